/*
 * Holds one shared, read-only colour per kind of thing drawn in the physics debug view, so solids,
 * triggers, characters and body states can be told apart.
 */
namespace Engine;

/// <summary>Colours used by <see cref="PhysicsWorld.CollectDebugLines"/>.</summary>
public static class PhysicsDebugColors
{
    public static readonly Color Solid = new(0.25f, 0.9f, 0.35f, 1f);
    public static readonly Color Trigger = new(1f, 0.75f, 0.1f, 1f);
    public static readonly Color BodyAwake = new(1f, 0.3f, 0.85f, 1f);
    public static readonly Color BodyAsleep = new(0.45f, 0.45f, 0.75f, 1f);
    public static readonly Color Kinematic = new(0.3f, 0.75f, 1f, 1f);
    public static readonly Color Character = new(0.2f, 1f, 1f, 1f);
}
