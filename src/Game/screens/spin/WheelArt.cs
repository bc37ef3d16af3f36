using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Screens;

/// <summary>The wheel's pictures: the face with its eight coloured slots and a rim of bulbs, the pointer pin and the hub.</summary>
internal static class WheelArt
{
    public const int FaceSize = 720;

    /// <summary>Slot colours, slot 0 at the top and on clockwise.</summary>
    public static readonly Color[] SlotColors =
    {
        ArtPalette.Butter, ArtPalette.Sky, ArtPalette.Peach, ArtPalette.Mint,
        ArtPalette.Butter, ArtPalette.Sky, ArtPalette.Peach, ArtPalette.Mint,
    };

    private static readonly Color RimColor = ArtPalette.Coral;
    private static readonly Color RimEdge = UiKit.Darker(ArtPalette.Coral);
    private static readonly Color Bulb = ArtPalette.Butter;

    public static Sprite Face => PaintedSprites.Get("Ui/Spin/Face", FaceSize, FaceSize, ShadeFace, 2);

    /// <summary>Starts painting the pictures on a worker; whoever asks for one first waits only for what is left.</summary>
    public static void Preload() => Task.Run(() =>
    {
        _ = Face;
        _ = Pointer;
        _ = Hub;
    });
    public static Sprite Pointer => PaintedSprites.Get("Ui/Spin/Pointer", 96, 120, ShadePointer);
    public static Sprite Hub => PaintedSprites.Get("Ui/Spin/Hub", 192, 192, ShadeHub);

    private static Color ShadeFace(Vector2 p)
    {
        const float half = FaceSize * 0.5f;
        var d = p - new Vector2(half);
        float r = d.Length() / (half - 2f);
        if (r > 1f) return Color.Clear;
        if (r > 0.975f) return RimEdge;
        if (r > 0.875f)
        {
            // Sixteen bulbs round the rim, each with a glint.
            float angle = ClockwiseFromTop(d);
            float step = 360f / 16f;
            float nearest = MathF.Round(angle / step) * step * MathX.Deg2Rad;
            var bulb = new Vector2(MathF.Sin(nearest), -MathF.Cos(nearest)) * 0.925f * (half - 2f);
            float bd = Vector2.Distance(d, bulb) / (half - 2f);
            if (bd < 0.034f) return bd < 0.012f && Vector2.Dot(d - bulb, new Vector2(-1, -1)) > 0 ? ArtPalette.White : Bulb;
            if (bd < 0.042f) return UiKit.Darker(Bulb);
            return Color.Lerp(RimColor, ArtPalette.White, 0.08f * (1f - MathF.Abs(r - 0.925f) / 0.05f));
        }
        if (r > 0.85f) return ArtPalette.White;
        float a = ClockwiseFromTop(d);
        // White spokes between the slots.
        float fromSpoke = MathF.Abs(((a + 22.5f) % 45f + 45f) % 45f - 22.5f);
        float spokeHalfWidth = 3.2f / (MathF.Max(d.Length(), 1f) * MathX.Deg2Rad);
        if (22.5f - fromSpoke < spokeHalfWidth) return ArtPalette.White;
        int slot = (int)MathF.Floor((a + 22.5f) / 45f) % 8;
        // Lighter towards the middle, for a little depth.
        return Color.Lerp(SlotColors[slot], ArtPalette.White, 0.35f * (1f - r));
    }

    // Degrees clockwise from straight up, 0 to 360, for a point given with y down.
    private static float ClockwiseFromTop(Vector2 d)
    {
        float a = MathF.Atan2(d.X, -d.Y) * MathX.Rad2Deg;
        return a < 0 ? a + 360f : a;
    }

    private static Color ShadePointer(Vector2 p)
    {
        // A pin: a round head at the top and a point aimed down into the wheel.
        var head = new Vector2(48, 44);
        float rh = 38f;
        bool inHead = Vector2.Distance(p, head) < rh;
        bool inPoint = InsideTriangle(p, new Vector2(14, 58), new Vector2(82, 58), new Vector2(48, 116));
        if (!inHead && !inPoint) return Color.Clear;
        bool innerHead = Vector2.Distance(p, head) < rh - 6f;
        bool innerPoint = InsideTriangle(p, new Vector2(22, 60), new Vector2(74, 60), new Vector2(48, 106));
        if (!innerHead && !innerPoint) return RimEdge;
        if (Vector2.Distance(p, head) < 13f) return ArtPalette.White;
        return Color.Lerp(RimColor, ArtPalette.White, p.X < 40 ? 0.12f : 0f);
    }

    private static Color ShadeHub(Vector2 p)
    {
        var d = p - new Vector2(96);
        float r = d.Length() / 94f;
        if (r > 1f) return Color.Clear;
        if (r > 0.9f) return RimEdge;
        if (r > 0.78f) return RimColor;
        if (InsideStar(d / 94f, 0.6f, 0.26f)) return Color.Lerp(ArtPalette.Butter, ArtPalette.White, d.Y < -8 ? 0.25f : 0f);
        return ArtPalette.White;
    }

    private static bool InsideStar(Vector2 q, float outer, float inner)
    {
        float a = MathF.Atan2(q.X, -q.Y);
        float sector = MathF.PI / 5f;
        float k = MathF.Abs((a % (2 * sector) + 2 * sector) % (2 * sector) - sector) / sector;
        float limit = inner + (outer - inner) * k;
        // k is 1 on a point and 0 between points; straight edges join them.
        return q.Length() < limit;
    }

    private static bool InsideTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float Cross(Vector2 u, Vector2 v, Vector2 w) => (v.X - u.X) * (w.Y - u.Y) - (v.Y - u.Y) * (w.X - u.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
