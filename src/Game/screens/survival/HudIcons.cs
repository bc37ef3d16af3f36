/*
 * Draws the button pictures in code from shapes, functions that give a point's signed distance to
 * an outline, negative inside. Get looks a name up in the shared cache; on a miss it makes a
 * texture, lets Paint pick the drawing by name and wraps the result in a sprite. Poly, Quad and
 * Capsule build outlines, Union, Subtract and Intersect combine them, and Glyph and Disc fill them
 * in two common styles. Fills are laid back to front, so their order decides what stays visible.
 * On the grid y grows downwards.
 */
using System.Numerics;
using Engine;
using Game.Art;
using static Game.Art.ArtPalette;
using P = Game.Art.IconPainter;
using Shape = Game.Art.IconPainter.Shape;

namespace Game.Screens;

/// <summary>
/// The HUD's pictures, painted once per process: white glyphs (jump, box, magnet, speed, zoom levels, settings, chat,
/// clock, collectors, shot) that sit on the coloured button faces, the two booster faces, and the pointing hand.
/// </summary>
public static class HudIcons
{
    public const string Jump = "Hud/Jump";
    public const string Box = "Hud/Box";
    public const string Magnet = "Hud/Magnet";
    public const string Speed = "Hud/Speed";
    public const string Settings = "Hud/Settings";
    public const string Chat = "Hud/Chat";
    public const string Clock = "Hud/Clock";
    public const string Collectors = "Hud/Collectors";
    public const string Shot = "Hud/Shot";
    public const string Hand = "Hud/Hand";
    public const string BoosterReady = "Hud/BoosterReady";
    public const string BoosterOn = "Hud/BoosterOn";

    /// <summary>The zoom button's picture for each zoom step.</summary>
    public static readonly string[] Zoom = { "Hud/Zoom0", "Hud/Zoom1", "Hud/Zoom2" };

    /// <summary>
    /// The coordinates in Paint are plain numbers on this grid, centred on (64, 64), so a new size
    /// would need them scaled too.
    /// </summary>
    private const int Size = 128;
    private static readonly SpriteCache cache = new();

    /// <summary>
    /// The name is both the cache key and the choice of drawing; an unknown one throws in Paint
    /// before a sprite exists.
    /// </summary>
    public static Sprite Get(string name)
        => cache.Get(name, 0, static (n, _) =>
        {
            var texture = new Texture(n, Size, Size);
            var p = new P(texture) { Size = new Vector2(Size) };
            Paint(n, p);
            texture.Apply();
            return new Sprite(n, texture);
        });

    private static void Paint(string name, P p)
    {
        var c = new Vector2(64, 64);
        switch (name)
        {
            case Jump:
                Glyph(p, P.Union(Poly((64, 18), (106, 62), (80, 62), (80, 96), (48, 96), (48, 62), (22, 62)), P.RoundedRect(new RectF(36, 102, 56, 12), 6)));
                break;
            case Box:
                // A cube seen from a corner: three faces in three shades of white.
                p.Fill(P.Round(Poly((64, 16), (108, 40), (108, 90), (64, 114), (20, 90), (20, 40)), 4), Ink.WithAlpha(0.35f), 6f);
                p.Fill(Poly((64, 20), (104, 42), (64, 64), (24, 42)), White, 1.2f);
                p.Fill(Poly((24, 46), (62, 68), (62, 110), (24, 88)), Color.FromHex("#E6EEF6"), 1.2f);
                p.Fill(Poly((66, 68), (104, 46), (104, 88), (66, 110)), Color.FromHex("#C9D6E3"), 1.2f);
                break;
            case Magnet:
                {
                    // Cutting away the part above y = 66 leaves the lower half of the ring. The
                    // arms are as wide as the ring is thick (40 - 18 = 22) and reach down to y =
                    // 68, overlapping it by 2 so that no seam shows.
                    Shape ring = P.Subtract(P.Circle(new Vector2(64, 66), 40), P.Circle(new Vector2(64, 66), 18));
                    Shape lower = P.Subtract(ring, P.RoundedRect(new RectF(0, 0, 128, 66), 0));
                    Shape arms = P.Union(P.RoundedRect(new RectF(24, 28, 22, 40), 3), P.RoundedRect(new RectF(82, 28, 22, 40), 3));
                    Glyph(p, P.Union(lower, arms));
                    p.Fill(P.Union(P.RoundedRect(new RectF(24, 24, 22, 14), 3), P.RoundedRect(new RectF(82, 24, 22, 14), 3)), Coral, 1.2f);
                    break;
                }
            case Speed:
                Glyph(p, Poly((74, 12), (30, 72), (60, 72), (50, 116), (98, 52), (68, 52)));
                break;
            case Settings:
                {
                    Shape gear = P.Circle(c, 34);
                    // Eight teeth stand 45 degrees apart; d points outwards and t along the rim.
                    // For i = 0 the corners are (114, 74), (114, 54), (94, 52) and (94, 76); the
                    // inner edge lies within the body's radius of 34, so tooth and body merge.
                    for (int i = 0; i < 8; i++)
                    {
                        float a = i * MathF.Tau / 8;
                        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                        var t = new Vector2(-d.Y, d.X);
                        var q = c + d * 44;
                        gear = P.Union(gear, Quad(q + t * 10 + d * 6, q - t * 10 + d * 6, q - t * 12 - d * 14, q + t * 12 - d * 14));
                    }
                    Glyph(p, P.Subtract(gear, P.Circle(c, 15)));
                    break;
                }
            case Chat:
                Glyph(p, P.Union(P.RoundedRect(new RectF(14, 22, 100, 70), 26), Poly((34, 84), (60, 84), (30, 112))));
                foreach (float x in new[] { 40f, 64f, 88f }) p.Fill(P.Circle(new Vector2(x, 57), 8), Sky, 1.2f);
                break;
            case Clock:
                Glyph(p, P.Circle(c, 48));
                p.Fill(P.Circle(c, 38), Sky, 1.2f);
                p.Fill(Capsule(c, new Vector2(64, 36), 6), White, 1.2f);
                p.Fill(Capsule(c, new Vector2(86, 72), 6), White, 1.2f);
                break;
            case Collectors:
                // A baby's round head with two tufts.
                Glyph(p, P.Union(P.Union(P.Circle(new Vector2(64, 70), 40), P.Circle(new Vector2(50, 28), 10)), P.Circle(new Vector2(70, 24), 8)));
                p.Fill(P.Circle(new Vector2(50, 70), 7), Ink, 1.2f);
                p.Fill(P.Circle(new Vector2(78, 70), 7), Ink, 1.2f);
                // Taking an equal circle 8 units higher out of the first leaves a crescent,
                // thickest at the bottom between y = 92 and 100: a smile.
                p.Fill(P.Subtract(P.Circle(new Vector2(64, 86), 14), P.Circle(new Vector2(64, 78), 14)), Coral, 1.2f);
                break;
            case Shot:
                // Drawn as separate glyphs, not one union, so the dark rim of the bars falls
                // across the white ring and sets the parts apart.
                Glyph(p, P.Subtract(P.Circle(c, 46), P.Circle(c, 32)));
                Glyph(p, P.Union(P.RoundedRect(new RectF(58, 6, 12, 40), 4), P.RoundedRect(new RectF(58, 82, 12, 40), 4)));
                Glyph(p, P.Union(P.RoundedRect(new RectF(6, 58, 40, 12), 4), P.RoundedRect(new RectF(82, 58, 40, 12), 4)));
                Glyph(p, P.Circle(c, 10));
                break;
            case BoosterReady:
                Disc(p, Video);
                break;
            case BoosterOn:
                Disc(p, Go);
                break;
            case Hand:
                {
                    // A white glove pointing down at what it wants pressed.
                    Shape finger = Capsule(new Vector2(64, 118), new Vector2(64, 58), 13);
                    Shape hand = P.Union(P.Union(finger, P.RoundedRect(new RectF(34, 8, 62, 58), 22)), P.Ellipse(new Vector2(36, 56), new Vector2(13, 19)));
                    p.Fill(P.Round(hand, 5), Ink, 1.5f);
                    p.Fill(hand, White, 1.2f);
                    break;
                }
            default:
                // The zoom names live in an array and so cannot be case labels. Their index is the
                // level, and -1 means that no picture has this name. Level 1 gives two solid bars
                // and a faint one.
                int level = Array.IndexOf(Zoom, name);
                if (level < 0) throw new KeyNotFoundException($"No HUD picture named '{name}'");
                // An eye for the view, with one to three bars for how far out it looks.
                Glyph(p, P.Intersect(P.Circle(new Vector2(64, 96), 58), P.Circle(new Vector2(64, 32), 58)));
                p.Fill(P.Circle(new Vector2(64, 64), 16), Sky, 1.2f);
                p.Fill(P.Circle(new Vector2(64, 64), 7), Ink, 1.2f);
                for (int i = 0; i < 3; i++)
                    p.Fill(P.RoundedRect(new RectF(34 + i * 22, 104, 16, 14), 4), i <= level ? White : White.WithAlpha(0.35f), 1.2f);
                break;
        }
    }

    /// <summary>
    /// Fills the rounded form in translucent Ink first and the shape in white on top, which leaves
    /// a dark rim round the white.
    /// </summary>
    private static void Glyph(P p, Shape shape)
    {
        p.Fill(P.Round(shape, 4), Ink.WithAlpha(0.35f), 6f);
        p.Fill(shape, White, 1.2f);
    }

    private static void Disc(P p, Color color)
    {
        var c = new Vector2(64, 64);
        // The darker disc sits 4 lower and reaches y = 128 (64 + 4 + 60), the texture's edge,
        // while the face ends at 122: a lip 6 thick. At the top the face starts at 6 and covers
        // the shade.
        p.Fill(P.Circle(c + new Vector2(0, 4), 60), UiKitShade(color), 1.5f);
        p.Fill(P.Circle(c, 58), color, 1.5f);
        p.Fill(P.Ring(c, 50, 4), Color.Lerp(color, White, 0.4f), 1.5f);
    }

    private static Color UiKitShade(Color c) => Color.Lerp(c, Ink, 0.28f) with { A = 1f };

    private static Shape Poly(params (float X, float Y)[] points) => P.Polygon(points.Select(t => new Vector2(t.X, t.Y)).ToArray());

    private static Shape Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => P.Polygon(new[] { a, b, c, d });

    /// <summary>
    /// k is the place on the line from a to b nearest to q, clamped so the ends come out round.
    /// With a = (64, 64), b = (64, 36), r = 6 and q = (70, 50), k is 0.5 and the result 6 - 6 = 0,
    /// on the edge. The two ends must differ, as their squared distance is the divisor.
    /// </summary>
    private static Shape Capsule(Vector2 a, Vector2 b, float r) => q =>
    {
        var ab = b - a;
        float k = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(q, a + ab * k) - r;
    };
}
