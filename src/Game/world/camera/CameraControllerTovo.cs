using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Turns the camera rig's pivot with the drag area. Drags move target angles (pitch clamped, yaw unbounded); every frame
/// the pivot eases toward them by a normalised linear blend whose factor is <see cref="rotateSpeed"/> times the time
/// scale, so the pivot stands still while the game is paused even though drags still move the targets.
/// </summary>
public class CameraControllerTovo : Component
{
    /// <summary>Degrees per drag unit, and the per-frame blend factor toward the target.</summary>
    public float rotateSpeed = 0.2f;

    /// <summary>The pivot the virtual camera follows; players read its forward to steer.</summary>
    public Transform camFollowTarget = null!;

    /// <summary>Pitch bounds in degrees.</summary>
    public float minXAngle = -20f;
    public float maxXAngle = 35f;

    /// <summary>Below this difference in degrees the pivot is left alone.</summary>
    public float thresold = 0.1f;

    /// <summary>Target Euler angles in degrees (pitch, yaw, roll); roll stays 0.</summary>
    public Vector3 targetAngle;

    // Rigs switched on, latest last: when one is switched off the drags go back to the one before it.
    private static readonly List<CameraControllerTovo> enabledRigs = RunStateList();
    private Action<Vector2>? listener;

    private static List<CameraControllerTovo> RunStateList()
    {
        var list = new List<CameraControllerTovo>();
        RunState.Register(list.Clear);
        return list;
    }

    protected override void OnEnable()
    {
        enabledRigs.Remove(this);
        enabledRigs.Add(this);
        UserInputTovo.UpdateRotate = listener ??= SetTargetRotate;
        ResetAngle();
    }

    protected override void OnDisable()
    {
        enabledRigs.Remove(this);
        if (UserInputTovo.UpdateRotate != listener) return;
        UserInputTovo.UpdateRotate = null;
        for (int i = enabledRigs.Count - 1; i >= 0; i--)
            if (enabledRigs[i].Runtime == Runtime)
            {
                UserInputTovo.UpdateRotate = enabledRigs[i].listener;
                return;
            }
    }

    /// <summary>Forgets the drags: the pivot faces straight ahead at once.</summary>
    public void ResetAngle()
    {
        targetAngle = Vector3.Zero;
        if (camFollowTarget != null) camFollowTarget.EulerAngles = Vector3.Zero;
    }

    /// <summary>Listener of <see cref="UserInputTovo.UpdateRotate"/>: dragging up lowers the pitch, dragging right turns right.</summary>
    public void SetTargetRotate(Vector2 RotateVector)
    {
        targetAngle.X = Math.Clamp(targetAngle.X - RotateVector.Y * rotateSpeed, minXAngle, maxXAngle);
        targetAngle.Y += RotateVector.X * rotateSpeed;
    }

    protected override void OnUpdate()
    {
        if (camFollowTarget == null) return;
        var q = MathX.FromEuler(targetAngle);
        var current = camFollowTarget.LocalRotation;
        if (AngleBetween(q, current) >= thresold)
            camFollowTarget.LocalRotation = Nlerp(current, q, rotateSpeed * Runtime.Time.TimeScale);
    }

    /// <summary>Degrees between two rotations; 0 when they are practically equal.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(a, b));
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(dot, 1f)) * 57.29578f;
    }

    /// <summary>Unclamped normalised linear blend from a to b the short way round.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        var q = new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t);
        float len = q.Length();
        return len > 1e-8f ? q * (1f / len) : a;
    }
}
