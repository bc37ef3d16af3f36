/*
 * Checks how keys and gamepad sticks become the same move and turn events that touches produce,
 * and which source wins when several are active. Input is fed into an InputBed, a frame is run,
 * and the bed's Moves and Rotates lists show what was published. The order for walking is touch,
 * then keys, then the left stick; for turning, a drag comes before the right stick. Feeding alone
 * publishes nothing: a frame has to run before the lists change.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Input;

public class DesktopInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each starts with a fresh
    /// runtime and empty lists, and Dispose closes it afterwards.
    /// </summary>
    private readonly InputBed bed = new();

    public void Dispose() => bed.Dispose();

    private static void Near(Vector2 expected, Vector2 actual, float tol = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Letters and arrows can be mixed, as in A with Up. Two keys at right angles give (-1, 1)
    /// before scaling, and dividing by its length √2 gives 0.7071 on each axis, so diagonals are no
    /// faster.
    /// </summary>
    [Theory]
    [InlineData(Key.W, Key.None, 0f, 1f)]
    [InlineData(Key.Down, Key.None, 0f, -1f)]
    [InlineData(Key.A, Key.Up, -0.70710677f, 0.70710677f)]
    [InlineData(Key.D, Key.S, 0.70710677f, -0.70710677f)]
    [InlineData(Key.Right, Key.None, 1f, 0f)]
    public void KeysGiveAUnitVectorEveryFrameWhileHeldAndZeroOnceOnRelease(Key a, Key b, float x, float y)
    {
        bed.Input.FeedKey(a, true);
        if (b != Key.None) bed.Input.FeedKey(b, true);
        bed.Frame(3);
        Assert.Equal(3, bed.Moves.Count);
        Assert.All(bed.Moves, v => Near(new Vector2(x, y), v));

        bed.Input.FeedKey(a, false);
        if (b != Key.None) bed.Input.FeedKey(b, false);
        bed.Frame(3);
        // Three frames after the release add one entry, 3 + 1 = 4: the stop is sent once and then
        // there is silence.
        Assert.Equal(4, bed.Moves.Count);
        Assert.Equal(Vector2.Zero, bed.Moves[^1]);
    }

    [Fact]
    public void OppositeKeysCancelOut()
    {
        bed.Input.FeedKey(Key.A, true);
        bed.Input.FeedKey(Key.D, true);
        bed.Frame();
        Assert.Equal(new[] { Vector2.Zero }, bed.Moves);
    }

    [Fact]
    public void AStickTouchWinsOverKeys()
    {
        bed.Input.FeedKey(Key.D, true);
        bed.Frame();
        Near(new Vector2(1, 0), bed.Moves[^1]);

        // The landing touch sends the stick's zero although D is still held. The next one is 60
        // units higher, which gives straight up.
        bed.Touch(0, 200, 300);
        bed.Touch(0, 200, 360);
        bed.Frame();
        // While the finger is on the stick, each frame ends with the stick's direction and the keys send nothing.
        Assert.Equal(new[] { new Vector2(1, 0), Vector2.Zero, new Vector2(0, 1), new Vector2(0, 1) }, bed.Moves);

        bed.Lift(0); // stick's zero, then the still-held key takes over in the same frame
        Assert.Equal(Vector2.Zero, bed.Moves[^2]);
        Near(new Vector2(1, 0), bed.Moves[^1]);
    }

    [Fact]
    public void KeysAreIgnoredWhileTypingInATextField()
    {
        var ui = UiSystem.Get(bed.Host.Runtime);
        var hud = new SceneObject("Hud", null, bed.Host.Runtime);
        hud.AddComponent<Canvas>();
        var field = new SceneObject("Name", hud);
        // The object has no text component; being the selected one is enough to hold the keys
        // back.
        ui.Events.SetSelected(field);
        bed.Input.FeedKey(Key.W, true);
        bed.Frame(2);
        Assert.Empty(bed.Moves);
    }

    [Fact]
    public void GamepadLeftStickWalksPastTheDeadZone()
    {
        bed.Input.GamepadConnected = true;
        bed.Input.FeedGamepadAxis(GamepadAxis.LeftX, 0.1f);
        bed.Frame();
        Assert.Empty(bed.Moves); // inside the dead zone

        bed.Input.FeedGamepadAxis(GamepadAxis.LeftX, 0.3f);
        bed.Input.FeedGamepadAxis(GamepadAxis.LeftY, -0.4f);
        bed.Frame(2);
        Assert.Equal(2, bed.Moves.Count);
        // The stick at (0.3, -0.4) has length 0.5, so scaling it to a unit vector gives (0.6,
        // -0.8). Past the dead zone the tilt sets the direction, not the strength.
        Near(new Vector2(0.6f, -0.8f), bed.Moves[^1]);

        bed.Input.FeedGamepadAxis(GamepadAxis.LeftX, 0f);
        bed.Input.FeedGamepadAxis(GamepadAxis.LeftY, 0f);
        bed.Frame(2);
        Assert.Equal(3, bed.Moves.Count);
        Assert.Equal(Vector2.Zero, bed.Moves[^1]);
    }

    [Fact]
    public void KeysWinOverTheGamepad()
    {
        bed.Input.GamepadConnected = true;
        bed.Input.FeedGamepadAxis(GamepadAxis.LeftX, 1f);
        bed.Input.FeedKey(Key.W, true);
        bed.Frame();
        Near(new Vector2(0, 1), bed.Moves[^1]);
        bed.Input.FeedKey(Key.W, false);
        bed.Frame();
        Near(new Vector2(1, 0), bed.Moves[^1]); // straight to the stick, no zero in between
        Assert.Equal(2, bed.Moves.Count);
    }

    [Fact]
    public void ADisconnectedGamepadIsIgnored()
    {
        bed.Input.GamepadConnected = false;
        bed.Input.FeedGamepadAxis(GamepadAxis.LeftX, 1f);
        bed.Input.FeedGamepadAxis(GamepadAxis.RightX, 1f);
        // Both axes are at full tilt, so the silence comes from the connection flag alone.
        bed.Frame();
        Assert.Empty(bed.Moves);
        Assert.Empty(bed.Rotates);
    }

    [Fact]
    public void GamepadRightStickTurnsLikeADragAndADragWins()
    {
        bed.Input.GamepadConnected = true;
        bed.Input.FeedGamepadAxis(GamepadAxis.RightX, 1f);
        bed.Frame();
        var turn = bed.Rotates[^1];
        // The turn is a speed times the frame's duration, so the rate does not depend on the frame
        // rate.
        Assert.Equal(bed.Dispatcher.gamepad.TurnSpeed * bed.Host.FrameDelta, turn.X, 3);
        Assert.Equal(0f, turn.Y);

        bed.Touch(0, 1000, 300); // a finger on the drag area takes over
        bed.Touch(0, 1010, 300);
        Assert.Equal(new Vector2(10, 0), bed.Rotates[^1]);
        // The three entries are the stick's turn, the zero sent when the finger landed, and the
        // drag of 10. The stick adds nothing meanwhile.
        Assert.Equal(3, bed.Rotates.Count);

        bed.Lift(0);
        // Lifting sends the drag's zero, and the stick, still tilted, takes over within the same
        // frame.
        Assert.Equal(Vector2.Zero, bed.Rotates[^2]);
        Assert.True(bed.Rotates[^1].X > 0);

        int count = bed.Rotates.Count;
        bed.Input.FeedGamepadAxis(GamepadAxis.RightX, 0f);
        bed.Frame(2);
        Assert.Equal(count + 1, bed.Rotates.Count);
        Assert.Equal(Vector2.Zero, bed.Rotates[^1]);
    }
}
