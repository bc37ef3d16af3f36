using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>
/// A touch filter for a darkening overlay: touches hit the overlay everywhere except inside this object's own
/// rectangle, where they fall through to the highlighted control underneath. Switched off, it lets everything hit.
/// </summary>
public class TutorialHoleControllerMivel : Component, ITouchFilter
{
    private RectTransform? m_Rect;

    public bool IsTouchAllowed(Vector2 screenPoint)
    {
        if (!IsActiveAndEnabled) return true;
        m_Rect ??= RectTransform.Of(SceneObject);
        return !m_Rect.ContainsScreenPoint(screenPoint);
    }
}
