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

/// <summary>Groups static renderers by material, layer and cell of the ground, and merges each group's geometry.</summary>
public sealed class StaticBatchSet
{
    /// <summary>Backends draw with 16-bit indices.</summary>
    public const int MaxVerticesPerChunk = 65535;

    private readonly List<StaticBatch> batches = new();

    /// <summary>Static geometry is also split into square cells of this many world units, so the views cull what they cannot see.</summary>
    public float CellSize { get; set; } = 24f;

    public IReadOnlyList<StaticBatch> Batches => batches;
    /// <summary>Bumped on every rebuild; backends re-upload when it changes.</summary>
    public int Version { get; private set; }

    internal void Rebuild(List<MeshRenderer> renderers)
    {
        batches.Clear();
        var byKey = new Dictionary<(int, int, int, int), (StaticBatch Batch, MeshBuilder Builder, bool HasBounds)>();
        foreach (var r in renderers)
        {
            var mesh = r.Mesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var world = r.Transform.LocalToWorld;
            var centre = mesh.Bounds.Transform(world).Center;
            int cx = (int)MathF.Floor(centre.X / CellSize), cz = (int)MathF.Floor(centre.Z / CellSize);
            int subs = Math.Min(mesh.SubMeshCount, r.MaterialCount);
            for (int s = 0; s < subs; s++)
            {
                var m = r.GetSharedMaterial(s);
                if (m == null) continue;
                var key = (m.Id, r.SceneObject.Layer, cx, cz);
                if (!byKey.TryGetValue(key, out var entry))
                {
                    entry = (new StaticBatch(m, r.SceneObject.Layer), new MeshBuilder(), false);
                    batches.Add(entry.Batch);
                }
                var sub = mesh.GetSubMesh(s);
                if (entry.Builder.VertexCount + mesh.VertexCount > MaxVerticesPerChunk && entry.Builder.VertexCount > 0)
                {
                    entry.Batch.Chunks.Add(entry.Builder.ToMesh($"Static {m.Name} {entry.Batch.Chunks.Count}"));
                    entry.Builder.Clear();
                }
                AddSubMesh(entry.Builder, mesh, sub, world);
                var wb = mesh.Bounds.Transform(world);
                entry.Batch.Bounds = entry.HasBounds ? entry.Batch.Bounds.Encapsulate(wb) : wb;
                entry.Batch.RendererCount++;
                byKey[key] = (entry.Batch, entry.Builder, true);
            }
        }
        foreach (var (_, entry) in byKey)
            if (entry.Builder.VertexCount > 0) entry.Batch.Chunks.Add(entry.Builder.ToMesh($"Static {entry.Batch.Material.Name} {entry.Batch.Chunks.Count}"));
        Version++;
    }

    // Copies only the vertices one sub-mesh uses.
    private static void AddSubMesh(MeshBuilder b, Mesh mesh, SubMesh sub, Matrix4x4 world)
    {
        var p = mesh.Positions; var n = mesh.Normals; var t = mesh.Uvs; var c = mesh.Colors; var idx = mesh.Indices;
        var nm = MeshBuilder.NormalMatrix(world);
        var remap = new Dictionary<int, int>();
        bool mirrored = world.GetDeterminant() < 0;
        int Map(int v)
        {
            if (remap.TryGetValue(v, out int o)) return o;
            var nn = v < n.Length ? Vector3.TransformNormal(n[v], nm) : Vector3.UnitY;
            o = b.AddVertex(Vector3.Transform(p[v], world), nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY,
                v < t.Length ? t[v] : Vector2.Zero, v < c.Length ? c[v] : Color.White);
            remap[v] = o;
            return o;
        }
        int end = sub.IndexStart + sub.IndexCount;
        for (int i = sub.IndexStart; i + 2 < end; i += 3)
        {
            int a = Map(idx[i]), bb = Map(idx[i + 1]), cc = Map(idx[i + 2]);
            if (mirrored) b.AddTriangle(a, cc, bb); else b.AddTriangle(a, bb, cc);
        }
    }
}
