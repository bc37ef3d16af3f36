using System.Numerics;

namespace Engine;

/// <summary>Static renderers of one material on one layer, merged in world space into meshes of at most <see cref="StaticBatchSet.MaxVerticesPerChunk"/> vertices.</summary>
public sealed class StaticBatch
{
    internal StaticBatch(Material material, int layer) { Material = material; Layer = layer; }

    public Material Material { get; }
    public int Layer { get; }
    /// <summary>The merged geometry, in world space.</summary>
    public List<Mesh> Chunks { get; } = new();
    public Bounds Bounds { get; internal set; }
    public int RendererCount { get; internal set; }
}

/// <summary>
/// Groups static renderers by material, layer and cell of the ground, and merges each group's geometry. A renderer
/// that fits in a cell goes whole into the cell of its centre; a bigger one (a whole floor, a garden) is cut up, each
/// triangle into the cell of its middle, so a view that sees one corner of it does not draw the rest.
/// </summary>
public sealed class StaticBatchSet
{
    /// <summary>Backends draw with 16-bit indices.</summary>
    public const int MaxVerticesPerChunk = 65535;

    private readonly List<StaticBatch> batches = new();

    /// <summary>
    /// Static geometry is also split into square cells of this many world units, so the views cull what they cannot
    /// see: smaller than a room, so a view into one corner of a house leaves out the far rooms; a few dozen draws a frame
    /// cost a software rasteriser less than the tens of thousands of triangles they save.
    /// </summary>
    public float CellSize { get; set; } = 6f;

    public IReadOnlyList<StaticBatch> Batches => batches;
    /// <summary>Bumped on every rebuild; backends re-upload when it changes.</summary>
    public int Version { get; private set; }

    private sealed class Group
    {
        public required StaticBatch Batch;
        public readonly MeshBuilder Builder = new();
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
    }

    internal void Rebuild(List<MeshRenderer> renderers)
    {
        batches.Clear();
        var byKey = new Dictionary<(int, int, int, int), Group>();
        var cells = new Dictionary<(int, int), List<int>>();
        foreach (var r in renderers)
        {
            var mesh = r.Mesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var world = r.Transform.LocalToWorld;
            var wb = mesh.Bounds.Transform(world);
            bool whole = wb.Size.X <= CellSize && wb.Size.Z <= CellSize;
            var (cx, cz) = CellOf(wb.Center);
            int subs = Math.Min(mesh.SubMeshCount, r.MaterialCount);
            for (int s = 0; s < subs; s++)
            {
                var m = r.GetSharedMaterial(s);
                if (m == null) continue;
                var sub = mesh.GetSubMesh(s);
                if (whole)
                {
                    var g = GroupOf(byKey, m, r.SceneObject.Layer, cx, cz);
                    AddTriangles(g, mesh, sub.IndexStart, sub.IndexCount / 3, null, world);
                    continue;
                }
                foreach (var (_, list) in cells) list.Clear();
                var p = mesh.Positions; var idx = mesh.Indices;
                int end = sub.IndexStart + sub.IndexCount;
                for (int i = sub.IndexStart; i + 2 < end; i += 3)
                {
                    var mid = Vector3.Transform((p[idx[i]] + p[idx[i + 1]] + p[idx[i + 2]]) / 3f, world);
                    var cell = CellOf(mid);
                    if (!cells.TryGetValue(cell, out var list)) cells[cell] = list = new List<int>();
                    list.Add(i);
                }
                foreach (var (cell, list) in cells)
                    if (list.Count > 0) AddTriangles(GroupOf(byKey, m, r.SceneObject.Layer, cell.Item1, cell.Item2), mesh, 0, list.Count, list, world);
                foreach (var g in touched) g.Batch.RendererCount++;
                touched.Clear();
            }
        }
        foreach (var (_, g) in byKey)
        {
            if (g.Builder.VertexCount > 0) g.Batch.Chunks.Add(g.Builder.ToMesh($"Static {g.Batch.Material.Name} {g.Batch.Chunks.Count}"));
            g.Batch.Bounds = Bounds.FromMinMax(g.Min, g.Max);
        }
        Version++;
    }

    private readonly HashSet<Group> touched = new();

    private (int, int) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    private Group GroupOf(Dictionary<(int, int, int, int), Group> byKey, Material m, int layer, int cx, int cz)
    {
        var key = (m.Id, layer, cx, cz);
        if (!byKey.TryGetValue(key, out var g))
        {
            byKey[key] = g = new Group { Batch = new StaticBatch(m, layer) };
            batches.Add(g.Batch);
        }
        return g;
    }

    // Copies triangles of a mesh into a group's builder in world space, and only the vertices they use: count
    // triangles from the one at index position start, or, with picks, the triangles whose first index position it lists.
    private void AddTriangles(Group g, Mesh mesh, int start, int count, List<int>? picks, Matrix4x4 world)
    {
        var b = g.Builder;
        int most = Math.Min(mesh.VertexCount, count * 3);
        if (b.VertexCount + most > MaxVerticesPerChunk && b.VertexCount > 0)
        {
            g.Batch.Chunks.Add(b.ToMesh($"Static {g.Batch.Material.Name} {g.Batch.Chunks.Count}"));
            b.Clear();
        }
        var p = mesh.Positions; var n = mesh.Normals; var t = mesh.Uvs; var c = mesh.Colors; var idx = mesh.Indices;
        var nm = MeshBuilder.NormalMatrix(world);
        var remap = new Dictionary<int, int>();
        bool mirrored = world.GetDeterminant() < 0;
        int Map(int v)
        {
            if (remap.TryGetValue(v, out int o)) return o;
            var nn = v < n.Length ? Vector3.TransformNormal(n[v], nm) : Vector3.UnitY;
            var wp = Vector3.Transform(p[v], world);
            g.Min = Vector3.Min(g.Min, wp);
            g.Max = Vector3.Max(g.Max, wp);
            o = b.AddVertex(wp, nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY,
                v < t.Length ? t[v] : Vector2.Zero, v < c.Length ? c[v] : Color.White);
            remap[v] = o;
            return o;
        }
        for (int k = 0; k < count; k++)
        {
            int i = picks != null ? picks[k] : start + k * 3;
            int a = Map(idx[i]), bb = Map(idx[i + 1]), cc = Map(idx[i + 2]);
            if (mirrored) b.AddTriangle(a, cc, bb); else b.AddTriangle(a, bb, cc);
        }
        if (picks == null) g.Batch.RendererCount++;
        else touched.Add(g);
    }
}
