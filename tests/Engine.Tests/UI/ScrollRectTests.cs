/*
 * Exercises ScrollRect through simulated touches, wheel input and direct positions, covering
 * clicks, clipping, elastic and clamped ends, inertia and normalized position. ScrollBed builds
 * the shared scene: a masked 400x300 viewport in the middle of a 1280x720 screen, so it spans y
 * 210 to 510, holding a column of buttons 100 units apart. The content hangs from the viewport's
 * top, so its AnchoredPosition.Y is the distance scrolled: 0 at the first row and 700 at the end
 * of ten rows.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    private sealed class ScrollBed
    {
        public readonly UiTestBed Bed = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly List<string> Clicks = new();
        public readonly List<Button> Items = new();

        public ScrollBed(int items = 10, ScrollMovement movement = ScrollMovement.Elastic, bool inertia = false)
        {
            var view = UiTestBed.Image(Bed.Root, "Viewport", Vector2.Zero, new Vector2(400, 300));
            view.SceneObject.AddComponent<RectMask>();
            Scroll = view.SceneObject.AddComponent<ScrollRect>();
            Scroll.Horizontal = false;
            Scroll.MovementType = movement;
            Scroll.Inertia = inertia;
            Content = RectTransform.Of(new SceneObject("Content", view.SceneObject));
            // Anchors and pivot sit on the top edge, so a larger y lifts the content and shows
            // later rows. The width follows the viewport; the height is 100 per row.
            Content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, items * 100));
            Scroll.Content = Content;
            for (int i = 0; i < items; i++)
            {
                // Row centres lie at -50, -150, -250 and so on below the top; 80 high in a pitch
                // of 100 leaves gaps of 20.
                var b = UiTestBed.Button(Content.SceneObject, "Item" + i, new Vector2(0, -50 - i * 100), new Vector2(300, 80), Clicks);
                var rt = b.RectTransform;
                // The button helper leaves the anchors centred, and the offsets above are meant
                // from the content's top edge.
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
                Items.Add(b);
            }
        }

        /// <summary>Screen centre of item i at the current scroll.</summary>
        public Vector2 ItemCenter(int i) => Items[i].RectTransform.GetScreenRect().Center;
    }

    [Fact]
    public void A_child_scrolled_out_of_the_viewport_takes_no_clicks()
    {
        var s = new ScrollBed();
        var bed = s.Bed;
        // The viewport's top 510 minus row 3's offset of 350 gives 160.
        Assert.Equal(new Vector2(640, 160), s.ItemCenter(3)); // below the viewport (210..510)
        bed.Tap(s.ItemCenter(3));
        bed.Tap(s.ItemCenter(1));
        Assert.Equal(new[] { "Item1" }, s.Clicks);

        // Everything rises by 300: row 3 moves from 160 to 460, and row 2 to 560, above the
        // viewport's top at 510.
        s.Content.AnchoredPosition = new Vector2(0, 300);
        bed.Host.Step();
        Assert.Equal(new Vector2(640, 460), s.ItemCenter(3));
        bed.Tap(s.ItemCenter(3));
        bed.Tap(new Vector2(640, 560)); // item 0 now sits above the viewport
        Assert.Equal(new[] { "Item1", "Item3" }, s.Clicks);
    }

    [Fact]
    public void Drawing_is_clipped_to_the_viewport_and_hidden_rows_are_skipped()
    {
        var s = new ScrollBed();
        var painter = new RecordingPainter();
        s.Bed.Ui.Draw(painter);
        Assert.Equal(new RectF(440, 210, 400, 300), painter.Clips.Single());
        // The first mesh is the viewport's own image, drawn before its clip is pushed. The visible
        // rows share the second mesh inside the clip.
        Assert.Equal(new[] { "mesh", "push", "mesh", "pop", "end" }, painter.Calls);
        // the viewport plus the rows touching it: rows 0..2 (row 3 lies wholly below)
        Assert.Equal(4, s.Bed.Ui.LastDrawStats.Graphics);
    }

    [Fact]
    public void Rows_scrolled_back_into_the_viewport_are_painted_again_and_the_ones_scrolled_out_are_not()
    {
        var s = new ScrollBed();
        s.Content.AnchoredPosition = new Vector2(0, 300);
        s.Bed.Host.Step();
        var painter = new RecordingPainter();
        s.Bed.Ui.Draw(painter);
        // Rows 3..5 now cover the viewport (210..510); rows 0..2 lie above it, row 6 and on below.
        var rows = painter.Batches[1].Bounds();
        // Batch 1 holds the rows. With y upwards, the last visible row gives the lower bound and
        // the first gives the upper one.
        Assert.Equal(s.Items[5].RectTransform.GetScreenRect().YMin, rows.YMin, 2);
        Assert.Equal(s.Items[3].RectTransform.GetScreenRect().YMax, rows.YMax, 2);

        s.Content.AnchoredPosition = Vector2.Zero;
        s.Bed.Host.Step();
        painter = new RecordingPainter();
        s.Bed.Ui.Draw(painter);
        rows = painter.Batches[1].Bounds();
        Assert.Equal(s.Items[0].RectTransform.GetScreenRect().YMax, rows.YMax, 2);
        Assert.Equal(s.Items[2].RectTransform.GetScreenRect().YMin, rows.YMin, 2);
    }

    [Fact]
    public void Dragging_a_row_scrolls_the_list_and_does_not_click_it()
    {
        var s = new ScrollBed();
        var start = s.ItemCenter(1);
        s.Bed.Drag(start, start + new Vector2(0, 150), steps: 6);
        Assert.Empty(s.Clicks);
        // The content ends up moved by the full finger travel of 150, so nothing is lost to the
        // distance needed to recognise a drag.
        Assert.InRange(s.Content.AnchoredPosition.Y, 149.9f, 150.1f);
        Assert.False(s.Scroll.IsDragging);
        Assert.NotEqual(SelectionState.Pressed, s.Items[1].CurrentState);
    }

    [Fact]
    public void Pulling_past_the_top_stretches_and_springs_back()
    {
        var s = new ScrollBed();
        var changes = new List<Vector2>();
        s.Scroll.OnValueChanged.AddListener(changes.Add);
        var start = s.ItemCenter(1);
        // The finger stays down so the stretch can be read before the spring starts to pull it
        // back.
        s.Bed.Drag(start, start - new Vector2(0, 200), release: false);
        float pulled = s.Content.AnchoredPosition.Y;
        Assert.InRange(pulled, -199f, -10f); // resisted, not followed one to one
        s.Bed.Release();
        s.Bed.Host.StepSeconds(1);
        Assert.InRange(s.Content.AnchoredPosition.Y, -0.5f, 0.5f);
        Assert.NotEmpty(changes);
    }

    [Fact]
    public void A_clamped_list_stops_at_its_ends()
    {
        var s = new ScrollBed(movement: ScrollMovement.Clamped);
        var start = s.ItemCenter(1);
        s.Bed.Drag(start, start - new Vector2(0, 200));
        Assert.Equal(0f, s.Content.AnchoredPosition.Y, 3);
        // Three pulls of 290 add up to 870, more than the 1000 - 300 = 700 available. They end at
        // y 650, so the drag must keep tracking outside the viewport.
        s.Bed.Drag(start, start + new Vector2(0, 290), steps: 2);
        s.Bed.Drag(start, start + new Vector2(0, 290), steps: 2);
        s.Bed.Drag(start, start + new Vector2(0, 290), steps: 2);
        Assert.Equal(700f, s.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_fling_coasts_and_slows_down()
    {
        // Forty rows leave 3700 units of travel, so the fling has room to coast before it meets
        // the end.
        var s = new ScrollBed(items: 40, inertia: true);
        var start = s.ItemCenter(1);
        s.Bed.Drag(start, start + new Vector2(0, 200), steps: 4);
        float atRelease = s.Content.AnchoredPosition.Y;
        Assert.True(s.Scroll.Velocity.Y > 100, $"velocity {s.Scroll.Velocity.Y}");
        s.Bed.Host.Step(10);
        float later = s.Content.AnchoredPosition.Y;
        Assert.True(later > atRelease + 10);
        s.Bed.Host.StepSeconds(6);
        // Exact zero is expected, so the slowdown has to stop at some point and not just shrink
        // forever.
        Assert.Equal(0f, s.Scroll.Velocity.Y);
    }

    [Fact]
    public void Wheel_and_normalized_position_move_the_content()
    {
        var s = new ScrollBed();
        Assert.Equal(1f, s.Scroll.VerticalNormalizedPosition, 3);
        // The pointer is put over a row first, so the wheel has a list to act on.
        s.Bed.Input.FeedPointer(s.ItemCenter(1));
        s.Bed.Input.FeedScroll(-1); // towards the user: further down the list
        s.Bed.Host.Step();
        Assert.Equal(40f, s.Content.AnchoredPosition.Y, 3);

        // Normalized 1 is the top and 0 the bottom, so y is 700 * (1 - value): 0.5 gives 350.
        s.Scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(700f, s.Content.AnchoredPosition.Y, 3);
        s.Scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(350f, s.Content.AnchoredPosition.Y, 3);
        Assert.Equal(0.5f, s.Scroll.NormalizedPosition.Y, 3);

        // At 40 units a notch, 350 drops to 150 and the second turn would reach -50. The wheel
        // stops at 0 even though this list is elastic.
        s.Bed.Input.FeedScroll(5); // past the top: clamped by the wheel
        s.Bed.Host.Step();
        s.Bed.Input.FeedScroll(5);
        s.Bed.Host.Step();
        Assert.Equal(0f, s.Content.AnchoredPosition.Y, 3);
    }
}
