using System.Numerics;

namespace Engine;

/// <summary>
/// Builds meshes from parts: primitive shapes and other meshes, each placed by a transform and tinted with a vertex colour.
/// Parts go into the current sub-mesh (<see cref="SubMesh"/>), so one built mesh can carry several material slots.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<List<int>> indices = new() { new List<int>() };
    private int subMesh;

    public int VertexCount => positions.Count;

    /// <summary>The sub-mesh new triangles go into; setting a higher number opens new ones.</summary>
    public int SubMesh
    {
        get => subMesh;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (indices.Count <= value) indices.Add(new List<int>());
            subMesh = value;
        }
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        // A triangle with two corners on one point (the row at a sphere's pole, a closed lathe's tip) covers no
        // pixel but still costs the GPU a set-up; it is left out.
        if (positions[a] == positions[b] || positions[b] == positions[c] || positions[a] == positions[c]) return;
        var list = indices[subMesh];
        list.Add(a); list.Add(b); list.Add(c);
    }

    /// <summary>Two triangles a-b-c and a-c-d (corners in order around the front face, seen as clockwise on screen from the front).</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds every triangle of <paramref name="mesh"/> (all its sub-meshes into the current one), transformed and tinted.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        int start = positions.Count;
        var p = mesh.Positions;
        var n = mesh.Normals;
        var t = mesh.Uvs;
        var c = mesh.Colors;
        var normalMatrix = NormalMatrix(transform);
        for (int i = 0; i < p.Length; i++)
        {
            var nn = i < n.Length ? Vector3.TransformNormal(n[i], normalMatrix) : Vector3.UnitY;
            positions.Add(Vector3.Transform(p[i], transform));
            normals.Add(nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY);
            uvs.Add(i < t.Length ? t[i] : Vector2.Zero);
            colors.Add((i < c.Length ? c[i] : Color.White) * tint);
        }
        bool mirrored = transform.GetDeterminant() < 0;
        var list = indices[subMesh];
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            // A mirroring transform turns the winding over; swap to keep fronts outside.
            list.Add(start + idx[i]);
            list.Add(start + (mirrored ? idx[i + 2] : idx[i + 1]));
            list.Add(start + (mirrored ? idx[i + 1] : idx[i + 2]));
        }
        return this;
    }

    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform) => Add(mesh, transform, Color.White);

    /// <summary>Adds a part placed by position, rotation (Euler degrees) and scale.</summary>
    public MeshBuilder Add(Mesh mesh, Vector3 position, Vector3 eulerDegrees, Vector3 scale, Color tint)
        => Add(mesh, Compose(position, eulerDegrees, scale), tint);

    /// <summary>Position, rotation (Euler degrees) and scale as one transform.</summary>
    public static Matrix4x4 Compose(Vector3 position, Vector3 eulerDegrees, Vector3 scale)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    /// <summary>The inverse transpose that carries normals through a non-uniform scale.</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        var linear = m with { M41 = 0, M42 = 0, M43 = 0 };
        return Matrix4x4.Invert(linear, out var inv) ? Matrix4x4.Transpose(inv) : linear;
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = colors.ToArray(),
        };
        int total = 0;
        foreach (var l in indices) total += l.Count;
        var all = new int[total];
        var ranges = new List<SubMesh>(indices.Count);
        int at = 0;
        foreach (var l in indices)
        {
            l.CopyTo(all, at);
            ranges.Add(new SubMesh(at, l.Count));
            at += l.Count;
        }
        mesh.SetTriangles(all, ranges);
        return mesh;
    }

    public void Clear()
    {
        positions.Clear(); normals.Clear(); uvs.Clear(); colors.Clear();
        indices.Clear();
        indices.Add(new List<int>());
        subMesh = 0;
    }

    // ---- primitives, all centred on the origin unless said otherwise ----

    /// <summary>A box of <paramref name="size"/> with flat faces.</summary>
    public MeshBuilder AddBox(Vector3 size, Matrix4x4 transform, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            FaceBasis(n, out var u, out var v);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var nn = Vector3.Normalize(Vector3.TransformNormal(n, NormalMatrix(transform)));
            int a = AddVertex(Vector3.Transform(c - du - dv, transform), nn, new Vector2(0, 0), color);
            int b = AddVertex(Vector3.Transform(c - du + dv, transform), nn, new Vector2(0, 1), color);
            int d = AddVertex(Vector3.Transform(c + du + dv, transform), nn, new Vector2(1, 1), color);
            int e = AddVertex(Vector3.Transform(c + du - dv, transform), nn, new Vector2(1, 0), color);
            AddWound(a, b, d, e, transform);
        }
        return this;
    }

    /// <summary>A box whose edges and corners are rounded with radius <paramref name="bevel"/> (smooth normals).</summary>
    public MeshBuilder AddRoundedBox(Vector3 size, float bevel, int segments, Matrix4x4 transform, Color color)
    {
        var h = size * 0.5f;
        float r = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (r <= 1e-5f || segments < 1) return AddBox(size, transform, color);
        var inner = h - new Vector3(r);
        var nm = NormalMatrix(transform);
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        int lines = 2 * (segments + 1);
        foreach (var n in axes)
        {
            FaceBasis(n, out var u, out var v);
            float hu = MathF.Abs(Vector3.Dot(h, u)), hv = MathF.Abs(Vector3.Dot(h, v));
            int start = VertexCount;
            for (int j = 0; j < lines; j++)
            {
                float sv = Sample(j, segments, hv, r);
                for (int i = 0; i < lines; i++)
                {
                    float su = Sample(i, segments, hu, r);
                    var p = n * h + u * su + v * sv;
                    var clamped = Vector3.Clamp(p, -inner, inner);
                    var dir = p - clamped;
                    dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : n;
                    var pos = clamped + dir * r;
                    var uv = new Vector2((su + hu) / (2 * hu), (sv + hv) / (2 * hv));
                    AddVertex(Vector3.Transform(pos, transform), Vector3.Normalize(Vector3.TransformNormal(dir, nm)), uv, color);
                }
            }
            for (int j = 0; j < lines - 1; j++)
                for (int i = 0; i < lines - 1; i++)
                {
                    int a = start + j * lines + i;
                    AddWound(a, a + lines, a + lines + 1, a + 1, transform);
                }
        }
        return this;
    }

    // Grid line k of a rounded face: a bevel band at each end, one flat span in the middle.
    private static float Sample(int k, int segments, float half, float r)
    {
        if (k <= segments) return -half + r * k / segments;
        int m = k - segments - 1;
        return half - r + r * m / segments;
    }

    /// <summary>A UV sphere.</summary>
    public MeshBuilder AddSphere(float radius, int segments, int rings, Matrix4x4 transform, Color color)
        => AddCapsuleCore(radius, 0f, Math.Max(3, segments), Math.Max(2, rings), transform, color);

    /// <summary>A capsule along y: total <paramref name="height"/> (at least 2 × radius) including the two half-spheres.</summary>
    public MeshBuilder AddCapsule(float radius, float height, int segments, int rings, Matrix4x4 transform, Color color)
        => AddCapsuleCore(radius, MathF.Max(0f, height - 2 * radius), Math.Max(3, segments), Math.Max(2, rings + rings % 2), transform, color);

    private MeshBuilder AddCapsuleCore(float radius, float middle, int segments, int rings, Matrix4x4 transform, Color color)
    {
        var nm = NormalMatrix(transform);
        int start = VertexCount;
        // Rings from the top pole to the bottom pole; a capsule repeats the equator ring with the two halves pulled apart.
        int half = rings / 2;
        int rowCount = rings + 1 + (middle > 0 ? 1 : 0);
        float total = middle + 2 * radius;
        for (int row = 0; row < rowCount; row++)
        {
            int ring = middle > 0 && row > half ? row - 1 : row;
            float phi = MathF.PI * ring / rings; // 0 at the top
            float y = MathF.Cos(phi) * radius;
            // Exactly zero at the poles, so the pole rows' empty triangles are recognised and left out.
            float ringR = ring == 0 || ring == rings ? 0f : MathF.Sin(phi) * radius;
            float offset = middle > 0 ? (row <= half ? middle * 0.5f : -middle * 0.5f) : 0f;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(phi), MathF.Cos(theta) * MathF.Sin(phi));
                var pos = new Vector3(MathF.Sin(theta) * ringR, y + offset, MathF.Cos(theta) * ringR);
                var uv = new Vector2((float)s / segments, (pos.Y + total * 0.5f) / total);
                AddVertex(Vector3.Transform(pos, transform), SafeNormal(Vector3.TransformNormal(dir, nm)), uv, color);
            }
        }
        int stride = segments + 1;
        for (int row = 0; row < rowCount - 1; row++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + row * stride + s;
                // Down the rows first, then round with theta (+z toward +x): this order faces outwards.
                AddWound(a, a + stride, a + stride + 1, a + 1, transform);
            }
        return this;
    }

    /// <summary>A cylinder along y with flat caps.</summary>
    public MeshBuilder AddCylinder(float radius, float height, int segments, Matrix4x4 transform, Color color)
        => AddFrustum(radius, radius, height, Math.Max(3, segments), transform, color);

    /// <summary>A cone along y: base of <paramref name="radius"/> at −height/2, tip at +height/2.</summary>
    public MeshBuilder AddCone(float radius, float height, int segments, Matrix4x4 transform, Color color)
        => AddFrustum(radius, 0f, height, Math.Max(3, segments), transform, color);

    private MeshBuilder AddFrustum(float bottomR, float topR, float height, int segments, Matrix4x4 transform, Color color)
    {
        var nm = NormalMatrix(transform);
        float hh = height * 0.5f;
        // Side normals lean by the slope so the light reads the taper.
        float slope = (bottomR - topR) / MathF.Max(height, 1e-6f);
        int start = VertexCount;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? hh : -hh;
            float r = row == 0 ? topR : bottomR;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var radial = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                var n = Vector3.Normalize(radial + new Vector3(0, slope, 0));
                AddVertex(Vector3.Transform(radial * r + new Vector3(0, y, 0), transform), SafeNormal(Vector3.TransformNormal(n, nm)), new Vector2((float)s / segments, row == 0 ? 1 : 0), color);
            }
        }
        int stride = segments + 1;
        for (int s = 0; s < segments; s++)
        {
            int a = start + s;
            if (topR <= 1e-6f) AddWoundTri(a, a + stride, a + stride + 1, transform);
            else AddWound(a, a + stride, a + stride + 1, a + 1, transform);
        }
        AddDisc(bottomR, -hh, -1, segments, transform, color);
        if (topR > 1e-6f) AddDisc(topR, hh, 1, segments, transform, color);
        return this;
    }

    private void AddDisc(float radius, float y, int facing, int segments, Matrix4x4 transform, Color color)
    {
        var nm = NormalMatrix(transform);
        var n = SafeNormal(Vector3.TransformNormal(new Vector3(0, facing, 0), nm));
        int centre = AddVertex(Vector3.Transform(new Vector3(0, y, 0), transform), n, new Vector2(0.5f, 0.5f), color);
        int first = VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2 * MathF.PI * s / segments;
            float x = MathF.Sin(theta), z = MathF.Cos(theta);
            AddVertex(Vector3.Transform(new Vector3(x * radius, y, z * radius), transform), n, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f), color);
        }
        for (int s = 0; s < segments; s++)
        {
            if (facing > 0) AddWoundTri(centre, first + s, first + s + 1, transform);
            else AddWoundTri(centre, first + s + 1, first + s, transform);
        }
    }

    /// <summary>A torus lying in the xz plane around y.</summary>
    public MeshBuilder AddTorus(float majorRadius, float minorRadius, int majorSegments, int minorSegments, Matrix4x4 transform, Color color)
    {
        var nm = NormalMatrix(transform);
        majorSegments = Math.Max(3, majorSegments);
        minorSegments = Math.Max(3, minorSegments);
        int start = VertexCount;
        for (int i = 0; i <= majorSegments; i++)
        {
            float a = 2 * MathF.PI * i / majorSegments;
            var radial = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            for (int j = 0; j <= minorSegments; j++)
            {
                float b = 2 * MathF.PI * j / minorSegments;
                var n = radial * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                var p = radial * majorRadius + n * minorRadius;
                AddVertex(Vector3.Transform(p, transform), SafeNormal(Vector3.TransformNormal(n, nm)), new Vector2((float)i / majorSegments, (float)j / minorSegments), color);
            }
        }
        int stride = minorSegments + 1;
        for (int i = 0; i < majorSegments; i++)
            for (int j = 0; j < minorSegments; j++)
            {
                int a = start + i * stride + j;
                AddWound(a, a + stride, a + stride + 1, a + 1, transform);
            }
        return this;
    }

    /// <summary>A flat rectangle in the xz plane facing +y, split into <paramref name="subdivisions"/> cells a side.</summary>
    public MeshBuilder AddPlane(Vector2 size, int subdivisions, Matrix4x4 transform, Color color)
    {
        var nm = NormalMatrix(transform);
        int cells = Math.Max(1, subdivisions);
        var n = SafeNormal(Vector3.TransformNormal(Vector3.UnitY, nm));
        int start = VertexCount;
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
            {
                float u = (float)i / cells, v = (float)j / cells;
                var p = new Vector3((u - 0.5f) * size.X, 0, (v - 0.5f) * size.Y);
                AddVertex(Vector3.Transform(p, transform), n, new Vector2(u, v), color);
            }
        int stride = cells + 1;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = start + j * stride + i;
                AddWound(a, a + stride, a + stride + 1, a + 1, transform);
            }
        return this;
    }

    // ---- helpers ----

    private static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;

    // Right-handed basis on a face: u × v = n, so (−u−v, −u+v, +u+v, +u−v) runs with cross(b−a, c−a) along n.
    private static void FaceBasis(Vector3 n, out Vector3 u, out Vector3 v)
    {
        var helper = MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        u = Vector3.Normalize(Vector3.Cross(helper, n));
        v = Vector3.Cross(n, u);
        // Make the cross of the corner walk match n (a, b, c with b − a = 2v and c − a = 2u + 2v gives v × u).
        (u, v) = (v, u);
    }

    private void AddWound(int a, int b, int c, int d, in Matrix4x4 transform)
    {
        if (transform.GetDeterminant() < 0) { AddTriangle(a, c, b); AddTriangle(a, d, c); }
        else AddQuad(a, b, c, d);
    }

    private void AddWoundTri(int a, int b, int c, in Matrix4x4 transform)
    {
        if (transform.GetDeterminant() < 0) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }
}
