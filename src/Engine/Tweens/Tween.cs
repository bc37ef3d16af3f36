using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>
/// A handle to a running tween: configure it fluently right after making it, keep it to pause, kill or query it later.
/// <para>
/// The default handle (<see cref="None"/>) stands for "no tween". A handle outlives its tween safely: once the tween
/// ends or is killed, <see cref="IsActive"/> is false and every control does nothing.
/// </para>
/// <para>
/// Defaults: ease <see cref="DefaultEase"/> (OutQuad; sequences use Linear), one loop, no delay, game time,
/// killed automatically on completion. Start values are read when the tween starts (after its delay).
/// Callbacks, in the order they run within a step: OnStart, OnUpdate, OnStepComplete, OnComplete, OnKill.
/// </para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    /// <summary>The ease of a tween that sets none: OutQuad, a quick start that settles gently, which suits most UI and
    /// object motion. Sequences default to Linear so they keep their children's timing.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Tween(TweenCore core)
    {
        Core = core;
        Version = core.Version;
    }

    /// <summary>No tween.</summary>
    public static Tween None => default;

    private TweenCore? Live => Core != null && Core.IsLive(Version) ? Core : null;

    // A tween in a sequence is run by the sequence: timing and playback belong to the sequence.
    private TweenCore? Root(string action)
    {
        var c = Live;
        if (c?.Parent == null) return c;
        Log.Warning($"Tween: {action} ignored on a tween inside a sequence; control the sequence instead");
        return null;
    }

    private TweenCore? Unstarted(string setting)
    {
        var c = Live;
        if (c == null) return null;
        if (c.Initialised) throw new InvalidOperationException($"{setting} cannot change once the tween has started");
        return c;
    }

    // ---- state ----

    /// <summary>True while the tween exists (running, paused, or completed but kept by SetAutoKill(false)).</summary>
    public bool IsActive => Live != null;

    /// <summary>True while the tween is active, not paused and not complete.</summary>
    public bool IsPlaying => Live is { } c && (c.Parent == null ? c.Playing : c.Parent.Playing) && !c.Completed;

    /// <summary>True once the tween reached its end (only observable with SetAutoKill(false) or inside OnComplete).</summary>
    public bool IsComplete => Live is { Completed: true };

    /// <summary>Seconds played since the delay ended, across loops.</summary>
    public float Elapsed => Live is { } c && c.Position > 0 ? (float)c.Position : 0f;

    /// <summary>Seconds of one loop (a sequence: its length).</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds of all loops, without the delay; infinity when looping forever.</summary>
    public float TotalDuration => Live is { } c ? (float)c.TotalDuration : 0f;

    /// <summary>Seconds waited before starting.</summary>
    public float Delay => Live?.Delay ?? 0f;

    /// <summary>Configured loops; -1 is forever.</summary>
    public int Loops => Live?.Loops ?? 0;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops
    {
        get
        {
            var c = Live;
            if (c == null || c.Position <= 0) return 0;
            if (c.Completed) return c.RunLoops;
            return c.Duration > 0 ? (int)Math.Min(int.MaxValue, Math.Floor(c.Position / c.Duration)) : 0;
        }
    }

    /// <summary>The object this tween is bound to, if any.</summary>
    public object? Target => Live?.Target;

    /// <summary>The id set with <see cref="SetId"/>.</summary>
    public object? Id => Live?.Id;

    // ---- settings (fluent) ----

    /// <summary>Sets the ease; Back eases use overshoot 1.70158.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) { c.Ease = ease; c.Curve = null; c.Overshoot = Easing.DefaultOvershoot; }
        return this;
    }

    /// <summary>Sets a Back ease with its own overshoot.</summary>
    public Tween SetEase(Ease ease, float overshoot)
    {
        if (Live is { } c) { c.Ease = ease; c.Curve = null; c.Overshoot = overshoot; }
        return this;
    }

    /// <summary>Eases with a custom curve over [0, 1].</summary>
    public Tween SetEase(EaseCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } c) c.Curve = curve;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever) with the given loop type. Yoyo counts there and back as two.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        var c = Live;
        if (c == null) return this;
        if (c.Parent != null) throw new InvalidOperationException("Loops cannot change once the tween is in a sequence");
        if (loops == 0) loops = 1;
        if (loops < 0) loops = -1;
        c.Loops = loops;
        c.RunLoops = c.Initialised && c.Duration <= 0 ? 1 : loops;
        c.LoopType = type;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (on the tween's own clock).</summary>
    public Tween SetDelay(float seconds)
    {
        var c = Live;
        if (c == null) return this;
        if (c.Parent != null) throw new InvalidOperationException("The delay cannot change once the tween is in a sequence");
        c.Delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Runs on real time, so it keeps going while the time scale is 0.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        var c = Live;
        if (c == null) return this;
        if (c.Parent != null) throw new InvalidOperationException("A tween in a sequence runs on its sequence's clock");
        c.Unscaled = unscaled;
        return this;
    }

    /// <summary>Treats the end value as a change added to the start value (rotations: turned by it).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Unstarted("Relative") is { } c)
        {
            if (c.Kind == TweenKind.Sequence) throw new InvalidOperationException("A sequence has no value to be relative to");
            c.Relative = relative;
        }
        return this;
    }

    /// <summary>Whether the tween is killed when it completes (default true). Keep it to Restart or Rewind it later; kill it yourself.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Live is { } c) c.AutoKill = autoKill;
        return this;
    }

    /// <summary>Tags the tween so <see cref="TweenManager.KillById"/> can find it.</summary>
    public Tween SetId(object? id)
    {
        if (Live is { } c) c.Id = id;
        return this;
    }

    /// <summary>Binds the tween to a scene object, component or transform: it stops silently when that is destroyed,
    /// and <see cref="TweenManager.Kill(object, bool)"/> finds it. Other objects only serve as a key for Kill.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c) c.Manager.SetTarget(c, target);
        return this;
    }

    /// <summary>Plays backwards onto the current value: jumps now to the end value given at creation and tweens to the value
    /// the property has now.</summary>
    public Tween From()
    {
        if (Unstarted("From") is not { } c) return this;
        if (c.Kind is TweenKind.Sequence or TweenKind.AddRotation) throw new InvalidOperationException("This kind of tween has no value to start from");
        var current = c.Read();
        c.Start = c.Relative ? c.Combine(current, c.Given) : c.Given;
        c.End = current;
        c.HasStart = c.HasEnd = true;
        c.Relative = false;
        c.Write(c.Start);
        return this;
    }

    /// <summary>Starts from <paramref name="value"/> (written at once) instead of the current value.</summary>
    public Tween From(float value) => FromValue(new Vector4(value, 0, 0, 0), "float", TweenKind.Float, TweenKind.Alpha, TweenKind.PositionAxis);

    /// <summary>Starts from <paramref name="value"/> (written at once) instead of the current value.</summary>
    public Tween From(Vector2 value) => FromValue(new Vector4(value.X, value.Y, 0, 0), "Vector2", TweenKind.Vector2);

    /// <summary>Starts from <paramref name="value"/> (written at once); for Euler rotation tweens the value is in degrees.</summary>
    public Tween From(Vector3 value)
        => FromValue(new Vector4(value, 0), "Vector3", TweenKind.Vector3, TweenKind.Position, TweenKind.Scale, TweenKind.EulerRotation);

    /// <summary>Starts from <paramref name="value"/> (written at once) instead of the current value.</summary>
    public Tween From(Color value) => FromValue(new Vector4(value.R, value.G, value.B, value.A), "Color", TweenKind.Color);

    /// <summary>Starts from <paramref name="value"/> (written at once) instead of the current value.</summary>
    public Tween From(Quaternion value)
        => FromValue(TweenCore.FromQ(Quaternion.Normalize(value)), "Quaternion", TweenKind.Quaternion, TweenKind.Rotation, TweenKind.AddRotation);

    private Tween FromValue(Vector4 value, string type, TweenKind k1, TweenKind k2 = TweenKind.Sequence, TweenKind k3 = TweenKind.Sequence, TweenKind k4 = TweenKind.Sequence)
    {
        if (Unstarted("From") is not { } c) return this;
        if (c.Kind == TweenKind.Sequence || (c.Kind != k1 && c.Kind != k2 && c.Kind != k3 && c.Kind != k4))
            throw new InvalidOperationException($"A {c.Kind} tween cannot start from a {type}");
        c.Start = value;
        c.HasStart = true;
        c.Write(value);
        return this;
    }

    // ---- callbacks (each replaces the previous one) ----

    /// <summary>Called once when the tween starts, after its delay (again after a Restart).</summary>
    public Tween OnStart(Action? callback) { if (Live is { } c) c.OnStart = callback; return this; }

    /// <summary>Called after every step that changed the value.</summary>
    public Tween OnUpdate(Action? callback) { if (Live is { } c) c.OnUpdate = callback; return this; }

    /// <summary>Called at the end of every loop, the last one included.</summary>
    public Tween OnStepComplete(Action? callback) { if (Live is { } c) c.OnStepComplete = callback; return this; }

    /// <summary>Called when the tween reaches its end, or is completed early (Complete, Kill(true)). Never on a plain Kill.</summary>
    public Tween OnComplete(Action? callback) { if (Live is { } c) c.OnComplete = callback; return this; }

    /// <summary>Called when the tween is killed, by hand or on completion; not when its target is destroyed.</summary>
    public Tween OnKill(Action? callback) { if (Live is { } c) c.OnKill = callback; return this; }

    // ---- playback ----

    /// <summary>Stops advancing; the value stays where it is.</summary>
    public Tween Pause()
    {
        if (Root("Pause") is { } c) c.Playing = false;
        return this;
    }

    /// <summary>Resumes a paused tween.</summary>
    public Tween Play()
    {
        if (Root("Play") is { } c) c.Playing = true;
        return this;
    }

    /// <summary>Goes back to the start value and plays again (waiting the delay again unless told not to).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (Root("Restart") is { } c) TweenManager.Rewind(c, play: true, includeDelay);
    }

    /// <summary>Goes back to the start value and pauses.</summary>
    public void Rewind()
    {
        if (Root("Rewind") is { } c) TweenManager.Rewind(c, play: false, includeDelay: true);
    }

    /// <summary>Jumps to the end value and calls OnComplete (an endless tween finishes its current loop).</summary>
    public void Complete()
    {
        if (Root("Complete") is { } c) c.Manager.Complete(c);
    }

    /// <summary>Stops the tween where it is and calls OnKill. With <paramref name="complete"/> it first jumps to its end and
    /// calls OnComplete; without, OnComplete is never called.</summary>
    public void Kill(bool complete = false)
    {
        if (Root("Kill") is { } c) c.Manager.KillRoot(c, complete);
    }

    /// <summary>For timed sequences: <c>yield return tween.WaitForCompletion();</c> waits until the tween completes or is killed.</summary>
    public IEnumerator WaitForCompletion()
    {
        var self = this;
        while (self.IsActive && !self.IsComplete) yield return null;
    }

    // ---- making tweens in the current runtime ----

    private static TweenManager Manager
        => (Runtime.Current ?? throw new InvalidOperationException("No runtime is current: create a Runtime before making tweens.")).Tweens;

    /// <summary>Tweens a float through a getter and a setter.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) => Manager.To(getter, setter, end, duration);

    /// <summary>Tweens a Vector2 (an anchored position, a size) through a getter and a setter.</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Manager.To(getter, setter, end, duration);

    /// <summary>Tweens a Vector3 through a getter and a setter.</summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Manager.To(getter, setter, end, duration);

    /// <summary>Tweens a colour through a getter and a setter.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Manager.To(getter, setter, end, duration);

    /// <summary>Tweens a rotation the shortest way through a getter and a setter.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Manager.To(getter, setter, end, duration);

    /// <summary>Tweens only the alpha of a colour.</summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) => Manager.ToAlpha(getter, setter, endAlpha, duration);

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue) => Manager.Value(from, to, duration, onValue);

    /// <summary>An empty sequence in the current runtime.</summary>
    public static TweenSequence Sequence() => Manager.Sequence();

    // ---- equality ----

    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && Version == other.Version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Core, Version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    public override string ToString() => Live is { } c ? $"Tween {c.Kind} {Elapsed:0.###}/{TotalDuration:0.###}s" : "Tween (inactive)";
}
