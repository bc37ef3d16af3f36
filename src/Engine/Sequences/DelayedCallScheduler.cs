using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Named calls of a component's parameterless method after seconds of game time.
/// Calls fire whether or not the component is active; destroying the component cancels them.
/// Calls due in the same frame fire in order of due time, then of scheduling. Each call scheduled comes back as a
/// <see cref="DelayedCall"/> that can cancel it alone.
/// </summary>
public sealed class DelayedCallScheduler
{
    private struct Entry
    {
        public Component Target;
        public string Name;
        public Action<Component> Call;
        public double Due;
        public float Interval; // < 0: once
        public long Order;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> MethodCache = new();
    // Room for a busy scene's calls from the start, so scheduling in play does not grow them.
    private readonly List<Entry> entries = new(64);
    private readonly List<int> due = new(16);
    private readonly Runtime runtime;
    private long nextOrder;

    internal DelayedCallScheduler(Runtime runtime) => this.runtime = runtime;

    public int Count => entries.Count;

    internal DelayedCall Schedule(Component target, string methodName, float delay, float interval)
    {
        var call = MethodCache.GetOrAdd((target.GetType(), methodName), static key => Resolve(key.Item1, key.Item2));
        if (call == null)
        {
            Log.Error($"Delayed call: {target.GetType().Name} has no parameterless method '{methodName}'");
            return default;
        }
        long order = nextOrder++;
        entries.Add(new Entry
        {
            Target = target,
            Name = methodName,
            Call = call,
            Due = runtime.Time.Time + Math.Max(0f, delay),
            Interval = interval,
            Order = order,
        });
        return new DelayedCall(this, order);
    }

    private static Action<Component>? Resolve(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m == null) continue;
            return c => m.Invoke(c, null);
        }
        return null;
    }

    internal void CancelAll(Component target)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Target == target) Cancel(i);
    }

    internal void Cancel(Component target, string name)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Target == target && entries[i].Name == name) Cancel(i);
    }

    internal void Cancel(long id)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Order == id) { Cancel(i); return; }
    }

    internal bool IsPending(long id)
    {
        foreach (var e in entries)
            if (e.Order == id) return !e.Cancelled;
        return false;
    }

    private void Cancel(int i)
    {
        var e = entries[i];
        e.Cancelled = true;
        entries[i] = e;
    }

    internal bool IsPending(Component target, string? name)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target && (name == null || e.Name == name)) return true;
        return false;
    }

    // Made once: a comparison that reads the entries would otherwise be a new closure every busy frame.
    private Comparison<int>? byDueThenOrder;

    private int CompareDue(int a, int b)
    {
        int c = entries[a].Due.CompareTo(entries[b].Due);
        return c != 0 ? c : entries[a].Order.CompareTo(entries[b].Order);
    }

    internal void Update()
    {
        double now = runtime.Time.Time;
        due.Clear();
        for (int i = 0; i < entries.Count; i++)
            if (!entries[i].Cancelled && entries[i].Due <= now) due.Add(i);
        if (due.Count > 1) due.Sort(byDueThenOrder ??= CompareDue);
        foreach (int i in due)
        {
            var e = entries[i];
            if (e.Cancelled) continue; // cancelled by an earlier call this frame
            if (e.Interval < 0) { e.Cancelled = true; }
            else { e.Due += Math.Max(e.Interval, 1e-4f); }
            entries[i] = e;
            runtime.Invoke(e.Target, e.Call);
        }
        entries.RemoveAll(static e => e.Cancelled);
    }
}
