/*
 * Holds a table of scenery kinds by name and turns a kind into a mesh the first time it is asked
 * for. The static constructor runs the group iterators and files their definitions, but the
 * drawing delegates in them wait until a mesh is wanted. MeshOf and GlowOf both go through Drawn,
 * which runs the delegate on a fresh ShapeKit and caches the result under a lock. Most of the code
 * is the toy room's definitions, each pairing collision boxes with a drawing in the same frame, so
 * a change of size usually has to be made in both.
 */
using System.Numerics;
using Engine;
using Game.Art;
using static Game.Art.ArtPalette;

namespace Game.Maps;

/// <summary>A solid part of a prop: a box in the prop's own frame (origin at the bottom centre, front toward +z).</summary>
public readonly record struct PropSolid(Vector3 Center, Vector3 Size);

/// <summary>
/// One kind of scenery: how it is drawn (vertex colours on one shared material, so a whole map merges into a few
/// draws), the boxes that block walking, and whether the top of its first box is a floor (something to jump onto).
/// </summary>
internal sealed record PropDef(string Kind, Action<ShapeKit> Draw, PropSolid[] Solids, bool WalkableTop = false)
{
    /// <summary>Parts that give off light (flames, lanterns), drawn with the glowing material.</summary>
    public Action<ShapeKit>? Glow { get; init; }
}

/// <summary>The scenery the maps are furnished with, by kind name. Sizes are in world units; a baby is about one unit tall.</summary>
public static partial class MapProps
{
    /// <summary>
    /// Filled in the static constructor and only read in this code afterwards, so lookups here take
    /// no lock. Names are compared ordinally: "bed" does not find "Bed".
    /// </summary>
    private static readonly Dictionary<string, PropDef> defs = new(StringComparer.Ordinal);

    static MapProps()
    {
        // Add throws on a name that is already there, so two groups sharing a kind name would make
        // the type initializer fail, and with it every later use of the class.
        foreach (var d in DropOffProps()) defs.Add(d.Kind, d);
        foreach (var d in ToyRoomProps()) defs.Add(d.Kind, d);
        foreach (var d in CandyGardenProps()) defs.Add(d.Kind, d);
        foreach (var d in CampProps()) defs.Add(d.Kind, d);
    }

    /// <summary>Every kind, by name.</summary>
    internal static IReadOnlyDictionary<string, PropDef> All => defs;

    /// <summary>
    /// An unknown kind throws instead of giving null, so a misspelt name in a map shows up with the
    /// name in the message.
    /// </summary>
    internal static PropDef Get(string kind)
        => defs.TryGetValue(kind, out var d) ? d : throw new KeyNotFoundException($"No map prop of kind '{kind}'");

    /// <summary>
    /// Plain and glowing meshes share this cache, told apart by their keys. Read and write it only
    /// while holding the gate.
    /// </summary>
    private static readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>The drawn mesh of a kind, made once per process.</summary>
    public static Mesh MeshOf(string kind) => Drawn(kind, false);

    /// <summary>The glowing parts of a kind, or null when it has none.</summary>
    public static Mesh? GlowOf(string kind) => Get(kind).Glow == null ? null : Drawn(kind, true);

    /// <summary>
    /// Looks in the cache, draws outside the lock when nothing is there, then looks again before
    /// storing. Callers with glow set must know the kind has a Glow delegate; GlowOf checks that
    /// first.
    /// </summary>
    private static Mesh Drawn(string kind, bool glow)
    {
        // "Bed" keeps its plain mesh under "Bed" and would keep a glowing one under "Bed/Glow".
        // The same key ends the mesh name, as in "Mesh/Map/Bed".
        string key = glow ? kind + "/Glow" : kind;
        lock (gate)
        {
            if (meshes.TryGetValue(key, out var m)) return m;
        }
        // Drawing happens without the gate so that a slow prop does not hold up threads asking for
        // others. The price is that two threads may draw the same kind at once.
        var k = NewKit();
        var def = Get(kind);
        (glow ? def.Glow! : def.Draw)(k);
        var mesh = k.ToMesh("Mesh/Map/" + key);
        lock (gate)
        {
            // Another thread may have stored this mesh in the meantime. The first one stored wins
            // and the later one is dropped, so all callers share a single mesh per key.
            if (meshes.TryGetValue(key, out var m)) return m;
            meshes[key] = mesh;
            return mesh;
        }
    }

    // Scenery is seen from a few metres: small parts get fewer sides, as the kit does for models (see UnitSize).
    internal static ShapeKit NewKit() => new() { Detail = 14, MakeLighter = false, UnitSize = 4f };

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Takes the centre first and then the full size, both in the prop's frame. Use it where Block
    /// cannot help, such as a box whose centre height is set by hand.
    /// </summary>
    private static PropSolid S(float cx, float cy, float cz, float sx, float sy, float sz) => new(V(cx, cy, cz), V(sx, sy, sz));

    /// <summary>A box standing on the floor: footprint sx × sz, height sy.</summary>
    private static PropSolid Block(float sx, float sy, float sz, float cx = 0f, float cz = 0f) => S(cx, sy * 0.5f, cz, sx, sy, sz);

    /// <summary>
    /// Puts the drawing after the solids so that a long lambda can close the call; the record
    /// itself takes them the other way round.
    /// </summary>
    private static PropDef Def(string kind, PropSolid[] solids, Action<ShapeKit> draw, bool walkableTop = false) => new(kind, draw, solids, walkableTop);

    /// <summary>
    /// Blends toward Ink: k = 0 keeps the colour and k = 1 gives Ink. Alpha is set back to 1, so
    /// the result is opaque whatever the inputs held.
    /// </summary>
    private static Color Shade(Color c, float k) => Color.Lerp(c, Ink, k) with { A = 1f };

    /// <summary>
    /// The same blend toward White, also forced opaque.
    /// </summary>
    private static Color Tint(Color c, float k) => Color.Lerp(c, White, k) with { A = 1f };

    // ---- the toy room ----

    private static IEnumerable<PropDef> ToyRoomProps()
    {
        // A big bed along x: its blanket is a floor to jump onto.
        yield return Def("Bed", new[] { Block(6.2f, 1.15f, 3.8f), S(-3.0f, 1.3f, 0, 0.35f, 2.6f, 3.8f) }, k =>
        {
            // Tint applies to the shapes drawn after it until it is set again, so moving a shape
            // line past a Tint line changes its colour.
            k.Tint = Wood;
            k.RoundedBox(V(0, 0.32f, 0), V(6.2f, 0.64f, 3.8f), 0.12f);
            k.Tint = White;
            k.RoundedBox(V(0.15f, 0.84f, 0), V(5.9f, 0.46f, 3.55f), 0.3f);
            k.Tint = Sky;
            // The blanket tops out at 1.02 + 0.1 = 1.12, just under the first solid's top of 1.15.
            // The toy room's jump links land at 1.15 and its items on the bed float at 1.55, so
            // changing the bed's height means changing those too.
            k.RoundedBox(V(0.85f, 1.02f, 0), V(4.5f, 0.2f, 3.68f), 0.4f);
            k.Tint = Tint(Sky, 0.45f);
            // Three stripes at x = -0.45, 0.85 and 2.15. Each spans y 1.115 to 1.135, so it is
            // sunk slightly into the blanket and still shows above it.
            for (int i = -1; i <= 1; i++) k.Box(V(0.85f + i * 1.3f, 1.125f, 0), V(0.35f, 0.02f, 3.5f));
            k.Tint = Lilac;
            k.RoundedBox(V(-2.15f, 1.18f, 0), V(1.1f, 0.42f, 2.6f), 0.45f);
            k.Tint = Coral;
            // The headboard matches the second solid exactly. Being separate from the first box,
            // it blocks walking without raising the floor on the mattress.
            k.RoundedBox(V(-3.0f, 1.3f, 0), V(0.35f, 2.6f, 3.8f), 0.3f);
            k.Tint = Butter;
            k.Sphere(V(-3.0f, 2.7f, 1.75f), 0.28f);
            k.Sphere(V(-3.0f, 2.7f, -1.75f), 0.28f);
            k.Star(V(-2.8f, 2.0f, 0), 0.45f, 0.2f, 0.1f, 5, V(0, 90, 0));
        }, walkableTop: true);

        yield return Def("Bookshelf", new[] { Block(3.6f, 3.4f, 1.0f) }, k =>
        {
            k.Tint = Lilac;
            k.RoundedBox(V(0, 1.7f, -0.05f), V(3.6f, 3.4f, 0.9f), 0.08f);
            k.Tint = Shade(Lilac, 0.25f);
            k.Box(V(0, 1.7f, 0.36f), V(3.3f, 3.1f, 0.1f));
            k.Tint = Tint(Lilac, 0.35f);
            // Four boards at y = 0.2, 1.02, 1.84 and 2.66 leave three rows for books, which is why
            // the next loop stops at 3.
            for (int s = 0; s < 4; s++) k.Box(V(0, 0.2f + s * 0.82f, 0.32f), V(3.4f, 0.1f, 0.5f));
            var colors = new[] { Coral, Butter, Mint, Sky, Peach, White };
            for (int s = 0; s < 3; s++)
            {
                float x = -1.5f;
                int n = 0;
                // Fills a row from the left until the next book would start at 1.35 or beyond. The
                // widest book is 0.38, so even a late one ends before 1.73, inside the shelf's
                // half width of 1.8.
                while (x < 1.35f)
                {
                    // Remainders stand in for random sizes, so the shelf looks the same each time
                    // it is drawn. Row 0 gets widths 0.2, 0.38, 0.32, 0.26 and then repeats.
                    float w = 0.2f + ((s * 7 + n * 3) % 4) * 0.06f;
                    // Heights are 0.5, 0.58 or 0.66. The space between two boards is 0.82 - 0.1 =
                    // 0.72, so the tallest book still fits.
                    float h = 0.5f + ((s * 5 + n * 7) % 3) * 0.08f;
                    // Each row starts two colours further on, so books in the same position differ
                    // from row to row.
                    k.Tint = colors[(s * 2 + n) % colors.Length];
                    // The 0.25 is the top of the lowest board (0.2 + 0.05), and adding half the
                    // height makes each book stand on its board.
                    k.Box(V(x + w * 0.5f, 0.25f + s * 0.82f + h * 0.5f, 0.3f), V(w, h, 0.5f));
                    x += w + 0.04f;
                    n++;
                }
            }
        });

        yield return Def("ToyChest", new[] { Block(2.7f, 1.7f, 1.7f) }, k =>
        {
            k.Tint = Butter;
            k.RoundedBox(V(0, 0.62f, 0), V(2.6f, 1.24f, 1.6f), 0.12f);
            k.Tint = Coral;
            k.RoundedBox(V(0, 1.38f, 0), V(2.72f, 0.42f, 1.72f), 0.3f);
            k.Tint = White;
            k.Star(V(-0.7f, 0.65f, 0.81f), 0.3f, 0.13f, 0.06f);
            k.Star(V(0.7f, 0.65f, 0.81f), 0.3f, 0.13f, 0.06f);
            k.Tint = Sky;
            k.RoundedBox(V(0, 1.2f, 0.86f), V(0.4f, 0.35f, 0.1f), 0.3f);
        });

        yield return Def("BlockStack", new[] { Block(2.5f, 2.4f, 1.3f) }, k =>
        {
            // Two blocks side by side at centre height 0.6 and a third at 1.8, one block edge of
            // 1.2 higher. The single solid of height 2.4 covers both layers, including the empty
            // space beside the upper block.
            Letter(k, V(-0.62f, 0.6f, 0), Coral, Butter, 8);
            Letter(k, V(0.62f, 0.6f, 0), Mint, White, 20);
            Letter(k, V(0, 1.8f, 0), Sky, Butter, -12);
        });

        yield return Def("Block", new[] { Block(1.25f, 1.2f, 1.25f) }, k => Letter(k, V(0, 0.6f, 0), Peach, White, 14));

        yield return Def("KidsTable", new[] { Block(3.3f, 1.3f, 2.1f) }, k =>
        {
            k.Tint = Mint;
            k.RoundedBox(V(0, 1.22f, 0), V(3.3f, 0.16f, 2.1f), 0.3f);
            k.Tint = Shade(Mint, 0.2f);
            // The legs end at 1.16 while the table top starts at 1.14, so they run a little into
            // it and leave no gap.
            foreach (var (x, z) in new[] { (-1.4f, -0.8f), (1.4f, -0.8f), (-1.4f, 0.8f), (1.4f, 0.8f) })
                k.Cylinder(V(x, 0, z), V(x, 1.16f, z), 0.12f, 8);
            k.Tint = Coral;
            k.Cylinder(V(-0.6f, 1.3f, 0.2f), V(-0.6f, 1.5f, 0.2f), 0.2f, 10);
            k.Tint = Butter;
            k.RoundedBox(V(0.7f, 1.36f, -0.2f), V(0.8f, 0.12f, 0.6f), 0.3f);
        });

        yield return Def("BeachBall", new[] { Block(1.6f, 1.6f, 1.6f) }, k =>
        {
            k.Tint = White;
            k.Sphere(V(0, 0.8f, 0), 0.8f, 16);
            k.Tint = Coral;
            // An unrotated ring lies flat, as on the drum's rim. These two turns stand the rings
            // upright at right angles to each other.
            k.Torus(V(0, 0.8f, 0), 0.74f, 0.14f, V(0, 0, 90), null, 16);
            k.Tint = Sky;
            k.Torus(V(0, 0.8f, 0), 0.74f, 0.14f, V(90, 0, 0), null, 16);
            k.Tint = Butter;
            k.Sphere(V(0, 1.58f, 0), 0.16f, 8);
        });

        yield return Def("Train", new[] { Block(3.0f, 1.9f, 1.3f) }, k =>
        {
            k.Tint = Coral;
            k.RoundedBox(V(0.35f, 0.75f, 0), V(2.0f, 0.9f, 1.1f), 0.25f);
            k.Tint = Sky;
            k.RoundedBox(V(-0.85f, 1.05f, 0), V(1.0f, 1.5f, 1.2f), 0.15f);
            k.Tint = Butter;
            k.RoundedBox(V(-0.85f, 1.86f, 0), V(1.25f, 0.14f, 1.35f), 0.3f);
            k.Tint = Ink;
            k.Cylinder(V(0.95f, 1.15f, 0), V(0.95f, 1.7f, 0), 0.18f, 10);
            k.Tint = Butter;
            k.Sphere(V(1.38f, 0.8f, 0), 0.2f, 10);
            // Each wheel is a dark disc with a hub outside it. Scaling z instead of adding to it
            // sends both outward on either side: for z = 0.56 the disc runs from 0.515 to 0.605
            // and the hub on to 0.633. The radius equals the axle height, so the wheels touch the
            // floor.
            foreach (float x in new[] { -0.9f, 0.1f, 0.9f })
                foreach (float z in new[] { -0.56f, 0.56f })
                {
                    k.Tint = Ink;
                    k.Cylinder(V(x, 0.32f, z * 0.92f), V(x, 0.32f, z * 1.08f), 0.32f, 12);
                    k.Tint = Butter;
                    k.Cylinder(V(x, 0.32f, z * 1.08f), V(x, 0.32f, z * 1.13f), 0.12f, 8);
                }
        });

        yield return Def("Dollhouse", new[] { Block(4.2f, 3.2f, 3.0f) }, k =>
        {
            k.Tint = Peach;
            k.RoundedBox(V(0, 1.2f, 0), V(4.0f, 2.4f, 2.8f), 0.06f);
            k.Tint = Coral;
            // Moves the origin to the top of the walls so the roof can be placed from there. The
            // matching Pop must come before the door and windows, or they would be lifted by 2.35
            // as well.
            k.Push(V(0, 2.35f, 0), default, V(1, 1, 1));
            // A slab 2.5 long tilted by 30 degrees reaches 1.25 × cos 30° ≈ 1.08 sideways from its
            // centre. With centres at ±1.05 the two slabs just overlap at the ridge.
            k.RoundedBox(V(-1.05f, 0.55f, 0), V(2.5f, 0.22f, 3.2f), 0.3f, V(0, 0, 30));
            k.RoundedBox(V(1.05f, 0.55f, 0), V(2.5f, 0.22f, 3.2f), 0.3f, V(0, 0, -30));
            k.Pop();
            k.Tint = White;
            k.RoundedBox(V(0, 0.62f, 1.41f), V(0.8f, 1.24f, 0.06f), 0.2f);
            foreach (float x in new[] { -1.3f, 1.3f })
            {
                k.Tint = White;
                k.RoundedBox(V(x, 1.5f, 1.41f), V(0.8f, 0.8f, 0.06f), 0.2f);
                k.Tint = Sky;
                k.Box(V(x, 1.5f, 1.44f), V(0.6f, 0.6f, 0.02f));
            }
            k.Tint = Butter;
            k.Sphere(V(0.25f, 0.6f, 1.46f), 0.06f, 6);
            k.Tint = Mint;
            k.RoundedBox(V(1.2f, 3.0f, 0.4f), V(0.45f, 0.9f, 0.45f), 0.2f);
        });

        yield return Def("Crayon", new[] { S(0, 0.42f, 0, 3.6f, 0.84f, 0.84f) }, k =>
        {
            k.Tint = Sky;
            k.Cylinder(V(-1.4f, 0.42f, 0), V(1.0f, 0.42f, 0), 0.4f, 12);
            k.Tint = Tint(Sky, 0.5f);
            // The band's radius is 0.41 against the body's 0.4; at equal radii the two surfaces
            // would coincide and flicker.
            k.Cylinder(V(-0.9f, 0.42f, 0), V(-0.5f, 0.42f, 0), 0.41f, 12);
            k.Tint = Wood;
            k.Cone(V(1.0f, 0.42f, 0), V(1.7f, 0.42f, 0), 0.4f, 12);
            k.Tint = Sky;
            // The wooden cone has narrowed to about 0.14 at x = 1.45, so this cone of radius 0.16
            // covers its point and forms the coloured tip.
            k.Cone(V(1.45f, 0.42f, 0), V(1.8f, 0.42f, 0), 0.16f, 8);
        });

        yield return Def("Drum", new[] { Block(2.1f, 1.2f, 2.1f) }, k =>
        {
            k.Tint = Coral;
            k.Cylinder(V(0, 0, 0), V(0, 1.1f, 0), 1.0f, 18);
            k.Tint = White;
            k.Cylinder(V(0, 1.1f, 0), V(0, 1.14f, 0), 0.94f, 18);
            k.Tint = Butter;
            k.Torus(V(0, 1.1f, 0), 1.0f, 0.08f, default, null, 18);
            k.Torus(V(0, 0.06f, 0), 1.0f, 0.08f, default, null, 18);
            k.Tint = Wood;
            k.Capsule(V(-0.4f, 1.3f, -0.2f), V(0.5f, 1.35f, 0.3f), 0.06f, 6);
        });

        yield return Def("GiantTeddy", new[] { Block(2.4f, 2.8f, 2.0f) }, k =>
        {
            k.Tint = Wood;
            k.Ellipsoid(V(0, 0.95f, 0), V(2.0f, 1.9f, 1.7f), default, 16);
            k.Sphere(V(0, 2.2f, 0.05f), 0.72f, 16);
            k.Sphere(V(-0.55f, 2.75f, 0), 0.26f, 10);
            k.Sphere(V(0.55f, 2.75f, 0), 0.26f, 10);
            k.Capsule(V(-0.85f, 1.2f, 0.2f), V(-1.05f, 0.7f, 0.6f), 0.28f, 10);
            k.Capsule(V(0.85f, 1.2f, 0.2f), V(1.05f, 0.7f, 0.6f), 0.28f, 10);
            k.Capsule(V(-0.5f, 0.3f, 0.6f), V(-0.55f, 0.3f, 1.05f), 0.32f, 10);
            k.Capsule(V(0.5f, 0.3f, 0.6f), V(0.55f, 0.3f, 1.05f), 0.32f, 10);
            k.Tint = Peach;
            k.Ellipsoid(V(0, 1.0f, 0.72f), V(1.1f, 1.1f, 0.3f), default, 12);
            k.Ellipsoid(V(0, 2.08f, 0.68f), V(0.5f, 0.36f, 0.24f), default, 10);
            k.Tint = Ink;
            k.Sphere(V(-0.25f, 2.35f, 0.62f), 0.08f, 8);
            k.Sphere(V(0.25f, 2.35f, 0.62f), 0.08f, 8);
            k.Sphere(V(0, 2.14f, 0.82f), 0.09f, 8);
            k.Tint = Coral;
            k.Torus(V(0, 1.7f, 0.1f), 0.55f, 0.09f, V(-10, 0, 0), null, 14);
        });

        yield return Def("FloorLamp", new[] { Block(0.9f, 3.2f, 0.9f) }, k =>
        {
            k.Tint = Mint;
            k.Cylinder(V(0, 0, 0), V(0, 0.14f, 0), 0.5f, 12);
            k.Tint = White;
            k.Cylinder(V(0, 0.14f, 0), V(0, 2.5f, 0), 0.07f, 8);
            k.Tint = Butter;
            // The shade starts at 2.35, below the pole's end at 2.5, which hides the end of the
            // pole inside it.
            k.Cone(V(0, 2.35f, 0), V(0, 3.2f, 0), 0.75f, 14);
        });

        yield return Def("PlantPot", new[] { Block(1.2f, 2.0f, 1.2f) }, k =>
        {
            k.Tint = Coral;
            k.Cylinder(V(0, 0, 0), V(0, 0.8f, 0), 0.55f, 12);
            k.Tint = Tint(Coral, 0.4f);
            k.Torus(V(0, 0.8f, 0), 0.55f, 0.08f, default, null, 12);
            k.Tint = Leaf;
            k.Sphere(V(0, 1.35f, 0), 0.6f, 12);
            k.Tint = Moss;
            k.Sphere(V(0.35f, 1.7f, 0.1f), 0.35f, 10);
            k.Sphere(V(-0.3f, 1.65f, -0.15f), 0.32f, 10);
        });

        // A ride-on car, long side along x, bonnet toward +x.
        yield return Def("ToyCar", new[] { Block(2.9f, 1.5f, 1.6f) }, k =>
        {
            k.Tint = Sky;
            k.RoundedBox(V(0, 0.68f, 0), V(2.8f, 0.7f, 1.5f), 0.3f);
            k.Tint = Butter;
            k.RoundedBox(V(-0.25f, 1.2f, 0), V(1.45f, 0.55f, 1.3f), 0.35f);
            k.Tint = Tint(Sky, 0.6f);
            // The panes stand just proud of the cabin: its side is at z = 0.65 and the pane runs
            // from 0.65 to 0.67. If the cabin grows, they must move out with it or they vanish
            // inside.
            k.Box(V(-0.25f, 1.22f, 0.66f), V(1.1f, 0.32f, 0.02f));
            k.Box(V(-0.25f, 1.22f, -0.66f), V(1.1f, 0.32f, 0.02f));
            k.Box(V(0.49f, 1.22f, 0), V(0.02f, 0.32f, 1.05f));
            k.Tint = Coral;
            k.Box(V(0.1f, 0.7f, 0.76f), V(2.5f, 0.12f, 0.02f));
            k.Box(V(0.1f, 0.7f, -0.76f), V(2.5f, 0.12f, 0.02f));
            k.Tint = White;
            k.Sphere(V(1.38f, 0.78f, 0.45f), 0.13f, 8);
            k.Sphere(V(1.38f, 0.78f, -0.45f), 0.13f, 8);
            foreach (float x in new[] { -0.85f, 0.85f })
                foreach (float z in new[] { -0.72f, 0.72f })
                {
                    k.Tint = Ink;
                    k.Cylinder(V(x, 0.36f, z * 0.95f), V(x, 0.36f, z * 1.15f), 0.36f, 12);
                    k.Tint = Butter;
                    k.Cylinder(V(x, 0.36f, z * 1.15f), V(x, 0.36f, z * 1.19f), 0.14f, 8);
                }
        });

        // A rocking horse on two curved runners, head toward +x.
        yield return Def("RockingHorse", new[] { Block(2.7f, 2.0f, 0.9f) }, k =>
        {
            // Radius of the circle that the runners are cut from; a larger value gives flatter,
            // longer runners.
            const float r = 1.9f;
            k.Tint = Coral;
            foreach (float z in new[] { -0.36f, 0.36f })
                for (int i = 0; i < 6; i++)
                {
                    // Six pieces of 14 degrees cover -42 to 42 degrees, each starting where the
                    // last ended. At 0 degrees the height is 0.08, the capsule's own radius, so
                    // the runner touches the floor there. At 42 degrees it has reached x ≈ 1.27
                    // and y ≈ 0.57.
                    float a0 = MathX.Deg2Rad * (-42f + i * 14f), a1 = MathX.Deg2Rad * (-42f + (i + 1) * 14f);
                    k.Capsule(V(r * MathF.Sin(a0), r - r * MathF.Cos(a0) + 0.08f, z), V(r * MathF.Sin(a1), r - r * MathF.Cos(a1) + 0.08f, z), 0.08f, 6);
                }
            k.Tint = White;
            // The upper end scales x by 0.8 and z by 0.5, so the legs spread toward the runners: a
            // foot at (0.6, 0.32) meets the body at (0.48, 0.16).
            foreach (float x in new[] { -0.6f, 0.6f })
                foreach (float z in new[] { -0.32f, 0.32f })
                    k.Cylinder(V(x, 0.14f, z), V(x * 0.8f, 0.95f, z * 0.5f), 0.08f, 6);
            k.Tint = Butter;
            k.Ellipsoid(V(0, 1.12f, 0), V(1.6f, 0.62f, 0.6f), default, 14);
            k.Capsule(V(0.6f, 1.28f, 0), V(0.92f, 1.8f, 0), 0.2f, 10);
            k.Ellipsoid(V(1.12f, 1.86f, 0), V(0.68f, 0.36f, 0.34f), V(0, 0, -12), 12);
            k.Sphere(V(0.86f, 2.08f, 0.1f), 0.08f, 6);
            k.Sphere(V(0.86f, 2.08f, -0.1f), 0.08f, 6);
            k.Tint = Coral;
            for (int i = 0; i < 4; i++) k.Sphere(V(0.52f + i * 0.12f, 1.5f + i * 0.15f, 0), 0.13f, 8);
            k.Capsule(V(-0.8f, 1.22f, 0), V(-1.12f, 0.82f, 0), 0.11f, 8);
            k.Tint = Sky;
            k.RoundedBox(V(-0.08f, 1.46f, 0), V(0.62f, 0.12f, 0.66f), 0.3f);
            k.Tint = Ink;
            k.Sphere(V(1.22f, 1.95f, 0.16f), 0.05f, 6);
            k.Sphere(V(1.22f, 1.95f, -0.16f), 0.05f, 6);
        });

        // A round floor cushion with a button.
        yield return Def("Pouf", new[] { Block(1.4f, 0.7f, 1.4f) }, k =>
        {
            k.Tint = Peach;
            k.Cylinder(V(0, 0, 0), V(0, 0.46f, 0), 0.7f, 16);
            // Centred on the cylinder's top edge, so the lower half is hidden and the upper half
            // makes a dome up to 0.66, where the button sits.
            k.Ellipsoid(V(0, 0.46f, 0), V(1.4f, 0.4f, 1.4f), default, 16);
            k.Tint = Tint(Peach, 0.45f);
            k.Torus(V(0, 0.24f, 0), 0.7f, 0.06f, default, null, 16);
            k.Tint = Coral;
            k.Sphere(V(0, 0.66f, 0), 0.1f, 8);
        });

        // A toy piano on four legs, keys toward +z.
        yield return Def("ToyPiano", new[] { Block(2.1f, 1.35f, 1.2f) }, k =>
        {
            k.Tint = Lilac;
            k.RoundedBox(V(0, 0.86f, 0), V(2.0f, 0.72f, 1.1f), 0.18f);
            k.RoundedBox(V(0, 1.3f, -0.38f), V(2.0f, 0.3f, 0.34f), 0.3f);
            k.Tint = Shade(Lilac, 0.2f);
            foreach (float x in new[] { -0.82f, 0.82f })
                foreach (float z in new[] { -0.38f, 0.38f })
                    k.Cylinder(V(x, 0, z), V(x, 0.5f, z), 0.08f, 6);
            k.Tint = White;
            // Keys are 0.19 wide at steps of 0.22, leaving gaps of 0.03, and run evenly from -0.77
            // to 0.77.
            for (int i = 0; i < 8; i++) k.Box(V(-0.77f + i * 0.22f, 1.24f, 0.2f), V(0.19f, 0.06f, 0.6f));
            k.Tint = Ink;
            // Key i sits over the gap between white keys i and i + 1. Leaving out 2 gives the
            // groups of two and three found on a real keyboard.
            foreach (int i in new[] { 0, 1, 3, 4, 5 }) k.Box(V(-0.66f + i * 0.22f, 1.29f, 0.02f), V(0.11f, 0.06f, 0.32f));
            k.Tint = Butter;
            k.Star(V(0, 0.86f, 0.56f), 0.22f, 0.1f, 0.05f);
        });

        // Flat scenery: no collision.
        yield return Def("TrainTrack", Array.Empty<PropSolid>(), k =>
        {
            k.Tint = Wood;
            // The scale squashes each circle into an oval: the outer rail measures 4.2 by about
            // 2.6 from the centre, the inner one 3.6 by about 2.0.
            k.Torus(V(0, 0.03f, 0), 4.2f, 0.1f, default, V(1, 0.3f, 0.62f), 28);
            k.Torus(V(0, 0.03f, 0), 3.6f, 0.1f, default, V(1, 0.3f, 0.56f), 28);
            k.Tint = Shade(Wood, 0.2f);
            for (int i = 0; i < 20; i++)
            {
                // Twenty sleepers, 18 degrees apart. Radius 3.9 and the factor 0.6 keep them
                // midway between the rails, at about 2.34 on the short axis.
                float a = i * MathF.Tau / 20;
                var p = V(MathF.Sin(a) * 3.9f, 0.015f, MathF.Cos(a) * 3.9f * 0.6f);
                // Turning by the same angle points the 0.9 side outward across the rails. At i = 5
                // the angle is 90 degrees, so the sleeper lies along x at (3.9, 0).
                k.Box(p, V(0.22f, 0.03f, 0.9f), V(0, a * MathX.Rad2Deg, 0));
            }
        });

        yield return Def("StackRings", new[] { Block(1.3f, 1.9f, 1.3f) }, k =>
        {
            k.Tint = Wood;
            k.Cylinder(V(0, 0, 0), V(0, 0.2f, 0), 0.65f, 12);
            k.Cylinder(V(0, 0.2f, 0), V(0, 1.7f, 0), 0.12f, 8);
            var colors = new[] { Coral, Butter, Mint, Sky };
            // Rings rise by 0.32 from 0.38 to 1.34 while their radius shrinks from 0.5 to 0.29.
            // The loop count must not exceed the number of colours.
            for (int i = 0; i < 4; i++)
            {
                k.Tint = colors[i];
                k.Torus(V(0, 0.38f + i * 0.32f, 0), 0.5f - i * 0.07f, 0.16f - i * 0.015f, default, null, 14);
            }
            k.Tint = Lilac;
            k.Sphere(V(0, 1.78f, 0), 0.2f, 10);
        });
    }

    // An alphabet block: a rounded cube with a raised star on its front, top and sides.
    private static void Letter(ShapeKit k, Vector3 center, Color body, Color mark, float yaw)
    {
        // Shapes up to the Pop are placed around the block's own centre and turned with it by yaw
        // degrees. BlockStack calls this three times on one kit, so a missing Pop would shift the
        // following blocks.
        k.Push(center, V(0, yaw, 0));
        k.Tint = body;
        k.RoundedBox(Vector3.Zero, V(1.2f, 1.2f, 1.2f), 0.14f);
        k.Tint = mark;
        // The marks lie at 0.6, half the cube's edge, on the +z, +x and -x faces. The side ones
        // are turned by 90 and -90 degrees to face outward.
        k.Star(V(0, 0, 0.6f), 0.38f, 0.17f, 0.06f);
        k.Star(V(0.6f, 0, 0), 0.38f, 0.17f, 0.06f, 5, V(0, 90, 0));
        k.Star(V(-0.6f, 0, 0), 0.38f, 0.17f, 0.06f, 5, V(0, -90, 0));
        k.Pop();
    }
}
