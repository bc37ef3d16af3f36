/*
 * Computes ray hits, closest points and overlaps for spheres, capsules, oriented boxes and
 * triangles from the arguments alone, with no state kept between calls. Larger tests are built
 * from smaller ones: a capsule ray falls back on sphere rays, and segment against triangle
 * combines point-triangle and segment-segment searches. Closest-point searches return squared
 * distances, which ShapeTests compares with squared radii, so a round shape is handled as a thick
 * segment. SegmentBoxLocal and TriangleBoxLocal need points already converted to the box's frame,
 * while RayBox and BoxBox take world shapes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Exact ray, distance and overlap tests for the primitive shapes. Directions given to ray tests are unit length,
/// so every t is a distance. Rays that start inside a solid shape do not hit it.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared with a direction component in RayBox but with squared lengths elsewhere, where 1e-7
    /// makes a segment shorter than about 0.0003 count as a point.
    /// </summary>
    private const float Eps = 1e-7f;

    // ---------------- rays ----------------

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t, out Vector3 normal)
    {
        // A false result can still leave a value in t, as when the hit lies beyond maxT, so t
        // means something only after true.
        t = 0; normal = default;
        var m = o - c;
        float cc = Vector3.Dot(m, m) - r * r;
        // cc is the squared distance to the centre less r squared; zero or less puts the origin
        // inside or on the surface. Past this test, b > 0 means the ray is moving away.
        if (cc <= 0) return false;
        float b = Vector3.Dot(m, d);
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        // The smaller root is the entry point. From (0,0,-5) along +Z at a unit sphere in the
        // origin: cc = 24, b = -5, disc = 1, so t = 5 - 1 = 4.
        t = -b - MathF.Sqrt(disc);
        if (t > maxT) return false;
        // With the origin outside and b <= 0 the root can't truly be negative; this only absorbs
        // rounding.
        if (t < 0) t = 0;
        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    /// <summary>
    /// Slab method: the ray is cut against the three pairs of faces in box space, and it hits if
    /// the intervals in which it lies between each pair share a stretch within 0 to maxT.
    /// </summary>
    public static bool RayBox(Vector3 o, Vector3 d, in WorldShape box, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var lo = box.ToBoxLocal(o);
        var ld = box.ToBoxLocalDir(d);
        var h = box.Half;
        if (MathF.Abs(lo.X) <= h.X && MathF.Abs(lo.Y) <= h.Y && MathF.Abs(lo.Z) <= h.Z) return false;
        // Seeding tmax with maxT makes a box that starts beyond the range fail the tmin > tmax
        // test, with no separate check.
        float tmin = 0, tmax = maxT;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = lo[i], di = ld[i], hi = h[i];
            // Parallel to this pair of faces the division would blow up, so the ray either misses
            // outright or the axis sets no limit.
            if (MathF.Abs(di) < Eps)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float s = -1;
            // Keeps t1 as the entry. With half extent 1, starting at 3 and moving by -1 gives t1 =
            // 4 and t2 = 2; the swap makes 2 the entry, through the positive face, hence sign +1.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            // The latest entry decides the hit, so its axis and sign also give the normal.
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // Keeps ln[axis] below from being indexed with -1.
        if (axis < 0) return false;
        t = tmin;
        var ln = Vector3.Zero;
        ln[axis] = sign;
        normal = box.FromBoxLocalDir(ln);
        return true;
    }

    /// <summary>Ray against a capsule (segment a-b, radius r): the nearest of the lateral surface and the two end spheres.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba < Eps) return RaySphere(o, d, a, r, maxT, out t, out normal);
        // Past this point the origin is outside both end spheres too, so RaySphere's rejection of
        // inside starts can't hide a cap.
        if (PointSegmentDistanceSq(o, a, b) <= r * r) return false;

        var oa = o - a;
        float bard = Vector3.Dot(ba, d);
        float baoa = Vector3.Dot(ba, oa);
        float rdoa = Vector3.Dot(d, oa);
        float oaoa = Vector3.Dot(oa, oa);
        float best = float.MaxValue;
        Vector3 bestN = default;

        // For a unit d this is baba times the squared sine of the angle between ray and axis. Near
        // zero the ray runs along the axis and can enter only through an end, so the side is
        // skipped.
        float A = baba - bard * bard;
        if (A > Eps * baba)
        {
            // Quadratic for the endless cylinder, multiplied through by baba to avoid normalising
            // the axis. With a = (0,0,0), b = (0,2,0), r = 1 and a ray from (-5,1,0) along +X: A =
            // 4, B = -20, C = 96, h = 16, so tc = 4.
            float B = baba * rdoa - baoa * bard;
            float C = baba * oaoa - baoa * baoa - r * r * baba;
            float h = B * B - A * C;
            if (h >= 0)
            {
                float tc = (-B - MathF.Sqrt(h)) / A;
                // Position along the axis scaled by baba, so 0 is a and baba is b. Outside that
                // range the hit is on the cylinder's extension, and an end sphere must supply it.
                float y = baoa + tc * bard;
                if (tc >= 0 && y > 0 && y < baba)
                {
                    best = tc;
                    bestN = (oa + d * tc - ba * (y / baba)) / r;
                }
            }
        }
        // An end sphere's surface inside the capsule can't win: the ray must already have crossed
        // the outer surface at a smaller distance.
        if (RaySphere(o, d, a, r, MathF.Min(best, maxT), out float ta, out var na) && ta < best) { best = ta; bestN = na; }
        if (RaySphere(o, d, b, r, MathF.Min(best, maxT), out float tb, out var nb) && tb < best) { best = tb; bestN = nb; }
        if (best > maxT) return false;
        t = best;
        normal = Vector3.Normalize(bestN);
        return true;
    }

    /// <summary>Two-sided ray against a triangle; the normal faces the ray.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, out float t)
    {
        // Solves for t and the weights u of b and v of c at once (Möller–Trumbore). The sign of
        // det is not tested, which makes either winding hit.
        t = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // det shrinks both for a ray parallel to the plane and for a triangle of almost no area;
        // both count as misses.
        if (MathF.Abs(det) < 1e-10f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0 && t <= maxT;
    }

    // ---------------- closest points ----------------

    public static float PointSegmentDistanceSq(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = Vector3.Dot(ab, ab);
        // The clamp pins points beyond an end to that end; a segment too short to divide by uses
        // a.
        float t = len < Eps ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / len, 0, 1);
        return Vector3.DistanceSquared(p, a + ab * t);
    }

    /// <summary>
    /// Returns the point that PointSegmentDistanceSq measures to; the two must keep the same clamp
    /// and threshold to agree.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = Vector3.Dot(ab, ab);
        float t = len < Eps ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / len, 0, 1);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2; returns the squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps)
        {
            c1 = p1; c2 = p2;
            return Vector3.DistanceSquared(c1, c2);
        }
        if (a <= Eps)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Best s against the endless second line. Parallel segments have no single answer,
                // so s starts at 0 and the t step below settles the pair.
                s = denom > Eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s must be solved again for
                // that end; keeping the old s would overstate the distance.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>Closest point of triangle a-b-c to p (by Voronoi regions).</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        // The corner and edge regions are ruled out in turn, and each test reuses the dot products
        // before it, so the order matters.
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // vc is c's unscaled weight; at zero or below, p lies on or beyond edge ab. d1 - d3 equals
        // the squared length of ab, which makes the quotient the position along it.
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // Only the interior is left, and the weights are scaled to sum to 1. For a = (0,0,0), b =
        // (1,0,0), c = (0,1,0) and p = (0.25,0.25,3): va = 0.5, vb = vc = 0.25, giving
        // (0.25,0.25,0).
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Closest points of segment p-q and triangle a-b-c; returns the squared distance (0 when the segment pierces it).</summary>
    public static float SegmentTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, out Vector3 onSeg, out Vector3 onTri)
    {
        // n is left unnormalised because its length cancels in dp / denom and only signs matter in
        // PointInTriangle.
        var n = Vector3.Cross(b - a, c - a);
        float dp = Vector3.Dot(p - a, n), dq = Vector3.Dot(q - a, n);
        if ((dp <= 0 && dq >= 0) || (dp >= 0 && dq <= 0))
        {
            float denom = dp - dq;
            // A segment lying in the plane gives dp = dq = 0 and has no single crossing; the end
            // and edge searches below handle it.
            if (MathF.Abs(denom) > 1e-12f)
            {
                var x = p + (q - p) * (dp / denom);
                if (PointInTriangle(x, a, b, c, n)) { onSeg = onTri = x; return 0; }
            }
        }
        // Without a piercing point, the minimum involves either an end of the segment or an edge
        // of the triangle, so two points and three edges cover it.
        onSeg = p;
        onTri = ClosestOnTriangle(p, a, b, c);
        float best = Vector3.DistanceSquared(onSeg, onTri);
        var t2 = ClosestOnTriangle(q, a, b, c);
        float d = Vector3.DistanceSquared(q, t2);
        if (d < best) { best = d; onSeg = q; onTri = t2; }
        // Equal ends stand for a sphere, for which ClosestOnTriangle has already covered the
        // edges.
        if (!(p == q))
        {
            d = SegmentSegment(p, q, a, b, out var s1, out var s2);
            if (d < best) { best = d; onSeg = s1; onTri = s2; }
            d = SegmentSegment(p, q, b, c, out s1, out s2);
            if (d < best) { best = d; onSeg = s1; onTri = s2; }
            d = SegmentSegment(p, q, c, a, out s1, out s2);
            if (d < best) { best = d; onSeg = s1; onTri = s2; }
        }
        return best;
    }

    /// <summary>
    /// x must lie in the triangle's plane and n must come from the same winding, or the signs flip.
    /// Points on an edge count as inside.
    /// </summary>
    private static bool PointInTriangle(Vector3 x, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        return Vector3.Dot(Vector3.Cross(b - a, x - a), n) >= 0
            && Vector3.Dot(Vector3.Cross(c - b, x - b), n) >= 0
            && Vector3.Dot(Vector3.Cross(a - c, x - c), n) >= 0;
    }

    /// <summary>
    /// Closest points of a segment and a centred axis-aligned box of half extents h, all in box space.
    /// The squared distance along the segment is a convex, piecewise quadratic function; it is minimised exactly
    /// on each piece between the parameters where the segment crosses a slab boundary.
    /// </summary>
    [SkipLocalsInit]
    public static float SegmentBoxLocal(Vector3 p, Vector3 q, Vector3 h, out Vector3 onSeg, out Vector3 onBox)
    {
        var d = q - p;
        // Eight slots are enough: the two ends plus at most two slab crossings on each of three
        // axes. The memory is not cleared, so only the first n entries may be read.
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i];
            if (MathF.Abs(di) < 1e-12f) continue;
            float t1 = (-h[i] - p[i]) / di, t2 = (h[i] - p[i]) / di;
            if (t1 > 0 && t1 < 1) ts[n++] = t1;
            if (t2 > 0 && t2 < 1) ts[n++] = t2;
        }
        ts[n++] = 1;
        // Insertion sort; the pieces below are neighbouring pairs and need ascending order.
        for (int i = 1; i < n; i++)
        {
            float v = ts[i];
            int j = i - 1;
            while (j >= 0 && ts[j] > v) { ts[j + 1] = ts[j]; j--; }
            ts[j + 1] = v;
        }

        float bestT = 0, best = float.MaxValue;
        for (int k = 0; k + 1 < n; k++)
        {
            float lo = ts[k], hi = ts[k + 1];
            float mid = (lo + hi) * 0.5f;
            // No slab boundary is crossed within a piece, so its midpoint tells for the whole
            // piece which axes are outside and which face each is measured to.
            var pm = p + d * mid;
            float num = 0, den = 0;
            for (int i = 0; i < 3; i++)
            {
                float bound;
                if (pm[i] > h[i]) bound = h[i];
                else if (pm[i] < -h[i]) bound = -h[i];
                else continue;
                num += d[i] * (bound - p[i]);
                den += d[i] * d[i];
            }
            // num / den is where the derivative of the squared distance is zero. If den is 0 the
            // distance is constant over the piece. With h = 1, p = (-3,2,0) and q = (3,2,0), the
            // first piece runs from 0 to 1/3: num = 12, den = 36, t = 1/3, squared distance 1.
            float t = den > 1e-12f ? Math.Clamp(num / den, lo, hi) : lo;
            float f = BoxDistanceSq(p + d * t, h);
            if (f < best) { best = f; bestT = t; }
            if (best == 0) break;
        }
        // The ends of every piece are also candidates (covers zero-length pieces).
        float fEnd = BoxDistanceSq(q, h);
        if (fEnd < best) { best = fEnd; bestT = 1; }
        onSeg = p + d * bestT;
        onBox = Vector3.Clamp(onSeg, -h, h);
        return best;
    }

    /// <summary>
    /// Inside the box the clamp returns x unchanged, so the result is exactly 0, which the early
    /// exit in SegmentBoxLocal relies on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float BoxDistanceSq(Vector3 x, Vector3 h)
    {
        var c = Vector3.Clamp(x, -h, h);
        return Vector3.DistanceSquared(x, c);
    }

    // ---------------- overlaps ----------------

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    [SkipLocalsInit]
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> au = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> bu = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> ae = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> be = [b.Half.X, b.Half.Y, b.Half.Z];
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Row i, column j holds a's axis i dotted with b's axis j, which turns b's axes
                // into a's frame.
                r[i * 3 + j] = Vector3.Dot(au[i], bu[j]);
                // The small margin matters when edges are almost parallel: their cross product
                // nearly vanishes, and rounding alone could otherwise report a gap. It tilts close
                // cases toward overlap.
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }
        var tw = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(tw, au[0]), Vector3.Dot(tw, au[1]), Vector3.Dot(tw, au[2])];
        float ra, rb;
        for (int i = 0; i < 3; i++)
        {
            ra = ae[i];
            rb = be[0] * absR[i * 3] + be[1] * absR[i * 3 + 1] + be[2] * absR[i * 3 + 2];
            // Strictly greater, so touching boxes overlap. Two unrotated boxes of half extent 1
            // with centres 3 apart on X give 3 > 1 + 1.000003 and are separate.
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            ra = ae[0] * absR[j] + ae[1] * absR[3 + j] + ae[2] * absR[6 + j];
            rb = be[j];
            // The sum projects the centre offset, held in a's frame, onto b's axis j.
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + rb) return false;
        }
        // Face axes alone miss boxes that pass edge to edge, so the nine cross products of a's and
        // b's axes are tried too. They are not normalised; both sides of the comparison carry the
        // same scale.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                ra = ae[i1] * absR[i2 * 3 + j] + ae[i2] * absR[i1 * 3 + j];
                rb = be[j1] * absR[i * 3 + j2] + be[j2] * absR[i * 3 + j1];
                float dist = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (dist > ra + rb) return false;
            }
        }
        return true;
    }

    /// <summary>Separating-axis test of a triangle (in box space) and a centred box of half extents h.</summary>
    public static bool TriangleBoxLocal(Vector3 v0, Vector3 v1, Vector3 v2, Vector3 h)
    {
        // Box face normals.
        if (MathF.Max(v0.X, MathF.Max(v1.X, v2.X)) < -h.X || MathF.Min(v0.X, MathF.Min(v1.X, v2.X)) > h.X) return false;
        if (MathF.Max(v0.Y, MathF.Max(v1.Y, v2.Y)) < -h.Y || MathF.Min(v0.Y, MathF.Min(v1.Y, v2.Y)) > h.Y) return false;
        if (MathF.Max(v0.Z, MathF.Max(v1.Z, v2.Z)) < -h.Z || MathF.Min(v0.Z, MathF.Min(v1.Z, v2.Z)) > h.Z) return false;
        // Triangle plane.
        var e0 = v1 - v0; var e1 = v2 - v1; var e2 = v0 - v2;
        var n = Vector3.Cross(e0, e1);
        // Half the box's width along n. Both this and the dot product with v0 are scaled by the
        // length of n, so no square root is needed.
        float rPlane = h.X * MathF.Abs(n.X) + h.Y * MathF.Abs(n.Y) + h.Z * MathF.Abs(n.Z);
        if (MathF.Abs(Vector3.Dot(n, v0)) > rPlane) return false;
        // Edge cross box axes.
        return EdgeAxes(e0, v0, v1, v2, h) && EdgeAxes(e1, v0, v1, v2, h) && EdgeAxes(e2, v0, v1, v2, h);
    }

    /// <summary>
    /// True means that none of the three axes separates the shapes; the first one that does ends
    /// the whole test.
    /// </summary>
    private static bool EdgeAxes(Vector3 e, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 h)
    {
        // axis = unitX x e, unitY x e, unitZ x e
        return AxisTest(new Vector3(0, -e.Z, e.Y), v0, v1, v2, h)
            && AxisTest(new Vector3(e.Z, 0, -e.X), v0, v1, v2, h)
            && AxisTest(new Vector3(-e.Y, e.X, 0), v0, v1, v2, h);
    }

    /// <summary>
    /// Compares the triangle's interval along the axis with the box's, which runs from -r to r
    /// because the box is centred. Intervals that only touch count as overlapping.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool AxisTest(Vector3 axis, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 h)
    {
        // An edge parallel to a box axis gives a cross product near zero, which can't show a gap,
        // so it is passed as not separating.
        if (axis.LengthSquared() < 1e-12f) return true;
        float p0 = Vector3.Dot(v0, axis), p1 = Vector3.Dot(v1, axis), p2 = Vector3.Dot(v2, axis);
        float r = h.X * MathF.Abs(axis.X) + h.Y * MathF.Abs(axis.Y) + h.Z * MathF.Abs(axis.Z);
        return !(MathF.Max(p0, MathF.Max(p1, p2)) < -r || MathF.Min(p0, MathF.Min(p1, p2)) > r);
    }
}
