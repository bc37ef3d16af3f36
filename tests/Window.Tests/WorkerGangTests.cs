/*
 * Drives WorkerGang.For with three, two and zero helpers, checking through shared counters that it
 * returns only once its work is done.
 */
using Engine.Desktop;

namespace Window.Tests;

/// <summary>The renderer's helper threads: every index once, failures brought back, and ready again at once.</summary>
public class WorkerGangTests
{
    [Fact]
    public void Every_index_runs_once_frame_after_frame()
    {
        using var gang = new WorkerGang(3, "test");
        var hits = new int[5000];
        for (int frame = 0; frame < 200; frame++)
        {
            gang.For(hits.Length, i => Interlocked.Increment(ref hits[i]));
            // Checking inside the loop catches a skipped, repeated or late index in the frame
            // where it happens.
            Assert.All(hits, h => Assert.Equal(frame + 1, h));
        }
    }

    [Fact]
    public void A_failure_on_any_thread_reaches_the_caller_and_the_gang_keeps_working()
    {
        using var gang = new WorkerGang(2, "test");
        var e = Assert.Throws<AggregateException>(() => gang.For(1000, i => { if (i == 637) throw new InvalidOperationException("boom"); }));
        Assert.IsType<InvalidOperationException>(e.InnerException);
        int sum = 0;
        // Reuses the gang that just threw; 0 through 99 sum to 4950, so a lost index above 0
        // shows.
        gang.For(100, i => Interlocked.Add(ref sum, i));
        Assert.Equal(4950, sum);
    }

    [Fact]
    public void With_no_helpers_the_caller_does_all_the_work()
    {
        using var gang = new WorkerGang(0, "test");
        // An unsynchronised list suffices only because one thread adds to it, in ascending order.
        var seen = new List<int>();
        gang.For(4, seen.Add);
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen);
    }
}
