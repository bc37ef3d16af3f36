using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The floating joystick: the ring appears where the finger lands and the knob follows the finger up to the ring's rim.
/// It reports a direction only (unit length, or zero), never a speed.
/// </summary>
public class TouchPadTovo : BaseInputTovo
{
    private const float MinLength = 0.00001f;

    /// <summary>The base ring widget.</summary>
    public RectTransform pad = null!;

    /// <summary>The knob widget.</summary>
    public RectTransform thumb = null!;

    /// <summary>How far the knob may leave the start point, in <see cref="BaseInputTovo.rect"/> local units.</summary>
    public float maxRadius;

    protected override void OnStart()
    {
        maxRadius = pad.Rect.Width * 0.5f;
        pad.SceneObject.SetActive(false);
        thumb.SceneObject.SetActive(false);
    }

    public override void OnBeginTouch(Vector2 pos)
    {
        var p = LocalPoint(pos);
        Place(pad, p);
        Place(thumb, p);
        pad.SceneObject.SetActive(true);
        thumb.SceneObject.SetActive(true);
        prePos = p;
        Send(Vector2.Zero);
    }

    public override void OnDrag(Vector2 pos)
    {
        var p = LocalPoint(pos);
        var delta = p - prePos;
        float length = delta.Length();
        if (length > maxRadius) p = prePos + delta / length * maxRadius;
        Place(thumb, p);
        Send(length > MinLength ? delta / length : Vector2.Zero);
    }

    public override void OnStationary(Vector2 pos)
    {
        var d = LocalPoint(pos) - prePos;
        float length = d.Length();
        Send(length > MinLength ? d / length : Vector2.Zero);
    }

    public override void OnEndTouch()
    {
        pad.SceneObject.SetActive(false);
        thumb.SceneObject.SetActive(false);
        Send(Vector2.Zero);
    }

    /// <summary>Puts a widget's pivot at a point given in the zone's local coordinates, at depth 0.</summary>
    private void Place(RectTransform widget, Vector2 zoneLocal)
    {
        var local = zoneLocal;
        var parent = widget.SceneObject.Parent;
        if (parent != rect.SceneObject)
        {
            // The widgets may live elsewhere in the canvas: go through the screen into their parent's frame.
            var screen = rect.LocalToScreen(zoneLocal);
            var parentRect = parent?.GetComponent<RectTransform>();
            if (parentRect == null) local = screen;
            else if (!parentRect.ScreenPointToLocal(screen, out local)) return;
        }
        widget.Transform.LocalPosition = new Vector3(local, 0f);
    }
}
