/*
 * Checks the geometry and colours that UI graphics emit, chiefly by drawing into a recording
 * painter and measuring the batches it collected: bounds, area, vertex positions, texture
 * coordinates and packed colours. Expected screen numbers rest on a 1280×720 bed at scale 1 with y
 * pointing up, so an object at the origin is centred on (640, 360). Bar builds a filled image for
 * the fill tests, and DrawOne paints the bed with a fresh painter and insists on a single batch.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class GraphicsTests
{
    /// <summary>
    /// Gives a filled image centred on the screen; the default 200×100 covers x 540 to 740 and y
    /// 310 to 410. Method, origin and amount are left to the caller.
    /// </summary>
    private static (UiTestBed bed, Image img) Bar(float w = 200, float h = 100)
    {
        var bed = new UiTestBed();
        var img = UiTestBed.Image(bed.Root, "Bar", Vector2.Zero, new Vector2(w, h));
        img.Type = ImageType.Filled;
        return (bed, img);
    }

    /// <summary>
    /// Fails on zero batches as well as on several, so a test that expects nothing drawn has to use
    /// its own painter.
    /// </summary>
    private static RecordingPainter.Batch DrawOne(UiTestBed bed)
    {
        var p = new RecordingPainter();
        bed.Ui.Draw(p);
        return Assert.Single(p.Batches);
    }

    /// <summary>
    /// The origin is an int because its meaning depends on the method. Example: a quarter from the
    /// right is 50 of 200 units, so x runs from 690 to 740.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Left, 0.25f, 540f, 310f, 590f, 410f)]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Right, 0.25f, 690f, 310f, 740f, 410f)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Bottom, 0.3f, 540f, 310f, 740f, 340f)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Top, 0.5f, 540f, 360f, 740f, 410f)]
    public void Linear_fills_cover_the_filled_part_only(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var (bed, img) = Bar();
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        var batch = DrawOne(bed);
        var b = batch.Bounds();
        Assert.Equal(x0, b.XMin, 2);
        Assert.Equal(y0, b.YMin, 2);
        Assert.Equal(x1, b.XMax, 2);
        Assert.Equal(y1, b.YMax, 2);
        Assert.Equal(200 * 100 * amount, batch.Area(), 1);
    }

    [Fact]
    public void A_rounded_bar_fill_keeps_the_round_end_and_stays_inside()
    {
        var (bed, img) = Bar();
        img.FillMethod = FillMethod.Horizontal;
        img.CornerRadius = 20;
        img.FillAmount = 0.5f;
        var batch = DrawOne(bed);
        var b = batch.Bounds();
        Assert.Equal(540f, b.XMin, 2);
        Assert.Equal(640f, b.XMax, 2);
        // half a rounded rectangle: 100×100 minus two corner cut-outs of (1 - π/4)·r²
        float expected = 100 * 100 - 2 * (1 - MathF.PI / 4) * 400;
        // About 9828. The margin of 15 allows for arcs built from straight segments.
        Assert.InRange(batch.Area(), expected - 15, expected + 15);
        Assert.All(batch.Vertices, v => Assert.InRange(v.Position.Y, 310f - 1e-3f, 410f + 1e-3f));
    }

    /// <summary>
    /// qx and qy are the signs of the quadrant that must hold the fill, as seen from the centre:
    /// (1, -1) is right and below. A quarter of the bar is exactly one quadrant, 5000 square units.
    /// </summary>
    [Theory]
    [InlineData(Origin360.Top, true, 0.25f, 1, 1)]   // top, clockwise: the top-right quarter
    [InlineData(Origin360.Top, false, 0.25f, -1, 1)] // counter-clockwise: top-left
    [InlineData(Origin360.Right, true, 0.25f, 1, -1)]
    [InlineData(Origin360.Bottom, true, 0.25f, -1, -1)]
    public void Radial_fill_sweeps_from_its_origin(Origin360 origin, bool clockwise, float amount, int qx, int qy)
    {
        var (bed, img) = Bar();
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = (int)origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        var batch = DrawOne(bed);
        Assert.Equal(200 * 100 * amount, batch.Area(), 1);
        var c = new Vector2(640, 360);
        Assert.All(batch.Vertices, v =>
        {
            Assert.True((v.Position.X - c.X) * qx >= -1e-3f, $"x {v.Position.X}");
            Assert.True((v.Position.Y - c.Y) * qy >= -1e-3f, $"y {v.Position.Y}");
        });
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.375f)]
    [InlineData(0.625f)]
    [InlineData(0.875f)]
    public void Radial_fill_reaches_the_corners_at_each_eighth(float amount)
    {
        // angles are measured in the rectangle stretched to a square, so every eighth ends on a corner or a side's middle
        var (bed, img) = Bar(300, 120);
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = (int)Origin360.Bottom;
        img.FillAmount = amount;
        var batch = DrawOne(bed);
        // For 0.125 the fill is one triangle between the centre, the middle of a side and a
        // corner: 150 × 60 / 2 = 4500, which is 36000 / 8.
        Assert.Equal(300 * 120 * amount, batch.Area(), 0);
    }

    [Fact]
    public void Radial_fill_ends_on_the_swept_angle()
    {
        var (bed, img) = Bar(300, 120);
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = (int)Origin360.Right;
        img.FillClockwise = false;
        img.FillAmount = 0.1f; // 36 degrees counter-clockwise from the right
        var batch = DrawOne(bed);
        // Relies on the fill emitting the end of the sweep as its last vertex.
        var end = batch.Vertices[^1].Position;
        // on the right edge, at tan(36°) of the half height above the centre
        Assert.Equal(790f, end.X, 2);
        // 360 + 43.59 = 403.59. A true 36° ray would leave through the top edge instead, since 150
        // × tan(36°) is about 109 and the half height is 60.
        Assert.Equal(360 + 60 * MathF.Tan(36 * MathF.PI / 180), end.Y, 2);
    }

    [Fact]
    public void Empty_and_full_fills()
    {
        var (bed, img) = Bar();
        img.FillAmount = 0;
        // An empty fill emits no batch at all, which DrawOne would reject.
        var p = new RecordingPainter();
        bed.Ui.Draw(p);
        Assert.Empty(p.Batches);
        img.FillAmount = 1;
        Assert.Equal(200 * 100, DrawOne(bed).Area(), 1);
        img.FillAmount = 7;
        Assert.Equal(1f, img.FillAmount);
    }

    [Fact]
    public void Rounded_corners_cut_the_corners_only()
    {
        var bed = new UiTestBed();
        var img = UiTestBed.Image(bed.Root, "Panel", Vector2.Zero, new Vector2(400, 300));
        img.CornerRadius = 18;
        var batch = DrawOne(bed);
        Assert.Equal(new RectF(440, 210, 400, 300), batch.Bounds());
        float expected = 400 * 300 - 4 * (1 - MathF.PI / 4) * 18 * 18;
        // About 119722. Corners made of straight segments lie inside the true arc, so the area may
        // fall short of the exact value but not exceed it.
        Assert.InRange(batch.Area(), expected - 20, expected);
    }

    [Fact]
    public void Sliced_sprites_keep_their_corners()
    {
        var bed = new UiTestBed();
        var tex = new Texture("panel", 64, 64);
        var sprite = new Sprite("panel", tex, border: new Vector4(16, 16, 16, 16));
        var img = UiTestBed.Image(bed.Root, "Panel", Vector2.Zero, new Vector2(400, 200));
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        var batch = DrawOne(bed);
        Assert.Same(tex, batch.Texture);
        // Three columns and three rows share a 4×4 grid of vertices; nine quads of two triangles
        // need 54 indices.
        Assert.Equal(16, batch.Vertices.Length);
        Assert.Equal(9 * 6, batch.Indices.Length);
        // second column of vertices sits 16 px in from the left edge, with uv 16/64 in
        var v = batch.Vertices[1];
        Assert.Equal(440f + 16, v.Position.X, 3);
        Assert.Equal(0.25f, v.Uv.X, 4);
        // bottom row maps to the texture's bottom (v = 1)
        Assert.Equal(1f, batch.Vertices[0].Uv.Y, 4);
        // Vertices run row by row from the bottom left, so index 15 is the top right corner.
        Assert.Equal(0f, batch.Vertices[15].Uv.Y, 4);
    }

    [Fact]
    public void Group_alpha_multiplies_down_and_draw_order_follows_the_hierarchy()
    {
        var bed = new UiTestBed();
        var panel = UiTestBed.Image(bed.Root, "Panel", Vector2.Zero, new Vector2(400, 300));
        panel.Color = Color.White.WithAlpha(0.5f);
        var child = UiTestBed.Image(panel.SceneObject, "Child", Vector2.Zero, new Vector2(100, 100));
        child.Color = Color.Red;
        // The group sits on the panel and fades both the panel itself and its child.
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var batch = DrawOne(bed); // same texture: one batch, panel first
        Assert.Equal(8, batch.Vertices.Length);
        // Alpha is the top byte: 0.25 × 255 = 63.75 rounds to 64. The child starts at vertex 4 and
        // gets 0.5 × 255, rounded to 128; its red is in the low byte.
        Assert.Equal(64u, batch.Vertices[0].Color >> 24); // 0.5 × 0.5
        Assert.Equal(128u, batch.Vertices[4].Color >> 24);
        Assert.Equal(0xFFu, batch.Vertices[4].Color & 0xFF);

        group.Alpha = 0;
        var p = new RecordingPainter();
        bed.Ui.Draw(p);
        Assert.Empty(p.Batches);
    }

    [Fact]
    public void Texture_changes_and_text_split_batches_in_order()
    {
        var bed = new UiTestBed();
        UiTestBed.Image(bed.Root, "A", Vector2.Zero, new Vector2(100, 100));
        var tex = new Texture("icon", 8, 8);
        UiTestBed.Image(bed.Root, "B", Vector2.Zero, new Vector2(50, 50)).Sprite = new Sprite("icon", tex);
        var label = new SceneObject("Label", bed.Root).AddComponent<Text>();
        label.Value = "Hi";
        UiTestBed.Image(bed.Root, "C", Vector2.Zero, new Vector2(10, 10));
        var p = new RecordingPainter();
        bed.Ui.Draw(p);
        // C has no texture, like A, but may not join A's batch, because it would then be drawn
        // under B and the label.
        Assert.Equal(new[] { "mesh", "mesh", "text:Hi", "mesh", "end" }, p.Calls);
        Assert.Null(p.Batches[0].Texture);
        Assert.Same(tex, p.Batches[1].Texture);
    }

    [Fact]
    public void Preserve_aspect_and_native_size()
    {
        var bed = new UiTestBed();
        var tex = new Texture("icon", 64, 32);
        var img = UiTestBed.Image(bed.Root, "Icon", Vector2.Zero, new Vector2(100, 100));
        img.Sprite = new Sprite("icon", tex);
        img.PreserveAspect = true;
        // The 2:1 texture fits the width of the 100×100 rectangle, so the height shrinks to 50.
        // DrawRect is in local units around the object's centre.
        Assert.Equal(new RectF(-50, -25, 100, 50), img.DrawRect);
        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), img.RectTransform.Rect.Size);
    }

    [Fact]
    public void A_shadow_draws_behind_with_a_soft_edge()
    {
        var bed = new UiTestBed();
        var img = UiTestBed.Image(bed.Root, "Panel", Vector2.Zero, new Vector2(200, 100));
        img.CornerRadius = 18;
        var shadow = img.SceneObject.AddComponent<Shadow>();
        var p = new RecordingPainter();
        bed.Ui.Draw(p);
        // Shadow and panel have no texture and share one batch; vertex order alone puts the shadow
        // behind.
        var batch = Assert.Single(p.Batches);
        var first = batch.Vertices[0];
        Assert.Equal(shadow.Color.A8, (byte)(first.Color >> 24));
        Assert.Contains(batch.Vertices, v => v.Color >> 24 == 0); // the soft edge fades out
        // offset down by 6 with a 12-unit soft edge: it reaches 12 below the panel's bottom (310)
        Assert.Equal(298f, batch.Bounds().YMin, 1);
        // the panel itself comes last and is opaque
        Assert.Equal(255u, batch.Vertices[^1].Color >> 24);
    }

    [Fact]
    public void Rotated_and_scaled_objects_draw_transformed()
    {
        var bed = new UiTestBed();
        var img = UiTestBed.Image(bed.Root, "Needle", Vector2.Zero, new Vector2(200, 20));
        img.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        img.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = DrawOne(bed).Bounds();
        // 200×20 doubled is 400×40, and the quarter turn swaps width and height.
        Assert.Equal(40f, b.Width, 2);
        Assert.Equal(400f, b.Height, 2);
    }
}
