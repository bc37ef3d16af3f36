namespace Engine;

/// <summary>
/// Places sounds and notes on a timeline and renders them into one buffer. A looping sequence has a fixed length and
/// tails that run past its end continue at its start, so the clip loops without a seam; a one-shot sequence grows to
/// fit its last tail. Identical notes are rendered once.
/// </summary>
public sealed class NoteSequence
{
    private readonly Dictionary<(Instrument, float, float), float[]> noteCache = new();
    private float[] buffer;

    public NoteSequence(float seconds, int sampleRate = Synth.DefaultSampleRate, bool loop = false)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        Loop = loop;
        buffer = new float[Math.Max(1, Synth.SampleCount(seconds, sampleRate))];
    }

    /// <summary>A sequence of <paramref name="beats"/> beats at <paramref name="bpm"/>.</summary>
    public static NoteSequence ForBeats(float bpm, int beats, int sampleRate = Synth.DefaultSampleRate, bool loop = true)
        => new(beats * 60f / bpm, sampleRate, loop) { Bpm = bpm };

    public int SampleRate { get; }
    public bool Loop { get; }
    /// <summary>Tempo used by <see cref="Beat"/>.</summary>
    public float Bpm { get; set; } = 120f;
    public int SampleCount => buffer.Length;
    public float Length => buffer.Length / (float)SampleRate;

    /// <summary>Seconds at <paramref name="beat"/> (0-based, fractional allowed).</summary>
    public float Beat(float beat) => beat * 60f / Bpm;

    /// <summary>Mixes a rendered sound starting at <paramref name="atSeconds"/>.</summary>
    public void Add(float atSeconds, ReadOnlySpan<float> sound, float gain = 1f)
    {
        int offset = (int)MathF.Round(atSeconds * SampleRate);
        if (!Loop && offset + sound.Length > buffer.Length && offset >= 0)
            Array.Resize(ref buffer, offset + sound.Length);
        Synth.Mix(buffer, sound, offset, gain, Loop);
    }

    /// <summary>Plays one note of <paramref name="instrument"/> held <paramref name="hold"/> seconds.</summary>
    public void AddNote(float atSeconds, Instrument instrument, float hz, float hold, float gain = 1f)
    {
        var key = (instrument, hz, hold);
        if (!noteCache.TryGetValue(key, out var note))
        {
            note = Synth.Note(instrument, hz, hold, SampleRate);
            noteCache[key] = note;
        }
        Add(atSeconds, note, gain);
    }

    /// <summary>Plays several notes together.</summary>
    public void AddChord(float atSeconds, Instrument instrument, ReadOnlySpan<float> hz, float hold, float gain = 1f)
    {
        foreach (var f in hz) AddNote(atSeconds, instrument, f, hold, gain);
    }

    /// <summary>The mix so far, scaled so its peak is <paramref name="peak"/> (0 keeps the level).</summary>
    public float[] Render(float peak = 0.9f)
    {
        var result = (float[])buffer.Clone();
        if (peak > 0f) Synth.Normalize(result, peak);
        return result;
    }

    public AudioClip ToClip(string name, float peak = 0.9f) => new(name, SampleRate, Render(peak));
}
