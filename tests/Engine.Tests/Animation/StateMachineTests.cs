/*
 * Exercises the rules by which an animator moves between states: triggers, conditions, exit times,
 * clip selectors and direct Play calls. Most tests share the Locomotion controller, while others
 * build a small one for a single rule, and an AnimationRig advances it frame by frame. Parameters
 * set on the animator take effect at the next step, whereas Play changes the state immediately.
 * The last tests cover errors found while building and the sharing of one finished controller
 * between animators.
 */
using Engine;
using static Engine.Tests.Animation.Clips;

namespace Engine.Tests.Animation;

public class StateMachineTests
{
    /// <summary>
    /// Each clip holds its own body height, so the pose alone identifies the state and, in Run, the
    /// style. Idle comes first and is the starting state. Win has no transition leading to it and
    /// is entered through Play. Among the transitions from any state, only Jump may restart itself.
    /// </summary>
    private static AnimatorController Locomotion() => AnimatorController.Create("Locomotion")
        .Triggers("Idle", "Run", "Jump", "Die", "Win")
        .Int("EquipType")
        .Layer("Base", l => l
            .State("Idle", s => s.Clip(Hold("idle", "Body", Y(0))))
            .State("Run", s => s.Clips("EquipType", Hold("run0", "Body", Y(1)), Hold("run1", "Body", Y(2)), Hold("run2", "Body", Y(3))).SwitchFade(0f))
            .State("Jump", s => s.Clip(Hold("jump", "Body", Y(5), length: 0.5f, loop: false)).To("Idle", t => t.AtExitTime(1f)))
            .State("Die", s => s.Clip(Hold("die", "Body", Y(-1), loop: false)))
            .State("Win", s => s.Clip(Hold("win", "Body", Y(9))))
            .FromAnyState("Idle", t => t.When("Idle"))
            .FromAnyState("Run", t => t.When("Run"))
            .FromAnyState("Jump", t => t.When("Jump").Restart())
            .FromAnyState("Die", t => t.When("Die")))
        .Build();

    /// <summary>
    /// Each trigger has the name of the state it leads to, so the same string serves as the
    /// expected state.
    /// </summary>
    [Theory]
    [InlineData("Idle", "Die")]
    [InlineData("Run", "Die")]
    [InlineData("Jump", "Die")]
    [InlineData("Die", "Run")]
    [InlineData("Win", "Idle")]
    public void AnyStateTriggerMovesFromEveryStateAndIsConsumed(string from, string trigger)
    {
        var rig = new AnimationRig(Locomotion());
        rig.Animator.Play(from);
        rig.Step();
        Assert.True(rig.Animator.IsInState(0, from));

        rig.Animator.SetTrigger(trigger);
        // Setting a trigger only records the request. It is used up by the step that takes the
        // transition.
        Assert.True(rig.Animator.IsTriggerSet(trigger));
        rig.Step();

        Assert.Equal(trigger, rig.Animator.CurrentStateName(0));
        Assert.False(rig.Animator.IsTriggerSet(trigger));
        rig.Step(5);
        Assert.Equal(trigger, rig.Animator.CurrentStateName(0)); // consumed: nothing replays it
    }

    [Fact]
    public void TriggerNobodyCanTakeStaysSetUntilTakenOrReset()
    {
        // Closed reacts only to Open and Ajar only to Go, so a Go set in Closed has nothing to act
        // on.
        var controller = AnimatorController.Create("Gate")
            .Triggers("Go", "Open")
            .Layer("Base", l => l
                .State("Closed", s => s.Clip(Hold("closed", "Body", Y(0))).To("Ajar", t => t.When("Open")))
                .State("Ajar", s => s.Clip(Hold("ajar", "Body", Y(1))).To("Gone", t => t.When("Go")))
                .State("Gone"))
            .Build();
        var rig = new AnimationRig(controller);
        rig.Animator.SetTrigger("Go");
        rig.Step(10);
        Assert.True(rig.Animator.IsInState(0, "Closed"));
        Assert.True(rig.Animator.IsTriggerSet("Go"));

        rig.Animator.SetTrigger("Open");
        // Go is already waiting, yet this step gets only as far as Ajar. The move to Gone takes
        // another step.
        rig.Step();
        Assert.True(rig.Animator.IsInState(0, "Ajar"));
        rig.Step();
        Assert.True(rig.Animator.IsInState(0, "Gone")); // the waiting trigger fires as soon as a transition can take it
        Assert.False(rig.Animator.IsTriggerSet("Go"));

        rig.Animator.Play("Closed");
        rig.Animator.SetTrigger("Go");
        // Resetting withdraws the request. If Go were still set, the three steps below would carry
        // on from Ajar to Gone.
        rig.Animator.ResetTrigger("Go");
        rig.Animator.SetTrigger("Open");
        rig.Step(3);
        Assert.True(rig.Animator.IsInState(0, "Ajar"));
    }

    [Fact]
    public void AnyStateTriggerIntoTheCurrentStateIsConsumedWithoutRestarting()
    {
        var rig = new AnimationRig(Locomotion());
        rig.StepSeconds(0.5);
        float before = rig.Animator.GetNormalizedTime(0);
        // The animator is already in Idle and this transition has no Restart, so the trigger is
        // cleared while the clip's time keeps running forward.
        rig.Animator.SetTrigger("Idle");
        rig.Step();
        Assert.False(rig.Animator.IsTriggerSet("Idle"));
        Assert.True(rig.Animator.GetNormalizedTime(0) > before);

        // A stale request would otherwise pull the model back the moment it leaves.
        rig.Animator.SetTrigger("Run");
        rig.Step(3);
        Assert.True(rig.Animator.IsInState(0, "Run"));
    }

    [Fact]
    public void RestartableAnyStateTransitionReplaysItsTarget()
    {
        var rig = new AnimationRig(Locomotion());
        rig.Animator.SetTrigger("Jump");
        // The jump lasts 0.5 s, so 0.3 s puts it at about 0.6. Falling below 0.1 after the next
        // trigger shows that it started again.
        rig.StepSeconds(0.3);
        Assert.True(rig.Animator.GetNormalizedTime(0) > 0.5f);
        rig.Animator.SetTrigger("Jump");
        rig.Step();
        Assert.True(rig.Animator.IsInState(0, "Jump"));
        Assert.True(rig.Animator.GetNormalizedTime(0) < 0.1f);
    }

    /// <summary>
    /// The integer is an index into the three run clips. Values past either end use the nearest
    /// clip, so 7 plays run2 and -3 plays run0.
    /// </summary>
    [Theory]
    [InlineData(0, "run0", 1f)]
    [InlineData(1, "run1", 2f)]
    [InlineData(2, "run2", 3f)]
    [InlineData(7, "run2", 3f)]  // out of range: clamped
    [InlineData(-3, "run0", 1f)]
    public void IntParameterPicksTheRunStyle(int equipType, string clip, float bodyY)
    {
        var rig = new AnimationRig(Locomotion());
        rig.Animator.SetInteger("EquipType", equipType);
        rig.Animator.SetTrigger("Run");
        rig.Step(2);
        Assert.Equal(clip, rig.Animator.CurrentClip(0)!.Name);
        Near.Equal(Y(bodyY), rig.Bone("Body").LocalPosition);
    }

    [Fact]
    public void ChangingTheSelectorWhileRunningSwitchesClipAndKeepsTime()
    {
        var rig = new AnimationRig(Locomotion());
        rig.Animator.SetTrigger("Run");
        rig.StepSeconds(0.4);
        float before = rig.Animator.GetNormalizedTime(0);
        // Run follows its selector while it plays. The new clip carries on at the old clip's
        // normalized time, and the zero SwitchFade shows height 3 within one step.
        rig.Animator.SetInteger("EquipType", 2);
        rig.Step();
        Assert.Equal("run2", rig.Animator.CurrentClip(0)!.Name);
        Assert.True(rig.Animator.GetNormalizedTime(0) > before);
        Near.Equal(Y(3), rig.Bone("Body").LocalPosition);
    }

    [Fact]
    public void SelectOnEnterKeepsTheClipChosenAtEntry()
    {
        var controller = AnimatorController.Create("Win")
            .Trigger("Win").Int("WinType")
            .Layer("Base", l => l
                .State("Idle")
                .State("Win", s => s.Clips("WinType", Hold("cheer", "Body", Y(1)), Hold("dance", "Body", Y(2))).SelectOnEnter())
                .FromAnyState("Win", t => t.When("Win")))
            .Build();
        var rig = new AnimationRig(controller);
        rig.Animator.SetInteger("WinType", 1);
        rig.Animator.SetTrigger("Win");
        rig.Step();
        // Unlike Run, this state ignores its selector after entry, so dance must stay even though
        // 0 would select cheer.
        rig.Animator.SetInteger("WinType", 0);
        rig.Step(5);
        Assert.Equal("dance", rig.Animator.CurrentClip(0)!.Name);
    }

    [Fact]
    public void OneShotGoesBackToIdleAtItsExitTime()
    {
        var rig = new AnimationRig(Locomotion());
        rig.Animator.SetTrigger("Jump");
        rig.Step();
        Assert.True(rig.Animator.IsInState(0, "Jump"));
        // The jump is now just short of its 0.5 s length and must still be playing. The 0.1 s that
        // follows crosses the end.
        rig.StepSeconds(0.45);
        Assert.True(rig.Animator.IsInState(0, "Jump"));
        Near.Equal(Y(5), rig.Bone("Body").LocalPosition);
        rig.StepSeconds(0.1);
        Assert.True(rig.Animator.IsInState(0, "Idle"));
        // The exit transition sets no fade, so the idle height is expected in full straight away.
        Near.Equal(Y(0), rig.Bone("Body").LocalPosition);
    }

    [Fact]
    public void LoopingStateWithExitTimeBelowOneLeavesAtThatPointOfAPass()
    {
        var controller = AnimatorController.Create("Loop")
            .Bool("Leave")
            .Layer("Base", l => l
                .State("Loop", s => s.Clip(Hold("loop", "Body", Y(1), length: 1f, loop: true)).To("After", t => t.When("Leave").AtExitTime(0.75f)))
                .State("After"))
            .Build();
        var rig = new AnimationRig(controller);
        // The condition is met only after the first pass has gone by its 0.75 mark. That earlier
        // crossing must not count, so the state waits until time moves from 0.55 to 0.8 in the
        // second pass.
        rig.StepSeconds(1.25); // into the second pass, past 0.75 of the first
        rig.Animator.SetBool("Leave", true);
        rig.StepSeconds(0.3);
        Assert.True(rig.Animator.IsInState(0, "Loop")); // 0.25..0.55 of the second pass
        rig.StepSeconds(0.25);
        Assert.True(rig.Animator.IsInState(0, "After"));
    }

    [Theory]
    [InlineData(0, "Low")]
    [InlineData(2, "Mid")]
    [InlineData(5, "High")]
    public void ConditionsOnIntsFloatsAndBoolsAllMustHold(int level, string expected)
    {
        // Heat is 1 in each row and Armed is false only for level 0. Level 5 meets the three High
        // conditions, level 2 meets both for Mid, and level 0 meets both for Low. Armed starts as
        // true, so the level 0 row also checks that setting it to false works.
        var controller = AnimatorController.Create("Pick")
            .Int("Level").Float("Heat").Bool("Armed", true)
            .Layer("Base", l => l
                .State("Start", s => s
                    .To("High", t => t.WhenGreater("Level", 3).WhenGreater("Heat", 0.5f).When("Armed"))
                    .To("Mid", t => t.WhenEquals("Level", 2).WhenLess("Heat", 2f))
                    .To("Low", t => t.WhenLess("Level", 1).WhenNot("Armed")))
                .State("Low").State("Mid").State("High"))
            .Build();
        var rig = new AnimationRig(controller);
        rig.Animator.SetInteger("Level", level);
        rig.Animator.SetFloat("Heat", 1f);
        rig.Animator.SetBool("Armed", level != 0);
        rig.Step();
        Assert.Equal(expected, rig.Animator.CurrentStateName(0));
    }

    [Fact]
    public void OneTriggerCanMoveSeveralLayersInTheSameFrame()
    {
        var controller = AnimatorController.Create("Both")
            .Trigger("Attack")
            .Layer("Base", l => l.State("Idle").State("Attack").FromAnyState("Attack", t => t.When("Attack")))
            .Layer("Upper", l => l.State("None").State("Swing").FromAnyState("Swing", t => t.When("Attack")))
            .Build();
        var rig = new AnimationRig(controller);
        rig.Animator.SetTrigger("Attack");
        // Both layers wait for the same trigger, so it may be cleared only after each of them has
        // had its chance. Clearing it when Base takes it would leave Upper in None.
        rig.Step();
        Assert.True(rig.Animator.IsInState(0, "Attack"));
        Assert.True(rig.Animator.IsInState(1, "Swing"));
        Assert.False(rig.Animator.IsTriggerSet("Attack"));
    }

    [Fact]
    public void UnknownParametersWarnOncePerNameAndAreIgnored()
    {
        var rig = new AnimationRig(Locomotion());
        var warnings = new List<string>();
        // Only warnings are kept, so other log output cannot affect the counts.
        void OnLine(LogLevel level, string line) { if (level == LogLevel.Warning) warnings.Add(line); }
        Log.LineWritten += OnLine;
        try
        {
            // Three rounds make a repeated warning visible. Run does exist, but as a trigger, so
            // setting it as an integer is reported too and must not fire it, which the final Idle
            // check confirms.
            for (int i = 0; i < 3; i++)
            {
                rig.Animator.SetTrigger("Fly");
                rig.Animator.SetInteger("Mana", 4);
                rig.Animator.SetInteger("Run", 1); // a trigger, not an int
            }
            // Reading an unknown integer gives 0. The handler is still attached here, so a second
            // warning about the same name would be counted.
            Assert.Equal(0, rig.Animator.GetInteger("Mana"));
            rig.Step();
        }
        finally { Log.LineWritten -= OnLine; }

        Assert.Single(warnings, w => w.Contains("'Fly'"));
        Assert.Single(warnings, w => w.Contains("'Mana'"));
        Assert.Single(warnings, w => w.Contains("'Run'"));
        Assert.True(rig.Animator.IsInState(0, "Idle"));
    }

    [Fact]
    public void PlayJumpsAtOnceAndUnknownStatesAreIgnored()
    {
        var rig = new AnimationRig(Locomotion());
        // The state and the starting point, half a pass in, are checked before any step because
        // Play works immediately.
        rig.Animator.Play("Win", 0, 0.5f);
        Assert.True(rig.Animator.IsInState(0, "Win"));
        Near.Equal(0.5f, rig.Animator.GetNormalizedTime(0));
        rig.Step();
        Near.Equal(Y(9), rig.Bone("Body").LocalPosition);
        // Neither an unknown state name nor a layer index beyond the controller's single layer may
        // throw or disturb the state being played.
        rig.Animator.Play("Nowhere");
        rig.Animator.Play("Idle", 5);
        rig.Step();
        Assert.True(rig.Animator.IsInState(0, "Win"));
    }

    [Fact]
    public void ReactivatedAnimatorStartsOverUnlessAskedToKeepItsState()
    {
        var rig = new AnimationRig(Locomotion());
        rig.Animator.SetTrigger("Die");
        rig.Animator.SetInteger("EquipType", 2);
        rig.Step();
        // Switching the object off and on returns the animator to its first state and its
        // parameters to their defaults, so both Die and EquipType 2 are forgotten.
        rig.Root.SetActive(false);
        rig.Root.SetActive(true);
        rig.Step();
        Assert.True(rig.Animator.IsInState(0, "Idle"));
        Assert.Equal(0, rig.Animator.GetInteger("EquipType"));

        // With this set, the same off and on cycle must leave the animator in Die.
        rig.Animator.KeepStateOnDisable = true;
        rig.Animator.SetTrigger("Die");
        rig.Step();
        rig.Root.SetActive(false);
        rig.Root.SetActive(true);
        rig.Step();
        Assert.True(rig.Animator.IsInState(0, "Die"));
    }

    [Theory]
    [InlineData("missing target")]
    [InlineData("unknown parameter")]
    [InlineData("trigger compared as int")]
    [InlineData("float selector")]
    [InlineData("duplicate state")]
    [InlineData("duplicate parameter")]
    [InlineData("no states")]
    public void AuthoringMistakesFailAtBuildNamingTheProblem(string mistake)
    {
        var clip = Hold("c", "Body", Y(1));
        // The whole construction runs inside the check, so it does not matter whether a builder
        // call or Build throws. The message has to contain the controller's name so that the
        // faulty one can be found.
        var ex = Assert.ThrowsAny<InvalidOperationException>(() =>
        {
            // Go and Blend are valid declarations that the cases misuse: a trigger compared with a
            // number, a float used as clip selector, and a name declared twice.
            var b = AnimatorController.Create("Broken").Trigger("Go").Float("Blend");
            switch (mistake)
            {
                case "missing target": b.Layer("Base", l => l.State("A").FromAnyState("Nowhere", t => t.When("Go"))); break;
                case "unknown parameter": b.Layer("Base", l => l.State("A", s => s.To("A", t => t.When("Went")))); break;
                case "trigger compared as int": b.Layer("Base", l => l.State("A", s => s.To("A", t => t.WhenEquals("Go", 1)))); break;
                case "float selector": b.Layer("Base", l => l.State("A", s => s.Clips("Blend", clip))); break;
                case "duplicate state": b.Layer("Base", l => l.State("A").State("A")); break;
                case "duplicate parameter": b.Trigger("Go"); break;
                case "no states": b.Layer("Base", _ => { }); break;
            }
            b.Build();
        });
        Assert.Contains("Broken", ex.Message);
    }

    [Fact]
    public void BuiltControllerIsSharedAndItsClipsAreFrozen()
    {
        var clip = Hold("shared", "Body", Y(1));
        // Build freezes the clips it uses, since several animators may read them at once. Adding
        // an event afterwards must throw.
        var controller = AnimatorController.Create("Shared").Layer("Base", l => l.State("A", s => s.Clip(clip))).Build();
        Assert.True(clip.IsFrozen);
        Assert.Throws<InvalidOperationException>(() => clip.Event(0.5f, "Late"));
        Assert.Equal(new[] { "Body" }, controller.BonePaths);

        var a = new AnimationRig(controller);
        // The second object is put together by hand, with a Body child to match the clip's bone
        // path.
        var other = new SceneObject("Other");
        new SceneObject("Body", other);
        var b = other.AddComponent<Animator>();
        b.Controller = controller;
        b.Speed = 2f;
        a.Step(30);
        // The controller is shared, but each animator keeps its own time, so the one at speed 2 is
        // twice as far along after the same frames.
        Assert.Equal(2f * a.Animator.GetNormalizedTime(0), b.GetNormalizedTime(0), 3);
    }
}
