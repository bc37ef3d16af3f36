/*
 * Checks the path from a finger to the events the dispatcher publishes: which zone claims a touch,
 * what the joystick and the drag area then send, and when a touch is released. Tests place fingers
 * in canvas units through InputBed, run frames, and read the recorded moves and turns along with
 * the dispatcher's two touch ids, where -1 means a free zone. A zone is claimed when a touch
 * begins, and the finger keeps it until it lifts or the input is paused or disabled. The listeners
 * are static, so the newest bed or assignment receives the events.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Input;

public class TouchInputTests : IDisposable
{
    private readonly InputBed bed = new();

    public void Dispose() => bed.Dispose();

    private static void Near(Vector2 expected, Vector2 actual, float tol = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void JoystickShowsAtTheFingerAndSendsZeroOnBegin()
    {
        Assert.False(bed.Joystick.pad.SceneObject.ActiveSelf);
        Assert.False(bed.Joystick.thumb.SceneObject.ActiveSelf);
        // The ring is 200 wide, and half of that is how far the knob may travel.
        Assert.Equal(100f, bed.Joystick.maxRadius);

        bed.Touch(0, 200, 300);

        Assert.Equal(0, bed.Dispatcher.leftTouchId);
        Assert.Equal(-1, bed.Dispatcher.rightTouchId);
        // The first touch has no direction yet, so a single zero is sent while the ring and knob
        // move to the finger.
        Assert.Equal(new[] { Vector2.Zero }, bed.Moves);
        Assert.Empty(bed.Rotates);
        Assert.True(bed.Joystick.pad.SceneObject.ActiveSelf);
        Assert.True(bed.Joystick.thumb.SceneObject.ActiveSelf);
        Near(new Vector2(200, 300), bed.PadCanvasPoint);
        Near(new Vector2(200, 300), bed.KnobCanvasPoint);
        Assert.Equal(0f, bed.Joystick.pad.Transform.LocalPosition.Z);
    }

    /// <summary>
    /// The pairs are the finger's offset from the start, the knob's expected offset and the
    /// direction sent. In the third row (120, 160) is 200 long, so the knob is pulled back by
    /// 100/200 to (60, 80), and the direction is (120, 160)/200 = (0.6, 0.8).
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, 100f, 0f, 1f, 0f)] // twice the radius: knob on the rim
    [InlineData(0f, -50f, 0f, -50f, 0f, -1f)] // inside: knob under the finger
    [InlineData(120f, 160f, 60f, 80f, 0.6f, 0.8f)] // 200 away on a diagonal
    [InlineData(3f, 4f, 3f, 4f, 0.6f, 0.8f)] // a tiny push is a full-strength direction
    public void DragClampsTheKnobToTheRimAndSendsAUnitDirection(float dx, float dy, float kx, float ky, float vx, float vy)
    {
        bed.Touch(0, 200, 300);
        bed.Touch(0, 200 + dx, 300 + dy);

        Near(new Vector2(200 + kx, 300 + ky), bed.KnobCanvasPoint);
        // The ring stays where the finger landed; the knob alone follows the drag.
        Near(new Vector2(200, 300), bed.PadCanvasPoint);
        Near(new Vector2(vx, vy), bed.Moves[^1]);
        Assert.Equal(1f, bed.Moves[^1].Length(), 4);
    }

    [Fact]
    public void HeldStillAfterMovingKeepsSendingTheDirectionFromTheStartPoint()
    {
        bed.Touch(0, 200, 300);
        bed.Touch(0, 260, 380); // moved: (60, 80) from the start
        int before = bed.Moves.Count;

        bed.Frame(3); // the finger stays where it is: stationary frames

        Assert.Equal(before + 3, bed.Moves.Count);
        // The direction is measured from the start point: (60, 80) has length 100, giving (0.6,
        // 0.8). Measured from the previous frame, a resting finger would send zero and the player
        // would stop.
        for (int i = before; i < bed.Moves.Count; i++) Near(new Vector2(0.6f, 0.8f), bed.Moves[i]);
        Near(new Vector2(260, 380), bed.KnobCanvasPoint); // stationary frames leave the knob alone
    }

    [Fact]
    public void LiftingHidesTheJoystickAndSendsZeroOnce()
    {
        bed.Touch(0, 200, 300);
        bed.Touch(0, 250, 300);
        bed.Lift(0);

        Assert.Equal(Vector2.Zero, bed.Moves[^1]);
        Assert.Equal(-1, bed.Dispatcher.leftTouchId);
        Assert.False(bed.Joystick.pad.SceneObject.ActiveSelf);
        Assert.False(bed.Joystick.thumb.SceneObject.ActiveSelf);
        int count = bed.Moves.Count;
        // Idle frames after the lift must stay silent, so the zero is sent once.
        bed.Frame(3);
        Assert.Equal(count, bed.Moves.Count);
    }

    [Fact]
    public void DragAreaSendsTheMoveSinceTheLastEventAndZeroOtherwise()
    {
        bed.Touch(2, 1000, 300);
        bed.Touch(2, 1030, 290);
        bed.Touch(2, 1030, 250);
        bed.Frame(); // stationary
        bed.Lift(2);

        Assert.Equal(-1, bed.Dispatcher.rightTouchId);
        // Five events: zero on landing, two drags, zero for the resting frame and zero on lifting.
        // Unlike the joystick, a resting finger here sends zero, so the camera stops with it.
        Assert.Equal(5, bed.Rotates.Count);
        Assert.Equal(Vector2.Zero, bed.Rotates[0]);
        // Each drag is the difference from the last position, not from the start: 1030 - 1000 = 30
        // and 290 - 300 = -10, then 250 - 290 = -40.
        Near(new Vector2(30, -10), bed.Rotates[1]);
        Near(new Vector2(0, -40), bed.Rotates[2]);
        Assert.Equal(Vector2.Zero, bed.Rotates[3]);
        Assert.Equal(Vector2.Zero, bed.Rotates[4]);
        Assert.Empty(bed.Moves);
    }

    [Fact]
    public void DragDeltasAreInCanvasUnitsOnABiggerScreen()
    {
        // The new bed assigns the static listeners again, so the events below land in its lists
        // and not in those of the class's own bed.
        using var big = new InputBed(scale: 2f);
        big.Touch(0, 1000, 300);
        big.Touch(0, 1030, 300); // 60 screen pixels
        // At scale 2 the 60 pixels are divided back to 30 units, so the same drag turns the camera
        // equally on a larger screen.
        Near(new Vector2(30, 0), big.Rotates[^1]);

        big.Touch(1, 200, 300);
        big.Touch(1, 400, 300);
        Near(new Vector2(300, 300), big.KnobCanvasPoint); // radius 100 canvas units, 200 pixels
    }

    [Fact]
    public void AFingerInBothZonesTurnsTheCameraAndASecondOneThenWalks()
    {
        bed.Touch(0, 600, 300); // in the overlap, drag area free: it takes it
        Assert.Equal(0, bed.Dispatcher.rightTouchId);
        Assert.Equal(-1, bed.Dispatcher.leftTouchId);
        Assert.Equal(new[] { Vector2.Zero }, bed.Rotates);
        Assert.Empty(bed.Moves);

        bed.Touch(1, 650, 300); // also in the overlap; the drag area is busy, so the joystick takes it
        Assert.Equal(1, bed.Dispatcher.leftTouchId);
        Assert.Equal(new[] { Vector2.Zero }, bed.Moves);

        bed.Touch(2, 700, 300); // both busy: ignored
        // Down only feeds a position and Touch also runs a frame, so the three fingers move within
        // one and the same frame.
        bed.Down(0, 620, 300);
        bed.Down(1, 650, 400);
        bed.Touch(2, 700, 350);
        // The camera finger went from 600 to 620. The walking finger went straight up by 100, and
        // the third finger's move shows up nowhere.
        Near(new Vector2(20, 0), bed.Rotates[^1]);
        Near(new Vector2(0, 1), bed.Moves[^1]);
        Assert.Equal(0, bed.Dispatcher.rightTouchId);
        Assert.Equal(1, bed.Dispatcher.leftTouchId);

        // The camera finger lifts: the drag area is free again for a new finger only.
        bed.Lift(0);
        // Finger 2 is still down inside the drag area but does not inherit it, because it began
        // while both zones were busy.
        Assert.Equal(-1, bed.Dispatcher.rightTouchId);
        Assert.Equal(1, bed.Dispatcher.leftTouchId);
    }

    [Fact]
    public void AFingerOnlyInTheJoystickZoneWalksEvenWhenTheDragAreaIsFree()
    {
        bed.Touch(3, 100, 100);
        Assert.Equal(3, bed.Dispatcher.leftTouchId);
        Assert.Equal(-1, bed.Dispatcher.rightTouchId);
    }

    [Fact]
    public void ATouchStartingOutsideBothZonesIsNeverTaken()
    {
        // The zones end at y 600, so this touch begins outside them. Sliding in later does not
        // count, since a zone is offered a touch when it begins.
        bed.Touch(0, 200, 650); // above both zones
        bed.Touch(0, 200, 300); // slides into the joystick zone
        bed.Touch(0, 900, 300); // and into the drag area
        bed.Frame(2);
        bed.Lift(0);

        Assert.Empty(bed.Moves);
        Assert.Empty(bed.Rotates);
        Assert.Equal(-1, bed.Dispatcher.leftTouchId);
        Assert.Equal(-1, bed.Dispatcher.rightTouchId);
        Assert.False(bed.Joystick.pad.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The button covers the spot where the finger lands. The last row keeps the drag area busy, so
    /// the joystick would be the one to take the touch if the button did not block it.
    /// </summary>
    [Theory]
    [InlineData(200f, 300f, false)] // inside the joystick zone
    [InlineData(1000f, 300f, false)] // inside the drag area
    [InlineData(600f, 300f, false)] // inside both
    [InlineData(200f, 300f, true)] // joystick zone while another finger turns the camera
    public void ATouchStartingOnAButtonTakesNeitherZone(float x, float y, bool dragAreaBusy)
    {
        if (dragAreaBusy)
        {
            bed.Touch(5, 1200, 100);
            // Drops the zero sent when finger 5 landed, leaving the lists empty for the part under
            // test.
            bed.Rotates.Clear();
        }
        var hud = new SceneObject("Hud", null, bed.Host.Runtime);
        hud.AddComponent<Canvas>().SortOrder = 10;
        var button = RectTransform.Of(new SceneObject("Button", hud));
        // The button is centred on the touch and 100 wide, so it reaches 50 to each side and the
        // drag of 40 below stays on it.
        button.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(100, 100));
        button.SceneObject.AddComponent<Image>();
        button.SceneObject.AddComponent<Button>();

        bed.Touch(0, x, y);
        bed.Touch(0, x + 40, y);

        Assert.Equal(-1, bed.Dispatcher.leftTouchId);
        Assert.Equal(dragAreaBusy ? 5 : -1, bed.Dispatcher.rightTouchId);
        Assert.Empty(bed.Moves);
        Assert.All(bed.Rotates, r => Assert.Equal(Vector2.Zero, r)); // only the busy finger's stationary frames
    }

    [Fact]
    public void APlainPictureOverAZoneDoesNotBlockIt()
    {
        var hud = new SceneObject("Hud", null, bed.Host.Runtime);
        hud.AddComponent<Canvas>().SortOrder = 10;
        var pic = RectTransform.Of(new SceneObject("Picture", hud));
        pic.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(200, 300), new Vector2(100, 100));
        // The setup matches the button case except that no Button is added, so a picture by itself
        // must let the touch through to the joystick.
        pic.SceneObject.AddComponent<Image>();

        bed.Touch(0, 200, 300);

        Assert.Equal(0, bed.Dispatcher.leftTouchId);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PausingOrDisablingMidDragSendsZeroAndHidesTheJoystick(bool pause)
    {
        bed.Touch(0, 200, 300);
        bed.Touch(1, 1000, 300);
        // Finger 0 is only fed here; the Touch on the next line runs the frame that moves both
        // fingers.
        bed.Down(0, 260, 300);
        bed.Touch(1, 1020, 300);
        Assert.Equal(new Vector2(1, 0), bed.Moves[^1]);
        Assert.Equal(new Vector2(20, 0), bed.Rotates[^1]);

        if (pause) bed.Host.Runtime.SetAppPaused(true);
        else bed.Dispatcher.Enabled = false;

        // No frame runs between the pause or disabling and these checks, so the zeros and the
        // release must happen at once. Otherwise the last direction would stand while nothing
        // updates.
        Assert.Equal(Vector2.Zero, bed.Moves[^1]);
        Assert.Equal(Vector2.Zero, bed.Rotates[^1]);
        Assert.False(bed.Joystick.pad.SceneObject.ActiveSelf);
        Assert.False(bed.Joystick.thumb.SceneObject.ActiveSelf);
        Assert.Equal(-1, bed.Dispatcher.leftTouchId);
        Assert.Equal(-1, bed.Dispatcher.rightTouchId);

        int moves = bed.Moves.Count, rotates = bed.Rotates.Count;
        if (pause) bed.Host.Runtime.SetAppPaused(false);
        else bed.Dispatcher.Enabled = true;
        // Resuming sends nothing, and the fingers still down are not taken again: they did not begin now.
        bed.Down(0, 280, 300);
        // Both fingers move again in one frame, yet the counts stay as they were. A player has to
        // lift and touch anew to regain control.
        bed.Touch(1, 1040, 300);
        Assert.Equal(moves, bed.Moves.Count);
        Assert.Equal(rotates, bed.Rotates.Count);
    }

    [Fact]
    public void ASecondMovementListenerReplacesTheFirst()
    {
        var first = new List<Vector2>();
        var second = new List<Vector2>();
        UserInputTovo.UpdateMove = first.Add;
        UserInputTovo.UpdateMove = second.Add;
        bed.Touch(0, 200, 300);
        Assert.Empty(first);
        Assert.Single(second);

        // Adding instead of assigning still leaves one listener: the newest.
        var third = new List<Vector2>();
        // The second list keeps its single entry from the first touch, which shows that the added
        // listener took its place.
        UserInputTovo.UpdateMove += third.Add;
        bed.Touch(0, 200, 350);
        Assert.Single(second);
        Assert.Single(third);
    }

    [Fact]
    public void WithoutListenersTheZonesStillWork()
    {
        // This also removes the bed's own recorders, so its list stays empty while the joystick
        // still appears and follows the finger.
        UserInputTovo.ClearListeners();
        bed.Touch(0, 200, 300);
        bed.Touch(0, 300, 300);
        Assert.True(bed.Joystick.thumb.SceneObject.ActiveSelf);
        Assert.Empty(bed.Moves);
    }
}
