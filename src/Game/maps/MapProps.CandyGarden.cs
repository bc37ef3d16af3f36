/*
 * Defines the props of the candy garden. CandyGardenProps yields a PropDef for each kind, made of
 * a name that layouts refer to, the solid boxes and a callback that draws the shape; the two
 * lollipop trees share the Lollipop helper. The solids are plain boxes that only approximate the
 * drawn shapes, and MapParts builds navigation from them, not from the meshes. Push and Pop must
 * be paired within a callback, since what is drawn between them is moved or stretched.
 */
using System.Numerics;
using Engine;
using Game.Art;
using static Game.Art.ArtPalette;

namespace Game.Maps;

public static partial class MapProps
{
    private static readonly Color Candy = Color.FromHex("#FF8FAB");
    private static readonly Color Chocolate = Color.FromHex("#8D5A3B");
    private static readonly Color Cream = Color.FromHex("#FFF3E2");

    // ---- the candy garden ----

    private static IEnumerable<PropDef> CandyGardenProps()
    {
        // A swirl lollipop as tall as a tree.
        yield return Def("LollipopTree", new[] { Block(0.7f, 4.6f, 0.7f) }, k => Lollipop(k, 1.25f, Coral, White, Butter));
        yield return Def("LollipopTreeBlue", new[] { Block(0.7f, 4.2f, 0.7f) }, k => Lollipop(k, 1.05f, Sky, White, Lilac));

        yield return Def("CandyCane", new[] { Block(0.6f, 3.4f, 0.6f) }, k =>
        {
            for (int i = 0; i < 8; i++)
            {
                k.Tint = i % 2 == 0 ? Coral : White;
                // Eight bands of 0.36 end at 2.88, the height where the hook begins; a change to
                // either number has to move the hook and its end ball too.
                k.Cylinder(V(0, i * 0.36f, 0), V(0, (i + 1) * 0.36f, 0), 0.22f, 10);
            }
            k.Tint = Coral;
            // Centred 0.55 to the side with a radius of 0.55, so the hook leaves the stick at x =
            // 0 and comes down at x = 1.1, where the white ball closes it.
            k.Arc(V(0.55f, 2.88f, 0), 0.55f, 0.22f, -90f, 90f, V(0, 0, 90));
            k.Tint = White;
            k.Sphere(V(1.1f, 2.88f, 0), 0.23f, 10);
        });

        // Gumdrops heaped into a bush: a good place to hide behind.
        yield return Def("GumdropBush", new[] { Block(2.6f, 1.4f, 1.8f) }, k =>
        {
            var colors = new[] { Mint, Candy, Butter, Lilac, Sky };
            var spots = new[] { (-0.8f, 0f, 0.55f), (0.1f, 0.1f, 0.65f), (0.9f, -0.1f, 0.5f), (-0.3f, -0.45f, 0.45f), (0.5f, 0.45f, 0.42f), (-0.1f, 0.05f, 0.5f) };
            for (int i = 0; i < spots.Length; i++)
            {
                var (x, z, r) = spots[i];
                k.Tint = colors[i % colors.Length];
                // The last spot is the drop that sits on top of the heap, so new ones belong
                // before it. Being sixth among five colours, it wraps round to Mint.
                float y = i == spots.Length - 1 ? 0.55f : 0f;
                k.SoftCone(V(x, y, z), V(x, y + r * 2.2f, z), r, 0.6f);
            }
        });

        // A layer cake: its icing is a floor to jump onto, candles along its back.
        yield return Def("CakeStage", new[] { Block(5.4f, 1.2f, 5.4f) }, k =>
        {
            k.Tint = Cream;
            k.Cylinder(V(0, 0, 0), V(0, 0.9f, 0), 2.7f, 24);
            k.Tint = Candy;
            // The icing's top, 1.2, matches the height of the walkable solid. Navigation gets that
            // box's square top as its floor, not this disc.
            k.Cylinder(V(0, 0.9f, 0), V(0, 1.2f, 0), 2.78f, 24);
            k.Tint = Tint(Candy, 0.35f);
            for (int i = 0; i < 16; i++)
            {
                float a = i * MathF.Tau / 16;
                // Drips run down just outside the cake's side, at 2.72 to 2.74 against its radius
                // of 2.7, so they are not buried in it.
                k.Capsule(V(MathF.Sin(a) * 2.72f, 1.0f, MathF.Cos(a) * 2.72f), V(MathF.Sin(a) * 2.74f, 0.7f, MathF.Cos(a) * 2.74f), 0.16f, 8);
            }
            k.Tint = Coral;
            for (int i = 0; i < 6; i++)
            {
                // Angles run from about 117 to 197 degrees, measured from +z, which keeps the
                // balls towards the -z side and the front free.
                float a = MathF.PI * 0.65f + i * 0.28f;
                k.Sphere(V(MathF.Sin(a) * 2.3f, 1.28f, MathF.Cos(a) * 2.3f), 0.22f, 8);
            }
        }, walkableTop: true);

        yield return Def("Cupcake", new[] { Block(3.2f, 3.6f, 3.2f) }, k =>
        {
            k.Tint = Sky;
            // Profile points are radius and height; starting and ending at radius 0 closes the cup
            // at top and bottom.
            k.Lathe(new List<Vector2> { new(0, 1.5f), new(1.6f, 1.5f), new(1.25f, 0), new(0, 0) }, default, default, null, 18);
            k.Tint = Shade(Sky, 0.15f);
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.Tau / 12;
                // The ribs lean with the cup's wall, which is about 1.27 wide at height 0.08 and
                // 1.58 at 1.42.
                k.Capsule(V(MathF.Sin(a) * 1.28f, 0.08f, MathF.Cos(a) * 1.28f), V(MathF.Sin(a) * 1.58f, 1.42f, MathF.Cos(a) * 1.58f), 0.07f, 6);
            }
            k.Tint = Candy;
            k.Ellipsoid(V(0, 1.85f, 0), V(3.3f, 1.0f, 3.3f), default, 18);
            k.Tint = Tint(Candy, 0.3f);
            k.Ellipsoid(V(0, 2.4f, 0), V(2.3f, 0.9f, 2.3f), default, 16);
            k.Ellipsoid(V(0, 2.85f, 0), V(1.3f, 0.8f, 1.3f), default, 14);
            k.Tint = Coral;
            k.Sphere(V(0, 3.35f, 0), 0.32f, 12);
            k.Tint = Moss;
            k.Capsule(V(0, 3.6f, 0), V(0.18f, 3.9f, 0), 0.04f, 6);
            k.Tint = Butter;
            // The yaw is taken from x, only to make the sprinkles point different ways: 0.8 gives
            // 72 degrees, -1.1 gives -99.
            foreach (var (x, y, z) in new[] { (0.8f, 2.1f, 1.2f), (-1.1f, 2.0f, 0.7f), (0.3f, 2.6f, -0.9f), (-0.4f, 2.9f, 0.5f), (1.2f, 1.8f, -0.6f) })
                k.RoundedBox(V(x, y, z), V(0.28f, 0.08f, 0.08f), 0.4f, V(0, x * 90, 20), 1);
        });

        yield return Def("IceCreamCone", new[] { Block(1.8f, 3.8f, 1.8f) }, k =>
        {
            k.Tint = Wood;
            // The wide end is given first and the point second, so the cone stands on its tip.
            k.Cone(V(0, 2.0f, 0), V(0, 0, 0), 0.8f, 14);
            k.Tint = Shade(Wood, 0.18f);
            // Rings sit just outside the cone, whose radius is 0.56 at height 1.4 and 0.32 at 0.8.
            k.Torus(V(0, 1.4f, 0), 0.58f, 0.04f, default, null, 14);
            k.Torus(V(0, 0.8f, 0), 0.33f, 0.04f, default, null, 12);
            k.Tint = Mint;
            k.Sphere(V(0, 2.35f, 0), 0.85f, 16);
            k.Tint = Candy;
            k.Sphere(V(0, 3.15f, 0), 0.7f, 14);
            k.Tint = Coral;
            k.Sphere(V(0, 3.85f, 0), 0.22f, 10);
        });

        yield return Def("ChocolateRock", new[] { Block(2.4f, 1.2f, 1.9f) }, k =>
        {
            k.Tint = Chocolate;
            k.RoundedBox(V(-0.3f, 0.5f, 0), V(1.6f, 1.0f, 1.6f), 0.25f, V(0, 18, 0));
            k.Tint = Shade(Chocolate, 0.12f);
            k.RoundedBox(V(0.6f, 0.35f, 0.2f), V(1.1f, 0.7f, 1.2f), 0.25f, V(0, -22, 0));
            k.Tint = Tint(Chocolate, 0.25f);
            for (int i = 0; i < 3; i++) k.Box(V(-0.3f + (i - 1) * 0.5f, 1.0f, 0), V(0.08f, 0.04f, 1.5f), V(0, 18, 0));
        });

        // A syrup pond with a raised sugar rim: nobody walks through it.
        yield return Def("SyrupPond", new[] { Block(5.6f, 0.5f, 3.8f) }, k =>
        {
            k.Tint = Cream;
            // Squeezes the round pond into an oval. The rim reaches 2.55 + 0.24 = 2.79, and 1.90
            // in z after the 0.68, which gives the 5.6 by 3.8 of the solid. The syrup below needs
            // the same factor to stay inside its rim.
            k.Push(Vector3.Zero, default, V(1f, 1f, 0.68f));
            k.Torus(V(0, 0.16f, 0), 2.55f, 0.24f, default, null, 26);
            k.Pop();
            k.Tint = Color.FromHex("#F4A259");
            k.Push(Vector3.Zero, default, V(1f, 1f, 0.68f));
            k.Cylinder(V(0, 0, 0), V(0, 0.12f, 0), 2.5f, 26);
            k.Pop();
            k.Tint = Tint(Color.FromHex("#F4A259"), 0.4f);
            k.Ellipsoid(V(-0.7f, 0.13f, 0.3f), V(1.2f, 0.02f, 0.5f), default, 10);
        });

        yield return Def("Marshmallow", new[] { Block(0.9f, 0.9f, 0.9f) }, k =>
        {
            k.Tint = White;
            k.Lathe(ShapeKit.RoundedDrumProfile(0.42f, 0.85f, 0.15f), default, default, null, 14);
            k.Tint = Tint(Candy, 0.5f);
            // Slightly wider than the 0.42 drum, so the band shows on its surface.
            k.Cylinder(V(0, 0.4f, 0), V(0, 0.5f, 0), 0.43f, 14);
        });

        // One solid for each foot, leaving the way between them open from x = -1.15 to 1.15.
        yield return Def("DonutArch", new[] { S(-1.6f, 0.8f, 0, 0.9f, 1.6f, 0.9f), S(1.6f, 0.8f, 0, 0.9f, 1.6f, 0.9f) }, k =>
        {
            k.Tint = Wood;
            k.Torus(V(0, 2.2f, 0), 1.6f, 0.62f, V(90, 0, 0), null, 24);
            k.Tint = Candy;
            k.Torus(V(0, 2.2f, 0.18f), 1.6f, 0.5f, V(90, 0, 0), V(1f, 0.6f, 1f), 24);
            var sprinkles = new[] { Butter, Sky, White, Mint };
            for (int i = 0; i < 14; i++)
            {
                float a = i * MathF.Tau / 14 + 0.2f;
                k.Tint = sprinkles[i % sprinkles.Length];
                // The angle runs round the upright ring from its top, and z = 0.5 puts the
                // sprinkles on the front.
                k.RoundedBox(V(MathF.Sin(a) * 1.6f, 2.2f + MathF.Cos(a) * 1.6f, 0.5f), V(0.22f, 0.07f, 0.07f), 0.4f, V(0, 0, a * 57f), 1);
            }
        });

        yield return Def("CottonCandyHill", new[] { Block(0.5f, 0.5f, 0.5f) }, k =>
        {
            k.Tint = Tint(Candy, 0.35f);
            // The three centres lie close to the floor, so mostly the upper halves show, as
            // rounded hills.
            k.Sphere(V(0, 0.5f, 0), 2.6f, 16);
            k.Tint = Tint(Lilac, 0.3f);
            k.Sphere(V(2.2f, 0.2f, 0.8f), 1.9f, 14);
            k.Sphere(V(-2.1f, 0.1f, -0.6f), 1.7f, 14);
        });
    }

    /// <summary>
    /// Draws a stick with an upright disc facing z. The stick itself is White; the colour named
    /// stick goes to the disc's rim.
    /// </summary>
    private static void Lollipop(ShapeKit k, float radius, Color a, Color b, Color stick)
    {
        // Puts the disc's centre one radius below 4.6, so the disc ends at the same height
        // whatever its size: radius 1.25 gives 3.35, 1.05 gives 3.55.
        float top = 4.6f - radius;
        k.Tint = White;
        k.Cylinder(V(0, 0, 0), V(0, top, 0), 0.13f, 8);
        k.Push(V(0, top, 0));
        k.Tint = a;
        k.Cylinder(V(0, 0, -0.16f), V(0, 0, 0.16f), radius, 22);
        int rings = 3;
        for (int i = 1; i <= rings; i++)
        {
            k.Tint = i % 2 == 0 ? a : b;
            // Rings lie on both faces, half sunk in. Dividing by 3.6 instead of 3 keeps the
            // outermost at 83 % of the radius, clear of the rim.
            k.Torus(V(0, 0, 0.16f), radius * i / (rings + 0.6f), radius * 0.07f, V(90, 0, 0), null, 20);
            k.Torus(V(0, 0, -0.16f), radius * i / (rings + 0.6f), radius * 0.07f, V(90, 0, 0), null, 20);
        }
        k.Tint = stick;
        k.Torus(V(0, 0, 0), radius, 0.12f, V(90, 0, 0), null, 22);
        k.Pop();
    }
}
