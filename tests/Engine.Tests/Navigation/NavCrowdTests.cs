/*
 * Runs whole crowds of navigation agents on small test maps and checks where they end up and how
 * close they came on the way. The usual pattern is to add agents to a crowd, give them
 * destinations, then call Step many times with a fixed time step. Destinations and moves take
 * effect in Step, while warping and completing a link act at once. Closest approach is sampled
 * after each step, because an overlap in mid-route would not show in the final positions.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavCrowdTests
{
    /// <summary>
    /// Sixty steps make one simulated second, so a loop of 60 * 12 runs for twelve seconds.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Uses the same radius the distance checks are written against. Two agents built here touch
    /// when their centres are 2 * NavMaps.Radius apart.
    /// </summary>
    private static NavAgent Agent(NavCrowd crowd, Vector3 at, int priority = 50, float speed = 4f)
    {
        var a = crowd.Add(new NavAgent(at) { Speed = speed, Acceleration = 20f, Radius = NavMaps.Radius, AvoidancePriority = priority });
        return a;
    }

    /// <summary>
    /// Ignores height, so agents are measured as circles on the ground.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Each row is a's start and goal, then b's start and goal, as x and z pairs. In the first row
    /// both are 7 m from (10, 10) at equal speed, so without avoidance they would meet there at the
    /// same moment.
    /// </summary>
    [Theory]
    [InlineData(3f, 10f, 17f, 10f, 10f, 3f, 10f, 17f)]   // crossing at right angles
    [InlineData(3f, 10f, 17f, 10f, 17f, 10f, 3f, 10f)]   // head-on
    [InlineData(3f, 3f, 17f, 17f, 17f, 3f, 3f, 17f)]     // diagonals
    public void CrossingAgentsNeverOverlapAndBothArrive(float ax, float az, float agx, float agz, float bx, float bz, float bgx, float bgz)
    {
        var crowd = new NavCrowd(NavMaps.Open());
        var a = Agent(crowd, new Vector3(ax, 0, az));
        var b = Agent(crowd, new Vector3(bx, 0, bz));
        Assert.True(a.SetDestination(new Vector3(agx, 0, agz)));
        Assert.True(b.SetDestination(new Vector3(bgx, 0, bgz)));
        float minDist = float.MaxValue;
        for (int i = 0; i < 60 * 12; i++)
        {
            crowd.Step(Dt);
            minDist = MathF.Min(minDist, Flat(a.Position, b.Position));
        }
        // Allows 2 cm of overlap before it counts as a failure.
        Assert.True(minDist >= 2 * NavMaps.Radius - 0.02f, $"closest approach {minDist}");
        Assert.True(Flat(a.Position, new Vector3(agx, 0, agz)) < 0.1f, $"a at {a.Position}");
        Assert.True(Flat(b.Position, new Vector3(bgx, 0, bgz)) < 0.1f, $"b at {b.Position}");
    }

    /// <summary>
    /// The last row shows that a difference of one is enough to decide who yields.
    /// </summary>
    [Theory]
    [InlineData(10, 90)]
    [InlineData(90, 10)]
    [InlineData(0, 1)]
    public void HigherPriorityNumberGivesWayHeadOn(int priorityA, int priorityB)
    {
        var crowd = new NavCrowd(NavMaps.Open());
        var a = Agent(crowd, new Vector3(3, 0, 10), priorityA);
        var b = Agent(crowd, new Vector3(17, 0, 10), priorityB);
        a.SetDestination(new Vector3(17, 0, 10));
        b.SetDestination(new Vector3(3, 0, 10));
        float devA = 0, devB = 0, minDist = float.MaxValue;
        for (int i = 0; i < 60 * 10; i++)
        {
            crowd.Step(Dt);
            // Both routes lie on the line z = 10, so the distance from it is how far each agent
            // stepped aside.
            devA = MathF.Max(devA, MathF.Abs(a.Position.Z - 10));
            devB = MathF.Max(devB, MathF.Abs(b.Position.Z - 10));
            minDist = MathF.Min(minDist, Flat(a.Position, b.Position));
        }
        Assert.True(minDist >= 2 * NavMaps.Radius - 0.02f, $"closest approach {minDist}");
        // Picks the agent with the larger number as the yielder. It must swerve at least 0.2 m
        // more than the other, so an even split fails.
        var (yielder, other) = priorityA > priorityB ? (devA, devB) : (devB, devA);
        Assert.True(yielder > other + 0.2f, $"yielder deviated {yielder}, other {other}");
        Assert.True(Flat(a.Position, new Vector3(17, 0, 10)) < 0.1f && Flat(b.Position, new Vector3(3, 0, 10)) < 0.1f);
    }

    [Fact]
    public void InACorridorTooNarrowToPassTheHigherNumberBacksOut()
    {
        // The builder gets the same radius as the agents, which sets how far the walkable area
        // stays from the walls.
        var b = new NavMeshBuilder(new NavBuildSettings { AgentRadius = NavMaps.Radius });
        b.AddFloorRect(0, 0, 20, 20, 0);
        // A 6 m corridor whose walkable band is half a metre wide, the only way from west to east.
        b.AddBox(new Vector3(10, 1, 8.75f), new Vector3(3, 1, 0.5f));
        // The inner faces are at z = 9.25 and 10.75, a gap of 1.5 m. Less one radius on each side,
        // half a metre is left for agent centres, too little for two to pass.
        b.AddBox(new Vector3(10, 1, 11.25f), new Vector3(3, 1, 0.5f));
        b.AddBox(new Vector3(10, 1, 4f), new Vector3(3, 1, 4f));
        b.AddBox(new Vector3(10, 1, 16f), new Vector3(3, 1, 4f));
        var crowd = new NavCrowd(b.Build());
        var first = Agent(crowd, new Vector3(4, 0, 10), priority: 10);
        var yielder = Agent(crowd, new Vector3(16, 0, 10), priority: 90);
        first.SetDestination(new Vector3(17, 0, 10));
        yielder.SetDestination(new Vector3(3, 0, 10));
        float minDist = float.MaxValue;
        int firstArrived = -1, yielderArrived = -1;
        // Thirty seconds, since the yielder has to retreat, let the other through and then make
        // the whole trip.
        for (int i = 0; i < 60 * 30; i++)
        {
            crowd.Step(Dt);
            minDist = MathF.Min(minDist, Flat(first.Position, yielder.Position));
            // Keeps only the first step of arrival; -1 means not there yet.
            if (firstArrived < 0 && Flat(first.Position, new Vector3(17, 0, 10)) < 0.1f) firstArrived = i;
            if (yielderArrived < 0 && Flat(yielder.Position, new Vector3(3, 0, 10)) < 0.1f) yielderArrived = i;
        }
        Assert.True(minDist >= 2 * NavMaps.Radius - 0.02f, $"closest approach {minDist}");
        // The second comparison also proves that the yielder arrived, because its step must be
        // above one that is at least zero.
        Assert.True(firstArrived >= 0 && yielderArrived > firstArrived, $"arrivals {firstArrived}, {yielderArrived}");
    }

    [Fact]
    public void AgentStopsAtAnOffMeshLinkAndContinuesWhenTheGameCompletesIt()
    {
        var crowd = new NavCrowd(NavMaps.Platform(withLink: true));
        var a = Agent(crowd, new Vector3(3, 0, 15));
        // Crossing by itself is off by default, which is why the agent waits below.
        Assert.False(a.AutoTraverseOffMeshLink);
        var target = new Vector3(16, 1.5f, 16);
        a.SetDestination(target);
        int frames = 0;
        while (!a.IsOnOffMeshLink && frames++ < 600) crowd.Step(Dt);

        Assert.True(a.IsOnOffMeshLink);
        // Kept in a local because the agent's own link data reads as invalid once the link is
        // completed.
        var data = a.CurrentOffMeshLinkData;
        Assert.True(data.Valid);
        Assert.Equal(0, data.LinkIndex);
        Assert.True(Vector3.Distance(data.StartPos, new Vector3(10.5f, 0, 15)) < 0.01f);
        Assert.True(Vector3.Distance(data.EndPos, new Vector3(13, 1.5f, 15)) < 0.01f);
        Assert.True(Flat(a.Position, data.StartPos) < 0.2f);

        // It waits there, however long the game takes.
        for (int i = 0; i < 60; i++) crowd.Step(Dt);
        Assert.True(a.IsOnOffMeshLink);
        Assert.True(Flat(a.Position, data.StartPos) < 0.2f);

        // Puts the agent exactly on the link's end and clears the link, but keeps the destination.
        // It then walks the last 3.2 m or so to the target without a new SetDestination.
        a.CompleteOffMeshLink();
        Assert.False(a.IsOnOffMeshLink);
        Assert.False(a.CurrentOffMeshLinkData.Valid);
        Assert.Equal(data.EndPos, a.Position);
        for (int i = 0; i < 120; i++) crowd.Step(Dt);
        Assert.True(Vector3.Distance(a.Position, target) < 0.1f, $"at {a.Position}");
    }

    [Fact]
    public void AutoTraverseCrossesTheLinkWithoutHelp()
    {
        var crowd = new NavCrowd(NavMaps.Platform(withLink: true));
        var a = Agent(crowd, new Vector3(3, 0, 15));
        a.AutoTraverseOffMeshLink = true;
        var target = new Vector3(16, 1.5f, 16);
        a.SetDestination(target);
        bool sawLink = false;
        for (int i = 0; i < 60 * 8; i++)
        {
            crowd.Step(Dt);
            // The crossing is over before the loop ends, so having been on the link is remembered
            // from step to step.
            sawLink |= a.IsOnOffMeshLink;
        }
        Assert.True(sawLink);
        Assert.True(Vector3.Distance(a.Position, target) < 0.1f, $"at {a.Position}");
    }

    [Fact]
    public void DisabledAgentIsSteeredAroundLikeAnObstacle()
    {
        var crowd = new NavCrowd(NavMaps.Open());
        var still = Agent(crowd, new Vector3(10, 0, 10));
        still.Enabled = false;
        var walker = Agent(crowd, new Vector3(3, 0, 10));
        walker.SetDestination(new Vector3(17, 0, 10));
        float minDist = float.MaxValue;
        for (int i = 0; i < 60 * 8; i++)
        {
            crowd.Step(Dt);
            minDist = MathF.Min(minDist, Flat(walker.Position, still.Position));
        }
        Assert.Equal(new Vector3(10, 0, 10), still.Position); // a disabled agent is never pushed
        Assert.True(minDist >= 2 * NavMaps.Radius - 0.02f, $"closest approach {minDist}");
        Assert.True(Flat(walker.Position, new Vector3(17, 0, 10)) < 0.1f);
        // A disabled agent refuses a destination and reports it by returning false.
        Assert.False(still.SetDestination(new Vector3(1, 0, 1)));
    }

    [Theory]
    [InlineData(NavObstacleShape.Cylinder, 0f)]
    [InlineData(NavObstacleShape.Box, 30f)]
    public void EnabledObstacleIsAvoidedAndADisabledOneIsNot(NavObstacleShape shape, float yaw)
    {
        var crowd = new NavCrowd(NavMaps.Open());
        // One initializer serves both rows: the cylinder is sized by its radius, the box by its
        // half extents and yaw. The obstacle sits right on the walker's line.
        var obstacle = crowd.Add(new NavObstacle { Position = new Vector3(10, 0, 10), Shape = shape, Radius = 0.8f, HalfExtents = new Vector3(0.8f, 1, 0.4f), Yaw = yaw });
        var walker = Agent(crowd, new Vector3(3, 0, 10));
        walker.SetDestination(new Vector3(17, 0, 10));
        float minDist = float.MaxValue;
        for (int i = 0; i < 60 * 8; i++)
        {
            crowd.Step(Dt);
            var cp = obstacle.ClosestPoint(new Vector2(walker.Position.X, walker.Position.Z), out bool inside);
            float d = Vector2.Distance(cp, new Vector2(walker.Position.X, walker.Position.Z));
            // Inside the obstacle the distance counts as negative, so deeper entry lowers the
            // minimum and cannot pass for clearance.
            minDist = MathF.Min(minDist, inside ? -d : d);
        }
        // One radius and not two, because the distance runs to the obstacle's surface and not to
        // its centre.
        Assert.True(minDist >= NavMaps.Radius - 0.02f, $"closest approach {minDist}");
        Assert.True(Flat(walker.Position, new Vector3(17, 0, 10)) < 0.1f);

        // The walk back takes the same line, so any sideways movement would mean the disabled
        // obstacle still has an effect.
        obstacle.Enabled = false;
        walker.SetDestination(new Vector3(3, 0, 10));
        float maxDev = 0;
        for (int i = 0; i < 60 * 8; i++)
        {
            crowd.Step(Dt);
            maxDev = MathF.Max(maxDev, MathF.Abs(walker.Position.Z - 10));
        }
        Assert.True(maxDev < 0.01f, $"deviated {maxDev} from a disabled obstacle");
    }

    [Fact]
    public void StopKeepsThePathAndResetPathDropsIt()
    {
        var crowd = new NavCrowd(NavMaps.LWall());
        var a = Agent(crowd, new Vector3(10, 0, 4));
        Assert.True(a.SetDestination(new Vector3(10, 0, 12)));
        // SetDestination only asks for a path; the next Step computes it.
        Assert.True(a.PathPending);
        crowd.Step(Dt);
        Assert.False(a.PathPending);
        Assert.True(a.HasPath);
        Assert.Equal(NavPathStatus.Complete, a.PathStatus);
        // Half a second is enough to reach full speed: at an acceleration of 20, a speed of 4
        // takes 0.2 s.
        for (int i = 0; i < 30; i++) crowd.Step(Dt);
        Assert.True(a.Velocity.Length() > 1f);
        float remaining = a.RemainingDistance;
        // The goal is only 8 m away in a straight line, so a value of 10 or more shows that the
        // distance is measured along the way round the wall.
        Assert.InRange(remaining, 10f, 16f);

        // Stopping brakes the agent to rest but leaves the path to be resumed.
        a.IsStopped = true;
        for (int i = 0; i < 60; i++) crowd.Step(Dt);
        Assert.True(a.Velocity.Length() < 0.01f);
        Assert.True(a.HasPath);

        // Released first, so that the standing still checked below comes from the dropped path and
        // not from the stop flag.
        a.IsStopped = false;
        a.ResetPath();
        Assert.False(a.HasPath);
        Assert.Equal(0f, a.RemainingDistance);
        var at = a.Position;
        for (int i = 0; i < 30; i++) crowd.Step(Dt);
        Assert.True(Flat(a.Position, at) < 0.01f);
    }

    [Fact]
    public void WarpPlacesOnTheNearestWalkablePointAndDropsThePath()
    {
        var crowd = new NavCrowd(NavMaps.LWall());
        var a = Agent(crowd, new Vector3(10, 0, 4));
        a.SetDestination(new Vector3(10, 0, 12));
        crowd.Step(Dt);
        Assert.True(a.Warp(new Vector3(10, 0, 7.9f))); // inside the wall: lands beside it
        Assert.Equal(7.25f, a.Position.Z, 2);
        Assert.False(a.HasPath);
        Assert.Equal(Vector3.Zero, a.Velocity);
        // With no walkable point near enough, Warp returns false and leaves the agent where it
        // was.
        Assert.False(a.Warp(new Vector3(-30, 0, -30)));
        Assert.Equal(7.25f, a.Position.Z, 2);
    }

    [Fact]
    public void MoveSlidesAlongWallsAndNeverEntersThem()
    {
        var world = NavMaps.LWall();
        var crowd = new NavCrowd(world);
        var a = Agent(crowd, new Vector3(10, 0, 6));
        // Push north-east into the wall for a second: it stops at the wall and slides east.
        for (int i = 0; i < 60; i++)
        {
            // Move takes a displacement for this step, not a speed, hence the factor Dt.
            a.Move(new Vector3(2f, 0, 4f) * Dt);
            crowd.Step(Dt);
            Assert.True(world.IsWalkable(a.Position), $"{a.Position}");
        }
        // A free second would end at (12, 10). The wall holds z at 7.25, while x still gets its
        // full 2 m.
        Assert.Equal(7.25f, a.Position.Z, 2);
        Assert.Equal(12f, a.Position.X, 1);
        Assert.Equal(90f, a.Yaw, 1); // faces the way it slides
    }

    [Fact]
    public void AnAgentDrivenByHandStaysOutOfObstaclesAndStandingAgentsButWalksOthersAside()
    {
        var crowd = new NavCrowd(NavMaps.Open());
        var player = Agent(crowd, new Vector3(3, 0, 10));
        var box = crowd.Add(new NavObstacle { Position = new Vector3(6, 0, 10), Radius = 0.5f });
        var standing = Agent(crowd, new Vector3(6, 0, 13));
        standing.Enabled = false;
        var walker = Agent(crowd, new Vector3(9, 0, 10));
        // Straight into the obstacle, then on through the walker's spot.
        for (int i = 0; i < 120; i++)
        {
            player.Move(new Vector3(4f, 0, 0) * Dt);
            crowd.Step(Dt);
            Assert.True(Flat(player.Position, box.Position) >= box.Radius + player.Radius - 0.02f, $"inside the obstacle at {player.Position}");
        }
        // The slack is wider here than for fixed things, since the walker can be pushed aside.
        Assert.True(Flat(player.Position, walker.Position) >= 2 * NavMaps.Radius - 0.05f);
        // Up against the standing agent: it is not walked through, and it does not move.
        player.Warp(new Vector3(6, 0, 11.5f));
        // Asks for 3 m towards an agent 1.5 m away, so the player would end up beyond it if
        // nothing held it back.
        for (int i = 0; i < 60; i++)
        {
            player.Move(new Vector3(0, 0, 3f) * Dt);
            crowd.Step(Dt);
        }
        Assert.True(Flat(player.Position, standing.Position) >= 2 * NavMaps.Radius - 0.02f, $"walked into the standing agent: {player.Position}");
        // Compared exactly: a disabled agent must not shift even slightly.
        Assert.Equal(new Vector3(6, 0, 13), standing.Position);
    }

    [Fact]
    public void StepAllocatesNothingOnceWarm()
    {
        var crowd = new NavCrowd(NavMaps.LWall());
        var agents = new NavAgent[6];
        for (int i = 0; i < agents.Length; i++) agents[i] = Agent(crowd, new Vector3(2 + 3 * i, 0, 3));
        // Even rounds send the agents to z = 16 and odd ones back to z = 3, so each round plans
        // new paths as well as steering.
        void Round(int k)
        {
            for (int i = 0; i < agents.Length; i++)
                agents[i].SetDestination(k % 2 == 0 ? new Vector3(2 + 3 * i, 0, 16) : new Vector3(2 + 3 * i, 0, 3));
            for (int f = 0; f < 240; f++) crowd.Step(Dt);
        }
        // One trip each way lets buffers grow to size before counting starts. The measured rounds
        // repeat the same two trips, so they should need nothing larger.
        Round(0);
        Round(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round(2);
        Round(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
