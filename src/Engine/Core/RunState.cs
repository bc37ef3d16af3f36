namespace Engine;

/// <summary>
/// Static state that belongs to one run of the game, not to the process: manager instances, static listeners,
/// per-run flags. Every <see cref="RunState{T}"/> registers itself here when it is made, so <see cref="ResetAll"/>
/// (called when a runtime is disposed) puts all of them back to their first value without anyone listing them.
/// Process-wide caches of things that never change (painted icons, synthesised clips) are not run state.
/// </summary>
public static class RunState
{
    private static readonly List<Action> resets = new();
    private static readonly object gate = new();

    /// <summary>Adds a reset of some static value of the run; prefer a <see cref="RunState{T}"/> field, which registers itself.</summary>
    public static void Register(Action reset)
    {
        lock (gate) resets.Add(reset);
    }

    /// <summary>Resets every registered static value of the run.</summary>
    public static void ResetAll()
    {
        Action[] all;
        lock (gate) all = resets.ToArray();
        foreach (var reset in all) reset();
    }

    /// <summary>Number of registered values (for checks).</summary>
    public static int Count
    {
        get { lock (gate) return resets.Count; }
    }
}

/// <summary>
/// One static value of the run (a manager's <c>Ins</c>, a static listener, a flag), reset to its first value by
/// <see cref="RunState.ResetAll"/>. Hold it in a <c>static readonly</c> field and read and write <see cref="Value"/>.
/// </summary>
public sealed class RunState<T>
{
    private readonly T initial;

    public RunState(T initial = default!)
    {
        this.initial = initial;
        Value = initial;
        RunState.Register(Reset);
    }

    /// <summary>The current value.</summary>
    public T Value;

    /// <summary>Back to the first value.</summary>
    public void Reset() => Value = initial;
}
