/*
 * Turns the world's collider shapes into coloured line segments for a debug view.
 * CollectDebugLines brings the shapes up to date, then takes each collider in turn, picks its
 * colour with ColorOf and passes its world-space shape to AddShapeLines. That method branches on
 * the shape kind: boxes and meshes are drawn straight from their corners, while spheres and
 * capsules are put together from calls to Circle. Lines are only appended, so the caller owns the
 * list and decides when to clear it.
 */
using System.Numerics;

namespace Engine;

public sealed partial class PhysicsWorld
{
    private const int CircleSegments = 16;

    /// <summary>Most mesh triangles drawn per collider, so a large level mesh stays cheap to show.</summary>
    public int DebugMeshTriangleLimit { get; set; } = 20000;

    /// <summary>
    /// Appends wireframe lines for every collider in the world, coloured by kind (<see cref="PhysicsDebugColors"/>):
    /// solid, trigger, character, kinematic body, body awake, body asleep.
    /// </summary>
    public void CollectDebugLines(List<DebugLine> lines)
    {
        SyncIfStale();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            AddShapeLines(lines, c.shape, ColorOf(c));
        }
    }

    /// <summary>
    /// The first match wins, so the order matters: a trigger on a kinematic body shows as a
    /// trigger, and sleep is looked at only for a non-kinematic body.
    /// </summary>
    private static Color ColorOf(Collider c)
    {
        if (c.IsTrigger) return PhysicsDebugColors.Trigger;
        if (c is CharacterController) return PhysicsDebugColors.Character;
        var rb = c.body;
        if (rb == null) return PhysicsDebugColors.Solid;
        if (rb.IsKinematic) return PhysicsDebugColors.Kinematic;
        return rb.IsSleeping ? PhysicsDebugColors.BodyAsleep : PhysicsDebugColors.BodyAwake;
    }

    private void AddShapeLines(List<DebugLine> lines, in WorldShape s, Color color)
    {
        switch (s.Kind)
        {
            case ColliderShapeKind.Box:
                {
                    Span<Vector3> p = stackalloc Vector3[8];
                    // The bits of i choose the signs: 1 for X, 2 for Y, 4 for Z. Corner 5 (binary
                    // 101) is +X, -Y, +Z.
                    for (int i = 0; i < 8; i++)
                        p[i] = s.FromBoxLocal(new Vector3((i & 1) != 0 ? s.Half.X : -s.Half.X, (i & 2) != 0 ? s.Half.Y : -s.Half.Y, (i & 4) != 0 ? s.Half.Z : -s.Half.Z));
                    // Corners that differ in one bit share an edge. Drawing only from the corner
                    // where the bit is clear gives each of the 12 edges once: corner 0 joins 1, 2
                    // and 4, corner 7 starts none.
                    for (int i = 0; i < 8; i++)
                        for (int bit = 1; bit < 8; bit <<= 1)
                            if ((i & bit) == 0) lines.Add(new DebugLine(p[i], p[i | bit], color));
                    break;
                }
            case ColliderShapeKind.Sphere:
                Circle(lines, s.Center, Vector3.UnitX, Vector3.UnitY, s.Radius, color, 1f);
                Circle(lines, s.Center, Vector3.UnitY, Vector3.UnitZ, s.Radius, color, 1f);
                Circle(lines, s.Center, Vector3.UnitZ, Vector3.UnitX, s.Radius, color, 1f);
                break;
            case ColliderShapeKind.Capsule:
                {
                    var axis = s.P1 - s.P0;
                    // With both end centres in one place, normalising the axis would give NaN, so
                    // world Y stands in.
                    var up = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
                    var u = Vector3.Transform(Vector3.UnitX, s.Rotation);
                    var w = Vector3.Transform(Vector3.UnitZ, s.Rotation);
                    Circle(lines, s.P0, u, w, s.Radius, color, 1f);
                    Circle(lines, s.P1, u, w, s.Radius, color, 1f);
                    foreach (var side in (ReadOnlySpan<Vector3>)[u, -u, w, -w])
                        lines.Add(new DebugLine(s.P0 + side * s.Radius, s.P1 + side * s.Radius, color));
                    // Half circles form the end caps: this one runs from u through up to -u. At P0
                    // both vectors are negated, so those arcs bulge the other way.
                    Circle(lines, s.P1, u, up, s.Radius, color, 0.5f);
                    Circle(lines, s.P1, w, up, s.Radius, color, 0.5f);
                    Circle(lines, s.P0, -u, -up, s.Radius, color, 0.5f);
                    Circle(lines, s.P0, -w, -up, s.Radius, color, 0.5f);
                    break;
                }
            case ColliderShapeKind.Mesh:
                {
                    var mesh = s.Mesh!;
                    // Triangles past the limit are left out, and a limit of zero or less draws
                    // none. Each one drawn adds three lines.
                    int n = Math.Min(mesh.TriangleCount, DebugMeshTriangleLimit);
                    for (int i = 0; i < n; i++)
                    {
                        mesh.GetTriangle(i, out var a, out var b, out var c);
                        lines.Add(new DebugLine(a, b, color));
                        lines.Add(new DebugLine(b, c, color));
                        lines.Add(new DebugLine(c, a, color));
                    }
                    break;
                }
        }
    }

    /// <summary>A circle (or its first <paramref name="fraction"/>) in the plane of unit vectors a and b, starting at a.</summary>
    private static void Circle(List<DebugLine> lines, Vector3 center, Vector3 a, Vector3 b, float r, Color color, float fraction)
    {
        // A half circle gets 16 * 0.5 = 8 segments, so its step stays Tau / 16, as in a full
        // circle.
        int segs = Math.Max(2, (int)(CircleSegments * fraction));
        float step = MathF.Tau * fraction / segs;
        var prev = center + a * r;
        for (int i = 1; i <= segs; i++)
        {
            float ang = step * i;
            var p = center + (a * MathF.Cos(ang) + b * MathF.Sin(ang)) * r;
            lines.Add(new DebugLine(prev, p, color));
            prev = p;
        }
    }
}
