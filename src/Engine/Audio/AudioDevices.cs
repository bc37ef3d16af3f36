namespace Engine;

/// <summary>Opening a sound output with a silent fallback.</summary>
public static class AudioDevices
{
    /// <summary>
    /// Calls <paramref name="open"/>; when it throws or returns null, logs one warning and returns a
    /// <see cref="SilentAudioDevice"/> so the game runs without sound.
    /// </summary>
    public static IAudioDevice OpenOrSilent(Func<IAudioDevice?> open, out bool opened)
    {
        string reason;
        try
        {
            var device = open();
            if (device != null) { opened = true; return device; }
            reason = "no output device is available";
        }
        catch (Exception e)
        {
            reason = e.Message;
        }
        opened = false;
        Log.Warning($"Audio: {reason}; the game runs silent");
        return new SilentAudioDevice();
    }
}
