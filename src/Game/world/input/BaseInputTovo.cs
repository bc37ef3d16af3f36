using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A touch zone on the screen-space input canvas. The dispatcher (<see cref="UserInputTovo"/>) hands it one finger at a
/// time; the zone turns that finger into a vector and reports it through <see cref="OnUpdateVector"/>.
/// </summary>
public class BaseInputTovo : Component
{
    /// <summary>Where this zone reports its output. One listener, set by the dispatcher.</summary>
    public Action<Vector2>? OnUpdateVector;

    /// <summary>The zone's rectangle on a screen-space canvas.</summary>
    public RectTransform rect = null!;

    /// <summary>Start point (joystick) or last point (drag area) of the finger, in <see cref="rect"/>'s local coordinates.</summary>
    public Vector2 prePos;

    /// <summary>A finger landed in the zone and now belongs to it; <paramref name="pos"/> is in screen pixels.</summary>
    public virtual void OnBeginTouch(Vector2 pos) { }

    /// <summary>The owned finger moved this frame.</summary>
    public virtual void OnDrag(Vector2 pos) { }

    /// <summary>The owned finger is down but did not move this frame.</summary>
    public virtual void OnStationary(Vector2 pos) { }

    /// <summary>The owned finger left the screen (or the dispatcher let go of it).</summary>
    public virtual void OnEndTouch() { }

    /// <summary>True when the screen point lies inside <see cref="rect"/> (screen-space overlay: no camera involved).</summary>
    public bool CheckTouchRect(Vector2 pos) => rect.ContainsScreenPoint(pos);

    /// <summary>A screen point in <see cref="rect"/>'s local coordinates.</summary>
    protected Vector2 LocalPoint(Vector2 pos)
    {
        // A zone scaled to nothing cannot be touched; report its pivot rather than garbage.
        return rect.ScreenPointToLocal(pos, out var local) ? local : Vector2.Zero;
    }

    protected void Send(Vector2 v) => OnUpdateVector?.Invoke(v);
}
