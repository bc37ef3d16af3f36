/*
 * Samples animation clips directly, without an animator or a scene, to pin down how keys turn into
 * poses. Most tests author a short clip on the Body track and compare Sample at chosen times with
 * values worked out by hand. They cover the interpolation modes, wrapping and clamping of time,
 * the two kinds of rotation keys, procedural poses, and rejection of invalid input. Sampling also
 * freezes a clip, so keys and events are added first.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

public class ClipTests
{
    /// <summary>
    /// The keys 0, 1, 0, -1 at quarter steps trace a rough sine. There is no key at 1, so a looping
    /// clip has to join the last key to the first one of the next pass.
    /// </summary>
    private static AnimationClip Bob(KeyInterpolation mode, bool loop) => new AnimationClip("bob", 1f, loop)
        .Track("Body", b => b.Interpolate(mode).Position(0f, 0, 0, 0).Position(0.25f, 0, 1, 0).Position(0.5f, 0, 0, 0).Position(0.75f, 0, -1, 0));

    [Theory]
    [InlineData(KeyInterpolation.Smooth)]
    [InlineData(KeyInterpolation.Ease)]
    [InlineData(KeyInterpolation.Linear)]
    [InlineData(KeyInterpolation.Constant)]
    public void EveryModePassesThroughItsKeys(KeyInterpolation mode)
    {
        var clip = Bob(mode, loop: true);
        foreach (var (t, y) in new[] { (0f, 0f), (0.25f, 1f), (0.5f, 0f), (0.75f, -1f) })
            Near.Equal(new Vector3(0, y, 0), clip.Sample("Body", t).Position);
    }

    /// <summary>
    /// The time 0.125 is halfway between the keys 0 and 1, and 0.0625 is a quarter of the way.
    /// There a linear curve gives 0.25, while an eased 3u² - 2u³ gives about 0.156. Constant keeps
    /// 0 until the key at 0.25.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Smooth, 0.125f, 0.6f, 0.7f)] // bulges past the straight line (0.5), close to a sine (0.71)
    [InlineData(KeyInterpolation.Ease, 0.125f, 0.5f, 0.5f)]
    [InlineData(KeyInterpolation.Ease, 0.0625f, 0.15f, 0.16f)] // slow out of a key
    [InlineData(KeyInterpolation.Linear, 0.0625f, 0.25f, 0.25f)]
    [InlineData(KeyInterpolation.Constant, 0.2f, 0f, 0f)]
    public void ModesShapeTheCurveBetweenKeys(KeyInterpolation mode, float t, float low, float high)
    {
        float y = Bob(mode, loop: true).Sample("Body", t).Position.Y;
        Assert.InRange(y, low, high);
    }

    [Fact]
    public void LoopingSmoothTrackIsContinuousAcrossTheWrap()
    {
        var clip = Bob(KeyInterpolation.Smooth, loop: true);
        // The two samples lie just before and just after the wrap, and time beyond 1 continues
        // into the next pass of a looping clip.
        float before = clip.Sample("Body", 0.999f).Position.Y;
        float after = clip.Sample("Body", 1.001f).Position.Y;
        Assert.True(MathF.Abs(before - after) < 0.02f, $"{before} vs {after}");
        // Between the last key (0.75, -1) and the first of the next pass (1.0, 0): rising, not flat.
        Assert.InRange(clip.Sample("Body", 0.875f).Position.Y, -0.8f, -0.2f);
    }

    [Theory]
    [InlineData(KeyInterpolation.Smooth)]
    [InlineData(KeyInterpolation.Ease)]
    [InlineData(KeyInterpolation.Linear)]
    public void LoopingCurveDoesNotDependOnWhereThePassStarts(KeyInterpolation mode)
    {
        float[] values = { 0f, 1f, 0f, -3f };
        var a = new AnimationClip("a", 1f, loop: true);
        var b = new AnimationClip("b", 1f, loop: true);
        a.Track("Body", k => { k.Interpolate(mode); for (int i = 0; i < 4; i++) k.Position(i * 0.25f, 0, values[i], 0); });
        // The same four values are shifted by 0.4 and land at 0.4, 0.65, 0.9 and 0.15. The last
        // key is therefore added out of time order, and a different pair of keys spans the wrap.
        b.Track("Body", k => { k.Interpolate(mode); for (int i = 0; i < 4; i++) k.Position((i * 0.25f + 0.4f) % 1f, 0, values[i], 0); });
        // Sampling b at t + 0.4 undoes the shift and runs past 1 for later times, so both curves
        // should match at each step.
        for (float t = 0f; t < 1f; t += 0.05f)
            Near.Equal(a.Sample("Body", t).Position, b.Sample("Body", t + 0.4f).Position);
    }

    [Fact]
    public void OneShotHoldsItsEndsAndClampsTime()
    {
        // The keys cover only 0.2 to 0.8. Before them the first value holds, after them the last,
        // and a time of 4 is treated as the end, not wrapped.
        var clip = new AnimationClip("raise", 1f, loop: false)
            .Track("Body", b => b.Position(0.2f, 0, 1, 0).Position(0.8f, 0, 3, 0));
        Near.Equal(new Vector3(0, 1, 0), clip.Sample("Body", 0f).Position);
        Near.Equal(new Vector3(0, 3, 0), clip.Sample("Body", 0.9f).Position);
        Near.Equal(new Vector3(0, 3, 0), clip.Sample("Body", 4f).Position);
        Near.Equal(new Vector3(0, 2, 0), clip.Sample("Body", 0.5f).Position); // flat ends: symmetric midpoint
    }

    [Fact]
    public void EulerKeysSpinPastHalfATurnWhileQuaternionKeysTakeTheShortWay()
    {
        // Euler keys interpolate the angles themselves, so halfway from 0 to 270 is 135 degrees.
        var spin = new AnimationClip("spin", 1f).Track("Body", b => b.Interpolate(KeyInterpolation.Linear).Rotation(0f, 0, 0, 0).Rotation(1f, 0, 270, 0));
        Near.Equal(MathX.FromEuler(0, 135, 0), spin.Sample("Body", 0.5f).Rotation);

        // As a quaternion, 270 degrees is the same orientation as -90, so the shorter path passes
        // through -45 at its middle.
        var turn = new AnimationClip("turn", 1f).Track("Body", b => b.Interpolate(KeyInterpolation.Linear)
            .Rotation(0f, Quaternion.Identity).Rotation(1f, MathX.FromEuler(0, 270, 0)));
        Near.Equal(MathX.FromEuler(0, -45, 0), turn.Sample("Body", 0.5f).Rotation, degrees: 0.5f);
    }

    [Fact]
    public void ProceduralPoseIsAppliedAfterTheKeys()
    {
        // The function's result is layered on the keyed pose: positions add to (1, 0.25, 0), its
        // rotation multiplies on the right, and scale becomes 1.25. It receives the same 0.25 that
        // was passed to Sample.
        var clip = new AnimationClip("breathe", 2f, loop: true)
            .Track("Body", b => b
                .Position(0f, 1, 0, 0)
                .Rotation(0f, 0, 90, 0)
                .Procedural(t => new BonePose(new Vector3(0, t, 0), MathX.FromEuler(10, 0, 0), new Vector3(1 + t))));
        var pose = clip.Sample("Body", 0.25f);
        Near.Equal(new Vector3(1, 0.25f, 0), pose.Position);
        Near.Equal(MathX.FromEuler(0, 90, 0) * MathX.FromEuler(10, 0, 0), pose.Rotation);
        Near.Equal(new Vector3(1.25f), pose.Scale);
        // A bone without a track yields the identity pose and does not throw.
        Assert.Equal(BonePose.Identity, clip.Sample("Body/Nothing", 0.5f));
    }

    [Theory]
    [InlineData("negative length")]
    [InlineData("key after the end")]
    [InlineData("two keys at one time")]
    [InlineData("euler and quaternion")]
    [InlineData("event before the start")]
    public void AuthoringMistakesThrow(string mistake)
    {
        Assert.ThrowsAny<Exception>(() =>
        {
            // None of the cases samples the clip, so each mistake has to be rejected by the
            // constructor or the authoring call itself.
            switch (mistake)
            {
                case "negative length": _ = new AnimationClip("x", -1f); break;
                case "key after the end": new AnimationClip("x", 1f).Track("Body", b => b.Position(1.5f, Vector3.Zero)); break;
                case "two keys at one time": new AnimationClip("x", 1f).Track("Body", b => b.Scale(0.5f, 1f).Scale(0.5f, 2f)); break;
                case "euler and quaternion": new AnimationClip("x", 1f).Track("Body", b => b.Rotation(0f, 0, 0, 0).Rotation(1f, Quaternion.Identity)); break;
                default: new AnimationClip("x", 1f).Event(-0.1f, "Early"); break;
            }
        });
    }

    [Fact]
    public void EventsAreKeptInTimeOrder()
    {
        // Two events share the time 0.4, and they must keep the order in which they were added,
        // ahead of the 0.9 event that was added first.
        var clip = new AnimationClip("swing", 1f).Event(0.9f, "EndAttack").Event(0.4f, "Attack").Event(0.4f, "StartEffect");
        _ = clip.Sample("Body", 0f); // freezes
        Assert.Equal(new[] { "Attack", "StartEffect", "EndAttack" }, clip.Events.Select(e => e.Name));
    }
}
