/*
 * Checks what a dynamic GpuMesh stages by reading its vertices and indices back, without opening a
 * window. After Begin there are two ways in: Append adds one transformed sub-mesh behind what is
 * already staged, while Claim reserves ranges that Write fills with the triangles facing the eye.
 * The second way can leave gaps in the indices, which MoveIndices and TrimIndices then close. The
 * tests share one mesh of two triangles, one to a slot.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;

namespace Window.Tests;

/// <summary>What dynamic batching stages for the GPU: parts in world space, only the vertices a slot uses, fronts kept.</summary>
public class DynamicBatchTests
{
    // Two slots: a triangle on vertices 0-2 and one on vertices 3-5, with colours.
    private static Mesh TwoSlots()
    {
        var b = new MeshBuilder();
        int a0 = b.AddVertex(new Vector3(0, 0, 0), Vector3.UnitZ, new Vector2(0, 0), Color.White);
        int a1 = b.AddVertex(new Vector3(1, 0, 0), Vector3.UnitZ, new Vector2(1, 0), Color.White);
        int a2 = b.AddVertex(new Vector3(0, 1, 0), Vector3.UnitZ, new Vector2(0, 1), Color.White);
        b.AddTriangle(a0, a1, a2);
        // Triangles added from here on go to slot 1, while the vertices stay in one list shared by
        // both slots.
        b.SubMesh = 1;
        int c0 = b.AddVertex(new Vector3(0, 0, 2), Vector3.UnitY, new Vector2(0, 0), new Color(1, 0, 0));
        int c1 = b.AddVertex(new Vector3(1, 0, 2), Vector3.UnitY, new Vector2(1, 0), new Color(1, 0, 0));
        int c2 = b.AddVertex(new Vector3(0, 0, 3), Vector3.UnitY, new Vector2(0, 1), new Color(1, 0, 0));
        b.AddTriangle(c0, c1, c2);
        return b.ToMesh("two");
    }

    /// <summary>
    /// Gives one packed colour per mesh vertex, indexed like Positions, which is the form Append
    /// takes.
    /// </summary>
    private static uint[] Packed(Mesh m) => m.Colors.Select(Texture.Pack).ToArray();

    [Fact]
    public void A_slot_is_staged_alone_in_world_space_after_what_came_before()
    {
        var mesh = TwoSlots();
        using var batch = new GpuMesh(dynamic: true);
        batch.Begin();
        batch.Append(mesh, mesh.GetSubMesh(0), Matrix4x4.Identity, false, Packed(mesh));
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, turn,
        // move. Vertex 4 at (1, 0, 2) becomes (2, 0, 4), then (4, 0, -2), then (14, 0, -2).
        var world = Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        batch.Append(mesh, mesh.GetSubMesh(1), world, false, Packed(mesh));

        // Six and not twelve: each Append stages just the three vertices its slot uses, though the
        // mesh holds six.
        Assert.Equal(6, batch.VertexCount);
        Assert.Equal(new ushort[] { 0, 1, 2, 3, 4, 5 }, batch.StagedIndices.ToArray());
        var v = batch.StagedVertices;
        for (int i = 0; i < 3; i++)
        {
            var expected = Vector3.Transform(mesh.Positions[3 + i], world);
            Assert.True(Vector3.Distance(expected, v[3 + i].Position) < 1e-4f, $"vertex {i}: {v[3 + i].Position}, not {expected}");
            Assert.True(Vector3.Distance(Vector3.UnitY, v[3 + i].Normal) < 1e-4f, "a turn about y keeps an upward normal up");
            Assert.Equal(Texture.Pack(new Color(1, 0, 0)), v[3 + i].Color);
            Assert.Equal(mesh.Uvs[3 + i], v[3 + i].Uv);
        }
    }

    [Fact]
    public void A_mirrored_part_swaps_its_winding_and_keeps_unit_normals()
    {
        var mesh = TwoSlots();
        using var batch = new GpuMesh(dynamic: true);
        batch.Begin();
        // A negative scale on one axis reverses the winding, so the call passes true and 0, 1, 2
        // must be staged as 0, 2, 1. Vertex 1 at (1, 0, 0) lands on (-3, 0, 0).
        var mirror = Matrix4x4.CreateScale(-3, 1, 1);
        batch.Append(mesh, mesh.GetSubMesh(0), mirror, true, null);
        Assert.Equal(new ushort[] { 0, 2, 1 }, batch.StagedIndices.ToArray());
        var v = batch.StagedVertices;
        Assert.True(Vector3.Distance(new Vector3(-3, 0, 0), v[1].Position) < 1e-4f);
        foreach (var vertex in v.ToArray())
        {
            Assert.InRange(vertex.Normal.Length(), 0.999f, 1.001f);
            Assert.Equal(0xFFFFFFFFu, vertex.Color);
        }
    }

    [Fact]
    public void Triangles_turned_away_from_the_eye_are_left_out_and_the_gaps_closed()
    {
        var mesh = TwoSlots();
        using var batch = new GpuMesh(dynamic: true);
        batch.Begin();
        var sub = mesh.GetSubMesh(0);
        // Slot 0's triangle (0,0,0) (1,0,0) (0,1,0) has its front toward +z.
        var fromFront = new FacingTest(new Vector3(0.2f, 0.2f, 5), -Vector3.UnitZ, orthographic: false);
        // From z = -5 the eye sees the triangle's back, so a Write with this test keeps no index
        // and returns 0.
        var fromBehind = new FacingTest(new Vector3(0.2f, 0.2f, -5), Vector3.UnitZ, orthographic: false);
        var first = batch.Claim(3, 3);
        var second = batch.Claim(3, 3);
        var third = batch.Claim(3, 3);
        Assert.Equal(0, batch.Write(first, mesh, sub, 0, 2, Matrix4x4.Identity, false, null, fromBehind));
        Assert.Equal(3, batch.Write(second, mesh, sub, 0, 2, Matrix4x4.Identity, false, null, fromFront));
        // Mirrored, its winding is swapped so the front still faces +z.
        Assert.Equal(3, batch.Write(third, mesh, sub, 0, 2, Matrix4x4.CreateScale(-1, 1, 1), true, null, fromFront));

        // The first claim wrote nothing, so its three index places are a gap. The second claim's
        // indices move to 0 and the third's to 3, in that order, so the third lands on places
        // already copied from. The vertices do not move, which is why the result starts at index 3
        // and not 0.
        batch.MoveIndices(second.Index, 0, 3);
        batch.MoveIndices(third.Index, 3, 3);
        batch.TrimIndices(6);
        Assert.Equal(new ushort[] { 3, 4, 5, 6, 8, 7 }, batch.StagedIndices.ToArray());

        // In an orthographic view the direction alone decides: looking along +z, a +z normal
        // points away and a -z normal points at the viewer, for the same point.
        var ortho = new FacingTest(Vector3.Zero, Vector3.UnitZ, orthographic: true);
        Assert.False(ortho.Faces(Vector3.UnitZ, new Vector3(0, 0, 10)));
        Assert.True(ortho.Faces(-Vector3.UnitZ, new Vector3(0, 0, 10)));
    }
}
