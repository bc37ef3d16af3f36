/*
 * Checks how the canvas scaler turns a screen size into a scale factor, and how that factor
 * reaches the canvas and the rectangles below it. Each test builds its own bed for a given screen.
 * The expected numbers follow from a 1280×720 reference, so a 1024×768 screen gives 0.8 by width
 * and 1.0667 by height.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class CanvasScalerTests
{
    [Theory]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(1920, 1080, 1f, 1.5f)]
    [InlineData(1024, 768, 0f, 0.8f)]
    [InlineData(1024, 768, 1f, 1.0666667f)]
    [InlineData(1024, 768, 0.5f, 0.9237604f)] // geometric mean of 0.8 and 1.0667
    [InlineData(1080, 2340, 0f, 0.84375f)]
    [InlineData(1080, 2340, 1f, 3.25f)]
    [InlineData(1080, 2340, 0.5f, 1.6559779f)]
    public void Match_blends_width_and_height_in_log_space(float w, float h, float match, float expected)
    {
        var bed = new UiTestBed(w, h, scaler: true, match: match);
        Assert.InRange(bed.Canvas.ScaleFactor, expected - 1e-4f, expected + 1e-4f);
        // The canvas measures itself in scaled units: 1024 px at 0.8 is 1280 units.
        var size = bed.Canvas.RectTransform.Rect.Size;
        Assert.InRange(size.X, w / expected - 0.05f, w / expected + 0.05f);
        Assert.InRange(size.Y, h / expected - 0.05f, h / expected + 0.05f);
    }

    [Fact]
    public void Match_weight_is_clamped_and_modes_pick_min_or_max()
    {
        var bed = new UiTestBed(1024, 768, scaler: true);
        var s = bed.Root.GetComponent<CanvasScaler>()!;
        // Out of range: the setter must store 1, which is pure height matching.
        s.MatchWidthOrHeight = 3;
        Assert.Equal(1f, s.MatchWidthOrHeight);
        s.ScreenMatchMode = ScreenMatchMode.Expand;
        Assert.Equal(0.8f, s.ScaleFactor, 4);
        s.ScreenMatchMode = ScreenMatchMode.Shrink;
        Assert.Equal(1.0666667f, s.ScaleFactor, 4);
        s.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        s.ConstantScaleFactor = 2;
        Assert.Equal(2f, bed.Canvas.ScaleFactor);
    }

    [Fact]
    public void Changing_the_match_relays_the_canvas()
    {
        var bed = new UiTestBed(1080, 2340, scaler: true, match: 0);
        var full = RectTransform.Of(new SceneObject("Full", bed.Root));
        full.Stretch();
        Assert.InRange(full.Rect.Width, 1279.9f, 1280.1f);
        bed.Root.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 1;
        // One step passes before the new layout is read; 2340 px / 3.25 then gives 720 units.
        bed.Host.Step();
        Assert.InRange(full.Rect.Height, 719.9f, 720.1f);
        Assert.InRange(full.GetScreenRect().Height, 2339.9f, 2340.1f);
    }
}
