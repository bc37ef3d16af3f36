using System.Runtime.CompilerServices;

namespace Engine;

public enum Waveform { Sine, Square, Triangle, Saw }

public enum NoiseColor
{
    White,
    /// <summary>Falling about 3 dB an octave: softer, like wind or a brush.</summary>
    Pink,
}

/// <summary>Attack, decay, sustain level and release of a held note (seconds, level 0..1).</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Level <paramref name="t"/> seconds after the note began, for a note held <paramref name="hold"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Level(float t, float hold)
    {
        if (t < 0f) return 0f;
        if (t < hold) return HeldLevel(t);
        if (Release <= 0f) return 0f;
        float r = (t - hold) / Release;
        return r >= 1f ? 0f : HeldLevel(hold) * (1f - r) * (1f - r);
    }

    /// <summary>Seconds until silence for a note held <paramref name="hold"/> seconds.</summary>
    public float Length(float hold) => MathF.Max(0f, hold) + MathF.Max(0f, Release);

    private float HeldLevel(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1f + (Sustain - 1f) * (t / Decay);
        return Sustain;
    }
}

/// <summary>One sine of an additive sound: frequency ratio to the note, amplitude, and its own decay time constant (0 = none).</summary>
public readonly record struct Partial(float Ratio, float Amplitude, float Decay);

/// <summary>How a note sounds: a waveform or additive partials, shaped by an envelope, filters, glide and vibrato.</summary>
public sealed record Instrument
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public Adsr Envelope { get; init; } = new(0.005f, 0.1f, 0.7f, 0.15f);
    /// <summary>When set, the note is these sines instead of <see cref="Wave"/> (bells, music boxes).</summary>
    public Partial[]? Partials { get; init; }
    /// <summary>Extra exponential decay time constant over the whole note (plucks); 0 = none.</summary>
    public float Decay { get; init; }
    /// <summary>One-pole low-pass cutoff; 0 = off.</summary>
    public float LowPassHz { get; init; }
    /// <summary>One-pole high-pass cutoff; 0 = off.</summary>
    public float HighPassHz { get; init; }
    /// <summary>The note starts this many semitones off and glides to pitch over <see cref="GlideSeconds"/>.</summary>
    public float GlideSemitones { get; init; }
    public float GlideSeconds { get; init; } = 0.04f;
    public float VibratoHz { get; init; }
    public float VibratoSemitones { get; init; }
    /// <summary>White noise mixed in under the envelope (breath, a hammer's click), 0..1.</summary>
    public float Noise { get; init; }
    /// <summary>Seconds the noise lasts from the note's start (0 = the whole note).</summary>
    public float NoiseSeconds { get; init; }
}

/// <summary>
/// Sound synthesis for clips made in code: oscillators, noise, envelopes, sweeps, one-pole filters, mixing and
/// normalisation. Buffers are mono float samples; functions that take a span work in place.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 44100;

    public static int SampleCount(float seconds, int rate = DefaultSampleRate) => Math.Max(0, (int)MathF.Round(seconds * rate));

    public static float[] Silence(float seconds, int rate = DefaultSampleRate) => new float[SampleCount(seconds, rate)];

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Frequency of a note name such as "C4", "F#5" or "Bb3".</summary>
    public static float NoteHz(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("Empty note name", nameof(name));
        int semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new ArgumentException($"Bad note name '{name}'", nameof(name)),
        };
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semis += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new ArgumentException($"Bad note name '{name}'", nameof(name));
        return MidiToHz((octave + 1) * 12 + semis);
    }

    /// <summary>The waveform at <paramref name="phase"/> cycles (0..1), band-limited at a phase step of <paramref name="dt"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Oscillator(Waveform wave, double phase, double dt = 0)
    {
        double p = phase - Math.Floor(phase);
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin((float)(p * 2 * Math.PI));
            case Waveform.Triangle:
                return (float)(1 - 4 * Math.Abs(p - 0.5));
            case Waveform.Saw:
                return (float)(2 * p - 1 - Blep(p, dt));
            default:
                double sq = p < 0.5 ? 1 : -1;
                double half = p + 0.5;
                return (float)(sq + Blep(p, dt) - Blep(half - Math.Floor(half), dt));
        }
    }

    // Polynomial correction around a jump so square and saw do not alias into hiss at high notes.
    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    // Pitch modulation (vibrato, glides) is worked out every this many samples: smooth to the ear, far cheaper.
    private const int ControlBlock = 16;

    /// <summary>Adds a tone sweeping exponentially from <paramref name="startHz"/> to <paramref name="endHz"/> over the buffer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddTone(Span<float> dst, int rate, Waveform wave, float startHz, float endHz, float amplitude = 1f,
        float vibratoHz = 0f, float vibratoSemitones = 0f)
    {
        int n = dst.Length;
        if (n == 0) return;
        double f = startHz;
        double step = n > 1 ? Math.Pow(endHz / (double)startHz, 1.0 / (n - 1)) : 1.0;
        double phase = 0;
        bool vibrato = vibratoHz > 0f && vibratoSemitones != 0f;
        double wobble = 1;
        for (int i = 0; i < n; i++)
        {
            if (vibrato && i % ControlBlock == 0)
                wobble = Math.Pow(2, vibratoSemitones * Math.Sin(2 * Math.PI * vibratoHz * i / rate) / 12.0);
            double dt = f * wobble / rate;
            dst[i] += amplitude * Oscillator(wave, phase, dt);
            phase += dt;
            if (phase >= 1) phase -= Math.Floor(phase);
            f *= step;
        }
    }

    /// <summary>A steady tone.</summary>
    public static float[] Tone(Waveform wave, float hz, float seconds, int rate = DefaultSampleRate, float amplitude = 1f)
    {
        var buf = Silence(seconds, rate);
        AddTone(buf, rate, wave, hz, hz, amplitude);
        return buf;
    }

    /// <summary>A tone gliding exponentially from one pitch to another.</summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, int rate = DefaultSampleRate, float amplitude = 1f)
    {
        var buf = Silence(seconds, rate);
        AddTone(buf, rate, wave, fromHz, toHz, amplitude);
        return buf;
    }

    /// <summary>Adds noise; the same seed gives the same noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoise(Span<float> dst, NoiseColor color, float amplitude = 1f, int seed = 1)
    {
        uint state = (uint)seed * 2654435761u | 1u;
        float b0 = 0, b1 = 0, b2 = 0;
        for (int i = 0; i < dst.Length; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float white = (state >> 8) * (2f / 16777216f) - 1f;
            if (color == NoiseColor.White)
            {
                dst[i] += amplitude * white;
                continue;
            }
            // Three leaky integrators at spread corner frequencies approximate a -3 dB/octave slope.
            b0 = 0.99765f * b0 + white * 0.0990460f;
            b1 = 0.96300f * b1 + white * 0.2965164f;
            b2 = 0.57000f * b2 + white * 1.0526913f;
            dst[i] += amplitude * 0.22f * (b0 + b1 + b2 + white * 0.1848f);
        }
    }

    public static float[] Noise(NoiseColor color, float seconds, int rate = DefaultSampleRate, float amplitude = 1f, int seed = 1)
    {
        var buf = Silence(seconds, rate);
        AddNoise(buf, color, amplitude, seed);
        return buf;
    }

    /// <summary>Shapes the buffer by an envelope for a note held <paramref name="hold"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ApplyEnvelope(Span<float> buf, int rate, Adsr envelope, float hold)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= envelope.Level(i / (float)rate, hold);
    }

    /// <summary>A percussive shape: a linear rise over <paramref name="attack"/>, then exponential decay with time constant <paramref name="decay"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ApplyDecay(Span<float> buf, int rate, float attack, float decay)
    {
        int attackSamples = Math.Max(1, (int)(attack * rate));
        double k = decay > 0 ? Math.Exp(-1.0 / (decay * rate)) : 0;
        double level = 1;
        for (int i = 0; i < buf.Length; i++)
        {
            float a = i < attackSamples ? i / (float)attackSamples : 1f;
            buf[i] *= a * (float)level;
            if (i >= attackSamples) level *= k;
        }
    }

    /// <summary>Short linear fades so a sound starts and ends without a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fade(Span<float> buf, int rate, float fadeIn, float fadeOut)
    {
        int nIn = Math.Min(buf.Length, (int)(fadeIn * rate));
        for (int i = 0; i < nIn; i++) buf[i] *= i / (float)nIn;
        int nOut = Math.Min(buf.Length, (int)(fadeOut * rate));
        for (int i = 0; i < nOut; i++) buf[buf.Length - 1 - i] *= i / (float)nOut;
    }

    private static float PoleCoefficient(float hz, int rate) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(hz, rate * 0.49f) / rate);

    /// <summary>One-pole low-pass: softens everything above the cutoff by 6 dB an octave.</summary>
    public static void LowPass(Span<float> buf, int rate, float cutoffHz) => LowPass(buf, rate, cutoffHz, cutoffHz);

    /// <summary>One-pole low-pass whose cutoff moves exponentially across the buffer (opening or closing "wah").</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(Span<float> buf, int rate, float fromHz, float toHz)
    {
        if (buf.Length == 0) return;
        float y = 0;
        double f = fromHz, step = buf.Length > 1 ? Math.Pow(toHz / (double)fromHz, 1.0 / (buf.Length - 1)) : 1;
        bool fixedCutoff = fromHz == toHz;
        float a = PoleCoefficient(fromHz, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            if (!fixedCutoff) { a = PoleCoefficient((float)f, rate); f *= step; }
            y += a * (buf[i] - y);
            buf[i] = y;
        }
    }

    /// <summary>One-pole low-pass whose cutoff follows <paramref name="cutoffAt"/> (seconds from the start to Hz, read every few
    /// samples), for swells and whooshes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(Span<float> buf, int rate, Func<float, float> cutoffAt)
    {
        float y = 0, a = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            if (i % ControlBlock == 0) a = PoleCoefficient(MathF.Max(cutoffAt(i / (float)rate), 1f), rate);
            y += a * (buf[i] - y);
            buf[i] = y;
        }
    }

    /// <summary>One-pole high-pass (an RC stage): thins out everything below the cutoff, passes the top unchanged.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void HighPass(Span<float> buf, int rate, float cutoffHz)
    {
        float alpha = 1f / (1f + 2f * MathF.PI * MathF.Max(cutoffHz, 0f) / rate);
        float prevIn = 0, prevOut = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i];
            prevOut = alpha * (prevOut + x - prevIn);
            prevIn = x;
            buf[i] = prevOut;
        }
    }

    /// <summary>Adds <paramref name="src"/> times <paramref name="gain"/> into <paramref name="dst"/> from <paramref name="offset"/>;
    /// with <paramref name="wrap"/> what runs past the end continues at the start (seamless loops), else it is cut.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(Span<float> dst, ReadOnlySpan<float> src, int offset, float gain = 1f, bool wrap = false)
    {
        int n = dst.Length;
        if (n == 0) return;
        if (!wrap)
        {
            int start = Math.Max(0, -offset);
            int end = Math.Min(src.Length, n - offset);
            for (int i = start; i < end; i++) dst[offset + i] += src[i] * gain;
            return;
        }
        int j = ((offset % n) + n) % n;
        for (int i = 0; i < src.Length; i++)
        {
            dst[j] += src[i] * gain;
            if (++j == n) j = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Gain(Span<float> buf, float gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> buf)
    {
        float p = 0;
        for (int i = 0; i < buf.Length; i++) p = MathF.Max(p, MathF.Abs(buf[i]));
        return p;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(Span<float> buf, float peak = 0.9f)
    {
        float p = Peak(buf);
        if (p > 1e-9f) Gain(buf, peak / p);
    }

    /// <summary>Joins buffers end to end.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int total = 0;
        foreach (var p in parts) total += p.Length;
        var result = new float[total];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(result, at); at += p.Length; }
        return result;
    }

    /// <summary>Renders one note of <paramref name="instrument"/> held <paramref name="hold"/> seconds, release tail included.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Note(Instrument instrument, float hz, float hold, int rate = DefaultSampleRate)
    {
        var env = instrument.Envelope;
        var buf = Silence(env.Length(hold), rate);
        if (buf.Length == 0) return buf;

        if (instrument.Partials == null)
        {
            RenderWave(buf, instrument, hz, rate);
        }
        else
        {
            foreach (var partial in instrument.Partials) AddPartial(buf, instrument, hz, partial, rate);
        }
        if (instrument.Noise > 0f) AddStrikeNoise(buf, instrument, hz, rate);

        double noteDecay = instrument.Decay > 0 ? Math.Exp(-1.0 / (instrument.Decay * rate)) : 1.0;
        double noteLevel = 1;
        float invRate = 1f / rate;
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] *= (float)noteLevel * env.Level(i * invRate, hold);
            noteLevel *= noteDecay;
        }
        if (instrument.HighPassHz > 0f) HighPass(buf, rate, instrument.HighPassHz);
        if (instrument.LowPassHz > 0f) LowPass(buf, rate, instrument.LowPassHz);
        return buf;
    }

    private static bool Modulated(Instrument ins)
        => (ins.GlideSemitones != 0f && ins.GlideSeconds > 0f) || (ins.VibratoHz > 0f && ins.VibratoSemitones != 0f);

    // Frequency factor from glide and vibrato at time t.
    private static double PitchFactor(Instrument ins, float t)
    {
        double semis = 0;
        if (ins.GlideSemitones != 0f && t < ins.GlideSeconds) semis += ins.GlideSemitones * (1 - t / ins.GlideSeconds);
        if (ins.VibratoHz > 0f) semis += ins.VibratoSemitones * Math.Sin(2 * Math.PI * ins.VibratoHz * t);
        return semis == 0 ? 1 : Math.Pow(2, semis / 12.0);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderWave(Span<float> buf, Instrument ins, float hz, int rate)
    {
        bool modulated = Modulated(ins);
        double factor = 1, phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            if (modulated && i % ControlBlock == 0) factor = PitchFactor(ins, i / (float)rate);
            double dt = hz * factor / rate;
            buf[i] = Oscillator(ins.Wave, phase, dt);
            phase += dt;
            if (phase >= 1) phase -= 1;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddPartial(Span<float> buf, Instrument ins, float hz, Partial partial, int rate)
    {
        double f = hz * partial.Ratio;
        if (f <= 0 || f >= rate * 0.5) return; // above the top of the band: would only alias
        double decay = partial.Decay > 0 ? Math.Exp(-1.0 / (partial.Decay * rate)) : 1.0;
        double level = partial.Amplitude;
        int n = buf.Length;
        if (partial.Decay > 0)
        {
            // Stop once the partial has died away below hearing.
            double samplesToSilence = Math.Log(1e-5 / Math.Max(Math.Abs(level), 1e-9)) / Math.Log(decay);
            if (samplesToSilence < n) n = Math.Max(0, (int)samplesToSilence);
        }
        if (!Modulated(ins))
        {
            // A steady sine by rotation: two multiply-adds a sample instead of a sine call.
            double w = 2 * Math.PI * f / rate, cw = Math.Cos(w), sw = Math.Sin(w);
            double sn = 0, cs = 1;
            for (int i = 0; i < n; i++)
            {
                buf[i] += (float)(level * sn);
                double next = sn * cw + cs * sw;
                cs = cs * cw - sn * sw;
                sn = next;
                level *= decay;
            }
            return;
        }
        double factor = 1, phase = 0;
        for (int i = 0; i < n; i++)
        {
            if (i % ControlBlock == 0) factor = PitchFactor(ins, i / (float)rate);
            buf[i] += (float)(level * Math.Sin(2 * Math.PI * phase));
            phase += f * factor / rate;
            if (phase >= 1) phase -= 1;
            level *= decay;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddStrikeNoise(Span<float> buf, Instrument ins, float hz, int rate)
    {
        int end = ins.NoiseSeconds > 0 ? Math.Min(buf.Length, (int)(ins.NoiseSeconds * rate)) : buf.Length;
        uint noise = 0x9E3779B9u ^ (uint)(hz * 1000);
        for (int i = 0; i < end; i++)
        {
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            buf[i] += ins.Noise * ((noise >> 8) * (2f / 16777216f) - 1f) * (1f - i / (float)end);
        }
    }

    /// <summary>Wraps a buffer as a clip.</summary>
    public static AudioClip ToClip(string name, float[] samples, int rate = DefaultSampleRate) => new(name, rate, samples);
}
