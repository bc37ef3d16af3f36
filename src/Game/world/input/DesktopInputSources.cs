using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Walking with the keyboard: W/A/S/D and the arrow keys. While any of them is held it gives a unit direction in stick
/// axes (x right, y up); opposite keys cancel out to zero.
/// </summary>
public sealed class KeyboardMoveSource
{
    /// <summary>True while a movement key is held; <paramref name="direction"/> is then unit length or zero.</summary>
    public bool Read(InputState input, out Vector2 direction)
    {
        bool left = input.GetKey(Key.A) || input.GetKey(Key.Left);
        bool right = input.GetKey(Key.D) || input.GetKey(Key.Right);
        bool up = input.GetKey(Key.W) || input.GetKey(Key.Up);
        bool down = input.GetKey(Key.S) || input.GetKey(Key.Down);
        var v = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        direction = v == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(v);
        return left || right || up || down;
    }
}

/// <summary>
/// The gamepad's sticks: the left one walks (a unit direction once it leaves the dead zone), the right one turns the
/// camera like a drag of <see cref="TurnSpeed"/> canvas units per second at full tilt.
/// </summary>
public sealed class GamepadStickSource
{
    /// <summary>Tilt below which a stick counts as released (0..1).</summary>
    public float DeadZone = 0.2f;

    /// <summary>Drag units per second the right stick produces when fully tilted.</summary>
    public float TurnSpeed = 900f;

    /// <summary>True while the left stick is tilted past the dead zone; <paramref name="direction"/> is then unit length.</summary>
    public bool ReadMove(InputState input, out Vector2 direction)
        => ReadStick(input, GamepadAxis.LeftX, GamepadAxis.LeftY, out direction, out _);

    /// <summary>True while the right stick is tilted past the dead zone; <paramref name="delta"/> is this frame's drag.</summary>
    public bool ReadTurn(InputState input, float unscaledDelta, out Vector2 delta)
    {
        if (!ReadStick(input, GamepadAxis.RightX, GamepadAxis.RightY, out var dir, out float tilt))
        {
            delta = Vector2.Zero;
            return false;
        }
        // Rescale past the dead zone so a light touch turns slowly instead of jumping in.
        float amount = (tilt - DeadZone) / (1f - DeadZone);
        delta = dir * (amount * TurnSpeed * unscaledDelta);
        return true;
    }

    private bool ReadStick(InputState input, GamepadAxis ax, GamepadAxis ay, out Vector2 direction, out float tilt)
    {
        direction = Vector2.Zero;
        tilt = 0f;
        if (!input.GamepadConnected) return false;
        var v = new Vector2(input.GetAxis(ax), input.GetAxis(ay));
        tilt = MathF.Min(v.Length(), 1f);
        if (tilt <= DeadZone) return false;
        direction = Vector2.Normalize(v);
        return true;
    }
}
