/*
 * Runs animators whose clips mostly hold one constant height per bone, so a bone's local position
 * shows directly how much each state or layer contributes. A test builds a controller, hands it to
 * an AnimationRig, changes triggers, weights or speeds on rig.Animator, advances frames with Step
 * or StepSeconds, then reads the bones back. The cases cover fades between states, override and
 * additive layers, the bind pose beneath the clips, and the clocks that drive playback. Bone
 * values meant to serve as bind pose have to be set before the first step.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Animation.Clips;

namespace Engine.Tests.Animation;

public class BlendingTests
{
    /// <summary>
    /// The three heights 0, 1 and 4 are far enough apart that any mix of two states can be told
    /// from the result. Idle comes first and is where the animator starts, and the same fade length
    /// applies to each transition.
    /// </summary>
    private static AnimatorController TwoStates(float fade) => AnimatorController.Create("Fade")
        .Triggers("Run", "Idle", "Jump")
        .Layer("Base", l => l
            .State("Idle", s => s.Clip(Hold("idle", "Body", Y(0))))
            .State("Run", s => s.Clip(Hold("run", "Body", Y(1))))
            .State("Jump", s => s.Clip(Hold("jump", "Body", Y(4))))
            .FromAnyState("Run", t => t.When("Run").Fade(fade))
            .FromAnyState("Idle", t => t.When("Idle").Fade(fade))
            .FromAnyState("Jump", t => t.When("Jump").Fade(fade)))
        .Build();

    /// <summary>
    /// With a 1 s fade from height 0 to height 1, the expected height equals the seconds elapsed.
    /// The 1.5 s row runs past the end and must stay at 1.
    /// </summary>
    [Theory]
    [InlineData(0.25, 0.25f)]
    [InlineData(0.5, 0.5f)]
    [InlineData(0.75, 0.75f)]
    [InlineData(1.5, 1f)]
    public void CrossfadeBlendsByElapsedShareOfTheFade(double seconds, float expectedY)
    {
        var rig = new AnimationRig(TwoStates(fade: 1f), frameDelta: 0.05f);
        rig.Step();
        rig.Animator.SetTrigger("Run");
        rig.StepSeconds(seconds);
        Near.Equal(Y(expectedY), rig.Bone("Body").LocalPosition, 1e-3f);
        // The target counts as the current state from the start of the fade, while IsInTransition
        // stays true only until the full second has passed.
        Assert.True(rig.Animator.IsInState(0, "Run"));
        Assert.Equal(seconds < 1.0, rig.Animator.IsInTransition(0));
    }

    [Fact]
    public void InterruptingAFadeStartsFromTheShownPoseWithoutAJump()
    {
        var rig = new AnimationRig(TwoStates(fade: 1f), frameDelta: 0.05f);
        rig.Step();
        rig.Animator.SetTrigger("Run");
        rig.StepSeconds(0.5);
        float shown = rig.Bone("Body").LocalPosition.Y; // halfway idle -> run
        Near.Equal(0.5f, shown);

        // This interrupts the idle to run fade at its midpoint. The new fade has to start from the
        // visible 0.5, not from run's own 1, so one 0.05 s frame gives 0.5 + 3.5 * 0.05 = 0.675.
        rig.Animator.SetTrigger("Jump");
        rig.Step();
        float next = rig.Bone("Body").LocalPosition.Y;
        // One frame of a 1 s fade from 0.5 toward 4.
        Near.Equal(0.5f + (4f - 0.5f) * 0.05f, next, 1e-3f);
        rig.StepSeconds(1.0);
        Near.Equal(4f, rig.Bone("Body").LocalPosition.Y);
    }

    [Fact]
    public void ZeroFadeCutsAtOnce()
    {
        var rig = new AnimationRig(TwoStates(fade: 0f));
        rig.Step();
        rig.Animator.SetTrigger("Run");
        // A single step must both take the trigger and show the final pose, with no transition
        // left open.
        rig.Step();
        Near.Equal(Y(1), rig.Bone("Body").LocalPosition);
        Assert.False(rig.Animator.IsInTransition(0));
    }

    [Fact]
    public void BoneOnlyTheOldStateAnimatedEasesBackToItsBindPose()
    {
        // Wave moves the body and the arm, Still moves only the body. Both hold the body at 1, so
        // only the arm should change during the fade.
        var controller = AnimatorController.Create("Drop")
            .Trigger("Go")
            .Layer("Base", l => l
                .State("Wave", s => s.Clip(Hold("wave", 1f, true, ("Body", Y(1)), ("Body/ArmR", Y(2)))))
                .State("Still", s => s.Clip(Hold("still", "Body", Y(1))))
                .FromAnyState("Still", t => t.When("Go").Fade(1f)))
            .Build();
        var rig = new AnimationRig(controller, frameDelta: 0.05f);
        var arm = rig.Bone("Body/ArmR");
        // An x of 0.3 makes the bind pose distinguishable from zero. The arm's height should go
        // from 2 to 1 at half the fade and to 0 at its end, with x kept throughout.
        arm.LocalPosition = new Vector3(0.3f, 0, 0);
        rig.Step();
        Near.Equal(new Vector3(0.3f, 2, 0), arm.LocalPosition);
        rig.Animator.SetTrigger("Go");
        rig.StepSeconds(0.5);
        Near.Equal(new Vector3(0.3f, 1, 0), arm.LocalPosition);
        rig.StepSeconds(1.0);
        Near.Equal(new Vector3(0.3f, 0, 0), arm.LocalPosition);
        Near.Equal(Y(1), rig.Bone("Body").LocalPosition);
    }

    /// <summary>
    /// The Attack layer starts at weight 0 and is masked to the right arm. Its clip also keys the
    /// head, which the mask must hold back, while the left leg is keyed by the base layer alone.
    /// </summary>
    private static AnimatorController WithAttackLayer(LayerBlendMode mode) => AnimatorController.Create("Layers")
        .Layer("Base", l => l.State("Idle", s => s.Clip(Hold("idle", 1f, true, ("Body/ArmR", Y(1)), ("Body/Head", Y(1)), ("Body/LegL", Y(1))))))
        .Layer("Attack", l =>
        {
            l.Weight(0f).Mask("Body/ArmR").State("Swing", s => s.Clip(Hold("swing", 1f, true,
                ("Body/ArmR", Y(3)), ("Body/ArmR/HandR", Y(5)), ("Body/Head", Y(7)))));
            if (mode == LayerBlendMode.Additive) l.Additive();
        })
        .Build();

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 2f, 2.5f)]
    [InlineData(1f, 3f, 5f)]
    public void OverrideLayerWeightBlendsMaskedBonesOnly(float weight, float armY, float handY)
    {
        // The arm blends from the base height 1 to 3, so weight 0.5 gives 2. The hand has no base
        // track and blends from its bind height 0 to 5, giving 2.5.
        var rig = new AnimationRig(WithAttackLayer(LayerBlendMode.Override));
        rig.Animator.SetLayerWeight(1, weight);
        rig.Step(2);
        Assert.Equal(weight, rig.Animator.GetLayerWeight(1));
        Near.Equal(Y(armY), rig.Bone("Body/ArmR").LocalPosition);
        Near.Equal(Y(handY), rig.Bone("Body/ArmR/HandR").LocalPosition); // below a mask entry: covered
        Near.Equal(Y(1), rig.Bone("Body/Head").LocalPosition);            // animated by the layer but outside its mask
        Near.Equal(Y(1), rig.Bone("Body/LegL").LocalPosition);            // not animated by the layer
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 2.5f)]
    [InlineData(1f, 4f)]
    public void AdditiveLayerAddsItsOffsetsScaledByWeight(float weight, float armY)
    {
        // An additive layer keeps the base height and adds its own share: 1 + 3 * 0.5 = 2.5 at
        // half weight, and 4 at full weight where an override layer would show 3.
        var rig = new AnimationRig(WithAttackLayer(LayerBlendMode.Additive));
        rig.Animator.SetLayerWeight(1, weight);
        rig.Step();
        Near.Equal(Y(armY), rig.Bone("Body/ArmR").LocalPosition);
        Near.Equal(Y(1), rig.Bone("Body/Head").LocalPosition);
    }

    [Fact]
    public void WeightChangeShowsEvenWhileFrozen()
    {
        var rig = new AnimationRig(WithAttackLayer(LayerBlendMode.Override));
        rig.Step();
        // No animation time passes from here on, so the new height can come only from blending the
        // layers again with the changed weight.
        rig.Host.Runtime.Time.TimeScale = 0f;
        rig.Animator.SetLayerWeight(1, 1f);
        rig.Step();
        Near.Equal(Y(3), rig.Bone("Body/ArmR").LocalPosition);
    }

    [Fact]
    public void PosesAreAppliedOnTopOfTheBindPose()
    {
        // Each channel combines with the bind pose in its own way: position is added, rotation is
        // multiplied on the right, and scale is multiplied, so 2 * 1.5 gives 3 and 1 * 1.5 gives
        // 1.5.
        var clip = new AnimationClip("lift", 1f, loop: true)
            .Track("Body/ArmR", b => b.Position(0f, 0, 1, 0).Rotation(0f, 90, 0, 0).Scale(0f, 1.5f));
        var controller = AnimatorController.Create("Bind").Layer("Base", l => l.State("Lift", s => s.Clip(clip))).Build();
        var rig = new AnimationRig(controller);
        var arm = rig.Bone("Body/ArmR");
        var bindRotation = MathX.FromEuler(0, 90, 0);
        arm.LocalPosition = new Vector3(1, 2, 3);
        arm.LocalRotation = bindRotation;
        arm.LocalScale = new Vector3(2, 2, 1);
        rig.Step(3);

        Near.Equal(new Vector3(1, 3, 3), arm.LocalPosition);
        Near.Equal(bindRotation * MathX.FromEuler(90, 0, 0), arm.LocalRotation); // pitch in the bone's own frame
        Near.Equal(new Vector3(3, 3, 1.5f), arm.LocalScale);

        // The bind pose is taken once: later frames do not compound the offset.
        rig.Step(10);
        Near.Equal(new Vector3(1, 3, 3), arm.LocalPosition);

        // A new controller returns the old bones to their bind pose first.
        rig.Animator.Controller = null;
        Near.Equal(new Vector3(1, 2, 3), arm.LocalPosition);
        Near.Equal(bindRotation, arm.LocalRotation);
    }

    /// <summary>
    /// The clip lasts 2 s, so normalized time is seconds * animator speed * state speed / 2. For
    /// speeds 2 and 0.5 over 0.5 s that is 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5, 0.25f)]
    [InlineData(2f, 1f, 0.5, 0.5f)]
    [InlineData(0.5f, 1f, 0.5, 0.125f)]
    [InlineData(2f, 0.5f, 0.5, 0.25f)]
    [InlineData(0f, 1f, 0.5, 0f)]
    public void TimeRunsAtAnimatorSpeedTimesStateSpeed(float animatorSpeed, float stateSpeed, double seconds, float expectedNormalized)
    {
        var controller = AnimatorController.Create("Speed")
            .Layer("Base", l => l.State("Loop", s => s.Clip(Hold("loop", "Body", Y(1), length: 2f)).Speed(stateSpeed)))
            .Build();
        var rig = new AnimationRig(controller, frameDelta: 0.05f);
        rig.Animator.Speed = animatorSpeed;
        rig.StepSeconds(seconds);
        Near.Equal(expectedNormalized, rig.Animator.GetNormalizedTime(0), 1e-4f);
    }

    [Fact]
    public void TimeScaleZeroFreezesPoseTimeTransitionsAndEvents()
    {
        var walk = new AnimationClip("walk", 1f, loop: true)
            .Track("Body", b => b.Position(0f, 0, 0, 0).Position(0.5f, 0, 1, 0))
            .Event(0.5f, "Step");
        var controller = AnimatorController.Create("Freeze")
            .Trigger("Stop")
            .Layer("Base", l => l.State("Walk", s => s.Clip(walk)).State("Stopped").FromAnyState("Stopped", t => t.When("Stop")))
            .Build();
        var rig = new AnimationRig(controller);
        // Stopping at 0.3 s leaves the body in motion and the event at 0.5 still ahead, so a leak
        // of time during the freeze would show up in the pose, the clock or the event log.
        rig.StepSeconds(0.3);
        var pose = rig.Bone("Body").LocalPosition;
        float time = rig.Animator.GetNormalizedTime(0);

        rig.Host.Runtime.Time.TimeScale = 0f;
        // The trigger is set while frozen and has to wait: the state remains Walk for 2 s of
        // frames, and the first step after time resumes takes the transition.
        rig.Animator.SetTrigger("Stop");
        rig.StepSeconds(2.0);
        Assert.Equal(pose, rig.Bone("Body").LocalPosition);
        Assert.Equal(time, rig.Animator.GetNormalizedTime(0));
        Assert.Empty(rig.Events.Names);
        Assert.True(rig.Animator.IsInState(0, "Walk"));

        rig.Host.Runtime.Time.TimeScale = 1f;
        rig.Step();
        Assert.True(rig.Animator.IsInState(0, "Stopped"));
    }

    [Fact]
    public void UnscaledAnimatorKeepsMovingAtTimeScaleZero()
    {
        var controller = AnimatorController.Create("Ui").Layer("Base", l => l.State("Pulse", s => s.Clip(Hold("pulse", "Body", Y(1))))).Build();
        var rig = new AnimationRig(controller);
        rig.Animator.UnscaledTime = true;
        rig.Host.Runtime.Time.TimeScale = 0f;
        rig.StepSeconds(0.5);
        // The clip lasts one second, so 0.5 s of unscaled time is half a pass. The tolerance
        // leaves room for frame rounding.
        Near.Equal(0.5f, rig.Animator.GetNormalizedTime(0), 0.02f);
    }

    [Fact]
    public void MissingBoneIsReportedOnceByNameAndTheOthersStillAnimate()
    {
        var clip = new AnimationClip("tail", 1f, loop: true)
            .Track("Body/Tail", b => b.Position(0f, 0, 1, 0))
            .Track("Body/Head", b => b.Position(0f, 0, 2, 0));
        var controller = AnimatorController.Create("Tail").Layer("Base", l => l.State("Wag", s => s.Clip(clip))).Build();
        var warnings = new List<string>();
        void OnLine(LogLevel level, string line) { if (level == LogLevel.Warning) warnings.Add(line); }
        // Subscribing before the rig is created also catches a warning raised while the controller
        // is being attached. The finally block removes the handler so that it does not outlive
        // this test.
        Log.LineWritten += OnLine;
        AnimationRig rig;
        try
        {
            rig = new AnimationRig(controller);
            // Twenty frames give a warning issued per frame the chance to repeat, which the
            // single-entry check would catch.
            rig.Step(20);
        }
        finally { Log.LineWritten -= OnLine; }
        Assert.Single(warnings);
        Assert.Contains("Body/Tail", warnings[0]);
        Near.Equal(Y(2), rig.Bone("Body/Head").LocalPosition);
    }
}
