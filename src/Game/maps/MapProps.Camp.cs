/*
 * Defines the props of the camp map. CampProps is an iterator that yields one PropDef per kind, so
 * a definition is made only when the caller reaches it. Each pairs solid boxes, which MapParts
 * reads through MapProps.Get for the scenery boxes and the navigation, with a callback that draws
 * the look into a kit in the prop's own frame. Nothing links the two, so a change of size has to
 * be made in both. Within a callback, k.Tint colours the shapes that follow until it is set again.
 */
using System.Numerics;
using Engine;
using Game.Art;
using static Game.Art.ArtPalette;

namespace Game.Maps;

public static partial class MapProps
{
    /// <summary>
    /// Used by the pine and the bush, whose lighter parts are derived from it with Tint, so
    /// changing it recolours both.
    /// </summary>
    private static readonly Color Pine = Color.FromHex("#4F8A6B");
    private static readonly Color Bark = Color.FromHex("#9C6B45");
    private static readonly Color Stone = Color.FromHex("#A7A9BE");
    private static readonly Color Flame = Color.FromHex("#FFB347");

    // ---- the moonlit camp ----

    private static IEnumerable<PropDef> CampProps()
    {
        // The solid is only 1 wide, close round the trunk, while the lowest branches are drawn 1.7
        // out, so they do not block the way.
        yield return Def("PineTree", new[] { Block(1.0f, 5f, 1.0f) }, k =>
        {
            k.Tint = Bark;
            k.Cylinder(V(0, 0, 0), V(0, 1.2f, 0), 0.32f, 8);
            for (int i = 0; i < 3; i++)
            {
                k.Tint = i % 2 == 0 ? Pine : Tint(Pine, 0.15f);
                // Tiers overlap so that no gap shows: i = 0 spans 0.9 to 2.9, i = 1 spans 1.95 to
                // 3.65 and i = 2 spans 3.0 to 4.4, while the radius shrinks from 1.7 to 0.86.
                float y = 0.9f + i * 1.05f;
                k.SoftCone(V(0, y, 0), V(0, y + 2.0f - i * 0.3f, 0), 1.7f - i * 0.42f, 0.2f);
            }
        });

        yield return Def("Tent", new[] { Block(3.6f, 2.6f, 3.4f) }, k =>
        {
            // A four-sided cone is a ridge tent seen from the camp; the door flap is its front.
            k.Push(V(0, 0, 0), V(0, 45, 0), V(1.15f, 1f, 1.05f));
            k.Tint = Butter;
            // With four sides the radius reaches the corners; the flat sides lie about 1.66 from
            // the middle (2.35 × cos 45°) before the stretch.
            k.Cone(V(0, 0, 0), V(0, 2.6f, 0), 2.35f, 4);
            // Ends the turn and stretch, so the flap and the flagpole are placed in the prop's
            // plain frame again.
            k.Pop();
            k.Tint = Coral;
            k.Push(V(0, 0, 1.35f), default, V(1f, 1f, 1f));
            k.Cone(V(0, 0, 0), V(0, 1.6f, 0.05f), 0.75f, 3);
            k.Pop();
            k.Tint = Bark;
            k.Cylinder(V(0, 2.3f, 0), V(0, 2.9f, 0), 0.06f, 6);
            k.Tint = Coral;
            k.RoundedBox(V(0.25f, 2.8f, 0), V(0.45f, 0.25f, 0.04f), 0.3f, default, 1);
        });

        yield return Def("Campfire", new[] { Block(2.2f, 0.9f, 2.2f) }, k =>
        {
            k.Tint = Stone;
            for (int i = 0; i < 9; i++)
            {
                float a = i * MathF.Tau / 9;
                // Sine goes to x and cosine to z, so the ring starts at +z and the yaw follows the
                // same angle. Multiplying by 57 roughly turns radians into degrees: i = 1 gives
                // 0.698, hence about 40.
                k.RoundedBox(V(MathF.Sin(a) * 0.95f, 0.16f, MathF.Cos(a) * 0.95f), V(0.42f, 0.32f, 0.36f), 0.35f, V(0, a * 57f, 0), 1);
            }
            k.Tint = Bark;
            k.Capsule(V(-0.55f, 0.18f, -0.3f), V(0.55f, 0.3f, 0.3f), 0.14f, 8);
            k.Capsule(V(-0.55f, 0.3f, 0.3f), V(0.55f, 0.18f, -0.3f), 0.14f, 8);
        }) with
        {
            Glow = k =>
            {
                // The flames are set as Glow on a copy of the definition, so they are built apart
                // from the mesh of stones and logs.
                k.Tint = Flame;
                k.SoftCone(V(0, 0.25f, 0), V(0, 1.35f, 0), 0.45f, 0.3f);
                k.Tint = Butter;
                k.SoftCone(V(0.12f, 0.3f, 0.05f), V(0.1f, 0.95f, 0.05f), 0.25f, 0.3f);
                k.Tint = Coral;
                k.SoftCone(V(-0.25f, 0.25f, -0.1f), V(-0.3f, 0.85f, -0.1f), 0.2f, 0.3f);
            },
        };

        // The centre height equals the log's radius, 0.38, so both the box and the drawn log rest
        // on the floor.
        yield return Def("Log", new[] { S(0, 0.38f, 0, 3.2f, 0.76f, 0.8f) }, k =>
        {
            k.Tint = Bark;
            k.Cylinder(V(-1.5f, 0.38f, 0), V(1.5f, 0.38f, 0), 0.38f, 12);
            k.Tint = Color.FromHex("#E9C46A");
            k.Cylinder(V(1.5f, 0.38f, 0), V(1.52f, 0.38f, 0), 0.33f, 12);
            k.Cylinder(V(-1.52f, 0.38f, 0), V(-1.5f, 0.38f, 0), 0.33f, 12);
        });

        yield return Def("RockPile", new[] { Block(2.6f, 1.6f, 2.0f) }, k =>
        {
            k.Tint = Stone;
            k.RoundedBox(V(-0.4f, 0.7f, 0), V(1.6f, 1.4f, 1.5f), 0.35f, V(0, 20, 8));
            k.Tint = Shade(Stone, 0.12f);
            k.RoundedBox(V(0.8f, 0.45f, 0.3f), V(1.1f, 0.9f, 1.0f), 0.35f, V(0, -25, 0));
            k.Tint = Tint(Stone, 0.2f);
            k.RoundedBox(V(0.2f, 0.3f, -0.7f), V(0.8f, 0.6f, 0.7f), 0.35f, V(0, 40, 0));
        });

        yield return Def("Stump", new[] { Block(1.1f, 0.7f, 1.1f) }, k =>
        {
            k.Tint = Bark;
            k.Cylinder(V(0, 0, 0), V(0, 0.7f, 0), 0.52f, 12);
            k.Tint = Color.FromHex("#E9C46A");
            // Narrower than the stump (0.46 against 0.52) to leave a rim of bark, and 0.02 proud
            // of it so the cut face is not hidden.
            k.Cylinder(V(0, 0.7f, 0), V(0, 0.72f, 0), 0.46f, 12);
            k.Tint = Shade(Color.FromHex("#E9C46A"), 0.2f);
            k.Torus(V(0, 0.72f, 0), 0.25f, 0.02f, default, null, 10);
        });

        yield return Def("Lantern", new[] { Block(0.6f, 2.8f, 0.6f) }, k =>
        {
            k.Tint = Bark;
            k.Cylinder(V(0, 0, 0), V(0, 2.2f, 0), 0.09f, 6);
            k.RoundedBox(V(0, 2.22f, 0), V(0.5f, 0.08f, 0.5f), 0.3f, default, 1);
            k.RoundedBox(V(0, 2.78f, 0), V(0.5f, 0.1f, 0.5f), 0.3f, default, 1);
        }) with
        {
            Glow = k =>
            {
                k.Tint = Butter;
                // Fills the gap between the two plates: the lower one ends at 2.26, the upper one
                // starts at 2.73, and this box spans 2.27 to 2.73.
                k.RoundedBox(V(0, 2.5f, 0), V(0.36f, 0.46f, 0.36f), 0.3f);
            },
        };

        yield return Def("PicnicTable", new[] { Block(2.8f, 1.1f, 2.6f) }, k =>
        {
            k.Tint = Wood;
            k.RoundedBox(V(0, 1.0f, 0), V(2.8f, 0.12f, 1.2f), 0.3f, default, 1);
            k.Tint = Shade(Wood, 0.1f);
            foreach (float z in new[] { -1.05f, 1.05f }) k.RoundedBox(V(0, 0.55f, z), V(2.6f, 0.1f, 0.45f), 0.3f, default, 1);
            k.Tint = Shade(Wood, 0.22f);
            foreach (float x in new[] { -1.1f, 1.1f })
            {
                k.Box(V(x, 0.5f, 0), V(0.12f, 1.0f, 2.4f), V(0, 0, 0));
            }
            k.Tint = Coral;
            // The cloth's underside is at 1.07, just clear of the table top at 1.06, so the two
            // faces do not coincide.
            k.RoundedBox(V(0, 1.08f, 0), V(1.2f, 0.02f, 1.1f), 0.3f, default, 1);
        });

        yield return Def("Canoe", new[] { Block(4.0f, 0.8f, 1.2f) }, k =>
        {
            k.Tint = Coral;
            k.Ellipsoid(V(0, 0.35f, 0), V(4.0f, 0.7f, 1.15f), default, 18);
            k.Tint = Tint(Coral, 0.5f);
            k.Ellipsoid(V(0, 0.66f, 0), V(3.5f, 0.06f, 0.8f), default, 16);
            k.Tint = Wood;
            k.RoundedBox(V(0.4f, 0.62f, 0.9f), V(0.18f, 0.08f, 1.8f), 0.4f, V(0, 70, 0), 1);
        });

        // A wooden lookout deck: climbed with a jump, a view over the camp.
        yield return Def("LookoutDeck", new[] { Block(4.8f, 1.2f, 4.8f), S(0, 1.6f, -2.3f, 4.8f, 0.8f, 0.2f), S(-2.3f, 1.6f, 0, 0.2f, 0.8f, 4.8f) }, k =>
        {
            // PropBoxes marks only the first solid as a walkable top, so the deck's block must
            // stay ahead of the two railings. Its height of 1.2 matches the top of the drawn
            // boards (1.1 + 0.1).
            k.Tint = Wood;
            k.RoundedBox(V(0, 1.1f, 0), V(4.8f, 0.2f, 4.8f), 0.3f);
            k.Tint = Shade(Wood, 0.2f);
            for (int i = 0; i < 6; i++) k.Box(V(-2.0f + i * 0.8f, 1.21f, 0), V(0.04f, 0.02f, 4.7f));
            k.Tint = Bark;
            foreach (var (x, z) in new[] { (-2.2f, -2.2f), (2.2f, -2.2f), (-2.2f, 2.2f), (2.2f, 2.2f) })
                k.Cylinder(V(x, 0, z), V(x, 1.0f, z), 0.2f, 8);
            k.Tint = Wood;
            // Posts stand along the -z and -x sides only, matching the two railing solids; the +x
            // and +z sides stay open for climbing up.
            foreach (var (x, z) in new[] { (-2.3f, -2.3f), (0f, -2.3f), (2.3f, -2.3f), (-2.3f, 0f), (-2.3f, 2.3f) })
                k.Cylinder(V(x, 1.2f, z), V(x, 2.0f, z), 0.09f, 6);
            k.RoundedBox(V(0, 1.95f, -2.3f), V(4.8f, 0.12f, 0.14f), 0.3f, default, 1);
            k.RoundedBox(V(-2.3f, 1.95f, 0), V(0.14f, 0.12f, 4.8f), 0.3f, default, 1);
        }, walkableTop: true);

        yield return Def("Bush", new[] { Block(2.0f, 1.3f, 1.6f) }, k =>
        {
            k.Tint = Pine;
            // The lower spheres dip below the floor (0.6 - 0.75 = -0.15), so the bush meets the
            // ground without a gap.
            k.Sphere(V(-0.4f, 0.6f, 0), 0.75f, 12);
            k.Tint = Tint(Pine, 0.12f);
            k.Sphere(V(0.45f, 0.55f, 0.1f), 0.65f, 12);
            k.Sphere(V(0f, 0.85f, -0.2f), 0.55f, 10);
        });

        yield return Def("Moon", Array.Empty<PropSolid>(), k => { }) with
        {
            Glow = k =>
            {
                k.Tint = Color.FromHex("#FFF6CF");
                // Centred on the origin instead of standing on it, so the placement's position is
                // the middle of the moon. It has no solids and an empty body; the glow is all
                // there is to see.
                k.Sphere(V(0, 0, 0), 4.5f, 20);
            },
        };
    }
}
