using System.Numerics;

namespace Engine;

/// <summary>One part of a merged mesh: a mesh placed by a transform and tinted; <see cref="SubMesh"/> picks the material slot it lands in.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color Color, int SubMesh = 0)
{
    public MeshPart(Mesh mesh, Vector3 position, Color color, int subMesh = 0)
        : this(mesh, Matrix4x4.CreateTranslation(position), color, subMesh) { }
}

/// <summary>The procedural mesh kit: unit-sized primitives centred on the origin, white, and merging of parts.</summary>
public static class Meshes
{
    public static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(size, Matrix4x4.Identity, Color.White).ToMesh("Box");

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A box with rounded edges; <paramref name="bevel"/> is the radius of the rounding.</summary>
    public static Mesh RoundedBox(Vector3 size, float bevel, int segments = 3)
        => new MeshBuilder().AddRoundedBox(size, bevel, segments, Matrix4x4.Identity, Color.White).ToMesh("RoundedBox");

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
        => new MeshBuilder().AddSphere(radius, segments, rings, Matrix4x4.Identity, Color.White).ToMesh("Sphere");

    /// <summary>A capsule along y; <paramref name="height"/> includes the end caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 20, int rings = 12)
        => new MeshBuilder().AddCapsule(radius, height, segments, rings, Matrix4x4.Identity, Color.White).ToMesh("Capsule");

    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
        => new MeshBuilder().AddCylinder(radius, height, segments, Matrix4x4.Identity, Color.White).ToMesh("Cylinder");

    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
        => new MeshBuilder().AddCone(radius, height, segments, Matrix4x4.Identity, Color.White).ToMesh("Cone");

    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.2f, int majorSegments = 32, int minorSegments = 12)
        => new MeshBuilder().AddTorus(majorRadius, minorRadius, majorSegments, minorSegments, Matrix4x4.Identity, Color.White).ToMesh("Torus");

    /// <summary>A flat rectangle in the xz plane facing up.</summary>
    public static Mesh Plane(Vector2 size, int subdivisions = 1)
        => new MeshBuilder().AddPlane(size, subdivisions, Matrix4x4.Identity, Color.White).ToMesh("Plane");

    /// <summary>A square in the xy plane facing −z (toward a camera looking along +z), for billboards and icons.</summary>
    public static Mesh Quad(float size = 1f)
        => new MeshBuilder().AddPlane(new Vector2(size, size), 1, Matrix4x4.CreateRotationX(-MathF.PI / 2), Color.White).ToMesh("Quad");

    /// <summary>Merges parts into one mesh: vertices transformed and multiplied by each part's colour, one sub-mesh per distinct part slot.</summary>
    public static Mesh Merge(string name, params MeshPart[] parts)
    {
        var b = new MeshBuilder();
        foreach (var p in parts)
        {
            b.SubMesh = p.SubMesh;
            b.Add(p.Mesh, p.Transform, p.Color);
        }
        return b.ToMesh(name);
    }

    public static Mesh Merge(IEnumerable<MeshPart> parts, string name = "Merged") => Merge(name, parts.ToArray());
}
