using System.Numerics;

namespace Engine;

/// <summary>One corner of a UI triangle: screen pixels (origin bottom-left, y up), texture coordinates (v = 0 is the
/// texture's top row) and an RGBA8 colour packed like <see cref="Texture.Pack"/>.</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public uint Color;

    public UiVertex(Vector2 position, Vector2 uv, uint color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

/// <summary>How a line of text is drawn. Sizes are screen pixels; the font size is the height of a line.</summary>
public readonly record struct UiTextStyle(float FontSize, bool Bold, uint Color, uint OutlineColor = 0, float OutlineWidth = 0);

/// <summary>Measures text for layout. Widths scale linearly with the font size.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between two baselines for this size (the height of one line).</summary>
    float LineHeight(float fontSize, bool bold);
}

/// <summary>
/// Draws what the UI produces. The toolkit turns every graphic into triangles (rounded corners, nine-slices and fills
/// included) and lines of text, in drawing order; a painter only has to put them on the screen.
/// Coordinates are screen pixels with the origin at the bottom-left, y up; a painter for a top-left device flips them.
/// </summary>
public interface IUiPainter : ITextMeasurer
{
    /// <summary>Starts a UI frame on a screen of this size.</summary>
    void Begin(Vector2 screenSize);

    /// <summary>Draws an indexed triangle list; <paramref name="texture"/> null means plain colour.</summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<ushort> indices);

    /// <summary>Draws one line of text. <paramref name="origin"/> is the top-left of the line box, <paramref name="direction"/>
    /// the unit direction the text runs in (rotation), both in screen pixels, y up.</summary>
    void DrawText(string text, Vector2 origin, Vector2 direction, in UiTextStyle style);

    /// <summary>Restricts drawing to a screen rectangle (already intersected with any outer clip) until the matching pop.</summary>
    void PushClip(RectF screenRect);

    void PopClip();

    /// <summary>Ends the UI frame.</summary>
    void End();
}

/// <summary>Shape helpers for painting outside the widget tree (debug overlays, loading bars drawn by a host).</summary>
public static class UiPainterExtensions
{
    [ThreadStatic] private static UiMeshBuilder? scratch;

    /// <summary>Fills a screen rectangle with rounded corners.</summary>
    public static void FillRoundedRect(this IUiPainter painter, RectF screenRect, float radius, Color color)
    {
        var b = scratch ??= new UiMeshBuilder();
        b.Clear();
        b.Matrix = Affine2.Identity;
        b.AddRoundedRect(screenRect, radius, color.ToRgba(), RectF01);
        painter.DrawTriangles(null, b.Vertices, b.Indices);
    }

    /// <summary>Draws a region (<paramref name="uv"/>, v = 0 at the top) of a texture into a screen rectangle.</summary>
    public static void DrawTexture(this IUiPainter painter, Texture texture, RectF screenRect, RectF uv, Color tint)
    {
        var b = scratch ??= new UiMeshBuilder();
        b.Clear();
        b.Matrix = Affine2.Identity;
        b.AddQuad(screenRect, uv, tint.ToRgba());
        painter.DrawTriangles(texture, b.Vertices, b.Indices);
    }

    /// <summary>Fills a convex polygon given counter-clockwise in screen pixels.</summary>
    public static void FillPolygon(this IUiPainter painter, ReadOnlySpan<Vector2> points, Color color)
    {
        var b = scratch ??= new UiMeshBuilder();
        b.Clear();
        b.Matrix = Affine2.Identity;
        b.AddConvexPolygon(points, color.ToRgba(), default, RectF01);
        painter.DrawTriangles(null, b.Vertices, b.Indices);
    }

    private static readonly RectF RectF01 = new(0, 0, 1, 1);
}

public static class UiColorExtensions
{
    /// <summary>Packs to RGBA8 (0xAABBGGRR) with the alpha multiplied by <paramref name="alpha"/>.</summary>
    public static uint ToRgba(this Color c, float alpha = 1f)
        => Texture.Pack(alpha >= 1f ? c : c with { A = c.A * alpha });
}
