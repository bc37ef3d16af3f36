using Engine;

namespace Game.Art;

/// <summary>The instruments and little sound builders every clip of the game shares, so they sound like one toy box.</summary>
internal static class ToyVoices
{
    public const int Rate = Synth.DefaultSampleRate;

    /// <summary>A glockenspiel bar: the inharmonic modes of a struck bar, bright and quick.</summary>
    public static readonly Instrument Glock = new()
    {
        Envelope = new Adsr(0.002f, 0f, 1f, 0.05f),
        Partials = new[]
        {
            new Partial(1f, 1f, 0.55f),
            new Partial(2.76f, 0.32f, 0.16f),
            new Partial(5.40f, 0.12f, 0.06f),
            new Partial(8.93f, 0.05f, 0.03f),
        },
        Noise = 0.08f,
        NoiseSeconds = 0.004f,
    };

    /// <summary>A round chime: harmonic partials with a long ring.</summary>
    public static readonly Instrument Chime = new()
    {
        Envelope = new Adsr(0.003f, 0f, 1f, 0.1f),
        Partials = new[]
        {
            new Partial(1f, 1f, 0.9f),
            new Partial(2f, 0.35f, 0.45f),
            new Partial(3f, 0.15f, 0.25f),
            new Partial(4.2f, 0.08f, 0.12f),
        },
    };

    /// <summary>A music box tine: soft attack of the comb, a clear fundamental and a faint octave.</summary>
    public static readonly Instrument MusicBox = new()
    {
        Envelope = new Adsr(0.003f, 0f, 1f, 0.35f),
        Partials = new[]
        {
            new Partial(1f, 1f, 0.7f),
            new Partial(2f, 0.22f, 0.3f),
            new Partial(3.01f, 0.08f, 0.15f),
        },
    };

    /// <summary>A warm, soft pad for chords.</summary>
    public static readonly Instrument Pad = new()
    {
        Wave = Waveform.Triangle,
        Envelope = new Adsr(0.25f, 0.3f, 0.75f, 0.5f),
        LowPassHz = 1100f,
        VibratoHz = 4.5f,
        VibratoSemitones = 0.06f,
    };

    /// <summary>A gentle round bass.</summary>
    public static readonly Instrument SoftBass = new()
    {
        Wave = Waveform.Triangle,
        Envelope = new Adsr(0.01f, 0.2f, 0.6f, 0.12f),
        LowPassHz = 600f,
    };

    /// <summary>A bouncy plucked bass.</summary>
    public static readonly Instrument PluckBass = new()
    {
        Wave = Waveform.Saw,
        Envelope = new Adsr(0.004f, 0.12f, 0.35f, 0.06f),
        LowPassHz = 850f,
        Decay = 0.35f,
    };

    /// <summary>A toy square lead with a little vibrato.</summary>
    public static readonly Instrument Lead = new()
    {
        Wave = Waveform.Square,
        Envelope = new Adsr(0.008f, 0.08f, 0.55f, 0.08f),
        LowPassHz = 2600f,
        VibratoHz = 5.5f,
        VibratoSemitones = 0.12f,
    };

    /// <summary>Short square stabs for off-beat chords.</summary>
    public static readonly Instrument Stab = new()
    {
        Wave = Waveform.Square,
        Envelope = new Adsr(0.004f, 0.06f, 0.2f, 0.05f),
        LowPassHz = 1800f,
    };

    /// <summary>A soft flute-like voice for gentle phrases.</summary>
    public static readonly Instrument Whistle = new()
    {
        Wave = Waveform.Triangle,
        Envelope = new Adsr(0.03f, 0.1f, 0.8f, 0.18f),
        LowPassHz = 2200f,
        VibratoHz = 5f,
        VibratoSemitones = 0.15f,
    };

    public static float Hz(string note) => Synth.NoteHz(note);

    /// <summary>A wooden knock: a short resonant body with a click on top.</summary>
    public static float[] Wood(float hz, float seconds = 0.09f, float decay = 0.025f)
    {
        var buf = Synth.Silence(seconds, Rate);
        var body = new Instrument
        {
            Envelope = new Adsr(0.0008f, 0f, 1f, 0.01f),
            Partials = new[] { new Partial(1f, 1f, decay), new Partial(2.71f, 0.35f, decay * 0.5f), new Partial(0.5f, 0.3f, decay * 0.8f) },
            Noise = 0.35f,
            NoiseSeconds = 0.004f,
        };
        Synth.Mix(buf, Synth.Note(body, hz, seconds - 0.01f, Rate), 0);
        Synth.HighPass(buf, Rate, 120f);
        return buf;
    }

    /// <summary>Filtered noise that swells and fades, the filter opening from <paramref name="lowHz"/> to <paramref name="highHz"/> at the peak and closing after.</summary>
    public static float[] Whoosh(float seconds, float peakAt, float lowHz, float highHz, int seed, NoiseColor color = NoiseColor.Pink)
    {
        var buf = Synth.Noise(color, seconds, Rate, 1f, seed);
        float peak = seconds * peakAt;
        Synth.LowPass(buf, Rate, t => t < peak
            ? lowHz * MathF.Pow(highHz / lowHz, t / peak)
            : highHz * MathF.Pow(lowHz / highHz, (t - peak) / (seconds - peak)));
        Synth.HighPass(buf, Rate, 150f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float shape = t < peak ? t / peak : 1f - (t - peak) / (seconds - peak);
            buf[i] *= shape * shape;
        }
        return buf;
    }

    /// <summary>A pitch glide with a percussive shape ("pop", "pew", "bonk").</summary>
    public static float[] Glide(Waveform wave, float fromHz, float toHz, float seconds, float decay, float lowPassHz = 0f)
    {
        var buf = Synth.Sweep(wave, fromHz, toHz, seconds, Rate);
        Synth.ApplyDecay(buf, Rate, 0.002f, decay);
        if (lowPassHz > 0f) Synth.LowPass(buf, Rate, lowPassHz);
        Synth.Fade(buf, Rate, 0f, 0.01f);
        return buf;
    }

    /// <summary>A noise burst with a percussive shape, band-limited between two cutoffs.</summary>
    public static float[] Burst(float seconds, float decay, float highPassHz, float lowPassHz, int seed, NoiseColor color = NoiseColor.White)
    {
        var buf = Synth.Noise(color, seconds, Rate, 1f, seed);
        if (highPassHz > 0f) Synth.HighPass(buf, Rate, highPassHz);
        if (lowPassHz > 0f) Synth.LowPass(buf, Rate, lowPassHz);
        Synth.ApplyDecay(buf, Rate, 0.001f, decay);
        Synth.Fade(buf, Rate, 0f, 0.005f);
        return buf;
    }

    /// <summary>Notes one after another from a compact score such as "C5/1 E5/.5 r/.5" (name/beats; "r" rests).</summary>
    public static float Melody(NoteSequence seq, float startBeat, string score, Instrument instrument, float gain, float legato = 0.9f)
    {
        float beat = startBeat;
        foreach (var token in score.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int slash = token.IndexOf('/');
            string name = token[..slash];
            float beats = float.Parse(token[(slash + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            if (name != "r") seq.AddNote(seq.Beat(beat), instrument, Hz(name), seq.Beat(beats) * legato, gain);
            beat += beats;
        }
        return beat;
    }

    /// <summary>How long a struck instrument rings before it is inaudible.</summary>
    public static float Ring(Instrument ins)
    {
        float longest = 0.1f;
        if (ins.Partials != null) foreach (var p in ins.Partials) longest = MathF.Max(longest, p.Decay);
        return longest * 5f;
    }

    /// <summary>Scales to the house level and softens the ends (a clip cut short fades over its last tenth).</summary>
    public static AudioClip Finish(string name, float[] buf, float peak = 0.8f)
    {
        Synth.Fade(buf, Rate, 0.001f, MathF.Min(0.06f, buf.Length * 0.1f / Rate));
        Synth.Normalize(buf, peak);
        return new AudioClip(name, Rate, buf);
    }
}
