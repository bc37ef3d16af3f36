using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

internal enum TweenKind : byte
{
    Float,
    Vector2,
    Vector3,
    Color,
    Alpha,
    Quaternion,
    Position,
    PositionAxis,
    Scale,
    Rotation,
    EulerRotation,
    AddRotation,
    Sequence,
}

/// <summary>One child of a tween sequence: a tween, or a callback, placed at a time on the sequence's timeline.</summary>
internal struct SequenceEntry
{
    public double Start;
    public TweenCore? Tween;
    public Action? Callback;
}

/// <summary>
/// The state behind a <see cref="Tween"/> handle. Cores are pooled by their manager; <see cref="Version"/>
/// changes on every reuse so old handles stop matching.
/// Values of every kind are kept in a Vector4 (float in X, Vector2 in XY, Vector3 in XYZ, colour RGBA, quaternion XYZW),
/// so one class serves every kind without boxing or generic dispatch.
/// </summary>
internal sealed class TweenCore
{
    internal readonly TweenManager Manager;
    internal int Version;
    internal bool InPool;

    internal TweenKind Kind;
    internal bool Killed;
    internal bool Playing;
    internal bool Initialised;
    internal bool StartFired;
    internal bool Completed;
    internal bool HasStart;
    internal bool HasEnd;
    internal bool Relative;
    internal bool AutoKill;
    internal bool Unscaled;
    internal bool World;
    internal int Axis;
    internal TweenCore? Parent;
    internal int AddedFrame;
    // Bumped by every outside control and by kill, so a callback that restarts or kills its own tween ends the step in progress.
    internal int Stamp;

    internal double Elapsed;        // roots only: time played, delay included
    internal double Position = -1;  // last applied time after the delay; < 0 before the start
    internal float Duration;
    internal float Delay;
    internal int Loops = 1;         // as configured; -1 = endless
    internal int RunLoops = 1;      // of this run: completing an endless tween makes it finite
    internal LoopType LoopType;
    internal Ease Ease;
    internal float Overshoot;
    internal EaseCurve? Curve;

    internal Vector4 Start;
    internal Vector4 End;
    internal Vector4 Given;
    internal Delegate? Getter;
    internal Delegate? Setter;
    internal Transform? Transform;

    internal object? Target;
    internal SceneObject? TargetObject;
    internal Component? TargetComponent;
    internal object? Id;

    internal Action? OnStart;
    internal Action? OnUpdate;
    internal Action? OnStepComplete;
    internal Action? OnComplete;
    internal Action? OnKill;

    internal List<SequenceEntry>? Entries;
    internal double Head = -1;
    internal double LastEntryStart;

    internal TweenCore(TweenManager manager) => Manager = manager;

    internal void Init(TweenKind kind, float duration, int frame)
    {
        Kind = kind;
        Killed = false;
        Playing = true;
        Initialised = StartFired = Completed = false;
        HasStart = HasEnd = Relative = Unscaled = World = false;
        AutoKill = true;
        Axis = 0;
        Parent = null;
        AddedFrame = frame;
        Elapsed = 0;
        Position = -1;
        Duration = duration;
        Delay = 0;
        Loops = RunLoops = 1;
        LoopType = LoopType.Restart;
        Ease = kind == TweenKind.Sequence ? Ease.Linear : Tween.DefaultEase;
        Overshoot = Easing.DefaultOvershoot;
        Curve = null;
        Start = End = Given = default;
        Head = -1;
        LastEntryStart = 0;
        if (kind == TweenKind.Sequence) Entries ??= new List<SequenceEntry>(4);
    }

    /// <summary>Drops every reference so a pooled core keeps nothing alive.</summary>
    internal void Clear()
    {
        Getter = Setter = null;
        Transform = null;
        Target = null;
        TargetObject = null;
        TargetComponent = null;
        Id = null;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        Curve = null;
        Parent = null;
        Entries?.Clear();
    }

    internal bool IsLive(int version) => Version == version && !Killed && !InPool;

    internal double TotalDuration => RunLoops < 0 ? double.PositiveInfinity : (double)Duration * RunLoops;

    internal bool LostTarget
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => TargetObject != null && (TargetObject.IsDestroyed || (TargetComponent != null && TargetComponent.IsDestroyed));
    }

    /// <summary>Root update: advances by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        Elapsed += dt;
        Goto(Elapsed - Delay, true);
    }

    /// <summary>
    /// Moves to <paramref name="p"/> seconds after the delay (negative: still waiting) and applies the value there.
    /// <paramref name="fire"/> is false when a sequence plays backwards or rewinds: values follow, but only OnUpdate is called.
    /// </summary>
    internal void Goto(double p, bool fire)
    {
        if (Killed) return;
        if (p < 0)
        {
            if (Position < 0) return;
            Position = -1;
            Completed = false;
            StartFired = false;
            int s = Stamp;
            if (Kind == TweenKind.Sequence)
            {
                MoveChildren(-1, false);
                if (s != Stamp || Killed) return;
            }
            else Apply(0f, 0);
            Call(OnUpdate, s);
            return;
        }

        if (!Initialised) Initialise();
        int stamp = Stamp;
        if (!StartFired && fire)
        {
            StartFired = true;
            if (!Call(OnStart, stamp)) return;
        }

        double total = TotalDuration;
        // Float durations summed in a sequence land a hair off; snap so a child reached at its end completes.
        if (RunLoops > 0 && p > total - 1e-6 * (1.0 + total)) p = total;
        if (p == Position) return;
        double prev = Position < 0 ? 0 : Position;
        int fromLoop = LoopIndex(prev);
        int toLoop = LoopIndex(p);
        bool ended = p >= total;

        for (int k = fromLoop; k < toLoop; k++)
        {
            if (Kind == TweenKind.Sequence)
            {
                FinishSequenceLoop(k, fire);
                if (stamp != Stamp || Killed) return;
            }
            if (fire && !Call(OnStepComplete, stamp)) return;
        }

        Position = p;
        ApplyAt(p, toLoop, ended, fire);
        if (stamp != Stamp || Killed) return;
        if (!Call(OnUpdate, stamp)) return;

        if (!ended) return;
        Completed = true;
        if (fire)
        {
            if (!Call(OnStepComplete, stamp)) return;
            if (!Call(OnComplete, stamp)) return;
        }
        if (Parent == null && AutoKill) Manager.KillCore(this, notify: true);
    }

    private int LoopIndex(double p)
    {
        if (RunLoops > 0 && p >= (double)Duration * RunLoops) return RunLoops - 1;
        if (Duration <= 0) return 0;
        double n = Math.Floor(p / Duration);
        return n >= int.MaxValue ? int.MaxValue - 1 : (int)n;
    }

    private void ApplyAt(double p, int loop, bool ended, bool fire)
    {
        float frac = ended || Duration <= 0 ? 1f : (float)Math.Clamp((p - (double)loop * Duration) / Duration, 0.0, 1.0);
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) frac = 1f - frac;
        float e = Curve != null ? Curve(frac) : Easing.Evaluate(Ease, frac, Overshoot);
        if (Kind == TweenKind.Sequence) MoveChildren((double)e * Duration, fire);
        else Apply(e, LoopType == LoopType.Incremental ? loop : 0);
    }

    private void Initialise()
    {
        Initialised = true;
        if (Duration <= 0) RunLoops = 1; // a zero-length tween plays once, even when set to loop forever
        if (Kind == TweenKind.Sequence) return;
        if (!HasStart) Start = Read();
        if (!HasEnd) End = Relative ? Combine(Start, Given) : Given;
    }

    internal Vector4 Combine(Vector4 a, Vector4 delta)
        => Kind == TweenKind.Quaternion || Kind == TweenKind.Rotation ? FromQ(ToQ(a) * ToQ(delta)) : a + delta;

    // ---- values ----

    internal Vector4 Read()
    {
        switch (Kind)
        {
            case TweenKind.Float:
                return Getter == null ? Start : new Vector4(Unsafe.As<Func<float>>(Getter)(), 0, 0, 0);
            case TweenKind.Vector2:
                {
                    var v = Unsafe.As<Func<Vector2>>(Getter!)();
                    return new Vector4(v.X, v.Y, 0, 0);
                }
            case TweenKind.Vector3:
                return new Vector4(Unsafe.As<Func<Vector3>>(Getter!)(), 0);
            case TweenKind.Color:
                {
                    var c = Unsafe.As<Func<Color>>(Getter!)();
                    return new Vector4(c.R, c.G, c.B, c.A);
                }
            case TweenKind.Alpha:
                return new Vector4(Unsafe.As<Func<Color>>(Getter!)().A, 0, 0, 0);
            case TweenKind.Quaternion:
                return FromQ(Unsafe.As<Func<Quaternion>>(Getter!)());
            case TweenKind.Position:
                return new Vector4(World ? Transform!.Position : Transform!.LocalPosition, 0);
            case TweenKind.PositionAxis:
                {
                    var v = World ? Transform!.Position : Transform!.LocalPosition;
                    return new Vector4(Axis == 0 ? v.X : Axis == 1 ? v.Y : v.Z, 0, 0, 0);
                }
            case TweenKind.Scale:
                return new Vector4(Transform!.LocalScale, 0);
            case TweenKind.Rotation:
            case TweenKind.AddRotation:
                return FromQ(World ? Transform!.Rotation : Transform!.LocalRotation);
            case TweenKind.EulerRotation:
                return new Vector4(World ? Transform!.EulerAngles : Transform!.LocalEulerAngles, 0);
            default:
                return default;
        }
    }

    internal void Write(Vector4 v)
    {
        switch (Kind)
        {
            case TweenKind.Float:
                Unsafe.As<Action<float>>(Setter!)(v.X);
                break;
            case TweenKind.Vector2:
                Unsafe.As<Action<Vector2>>(Setter!)(new Vector2(v.X, v.Y));
                break;
            case TweenKind.Vector3:
                Unsafe.As<Action<Vector3>>(Setter!)(new Vector3(v.X, v.Y, v.Z));
                break;
            case TweenKind.Color:
                Unsafe.As<Action<Color>>(Setter!)(new Color(v.X, v.Y, v.Z, v.W));
                break;
            case TweenKind.Alpha:
                {
                    var c = Unsafe.As<Func<Color>>(Getter!)();
                    Unsafe.As<Action<Color>>(Setter!)(c with { A = v.X });
                    break;
                }
            case TweenKind.Quaternion:
                Unsafe.As<Action<Quaternion>>(Setter!)(Quaternion.Normalize(ToQ(v)));
                break;
            case TweenKind.Position:
                if (World) Transform!.Position = new Vector3(v.X, v.Y, v.Z);
                else Transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.PositionAxis:
                {
                    var p = World ? Transform!.Position : Transform!.LocalPosition;
                    if (Axis == 0) p.X = v.X;
                    else if (Axis == 1) p.Y = v.X;
                    else p.Z = v.X;
                    if (World) Transform.Position = p;
                    else Transform.LocalPosition = p;
                    break;
                }
            case TweenKind.Scale:
                Transform!.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.Rotation:
            case TweenKind.AddRotation:
                if (World) Transform!.Rotation = ToQ(v);
                else Transform!.LocalRotation = ToQ(v);
                break;
            case TweenKind.EulerRotation:
                {
                    var q = MathX.FromEuler(new Vector3(v.X, v.Y, v.Z));
                    if (World) Transform!.Rotation = q;
                    else Transform!.LocalRotation = q;
                    break;
                }
        }
    }

    /// <summary>Writes the value at eased progress <paramref name="e"/> of loop <paramref name="increments"/> (0 unless incremental).</summary>
    internal void Apply(float e, int increments)
    {
        switch (Kind)
        {
            case TweenKind.Quaternion:
            case TweenKind.Rotation:
                {
                    var a = ToQ(Start);
                    var b = ToQ(End);
                    var q = Quaternion.Slerp(a, b, e); // takes the shorter arc
                    if (increments > 0) q = Power(b * Quaternion.Inverse(a), increments) * q;
                    Write(FromQ(q));
                    break;
                }
            case TweenKind.AddRotation:
                {
                    var turn = MathX.FromEuler(new Vector3(Given.X, Given.Y, Given.Z) * (e + increments));
                    var q = World ? turn * ToQ(Start) : ToQ(Start) * turn;
                    Write(FromQ(q));
                    break;
                }
            default:
                Write(Start + (End - Start) * (e + increments));
                break;
        }
    }

    internal static Quaternion ToQ(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    internal static Vector4 FromQ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Quaternion Power(Quaternion q, int n)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0) q = Quaternion.Negate(q);
        float half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        float s = MathF.Sin(half);
        if (s < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / s;
        return Quaternion.CreateFromAxisAngle(axis, half * 2f * n);
    }

    // ---- sequences ----

    private void FinishSequenceLoop(int loop, bool fire)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            MoveChildren(-1, false);
            return;
        }
        MoveChildren(Duration, fire);
        if (LoopType != LoopType.Yoyo) MoveChildren(-1, false);
    }

    /// <summary>
    /// Puts the sequence's playhead at <paramref name="t"/> (local seconds, -1 = before everything).
    /// Forwards, children run in the order they were added and callbacks passed on the way fire;
    /// backwards, children are set in reverse order so the earliest one's start value wins, and nothing fires.
    /// </summary>
    private void MoveChildren(double t, bool fire)
    {
        var list = Entries!;
        int stamp = Stamp;
        double from = Head;
        if (t == from) return;
        Head = t;
        if (t > from)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                if (e.Tween == null)
                {
                    if (fire && e.Start > from && e.Start <= t && !Call(e.Callback, stamp)) return;
                    continue;
                }
                var c = e.Tween;
                if (c.Killed) continue;
                if (c.LostTarget) { Manager.KillCore(c, notify: false); continue; }
                // At the sequence's end every child is at its end, whatever the rounding of their start times.
                c.Goto(t >= Duration ? double.PositiveInfinity : t - e.Start - c.Delay, fire);
                if (stamp != Stamp || Killed) return;
            }
        }
        else
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var c = list[i].Tween;
                if (c == null || c.Killed) continue;
                if (c.LostTarget) { Manager.KillCore(c, notify: false); continue; }
                c.Goto(t - list[i].Start - c.Delay, false);
                if (stamp != Stamp || Killed) return;
            }
        }
    }

    /// <summary>Runs a callback; false when it killed or re-controlled this tween, so the caller must stop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Call(Action? callback, int stamp)
    {
        if (callback != null) Manager.Invoke(callback);
        return stamp == Stamp && !Killed;
    }
}
