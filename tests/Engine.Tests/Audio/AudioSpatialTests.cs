/*
 * Checks how distance and direction become a voice's gain and pan. Attenuation and Compute are
 * called directly with plain numbers first, so a wrong formula shows up without a scene. The last
 * two tests place a listener and a source in a runtime, step it, and read what reached the
 * recording device.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Audio;

[Collection("Audio")]
public class AudioSpatialTests
{
    /// <summary>
    /// Between the two distances the level is (max - distance) / (max - min): at 8.5 that is (11 -
    /// 8.5) / 10 = 0.25. The rows at 1 and 11 pin both ends.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(6f, 0.5f)]
    [InlineData(8.5f, 0.25f)]
    [InlineData(11f, 0f)]
    [InlineData(40f, 0f)]
    public void Linear_rolloff_is_full_inside_min_and_silent_beyond_max(float distance, float expected)
    {
        Assert.Equal(expected, AudioSpatial.Attenuation(distance, 1f, 11f, AudioRolloff.Linear), 4);
    }

    /// <summary>
    /// The level is min / distance, with the distance held between min and max: 1 / 4 = 0.25, and
    /// 100 counts as 10, giving 0.1. Unlike the linear curve it does not reach silence.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(4f, 0.25f)]
    [InlineData(100f, 0.1f)] // held at its level at the maximum distance (10)
    public void Logarithmic_rolloff_falls_as_one_over_distance_until_max(float distance, float expected)
    {
        Assert.Equal(expected, AudioSpatial.Attenuation(distance, 1f, 10f, AudioRolloff.Logarithmic), 4);
    }

    // Listener at the origin; yaw 0 looks along +z with +x on the right, yaw 90 looks along +x with -z on the right.
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, 1f)]
    [InlineData(0f, -5f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 0f, 5f, 0f)]
    [InlineData(0f, 0f, 0f, -5f, 0f)]
    [InlineData(0f, 3f, 0f, 3f, 0.7071f)]
    [InlineData(90f, 0f, 0f, -5f, 1f)]
    [InlineData(90f, 0f, 0f, 5f, -1f)]
    [InlineData(90f, 5f, 0f, 0f, 0f)]
    public void Positional_pan_follows_the_listeners_right(float yaw, float x, float y, float z, float expectedPan)
    {
        AudioSpatial.Compute(new Vector3(x, y, z), Vector3.Zero, MathX.FromEuler(0f, yaw, 0f), 1f, 1f, 30f,
            AudioRolloff.Linear, 0f, 0f, out _, out float pan);
        // Pan is how far the direction to the source points along the listener's right. A source
        // midway between ahead and right gives sin 45° = 0.7071; straight ahead and straight
        // behind both give 0.
        Assert.Equal(expectedPan, pan, 3);
    }

    /// <summary>
    /// The source is fully to the right, so the pan is 1 - spread / 360: 90 degrees leaves 0.75,
    /// and a full circle leaves it centred.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 0.75f)]
    [InlineData(180f, 0.5f)]
    [InlineData(360f, 0f)]
    public void Spread_narrows_the_pan(float spread, float expectedPan)
    {
        AudioSpatial.Compute(new Vector3(4f, 0f, 0f), Vector3.Zero, Quaternion.Identity, 1f, 1f, 30f,
            AudioRolloff.Linear, spread, 0f, out _, out float pan);
        Assert.Equal(expectedPan, pan, 4);
    }

    /// <summary>
    /// Blend 0 means gain 1 and pan 0, blend 1 the positional result, and values between are mixed
    /// in proportion.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    public void Spatial_blend_mixes_flat_and_positional(float blend, float expectedGain, float expectedPan)
    {
        // 50 m to the right: silent and fully right when positional.
        AudioSpatial.Compute(new Vector3(50f, 0f, 0f), Vector3.Zero, Quaternion.Identity, blend, 1f, 30f,
            AudioRolloff.Linear, 0f, 0f, out float gain, out float pan);
        Assert.Equal(expectedGain, gain, 4);
        Assert.Equal(expectedPan, pan, 4);
    }

    [Fact]
    public void System_mixes_a_positional_source_from_the_listeners_object()
    {
        var host = AudioTestKit.NewHost();
        var rt = host.Runtime;
        var device = new RecordingAudioDevice();
        AudioSystem.Install(rt, device);
        var listener = AudioTestKit.Listener(rt, new Vector3(10f, 0f, 0f));
        var src = AudioTestKit.Source(rt, AudioTestKit.Clip(5f), new Vector3(16f, 0f, 0f));
        src.SpatialBlend = 1f;
        src.RolloffMode = AudioRolloff.Linear;
        src.MinDistance = 1f;
        src.MaxDistance = 11f;
        src.Volume = 0.8f;
        src.Play();
        host.Step();

        var voice = Assert.Single(device.Live);
        Assert.True(voice.Playing);
        // The source is 6 m away: (11 - 6) / 10 = 0.5, times the volume 0.8, gives 0.4.
        Assert.Equal(0.4f, voice.Settings.Gain, 4);
        Assert.Equal(1f, voice.Settings.Pan, 4);

        // The listener turns round: the source is now on its left and the voice follows the next frame.
        listener.Transform.Rotation = MathX.FromEuler(0f, 180f, 0f);
        src.Transform.Position = new Vector3(13.5f, 0f, 0f);
        host.Step();
        // Now 3.5 m away: (11 - 3.5) / 10 = 0.75, times 0.8, gives 0.6.
        Assert.Equal(0.6f, voice.Settings.Gain, 4);
        Assert.Equal(-1f, voice.Settings.Pan, 4);
        Assert.Equal(voice.Settings.Gain, src.Gain);
    }

    [Fact]
    public void Flat_source_ignores_distance()
    {
        var host = AudioTestKit.NewHost();
        var rt = host.Runtime;
        var device = new RecordingAudioDevice();
        AudioSystem.Install(rt, device);
        AudioTestKit.Listener(rt);
        // 400 m to the left would be silent and panned hard left if positional. SpatialBlend is
        // not set, so this also fixes its default as flat.
        var src = AudioTestKit.Source(rt, AudioTestKit.Clip(5f), new Vector3(-400f, 0f, 0f));
        src.RolloffMode = AudioRolloff.Linear;
        src.MaxDistance = 30f;
        src.Play();
        host.Step();
        var voice = Assert.Single(device.Live);
        Assert.Equal(1f, voice.Settings.Gain, 5);
        Assert.Equal(0f, voice.Settings.Pan, 5);
    }
}
