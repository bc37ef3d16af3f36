using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A character that walks the walkable area of its <see cref="NavCrowd"/>: follows a path to its destination,
/// accelerates, turns and avoids the others. Its position is on the ground; <see cref="BaseOffset"/> lifts the drawn object.
/// Paths are calculated by the crowd's next <see cref="NavCrowd.Step"/> (a few per step), so right after
/// <see cref="SetDestination"/> the agent reports <see cref="PathPending"/>.
/// </summary>
public sealed class NavAgent
{
    internal NavCrowd? crowd;
    internal int span = -1;
    internal Vector3 position;
    internal Vector3 velocity;
    internal Vector3 desiredVelocity;
    internal Vector3 prevStepPosition;
    internal readonly NavPath path = new();
    internal int cornerIndex;
    internal bool hasPath;
    internal bool pathPending;
    internal bool queued;
    internal Vector3 requestedDestination;
    internal bool onLink;
    internal OffMeshLinkData linkData;
    internal int linkCorner;
    internal float linkProgress;
    internal float checkTimer;
    internal float remaining;
    internal bool enabled = true;
    internal float yaw;
    internal int slot = -1;
    internal float stuckTime;
    internal float backoffTime;
    internal Vector2 backoffDir;

    public NavAgent(Vector3 position = default)
    {
        this.position = position;
        prevStepPosition = position;
    }

    /// <summary>The crowd it belongs to, or null.</summary>
    public NavCrowd? Crowd => crowd;

    /// <summary>Position on the walkable surface.</summary>
    public Vector3 Position => position;

    /// <summary>Top speed, m/s.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Largest change of velocity per second while following a path, m/s².</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed of <see cref="Yaw"/>, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>The agent stops this far from its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down before the destination so as to stop on it rather than overshoot.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Radius used for avoidance.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height used to tell agents on different floor levels apart.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Height of the drawn object's origin above the ground position.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Avoidance priority 0..99: when two meet, the one with the higher number gives way.</summary>
    public int AvoidancePriority
    {
        get => priority;
        set => priority = Math.Clamp(value, 0, 99);
    }
    private int priority = 50;

    /// <summary>Areas the agent may walk on and paths may use.</summary>
    public int AreaMask { get; set; } = NavAreas.AllAreas;

    /// <summary>Cross off-mesh links by itself (straight, at its speed). Off by default: the game moves it and calls <see cref="CompleteOffMeshLink"/>.</summary>
    public bool AutoTraverseOffMeshLink { get; set; }

    /// <summary>Turn <see cref="Yaw"/> toward the direction of motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>
    /// A disabled agent does not move or plan; it keeps its place and the others steer around it like an obstacle.
    /// Enabling it again keeps its position and path.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            velocity = desiredVelocity = Vector3.Zero;
            prevStepPosition = position;
        }
    }

    /// <summary>When set, the agent brakes to a stop but keeps its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Current velocity (what it moved by last step, over the step).</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = new Vector3(value.X, 0f, value.Z);
    }

    /// <summary>Velocity the path asks for, before avoidance.</summary>
    public Vector3 DesiredVelocity => desiredVelocity;

    /// <summary>Facing, degrees about the vertical axis (0 looks along +z, 90 along +x).</summary>
    public float Yaw
    {
        get => yaw;
        set => yaw = MathX.Wrap360(value);
    }

    /// <summary>Facing as a rotation.</summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);

    /// <summary>Whether the agent stands on the walkable area of its crowd's world.</summary>
    public bool IsOnNavMesh => span >= 0 && crowd?.World != null;

    /// <summary>A path is being followed (or kept while stopped).</summary>
    public bool HasPath => hasPath;

    /// <summary>A destination was set and its path is not calculated yet.</summary>
    public bool PathPending => pathPending;

    /// <summary>Status of the current path (Invalid when there is none).</summary>
    public NavPathStatus PathStatus => hasPath ? path.Status : NavPathStatus.Invalid;

    /// <summary>The current path's corners.</summary>
    public NavPath Path => path;

    /// <summary>End of the current path, or the requested point while it is pending or when there is no path.</summary>
    public Vector3 Destination => hasPath && !pathPending && path.count > 0 ? path.corners[path.count - 1] : requestedDestination;

    /// <summary>Distance left along the path (0 without one).</summary>
    public float RemainingDistance => hasPath ? remaining : 0f;

    /// <summary>The corner the agent is walking toward.</summary>
    public Vector3 SteeringTarget => hasPath && cornerIndex < path.count ? path.corners[cornerIndex] : position;

    /// <summary>The agent stands at the start of an off-mesh link and waits for it to be crossed.</summary>
    public bool IsOnOffMeshLink => onLink;

    /// <summary>The link being crossed; not <see cref="OffMeshLinkData.Valid"/> when none.</summary>
    public OffMeshLinkData CurrentOffMeshLinkData => onLink ? linkData : default;

    /// <summary>
    /// Asks for a path to <paramref name="target"/>. Returns false when the agent is disabled or not on the walkable area.
    /// An unreachable target still gets a partial path to the nearest reachable point.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (crowd == null || !enabled) return false;
        if (span < 0 && !crowd.Relocate(this)) return false;
        requestedDestination = target;
        if (onLink) { crowd.Enqueue(this); return true; }
        if (crowd.TryRetarget(this, target)) return true;
        crowd.Enqueue(this);
        return true;
    }

    /// <summary>Drops the path (and any pending one); the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        hasPath = false;
        pathPending = false;
        path.Clear();
        cornerIndex = 0;
        remaining = 0f;
        onLink = false;
    }

    /// <summary>Puts the agent at the walkable point nearest <paramref name="target"/>, with no path and no velocity. False when there is none near.</summary>
    public bool Warp(Vector3 target)
    {
        var world = crowd?.World;
        if (world == null)
        {
            position = prevStepPosition = target;
            span = -1;
            return false;
        }
        int s = world.Locate(target, out var snapped, AreaMask);
        if (s < 0) return false;
        ResetPath();
        span = s;
        position = prevStepPosition = snapped;
        velocity = desiredVelocity = Vector3.Zero;
        return true;
    }

    /// <summary>Moves by <paramref name="offset"/> along the walkable surface, sliding along edges (a player-driven agent).</summary>
    public void Move(Vector3 offset)
    {
        var world = crowd?.World;
        if (world == null || !enabled || onLink) return;
        if (span < 0 && !crowd!.Relocate(this)) return;
        position = world.MoveAlongSurface(ref span, position, position + offset, AreaMask);
    }

    /// <summary>Ends the crossing of the current off-mesh link: the agent stands at its end and walks on along its path.</summary>
    public void CompleteOffMeshLink()
    {
        if (!onLink) return;
        onLink = false;
        var world = crowd?.World;
        var end = linkData.EndPos;
        if (world != null)
        {
            int s = world.Locate(end, out var snapped, AreaMask);
            if (s >= 0) { span = s; end = snapped; }
        }
        position = prevStepPosition = end;
        velocity = Vector3.Zero;
        cornerIndex = Math.Min(linkCorner + 2, path.count - 1);
        if (pathPending) crowd?.Enqueue(this); // a destination set during the crossing
    }

    /// <summary>Places the agent without snapping (used while the game moves it across a link by hand).</summary>
    internal void SetRawPosition(Vector3 p) => position = p;
}
