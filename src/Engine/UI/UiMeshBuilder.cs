using System.Numerics;

namespace Engine;

/// <summary>
/// Collects UI triangles. Shapes are given in an element's local coordinates and transformed by <see cref="Matrix"/>
/// into screen pixels as they are added. Texture coordinates come from mapping a local rectangle onto a uv rectangle
/// (uv y = 0 is the texture's top row, local y is up).
/// </summary>
public sealed class UiMeshBuilder
{
    /// <summary>Most vertices one batch holds (16-bit indices).</summary>
    public const int MaxVertices = 65000;

    private UiVertex[] vertices = new UiVertex[1024];
    private ushort[] indices = new ushort[2048];
    private int vertexCount, indexCount;
    private readonly Vector2[] scratchA = new Vector2[UiGeometry.MaxShapePoints * 2 + 8];
    private readonly Vector2[] scratchB = new Vector2[UiGeometry.MaxShapePoints * 2 + 8];

    /// <summary>Local to screen for the shapes being added.</summary>
    public Affine2 Matrix = Affine2.Identity;

    /// <summary>Screen pixels per local unit, for choosing how finely to round corners.</summary>
    public float PixelScale = 1f;

    /// <summary>Called before a shape would overflow the 16-bit index range; the owner draws and clears.</summary>
    internal Action? Overflow;

    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, indexCount);
    public int VertexCount => vertexCount;
    public int IndexCount => indexCount;

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
    }

    /// <summary>Makes sure <paramref name="vertexRoom"/> more vertices fit in this batch.</summary>
    public void Reserve(int vertexRoom, int indexRoom)
    {
        if (vertexCount + vertexRoom > MaxVertices && vertexCount > 0)
        {
            if (Overflow != null) Overflow();
            else throw new InvalidOperationException("UI batch is full");
        }
        if (vertexCount + vertexRoom > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + vertexRoom));
        if (indexCount + indexRoom > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + indexRoom));
    }

    /// <summary>Adds a vertex at a local point (transformed now) and returns its index.</summary>
    public int AddVertex(Vector2 local, Vector2 uv, uint color)
    {
        if (vertexCount >= vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[vertexCount] = new UiVertex(Matrix.Apply(local), uv, color);
        return vertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (indexCount + 3 > indices.Length) Array.Resize(ref indices, indices.Length * 2);
        indices[indexCount++] = (ushort)a;
        indices[indexCount++] = (ushort)b;
        indices[indexCount++] = (ushort)c;
    }

    /// <summary>An axis-aligned local rectangle showing the whole <paramref name="uv"/> region.</summary>
    public void AddQuad(RectF local, RectF uv, uint color)
    {
        Reserve(4, 6);
        int a = AddVertex(local.Min, new Vector2(uv.XMin, uv.YMax), color);
        int b = AddVertex(new Vector2(local.XMin, local.YMax), new Vector2(uv.XMin, uv.YMin), color);
        int c = AddVertex(local.Max, new Vector2(uv.XMax, uv.YMin), color);
        int d = AddVertex(new Vector2(local.XMax, local.YMin), new Vector2(uv.XMax, uv.YMax), color);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A convex polygon (counter-clockwise) fanned from its first point; uv maps <paramref name="mapRect"/> onto
    /// <paramref name="uv"/> (an empty map rectangle means the polygon's bounds).</summary>
    public void AddConvexPolygon(ReadOnlySpan<Vector2> points, uint color, RectF mapRect, RectF uv)
    {
        if (points.Length < 3) return;
        if (mapRect.Width <= 0 || mapRect.Height <= 0) mapRect = UiGeometry.Bounds(points);
        Reserve(points.Length, (points.Length - 2) * 3);
        int first = vertexCount;
        for (int i = 0; i < points.Length; i++) AddVertex(points[i], UiGeometry.MapUv(points[i], mapRect, uv), color);
        for (int i = 1; i < points.Length - 1; i++) AddTriangle(first, first + i, first + i + 1);
    }

    /// <summary>A rectangle with circular corners of <paramref name="radius"/> local units (clamped to half the short side).</summary>
    public void AddRoundedRect(RectF r, float radius, uint color, RectF uv)
    {
        if (radius <= 0) { AddQuad(r, uv, color); return; }
        Span<Vector2> pts = scratchA;
        int n = UiGeometry.RoundedRectPoints(r, radius, PixelScale, pts);
        AddConvexPolygon(pts[..n], color, r, uv);
    }

    /// <summary>A rectangle (rounded or not) cut down to <paramref name="amount"/> of its width or height from one side.</summary>
    public void AddLinearFill(RectF r, float radius, bool horizontal, bool fromFarSide, float amount, uint color, RectF uv)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return;
        Span<Vector2> shape = scratchA;
        int n = UiGeometry.ShapePoints(r, radius, PixelScale, shape);
        Vector2 normal;
        float d;
        if (horizontal)
        {
            if (!fromFarSide) { normal = new Vector2(1, 0); d = r.XMin + amount * r.Width; }
            else { normal = new Vector2(-1, 0); d = -(r.XMax - amount * r.Width); }
        }
        else
        {
            if (!fromFarSide) { normal = new Vector2(0, 1); d = r.YMin + amount * r.Height; }
            else { normal = new Vector2(0, -1); d = -(r.YMax - amount * r.Height); }
        }
        Span<Vector2> clipped = scratchB;
        int m = UiGeometry.ClipHalfPlane(shape[..n], normal, d, clipped);
        AddConvexPolygon(clipped[..m], color, r, uv);
    }

    /// <summary>A pie of <paramref name="amount"/> × 360° around the rectangle's centre, starting at <paramref name="startDegrees"/>
    /// (0 = right, 90 = top) and turning clockwise or counter-clockwise. Angles are measured with the rectangle
    /// stretched to a square, so an eighth always reaches a corner.</summary>
    public void AddRadialFill(RectF r, float radius, float startDegrees, bool clockwise, float amount, uint color, RectF uv)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0 || r.Width <= 0 || r.Height <= 0) return;
        Span<Vector2> shape = scratchA;
        int n = UiGeometry.ShapePoints(r, radius, PixelScale, shape);
        Span<Vector2> fan = scratchB;
        int m = UiGeometry.RadialFanPoints(shape[..n], r, startDegrees, clockwise, amount, fan);
        if (m < 2) return;
        var c = r.Center;
        Reserve(m + 1, (m - 1) * 3);
        int center = AddVertex(c, UiGeometry.MapUv(c, r, uv), color);
        int first = vertexCount;
        for (int i = 0; i < m; i++) AddVertex(fan[i], UiGeometry.MapUv(fan[i], r, uv), color);
        for (int i = 0; i < m - 1; i++) AddTriangle(center, first + i, first + i + 1);
    }

    /// <summary>Nine-slice: corners keep their size, edges stretch along one axis, the centre both ways.
    /// <paramref name="border"/> and <paramref name="uvBorder"/> are left, bottom, right, top (local units and uv units).</summary>
    public void AddNineSlice(RectF r, Vector4 border, RectF uv, Vector4 uvBorder, bool fillCenter, uint color)
    {
        float bl = border.X, bb = border.Y, br = border.Z, bt = border.W;
        float sx = bl + br > r.Width && bl + br > 0 ? r.Width / (bl + br) : 1f;
        float sy = bb + bt > r.Height && bb + bt > 0 ? r.Height / (bb + bt) : 1f;
        bl *= sx; br *= sx; bb *= sy; bt *= sy;
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + bl, r.XMax - br, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bb, r.YMax - bt, r.YMax };
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + uvBorder.X, uv.XMax - uvBorder.Z, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.YMax, uv.YMax - uvBorder.Y, uv.YMin + uvBorder.W, uv.YMin };
        Reserve(16, 54);
        int first = vertexCount;
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                AddVertex(new Vector2(xs[x], ys[y]), new Vector2(us[x], vs[y]), color);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                int a = first + y * 4 + x;
                AddTriangle(a, a + 4, a + 5);
                AddTriangle(a, a + 5, a + 1);
            }
    }

    /// <summary>A convex polygon with a soft edge: full colour inside, fading to transparent over
    /// <paramref name="feather"/> local units outside (soft shadows, glows).</summary>
    public void AddSoftPolygon(ReadOnlySpan<Vector2> points, uint color, float feather)
    {
        int n = points.Length;
        if (n < 3) return;
        if (feather <= 0) { AddConvexPolygon(points, color, default, new RectF(0, 0, 1, 1)); return; }
        Reserve(n * 2, (n - 2) * 3 + n * 6);
        uint outer = color & 0x00FFFFFFu;
        var uv = Vector2.Zero;
        int inner0 = vertexCount;
        for (int i = 0; i < n; i++) AddVertex(points[i], uv, color);
        int outer0 = vertexCount;
        for (int i = 0; i < n; i++)
        {
            var prev = points[(i + n - 1) % n];
            var cur = points[i];
            var next = points[(i + 1) % n];
            var n1 = UiGeometry.OutwardNormal(prev, cur);
            var n2 = UiGeometry.OutwardNormal(cur, next);
            var avg = n1 + n2;
            avg = avg.LengthSquared() < 1e-12f ? n1 : Vector2.Normalize(avg);
            float k = MathF.Max(Vector2.Dot(avg, n1), 0.35f);
            AddVertex(cur + avg * (feather / k), uv, outer);
        }
        for (int i = 1; i < n - 1; i++) AddTriangle(inner0, inner0 + i, inner0 + i + 1);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            AddTriangle(inner0 + i, outer0 + i, outer0 + j);
            AddTriangle(inner0 + i, outer0 + j, inner0 + j);
        }
    }
}

/// <summary>Plane geometry for UI shapes.</summary>
public static class UiGeometry
{
    /// <summary>Most points a rounded rectangle outline has.</summary>
    public const int MaxShapePoints = 4 * (MaxCornerSegments + 1);
    public const int MaxCornerSegments = 12;

    public static Vector2 MapUv(Vector2 p, RectF mapRect, RectF uv)
    {
        float fx = mapRect.Width > 0 ? (p.X - mapRect.X) / mapRect.Width : 0f;
        float fy = mapRect.Height > 0 ? (p.Y - mapRect.Y) / mapRect.Height : 0f;
        return new Vector2(uv.X + fx * uv.Width, uv.Y + (1f - fy) * uv.Height);
    }

    public static RectF Bounds(ReadOnlySpan<Vector2> points)
    {
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++) { min = Vector2.Min(min, points[i]); max = Vector2.Max(max, points[i]); }
        return RectF.FromMinMax(min, max);
    }

    /// <summary>Outward normal of edge a→b of a counter-clockwise polygon (y up).</summary>
    public static Vector2 OutwardNormal(Vector2 a, Vector2 b)
    {
        var e = b - a;
        var n = new Vector2(e.Y, -e.X);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector2.Zero;
    }

    /// <summary>Segments per corner for a radius that shows as <paramref name="radiusPixels"/> on screen.</summary>
    public static int CornerSegments(float radiusPixels) => Math.Clamp((int)MathF.Ceiling(radiusPixels / 4f), 2, MaxCornerSegments);

    /// <summary>Outline of a rectangle or rounded rectangle, counter-clockwise from the bottom-right corner.</summary>
    public static int ShapePoints(RectF r, float radius, float pixelScale, Span<Vector2> dst)
    {
        if (radius > 0) return RoundedRectPoints(r, radius, pixelScale, dst);
        dst[0] = new Vector2(r.XMax, r.YMin);
        dst[1] = r.Max;
        dst[2] = new Vector2(r.XMin, r.YMax);
        dst[3] = r.Min;
        return 4;
    }

    /// <summary>Outline of a rounded rectangle, counter-clockwise, starting at the bottom-right corner's arc.</summary>
    public static int RoundedRectPoints(RectF r, float radius, float pixelScale, Span<Vector2> dst)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius <= 0) return ShapePoints(r, 0, pixelScale, dst);
        int seg = CornerSegments(radius * pixelScale);
        int n = 0;
        Span<Vector2> centers = stackalloc Vector2[]
        {
            new(r.XMax - radius, r.YMin + radius),
            new(r.XMax - radius, r.YMax - radius),
            new(r.XMin + radius, r.YMax - radius),
            new(r.XMin + radius, r.YMin + radius),
        };
        for (int c = 0; c < 4; c++)
        {
            float a0 = -MathF.PI / 2 + c * MathF.PI / 2;
            for (int s = 0; s <= seg; s++)
            {
                float a = a0 + s * (MathF.PI / 2) / seg;
                dst[n++] = centers[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return n;
    }

    /// <summary>Clips a convex polygon to the half-plane dot(p, <paramref name="normal"/>) ≤ <paramref name="d"/>.</summary>
    public static int ClipHalfPlane(ReadOnlySpan<Vector2> src, Vector2 normal, float d, Span<Vector2> dst)
    {
        int n = 0;
        for (int i = 0; i < src.Length; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % src.Length];
            float da = Vector2.Dot(a, normal) - d, db = Vector2.Dot(b, normal) - d;
            if (da <= 0) dst[n++] = a;
            if ((da < 0 && db > 0) || (da > 0 && db < 0))
            {
                float t = da / (da - db);
                dst[n++] = a + (b - a) * t;
            }
        }
        return n;
    }

    /// <summary>
    /// The outline points of a radial fill of a convex shape around the centre of <paramref name="r"/>: the point where the
    /// start ray leaves the shape, the shape's corners inside the swept angle in sweep order, and the end point.
    /// Angles are measured in the rectangle normalised to a square.
    /// </summary>
    public static int RadialFanPoints(ReadOnlySpan<Vector2> shape, RectF r, float startDegrees, bool clockwise, float amount, Span<Vector2> dst)
    {
        var c = r.Center;
        var half = r.Size * 0.5f;
        int n = shape.Length;
        Span<Vector2> q = stackalloc Vector2[n];
        for (int i = 0; i < n; i++) q[i] = (shape[i] - c) / half;
        float sweep = 360f * Math.Clamp(amount, 0f, 1f);
        float sign = clockwise ? -1f : 1f;

        Span<float> rel = stackalloc float[n];
        Span<int> order = stackalloc int[n];
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            float ang = MathF.Atan2(q[i].Y, q[i].X) * (180f / MathF.PI);
            float d = sign * (ang - startDegrees);
            d %= 360f;
            if (d < 0) d += 360f;
            if (d <= 1e-4f || d >= sweep - 1e-4f) continue;
            // insertion sort by angle along the sweep
            int k = count++;
            while (k > 0 && rel[k - 1] > d) { rel[k] = rel[k - 1]; order[k] = order[k - 1]; k--; }
            rel[k] = d;
            order[k] = i;
        }

        int m = 0;
        dst[m++] = c + RayHit(q, startDegrees) * half;
        for (int i = 0; i < count; i++) dst[m++] = shape[order[i]];
        dst[m++] = c + RayHit(q, startDegrees + sign * sweep) * half;
        return m;
    }

    /// <summary>Where a ray from the origin at <paramref name="degrees"/> leaves a convex polygon around the origin.</summary>
    private static Vector2 RayHit(ReadOnlySpan<Vector2> poly, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float best = float.MaxValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var p0 = poly[i];
            var e = poly[(i + 1) % poly.Length] - p0;
            float denom = Cross(dir, e);
            if (MathF.Abs(denom) < 1e-9f) continue;
            float t = Cross(p0, e) / denom;
            float s = Cross(p0, dir) / denom;
            if (t >= 0 && s >= -1e-5f && s <= 1 + 1e-5f && t < best) best = t;
        }
        return best == float.MaxValue ? Vector2.Zero : dir * best;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
