using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Sits on the main camera and, once per frame after the updates and tweens, moves it to the live virtual camera and
/// copies its field of view. A change of live camera blends from where the main camera was over <see cref="BlendTime"/>
/// seconds of real time, so the home view, the overview and the celebration views glide in and out.
/// Readers of the camera in their own late update call <see cref="DriveNow"/> first, which makes the order of late
/// updates irrelevant.
/// </summary>
public class CameraDriverTovo : Component
{
    /// <summary>Seconds of a blend between two virtual cameras (0: cut).</summary>
    public float BlendTime = 0.8f;

    private Camera? camera;
    private VirtualCameraTovo? live;
    private int drivenFrame = -1;
    private bool hasPose;
    private Vector3 blendFromPos;
    private Quaternion blendFromRot = Quaternion.Identity;
    private float blendFromFov;
    private float blendElapsed;
    private bool blending;

    /// <summary>The virtual camera shown now, if any.</summary>
    public VirtualCameraTovo? LiveCamera => live;

    /// <summary>True while a blend between two virtual cameras runs.</summary>
    public bool IsBlending => blending;

    public Camera Camera => camera ??= GetComponent<Camera>() ?? AddComponent<Camera>();

    protected override void OnCreate() => _ = Camera;

    protected override void OnEnable() => drivenFrame = -1;

    protected override void OnLateUpdate() => DriveNow();

    /// <summary>Brings the main camera up to date for this frame (does the work at most once a frame).</summary>
    public void DriveNow()
    {
        int frame = Runtime.Time.FrameCount;
        if (frame == drivenFrame || !IsActiveAndEnabled) return;
        drivenFrame = frame;
        float dt = Runtime.Time.UnscaledDeltaTime;

        var registry = VirtualCameraRegistry.Of(Runtime);
        var list = registry.Cameras;
        for (int i = 0; i < list.Count; i++) list[i].Step(dt);

        var next = registry.Live;
        if (next == null) return;
        var cam = Camera;
        var t = cam.Transform;
        if (next != live)
        {
            // Blend only between two shown cameras; the first one is taken at once.
            blending = live != null && hasPose && BlendTime > 0f;
            blendFromPos = t.Position;
            blendFromRot = t.Rotation;
            blendFromFov = cam.FieldOfView;
            blendElapsed = 0f;
            live = next;
        }

        var pos = next.Transform.Position;
        var rot = next.Transform.Rotation;
        float fov = next.FieldOfView;
        if (blending)
        {
            blendElapsed += dt;
            float k = Math.Clamp(blendElapsed / BlendTime, 0f, 1f);
            if (k >= 1f) blending = false;
            k = k * k * (3f - 2f * k);
            pos = Vector3.Lerp(blendFromPos, pos, k);
            rot = Quaternion.Slerp(blendFromRot, rot, k);
            fov = blendFromFov + (fov - blendFromFov) * k;
        }
        t.SetPositionAndRotation(pos, rot);
        cam.FieldOfView = fov;
        hasPose = true;
    }
}
