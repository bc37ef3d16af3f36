namespace Engine;

/// <summary>What the mixer tells a voice every frame.</summary>
/// <param name="Gain">Linear gain, 0..1 and more (the device may clip).</param>
/// <param name="Pan">-1 full left, 0 centre, +1 full right.</param>
/// <param name="Pitch">Playback rate, 1 = as recorded.</param>
/// <param name="Loop">Whether the voice wraps to the start at its end.</param>
public readonly record struct VoiceSettings(float Gain, float Pan, float Pitch, bool Loop);

/// <summary>
/// A sound output. The audio system owns one and drives it from the main thread: one voice per source
/// (and per one-shot), started, paused and stopped as the sources are, with gain, pan and pitch every frame.
/// Voice ids are positive; 0 is never a voice.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>A name for logs ("silent", the backend's name).</summary>
    string Name { get; }

    /// <summary>True when nothing is heard (no device); sources then run on the model's own clock only.</summary>
    bool IsSilent { get; }

    /// <summary>Makes a voice that plays <paramref name="clip"/>.</summary>
    int CreateVoice(AudioClip clip);

    /// <summary>Stops and frees a voice. Unknown ids are ignored.</summary>
    void DestroyVoice(int voice);

    /// <summary>(Re)starts a voice <paramref name="offsetSeconds"/> into its clip.</summary>
    void Start(int voice, float offsetSeconds, in VoiceSettings settings);

    /// <summary>Updates a playing or paused voice.</summary>
    void Apply(int voice, in VoiceSettings settings);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);

    /// <summary>True when a started, unpaused, non-looping voice reached its end on the device.</summary>
    bool IsFinished(int voice);

    /// <summary>Once per frame after all voices were told their settings (refill streams, restart loops).</summary>
    void Update(float realDelta);
}
