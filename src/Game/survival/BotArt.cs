/*
 * Builds the assets in code: Install makes one ring mesh and six face textures and registers them
 * by name, and Load fetches textures by those names, so Install has to run first. Face paints the
 * shared head, then calls the eye and mouth methods it was given, so a few drawing methods combine
 * into different expressions. They draw at fixed coordinates around (64, 64) with y growing
 * downwards, and a shape function is negative inside its shape.
 */
using System.Numerics;
using Engine;
using Game.Art;
using static Game.Art.ArtPalette;

namespace Game;

/// <summary>
/// The looks of the survival crowd's own pieces, made once per runtime: the bots' emoji faces (three glad, three
/// scared) and the flat ring that shows the player's shooting zone on the ground.
/// </summary>
public static class BotArt
{
    /// <summary>
    /// Install fills these slots by index, so reordering the names also changes which face each one
    /// gets.
    /// </summary>
    public static readonly string[] HappyEmoji = { "Tex/Survival/Emoji/Grin", "Tex/Survival/Emoji/HeartEyes", "Tex/Survival/Emoji/StarEyes" };
    public static readonly string[] SadEmoji = { "Tex/Survival/Emoji/Scared", "Tex/Survival/Emoji/Crying", "Tex/Survival/Emoji/Sweat" };

    public const string ZoneRingMesh = "Mesh/Survival/WeaponZoneRing";

    /// <summary>Colours of the shooting zone's ring: a monster in clear sight, or none.</summary>
    public static readonly Color ShootableColor = Color.FromHex("#43AA8B").WithAlpha(0.55f);
    public static readonly Color NotShootableColor = White.WithAlpha(0.32f);

    private const int EmojiSize = 128;

    /// <summary>Registers the pieces in the runtime's asset store (once).</summary>
    public static void Install(Runtime rt)
    {
        // The ring's name stands for the whole set, so a second call on the same runtime returns
        // before drawing anything.
        if (rt.Assets.Exists(ZoneRingMesh)) return;
        // With an outer radius of 1, a uniform scale of 5 gives a ring from 4.5 to 5 units.
        rt.Assets.Register(ZoneRingMesh, BuildRing(1f, 0.9f, 72));
        rt.Assets.Register(HappyEmoji[0], Face(HappyEmoji[0], Grin, RoundEyes));
        rt.Assets.Register(HappyEmoji[1], Face(HappyEmoji[1], Grin, HeartEyes));
        rt.Assets.Register(HappyEmoji[2], Face(HappyEmoji[2], OpenSmile, StarEyes));
        rt.Assets.Register(SadEmoji[0], Face(SadEmoji[0], GaspMouth, WideEyes));
        rt.Assets.Register(SadEmoji[1], Face(SadEmoji[1], Frown, Tears));
        rt.Assets.Register(SadEmoji[2], Face(SadEmoji[2], WobblyMouth, Sweat));
    }

    /// <summary>The emoji pictures of a list of names.</summary>
    public static List<Texture> Load(Runtime rt, string[] names)
    {
        var list = new List<Texture>(names.Length);
        foreach (var n in names) list.Add(rt.Assets.Load<Texture>(n));
        return list;
    }

    /// <summary>A flat ring lying on the ground (y up), between radii <paramref name="inner"/> × r and r.</summary>
    private static Mesh BuildRing(float radius, float inner, int segments)
    {
        var b = new MeshBuilder();
        // Runs one step past the last segment: the closing pair lies where the first does but has
        // u = 1 instead of 0, so the texture does not run backwards there. 72 segments give 73
        // pairs, or 146 vertices.
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.AddVertex(dir * radius, Vector3.UnitY, new Vector2(i / (float)segments, 1), Color.White);
            b.AddVertex(dir * radius * inner, Vector3.UnitY, new Vector2(i / (float)segments, 0), Color.White);
        }
        for (int i = 0; i < segments; i++)
        {
            // Each pair is outer then inner, so o and o + 1 belong to this angle and the next two
            // to the following one; segment 71 uses vertices 142 to 145.
            int o = i * 2;
            // Wound so the face looks up: (b − a) × (c − a) along +y.
            b.AddTriangle(o, o + 2, o + 1);
            b.AddTriangle(o + 1, o + 2, o + 3);
        }
        return b.ToMesh(ZoneRingMesh);
    }

    // ---- emoji faces: a round butter face with an ink outline, eyes and a mouth drawn on it ----

    private delegate void Feature(IconPainter p);

    private static readonly Vector2 C = new(64, 64);

    private static Texture Face(string name, Feature mouth, Feature eyes)
    {
        var t = new Texture(name, EmojiSize, EmojiSize);
        var p = new IconPainter(t) { Size = new Vector2(EmojiSize) };
        p.Shadow(IconPainter.Circle(C, 54), new Vector2(0, 4), 5, Ink.WithAlpha(0.25f));
        // The ink disc of radius 57 goes under the yellow one of 52, leaving an outline 5 wide.
        // The gradient's 12 and 116 are the yellow disc's top and bottom, 64 − 52 and 64 + 52.
        p.Fill(IconPainter.Circle(C, 57), Ink, 1.5f);
        p.Fill(IconPainter.Circle(C, 52), IconPainter.Vertical(Color.FromHex("#FFE066"), Color.FromHex("#F9C74F"), 12, 116), 1.2f);
        p.Fill(IconPainter.Ellipse(new Vector2(46, 36), new Vector2(16, 9)), White.WithAlpha(0.45f), 2f);
        eyes(p);
        mouth(p);
        t.Apply();
        return t;
    }

    /// <summary>
    /// A half-plane for cutting shapes: Below(72) gives −8 at y = 80, inside, and 2 at y = 70,
    /// outside.
    /// </summary>
    private static IconPainter.Shape Below(float y) => q => y - q.Y;
    private static IconPainter.Shape Above(float y) => q => q.Y - y;

    private static void RoundEyes(IconPainter p)
    {
        p.Fill(IconPainter.Ellipse(new Vector2(46, 52), new Vector2(7, 10)), Ink, 1.2f);
        p.Fill(IconPainter.Ellipse(new Vector2(82, 52), new Vector2(7, 10)), Ink, 1.2f);
        p.Fill(IconPainter.Circle(new Vector2(48, 48), 2.5f), White, 1f);
        p.Fill(IconPainter.Circle(new Vector2(84, 48), 2.5f), White, 1f);
    }

    private static void HeartEyes(IconPainter p)
    {
        foreach (float x in new[] { 45f, 83f })
        {
            var heart = IconPainter.Union(
                IconPainter.Union(IconPainter.Circle(new Vector2(x - 6, 48), 7.5f), IconPainter.Circle(new Vector2(x + 6, 48), 7.5f)),
                IconPainter.Polygon(new[] { new Vector2(x - 13, 51), new Vector2(x + 13, 51), new Vector2(x, 66) }));
            p.Fill(heart, Coral, 1.2f);
        }
    }

    private static void StarEyes(IconPainter p)
    {
        foreach (float x in new[] { 45f, 83f })
            p.Fill(IconPainter.Round(IconPainter.Polygon(IconPainter.StarPoints(new Vector2(x, 52), 13, 6)), 1.2f), Color.FromHex("#FF9F1C"), 1.2f);
    }

    private static void WideEyes(IconPainter p)
    {
        foreach (float x in new[] { 45f, 83f })
        {
            p.Fill(IconPainter.Circle(new Vector2(x, 50), 11), White, 1.2f);
            p.Fill(IconPainter.Ring(new Vector2(x, 50), 11, 2.5f), Ink, 1.2f);
            p.Fill(IconPainter.Circle(new Vector2(x, 52), 4.5f), Ink, 1.2f);
        }
        // The brows' inner ends at y = 28 sit higher than the outer ends at 32, which gives the
        // worried slant.
        p.Fill(q => Capsule(q, new Vector2(34, 32), new Vector2(52, 28), 2.2f), Ink, 1f);
        p.Fill(q => Capsule(q, new Vector2(76, 28), new Vector2(94, 32), 2.2f), Ink, 1f);
    }

    private static void Tears(IconPainter p)
    {
        p.Fill(q => Capsule(q, new Vector2(38, 54), new Vector2(54, 50), 3f), Ink, 1f);
        p.Fill(q => Capsule(q, new Vector2(74, 50), new Vector2(90, 54), 3f), Ink, 1f);
        // The triangle's base is just narrower than the circle where they meet, so no corners
        // stick out: at y = 70 the circle reaches about 5.66 to each side and the base 5.5.
        var tear = IconPainter.Union(IconPainter.Circle(new Vector2(42, 72), 6),
            IconPainter.Polygon(new[] { new Vector2(36.5f, 70), new Vector2(47.5f, 70), new Vector2(42, 58) }));
        p.Fill(tear, Color.FromHex("#74C0FC"), 1.2f);
        var tear2 = IconPainter.Union(IconPainter.Circle(new Vector2(86, 74), 5),
            IconPainter.Polygon(new[] { new Vector2(81.5f, 72), new Vector2(90.5f, 72), new Vector2(86, 62) }));
        p.Fill(tear2, Color.FromHex("#74C0FC"), 1.2f);
    }

    private static void Sweat(IconPainter p)
    {
        p.Fill(IconPainter.Ellipse(new Vector2(46, 54), new Vector2(6, 8)), Ink, 1.2f);
        p.Fill(IconPainter.Ellipse(new Vector2(82, 54), new Vector2(6, 8)), Ink, 1.2f);
        var drop = IconPainter.Union(IconPainter.Circle(new Vector2(100, 40), 8),
            IconPainter.Polygon(new[] { new Vector2(92.6f, 37), new Vector2(107.4f, 37), new Vector2(100, 22) }));
        p.Fill(drop, Color.FromHex("#74C0FC"), 1.2f);
        p.Fill(IconPainter.Ellipse(new Vector2(98, 42), new Vector2(2.5f, 3.5f)), White.WithAlpha(0.8f), 1f);
    }

    private static void Grin(IconPainter p)
    {
        var mouth = IconPainter.Intersect(IconPainter.Circle(new Vector2(64, 70), 26), Below(72));
        p.Fill(mouth, Ink, 1.2f);
        // The teeth are a band from y = 74 to 82 cut from a circle 4 smaller, so ink stays visible
        // around them.
        p.Fill(IconPainter.Intersect(IconPainter.Circle(new Vector2(64, 70), 22), IconPainter.Intersect(Below(74), Above(82))), White, 1.2f);
    }

    private static void OpenSmile(IconPainter p)
    {
        var mouth = IconPainter.Intersect(IconPainter.Circle(new Vector2(64, 72), 22), Below(74));
        p.Fill(mouth, Ink, 1.2f);
        // Intersecting with the mouth stops the tongue, a circle spanning y = 84 to 108, from
        // spilling past the mouth's lower edge at 94.
        p.Fill(IconPainter.Intersect(IconPainter.Circle(new Vector2(64, 96), 12), mouth), Coral, 1.2f);
    }

    private static void GaspMouth(IconPainter p)
    {
        p.Fill(IconPainter.Ellipse(new Vector2(64, 88), new Vector2(11, 14)), Ink, 1.2f);
        p.Fill(IconPainter.Ellipse(new Vector2(64, 93), new Vector2(7, 6)), Coral, 1.2f);
    }

    /// <summary>
    /// Only the ring's top part, down to y = 98, is kept: an arc highest in the middle with
    /// drooping ends.
    /// </summary>
    private static void Frown(IconPainter p)
        => p.Fill(IconPainter.Intersect(IconPainter.Ring(new Vector2(64, 106), 20, 5), Above(98)), Ink, 1.2f);

    private static void WobblyMouth(IconPainter p)
    {
        for (int i = 0; i < 4; i++)
        {
            // Each stroke starts where the last one ended: (42, 90) to (53, 84), then on to (64,
            // 90), finishing at x = 86.
            float x0 = 42 + i * 11, x1 = x0 + 11;
            float y0 = i % 2 == 0 ? 90 : 84, y1 = i % 2 == 0 ? 84 : 90;
            p.Fill(q => Capsule(q, new Vector2(x0, y0), new Vector2(x1, y1), 2.6f), Ink, 1f);
        }
    }

    private static float Capsule(Vector2 q, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        // Clamping k keeps the nearest point on the segment, which rounds the ends. For a = (0,
        // 0), b = (10, 0), r = 2 and q = (13, 4), k is cut from 1.3 to 1 and the result is 5 − 2 =
        // 3, outside. The end points must differ, or this divides by zero.
        float k = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(q, a + ab * k) - r;
    }
}
