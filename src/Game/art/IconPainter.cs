using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// Paints flat shapes into a texture with smooth edges: shapes are distance functions, and each pixel takes the share
/// of the shape that covers it. Coordinates are pixels from the top-left of <see cref="Origin"/>.
/// </summary>
internal sealed class IconPainter
{
    private readonly Texture target;

    public IconPainter(Texture target) => this.target = target;

    /// <summary>Top-left corner of the area painted into (for atlas cells).</summary>
    public Vector2 Origin { get; set; }

    /// <summary>Size of the area painted into.</summary>
    public Vector2 Size { get; set; }

    public delegate float Shape(Vector2 p);

    /// <summary>Fills a shape; <paramref name="color"/> may vary with the point (gradients).</summary>
    public void Fill(Shape shape, Func<Vector2, Color> color, float soften = 1f)
    {
        var px = target.Pixels!;
        int x0 = (int)Origin.X, y0 = (int)Origin.Y;
        int x1 = Math.Min(target.Width, (int)(Origin.X + Size.X)), y1 = Math.Min(target.Height, (int)(Origin.Y + Size.Y));
        for (int y = Math.Max(0, y0); y < y1; y++)
            for (int x = Math.Max(0, x0); x < x1; x++)
            {
                var p = new Vector2(x - Origin.X + 0.5f, y - Origin.Y + 0.5f);
                float d = shape(p);
                float cover = Math.Clamp(0.5f - d / soften, 0f, 1f);
                if (cover <= 0) continue;
                var c = color(p);
                Blend(ref px[y * target.Width + x], c.WithAlpha(c.A * cover));
            }
    }

    public void Fill(Shape shape, Color color, float soften = 1f) => Fill(shape, _ => color, soften);

    /// <summary>Paints a soft drop shadow of a shape: blurred by <paramref name="blur"/> pixels, moved by <paramref name="offset"/>.</summary>
    public void Shadow(Shape shape, Vector2 offset, float blur, Color color)
        => Fill(p => shape(p - offset), color, blur);

    /// <summary>Copies pixels of another texture over this one (alpha blended), scaled into a rectangle of the area.</summary>
    public void Draw(Texture picture, RectF into, Shape? mask = null)
    {
        var px = target.Pixels!;
        var src = picture.Pixels!;
        for (int y = 0; y < (int)into.Height; y++)
            for (int x = 0; x < (int)into.Width; x++)
            {
                int tx = (int)(Origin.X + into.X) + x, ty = (int)(Origin.Y + into.Y) + y;
                if ((uint)tx >= (uint)target.Width || (uint)ty >= (uint)target.Height) continue;
                int sx = Math.Min(picture.Width - 1, (int)(x * picture.Width / into.Width));
                int sy = Math.Min(picture.Height - 1, (int)(y * picture.Height / into.Height));
                var c = Texture.Unpack(src[sy * picture.Width + sx]);
                if (mask != null) c = c.WithAlpha(c.A * Math.Clamp(0.5f - mask(new Vector2(into.X + x + 0.5f, into.Y + y + 0.5f)), 0f, 1f));
                Blend(ref px[ty * target.Width + tx], c);
            }
    }

    private static void Blend(ref uint dst, Color src)
    {
        if (src.A <= 0) return;
        var d = Texture.Unpack(dst);
        float a = src.A + d.A * (1 - src.A);
        if (a <= 1e-6f) return;
        var rgb = (new Vector3(src.R, src.G, src.B) * src.A + new Vector3(d.R, d.G, d.B) * d.A * (1 - src.A)) / a;
        dst = Texture.Pack(new Color(rgb.X, rgb.Y, rgb.Z, a));
    }

    // ---- shapes (signed distance in pixels, negative inside) ----

    public static Shape Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Shape Ellipse(Vector2 c, Vector2 radii) => p =>
    {
        var q = (p - c) / radii;
        float k = q.Length();
        return (k - 1) * MathF.Min(radii.X, radii.Y);
    };

    public static Shape RoundedRect(RectF r, float radius) => p =>
    {
        var c = r.Center;
        var h = r.Size * 0.5f - new Vector2(radius);
        var q = Vector2.Abs(p - c) - h;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    };

    public static Shape Ring(Vector2 c, float r, float width) => p => MathF.Abs(Vector2.Distance(p, c) - r) - width * 0.5f;

    /// <summary>A convex or concave polygon (even-odd inside test, distance to the nearest edge).</summary>
    public static Shape Polygon(IReadOnlyList<Vector2> points) => p =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var a = points[j];
            var b = points[i];
            var e = b - a;
            var w = p - a;
            float t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, Vector2.Distance(p, a + e * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -d : d;
    };

    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points = 5, float turnDeg = 0)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.PI * i / points + turnDeg * MathX.Deg2Rad;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r);
        }
        return pts;
    }

    /// <summary>A shape rounded outward by <paramref name="r"/> pixels.</summary>
    public static Shape Round(Shape s, float r) => p => s(p) - r;

    public static Shape Union(Shape a, Shape b) => p => MathF.Min(a(p), b(p));

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    /// <summary>A vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Func<Vector2, Color> Vertical(Color top, Color bottom, float y0, float y1)
        => p => Color.Lerp(top, bottom, Math.Clamp((p.Y - y0) / MathF.Max(1, y1 - y0), 0, 1));
}
