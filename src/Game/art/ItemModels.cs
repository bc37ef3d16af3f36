using System.Numerics;
using Engine;
using static Game.Art.ArtPalette;

namespace Game.Art;

/// <summary>
/// Looks of the things picked up and fired: the survival items (one kind per map), the hunt's falling crate and the
/// three bullets. These are visuals only: the item and bullet templates of the play modes carry their own
/// controllers and colliders and put one of these under their root. Origin at the centre.
/// </summary>
internal static class ItemModels
{
    public const string HuntCrate = "Model/Item/HuntCrate";

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static SceneObject Build(ArtAssets a, string name)
    {
        var m = a.Materials;
        var root = new SceneObject(name.Replace("Model/", ""));
        // Drawn once per kit: later copies take the mesh already made.
        var mats = Materials(m, name);
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = a.ItemMesh(name, () => Draw(name));
        r.SharedMaterials = mats;
        r.CastShadow = name.StartsWith("Model/Item/", StringComparison.Ordinal);
        return root;
    }

    private static Material?[] Materials(ArtMaterials m, string name) => name switch
    {
        "Model/Item/ToyBlock" => new[] { m.Of(Butter), m.Of(Coral) },
        "Model/Item/Candy" => new[] { m.Of(Coral), m.Of(White) },
        "Model/Item/Teddy" => new[] { m.Of(Wood), m.Of(Peach), m.Of(Ink) },
        "Model/Item/Snowball" => new[] { m.Of(White), m.Of(Horizon) },
        HuntCrate => new[] { m.Of(Lilac), m.Of(Butter) },
        "Model/Bullet/Bubble" => new[] { m[ArtMaterials.Bubble], m.Of(White) },
        "Model/Bullet/Foam" => new[] { m.Of(Coral), m.Of(Butter) },
        "Model/Bullet/Splash" => new[] { m[ArtMaterials.Water], m.Of(White) },
        _ => throw new ArgumentException($"No item drawing for '{name}'"),
    };

    private static ShapeKit Draw(string name)
    {
        var k = new ShapeKit { Detail = 22 };
        switch (name)
        {
            case "Model/Item/ToyBlock":
                // An alphabet block: coloured frame, a raised letter-like star on each face.
                k.Slot = 0;
                k.RoundedBox(Vector3.Zero, V(0.5f, 0.5f, 0.5f), 0.16f);
                k.Slot = 1;
                foreach (var (n, up) in new[] { (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY), (Vector3.UnitY, Vector3.UnitZ) })
                {
                    var rot = MathX.ToEuler(ShapeKit.FromTo(Vector3.UnitZ, n));
                    k.Star(n * 0.25f, 0.15f, 0.07f, 0.04f, 5, rot);
                }
                break;
            case "Model/Item/Candy":
                // A wrapped sweet with twisted ends and a white swirl.
                k.Slot = 0;
                k.Ellipsoid(Vector3.Zero, V(0.42f, 0.34f, 0.34f));
                k.Mirrored(s => s.Cone(V(0.26f, 0, 0), V(0.16f, 0, 0), 0.14f));
                k.Slot = 1;
                for (int i = -1; i <= 1; i++) k.Torus(V(i * 0.09f, 0, 0), 0.155f - MathF.Abs(i) * 0.03f, 0.02f, V(0, 0, 90 + i * 20));
                k.Mirrored(s => s.Torus(V(0.19f, 0, 0), 0.05f, 0.018f, V(0, 0, 90)));
                break;
            case "Model/Item/Teddy":
                // A little teddy bear sitting up.
                k.Slot = 0;
                k.Ellipsoid(V(0, -0.1f, 0), V(0.32f, 0.3f, 0.28f));
                k.Sphere(V(0, 0.14f, 0.02f), 0.14f);
                k.Mirrored(s => s.Sphere(V(0.11f, 0.26f, 0), 0.055f, 12));
                k.Mirrored(s => s.Capsule(V(0.14f, -0.04f, 0.04f), V(0.2f, -0.12f, 0.1f), 0.05f, 12));
                k.Mirrored(s => s.Capsule(V(0.08f, -0.2f, 0.08f), V(0.11f, -0.22f, 0.17f), 0.06f, 12));
                k.Slot = 1;
                k.Ellipsoid(V(0, 0.1f, 0.13f), V(0.12f, 0.09f, 0.06f), default, 12);
                k.Ellipsoid(V(0, -0.08f, 0.13f), V(0.16f, 0.16f, 0.04f), default, 12);
                k.Mirrored(s => s.Sphere(V(0.11f, 0.265f, 0.03f), 0.03f, 8));
                k.Slot = 2;
                k.Mirrored(s => s.Sphere(V(0.05f, 0.17f, 0.13f), 0.018f, 8));
                k.Sphere(V(0, 0.12f, 0.165f), 0.02f, 8);
                break;
            case "Model/Item/Snowball":
                // A lumpy snowball with a twinkle of ice.
                k.Slot = 0;
                k.Sphere(Vector3.Zero, 0.24f);
                foreach (var d in new[] { V(0.6f, 0.5f, 0.4f), V(-0.5f, 0.3f, 0.6f), V(0.1f, -0.6f, 0.5f), V(-0.3f, 0.7f, -0.5f), V(0.5f, -0.2f, -0.6f) })
                    k.Sphere(Vector3.Normalize(d) * 0.2f, 0.08f, 12);
                k.Slot = 1;
                k.Star(V(0.1f, 0.12f, 0.2f), 0.06f, 0.028f, 0.02f, 4, V(-25, 20, 0));
                break;
            case HuntCrate:
                // A lilac gift crate with a butter ribbon and a question mark bow, dropped from the sky.
                k.Slot = 0;
                k.RoundedBox(Vector3.Zero, V(0.6f, 0.6f, 0.6f), 0.12f);
                k.Slot = 1;
                k.RoundedBox(Vector3.Zero, V(0.62f, 0.62f, 0.12f), 0.2f);
                k.RoundedBox(Vector3.Zero, V(0.12f, 0.62f, 0.62f), 0.2f);
                k.Mirrored(s => s.Torus(V(0.09f, 0.36f, 0), 0.09f, 0.035f, V(90, 0, 35)));
                k.Sphere(V(0, 0.33f, 0), 0.05f, 10);
                break;
            case "Model/Bullet/Bubble":
                k.Slot = 0;
                k.Sphere(Vector3.Zero, 0.15f);
                k.Slot = 1;
                k.Ellipsoid(V(-0.05f, 0.06f, 0.1f), V(0.06f, 0.04f, 0.03f), V(0, 0, 30), 10);
                break;
            case "Model/Bullet/Foam":
                // A foam dart flying along +z.
                k.Slot = 0;
                k.Cylinder(V(0, 0, -0.18f), V(0, 0, 0.1f), 0.055f, 14);
                k.Slot = 1;
                k.Ellipsoid(V(0, 0, 0.13f), V(0.12f, 0.12f, 0.12f), default, 14);
                k.Slot = 0;
                foreach (float turn in new[] { 0f, 120, 240 })
                    k.Push(Vector3.Zero, V(0, 0, turn)).RoundedBox(V(0, 0.07f, -0.16f), V(0.015f, 0.06f, 0.07f), 0.3f).Pop();
                break;
            case "Model/Bullet/Splash":
                // A water blob stretched along its flight, with a splash of droplets.
                k.Slot = 0;
                k.Ellipsoid(Vector3.Zero, V(0.3f, 0.3f, 0.42f));
                k.Slot = 1;
                k.Sphere(V(0.1f, 0.08f, -0.2f), 0.05f, 10);
                k.Sphere(V(-0.08f, -0.06f, -0.24f), 0.04f, 10);
                break;
            default:
                throw new ArgumentException($"No item drawing for '{name}'");
        }
        return k;
    }
}
