using System.Numerics;
using Engine;
using Game.Art;
using static Game.Art.ArtPalette;

namespace Game;

/// <summary>
/// The looks of survival mode's own world pieces, made once per runtime: the guide arrow, the world tutorial hand,
/// the speech bubble and the skies.
/// </summary>
public static class SurvivalArt
{
    public const string ArrowMesh = "Mesh/Survival/GuideArrow";
    public const string ArrowMaterial = "Mat/Survival/GuideArrow";
    public const string HandTexture = "Tex/Survival/PointingHand";
    public const string BubbleTexture = "Tex/Survival/SpeechBubble";

    /// <summary>The skies a map is shown under, one picked per map load: a clear morning, a candy afternoon, a lilac dusk.</summary>
    public static readonly (string Name, Color Top, Color Horizon)[] Skies =
    {
        ("Sky/Clear", SkyTop, ArtPalette.Horizon),
        ("Sky/Candy", Color.FromHex("#9BD0F5"), Color.FromHex("#FFE5EC")),
        ("Sky/Dusk", Color.FromHex("#B8A9D9"), Color.FromHex("#FFE3CF")),
    };

    /// <summary>Registers the pieces in the runtime's asset store (once).</summary>
    public static void Install(Runtime rt)
    {
        if (rt.Assets.Exists(ArrowMesh)) return;
        rt.Assets.Register(ArrowMesh, BuildArrow());
        var arrow = new Material(ArrowMaterial, Butter);
        arrow.SetColor(Material.EmissionColor, Butter * 0.35f);
        arrow.EnableKeyword(Material.KeywordEmission);
        rt.Assets.Register(ArrowMaterial, arrow);
        rt.Assets.Register(HandTexture, PaintHand());
        rt.Assets.Register(BubbleTexture, PaintBubble());
        foreach (var (name, top, horizon) in Skies)
        {
            var sky = new Material(name);
            sky.SetColor("_TopColor", top);
            sky.SetColor("_HorizonColor", horizon);
            rt.Assets.Register(name, sky);
        }
    }

    // A chunky arrow drawn pointing along +y in the xy plane, its face toward −z: laid flat (pitch 90) it points forward, face up.
    private static Mesh BuildArrow()
    {
        var b = new MeshBuilder();
        var shaft = new[] { new Vector2(-0.24f, -0.9f), new Vector2(0.24f, -0.9f), new Vector2(0.24f, 0.15f), new Vector2(-0.24f, 0.15f) };
        var head = new[] { new Vector2(-0.62f, 0.1f), new Vector2(0.62f, 0.1f), new Vector2(0f, 0.95f) };
        ExtrudeConvex(b, shaft, 0.12f, Color.White);
        ExtrudeConvex(b, head, 0.12f, Color.White);
        return b.ToMesh(ArrowMesh);
    }

    /// <summary>A convex outline in the xy plane made solid, <paramref name="depth"/> thick along z and centred on z = 0.</summary>
    internal static void ExtrudeConvex(MeshBuilder b, IReadOnlyList<Vector2> outline, float depth, Color color)
    {
        float h = depth * 0.5f;
        Face(b, outline, -h, -Vector3.UnitZ, color);
        Face(b, outline, h, Vector3.UnitZ, color);
        for (int i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            var edge = q - p;
            var n = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0));
            if (Vector2.Dot(new Vector2(n.X, n.Y), p - Centroid(outline)) < 0) n = -n;
            Vector3 pa = new(p, -h), pc = new(q, -h), pd = new(q, h), pe = new(p, h);
            int a = b.AddVertex(pa, n, Vector2.Zero, color);
            int c = b.AddVertex(pc, n, Vector2.Zero, color);
            int d = b.AddVertex(pd, n, Vector2.Zero, color);
            int e = b.AddVertex(pe, n, Vector2.Zero, color);
            Facing(b, a, c, d, pa, pc, pd, n);
            Facing(b, a, d, e, pa, pd, pe, n);
        }
    }

    private static void Face(MeshBuilder b, IReadOnlyList<Vector2> outline, float z, Vector3 n, Color color)
    {
        int first = b.VertexCount;
        foreach (var p in outline) b.AddVertex(new Vector3(p, z), n, Vector2.Zero, color);
        var p0 = new Vector3(outline[0], z);
        for (int i = 1; i + 1 < outline.Count; i++)
            Facing(b, first, first + i, first + i + 1, p0, new Vector3(outline[i], z), new Vector3(outline[i + 1], z), n);
    }

    // Front faces wind so that (b − a) × (c − a) points along their normal.
    private static void Facing(MeshBuilder b, int i0, int i1, int i2, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) >= 0) b.AddTriangle(i0, i1, i2);
        else b.AddTriangle(i0, i2, i1);
    }

    private static Vector2 Centroid(IReadOnlyList<Vector2> outline)
    {
        var c = Vector2.Zero;
        foreach (var p in outline) c += p;
        return c / outline.Count;
    }

    private static Texture PaintHand()
    {
        const int size = 128;
        var t = new Texture(HandTexture, size, size);
        var p = new IconPainter(t) { Size = new Vector2(size) };
        // A white glove pointing down: the finger, the fist above it and the thumb at its side, outlined in ink.
        IconPainter.Shape finger = q => Capsule(q, new Vector2(64, 118), new Vector2(64, 58), 13);
        IconPainter.Shape fist = IconPainter.RoundedRect(new RectF(34, 8, 62, 58), 22);
        IconPainter.Shape thumb = IconPainter.Ellipse(new Vector2(36, 56), new Vector2(13, 19));
        var hand = IconPainter.Union(IconPainter.Union(finger, fist), thumb);
        p.Fill(IconPainter.Round(hand, 5), Ink, 1.5f);
        p.Fill(hand, White, 1.2f);
        p.Fill(q => Capsule(q, new Vector2(52, 28), new Vector2(84, 28), 2), Color.FromHex("#C9D6E3"), 1f);
        p.Fill(q => Capsule(q, new Vector2(52, 44), new Vector2(84, 44), 2), Color.FromHex("#C9D6E3"), 1f);
        t.Apply();
        return t;
    }

    private static Texture PaintBubble()
    {
        const int w = 256, h = 96;
        var t = new Texture(BubbleTexture, w, h);
        var p = new IconPainter(t) { Size = new Vector2(w, h) };
        var body = IconPainter.RoundedRect(new RectF(6, 6, w - 12, h - 30), 30);
        var tail = IconPainter.Polygon(new[] { new Vector2(w / 2f - 16, h - 28), new Vector2(w / 2f + 16, h - 28), new Vector2(w / 2f, h - 4) });
        var bubble = IconPainter.Union(body, tail);
        p.Fill(IconPainter.Round(bubble, 4), Ink.WithAlpha(0.9f), 1.5f);
        p.Fill(bubble, White, 1.2f);
        t.Apply();
        return t;
    }

    private static float Capsule(Vector2 q, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float k = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(q, a + ab * k) - r;
    }
}
