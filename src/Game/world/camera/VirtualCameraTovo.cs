using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A camera placement the main camera can take: either a fixed view (its own transform, as authored) or a third-person
/// follow of a pivot, sitting at <see cref="FollowOffset"/> in the pivot's frame (behind and above it) and looking at the
/// pivot, so turning the pivot swings the camera around it. The lens is <see cref="FieldOfView"/>, which match code
/// tweens for its zoom steps. The enabled one with the highest <see cref="Priority"/> is shown by <see cref="CameraDriverTovo"/>.
/// </summary>
public class VirtualCameraTovo : Component
{
    private static readonly RunState<long> enableCounter = new();

    /// <summary>The pivot to follow; null for a fixed view.</summary>
    public Transform? Follow;

    /// <summary>Where the camera sits in the pivot's frame: −z is behind, +y above.</summary>
    public Vector3 FollowOffset = new(0f, 2.5f, -6.5f);

    /// <summary>World-space lift of the point looked at, above the pivot.</summary>
    public Vector3 LookAtOffset = Vector3.Zero;

    /// <summary>Seconds for the position to close about two thirds of a gap (0: no lag).</summary>
    public float PositionDamping = 0.1f;

    /// <summary>A gap larger than this (a teleport, a new match) is closed at once instead of swept across.</summary>
    public float SnapDistance = 12f;

    /// <summary>Higher wins among enabled virtual cameras; equal priorities go to the one enabled last.</summary>
    public int Priority = 10;

    /// <summary>Vertical field of view of the lens, in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    internal long EnableOrder { get; private set; }

    private bool needsSnap = true;

    protected override void OnEnable()
    {
        EnableOrder = ++enableCounter.Value;
        needsSnap = true;
        VirtualCameraRegistry.Of(Runtime).Add(this);
    }

    protected override void OnDisable() => VirtualCameraRegistry.Of(Runtime).Remove(this);

    /// <summary>Jumps to the follow pose on the next update (after moving the pivot far).</summary>
    public void SnapToTarget() => needsSnap = true;

    /// <summary>Where a follow camera wants to be now, and how it is turned there.</summary>
    public void GetDesiredPose(out Vector3 position, out Quaternion rotation)
    {
        if (Follow == null)
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
            return;
        }
        var pivot = Follow.Position;
        position = pivot + Vector3.Transform(FollowOffset, Follow.Rotation);
        rotation = LookFrom(position, pivot + LookAtOffset, Follow);
    }

    /// <summary>Moves this camera's own transform toward its follow pose; a fixed view keeps its transform.</summary>
    internal void Step(float dt)
    {
        if (Follow == null) return;
        var pivot = Follow.Position;
        var desired = pivot + Vector3.Transform(FollowOffset, Follow.Rotation);
        var pos = Transform.Position;
        if (needsSnap || PositionDamping <= 0f || Vector3.DistanceSquared(pos, desired) > SnapDistance * SnapDistance)
        {
            pos = desired;
            needsSnap = false;
        }
        else if (dt > 0f)
        {
            pos = Vector3.Lerp(pos, desired, 1f - MathF.Exp(-dt / PositionDamping));
        }
        // Aim at the pivot itself every frame: the lag shows in the placement, never as the player drifting off centre.
        Transform.SetPositionAndRotation(pos, LookFrom(pos, pivot + LookAtOffset, Follow));
    }

    private static Quaternion LookFrom(Vector3 from, Vector3 target, Transform follow)
    {
        var dir = target - from;
        if (dir.LengthSquared() < 1e-10f) return follow.Rotation;
        return MathX.LookRotation(dir, Vector3.UnitY);
    }
}

/// <summary>The enabled virtual cameras of a runtime.</summary>
public sealed class VirtualCameraRegistry
{
    private readonly List<VirtualCameraTovo> cameras = new();

    public IReadOnlyList<VirtualCameraTovo> Cameras => cameras;

    public static VirtualCameraRegistry Of(Runtime rt)
    {
        var r = rt.GetService<VirtualCameraRegistry>();
        if (r == null)
        {
            r = new VirtualCameraRegistry();
            rt.SetService(r);
        }
        return r;
    }

    internal void Add(VirtualCameraTovo c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(VirtualCameraTovo c) => cameras.Remove(c);

    /// <summary>The one to show: highest priority, then the latest enabled; null when none is enabled.</summary>
    public VirtualCameraTovo? Live
    {
        get
        {
            VirtualCameraTovo? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.EnableOrder > best.EnableOrder)) best = c;
            }
            return best;
        }
    }
}
