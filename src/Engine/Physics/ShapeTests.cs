using System.Numerics;

namespace Engine;

/// <summary>Exact tests between two world shapes, dispatched by kind. Spheres are capsules with equal ends.</summary>
internal static class ShapeTests
{
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!a.Bounds.Overlaps(b.Bounds)) return false;
        if (a.Kind == ColliderShapeKind.Mesh) return b.Kind != ColliderShapeKind.Mesh && MeshOverlap(a.Mesh!, b);
        if (b.Kind == ColliderShapeKind.Mesh) return MeshOverlap(b.Mesh!, a);
        if (a.IsRound)
        {
            if (b.IsRound)
            {
                float r = a.Radius + b.Radius;
                return ShapeMath.SegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _) <= r * r;
            }
            return RoundBox(a, b);
        }
        return b.IsRound ? RoundBox(b, a) : ShapeMath.BoxBox(a, b);
    }

    private static bool RoundBox(in WorldShape round, in WorldShape box)
    {
        float d = ShapeMath.SegmentBoxLocal(box.ToBoxLocal(round.P0), box.ToBoxLocal(round.P1), box.Half, out _, out _);
        return d <= round.Radius * round.Radius;
    }

    private static bool MeshOverlap(ColliderMeshTree mesh, in WorldShape other)
    {
        var v = new MeshOverlapVisitor(other);
        mesh.Query(other.Bounds, ref v);
        return v.Hit;
    }

    private struct MeshOverlapVisitor(WorldShape other) : ITriangleVisitor
    {
        private readonly WorldShape other = other;
        public bool Hit;

        public bool Visit(int triangle, Vector3 a, Vector3 b, Vector3 c)
        {
            if (other.Kind == ColliderShapeKind.Box)
            {
                Hit = ShapeMath.TriangleBoxLocal(other.ToBoxLocal(a), other.ToBoxLocal(b), other.ToBoxLocal(c), other.Half);
            }
            else
            {
                Hit = ShapeMath.SegmentTriangle(other.P0, other.P1, a, b, c, out _, out _) <= other.Radius * other.Radius;
            }
            return !Hit;
        }
    }

    /// <summary>
    /// Closest approach of segment p0-p1 to a non-mesh shape: the normal points from the shape toward the segment and
    /// <paramref name="distance"/> is from the segment to the shape's surface (negative when the segment is inside).
    /// </summary>
    public static void SegmentContact(in WorldShape other, Vector3 p0, Vector3 p1, out Vector3 normal, out float distance, out Vector3 onOther)
    {
        if (other.IsRound)
        {
            float d2 = ShapeMath.SegmentSegment(p0, p1, other.P0, other.P1, out var c1, out var c2);
            float d = MathF.Sqrt(d2);
            normal = d > 1e-6f ? (c1 - c2) / d : Vector3.UnitY;
            distance = d - other.Radius;
            onOther = c2 + normal * other.Radius;
            return;
        }
        var l0 = other.ToBoxLocal(p0);
        var l1 = other.ToBoxLocal(p1);
        var h = other.Half;
        float sq = ShapeMath.SegmentBoxLocal(l0, l1, h, out var onSeg, out var onBox);
        if (sq > 1e-12f)
        {
            float d = MathF.Sqrt(sq);
            normal = other.FromBoxLocalDir((onSeg - onBox) / d);
            distance = d;
            onOther = other.FromBoxLocal(onBox);
            return;
        }
        // Inside: leave through the nearest face, measured at the segment point deepest inside.
        var deepest = DeepestInBox(l0, l1, h);
        int axis = 0;
        float best = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float pen = h[i] - MathF.Abs(deepest[i]);
            if (pen < best) { best = pen; axis = i; }
        }
        var ln = Vector3.Zero;
        ln[axis] = deepest[axis] >= 0 ? 1 : -1;
        normal = other.FromBoxLocalDir(ln);
        distance = -best;
        var surface = deepest;
        surface[axis] = h[axis] * ln[axis];
        onOther = other.FromBoxLocal(surface);
    }

    private static Vector3 DeepestInBox(Vector3 l0, Vector3 l1, Vector3 h)
    {
        // The point of the segment with the largest smallest-face-distance; sampled, as the function is concave inside.
        Vector3 best = l0;
        float bestPen = float.MinValue;
        for (int k = 0; k <= 8; k++)
        {
            var p = Vector3.Lerp(l0, l1, k / 8f);
            float pen = MathF.Min(h.X - MathF.Abs(p.X), MathF.Min(h.Y - MathF.Abs(p.Y), h.Z - MathF.Abs(p.Z)));
            if (pen > bestPen) { bestPen = pen; best = p; }
        }
        return best;
    }

    /// <summary>Closest approach of segment p0-p1 to triangle a-b-c, as <see cref="SegmentContact"/>.</summary>
    public static void SegmentTriangleContact(Vector3 p0, Vector3 p1, Vector3 a, Vector3 b, Vector3 c, out Vector3 normal, out float distance, out Vector3 onTri)
    {
        float sq = ShapeMath.SegmentTriangle(p0, p1, a, b, c, out var onSeg, out onTri);
        if (sq > 1e-12f)
        {
            float d = MathF.Sqrt(sq);
            normal = (onSeg - onTri) / d;
            distance = d;
            return;
        }
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        float d0 = Vector3.Dot(p0 - a, n), d1 = Vector3.Dot(p1 - a, n);
        // The segment pierces the plane: push toward the side holding more of it.
        if (d0 + d1 < 0) { n = -n; d0 = -d0; d1 = -d1; }
        normal = n;
        distance = MathF.Min(0, MathF.Min(d0, d1));
    }
}
