/*
 * Tests sequences, which are iterators a component advances frame by frame, and delayed calls,
 * which run a component's method by name after a time. A test starts them on a small component,
 * steps the headless host in frames of 1/60 s, and compares counts or logged names with what the
 * elapsed time predicts. Both are bound to their component, but differently: a sequence cannot
 * start on an inactive one, while delayed calls still reach it and are dropped when it is
 * destroyed.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class SequenceTests
{
    private sealed class Host : Component
    {
        public int Calls;
        public List<string> Log = new();
        public void Ping() { Calls++; Log.Add("ping@" + Runtime.Time.FrameCount); }
        public void Pong() => Log.Add("pong");
        public void SelfCancel() { Log.Add("self"); CancelCalls(); }
    }

    private readonly HeadlessHost host = TestHosts.New();

    private Host Make(string name = "h") => new SceneObject(name).AddComponent<Host>();

    [Fact]
    public void RunsToFirstWaitAtOnceThenOncePerFrame()
    {
        var h = Make();
        var seen = new List<int>();
        IEnumerator Body() { for (int i = 0; i < 3; i++) { seen.Add(host.Runtime.Time.FrameCount); yield return null; } }
        var handle = h.StartSequence(Body());
        // The body has already run to its first yield inside StartSequence, at frame 0; later
        // entries come one per step.
        Assert.Equal(new[] { 0 }, seen);
        host.Step(5);
        Assert.Equal(new[] { 0, 1, 2 }, seen);
        Assert.False(handle.IsRunning);
    }

    /// <summary>
    /// Frames = seconds / timeScale * 60, so 1 s at scale 2 takes 30 and 2 s at scale 1 takes 120.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(1f, 1f, 60)]
    [InlineData(2f, 1f, 30)]
    [InlineData(1f, 2f, 120)]
    public void GameSecondsFollowTimeScale(float timeScale, float seconds, int expectedFrames)
    {
        host.Runtime.Time.TimeScale = timeScale;
        var h = Make();
        int doneAt = -1;
        IEnumerator Body() { yield return Wait.Seconds(seconds); doneAt = host.Runtime.Time.FrameCount; }
        h.StartSequence(Body());
        host.Step(200);
        Assert.InRange(doneAt, expectedFrames, expectedFrames + 1);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameWaitsButNotRealWaits()
    {
        host.Runtime.Time.TimeScale = 0f;
        var h = Make();
        bool game = false, real = false;
        IEnumerator G() { yield return Wait.Seconds(0.5f); game = true; }
        IEnumerator R() { yield return Wait.RealSeconds(0.5f); real = true; }
        h.StartSequence(G());
        h.StartSequence(R());
        host.Step(60);
        Assert.True(real);
        Assert.False(game);
        host.Runtime.Time.TimeScale = 1f;
        // 40 frames are 0.67 s, enough for the whole 0.5 s wait, none of which passed while
        // frozen.
        host.Step(40);
        Assert.True(game);
    }

    [Fact]
    public void UntilNestedAndWaitingOnAnotherSequence()
    {
        var h = Make();
        bool flag = false;
        var order = new List<string>();
        IEnumerator Inner() { order.Add("inner-start"); yield return Wait.Frames(3); order.Add("inner-end"); }
        // Yielding an iterator runs it to its end before the outer body goes on; yielding a
        // handle, as the watcher does, waits for a sequence that was started separately.
        IEnumerator Outer() { yield return Inner(); order.Add("after-inner"); yield return Wait.Until(() => flag); order.Add("after-flag"); }
        var outer = h.StartSequence(Outer());
        IEnumerator Watcher() { yield return outer; order.Add("outer-finished"); }
        h.StartSequence(Watcher());
        host.Step(10);
        Assert.Equal(new[] { "inner-start", "inner-end", "after-inner" }, order);
        flag = true;
        host.Step(2);
        Assert.Equal(new[] { "inner-start", "inner-end", "after-inner", "after-flag", "outer-finished" }, order);
    }

    [Fact]
    public void StopOneAndStopAll()
    {
        var h = Make();
        int a = 0, b = 0;
        IEnumerator A() { while (true) { a++; yield return null; } }
        IEnumerator B() { while (true) { b++; yield return null; } }
        var ha = h.StartSequence(A());
        h.StartSequence(B());
        host.Step(2);
        h.StopSequence(ha);
        host.Step(2);
        // One run at the start plus one per frame: a stops at 1 + 2 = 3, b goes on to 1 + 4 = 5.
        Assert.Equal(3, a);
        Assert.Equal(5, b);
        h.StopAllSequences();
        host.Step(2);
        Assert.Equal(5, b);
        Assert.Equal(0, h.RunningSequenceCount);
    }

    [Fact]
    public void StartingOnInactiveComponentReturnsFinishedHandle()
    {
        var h = Make();
        h.SceneObject.SetActive(false);
        // The error count is static and may already be above zero, so the check compares with its
        // value from before.
        int errors = Engine.Log.ErrorCount;
        var handle = h.StartSequence(Enumerable.Empty<object>().GetEnumerator());
        Assert.False(handle.IsRunning);
        Assert.Equal(errors + 1, Engine.Log.ErrorCount);
    }

    [Fact]
    public void DelayedCallsFireInDueOrderAndFreezeAtTimeScaleZero()
    {
        var h = Make();
        // Queued first but due last, so the log order below must come from the due times.
        h.CallLater(nameof(Host.Pong), 0.3f);
        h.CallLater(nameof(Host.Ping), 0.25f);
        Assert.True(h.IsCallPending());
        Assert.True(h.IsCallPending(nameof(Host.Ping)));
        host.Runtime.Time.TimeScale = 0f;
        host.Step(60);
        Assert.Empty(h.Log);
        host.Runtime.Time.TimeScale = 1f;
        host.Runtime.Tick(1f / 3f); // one long frame: both due, the earlier one first
        // The 60 frozen frames still counted, which makes the long frame number 61.
        Assert.Equal(new[] { "ping@61", "pong" }, h.Log);
        Assert.False(h.IsCallPending());
    }

    [Fact]
    public void DelayedCallsCancelByNameOrAllAndDieWithTheComponent()
    {
        var h = Make();
        h.CallLater(nameof(Host.Ping), 0.1f);
        h.CallLater(nameof(Host.Pong), 0.1f);
        h.CancelCalls(nameof(Host.Ping));
        Assert.False(h.IsCallPending(nameof(Host.Ping)));
        host.Step(10);
        Assert.Equal(new[] { "pong" }, h.Log);

        h.CallRepeating(nameof(Host.Ping), 0.1f, 0.1f);
        host.StepSeconds(0.55);
        // Calls fall due at 0.1, 0.2, 0.3, 0.4 and 0.5 s; the 0.55 s stretch ends clear of the
        // sixth.
        Assert.Equal(5, h.Calls);
        h.CancelCalls();
        host.StepSeconds(0.5);
        Assert.Equal(5, h.Calls);

        var other = Make("other");
        other.CallLater(nameof(Host.Ping), 0.1f);
        other.SceneObject.SetActive(false); // inactive components still receive their calls
        host.Step(10);
        Assert.Equal(1, other.Calls);
        other.CallLater(nameof(Host.Ping), 0.1f);
        other.SceneObject.Destroy();
        host.Step(10);
        Assert.Equal(1, other.Calls);
    }

    [Fact]
    public void ADelayedCallsHandleCancelsThatCallAloneAndTellsWhetherItIsToCome()
    {
        var h = Make();
        // Two pending calls to the same method: cancelling by name would drop both, a handle drops
        // just its own.
        var first = h.CallLater(nameof(Host.Ping), 0.1f);
        var second = h.CallLater(nameof(Host.Ping), 0.2f);
        var pong = h.CallLater(nameof(Host.Pong), 0.1f);
        Assert.True(first.IsPending && second.IsPending && pong.IsPending);
        first.Cancel();
        Assert.False(first.IsPending);
        Assert.True(second.IsPending);
        host.StepSeconds(0.15);
        Assert.Equal(new[] { "pong" }, h.Log.Select(l => l.Split('@')[0]));
        Assert.False(pong.IsPending); // ran
        pong.Cancel(); // after it ran: nothing happens
        host.StepSeconds(0.1);
        Assert.Equal(1, h.Calls);
        Assert.False(second.IsPending);

        var repeating = h.CallRepeating(nameof(Host.Ping), 0.1f, 0.1f);
        host.StepSeconds(0.35);
        Assert.True(repeating.IsPending);
        repeating.Cancel();
        host.StepSeconds(0.5);
        // The one earlier call plus three repeats at 0.1, 0.2 and 0.3 s.
        Assert.Equal(4, h.Calls);
        // A handle tied to no call reports not pending instead of failing, and so does the one
        // returned for an unknown method name.
        Assert.False(default(DelayedCall).IsPending);
        Assert.False(h.CallLater("NoSuchMethod", 1f).IsPending);
    }

    [Fact]
    public void UnknownDelayedCallIsAnErrorNamingIt()
    {
        var h = Make();
        string? line = null;
        void Grab(LogLevel l, string m) { if (l == LogLevel.Error) line = m; }
        // The event is static, so the handler is removed in the finally block; left in place it
        // would go on catching lines after this test.
        Engine.Log.LineWritten += Grab;
        try { h.CallLater("NoSuchMethod", 1f); }
        finally { Engine.Log.LineWritten -= Grab; }
        Assert.Contains("NoSuchMethod", line);
        Assert.False(h.IsCallPending());
    }

    [Fact]
    public void CallCancellingItselfInsideTheCall()
    {
        var h = Make();
        h.CallRepeating(nameof(Host.SelfCancel), 0f, 0.1f);
        // 30 frames are 0.5 s, long enough for several repeats at 0.1 s if cancelling from inside
        // the call did not hold.
        host.Step(30);
        Assert.Equal(new[] { "self" }, h.Log);
    }
}
