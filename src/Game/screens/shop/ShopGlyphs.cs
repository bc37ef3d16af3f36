using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>The shop's small white glyphs: the padlock of a locked cell, the tick of the worn entry, the scroll chevron and the turn hint.</summary>
public static class ShopGlyphs
{
    public static Sprite Lock => IconSprites.Painted("Ui/Shop/Lock", LockShade);
    public static Sprite Tick => IconSprites.Painted("Ui/Shop/Tick", TickShade);

    /// <summary>A chevron pointing up; turned half round it points down.</summary>
    public static Sprite Chevron => IconSprites.Painted("Ui/Shop/Chevron", ChevronShade);

    /// <summary>Two arrows bending round left and right: drag to turn.</summary>
    public static Sprite Turn => IconSprites.Painted("Ui/Shop/Turn", TurnShade);

    private static readonly Color Ink = Game.Art.ArtPalette.Ink;

    private static Color LockShade(Vector2 p)
    {
        // Keyhole first: it is cut out of the body.
        if (Vector2.Distance(p, new Vector2(0.5f, 0.62f)) < 0.065f) return Ink;
        if (MathF.Abs(p.X - 0.5f) < 0.028f && p.Y > 0.62f && p.Y < 0.75f) return Ink;
        if (RoundedRect(p, new Vector2(0.5f, 0.66f), new Vector2(0.27f, 0.2f), 0.06f) <= 0) return Color.White;
        // The shackle: a thick arch over the body.
        float d = Vector2.Distance(p, new Vector2(0.5f, 0.42f));
        if (p.Y < 0.47f && MathF.Abs(d - 0.16f) < 0.055f) return Color.White;
        return Color.Clear;
    }

    private static Color TickShade(Vector2 p)
        => Segment(p, new Vector2(0.22f, 0.52f), new Vector2(0.42f, 0.72f)) < 0.075f
           || Segment(p, new Vector2(0.42f, 0.72f), new Vector2(0.8f, 0.3f)) < 0.075f ? Color.White : Color.Clear;

    private static Color ChevronShade(Vector2 p)
        => Segment(p, new Vector2(0.22f, 0.64f), new Vector2(0.5f, 0.36f)) < 0.085f
           || Segment(p, new Vector2(0.5f, 0.36f), new Vector2(0.78f, 0.64f)) < 0.085f ? Color.White : Color.Clear;

    private static Color TurnShade(Vector2 p)
    {
        // A flat arc under the middle, with an arrow head at each end.
        var c = new Vector2(0.5f, -0.25f);
        float d = Vector2.Distance(p, c);
        float angle = MathF.Atan2(p.X - c.X, p.Y - c.Y) * (180f / MathF.PI);
        if (MathF.Abs(d - 0.8f) < 0.045f && MathF.Abs(angle) < 26f) return Color.White;
        if (Inside(p, new Vector2(0.08f, 0.52f), new Vector2(0.25f, 0.36f), new Vector2(0.26f, 0.66f))) return Color.White;
        if (Inside(p, new Vector2(0.92f, 0.52f), new Vector2(0.75f, 0.36f), new Vector2(0.74f, 0.66f))) return Color.White;
        return Color.Clear;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float RoundedRect(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
