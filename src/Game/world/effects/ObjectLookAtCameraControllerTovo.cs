using Engine;

namespace Game;

/// <summary>A billboard: every frame the object takes exactly the main camera's orientation.</summary>
public class ObjectLookAtCameraControllerTovo : Component
{
    /// <summary>The main camera's scene object, found when this first becomes active.</summary>
    public SceneObject? camera;

    private CameraDriverTovo? driver;

    protected override void OnStart() => Find();

    private void Find()
    {
        var cam = WorldCamera.Find(Runtime);
        camera = cam?.SceneObject;
        driver = cam?.GetComponent<CameraDriverTovo>();
    }

    protected override void OnLateUpdate()
    {
        if (camera == null || camera.IsDestroyed)
        {
            Find();
            if (camera == null) return;
        }
        driver?.DriveNow();
        var cam = camera.Transform;
        Transform.LookAt(Transform.Position + cam.Forward, cam.Up);
    }
}
