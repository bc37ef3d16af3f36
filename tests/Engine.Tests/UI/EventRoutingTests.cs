/*
 * Exercises the path of a touch from a fed finger position to the UI object that receives it:
 * which graphic is in front, what lets a touch through, and which handler ends up with the click.
 * Tests build a bed, add buttons that append their name to a click list or a recorder that logs
 * callbacks, feed fingers, step the host and compare the lists in order. Lists accumulate within a
 * test, so later assertions repeat earlier entries.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class EventRoutingTests
{
    /// <summary>
    /// Lets touches pass through one screen-space rectangle. The answer concerns the graphics on
    /// this object and below it: false inside the hole makes the search go on to what lies behind.
    /// </summary>
    private sealed class HoleFilter : Component, ITouchFilter
    {
        public RectF Hole;
        public bool IsTouchAllowed(Vector2 screenPoint) => !Hole.Contains(screenPoint);
    }

    /// <summary>
    /// Writes down the order of pointer callbacks, so a test can compare a whole gesture with one
    /// list. LastDelta is overwritten by each drag, while PressPosition is taken at the down event.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public Vector2 LastDelta, PressPosition;
        public void OnPointerDown(PointerEventData e) { Events.Add("down"); PressPosition = e.PressPosition; }
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) { Events.Add("drag"); LastDelta = e.Delta; }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    [Fact]
    public void The_last_sibling_is_in_front()
    {
        var bed = new UiTestBed();
        var clicks = new List<string>();
        var back = UiTestBed.Button(bed.Root, "Back", Vector2.Zero, new Vector2(200, 200), clicks);
        UiTestBed.Button(bed.Root, "Front", Vector2.Zero, new Vector2(200, 200), clicks);

        bed.Tap(bed.Center);
        Assert.Equal(new[] { "Front" }, clicks);

        back.SceneObject.SetAsLastSibling();
        bed.Tap(bed.Center);
        Assert.Equal(new[] { "Front", "Back" }, clicks);
    }

    [Fact]
    public void Children_are_in_front_of_their_parent_and_handlers_are_found_upwards()
    {
        var bed = new UiTestBed();
        var clicks = new List<string>();
        var button = UiTestBed.Button(bed.Root, "Play", Vector2.Zero, new Vector2(300, 100), clicks);
        // an icon image on the button takes the touch; the click goes up to the button
        UiTestBed.Image(button.SceneObject, "Icon", new Vector2(-100, 0), new Vector2(60, 60));
        var label = new SceneObject("Label", button.SceneObject).AddComponent<Text>();
        label.Value = "Play";
        // The icon spans x 510 to 570 on screen, so this tap at x 540 lands on it and not directly
        // on the button's own image.
        bed.Tap(bed.Center + new Vector2(-100, 0));
        bed.Tap(bed.Center);
        Assert.Equal(new[] { "Play", "Play" }, clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_touches_through_and_inactive_objects_are_skipped()
    {
        var bed = new UiTestBed();
        var clicks = new List<string>();
        UiTestBed.Button(bed.Root, "Back", Vector2.Zero, new Vector2(200, 200), clicks);
        var front = UiTestBed.Button(bed.Root, "Front", Vector2.Zero, new Vector2(200, 200), clicks);
        // Panel comes last and covers both other buttons, so it would take the taps if its group
        // blocked them.
        var panel = UiTestBed.Button(bed.Root, "Panel", Vector2.Zero, new Vector2(400, 400), clicks);

        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        bed.Tap(bed.Center);
        Assert.Equal(new[] { "Front" }, clicks);

        // Panel still lets touches through, so with Front inactive the next candidate is Back.
        front.SceneObject.SetActive(false);
        bed.Tap(bed.Center);
        Assert.Equal(new[] { "Front", "Back" }, clicks);

        // a graphic that is no raycast target is transparent to touches
        front.SceneObject.SetActive(true);
        // The search tests the graphic, not the button: with its image taken out, Front cannot be
        // found although it is active again.
        front.GetComponent<Image>()!.RaycastTarget = false;
        bed.Tap(bed.Center);
        Assert.Equal(new[] { "Front", "Back", "Back" }, clicks);
    }

    [Fact]
    public void Higher_sort_order_canvases_are_hit_first()
    {
        var bed = new UiTestBed();
        var clicks = new List<string>();
        UiTestBed.Button(bed.Root, "Low", Vector2.Zero, new Vector2(200, 200), clicks);
        var top = new SceneObject("Top", null, bed.Host.Runtime).AddComponent<Canvas>();
        UiTestBed.Button(top.SceneObject, "High", Vector2.Zero, new Vector2(200, 200), clicks);
        // At -1 the new canvas lies behind the bed's own, at 5 in front; sort order wins over
        // creation order.
        top.SortOrder = -1;
        bed.Tap(bed.Center);
        top.SortOrder = 5;
        bed.Tap(bed.Center);
        Assert.Equal(new[] { "Low", "High" }, clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        var bed = new UiTestBed();
        var clicks = new List<string>();
        UiTestBed.Button(bed.Root, "A", new Vector2(-200, 0), new Vector2(100, 100), clicks);
        UiTestBed.Button(bed.Root, "B", new Vector2(200, 0), new Vector2(100, 100), clicks);
        var a = bed.Center + new Vector2(-200, 0);
        var b = bed.Center + new Vector2(200, 0);

        // A spans x 390 to 490 and B 790 to 890. Neither gesture may click, because press and
        // release must resolve to the same button.
        bed.Drag(a, b); // pressed on A, released on B
        bed.Drag(bed.Center, a); // pressed on nothing, released on A
        Assert.Empty(clicks);

        bed.Drag(a, a + new Vector2(30, 0)); // slid a little but stayed on A
        Assert.Equal(new[] { "A" }, clicks);

        // slid off and back on before releasing: still a click
        bed.Press(a);
        // The step after each move gives the UI a frame in which the finger is off A, before it
        // comes back.
        bed.Input.FeedFinger(0, bed.Center);
        bed.Host.Step();
        bed.Input.FeedFinger(0, a);
        bed.Host.Step();
        bed.Release();
        Assert.Equal(new[] { "A", "A" }, clicks);
    }

    [Fact]
    public void Cancelled_touches_and_locked_buttons_do_not_click()
    {
        var bed = new UiTestBed();
        var clicks = new List<string>();
        var button = UiTestBed.Button(bed.Root, "A", Vector2.Zero, new Vector2(100, 100), clicks);
        bed.Press(bed.Center);
        // The cancel takes the place of a release, so the press ends without a click.
        bed.Input.CancelFinger(0);
        bed.Host.Step();
        Assert.Empty(clicks);

        button.Interactable = false;
        bed.Tap(bed.Center);
        Assert.Empty(clicks);

        button.Interactable = true;
        // The group sits on the root, above the button. It disables the button even though the
        // button's own Interactable is true.
        var group = bed.Root.AddComponent<CanvasGroup>();
        group.Interactable = false;
        bed.Tap(bed.Center);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Empty(clicks);

        group.Interactable = true;
        bed.Tap(bed.Center);
        Assert.Equal(new[] { "A" }, clicks);
    }

    [Fact]
    public void Down_and_up_reach_the_button_and_its_state_follows_the_finger()
    {
        var bed = new UiTestBed();
        var log = new List<string>();
        var button = UiTestBed.Button(bed.Root, "A", Vector2.Zero, new Vector2(100, 100));
        // The three listeners share one log, which shows the order as well as the number of calls.
        button.OnDown.AddListener(_ => log.Add("down"));
        button.OnUp.AddListener(_ => log.Add("up"));
        button.OnClick.AddListener(() => log.Add("click"));

        bed.Press(bed.Center);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        bed.Host.StepSeconds(0.2); // the tint fades in over 0.1 s
        Assert.Equal(button.Colors.Pressed, button.GetComponent<Image>()!.TintColor);
        // The finger is still held but 300 px to the side, well past the button's edge at 50 px,
        // so the pressed state must end before the release.
        bed.Input.FeedFinger(0, bed.Center + new Vector2(300, 0));
        bed.Host.Step();
        Assert.NotEqual(SelectionState.Pressed, button.CurrentState);
        bed.Release(); // released outside: up, no click
        Assert.Equal(new[] { "down", "up" }, log);
    }

    [Fact]
    public void A_touch_that_starts_on_a_button_is_over_the_ui()
    {
        var bed = new UiTestBed();
        UiTestBed.Button(bed.Root, "Jump", new Vector2(400, -200), new Vector2(120, 120));
        UiTestBed.Image(bed.Root, "Banner", new Vector2(-400, 200), new Vector2(200, 80));
        var jump = bed.Center + new Vector2(400, -200);
        var banner = bed.Center + new Vector2(-400, 200);

        // Three fingers go down in one step: one on a button, one on empty screen, one on a plain
        // image. The queries below tell them apart by id.
        bed.Input.FeedFinger(0, jump);
        bed.Input.FeedFinger(1, bed.Center);
        bed.Input.FeedFinger(2, banner);
        bed.Host.Step();
        var ev = bed.Ui.Events;
        Assert.True(ev.IsPointerOverUI(0));
        Assert.True(ev.IsPointerOverInteractive(0));
        Assert.False(ev.IsPointerOverUI(1));
        Assert.True(ev.IsPointerOverUI(2));
        Assert.False(ev.IsPointerOverInteractive(2)); // a plain picture handles nothing
        Assert.False(ev.IsPointerOverUI(7)); // no such finger
        Assert.True(ev.IsPointerOverInteractive(jump));
        Assert.False(ev.IsPointerOverInteractive(bed.Center));
    }

    [Fact]
    public void A_touch_filter_lets_touches_through_its_hole_only_while_enabled()
    {
        var bed = new UiTestBed();
        var clicks = new List<string>();
        UiTestBed.Button(bed.Root, "Target", new Vector2(200, 0), new Vector2(100, 100), clicks);
        var overlay = UiTestBed.Button(bed.Root, "Overlay", Vector2.Zero, new Vector2(1280, 720), clicks);
        // With the centre at (640, 360) the hole starts at (790, 310) and is 100×100, exactly the
        // area of Target behind the overlay.
        var hole = overlay.SceneObject.AddComponent(new HoleFilter { Hole = new RectF(bed.Center.X + 150, bed.Center.Y - 50, 100, 100) });
        var target = bed.Center + new Vector2(200, 0);

        bed.Tap(target);
        bed.Tap(bed.Center);
        Assert.Equal(new[] { "Target", "Overlay" }, clicks);

        // A disabled filter has no say, so the same point is now taken by Overlay.
        hole.Enabled = false;
        bed.Tap(target);
        Assert.Equal(new[] { "Target", "Overlay", "Overlay" }, clicks);
    }

    [Fact]
    public void A_filter_on_a_parent_applies_to_the_graphics_below_it()
    {
        var bed = new UiTestBed();
        var clicks = new List<string>();
        var dim = new SceneObject("Dim", bed.Root);
        RectTransform.Of(dim).Stretch();
        // The filter is on Dim, which has no graphic of its own here; it has to work for Shade one
        // level down.
        dim.AddComponent(new HoleFilter { Hole = new RectF(0, 0, 100, 100) });
        UiTestBed.Button(dim, "Shade", Vector2.Zero, new Vector2(1280, 720), clicks);
        // Under is created last and would be in front, so it is moved behind Dim.
        UiTestBed.Button(bed.Root, "Under", Vector2.Zero, new Vector2(1280, 720), clicks).SceneObject.SetAsFirstSibling();
        bed.Tap(new Vector2(50, 50));
        bed.Tap(new Vector2(500, 500));
        Assert.Equal(new[] { "Under", "Shade" }, clicks);
    }

    [Fact]
    public void Drags_start_past_the_threshold_and_carry_deltas()
    {
        var bed = new UiTestBed();
        var area = UiTestBed.Image(bed.Root, "Area", Vector2.Zero, new Vector2(600, 400));
        var rec = area.SceneObject.AddComponent<Recorder>();
        var start = bed.Center;

        bed.Press(start);
        bed.Input.FeedFinger(0, start + new Vector2(4, 0)); // below the threshold
        bed.Host.Step();
        Assert.Equal(new[] { "down" }, rec.Events);
        bed.Input.FeedFinger(0, start + new Vector2(20, 0));
        bed.Host.Step();
        bed.Input.FeedFinger(0, start + new Vector2(50, 5));
        bed.Host.Step();
        // The delta is measured from the previous step's position, (50, 5) minus (20, 0), and not
        // from the press.
        Assert.Equal(new Vector2(30, 5), rec.LastDelta);
        bed.Release();
        // A drag does not cancel the click: the finger is released over the object it pressed, so
        // click follows up, and end comes last.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "click", "end" }, rec.Events);
        Assert.Equal(start, rec.PressPosition);
    }

    [Fact]
    public void Two_fingers_are_routed_independently()
    {
        var bed = new UiTestBed();
        var clicks = new List<string>();
        UiTestBed.Button(bed.Root, "L", new Vector2(-300, 0), new Vector2(100, 100), clicks);
        UiTestBed.Button(bed.Root, "R", new Vector2(300, 0), new Vector2(100, 100), clicks);
        // Routing goes by finger id, and ids need not start at 0. The second press arrives while
        // the first is still held, and releasing 3 must click L alone.
        bed.Input.FeedFinger(3, bed.Center + new Vector2(-300, 0));
        bed.Host.Step();
        bed.Input.FeedFinger(4, bed.Center + new Vector2(300, 0));
        bed.Host.Step();
        bed.Release(3);
        Assert.Equal(new[] { "L" }, clicks);
        bed.Release(4);
        Assert.Equal(new[] { "L", "R" }, clicks);
    }
}
