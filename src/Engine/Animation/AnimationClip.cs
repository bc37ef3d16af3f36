namespace Engine;

/// <summary>A named moment in a clip, at normalised time (0 = start, 1 = end).</summary>
public readonly record struct AnimationEventDef(float Time, string Name);

/// <summary>
/// A clip: poses of bones over normalised time, a length in seconds, a loop flag and named events.
/// Author it with the fluent methods, then hand it to a controller; building a controller freezes its clips
/// (further edits throw), so one clip can be shared by any number of controllers and animators.
/// </summary>
/// <example>
/// <code>
/// var wave = new AnimationClip("Wave", 1.2f, loop: true)
///     .Track("Body/ArmR", b => b.Rotation(0f, 0, 0, 20).Rotation(0.5f, 0, 0, 120).Rotation(1f, 0, 0, 20))
///     .Track("Body", b => b.Procedural(t => BonePose.Offset(0, 0.03f * MathF.Sin(t * MathF.Tau), 0)))
///     .Event(0.5f, "WaveTop");
/// </code>
/// </example>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> tracks = new();
    private readonly List<AnimationEventDef> events = new();
    private AnimationEventDef[] sortedEvents = Array.Empty<AnimationEventDef>();

    /// <param name="length">Seconds one pass lasts at speed 1; must be positive.</param>
    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length > 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}': length must be a positive number of seconds");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds one pass lasts at speed 1.</summary>
    public float Length { get; }

    /// <summary>Whether the clip wraps around at its end (otherwise it holds its last pose).</summary>
    public bool Loop { get; }

    /// <summary>True once a controller uses it; it can no longer change.</summary>
    public bool IsFrozen { get; private set; }

    public IReadOnlyList<BoneTrack> Tracks => tracks;

    /// <summary>Events in time order (authoring order among equal times) once frozen; in authoring order before.</summary>
    public IReadOnlyList<AnimationEventDef> Events => IsFrozen ? sortedEvents : events;

    /// <summary>Adds to (or creates) the track of the bone at <paramref name="bonePath"/>.</summary>
    public AnimationClip Track(string bonePath, Action<BoneTrack> build)
    {
        ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(bonePath);
        var track = FindTrack(bonePath);
        if (track == null)
        {
            track = new BoneTrack(this, bonePath);
            tracks.Add(track);
        }
        build(track);
        return this;
    }

    /// <summary>Raises <paramref name="name"/> when playback crosses normalised time <paramref name="time"/> (once per pass of a looping clip).</summary>
    public AnimationClip Event(float time, string name)
    {
        ThrowIfFrozen();
        if (!(time >= 0f && time <= 1f))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip '{Name}': event times are normalised, 0 to 1");
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"Clip '{Name}': an event needs a name", nameof(name));
        events.Add(new AnimationEventDef(time, name));
        return this;
    }

    public BoneTrack? FindTrack(string bonePath)
    {
        foreach (var t in tracks) if (t.Path == bonePath) return t;
        return null;
    }

    /// <summary>The offset of one bone at <paramref name="normalizedTime"/> (wrapped for looping clips, clamped otherwise); identity for a bone the clip does not animate. Sampling freezes the clip.</summary>
    public BonePose Sample(string bonePath, float normalizedTime)
    {
        Freeze();
        var track = FindTrack(bonePath);
        return track == null ? BonePose.Identity : track.Sample(Phase(normalizedTime));
    }

    /// <summary>Playback position within a pass: the fraction for looping clips, clamped to [0, 1] otherwise.</summary>
    internal float Phase(double normalizedTime)
    {
        if (!Loop) return normalizedTime <= 0 ? 0f : normalizedTime >= 1 ? 1f : (float)normalizedTime;
        double f = normalizedTime - Math.Floor(normalizedTime);
        return (float)f;
    }

    internal AnimationEventDef[] SortedEvents => sortedEvents;

    internal BoneTrack[] TrackArray { get; private set; } = Array.Empty<BoneTrack>();

    internal void Freeze()
    {
        if (IsFrozen) return;
        foreach (var t in tracks) t.Freeze();
        TrackArray = tracks.ToArray();
        // Stable: equal times keep the order they were authored in.
        sortedEvents = events.Select((e, i) => (e, i)).OrderBy(x => x.e.Time).ThenBy(x => x.i).Select(x => x.e).ToArray();
        IsFrozen = true;
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"Clip '{Name}' is in use by a controller and can no longer change");
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length}s{(Loop ? ", loop" : "")})";
}
