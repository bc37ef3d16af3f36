/*
 * Checks when clip events reach listeners, how often, and in which order, using an EventLog that
 * records the names it receives. Most tests play a looping or one-shot clip through an
 * AnimationRig, advance it by frames of a chosen length, and compare the log with the times that
 * were crossed. Event times are shares of the clip length, so a pass of any length raises an event
 * at 0.5 halfway through. Later tests act from inside the callback, switching the object off or
 * setting parameters that the animator picks up afterwards.
 */
using Engine;
using static Engine.Tests.Animation.Clips;

namespace Engine.Tests.Animation;

public class EventTests
{
    private static AnimatorController Looping(float length, params (float Time, string Name)[] events)
    {
        var clip = Hold("loop", "Body", Y(1), length: length, loop: true);
        // Event adds to the clip in place, so the return value can be dropped. This has to happen
        // before Build, which freezes the clip.
        foreach (var (time, name) in events) clip.Event(time, name);
        return AnimatorController.Create("Events").Layer("Base", l => l.State("Loop", s => s.Clip(clip))).Build();
    }

    /// <summary>
    /// The expected count is the number of passes that got beyond their midpoint. Five frames of
    /// 0.3 s cover 1.5 s, or six passes of 0.25 s, and four frames of 0.25 s cover ten passes of
    /// 0.1 s. One frame may thus have to raise the same event several times.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f, 180, 3)]   // 60 fps, three passes
    [InlineData(1f, 1f / 60f, 29, 0)]    // not yet at 0.5
    [InlineData(1f, 1f / 60f, 31, 1)]
    [InlineData(0.25f, 0.3f, 5, 6)]      // every frame crosses a loop wrap
    [InlineData(0.1f, 0.25f, 4, 10)]     // two and a half passes a frame
    [InlineData(1f, 0.3f, 10, 3)]        // coarse frames straddling 0.5
    public void EventFiresOncePerPass(float clipLength, float frameDelta, int frames, int expected)
    {
        var rig = new AnimationRig(Looping(clipLength, (0.5f, "Half")), frameDelta);
        rig.Step(frames);
        Assert.Equal(expected, rig.Events.Count("Half"));
    }

    [Fact]
    public void EventsAtTheStartAndEndOfALoopFireOncePerPassWithoutDoubles()
    {
        // Ending at 3.8 passes keeps the result away from a wrap. Begin fires at 0, 1, 2 and 3,
        // and End at 1, 2 and 3, with End ahead of the Begin that shares its moment.
        var rig = new AnimationRig(Looping(0.5f, (0f, "Begin"), (1f, "End")), frameDelta: 0.1f);
        rig.Step(19); // 1.9 s = 3.8 passes
        Assert.Equal(4, rig.Events.Count("Begin"));
        Assert.Equal(3, rig.Events.Count("End"));
        Assert.Equal(new[] { "Begin", "End", "Begin", "End" }, rig.Events.Names.Take(4));
    }

    [Fact]
    public void OneShotEventsFireOnceIncludingOneAtTheVeryEnd()
    {
        // An event at exactly 1 must not be lost when time stops at the end, nor repeat while the
        // finished clip is held for the rest of the 3 s.
        var clip = Hold("shot", "Body", Y(1), length: 0.5f, loop: false).Event(0.4f, "Attack").Event(1f, "EndAttack");
        var controller = AnimatorController.Create("Shot").Layer("Base", l => l.State("Shot", s => s.Clip(clip))).Build();
        var rig = new AnimationRig(controller);
        rig.StepSeconds(3);
        Assert.Equal(new[] { "Attack", "EndAttack" }, rig.Events.Names);
    }

    [Fact]
    public void EventsOfOneFrameArriveInTimeOrderAcrossLayersAndFades()
    {
        // Late is added before Early, and Middle belongs to another layer, so neither authoring
        // order nor layer order gives the expected list.
        var baseClip = Hold("base", "Body", Y(1), length: 1f, loop: true).Event(0.6f, "Late").Event(0.1f, "Early");
        var upperClip = Hold("upper", "Body/ArmR", Y(1), length: 1f, loop: true).Event(0.3f, "Middle");
        var controller = AnimatorController.Create("Order")
            .Layer("Base", l => l.State("A", s => s.Clip(baseClip)))
            .Layer("Upper", l => l.State("B", s => s.Clip(upperClip)))
            .Build();
        var rig = new AnimationRig(controller, frameDelta: 0.3f);
        rig.Step(3); // 0 .. 0.9 in three frames
        Assert.Equal(new[] { "Early", "Middle", "Late" }, rig.Events.Names);

        rig.Events.Names.Clear();
        rig.Host.FrameDelta = 0.75f;
        // The limit is raised above the 0.75 s frame so that the whole step counts.
        rig.Host.Runtime.Time.MaximumDeltaTime = 1f;
        // All three events now fall into one frame. Handling one layer after the other would give
        // Early, Late, Middle, so the events have to be merged by time.
        rig.Step(); // 0.9 .. 1.65: wraps, then 1.1 (base), 1.3 (upper), 1.6 (base)
        Assert.Equal(new[] { "Early", "Middle", "Late" }, rig.Events.Names);
    }

    [Fact]
    public void StateBeingFadedOutStillRaisesItsEvents()
    {
        // The exit at 0.8 starts a 0.3 s fade that lasts until 1.1 s. EndAttack at 0.95 therefore
        // falls inside the fade, when Idle is already the current state.
        var swing = Hold("swing", "Body", Y(1), length: 1f, loop: false).Event(0.95f, "EndAttack");
        var controller = AnimatorController.Create("Tail")
            .Layer("Base", l => l
                .State("Swing", s => s.Clip(swing).To("Idle", t => t.AtExitTime(0.8f).Fade(0.3f)))
                .State("Idle"))
            .Build();
        var rig = new AnimationRig(controller);
        rig.StepSeconds(1.5);
        Assert.True(rig.Animator.IsInState(0, "Idle"));
        Assert.Equal(new[] { "EndAttack" }, rig.Events.Names);
    }

    [Fact]
    public void EventsReachEveryEnabledListenerOnTheObjectOnly()
    {
        var rig = new AnimationRig(Looping(1f, (0.5f, "Ping")));
        var second = rig.Root.AddComponent<EventLog>();
        var disabled = rig.Root.AddComponent<EventLog>();
        disabled.Enabled = false;
        // This listener sits on the animated bone itself, yet it must hear nothing because events
        // go to the animator's own object.
        var onChild = rig.Root.Find("Body")!.AddComponent<EventLog>();
        rig.StepSeconds(1);
        Assert.Equal(new[] { "Ping" }, rig.Events.Names);
        Assert.Equal(new[] { "Ping" }, second.Names);
        Assert.Empty(disabled.Names);
        Assert.Empty(onChild.Names);
    }

    [Fact]
    public void ListenerSeesThePoseOfTheFrameItsEventFiresIn()
    {
        var clip = new AnimationClip("rise", 1f, loop: false).Track("Body", b => b.Position(0f, 0, 0, 0).Position(1f, 0, 1, 0)).Event(1f, "Top");
        var controller = AnimatorController.Create("Rise").Layer("Base", l => l.State("Rise", s => s.Clip(clip))).Build();
        var rig = new AnimationRig(controller);
        // A start value of -1 makes the test fail if the callback never runs. The pose must
        // already be written when it does, or a height below 1 would be seen.
        float seen = -1;
        rig.Events.OnEvent = _ => seen = rig.Bone("Body").LocalPosition.Y;
        rig.StepSeconds(1.1);
        Near.Equal(1f, seen);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable animator")]
    public void ListenerSwitchingTheObjectOffDuringAnEventIsSafe(string how)
    {
        // Both events share one time, so Second is still waiting in the same frame when the Attack
        // listener switches things off.
        var rig = new AnimationRig(Looping(1f, (0.5f, "Attack"), (0.5f, "Second")));
        // Another animator in the same runtime keeps running.
        var neighbour = new SceneObject("Neighbour");
        // The child gives the shared controller a bone to animate on this second object.
        new SceneObject("Body", neighbour);
        var neighbourAnimator = neighbour.AddComponent<Animator>();
        neighbourAnimator.Controller = rig.Animator.Controller;
        var neighbourLog = neighbour.AddComponent<EventLog>();

        rig.Events.OnEvent = name =>
        {
            if (name != "Attack") return;
            switch (how)
            {
                case "deactivate": rig.Root.SetActive(false); break;
                case "destroy": rig.Root.Destroy(); break;
                default: rig.Animator.Enabled = false; break;
            }
        };
        rig.StepSeconds(2);
        Assert.Equal(new[] { "Attack" }, rig.Events.Names); // the rest of that frame is dropped, nothing after
        // In 2 s the neighbour crosses 0.5 and 1.5, so it logs two attacks. It is also the one
        // animator the system should still count.
        Assert.Equal(2, neighbourLog.Count("Attack"));
        Assert.Equal(1, AnimationSystem.Install(rig.Host.Runtime).Count);

        if (how == "deactivate")
        {
            // The handler has to go first, or the next Attack would deactivate the object again.
            // One more pass then adds a second entry to the log.
            rig.Events.OnEvent = null;
            rig.Root.SetActive(true);
            rig.StepSeconds(1);
            Assert.Equal(2, rig.Events.Count("Attack"));
        }
    }

    [Fact]
    public void ListenerMayChangeParametersFromTheCallback()
    {
        // The home-screen idle pattern: every second "EndHomeIdle" picks another variant and restarts the idle.
        var variants = new[] { 0, 1, 2, 3 }.Select(i => Hold("home" + i, "Body", Y(i), length: 0.5f, loop: true).Event(1f, "EndHomeIdle")).ToArray();
        var controller = AnimatorController.Create("Home")
            .Trigger("ChangeHomeIdle").Int("HomeIdle")
            .Layer("Base", l => l.State("Idle", s => s.Clips("HomeIdle", variants).SwitchFade(0f).To("Idle", t => t.When("ChangeHomeIdle"))))
            .Build();
        var rig = new AnimationRig(controller);
        int count = 0, next = 1;
        var picked = new List<string>();
        rig.Events.OnEvent = name =>
        {
            // The name is tested before the increment, so other events do not count. The first end
            // of a pair returns here and the second goes on to switch.
            if (name != "EndHomeIdle" || ++count < 2) return;
            count = 0;
            rig.Animator.SetInteger("HomeIdle", next);
            rig.Animator.SetTrigger("ChangeHomeIdle");
            // The variant cycles 1, 2, 3, 1 and never returns to 0, which plays only at the start.
            next = next % 3 + 1;
        };
        // Two passes of 0.5 s make one switch about every second. The 0.25 s offset places each
        // check between switches, so small frame delays do not change the answer.
        rig.StepSeconds(0.25);
        for (int i = 0; i < 7; i++)
        {
            rig.StepSeconds(1.0);
            picked.Add(rig.Animator.CurrentClip(0)!.Name);
        }
        Assert.Equal(new[] { "home1", "home2", "home3", "home1", "home2", "home3", "home1" }, picked);
        Assert.False(rig.Animator.IsTriggerSet("ChangeHomeIdle"));
    }
}
