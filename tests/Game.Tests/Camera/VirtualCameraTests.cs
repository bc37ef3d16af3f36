/*
 * Drives a camera rig in a headless game and checks where the main camera ends up. The constructor
 * boots the game, puts a pivot at (0, 1, 0), builds the rig round it and snaps the follow camera
 * into place. Tests then move the pivot, turn the controller or bring in a rival view, and step
 * the host before reading the main camera's placement. xUnit makes a new instance for each test,
 * so every test has its own game, which Dispose shuts down.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Cameras;

public class VirtualCameraTests : IDisposable
{
    private readonly App.GameHost game = TestGame.Boot();
    private readonly HeadlessHost host;
    private readonly Transform pivot;
    private readonly CameraRig rig;

    public VirtualCameraTests()
    {
        host = game.Headless!;
        pivot = new SceneObject("Pivot", null, host.Runtime).Transform;
        pivot.Position = new Vector3(0, 1, 0);
        rig = CameraRigLayout.Build(pivot, runtime: host.Runtime);
        rig.FollowCamera.FollowOffset = new Vector3(0, 2, -6);
        // The snap must follow the new offset, because several tests expect the exact resting
        // place after a single step.
        rig.FollowCamera.SnapToTarget();
    }

    public void Dispose() => game.Dispose();

    private Engine.Camera Main => rig.MainCamera;

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void TheMainCameraIsTaggedAndFoundByTheHelper()
    {
        Assert.Equal(Engine.Camera.MainCameraTag, Main.SceneObject.Tag);
        Assert.Same(Main, WorldCamera.Find(host.Runtime));
    }

    /// <summary>
    /// The resting place is pivot plus offset, (0, 1, 0) + (0, 2, -6) = (0, 3, -6), and the view
    /// direction is the offset negated.
    /// </summary>
    [Fact]
    public void SitsBehindAndAboveThePivotLookingAtIt()
    {
        host.Step();
        Near(new Vector3(0, 3, -6), Main.Transform.Position);
        Near(Vector3.Normalize(new Vector3(0, -2, 6)), Main.Transform.Forward);
        Assert.Equal(50f, Main.FieldOfView);
    }

    [Fact]
    public void FollowsThePivotsTurn()
    {
        host.Step();
        // Dividing by rotateSpeed cancels the controller's scaling, so the turn is 90 degrees
        // whatever the speed is tuned to.
        rig.Controller.SetTargetRotate(new Vector2(90 / rig.Controller.rotateSpeed, 0)); // yaw 90: right turn
        host.Step(200);
        // Behind a pivot facing +x is −x; the camera looks along +x (and down to the pivot).
        Near(new Vector3(-6, 3, 0), Main.Transform.Position, 0.05f);
        Assert.True(Main.Transform.Forward.X > 0.9f);
    }

    [Fact]
    public void LagsBehindAMovingPivotThenCatchesUp()
    {
        host.Step();
        pivot.Position = new Vector3(0, 1, 2);
        host.Step();
        float z = Main.Transform.Position.Z;
        // The resting z goes from -6 to -4, so a value strictly between shows that the camera has
        // started moving but not arrived.
        Assert.InRange(z, -5.99f, -4.01f);
        // The lag is in the placement only: the camera keeps the pivot in the centre.
        var toPivot = Vector3.Normalize(pivot.Position - Main.Transform.Position);
        Assert.True(Vector3.Dot(toPivot, Main.Transform.Forward) > 0.9999f);
        host.Step(120);
        Near(new Vector3(0, 3, -4), Main.Transform.Position);
    }

    [Fact]
    public void AFarJumpIsTakenAtOnce()
    {
        host.Step();
        pivot.Position = new Vector3(50, 1, 0);
        host.Step();
        Near(new Vector3(50, 3, -6), Main.Transform.Position);
    }

    [Fact]
    public void FieldOfViewTweenReachesTheMainCamera()
    {
        var vc = rig.FollowCamera;
        host.Step();
        // The linear tween runs from 50 to 70, so 0.25 s gives about 60; the range around it
        // leaves room for frame rounding.
        Tween.To(() => vc.FieldOfView, v => vc.FieldOfView = v, 70f, 0.5f).SetEase(Ease.Linear);
        host.StepSeconds(0.25);
        Assert.InRange(Main.FieldOfView, 55f, 65f);
        host.StepSeconds(0.3);
        Assert.Equal(70f, Main.FieldOfView, 3);
    }

    [Fact]
    public void AHigherPriorityViewTakesOverWithABlendAndGivesBack()
    {
        host.Step();
        var view = new SceneObject("HomeView", null, host.Runtime);
        // Switched off while it is configured, so the view first competes with its priority and
        // field of view already set.
        view.SetActive(false);
        view.Transform.SetPositionAndRotation(new Vector3(10, 8, 10), MathX.FromEuler(30, 180, 0));
        var vc = view.AddComponent<VirtualCameraTovo>();
        vc.Priority = 20;
        vc.FieldOfView = 35f;

        view.SetActive(true);
        host.Step();
        Assert.Same(vc, rig.Driver.LiveCamera);
        Assert.True(rig.Driver.IsBlending);
        float midway = Vector3.Distance(Main.Transform.Position, view.Transform.Position);
        // The two views are about 19.5 units apart, so this accepts any point on the way but not
        // an already finished blend.
        Assert.InRange(midway, 0.01f, 20f);
        host.StepSeconds(rig.Driver.BlendTime + 0.05);
        Assert.False(rig.Driver.IsBlending);
        Near(view.Transform.Position, Main.Transform.Position);
        Assert.Equal(35f, Main.FieldOfView, 3);

        view.SetActive(false);
        host.StepSeconds(rig.Driver.BlendTime + 0.05);
        Assert.Same(rig.FollowCamera, rig.Driver.LiveCamera);
        Near(new Vector3(0, 3, -6), Main.Transform.Position);
    }

    [Fact]
    public void TheFirstLiveCameraIsTakenWithoutABlend()
    {
        host.Step();
        Assert.False(rig.Driver.IsBlending);
        Near(new Vector3(0, 3, -6), Main.Transform.Position);
    }

    [Fact]
    public void RetargetingMovesTheRigToAnotherPivot()
    {
        host.Step();
        var other = new SceneObject("OtherPivot", null, host.Runtime).Transform;
        other.Position = new Vector3(5, 1, 5);
        other.Rotation = MathX.FromEuler(0, 45, 0);
        rig.Retarget(other);
        host.Step();
        Assert.Same(other, rig.Controller.camFollowTarget);
        Assert.Equal(Quaternion.Identity, other.Rotation); // reset
        // With the rotation reset, the offset applies along the world axes: (5, 1, 5) + (0, 2, -6)
        // = (5, 3, -1).
        Near(new Vector3(5, 3, -1), Main.Transform.Position);
    }
}
