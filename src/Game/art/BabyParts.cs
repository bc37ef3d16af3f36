using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// The meshes of one baby body model, each drawn in the space of the bone it hangs on. Every baby of that body
/// model shares them.
/// </summary>
internal sealed class BabyParts
{
    public static readonly Color Cheek = Color.FromHex("#FF9C8F");
    public static readonly Color MouthColor = Color.FromHex("#D2545F");

    public required BabyShape Shape { get; init; }
    /// <summary>Head (on the head bone): slot 0 skin, 1 face details (vertex colours), 2 eyes.</summary>
    public required Mesh Head { get; init; }
    /// <summary>Bare torso (on the spine) and bare limbs (on their bones): one skin slot each.</summary>
    public required Mesh Belly { get; init; }
    public required Mesh BareArmL { get; init; }
    public required Mesh BareArmR { get; init; }
    public required Mesh BareLegL { get; init; }
    public required Mesh BareLegR { get; init; }
    /// <summary>Diaper (on the hips): one slot.</summary>
    public required Mesh Diaper { get; init; }
    /// <summary>Pyjamas: slot 0 skin, slot 1 cloth; torso on the spine, sleeves and legs on their bones.</summary>
    public required Mesh PyjamaTorso { get; init; }
    public required Mesh SleeveL { get; init; }
    public required Mesh SleeveR { get; init; }
    public required Mesh PantL { get; init; }
    public required Mesh PantR { get; init; }

    /// <summary>Where the arm ends (the hand bone), in shoulder space, for the left arm; the right one mirrors x.</summary>
    public required Vector3 HandL { get; init; }

    public static Vector3 ArmDirection(BabyShape s) => Vector3.Normalize(new Vector3(-0.3f, -1f, 0.06f));

    public static BabyParts Build(BabyShape s)
    {
        float r = s.HeadRadius;
        var armDir = ArmDirection(s);
        var hand = armDir * (s.ArmLength + s.HandRadius * 0.55f);
        return new BabyParts
        {
            Shape = s,
            Head = BuildHead(s),
            Belly = BuildBelly(s),
            Diaper = BuildDiaper(s),
            PyjamaTorso = BuildPyjamaTorso(s),
            BareArmL = BuildArm(s, mirror: false, sleeve: false),
            BareArmR = BuildArm(s, mirror: true, sleeve: false),
            SleeveL = BuildArm(s, mirror: false, sleeve: true),
            SleeveR = BuildArm(s, mirror: true, sleeve: true),
            BareLegL = BuildLeg(s, mirror: false, pants: false),
            BareLegR = BuildLeg(s, mirror: true, pants: false),
            PantL = BuildLeg(s, mirror: false, pants: true),
            PantR = BuildLeg(s, mirror: true, pants: true),
            HandL = hand,
        };
    }

    // Head space: the head bone sits at the neck; the head's centre is HeadLift above it.
    private static Mesh BuildHead(BabyShape s)
    {
        float r = s.HeadRadius;
        var k = new ShapeKit { UnitSize = 1, Detail = 24 };
        k.Push(new Vector3(0, s.HeadLift, 0));
        // Skin: the head, little ears, a button nose.
        k.Slot = 0;
        // The head carries the silhouette: it keeps its own count, the small parts on it follow their size.
        Uncapped(k, () => k.Ellipsoid(Vector3.Zero, s.HeadSize, segments: 15));
        k.Detail = 12;
        k.Mirrored(m => m.Ellipsoid(new Vector3(0.95f * r, -0.06f * r, -0.02f * r), new Vector3(0.26f * r, 0.36f * r, 0.24f * r), new Vector3(0, 0, -12)));
        k.Ellipsoid(new Vector3(0, -0.2f * r, 0.95f * r), new Vector3(0.2f * r, 0.15f * r, 0.14f * r));

        // Face details in vertex colours: rosy cheeks, a small smile, a white glint in each eye.
        k.Slot = 1;
        k.Detail = 12;
        k.Tint = Cheek;
        k.Mirrored(m => m.Ellipsoid(new Vector3(0.56f * r, -0.3f * r, 0.76f * r), new Vector3(0.3f * r, 0.17f * r, 0.12f * r), new Vector3(0, 36, 0)));
        k.Tint = MouthColor;
        k.Arc(new Vector3(0, -0.34f * r, 0.91f * r), 0.17f * r, 0.04f * r, 135, 225, new Vector3(90, 0, 0));
        k.Tint = Color.White;
        // One glint per eye, both on the same side, as if lit by one light.
        foreach (float side in new[] { 1f, -1f })
        {
            var eye = EyeCenter(r) * new Vector3(side, 1, 1);
            k.Sphere(eye + new Vector3(0.06f * r, 0.1f * r, 0.085f * r), 0.07f * r, 12);
        }

        // Big dark eyes.
        k.Slot = 2;
        k.Tint = Color.White;
        k.Detail = 16;
        k.Floor = 10;
        k.Mirrored(m => m.Ellipsoid(EyeCenter(r), new Vector3(0.37f * r, 0.48f * r, 0.2f * r), new Vector3(-6, 21, 0)));
        k.Pop();
        return k.ToMesh(s.Name + "/Head");
    }

    // Draws a big part at the count it asks for, past the kit's size cap.
    private static void Uncapped(ShapeKit k, Action draw)
    {
        float unit = k.UnitSize;
        k.UnitSize = 0;
        draw();
        k.UnitSize = unit;
    }

    /// <summary>Centre of the right eye in head-centre space (the left mirrors x).</summary>
    public static Vector3 EyeCenter(float r) => new(0.35f * r, 0.0f, 0.86f * r);

    // Spine space: the spine pivot sits just above the hips.
    private static Vector3 TorsoCenter(BabyShape s) => new(0, s.TorsoY - s.SpineY, 0);

    private static Mesh BuildBelly(BabyShape s)
    {
        var k = new ShapeKit { UnitSize = 1, Detail = 20 };
        Uncapped(k, () => k.Ellipsoid(TorsoCenter(s), s.Torso, segments: 14));
        k.Tint = Color.White * 0.82f;
        k.Detail = 10;
        k.Ellipsoid(TorsoCenter(s) + new Vector3(0, -0.03f, s.Torso.Z * 0.49f), new Vector3(0.035f, 0.03f, 0.02f));
        return k.ToMesh(s.Name + "/Belly");
    }

    private static Mesh BuildPyjamaTorso(BabyShape s)
    {
        var k = new ShapeKit { UnitSize = 1, Detail = 20 };
        var c = TorsoCenter(s);
        k.Slot = 0;
        k.Detail = 14;
        k.Ellipsoid(new Vector3(0, s.NeckY - s.SpineY, 0), new Vector3(0.16f, 0.1f, 0.15f));
        k.Slot = 1;
        Uncapped(k, () => k.Ellipsoid(c, s.Torso * 1.035f, segments: 14));
        // A soft collar, a bottom seam and three buttons, shaded a little darker than the cloth.
        float collarY = s.TorsoTop - s.SpineY - 0.045f;
        k.Tint = Color.White * 0.9f;
        k.Torus(new Vector3(0, collarY, 0), 0.09f, 0.03f, scale: new Vector3(1, 1, 0.95f));
        k.Tint = Color.White * 0.78f;
        for (int i = 0; i < 3; i++)
        {
            float y = c.Y + 0.1f - i * 0.085f;
            float dy = (y - c.Y) / (s.Torso.Y * 0.5f);
            float z = s.Torso.Z * 0.5f * 1.035f * MathF.Sqrt(MathF.Max(0, 1 - dy * dy));
            k.Ellipsoid(new Vector3(0, y, z), new Vector3(0.038f, 0.038f, 0.022f), segments: 10);
        }
        return k.ToMesh(s.Name + "/PyjamaTorso");
    }

    // Hips space: the diaper wraps the bottom of the belly.
    private static Mesh BuildDiaper(BabyShape s)
    {
        var k = new ShapeKit { UnitSize = 1, Detail = 20 };
        float bottom = s.TorsoY - s.Torso.Y * 0.5f - s.HipY;
        var size = new Vector3(s.Torso.X * 1.1f, s.Torso.Y * 0.62f, s.Torso.Z * 1.1f);
        var c = new Vector3(0, bottom + size.Y * 0.42f, -0.005f);
        Uncapped(k, () => k.Ellipsoid(c, size, segments: 14));
        // Waistband and the two fastening tabs, a shade darker so the shape reads.
        float bandY = c.Y + size.Y * 0.3f;
        float dy = (bandY - c.Y) / (size.Y * 0.5f);
        float band = MathF.Sqrt(MathF.Max(0.05f, 1 - dy * dy));
        k.Tint = Color.White * 0.9f;
        k.Torus(new Vector3(0, bandY, 0), size.X * 0.5f * band, 0.024f, scale: new Vector3(1, 1, s.Torso.Z / s.Torso.X));
        k.Tint = Color.White * 0.84f;
        k.Mirrored(m => m.Ellipsoid(new Vector3(size.X * 0.36f, bandY - 0.035f, size.Z * 0.3f), new Vector3(0.065f, 0.075f, 0.035f), new Vector3(0, 40, 0)));
        return k.ToMesh(s.Name + "/Diaper");
    }

    // Shoulder space; the left arm leans out to −x.
    private static Mesh BuildArm(BabyShape s, bool mirror, bool sleeve)
    {
        var k = new ShapeKit { UnitSize = 1, Detail = 14, Floor = 8 };
        if (mirror) k.Push(Matrix4x4.CreateScale(-1, 1, 1));
        var dir = ArmDirection(s);
        var end = dir * s.ArmLength;
        var hand = dir * (s.ArmLength + s.HandRadius * 0.55f);
        if (sleeve)
        {
            k.Slot = 1;
            k.Capsule(Vector3.Zero, end * 0.78f, s.ArmRadius * 1.14f);
            k.Tint = Color.White * 0.9f;
            k.Torus(end * 0.82f, s.ArmRadius * 1.0f, s.ArmRadius * 0.32f, new Vector3(0, 0, -17));
            k.Tint = Color.White;
            k.Slot = 0;
            k.Capsule(end * 0.6f, end, s.ArmRadius * 0.95f);
            k.Ellipsoid(hand, new Vector3(s.HandRadius * 2f, s.HandRadius * 2.1f, s.HandRadius * 1.9f));
        }
        else
        {
            k.Capsule(Vector3.Zero, end, s.ArmRadius);
            k.Ellipsoid(hand, new Vector3(s.HandRadius * 2f, s.HandRadius * 2.1f, s.HandRadius * 1.9f));
        }
        if (mirror) k.Pop();
        return k.ToMesh(s.Name + (sleeve ? "/Sleeve" : "/Arm") + (mirror ? "R" : "L"));
    }

    // Hip-joint space; the foot points forward.
    private static Mesh BuildLeg(BabyShape s, bool mirror, bool pants)
    {
        var k = new ShapeKit { UnitSize = 1, Detail = 14, Floor = 8 };
        if (mirror) k.Push(Matrix4x4.CreateScale(-1, 1, 1));
        // The leg ends high enough that its round end stays inside the foot.
        float ankle = MathF.Max(s.AnkleY, s.LegRadius * 1.05f) - s.HipY;
        var foot = new Vector3(-0.01f, s.Foot.Y * 0.5f - s.HipY, s.Foot.Z * 0.16f);
        if (pants)
        {
            k.Slot = 1;
            k.Capsule(Vector3.Zero, new Vector3(0, ankle, 0), s.LegRadius * 1.12f);
            k.Ellipsoid(foot, s.Foot * 1.08f);
            k.Tint = Color.White * 0.78f;
            k.Ellipsoid(foot + new Vector3(0, -s.Foot.Y * 0.3f, 0), new Vector3(s.Foot.X * 1.02f, s.Foot.Y * 0.45f, s.Foot.Z * 1.02f));
        }
        else
        {
            k.Capsule(Vector3.Zero, new Vector3(0, ankle, 0), s.LegRadius);
            k.Ellipsoid(foot, s.Foot);
        }
        if (mirror) k.Pop();
        return k.ToMesh(s.Name + (pants ? "/Pant" : "/Leg") + (mirror ? "R" : "L"));
    }
}
