using System.Collections;

namespace Engine;

/// <summary>
/// A handle to a tween sequence: tweens and callbacks laid out on one timeline that plays, loops, eases and is killed as a whole.
/// Tweens added to it belong to it and no longer run on their own. Build it completely before it starts (the frame after
/// it is made); its structure is fixed from then on. It converts to a <see cref="Tween"/> so it can be stored, killed,
/// or nested in another sequence like any tween.
/// </summary>
public readonly struct TweenSequence : IEquatable<TweenSequence>
{
    private readonly Tween tween;

    internal TweenSequence(TweenCore core) => tween = new Tween(core);

    /// <summary>No sequence.</summary>
    public static TweenSequence None => default;

    /// <summary>This sequence as a plain tween handle.</summary>
    public Tween AsTween => tween;

    public static implicit operator Tween(TweenSequence s) => s.tween;

    private TweenCore? Editable()
    {
        var c = tween.Core;
        if (c == null || !c.IsLive(tween.Version)) return null;
        if (c.Initialised) throw new InvalidOperationException("A sequence cannot change once it has started");
        if (c.Parent != null) throw new InvalidOperationException("A sequence cannot change once it is inside another sequence");
        return c;
    }

    private static TweenCore? Child(TweenCore seq, Tween t)
    {
        var c = t.Core;
        if (c == null || !c.IsLive(t.Version))
        {
            Log.Warning("TweenSequence: an inactive tween was not added");
            return null;
        }
        if (ReferenceEquals(c, seq)) throw new ArgumentException("A sequence cannot contain itself");
        if (c.Manager != seq.Manager) throw new ArgumentException("The tween belongs to another runtime");
        if (c.Parent != null) throw new ArgumentException("The tween is already in a sequence");
        if (c.Initialised || c.Elapsed > 0) throw new ArgumentException("The tween has already started");
        if (c.Loops < 0) throw new ArgumentException("A tween that loops forever cannot be part of a sequence");
        return c;
    }

    private TweenSequence Place(Tween t, double? at, bool join)
    {
        if (Editable() is not { } seq) return this;
        if (Child(seq, t) is not { } c) return this;
        double start = join ? seq.LastEntryStart : at ?? seq.Duration;
        if (start < 0) start = 0;
        seq.Entries!.Add(new SequenceEntry { Start = start, Tween = c });
        seq.LastEntryStart = start;
        seq.Duration = (float)Math.Max(seq.Duration, start + c.Delay + c.TotalDuration);
        seq.Manager.Adopt(seq, c);
        return this;
    }

    private TweenSequence PlaceCallback(Action callback, double? at)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Editable() is not { } seq) return this;
        double start = Math.Max(0, at ?? seq.Duration);
        seq.Entries!.Add(new SequenceEntry { Start = start, Callback = callback });
        seq.Duration = (float)Math.Max(seq.Duration, start);
        return this;
    }

    // ---- building ----

    /// <summary>Adds a tween at the current end of the sequence.</summary>
    public TweenSequence Append(Tween t) => Place(t, null, false);

    /// <summary>Adds a tween starting at <paramref name="atTime"/> seconds, alongside whatever runs then.</summary>
    public TweenSequence Insert(float atTime, Tween t) => Place(t, atTime, false);

    /// <summary>Adds a tween starting together with the tween added last.</summary>
    public TweenSequence Join(Tween t) => Place(t, null, true);

    /// <summary>Adds an empty gap at the end.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        if (Editable() is { } seq && seconds > 0) seq.Duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the playhead reaches the current end.</summary>
    public TweenSequence AppendCallback(Action callback) => PlaceCallback(callback, null);

    /// <summary>Calls <paramref name="callback"/> when the playhead reaches <paramref name="atTime"/>.</summary>
    public TweenSequence InsertCallback(float atTime, Action callback) => PlaceCallback(callback, atTime);

    // ---- the tween controls, for fluent use ----

    public bool IsActive => tween.IsActive;
    public bool IsPlaying => tween.IsPlaying;
    public bool IsComplete => tween.IsComplete;
    public float Elapsed => tween.Elapsed;
    /// <summary>Length of one loop: the end of the latest child, callback or interval.</summary>
    public float Duration => tween.Duration;
    public float TotalDuration => tween.TotalDuration;
    public int CompletedLoops => tween.CompletedLoops;

    /// <summary>Eases the whole timeline (default Linear).</summary>
    public TweenSequence SetEase(Ease ease) { tween.SetEase(ease); return this; }
    public TweenSequence SetEase(EaseCurve curve) { tween.SetEase(curve); return this; }
    /// <summary>Loops the whole sequence; Incremental plays like Restart.</summary>
    public TweenSequence SetLoops(int loops, LoopType type = LoopType.Restart) { tween.SetLoops(loops, type); return this; }
    public TweenSequence SetDelay(float seconds) { tween.SetDelay(seconds); return this; }
    /// <summary>Runs the whole sequence, children included, on real time.</summary>
    public TweenSequence SetUnscaled(bool unscaled = true) { tween.SetUnscaled(unscaled); return this; }
    public TweenSequence SetAutoKill(bool autoKill) { tween.SetAutoKill(autoKill); return this; }
    public TweenSequence SetId(object? id) { tween.SetId(id); return this; }
    /// <summary>Binds the sequence to an object: destroying it stops the whole sequence silently.</summary>
    public TweenSequence SetTarget(object? target) { tween.SetTarget(target); return this; }
    public TweenSequence OnStart(Action? callback) { tween.OnStart(callback); return this; }
    public TweenSequence OnUpdate(Action? callback) { tween.OnUpdate(callback); return this; }
    public TweenSequence OnStepComplete(Action? callback) { tween.OnStepComplete(callback); return this; }
    public TweenSequence OnComplete(Action? callback) { tween.OnComplete(callback); return this; }
    public TweenSequence OnKill(Action? callback) { tween.OnKill(callback); return this; }
    public TweenSequence Pause() { tween.Pause(); return this; }
    public TweenSequence Play() { tween.Play(); return this; }
    public void Restart(bool includeDelay = true) => tween.Restart(includeDelay);
    public void Rewind() => tween.Rewind();
    public void Complete() => tween.Complete();
    public void Kill(bool complete = false) => tween.Kill(complete);
    public IEnumerator WaitForCompletion() => tween.WaitForCompletion();

    public bool Equals(TweenSequence other) => tween.Equals(other.tween);
    public override bool Equals(object? obj) => obj is TweenSequence s && Equals(s);
    public override int GetHashCode() => tween.GetHashCode();
    public static bool operator ==(TweenSequence a, TweenSequence b) => a.Equals(b);
    public static bool operator !=(TweenSequence a, TweenSequence b) => !a.Equals(b);
    public override string ToString() => tween.ToString();
}
