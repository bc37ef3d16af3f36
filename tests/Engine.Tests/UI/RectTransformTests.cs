/*
 * Pins down how anchors, pivot, offsets and size turn into rectangles, in local units and in
 * screen pixels. The tests build a canvas with UiTestBed, place a RectTransform under its root or
 * a parent, and read the result back through Rect, GetScreenRect or the transform. Screen y grows
 * upwards from the bottom edge, so XMax and YMax belong to the right and top. Layout can be read
 * straight after a property is set, but a changed screen size or a check that layout keeps a value
 * needs a host step first.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    private static void Near(float expected, float actual, float tol = 0.01f) => Assert.InRange(actual, expected - tol, expected + tol);

    private static void Near(Vector2 expected, Vector2 actual, float tol = 0.01f)
    {
        Near(expected.X, actual.X, tol);
        Near(expected.Y, actual.Y, tol);
    }

    /// <summary>
    /// Wide, squarish and tall shapes, so an axis mix-up or a hard-coded size fails in at least one
    /// of them.
    /// </summary>
    public static TheoryData<float, float> Screens => new()
    {
        { 1280, 720 },   // 16:9
        { 1024, 768 },   // 4:3
        { 1080, 2340 },  // tall phone
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Stretched_child_with_offsets_follows_the_screen(float w, float h)
    {
        var bed = new UiTestBed(w, h);
        var rt = RectTransform.Of(new SceneObject("Panel", bed.Root));
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);

        // The offsets eat 10 + 30 across and 20 + 40 up, so 1280x720 leaves 1240x660.
        Near(new Vector2(w - 40, h - 60), rt.Rect.Size);
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        Near(new Vector2(10, 20), c[0]);
        Near(new Vector2(w - 30, h - 40), c[2]);
        // SizeDelta is OffsetMax minus OffsetMin: -30 - 10 and -40 - 20.
        Near(new Vector2(-40, -60), rt.SizeDelta);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Corner_anchored_child_keeps_its_distance_from_the_corner(float w, float h)
    {
        var bed = new UiTestBed(w, h);
        var rt = RectTransform.Of(new SceneObject("Coins", bed.Root));
        // Arguments run anchor min, anchor max, pivot, position, size. With the pivot in the top
        // right corner too, the -24 is the gap between that corner and the screen's.
        rt.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-24, -24), new Vector2(200, 80));

        var r = rt.GetScreenRect();
        Near(w - 24, r.XMax);
        Near(h - 24, r.YMax);
        Near(200, r.Width);
        Near(80, r.Height);
        // The object's world position is its pivot in screen pixels.
        Near(new Vector2(w - 24, h - 24), new Vector2(rt.Transform.Position.X, rt.Transform.Position.Y));
    }

    /// <summary>
    /// Match 0 scales by width against 1280 and match 1 by height against 720, so 1080x2340 gives
    /// 0.84375 or 3.25.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1280f / 1280f)]
    [InlineData(1080, 2340, 0f, 1080f / 1280f)]
    [InlineData(1080, 2340, 1f, 2340f / 720f)]
    public void Layout_is_in_canvas_units_under_a_scaler(float w, float h, float match, float scale)
    {
        var bed = new UiTestBed(w, h, scaler: true, match: match);
        var rt = RectTransform.Of(new SceneObject("Full", bed.Root));
        rt.Stretch();
        Near(new Vector2(w, h) / scale, rt.Rect.Size, 0.05f);
        // a 100-unit box shows 100 × scale pixels wide
        var box = RectTransform.Of(new SceneObject("Box", bed.Root));
        // Nothing is set on this box, so the check also fixes the defaults: 100 units wide and
        // centred in the parent.
        Near(100 * scale, box.GetScreenRect().Width, 0.05f);
        Near(new Vector2(w, h) / 2, box.GetScreenRect().Center, 0.05f);
    }

    [Fact]
    public void Offsets_and_size_stay_consistent()
    {
        var bed = new UiTestBed();
        var parent = UiTestBed.Rect(bed.Root, "Parent", Vector2.Zero, new Vector2(400, 300));
        var rt = RectTransform.Of(new SceneObject("Child", parent.SceneObject));
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0.5f);
        rt.Pivot = new Vector2(0, 1);
        rt.OffsetMin = new Vector2(5, 6);
        rt.OffsetMax = new Vector2(-7, -8);
        // The anchors span the full width and lower half of the 400x300 parent, 400x150; the
        // offsets take off 5 + 7 and 6 + 8, leaving 388x136.
        Near(new Vector2(400 - 12, 150 - 14), rt.Rect.Size);
        Near(new Vector2(5, 6), rt.OffsetMin);
        Near(new Vector2(-7, -8), rt.OffsetMax);

        // moving the min corner leaves the max corner where it was
        rt.OffsetMin = new Vector2(0, 0);
        Near(new Vector2(-7, -8), rt.OffsetMax);
        Near(new Vector2(400 - 7, 150 - 8), rt.Rect.Size);

        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        Near(100, rt.Rect.Width);
        // Size is the anchor span plus SizeDelta, so 100 wide across a 400 span needs -300.
        Near(-300, rt.SizeDelta.X);
    }

    [Fact]
    public void Edge_inset_pins_to_the_parent_edge()
    {
        var bed = new UiTestBed();
        var rt = RectTransform.Of(new SceneObject("Bar", bed.Root));
        // One call fixes one axis, so two are needed to place the bar. Its top lands at 720 - 24 =
        // 696.
        rt.SetInsetAndSizeFromParentEdge(RectEdge.Top, 24, 90);
        rt.SetInsetAndSizeFromParentEdge(RectEdge.Left, 24, 300);
        var r = rt.GetScreenRect();
        Near(720 - 24, r.YMax);
        Near(90, r.Height);
        Near(24, r.XMin);
        Near(300, r.Width);
    }

    [Fact]
    public void Children_follow_a_screen_resize_at_the_next_frame()
    {
        var bed = new UiTestBed();
        var rt = RectTransform.Of(new SceneObject("Right", bed.Root));
        rt.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(50, 50));
        Near(1280, rt.GetScreenRect().XMax);
        bed.Input.ScreenSize = new Vector2(1600, 900);
        bed.Host.Step();
        Near(1600, rt.Transform.Position.X);
        Near(450, rt.Transform.Position.Y);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        var bed = new UiTestBed();
        var rt = UiTestBed.Rect(bed.Root, "Icon", new Vector2(10, 10), new Vector2(40, 40));
        rt.Transform.Position = new Vector3(100, 200, 0);
        // Anchored position counts from the parent's centre, (640, 360) here, which gives (-540,
        // -160).
        Near(new Vector2(100 - 640, 200 - 360), rt.AnchoredPosition);
        // and the layout keeps it there
        bed.Host.Step();
        Near(new Vector2(100, 200), new Vector2(rt.Transform.Position.X, rt.Transform.Position.Y));
    }

    [Fact]
    public void Rotation_and_scale_come_from_the_transform()
    {
        var bed = new UiTestBed();
        var rt = UiTestBed.Rect(bed.Root, "Wheel", Vector2.Zero, new Vector2(200, 100));
        // A quarter turn swaps the sides of the screen bounds. The long half of 100 now points up,
        // so 90 above the centre hits, while 90 to the right passes the short half of 50.
        rt.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var r = rt.GetScreenRect();
        Near(100, r.Width, 0.05f);
        Near(200, r.Height, 0.05f);
        Assert.True(rt.ContainsScreenPoint(bed.Center + new Vector2(0, 90)));
        Assert.False(rt.ContainsScreenPoint(bed.Center + new Vector2(90, 0)));

        rt.Transform.LocalEulerAngles = Vector3.Zero;
        rt.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Near(100, rt.GetScreenRect().Width);
        // At half scale 25 screen pixels cover 50 local units, so the inverse mapping must divide
        // by the scale.
        Assert.True(rt.ScreenPointToLocal(bed.Center + new Vector2(25, 0), out var local));
        Near(new Vector2(50, 0), local);
    }
}
