using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A <see cref="NavObstacle"/> that follows its scene object (ground position and yaw) while enabled and active.
/// Agents steer around it; it does not change the walkable area.
/// </summary>
public sealed class NavObstacleComponent : Component
{
    private NavigationService? service;

    /// <summary>The obstacle itself (shape and size are set here).</summary>
    public NavObstacle Obstacle { get; } = new();

    /// <summary>Offset of the footprint centre from the object's origin, in the object's frame.</summary>
    public Vector3 Center { get; set; }

    protected internal override void OnEnable()
    {
        service = NavigationService.Install(Runtime);
        service.Track(this);
        Obstacle.Enabled = true;
        Sync();
        service.Crowd.Add(Obstacle);
    }

    protected internal override void OnDisable() => LeaveCrowd();

    protected internal override void OnDestroy() => LeaveCrowd();

    internal void LeaveCrowd()
    {
        Obstacle.Enabled = false;
        Obstacle.Crowd?.Remove(Obstacle);
        service?.Untrack(this);
    }

    internal void Sync()
    {
        Obstacle.Position = Transform.TransformPoint(Center);
        Obstacle.Yaw = Transform.EulerAngles.Y;
    }
}
