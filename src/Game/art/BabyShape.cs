using System.Numerics;

namespace Game.Art;

/// <summary>
/// Proportions of one baby body model, in rig units (a Round baby is 1 tall, feet at 0, facing +z).
/// The rig is scaled by <see cref="BabyShape.RigScale"/> inside the model, and owners scale the model by about 5,
/// so a baby stands about one world unit tall.
/// </summary>
internal sealed record BabyShape(
    string Name,
    int PoolId,
    float HeadRadius,
    float HeadY,
    Vector3 Torso,
    float TorsoY,
    float HipY,
    float LegRadius,
    float LegSpread,
    float ShoulderX,
    float ShoulderY,
    float ArmRadius,
    float ArmLength,
    float HandRadius,
    Vector3 Foot)
{
    /// <summary>Scale of the rig inside the model: the template is a fifth of its rig size.</summary>
    public const float RigScale = 0.2f;

    /// <summary>Height of the spine pivot above the hip joint.</summary>
    public const float SpineLift = 0.03f;

    public float SpineY => HipY + SpineLift;
    public float TorsoTop => TorsoY + Torso.Y * 0.5f;
    public float NeckY => TorsoTop - 0.05f;
    /// <summary>Head centre above the neck pivot.</summary>
    public float HeadLift => HeadY - NeckY;
    public float Height => HeadY + HeadRadius * 0.95f;
    public float AnkleY => Foot.Y * 0.55f;
    /// <summary>Scale of accessories drawn for the Round body's torso.</summary>
    public float TorsoScale => Torso.X / 0.46f;

    /// <summary>Size of the head ellipsoid (slightly flattened top to bottom).</summary>
    public Vector3 HeadSize => new(HeadRadius * 2f, HeadRadius * 1.9f, HeadRadius * 1.95f);

    /// <summary>The three body models, at the pool ids the baby table uses.</summary>
    public static readonly IReadOnlyList<BabyShape> All = new[]
    {
        new BabyShape("Model/Baby/Round", ContentPoolIds.BabyRound,
            HeadRadius: 0.25f, HeadY: 0.74f, Torso: new Vector3(0.46f, 0.42f, 0.40f), TorsoY: 0.33f, HipY: 0.22f,
            LegRadius: 0.085f, LegSpread: 0.11f, ShoulderX: 0.19f, ShoulderY: 0.47f, ArmRadius: 0.066f, ArmLength: 0.2f, HandRadius: 0.075f,
            Foot: new Vector3(0.15f, 0.09f, 0.2f)),
        new BabyShape("Model/Baby/Chubby", ContentPoolIds.BabyChubby,
            HeadRadius: 0.26f, HeadY: 0.72f, Torso: new Vector3(0.54f, 0.42f, 0.46f), TorsoY: 0.32f, HipY: 0.2f,
            LegRadius: 0.095f, LegSpread: 0.13f, ShoulderX: 0.23f, ShoulderY: 0.45f, ArmRadius: 0.075f, ArmLength: 0.18f, HandRadius: 0.082f,
            Foot: new Vector3(0.16f, 0.09f, 0.21f)),
        new BabyShape("Model/Baby/Tall", ContentPoolIds.BabyTall,
            HeadRadius: 0.24f, HeadY: 0.86f, Torso: new Vector3(0.40f, 0.48f, 0.36f), TorsoY: 0.42f, HipY: 0.27f,
            LegRadius: 0.075f, LegSpread: 0.095f, ShoulderX: 0.17f, ShoulderY: 0.58f, ArmRadius: 0.06f, ArmLength: 0.26f, HandRadius: 0.07f,
            Foot: new Vector3(0.14f, 0.085f, 0.19f)),
    };
}
