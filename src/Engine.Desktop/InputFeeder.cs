/*
 * Polls raylib once per Feed call and pushes what it finds into an InputState: pointer, fingers,
 * wheel, keys, typed characters, then gamepad 0. Two static tables pair engine keys and buttons
 * with raylib's, and the loops send each pair's state whether it is up or down. Fingers work by
 * difference instead: a release is noticed only by comparing with the previous call, so the left
 * button's state and the touch ids already sent are kept between calls. Reset drops that memory
 * after an interruption.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Reads the window's devices into the engine's <see cref="InputState"/> once per frame, in bottom-left pixels.</summary>
internal sealed class InputFeeder
{
    private static readonly (Key Key, KeyboardKey Native)[] Keys = BuildKeys();
    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Native)[] Buttons =
    {
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };
    /// <summary>
    /// Ids fed as down and not yet released, with the offset of 1 already added.
    /// </summary>
    private readonly HashSet<int> touchIds = new();
    private readonly List<int> released = new();
    private bool mouseDown;

    /// <summary>
    /// Counts on letters, digits and function keys being consecutive in both enums: i = 3 pairs
    /// Alpha3 with Three. Keys outside such runs are listed one by one.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        });
        return list.ToArray();
    }

    public void Feed(InputState input, int screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        // Turns y over: at a height of 720, a mouse y of 700 becomes 20. The height must be in the
        // same units as raylib's mouse position.
        var pointer = new Vector2(mouse.X, screenHeight - mouse.Y);
        input.FeedPointer(pointer);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        // The left button plays finger 0. It is fed on each call while held, but released just
        // once, on the first call that finds it up.
        if (down) input.FeedFinger(0, pointer);
        else if (mouseDown) input.ReleaseFinger(0);
        mouseDown = down;

        // Real touch points beyond the mouse (touch screens report the first one as the mouse too).
        int touches = Raylib.GetTouchPointCount();
        // Start by assuming every known touch has ended, then strike off those still reported.
        // With 2 and 3 known and only 3 reported, 2 is left over and released.
        released.Clear();
        foreach (var id in touchIds) released.Add(id);
        for (int i = 1; i < touches; i++)
        {
            // The added 1 turns a native id of 0 into 1, because finger 0 belongs to the mouse.
            int id = 1 + Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            input.FeedFinger(id, new Vector2(p.X, screenHeight - p.Y));
            touchIds.Add(id);
            released.Remove(id);
        }
        foreach (var id in released) { input.ReleaseFinger(id); touchIds.Remove(id); }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.FeedScroll(wheel);

        foreach (var (key, native) in Keys) input.FeedKey(key, Raylib.IsKeyDown(native));

        Span<char> utf16 = stackalloc char[2];
        // Each call takes one code point off raylib's queue, and 0 means it is empty. Invalid code
        // points are skipped; those above U+FFFF are fed as two chars, high surrogate first.
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (!Rune.TryCreate(cp, out var rune)) continue;
            int n = rune.EncodeToUtf16(utf16);
            for (int i = 0; i < n; i++) input.FeedChar(utf16[i]);
        }

        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        // Without a pad only the connected flag is sent; buttons and axes are not fed on that
        // call.
        if (pad)
        {
            foreach (var (button, native) in Buttons) input.FeedGamepadButton(button, Raylib.IsGamepadButtonDown(0, native));
            input.FeedGamepadAxis(GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
            // Devices report y down; the engine's stick up is positive.
            input.FeedGamepadAxis(GamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
            input.FeedGamepadAxis(GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
            input.FeedGamepadAxis(GamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
            input.FeedGamepadAxis(GamepadAxis.LeftTrigger, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger));
            input.FeedGamepadAxis(GamepadAxis.RightTrigger, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger));
        }
    }

    /// <summary>Forgets held state after focus loss (the input state is released by the host).</summary>
    public void Reset()
    {
        // With this cleared, a button that went up in the meantime causes no ReleaseFinger on the
        // next Feed, while one still held is simply fed again.
        mouseDown = false;
        touchIds.Clear();
    }
}
