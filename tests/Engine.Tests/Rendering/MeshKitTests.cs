/*
 * Checks the primitive meshes, the builder and merge that combine them, and the bounds kept with
 * them. Shapes lists the expected counts and sizes per shape name, and Make builds the mesh for
 * that name, so the two must be changed together. Three theories run over that table: counts and
 * bounds, triangles without length-only shapes, and winding. AssertOutwardWinding is shared with
 * the mirroring test, since a mirrored mesh must meet the same rule.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class MeshKitTests
{
    /// <summary>
    /// Counts are written as the products they come from. A ring of 24 segments has 25 vertices
    /// because the seam is doubled, so the sphere has 17 rows of 25 = 425 vertices and 16 * 24 * 2
    /// - 48 = 720 triangles. A cylinder cap adds a centre to its 25 rim vertices, hence 26. The
    /// torus is 2 * (0.5 + 0.2) = 1.4 across and 0.4 high.
    /// </summary>
    public static TheoryData<string, int, int, Vector3> Shapes => new()
    {
        { "box", 24, 12, new Vector3(1, 2, 3) },
        { "rounded", 6 * 8 * 8, 6 * 7 * 7 * 2, new Vector3(2, 1, 1) },
        // The pole rows keep one triangle per segment: the other would have two corners on the pole.
        { "sphere", 17 * 25, 16 * 24 * 2 - 2 * 24, new Vector3(1, 1, 1) },
        { "capsule", 14 * 21, 13 * 20 * 2 - 2 * 20, new Vector3(1, 2, 1) },
        { "cylinder", 2 * 25 + 2 * 26, 24 * 2 + 2 * 24, new Vector3(1, 1, 1) },
        { "cone", 2 * 25 + 26, 24 + 24, new Vector3(1, 1, 1) },
        { "torus", 33 * 13, 32 * 12 * 2, new Vector3(1.4f, 0.4f, 1.4f) },
        { "plane", 9, 8, new Vector3(4, 0, 2) },
    };

    /// <summary>
    /// Segment arguments here fix the counts in Shapes: 2 for the plane gives 3 * 3 = 9 vertices
    /// and 4 quads, or 8 triangles. An unknown name throws, so a row without a builder fails its
    /// test.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Meshes.Box(new Vector3(1, 2, 3)),
        "rounded" => Meshes.RoundedBox(new Vector3(2, 1, 1), 0.2f, 3),
        "sphere" => Meshes.Sphere(0.5f, 24, 16),
        "capsule" => Meshes.Capsule(0.5f, 2f, 20, 12),
        "cylinder" => Meshes.Cylinder(0.5f, 1f, 24),
        "cone" => Meshes.Cone(0.5f, 1f, 24),
        "torus" => Meshes.Torus(0.5f, 0.2f, 32, 12),
        "plane" => Meshes.Plane(new Vector2(4, 2), 2),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_have_expected_counts_unit_normals_and_bounds(string shape, int vertices, int triangles, Vector3 size)
    {
        var m = Make(shape);
        Assert.Equal(vertices, m.VertexCount);
        Assert.Equal(triangles, m.TriangleCount);
        // Normals and texture coordinates run parallel to the positions, one entry per vertex.
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Uvs.Length);
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        Assert.True(Vector3.Distance(size, m.Bounds.Size) < 2e-3f, $"{shape} size {m.Bounds.Size}");
        Assert.True(m.Bounds.Center.Length() < 1e-3f, $"{shape} centre {m.Bounds.Center}");
        foreach (var i in m.Indices) Assert.InRange(i, 0, m.VertexCount - 1);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_triangle_has_two_corners_on_one_point(string shape, int vertices, int triangles, Vector3 size)
    {
        // The theory must accept the whole row of Shapes, though only the name matters here.
        _ = (vertices, triangles, size);
        var m = Make(shape);
        var p = m.Positions;
        var idx = m.Indices;
        // Compares positions and not indices, since two different vertices may lie on the same
        // point, as on a pole or seam.
        for (int i = 0; i < idx.Length; i += 3)
            Assert.False(p[idx[i]] == p[idx[i + 1]] || p[idx[i + 1]] == p[idx[i + 2]] || p[idx[i]] == p[idx[i + 2]], $"{shape}: triangle {i / 3} is a line");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_wind_toward_their_normals(string shape, int vertices, int triangles, Vector3 size)
    {
        _ = (vertices, triangles, size);
        AssertOutwardWinding(Make(shape));
    }

    [Fact]
    public void A_mirroring_transform_keeps_fronts_outside()
    {
        // One negative axis reverses the turning direction of a triangle, so the builder has to
        // swap corners to keep its front outside. Merge has the same duty below, with a scale of
        // -2 on y.
        var m = new MeshBuilder().AddSphere(0.5f, 12, 8, Matrix4x4.CreateScale(-1, 1, 1), Color.White).ToMesh();
        AssertOutwardWinding(m);
        var merged = Meshes.Merge("m", new MeshPart(Meshes.Torus(), Matrix4x4.CreateScale(1, -2, 1), Color.White));
        AssertOutwardWinding(merged);
    }

    /// <summary>
    /// Takes the cross product of two edges as the face direction and requires it to point the same
    /// way as the sum of the corner normals. It is the order of the indices that decides the sign.
    /// </summary>
    private static void AssertOutwardWinding(Mesh m)
    {
        var p = m.Positions; var n = m.Normals; var idx = m.Indices;
        int checkedCount = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            if (face.LengthSquared() < 1e-12f) continue; // collapsed triangles at poles and tips
            var avg = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0, $"{m.Name} triangle {t / 3} winds inwards");
            checkedCount++;
        }
        // Without this a mesh that is empty, or whose triangles were skipped throughout, would
        // pass unchecked.
        Assert.True(checkedCount > 0);
    }

    [Fact]
    public void Merge_keeps_part_colours_transforms_and_slots()
    {
        var red = Color.FromHex("#FF6B6B");
        var blue = Color.FromHex("#74C0FC");
        var box = Meshes.Box(1f);
        var tinted = new MeshBuilder().AddSphere(0.5f, 8, 6, Matrix4x4.Identity, new Color(0.5f, 1f, 1f)).ToMesh();
        var merged = Meshes.Merge("toy",
            new MeshPart(box, new Vector3(2, 0, 0), red, 0),
            new MeshPart(tinted, new Vector3(-2, 0, 0), blue, 1));

        // The loops below rely on vertices following the order of the parts: the box first, then
        // the sphere.
        Assert.Equal(box.VertexCount + tinted.VertexCount, merged.VertexCount);
        Assert.Equal(2, merged.SubMeshCount);
        Assert.Equal(box.Indices.Length, merged.GetSubMesh(0).IndexCount);
        Assert.Equal(tinted.Indices.Length, merged.GetSubMesh(1).IndexCount);
        for (int i = 0; i < box.VertexCount; i++)
        {
            Assert.Equal(red, merged.Colors[i]);
            // The unit box reaches from 1.5 to 2.5 after its shift, so 1.4 leaves a margin; the
            // sphere mirrors this on the negative side. Together they span 5 units, the width
            // checked at the end.
            Assert.True(merged.Positions[i].X > 1.4f);
        }
        // The part's own vertex colour is multiplied by its tint.
        var expected = new Color(0.5f, 1f, 1f) * blue;
        for (int i = box.VertexCount; i < merged.VertexCount; i++)
        {
            Assert.Equal(expected, merged.Colors[i]);
            Assert.True(merged.Positions[i].X < -1.4f);
        }
        Assert.True(Vector3.Distance(new Vector3(5, 1, 1), merged.Bounds.Size) < 1e-3f);
    }

    [Fact]
    public void Setting_arrays_bumps_version_and_bounds()
    {
        var m = new Mesh("tri")
        {
            Positions = new[] { new Vector3(0, 0, 0), new Vector3(0, 2, 0), new Vector3(3, 0, 0) },
            Indices = new[] { 0, 1, 2 },
        };
        // Read after the initialiser has set its arrays, so the rise seen below comes from
        // RecalculateNormals alone.
        int v = m.Version;
        m.RecalculateNormals();
        Assert.True(m.Version > v);
        // No bounds call was made; the size follows from assigning Positions.
        Assert.Equal(new Vector3(3, 2, 0), m.Bounds.Size);
        // cross((0,2,0), (3,0,0)) points along −z.
        Assert.Equal(-Vector3.UnitZ, m.Normals[0]);
        // A range of two indices holds no whole triangle and leaves the third index uncovered, so
        // it must be refused.
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1, 2 }, new[] { new SubMesh(0, 2) }));
    }

    [Fact]
    public void World_bounds_follow_rotation_and_scale()
    {
        // The second argument is the half size, as the result shows: doubled it is (2, 1, 0.5),
        // and the quarter turn about y swaps x and z to (0.5, 1, 2).
        var b = new Bounds(Vector3.Zero, new Vector3(1, 0.5f, 0.25f));
        // Vectors are rows in System.Numerics, so the product applies scale first and translation
        // last; reversed, the offset would be scaled and turned too.
        var m = Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var w = b.Transform(m);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), w.Center) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1f, 2f), w.Extents) < 1e-4f);
    }
}
