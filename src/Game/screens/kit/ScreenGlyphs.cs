/*
 * Paints the button and popup pictures from maths instead of loading them, handing each out as a
 * sprite by name. Get passes IconSprites a callback to PixelsOf, which looks in a table shared by
 * the whole process and, on a miss, rasterises the function ShadeOf picks for that name. A shade
 * works in units of the picture's height, y down, and turns signed distances into a colour: the
 * first shape tested that contains the point wins, so the order of tests is the stacking order.
 * Preload runs the same path on several threads at once, so shades may only read static data.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Screens;

/// <summary>
/// The pictures on the screens' buttons and popups, painted from distance functions: white glyphs with a soft dark
/// rim for coloured buttons (gear, shirt, plus, check, pencil, dice), small coloured pictures (lock, gift, wheel,
/// magnifier, clock, heart, star), the multiplier meter's pointer and the title ribbons.
/// </summary>
public static class ScreenGlyphs
{
    /// <summary>
    /// Each name is both the key of the pixel table and the case ShadeOf matches. A new glyph needs
    /// an arm there, or painting it throws, and an entry in All, or Preload passes it by.
    /// </summary>
    public const string Gear = "Glyph/Gear";
    public const string Shirt = "Glyph/Shirt";
    public const string Plus = "Glyph/Plus";
    public const string Check = "Glyph/Check";
    public const string Pencil = "Glyph/Pencil";
    public const string Dice = "Glyph/Dice";
    public const string Lock = "Glyph/Lock";
    public const string Gift = "Glyph/Gift";
    public const string Wheel = "Glyph/Wheel";
    public const string Magnifier = "Glyph/Magnifier";
    public const string Clock = "Glyph/Clock";
    public const string Heart = "Glyph/Heart";
    public const string Star = "Glyph/Star";
    public const string Pointer = "Glyph/Pointer";

    /// <summary>The golden ribbon behind a win title.</summary>
    public const string RibbonGold = "Glyph/Ribbon/Gold";

    /// <summary>The plum ribbon of a hunt won as the seeker.</summary>
    public const string RibbonPlum = "Glyph/Ribbon/Plum";

    /// <summary>The blue-grey ribbon of the lose popups.</summary>
    public const string RibbonSlate = "Glyph/Ribbon/Slate";

    /// <summary>Ribbon pictures are this many times as wide as high.</summary>
    public const int RibbonAspect = 4;

    /// <summary>
    /// Static fields initialise from top to bottom, so a field built from another, such as
    /// StarOutline from C or RightTail from LeftTail, has to stay below it.
    /// </summary>
    private static readonly Color Rim = ArtPalette.Ink.WithAlpha(0.55f);
    /// <summary>
    /// A fraction of the picture's height, like the other lengths here, so the rim keeps its
    /// proportion whatever IconSprites.Size is.
    /// </summary>
    private const float RimWidth = 0.035f;

    /// <summary>Every glyph, ribbons included.</summary>
    public static readonly IReadOnlyList<string> All = Array.AsReadOnly(new[]
    {
        Gear, Shirt, Plus, Check, Pencil, Dice, Lock, Gift, Wheel, Magnifier, Clock, Heart, Star, Pointer,
        RibbonGold, RibbonPlum, RibbonSlate,
    });

    // Painted once per process, each by whoever asks first; a painting under way is waited for, not repeated.
    private static readonly ConcurrentDictionary<string, Lazy<uint[]>> pixels = new(StringComparer.Ordinal);

    /// <summary>Starts painting every glyph on worker threads, so the screens find them ready.</summary>
    public static void Preload() => Task.Run(() => Parallel.ForEach(All, name => _ = PixelsOf(name)));

    /// <summary>The picture named <paramref name="name"/> (one of <see cref="All"/>).</summary>
    public static Sprite Get(string name) => IconSprites.Painted(name, () => PixelsOf(name), WidthOf(name), IconSprites.Size);

    /// <summary>
    /// Get and PixelsOf both take the width from here, which keeps the sprite's size in step with
    /// the pixel array behind it.
    /// </summary>
    private static int WidthOf(string name) => IsRibbon(name) ? IconSprites.Size * RibbonAspect : IconSprites.Size;

    /// <summary>
    /// The prefix alone makes a picture four times as wide, so a ribbon named without it would be
    /// painted square and show only its left quarter.
    /// </summary>
    private static bool IsRibbon(string name) => name.StartsWith("Glyph/Ribbon/", StringComparison.Ordinal);

    /// <summary>
    /// Two threads may both build a Lazy for one name, but GetOrAdd stores and returns a single
    /// one, and that one runs the painting once. It also keeps an exception, so an unknown name
    /// throws again on each request. Callers share the returned array and must not write to it.
    /// </summary>
    private static uint[] PixelsOf(string name)
        => pixels.GetOrAdd(name, n => new Lazy<uint[]>(() => IconSprites.Rasterise(ShadeOf(n), WidthOf(n), IconSprites.Size))).Value;

    /// <summary>
    /// MathF.Min of two distances joins the shapes, as in the two bars of Plus or the two strokes
    /// of Check, and MathF.Max keeps only their overlap.
    /// </summary>
    private static Func<Vector2, Color> ShadeOf(string name) => name switch
    {
        RibbonGold => p => RibbonShade(p, ArtPalette.Coin, ArtPalette.CoinRing),
        RibbonPlum => p => RibbonShade(p, ArtPalette.Lilac, ArtPalette.Plum),
        RibbonSlate => p => RibbonShade(p, Color.FromHex("#8D99AE"), ArtPalette.Slate),
        Gear => p => WhiteGlyph(GearDistance(p)),
        Shirt => p => WhiteGlyph(Polygon(ShirtOutline, p)),
        Plus => p => WhiteGlyph(MathF.Min(Box(p, C, new Vector2(0.30f, 0.09f), 0.05f), Box(p, C, new Vector2(0.09f, 0.30f), 0.05f))),
        Check => p => WhiteGlyph(MathF.Min(Segment(p, new(0.22f, 0.52f), new(0.42f, 0.72f), 0.08f), Segment(p, new(0.42f, 0.72f), new(0.80f, 0.30f), 0.08f))),
        Pencil => PencilShade,
        Dice => DiceShade,
        Lock => LockShade,
        Gift => GiftShade,
        Wheel => WheelShade,
        Magnifier => MagnifierShade,
        Clock => ClockShade,
        Heart => HeartShade,
        Star => p => Layered(Polygon(StarOutline, p), ArtPalette.Butter, ArtPalette.CoinRing),
        Pointer => p => Layered(Polygon(PointerOutline, p), ArtPalette.Ink, ArtPalette.White, 0.05f),
        _ => throw new KeyNotFoundException($"No glyph named '{name}'"),
    };

    /// <summary>
    /// Centre of a square picture. MakeStar reads it during static initialisation; declared below
    /// StarOutline it would still be zero and the star would sit on the top left corner.
    /// </summary>
    private static readonly Vector2 C = new(0.5f, 0.5f);

    // ---- distance functions (negative inside) ----

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The half size includes the rounded corners, so radius must not exceed its smaller side. With
    /// half 0.30 by 0.09 and radius 0.05, a point 0.35 right of the centre gives q = (0.10, -0.04)
    /// and a distance of 0.10 - 0.05 = 0.05.
    /// </summary>
    private static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        // The first term measures points beyond the shrunken box, the second is negative only
        // within it; taking off radius then grows the box back with round corners.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>
    /// A stroke with round ends. The ends must differ, since equal ones divide zero by zero and
    /// give NaN.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping holds the nearest point between the ends; without it the stroke would run on as
        // an endless line.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>
    /// The band straddles r: radius 0.16 with thickness 0.075 covers 0.1225 to 0.1975.
    /// </summary>
    private static float Ring(Vector2 p, Vector2 c, float r, float thickness) => MathF.Abs(Vector2.Distance(p, c) - r) - thickness * 0.5f;

    /// <summary>Signed distance to a closed polygon.</summary>
    private static float Polygon(Vector2[] v, Vector2 p)
    {
        // Squared distances are compared in the loop, so one square root at the end is enough.
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        // j trails i by one and starts at the last corner, which closes the outline without
        // repeating its first point.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Tests whether the edge crosses the point's height to its right. One comparison
            // includes equality and the other does not, so a corner at exactly that height is not
            // counted for both edges of a passing outline. An odd number of crossings leaves s
            // negative, meaning inside, whichever way the corners run.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    // ---- colouring ----

    /// <summary>White inside, a soft dark rim just outside, clear beyond.</summary>
    private static Color WhiteGlyph(float d) => Layered(d, ArtPalette.White, Rim);

    /// <summary><paramref name="fill"/> inside, <paramref name="rim"/> for a band of <paramref name="width"/> round it.</summary>
    private static Color Layered(float d, Color fill, Color rim, float width = RimWidth)
    {
        // An edge at exactly zero counts as fill, matching the <= 0 tests in the picture shades.
        if (d <= 0f) return fill;
        return d <= width ? rim : Color.Clear;
    }

    // ---- pictures ----

    private static float GearDistance(Vector2 p)
    {
        var d = p - C;
        float r = d.Length();
        float angle = MathF.Atan2(d.Y, d.X);
        // Eight teeth with sloped flanks.
        float tooth = Math.Clamp((MathF.Cos(angle * 8f) - 0.1f) * 2.5f, 0f, 1f);
        // The radius runs from 0.30 between teeth to 0.40 on them. The clamp gives flat tops once
        // the cosine reaches 0.5 and flat valleys below 0.1, with the slope between.
        float outer = 0.30f + 0.10f * tooth;
        // The second term cuts the axle hole of radius 0.12. Its distance is positive inside the
        // hole, so the rim also lines it, from 0.12 in to 0.085.
        return MathF.Max(r - outer, 0.12f - r);
    }

    /// <summary>
    /// Corners mirror about x = 0.5; the point at (0.50, 0.25) is the neck's notch.
    /// </summary>
    private static readonly Vector2[] ShirtOutline =
    {
        new(0.33f, 0.16f), new(0.42f, 0.16f), new(0.50f, 0.25f), new(0.58f, 0.16f), new(0.67f, 0.16f), new(0.90f, 0.36f),
        new(0.78f, 0.50f), new(0.70f, 0.44f), new(0.70f, 0.86f), new(0.30f, 0.86f), new(0.30f, 0.44f), new(0.22f, 0.50f),
        new(0.10f, 0.36f),
    };

    private static readonly Vector2 PencilPoint = new(0.26f, 0.74f);
    /// <summary>
    /// The two offsets mirror each other across the pencil's diagonal, so the tip stays
    /// symmetrical; change them together.
    /// </summary>
    private static readonly Vector2[] PencilTip = { PencilPoint, PencilPoint + new Vector2(0.05f, -0.20f), PencilPoint + new Vector2(0.20f, -0.05f) };

    private static Color PencilShade(Vector2 p)
    {
        // A pencil lying from the lower left to the upper right: a white body, a butter tip end, a dark point.
        var a = PencilPoint;
        var b = new Vector2(0.76f, 0.24f);
        float body = Segment(p, a + (b - a) * 0.18f, b, 0.10f);
        float tip = Polygon(PencilTip, p);
        // Tested before the body, whose round lower end reaches into the tip and would cover it
        // with white.
        if (tip <= 0f) return Vector2.Distance(p, a) < 0.08f ? ArtPalette.Ink : ArtPalette.Butter;
        if (body <= 0f) return ArtPalette.White;
        return MathF.Min(tip, body) <= RimWidth ? Rim : Color.Clear;
    }

    private static Color DiceShade(Vector2 p)
    {
        float face = Box(p, C, new Vector2(0.34f, 0.34f), 0.09f);
        if (face > 0f) return face <= RimWidth ? Rim : Color.Clear;
        // Runs for each sample, so the pips sit on the stack instead of allocating an array.
        ReadOnlySpan<Vector2> pips = stackalloc Vector2[] { new(0.32f, 0.32f), new(0.68f, 0.32f), C, new(0.32f, 0.68f), new(0.68f, 0.68f) };
        foreach (var pip in pips)
            if (Circle(p, pip, 0.065f) <= 0f) return ArtPalette.Ink;
        return ArtPalette.White;
    }

    private static Color LockShade(Vector2 p)
    {
        var shackleGrey = Color.FromHex("#DDE2E6");
        float body = Box(p, new Vector2(0.5f, 0.66f), new Vector2(0.28f, 0.21f), 0.06f);
        float shackle = Ring(p, new Vector2(0.5f, 0.42f), 0.16f, 0.075f);
        if (p.Y > 0.46f) shackle = MathF.Max(shackle, MathF.Min(MathF.Abs(p.X - 0.34f), MathF.Abs(p.X - 0.66f)) - 0.0375f);
        if (p.Y > 0.62f) shackle = 1f;
        // The body comes before the shackle and hides its lower part: the ring reaches down to y =
        // 0.6175, while the body starts at 0.45, so only the arch shows.
        if (body <= 0f)
        {
            bool keyhole = Circle(p, new Vector2(0.5f, 0.62f), 0.055f) <= 0f || Box(p, new Vector2(0.5f, 0.71f), new Vector2(0.025f, 0.07f), 0.02f) <= 0f;
            if (keyhole) return ArtPalette.Ink;
            return body > -0.04f ? ArtPalette.CoinRing : ArtPalette.Coin;
        }
        if (shackle <= 0f) return shackleGrey;
        return MathF.Min(body, shackle) <= RimWidth ? Rim : Color.Clear;
    }

    private static Color GiftShade(Vector2 p)
    {
        float lid = Box(p, new Vector2(0.5f, 0.40f), new Vector2(0.36f, 0.08f), 0.03f);
        float box = Box(p, new Vector2(0.5f, 0.66f), new Vector2(0.30f, 0.20f), 0.03f);
        float bowL = Ring(p, new Vector2(0.39f, 0.22f), 0.08f, 0.05f);
        float bowR = Ring(p, new Vector2(0.61f, 0.22f), 0.08f, 0.05f);
        bool ribbon = MathF.Abs(p.X - 0.5f) < 0.055f;
        // Lid and box overlap between y = 0.46 and 0.48; testing the lid first makes it rest on
        // top.
        if (lid <= 0f) return ribbon ? ArtPalette.Butter : Color.Lerp(ArtPalette.Coral, ArtPalette.Ink, 0.15f);
        if (box <= 0f) return ribbon ? ArtPalette.Butter : ArtPalette.Coral;
        if (MathF.Min(bowL, bowR) <= 0f) return ArtPalette.Butter;
        float all = MathF.Min(MathF.Min(lid, box), MathF.Min(bowL, bowR));
        return all <= RimWidth ? Rim : Color.Clear;
    }

    private static readonly Color[] WheelColors = { ArtPalette.Coral, ArtPalette.Butter, ArtPalette.Mint, ArtPalette.Sky };

    private static Color WheelShade(Vector2 p)
    {
        var d = p - C;
        float r = d.Length();
        if (r > 0.42f) return r <= 0.42f + RimWidth ? Rim : Color.Clear;
        if (r > 0.36f) return ArtPalette.White;
        if (r < 0.08f) return ArtPalette.White;
        float angle = MathF.Atan2(d.Y, d.X) + MathF.PI;
        // Adding pi moved the angle to 0..2 pi, and the remainder folds the one value that gives 8
        // back to slice 0. A point 22.5 degrees below the right-hand direction has 202.5 degrees,
        // slice 4, and so the first colour again: opposite slices match.
        int slice = (int)(angle / (MathF.PI / 4f)) % 8;
        return WheelColors[slice % WheelColors.Length];
    }

    private static Color MagnifierShade(Vector2 p)
    {
        var centre = new Vector2(0.42f, 0.42f);
        float handle = Segment(p, new Vector2(0.60f, 0.60f), new Vector2(0.82f, 0.82f), 0.075f);
        float rim = Ring(p, centre, 0.22f, 0.08f);
        // The frame is tested first, so the handle's round end tucks under it, and the glass,
        // though given radius 0.22, shows only to 0.18.
        if (rim <= 0f) return ArtPalette.White;
        if (handle <= 0f) return ArtPalette.Wood;
        if (Circle(p, centre, 0.22f) <= 0f)
            return Circle(p, centre + new Vector2(-0.07f, -0.07f), 0.05f) <= 0f ? ArtPalette.White : ArtPalette.Horizon;
        return MathF.Min(rim, handle) <= RimWidth ? Rim : Color.Clear;
    }

    private static Color ClockShade(Vector2 p)
    {
        var centre = new Vector2(0.5f, 0.55f);
        float face = Circle(p, centre, 0.33f);
        float button = Box(p, new Vector2(0.5f, 0.15f), new Vector2(0.07f, 0.05f), 0.02f);
        if (face <= 0f)
        {
            if (face > -0.06f) return ArtPalette.Coral;
            // Y grows downwards, so the long hand points up and the short one right and slightly
            // down.
            float hands = MathF.Min(Segment(p, centre, centre + new Vector2(0, -0.18f), 0.03f), Segment(p, centre, centre + new Vector2(0.13f, 0.05f), 0.03f));
            return hands <= 0f ? ArtPalette.Ink : ArtPalette.White;
        }
        if (button <= 0f) return ArtPalette.Coral;
        // The button ends at y = 0.20 and the face starts at 0.22; that gap is narrower than the
        // rim, which fills it and joins the two.
        return MathF.Min(face, button) <= RimWidth ? Rim : Color.Clear;
    }

    private static Color HeartShade(Vector2 p)
    {
        float d = HeartDistance(p);
        if (d <= 0f)
        {
            float glint = Circle(p, new Vector2(0.36f, 0.36f), 0.06f);
            return glint <= 0f ? Color.Lerp(ArtPalette.Coral, ArtPalette.White, 0.7f) : ArtPalette.Coral;
        }
        return d <= RimWidth ? Rim : Color.Clear;
    }

    /// <summary>
    /// The upper corners lie on the lobes' outer arcs: at y = 0.47 a lobe is 0.155 wide each side,
    /// and 0.36 - 0.155 = 0.205. Moving a lobe in HeartDistance without these corners leaves a step
    /// in the outline.
    /// </summary>
    private static readonly Vector2[] HeartWedge = { new(0.205f, 0.47f), new(0.795f, 0.47f), new(0.5f, 0.84f) };

    // Two circles and the wedge below them.
    private static float HeartDistance(Vector2 p)
    {
        float lobes = MathF.Min(Circle(p, new Vector2(0.36f, 0.40f), 0.17f), Circle(p, new Vector2(0.64f, 0.40f), 0.17f));
        float wedge = Polygon(HeartWedge, p);
        return MathF.Min(lobes, wedge);
    }

    private static readonly Vector2[] StarOutline = MakeStar();

    private static Vector2[] MakeStar()
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starting at -90 degrees puts the first point on top, and steps of 36 alternate outer
            // points with inner corners.
            float angle = (-90f + i * 36f) * (MathF.PI / 180f);
            float r = i % 2 == 0 ? 0.44f : 0.2f;
            // The star's lower points reach less far than its top one, so it is shifted by 0.03 to
            // look centred: it spans about 0.09 to 0.89.
            points[i] = C + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r + new Vector2(0, 0.03f);
        }
        return points;
    }

    // Points down, tip at the bottom centre of the picture.
    private static readonly Vector2[] PointerOutline = { new(0.18f, 0.10f), new(0.82f, 0.10f), new(0.5f, 0.92f) };

    /// <summary>
    /// The last corner, (0.24, 0.60), cuts the swallowtail notch; the inner edge at 0.62 lies
    /// behind the band, which starts at 0.42.
    /// </summary>
    private static readonly Vector2[] LeftTail = { new(0.04f, 0.30f), new(0.62f, 0.30f), new(0.62f, 0.90f), new(0.04f, 0.90f), new(0.24f, 0.60f) };
    /// <summary>
    /// Mirroring turns 0.04 into 3.96 and reverses the corner order, which Polygon does not mind.
    /// </summary>
    private static readonly Vector2[] RightTail = LeftTail.Select(v => new Vector2(RibbonAspect - v.X, v.Y)).ToArray();

    private static Color RibbonShade(Vector2 p, Color fill, Color tail)
    {
        // p.X runs 0..RibbonAspect. A wide band in the middle, a folded tail behind each end, a light stripe on the band.
        float w = RibbonAspect;
        // Spans x from 0.42 to 3.58 and y from 0.14 to 0.74, leaving the tails to show at the ends
        // and below.
        float band = Box(p, new Vector2(w * 0.5f, 0.44f), new Vector2(w * 0.5f - 0.42f, 0.30f), 0.08f);
        float tails = MathF.Min(Polygon(LeftTail, p), Polygon(RightTail, p));
        if (band <= 0f)
        {
            if (band > -0.05f) return Color.Lerp(fill, tail, 0.55f);
            return p.Y < 0.26f ? Color.Lerp(fill, ArtPalette.White, 0.35f) : fill;
        }
        if (tails <= 0f) return p.Y < 0.74f && p.X > 0.42f && p.X < w - 0.42f ? Color.Lerp(tail, ArtPalette.Ink, 0.35f) : tail;
        return MathF.Min(band, tails) <= 0.03f ? ArtPalette.Ink.WithAlpha(0.35f) : Color.Clear;
    }
}
