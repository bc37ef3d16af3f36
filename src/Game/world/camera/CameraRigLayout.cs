using Engine;

namespace Game;

/// <summary>What <see cref="CameraRigLayout.Build"/> made.</summary>
public sealed record CameraRig(CameraControllerTovo Controller, VirtualCameraTovo FollowCamera, CameraDriverTovo Driver)
{
    public Camera MainCamera => Driver.Camera;

    /// <summary>Points the rig at another pivot (the other mode's player) and jumps there.</summary>
    public void Retarget(Transform pivot)
    {
        Controller.camFollowTarget = pivot;
        Controller.ResetAngle();
        FollowCamera.Follow = pivot;
        FollowCamera.SnapToTarget();
    }
}

/// <summary>
/// The authored camera rig of the main scene: the turning controller on the player's pivot, a third-person virtual
/// camera following that pivot, and the main camera (tagged "MainCamera") driven by the live virtual camera.
/// Fixed views (home, overview, celebration) are further <see cref="VirtualCameraTovo"/> objects with a higher
/// <see cref="VirtualCameraTovo.Priority"/> that the game switches on and off.
/// </summary>
public static class CameraRigLayout
{
    public const int FollowPriority = 10;

    /// <summary>Builds the rig under <paramref name="parent"/> (scene roots when null) around <paramref name="pivot"/>.</summary>
    public static CameraRig Build(Transform pivot, SceneObject? parent = null, Runtime? runtime = null)
    {
        var rigObject = new SceneObject("CameraRig", parent, runtime);
        rigObject.SetActive(false);
        var controller = rigObject.AddComponent<CameraControllerTovo>();
        controller.camFollowTarget = pivot;
        controller.rotateSpeed = 0.2f;
        controller.minXAngle = -15f;
        controller.maxXAngle = 35f;
        controller.thresold = 0.05f;

        var followObject = new SceneObject("FollowCamera", rigObject);
        var follow = followObject.AddComponent<VirtualCameraTovo>();
        follow.Follow = pivot;
        follow.Priority = FollowPriority;
        follow.FieldOfView = 50f;

        var camObject = new SceneObject("Main Camera", parent, runtime) { Tag = Camera.MainCameraTag };
        var driver = camObject.AddComponent<CameraDriverTovo>();
        driver.Camera.FieldOfView = follow.FieldOfView;

        rigObject.SetActive(true);
        return new CameraRig(controller, follow, driver);
    }
}
