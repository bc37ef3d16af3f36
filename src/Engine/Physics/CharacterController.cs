using System.Numerics;

namespace Engine;

/// <summary>
/// An upright capsule the game walks with <see cref="Move"/>: it slides along what it runs into, climbs ledges up to
/// <see cref="StepOffset"/>, does not climb slopes steeper than <see cref="SlopeLimit"/>, and reports where it touched.
/// It is a solid collider for everyone else (ray casts, triggers, other characters) while enabled.
/// It ignores colliders on its own object and its children.
/// </summary>
public sealed class CharacterController : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Capsule centre in the object's local space.</summary>
    public Vector3 Center { get => center; set { center = value; DimensionsChanged(); } }
    public float Radius { get => radius; set { radius = MathF.Abs(value); DimensionsChanged(); } }
    /// <summary>Full height including both caps.</summary>
    public float Height { get => height; set { height = MathF.Abs(value); DimensionsChanged(); } }

    /// <summary>Highest ledge the character walks onto without jumping, in metres.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest slope, in degrees from flat, the character walks up.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Contacts closer than this count as touching (for grounded and the collision flags).</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Whether the last move ended standing on something.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Where the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; internal set; }

    /// <summary>Displacement of the last move divided by the frame time.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world space, usually velocity × frame time), colliding with solid colliders.
    /// Does nothing while the controller is disabled or its object inactive.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (world == null || !IsActiveAndEnabled) return CollisionFlags.None;
        return world.MoveCharacter(this, motion);
    }

    internal override void BuildShape(ref WorldShape s, Transform t)
    {
        var scale = Vector3.Abs(t.LossyScale);
        float r = radius * MathF.Max(scale.X, scale.Z);
        float half = MathF.Max(height * scale.Y * 0.5f - r, 0f);
        var c = t.TransformPoint(center);
        s.SetCapsule(c - Vector3.UnitY * half, c + Vector3.UnitY * half, r);
    }
}
