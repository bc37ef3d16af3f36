/*
 * Draws four monsters as rigid meshes and puts one together as a tree of bones. BuildLooks runs
 * the four look methods; each shapes a body and a head with ShapeKit, gets limb builders from Arm
 * and Leg, and packs meshes, materials and joint positions into a Look. Build takes one Look,
 * makes the bones under a given root and hangs six meshes on them. The two halves must agree: each
 * mesh is drawn around its bone's origin, the slot constants index the material array, and hip
 * height and hand position serve both the drawing and the joints.
 */
using System.Numerics;
using Engine;
using static Game.Art.ArtPalette;

namespace Game.Art;

/// <summary>
/// The four monster looks: big heads, glowing eyes, teeth or horns and long arms for the swipe, 2.5 to 3 units tall
/// at scale 1. Bones (paths from the model root): "Rig/Hips", "Rig/Hips/Body", "Rig/Hips/Body/Head",
/// "Rig/Hips/Body/ArmL" with "…/ArmL/HandL" (and the right), "Rig/Hips/LegL", "Rig/Hips/LegR".
/// </summary>
internal static class MonsterModels
{
    /// <summary>About how tall a monster stands, in its kits' units (for the lighter twins of its parts).</summary>
    private const float MonsterHeight = 3.2f;

    /// <summary>
    /// These paths are plain strings that repeat, level by level, the object names Build passes to
    /// Child. Renaming or moving a bone there means changing its path here and the path of every
    /// bone below it.
    /// </summary>
    public const string Hips = "Rig/Hips";
    public const string Body = "Rig/Hips/Body";
    public const string Head = "Rig/Hips/Body/Head";
    public const string ArmL = "Rig/Hips/Body/ArmL";
    public const string ArmR = "Rig/Hips/Body/ArmR";
    public const string HandL = "Rig/Hips/Body/ArmL/HandL";
    public const string HandR = "Rig/Hips/Body/ArmR/HandR";
    public const string LegL = "Rig/Hips/LegL";
    public const string LegR = "Rig/Hips/LegR";

    /// <summary>
    /// The nine jointed bones, parents before their children. The "Rig" object above the hips is
    /// not listed.
    /// </summary>
    public static readonly string[] Bones = { Hips, Body, Head, ArmL, ArmR, HandL, HandR, LegL, LegR };

    /// <summary>One look: its joints, its parts drawn in each bone's space, and its attack effect colours.</summary>
    internal sealed class Look
    {
        public required string Name { get; init; }
        public required int PoolId { get; init; }
        public required bool TwoAttacks { get; init; }
        /// <summary>
        /// Height of the hip bone above the root, and also the length Leg draws downward, so the
        /// soles end at the root's height.
        /// </summary>
        public required float HipY { get; init; }
        /// <summary>
        /// Shoulder position in body space for the right arm (positive x); Build negates x for the
        /// left. This is the opposite convention to Hand, which is stored for the left.
        /// </summary>
        public required Vector3 Shoulder { get; init; }
        /// <summary>
        /// Half the distance between the hip joints: 0.36 puts the legs at x = -0.36 and x = 0.36.
        /// </summary>
        public required float LegSpread { get; init; }
        /// <summary>Neck pivot above the body bone.</summary>
        public required float NeckY { get; init; }
        /// <summary>Hand position in shoulder space (left arm; the right mirrors x).</summary>
        public required Vector3 Hand { get; init; }
        /// <summary>
        /// Colour handed to the swipe's trail. The glowing parts of the meshes take theirs from the
        /// material key given to Mats, so a new glow colour has to be changed in both places.
        /// </summary>
        public required Color Glow { get; init; }
        public required Color Main { get; init; }
        /// <summary>
        /// One array for all six meshes, in the order of the slot constants.
        /// </summary>
        public required Material?[] Materials { get; init; }
        public required Mesh Body { get; init; }
        public required Mesh Head { get; init; }
        /// <summary>
        /// Holds the whole limb, hand and claws included, in shoulder space. The hand bones carry
        /// no mesh, so turning one does not move the drawn hand.
        /// </summary>
        public required Mesh ArmL { get; init; }
        public required Mesh ArmR { get; init; }
        public required Mesh LegL { get; init; }
        public required Mesh LegR { get; init; }
    }

    // Material slots of every monster mesh.
    private const int Skin = 0, Belly = 1, Glow = 2, Mouth = 3, Bone = 4, Extra = 5;

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Every call runs all four look methods again, drawing their shapes anew.
    /// </summary>
    public static List<Look> BuildLooks(ArtMaterials m) => new()
    {
        Grumble(m), Mossy(m), Stomper(m), Spikeback(m),
    };

    /// <summary>
    /// The order here is the meaning of the slot constants: main is Skin (0), belly is Belly (1),
    /// then Glow, Mouth, Bone (white) and Extra (5). Reordering either side paints the parts with
    /// the wrong materials.
    /// </summary>
    private static Material?[] Mats(ArtMaterials m, Color main, Color belly, string glow, Color extra)
        => new[] { m.Of(main), m.Of(belly), m[glow], m[ArtMaterials.Mouth], m.Of(White), m.Of(extra) };

    // Plum, pear-shaped, horned, with a wide toothy grin; swipes or slams.
    private static Look Grumble(ArtMaterials m)
    {
        // Goes both to Leg and to the Look. If the two differed, the feet would float above the
        // ground or sink into it.
        float hipY = 0.62f;
        var shoulder = V(0.78f, 1.02f, 0.05f);
        // Goes both to Arm, which draws the hand here, and to the Look, which places the hand bone
        // here. Negative x points outward, as this is the left arm.
        var hand = V(-0.4f, -1.12f, 0.18f);
        var body = new ShapeKit { UnitSize = 1.2f, ModelHeight = MonsterHeight, Floor = 8, Detail = 26 };
        body.Slot = Skin;
        body.Ellipsoid(V(0, 0.55f, 0), V(1.55f, 1.35f, 1.3f));
        body.Slot = Belly;
        body.Ellipsoid(V(0, 0.45f, 0.42f), V(0.95f, 0.85f, 0.5f));
        var head = new ShapeKit { UnitSize = 1.2f, ModelHeight = MonsterHeight, Floor = 8, Detail = 28 };
        head.Slot = Skin;
        head.Ellipsoid(V(0, 0.5f, 0), V(1.65f, 1.3f, 1.45f));
        // Tint applies to the shapes drawn after it, so the darker patches come between this line
        // and the reset to white; without the reset the brows, eyes and teeth would darken too.
        head.Tint = Color.White * 0.82f;
        // Each patch is a flattened ellipsoid, 2r wide and 1.2r thick. Its thin z axis is turned
        // to point away from the head's centre at y = 0.5, hence y - 0.5 in the direction, so that
        // it lies flat on the skin.
        foreach (var (x, y, z, r) in new[] { (-0.45f, 0.95f, -0.25f, 0.16f), (0.3f, 1.05f, -0.45f, 0.12f), (0.6f, 0.7f, -0.5f, 0.14f) })
            head.Ellipsoid(V(x, y, z), V(r * 2, r * 2, r * 1.2f), MathX.ToEuler(ShapeKit.FromTo(Vector3.UnitZ, Vector3.Normalize(V(x, y - 0.5f, z)))), 12);
        head.Tint = Color.White;
        head.Mirrored(s => s.Capsule(V(0.18f, 0.86f, 0.66f), V(0.46f, 0.8f, 0.6f), 0.06f, 10));
        head.Slot = Glow;
        head.Mirrored(s => s.Sphere(V(0.32f, 0.66f, 0.64f), 0.13f, 14));
        head.Slot = Mouth;
        head.Ellipsoid(V(0, 0.22f, 0.6f), V(0.95f, 0.36f, 0.3f), default, 20);
        head.Slot = Bone;
        // Seven upper teeth pointing down, from y = 0.36 to 0.24. Each step to the side moves a
        // tooth back by 0.03, from z = 0.7 in the middle to 0.61 at the ends, to follow the curve
        // of the mouth.
        for (int i = -3; i <= 3; i++)
            head.Cone(V(i * 0.11f, 0.36f, 0.7f - MathF.Abs(i) * 0.03f), V(i * 0.11f, 0.24f, 0.72f - MathF.Abs(i) * 0.03f), 0.05f, 10);
        // Two lower fangs pointing up; their tips at y = 0.25 just pass the upper tips at 0.24.
        head.Mirrored(s => s.Cone(V(0.28f, 0.09f, 0.66f), V(0.28f, 0.25f, 0.69f), 0.06f, 10));
        head.Slot = Extra;
        head.Mirrored(s => s.SoftCone(V(0.42f, 1.02f, 0), V(0.78f, 1.42f, -0.12f), 0.16f, 0.25f));
        var arm = Arm(hand, 0.17f, Skin, claws: 3, clawSlot: Bone, hand3: V(0.46f, 0.4f, 0.46f));
        var leg = Leg(0.22f, hipY, V(0.42f, 0.22f, 0.55f), Bone);
        return new Look
        {
            Name = "Model/Monster/Plum",
            PoolId = ContentPoolIds.MonsterPlum,
            TwoAttacks = true,
            HipY = hipY,
            Shoulder = shoulder,
            LegSpread = 0.36f,
            NeckY = 1.02f,
            Hand = hand,
            Glow = GlowPink,
            Main = Plum,
            Materials = Mats(m, Plum, Lilac, ArtMaterials.GlowPink, Peach),
            Body = body.ToMesh("Monster/Plum/Body"),
            Head = head.ToMesh("Monster/Plum/Head"),
            ArmL = arm(false, "Monster/Plum/ArmL"),
            ArmR = arm(true, "Monster/Plum/ArmR"),
            LegL = leg(false, "Monster/Plum/LegL"),
            LegR = leg(true, "Monster/Plum/LegR"),
        };
    }

    // A lumpy mossy bush with many little eyes, buck teeth and a leafy top.
    private static Look Mossy(ArtMaterials m)
    {
        float hipY = 0.5f;
        var shoulder = V(0.82f, 0.78f, 0.1f);
        var hand = V(-0.38f, -1.02f, 0.22f);
        // The fixed seed gives the same lumps at each build. Body and head share this one
        // sequence, four draws per lump, so a changed number of body lumps also reshapes the
        // head's.
        var rng = new System.Random(3);
        var body = new ShapeKit { UnitSize = 1.2f, ModelHeight = MonsterHeight, Floor = 8, Detail = 22 };
        body.Slot = Skin;
        body.Ellipsoid(V(0, 0.62f, 0), V(1.75f, 1.5f, 1.5f));
        for (int i = 0; i < 14; i++)
        {
            var d = BabyHair.Dir(-30 + (float)rng.NextDouble() * 70, (float)rng.NextDouble() * 360);
            body.Tint = Color.White * (0.85f + (float)rng.NextDouble() * 0.15f);
            // The direction is stretched by slightly less than the body's half sizes (0.82 against
            // 0.875 across), which sinks the lump centres just under the skin so that they merge
            // with it.
            body.Sphere(V(0, 0.62f, 0) + d * V(0.82f, 0.7f, 0.7f), 0.28f + (float)rng.NextDouble() * 0.1f, 14);
        }
        body.Tint = Color.White;
        var head = new ShapeKit { UnitSize = 1.2f, ModelHeight = MonsterHeight, Floor = 8, Detail = 24 };
        head.Slot = Skin;
        head.Ellipsoid(V(0, 0.48f, 0), V(1.6f, 1.2f, 1.4f));
        for (int i = 0; i < 10; i++)
        {
            // Lumps on the head keep to longitudes 90 to 270, half the circle, where the body uses
            // all of it.
            var d = BabyHair.Dir(10 + (float)rng.NextDouble() * 60, 90 + (float)rng.NextDouble() * 180);
            head.Tint = Color.White * (0.85f + (float)rng.NextDouble() * 0.15f);
            head.Sphere(V(0, 0.48f, 0) + d * V(0.78f, 0.6f, 0.68f), 0.24f + (float)rng.NextDouble() * 0.08f, 14);
        }
        head.Tint = Color.White;
        head.Slot = Extra;
        // Seven leaves at steps of 51 degrees make almost a full turn (the last starts at 306),
        // while the lean cycles through 25, 37 and 49 degrees to break up the ring.
        for (int i = 0; i < 7; i++)
        {
            float yaw = i * 51f;
            float lean = 25 + (i % 3) * 12;
            var dir = Vector3.Transform(Vector3.UnitY, MathX.FromEuler(lean, yaw, 0));
            head.Tint = Color.White * (0.85f + (i % 2) * 0.15f);
            // The leaf is turned by the same angles as dir, so its long axis runs along dir. Its
            // half length of 0.31 is a little more than the 0.28 offset, which keeps the lower end
            // rooted in the tuft's centre.
            head.Ellipsoid(V(0, 1.02f, -0.05f) + dir * 0.28f, V(0.26f, 0.62f, 0.08f), new Vector3(lean, yaw, 0), 12);
        }
        head.Tint = Color.White;
        head.Slot = Glow;
        foreach (var (x, y, r) in new[] { (0f, 0.72f, 0.14f), (-0.3f, 0.64f, 0.1f), (0.3f, 0.64f, 0.1f), (-0.52f, 0.5f, 0.075f), (0.52f, 0.5f, 0.075f) })
        {
            var p = V(x, y, 0);
            // Solves the head ellipsoid for z, with half sizes 0.8, 0.6, 0.7 and centre y = 0.48,
            // to seat each eye on the skin. For x = 0.3, y = 0.64 it gives 0.7 * sqrt(0.788),
            // about 0.62. The floor of 0.05 keeps the root real for a point outside the outline.
            // Resizing or moving the head means changing these numbers too.
            float z = 0.7f * MathF.Sqrt(MathF.Max(0.05f, 1 - (x / 0.8f) * (x / 0.8f) - ((y - 0.48f) / 0.6f) * ((y - 0.48f) / 0.6f)));
            head.Sphere(p + V(0, 0, z - 0.02f), r, 12);
        }
        head.Slot = Mouth;
        head.Ellipsoid(V(0, 0.2f, 0.6f), V(0.55f, 0.26f, 0.25f), default, 18);
        head.Slot = Bone;
        head.Mirrored(s => s.RoundedBox(V(0.07f, 0.25f, 0.7f), V(0.12f, 0.15f, 0.06f), 0.3f));
        var arm = Arm(hand, 0.12f, Skin, claws: 3, clawSlot: Bone, hand3: V(0.36f, 0.32f, 0.4f));
        var leg = Leg(0.2f, hipY, V(0.38f, 0.2f, 0.48f), Bone);
        return new Look
        {
            Name = "Model/Monster/Moss",
            PoolId = ContentPoolIds.MonsterMoss,
            TwoAttacks = false,
            HipY = hipY,
            Shoulder = shoulder,
            LegSpread = 0.34f,
            NeckY = 1.06f,
            Hand = hand,
            Glow = GlowLime,
            Main = Moss,
            Materials = Mats(m, Moss, Leaf, ArtMaterials.GlowLime, Leaf),
            Body = body.ToMesh("Monster/Moss/Body"),
            Head = head.ToMesh("Monster/Moss/Head"),
            ArmL = arm(false, "Monster/Moss/ArmL"),
            ArmR = arm(true, "Monster/Moss/ArmR"),
            LegL = leg(false, "Monster/Moss/LegL"),
            LegR = leg(true, "Monster/Moss/LegR"),
        };
    }

    // A rounded block golem with one big glowing eye, square teeth and heavy fists; punches or pounds.
    private static Look Stomper(ArtMaterials m)
    {
        float hipY = 0.7f;
        var shoulder = V(0.92f, 1.0f, 0.0f);
        var hand = V(-0.3f, -1.12f, 0.2f);
        var body = new ShapeKit { UnitSize = 1.2f, ModelHeight = MonsterHeight, Floor = 8, Detail = 20 };
        body.Slot = Skin;
        body.RoundedBox(V(0, 0.58f, 0), V(1.55f, 1.25f, 1.1f), 0.22f);
        body.Slot = Glow;
        // The body's front face lies at z = 0.55, half its depth of 1.1, so these glowing bars are
        // half sunk and stand out by 0.02.
        body.RoundedBox(V(-0.25f, 0.7f, 0.55f), V(0.08f, 0.45f, 0.04f), 0.4f, V(0, 0, 20));
        body.RoundedBox(V(0.2f, 0.45f, 0.55f), V(0.08f, 0.3f, 0.04f), 0.4f, V(0, 0, -25));
        body.Slot = Belly;
        body.RoundedBox(V(0, 0.0f, 0), V(1.35f, 0.22f, 1.0f), 0.3f);
        var head = new ShapeKit { UnitSize = 1.2f, ModelHeight = MonsterHeight, Floor = 8, Detail = 20 };
        head.Slot = Skin;
        head.RoundedBox(V(0, 0.5f, 0.02f), V(1.35f, 1.05f, 1.15f), 0.24f);
        head.RoundedBox(V(0, 0.86f, 0.5f), V(0.95f, 0.14f, 0.24f), 0.4f, V(-10, 0, 0));
        head.Slot = Glow;
        head.Ellipsoid(V(0, 0.6f, 0.56f), V(0.46f, 0.38f, 0.16f), default, 20);
        head.Slot = Mouth;
        head.RoundedBox(V(0, 0.2f, 0.55f), V(0.85f, 0.2f, 0.1f), 0.4f);
        head.Slot = Bone;
        // Five teeth, 0.12 wide at steps of 0.16, which leaves gaps of 0.04.
        for (int i = -2; i <= 2; i++) head.RoundedBox(V(i * 0.16f, 0.27f, 0.6f), V(0.12f, 0.1f, 0.06f), 0.3f);
        head.Slot = Extra;
        head.Mirrored(s => s.SoftCone(V(0.5f, 0.98f, 0), V(0.6f, 1.24f, 0.05f), 0.14f, 0.3f));
        // With no claws the claw loop in Arm does not run, and clawSlot has no effect.
        var arm = Arm(hand, 0.21f, Skin, claws: 0, clawSlot: Bone, hand3: V(0.55f, 0.5f, 0.55f), boxy: true);
        // For a boxy leg the toe slot colours the whole foot, so these feet take the belly
        // material.
        var leg = Leg(0.26f, hipY, V(0.5f, 0.24f, 0.6f), Belly, boxy: true);
        return new Look
        {
            Name = "Model/Monster/Slate",
            PoolId = ContentPoolIds.MonsterSlate,
            TwoAttacks = true,
            HipY = hipY,
            Shoulder = shoulder,
            LegSpread = 0.42f,
            NeckY = 1.14f,
            Hand = hand,
            Glow = GlowPink,
            Main = Slate,
            Materials = Mats(m, Slate, Decline, ArtMaterials.GlowPink, Lilac),
            Body = body.ToMesh("Monster/Slate/Body"),
            Head = head.ToMesh("Monster/Slate/Head"),
            ArmL = arm(false, "Monster/Slate/ArmL"),
            ArmR = arm(true, "Monster/Slate/ArmR"),
            LegL = leg(false, "Monster/Slate/LegL"),
            LegR = leg(true, "Monster/Slate/LegR"),
        };
    }

    // A round spiny ball with three eyes and a grin full of little teeth.
    private static Look Spikeback(ArtMaterials m)
    {
        float hipY = 0.45f;
        var shoulder = V(0.85f, 0.75f, 0.15f);
        var hand = V(-0.36f, -0.95f, 0.25f);
        var body = new ShapeKit { UnitSize = 1.2f, ModelHeight = MonsterHeight, Floor = 8, Detail = 24 };
        body.Slot = Skin;
        body.Ellipsoid(V(0, 0.78f, 0), V(1.9f, 1.8f, 1.8f));
        body.Slot = Belly;
        body.Ellipsoid(V(0, 0.55f, 0.52f), V(1.15f, 1.05f, 0.8f));
        // Spikes over the back and top, each with a glowing tip.
        var rng = new System.Random(14);
        // Four rows climb from latitude -10 to 56 in steps of 22 and thin out from 8 spikes to 5,
        // 26 in all.
        for (int ring = 0; ring < 4; ring++)
        {
            float lat = -10 + ring * 22;
            int count = 8 - ring;
            for (int i = 0; i < count; i++)
            {
                // The half step centres a row in its half circle: row 0 runs from 101.25 to 258.75
                // degrees. The extra 9 degrees per row staggers the spikes against the row below.
                float lon = 90 + 180f * (i + 0.5f) / count + ring * 9;
                var d = BabyHair.Dir(lat, lon);
                var root = V(0, 0.78f, 0) + d * V(0.9f, 0.86f, 0.86f);
                // Only the length is random, from 0.42 to 0.54 beyond the root.
                var tip = root + d * (0.42f + (float)rng.NextDouble() * 0.12f);
                body.Slot = Extra;
                // Starts 0.05 further in than the root, so no gap shows where the cone meets the
                // round body.
                body.SoftCone(root - d * 0.05f, tip, 0.15f, 0.25f);
                body.Slot = Glow;
                body.Sphere(tip, 0.06f, 8);
            }
        }
        var head = new ShapeKit { UnitSize = 1.2f, ModelHeight = MonsterHeight, Floor = 8, Detail = 24 };
        head.Slot = Skin;
        head.Ellipsoid(V(0, 0.25f, 0.08f), V(1.4f, 1.0f, 1.2f));
        head.Slot = Glow;
        head.Sphere(V(0, 0.48f, 0.62f), 0.17f, 14);
        head.Mirrored(s => s.Sphere(V(0.36f, 0.4f, 0.56f), 0.11f, 12));
        head.Slot = Mouth;
        head.Ellipsoid(V(0, 0.05f, 0.58f), V(0.85f, 0.3f, 0.3f), default, 20);
        head.Slot = Bone;
        for (int i = -4; i <= 4; i++)
        {
            float z = 0.69f - MathF.Abs(i) * 0.025f;
            head.Cone(V(i * 0.085f, 0.17f, z), V(i * 0.085f, 0.08f, z + 0.01f), 0.04f, 8);
            // Lower teeth stand under every second upper one, five against nine, and point up;
            // their tips at y = 0.01 stay clear of the upper tips at 0.08.
            if (i % 2 == 0) head.Cone(V(i * 0.085f, -0.07f, z - 0.02f), V(i * 0.085f, 0.01f, z - 0.01f), 0.035f, 8);
        }
        var arm = Arm(hand, 0.13f, Skin, claws: 3, clawSlot: Bone, hand3: V(0.38f, 0.34f, 0.4f));
        var leg = Leg(0.2f, hipY, V(0.38f, 0.2f, 0.5f), Bone);
        return new Look
        {
            Name = "Model/Monster/Spiky",
            PoolId = ContentPoolIds.MonsterSpiky,
            TwoAttacks = false,
            HipY = hipY,
            Shoulder = shoulder,
            LegSpread = 0.4f,
            NeckY = 1.42f,
            Hand = hand,
            Glow = GlowLime,
            Main = Plum,
            Materials = Mats(m, Plum, Lilac, ArtMaterials.GlowLime, Moss),
            Body = body.ToMesh("Monster/Spiky/Body"),
            Head = head.ToMesh("Monster/Spiky/Head"),
            ArmL = arm(false, "Monster/Spiky/ArmL"),
            ArmR = arm(true, "Monster/Spiky/ArmR"),
            LegL = leg(false, "Monster/Spiky/LegL"),
            LegR = leg(true, "Monster/Spiky/LegR"),
        };
    }

    // A long arm from the shoulder to the hand, with a big hand and claws; mirrored for the right.
    private static Func<bool, string, Mesh> Arm(Vector3 hand, float radius, int slot, int claws, int clawSlot, Vector3 hand3, bool boxy = false)
        => (mirror, name) =>
        {
            var k = new ShapeKit { UnitSize = 1.2f, ModelHeight = MonsterHeight, Floor = 8, Detail = 18 };
            // Flips x for everything drawn until the matching Pop, so one description in left-arm
            // coordinates serves both sides.
            if (mirror) k.Push(Matrix4x4.CreateScale(-1, 1, 1));
            k.Slot = slot;
            // Nearly halfway to the hand, then pushed outward and back so the arm bends. For
            // Plum's hand at x = -0.4 the elbow is at x = -0.272 instead of -0.192.
            var elbow = hand * 0.48f + V(-0.08f, 0, -0.04f);
            k.Sphere(Vector3.Zero, radius * 1.25f, 14);
            if (boxy)
            {
                k.Capsule(Vector3.Zero, elbow, radius * 1.05f);
                k.Capsule(elbow, hand, radius * 1.2f);
                k.RoundedBox(hand + V(0, -0.05f, 0), hand3, 0.3f);
            }
            else
            {
                k.Capsule(Vector3.Zero, elbow, radius);
                k.Capsule(elbow, hand, radius * 0.92f);
                k.Ellipsoid(hand + V(0, -0.04f, 0.02f), hand3);
            }
            k.Slot = clawSlot;
            for (int i = 0; i < claws; i++)
            {
                // Spreads the claws evenly around the hand's middle: three claws on a hand 0.46
                // wide sit at x = -0.138, 0 and 0.138. The tips move a further 0.3 of x sideways,
                // so the claws fan out.
                float x = (i - (claws - 1) * 0.5f) * hand3.X * 0.3f;
                var b = hand + V(x, -hand3.Y * 0.3f, hand3.Z * 0.32f);
                k.SoftCone(b, b + V(x * 0.3f, -0.16f, 0.12f), 0.055f, 0.3f);
            }
            if (mirror) k.Pop();
            return k.ToMesh(name);
        };

    // A short stumpy leg from the hip joint to a big foot; mirrored for the right.
    private static Func<bool, string, Mesh> Leg(float radius, float hipY, Vector3 foot, int toeSlot, bool boxy = false)
        => (mirror, name) =>
        {
            var k = new ShapeKit { UnitSize = 1.2f, ModelHeight = MonsterHeight, Floor = 8, Detail = 18 };
            if (mirror) k.Push(Matrix4x4.CreateScale(-1, 1, 1));
            k.Slot = Skin;
            // The hip joint is the origin, so the ground is at y = -hipY; the ankle sits 0.6 of
            // the foot's height above it.
            var ankle = V(0, -hipY + foot.Y * 0.6f, 0.02f);
            if (boxy)
            {
                // Centred halfway to the ankle but as tall as the full hip height, so it reaches
                // up into the body and down into the foot. With hipY = 0.7 it spans about 0.07 to
                // -0.63, and the foot's top is at -0.46.
                k.RoundedBox((ankle + Vector3.Zero) * 0.5f, V(radius * 2.1f, hipY, radius * 2.1f), 0.3f);
                k.Slot = toeSlot;
                k.RoundedBox(V(0, -hipY + foot.Y * 0.5f, foot.Z * 0.12f), foot, 0.35f);
            }
            else
            {
                k.Capsule(Vector3.Zero, ankle, radius);
                // Raised by half its own height so the sole touches the ground: with hipY = 0.62
                // and a foot 0.22 high, the centre is at -0.51 and the bottom at -0.62.
                k.Ellipsoid(V(0, -hipY + foot.Y * 0.5f, foot.Z * 0.15f), foot);
                k.Slot = toeSlot;
                for (int i = -1; i <= 1; i++)
                {
                    var b = V(i * foot.X * 0.28f, -hipY + foot.Y * 0.35f, foot.Z * 0.55f);
                    k.SoftCone(b, b + V(i * 0.02f, -0.02f, 0.12f), 0.045f, 0.3f);
                }
            }
            if (mirror) k.Pop();
            return k.ToMesh(name);
        };

    /// <summary>The parts of a built monster its owner drives: the animator, the body renderers and the swipe's trail.</summary>
    internal sealed record MonsterLook(Animator Animator, List<MeshRenderer> Render, ParticleSystem AttackTrail);

    /// <summary>Builds monster <paramref name="look"/> on <paramref name="root"/> (switched off while it is dressed) and returns its parts.</summary>
    public static MonsterLook Build(ArtAssets a, Look look, SceneObject root)
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = a.MonsterController;

        var rig = Child(root, "Rig", Vector3.Zero);
        var hips = Child(rig, "Hips", V(0, look.HipY, 0));
        var body = Child(hips, "Body", V(0, 0.05f, 0));
        // Offsets add up along the chain: Plum's neck is at 0.62 + 0.05 + 1.02 = 1.69 above the
        // root.
        var head = Child(body, "Head", V(0, look.NeckY, 0));
        // Shoulder is stored for the right side, so the left arm gets the negated x; for the hands
        // below it is the other way round.
        var armL = Child(body, "ArmL", look.Shoulder * V(-1, 1, 1));
        var armR = Child(body, "ArmR", look.Shoulder);
        var handL = Child(armL, "HandL", look.Hand);
        var handR = Child(armR, "HandR", look.Hand * V(-1, 1, 1));
        var legL = Child(hips, "LegL", V(-look.LegSpread, 0, 0));
        var legR = Child(hips, "LegR", V(look.LegSpread, 0, 0));

        var bodyR = Part(body, "BodyMesh", look.Body, look.Materials);
        // Set on the body alone; the other five renderers keep the setting they are created with.
        bodyR.CastShadow = true;
        var render = new List<MeshRenderer>
        {
            bodyR,
            Part(head, "HeadMesh", look.Head, look.Materials),
            Part(armL, "ArmMesh", look.ArmL, look.Materials),
            Part(armR, "ArmMesh", look.ArmR, look.Materials),
            Part(legL, "LegMesh", look.LegL, look.Materials),
            Part(legR, "LegMesh", look.LegR, look.Materials),
        };

        // The swipe's trail of sparks leaves from the right hand.
        var fx = Child(handR, "AttackEffect", V(0, -0.1f, 0.1f));
        return new MonsterLook(animator, render, EffectTemplates.AttackTrail(fx, look.Glow, look.Main));
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 pos)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = pos;
        return o;
    }

    /// <summary>
    /// The mesh object gets no offset, because the mesh is already drawn in the space of its parent
    /// bone and moves rigidly with it.
    /// </summary>
    private static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Material?[] mats)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = mats;
        return r;
    }
}
