using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>
/// The touch area over the shop's preview: a press remembers where it began, every move while pressed reports how
/// far it went (in canvas units, so a drag turns the model the same at every window size), and the release reports zero.
/// Works for a finger and for the mouse alike.
/// </summary>
public class ShopRotateInputMivel : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    public Action<Vector2>? OnUpdateRotate;
    public Vector2 lastTouchPosition;
    public bool isTouched;

    public void OnPointerDown(PointerEventData e)
    {
        lastTouchPosition = ToCanvas(e.Position);
        isTouched = true;
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (!isTouched) return;
        var position = ToCanvas(e.Position);
        OnUpdateRotate?.Invoke(position - lastTouchPosition);
        lastTouchPosition = position;
    }

    public void OnPointerUp(PointerEventData e)
    {
        isTouched = false;
        OnUpdateRotate?.Invoke(Vector2.Zero);
    }

    protected override void OnDisable() => isTouched = false;

    private Vector2 ToCanvas(Vector2 screen)
    {
        return RectTransform.Of(SceneObject).ScreenPointToLocal(screen, out var local) ? local : screen;
    }
}
