/*
 * Paints three 64 by 64 textures in code, white or nearly so, leaving the colour to a later tint.
 * Each method creates its own Texture, fills outlines into it through an IconPainter and calls
 * Apply before returning it. Nothing is cached, so a second call builds another texture under the
 * same name.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>Small white pictures particles are tinted with: a rounded star, a soft puff, a confetti flake.</summary>
internal static class ParticleTextures
{
    public const int Size = 64;

    public static Texture Star()
    {
        var t = new Texture("Tex/Particle/Star", Size, Size);
        var p = new IconPainter(t) { Size = new Vector2(Size) };
        var c = new Vector2(Size * 0.5f);
        var star = IconPainter.Round(IconPainter.Polygon(IconPainter.StarPoints(c, 27, 12)), 2.5f);
        // The quarter-opaque disc goes in before the star, so the star's solid white lies over the
        // glow instead of being veiled by it.
        p.Fill(IconPainter.Circle(c, 30), new Color(1, 1, 1, 0.25f), 10f);
        p.Fill(star, Color.White, 1.2f);
        t.Apply();
        return t;
    }

    public static Texture Puff()
    {
        var t = new Texture("Tex/Particle/Puff", Size, Size);
        var p = new IconPainter(t) { Size = new Vector2(Size) };
        // Three overlapping soft balls make a cloud, lighter toward the top.
        foreach (var (x, y, r) in new[] { (24f, 36f, 17f), (40f, 34f, 16f), (32f, 24f, 17f) })
            p.Fill(IconPainter.Circle(new Vector2(x, y), r), q => Color.Lerp(Color.White, new Color(0.86f, 0.9f, 0.96f), Math.Clamp((q.Y - 14) / 40, 0, 1)), 5f);
        t.Apply();
        return t;
    }

    public static Texture Confetti()
    {
        var t = new Texture("Tex/Particle/Confetti", Size, Size);
        var p = new IconPainter(t) { Size = new Vector2(Size) };
        p.Fill(IconPainter.RoundedRect(new RectF(14, 22, 36, 20), 5), Color.White, 1.5f);
        t.Apply();
        return t;
    }
}
