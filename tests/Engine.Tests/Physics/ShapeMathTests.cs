/*
 * Checks the segment, box, triangle and capsule routines of ShapeMath by comparing them with
 * slower answers found by trying many points. Random cases come from R with a fixed seed per test,
 * so a failing case number can be reached again. Distances are squared throughout, both in the
 * routines' results and in the references. Sampling can miss the true optimum, so the comparisons
 * are deliberately uneven, tight on one side and loose on the other.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsTests;

/// <summary>The closest-point routines against brute-force sampling.</summary>
public class ShapeMathTests
{
    /// <summary>
    /// Draws each axis evenly between -s and s, which fills a cube and not a ball. Every call takes
    /// three numbers from the generator, so adding or reordering calls changes all later cases.
    /// </summary>
    private static Vector3 R(System.Random rng, float s) => new((float)(rng.NextDouble() * 2 - 1) * s, (float)(rng.NextDouble() * 2 - 1) * s, (float)(rng.NextDouble() * 2 - 1) * s);

    [Fact]
    public void Segment_to_box_distance_is_the_sampled_minimum()
    {
        var rng = new System.Random(3);
        for (int i = 0; i < 300; i++)
        {
            // Half extents between 0.2 and 1.7, so no box is ever flat.
            var h = new Vector3(0.2f) + Vector3.Abs(R(rng, 1.5f));
            var p = R(rng, 3f);
            var q = R(rng, 3f);
            float d = ShapeMath.SegmentBoxLocal(p, q, h, out var onSeg, out var onBox);
            float sampled = float.MaxValue;
            for (int k = 0; k <= 2000; k++)
            {
                var x = Vector3.Lerp(p, q, k / 2000f);
                // Clamping a point to the box gives the box's closest point to it, which makes the
                // reference independent of the routine under test.
                sampled = MathF.Min(sampled, Vector3.DistanceSquared(x, Vector3.Clamp(x, -h, h)));
            }
            Assert.True(d <= sampled + 1e-4f, $"case {i}: {d} > sampled {sampled}");
            // A sampled minimum can only lie at or above the true one. The result may therefore
            // exceed it by rounding alone, but may fall below it by what the gap between samples
            // costs.
            Assert.True(d >= sampled - 0.01f, $"case {i}: {d} far below sampled {sampled}");
            // The two returned points must themselves be as far apart as the returned value says.
            Assert.Equal(d, Vector3.DistanceSquared(onSeg, onBox), 3);
        }
    }

    [Fact]
    public void Segment_to_triangle_distance_is_the_sampled_minimum()
    {
        var rng = new System.Random(5);
        for (int i = 0; i < 200; i++)
        {
            var a = R(rng, 2); var b = R(rng, 2); var c = R(rng, 2);
            var p = R(rng, 3); var q = R(rng, 3);
            float d = ShapeMath.SegmentTriangle(p, q, a, b, c, out var onSeg, out var onTri);
            float sampled = float.MaxValue;
            for (int k = 0; k <= 400; k++)
            {
                var x = Vector3.Lerp(p, q, k / 400f);
                // The reference leans on ClosestOnTriangle, so this test judges the search along
                // the segment and takes the point routine as given.
                sampled = MathF.Min(sampled, Vector3.DistanceSquared(x, ShapeMath.ClosestOnTriangle(x, a, b, c)));
            }
            Assert.True(d <= sampled + 1e-4f, $"case {i}: {d} > sampled {sampled}");
            Assert.True(d >= sampled - 0.02f, $"case {i}: {d} far below sampled {sampled}");
            Assert.Equal(d, Vector3.DistanceSquared(onSeg, onTri), 3);
        }
    }

    [Fact]
    public void Box_box_and_triangle_box_agree_with_point_sampling()
    {
        var rng = new System.Random(11);
        for (int i = 0; i < 300; i++)
        {
            var a = new WorldShape();
            // The vector holds half extents, which is why the same three numbers serve as limits
            // in the inside check below.
            a.SetBox(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f, 0.7f, 0.3f));
            var b = new WorldShape();
            var rot = Quaternion.Normalize(new Quaternion(R(rng, 1), (float)rng.NextDouble()));
            b.SetBox(R(rng, 1.6f), rot, new Vector3(0.4f, 0.2f, 0.6f));
            bool sat = ShapeMath.BoxBox(a, b);
            // Any sampled point of b inside a proves overlap; SAT must then agree.
            bool sampledInside = false;
            for (int k = 0; k < 3000 && !sampledInside; k++)
            {
                // A random point in b's own space, scaled to its half extents, and then carried
                // into the world. As a is unrotated at the origin, comparing absolute coordinates
                // settles whether the point is inside.
                var local = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1) * b.Half;
                var wp = b.FromBoxLocal(local);
                sampledInside = MathF.Abs(wp.X) <= 0.5f && MathF.Abs(wp.Y) <= 0.7f && MathF.Abs(wp.Z) <= 0.3f;
            }
            // Only one direction is checked: a thin overlap can slip past 3000 samples, so finding
            // no point proves nothing.
            if (sampledInside) Assert.True(sat, $"box case {i}");
            // Swapping the boxes must not change the answer.
            Assert.Equal(sat, ShapeMath.BoxBox(b, a));
        }
        // Triangles: flat triangle crossing a box, one beside it, one slicing only through a corner region.
        var h = new Vector3(1, 1, 1);
        Assert.True(ShapeMath.TriangleBoxLocal(new(-3, 0, -3), new(3, 0, -3), new(0, 0, 3), h));
        Assert.False(ShapeMath.TriangleBoxLocal(new(2, -3, 0), new(2, 3, 0), new(2, 0, 3), h));
        // Every corner has x of at least 1.5, so the x axis alone separates the triangle from the
        // box.
        Assert.False(ShapeMath.TriangleBoxLocal(new(1.5f, 1.5f, -3), new(1.5f, 1.5f, 3), new(3, 0.2f, 0), h));
        // No corner is inside the box, but the edge at x = y = 0.9 runs right through it from z =
        // -3 to 3.
        Assert.True(ShapeMath.TriangleBoxLocal(new(0.9f, 0.9f, -3), new(0.9f, 0.9f, 3), new(3, 0.2f, 0), h));
    }

    [Fact]
    public void Ray_capsule_matches_marching()
    {
        var rng = new System.Random(9);
        var a = new Vector3(0, -1, 0);
        var b = new Vector3(0.3f, 1, 0.2f);
        const float r = 0.5f;
        for (int i = 0; i < 300; i++)
        {
            var o = R(rng, 4);
            // Starts inside the capsule are left out, so each remaining ray has to reach the
            // surface from outside.
            if (ShapeMath.PointSegmentDistanceSq(o, a, b) <= r * r) continue;
            // Subtracting part of the origin turns the ray roughly towards the centre, so that a
            // good share of the rays hit while the random part still lets others miss.
            var d = Vector3.Normalize(R(rng, 1) - o * 0.3f);
            bool hit = ShapeMath.RayCapsule(o, d, a, b, r, 20, out float t, out var n);
            float marched = -1;
            // 20000 steps of 0.001 cover exactly the length of 20 given to the routine.
            for (int k = 0; k <= 20000; k++)
            {
                float s = k * 0.001f;
                if (ShapeMath.PointSegmentDistanceSq(o + d * s, a, b) <= r * r) { marched = s; break; }
            }
            Assert.Equal(marched >= 0, hit);
            if (hit)
            {
                // The march can overshoot the surface by up to one step of 0.001, so the exact
                // distance may be that much shorter but hardly longer.
                Assert.InRange(t, marched - 0.0012f, marched + 1e-4f); // marching finds the first sample inside
                Assert.Equal(1f, n.Length(), 3);
            }
        }
    }
}
