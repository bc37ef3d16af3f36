using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>One vertex as the lit shader reads it: position, normal, uv, RGBA8 colour (36 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    public uint Color;
}

/// <summary>
/// A vertex array on the GPU with an interleaved vertex buffer and a 16-bit index buffer. Static ones are uploaded
/// once; dynamic ones keep CPU staging memory and are refilled each frame (<see cref="Begin"/>, <see cref="Append"/>, <see cref="Upload"/>).
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int MaxVertices = 65535;
    private uint vao, vbo, ibo;
    private int vertexCapacity, indexCapacity;
    private GpuVertex* vertices;
    private ushort* indices;
    private readonly bool dynamic;

    public GpuMesh(bool dynamic) => this.dynamic = dynamic;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    /// <summary>Sub-mesh index ranges of an uploaded mesh.</summary>
    public SubMesh[] SubMeshes { get; private set; } = Array.Empty<SubMesh>();
    public int SourceVersion { get; set; } = -1;
    public bool IsEmpty => IndexCount == 0;
    public int FreeVertices => MaxVertices - VertexCount;

    /// <summary>Uploads a whole mesh (meshes above 65535 vertices are cut to that; merge kits split them first).</summary>
    public void Set(Mesh mesh)
    {
        Begin();
        int n = Math.Min(mesh.VertexCount, MaxVertices);
        Reserve(n, mesh.Indices.Length);
        var p = mesh.Positions; var nn = mesh.Normals; var uv = mesh.Uvs; var c = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            vertices[i] = new GpuVertex
            {
                Position = p[i],
                Normal = i < nn.Length ? nn[i] : Vector3.UnitY,
                Uv = i < uv.Length ? uv[i] : Vector2.Zero,
                Color = i < c.Length ? Texture.Pack(c[i]) : 0xFFFFFFFFu,
            };
        }
        var idx = mesh.Indices;
        int w = 0;
        var subs = new SubMesh[mesh.SubMeshCount];
        for (int s = 0; s < subs.Length; s++)
        {
            var sm = mesh.GetSubMesh(s);
            int start = w;
            for (int i = sm.IndexStart; i + 2 < sm.IndexStart + sm.IndexCount; i += 3)
            {
                int a = idx[i], b = idx[i + 1], d = idx[i + 2];
                if (a >= n || b >= n || d >= n) continue;
                indices[w++] = (ushort)a; indices[w++] = (ushort)b; indices[w++] = (ushort)d;
            }
            subs[s] = new SubMesh(start, w - start);
        }
        VertexCount = n;
        IndexCount = w;
        SubMeshes = subs;
        Upload();
        SourceVersion = mesh.Version;
    }

    public void Begin()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>The staged vertices and indices (what the next <see cref="Upload"/> sends).</summary>
    internal ReadOnlySpan<GpuVertex> StagedVertices => new(vertices, VertexCount);
    internal ReadOnlySpan<ushort> StagedIndices => new(indices, IndexCount);

    /// <summary>Whether a part of this many vertices still fits.</summary>
    public bool Fits(int vertexCount) => VertexCount + vertexCount <= MaxVertices;

    /// <summary>The vertices a sub-mesh's triangles use, lowest and highest (hi &lt; lo when it has none).</summary>
    public static (int Lo, int Hi) VertexRange(Mesh mesh, SubMesh sub)
    {
        var idx = mesh.Indices;
        int end = sub.IndexStart + sub.IndexCount;
        int lo = int.MaxValue, hi = -1;
        for (int i = sub.IndexStart; i < end; i++)
        {
            int v = idx[i];
            if (v < lo) lo = v;
            if (v > hi) hi = v;
        }
        return (lo, hi);
    }

    /// <summary>
    /// Makes room for <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices and returns where
    /// they start, for <see cref="Write"/> to fill (several parts may be written at once, each into its own room).
    /// </summary>
    public (int Vertex, int Index) Claim(int vertexCount, int indexCount)
    {
        int v = VertexCount, i = IndexCount;
        Reserve(v + vertexCount, i + indexCount);
        VertexCount += vertexCount;
        IndexCount += indexCount;
        return (v, i);
    }

    /// <summary>
    /// Writes one sub-mesh transformed to world space into room claimed at <paramref name="at"/>: only the vertices
    /// <paramref name="lo"/> to <paramref name="hi"/> it uses (a model whose parts share one mesh draws each slot
    /// separately, and transforming the whole mesh for every slot multiplied the work). Triangles facing away from
    /// <paramref name="view"/>, when one is given, are left out. Returns the indices written, from the start of the room.
    /// </summary>
    public int Write((int Vertex, int Index) at, Mesh mesh, SubMesh sub, int lo, int hi, in Matrix4x4 world, bool mirrored, uint[]? packedColors, FacingTest? view = null)
    {
        var normalMatrix = MeshBuilder.NormalMatrix(world);
        int n = hi - lo + 1;
        int total = mesh.VertexCount;
        var dst = new Span<GpuVertex>(vertices + at.Vertex, n);
        // Slices of exactly the part's range let the loops run without bounds checks.
        var p = mesh.Positions.AsSpan(lo, n);
        var nn = mesh.Normals.Length == total ? mesh.Normals.AsSpan(lo, n) : default;
        var uv = mesh.Uvs.Length == total ? mesh.Uvs.AsSpan(lo, n) : default;
        var col = packedColors != null && packedColors.Length == total ? packedColors.AsSpan(lo, n) : default;
        for (int k = 0; k < dst.Length; k++)
        {
            ref var v = ref dst[k];
            v.Position = Vector3.Transform(p[k], world);
            if (nn.Length > 0)
            {
                var normal = Vector3.TransformNormal(nn[k], normalMatrix);
                float len = normal.LengthSquared();
                v.Normal = len > 1e-20f ? normal * (1f / MathF.Sqrt(len)) : Vector3.UnitY;
            }
            else v.Normal = Vector3.UnitY;
            v.Uv = uv.Length > 0 ? uv[k] : Vector2.Zero;
            v.Color = col.Length > 0 ? col[k] : 0xFFFFFFFFu;
        }
        int count = sub.IndexCount / 3 * 3;
        var src = mesh.Indices.AsSpan(sub.IndexStart, count);
        var di = new Span<ushort>(indices + at.Index, count);
        int w = 0;
        for (int i = 0; i + 2 < count; i += 3)
        {
            // Mirrored parts swap two corners, so their fronts stay outside.
            int a = src[i] - lo, b = src[mirrored ? i + 2 : i + 1] - lo, c = src[mirrored ? i + 1 : i + 2] - lo;
            if (view is { } face)
            {
                // The corners are in world space by now: keep the triangle if its front (cross(b − a, c − a)) turns to the eye.
                var pa = dst[a].Position;
                if (!face.Faces(Vector3.Cross(dst[b].Position - pa, dst[c].Position - pa), pa)) continue;
            }
            di[w++] = (ushort)(at.Vertex + a);
            di[w++] = (ushort)(at.Vertex + b);
            di[w++] = (ushort)(at.Vertex + c);
        }
        return w;
    }

    /// <summary>Moves <paramref name="count"/> staged indices from <paramref name="from"/> down to <paramref name="to"/>.</summary>
    public void MoveIndices(int from, int to, int count)
    {
        if (from == to || count <= 0) return;
        new Span<ushort>(indices + from, count).CopyTo(new Span<ushort>(indices + to, count));
    }

    /// <summary>Drops staged indices past <paramref name="count"/> (after culled triangles were squeezed out).</summary>
    public void TrimIndices(int count) => IndexCount = Math.Clamp(count, 0, IndexCount);

    /// <summary>Appends one sub-mesh transformed to world space (dynamic batching).</summary>
    public void Append(Mesh mesh, SubMesh sub, in Matrix4x4 world, bool mirrored, uint[]? packedColors)
    {
        if (sub.IndexCount < 3) return;
        var (lo, hi) = VertexRange(mesh, sub);
        var at = Claim(hi - lo + 1, sub.IndexCount / 3 * 3);
        Write(at, mesh, sub, lo, hi, world, mirrored, packedColors);
    }

    private void Reserve(int vertexCount, int indexCount)
    {
        if (vertexCount > vertexCapacity)
        {
            int cap = Math.Max(vertexCount, Math.Min(MaxVertices, Math.Max(1024, vertexCapacity * 2)));
            var next = (GpuVertex*)NativeMemory.Alloc((nuint)cap, (nuint)sizeof(GpuVertex));
            if (vertices != null)
            {
                Buffer.MemoryCopy(vertices, next, (long)cap * sizeof(GpuVertex), (long)VertexCount * sizeof(GpuVertex));
                NativeMemory.Free(vertices);
            }
            vertices = next;
            vertexCapacity = cap;
            DestroyBuffers();
        }
        if (indexCount > indexCapacity)
        {
            int cap = Math.Max(indexCount, Math.Max(3072, indexCapacity * 2));
            var next = (ushort*)NativeMemory.Alloc((nuint)cap, sizeof(ushort));
            if (indices != null)
            {
                Buffer.MemoryCopy(indices, next, (long)cap * sizeof(ushort), (long)IndexCount * sizeof(ushort));
                NativeMemory.Free(indices);
            }
            indices = next;
            indexCapacity = cap;
            DestroyBuffers();
        }
    }

    /// <summary>Sends the staged vertices and indices to the GPU.</summary>
    public void Upload()
    {
        if (vao == 0)
        {
            vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            vbo = Rlgl.LoadVertexBuffer(vertices, vertexCapacity * sizeof(GpuVertex), dynamic);
            int stride = sizeof(GpuVertex);
            Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, stride, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, stride, 12);
            Rlgl.EnableVertexAttribute(2);
            Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, stride, 24);
            Rlgl.EnableVertexAttribute(1);
            Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, stride, 32);
            Rlgl.EnableVertexAttribute(3);
            ibo = Rlgl.LoadVertexBufferElement(indices, indexCapacity * sizeof(ushort), dynamic);
            Rlgl.DisableVertexArray();
            return;
        }
        if (VertexCount == 0) return;
        // Bind our own array first: updating the index buffer touches the bound array's state.
        Rlgl.EnableVertexArray(vao);
        Rlgl.UpdateVertexBuffer(vbo, vertices, VertexCount * sizeof(GpuVertex), 0);
        Rlgl.UpdateVertexBufferElements(ibo, indices, IndexCount * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws a range of indices with the currently enabled shader.</summary>
    public void Draw(int indexStart, int indexCount)
    {
        if (indexCount <= 0 || vao == 0) return;
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(indexStart, indexCount, null);
    }

    public void Draw() => Draw(0, IndexCount);

    private void DestroyBuffers()
    {
        if (vao == 0) return;
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ibo);
        Rlgl.UnloadVertexArray(vao);
        vao = vbo = ibo = 0;
    }

    public void Dispose()
    {
        DestroyBuffers();
        if (vertices != null) { NativeMemory.Free(vertices); vertices = null; }
        if (indices != null) { NativeMemory.Free(indices); indices = null; }
        vertexCapacity = indexCapacity = 0;
    }
}

/// <summary>Which way a triangle must face to be seen: toward an eye point, or against a view direction (orthographic).</summary>
internal readonly struct FacingTest
{
    private readonly Vector3 eye, forward;
    private readonly bool orthographic;

    public FacingTest(Vector3 eye, Vector3 forward, bool orthographic)
    {
        this.eye = eye;
        this.forward = forward;
        this.orthographic = orthographic;
    }

    /// <summary>Whether a triangle with front normal <paramref name="n"/> (any length) through <paramref name="corner"/> faces the camera.</summary>
    public bool Faces(Vector3 n, Vector3 corner) => orthographic ? Vector3.Dot(n, forward) < 0 : Vector3.Dot(n, eye - corner) > 0;
}
