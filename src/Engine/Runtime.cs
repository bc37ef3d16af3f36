using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Points in the frame where systems (physics, navigation, animation, rendering) plug in.</summary>
public enum FrameStage
{
    /// <summary>Before anything else: read the devices into the input state.</summary>
    Input,
    /// <summary>Once per fixed step, after the components' OnFixedStep: step the physics world, send triggers.</summary>
    PhysicsStep,
    /// <summary>After the per-frame updates: move agents and character controllers.</summary>
    AfterUpdate,
    /// <summary>After the after-all updates: advance animation state machines and raise their events.</summary>
    Animation,
    /// <summary>Last: draw the frame (hosts with a window).</summary>
    Render,
}

/// <summary>A system the runtime calls at a <see cref="FrameStage"/>.</summary>
public interface IFrameSystem
{
    /// <param name="dt">The fixed step for <see cref="FrameStage.PhysicsStep"/>, the frame's game delta otherwise.</param>
    void Run(Runtime runtime, float dt);
}

/// <summary>
/// The engine's world: scenes and objects, time, schedulers and the frame loop. One <see cref="Tick"/> is one frame, in this order:
/// <list type="number">
/// <item>time advances from the clock;</item>
/// <item>input systems;</item>
/// <item>finished asset loads and pending scene loads/unloads complete;</item>
/// <item>pending OnStart calls;</item>
/// <item>fixed steps (as many as the accumulated game time holds): components' OnFixedStep, then physics systems (triggers);</item>
/// <item>OnStart of components that became active during the fixed steps, then every OnUpdate;</item>
/// <item>after-update systems (navigation agents);</item>
/// <item>timed sequences;</item>
/// <item>delayed calls;</item>
/// <item>tweens;</item>
/// <item>every OnLateUpdate;</item>
/// <item>animation systems;</item>
/// <item>render systems.</item>
/// </list>
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<Component?> updates = new();
    private readonly List<Component?> lateUpdates = new();
    private readonly List<Component?> fixedUpdates = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<IFrameSystem>[] systems;
    private readonly Dictionary<Type, object> services = new();
    private int holesUpdate, holesLate, holesFixed;
    private double fixedAccumulator;
    private double lastClock;
    private bool clockStarted;

    [ThreadStatic] private static Runtime? threadCurrent;
    private static Runtime? globalCurrent;

    public Runtime(IClock? clock = null, IWallClock? wallClock = null)
    {
        Clock = clock ?? new SystemClock();
        WallClock = wallClock ?? new SystemWallClock();
        Scenes = new SceneManager();
        DelayedCalls = new DelayedCallScheduler(this);
        Sequences = new SequenceScheduler();
        Tweens = new TweenManager(this);
        Assets = new AssetStore();
        Templates = new TemplateRegistry(this);
        systems = new List<IFrameSystem>[Enum.GetValues<FrameStage>().Length];
        for (int i = 0; i < systems.Length; i++) systems[i] = new List<IFrameSystem>();
        MakeCurrent();
    }

    /// <summary>The runtime scene objects are created in when none is named: the last one made current on this thread, else the last one made.</summary>
    public static Runtime? Current => threadCurrent ?? globalCurrent;

    /// <summary>Makes this the runtime new objects go to.</summary>
    public void MakeCurrent()
    {
        threadCurrent = this;
        globalCurrent = this;
    }

    public IClock Clock { get; }
    /// <summary>Local date and time for calendars and timers.</summary>
    public IWallClock WallClock { get; set; }
    public GameTime Time { get; } = new();
    public SceneManager Scenes { get; }
    public DelayedCallScheduler DelayedCalls { get; }
    public SequenceScheduler Sequences { get; }
    public TweenManager Tweens { get; }
    public AssetStore Assets { get; }
    public TemplateRegistry Templates { get; }

    /// <summary>Time spent in each stage of the frame; off until a bench or the F3 overlay switches it on.</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>The preference store; an in-memory one until the host installs the real one.</summary>
    public IPreferenceStore Prefs { get; set; } = new MemoryPreferenceStore();

    /// <summary>Rethrow exceptions from component callbacks instead of logging them (tests).</summary>
    public bool RethrowCallbackExceptions { get; set; }

    /// <summary>True while the application is paused (window focus lost).</summary>
    public bool IsAppPaused { get; private set; }

    /// <summary>Set by a host or the game to end the loop.</summary>
    public bool QuitRequested { get; private set; }

    public event Action? Quitting;

    internal int ObjectCount;
    internal int HierarchyVersion;
    /// <summary>Counts moves of any transform and layer changes, so queries can tell nothing moved since they last looked.</summary>
    internal int SceneChanges;

    /// <summary>Live scene objects.</summary>
    public int LiveObjectCount => ObjectCount;

    /// <summary>Components receiving OnUpdate.</summary>
    public int UpdateCount => updates.Count - holesUpdate;

    public void AddSystem(FrameStage stage, IFrameSystem system) => systems[(int)stage].Add(system);
    public void RemoveSystem(FrameStage stage, IFrameSystem system) => systems[(int)stage].Remove(system);

    /// <summary>Registers a shared service (physics world, navigation, input state...) by type.</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T RequireService<T>() where T : class
        => GetService<T>() ?? throw new InvalidOperationException($"Service {typeof(T).Name} is not installed in this runtime");

    /// <summary>
    /// Ends this run: every static value of the run (<see cref="RunState"/>) goes back to its first value, so the next
    /// runtime of the process starts as a fresh game would.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        RunState.ResetAll();
        if (threadCurrent == this) threadCurrent = null;
        if (globalCurrent == this) globalCurrent = null;
    }

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed { get; private set; }

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>Runs one frame with the clock's elapsed real time.</summary>
    public void Tick()
    {
        double now = Clock.Seconds;
        if (!clockStarted) { lastClock = now; clockStarted = true; }
        float delta = (float)(now - lastClock);
        lastClock = now;
        Tick(delta);
    }

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> real seconds.</summary>
    public void Tick(float realDelta)
    {
        MakeCurrent();
        Time.BeginFrame(realDelta);
        float dt = Time.DeltaTime;

        var tm = Timings;
        long t = tm.Begin();
        RunSystems(FrameStage.Input, dt);
        t = tm.End(TimingStage.Input, t);
        Assets.CompleteFinished();
        Scenes.ProcessPending();

        RunPendingStarts();
        t = tm.End(TimingStage.Loading, t);
        RunFixedSteps();
        t = tm.End(TimingStage.Physics, t);
        RunPendingStarts();
        t = tm.End(TimingStage.Loading, t);
        for (int i = 0; i < updates.Count; i++)
        {
            var c = updates[i];
            if (c == null || !c.started) continue;
            Invoke(c, static x => x.OnUpdate());
        }
        t = tm.End(TimingStage.Updates, t);
        RunSystems(FrameStage.AfterUpdate, dt);
        t = tm.End(TimingStage.Navigation, t);
        Sequences.Update(this);
        DelayedCalls.Update();
        t = tm.End(TimingStage.Sequences, t);
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        t = tm.End(TimingStage.Tweens, t);
        for (int i = 0; i < lateUpdates.Count; i++)
        {
            var c = lateUpdates[i];
            if (c == null || !c.started) continue;
            Invoke(c, static x => x.OnLateUpdate());
        }
        t = tm.End(TimingStage.LateUpdates, t);
        RunSystems(FrameStage.Animation, dt);
        t = tm.End(TimingStage.Animation, t);
        RunSystems(FrameStage.Render, dt);
        Compact();
        tm.End(TimingStage.FrameEnd, t);
        tm.EndFrame();
    }

    private void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        fixedAccumulator += Time.DeltaTime;
        // Cap the catch-up so a slow frame does not spiral.
        int maxSteps = 8;
        while (fixedAccumulator >= step - 1e-7 && maxSteps-- > 0)
        {
            fixedAccumulator -= step;
            Time.InFixedStep = true;
            Time.FixedTime += step;
            for (int i = 0; i < fixedUpdates.Count; i++)
            {
                var c = fixedUpdates[i];
                if (c == null || !c.started) continue;
                Invoke(c, static x => x.OnFixedStep());
            }
            RunSystems(FrameStage.PhysicsStep, step);
            Time.InFixedStep = false;
        }
        if (maxSteps <= 0) fixedAccumulator = 0;
    }

    private void RunSystems(FrameStage stage, float dt)
    {
        var list = systems[(int)stage];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Run(this, dt); }
            catch (Exception e)
            {
                Log.Error($"{stage} system {list[i].GetType().Name} failed: {e}");
                if (RethrowCallbackExceptions) throw;
            }
        }
    }

    private void RunPendingStarts()
    {
        // Starts queued by these OnStart calls run in the same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.started || !c.liveActive) continue;
            c.started = true;
            Invoke(c, static x => x.OnStart());
        }
        // One switched off before its start waits for its next enabling (which queues it again), not in this list.
        pendingStart.RemoveAll(static c => c.started || c.destroyed || !c.liveActive);
    }

    /// <summary>Sends application pause or resume to every active component.</summary>
    public void SetAppPaused(bool paused)
    {
        if (IsAppPaused == paused) return;
        IsAppPaused = paused;
        DispatchPause(Scenes.PersistentScene, paused);
        DispatchPause(Scenes.DefaultScene, paused);
        foreach (var s in Scenes.LoadedScenes) DispatchPause(s, paused);
    }

    private static void DispatchPause(Scene s, bool paused)
    {
        var roots = s.RootObjects;
        for (int i = 0; i < roots.Count; i++) roots[i].DispatchAppPause(paused);
    }

    // ---- registration ----

    internal void Register(Component c)
    {
        if (!c.started) pendingStart.Add(c);
        if ((c.hooks & ComponentHooks.Update) != 0) { c.updateSlot = updates.Count; updates.Add(c); }
        if ((c.hooks & ComponentHooks.LateUpdate) != 0) { c.lateSlot = lateUpdates.Count; lateUpdates.Add(c); }
        if ((c.hooks & ComponentHooks.FixedStep) != 0) { c.fixedSlot = fixedUpdates.Count; fixedUpdates.Add(c); }
    }

    internal void Unregister(Component c)
    {
        if (c.updateSlot >= 0) { updates[c.updateSlot] = null; c.updateSlot = -1; holesUpdate++; }
        if (c.lateSlot >= 0) { lateUpdates[c.lateSlot] = null; c.lateSlot = -1; holesLate++; }
        if (c.fixedSlot >= 0) { fixedUpdates[c.fixedSlot] = null; c.fixedSlot = -1; holesFixed++; }
    }

    private void Compact()
    {
        if (holesUpdate > 0) { CompactList(updates, static c => ref c.updateSlot); holesUpdate = 0; }
        if (holesLate > 0) { CompactList(lateUpdates, static c => ref c.lateSlot); holesLate = 0; }
        if (holesFixed > 0) { CompactList(fixedUpdates, static c => ref c.fixedSlot); holesFixed = 0; }
    }

    private delegate ref int SlotOf(Component c);

    private static void CompactList(List<Component?> list, SlotOf slot)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            list[w] = c;
            slot(c) = w;
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // ---- guarded callbacks ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Report(c, e); }
    }

    internal void Invoke<T>(Component c, T arg, Action<Component, T> call)
    {
        try { call(c, arg); }
        catch (Exception e) { Report(c, e); }
    }

    private void Report(Component c, Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        Log.Error($"{c.GetType().Name} on '{c.SceneObject?.Name}' failed: {e}");
        if (RethrowCallbackExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
    }
}
