using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A navigation agent on a scene object. While enabled it walks the runtime's crowd and moves the object
/// (its position is the agent's ground position raised by <see cref="BaseOffset"/>; its yaw turns toward the
/// velocity at <see cref="AngularSpeed"/>). Disabled, it stays in the crowd as something the others steer around;
/// when its object is switched off or destroyed it leaves the crowd.
/// While it waits at an off-mesh link (not crossed by itself) the object is left to the game to move.
/// </summary>
public sealed class NavMeshAgentComponent : Component
{
    private NavigationService? service;

    /// <summary>The agent itself.</summary>
    public NavAgent Agent { get; } = new();

    /// <summary>Write the agent's position into the object each frame.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Write the agent's yaw into the object each frame.</summary>
    public bool UpdateRotation { get; set; } = true;

    public float Speed { get => Agent.Speed; set => Agent.Speed = value; }
    public float Acceleration { get => Agent.Acceleration; set => Agent.Acceleration = value; }
    public float AngularSpeed { get => Agent.AngularSpeed; set => Agent.AngularSpeed = value; }
    public float StoppingDistance { get => Agent.StoppingDistance; set => Agent.StoppingDistance = value; }
    public bool AutoBraking { get => Agent.AutoBraking; set => Agent.AutoBraking = value; }
    public float Radius { get => Agent.Radius; set => Agent.Radius = value; }
    public float Height { get => Agent.Height; set => Agent.Height = value; }
    public float BaseOffset { get => Agent.BaseOffset; set => Agent.BaseOffset = value; }
    public int AvoidancePriority { get => Agent.AvoidancePriority; set => Agent.AvoidancePriority = value; }
    public int AreaMask { get => Agent.AreaMask; set => Agent.AreaMask = value; }
    public bool AutoTraverseOffMeshLink { get => Agent.AutoTraverseOffMeshLink; set => Agent.AutoTraverseOffMeshLink = value; }
    public bool IsStopped { get => Agent.IsStopped; set => Agent.IsStopped = value; }
    public Vector3 Velocity { get => Agent.Velocity; set => Agent.Velocity = value; }
    public Vector3 DesiredVelocity => Agent.DesiredVelocity;
    public Vector3 Destination => Agent.Destination;
    public bool HasPath => Agent.HasPath;
    public bool PathPending => Agent.PathPending;
    public NavPathStatus PathStatus => Agent.PathStatus;
    public NavPath Path => Agent.Path;
    public float RemainingDistance => Agent.RemainingDistance;
    public Vector3 SteeringTarget => Agent.SteeringTarget;
    public bool IsOnNavMesh => IsActiveAndEnabled && Agent.IsOnNavMesh;
    public bool IsOnOffMeshLink => Agent.IsOnOffMeshLink;
    public OffMeshLinkData CurrentOffMeshLinkData => Agent.CurrentOffMeshLinkData;

    /// <summary>The agent's ground position.</summary>
    public Vector3 Position => Agent.Position;

    /// <summary>Asks for a path to <paramref name="target"/>; false while disabled or off the walkable area.</summary>
    public bool SetDestination(Vector3 target) => IsActiveAndEnabled && Agent.SetDestination(target);

    /// <summary>Puts the agent (and the object) at the walkable point nearest <paramref name="target"/>.</summary>
    public bool Warp(Vector3 target)
    {
        if (Agent.Crowd == null) return false;
        bool ok = Agent.Warp(target);
        if (ok) SyncTransform(force: true);
        return ok;
    }

    /// <summary>Drops the current path.</summary>
    public void ResetPath() => Agent.ResetPath();

    /// <summary>Moves along the walkable surface by <paramref name="offset"/> (player control).</summary>
    public void Move(Vector3 offset)
    {
        if (!IsActiveAndEnabled) return;
        Agent.Move(offset);
        SyncTransform(force: true);
    }

    /// <summary>Ends the crossing of the current off-mesh link.</summary>
    public void CompleteOffMeshLink()
    {
        Agent.CompleteOffMeshLink();
        SyncTransform(force: true);
    }

    /// <summary>Calculates a path from the agent to <paramref name="target"/> without following it.</summary>
    public NavPathStatus CalculatePath(Vector3 target, NavPath path)
    {
        var world = Agent.Crowd?.World;
        if (world == null)
        {
            path.Clear();
            return NavPathStatus.Invalid;
        }
        return world.CalculatePath(Agent.Position, target, path, AreaMask);
    }

    protected internal override void OnEnable()
    {
        service = NavigationService.Install(Runtime);
        service.Track(this);
        var crowd = service.Crowd;
        var ground = Transform.Position - new Vector3(0f, Agent.BaseOffset, 0f);
        if (Agent.Crowd != crowd)
        {
            Agent.SetRawPosition(ground);
            crowd.Add(Agent);
        }
        else Agent.Warp(ground);
        Agent.Yaw = Transform.EulerAngles.Y;
        Agent.Enabled = true;
    }

    protected internal override void OnDisable()
    {
        // Switched off by itself: keep standing as an obstacle. Object gone or inactive: leave.
        if (!Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy) Agent.Enabled = false;
        else LeaveCrowd();
    }

    protected internal override void OnDestroy() => LeaveCrowd();

    internal void LeaveCrowd()
    {
        Agent.Crowd?.Remove(Agent);
        Agent.ResetPath();
        service?.Untrack(this);
    }

    internal void SyncTransform(bool force = false)
    {
        if (!force && (!IsActiveAndEnabled || Agent.Crowd == null)) return;
        if (Agent.IsOnOffMeshLink && !Agent.AutoTraverseOffMeshLink) return; // the game moves it across
        if (!Agent.IsOnNavMesh) return;
        // A standing agent leaves its object (and the object's whole hierarchy) untouched.
        var t = Transform;
        if (UpdatePosition)
        {
            var p = Agent.Position + new Vector3(0f, Agent.BaseOffset, 0f);
            if (t.Position != p) t.Position = p;
        }
        if (UpdateRotation && Agent.UpdateRotation && t.Rotation != Agent.Rotation) t.Rotation = Agent.Rotation;
    }
}
