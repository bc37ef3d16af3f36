/*
 * Tests the camera rig that turns drags into a target yaw and pitch and eases a pivot towards it
 * frame by frame. The constructor boots a headless game, makes a player with a child pivot and one
 * active rig; xUnit creates a new instance of the class per test and disposes the game afterwards.
 * Drags arrive through SetTargetRotate or the static UserInputTovo.UpdateRotate delegate, which
 * the rig enabled last holds. Targets change at once, while the pivot waits for a host step,
 * except in ResetAngle.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Cameras;

public class CameraControllerTests : IDisposable
{
    private readonly App.GameHost game = TestGame.Boot();
    private readonly HeadlessHost host;
    private readonly SceneObject player;
    private readonly Transform pivot;
    private readonly CameraControllerTovo rig;

    public CameraControllerTests()
    {
        host = game.Headless!;
        player = new SceneObject("Player", null, host.Runtime);
        // The pivot hangs under the player, so its local and world rotations differ as soon as the
        // player turns.
        pivot = new SceneObject("Pivot", player).Transform;
        rig = MakeRig("Rig");
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The object is inactive while the component is added and filled in, so enabling, which takes
    /// the listener and resets the pivot, happens with the target and limits already set.
    /// </summary>
    private CameraControllerTovo MakeRig(string name, float rotateSpeed = 0.5f)
    {
        var o = new SceneObject(name, null, host.Runtime);
        o.SetActive(false);
        var c = o.AddComponent<CameraControllerTovo>();
        c.camFollowTarget = pivot;
        c.rotateSpeed = rotateSpeed;
        c.minXAngle = -20f;
        c.maxXAngle = 40f;
        c.thresold = 0.1f;
        o.SetActive(true);
        return c;
    }

    private static float Yaw(Quaternion q) => MathX.ToEuler(q).Y;

    /// <summary>
    /// At 0.5 degrees per pixel, 10 up gives -5. A drag of 1000 would give -500 and stops at the
    /// -20 limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 1000f, -20f)] // far up: stops at the lower bound
    [InlineData(0f, -1000f, 40f)] // far down: stops at the upper bound
    [InlineData(0f, 10f, -5f)] // up lowers the pitch
    [InlineData(0f, -10f, 5f)]
    public void PitchIsClampedAndDraggingUpLowersIt(float dx, float dy, float pitch)
    {
        UserInputTovo.UpdateRotate!(new Vector2(dx, dy));
        Assert.Equal(pitch, rig.targetAngle.X, 4);
        Assert.Equal(0f, rig.targetAngle.Z);
    }

    [Fact]
    public void YawKeepsGrowingPastAFullTurn()
    {
        // Ten drags add 50 each to reach 500, then thirty take off 1500. Yaw is not wrapped at
        // 360, so the result is -1000.
        for (int i = 0; i < 10; i++) rig.SetTargetRotate(new Vector2(100, 0));
        Assert.Equal(500f, rig.targetAngle.Y, 3);
        for (int i = 0; i < 30; i++) rig.SetTargetRotate(new Vector2(-100, 0));
        Assert.Equal(-1000f, rig.targetAngle.Y, 3);
    }

    [Fact]
    public void ThePivotEasesTowardTheTargetEveryFrameAndSettles()
    {
        rig.SetTargetRotate(new Vector2(120, 0)); // yaw 60
        host.Step();
        float first = Yaw(pivot.LocalRotation);
        // The range rules out both a pivot that has not moved and one that jumped straight to 60.
        Assert.InRange(first, 1f, 59f);
        host.Step(120);
        Assert.InRange(CameraControllerTovo.AngleBetween(pivot.LocalRotation, MathX.FromEuler(0, 60, 0)), 0f, 0.1f);
        Assert.Equal(Vector3.Zero, pivot.LocalPosition);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 120f)]
    public void SmoothingIsPerFrameNotPerSecond(float frameDelta)
    {
        rig.SetTargetRotate(new Vector2(120, 0));
        host.Step();
        float at60 = Yaw(pivot.LocalRotation);
        // Puts the pivot back to its start, so both measurements cover the first frame of the same
        // turn and differ in frame length alone.
        rig.ResetAngle();
        rig.SetTargetRotate(new Vector2(120, 0));
        host.FrameDelta = frameDelta;
        host.Step();
        Assert.Equal(at60, Yaw(pivot.LocalRotation), 3);
    }

    [Fact]
    public void AtTimeScaleZeroThePivotStandsStillWhileTargetsStillChange()
    {
        host.Runtime.Time.TimeScale = 0f;
        rig.SetTargetRotate(new Vector2(100, -30));
        host.Step(10);
        rig.SetTargetRotate(new Vector2(100, 0));
        host.Step(10);
        // Twenty frames have passed, yet the pivot is untouched. The targets did add up: yaw 50 +
        // 50, pitch 30 * 0.5.
        Assert.Equal(Quaternion.Identity, pivot.LocalRotation);
        Assert.Equal(100f, rig.targetAngle.Y, 3);
        Assert.Equal(15f, rig.targetAngle.X, 3);

        host.Runtime.Time.TimeScale = 1f;
        host.Step();
        Assert.NotEqual(Quaternion.Identity, pivot.LocalRotation);
    }

    [Fact]
    public void ASmallDifferenceBelowTheThresholdIsLeftAlone()
    {
        var nearly = MathX.FromEuler(0, 0.05f, 0);
        // The target is zero, so 0.05 degrees is under the threshold of 0.1 and must stay exactly
        // as it was; 0.5 is over it and shrinks.
        pivot.LocalRotation = nearly;
        host.Step(5);
        Assert.Equal(nearly, pivot.LocalRotation);

        pivot.LocalRotation = MathX.FromEuler(0, 0.5f, 0);
        host.Step();
        Assert.True(Yaw(pivot.LocalRotation) < 0.5f);
    }

    [Fact]
    public void ResetAngleClearsTargetsAndSquaresThePivotInTheWorldAtOnce()
    {
        player.Transform.Rotation = MathX.FromEuler(0, 90, 0);
        rig.SetTargetRotate(new Vector2(200, -40));
        host.Step(30);

        rig.ResetAngle();

        Assert.Equal(Vector3.Zero, rig.targetAngle);
        // No step follows the reset, so it must act at once. The player is turned by 90, so the
        // pivot needs a local turn of -90 to face straight in the world; clearing its local
        // rotation would not be enough.
        Assert.True(CameraControllerTovo.AngleBetween(Quaternion.Identity, pivot.Rotation) < 1e-3f);
    }

    [Fact]
    public void EnablingTakesTheRotationListenerAndResets()
    {
        rig.SetTargetRotate(new Vector2(40, 0));
        // Creating the second rig activates it, which moves the listener over. The first keeps its
        // 20 but no longer receives drags.
        var other = MakeRig("Other");
        UserInputTovo.UpdateRotate!(new Vector2(10, 0));
        Assert.Equal(5f, other.targetAngle.Y, 4);
        Assert.Equal(20f, rig.targetAngle.Y, 4); // no longer listening

        rig.Enabled = false;
        rig.Enabled = true; // enabled again: listens again, from zero
        Assert.Equal(Vector3.Zero, rig.targetAngle);
        UserInputTovo.UpdateRotate!(new Vector2(10, 0));
        Assert.Equal(5f, rig.targetAngle.Y, 4);
    }

    [Fact]
    public void SwitchingOffTheRigThatListensHandsTheDragsBackToTheOneBefore()
    {
        // The rig enabled last listens. Switching it off must bring back the earlier rig, still
        // active, and once that goes too the delegate is null.
        var other = MakeRig("Other"); // a second mode's rig, switched on later
        other.SceneObject.SetActive(false);
        UserInputTovo.UpdateRotate!(new Vector2(10, 0));
        Assert.Equal(5f, rig.targetAngle.Y, 4);
        rig.SceneObject.SetActive(false);
        Assert.Null(UserInputTovo.UpdateRotate);
    }

    [Fact]
    public void NlerpTakesTheShortWayAndStaysUnitLength()
    {
        var a = Quaternion.Identity;
        // Negating a quaternion keeps the rotation but makes the dot product with the identity
        // negative. Nlerp has to flip one side, or the blend would go the long way round.
        var b = -MathX.FromEuler(0, 90, 0); // the same rotation on the far side of the sphere
        var half = CameraControllerTovo.Nlerp(a, b, 0.5f);
        // A plain linear blend of two unit quaternions is shorter than 1, so the result must be
        // normalized.
        Assert.Equal(1f, half.Length(), 5);
        Assert.Equal(45f, CameraControllerTovo.AngleBetween(a, half), 2);
    }

    [Fact]
    public void AMouseDragOnTheDragAreaTurnsTheCamera()
    {
        var input = InputSystem.Install(host.Runtime);
        var touch = TouchInputLayout.Build(runtime: host.Runtime);
        rig.Enabled = false;
        rig.Enabled = true; // takes the listener
        host.Step();

        // Press and move are stepped separately, so the drag area first claims the finger and then
        // sees a movement of 40 pixels, worth 20 degrees of yaw.
        input.FeedFinger(0, new Vector2(1000, 300)); // mouse button down on the right half
        host.Step();
        input.FeedFinger(0, new Vector2(1040, 300));
        host.Step();

        Assert.Equal(0, touch.Dispatcher.rightTouchId);
        Assert.Equal(40 * rig.rotateSpeed, rig.targetAngle.Y, 3);
    }
}
