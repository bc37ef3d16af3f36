namespace Engine;

/// <summary>
/// The device used headless or when no sound output can be opened: it keeps track of voices so the audio
/// system behaves the same, and plays nothing. Sources follow the model's own clock.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private enum VoiceState { Stopped, Playing, Paused }

    // Room for as many voices as a busy game plays at once, so making voices in play does not grow the table.
    private readonly Dictionary<int, VoiceState> voices = new(64);
    private int nextId = 1;
    private bool disposed;

    public string Name => "silent";
    public bool IsSilent => true;

    /// <summary>Voices made and not yet destroyed.</summary>
    public int LiveVoiceCount => voices.Count;

    /// <summary>Voices currently started and not paused.</summary>
    public int PlayingVoiceCount
    {
        get
        {
            int n = 0;
            foreach (var v in voices.Values) if (v == VoiceState.Playing) n++;
            return n;
        }
    }

    public int CreateVoice(AudioClip clip)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int id = nextId++;
        voices[id] = VoiceState.Stopped;
        return id;
    }

    public void DestroyVoice(int voice) => voices.Remove(voice);

    public void Start(int voice, float offsetSeconds, in VoiceSettings settings) => Set(voice, VoiceState.Playing);
    public void Apply(int voice, in VoiceSettings settings) { }
    public void Stop(int voice) => Set(voice, VoiceState.Stopped);

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var s) && s == VoiceState.Playing) voices[voice] = VoiceState.Paused;
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var s) && s == VoiceState.Paused) voices[voice] = VoiceState.Playing;
    }

    /// <summary>Never: a silent voice has no clock of its own, the model decides when a clip ends.</summary>
    public bool IsFinished(int voice) => false;

    public void Update(float realDelta) { }

    public void Dispose()
    {
        disposed = true;
        voices.Clear();
    }

    private void Set(int voice, VoiceState state)
    {
        if (voices.ContainsKey(voice)) voices[voice] = state;
    }
}
