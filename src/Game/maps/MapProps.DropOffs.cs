/*
 * Defines how the two kinds of drop-off point look. Both have no solids here: MapParts adds
 * TowerSolid and RackSolid at the layout's points itself, so a change of outline must be matched
 * there. It also asks for both meshes by these exact names, even when no prop of the layout uses
 * them.
 */
using System.Numerics;
using Engine;
using Game.Art;
using static Game.Art.ArtPalette;

namespace Game.Maps;

public static partial class MapProps
{
    // The looks of towers and racks; their slots, triggers and solids come with the builder.
    private static IEnumerable<PropDef> DropOffProps()
    {
        yield return Def("DropTower", Array.Empty<PropSolid>(), k =>
        {
            k.Tint = Butter;
            // The base's radius of 1.35 gives the 2.7 width of TowerSolid.
            k.Cylinder(V(0, 0, 0), V(0, 0.4f, 0), 1.35f, 20);
            k.Tint = Coral;
            k.Torus(V(0, 0.38f, 0), 1.35f, 0.1f, default, null, 20);
            k.Tint = White;
            k.Cylinder(V(0, 0.4f, 0), V(0, 0.42f, 0), 1.15f, 20);
            k.Tint = Mint;
            k.Torus(V(0, 0.06f, 0), 1.62f, 0.09f, default, null, 22);
            foreach (float x in new[] { -1.35f, 1.35f })
            {
                k.Tint = Sky;
                k.Cylinder(V(x, 0, 1.1f), V(x, 0.44f, 1.1f), 0.3f, 12);
            }
            k.Tint = White;
            k.Cylinder(V(0, 0.4f, -1.15f), V(0, 4.0f, -1.15f), 0.1f, 8);
            k.Tint = Sky;
            k.Cylinder(V(0, 4.0f, -1.15f), V(0, 4.08f, -1.15f), 0.42f, 14);
            k.Tint = Coral;
            k.RoundedBox(V(0.55f, 3.55f, -1.15f), V(1.0f, 0.55f, 0.06f), 0.3f);
            k.Tint = Butter;
            // The flag's front face is at z = -1.12, so the star at -1.11 stands out from it.
            k.Star(V(0.55f, 3.55f, -1.11f), 0.2f, 0.09f, 0.04f);
        });

        yield return Def("DropRack", Array.Empty<PropSolid>(), k =>
        {
            k.Tint = Wood;
            foreach (float x in new[] { -2.72f, 2.72f })
                foreach (float z in new[] { -0.42f, 0.42f })
                    k.RoundedBox(V(x, 1.5f, z), V(0.18f, 3.0f, 0.18f), 0.3f, default, 1);
            for (int shelf = 0; shelf < 5; shelf++)
            {
                // Shelves are 0.72 apart from 0.12 up; the fifth lands at 3.0, level with the post
                // tops, and is coloured as the roof.
                k.Tint = shelf == 4 ? Coral : Color.Lerp(Wood, White, 0.25f);
                k.RoundedBox(V(0, 0.12f + shelf * 0.72f, 0), V(5.6f, 0.1f, 0.96f), 0.3f, default, 1);
            }
            k.Tint = Color.Lerp(Peach, White, 0.3f);
            // Closes the -z side, leaving +z as the open front.
            k.Box(V(0, 1.5f, -0.46f), V(5.4f, 2.9f, 0.05f));
            k.Tint = Butter;
            k.Star(V(0, 3.12f, 0.5f), 0.22f, 0.1f, 0.04f);
        });
    }
}
