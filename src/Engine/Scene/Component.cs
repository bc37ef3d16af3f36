namespace Engine;

/// <summary>
/// Base of everything attached to a <see cref="SceneObject"/>.
/// Lifecycle, in the order a component sees it:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when its object is first active in the hierarchy (at once if it already is).</item>
/// <item><see cref="OnEnable"/> every time it becomes active and enabled (right after OnCreate the first time).</item>
/// <item><see cref="OnStart"/> once, at the start of the next frame after it became active (or before the update stage if it became active during physics steps), before its first OnFixedStep and OnUpdate.</item>
/// <item><see cref="OnFixedStep"/> every physics step, <see cref="OnUpdate"/> every frame, <see cref="OnLateUpdate"/> after all per-frame work.</item>
/// <item><see cref="OnDisable"/> every time it stops being active and enabled: its own Enabled flag, its object or any parent deactivated, or destruction.</item>
/// <item><see cref="OnDestroy"/> once, when its object is destroyed or the component is removed (only if OnCreate ran).</item>
/// </list>
/// <see cref="OnAppPause"/> is sent to every active component when the application loses or regains focus.
/// Deactivation stops the timed sequences the component owns.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool liveActive; // active in hierarchy and enabled, as last notified
    internal bool destroyed;
    internal int updateSlot = -1;
    internal int lateSlot = -1;
    internal int fixedSlot = -1;
    internal ComponentHooks hooks;
    internal SequenceRunner? sequences;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>Shortcut to the owner's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The runtime the owner lives in.</summary>
    public Runtime Runtime => SceneObject.Runtime;

    /// <summary>Whether the component wants to run; it runs only when its object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => liveActive;

    /// <summary>True after the owner was destroyed or the component removed.</summary>
    public bool IsDestroyed => destroyed;

    public string Name => SceneObject.Name;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnAppPause(bool paused) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    // ---- timed sequences ----

    /// <summary>Starts a timed sequence owned by this component. It runs at once up to its first wait.
    /// Starting on an inactive component logs an error and returns an already finished handle.</summary>
    public SequenceHandle StartSequence(System.Collections.IEnumerator routine)
    {
        if (!liveActive)
        {
            Log.Error($"StartSequence on inactive component {GetType().Name} of '{SceneObject.Name}'");
            return SequenceHandle.None;
        }
        sequences ??= new SequenceRunner(this);
        return sequences.Start(routine);
    }

    /// <summary>Stops one sequence started by this component. Safe with a finished or empty handle.</summary>
    public void StopSequence(SequenceHandle handle)
    {
        if (handle.Owner == this) sequences?.Stop(handle);
    }

    /// <summary>Stops every sequence of this component.</summary>
    public void StopAllSequences() => sequences?.StopAll();

    /// <summary>Number of sequences still running.</summary>
    public int RunningSequenceCount => sequences?.Count ?? 0;

    // ---- delayed calls ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> game seconds; the handle cancels this call alone.</summary>
    public DelayedCall CallLater(string methodName, float delay) => Runtime.DelayedCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> game seconds and then every <paramref name="interval"/> seconds; the handle cancels it.</summary>
    public DelayedCall CallRepeating(string methodName, float delay, float interval) => Runtime.DelayedCalls.Schedule(this, methodName, delay, interval);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelCalls() => Runtime.DelayedCalls.CancelAll(this);

    /// <summary>Cancels the pending delayed calls of one method.</summary>
    public void CancelCalls(string methodName) => Runtime.DelayedCalls.Cancel(this, methodName);

    /// <summary>Whether a delayed call is pending (any, or of one method).</summary>
    public bool IsCallPending(string? methodName = null) => Runtime.DelayedCalls.IsPending(this, methodName);
}

[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedStep = 4,
    AppPause = 8,
}
