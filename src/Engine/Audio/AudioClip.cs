namespace Engine;

/// <summary>
/// A mono sound: samples in -1..1 at a sample rate. Clips are immutable once made.
/// A clip may be generated in the background (long music); its length is known at once and
/// <see cref="Samples"/> waits for the generator the first time it is read before it finished.
/// </summary>
public sealed class AudioClip
{
    private float[]? samples;
    private readonly Task<float[]>? pending;

    /// <summary>Wraps <paramref name="samples"/> (not copied; do not change them afterwards).</summary>
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive");
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleCount = samples.Length;
    }

    private AudioClip(string name, int sampleRate, int sampleCount, Task<float[]> generator)
    {
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        pending = generator;
    }

    /// <summary>Makes a clip from 16-bit PCM.</summary>
    public static AudioClip FromPcm16(string name, int sampleRate, ReadOnlySpan<short> pcm)
    {
        var data = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) data[i] = pcm[i] / 32768f;
        return new AudioClip(name, sampleRate, data);
    }

    /// <summary>
    /// Makes a clip whose samples are generated on a worker thread. <paramref name="sampleCount"/> must be the
    /// length the generator returns (it is checked when the samples arrive).
    /// </summary>
    public static AudioClip Generate(string name, int sampleRate, int sampleCount, Func<float[]> generator)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive");
        var task = Task.Run(() =>
        {
            var data = generator();
            if (data.Length != sampleCount)
                throw new InvalidOperationException($"Clip '{name}' generated {data.Length} samples, expected {sampleCount}");
            return data;
        });
        return new AudioClip(name, sampleRate, sampleCount, task);
    }

    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>Always 1: clips are mono; the mixer pans them.</summary>
    public int Channels => 1;
    public int SampleCount { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>True once the samples exist (always, unless generated in the background).</summary>
    public bool IsReady => samples != null || pending!.IsCompleted;

    /// <summary>The samples; waits for a background generator that has not finished yet.</summary>
    public ReadOnlySpan<float> Samples => SampleArray;

    internal float[] SampleArray => samples ??= pending!.GetAwaiter().GetResult();

    /// <summary>Waits until the samples exist.</summary>
    public void WaitUntilReady() => _ = SampleArray;

    /// <summary>The samples as 16-bit PCM, clipped to the range.</summary>
    public short[] ToPcm16()
    {
        var src = SampleArray;
        var pcm = new short[src.Length];
        for (int i = 0; i < src.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(src[i] * 32767f), -32768f, 32767f);
        return pcm;
    }

    /// <summary>Largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float p = 0;
            foreach (var s in SampleArray) p = MathF.Max(p, MathF.Abs(s));
            return p;
        }
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {SampleRate} Hz)";
}
