namespace Engine.Desktop;

/// <summary>
/// A few threads of the renderer's own that run one loop body over an index range together with the calling thread.
/// The shared thread pool is not used: it may be busy with background work (icon painting, loading), and a frame
/// must not wait for that.
/// </summary>
internal sealed class WorkerGang : IDisposable
{
    private readonly Thread[] threads;
    private readonly SemaphoreSlim start = new(0);
    private readonly ManualResetEventSlim done = new(false);
    private Action<int>? body;
    private int count;
    private int next;
    private int running;
    private volatile bool disposed;
    private Exception? failure;

    public WorkerGang(int workers, string name)
    {
        threads = new Thread[Math.Max(0, workers)];
        for (int i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(Work) { IsBackground = true, Name = $"{name} {i + 1}" };
            threads[i].Start();
        }
    }

    /// <summary>Threads besides the caller.</summary>
    public int Workers => threads.Length;

    /// <summary>Runs <paramref name="action"/> for every index below <paramref name="n"/> and returns when all are done; rethrows the first failure.</summary>
    public void For(int n, Action<int> action)
    {
        if (threads.Length == 0 || n < 2)
        {
            for (int i = 0; i < n; i++) action(i);
            return;
        }
        body = action;
        count = n;
        failure = null;
        Volatile.Write(ref next, -1);
        Volatile.Write(ref running, threads.Length);
        done.Reset();
        start.Release(threads.Length);
        Run();
        done.Wait();
        body = null;
        if (failure != null) throw new AggregateException("A worker of the renderer failed", failure);
    }

    private void Run()
    {
        var action = body!;
        int i;
        while ((i = Interlocked.Increment(ref next)) < count)
        {
            try { action(i); }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
                Volatile.Write(ref next, count);
            }
        }
    }

    private void Work()
    {
        while (true)
        {
            start.Wait();
            if (disposed) return;
            Run();
            if (Interlocked.Decrement(ref running) == 0) done.Set();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (threads.Length > 0) start.Release(threads.Length);
        foreach (var t in threads) t.Join(1000);
        start.Dispose();
        done.Dispose();
    }
}
