using System.Numerics;

namespace Engine;

/// <summary>
/// A bone's offset from its bind pose: a position added in the parent's space, a rotation applied in the bone's own
/// (bind) frame and a per-axis scale factor. <see cref="Identity"/> leaves the bind pose as it is.
/// </summary>
public readonly record struct BonePose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>No offset: the bone stays in its bind pose.</summary>
    public static readonly BonePose Identity = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>A pure position offset.</summary>
    public static BonePose Offset(Vector3 position) => new(position, Quaternion.Identity, Vector3.One);

    public static BonePose Offset(float x, float y, float z) => Offset(new Vector3(x, y, z));

    /// <summary>A pure rotation given as Euler degrees (roll z, then pitch x, then yaw y).</summary>
    public static BonePose Rotate(float x, float y, float z) => new(Vector3.Zero, MathX.FromEuler(x, y, z), Vector3.One);

    public static BonePose Rotate(Quaternion rotation) => new(Vector3.Zero, Quaternion.Normalize(rotation), Vector3.One);

    /// <summary>A pure uniform scale factor.</summary>
    public static BonePose Scaled(float factor) => new(Vector3.Zero, Quaternion.Identity, new Vector3(factor));

    public static BonePose Scaled(Vector3 factor) => new(Vector3.Zero, Quaternion.Identity, factor);

    /// <summary>This offset followed by <paramref name="next"/>: positions add, rotations compose (next in this one's frame), scales multiply.</summary>
    public BonePose Then(BonePose next) => new(Position + next.Position, Rotation * next.Rotation, Scale * next.Scale);

    /// <summary>The local pose that results from applying this offset to <paramref name="bind"/>.</summary>
    public BonePose AppliedTo(BonePose bind)
        => new(bind.Position + Position, Quaternion.Normalize(bind.Rotation * Rotation), bind.Scale * Scale);

    /// <summary>Blends two offsets: linear for position and scale, shortest-way for rotation.</summary>
    public static BonePose Lerp(BonePose a, BonePose b, float t)
        => new(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Lerp(a.Rotation, b.Rotation, t), Vector3.Lerp(a.Scale, b.Scale, t));
}
