/*
 * Checks the synthesiser and the clip type by measuring what they render, with no stored audio to
 * compare against. A test renders a short buffer and reduces it to a number that can be predicted:
 * zero crossings stand for frequency, RMS for energy and the peak for level. The sequence and
 * envelope tests work out which sample index or level a given time must land on.
 */
using Engine;

namespace Engine.Tests.Audio;

[Collection("Audio")]
public class SynthTests
{
    private const int Rate = 8000;

    /// <summary>
    /// Counts one crossing per cycle, where a negative sample is followed by one at zero or above.
    /// A wave that begins at zero has no earlier sample to rise from, so that first rise goes
    /// uncounted.
    /// </summary>
    private static int RisingZeroCrossings(ReadOnlySpan<float> buf)
    {
        int n = 0;
        for (int i = 1; i < buf.Length; i++) if (buf[i - 1] < 0f && buf[i] >= 0f) n++;
        return n;
    }

    /// <summary>
    /// The floor of 1 on the divisor makes an empty span give 0 instead of NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> buf)
    {
        double sum = 0;
        foreach (var s in buf) sum += s * s;
        return (float)Math.Sqrt(sum / Math.Max(1, buf.Length));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void Tones_have_their_frequency_and_stay_in_range(Waveform wave)
    {
        var buf = Synth.Tone(wave, 200f, 1f, Rate);
        Assert.Equal(Rate, buf.Length);
        Assert.InRange(RisingZeroCrossings(buf), 198, 201);
        Assert.InRange(Synth.Peak(buf), 0.9f, 1.15f);
    }

    [Fact]
    public void Sweep_ends_at_its_target_pitch()
    {
        // The pitch follows 100 * 2^t, whose integral over the first second is 100 / ln 2 = 144.3
        // cycles. A linear sweep would give 175 and 325 cycles and fail both ranges.
        var buf = Synth.Sweep(Waveform.Sine, 100f, 400f, 2f, Rate);
        int half = buf.Length / 2;
        // Exponential: the first second covers 100..200 Hz (~144 cycles), the second 200..400 (~288).
        Assert.InRange(RisingZeroCrossings(buf.AsSpan(0, half)), 140, 148);
        Assert.InRange(RisingZeroCrossings(buf.AsSpan(half)), 284, 292);
    }

    [Fact]
    public void Low_pass_keeps_lows_and_cuts_highs_high_pass_the_opposite()
    {
        var low = Synth.Tone(Waveform.Sine, 100f, 1f, Synth.DefaultSampleRate);
        var high = Synth.Tone(Waveform.Sine, 3000f, 1f, Synth.DefaultSampleRate);
        var lowLp = (float[])low.Clone(); Synth.LowPass(lowLp, Synth.DefaultSampleRate, 400f);
        var highLp = (float[])high.Clone(); Synth.LowPass(highLp, Synth.DefaultSampleRate, 400f);
        var lowHp = (float[])low.Clone(); Synth.HighPass(lowHp, Synth.DefaultSampleRate, 1500f);
        var highHp = (float[])high.Clone(); Synth.HighPass(highHp, Synth.DefaultSampleRate, 1500f);
        Assert.True(Rms(lowLp) > 0.9f * Rms(low));
        Assert.True(Rms(highLp) < 0.25f * Rms(high));
        Assert.True(Rms(lowHp) < 0.15f * Rms(low));
        Assert.True(Rms(highHp) > 0.8f * Rms(high));
    }

    [Fact]
    public void Pink_noise_is_darker_than_white()
    {
        var white = Synth.Noise(NoiseColor.White, 1f, Rate, 1f, seed: 3);
        var pink = Synth.Noise(NoiseColor.Pink, 1f, Rate, 1f, seed: 3);
        float HighShare(float[] b)
        {
            var h = (float[])b.Clone();
            Synth.HighPass(h, Rate, 2000f);
            // Dividing by the buffer's own RMS cancels overall loudness and leaves the share that
            // passes the filter.
            return Rms(h) / Rms(b);
        }
        Assert.True(HighShare(pink) < 0.6f * HighShare(white));
        Assert.InRange(Synth.Peak(white), 0.9f, 1f);
        Assert.Equal(white, Synth.Noise(NoiseColor.White, 1f, Rate, 1f, seed: 3));
    }

    /// <summary>
    /// Attack ends at 0.1 s and decay at 0.3 s, so 0.2 s lies midway between 1 and 0.5. Release
    /// starts at 1 s, so at 1.2 s half of it is left: 0.5 * 0.5^2 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.5f)]   // halfway up the attack
    [InlineData(0.1f, 1f)]      // top of the attack
    [InlineData(0.2f, 0.75f)]   // halfway down the decay
    [InlineData(0.5f, 0.5f)]    // sustain
    [InlineData(1.2f, 0.125f)]  // halfway through the release (squared fall)
    [InlineData(1.5f, 0f)]
    public void Adsr_levels(float t, float expected)
    {
        var env = new Adsr(0.1f, 0.2f, 0.5f, 0.4f);
        Assert.Equal(expected, env.Level(t, 1f), 3);
        Assert.Equal(1.4f, env.Length(1f), 5);
    }

    [Fact]
    public void Normalize_sets_the_peak_and_leaves_silence_alone()
    {
        var buf = Synth.Tone(Waveform.Sine, 50f, 0.5f, Rate, 0.2f);
        Synth.Normalize(buf, 0.8f);
        Assert.Equal(0.8f, Synth.Peak(buf), 4);
        // Silence has a peak of 0, so a plain target / peak gain would turn the samples into NaN.
        var quiet = new float[100];
        Synth.Normalize(quiet);
        Assert.All(quiet, s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("F#5", 739.989f)]
    [InlineData("Bb3", 233.082f)]
    public void Note_names_give_frequencies(string name, float hz)
    {
        Assert.Equal(hz, Synth.NoteHz(name), 2);
    }

    [Fact]
    public void Looping_sequence_wraps_tails_to_its_start()
    {
        var seq = new NoteSequence(1f, Rate, loop: true);
        var click = Enumerable.Repeat(1f, 2000).ToArray();
        seq.Add(0.9f, click); // 0.25 s long: 0.1 s before the end, 0.15 s after
        // The click starts at sample 7200: 800 samples reach the end and the other 1200 land at 0
        // to 1199, so index 1120 is inside the tail and 1280 is past it.
        var buf = seq.Render(0f);
        Assert.Equal(Rate, buf.Length);
        Assert.Equal(1f, buf[Rate - 1]);
        Assert.Equal(1f, buf[(int)(0.14f * Rate)]);
        Assert.Equal(0f, buf[(int)(0.16f * Rate)]);
    }

    [Fact]
    public void One_shot_sequence_grows_to_fit_its_last_tail()
    {
        var seq = new NoteSequence(0.1f, Rate);
        var ins = new Instrument { Wave = Waveform.Triangle, Envelope = new Adsr(0.01f, 0.05f, 0.6f, 0.2f) };
        seq.AddNote(0.3f, ins, 440f, 0.1f);
        // The note is held for 0.1 s and released over 0.2 s, so it spans 0.3 to 0.6 s: 2400 +
        // 2400 samples, well past the 800 first asked for.
        Assert.Equal(Synth.SampleCount(0.3f, Rate) + Synth.SampleCount(0.3f, Rate), seq.SampleCount);
        var clip = seq.ToClip("n", 0.5f);
        Assert.Equal(0.5f, clip.Peak, 4);
        Assert.Equal(0.6f, clip.Length, 3);
    }

    [Fact]
    public void Bell_partials_decay_and_note_envelope_ends_in_silence()
    {
        // The envelope holds at full level until release, so a fall between the two windows must
        // come from the partials' own decay.
        var bell = new Instrument
        {
            Envelope = new Adsr(0.002f, 0f, 1f, 0.05f),
            Partials = new[] { new Partial(1f, 1f, 0.3f), new Partial(2.76f, 0.5f, 0.1f) },
        };
        var note = Synth.Note(bell, 880f, 1f, Rate);
        float early = Rms(note.AsSpan(0, Rate / 10));
        float late = Rms(note.AsSpan(Rate * 8 / 10, Rate / 10));
        Assert.True(late < early * 0.1f);
        Assert.Equal(0f, note[^1], 3);
    }

    [Fact]
    public void Background_clip_knows_its_length_at_once()
    {
        // Blocks the generator until the not-ready check is done; the length of 2 s must come from
        // the declared sample count alone.
        var gate = new ManualResetEventSlim();
        var clip = AudioClip.Generate("later", Rate, Rate * 2, () => { gate.Wait(); return new float[Rate * 2]; });
        Assert.Equal(2f, clip.Length);
        Assert.False(clip.IsReady);
        gate.Set();
        clip.WaitUntilReady();
        Assert.True(clip.IsReady);
        Assert.Equal(Rate * 2, clip.Samples.Length);
    }

    [Fact]
    public void Pcm16_round_trips()
    {
        var clip = new AudioClip("c", Rate, new[] { 0f, 0.5f, -0.5f, 1f, -1f, 2f });
        var pcm = clip.ToPcm16();
        // 0.5 * 32767 = 16383.5 rounds to 16384, -1 maps to -32767 and not -32768, and 2 is
        // clamped.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767 }, pcm);
        var back = AudioClip.FromPcm16("b", Rate, pcm);
        Assert.Equal(0.5f, back.Samples[1], 3);
    }
}
