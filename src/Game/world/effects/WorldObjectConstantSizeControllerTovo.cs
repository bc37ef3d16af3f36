using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Keeps an object the same size on screen whatever its distance (markers, name plates): its scale grows with the
/// distance and the field of view, and it turns its front toward the viewer.
/// </summary>
public class WorldObjectConstantSizeControllerTovo : Component
{
    public float FixedSize = 0.005f;

    /// <summary>The main camera, found when this first becomes active.</summary>
    public Camera? camera;

    private CameraDriverTovo? driver;

    protected override void OnStart() => Find();

    private void Find()
    {
        camera = WorldCamera.Find(Runtime);
        driver = camera?.GetComponent<CameraDriverTovo>();
    }

    protected override void OnLateUpdate()
    {
        if (camera == null || camera.IsDestroyed)
        {
            Find();
            if (camera == null) return;
        }
        driver?.DriveNow();
        var camPos = camera.Transform.Position;
        var pos = Transform.Position;
        float d = Vector3.Distance(camPos, pos);
        Transform.LocalScale = new Vector3(d * FixedSize * camera.FieldOfView);
        // Forward pointing away from the camera: the front side, read from behind, faces the viewer.
        var away = pos - camPos;
        if (away.LengthSquared() > 1e-12f) Transform.Rotation = MathX.LookRotation(away, Vector3.UnitY);
    }
}
