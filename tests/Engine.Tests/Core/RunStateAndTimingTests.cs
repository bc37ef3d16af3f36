/*
 * Tests values that return to their initial state when the runtime is disposed, and the per-stage
 * totals of time and allocated bytes. The measuring tests add a component that spends time or
 * memory in one known stage, step the host with measuring off and then on, and check that the cost
 * is booked to that stage.
 */
using Engine;

namespace Engine.Tests.Core;

public class RunStateAndTimingTests
{
    private static readonly RunState<string?> listener = new();
    private static readonly RunState<int> counter = new(3);

    [Fact]
    public void DisposingTheRuntimeResetsEveryRunStateToItsFirstValue()
    {
        var host = TestHosts.New();
        listener.Value = "set in this run";
        counter.Value = 42;
        host.Runtime.Dispose();
        Assert.Null(listener.Value);
        Assert.Equal(3, counter.Value);
        Assert.True(host.Runtime.IsDisposed);
        Assert.Null(Runtime.Current);

        // A second dispose changes nothing set since.
        counter.Value = 7;
        host.Runtime.Dispose();
        Assert.Equal(7, counter.Value);
        // Works after the runtime is gone; the value returns to the 3 given at construction, not
        // to the 42 or 7 set later.
        RunState.ResetAll();
        Assert.Equal(3, counter.Value);
    }

    private sealed class Slow : Component
    {
        protected internal override void OnLateUpdate() => Thread.Sleep(2);
    }

    [Fact]
    public void TimingsAreOffByDefaultAndPutTheTimeInTheStageThatSpentIt()
    {
        var host = TestHosts.New();
        new SceneObject("slow").AddComponent<Slow>();
        var timings = host.Runtime.Timings;
        host.Step(3);
        Assert.Equal(0, timings.Frames);
        Assert.All(timings.Ticks.ToArray(), t => Assert.Equal(0, t));
        Assert.Equal("no stage timed", timings.Format());

        timings.Enabled = true;
        host.Step(5);
        Assert.Equal(5, timings.Frames);
        // The component sleeps 2 ms in its late update; 1.5 leaves room for timer error.
        Assert.True(timings.MeanMilliseconds(TimingStage.LateUpdates) >= 1.5, timings.Format());
        Assert.True(timings.MeanMilliseconds(TimingStage.Updates) < timings.MeanMilliseconds(TimingStage.LateUpdates));
        Assert.Contains("late ", timings.Format());

        // A stretch measured from a copy of the totals counts only its own frames.
        var mark = new long[FrameTimings.StageCount];
        long at = timings.CopyTotals(mark);
        timings.Enabled = false;
        host.Step(2);
        // The totals still hold five frames, but nothing was added after the mark, so the
        // difference is empty.
        Assert.Equal("no stage timed", timings.Format(mark, at));
        timings.Reset();
        Assert.Equal(0, timings.Frames);
    }

    private sealed class Wasteful : Component
    {
        public object? Kept;
        /// <summary>
        /// Stored in a field so that the array escapes the method and its allocation cannot be
        /// optimised away.
        /// </summary>
        protected internal override void OnUpdate() => Kept = new byte[1000];
    }

    [Fact]
    public void BytesAllocatedAreCountedInTheStageThatAllocatedThem()
    {
        var host = TestHosts.New();
        new SceneObject("wasteful").AddComponent<Wasteful>();
        var timings = host.Runtime.Timings;
        host.Step(2);
        Assert.All(timings.Bytes.ToArray(), b => Assert.Equal(0, b));
        Assert.Equal("none", timings.FormatBytes());

        timings.Enabled = true;
        host.Step(4);
        // An array of 1000 bytes a frame, and its header: every one of them in the updates.
        Assert.InRange(timings.MeanBytes(TimingStage.Updates), 1000, 1100);
        Assert.Equal(0, timings.MeanBytes(TimingStage.LateUpdates));
        // 1000 bytes plus 24 bytes of array overhead on 64-bit is 1024, which fits the range and
        // starts with 10.
        Assert.StartsWith("updates 10", timings.FormatBytes());
        timings.Reset();
        Assert.Equal(0, timings.Bytes[(int)TimingStage.Updates]);
    }
}
