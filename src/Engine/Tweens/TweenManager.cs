using System.Numerics;

namespace Engine;

/// <summary>
/// Runs every live tween once per frame, in the tween stage (after delayed calls, before the late updates).
/// <para>
/// Tweens on game time advance by the frame's scaled delta, so they stand still at time scale 0; unscaled tweens
/// advance by real time. A tween made during a frame gets its first step in the next frame, so its start lines up
/// with the game time at which it was made.
/// </para>
/// <para>
/// Finished tweens go back to a pool and are reused. A <see cref="Tween"/> handle carries the version of the tween it
/// was made for, so a handle kept after its tween ended stays harmless: it reports inactive and every control on it
/// does nothing, even once the pooled object runs another tween. The frame loop allocates nothing.
/// </para>
/// </summary>
public sealed class TweenManager
{
    private readonly Runtime runtime;
    private readonly List<TweenCore> active = new(64);
    private readonly Stack<TweenCore> pool = new();
    // How many cores (running or nested) target each object, so destroying an untargeted object costs one look-up.
    private readonly Dictionary<SceneObject, int> targetCounts = new();
    private bool needsCompact;
    private Exception? reported;

    internal TweenManager(Runtime runtime) => this.runtime = runtime;

    /// <summary>Tweens and sequences running on their own (nested ones are counted in their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++)
            {
                var c = active[i];
                if (!c.Killed && c.Parent == null && !c.InPool) n++;
            }
            return n;
        }
    }

    /// <summary>Finished tween objects kept for reuse.</summary>
    public int PooledCount => pool.Count;

    /// <summary>
    /// Makes tween objects up front until <paramref name="count"/> are kept for reuse, so a scene that runs that many at
    /// once never makes one in play.
    /// </summary>
    public void Reserve(int count)
    {
        while (pool.Count < count)
        {
            // With the room a sequence needs, so any of them can become one in play.
            var c = new TweenCore(this) { InPool = true, Killed = true, Entries = new List<SequenceEntry>(4) };
            pool.Push(c);
        }
        if (active.Capacity < count) active.Capacity = count;
    }

    // ---- making tweens ----

    /// <summary>Tweens a float through a getter and a setter.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => Make(TweenKind.Float, getter, setter, new Vector4(end, 0, 0, 0), duration);

    /// <summary>Tweens a Vector2 (an anchored position, a size) through a getter and a setter.</summary>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Make(TweenKind.Vector2, getter, setter, new Vector4(end.X, end.Y, 0, 0), duration);

    /// <summary>Tweens a Vector3 through a getter and a setter.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Make(TweenKind.Vector3, getter, setter, new Vector4(end, 0), duration);

    /// <summary>Tweens a colour (all four channels) through a getter and a setter.</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Make(TweenKind.Color, getter, setter, new Vector4(end.R, end.G, end.B, end.A), duration);

    /// <summary>Tweens a rotation the shortest way through a getter and a setter.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        => Make(TweenKind.Quaternion, getter, setter, TweenCore.FromQ(Quaternion.Normalize(end)), duration);

    /// <summary>Tweens only the alpha of a colour; the other channels are read fresh every step.</summary>
    public Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
        => Make(TweenKind.Alpha, getter, setter, new Vector4(endAlpha, 0, 0, 0), duration);

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var c = Create(TweenKind.Float, duration);
        c.Setter = onValue;
        c.Start = new Vector4(from, 0, 0, 0);
        c.HasStart = true;
        c.Given = new Vector4(to, 0, 0, 0);
        return new Tween(c);
    }

    /// <summary>An empty sequence; fill it with Append, Insert, Join and callbacks before it starts (next frame).</summary>
    public TweenSequence Sequence() => new(Create(TweenKind.Sequence, 0f));

    private Tween Make(TweenKind kind, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Create(kind, duration);
        c.Getter = getter;
        c.Setter = setter;
        c.Given = end;
        return new Tween(c);
    }

    internal Tween MakeTransform(TweenKind kind, Transform transform, Vector4 end, float duration, bool world, int axis = 0)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Create(kind, duration);
        c.Transform = transform;
        c.World = world;
        c.Axis = axis;
        c.Given = end;
        SetTarget(c, transform.SceneObject);
        return new Tween(c);
    }

    internal TweenCore Create(TweenKind kind, float duration)
    {
        if (float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween needs a finite duration");
        if (!(duration > 0f)) duration = 0f;
        var c = pool.Count > 0 ? pool.Pop() : new TweenCore(this);
        c.InPool = false;
        c.Init(kind, duration, runtime.Time.FrameCount);
        active.Add(c);
        return c;
    }

    // ---- targets ----

    internal void SetTarget(TweenCore c, object? target)
    {
        if (c.TargetObject != null) Untrack(c.TargetObject);
        c.Target = target;
        c.TargetComponent = target as Component;
        c.TargetObject = target switch
        {
            SceneObject so => so,
            Component comp => comp.SceneObject,
            Transform t => t.SceneObject,
            _ => null,
        };
        if (c.TargetObject != null)
        {
            targetCounts.TryGetValue(c.TargetObject, out int n);
            targetCounts[c.TargetObject] = n + 1;
        }
    }

    private void Untrack(SceneObject obj)
    {
        if (!targetCounts.TryGetValue(obj, out int n)) return;
        if (n <= 1) targetCounts.Remove(obj);
        else targetCounts[obj] = n - 1;
    }

    private static bool Matches(TweenCore c, object target) => target switch
    {
        SceneObject so => c.TargetObject == so,
        Transform t => c.TargetObject == t.SceneObject,
        _ => ReferenceEquals(c.Target, target),
    };

    /// <summary>Kills every running tween bound to <paramref name="target"/> (a scene object also matches tweens bound to
    /// its components or transform). With <paramref name="complete"/> each first jumps to its end and calls OnComplete.
    /// Returns how many were killed.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = active[i];
            if (c.Killed || c.Parent != null || c.InPool || !Matches(c, target)) continue;
            KillRoot(c, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every running tween whose id equals <paramref name="id"/>; returns how many.</summary>
    public int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        int killed = 0;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = active[i];
            if (c.Killed || c.Parent != null || c.InPool || !Equals(c.Id, id)) continue;
            KillRoot(c, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every running tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = active[i];
            if (c.Killed || c.Parent != null || c.InPool) continue;
            KillRoot(c, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Whether a tween bound to <paramref name="target"/> is running and not paused.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (!c.Killed && c.Parent == null && !c.InPool && c.Playing && !c.Completed && Matches(c, target)) return true;
        }
        return false;
    }

    /// <summary>Kills without completing, and without any callback, every tween whose target belongs to <paramref name="obj"/>.</summary>
    internal void KillTargetsOf(SceneObject obj)
    {
        if (!targetCounts.ContainsKey(obj)) return;
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c.Killed || c.Parent != null || c.InPool) continue;
            if (c.TargetObject == obj) KillCore(c, notify: false);
            else if (c.Kind == TweenKind.Sequence) KillNestedTargets(c, obj);
        }
    }

    private void KillNestedTargets(TweenCore seq, SceneObject obj)
    {
        var list = seq.Entries!;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i].Tween;
            if (c == null || c.Killed) continue;
            if (c.TargetObject == obj) KillCore(c, notify: false);
            else if (c.Kind == TweenKind.Sequence) KillNestedTargets(c, obj);
        }
    }

    // ---- control ----

    internal void KillRoot(TweenCore c, bool complete)
    {
        if (complete) Complete(c);
        KillCore(c, notify: true);
    }

    internal void Complete(TweenCore c)
    {
        if (c.Killed || c.Completed) return;
        c.Stamp++;
        if (c.RunLoops < 0)
        {
            // Endless: finish the loop in progress.
            double at = c.Position < 0 ? 0 : c.Position;
            c.RunLoops = c.Duration > 0 ? (int)Math.Min(int.MaxValue - 1, Math.Floor(at / c.Duration) + 1) : 1;
        }
        c.Elapsed = c.Delay + c.TotalDuration;
        c.Goto(c.TotalDuration, true);
    }

    internal static void Rewind(TweenCore c, bool play, bool includeDelay)
    {
        if (c.Killed) return;
        c.Stamp++;
        c.RunLoops = c.Loops;
        c.Goto(-1, false);
        if (c.Killed) return;
        c.Completed = false;
        c.StartFired = false;
        c.Position = -1;
        c.Elapsed = includeDelay ? 0 : c.Delay;
        c.Playing = play;
    }

    /// <summary>Marks a core (and a sequence's children) dead; it leaves the running list at the end of the frame.</summary>
    internal void KillCore(TweenCore c, bool notify)
    {
        if (c.Killed) return;
        c.Killed = true;
        c.Stamp++;
        needsCompact = true;
        if (c.Kind == TweenKind.Sequence) KillChildren(c);
        if (notify && c.OnKill != null) Invoke(c.OnKill);
    }

    private static void KillChildren(TweenCore seq)
    {
        var list = seq.Entries!;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i].Tween;
            if (c == null || c.Killed) continue;
            c.Killed = true;
            c.Stamp++;
            if (c.Kind == TweenKind.Sequence) KillChildren(c);
        }
    }

    internal void Adopt(TweenCore seq, TweenCore child)
    {
        child.Parent = seq;
        needsCompact = true; // the child leaves the running list; its sequence drives it from now on
    }

    // ---- the frame ----

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        int frame = runtime.Time.FrameCount;
        int count = active.Count; // tweens made by callbacks this frame wait for the next one
        for (int i = 0; i < count; i++)
        {
            var c = active[i];
            if (c.Killed || c.Parent != null || !c.Playing || c.Completed || c.AddedFrame == frame) continue;
            if (c.LostTarget)
            {
                KillCore(c, notify: false);
                continue;
            }
            float dt = c.Unscaled ? unscaledDeltaTime : deltaTime;
            if (dt <= 0f) continue;
            try
            {
                c.Advance(dt);
            }
            catch (Exception e)
            {
                // A throwing setter would throw every frame: drop the tween.
                KillCore(c, notify: false);
                if (!ReferenceEquals(e, reported)) Log.Error($"Tween on '{c.TargetObject?.Name ?? c.Target?.ToString() ?? "no target"}' failed and was killed: {e}");
                reported = null;
                if (runtime.RethrowCallbackExceptions) throw;
            }
        }
        if (needsCompact) Compact();
    }

    private void Compact()
    {
        needsCompact = false;
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var c = active[r];
            if (c.InPool || c.Parent != null) continue;
            if (c.Killed)
            {
                Recycle(c);
                continue;
            }
            active[w++] = c;
        }
        active.RemoveRange(w, active.Count - w);
    }

    private void Recycle(TweenCore c)
    {
        if (c.InPool) return;
        if (c.Entries != null)
        {
            for (int i = 0; i < c.Entries.Count; i++)
            {
                var child = c.Entries[i].Tween;
                if (child != null) Recycle(child);
            }
        }
        if (c.TargetObject != null) Untrack(c.TargetObject);
        c.Clear();
        c.Killed = true;
        c.InPool = true;
        c.Version++;
        pool.Push(c);
    }

    internal void Invoke(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"Tween callback failed: {e}");
            if (runtime.RethrowCallbackExceptions)
            {
                reported = e;
                throw;
            }
        }
    }
}
