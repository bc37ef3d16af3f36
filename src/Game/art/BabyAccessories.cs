/*
 * Builds one mesh piece for each accessory in the registry, ready to be hung on a baby model.
 * Build walks the registry; for each entry it makes a fresh ShapeKit whose unit suits the slot,
 * lets Draw add the shapes by name, and pairs the finished mesh with its materials. The link
 * between the two is the kit's current Slot number: Draw sets it before adding shapes, and Build
 * lays out the material array in the same order. Draw also hands back what the table does not
 * give, a different mount or further colours.
 */
using System.Numerics;
using Engine;
using static Game.Art.ArtPalette;

namespace Game.Art;

/// <summary>
/// The accessories skins turn on, by accessory number. Head pieces are drawn on a unit head (radius 1, centre at the
/// origin, eyes at about (±0.35, 0, 0.86)); neck, torso and hip pieces in Round-torso units; hand pieces in hand units.
/// Slot 0 wears the accessory's main colour, slot 1 its accent, further slots an ink or white detail.
/// </summary>
internal static class BabyAccessories
{
    /// <summary>
    /// Returns the pieces in registry order, which is accessory-number order. A piece is given its
    /// name but not its number, so only its position in the list still tells that number.
    /// </summary>
    public static List<BabyPiece> Build(ArtMaterials m)
    {
        var list = new List<BabyPiece>();
        foreach (var a in ArtRegistry.Accessories)
        {
            // Head pieces are drawn on a unit head: a baby is four head radii tall.
            var k = new ShapeKit { UnitSize = a.Slot is AccessorySlot.Neck or AccessorySlot.Back or AccessorySlot.Hand ? 1 : 4, Detail = 14 };
            // The unit size was chosen from the table's slot alone, before Draw can name another
            // mount. A piece that Draw sends elsewhere, as FoxTail goes to the hips, still keeps
            // the unit of its table slot.
            var (mount, extra) = Draw(a.Name, k);
            // A shape's Slot indexes this list: 0 is Main, 1 is Accent, and the extras start at 2.
            // SpaceHelmet returns { Coral }, so the ball on its antenna, drawn in slot 2, is
            // coral.
            var mats = new List<Material?> { m.Of(a.Main), m.Of(a.Accent) };
            mats.AddRange(extra.Select(m.Of));
            if (mount == null) mount = a.Slot switch
            {
                AccessorySlot.Neck => BabyMount.Neck,
                AccessorySlot.Back => BabyMount.Torso,
                AccessorySlot.Hand => BabyMount.HandLeft,
                _ => BabyMount.Head,
            };
            list.Add(new BabyPiece(a.Name, mount.Value, k.ToMesh("Accessory/" + a.Name), mats.ToArray()));
        }
        return list;
    }

    /// <summary>
    /// Serves positions, sizes, scales and Euler angles alike; the angles are in degrees, so V(90,
    /// 0, 0) is a quarter turn about x.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // Draws one accessory; returns a mount when it differs from its slot's, and the colours of slots past the accent.
    private static (BabyMount? Mount, Color[] Extra) Draw(string name, ShapeKit k)
    {
        var none = Array.Empty<Color>();
        // Slot stays in force until it is set again, so the order of the lines decides the colour
        // of each shape. Mirrored takes shapes written for one side and supplies their twins
        // across x = 0.
        switch (name)
        {
            case "SunCap":
                k.Slot = 0;
                // The cap's pole is tilted 10 degrees back, so its reach of 84 degrees ends 74
                // degrees from the top in front, above the eyes, and 94 degrees behind.
                k.Cap(V(0, 0.04f, 0), 1.16f, 84, 0.08f, V(-10, 0, 0));
                k.Slot = 1;
                k.Ellipsoid(V(0, 0.42f, 0.98f), V(1.45f, 0.1f, 1.0f), V(10, 0, 0));
                k.Sphere(V(0, 1.18f, -0.12f), 0.12f, 12);
                return (null, none);

            case "DeerstalkerHat":
                k.Slot = 0;
                k.Cap(V(0, 0.02f, 0), 1.16f, 86, 0.09f);
                k.Ellipsoid(V(0, 0.36f, 0.92f), V(1.05f, 0.09f, 0.78f), V(14, 0, 0));
                k.Ellipsoid(V(0, 0.3f, -0.92f), V(1.05f, 0.09f, 0.78f), V(-14, 0, 0));
                k.Mirrored(s => s.Ellipsoid(V(0.84f, 0.76f, 0), V(0.3f, 0.44f, 0.52f), V(0, 0, 38)));
                k.Slot = 1;
                k.Mirrored(s => s.Ellipsoid(V(0.17f, 1.2f, 0), V(0.32f, 0.16f, 0.18f), V(0, 0, 18), 12));
                k.Sphere(V(0, 1.2f, 0), 0.09f, 10);
                return (null, none);

            case "RoundGlasses":
                k.Slot = 0;
                // A torus lies flat around the y axis; 90 degrees about x stands it up to face
                // forward, and 18 about y turns it along the curve of the face.
                k.Mirrored(s => s.Torus(V(0.36f, 0.02f, 1.0f), 0.28f, 0.065f, V(90, 18, 0)));
                k.Capsule(V(-0.1f, 0.06f, 1.06f), V(0.1f, 0.06f, 1.06f), 0.04f);
                k.Mirrored(s => s.Capsule(V(0.6f, 0.04f, 0.86f), V(0.96f, 0.06f, 0.1f), 0.035f));
                k.Slot = 1;
                k.Mirrored(s => s.Ellipsoid(V(0.26f, 0.18f, 1.07f), V(0.1f, 0.05f, 0.03f), V(0, 18, 30), 8));
                return (null, none);

            case "HardHat":
                k.Slot = 0;
                k.Cap(V(0, 0.05f, 0), 1.17f, 88, 0.09f, V(-6, 0, 0));
                k.Torus(V(0, 0.12f, 0.02f), 1.17f, 0.1f, V(-6, 0, 0), V(1, 0.5f, 1));
                k.Ellipsoid(V(0, 0.2f, 1.06f), V(1.15f, 0.09f, 0.55f), V(8, 0, 0));
                k.Slot = 1;
                // Arc angles start at the front, with 180 at the back. Turned 90 about z, the arc
                // runs over the crown from 15 degrees off the front to 15 off the back; the -6
                // tilt is the cap's own, so the ridge follows the shell.
                k.Arc(V(0, 0.05f, 0), 1.21f, 0.08f, 15, 165, V(-6, 0, 90));
                return (null, none);

            case "ChefHat":
                k.Slot = 0;
                k.Lathe(new List<Vector2> { new(0, 1.06f), new(0.9f, 1.06f), new(0.92f, 1.0f), new(0.93f, 0.5f), new(0, 0.5f) }, V(0, 0, -0.04f), V(-8, 0, 0));
                k.Sphere(V(0, 1.42f, -0.2f), 0.62f, 18);
                // Five puffs 72 degrees apart. Neighbours stand 2 * 0.58 * sin 36 = 0.68 apart,
                // less than two radii of 0.42, so they merge without gaps.
                foreach (float lon in new[] { 0f, 72, 144, 216, 288 })
                {
                    var d = BabyHair.Dir(0, lon);
                    k.Sphere(V(d.X * 0.58f, 1.22f, d.Z * 0.58f - 0.18f), 0.42f, 14);
                }
                k.Slot = 1;
                k.Torus(V(0, 0.56f, 0.02f), 0.93f, 0.06f, V(-8, 0, 0));
                return (null, none);

            case "PilotGoggles":
                k.Slot = 0;
                k.Torus(V(0, 0.46f, 0), 0.98f, 0.07f, V(-14, 0, 0));
                k.Mirrored(s =>
                {
                    // n points from the head's centre to the forehead, so n * 1.0 lies on the unit
                    // head and n * 1.16 is the front of the eyepiece. FromTo turns the ring's y
                    // axis onto n.
                    var n = Vector3.Normalize(V(0.32f, 0.58f, 0.75f));
                    var euler = MathX.ToEuler(ShapeKit.FromTo(Vector3.UnitY, n));
                    s.Cylinder(n * 1.0f, n * 1.16f, 0.24f);
                    s.Torus(n * 1.16f, 0.24f, 0.06f, euler);
                });
                k.Slot = 1;
                k.Mirrored(s =>
                {
                    // Must stay the same direction as in the lambda above, or the lens leaves its
                    // ring. The lens is thin along z, hence UnitZ here where the ring needed
                    // UnitY.
                    var n = Vector3.Normalize(V(0.32f, 0.58f, 0.75f));
                    s.Ellipsoid(n * 1.17f, V(0.38f, 0.38f, 0.08f), MathX.ToEuler(ShapeKit.FromTo(Vector3.UnitZ, n)), 14);
                });
                return (null, none);

            case "Scarf":
                k.Slot = 0;
                k.Torus(V(0, 0.0f, 0.01f), 0.155f, 0.06f, default, V(1, 1, 0.92f));
                k.FlatCapsule(V(0.07f, -0.02f, 0.15f), V(0.11f, -0.2f, 0.2f), 0.05f, 0.45f, Vector3.UnitZ);
                k.Slot = 1;
                k.Torus(V(0.1f, -0.12f, 0.185f), 0.045f, 0.016f, V(-15, 0, 10), V(1, 1, 0.5f));
                k.Torus(V(0.11f, -0.18f, 0.2f), 0.045f, 0.016f, V(-15, 0, 10), V(1, 1, 0.5f));
                return (null, none);

            case "FireHelmet":
                k.Slot = 0;
                k.Cap(V(0, 0.05f, 0), 1.17f, 86, 0.09f, V(-6, 0, 0));
                k.Ellipsoid(V(0, 0.1f, -0.78f), V(1.9f, 0.1f, 1.15f), V(-24, 0, 0));
                k.Arc(V(0, 0.05f, 0), 1.21f, 0.09f, 20, 165, V(-6, 0, 90));
                k.Slot = 1;
                k.RoundedBox(V(0, 0.88f, 0.72f), V(0.5f, 0.54f, 0.1f), 0.35f, V(-48, 0, 0));
                k.Star(V(0, 0.91f, 0.78f), 0.16f, 0.075f, 0.06f, 5, V(-48, 0, 0));
                return (null, none);

            case "SpaceHelmet":
                k.Slot = 0;
                k.Cap(V(0, 0.04f, -0.04f), 1.28f, 124, 0.1f, V(-90, 0, 0), steps: 14);
                k.Slot = 1;
                // Covers the shell's front edge. The shell's pole points backwards and it reaches
                // 124 degrees, so the edge lies at z = -0.04 - 1.28 * cos 124 = 0.68 with radius
                // 1.28 * sin 124 = 1.06, within this tube.
                k.Torus(V(0, 0.04f, 0.7f), 1.02f, 0.11f, V(90, 0, 0));
                k.Torus(V(0, -0.95f, -0.1f), 0.8f, 0.14f, V(-5, 0, 0));
                k.Cylinder(V(0.55f, 1.0f, -0.25f), V(0.62f, 1.42f, -0.3f), 0.04f);
                k.Slot = 2;
                k.Sphere(V(0.63f, 1.48f, -0.3f), 0.1f, 10);
                return (null, new[] { Coral });

            case "JetPack":
                k.Slot = 0;
                k.Mirrored(s => s.Capsule(V(0.1f, -0.06f, -0.3f), V(0.1f, 0.1f, -0.3f), 0.085f));
                k.RoundedBox(V(0, 0.02f, -0.25f), V(0.2f, 0.22f, 0.08f), 0.3f);
                k.Slot = 1;
                k.Mirrored(s => s.Cone(V(0.1f, -0.17f, -0.3f), V(0.1f, -0.27f, -0.3f), 0.06f));
                k.Mirrored(s => s.Sphere(V(0.1f, 0.2f, -0.3f), 0.05f, 10));
                k.Slot = 2;
                k.Mirrored(s => s.SoftCone(V(0.1f, -0.25f, -0.3f), V(0.1f, -0.38f, -0.3f), 0.045f, 0.4f));
                return (null, new[] { Butter });

            case "PirateHat":
                k.Slot = 0;
                k.Ellipsoid(V(0, 0.88f, -0.04f), V(2.5f, 1.1f, 1.0f));
                k.Slot = 1;
                k.Ellipsoid(V(0, 0.5f, -0.04f), V(2.55f, 0.2f, 1.04f));
                k.Sphere(V(0, 1.0f, 0.48f), 0.19f, 12);
                // Back to the hat's colour for the eye sockets. Their fronts reach z = 0.64 +
                // 0.045 = 0.685, past the skull's 0.48 + 0.19 = 0.67, so they show on its surface.
                k.Slot = 0;
                k.Mirrored(s => s.Sphere(V(0.065f, 1.03f, 0.64f), 0.045f, 8));
                return (null, none);

            case "EyePatch":
                k.Slot = 0;
                k.Ellipsoid(V(-0.35f, 0.02f, 0.96f), V(0.46f, 0.54f, 0.14f), V(0, -20, 0));
                // The 22 degree tilt carries the strap behind the patch: at x = -0.35 it passes y
                // = 0.15 - 0.35 * tan 22 = 0.01, close to the patch centre at 0.02. If one moves,
                // the other has to follow.
                k.Torus(V(0, 0.15f, 0), 0.99f, 0.035f, V(0, 0, 22));
                return (null, none);

            case "Crown":
                k.Slot = 0;
                // The first and last points are equal, which closes the profile into a band
                // between radii 0.72 and 0.81 and leaves the middle open for the head.
                k.Lathe(new List<Vector2> { new(0.78f, 1.08f), new(0.8f, 1.04f), new(0.81f, 0.74f), new(0.78f, 0.7f), new(0.72f, 0.72f), new(0.72f, 1.06f), new(0.78f, 1.08f) });
                for (int i = 0; i < 5; i++)
                {
                    var d = BabyHair.Dir(0, i * 72);
                    k.SoftCone(V(d.X * 0.76f, 1.04f, d.Z * 0.76f), V(d.X * 0.86f, 1.5f, d.Z * 0.86f), 0.16f, 0.3f);
                    k.Sphere(V(d.X * 0.87f, 1.53f, d.Z * 0.87f), 0.08f, 10);
                }
                k.Slot = 1;
                for (int i = 0; i < 5; i++)
                {
                    var d = BabyHair.Dir(0, i * 72);
                    k.Sphere(V(d.X * 0.82f, 0.89f, d.Z * 0.82f), 0.1f, 10);
                }
                return (null, none);

            case "Cape":
                k.Slot = 0;
                k.Sheet((u, v) =>
                {
                    // u runs across the cape and v down it. Angle 0 is straight behind, and the
                    // half width grows from 1.15 radians at the neck to 1.4 at the hem, about 66
                    // to 80 degrees.
                    float ang = (u * 2 - 1) * (1.15f + v * 0.25f);
                    float r = 0.24f + 0.1f * v;
                    return V(MathF.Sin(ang) * r, 0.19f - 0.5f * v, -MathF.Cos(ang) * r - 0.01f - 0.04f * v);
                }, 0.025f, 12, 8);
                k.Slot = 1;
                k.Torus(V(0, 0.19f, 0), 0.17f, 0.035f, V(-8, 0, 0), V(1, 1, 0.92f));
                k.Sphere(V(0, 0.17f, 0.16f), 0.04f, 10);
                return (null, none);

            case "WizardHat":
                k.Slot = 0;
                k.Cylinder(V(0, 0.5f, 0), V(0, 0.58f, 0), 1.35f, 28);
                k.SoftCone(V(0, 0.56f, -0.02f), V(0.28f, 2.2f, -0.36f), 0.98f, 0.1f);
                k.Slot = 1;
                k.Torus(V(0, 0.66f, -0.01f), 0.95f, 0.08f);
                k.Star(V(0.36f, 1.1f, 0.6f), 0.24f, 0.11f, 0.08f, 5, V(-14, 30, 0));
                k.Star(V(-0.26f, 1.5f, 0.34f), 0.16f, 0.07f, 0.07f, 5, V(-18, -25, 0));
                return (null, none);

            case "Headphones":
                k.Slot = 0;
                // The 90 degree turn about x brings the arc's angle 0 to the bottom and 180 to the
                // top. From 95 to 265 the band therefore passes over the head and stops 5 degrees
                // above ear level on both sides.
                k.Arc(V(0, 0.02f, 0), 1.2f, 0.085f, 95, 265, V(90, 0, 0));
                k.Mirrored(s => s.Cylinder(V(0.92f, -0.02f, 0), V(1.17f, -0.02f, 0), 0.37f));
                k.Slot = 1;
                k.Mirrored(s => s.Torus(V(0.92f, -0.02f, 0), 0.27f, 0.09f, V(0, 0, 90)));
                k.Mirrored(s => s.Sphere(V(1.18f, -0.02f, 0), 0.16f, 10));
                return (null, none);

            case "HeroMask":
                k.Slot = 0;
                k.Mirrored(s => s.Torus(V(0.35f, 0.02f, 0.93f), 0.22f, 0.075f, V(90, 20, 0), V(1, 1, 1.25f)));
                k.Capsule(V(-0.1f, 0.06f, 1.01f), V(0.1f, 0.06f, 1.01f), 0.07f);
                k.Mirrored(s => s.SoftCone(V(0.52f, 0.08f, 0.84f), V(0.74f, 0.24f, 0.66f), 0.1f, 0.3f));
                k.Arc(V(0, 0.04f, 0), 0.97f, 0.05f, 62, 298);
                k.Slot = 1;
                k.Mirrored(s => s.FlatCapsule(V(0.04f, 0.02f, -0.99f), V(0.16f, -0.32f, -1.02f), 0.06f, 0.4f, Vector3.UnitZ));
                return (null, none);

            case "BlockHelmet":
                k.Slot = 0;
                // Set back so that its front face lies at z = -0.28 + 0.95 = 0.67, behind the eyes
                // at 0.86, which leaves the baby's face uncovered.
                k.RoundedBox(V(0, 0.1f, -0.28f), V(2.25f, 2.1f, 1.9f), 0.16f);
                k.Slot = 1;
                k.RoundedBox(V(0, 1.24f, -0.22f), V(0.2f, 0.32f, 1.3f), 0.4f);
                k.RoundedBox(V(0, 0.44f, 0.7f), V(1.95f, 0.16f, 0.12f), 0.4f);
                return (null, none);

            case "BlockVisor":
                k.Slot = 0;
                k.RoundedBox(V(0, 0.06f, 0.84f), V(1.55f, 0.6f, 0.2f), 0.4f);
                k.Mirrored(s => s.Sphere(V(0.8f, 0.06f, 0.82f), 0.12f, 10));
                k.Slot = 1;
                // Centred on the front face of the layer behind it, 0.84 + 0.1 = 0.94; the glint
                // sits likewise at 0.94 + 0.06 = 1.0. A thicker layer needs the next centre moved
                // too.
                k.RoundedBox(V(0, 0.06f, 0.94f), V(1.35f, 0.44f, 0.12f), 0.45f);
                k.Slot = 2;
                k.RoundedBox(V(0.35f, 0.14f, 1.0f), V(0.3f, 0.07f, 0.03f), 0.4f, V(0, 0, 12));
                return (null, new[] { Horizon });

            case "CubeHead":
                k.Slot = 0;
                // Encloses the whole unit head, so the baby's own face is hidden and a new one is
                // drawn on the front, which lies at z = 2.3 / 2 = 1.15.
                k.RoundedBox(V(0, 0.04f, 0), V(2.3f, 2.2f, 2.3f), 0.12f);
                k.Slot = 1;
                k.Mirrored(s => s.RoundedBox(V(0.42f, 0.14f, 1.16f), V(0.32f, 0.44f, 0.06f), 0.3f));
                k.RoundedBox(V(0, -0.46f, 1.16f), V(0.5f, 0.1f, 0.05f), 0.4f);
                k.Slot = 2;
                k.Mirrored(s => s.RoundedBox(V(0.48f, 0.26f, 1.2f), V(0.09f, 0.09f, 0.03f), 0.3f));
                return (null, new[] { White });

            case "BlockAntenna":
                k.Slot = 0;
                k.RoundedBox(V(0, 1.18f, 0), V(0.32f, 0.14f, 0.32f), 0.3f);
                k.Cylinder(V(0, 1.2f, 0), V(0, 1.72f, 0), 0.07f);
                k.Slot = 1;
                k.Sphere(V(0, 1.82f, 0), 0.2f, 12);
                return (null, none);

            case "BrickShield":
                k.Slot = 0;
                k.RoundedBox(V(-0.09f, 0.06f, 0.04f), V(0.06f, 0.4f, 0.34f), 0.35f);
                k.Slot = 1;
                k.RoundedBox(V(-0.125f, 0.06f, 0.04f), V(0.025f, 0.3f, 0.07f), 0.4f);
                k.RoundedBox(V(-0.125f, 0.09f, 0.04f), V(0.025f, 0.07f, 0.24f), 0.4f);
                return (null, none);

            case "PixelShades":
                k.Slot = 0;
                k.Mirrored(s => s.Box(V(0.36f, 0.04f, 0.99f), V(0.44f, 0.26f, 0.1f), V(0, 16, 0)));
                k.Mirrored(s => s.Box(V(0.36f, -0.12f, 0.97f), V(0.28f, 0.1f, 0.1f), V(0, 16, 0)));
                k.Box(V(0, 0.1f, 1.04f), V(0.32f, 0.08f, 0.06f));
                k.Mirrored(s => s.Box(V(0.78f, 0.1f, 0.5f), V(0.06f, 0.07f, 0.9f), V(0, 10, 0)));
                k.Slot = 1;
                k.Mirrored(s => s.Box(V(0.26f, 0.1f, 1.045f), V(0.08f, 0.06f, 0.02f), V(0, 16, 0)));
                return (null, new[] { White });

            case "BlockCrown":
                k.Slot = 0;
                // Draws the front wall and turns it about y for the other three. Pop ends each
                // turn before the next Push, so the angles do not add up.
                foreach (float a in new[] { 0f, 90, 180, 270 })
                    k.Push(V(0, 0, 0), V(0, a, 0)).Box(V(0, 1.0f, 0.7f), V(1.46f, 0.3f, 0.1f)).Pop();
                // Four corners, then four middles. The walls end at y = 1.0 + 0.15 = 1.15 and
                // these blocks start at 1.26 - 0.11 = 1.15, so a new wall height has to move them.
                foreach (var (x, z) in new[] { (0.68f, 0.68f), (-0.68f, 0.68f), (0.68f, -0.68f), (-0.68f, -0.68f), (0f, 0.7f), (0f, -0.7f), (0.7f, 0f), (-0.7f, 0f) })
                    k.Box(V(x, 1.26f, z), V(0.2f, 0.22f, 0.2f));
                k.Slot = 1;
                k.Box(V(0, 1.0f, 0.76f), V(0.18f, 0.18f, 0.06f), V(0, 0, 45));
                k.Mirrored(s => s.Box(V(0.76f, 1.0f, 0), V(0.06f, 0.18f, 0.18f), V(45, 0, 0)));
                return (null, none);

            case "BlockBackpack":
                k.Slot = 0;
                k.RoundedBox(V(0, 0.02f, -0.3f), V(0.34f, 0.36f, 0.16f), 0.25f);
                k.RoundedBox(V(0, -0.06f, -0.39f), V(0.24f, 0.14f, 0.05f), 0.3f);
                k.Slot = 1;
                k.Mirrored(s => s.Box(V(0.12f, 0.2f, -0.04f), V(0.06f, 0.04f, 0.34f)));
                k.Mirrored(s => s.Box(V(0.12f, 0.08f, 0.19f), V(0.06f, 0.22f, 0.04f)));
                k.RoundedBox(V(0, 0.0f, -0.42f), V(0.06f, 0.05f, 0.03f), 0.3f);
                return (null, none);

            case "BunnyEars":
                k.Slot = 0;
                k.Mirrored(s => s.Ellipsoid(V(0.38f, 1.55f, -0.08f), V(0.4f, 1.2f, 0.18f), V(-8, 0, -12)));
                k.Slot = 1;
                k.Mirrored(s => s.Ellipsoid(V(0.37f, 1.52f, -0.01f), V(0.23f, 0.9f, 0.08f), V(-8, 0, -12)));
                return (null, none);

            case "CatEars":
                k.Slot = 0;
                // Drawn from the origin inside Push, so the ear tilts about its own base; the z
                // scale of 0.45 presses the round cone flat.
                k.Mirrored(s => s.Push(V(0.62f, 0.84f, 0.02f), V(-5, 0, -26), V(1, 1, 0.45f)).SoftCone(Vector3.Zero, V(0, 0.62f, 0), 0.36f, 0.22f).Pop());
                k.Slot = 1;
                k.Mirrored(s => s.Push(V(0.63f, 0.9f, 0.12f), V(-5, 0, -26), V(1, 1, 0.3f)).SoftCone(Vector3.Zero, V(0, 0.45f, 0), 0.22f, 0.25f).Pop());
                return (null, none);

            case "BearEars":
                k.Slot = 0;
                k.Mirrored(s => s.Ellipsoid(V(0.74f, 0.86f, -0.05f), V(0.56f, 0.56f, 0.28f), V(0, 0, -35)));
                k.Slot = 1;
                k.Mirrored(s => s.Ellipsoid(V(0.75f, 0.87f, 0.07f), V(0.32f, 0.32f, 0.1f), V(0, 0, -35)));
                return (null, none);

            case "FrogHood":
                k.Slot = 0;
                // The pole leans 52 degrees back, so the hood ends 124 - 52 = 72 degrees from the
                // top in front, above the eyes, and 176 degrees from it behind, which wraps the
                // back of the head.
                k.Cap(V(0, 0.02f, -0.02f), 1.14f, 124, 0.08f, V(-52, 0, 0), steps: 14);
                k.Slot = 1;
                k.Mirrored(s => s.Sphere(V(0.46f, 1.02f, 0.32f), 0.31f, 16));
                k.Slot = 2;
                k.Mirrored(s => s.Sphere(V(0.48f, 1.08f, 0.6f), 0.13f, 12));
                return (null, new[] { Ink });

            case "DinoSpikes":
                for (int i = 0; i < 5; i++)
                {
                    float y = 0.17f - i * 0.085f;
                    float dy = y / 0.21f;
                    // Follows the curve of the back: y = 0.17 gives dy = 0.81 and z = 0.12, while
                    // y = 0 gives z = 0.2. The floor of 0.1 keeps the square root real if a spike
                    // is placed beyond 0.21.
                    float z = 0.2f * MathF.Sqrt(MathF.Max(0.1f, 1 - dy * dy));
                    k.Slot = i % 2;
                    float size = 0.075f - MathF.Abs(i - 1.5f) * 0.008f;
                    k.SoftCone(V(0, y, -z + 0.02f), V(0, y + 0.02f, -z - size * 1.9f), size, 0.3f);
                }
                return (null, none);

            case "DuckBill":
                k.Slot = 0;
                k.Ellipsoid(V(0, -0.26f, 1.0f), V(0.72f, 0.2f, 0.52f), V(-8, 0, 0));
                k.Slot = 1;
                k.Ellipsoid(V(0, -0.36f, 0.96f), V(0.6f, 0.14f, 0.44f), V(-4, 0, 0));
                k.Slot = 0;
                k.Mirrored(s => s.Sphere(V(0.1f, -0.16f, 1.22f), 0.035f, 8));
                return (BabyMount.Head, none);

            case "FoxTail":
                for (int i = 0; i <= 10; i++)
                {
                    float t = i / 10f;
                    // Thin at the root (0.06 at t = 0), thickest near t = 0.4 (0.125) and thin
                    // again at the tip. Min stops the sine at pi; past that it would turn negative
                    // and pull the radius below 0.05.
                    float r = 0.05f + 0.075f * MathF.Sin(MathF.PI * MathF.Min(1, t * 1.1f + 0.05f));
                    k.Slot = t > 0.78f ? 1 : 0;
                    k.Sphere(V(0, -0.02f + 0.42f * t * t, -0.2f - 0.26f * MathF.Sin(t * 1.9f)), r * 1.15f, 12);
                }
                return (BabyMount.Hips, none);

            case "PandaHood":
                k.Slot = 0;
                k.Cap(V(0, 0.02f, -0.02f), 1.14f, 124, 0.08f, V(-52, 0, 0), steps: 14);
                k.Slot = 1;
                k.Mirrored(s => s.Ellipsoid(V(0.62f, 0.92f, -0.2f), V(0.46f, 0.46f, 0.26f), V(0, 0, -35)));
                return (null, none);

            case "UnicornHorn":
                k.Slot = 0;
                k.SoftCone(V(0, 0.8f, 0.46f), V(0, 1.72f, 0.86f), 0.21f, 0.2f);
                k.Slot = 1;
                // The horn's tip minus its base, (0, 1.72 - 0.8, 0.86 - 0.46). Its length is
                // almost exactly 1, so the t used below is both a distance and a share of the
                // horn. New end points need a new axis.
                var axis = Vector3.Normalize(V(0, 0.92f, 0.4f));
                var eul = MathX.ToEuler(ShapeKit.FromTo(Vector3.UnitY, axis));
                for (int i = 0; i < 3; i++)
                {
                    float t = 0.2f + i * 0.22f;
                    // The ring shrinks with the cone: t = 0.2 gives a radius of 0.173 and t = 0.64
                    // gives 0.081, the extra 0.005 keeping it just outside the surface.
                    k.Torus(V(0, 0.8f, 0.46f) + axis * (1.0f * t), 0.21f * (1 - t) + 0.005f, 0.032f, eul);
                }
                k.Torus(V(0, 0.8f, 0.46f), 0.22f, 0.06f, eul);
                return (null, none);

            case "Bonnet":
                k.Slot = 0;
                k.Cap(V(0, 0.02f, -0.04f), 1.13f, 118, 0.08f, V(-42, 0, 0), steps: 14);
                k.Slot = 1;
                {
                    var pole = Vector3.Transform(Vector3.UnitY, MathX.FromEuler(-42, 0, 0));
                    float ang = 118 * MathX.Deg2Rad;
                    // Trims the bonnet's open edge, found from the cap's own centre, tilt and 118
                    // degree reach: 1.1 * cos 118 = -0.52 along the pole, with radius 1.1 * sin
                    // 118 = 0.97. Those values are repeated here by hand, so change them together
                    // with the cap.
                    k.Torus(V(0, 0.02f, -0.04f) + pole * (1.1f * MathF.Cos(ang)), 1.1f * MathF.Sin(ang), 0.1f, V(-42, 0, 0));
                    k.Mirrored(s => s.Ellipsoid(V(0.16f, -0.88f, 0.5f), V(0.26f, 0.14f, 0.12f), V(0, 0, 20), 10));
                    k.Sphere(V(0, -0.88f, 0.52f), 0.07f, 8);
                }
                return (null, none);

            case "Pacifier":
                k.Slot = 0;
                k.Ellipsoid(V(0, -0.36f, 1.0f), V(0.52f, 0.34f, 0.12f), V(-6, 0, 0));
                k.Slot = 1;
                k.Torus(V(0, -0.38f, 1.13f), 0.15f, 0.045f, V(90, 0, 0));
                k.Sphere(V(0, -0.37f, 1.07f), 0.07f, 8);
                return (null, none);

            case "PartyHat":
                {
                    var b = V(0.2f, 0.86f, 0.02f);
                    var tip = V(0.52f, 2.0f, 0.06f);
                    k.Slot = 0;
                    k.SoftCone(b, tip, 0.5f, 0.08f);
                    k.Slot = 1;
                    k.Sphere(tip, 0.18f, 12);
                    var ax = Vector3.Normalize(tip - b);
                    var e = MathX.ToEuler(ShapeKit.FromTo(Vector3.UnitY, ax));
                    // ax has length 1, so 0.34 is a distance along a hat about 1.19 long. The cone
                    // has narrowed there to 0.5 * (1 - 0.34 / 1.19) = 0.36, which is the radius of
                    // this band.
                    k.Torus(b + ax * 0.34f, 0.36f, 0.045f, e);
                    k.Torus(b + ax * 0.72f, 0.22f, 0.04f, e);
                }
                return (null, none);

            case "StarBalloon":
                k.Slot = 1;
                k.Capsule(V(0, 0.02f, 0.02f), V(-0.04f, 0.92f, 0.1f), 0.016f, 8);
                k.Slot = 0;
                k.Star(V(-0.05f, 1.12f, 0.1f), 0.26f, 0.12f, 0.12f, 5, V(0, 0, 8));
                return (null, none);

            default:
                // Build asks for each name in the registry, so one entry without a case here stops
                // the whole list from being built.
                throw new ArgumentException($"No accessory drawing for '{name}'");
        }
    }
}
