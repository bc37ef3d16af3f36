using System.Numerics;

namespace Engine;

internal enum ColliderShapeKind : byte { Box, Sphere, Capsule, Mesh }

/// <summary>A collider's shape in world space, refreshed when its transform or dimensions change.</summary>
internal struct WorldShape
{
    public ColliderShapeKind Kind;
    /// <summary>Box centre, sphere centre, capsule midpoint.</summary>
    public Vector3 Center;
    /// <summary>Box axes (unit vectors).</summary>
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>Box half extents.</summary>
    public Vector3 Half;
    /// <summary>Capsule segment ends (equal to the centre for a sphere).</summary>
    public Vector3 P0, P1;
    public float Radius;
    /// <summary>Box orientation; for a capsule, the turn from +y to its axis.</summary>
    public Quaternion Rotation;
    public ColliderMeshTree? Mesh;
    public AxisBox Bounds;

    public readonly bool IsRound => Kind is ColliderShapeKind.Sphere or ColliderShapeKind.Capsule;

    public readonly Vector3 ToBoxLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToBoxLocalDir(Vector3 dir)
        => new(Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ));

    public readonly Vector3 FromBoxLocal(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 FromBoxLocalDir(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public void SetBox(Vector3 center, Quaternion rotation, Vector3 half)
    {
        Kind = ColliderShapeKind.Box;
        Center = center;
        Rotation = rotation;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        Half = half;
        var ext = Vector3.Abs(AxisX) * half.X + Vector3.Abs(AxisY) * half.Y + Vector3.Abs(AxisZ) * half.Z;
        Bounds = new AxisBox(center - ext, center + ext);
        P0 = P1 = center;
        Radius = 0;
        Mesh = null;
    }

    public void SetSphere(Vector3 center, float radius)
    {
        Kind = ColliderShapeKind.Sphere;
        Center = P0 = P1 = center;
        Rotation = Quaternion.Identity;
        Radius = radius;
        Bounds = new AxisBox(center - new Vector3(radius), center + new Vector3(radius));
        Mesh = null;
    }

    public void SetCapsule(Vector3 p0, Vector3 p1, float radius)
    {
        Kind = ColliderShapeKind.Capsule;
        P0 = p0;
        P1 = p1;
        Center = (p0 + p1) * 0.5f;
        Radius = radius;
        Rotation = FromUp(p1 - p0);
        Bounds = new AxisBox(Vector3.Min(p0, p1) - new Vector3(radius), Vector3.Max(p0, p1) + new Vector3(radius));
        Mesh = null;
    }

    public void SetMesh(ColliderMeshTree mesh)
    {
        Kind = ColliderShapeKind.Mesh;
        Mesh = mesh;
        Bounds = mesh.Bounds;
        Center = P0 = P1 = Bounds.Center;
        Radius = 0;
        Rotation = Quaternion.Identity;
    }

    /// <summary>The rotation taking +y onto <paramref name="dir"/> (identity for a zero vector).</summary>
    public static Quaternion FromUp(Vector3 dir)
    {
        float len = dir.Length();
        if (len < 1e-9f) return Quaternion.Identity;
        dir /= len;
        float d = dir.Y;
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    /// <summary>Size parameters that a physics-engine shape is built from (to know when to rebuild it).</summary>
    public readonly Vector3 Dimensions => Kind switch
    {
        ColliderShapeKind.Box => Half,
        ColliderShapeKind.Sphere => new Vector3(Radius, 0, 0),
        ColliderShapeKind.Capsule => new Vector3(Radius, Vector3.Distance(P0, P1), 0),
        _ => Vector3.Zero,
    };
}
