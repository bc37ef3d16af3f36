using System.Numerics;

namespace Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen, in pixels with the origin at the bottom-left (y up), like the canvas.</summary>
public struct Touch
{
    public int FingerId;
    public TouchPhase Phase;
    public Vector2 Position;
    public Vector2 DeltaPosition;
}

/// <summary>Keys the game and the tools use; backends map their own codes onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, Delete,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight }

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>
/// The input of the current frame. A backend feeds raw device state before the frame (pointer and finger positions,
/// held keys, typed characters, gamepad); <see cref="BeginFrame"/> turns it into phases and edges.
/// The left mouse button is finger 0.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new(10);
    private readonly Dictionary<int, Vector2> rawFingers = new();
    private readonly Dictionary<int, Vector2> lastFingers = new();
    private readonly bool[] keysHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keysPrev = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] padHeld = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] padPrev = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly float[] axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly List<int> scratch = new();
    private readonly System.Text.StringBuilder typedRaw = new();
    private readonly List<int> cancelRequests = new();

    /// <summary>Touches this frame (including ones that ended this frame).</summary>
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];

    /// <summary>Pointer (mouse) position in pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Mouse wheel steps this frame (positive away from the user).</summary>
    public float ScrollDelta { get; private set; }
    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";
    public bool GamepadConnected { get; set; }

    /// <summary>Screen size in pixels, set by the host.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    // ---- fed by a backend or a test ----

    /// <summary>Finger <paramref name="fingerId"/> is down at <paramref name="position"/> (call every frame while it is down).</summary>
    public void FeedFinger(int fingerId, Vector2 position) => rawFingers[fingerId] = position;

    /// <summary>Finger lifted (or simply stop feeding it).</summary>
    public void ReleaseFinger(int fingerId) => rawFingers.Remove(fingerId);

    /// <summary>The system took the finger away (focus loss): it ends with phase Canceled.</summary>
    public void CancelFinger(int fingerId)
    {
        if (rawFingers.Remove(fingerId)) cancelRequests.Add(fingerId);
    }

    public void FeedPointer(Vector2 position) => PointerPosition = position;
    public void FeedScroll(float steps) => ScrollDelta += steps;
    public void FeedKey(Key key, bool held) => keysHeld[(int)key] = held;
    public void FeedChar(char c) => typedRaw.Append(c);
    public void FeedGamepadButton(GamepadButton b, bool held) => padHeld[(int)b] = held;
    public void FeedGamepadAxis(GamepadAxis a, float value) => axes[(int)a] = value;

    /// <summary>Releases every finger and key (used when focus is lost).</summary>
    public void ReleaseAll()
    {
        foreach (var id in rawFingers.Keys) cancelRequests.Add(id);
        rawFingers.Clear();
        Array.Clear(keysHeld);
        Array.Clear(padHeld);
        Array.Clear(axes);
    }

    /// <summary>Computes this frame's touches and key edges from the fed state. Called once per frame by the input stage.</summary>
    public void BeginFrame()
    {
        touches.Clear();
        scratch.Clear();
        foreach (var (id, pos) in rawFingers)
        {
            if (lastFingers.TryGetValue(id, out var last))
            {
                var d = pos - last;
                touches.Add(new Touch { FingerId = id, Position = pos, DeltaPosition = d, Phase = d.LengthSquared() > 1e-6f ? TouchPhase.Moved : TouchPhase.Stationary });
            }
            else
            {
                touches.Add(new Touch { FingerId = id, Position = pos, Phase = TouchPhase.Began });
            }
        }
        foreach (var (id, last) in lastFingers)
        {
            if (rawFingers.ContainsKey(id)) continue;
            touches.Add(new Touch { FingerId = id, Position = last, Phase = cancelRequests.Contains(id) ? TouchPhase.Canceled : TouchPhase.Ended });
            scratch.Add(id);
        }
        cancelRequests.Clear();
        foreach (var id in scratch) lastFingers.Remove(id);
        foreach (var (id, pos) in rawFingers) lastFingers[id] = pos;
        touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
        TypedText = typedRaw.Length == 0 ? "" : typedRaw.ToString();
        typedRaw.Clear();
    }

    /// <summary>Clears per-frame edges at the end of the frame.</summary>
    public void EndFrame()
    {
        Array.Copy(keysHeld, keysPrev, keysHeld.Length);
        Array.Copy(padHeld, padPrev, padHeld.Length);
        ScrollDelta = 0;
    }

    // ---- queries ----

    /// <summary>Held this frame.</summary>
    public bool GetKey(Key key) => keysHeld[(int)key];
    /// <summary>Went down this frame.</summary>
    public bool GetKeyDown(Key key) => keysHeld[(int)key] && !keysPrev[(int)key];
    /// <summary>Went up this frame.</summary>
    public bool GetKeyUp(Key key) => !keysHeld[(int)key] && keysPrev[(int)key];
    public bool GetButton(GamepadButton b) => padHeld[(int)b];
    public bool GetButtonDown(GamepadButton b) => padHeld[(int)b] && !padPrev[(int)b];
    public float GetAxis(GamepadAxis a) => axes[(int)a];

    /// <summary>Finger 0 (left mouse button) is down.</summary>
    public bool IsPointerDown => rawFingers.ContainsKey(0);
}

/// <summary>Turns fed device state into the frame's input at the start of each frame, and clears edges at its end.</summary>
public sealed class InputSystem : IFrameSystem
{
    public InputSystem(InputState state) => State = state;
    public InputState State { get; }

    /// <summary>Installs an input state and its system in a runtime (once).</summary>
    public static InputState Install(Runtime rt)
    {
        var existing = rt.GetService<InputState>();
        if (existing != null) return existing;
        var state = new InputState();
        rt.SetService(state);
        var sys = new InputSystem(state);
        rt.AddSystem(FrameStage.Input, sys);
        rt.AddSystem(FrameStage.Render, new EndOfFrame(state));
        return state;
    }

    public void Run(Runtime runtime, float dt) => State.BeginFrame();

    private sealed class EndOfFrame : IFrameSystem
    {
        private readonly InputState state;
        public EndOfFrame(InputState s) => state = s;
        public void Run(Runtime runtime, float dt) => state.EndFrame();
    }
}
