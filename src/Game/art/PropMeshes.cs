/*
 * Builds a mesh in code for each named prop. Build reads the family and shape from the name, opens
 * a scaled frame on a new ShapeKit and hands it to DrawBox or DrawObject, whose switch adds the
 * parts; Chest, Pips and Question draw the pieces that repeat. The kit is then turned into a Mesh,
 * and Speckle darkens the vertices of a few shapes. Slot and Tint live in the kit and stay as set
 * until changed, so the order of statements inside a case matters. A new shape needs a case in the
 * switch of its own family.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// Disguise boxes and hunt room objects: two material slots each (0 the main colour, 1 the accent), origin at the
/// bottom centre, front toward +z. Boxes are drawn about 1 across and shrunk so that the box scale (6.5) makes them a
/// little taller than a baby; room objects are drawn in world units and shrunk for the object scale (10).
/// </summary>
internal static class PropMeshes
{
    /// <summary>Mesh units per box unit: 6.5 times this is a box about 1.05 tall.</summary>
    public const float BoxUnit = 0.16f;
    /// <summary>Mesh units per world unit for room objects (shown at scale 10).</summary>
    public const float ObjectUnit = 0.1f;

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The prefix picks the family and the text after the last slash picks the shape:
    /// "Mesh/Box/Barrel" gives a box drawing called "Barrel". Any other prefix counts as a room
    /// object, and a shape missing from its family's switch ends in an ArgumentException.
    /// </summary>
    public static Mesh Build(string name)
    {
        bool box = name.StartsWith("Mesh/Box/", StringComparison.Ordinal);
        // A box or object is about one and a half of its units tall; its small trims need fewer segments.
        var k = new ShapeKit { Detail = 24, UnitSize = (box ? BoxUnit : ObjectUnit) * 1.5f };
        // The kit measures parts with this scale against UnitSize, so the unit cancels out and a
        // part counts as its size divided by 1.5. Segment counts passed below are therefore upper
        // limits: a sphere of radius 0.08 asking for 12 gets 3 + 12 × 0.107 ≈ 4, raised to the
        // minimum of 6. Change this scale and UnitSize together.
        k.Push(Vector3.Zero, default, box ? BoxUnit : ObjectUnit);
        string shape = name[(name.LastIndexOf('/') + 1)..];
        if (box) DrawBox(shape, k); else DrawObject(shape, k);
        k.Pop();
        var mesh = k.ToMesh(name);
        // Speckle works on finished vertex colours, so it has to follow ToMesh. It touches slot 0
        // here, leaving the accent parts even; straw varies by up to 16 percent, the shapes below
        // by up to 5.
        if (shape is "HayBale") Speckle(mesh, 0, 0.16f, 11);
        if (shape is "Cardboard" or "Barrel" or "Crib" or "Bookshelf") Speckle(mesh, 0, 0.05f, 3);
        return mesh;
    }

    /// <summary>
    /// Draws in box units with the floor at y = 0, so a body's centre height is about half its own
    /// height. A case that darkens Tint sets it back to white before parts that need the full
    /// material colour; where the dark parts come last it stays dark, which ends with this kit.
    /// </summary>
    private static void DrawBox(string shape, ShapeKit k)
    {
        switch (shape)
        {
            case "Cardboard":
                k.Slot = 0;
                k.RoundedBox(V(0, 0.46f, 0), V(1, 0.92f, 1), 0.08f);
                k.Tint = Color.White * 0.78f;
                // Seams and tape are thin slabs half sunk in the faces, because coplanar surfaces
                // would flicker. The lid is at 0.92; the seams reach 0.927 and the tape 0.935, so
                // the tape also covers the seams where they cross.
                k.Box(V(0, 0.922f, 0.25f), V(0.98f, 0.01f, 0.015f));
                k.Box(V(0, 0.922f, -0.25f), V(0.98f, 0.01f, 0.015f));
                k.Tint = Color.White;
                k.Slot = 1;
                k.Box(V(0, 0.925f, 0), V(0.26f, 0.02f, 1.0f));
                k.Box(V(0, 0.77f, 0.505f), V(0.26f, 0.32f, 0.015f));
                k.Box(V(0, 0.77f, -0.505f), V(0.26f, 0.32f, 0.015f));
                return;

            case "Gift":
                k.Slot = 0;
                k.RoundedBox(V(0, 0.43f, 0), V(1, 0.86f, 1), 0.08f);
                k.Slot = 1;
                // Each ribbon is a full slab through the box, 0.03 wider and 0.02 taller, so it
                // shows 0.015 proud at the sides and 0.01 on top. Bevel is a fraction of the
                // smallest side: 0.1 × 0.18 rounds the ribbon by only 0.018, against about 0.07 on
                // the box.
                k.RoundedBox(V(0, 0.43f, 0), V(1.03f, 0.88f, 0.18f), 0.1f);
                k.RoundedBox(V(0, 0.43f, 0), V(0.18f, 0.88f, 1.03f), 0.1f);
                k.Mirrored(s => s.Torus(V(0.15f, 1.0f, 0), 0.14f, 0.05f, V(90, 0, 35), V(1, 1, 0.8f)));
                k.Mirrored(s => s.FlatCapsule(V(0.05f, 0.9f, 0.05f), V(0.22f, 0.89f, 0.3f), 0.04f, 0.4f, Vector3.UnitY));
                k.Sphere(V(0, 0.93f, 0), 0.08f, 12);
                return;

            case "ToyChest":
                Chest(k, V(1.2f, 0.58f, 0.8f));
                k.Slot = 1;
                // The star's depth of 0.41 is half the chest's 0.8 plus 0.01, which keeps its back
                // sunk in the front face. It must move if the size passed to Chest changes.
                k.Mirrored(s => s.Star(V(0.33f, 0.3f, 0.41f), 0.11f, 0.05f, 0.03f));
                return;

            case "Barrel":
                k.Slot = 0;
                k.Lathe(ShapeKit.RoundedDrumProfile(0.42f, 1.0f, 0.04f, 0.08f));
                k.Tint = Color.White * 0.78f;
                k.Torus(V(0, 0.985f, 0), 0.36f, 0.02f);
                k.Tint = Color.White;
                k.Slot = 1;
                // Hoop radii follow the bulging profile, which swells from 0.42 at the ends to
                // 0.42 + 0.08 = 0.5 at mid height. At 0.14 and 0.86 the wall is about 0.446 out,
                // hence 0.445. Changing the profile without these would bury the hoops or leave
                // them floating.
                k.Torus(V(0, 0.14f, 0), 0.445f, 0.03f);
                k.Torus(V(0, 0.86f, 0), 0.445f, 0.03f);
                k.Torus(V(0, 0.5f, 0), 0.5f, 0.03f);
                return;

            case "Dice":
                k.Slot = 0;
                k.RoundedBox(V(0, 0.48f, 0), V(0.96f, 0.96f, 0.96f), 0.2f);
                k.Slot = 1;
                // Opposite faces add up to seven.
                Pips(k, V(0, 0.96f, 0), Vector3.UnitX, Vector3.UnitZ, 1);
                // Two faces five, and three faces four; the bottom, where the six would be, gets
                // no pips.
                Pips(k, V(0, 0.48f, 0.48f), Vector3.UnitX, Vector3.UnitY, 2);
                Pips(k, V(0.48f, 0.48f, 0), Vector3.UnitZ, Vector3.UnitY, 3);
                Pips(k, V(-0.48f, 0.48f, 0), Vector3.UnitZ, Vector3.UnitY, 4);
                Pips(k, V(0, 0.48f, -0.48f), Vector3.UnitX, Vector3.UnitY, 5);
                return;

            case "Drum":
                k.Slot = 0;
                k.Lathe(ShapeKit.RoundedDrumProfile(0.48f, 0.72f, 0.04f));
                k.Slot = 1;
                k.Cylinder(V(0, 0.7f, 0), V(0, 0.735f, 0), 0.45f, 28);
                k.Torus(V(0, 0.71f, 0), 0.49f, 0.04f);
                k.Torus(V(0, 0.03f, 0), 0.49f, 0.04f);
                for (int i = 0; i < 10; i++)
                {
                    // Lacing runs in a zigzag of ten 36 degree repeats: top at a0, bottom 18
                    // degrees on, top again 18 degrees further. That last point is the next
                    // repeat's first, so the cord closes after the tenth. The Tau / 20 below is
                    // half a repeat and must change with the count. Cords are straight, yet at mid
                    // span they are still 0.49 × cos 9° ≈ 0.484 out, beyond the 0.48 shell.
                    float a0 = MathF.Tau * i / 10, a1 = MathF.Tau * (i + 0.5f) / 10;
                    var p0 = V(MathF.Sin(a0) * 0.49f, 0.62f, MathF.Cos(a0) * 0.49f);
                    var p1 = V(MathF.Sin(a1) * 0.49f, 0.1f, MathF.Cos(a1) * 0.49f);
                    var p2 = V(MathF.Sin(a1 + MathF.Tau / 20) * 0.49f, 0.62f, MathF.Cos(a1 + MathF.Tau / 20) * 0.49f);
                    k.Capsule(p0, p1, 0.018f, 8);
                    k.Capsule(p1, p2, 0.018f, 8);
                }
                k.Capsule(V(-0.3f, 0.77f, -0.15f), V(0.3f, 0.8f, 0.2f), 0.03f, 8);
                k.Sphere(V(0.32f, 0.8f, 0.21f), 0.055f, 10);
                return;

            case "MilkCarton":
                k.Slot = 0;
                k.RoundedBox(V(0, 0.42f, 0), V(0.7f, 0.84f, 0.7f), 0.06f);
                // The gable is one sloped panel mirrored front to back. Half its 0.46 length at 39
                // degrees covers about 0.18 in z and 0.145 in y, so it runs from the body's top
                // edge (z 0.35, y 0.84) up to y 1.125 near z = 0, where the upright fin of the
                // next line hides the joint.
                k.Mirrored(s => s.RoundedBox(V(0, 0.98f, 0.175f), V(0.7f, 0.04f, 0.46f), 0.2f, V(39, 0, 0)), new Vector3(1, 1, -1));
                k.RoundedBox(V(0, 1.15f, 0), V(0.7f, 0.1f, 0.05f), 0.2f);
                k.Slot = 1;
                k.RoundedBox(V(0, 0.42f, 0), V(0.72f, 0.34f, 0.72f), 0.05f);
                k.Sphere(V(0.18f, 1.04f, 0.12f), 0.06f, 10);
                // Back to the main colour, since the star sits on the accent band and would vanish
                // in the same slot.
                k.Slot = 0;
                k.Star(V(0, 0.42f, 0.37f), 0.11f, 0.05f, 0.03f);
                return;

            case "CookieJar":
                k.Slot = 0;
                // Points must run from top to bottom, because the lathe takes its outward normals
                // from that direction. Beginning and ending at radius 0 closes the lid side and
                // the base.
                k.Lathe(new List<Vector2> { new(0, 0.78f), new(0.3f, 0.78f), new(0.31f, 0.74f), new(0.36f, 0.68f), new(0.45f, 0.45f), new(0.44f, 0.2f), new(0.38f, 0.03f), new(0.34f, 0), new(0, 0) });
                k.Slot = 1;
                k.Lathe(ShapeKit.RoundedDrumProfile(0.35f, 0.09f, 0.03f), V(0, 0.77f, 0));
                k.Sphere(V(0, 0.93f, 0), 0.09f, 12);
                k.Cylinder(V(0, 0.42f, 0.43f), V(0, 0.42f, 0.47f), 0.16f, 20);
                k.Tint = Color.White * 0.55f;
                foreach (var (x, y) in new[] { (-0.06f, 0.46f), (0.06f, 0.38f), (0.05f, 0.49f), (-0.05f, 0.36f) })
                    k.Sphere(V(x, y, 0.47f), 0.025f, 8);
                return;

            case "HayBale":
                k.Slot = 0;
                k.Lathe(ShapeKit.RoundedDrumProfile(0.5f, 0.86f, 0.12f, 0.02f));
                k.Slot = 1;
                // The bulge adds up to 0.02 to the 0.5 radius, and at these two heights the wall
                // is about 0.514 out, so the twine is centred on the surface and half of it shows.
                k.Torus(V(0, 0.28f, 0), 0.515f, 0.025f);
                k.Torus(V(0, 0.6f, 0), 0.515f, 0.025f);
                return;

            case "IceCube":
                k.Slot = 0;
                k.RoundedBox(V(0, 0.48f, 0), V(0.95f, 0.95f, 0.95f), 0.15f);
                k.Slot = 1;
                // Glints straddle the face at 0.475 and turn only about the axis that face looks
                // along, z here and x for the one on the side, so they stay flat against it.
                k.RoundedBox(V(-0.18f, 0.72f, 0.48f), V(0.34f, 0.06f, 0.02f), 0.5f, V(0, 0, 35));
                k.RoundedBox(V(0.02f, 0.83f, 0.48f), V(0.1f, 0.06f, 0.02f), 0.5f, V(0, 0, 35));
                k.RoundedBox(V(0.48f, 0.7f, -0.1f), V(0.02f, 0.06f, 0.3f), 0.5f, V(35, 0, 0));
                // These two balls lie wholly inside the cube, so they can be seen only through a
                // see-through main material.
                k.Sphere(V(0.15f, 0.4f, 0.1f), 0.07f, 10);
                k.Sphere(V(-0.12f, 0.3f, -0.15f), 0.05f, 10);
                return;

            case "TreasureChest":
                Chest(k, V(1.1f, 0.52f, 0.75f));
                k.Slot = 1;
                k.Tint = Color.White * 0.35f;
                k.Capsule(V(0, 0.5f, 0.44f), V(0, 0.44f, 0.44f), 0.018f, 8);
                return;

            case "Mystery":
                k.Slot = 0;
                k.RoundedBox(V(0, 0.5f, 0), V(1, 1, 1), 0.1f);
                k.Slot = 1;
                foreach (float yaw in new[] { 0f, 90, 180, 270 })
                {
                    // Turning the whole frame about the box's upright axis carries the mark drawn
                    // at z = 0.5 to each side in turn, so Question needs to know only one facing.
                    k.Push(V(0, 0, 0), V(0, yaw, 0));
                    Question(k, V(0, 0.5f, 0.5f));
                    k.Pop();
                }
                // For the top face the frame moves to the lid's centre and tips its +z to point
                // up; the mark is then drawn at the frame's origin.
                k.Push(V(0, 1.0f, 0), V(-90, 0, 0));
                Question(k, V(0, 0, 0));
                k.Pop();
                return;

            default:
                throw new ArgumentException($"No box drawing for '{shape}'");
        }
    }

    // A chest with a rounded lid, trim bands, corner studs and a latch; used by the toy chest and the treasure chest.
    private static void Chest(ShapeKit k, Vector3 size)
    {
        k.Slot = 0;
        k.RoundedBox(V(0, size.Y * 0.5f, 0), size, 0.08f);
        // The lid is a full cylinder lying along x, squashed to 0.55 of its height; its lower half
        // is hidden in the box. For the toy chest, 0.8 deep, it rises 0.392 × 0.55 ≈ 0.22 above
        // the 0.58 body.
        k.Push(V(0, size.Y, 0), default, V(1, 0.55f, 1));
        k.Cylinder(V(-size.X * 0.49f, 0, 0), V(size.X * 0.49f, 0, 0), size.Z * 0.49f, 28);
        k.Pop();
        k.Slot = 1;
        foreach (float x in new[] { -0.32f, 0.32f })
        {
            k.RoundedBox(V(x * size.X, size.Y * 0.5f, 0), V(0.08f, size.Y + 0.02f, size.Z + 0.03f), 0.3f);
            k.Push(V(x * size.X, size.Y, 0), default, V(1, 0.55f, 1));
            // The band over the lid has radius half the depth plus 0.015, matching the band on the
            // body, which is 0.03 deeper than the chest. The two meet flush where lid and body
            // join.
            k.Cylinder(V(-0.04f, 0, 0), V(0.04f, 0, 0), size.Z * 0.5f + 0.015f, 28);
            k.Pop();
        }
        k.RoundedBox(V(0, size.Y - 0.04f, size.Z * 0.5f + 0.02f), V(0.16f, 0.2f, 0.05f), 0.3f);
        foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
            k.Sphere(V(x * size.X * 0.47f, 0.06f, z * size.Z * 0.47f), 0.05f, 10);
    }

    private static void Pips(ShapeKit k, Vector3 face, Vector3 u, Vector3 v, int count)
    {
        // The cross product may point into the die, depending on the order of u and v, so it is
        // flipped to agree with the direction from the die's centre, fixed here at height 0.48.
        // For the top, X × Z gives −Y and is turned to +Y. The ellipsoid's thin z axis is then
        // laid along this normal, leaving each pip 0.025 proud.
        var n = Vector3.Normalize(Vector3.Cross(u, v));
        if (Vector3.Dot(n, face - V(0, 0.48f, 0)) < 0) n = -n;
        var rot = MathX.ToEuler(ShapeKit.FromTo(Vector3.UnitZ, n));
        var spots = count switch
        {
            1 => new[] { (0f, 0f) },
            2 => new[] { (-1f, 1f), (1f, -1f) },
            3 => new[] { (-1f, 1f), (0f, 0f), (1f, -1f) },
            4 => new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) },
            _ => new[] { (-1f, 1f), (1f, 1f), (0f, 0f), (-1f, -1f), (1f, -1f) },
        };
        // Width of a pip across the face; the single one is larger. Spots are spread 0.24 from the
        // face centre along u and v, and any count outside 1 to 4 takes the five-spot layout.
        float size = count == 1 ? 0.24f : 0.15f;
        foreach (var (a, b) in spots)
            k.Ellipsoid(face + u * (a * 0.24f) + v * (b * 0.24f), V(size, size, 0.05f), rot, 14);
    }

    // A question mark standing on a face whose centre is at c, facing +z.
    private static void Question(ShapeKit k, Vector3 c)
    {
        // Three quarters of a ring, stood upright by the turn about x. Its end at 360 degrees
        // comes to 0.12 − 0.13 = −0.01 below the centre, just where the stem begins, so moving or
        // resizing the ring means moving the stem.
        k.Arc(c + V(0, 0.12f, 0.01f), 0.13f, 0.045f, 90, 360, V(90, 0, 0));
        k.Capsule(c + V(0.0f, -0.01f, 0.01f), c + V(0, -0.1f, 0.01f), 0.045f, 10);
        k.Sphere(c + V(0, -0.22f, 0.01f), 0.055f, 10);
    }

    /// <summary>
    /// Works like DrawBox but in world units, with the same rules for Slot, Tint and the floor at y
    /// = 0. Heights differ from shape to shape while the kit's size measure stays at 1.5 units.
    /// </summary>
    private static void DrawObject(string shape, ShapeKit k)
    {
        switch (shape)
        {
            case "Armchair":
                k.Slot = 0;
                k.RoundedBox(V(0, 0.36f, 0.03f), V(1.0f, 0.3f, 0.9f), 0.3f);
                k.RoundedBox(V(0, 0.8f, -0.36f), V(1.0f, 0.72f, 0.26f), 0.35f, V(-8, 0, 0));
                k.Mirrored(s => s.RoundedBox(V(0.5f, 0.58f, 0.02f), V(0.22f, 0.42f, 0.92f), 0.45f));
                k.Tint = Color.White * 0.93f;
                k.RoundedBox(V(0, 0.55f, 0.06f), V(0.76f, 0.12f, 0.72f), 0.45f);
                k.Tint = Color.White;
                k.Slot = 1;
                // Legs are cones upside down: the wide base is sunk in the seat at 0.22 and the
                // tip stands on the floor, 0.02 further out each way.
                foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
                    k.Cone(V(x * 0.42f, 0.22f, z * 0.36f), V(x * 0.44f, 0, z * 0.38f), 0.06f, 12);
                return;

            case "FloorLamp":
                k.Slot = 0;
                k.Lathe(ShapeKit.RoundedDrumProfile(0.3f, 0.08f, 0.03f));
                k.Cylinder(V(0, 0.05f, 0), V(0, 1.45f, 0), 0.045f, 14);
                k.Sphere(V(0, 0.8f, 0), 0.07f, 10);
                k.Slot = 1;
                // The profile goes down the outside and back up the inside, so the shade has a
                // visible inner wall. The repeated point at 0.36, 1.36 makes the lathe keep
                // separate normals there, giving a sharp lower rim.
                k.Lathe(new List<Vector2> { new(0, 1.72f), new(0.2f, 1.72f), new(0.22f, 1.7f), new(0.36f, 1.36f), new(0.36f, 1.36f), new(0.33f, 1.34f), new(0.2f, 1.64f), new(0, 1.64f) });
                k.Sphere(V(0, 1.42f, 0), 0.11f, 12);
                return;

            case "PottedPlant":
                k.Slot = 0;
                // This profile starts at radius 0.29 rather than 0, so the pot is open at the top;
                // the ring covers the lip and the dark disc below closes the mouth.
                k.Lathe(new List<Vector2> { new(0.29f, 0.5f), new(0.3f, 0.47f), new(0.27f, 0.42f), new(0.21f, 0.02f), new(0.19f, 0), new(0, 0) });
                k.Torus(V(0, 0.47f, 0), 0.28f, 0.04f);
                k.Tint = Color.White * 0.45f;
                k.Cylinder(V(0, 0.4f, 0), V(0, 0.44f, 0), 0.26f, 20);
                k.Tint = Color.White;
                k.Slot = 1;
                // A fixed seed gives the same plant on each build. Four numbers are drawn per
                // leaf, so adding or reordering a draw changes the leaves after it.
                var rng = new System.Random(5);
                for (int i = 0; i < 9; i++)
                {
                    // Nine steps of 40 degrees go once round, and the jitter stays under 20, so
                    // neighbouring leaves keep at least 20 degrees between them.
                    float yaw = i * 40f + (float)rng.NextDouble() * 20;
                    float lean = 25 + (float)rng.NextDouble() * 30;
                    float len = 0.5f + (float)rng.NextDouble() * 0.25f;
                    var dir = Vector3.Transform(Vector3.UnitY, MathX.FromEuler(lean, yaw, 0));
                    k.Tint = Color.White * (0.88f + (float)rng.NextDouble() * 0.12f);
                    // The same lean and yaw turn both the direction and the ellipsoid, keeping its
                    // long y axis on the stem line. Its centre is 0.55 of the length out and it
                    // reaches back 0.5, so the foot starts just above the soil.
                    k.Ellipsoid(V(0, 0.45f, 0) + dir * len * 0.55f, V(0.2f, len, 0.07f), new Vector3(lean, yaw, 0), 14);
                }
                k.Tint = Color.White;
                k.Sphere(V(0, 0.62f, 0), 0.16f, 12);
                return;

            case "Fridge":
                k.Slot = 0;
                k.RoundedBox(V(0, 0.85f, 0), V(0.8f, 1.7f, 0.7f), 0.1f);
                k.Tint = Color.White * 0.75f;
                k.Box(V(0, 1.12f, 0.351f), V(0.76f, 0.02f, 0.01f));
                k.Tint = Color.White;
                k.Slot = 1;
                k.Capsule(V(0.3f, 1.3f, 0.38f), V(0.3f, 1.5f, 0.38f), 0.03f, 10);
                k.Capsule(V(0.3f, 0.6f, 0.38f), V(0.3f, 0.98f, 0.38f), 0.03f, 10);
                k.Star(V(-0.18f, 1.4f, 0.36f), 0.07f, 0.03f, 0.02f);
                k.Ellipsoid(V(-0.1f, 0.8f, 0.355f), V(0.1f, 0.1f, 0.02f), default, 10);
                return;

            case "Oven":
                k.Slot = 0;
                k.RoundedBox(V(0, 0.45f, 0), V(0.9f, 0.9f, 0.7f), 0.1f);
                k.Slot = 1;
                k.RoundedBox(V(0, 0.38f, 0.35f), V(0.6f, 0.32f, 0.04f), 0.3f);
                k.Capsule(V(-0.28f, 0.63f, 0.39f), V(0.28f, 0.63f, 0.39f), 0.025f, 10);
                foreach (float x in new[] { -0.3f, -0.1f, 0.1f, 0.3f })
                    k.Cylinder(V(x, 0.8f, 0.345f), V(x, 0.8f, 0.39f), 0.04f, 12);
                foreach (var (x, z) in new[] { (-0.2f, -0.12f), (0.2f, -0.12f), (-0.2f, 0.12f), (0.2f, 0.12f) })
                    k.Torus(V(x, 0.905f, z), 0.1f, 0.02f);
                return;

            case "WashingMachine":
                k.Slot = 0;
                k.RoundedBox(V(0, 0.47f, 0), V(0.9f, 0.94f, 0.8f), 0.1f);
                k.Slot = 1;
                // Rings lie flat by default, as the oven's burners do; the 90 degree turn makes
                // this one face front. Its inner radius, 0.27 − 0.055 = 0.215, is below the disc's
                // 0.23, so it hides the disc's edge.
                k.Torus(V(0, 0.42f, 0.41f), 0.27f, 0.055f, V(90, 0, 0));
                k.Cylinder(V(0, 0.42f, 0.38f), V(0, 0.42f, 0.41f), 0.23f, 24);
                k.RoundedBox(V(0, 0.84f, 0.4f), V(0.8f, 0.12f, 0.03f), 0.3f);
                k.Cylinder(V(0.28f, 0.84f, 0.4f), V(0.28f, 0.84f, 0.44f), 0.04f, 12);
                return;

            case "Bathtub":
                k.Slot = 0;
                k.RoundedBox(V(0, 0.38f, 0), V(1.5f, 0.56f, 0.8f), 0.3f);
                k.RoundedBox(V(0, 0.63f, 0), V(1.54f, 0.08f, 0.84f), 0.45f);
                k.Tint = Color.White * 0.9f;
                foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
                    k.Sphere(V(x * 0.6f, 0.07f, z * 0.28f), 0.08f, 10);
                k.Tint = Color.White;
                k.Slot = 1;
                // The tub is a closed body, not hollow: the water is a thin slab whose top, at
                // 0.675, is just above the rim's 0.67. Lowered by more than 0.005 it would
                // disappear.
                k.RoundedBox(V(0, 0.66f, 0), V(1.36f, 0.03f, 0.66f), 0.4f);
                k.Slot = 0;
                foreach (var (x, z, r) in new[] { (0.3f, 0.1f, 0.09f), (0.42f, -0.05f, 0.07f), (0.2f, -0.12f, 0.06f), (-0.45f, 0.12f, 0.05f) })
                    k.Sphere(V(x, 0.68f, z), r, 10);
                return;

            case "ToyBox":
                k.Slot = 0;
                k.RoundedBox(V(0, 0.32f, 0), V(1, 0.64f, 0.7f), 0.12f);
                k.Slot = 1;
                k.RoundedBox(V(0, 0.7f, -0.02f), V(1.04f, 0.12f, 0.74f), 0.3f, V(-6, 0, 0));
                k.Star(V(-0.25f, 0.34f, 0.36f), 0.12f, 0.055f, 0.03f);
                k.Star(V(0.25f, 0.34f, 0.36f), 0.12f, 0.055f, 0.03f);
                k.Sphere(V(0.3f, 0.74f, 0.22f), 0.13f, 14);
                return;

            case "Crib":
                k.Slot = 0;
                foreach (var (x, z) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
                {
                    k.Cylinder(V(x * 0.62f, 0, z * 0.36f), V(x * 0.62f, 0.92f, z * 0.36f), 0.045f, 12);
                    k.Sphere(V(x * 0.62f, 0.95f, z * 0.36f), 0.06f, 10);
                }
                k.Mirrored(s => s.Capsule(V(0.62f, 0.9f, -0.36f), V(0.62f, 0.9f, 0.36f), 0.035f, 10));
                // Front and back rails are written out, since mirroring in x would lay each one
                // over itself.
                k.Capsule(V(-0.62f, 0.9f, 0.36f), V(0.62f, 0.9f, 0.36f), 0.035f, 10);
                k.Capsule(V(-0.62f, 0.9f, -0.36f), V(0.62f, 0.9f, -0.36f), 0.035f, 10);
                k.RoundedBox(V(0, 0.26f, 0), V(1.24f, 0.08f, 0.72f), 0.3f);
                // Seven bars per long side at 0.15 spacing, from −0.45 to 0.45, standing on the
                // base's top at 0.3 and ending in the rail at 0.9.
                for (int i = -3; i <= 3; i++)
                {
                    k.Cylinder(V(i * 0.15f, 0.3f, 0.36f), V(i * 0.15f, 0.9f, 0.36f), 0.028f, 8);
                    k.Cylinder(V(i * 0.15f, 0.3f, -0.36f), V(i * 0.15f, 0.9f, -0.36f), 0.028f, 8);
                }
                k.Slot = 1;
                k.RoundedBox(V(0, 0.38f, 0), V(1.18f, 0.16f, 0.68f), 0.35f);
                k.Tint = Color.White * 0.95f;
                k.RoundedBox(V(-0.4f, 0.5f, 0), V(0.3f, 0.1f, 0.45f), 0.5f);
                return;

            case "Bookshelf":
                k.Slot = 0;
                k.Mirrored(s => s.RoundedBox(V(0.47f, 0.8f, 0), V(0.07f, 1.6f, 0.4f), 0.25f));
                foreach (float y in new[] { 0.03f, 0.55f, 1.08f, 1.58f })
                    k.RoundedBox(V(0, y, 0), V(0.94f, 0.06f, 0.4f), 0.25f);
                k.Tint = Color.White * 0.8f;
                k.Box(V(0, 0.8f, -0.19f), V(0.9f, 1.58f, 0.02f));
                k.Tint = Color.White;
                k.Slot = 1;
                var brng = new System.Random(9);
                // Each value is the top of a board: its centre from the list above plus half of
                // its 0.06 thickness, as 0.55 + 0.03 = 0.58. The top board carries no books.
                foreach (float shelf in new[] { 0.06f, 0.58f, 1.11f })
                {
                    float x = -0.42f;
                    while (x < 0.38f)
                    {
                        float bw = 0.07f + (float)brng.NextDouble() * 0.06f;
                        // Books are at most 0.44 tall, which is the clear height of the tightest
                        // bay, the top one: 1.55 − 1.11.
                        float bh = 0.3f + (float)brng.NextDouble() * 0.14f;
                        k.Tint = Color.White * (0.7f + (float)brng.NextDouble() * 0.3f);
                        // The random test stands first so that a number is drawn for every book;
                        // with the position test first, the draws, and so the later books, would
                        // shift. Only books starting right of 0.1 can lean.
                        bool lean = brng.NextDouble() < 0.12 && x > 0.1f;
                        k.RoundedBox(V(x + bw * 0.5f, shelf + bh * 0.5f, 0.02f), V(bw, bh, 0.3f), 0.15f, lean ? V(0, 0, -12) : default);
                        x += bw + 0.012f;
                    }
                }
                k.Tint = Color.White;
                return;

            case "RockingHorse":
                k.Slot = 1;
                // The rocker is the lowest 60 degrees of a ring of radius 1 centred at height
                // 1.04, so the tube's centre comes down to 0.04 and its 0.04 thickness just
                // touches the floor. Its ends rise to about 0.17.
                k.Mirrored(s => s.Arc(V(0.2f, 1.04f, 0), 1.0f, 0.04f, 240, 300, V(0, 0, 90)));
                k.Slot = 0;
                k.Capsule(V(0, 0.56f, -0.28f), V(0, 0.58f, 0.25f), 0.17f);
                k.Mirrored(s =>
                {
                    s.Capsule(V(0.1f, 0.5f, 0.26f), V(0.18f, 0.06f, 0.4f), 0.05f, 10);
                    s.Capsule(V(0.1f, 0.5f, -0.28f), V(0.18f, 0.06f, -0.42f), 0.05f, 10);
                });
                k.Capsule(V(0, 0.68f, 0.32f), V(0, 0.92f, 0.42f), 0.1f);
                k.Ellipsoid(V(0, 0.96f, 0.52f), V(0.17f, 0.17f, 0.3f), V(20, 0, 0));
                k.Mirrored(s => s.SoftCone(V(0.06f, 1.04f, 0.4f), V(0.08f, 1.16f, 0.37f), 0.04f, 0.3f));
                k.Tint = Color.White * 0.15f;
                k.Mirrored(s => s.Sphere(V(0.085f, 1.0f, 0.55f), 0.022f, 8));
                k.Tint = Color.White;
                k.Slot = 1;
                for (int i = 0; i < 5; i++) k.Sphere(V(0, 0.78f + i * 0.06f, 0.3f + i * 0.035f), 0.06f, 10);
                k.SoftCone(V(0, 0.6f, -0.42f), V(0, 0.45f, -0.62f), 0.08f, 0.4f);
                k.RoundedBox(V(0, 0.72f, -0.02f), V(0.38f, 0.05f, 0.3f), 0.4f);
                return;

            case "TrashCan":
                k.Slot = 0;
                k.Lathe(new List<Vector2> { new(0, 0.76f), new(0.3f, 0.76f), new(0.31f, 0.72f), new(0.25f, 0.03f), new(0.23f, 0), new(0, 0) });
                k.Tint = Color.White * 0.88f;
                // Rib radii follow the can's taper, about 0.27 out at height 0.25 and 0.29 at 0.5.
                k.Torus(V(0, 0.25f, 0), 0.27f, 0.02f);
                k.Torus(V(0, 0.5f, 0), 0.29f, 0.02f);
                k.Tint = Color.White;
                k.Slot = 1;
                k.Cap(V(0, 0.72f, 0), 0.33f, 90, 0.05f, default, new Vector3(1, 0.4f, 1));
                k.Torus(V(0, 0.74f, 0), 0.32f, 0.03f);
                k.Arc(V(0, 0.85f, 0), 0.09f, 0.025f, -90, 90, V(0, 0, 90));
                return;

            default:
                throw new ArgumentException($"No object drawing for '{shape}'");
        }
    }

    /// <summary>Varies the vertex colours of one sub-mesh a little (straw, cardboard fibre, wood grain).</summary>
    public static void Speckle(Mesh mesh, int subMesh, float amount, int seed)
    {
        var colors = mesh.Colors;
        var idx = mesh.Indices;
        var sm = mesh.GetSubMesh(subMesh);
        var pos = mesh.Positions;
        // Triangles share vertices, so an index can come up several times; without this set such a
        // vertex would be darkened once per use.
        var seen = new HashSet<int>();
        for (int i = sm.IndexStart; i < sm.IndexStart + sm.IndexCount; i++)
        {
            int v = idx[i];
            if (!seen.Add(v)) continue;
            // Noise comes from the position, cut into cells 1/97 of a mesh unit wide, not from the
            // vertex number. Duplicate vertices at exactly the same point thus get the same shade
            // and show no seam, and a rebuild gives the same pattern for the same seed.
            var p = pos[v] * 97f;
            uint hsh = (uint)((int)MathF.Floor(p.X) * 73856093 ^ (int)MathF.Floor(p.Y) * 19349663 ^ (int)MathF.Floor(p.Z) * 83492791 ^ seed);
            hsh ^= hsh >> 13; hsh *= 0x5bd1e995; hsh ^= hsh >> 15;
            // The low 16 bits become a number from 0 to 1, and the colour is multiplied by 1 −
            // amount × n. With amount 0.16 the factor lies between 0.84 and 1, so vertices are
            // darkened or left alone, not brightened.
            float n = (hsh & 0xFFFF) / 65535f;
            colors[v] = colors[v] * (1f - amount * n);
        }
        mesh.Colors = colors;
    }
}
