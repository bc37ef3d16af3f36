using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Screens;

/// <summary>Small marks the prize screens put on their cards: a claimed tick, a glowing ring and a progress marker.</summary>
public static class MarkSprites
{
    /// <summary>A white tick on a green disc.</summary>
    public static Sprite Check => PaintedSprites.Get("Ui/Mark/Check", 128, 128, ShadeCheck);

    /// <summary>A pin pointing down, for a position along a bar.</summary>
    public static Sprite Marker => PaintedSprites.Get("Ui/Mark/Marker", 68, 80, ShadeMarker);

    /// <summary>A glowing rounded outline, nine-sliced (32 pixels each side), for a card that wants a tap.</summary>
    public static Sprite Ring => PaintedSprites.Get("Ui/Mark/Ring", 96, 96, ShadeRing, border: new Vector4(32));

    private static Color ShadeRing(Vector2 p)
    {
        // Rounded square outline 8 pixels thick, with a soft outer glow.
        var q = Vector2.Abs(p - new Vector2(48)) - new Vector2(48 - 28);
        float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - 26f;
        if (d > 0f) return d < 2f ? ArtPalette.Butter.WithAlpha(0.5f * (1f - d / 2f)) : Color.Clear;
        if (d > -9f) return Color.Lerp(ArtPalette.Butter, ArtPalette.CoinRing, d > -2f || d < -7f ? 0.35f : 0f);
        return Color.Clear;
    }

    private static Color ShadeCheck(Vector2 p)
    {
        var c = new Vector2(64);
        float r = Vector2.Distance(p, c);
        if (r > 62f) return Color.Clear;
        if (r > 56f) return UiKit.Darker(ArtPalette.Go);
        // The tick: two thick strokes meeting low left of the centre.
        var a = new Vector2(36, 66);
        var b = new Vector2(56, 86);
        var e = new Vector2(94, 44);
        if (SegmentDistance(p, a, b) < 9f || SegmentDistance(p, b, e) < 9f) return ArtPalette.White;
        return ArtPalette.Go;
    }

    private static Color ShadeMarker(Vector2 p)
    {
        var head = new Vector2(34, 28);
        bool inHead = Vector2.Distance(p, head) < 26f;
        bool inPoint = Cross(new Vector2(12, 40), new Vector2(56, 40), p) >= 0 && Cross(new Vector2(56, 40), new Vector2(34, 78), p) >= 0 && Cross(new Vector2(34, 78), new Vector2(12, 40), p) >= 0;
        if (!inHead && !inPoint) return Color.Clear;
        if (Vector2.Distance(p, head) < 19f) return Vector2.Distance(p, head) < 8f ? ArtPalette.White : ArtPalette.Coral;
        return UiKit.Darker(ArtPalette.Coral);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, e) / Vector2.Dot(e, e), 0f, 1f);
        return Vector2.Distance(p, a + e * t);
    }
}
