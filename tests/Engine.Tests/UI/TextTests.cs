/*
 * Tests text measuring, line breaking and the Text component's alignment, overflow, best fit,
 * outline and caret. Expected widths come from the same headless measurer that RecordingPainter
 * uses, so no real font is involved. Line origins and carets are local to the label, counted from
 * its centre with y upwards, while the painter receives screen pixels. A line is as tall as its
 * font size here, which the vertical numbers rely on.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class TextTests
{
    private static readonly HeadlessTextMeasurer M = HeadlessTextMeasurer.Instance;

    /// <summary>
    /// Cuts the returned start and end ranges out of the source string, so the expected arrays show
    /// which spaces and newlines the breaker left out. The end index is exclusive.
    /// </summary>
    private static string[] Break(string s, float width, float size = 10)
    {
        var ranges = new List<TextLayout.Range>();
        TextLayout.Break(s, size, false, width, M, ranges);
        return ranges.Select(r => s[r.Start..r.End]).ToArray();
    }

    [Fact]
    public void Headless_widths_are_deterministic_and_scale_with_size()
    {
        // The lower-case letter counts 0.5 and the capital 0.65 of the font size, so 1.15 * 20 =
        // 23.
        Assert.Equal((0.5f + 0.65f) * 20, M.MeasureWidth("aB", 20, false), 4);
        Assert.Equal(M.MeasureWidth("Play", 10, false) * 3, M.MeasureWidth("Play", 30, false), 3);
        Assert.True(M.MeasureWidth("Play", 30, true) > M.MeasureWidth("Play", 30, false));
        Assert.True(M.MeasureWidth("WWW", 10, false) > M.MeasureWidth("iii", 10, false));
    }

    [Theory]
    [InlineData("hello world", 1000, new[] { "hello world" })]
    [InlineData("hello world", 30, new[] { "hello", "world" })]
    [InlineData("one two three four", 40, new[] { "one two", "three", "four" })]
    [InlineData("a\nb\n\nc", 1000, new[] { "a", "b", "", "c" })]
    [InlineData("abcdefghij", 20, new[] { "abcd", "efgh", "ij" })] // a word wider than the line breaks between letters
    [InlineData("go   far", 15, new[] { "go", "far" })] // spaces at the break are dropped
    public void Wrapping_breaks_at_spaces_newlines_and_inside_long_words(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Break(text, width));
    }

    [Fact]
    public void Lines_are_aligned_in_the_rectangle()
    {
        var bed = new UiTestBed();
        var label = UiTestBed.Rect(bed.Root, "Label", Vector2.Zero, new Vector2(200, 100)).SceneObject.AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "ab";
        float w = M.MeasureWidth("ab", 20, false);

        label.Alignment = TextAnchor.UpperLeft;
        // A line's origin is its top left corner, and the 200x100 box reaches from (-100, -50) to
        // (100, 50).
        Assert.Equal(new Vector2(-100, 50), label.LineOrigin(0));
        label.Alignment = TextAnchor.MiddleCenter;
        // Half of the 20-unit line lies above the middle, so its top is at 10.
        Assert.Equal(new Vector2(-w / 2, 10), label.LineOrigin(0));
        label.Alignment = TextAnchor.LowerRight;
        // The line rests on the bottom edge at -50, which puts its top at -50 + 20 = -30.
        Assert.Equal(new Vector2(100 - w, -30), label.LineOrigin(0));

        var p = new RecordingPainter();
        bed.Ui.Draw(p);
        var call = Assert.Single(p.Texts);
        Assert.Equal("ab", call.Text);
        // The painter gets the local origin shifted by the label's centre on screen, (640, 360).
        Assert.Equal(new Vector2(640 + 100 - w, 360 - 30), call.Origin);
        Assert.Equal(20f, call.Style.FontSize);
        Assert.Equal(Vector2.UnitX, call.Direction);
    }

    [Fact]
    public void Wrapped_text_truncates_to_the_height_and_can_overflow()
    {
        var bed = new UiTestBed();
        var label = UiTestBed.Rect(bed.Root, "Label", Vector2.Zero, new Vector2(50, 25)).SceneObject.AddComponent<Text>();
        label.FontSize = 10;
        label.Value = "one two three four five";
        // Lines keeps the full wrapped text; truncation shows in VisibleLineCount alone. Three
        // lines of 10 need 30, and a height of 25 holds two.
        Assert.Equal(new[] { "one two", "three four", "five" }, label.Lines.Select(l => l.Text));
        Assert.Equal(2, label.VisibleLineCount);
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, label.VisibleLineCount);
        // Horizontal overflow turns wrapping off, so the text becomes one line and the preferred
        // height falls to 10.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Single(label.Lines);
        Assert.Equal(10f, label.PreferredHeight, 3);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var bed = new UiTestBed();
        var label = UiTestBed.Rect(bed.Root, "Label", Vector2.Zero, new Vector2(100, 40)).SceneObject.AddComponent<Text>();
        // Without wrapping the word stays on one line, so width and height both limit the size.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.Value = "Coins";
        label.BestFit = true;
        label.MinFontSize = 8;
        label.MaxFontSize = 80;
        float size = label.ResolvedFontSize;
        Assert.True(M.MeasureWidth("Coins", size, false) <= 100);
        // Proves the size is the largest to within one unit: one more would be too wide for 100 or
        // too tall for 40.
        Assert.True(M.MeasureWidth("Coins", size + 1, false) > 100 || size + 1 > 40);
        // a wider box lets it grow up to the height
        label.RectTransform.SizeDelta = new Vector2(1000, 40);
        // Width no longer matters, and the height of 40 caps the size before MaxFontSize of 80
        // does.
        Assert.Equal(40f, label.ResolvedFontSize);
    }

    [Fact]
    public void Outline_and_scale_reach_the_painter_in_pixels()
    {
        var bed = new UiTestBed(1920, 1080, scaler: true);
        var label = UiTestBed.Rect(bed.Root, "Title", Vector2.Zero, new Vector2(400, 100)).SceneObject.AddComponent<Text>();
        label.Value = "Win";
        label.FontSize = 40;
        label.Bold = true;
        label.Color = Color.White;
        label.OutlineWidth = 3;
        var p = new RecordingPainter();
        bed.Ui.Draw(p);
        var style = Assert.Single(p.Texts).Style;
        // The canvas scale is 1920 / 1280 = 1.5, so 40 becomes 60 and the outline of 3 becomes
        // 4.5.
        Assert.Equal(60f, style.FontSize, 3);
        Assert.Equal(4.5f, style.OutlineWidth, 3);
        Assert.True(style.Bold);
        // The test sets no outline colour, so this fixes the default.
        Assert.Equal(Texture.Pack(Color.FromHex("#1D3557")), style.OutlineColor);
    }

    [Fact]
    public void Caret_positions_follow_the_measured_prefix()
    {
        var bed = new UiTestBed();
        var label = UiTestBed.Rect(bed.Root, "Label", Vector2.Zero, new Vector2(400, 40)).SceneObject.AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "Bob";
        // Index 0 is the label's left edge, half of 400 from the centre. Index 3 equals the text
        // length and stands after the last letter.
        Assert.Equal(-200f, label.CaretPosition(0).X, 3);
        Assert.Equal(-200f + M.MeasureWidth("Bo", 20, false), label.CaretPosition(2).X, 3);
        Assert.Equal(-200f + M.MeasureWidth("Bob", 20, false), label.CaretPosition(3).X, 3);
    }
}
