using System.Numerics;

namespace Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode
{
    /// <summary>Break lines at spaces (or inside a word too long for a line) to fit the width.</summary>
    Wrap,
    /// <summary>Lines run past the rectangle's sides.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the height are dropped (the first line always shows).</summary>
    Truncate,
    /// <summary>Lines run past the top or bottom.</summary>
    Overflow,
}

/// <summary>One laid-out line: its text, where it starts in the source string, and its width in canvas units.</summary>
public readonly record struct TextLine(string Text, int Start, float Width);

/// <summary>Breaks text into lines with a <see cref="ITextMeasurer"/>.</summary>
public static class TextLayout
{
    /// <summary>A line as a range of the source string (end exclusive, trailing spaces already trimmed).</summary>
    public readonly record struct Range(int Start, int End, float Width);

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> (infinity for no wrapping).
    /// Explicit newlines always break; wrapped lines break after the last word that fits, and a word longer than a line
    /// is broken between characters. Spaces at a wrap point are dropped.
    /// </summary>
    public static void Break(string text, float fontSize, bool bold, float maxWidth, ITextMeasurer measurer, List<Range> lines)
    {
        lines.Clear();
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            int pEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            BreakParagraph(text, start, pEnd, fontSize, bold, maxWidth, measurer, lines);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private static void BreakParagraph(string s, int start, int end, float size, bool bold, float maxWidth, ITextMeasurer m, List<Range> lines)
    {
        if (start >= end || float.IsPositiveInfinity(maxWidth))
        {
            lines.Add(Make(s, start, end, size, bold, m));
            return;
        }
        const float Eps = 0.01f;
        int lineStart = start;
        while (lineStart < end)
        {
            int fitEnd = -1;
            int j = lineStart;
            while (j < end)
            {
                int k = j;
                while (k < end && s[k] == ' ') k++;
                while (k < end && s[k] != ' ') k++;
                int trimmed = TrimEnd(s, lineStart, k);
                if (m.MeasureWidth(s.AsSpan(lineStart, trimmed - lineStart), size, bold) <= maxWidth + Eps) { fitEnd = k; j = k; }
                else break;
            }
            if (fitEnd == end)
            {
                lines.Add(Make(s, lineStart, end, size, bold, m));
                return;
            }
            int lineEnd;
            if (fitEnd < 0)
            {
                // the first word alone is too wide: break it between characters (at least one per line)
                int k = lineStart + 1;
                while (k < end && s[k] != ' ' && m.MeasureWidth(s.AsSpan(lineStart, k + 1 - lineStart), size, bold) <= maxWidth + Eps) k++;
                lineEnd = k;
            }
            else lineEnd = fitEnd;
            lines.Add(Make(s, lineStart, lineEnd, size, bold, m));
            lineStart = lineEnd;
            while (lineStart < end && s[lineStart] == ' ') lineStart++;
        }
    }

    private static int TrimEnd(string s, int start, int end)
    {
        while (end > start && s[end - 1] == ' ') end--;
        return end;
    }

    private static Range Make(string s, int start, int end, float size, bool bold, ITextMeasurer m)
    {
        int t = TrimEnd(s, start, end);
        return new Range(start, t, m.MeasureWidth(s.AsSpan(start, t - start), size, bold));
    }
}

/// <summary>
/// A text label: one string laid out in its rectangle with wrapping, 9-way alignment, optional outline and best fit.
/// Sizes are canvas units; the font size is the height of one line. Layout is cached until something it depends on
/// changes. Text does not take touches by default (labels on buttons let the button's image take them).
/// </summary>
public sealed class Text : Graphic
{
    private string text = "";
    private float fontSize = 32f;
    private bool bold;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private float lineSpacing = 1f;
    private bool bestFit;
    private float minFontSize = 10f, maxFontSize = 64f;

    private readonly List<TextLayout.Range> ranges = new();
    private readonly List<TextLayout.Range> scratch = new();
    private readonly List<TextLine> lines = new();
    private bool layoutDirty = true;
    private Vector2 layoutSize;
    private ITextMeasurer? layoutMeasurer;
    private float resolvedSize;

    public Text()
    {
        Color = Color.FromHex("#1D3557");
        RaycastTarget = false;
    }

    /// <summary>The string shown (null becomes empty).</summary>
    public string Value
    {
        get => text;
        set { value ??= ""; if (text != value) { text = value; layoutDirty = true; } }
    }

    public float FontSize
    {
        get => fontSize;
        set { if (fontSize != value) { fontSize = MathF.Max(0, value); layoutDirty = true; } }
    }

    public bool Bold
    {
        get => bold;
        set { if (bold != value) { bold = value; layoutDirty = true; } }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set { if (horizontalOverflow != value) { horizontalOverflow = value; layoutDirty = true; } }
    }

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Multiplier of the line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set { if (lineSpacing != value) { lineSpacing = value; layoutDirty = true; } }
    }

    /// <summary>Outline drawn around the glyphs when <see cref="OutlineWidth"/> is above zero (canvas units).</summary>
    public Color OutlineColor { get; set; } = Color.FromHex("#1D3557");
    public float OutlineWidth { get; set; }

    /// <summary>Picks the largest font size in [<see cref="MinFontSize"/>, <see cref="MaxFontSize"/>] at which the text fits.</summary>
    public bool BestFit
    {
        get => bestFit;
        set { if (bestFit != value) { bestFit = value; layoutDirty = true; } }
    }

    public float MinFontSize
    {
        get => minFontSize;
        set { minFontSize = value; layoutDirty = true; }
    }

    public float MaxFontSize
    {
        get => maxFontSize;
        set { maxFontSize = value; layoutDirty = true; }
    }

    /// <summary>The measurer used for layout: the runtime UI system's (the real font once a window is up).</summary>
    public ITextMeasurer Measurer => UiSystem.Get(Runtime).TextMeasurer;

    /// <summary>The laid-out lines.</summary>
    public IReadOnlyList<TextLine> Lines { get { EnsureLayout(); return lines; } }

    /// <summary>Font size in use (differs from <see cref="FontSize"/> with best fit).</summary>
    public float ResolvedFontSize { get { EnsureLayout(); return resolvedSize; } }

    /// <summary>Height of one line at the resolved size.</summary>
    public float LineHeight { get { EnsureLayout(); return Measurer.LineHeight(resolvedSize, bold) * lineSpacing; } }

    /// <summary>Width of the widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            TextLayout.Break(text, fontSize, bold, float.PositiveInfinity, Measurer, scratch);
            float w = 0;
            foreach (var r in scratch) w = MathF.Max(w, r.Width);
            return w;
        }
    }

    /// <summary>Height of all lines at the current width and size.</summary>
    public float PreferredHeight => Lines.Count * LineHeight;

    private void EnsureLayout()
    {
        var m = Measurer;
        var size = RectTransform.Rect.Size;
        if (!layoutDirty && size == layoutSize && ReferenceEquals(m, layoutMeasurer)) return;
        layoutSize = size;
        layoutMeasurer = m;
        layoutDirty = false;
        float maxWidth = horizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(size.X, 0) : float.PositiveInfinity;
        resolvedSize = fontSize;
        if (bestFit)
        {
            int lo = (int)MathF.Ceiling(MathF.Max(1, minFontSize)), hi = (int)MathF.Floor(MathF.Max(minFontSize, maxFontSize));
            int best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(mid, maxWidth, size, m)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            resolvedSize = best;
        }
        TextLayout.Break(text, resolvedSize, bold, maxWidth, m, ranges);
        lines.Clear();
        foreach (var r in ranges) lines.Add(new TextLine(text.Substring(r.Start, r.End - r.Start), r.Start, r.Width));
    }

    private bool Fits(float size, float maxWidth, Vector2 box, ITextMeasurer m)
    {
        TextLayout.Break(text, size, bold, maxWidth, m, ranges);
        float lh = m.LineHeight(size, bold) * lineSpacing;
        if (ranges.Count * lh > box.Y + 0.01f) return false;
        foreach (var r in ranges) if (r.Width > box.X + 0.01f) return false;
        return true;
    }

    /// <summary>How many lines show (truncation drops the ones below the rectangle).</summary>
    public int VisibleLineCount
    {
        get
        {
            EnsureLayout();
            if (VerticalOverflow == VerticalWrapMode.Overflow) return lines.Count;
            float lh = LineHeight;
            if (lh <= 0) return lines.Count;
            int fit = (int)MathF.Floor((RectTransform.Rect.Height + 0.01f) / lh);
            return Math.Clamp(fit, Math.Min(1, lines.Count), lines.Count);
        }
    }

    /// <summary>Top-left of line <paramref name="index"/> in local coordinates, by the alignment.</summary>
    public Vector2 LineOrigin(int index)
    {
        EnsureLayout();
        var r = RectTransform.Rect;
        float lh = LineHeight;
        int shown = VisibleLineCount;
        float total = shown * lh;
        int a = (int)Alignment;
        int col = a % 3, row = a / 3;
        float top = row switch { 0 => r.YMax, 1 => r.Center.Y + total * 0.5f, _ => r.YMin + total };
        float w = index < lines.Count ? lines[index].Width : 0;
        float x = col switch { 0 => r.XMin, 1 => r.Center.X - w * 0.5f, _ => r.XMax - w };
        return new Vector2(x, top - index * lh);
    }

    /// <summary>Local position (top of the line) just before character <paramref name="charIndex"/>, for carets.</summary>
    public Vector2 CaretPosition(int charIndex)
    {
        EnsureLayout();
        if (lines.Count == 0) return LineOrigin(0);
        int li = lines.Count - 1;
        for (int i = 0; i < lines.Count; i++)
            if (charIndex <= lines[i].Start + lines[i].Text.Length) { li = i; break; }
        var line = lines[li];
        int inLine = Math.Clamp(charIndex - line.Start, 0, line.Text.Length);
        var o = LineOrigin(li);
        return new Vector2(o.X + Measurer.MeasureWidth(line.Text.AsSpan(0, inLine), resolvedSize, bold), o.Y);
    }

    public override void Populate(UiRenderContext ctx)
    {
        EnsureLayout();
        if (lines.Count == 0 || resolvedSize <= 0) return;
        var c = DrawColor(ctx);
        uint color = c.ToRgba();
        if ((color >> 24) == 0) return;
        float scale = ctx.PixelScale;
        uint outline = OutlineWidth > 0 ? OutlineColor.ToRgba(c.A) : 0;
        var style = new UiTextStyle(resolvedSize * scale, bold, color, outline, OutlineWidth > 0 ? OutlineWidth * scale : 0);
        int shown = VisibleLineCount;
        for (int i = 0; i < shown; i++)
        {
            if (lines[i].Text.Length == 0) continue;
            ctx.DrawText(lines[i].Text, LineOrigin(i), style);
        }
    }
}
