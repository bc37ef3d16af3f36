using System.Collections.Concurrent;
using Engine;

namespace Game.Platform;

/// <summary>
/// Delivers the back-ends' completions on the main thread, at the start of a later frame (never inside the call that
/// asked for them), optionally after seconds of real time. Safe to post to from any thread.
/// </summary>
public sealed class PlatformScheduler : IFrameSystem
{
    private readonly ConcurrentQueue<(double Delay, Action Call)> incoming = new();
    private readonly List<(double Due, long Order, Action Call)> waiting = new();
    private readonly List<Action> dueNow = new();
    private long nextOrder;
    private Runtime? runtime;

    /// <summary>The scheduler of <paramref name="rt"/>, installed in its input stage on first use.</summary>
    public static PlatformScheduler Of(Runtime rt)
    {
        var s = rt.GetService<PlatformScheduler>();
        if (s != null) return s;
        s = new PlatformScheduler { runtime = rt };
        rt.SetService(s);
        rt.AddSystem(FrameStage.Input, s);
        return s;
    }

    /// <summary>Calls waiting to run.</summary>
    public int Pending => incoming.Count + waiting.Count;

    /// <summary>Runs <paramref name="call"/> at the start of the next frame.</summary>
    public void Post(Action call) => incoming.Enqueue((0, call));

    /// <summary>Runs <paramref name="call"/> at the start of the first frame at least <paramref name="realSeconds"/> of real time from now.</summary>
    public void After(double realSeconds, Action call) => incoming.Enqueue((Math.Max(0, realSeconds), call));

    public void Run(Runtime rt, float dt)
    {
        double now = rt.Time.RealTime;
        // A call posted this frame counts from the previous frame's clock, so a zero delay means "next frame".
        double postedAt = now - rt.Time.UnscaledDeltaTime;
        while (incoming.TryDequeue(out var item)) waiting.Add((postedAt + item.Delay, nextOrder++, item.Call));
        if (waiting.Count == 0) return;
        dueNow.Clear();
        waiting.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        int n = 0;
        while (n < waiting.Count && waiting[n].Due <= now + 1e-9) dueNow.Add(waiting[n++].Call);
        waiting.RemoveRange(0, n);
        foreach (var call in dueNow)
        {
            try { call(); }
            catch (Exception e)
            {
                Log.Error($"Platform callback failed: {e}");
                if ((runtime ?? rt).RethrowCallbackExceptions) throw;
            }
        }
    }
}
