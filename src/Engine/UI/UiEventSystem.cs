using System.Numerics;

namespace Engine;

/// <summary>
/// Routes touches to the UI. Runs in <see cref="FrameStage.Input"/> right after the input system, so handlers run at
/// the start of the frame, before components' updates. For each touch (the mouse is finger 0) it finds the front-most
/// graphic under the point that takes touches — skipping inactive objects, graphics without <see cref="Graphic.RaycastTarget"/>,
/// subtrees whose <see cref="CanvasGroup.BlocksRaycasts"/> is off, points outside an enclosing <see cref="RectMask"/> and
/// points a <see cref="ITouchFilter"/> refuses — and sends press, release, click and drag events to the nearest object up
/// the hierarchy that handles each. A press that turns into a drag of another object (a list scrolled by a finger that
/// started on a cell's button) releases the pressed object without a click.
/// </summary>
public sealed class UiEventSystem : IFrameSystem
{
    private readonly UiSystem ui;
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly PointerEventData hover = new(-1);
    private SceneObject? hoverTarget;
    private int frame;

    internal UiEventSystem(UiSystem ui) => this.ui = ui;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object with keyboard focus (an input field being edited), if any.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>Gives keyboard focus to <paramref name="o"/> (null clears it), telling the old and new holders.</summary>
    public void SetSelected(SceneObject? o)
    {
        if (o == Selected) return;
        var old = Selected;
        Selected = o;
        if (old != null && !old.IsDestroyed) Send(old, static (IDeselectHandler h, PointerEventData _) => h.OnDeselect(), hover);
        if (o != null) Send(o, static (ISelectHandler h, PointerEventData _) => h.OnSelect(), hover);
    }

    public void Run(Runtime runtime, float dt)
    {
        frame++;
        ui.UpdateLayout();
        var input = runtime.GetService<InputState>();
        if (input == null) return;
        if (Selected != null && (Selected.IsDestroyed || !Selected.ActiveInHierarchy)) SetSelected(null);

        var touches = input.Touches;
        bool mouseDown = false;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FingerId == 0) mouseDown = true;
            Process(t);
        }
        UpdateHover(mouseDown ? Find(0)!.Position : input.PointerPosition);

        if (input.ScrollDelta != 0)
        {
            var hit = Raycast(input.PointerPosition);
            if (hit != null)
            {
                hover.Position = input.PointerPosition;
                hover.ScrollDelta = input.ScrollDelta;
                hover.Hit = hit;
                Execute(hit.SceneObject, static (IScrollHandler h, PointerEventData e) => h.OnScroll(e), hover);
                hover.ScrollDelta = 0;
            }
        }
    }

    private PointerEventData? Find(int finger) => pointers.TryGetValue(finger, out var p) ? p : null;

    private PointerEventData Pointer(int finger)
    {
        if (!pointers.TryGetValue(finger, out var p)) { p = new PointerEventData(finger); pointers[finger] = p; }
        return p;
    }

    private void Process(in Touch t)
    {
        var p = Pointer(t.FingerId);
        p.Position = t.Position;
        p.Delta = t.DeltaPosition;
        p.Hit = Raycast(t.Position);
        p.LastFrame = frame;
        switch (t.Phase)
        {
            case TouchPhase.Began:
                Press(p);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!p.IsPressed) break;
                if (p.DragTarget != null && !p.IsDragging && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
                {
                    p.IsDragging = true;
                    Send(p.DragTarget, static (IBeginDragHandler h, PointerEventData e) => h.OnBeginDrag(e), p);
                    if (p.PressTarget != null && p.PressTarget != p.DragTarget)
                    {
                        Send(p.PressTarget, static (IPointerUpHandler h, PointerEventData e) => h.OnPointerUp(e), p);
                        p.PressTarget = null;
                        p.ClickTarget = null;
                        p.EligibleForClick = false;
                    }
                }
                if (p.IsDragging && p.Delta != Vector2.Zero && p.DragTarget != null)
                    Send(p.DragTarget, static (IDragHandler h, PointerEventData e) => h.OnDrag(e), p);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (p.IsPressed) Release(p, t.Phase == TouchPhase.Ended);
                break;
        }
    }

    private void Press(PointerEventData p)
    {
        p.IsPressed = true;
        p.IsDragging = false;
        p.EligibleForClick = true;
        p.PressPosition = p.Position;
        p.PressHit = p.Hit;
        var start = p.Hit?.SceneObject;

        // A press anywhere but on the focused object (or inside it) ends the edit.
        if (Selected != null && (start == null || !IsSelfOrAncestor(Selected, start))) SetSelected(null);

        var down = Execute(start, static (IPointerDownHandler h, PointerEventData e) => h.OnPointerDown(e), p);
        p.ClickTarget = FindHandler<IPointerClickHandler>(start);
        p.PressTarget = down ?? p.ClickTarget;
        p.DragTarget = FindHandler<IDragHandler>(start);
    }

    private void Release(PointerEventData p, bool ended)
    {
        var pressTarget = p.PressTarget;
        var clickTarget = p.ClickTarget;
        bool eligible = p.EligibleForClick;
        if (pressTarget != null) Send(pressTarget, static (IPointerUpHandler h, PointerEventData e) => h.OnPointerUp(e), p);
        if (ended && eligible && clickTarget != null && FindHandler<IPointerClickHandler>(p.Hit?.SceneObject) == clickTarget)
            Send(clickTarget, static (IPointerClickHandler h, PointerEventData e) => h.OnPointerClick(e), p);
        if (p.IsDragging && p.DragTarget != null) Send(p.DragTarget, static (IEndDragHandler h, PointerEventData e) => h.OnEndDrag(e), p);
        p.IsPressed = false;
        p.IsDragging = false;
        p.EligibleForClick = false;
        p.PressTarget = null;
        p.ClickTarget = null;
        p.DragTarget = null;
    }

    private void UpdateHover(Vector2 position)
    {
        hover.Position = position;
        var hit = Raycast(position);
        hover.Hit = hit;
        var target = FindHandler<IPointerEnterHandler>(hit?.SceneObject) ?? FindHandler<IPointerExitHandler>(hit?.SceneObject);
        if (target == hoverTarget) return;
        if (hoverTarget != null && !hoverTarget.IsDestroyed) Send(hoverTarget, static (IPointerExitHandler h, PointerEventData e) => h.OnPointerExit(e), hover);
        hoverTarget = target;
        if (target != null) Send(target, static (IPointerEnterHandler h, PointerEventData e) => h.OnPointerEnter(e), hover);
    }

    // ---- queries ----

    /// <summary>True when finger <paramref name="fingerId"/> is on the screen this frame over a graphic that takes touches.</summary>
    public bool IsPointerOverUI(int fingerId)
    {
        var p = Find(fingerId);
        return p != null && p.LastFrame == frame && p.Hit != null;
    }

    /// <summary>True when a graphic that takes touches is under the screen point.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>True when the graphic under the point belongs to something that handles touches (a button, a field, a list).</summary>
    public bool IsPointerOverInteractive(Vector2 screenPoint) => IsInteractive(Raycast(screenPoint));

    /// <summary>True when finger <paramref name="fingerId"/> is over something that handles touches this frame.</summary>
    public bool IsPointerOverInteractive(int fingerId)
    {
        var p = Find(fingerId);
        return p != null && p.LastFrame == frame && IsInteractive(p.Hit);
    }

    /// <summary>The pointer state of a finger that is on the screen this frame, else null.</summary>
    public PointerEventData? GetPointer(int fingerId)
    {
        var p = Find(fingerId);
        return p != null && p.LastFrame == frame ? p : null;
    }

    private static bool IsInteractive(Graphic? g)
    {
        for (var o = g?.SceneObject; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c is IPointerDownHandler or IPointerClickHandler or IPointerUpHandler or IDragHandler or IBeginDragHandler or IScrollHandler) return true;
            }
        }
        return false;
    }

    /// <summary>The front-most graphic under a screen point that can take the touch, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var list = ui.SortedCanvases();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(list[i].SceneObject, screenPoint, false);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? RaycastNode(SceneObject o, Vector2 point, bool blocked)
    {
        Graphic? graphic = null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Graphic g: graphic ??= g; break;
                case CanvasGroup cg:
                    blocked = cg.IgnoreParentGroups ? !cg.BlocksRaycasts : blocked || !cg.BlocksRaycasts;
                    break;
                case RectMask m:
                    if (!m.GetScreenClipRect().Contains(point)) return null;
                    break;
            }
        }
        var kids = o.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var k = kids[i];
            if (!k.ActiveSelf) continue;
            var hit = RaycastNode(k, point, blocked);
            if (hit != null) return hit;
        }
        if (blocked || graphic == null || !graphic.RaycastTarget) return null;
        var rt = graphic.RectTransform;
        if (!rt.ScreenPointToLocal(point, out var local) || !rt.Rect.Contains(local) || !graphic.ContainsLocalPoint(local)) return null;
        return FiltersAllow(o, point) ? graphic : null;
    }

    private static bool FiltersAllow(SceneObject o, Vector2 point)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var comps = p.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is ITouchFilter f && c.IsActiveAndEnabled && !f.IsTouchAllowed(point)) return false;
            }
        }
        return true;
    }

    // ---- dispatch ----

    private static bool IsSelfOrAncestor(SceneObject ancestor, SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an active handler of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
            if (HasHandler<T>(o)) return o;
        return null;
    }

    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Sends to the nearest handler up from <paramref name="start"/>; returns the object that handled it.</summary>
    private SceneObject? Execute<T>(SceneObject? start, Action<T, PointerEventData> call, PointerEventData e) where T : class
    {
        var target = FindHandler<T>(start);
        if (target != null) Send(target, call, e);
        return target;
    }

    /// <summary>Sends to every active handler of type T on <paramref name="o"/>.</summary>
    private void Send<T>(SceneObject o, Action<T, PointerEventData> call, PointerEventData e) where T : class
    {
        if (o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            try { call(h, e); }
            catch (Exception ex)
            {
                Log.Error($"{c.GetType().Name} on '{o.Name}' failed handling {typeof(T).Name}: {ex}");
                if (ui.Runtime.RethrowCallbackExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex).Throw();
            }
            if (i >= comps.Count) break;
        }
    }
}
