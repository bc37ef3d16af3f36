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
        Assert.True(timings.MeanMilliseconds(TimingStage.LateUpdates) >= 1.5, timings.Format());
        Assert.True(timings.MeanMilliseconds(TimingStage.Updates) < timings.MeanMilliseconds(TimingStage.LateUpdates));
        Assert.Contains("late ", timings.Format());

        // A stretch measured from a copy of the totals counts only its own frames.
        var mark = new long[FrameTimings.StageCount];
        long at = timings.CopyTotals(mark);
        timings.Enabled = false;
        host.Step(2);
        Assert.Equal("no stage timed", timings.Format(mark, at));
        timings.Reset();
        Assert.Equal(0, timings.Frames);
    }
}
