using System.Numerics;
using Engine;
using static Game.Art.ArtPalette;

namespace Game.Art;

/// <summary>
/// The weapons (one list of pieces per gun id) and the seekers' squeaky hammer. The pistol and the hammer are held in
/// the right hand (hand units); the two big guns are held at the chest (Round-torso units, torso centre at the origin).
/// </summary>
internal static class BabyGear
{
    /// <summary>Tip of the pistol in hand units.</summary>
    public static readonly Vector3 PistolMuzzle = new(0, 0.075f, 0.32f);
    /// <summary>Tip of the chest guns in torso units; both big guns end here.</summary>
    public static readonly Vector3 ChestMuzzle = new(0, -0.04f, 0.66f);

    /// <summary>Pieces per gun id: 0 bubble blaster, 1 foam popper, 2 splash cannon.</summary>
    public static List<List<BabyPiece>> Weapons(ArtMaterials m) => new()
    {
        new() { BubbleBlaster(m) },
        new() { FoamPopper(m) },
        SplashCannon(m),
    };

    private static BabyPiece BubbleBlaster(ArtMaterials m)
    {
        var k = new ShapeKit { UnitSize = 1, Detail = 14 };
        k.Slot = 0; // body
        k.RoundedBox(new Vector3(0, 0.065f, 0.1f), new Vector3(0.075f, 0.085f, 0.2f), 0.3f);
        k.Cylinder(new Vector3(0, 0.07f, 0.18f), new Vector3(0, 0.075f, 0.29f), 0.034f);
        k.RoundedBox(new Vector3(0, -0.005f, 0.03f), new Vector3(0.06f, 0.1f, 0.06f), 0.35f, new Vector3(15, 0, 0));
        k.Slot = 1; // white trim: the bell of the muzzle and the trigger guard
        k.Torus(new Vector3(0, 0.075f, 0.3f), 0.045f, 0.018f, new Vector3(90, 0, 0));
        k.Torus(new Vector3(0, 0.02f, 0.08f), 0.028f, 0.01f, new Vector3(0, 0, 90));
        k.Slot = 2; // the bubble tank
        k.Sphere(new Vector3(0, 0.14f, 0.08f), 0.055f);
        return new BabyPiece("BubbleBlaster", BabyMount.HandRight, k.ToMesh("Gear/BubbleBlaster"), new[] { m.Of(Sky), m.Of(White), m.Of(Horizon) });
    }

    private static BabyPiece FoamPopper(ArtMaterials m)
    {
        var k = new ShapeKit { UnitSize = 1, Detail = 14 };
        k.Slot = 0;
        k.Capsule(new Vector3(0, -0.05f, 0.16f), new Vector3(0, -0.04f, 0.56f), 0.065f);
        k.RoundedBox(new Vector3(0, -0.13f, 0.26f), new Vector3(0.06f, 0.12f, 0.07f), 0.35f, new Vector3(-12, 0, 0));
        // Side grips where the hands rest.
        k.Mirrored(g => g.Capsule(new Vector3(0.07f, -0.05f, 0.3f), new Vector3(0.16f, -0.08f, 0.28f), 0.028f));
        k.Slot = 1;
        k.Cylinder(new Vector3(0, 0.02f, 0.3f), new Vector3(0, 0.1f, 0.3f), 0.07f);
        k.Torus(new Vector3(0, -0.04f, 0.6f), 0.052f, 0.02f, new Vector3(90, 0, 0));
        k.Slot = 2; // a foam dart waiting in the barrel
        k.Sphere(new Vector3(0, -0.04f, 0.62f), 0.045f, 12);
        return new BabyPiece("FoamPopper", BabyMount.Torso, k.ToMesh("Gear/FoamPopper"), new[] { m.Of(Coral), m.Of(Butter), m.Of(Video) });
    }

    private static List<BabyPiece> SplashCannon(ArtMaterials m)
    {
        var k = new ShapeKit { UnitSize = 1, Detail = 14 };
        k.Slot = 0;
        k.Lathe(new List<Vector2> { new(0, 0.42f), new(0.06f, 0.42f), new(0.085f, 0.3f), new(0.11f, 0.12f), new(0.1f, 0), new(0, 0) },
            new Vector3(0, -0.05f, 0.2f), new Vector3(90, 0, 0));
        k.Mirrored(g => g.Capsule(new Vector3(0.1f, -0.06f, 0.3f), new Vector3(0.18f, -0.1f, 0.27f), 0.03f));
        k.Slot = 1;
        k.Cone(new Vector3(0, -0.05f, 0.6f), new Vector3(0, -0.04f, 0.68f), 0.07f);
        k.Torus(new Vector3(0, -0.05f, 0.6f), 0.068f, 0.02f, new Vector3(90, 0, 0));
        k.Torus(new Vector3(0, -0.05f, 0.34f), 0.1f, 0.02f, new Vector3(90, 0, 0));
        var cannon = new BabyPiece("SplashCannon", BabyMount.Torso, k.ToMesh("Gear/SplashCannon"), new[] { m.Of(Sky), m.Of(White) });

        var t = new ShapeKit { UnitSize = 1, Detail = 14 };
        t.Slot = 0; // the water tank on the back
        t.Capsule(new Vector3(0, -0.05f, -0.3f), new Vector3(0, 0.12f, -0.3f), 0.11f);
        t.Slot = 1;
        t.Torus(new Vector3(0, 0.02f, -0.3f), 0.115f, 0.02f);
        t.Mirrored(g => g.Torus(new Vector3(0.13f, 0.06f, -0.12f), 0.1f, 0.018f, new Vector3(0, 0, 90), new Vector3(1, 1.3f, 1)));
        t.Slot = 2;
        t.Sphere(new Vector3(0, 0.25f, -0.3f), 0.04f, 10);
        var tank = new BabyPiece("SplashTank", BabyMount.Torso, t.ToMesh("Gear/SplashTank"), new[] { m.Of(Gem), m.Of(White), m.Of(Coral) });
        return new List<BabyPiece> { cannon, tank };
    }

    /// <summary>A big squeaky toy hammer, held up and forward.</summary>
    public static BabyPiece Hammer(ArtMaterials m)
    {
        var k = new ShapeKit { UnitSize = 1, Detail = 14 };
        var handleDir = Vector3.Normalize(new Vector3(0, 0.55f, 0.84f));
        var top = handleDir * 0.36f;
        var headAxis = Vector3.Normalize(new Vector3(0, 0.84f, -0.55f));
        k.Slot = 0; // handle
        k.Capsule(-handleDir * 0.05f, top, 0.028f);
        k.Slot = 1; // the soft head
        var rot = ShapeKit.FromTo(Vector3.UnitY, headAxis);
        var euler = MathX.ToEuler(rot);
        k.Lathe(ShapeKit.RoundedDrumProfile(0.11f, 0.3f, 0.05f, 0.015f), top - headAxis * 0.15f, euler);
        k.Slot = 2; // white bands near the ends
        k.Torus(top + headAxis * 0.1f, 0.113f, 0.018f, euler);
        k.Torus(top - headAxis * 0.1f, 0.113f, 0.018f, euler);
        return new BabyPiece("Hammer", BabyMount.HandRight, k.ToMesh("Gear/Hammer"), new[] { m.Of(Butter), m.Of(Coral), m.Of(White) });
    }
}
