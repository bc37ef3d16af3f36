/*
 * Checks path, sampling, raycast and height queries against worlds whose walkable area can be
 * worked out by hand. Most expected numbers come from one rule: a wall face or floor edge is moved
 * inward by the agent radius of 0.5, so a wall face at z = 7.75 stops an agent at 7.25. Worlds
 * come from NavMaps or are built in the test, and results are written into a NavPath or hit passed
 * by the caller. BoxDistance measures clearance independently of the navigation code.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavWorldTests
{
    private const float R = NavMaps.Radius;

    /// <summary>Horizontal distance from a point to an axis-aligned box footprint.</summary>
    private static float BoxDistance(Vector3 p, float minX, float minZ, float maxX, float maxZ)
    {
        // At most one of the two differences is positive, and inside the box's span both are
        // negative, giving 0. For x from 4 to 16, a point at 3.5 gives 0.5 and one at 10 gives 0.
        float dx = MathF.Max(0, MathF.Max(minX - p.X, p.X - maxX));
        float dz = MathF.Max(0, MathF.Max(minZ - p.Z, p.Z - maxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Fact]
    public void PathAroundLWallTurnsAtTheWallEndInflatedByTheRadius()
    {
        var world = NavMaps.LWall();
        var path = new NavPath();
        // The wall lies across the straight line at x = 10. Its east end is closed off by the
        // second wall, so the short way is round the west end at x = 4.
        var status = world.CalculatePath(new Vector3(10, 0, 4), new Vector3(10, 0, 12), path);

        Assert.Equal(NavPathStatus.Complete, status);
        var c = path.Corners.ToArray();
        Assert.Equal(new Vector3(10, 0, 4), c[0]);
        Assert.Equal(new Vector3(10, 0, 12), c[^1]);
        // Every bend hugs the wall's free (west) end at about the radius: no staircase points elsewhere.
        Assert.InRange(c.Length, 3, 6);
        // The first and last corners are the start and goal, so only the bends between them are
        // checked.
        for (int i = 1; i < c.Length - 1; i++)
        {
            // The footprint follows from the box in LWall: centre (10, 8) with half extents 6 and
            // 0.25 gives x 4 to 16 and z 7.75 to 8.25.
            float d = BoxDistance(c[i], 4, 7.75f, 16, 8.25f);
            Assert.InRange(d, R, R + 0.25f);
            Assert.True(c[i].X < 4f, $"corner {c[i]} is not past the wall's end");
        }
        // The path's length is close to the shortest way round the inflated end.
        Assert.InRange(path.Length, 15.3f, 16.3f);
    }

    [Theory]
    [InlineData(8.75f)]
    [InlineData(10f)]
    [InlineData(14f)]
    public void AGoalInLineWithTheEdgeRoundTheWallEndIsReachedWithoutADetour(float goalZ)
    {
        // The wall's west end, inflated by the radius, leaves a straight edge at x = 3.5 that runs north to the map's
        // edge: a goal on that line must not send the path up the whole edge and back.
        var world = NavMaps.LWall();
        var path = new NavPath();
        var start = new Vector3(10, 0, 4);
        var goal = new Vector3(4 - R, 0, goalZ);
        Assert.Equal(NavPathStatus.Complete, world.CalculatePath(start, goal, path));
        // This is the southern bend at (3.5, 7.25). From the start it is about 7.27 away, so a
        // goal at z = 10 allows 7.27 + 2.75 + 0.5, about 10.5 in total.
        var corner = new Vector3(4 - R, 0, 8 - 0.25f - R);
        Assert.True(path.Length < Vector3.Distance(start, corner) + Vector3.Distance(corner, goal) + 0.5f,
            $"{path.Length} via {string.Join(" ", path.Corners.ToArray())}");
        // The half metre of slack above could hide a small overshoot, so the corners are also
        // checked not to pass the goal.
        Assert.All(path.Corners.ToArray(), c => Assert.True(c.Z <= goalZ + 0.01f, $"corner {c} lies beyond the goal"));
    }

    [Fact]
    public void PathSegmentsKeepTheRadiusFromWalls()
    {
        var world = NavMaps.LWall();
        var path = new NavPath();
        // Start and goal are in opposite corners of the floor, which makes the path pass both
        // walls.
        world.CalculatePath(new Vector3(18, 0, 18), new Vector3(2, 0, 2), path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        var c = path.Corners;
        for (int i = 1; i < c.Length; i++)
        {
            // Corners alone could keep their distance while the segment between them cuts a wall,
            // so points along the segment are sampled at steps of 2 percent.
            for (float t = 0; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(c[i - 1], c[i], t);
                // The allowance of 0.2 accepts a clearance down to 0.3 instead of the full 0.5.
                Assert.True(BoxDistance(p, 4, 7.75f, 16, 8.25f) >= R - 0.2f, $"{p} too close to wall 1");
                Assert.True(BoxDistance(p, 15.75f, 8, 16.25f, 14) >= R - 0.2f, $"{p} too close to wall 2");
            }
        }
    }

    /// <summary>
    /// In the first case the point is 0.15 from the south face and 0.35 from the north one. Leaving
    /// by the south takes 0.15 + 0.5 = 0.65, against 0.85 by the north.
    /// </summary>
    public static TheoryData<Vector3, Vector3> SampleCases => new()
    {
        // Inside wall 1, nearer its south face: comes out south of it, the radius away.
        { new Vector3(10, 0, 7.9f), new Vector3(10, 0, 7.25f) },
        // Off the floor to the west: clamped onto the floor, the radius in from its edge.
        { new Vector3(-3, 0, 5), new Vector3(0.5f, 0, 5) },
        // On the walkable floor: itself.
        { new Vector3(2.3f, 0, 3.7f), new Vector3(2.3f, 0, 3.7f) },
    };

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void SamplingFindsTheNearestWalkablePoint(Vector3 query, Vector3 expected)
    {
        var world = NavMaps.LWall();
        Assert.True(world.SamplePosition(query, 5f, out var hit));
        Assert.True(hit.Hit);
        Assert.True(Vector3.Distance(expected, hit.Position) < 0.01f, $"got {hit.Position} for {query}");
        // The reported distance runs from the query to the found point, so it is 0 for a query
        // that is already walkable.
        Assert.Equal(Vector3.Distance(query, hit.Position), hit.Distance, 3);
        Assert.True(world.IsWalkable(hit.Position));
    }

    [Fact]
    public void SamplingBeyondTheDistanceFindsNothing()
    {
        var world = NavMaps.LWall();
        // The nearest walkable point is (0.5, 0, 5), 5.5 away, well over the limit of 2.
        Assert.False(world.SamplePosition(new Vector3(-5, 0, 5), 2f, out var hit));
        Assert.False(hit.Hit);
        Assert.False(world.IsWalkable(new Vector3(10, 0, 8)));
    }

    [Fact]
    public void RayCastStopsAtTheInflatedObstacle()
    {
        var world = NavMaps.LWall();
        // A true result means the ray was blocked. It starts at z = 4 and stops at 7.75 - 0.5 =
        // 7.25, which is 3.25 along; the normal points back toward the start.
        Assert.True(world.Raycast(new Vector3(10, 0, 4), new Vector3(10, 0, 12), out var hit));
        Assert.True(hit.Hit);
        Assert.Equal(7.25f, hit.Position.Z, 2);
        Assert.Equal(10f, hit.Position.X, 3);
        Assert.Equal(new Vector3(0, 0, -1), hit.Normal);
        Assert.Equal(3.25f, hit.Distance, 2);

        // An oblique ray stops on the same edge further along.
        Assert.True(world.Raycast(new Vector3(8, 0, 4), new Vector3(12, 0, 12), out hit));
        Assert.Equal(7.25f, hit.Position.Z, 2);
        // The edge is met after 3.25 of the 8 m in z, a fraction of 0.406, so x is 8 + 4 × 0.406 =
        // 9.625.
        Assert.Equal(8f + 4f * (3.25f / 8f), hit.Position.X, 1);
    }

    [Fact]
    public void RayCastWithAClearWayReturnsFalseAndTheEnd()
    {
        var world = NavMaps.LWall();
        // The ray's z only rises from 2 to 5, short of the inflated wall at 7.25. With nothing
        // hit, the position is the requested end.
        Assert.False(world.Raycast(new Vector3(2, 0, 2), new Vector3(18, 0, 5), out var hit));
        Assert.False(hit.Hit);
        Assert.Equal(new Vector3(18, 0, 5), hit.Position);
    }

    [Fact]
    public void TargetInsideAnEnclosureGivesAPartialPathToTheNearestReachablePoint()
    {
        var b = new NavMeshBuilder(new NavBuildSettings { AgentRadius = R });
        b.AddFloorRect(0, 0, 20, 20, 0);
        // A closed square ring of walls around (15, 15).
        b.AddBox(new Vector3(15, 1, 12), new Vector3(3, 1, 0.25f));
        b.AddBox(new Vector3(15, 1, 18), new Vector3(3, 1, 0.25f));
        b.AddBox(new Vector3(12, 1, 15), new Vector3(0.25f, 1, 3));
        b.AddBox(new Vector3(18, 1, 15), new Vector3(0.25f, 1, 3));
        var world = b.Build();
        var path = new NavPath();

        // The goal is walkable ground inside the ring, but no opening leads to it, so the status
        // is Partial, not Invalid.
        var status = world.CalculatePath(new Vector3(3, 0, 15), new Vector3(14, 0, 15), path);

        Assert.Equal(NavPathStatus.Partial, status);
        // The west wall's outer face is at 12 - 0.25 = 11.75, and the radius takes the end back to
        // 11.25.
        var end = path.Corners[^1];
        // Closest reachable point: just outside the west wall, the radius away from it.
        Assert.Equal(11.25f, end.X, 1);
        Assert.Equal(15f, end.Z, 1);
    }

    [Fact]
    public void DisconnectedPlatformIsItsOwnArea()
    {
        var world = NavMaps.Platform(withLink: false);
        var path = new NavPath();
        Assert.True(world.IsWalkable(new Vector3(15, 1.5f, 15)));
        // The same x and z at ground level lie inside the solid block, so height decides which
        // surface is asked about.
        Assert.False(world.IsWalkable(new Vector3(15, 0, 15)));

        // Without a link, a path from either side ends on the level it started from, as the height
        // of its last corner shows.
        Assert.Equal(NavPathStatus.Partial, world.CalculatePath(new Vector3(3, 0, 15), new Vector3(13, 1.5f, 15), path));
        Assert.Equal(0f, path.Corners[^1].Y);
        Assert.True(path.Corners[^1].X < 12f, "ends on the ground beside the platform");

        Assert.Equal(NavPathStatus.Partial, world.CalculatePath(new Vector3(15, 1.5f, 15), new Vector3(3, 0, 15), path));
        Assert.Equal(1.5f, path.Corners[^1].Y);

        // Paths on the platform stay there.
        Assert.Equal(NavPathStatus.Complete, world.CalculatePath(new Vector3(13, 1.5f, 13), new Vector3(17, 1.5f, 17), path));
        // Two corners mean just start and goal: a clear diagonal gets no extra points.
        Assert.Equal(2, path.CornerCount);

        // Sampling picks the level nearest in height.
        Assert.True(world.SamplePosition(new Vector3(15, 1.6f, 15), 1f, out var hit));
        Assert.Equal(1.5f, hit.Position.Y);
    }

    [Fact]
    public void OffMeshLinkJoinsThePlatformAndMarksItsCorners()
    {
        var world = NavMaps.Platform(withLink: true);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, world.CalculatePath(new Vector3(3, 0, 15), new Vector3(16, 1.5f, 16), path));
        int linkCorner = -1;
        // Finds the corner where a link begins. The value stays -1 if there is none, and the check
        // for more than 0 also rules out a link starting at the path's first corner.
        for (int i = 0; i < path.CornerCount; i++) if (path.IsOffMeshLinkStart(i, out _)) linkCorner = i;
        Assert.True(linkCorner > 0);
        Assert.True(Vector3.Distance(path.Corners[linkCorner], new Vector3(10.5f, 0, 15)) < 0.01f);
        // The corner after a link's start is its landing point, so the two ends are adjacent in
        // the path.
        Assert.True(Vector3.Distance(path.Corners[linkCorner + 1], new Vector3(13f, 1.5f, 15)) < 0.01f);
        Assert.Equal(new Vector3(16, 1.5f, 16), path.Corners[^1]);
    }

    [Fact]
    public void OneWayLinkIsNotTakenBackwards()
    {
        var world = NavMaps.Platform(withLink: true, bidirectional: false);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, world.CalculatePath(new Vector3(3, 0, 15), new Vector3(16, 1.5f, 16), path));
        // The same two points in reverse order: the path stays on the platform because the link
        // only leads up.
        Assert.Equal(NavPathStatus.Partial, world.CalculatePath(new Vector3(16, 1.5f, 16), new Vector3(3, 0, 15), path));
        Assert.Equal(1.5f, path.Corners[^1].Y);
    }

    [Fact]
    public void StartOffTheWalkableAreaIsInvalid()
    {
        var world = NavMaps.LWall();
        var path = new NavPath();
        // A goal that can't be reached still yields a partial path, but a start with no walkable
        // ground near it yields no corners at all.
        Assert.Equal(NavPathStatus.Invalid, world.CalculatePath(new Vector3(-10, 0, -10), new Vector3(5, 0, 5), path));
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void RampJoinsLevels()
    {
        var b = new NavMeshBuilder(new NavBuildSettings { AgentRadius = R });
        b.AddFloorRect(0, 0, 10, 10, 0);
        // The two triangles share the diagonal from (10, 0, 0) to (20, 2, 10), and their low edge
        // at x = 10 meets the floor's edge. Both joints must connect for the path to be complete.
        b.AddFloorTriangle(new Vector3(10, 0, 0), new Vector3(20, 2, 0), new Vector3(20, 2, 10));
        b.AddFloorTriangle(new Vector3(10, 0, 0), new Vector3(20, 2, 10), new Vector3(10, 0, 10));
        var world = b.Build();
        // The ramp rises 2 m over 10 m, so at x = 15.1 the height is 5.1 × 0.2 = 1.02.
        Assert.True(world.TryGetHeight(15.1f, 5.1f, 1f, out float h));
        Assert.Equal(1f, h, 1);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, world.CalculatePath(new Vector3(2, 0, 5), new Vector3(19, 2, 5), path));
    }

    [Fact]
    public void QueriesAllocateNothingOnceWarm()
    {
        var world = NavMaps.LWall();
        var path = new NavPath();
        var from = new Vector3(18, 0, 18);
        var to = new Vector3(2, 0, 2);
        // The first calls may allocate working buffers and grow the path, so the same three
        // queries run once before the byte count is read.
        world.CalculatePath(from, to, path);
        world.Raycast(from, to, out _);
        world.SamplePosition(new Vector3(10, 0, 8), 3, out _);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            world.CalculatePath(from, to, path);
            world.Raycast(from, to, out _);
            world.SamplePosition(new Vector3(10, 0, 8), 3, out _);
        }
        // The counter covers the current thread only, so allocations by tests on other threads
        // don't disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
