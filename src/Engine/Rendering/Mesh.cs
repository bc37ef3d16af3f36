using System.Numerics;

namespace Engine;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates (0,0 is the bottom-left of a picture), vertex colours
/// and triangle indices split into sub-meshes (one per material slot). Triangles wind so that
/// cross(b − a, c − a) points out of the front face. Change the arrays through the setters (or call
/// <see cref="MarkChanged"/>) so <see cref="Version"/> tells backends to upload again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int[] indices = Array.Empty<int>();
    private readonly List<SubMesh> subMeshes = new() { new SubMesh(0, 0) };
    private static int nextId;

    public Mesh(string name = "Mesh") { Name = name; Id = Interlocked.Increment(ref nextId); }

    public string Name { get; set; }
    /// <summary>Unique per mesh object; backends key their buffers by it.</summary>
    public int Id { get; }
    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }
    public int VertexCount => positions.Length;
    public int TriangleCount => indices.Length / 3;
    public int SubMeshCount => subMeshes.Count;

    public Vector3[] Positions { get => positions; set { positions = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    /// <summary>Unit normals, one per vertex (empty: backends light the mesh as facing up).</summary>
    public Vector3[] Normals { get => normals; set { normals = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    public Vector2[] Uvs { get => uvs; set { uvs = value ?? Array.Empty<Vector2>(); MarkChanged(); } }
    /// <summary>Per-vertex colours multiplied with the material colour (empty: white).</summary>
    public Color[] Colors { get => colors; set { colors = value ?? Array.Empty<Color>(); MarkChanged(); } }

    /// <summary>All triangle indices; setting them makes a single sub-mesh.</summary>
    public int[] Indices
    {
        get => indices;
        set
        {
            indices = value ?? Array.Empty<int>();
            subMeshes.Clear();
            subMeshes.Add(new SubMesh(0, indices.Length));
            MarkChanged();
        }
    }

    public SubMesh GetSubMesh(int index) => subMeshes[index];

    /// <summary>
    /// A lighter twin of this mesh (same sub-meshes, fewer triangles) that renderers draw instead while this mesh is
    /// smaller on screen than <see cref="LighterBelowPixels"/>; null when there is none.
    /// </summary>
    public Mesh? Lighter { get; private set; }

    /// <summary>Size on screen, in pixels across this mesh's bounds, below which <see cref="Lighter"/> is drawn.</summary>
    public float LighterBelowPixels { get; private set; }

    /// <summary>Hangs a lighter twin on this mesh (null removes it). The twin must have the same sub-meshes, one per material slot.</summary>
    public void SetLighter(Mesh? lighter, float belowPixels)
    {
        if (lighter != null)
        {
            if (ReferenceEquals(lighter, this)) throw new ArgumentException("A mesh cannot be its own lighter twin");
            if (lighter.SubMeshCount != SubMeshCount)
                throw new ArgumentException($"The lighter twin of '{Name}' has {lighter.SubMeshCount} sub-meshes, not {SubMeshCount}");
            if (!(belowPixels > 0)) throw new ArgumentOutOfRangeException(nameof(belowPixels), "The switch size must be above zero pixels");
        }
        Lighter = lighter;
        LighterBelowPixels = lighter == null ? 0 : belowPixels;
    }

    /// <summary>Replaces indices and sub-mesh ranges at once (ranges must tile the index array in order).</summary>
    public void SetTriangles(int[] allIndices, IReadOnlyList<SubMesh> ranges)
    {
        int at = 0;
        foreach (var r in ranges)
        {
            if (r.IndexStart != at || r.IndexCount < 0 || r.IndexCount % 3 != 0) throw new ArgumentException("Sub-mesh ranges must tile the indices in whole triangles");
            at += r.IndexCount;
        }
        if (at != allIndices.Length) throw new ArgumentException("Sub-mesh ranges must cover every index");
        indices = allIndices;
        subMeshes.Clear();
        subMeshes.AddRange(ranges);
        if (subMeshes.Count == 0) subMeshes.Add(new SubMesh(0, 0));
        MarkChanged();
    }

    /// <summary>Marks the geometry changed after editing the arrays in place; recomputes the bounds.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (positions.Length == 0) { Bounds = default; return; }
        var min = positions[0];
        var max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[positions.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var f = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}

/// <summary>A run of indices drawn with one material slot.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);
