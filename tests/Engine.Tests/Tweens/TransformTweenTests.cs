/*
 * Checks tweens that move, scale and rotate scene objects, and what becomes of them when their
 * object or component goes away. A test builds objects in a headless world, starts a tween, steps
 * time with w.Seconds and compares the transform with a value worked out by hand. xUnit makes a
 * new instance of the class for each test case, so the world in w is not shared. Mid-way checks
 * allow a small tolerance, while final checks usually step a little past the duration so they
 * don't hang on the exact last frame.
 */
using System.Numerics;

namespace Engine.Tests.Tweens;

public class TransformTweenTests
{
    private readonly TweenWorld w = new();

    /// <summary>
    /// Compares by distance, so the tolerance covers the three axes together; a tolerance of 0
    /// demands an exact landing.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations, in degrees, and prints Euler angles on failure
    /// because raw quaternions are hard to read.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual, float degrees = 0.1f)
        => Assert.True(MathX.Angle(expected, actual) <= degrees, $"expected {MathX.ToEuler(expected)}, got {MathX.ToEuler(actual)}");

    [Fact]
    public void World_and_local_moves_under_a_moved_parent()
    {
        var parent = w.Object("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var a = w.Object("a", parent);
        var b = w.Object("b", parent);
        // The parent sits at x = 10, so world (10, 4, 0) and local (0, 4, 0) are the same point.
        // Both tweens cover the same path, and each is checked in the other's space at the end.
        a.Transform.TweenPosition(new Vector3(10, 4, 0), 1f).SetEase(Ease.Linear);
        b.Transform.TweenLocalPosition(new Vector3(0, 4, 0), 1f).SetEase(Ease.Linear);
        w.Seconds(0.5);
        Near(new Vector3(10, 2, 0), a.Transform.Position);
        Near(new Vector3(0, 2, 0), b.Transform.LocalPosition);
        w.Seconds(0.6);
        Near(new Vector3(0, 4, 0), a.Transform.LocalPosition);
        Near(new Vector3(10, 4, 0), b.Transform.Position);
    }

    [Fact]
    public void One_axis_move_leaves_the_other_axes_to_others()
    {
        var o = w.Object();
        o.Transform.LocalPosition = new Vector3(1, 4, 3);
        // Two tweens share one vector, so each must write its own axis only. Half way, InQuint
        // gives 0.5^5 = 0.03125, so Y is 4 - 0.125 = 3.875, while linear X is 3 and Z keeps its 3.
        o.Transform.TweenLocalPositionY(0f, 0.5f).SetEase(Ease.InQuint);
        o.Transform.TweenLocalPositionX(5f, 0.5f).SetEase(Ease.Linear);
        w.Seconds(0.25);
        Near(new Vector3(3, 4 - 4 * 0.03125f, 3), o.Transform.LocalPosition);
        w.Seconds(0.3);
        Near(new Vector3(5, 0, 3), o.Transform.LocalPosition, 0);
    }

    [Fact]
    public void Scale_pops_with_OutBack_overshoot_and_shrinks_with_InBack()
    {
        var o = w.Object();
        o.Transform.LocalScale = Vector3.Zero;
        float max = 0f;
        // Only the growing tween feeds max, as OnUpdate is not set on the shrinking one. OutBack
        // peaks near 1.1 before settling, which the range below brackets.
        o.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).OnUpdate(() => max = MathF.Max(max, o.Transform.LocalScale.X))
            .OnComplete(() => o.Transform.TweenScale(0f, 0.5f).SetEase(Ease.InBack));
        w.Seconds(0.5);
        Assert.InRange(max, 1.05f, 1.11f);
        // Exact equality also shows that the shrinking tween, created in OnComplete, has not yet
        // moved the scale in the frame that made it.
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        w.Seconds(0.1);
        Assert.True(o.Transform.LocalScale.X > 1f); // InBack first grows before shrinking
        w.Seconds(0.5);
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
    }

    [Theory]
    // start yaw, end yaw, yaw half way (the short way round)
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 270f, 315f)]
    [InlineData(30f, 300f, 345f)]
    [InlineData(200f, 100f, 150f)]
    public void Rotation_takes_the_shortest_way(float startYaw, float endYaw, float midYaw)
    {
        var o = w.Object();
        o.Transform.LocalRotation = MathX.FromEuler(0, startYaw, 0);
        float largest = 0f;
        var start = o.Transform.LocalRotation;
        // The turn follows the smaller signed difference: 30 to 300 is -90 degrees, so half way is
        // -15, that is 345.
        o.Transform.TweenLocalRotate(new Vector3(0, endYaw, 0), 1f).SetEase(Ease.Linear)
            .OnUpdate(() => largest = MathF.Max(largest, MathX.Angle(start, o.Transform.LocalRotation)));
        w.Seconds(0.5);
        Near(MathX.FromEuler(0, midYaw, 0), o.Transform.LocalRotation, 0.5f);
        w.Seconds(0.6);
        Near(MathX.FromEuler(0, endYaw, 0), o.Transform.LocalRotation);
        // On the short way the angle from the start is greatest at the end. Going the long way
        // from 350 to 10 would pass 180 degrees and break this bound of 20.
        Assert.True(largest <= MathF.Abs(MathX.DeltaAngle(startYaw, endYaw)) + 0.1f);
    }

    [Fact]
    public void World_rotation_tween_under_a_turned_parent()
    {
        var parent = w.Object("parent");
        parent.Transform.Rotation = MathX.FromEuler(0, 90, 0);
        var o = w.Object("child", parent);
        var target = MathX.FromEuler(0, 180, 0);
        // The target is a world rotation: the parent already gives 90 of the 180 degrees, so the
        // child must end with a local yaw of 90.
        o.Transform.TweenRotation(target, 0.5f);
        w.Seconds(0.6);
        Near(target, o.Transform.Rotation);
        Near(MathX.FromEuler(0, 90, 0), o.Transform.LocalRotation);
    }

    [Fact]
    public void Full_mode_turns_through_every_angle_of_a_360_degree_spin()
    {
        var o = w.Object();
        // A 360 degree end is the same orientation as the start, so a shortest-way turn would not
        // move at all. Full mode has to interpolate the angle itself: 90 at a quarter, 180 at
        // half.
        o.Transform.TweenLocalRotate(new Vector3(0, 0, 360), 1f, RotateMode.Full).SetEase(Ease.Linear);
        w.Seconds(0.25);
        Near(MathX.FromEuler(0, 0, 90), o.Transform.LocalRotation, 0.5f);
        w.Seconds(0.25);
        Near(MathX.FromEuler(0, 0, 180), o.Transform.LocalRotation, 0.5f);
        w.Seconds(0.6);
        Near(Quaternion.Identity, o.Transform.LocalRotation);
    }

    [Fact]
    public void Adding_in_world_axes_spins_forever_about_the_world_axis()
    {
        var o = w.Object();
        // Pitching the object first makes its own Z axis differ from the world's, so a turn about
        // the wrong axis would show.
        var start = MathX.FromEuler(90, 0, 0);
        o.Transform.Rotation = start;
        var t = o.Transform.TweenRotate(new Vector3(0, 0, 360), 1f, RotateMode.AddWorld).SetEase(Ease.Linear).SetLoops(-1).SetUnscaled();
        w.Runtime.Time.TimeScale = 0f;
        w.Seconds(2.25); // two full turns and a quarter
        // The whole turns cancel out and 90 degrees remain. Multiplying the turn on the left
        // applies it after the start rotation, which means about the world axis.
        Near(MathX.FromEuler(0, 0, 90) * start, o.Transform.Rotation, 0.5f);
        Assert.True(t.IsPlaying);
    }

    [Theory]
    [InlineData(RotateMode.AddWorld)]
    [InlineData(RotateMode.AddLocal)]
    public void Adding_turns_about_world_or_own_axes(RotateMode mode)
    {
        var o = w.Object();
        var start = MathX.FromEuler(90, 0, 0);
        o.Transform.LocalRotation = start;
        var turn = MathX.FromEuler(0, 90, 0);
        o.Transform.TweenLocalRotate(new Vector3(0, 90, 0), 0.5f, mode);
        w.Seconds(0.6);
        // Left multiplication turns about the fixed axes, right multiplication about the object's
        // own. With the 90 degree pitch the two products differ, so mixing up the modes fails.
        Near(mode == RotateMode.AddWorld ? turn * start : start * turn, o.Transform.LocalRotation);
    }

    [Fact]
    public void Incremental_rotation_keeps_turning_by_the_same_amount()
    {
        var o = w.Object();
        // Each loop starts where the last one ended: 1.5 loops give 90 + 45 = 135 degrees, and all
        // three give 270.
        o.Transform.TweenLocalRotate(new Vector3(0, 90, 0), 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        w.Seconds(1.5);
        Near(MathX.FromEuler(0, 135, 0), o.Transform.LocalRotation, 0.5f);
        w.Seconds(2);
        Near(MathX.FromEuler(0, 270, 0), o.Transform.LocalRotation);
    }

    [Fact]
    public void Yoyo_rotation_swings_back_and_forth()
    {
        var o = w.Object();
        o.Transform.LocalRotation = MathX.FromEuler(0, 0, -20);
        // The swing spans 40 degrees, so 1.5 s is half way back, at 0, and 2 s is the starting -20
        // again.
        o.Transform.TweenLocalRotate(new Vector3(0, 0, 20), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        w.Seconds(1.5);
        Near(Quaternion.Identity, o.Transform.LocalRotation, 0.5f);
        w.Seconds(0.5);
        Near(MathX.FromEuler(0, 0, -20), o.Transform.LocalRotation, 0.5f);
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_mid_way_stops_silently()
    {
        var o = w.Object();
        int updates = 0, completes = 0, kills = 0;
        var t = o.Transform.TweenLocalPosition(new Vector3(5, 0, 0), 1f)
            .OnUpdate(() => updates++).OnComplete(() => completes++).OnKill(() => kills++);
        w.Seconds(0.5);
        int before = updates;
        o.Destroy();
        // Checked before any further step: the handle must be dead as soon as Destroy returns.
        Assert.False(t.IsActive);
        w.Seconds(1);
        Assert.Equal(before, updates);
        Assert.Equal(0, completes);
        // Losing the object is neither a completion nor a kill, so OnKill stays quiet as well.
        Assert.Equal(0, kills);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void Destroying_a_parent_stops_tweens_on_its_children()
    {
        var parent = w.Object("parent");
        var child = w.Object("child", parent);
        var t = child.Transform.TweenScale(2f, 1f);
        w.Seconds(0.2);
        parent.Destroy();
        w.Seconds(1);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void A_tween_bound_to_a_removed_component_stops_silently()
    {
        var o = w.Object();
        var comp = o.AddComponent<Holder>();
        int completes = 0;
        // The getter and setter are plain delegates, so SetTarget is what ties the tween to the
        // component's life. The object itself stays alive here.
        var t = Tween.To(() => comp.Value, v => comp.Value = v, 1f, 1f).SetTarget(comp).OnComplete(() => completes++);
        w.Seconds(0.3);
        o.RemoveComponent(comp);
        float at = comp.Value;
        w.Seconds(1);
        Assert.False(t.IsActive);
        Assert.Equal(at, comp.Value);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void A_tween_may_destroy_its_own_object_from_a_callback()
    {
        var o = w.Object();
        int updates = 0;
        // Destroying the object inside the update loop must stop the tween at once; a full run
        // would count far more than 5 updates.
        o.Transform.TweenScale(2f, 1f).OnUpdate(() => { if (++updates == 5) o.Destroy(); });
        w.Seconds(1.5);
        Assert.Equal(5, updates);
    }

    [Fact]
    public void Killing_by_object_finds_its_transform_and_component_tweens()
    {
        var o = w.Object();
        var comp = o.AddComponent<Holder>();
        o.Transform.TweenScale(2f, 1f);
        Tween.To(() => comp.Value, v => comp.Value = v, 1f, 1f).SetTarget(comp);
        var unrelated = w.Object().Transform.TweenScale(2f, 1f);
        // Matches both the tween on the object's transform and the one targeting its component,
        // hence 2, and leaves the other object's tween alone.
        Assert.Equal(2, w.Tweens.Kill(o));
        Assert.True(unrelated.IsActive);
    }

    private sealed class Holder : Component
    {
        public float Value;
    }
}
