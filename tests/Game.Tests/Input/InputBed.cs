using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Input;

/// <summary>
/// A headless runtime with the two touch zones on a screen-space canvas and listeners that record what the
/// dispatcher publishes. Zones in canvas units from the bottom-left: joystick x 0–800, drag area x 480–1280,
/// both y 0–600 (so x 480–800 is in both and y above 600 in neither). The ring is 200 wide (knob radius 100).
/// </summary>
internal sealed class InputBed : IDisposable
{
    public readonly HeadlessHost Host;
    private readonly App.GameHost game;
    public readonly InputState Input;
    public readonly Canvas Canvas;
    public readonly UserInputTovo Dispatcher;
    public readonly TouchPadTovo Joystick;
    public readonly RotateInputTovo DragArea;
    public readonly List<Vector2> Moves = new();
    public readonly List<Vector2> Rotates = new();

    /// <param name="scale">Screen pixels per canvas unit (the screen grows with it).</param>
    public InputBed(float scale = 1f)
    {
        RunState.ResetAll();
        game = TestGame.Boot(screen: new Vector2(1280, 720) * scale);
        Host = game.Headless!;
        Input = game.Input;

        var root = new SceneObject("InputCanvas", null, Host.Runtime);
        root.SetActive(false);
        Canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);

        var left = Zone(root, "Left", 0, 800);
        Joystick = left.SceneObject.AddComponent<TouchPadTovo>();
        Joystick.rect = left;
        Joystick.pad = Widget(left.SceneObject, "Pad", 200);
        Joystick.thumb = Widget(left.SceneObject, "Thumb", 80);

        var right = Zone(root, "Right", 480, 800);
        DragArea = right.SceneObject.AddComponent<RotateInputTovo>();
        DragArea.rect = right;

        Dispatcher = root.AddComponent<UserInputTovo>();
        Dispatcher.leftScreenInput = Joystick;
        Dispatcher.rightScreenInput = DragArea;
        root.SetActive(true);

        UserInputTovo.UpdateMove = Moves.Add;
        UserInputTovo.UpdateRotate = Rotates.Add;
        Host.Step();
    }

    private static RectTransform Zone(SceneObject parent, string name, float x, float width)
    {
        var rt = RectTransform.Of(new SceneObject(name, parent));
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, 0), new Vector2(width, 600));
        return rt;
    }

    private static RectTransform Widget(SceneObject parent, string name, float size)
    {
        var img = new SceneObject(name, parent).AddComponent<Image>();
        img.RaycastTarget = false;
        img.RectTransform.SizeDelta = new Vector2(size, size);
        return img.RectTransform;
    }

    public float Scale => Input.ScreenSize.X / 1280f;

    /// <summary>A canvas point (units from the bottom-left) in screen pixels.</summary>
    public Vector2 Px(float x, float y) => new Vector2(x, y) * Scale;

    public void Down(int finger, float x, float y) => Input.FeedFinger(finger, Px(x, y));

    public void Up(int finger) => Input.ReleaseFinger(finger);

    public void Frame(int n = 1) => Host.Step(n);

    /// <summary>Puts a finger down (or moves it) and runs a frame.</summary>
    public void Touch(int finger, float x, float y)
    {
        Down(finger, x, y);
        Frame();
    }

    public void Lift(int finger)
    {
        Up(finger);
        Frame();
    }

    /// <summary>Where the knob's pivot is, in canvas units from the bottom-left.</summary>
    public Vector2 KnobCanvasPoint => ToCanvas(Joystick.thumb.Transform.Position);

    public Vector2 PadCanvasPoint => ToCanvas(Joystick.pad.Transform.Position);

    private Vector2 ToCanvas(Vector3 screen) => new Vector2(screen.X, screen.Y) / Scale;

    public void Dispose() => game.Dispose();
}
