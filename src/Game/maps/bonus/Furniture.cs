/*
 * Builds the house's furniture out of simple solids sent to a ShapeKit, one private method per
 * piece. Draw picks the method from the plan's kind and draws in whatever frame is current, so the
 * caller must have placed and turned the kit first. Footprint gives the blocking size for the same
 * kinds from its own table, so resizing a drawing means checking that table too. The state shared
 * between steps is the kit's Tint, which colours the shapes after it until it is set again. Parts
 * are layered by small offsets and overlaps, so a moved part usually needs its neighbours moved
 * with it.
 */
using System.Numerics;
using Engine;
using Game.Art;
using static Game.Art.ArtPalette;

namespace Game.Maps.Bonus;

/// <summary>
/// The house's fixed furniture, drawn in code with the art kit's soft shapes. Each piece is drawn in its own frame:
/// origin on the floor under its centre (or on the wall face for things hung on a wall), front toward +z.
/// </summary>
internal static class Furniture
{
    /// <summary>
    /// Shorthand for the many coordinates below; it serves for positions, full sizes, scales and
    /// rotations in degrees alike, so the argument's place in the call decides its meaning.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// These four shades are parsed once, when the type is initialised, while the hex colours
    /// written inside the methods are parsed again at each draw. The other named colours come from
    /// ArtPalette through the static using.
    /// </summary>
    private static readonly Color Ink2 = Color.FromHex("#2B3A55");
    private static readonly Color Cream = Color.FromHex("#FFF8EC");
    private static readonly Color DarkWood = Color.FromHex("#C98F4A");
    private static readonly Color Glass = Color.FromHex("#BFE6FF");

    /// <summary>Things that stand on a wall's face rather than on the floor.</summary>
    public static bool IsOnWall(DecorKind kind) => kind is DecorKind.Window or DecorKind.Picture or DecorKind.StarDecal or DecorKind.FrontDoor;

    /// <summary>
    /// The block a piece takes for walking and jumping (full width, depth and height in its frame), or null for flat or
    /// hung things that nobody bumps into.
    /// </summary>
    public static Vector3? Footprint(DecorPlan d) => d.Kind switch
    {
        DecorKind.Sofa => V(2.8f, 0.9f, 0.95f),
        DecorKind.CoffeeTable => V(1.2f, 0.45f, 0.62f),
        DecorKind.TvConsole => V(1.6f, 1.15f, 0.5f),
        DecorKind.Counter => V(d.Size, 0.95f, 0.72f),
        DecorKind.KitchenTable => V(1.9f, 0.8f, 1.3f),
        DecorKind.Sink => V(0.8f, 0.9f, 0.6f),
        DecorKind.Toilet => V(0.56f, 0.8f, 0.8f),
        DecorKind.Dresser => V(1.6f, 0.85f, 0.62f),
        DecorKind.BallPit => V(2.5f, 0.5f, 2.5f),
        DecorKind.Teepee => V(2.1f, 2.0f, 2.1f),
        DecorKind.CoatRack => V(0.55f, 1.8f, 0.55f),
        DecorKind.ConsoleTable => V(1.2f, 0.8f, 0.42f),
        DecorKind.DiningTable => V(2.6f, 0.8f, 1.9f),
        DecorKind.Sideboard => V(2.0f, 0.85f, 0.55f),
        DecorKind.Bed => V(1.9f, 0.75f, 2.5f),
        DecorKind.Nightstand => V(0.5f, 0.55f, 0.46f),
        DecorKind.Wardrobe => V(1.6f, 1.9f, 0.62f),
        _ => null,
    };

    /// <summary>Draws one piece into <paramref name="k"/> in the current frame.</summary>
    public static void Draw(ShapeKit k, DecorPlan d, RoomLook look)
    {
        // There is no default case, so a kind without a method here draws nothing and raises no
        // error. A new DecorKind needs a case here, and one in Footprint if it should block
        // movement.
        switch (d.Kind)
        {
            case DecorKind.Sofa: Sofa(k); break;
            case DecorKind.CoffeeTable: CoffeeTable(k); break;
            // Size is read differently by kind: a radius here, so 2.3 gives a rug 4.6 across, but
            // a length along z for LongRug and along x for Counter. The remaining kinds have fixed
            // dimensions and ignore it.
            case DecorKind.RoundRug: RoundRug(k, d.Size, look); break;
            case DecorKind.LongRug: LongRug(k, d.Size); break;
            case DecorKind.TvConsole: TvConsole(k); break;
            case DecorKind.Counter: Counter(k, d.Size); break;
            case DecorKind.KitchenTable: KitchenTable(k); break;
            case DecorKind.Sink: Sink(k); break;
            case DecorKind.Toilet: Toilet(k); break;
            case DecorKind.BathMat: BathMat(k); break;
            case DecorKind.Dresser: Dresser(k); break;
            case DecorKind.BallPit: BallPit(k); break;
            case DecorKind.Teepee: Teepee(k); break;
            case DecorKind.FrontDoor: FrontDoor(k); break;
            case DecorKind.CoatRack: CoatRack(k); break;
            case DecorKind.ConsoleTable: ConsoleTable(k); break;
            case DecorKind.DiningTable: DiningTable(k); break;
            case DecorKind.Sideboard: Sideboard(k); break;
            case DecorKind.Bed: Bed(k); break;
            case DecorKind.Nightstand: Nightstand(k); break;
            case DecorKind.Wardrobe: Wardrobe(k); break;
            case DecorKind.Window: Window(k); break;
            case DecorKind.Picture: Picture(k); break;
            case DecorKind.StarDecal: StarDecal(k); break;
        }
        // Each piece leaves its last colour in the kit, so the tint goes back to white here to
        // keep it from colouring whatever is drawn next.
        k.Tint = Color.White;
    }

    private static void Sofa(ShapeKit k)
    {
        k.Tint = Sky;
        k.RoundedBox(V(0, 0.25f, 0.02f), V(2.7f, 0.32f, 0.86f), 0.3f);
        k.RoundedBox(V(0, 0.62f, -0.3f), V(2.7f, 0.6f, 0.28f), 0.4f, V(-6, 0, 0));
        // One arm is described on the +x side and Mirrored repeats it on the other, so an edit to
        // this arm changes both.
        k.Mirrored(s => s.RoundedBox(V(1.28f, 0.5f, 0.02f), V(0.26f, 0.5f, 0.88f), 0.45f));
        k.Tint = Color.FromHex("#A5D8FF");
        // Each cushion is 1.1 wide and centred 0.58 out, so it runs from 0.03 to 1.13: a 0.06 gap
        // between the two, and 0.02 clear of the arm, whose inner face is at 1.15.
        k.RoundedBox(V(-0.58f, 0.47f, 0.06f), V(1.1f, 0.14f, 0.7f), 0.45f);
        k.RoundedBox(V(0.58f, 0.47f, 0.06f), V(1.1f, 0.14f, 0.7f), 0.45f);
        k.Tint = Butter;
        k.RoundedBox(V(-0.85f, 0.68f, -0.12f), V(0.42f, 0.36f, 0.14f), 0.45f, V(-10, 8, 0));
        k.Tint = Coral;
        k.RoundedBox(V(0.9f, 0.68f, -0.12f), V(0.4f, 0.34f, 0.14f), 0.45f, V(-10, -6, 0));
        k.Tint = DarkWood;
        // The sign pairs place one leg at each corner, a pattern repeated in other pieces. The
        // legs end at 0.1 while the seat's underside is at 0.09, and that overlap prevents a
        // visible gap.
        foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
            k.Cylinder(V(x * 1.22f, 0, z * 0.34f), V(x * 1.22f, 0.1f, z * 0.34f), 0.05f, 8);
    }

    private static void CoffeeTable(ShapeKit k)
    {
        k.Tint = Wood;
        k.RoundedBox(V(0, 0.4f, 0), V(1.2f, 0.07f, 0.6f), 0.4f);
        k.Tint = DarkWood;
        foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
            k.Cylinder(V(x * 0.5f, 0, z * 0.22f), V(x * 0.5f, 0.38f, z * 0.22f), 0.035f, 8);
        k.Tint = White;
        k.Cylinder(V(-0.3f, 0.44f, 0.05f), V(-0.3f, 0.54f, 0.05f), 0.06f, 10);
        k.Tint = Coral;
        k.RoundedBox(V(0.25f, 0.46f, -0.05f), V(0.36f, 0.04f, 0.26f), 0.3f, V(0, 12, 0));
    }

    private static void RoundRug(ShapeKit k, float radius, RoomLook look)
    {
        k.Tint = look.Accent;
        // The three discs share a centre and end at heights 0.022, 0.026 and 0.03, so each smaller
        // disc shows above the larger one instead of sharing a surface with it and flickering. For
        // a radius of 2.3 they measure 2.3, about 1.79 and 0.69.
        k.Cylinder(V(0, 0.012f, 0), V(0, 0.022f, 0), radius, 28);
        k.Tint = Color.Lerp(look.Accent, White, 0.55f);
        k.Cylinder(V(0, 0.014f, 0), V(0, 0.026f, 0), radius * 0.78f, 28);
        k.Tint = look.Accent;
        k.Cylinder(V(0, 0.016f, 0), V(0, 0.03f, 0), radius * 0.3f, 20);
    }

    private static void LongRug(ShapeKit k, float length)
    {
        k.Tint = Coral;
        k.Box(V(0, 0.015f, 0), V(1.5f, 0.02f, length));
        k.Tint = Cream;
        // Seven stripes sit an eighth of the length apart; at length 5.6 that is every 0.7, from
        // -2.1 to 2.1. Their tops are at 0.028, just above the yellow panel's 0.027, so the panel
        // drawn afterwards does not bury them.
        for (int i = -3; i <= 3; i++) k.Box(V(0, 0.018f, i * length / 8f), V(1.3f, 0.02f, 0.18f));
        k.Tint = Butter;
        // Being 0.2 narrower and 0.3 shorter than the base, the panel leaves a coral border 0.1
        // wide along the sides and 0.15 at the ends.
        k.Box(V(0, 0.017f, 0), V(1.3f, 0.02f, length - 0.3f));
    }

    private static void TvConsole(ShapeKit k)
    {
        k.Tint = White;
        k.RoundedBox(V(0, 0.22f, 0), V(1.6f, 0.4f, 0.46f), 0.2f);
        k.Tint = Lilac;
        // The cabinet's front face is at z 0.23, so a panel 0.01 thick centred at 0.231 stands out
        // by 0.006. Centred much further back, it would vanish inside the cabinet.
        k.Box(V(-0.4f, 0.22f, 0.231f), V(0.7f, 0.3f, 0.01f));
        k.Box(V(0.4f, 0.22f, 0.231f), V(0.7f, 0.3f, 0.01f));
        k.Tint = Ink2;
        k.RoundedBox(V(0, 0.8f, -0.05f), V(1.2f, 0.68f, 0.08f), 0.5f);
        k.Tint = Color.FromHex("#5A6F96");
        k.Box(V(0, 0.8f, -0.005f), V(1.08f, 0.56f, 0.01f));
        k.Tint = Color.FromHex("#8FB3E8");
        k.Box(V(-0.2f, 0.9f, 0.0f), V(0.3f, 0.12f, 0.01f));
        k.Tint = Ink2;
        // The stand starts on the cabinet's top at 0.42 and ends at 0.48, inside the screen, whose
        // lower edge is at 0.46.
        k.Cylinder(V(0, 0.42f, -0.05f), V(0, 0.48f, -0.05f), 0.15f, 12);
    }

    private static void Counter(ShapeKit k, float length)
    {
        k.Tint = White;
        k.Box(V(0, 0.43f, 0), V(length, 0.86f, 0.66f));
        k.Tint = Mint;
        // Whole doors of at least 0.7 are fitted by rounding down, then widened to fill the run: a
        // length of 8.6 gives 12.28, so 12 doors of about 0.717. The minimum of two keeps the
        // divisor above zero and gives short counters narrower doors, such as two of 0.5 for a
        // length of 1.
        int doors = Math.Max(2, (int)(length / 0.7f));
        float w = length / doors;
        for (int i = 0; i < doors; i++)
        {
            // Centre of door i, counted from the left end; the half step puts it mid-slot. With
            // length 8.6 the first is at about -3.94. Panels are 0.06 narrower than their slot,
            // which leaves the visible gaps.
            float x = -length * 0.5f + w * (i + 0.5f);
            k.RoundedBox(V(x, 0.43f, 0.335f), V(w - 0.06f, 0.72f, 0.02f), 0.3f);
            k.Tint = Ink2;
            k.Box(V(x + w * 0.3f, 0.7f, 0.35f), V(0.03f, 0.12f, 0.02f));
            // The handle changed the tint, so the door colour must be restored before the next
            // pass.
            k.Tint = Mint;
        }
        k.Tint = Butter;
        k.RoundedBox(V(0, 0.89f, 0.01f), V(length + 0.04f, 0.07f, 0.7f), 0.3f);
        // A sink in the left third and a hob in the right third.
        float sx = -length * 0.22f, hx = length * 0.25f;
        k.Tint = Color.FromHex("#D7E3EA");
        // The sink, hob, kettle and bowl sit at fractions of the length but keep fixed sizes. At
        // length 8.6 the sink is at -1.89 and the hob at 2.15. Below a length of about 2.55 the
        // bowl's base reaches over the sink plate, and below about 1.51 the plate and hob overlap.
        k.Box(V(sx, 0.92f, 0.03f), V(0.7f, 0.02f, 0.46f));
        k.Tint = Color.FromHex("#A3B8C6");
        k.Box(V(sx, 0.925f, 0.03f), V(0.6f, 0.02f, 0.36f));
        k.Tint = Color.FromHex("#C0CCD6");
        // The tap is two capsules sharing the end point at height 1.1, whose round ends form the
        // bend; move that point in both calls.
        k.Capsule(V(sx, 0.93f, -0.25f), V(sx, 1.1f, -0.25f), 0.03f, 8);
        k.Capsule(V(sx, 1.1f, -0.25f), V(sx, 1.1f, -0.1f), 0.03f, 8);
        k.Tint = Slate;
        k.Box(V(hx, 0.926f, 0.02f), V(0.72f, 0.01f, 0.5f));
        k.Tint = Ink2;
        foreach (var (x, z) in new[] { (-0.17f, -0.12f), (0.17f, -0.12f), (-0.17f, 0.12f), (0.17f, 0.12f) })
            k.Torus(V(hx + x, 0.935f, 0.02f + z), 0.08f, 0.018f, default, null, 12);
        // A kettle and a bowl of fruit.
        k.Tint = Coral;
        k.Ellipsoid(V(length * 0.05f, 1.03f, 0.05f), V(0.22f, 0.2f, 0.2f), default, 10);
        k.Tint = White;
        k.Cylinder(V(-length * 0.42f, 0.93f, 0.02f), V(-length * 0.42f, 1.0f, 0.02f), 0.16f, 12);
        k.Tint = Butter;
        k.Sphere(V(-length * 0.42f - 0.05f, 1.04f, 0.0f), 0.06f, 8);
        k.Tint = Go;
        k.Sphere(V(-length * 0.42f + 0.06f, 1.04f, 0.04f), 0.06f, 8);
    }

    private static void KitchenTable(ShapeKit k)
    {
        k.Tint = Wood;
        k.Cylinder(V(0, 0.7f, 0), V(0, 0.76f, 0), 0.62f, 24);
        k.Tint = DarkWood;
        k.Cylinder(V(0, 0, 0), V(0, 0.7f, 0), 0.07f, 10);
        k.Cylinder(V(0, 0, 0), V(0, 0.04f, 0), 0.32f, 14);
        foreach (float x in new[] { -0.82f, 0.82f })
        {
            // The colour is set inside the loop because the legs leave the tint white, which would
            // otherwise carry over to the second seat.
            k.Tint = Coral;
            k.Cylinder(V(x, 0.44f, 0), V(x, 0.5f, 0), 0.22f, 14);
            k.Tint = White;
            foreach (var (dx, dz) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
                k.Cylinder(V(x + dx * 0.12f, 0, dz * 0.12f), V(x + dx * 0.12f, 0.44f, dz * 0.12f), 0.025f, 6);
        }
        k.Tint = White;
        k.Cylinder(V(0.15f, 0.76f, 0.1f), V(0.15f, 0.79f, 0.1f), 0.14f, 12);
        k.Tint = Butter;
        k.Sphere(V(-0.2f, 0.83f, -0.1f), 0.07f, 8);
    }

    private static void Sink(ShapeKit k)
    {
        k.Tint = White;
        k.Cylinder(V(0, 0, 0.02f), V(0, 0.68f, 0.02f), 0.12f, 12);
        // The profile lists radius and height pairs, turned about the vertical axis. It starts on
        // the axis at the basin's floor, goes over the rim at 0.86 and returns to the axis at
        // 0.68, where the pedestal ends. Scaling by 1.1 and 0.8 makes it oval, about 0.79 by 0.58,
        // which fits the 0.8 by 0.6 footprint.
        k.Lathe(new List<Vector2> { new(0, 0.78f), new(0.26f, 0.78f), new(0.3f, 0.86f), new(0.36f, 0.86f), new(0.36f, 0.8f), new(0.3f, 0.7f), new(0, 0.68f) }, V(0, 0, 0.02f), default, V(1.1f, 1, 0.8f), 18);
        k.Tint = Color.FromHex("#C0CCD6");
        k.Capsule(V(0, 0.86f, -0.22f), V(0, 0.98f, -0.22f), 0.025f, 8);
        k.Capsule(V(0, 0.98f, -0.22f), V(0, 0.98f, -0.1f), 0.025f, 8);
        // The mirror hangs on the wall behind.
        k.Tint = White;
        k.RoundedBox(V(0, 1.18f, -0.29f), V(0.62f, 0.46f, 0.03f), 0.5f);
        k.Tint = Glass;
        k.RoundedBox(V(0, 1.18f, -0.27f), V(0.52f, 0.36f, 0.02f), 0.5f);
    }

    private static void Toilet(ShapeKit k)
    {
        k.Tint = White;
        k.RoundedBox(V(0, 0.62f, -0.28f), V(0.5f, 0.42f, 0.2f), 0.3f);
        k.Lathe(new List<Vector2> { new(0, 0.42f), new(0.22f, 0.42f), new(0.25f, 0.3f), new(0.14f, 0.05f), new(0.15f, 0), new(0, 0) }, V(0, 0, 0.06f), default, V(1, 1, 1.3f), 16);
        k.Tint = Sky;
        // The seat repeats the bowl's centre and its 1.3 stretch along z, so the ring follows the
        // oval rim; change both together.
        k.Torus(V(0, 0.44f, 0.06f), 0.19f, 0.035f, default, V(1, 1, 1.3f), 16);
        k.Tint = Color.FromHex("#C0CCD6");
        k.Capsule(V(0.16f, 0.78f, -0.2f), V(0.22f, 0.78f, -0.2f), 0.02f, 6);
    }

    private static void BathMat(ShapeKit k)
    {
        k.Tint = Mint;
        k.RoundedBox(V(0, 0.015f, 0), V(1.3f, 0.025f, 0.8f), 0.5f);
        k.Tint = White;
        for (int i = -2; i <= 2; i++) k.Box(V(i * 0.22f, 0.02f, 0), V(0.08f, 0.025f, 0.66f));
    }

    private static void Dresser(ShapeKit k)
    {
        k.Tint = Lilac;
        k.RoundedBox(V(0, 0.4f, 0), V(1.6f, 0.76f, 0.58f), 0.15f);
        k.Tint = White;
        // Rows are 0.23 apart and drawers 0.19 tall, leaving 0.04 between them. Centres fall at
        // 0.17, 0.40 and 0.63, so the top drawer ends at 0.725, below the body's top at 0.78.
        for (int row = 0; row < 3; row++)
            foreach (float x in new[] { -0.4f, 0.4f })
            {
                k.RoundedBox(V(x, 0.17f + row * 0.23f, 0.292f), V(0.72f, 0.19f, 0.02f), 0.3f);
                k.Tint = Butter;
                k.Sphere(V(x, 0.17f + row * 0.23f, 0.31f), 0.03f, 8);
                k.Tint = White;
            }
        k.Tint = Peach;
        k.RoundedBox(V(0, 0.83f, 0.02f), V(1.2f, 0.1f, 0.5f), 0.5f);
        k.Tint = Butter;
        k.Sphere(V(0.45f, 0.94f, 0.05f), 0.07f, 10);
        k.Sphere(V(0.5f, 1.03f, 0.07f), 0.05f, 10);
        k.Tint = Coral;
        k.Ellipsoid(V(0.55f, 1.02f, 0.11f), V(0.05f, 0.025f, 0.05f), default, 6);
    }

    private static void BallPit(ShapeKit k)
    {
        k.Tint = Coral;
        k.Torus(V(0, 0.28f, 0), 1.0f, 0.24f, default, V(1, 1.1f, 1), 28);
        k.Cylinder(V(0, 0.02f, 0), V(0, 0.3f, 0), 1.05f, 28);
        // The fixed seed gives the same arrangement at every draw; an unseeded generator would
        // make the balls jump if the piece were drawn again. Each ball takes angle, distance and
        // height in that order, so adding or reordering a NextDouble call moves them.
        var rng = new System.Random(3);
        Color[] balls = { Sky, Butter, Mint, Coral, Lilac, White };
        for (int i = 0; i < 34; i++)
        {
            // The square root spreads the balls evenly over the disc's area; without it they would
            // crowd the middle. A draw of 0.25 gives 0.5 and a distance of 0.425.
            float a = (float)rng.NextDouble() * MathF.Tau, r = MathF.Sqrt((float)rng.NextDouble()) * 0.85f;
            k.Tint = balls[i % balls.Length];
            k.Sphere(V(MathF.Cos(a) * r, 0.34f + (float)rng.NextDouble() * 0.06f, MathF.Sin(a) * r), 0.12f, 8);
        }
    }

    private static void Teepee(ShapeKit k)
    {
        k.Tint = Cream;
        k.Cone(V(0, 0, 0), V(0, 1.8f, 0), 1.0f, 16);
        k.Tint = Coral;
        // The coral tip has to match the tent's slope. At height 1.1 the tent's radius is 1 - 1.1
        // / 1.8, about 0.389, so 0.39 just covers it. The ring below follows the same rule: about
        // 0.722 at height 0.5, drawn at 0.73. Changing the tent's height or radius means working
        // out both again.
        k.Cone(V(0, 1.1f, 0), V(0, 1.8f, 0), 0.39f, 16);
        k.Tint = Butter;
        k.Torus(V(0, 0.5f, 0), 0.73f, 0.03f, default, null, 16);
        k.Tint = Ink2;
        k.Cone(V(0, 0, 0.62f), V(0, 0.95f, 0.42f), 0.32f, 8);
        k.Tint = DarkWood;
        foreach (float a in new[] { 0f, 120f, 240f })
        {
            // Angle 0 points to +z because sine feeds x and cosine feeds z. The poles start
            // together on the axis at 1.7, inside the tent, and fan out 0.12 by height 2.0, which
            // is the footprint's height.
            var dir = new Vector3(MathF.Sin(a * MathF.PI / 180f), 0, MathF.Cos(a * MathF.PI / 180f));
            k.Capsule(V(0, 1.7f, 0), V(0, 2.0f, 0) + dir * 0.12f, 0.025f, 6);
        }
    }

    private static void FrontDoor(ShapeKit k)
    {
        k.Tint = White;
        k.RoundedBox(V(0, 0.72f, 0.02f), V(1.3f, 1.44f, 0.06f), 0.4f);
        k.Tint = Coral;
        k.RoundedBox(V(0, 0.7f, 0.05f), V(1.08f, 1.34f, 0.05f), 0.3f);
        k.Tint = Glass;
        k.Ellipsoid(V(0, 1.12f, 0.08f), V(0.34f, 0.3f, 0.02f), default, 12);
        k.Tint = Butter;
        k.Sphere(V(0.4f, 0.7f, 0.09f), 0.05f, 8);
        k.Tint = Color.FromHex("#A1887F");
        // The mat lies on the floor in front, from z 0.2 to 0.8, although the piece counts as hung
        // on the wall. Footprint returns null for it, so it adds no block.
        k.RoundedBox(V(0, 0.012f, 0.5f), V(1.1f, 0.02f, 0.6f), 0.5f);
    }

    private static void CoatRack(ShapeKit k)
    {
        k.Tint = DarkWood;
        k.Cylinder(V(0, 0, 0), V(0, 0.05f, 0), 0.22f, 12);
        k.Cylinder(V(0, 0, 0), V(0, 1.7f, 0), 0.04f, 8);
        foreach (float a in new[] { 0f, 90f, 180f, 270f })
        {
            var dir = new Vector3(MathF.Sin(a * MathF.PI / 180f), 0, MathF.Cos(a * MathF.PI / 180f));
            k.Capsule(V(0, 1.55f, 0), V(0, 1.65f, 0) + dir * 0.18f, 0.02f, 6);
        }
        k.Tint = Sky;
        k.Cap(V(0, 1.72f, 0), 0.16f, 90, 0.04f, default, null, 8);
        k.Tint = Coral;
        // The strip starts just under the hook at 90 degrees, whose end is at x 0.18 and height
        // 1.65, so it moves with that hook's angle and reach.
        k.Capsule(V(0.16f, 1.58f, 0), V(0.2f, 1.1f, 0.05f), 0.05f, 8);
    }

    private static void ConsoleTable(ShapeKit k)
    {
        k.Tint = White;
        k.RoundedBox(V(0, 0.76f, 0), V(1.2f, 0.06f, 0.4f), 0.3f);
        foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
            k.Cylinder(V(x * 0.52f, 0, z * 0.14f), V(x * 0.52f, 0.74f, z * 0.14f), 0.03f, 6);
        k.Tint = Sky;
        // The profile's heights are measured from the floor, since only x is offset; its base at
        // 0.79 is the table's top surface. The stem and flower below carry the same x offset by
        // hand.
        k.Lathe(new List<Vector2> { new(0, 1.02f), new(0.05f, 1.02f), new(0.04f, 0.95f), new(0.1f, 0.86f), new(0.07f, 0.79f), new(0, 0.79f) }, V(-0.3f, 0, 0), default, null, 12);
        k.Tint = Go;
        k.Capsule(V(-0.3f, 1.0f, 0), V(-0.32f, 1.2f, 0), 0.015f, 6);
        k.Tint = Peach;
        k.Sphere(V(-0.32f, 1.23f, 0), 0.06f, 8);
        k.Tint = Butter;
        k.RoundedBox(V(0.25f, 0.82f, 0), V(0.3f, 0.06f, 0.22f), 0.3f);
    }

    private static void DiningTable(ShapeKit k)
    {
        k.Tint = Wood;
        k.RoundedBox(V(0, 0.72f, 0), V(2.0f, 0.07f, 1.1f), 0.4f);
        k.Tint = DarkWood;
        foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
            k.Cylinder(V(x * 0.88f, 0, z * 0.44f), V(x * 0.88f, 0.7f, z * 0.44f), 0.045f, 8);
        k.Tint = White;
        k.RoundedBox(V(0, 0.758f, 0), V(0.5f, 0.01f, 1.12f), 0.2f);
        foreach (var (x, z, yaw) in new[] { (-0.5f, 0.78f, 180f), (0.5f, 0.78f, 180f), (-0.5f, -0.78f, 0f), (0.5f, -0.78f, 0f) })
        {
            // Each chair is drawn in its own frame, front toward its local +z. The pair at z 0.78
            // is turned by 180 degrees to face the table, which brings the backrest from local
            // -0.2 to z 0.98.
            k.Push(V(x, 0, z), V(0, yaw, 0));
            k.Tint = Peach;
            k.RoundedBox(V(0, 0.44f, 0), V(0.44f, 0.06f, 0.42f), 0.3f);
            k.RoundedBox(V(0, 0.72f, -0.2f), V(0.44f, 0.5f, 0.05f), 0.3f);
            k.Tint = White;
            foreach (var (dx, dz) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
                k.Cylinder(V(dx * 0.18f, 0, dz * 0.17f), V(dx * 0.18f, 0.42f, dz * 0.17f), 0.025f, 6);
            // Every Push needs this Pop; without it the next chair would be placed relative to
            // this one, and the bowl after the loop would move too.
            k.Pop();
        }
        k.Tint = Butter;
        k.Cylinder(V(0, 0.76f, 0), V(0, 0.84f, 0), 0.16f, 12);
        k.Tint = Coral;
        k.Sphere(V(0.03f, 0.88f, 0.02f), 0.06f, 8);
    }

    private static void Sideboard(ShapeKit k)
    {
        k.Tint = Mint;
        k.RoundedBox(V(0, 0.46f, 0), V(2.0f, 0.72f, 0.5f), 0.15f);
        k.Tint = White;
        foreach (float x in new[] { -0.66f, 0f, 0.66f })
        {
            k.RoundedBox(V(x, 0.46f, 0.252f), V(0.6f, 0.6f, 0.02f), 0.2f);
            k.Tint = Butter;
            k.Sphere(V(x + 0.2f, 0.5f, 0.27f), 0.03f, 6);
            k.Tint = White;
        }
        k.Tint = DarkWood;
        foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
            k.Cylinder(V(x * 0.9f, 0, z * 0.18f), V(x * 0.9f, 0.1f, z * 0.18f), 0.03f, 6);
        k.Tint = Lilac;
        k.Lathe(new List<Vector2> { new(0, 0.98f), new(0.06f, 0.98f), new(0.05f, 0.92f), new(0.11f, 0.84f), new(0, 0.82f) }, V(0.6f, 0, 0), default, null, 12);
        k.Tint = Color.FromHex("#FFD6E0");
        k.Sphere(V(0.6f, 1.03f, 0), 0.07f, 8);
    }

    private static void Bed(ShapeKit k)
    {
        k.Tint = White;
        // The head end is at -z, so the bed has to be turned with its back to the wall, as the
        // house does with a yaw of 180.
        k.RoundedBox(V(0, 0.6f, -1.18f), V(1.9f, 1.05f, 0.12f), 0.4f);
        k.Tint = Wood;
        k.RoundedBox(V(0, 0.18f, 0), V(1.86f, 0.22f, 2.4f), 0.3f);
        k.Tint = Cream;
        k.RoundedBox(V(0, 0.38f, 0.02f), V(1.76f, 0.2f, 2.28f), 0.4f);
        k.Tint = Color.FromHex("#BDE0FE");
        k.RoundedBox(V(0, 0.5f, 0.3f), V(1.82f, 0.12f, 1.7f), 0.4f);
        k.Tint = White;
        // The folded sheet spans z -0.67 to -0.37 and covers the blanket's edge at -0.55. Its top
        // at 0.57 is 0.01 above the blanket's, which keeps it visible.
        k.RoundedBox(V(0, 0.52f, -0.52f), V(1.82f, 0.1f, 0.3f), 0.4f);
        k.Tint = White;
        k.RoundedBox(V(-0.45f, 0.56f, -0.86f), V(0.7f, 0.16f, 0.38f), 0.5f);
        k.RoundedBox(V(0.45f, 0.56f, -0.86f), V(0.7f, 0.16f, 0.38f), 0.5f);
        k.Tint = Butter;
        // The -90 degree turn about x lays the star flat on the blanket, whose top is at 0.56;
        // unturned it would stand upright, as in StarDecal.
        k.Mirrored(s => s.Star(V(0.45f, 0.565f, 0.3f), 0.14f, 0.07f, 0.02f, 5, V(-90, 0, 0)));
    }

    private static void Nightstand(ShapeKit k)
    {
        k.Tint = White;
        k.RoundedBox(V(0, 0.26f, 0), V(0.5f, 0.5f, 0.44f), 0.2f);
        k.Tint = Peach;
        k.RoundedBox(V(0, 0.3f, 0.222f), V(0.4f, 0.18f, 0.02f), 0.3f);
        k.Tint = Butter;
        k.Cylinder(V(0, 0.51f, 0), V(0, 0.66f, 0), 0.04f, 8);
        // The position is left at zero, so the shade's heights count from the floor: it opens at
        // 0.66, where the lamp's stem ends, and narrows toward 0.86.
        k.Lathe(new List<Vector2> { new(0, 0.86f), new(0.1f, 0.86f), new(0.16f, 0.66f), new(0, 0.66f) }, default, default, null, 12);
    }

    private static void Wardrobe(ShapeKit k)
    {
        k.Tint = White;
        k.RoundedBox(V(0, 0.95f, 0), V(1.6f, 1.84f, 0.6f), 0.12f);
        k.Tint = Sky;
        // The doors run from 0.02 to 0.76 on either side, leaving a 0.04 gap in the middle, with
        // the knobs set close to it.
        k.RoundedBox(V(-0.39f, 0.98f, 0.302f), V(0.74f, 1.6f, 0.02f), 0.2f);
        k.RoundedBox(V(0.39f, 0.98f, 0.302f), V(0.74f, 1.6f, 0.02f), 0.2f);
        k.Tint = Butter;
        k.Sphere(V(-0.08f, 1.0f, 0.32f), 0.035f, 8);
        k.Sphere(V(0.08f, 1.0f, 0.32f), 0.035f, 8);
        k.Tint = DarkWood;
        foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
            k.Cylinder(V(x * 0.7f, 0, z * 0.22f), V(x * 0.7f, 0.06f, z * 0.22f), 0.04f, 6);
        k.Tint = Coral;
        k.RoundedBox(V(0.3f, 1.96f, 0), V(0.5f, 0.22f, 0.4f), 0.3f);
    }

    /// <summary>A window through the wall: a pane a little thicker than the wall, framed on both faces.</summary>
    private static void Window(ShapeKit k)
    {
        const float w = 1.3f, h = 0.5f, y = 0.74f, t = House.WallThickness;
        k.Tint = Glass;
        // The origin is on the room-side face and the wall lies behind it. With a thickness of 0.3
        // the pane spans z -0.31 to 0.01, showing 0.01 beyond each face.
        k.Box(V(0, y, -t * 0.5f), V(w, h, t + 0.02f));
        // The frame is drawn once per wall face, centred at 0.03 on the room side and -0.33 on the
        // far side, so its bars rest against the wall rather than sinking into it.
        foreach (float face in new[] { 0.03f, -t - 0.03f })
        {
            k.Tint = White;
            k.RoundedBox(V(0, y + h * 0.5f + 0.04f, face), V(w + 0.16f, 0.08f, 0.06f), 0.4f);
            // The sill is twice as deep as the frame, so its centre moves another 0.03 away from
            // the wall, with the sign following the face: 0 to 0.12 in the room, -0.42 to -0.30 on
            // the far side.
            k.RoundedBox(V(0, y - h * 0.5f - 0.05f, face + (face > 0 ? 0.03f : -0.03f)), V(w + 0.22f, 0.08f, 0.12f), 0.4f);
            k.Box(V(-w * 0.5f - 0.03f, y, face), V(0.06f, h, 0.06f));
            k.Box(V(w * 0.5f + 0.03f, y, face), V(0.06f, h, 0.06f));
            k.Box(V(0, y, face), V(0.04f, h, 0.04f));
            k.Box(V(0, y, face), V(w, 0.04f, 0.04f));
        }
        k.Tint = Color.FromHex("#FFB4C8");
        // The curtains are drawn after the loop because they belong to the room side alone; at z
        // 0.07 they reach past the frame's front at 0.06.
        k.RoundedBox(V(-w * 0.5f - 0.05f, y + 0.02f, 0.07f), V(0.18f, h + 0.12f, 0.05f), 0.4f);
        k.RoundedBox(V(w * 0.5f + 0.05f, y + 0.02f, 0.07f), V(0.18f, h + 0.12f, 0.05f), 0.4f);
    }

    private static void Picture(ShapeKit k)
    {
        k.Tint = White;
        k.RoundedBox(V(0, 0.8f, 0.02f), V(0.8f, 0.58f, 0.04f), 0.3f);
        k.Tint = Color.FromHex("#DDF3FF");
        k.Box(V(0, 0.8f, 0.04f), V(0.66f, 0.44f, 0.01f));
        k.Tint = Grass;
        k.Ellipsoid(V(-0.05f, 0.64f, 0.045f), V(0.66f, 0.16f, 0.01f), default, 12);
        k.Tint = Butter;
        k.Sphere(V(0.18f, 0.9f, 0.045f), 0.07f, 8);
        k.Tint = Coral;
        // The picture is built in thin layers: the sheet's front is at 0.045 and this box reaches
        // 0.051, so it shows above the sheet and the hill. The four-sided cone starts at 0.79,
        // exactly the box's top.
        k.Box(V(-0.15f, 0.73f, 0.046f), V(0.16f, 0.12f, 0.01f));
        k.Cone(V(-0.15f, 0.79f, 0.046f), V(-0.15f, 0.87f, 0.046f), 0.12f, 4);
    }

    private static void StarDecal(ShapeKit k)
    {
        k.Tint = Butter;
        k.Star(V(0, 1.05f, 0.02f), 0.2f, 0.09f, 0.03f);
        k.Tint = White;
        k.Sphere(V(0.3f, 1.25f, 0.02f), 0.05f, 6);
        k.Sphere(V(-0.28f, 0.85f, 0.02f), 0.04f, 6);
    }
}
