/*
 * Checks the small world effects that depend on a camera or on time: constant-size markers,
 * billboards, bobbing arrows, the tutorial hand, the tutorial label and the debug marker. Each
 * test builds its objects in a freshly booted headless game, mostly through Make, then advances
 * the host by steps or seconds and reads transforms, active flags and tweens. Activation is what
 * starts the timed effects, so their fields have to be filled in before it. Time scale and random
 * seed are set by the tests that depend on them.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Cameras;

public class WorldEffectTests : IDisposable
{
    private readonly App.GameHost game = TestGame.Boot();
    private readonly HeadlessHost host;

    public WorldEffectTests()
    {
        host = game.Headless!;
    }

    public void Dispose() => game.Dispose();

    private Engine.Camera MakeCamera(Vector3 at, Quaternion rotation, float fov = 60f)
    {
        // The tag goes on before the component is added, so the camera can be found as the main
        // one from the start.
        var o = new SceneObject("Main Camera", null, host.Runtime) { Tag = Engine.Camera.MainCameraTag };
        o.Transform.SetPositionAndRotation(at, rotation);
        var cam = o.AddComponent<Engine.Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// Adds the component while its object is inactive, runs the setup and only then activates it,
    /// so whatever activation starts already sees the configured fields. The runtime is passed just
    /// for root objects; with a parent it is null.
    /// </summary>
    private T Make<T>(string name, Action<T>? setup = null, SceneObject? parent = null) where T : Component, new()
    {
        var o = new SceneObject(name, parent, parent == null ? host.Runtime : null);
        o.SetActive(false);
        var c = o.AddComponent<T>();
        setup?.Invoke(c);
        o.SetActive(true);
        return c;
    }

    // ---- constant size ----

    [Theory]
    [InlineData(10f, 60f)]
    [InlineData(20f, 60f)]
    [InlineData(10f, 30f)]
    public void ConstantSizeScalesWithDistanceAndFieldOfView(float distance, float fov)
    {
        // Expected scale is distance * 0.005 * field of view: 10 at 60 gives 3, 20 at 60 gives 6,
        // and 10 at 30 gives 1.5. All three axes must match.
        MakeCamera(Vector3.Zero, Quaternion.Identity, fov);
        var marker = Make<WorldObjectConstantSizeControllerTovo>("Marker");
        marker.Transform.Position = new Vector3(0, 0, distance);
        host.Step();
        Assert.Equal(distance * 0.005f * fov, marker.Transform.LocalScale.X, 4);
        Assert.Equal(marker.Transform.LocalScale.X, marker.Transform.LocalScale.Y);
        Assert.Equal(marker.Transform.LocalScale.X, marker.Transform.LocalScale.Z);
    }

    [Fact]
    public void ConstantSizeDoublesAtTwiceTheDistanceAndFacesAwayFromTheCamera()
    {
        MakeCamera(new Vector3(1, 2, 3), Quaternion.Identity);
        var near = Make<WorldObjectConstantSizeControllerTovo>("Near");
        var far = Make<WorldObjectConstantSizeControllerTovo>("Far");
        // Normalised, so the markers stand exactly 5 and 10 units from the camera. The same vector
        // is then the expected forward, since a marker faces along the line of sight and not back
        // at the viewer.
        var dir = Vector3.Normalize(new Vector3(3, 1, 2));
        near.Transform.Position = new Vector3(1, 2, 3) + dir * 5;
        far.Transform.Position = new Vector3(1, 2, 3) + dir * 10;
        host.Step();
        Assert.Equal(2f * near.Transform.LocalScale.X, far.Transform.LocalScale.X, 4);
        Assert.True(Vector3.Dot(dir, near.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void ConstantSizeFindsACameraMadeAfterIt()
    {
        var marker = Make<WorldObjectConstantSizeControllerTovo>("Marker");
        marker.Transform.Position = new Vector3(0, 0, 4);
        // Stepping without a camera must leave the field null and not throw; the search has to be
        // repeated later, so that the new camera is picked up on the next step.
        host.Step();
        Assert.Null(marker.camera);
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity, 50f);
        host.Step();
        Assert.Same(cam, marker.camera);
        Assert.Equal(4 * 0.005f * 50f, marker.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void ConstantSizeUsesTheDrivenCameraOfThisFrame()
    {
        var pivot = new SceneObject("Pivot", null, host.Runtime).Transform;
        var rig = CameraRigLayout.Build(pivot, runtime: host.Runtime);
        var marker = Make<WorldObjectConstantSizeControllerTovo>("Marker");
        marker.Transform.Position = new Vector3(0, 0, 10);
        host.Step();
        var vc = rig.FollowCamera;
        vc.FieldOfView = 30f;
        // One step has to carry the new field of view through the rig into the marker's scale. A
        // marker updated before the camera would still be scaled with the previous frame's value.
        host.Step();
        float d = Vector3.Distance(rig.MainCamera.Transform.Position, marker.Transform.Position);
        Assert.Equal(d * 0.005f * 30f, marker.Transform.LocalScale.X, 4);
    }

    // ---- billboard ----

    [Fact]
    public void BillboardTakesTheCamerasOrientation()
    {
        var rot = MathX.FromEuler(25, 140, 0);
        MakeCamera(new Vector3(3, 4, 5), rot);
        var sign = Make<ObjectLookAtCameraControllerTovo>("Sign");
        sign.Transform.Position = new Vector3(-2, 1, 7);
        host.Step();
        // The sign copies the camera's rotation and does not turn towards its position, so where
        // the sign stands makes no difference.
        Assert.True(CameraControllerTovo.AngleBetween(rot, sign.Transform.Rotation) < 0.05f);
        Assert.Equal(new Vector3(-2, 1, 7), sign.Transform.Position);
    }

    // ---- bobbing marker ----

    private WorldMoveEffectControllerTovo Marker(float showTime, bool unscaled = false) => Make<WorldMoveEffectControllerTovo>("Arrow", m =>
    {
        // One leg goes from height 2 to 3 in 0.5 s. A showTime of 0 means that no switch-off is
        // scheduled on activation.
        m.startPos = new Vector3(0, 2, 0);
        m.endPos = new Vector3(0, 3, 0);
        m.moveTime = 0.5f;
        m.showTime = showTime;
        m.timeScaleIndependent = unscaled;
    });

    [Fact]
    public void MarkerBobsBackAndForthFromItsStart()
    {
        var m = Marker(0);
        // Read before any step, so activation itself must place the marker at its start.
        Assert.Equal(new Vector3(0, 2, 0), m.Transform.LocalPosition);
        host.StepSeconds(0.5);
        Assert.Equal(3f, m.Transform.LocalPosition.Y, 2);
        host.StepSeconds(0.5);
        Assert.Equal(2f, m.Transform.LocalPosition.Y, 2);
        host.StepSeconds(0.25);
        Assert.Equal(2.5f, m.Transform.LocalPosition.Y, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MarkerBobsOnRealTimeOnlyWhenAsked(bool unscaled)
    {
        // With scaled time stopped, only a marker on unscaled time moves. After 0.25 s it is about
        // halfway, near 2.5, while the other stays at 2; 2.2 separates the two.
        host.Runtime.Time.TimeScale = 0f;
        var m = Marker(0, unscaled);
        host.StepSeconds(0.25);
        Assert.Equal(unscaled, m.Transform.LocalPosition.Y > 2.2f);
    }

    [Fact]
    public void MarkerWithoutShowTimeStaysUntilTurnedOff()
    {
        var m = Marker(0);
        host.StepSeconds(30);
        Assert.True(m.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ResetTurnOffTimeOnAMarkerWithoutShowTimeTurnsItOffAtOnce()
    {
        var m = Marker(0);
        host.Step();
        // Unlike activation, an explicit reset does not take a showTime of 0 as "no timer": the
        // switch-off is due at once and happens by the next step.
        m.ResetTurnOffTime();
        host.Step();
        Assert.False(m.SceneObject.ActiveSelf);
    }

    [Fact]
    public void MarkerSwitchesOffAfterShowTimeAndAResetStartsTheTimerAgain()
    {
        var m = Marker(2f);
        host.StepSeconds(1.5);
        // The reset at 1.5 s moves the switch-off from 2 s to 3.5 s, so the marker is still on at
        // 3.4 s and off at 3.6 s.
        m.ResetTurnOffTime();
        host.StepSeconds(1.9);
        Assert.True(m.SceneObject.ActiveSelf); // 3.4 s in: the first timer was cancelled
        host.StepSeconds(0.2);
        Assert.False(m.SceneObject.ActiveSelf);
    }

    [Fact]
    public void MarkerRestartsFromItsStartWhenShownAgain()
    {
        var m = Marker(0);
        host.StepSeconds(0.3);
        m.SceneObject.SetActive(false);
        Assert.False(m.moveTween.IsActive);
        // Deactivation has to stop the tween where it is; the position is kept to show that
        // nothing moves it while the object is off.
        var parked = m.Transform.LocalPosition;
        host.StepSeconds(0.3);
        Assert.Equal(parked, m.Transform.LocalPosition); // killed, not completed
        m.SceneObject.SetActive(true);
        Assert.Equal(new Vector3(0, 2, 0), m.Transform.LocalPosition);
        Assert.True(m.moveTween.IsActive);
    }

    // ---- pointing hand ----

    private TutorialHandControllerTovo Hand(out RectTransform widget)
    {
        var canvas = new SceneObject("Canvas", null, host.Runtime);
        canvas.AddComponent<Canvas>();
        // The lambda below needs this local, because C# does not let a lambda capture an out
        // parameter.
        var w = RectTransform.Of(new SceneObject("HandImage", canvas));
        widget = w;
        return Make<TutorialHandControllerTovo>("Hand", h =>
        {
            h.target = w;
            h.startPos = new Vector2(0, 0);
            h.endPos = new Vector2(0, 40);
            h.time = 0.5f;
        }, canvas);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void PointingHandSwitchesItselfOffBetweenFiveAndSevenSeconds(int seed)
    {
        // The delay is random, so the seed makes each case repeatable. The checks fall at 4.99 s
        // and 7.04 s, just outside the range of five to seven seconds.
        GameRandom.Seed(seed);
        var hand = Hand(out _);
        host.StepSeconds(4.99);
        Assert.True(hand.SceneObject.ActiveSelf);
        host.StepSeconds(2.05);
        Assert.False(hand.SceneObject.ActiveSelf);
        Assert.False(hand.moveTween.IsActive);
    }

    [Fact]
    public void PointingHandKeepsMovingWhileTheGameIsPausedButDoesNotTimeOut()
    {
        var hand = Hand(out var widget);
        // The movement runs on unscaled time and the switch-off on scaled time. At 0.25 s of a 0.5
        // s leg the widget is at 20 of 40, and ten more real seconds, beyond the longest delay, do
        // not hide the hand.
        host.Runtime.Time.TimeScale = 0f;
        host.StepSeconds(0.25);
        Assert.Equal(20f, widget.AnchoredPosition.Y, 0);
        host.StepSeconds(10);
        Assert.True(hand.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PointingHandStartsOverOnEachActivation()
    {
        GameRandom.Seed(7);
        var hand = Hand(out var widget);
        // Four seconds is below the shortest delay, so the call is still pending when the hand is
        // switched off.
        host.StepSeconds(4);
        hand.SceneObject.SetActive(false); // pending switch-off is cancelled with it
        Assert.False(hand.IsCallPending());
        hand.SceneObject.SetActive(true);
        Assert.Equal(Vector2.Zero, widget.AnchoredPosition);
        host.StepSeconds(4.5);
        Assert.True(hand.SceneObject.ActiveSelf); // 8.5 s since the first activation, 4.5 since this one
    }

    // ---- tutorial label and authoring marker ----

    [Fact]
    public void WorldTutorialShowsTheTextAtThePosition()
    {
        var tutorial = Make<WorldTutorialControllerTovo>("Tutorial", t => t.tutorialText = t.SceneObject.AddComponent<TextMesh3D>());
        // No step follows, so Setup has to write the text and the position immediately.
        tutorial.Setup("Collect this", new Vector3(4, 3.583f, -2));
        Assert.Equal("Collect this", tutorial.tutorialText.Text);
        Assert.Equal(new Vector3(4, 3.583f, -2), tutorial.tutorialText.Transform.Position);
    }

    [Fact]
    public void AuthoringMarkerOnlyShowsInTheDebugLines()
    {
        var marker = Make<DrawGizmosTovo>("SpawnPoint", g => g.size = 2f);
        marker.Transform.Position = new Vector3(1, 0, 1);
        var world = RenderWorld.Of(host.Runtime);
        Assert.Contains(marker, world.DebugLineSources);
        var lines = new List<DebugLine>();
        world.CollectDebugLines(lines);
        Assert.NotEmpty(lines);
        // Every line must start at distance size, here 2, from the marker's position, which ties
        // the drawing to both fields.
        Assert.All(lines, l => Assert.Equal(2f, Vector3.Distance(l.A, new Vector3(1, 0, 1)), 3));

        marker.SceneObject.SetActive(false);
        // Deactivating must take the marker out of the sources at once, without waiting for a
        // frame.
        Assert.DoesNotContain(marker, world.DebugLineSources);
    }
}
