using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>Where a piece of an outfit or gear hangs on a baby.</summary>
internal enum BabyMount
{
    /// <summary>On the head bone, drawn on a unit head (radius 1, centre at the origin).</summary>
    Head,
    /// <summary>On the spine at the neck, in Round-torso units.</summary>
    Neck,
    /// <summary>On the spine at the torso's centre, in Round-torso units.</summary>
    Torso,
    /// <summary>On the hips bone, in Round-torso units.</summary>
    Hips,
    /// <summary>In the left hand, in Round-hand units.</summary>
    HandLeft,
    /// <summary>In the right hand, in Round-hand units.</summary>
    HandRight,
}

/// <summary>One renderer's worth of an accessory or a weapon: a mesh, its materials and where it hangs.</summary>
internal sealed record BabyPiece(string Name, BabyMount Mount, Mesh Mesh, Material?[] Materials);

/// <summary>
/// The parts of a built baby that its owner drives: the animator; the body renderers (face, belly, diaper, pyjamas);
/// the hair renderers by style id; the accessories by number; the objects of each weapon by gun id; the hammer; and
/// the attachment points (0 the carried stack, 1 the pistol's muzzle, 2 the chest guns' muzzle).
/// </summary>
internal sealed record BabyLook(Animator Animator, List<MeshRenderer> Body, List<MeshRenderer> Hair, List<SceneObject> Accessories,
    List<List<SceneObject>> Weapons, MeshRenderer Hammer, List<Transform> Points);

/// <summary>
/// Builds the baby model templates. Bones (paths from the model root): "Rig/Hips", "Rig/Hips/Spine",
/// "Rig/Hips/Spine/Head", "Rig/Hips/Spine/ArmL" with "…/ArmL/HandL", the same for the right, "Rig/Hips/LegL" and
/// "Rig/Hips/LegR". Limbs wear the body's or the pyjamas' materials through <see cref="LinkedRenderer"/>.
/// </summary>
internal static class BabyModels
{
    public const string Rig = "Rig";
    public const string Hips = "Rig/Hips";
    public const string Spine = "Rig/Hips/Spine";
    public const string Head = "Rig/Hips/Spine/Head";
    public const string ArmL = "Rig/Hips/Spine/ArmL";
    public const string ArmR = "Rig/Hips/Spine/ArmR";
    public const string HandL = "Rig/Hips/Spine/ArmL/HandL";
    public const string HandR = "Rig/Hips/Spine/ArmR/HandR";
    public const string LegL = "Rig/Hips/LegL";
    public const string LegR = "Rig/Hips/LegR";

    /// <summary>Every bone path of a baby, for clip authoring and checks.</summary>
    public static readonly string[] Bones = { Hips, Spine, Head, ArmL, ArmR, HandL, HandR, LegL, LegR };

    /// <summary>Builds a baby of shape <paramref name="s"/> on <paramref name="root"/> (switched off while it is dressed) and returns its parts.</summary>
    public static BabyLook Build(ArtAssets a, BabyShape s, SceneObject root)
    {
        var parts = a.Baby(s);
        var animator = root.AddComponent<Animator>();
        animator.Controller = a.BabyController;

        var rig = Bone(root, "Rig", Vector3.Zero);
        rig.Transform.LocalScale = new Vector3(BabyShape.RigScale);
        var hips = Bone(rig, "Hips", new Vector3(0, s.HipY, 0));
        var spine = Bone(hips, "Spine", new Vector3(0, BabyShape.SpineLift, 0));
        var head = Bone(spine, "Head", new Vector3(0, s.NeckY - s.SpineY, 0));
        var armL = Bone(spine, "ArmL", new Vector3(-s.ShoulderX, s.ShoulderY - s.SpineY, 0));
        var armR = Bone(spine, "ArmR", new Vector3(s.ShoulderX, s.ShoulderY - s.SpineY, 0));
        var handL = Bone(armL, "HandL", parts.HandL);
        var handR = Bone(armR, "HandR", parts.HandL * new Vector3(-1, 1, 1));
        var legL = Bone(hips, "LegL", new Vector3(-s.LegSpread, 0, 0));
        var legR = Bone(hips, "LegR", new Vector3(s.LegSpread, 0, 0));

        var mats = a.Materials;
        var skin = mats["Mat/Baby/SkinTone1"];
        var headR = Part(head, "Face", parts.Head, skin, mats[ArtMaterials.Face], mats["Mat/Baby/Eye/Ink"]);
        var belly = Part(spine, "Belly", parts.Belly, skin);
        belly.CastShadow = true;
        var diaper = Part(hips, "Diaper", parts.Diaper, mats["Mat/Baby/Diaper/White"]);
        var pyjamas = Part(spine, "Pyjamas", parts.PyjamaTorso, skin, mats["Mat/Baby/Pyjamas/Sky"]);
        pyjamas.CastShadow = true;
        pyjamas.SceneObject.SetActive(false);
        var body = new List<MeshRenderer> { headR, belly, diaper, pyjamas };

        Linked(armL, "ArmBare", parts.BareArmL, belly, 0);
        Linked(armR, "ArmBare", parts.BareArmR, belly, 0);
        Linked(legL, "LegBare", parts.BareLegL, belly, 0);
        Linked(legR, "LegBare", parts.BareLegR, belly, 0);
        Linked(armL, "Sleeve", parts.SleeveL, pyjamas, 0, 1);
        Linked(armR, "Sleeve", parts.SleeveR, pyjamas, 0, 1);
        Linked(legL, "Pant", parts.PantL, pyjamas, 0, 1);
        Linked(legR, "Pant", parts.PantR, pyjamas, 0, 1);

        // Hair: by style id, placed at the head's centre and size.
        var hair = new List<MeshRenderer>();
        foreach (var (style, mesh) in a.HairMeshes)
        {
            var r = Part(head, "Hair" + style.Name, mesh, mats[ArtMaterials.Hair]);
            Place(r.SceneObject, BabyMount.Head, s);
            r.SceneObject.SetActive(false);
            hair.Add(r);
        }

        SceneObject MountOf(BabyMount m) => m switch
        {
            BabyMount.Head => head,
            BabyMount.Neck or BabyMount.Torso => spine,
            BabyMount.Hips => hips,
            BabyMount.HandLeft => handL,
            _ => handR,
        };

        // Accessories by number.
        var accessories = new List<SceneObject>();
        foreach (var piece in a.Accessories)
        {
            var obj = new SceneObject(piece.Name, MountOf(piece.Mount));
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = piece.Mesh;
            r.SharedMaterials = piece.Materials;
            Place(obj, piece.Mount, s);
            obj.SetActive(false);
            accessories.Add(obj);
        }

        // Weapons by gun id; each object one renderer.
        var weapons = new List<List<SceneObject>>();
        foreach (var gun in a.Weapons)
        {
            var objects = new List<SceneObject>();
            foreach (var piece in gun)
            {
                var r = Part(MountOf(piece.Mount), piece.Name, piece.Mesh, piece.Materials);
                Place(r.SceneObject, piece.Mount, s);
                r.SceneObject.SetActive(false);
                objects.Add(r.SceneObject);
            }
            weapons.Add(objects);
        }
        var hammer = Part(handR, a.Hammer.Name, a.Hammer.Mesh, a.Hammer.Materials);
        Place(hammer.SceneObject, BabyMount.HandRight, s);
        hammer.SceneObject.SetActive(false);

        // Attachment points: 0 the carried stack on the back (items half a world unit apart), 1 the pistol's muzzle,
        // 2 the muzzle of the guns held at the chest.
        var carry = Bone(spine, "CarryPoint", new Vector3(0, s.TorsoY - s.SpineY - 0.02f, -(s.Torso.Z * 0.5f + 0.2f)));
        carry.Transform.LocalScale = new Vector3(0.5f);
        var muzzle1 = Bone(handR, "Muzzle1", BabyGear.PistolMuzzle * (s.HandRadius / 0.075f));
        var muzzle2 = Bone(spine, "Muzzle2", new Vector3(0, s.TorsoY - s.SpineY, 0) + BabyGear.ChestMuzzle * s.TorsoScale);
        var points = new List<Transform> { carry.Transform, muzzle1.Transform, muzzle2.Transform };
        return new BabyLook(animator, body, hair, accessories, weapons, hammer, points);
    }

    /// <summary>Places a piece's object in its mount's units for this body model.</summary>
    public static void Place(SceneObject obj, BabyMount mount, BabyShape s)
    {
        var t = obj.Transform;
        switch (mount)
        {
            case BabyMount.Head:
                t.LocalPosition = new Vector3(0, s.HeadLift, 0);
                t.LocalScale = s.HeadSize * 0.5f;
                break;
            case BabyMount.Neck:
                t.LocalPosition = new Vector3(0, s.NeckY - s.SpineY, 0);
                t.LocalScale = new Vector3(s.TorsoScale);
                break;
            case BabyMount.Torso:
                t.LocalPosition = new Vector3(0, s.TorsoY - s.SpineY, 0);
                t.LocalScale = new Vector3(s.TorsoScale, s.Torso.Y / 0.42f, s.Torso.Z / 0.40f);
                break;
            case BabyMount.Hips:
                t.LocalPosition = Vector3.Zero;
                t.LocalScale = new Vector3(s.TorsoScale);
                break;
            default:
                t.LocalPosition = Vector3.Zero;
                t.LocalScale = new Vector3(s.HandRadius / 0.075f);
                break;
        }
    }

    private static SceneObject Bone(SceneObject parent, string name, Vector3 position)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        return o;
    }

    private static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, params Material?[] materials)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = materials;
        return r;
    }

    private static void Linked(SceneObject bone, string name, Mesh mesh, MeshRenderer source, params int[] slots)
    {
        var r = Part(bone, name, mesh, new Material?[slots.Length]);
        var link = r.SceneObject.AddComponent<LinkedRenderer>();
        link.Source = source;
        link.SlotMap = slots;
    }
}
