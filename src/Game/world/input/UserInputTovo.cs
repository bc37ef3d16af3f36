using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Reads the touches every frame, gives each finger to at most one of the two zones and republishes what the zones
/// produce as two global notifications: <see cref="UpdateMove"/> (joystick) and <see cref="UpdateRotate"/> (drag area).
/// <para>
/// On the desktop the keyboard and a gamepad feed the same notifications. Precedence for movement: a finger on the
/// joystick wins over the keys, and the keys win over the gamepad's left stick. For turning, a finger (or the mouse,
/// which is finger 0) on the drag area wins over the gamepad's right stick. A source that stops sends one zero.
/// Keys are ignored while a text field has the keyboard.
/// </para>
/// </summary>
public class UserInputTovo : Component
{
    private static readonly RunState<Action<Vector2>?> updateMove = new();
    private static readonly RunState<Action<Vector2>?> updateRotate = new();

    /// <summary>The walking direction: zero or a unit vector in stick axes (x right, y up). One listener: assigning replaces it.</summary>
    public static Action<Vector2>? UpdateMove
    {
        get => updateMove.Value;
        set => updateMove.Value = LastOf(value);
    }

    /// <summary>The camera drag since the previous event, in the drag area's local units. One listener: assigning replaces it.</summary>
    public static Action<Vector2>? UpdateRotate
    {
        get => updateRotate.Value;
        set => updateRotate.Value = LastOf(value);
    }

    /// <summary>The zone whose output feeds <see cref="UpdateMove"/> (the joystick).</summary>
    public BaseInputTovo leftScreenInput = null!;

    /// <summary>The zone whose output feeds <see cref="UpdateRotate"/> (the drag area).</summary>
    public BaseInputTovo rightScreenInput = null!;

    /// <summary>Finger owned by the drag area; -1 when free.</summary>
    public int rightTouchId = -1;

    /// <summary>Finger owned by the joystick; -1 when free.</summary>
    public int leftTouchId = -1;

    /// <summary>W/A/S/D and arrows.</summary>
    public readonly KeyboardMoveSource keyboard = new();

    /// <summary>Left stick walks, right stick turns.</summary>
    public readonly GamepadStickSource gamepad = new();

    private bool desktopMoving;
    private bool desktopTurning;

    // "+=" on a single-listener notification would otherwise stack listeners; keep only the newest.
    private static Action<Vector2>? LastOf(Action<Vector2>? value)
    {
        if (value == null || !value.HasSingleTarget) return value == null ? null : (Action<Vector2>)value.GetInvocationList()[^1];
        return value;
    }

    /// <summary>Forgets both listeners (between matches in tests, or when the scene is torn down).</summary>
    public static void ClearListeners()
    {
        updateMove.Value = null;
        updateRotate.Value = null;
    }

    protected override void OnEnable()
    {
        rightTouchId = -1;
        leftTouchId = -1;
    }

    protected override void OnStart()
    {
        leftScreenInput.OnUpdateVector = static v => updateMove.Value?.Invoke(v);
        rightScreenInput.OnUpdateVector = static v => updateRotate.Value?.Invoke(v);
    }

    protected override void OnDisable() => ReleaseAll();

    protected override void OnAppPause(bool paused)
    {
        if (paused && IsActiveAndEnabled) ReleaseAll();
    }

    /// <summary>Lets go of both fingers: the joystick hides and both notifications get zero.</summary>
    private void ReleaseAll()
    {
        rightTouchId = -1;
        leftTouchId = -1;
        desktopMoving = false;
        desktopTurning = false;
        leftScreenInput?.OnEndTouch();
        rightScreenInput?.OnEndTouch();
    }

    protected override void OnUpdate()
    {
        var input = Runtime.GetService<InputState>();
        if (input == null) return;
        var events = Runtime.GetService<UiSystem>()?.Events;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++) HandleTouch(touches[i], events);
        UpdateDesktop(input, events);
    }

    private void HandleTouch(in Touch t, UiEventSystem? events)
    {
        int id = t.FingerId;
        var pos = t.Position;
        var phase = t.Phase;

        // Right area first: a finger that lands in both zones turns the camera when the drag area is free.
        if (rightTouchId == -1 && phase == TouchPhase.Began)
        {
            if (IsOverInteractive(events, id)) return;
            if (rightScreenInput.CheckTouchRect(pos))
            {
                rightTouchId = id;
                rightScreenInput.OnBeginTouch(pos);
                return;
            }
        }
        else if (rightTouchId == id)
        {
            switch (phase)
            {
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    rightScreenInput.OnEndTouch();
                    rightTouchId = -1;
                    break;
                case TouchPhase.Moved:
                    rightScreenInput.OnDrag(pos);
                    break;
                case TouchPhase.Stationary:
                    rightScreenInput.OnStationary(pos);
                    break;
            }
        }

        if (leftTouchId == -1)
        {
            if (phase == TouchPhase.Began && !IsOverInteractive(events, id) && leftScreenInput.CheckTouchRect(pos))
            {
                leftTouchId = id;
                leftScreenInput.OnBeginTouch(pos);
            }
        }
        else if (leftTouchId == id)
        {
            switch (phase)
            {
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    leftScreenInput.OnEndTouch();
                    leftTouchId = -1;
                    break;
                case TouchPhase.Moved:
                    leftScreenInput.OnDrag(pos);
                    break;
                case TouchPhase.Stationary:
                    leftScreenInput.OnStationary(pos);
                    break;
            }
        }
    }

    // The UI routes touches earlier in the frame, so its hit for this finger is current.
    private static bool IsOverInteractive(UiEventSystem? events, int fingerId)
        => events != null && events.IsPointerOverInteractive(fingerId);

    private void UpdateDesktop(InputState input, UiEventSystem? events)
    {
        bool typing = events?.Selected != null;

        // Movement: stick touch > keys > gamepad left stick.
        if (leftTouchId != -1)
        {
            // The joystick's own begin already sent zero; it owns movement now.
            desktopMoving = false;
        }
        else
        {
            Vector2 v;
            bool moving = (!typing && keyboard.Read(input, out v)) || gamepad.ReadMove(input, out v);
            if (moving) updateMove.Value?.Invoke(v);
            else if (desktopMoving) updateMove.Value?.Invoke(Vector2.Zero);
            desktopMoving = moving;
        }

        // Turning: a finger on the drag area > gamepad right stick.
        if (rightTouchId != -1)
        {
            desktopTurning = false;
        }
        else
        {
            bool turning = gamepad.ReadTurn(input, Runtime.Time.UnscaledDeltaTime, out var d);
            if (turning) updateRotate.Value?.Invoke(d);
            else if (desktopTurning) updateRotate.Value?.Invoke(Vector2.Zero);
            desktopTurning = turning;
        }
    }
}
