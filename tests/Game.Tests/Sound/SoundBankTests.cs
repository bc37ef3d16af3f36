/*
 * Checks the clips in SoundBank by reading their samples directly, with no game booted. Effects
 * are looked up by SoundId and tested for length, loudness, quiet ends and distinctness, and the
 * two music loops for exact length and a smooth seam. The tests share no state, so they can run in
 * any order.
 */
using API.Sound;
using Engine;
using Game.Art;

namespace Game.Tests.Sound;

public class SoundBankTests
{
    [Fact]
    public void Every_effect_id_has_a_short_real_sound()
    {
        var clips = SoundBank.Effects;
        Assert.Equal(SoundId.Count, clips.Count);
        Assert.All(clips, c =>
        {
            Assert.InRange(c.Length, 0.05f, 3f);
            Assert.InRange(c.Peak, 0.3f, 1f);
            Assert.InRange(c.Samples[0], -0.01f, 0.01f);    // starts without a click
            Assert.InRange(c.Samples[^1], -0.01f, 0.01f);   // and ends without one
        });
    }

    [Fact]
    public void Effects_are_distinct()
    {
        var clips = SoundBank.Effects;
        // Starting j at i + 1 compares each pair once and never a clip with itself. The cheap
        // count check comes first, so samples are read only when lengths match.
        for (int i = 0; i < clips.Count; i++)
            for (int j = i + 1; j < clips.Count; j++)
                Assert.False(clips[i].SampleCount == clips[j].SampleCount && clips[i].Samples.SequenceEqual(clips[j].Samples),
                    $"effects {i} and {j} are the same sound");
    }

    [Fact]
    public void Looped_effects_start_on_a_sound_and_end_in_silence()
    {
        foreach (int id in new[] { SoundId.Footstep1, SoundId.Footstep2, SoundId.Footstep3, SoundId.LowTimeWarning })
        {
            var s = SoundBank.Effects[id].Samples;
            // A hundredth of the sample rate is ten milliseconds of samples: 44100 would give 441,
            // making the opening window 1323.
            int tenMs = SoundBank.Effects[id].SampleRate / 100;
            Assert.True(Synth.Peak(s[..(tenMs * 3)]) > 0.2f, $"effect {id} should start at once");
            Assert.True(Synth.Peak(s[^tenMs..]) < 0.01f, $"effect {id} should end quiet so its loop has a beat");
        }
    }

    [Theory]
    [InlineData(SoundId.HomeMusic, 10f)]
    [InlineData(SoundId.MatchMusic, 15f)]
    public void Music_loops_are_whole_and_seamless(int id, float seconds)
    {
        var clip = SoundBank.Music[id];
        // The 3 is a number of decimal places, not a tolerance in seconds.
        Assert.Equal(seconds, clip.Length, 3);
        var s = clip.Samples;
        Assert.InRange(clip.Peak, 0.5f, 1f);
        // Tails run on across the seam: the last sample leads smoothly into the first.
        Assert.True(MathF.Abs(s[0] - s[^1]) < 0.02f, $"the loop jumps by {MathF.Abs(s[0] - s[^1])} at its seam");
        Assert.NotEqual(SoundBank.Music[0].SampleCount, SoundBank.Music[1].SampleCount);
    }
}
