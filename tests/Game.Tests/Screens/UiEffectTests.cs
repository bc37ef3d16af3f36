/*
 * Checks popup slides, button presses and looping decorations by stepping a headless host and
 * reading the transforms they leave. The test classes build their scene in the constructor, and
 * xUnit makes a new instance for each test, so no tween carries over between tests. The decorative
 * tests set up an effect on an inactive object and only then activate it. Time passes only as the
 * host steps, so a check straight after a call sees what that call did by itself.
 */
using System.Numerics;
using Engine;
using Game.Screens;

namespace Game.Tests.Screens;

public sealed class PopupEffectTests : ScreensTestBase
{
    private readonly HeadlessHost host;
    private readonly RectTransform panel;
    private readonly PopupEffectControllerMivel effect;

    public PopupEffectTests()
    {
        (host, _) = NewHost();
        var canvas = NewCanvas(host);
        var root = RectTransform.Of(new SceneObject("Popup", canvas));
        root.Stretch();
        panel = RectTransform.Of(new SceneObject("Panel", root.SceneObject));
        panel.Stretch();
        effect = root.SceneObject.AddComponent<PopupEffectControllerMivel>();
        effect.target = panel;
        host.Step();
    }

    /// <summary>
    /// Equal offsets on both corners mean the stretched panel was shifted and not resized; the size
    /// check fails if only one edge moved. With v = 720 the panel sits one full canvas height above
    /// its place.
    /// </summary>
    private void AssertOffset(float v)
    {
        Assert.Equal(new Vector2(0, v), panel.OffsetMin);
        Assert.Equal(new Vector2(0, v), panel.OffsetMax);
        Assert.Equal(new Vector2(1280, 720), panel.Rect.Size);
    }

    [Fact]
    public void The_defaults_come_down_from_720_above_with_an_overshoot_and_go_back_up()
    {
        Assert.Equal(0.5f, effect.time);
        Assert.Equal(720f, effect.startPos);
        Assert.Equal(0f, effect.endPos);
        Assert.Equal(Ease.OutBack, effect.openEase);
        Assert.Equal(Ease.InBack, effect.closeEase);

        int opened = 0;
        effect.OpenPopup(() => opened++);
        // No step comes before this check, so OpenPopup itself must put the panel at its start
        // position.
        AssertOffset(720);
        float lowest = float.MaxValue;
        // The 30 steps have to cover the whole 0.5 s slide. The minimum is gathered on each frame
        // because the overshoot shows only in mid-slide; the final offset is 0 with or without it.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, panel.OffsetMin.Y);
        }
        Assert.True(lowest < 0, "an OutBack slide passes its place before settling");
        Assert.Equal(1, opened);
        AssertOffset(0);

        int closed = 0;
        effect.ClosePopup(() => closed++);
        // 0.25 s is half of the slide, so the callback must still be waiting; another 0.3 s makes
        // 0.55 s, just past the end.
        host.StepSeconds(0.25);
        Assert.Equal(0, closed);
        host.StepSeconds(0.3);
        Assert.Equal(1, closed);
        AssertOffset(720);
    }

    [Fact]
    public void The_slide_runs_while_the_game_is_paused()
    {
        // Game time stands still at scale 0, so the panel can arrive only if the slide runs on
        // unscaled time.
        host.Runtime.Time.TimeScale = 0f;
        int opened = 0;
        effect.OpenPopup(() => opened++);
        host.StepSeconds(0.25);
        // The lower bound leaves room for the overshoot: with the usual back constant OutBack is
        // about 1.09 of the way at half time, so the offset is near 720 * (1 - 1.09), roughly -63.
        Assert.InRange(panel.OffsetMin.Y, -100f, 700f);
        host.StepSeconds(0.3);
        Assert.Equal(1, opened);
        AssertOffset(0);
    }

    [Fact]
    public void A_new_slide_replaces_a_running_one()
    {
        int opened = 0, closed = 0;
        effect.OpenPopup(() => opened++);
        host.StepSeconds(0.2);
        effect.ClosePopup(() => closed++);
        host.StepSeconds(1);
        Assert.Equal(0, opened);
        Assert.Equal(1, closed);
        AssertOffset(720);
    }
}

public sealed class ButtonScaleTests : ScreensTestBase
{
    private readonly HeadlessHost host;
    private readonly InputState input;
    private readonly ButtonScaleMivel button;
    private readonly Image extra;

    public ButtonScaleTests()
    {
        (host, input) = NewHost();
        var canvas = NewCanvas(host);
        var rect = Rect(canvas, "Button", Vector2.Zero, new Vector2(300, 100));
        rect.SceneObject.AddComponent<Image>();
        button = rect.SceneObject.AddComponent<ButtonScaleMivel>();
        extra = Rect(rect.SceneObject, "Edge", Vector2.Zero, new Vector2(300, 10)).SceneObject.AddComponent<Image>();
        extra.RaycastTarget = false;
        button.extraTargetGraphic.Add(extra);
        host.Step();
    }

    private float Scale => button.Transform.LocalScale.X;

    [Fact]
    public void Held_it_eases_down_by_half_the_way_each_frame_and_comes_back_when_let_go()
    {
        Press(host, input, new Vector2(640, 360));
        Assert.True(button.isPressed);
        // Press already lets one frame pass. Each frame covers half of the remaining way to 0.9: 1
        // - 0.1 * 0.5 = 0.95, then 0.95 - 0.05 * 0.5 = 0.925.
        Assert.Equal(0.95f, Scale, 4);
        host.Step();
        Assert.Equal(0.925f, Scale, 4);
        host.Step(30);
        Assert.Equal(0.9f, Scale, 4);
        Assert.Equal(new Vector3(Scale), button.Transform.LocalScale);

        Release(host, input);
        Assert.False(button.isPressed);
        Assert.Equal(0.95f, Scale, 4);
        host.Step(30);
        Assert.Equal(1f, Scale, 4);
    }

    [Fact]
    public void A_pressed_button_made_non_interactable_keeps_shrinking_until_released()
    {
        Press(host, input, new Vector2(640, 360));
        // Turning the button off in mid-press does not clear isPressed, so the release must still
        // get through or it would stay small.
        button.SetInteractable(false);
        float before = Scale;
        host.Step(3);
        Assert.True(Scale < before);
        Assert.True(button.isPressed);

        Release(host, input);
        Assert.False(button.isPressed);
        host.Step(30);
        Assert.Equal(1f, Scale, 4);
    }

    [Fact]
    public void A_non_interactable_button_does_not_shrink_and_its_extra_graphics_are_tinted()
    {
        button.SetInteractable(false);
        Assert.False(button.Interactable);
        Assert.Equal(button.Colors.Disabled, extra.TintColor);
        Press(host, input, new Vector2(640, 360));
        Assert.False(button.isPressed);
        Assert.Equal(1f, Scale);
        Release(host, input);

        button.SetInteractable(true);
        Assert.Equal(button.Colors.Normal, extra.TintColor);
    }

    [Fact]
    public void A_press_is_forgotten_when_the_button_is_hidden()
    {
        Press(host, input, new Vector2(640, 360));
        // The release comes while the button is inactive, so the press has to be cleared by the
        // hiding or showing itself; one that survived would leave the button shrunk.
        button.SceneObject.SetActive(false);
        Release(host, input);
        button.SceneObject.SetActive(true);
        host.Step(30);
        Assert.False(button.isPressed);
        Assert.Equal(1f, Scale, 4);
    }

    [Theory]
    [InlineData(2f, 0.9f)]
    [InlineData(0f, 1f)]
    public void The_speed_is_clamped_to_a_whole_step(float speed, float afterOneFrame)
    {
        // A speed of 2 counts as 1 and lands on 1 - 0.1 * 1 = 0.9 in one frame, where an unclamped
        // one would reach 0.8. Speed 0 covers none of the way.
        button.zoomSpeed = speed;
        Press(host, input, new Vector2(640, 360));
        Assert.Equal(afterOneFrame, Scale, 4);
    }
}

public sealed class DecorativeEffectTests : ScreensTestBase
{
    private readonly HeadlessHost host;
    private readonly SceneObject canvas;

    public DecorativeEffectTests()
    {
        (host, _) = NewHost();
        canvas = NewCanvas(host);
        host.Step();
    }

    /// <summary>
    /// The object starts inactive so that a test can add an effect and set its fields before the
    /// first enabling.
    /// </summary>
    private (SceneObject Obj, RectTransform Rect) Target()
    {
        var rect = Rect(canvas, "Target", Vector2.Zero, new Vector2(100, 100));
        rect.SceneObject.SetActive(false);
        return (rect.SceneObject, rect);
    }

    public static TheoryData<string> LoopingEffects => new() { "LoopScale", "Move", "Rotate", "Scale" };

    /// <summary>Adds the effect and returns a way to read its current tween handle.</summary>
    private static Func<Tween> Add(string kind, SceneObject obj, RectTransform rect)
    {
        // A getter is returned and not a tween, because the object is still inactive here and
        // enabling it again replaces the tween. A name without its own case is treated as Scale.
        switch (kind)
        {
            case "LoopScale":
                var pulse = obj.AddComponent<LoopScaleEffectControllerMivel>();
                pulse.target = rect;
                return () => pulse.scaleTween;
            case "Move":
                var move = obj.AddComponent<MoveEffectControllerMivel>();
                move.endPos = new Vector2(100, 0);
                return () => move.effect;
            case "Rotate":
                var swing = obj.AddComponent<RotateEffectControllerMivel>();
                swing.endAngle = 30;
                return () => swing.effect;
            default:
                var breathe = obj.AddComponent<ScaleEffectControllerMivel>();
                breathe.target = rect;
                breathe.endScale = 1.2f;
                return () => breathe.scaleTween;
        }
    }

    [Theory]
    [MemberData(nameof(LoopingEffects))]
    public void Re_enabling_a_looping_effect_starts_one_new_loop(string kind)
    {
        var (obj, rect) = Target();
        var current = Add(kind, obj, rect);
        // Taken before the activation, so baseline + 1 means one tween from this effect; a loop
        // left over from the first showing would give baseline + 2.
        int baseline = host.Runtime.Tweens.ActiveCount;
        obj.SetActive(true);
        host.Step(10);
        var first = current();
        Assert.True(first.IsPlaying);
        Assert.Equal(baseline + 1, host.Runtime.Tweens.ActiveCount);

        obj.SetActive(false);
        Assert.False(first.IsActive);
        obj.SetActive(true);
        host.Step(10);
        Assert.Equal(baseline + 1, host.Runtime.Tweens.ActiveCount);
        Assert.True(current().IsPlaying);
        Assert.NotEqual(first, current());

        // Still looping long after one pass.
        host.StepSeconds(5);
        Assert.True(current().IsPlaying);
    }

    [Theory]
    [InlineData("LoopScale")]
    [InlineData("Scale")]
    public void Scale_effects_leave_their_target_at_scale_one_when_disabled(string kind)
    {
        var (obj, rect) = Target();
        Add(kind, obj, rect);
        obj.SetActive(true);
        host.Step(20);
        // Without this check an effect that never ran would also pass the last one.
        Assert.NotEqual(Vector3.One, rect.Transform.LocalScale);
        obj.SetActive(false);
        Assert.Equal(Vector3.One, rect.Transform.LocalScale);
    }

    [Fact]
    public void The_pulse_goes_big_small_and_back_in_one_run_time_without_game_time()
    {
        var (obj, rect) = Target();
        var pulse = obj.AddComponent<LoopScaleEffectControllerMivel>();
        pulse.target = rect;
        pulse.runTime = 1f;
        host.Runtime.Time.TimeScale = 0f;
        obj.SetActive(true);
        // With a runTime of 1 the samples fall at 0.5, 1.5 and 2 s: half a runTime up to 1.1, a
        // whole one down to 0.9, half a one back to 1. Each sample reads another axis.
        host.StepSeconds(0.5);
        Assert.Equal(1.1f, rect.Transform.LocalScale.X, 2);
        host.StepSeconds(1);
        Assert.Equal(0.9f, rect.Transform.LocalScale.Y, 2);
        host.StepSeconds(0.5);
        Assert.Equal(1f, rect.Transform.LocalScale.Z, 2);
    }

    [Fact]
    public void The_mover_swings_between_its_anchored_positions()
    {
        var (obj, rect) = Target();
        var move = obj.AddComponent<MoveEffectControllerMivel>();
        move.startPos = new Vector2(-50, 10);
        move.endPos = new Vector2(50, 10);
        move.moveTime = 1f;
        obj.SetActive(true);
        Assert.Equal(new Vector2(-50, 10), rect.AnchoredPosition);
        host.StepSeconds(1);
        Assert.Equal(50f, rect.AnchoredPosition.X, 1);
        host.StepSeconds(0.5);
        Assert.Equal(0f, rect.AnchoredPosition.X, 1);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Delayed_show_pops_in_after_its_delay(bool unscaled, float scaleWhilePaused)
    {
        var (obj, rect) = Target();
        var show = obj.AddComponent<DelayShowEffectMivel>();
        show.target = rect;
        show.delayTime = 0.2f;
        show.runTime = 0.3f;
        show.timeScaleIndependent = unscaled;
        host.Runtime.Time.TimeScale = 0f;
        obj.SetActive(true);
        Assert.Equal(Vector3.Zero, rect.Transform.LocalScale);
        // Delay and run add up to 0.5 s, so 0.6 s is enough on unscaled time; on stopped game time
        // not even the delay passes and the scale stays 0.
        host.StepSeconds(0.6);
        Assert.Equal(scaleWhilePaused, rect.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_turner_keeps_turning_from_its_first_showing_even_when_hidden()
    {
        var (obj, _) = Target();
        var turner = obj.AddComponent<RotateAnimControllerMivel>();
        Assert.Equal(new Vector3(0, 0, 360), turner.targetRotate);
        Assert.Equal(5f, turner.time);
        obj.SetActive(true);
        // 360 degrees in 5 s is 72 a second, so 1.25 s gives 90.
        host.StepSeconds(1.25);
        Assert.Equal(90f, obj.Transform.EulerAngles.Z, 1);
        obj.SetActive(false);
        obj.SetActive(true);
        // The second showing adds no tween. 2.5 s of turning in all give 180 degrees, while a turn
        // begun anew from 0 would be at 90.
        Assert.Equal(1, host.Runtime.Tweens.ActiveCount);
        host.StepSeconds(1.25);
        Assert.Equal(180f, obj.Transform.EulerAngles.Z, 1);
    }
}
