using System.Numerics;

namespace Engine;

/// <summary>
/// One pointer (a finger, or the mouse as finger 0) as the UI event system follows it from press to release.
/// Positions are screen pixels, origin bottom-left. The same object is reused for a finger's whole life.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int fingerId) => FingerId = fingerId;

    public int FingerId { get; }

    /// <summary>Where the pointer is this frame.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The front-most graphic under the pointer this frame, if any.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The graphic that was hit when the press began.</summary>
    public Graphic? PressHit { get; internal set; }

    /// <summary>The object that took the press (its pointer-down handler), if any.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object that will get a click if the press is released over it.</summary>
    public SceneObject? ClickTarget { get; internal set; }

    /// <summary>The object that gets drag events for this press.</summary>
    public SceneObject? DragTarget { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool IsDragging { get; internal set; }

    /// <summary>A click may still come from this press (it did not turn into a drag of something else).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Mouse wheel steps for scroll events (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Frame on which this pointer was last seen.</summary>
    internal int LastFrame = -1;

    /// <summary>True when the pointer is over <paramref name="o"/> or one of its descendants.</summary>
    public bool IsOver(SceneObject o)
    {
        for (var p = Hit?.SceneObject; p != null; p = p.Parent)
            if (p == o) return true;
        return false;
    }
}

/// <summary>Receives the press of a pointer that hit this object or one of its children.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Receives the release of a press this object took (wherever the pointer is then).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Receives a click: pressed on this object and released over it.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>The mouse pointer came over this object (desktop hover).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

/// <summary>The mouse pointer left this object.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>A press on this object moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>Receives every move of a drag (having this marks the object as draggable).</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>Mouse wheel over this object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>Keyboard focus arrives (an input field was clicked).</summary>
public interface ISelectHandler { void OnSelect(); }

/// <summary>Keyboard focus leaves (a press elsewhere, or another object was selected).</summary>
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>
/// A component that decides whether a touch at a screen point may hit the graphics of its object and of the objects
/// below it. Only consulted while the component is active and enabled.
/// </summary>
public interface ITouchFilter
{
    bool IsTouchAllowed(Vector2 screenPoint);
}
