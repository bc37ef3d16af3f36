using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavCrowdTests
{
    private const float Dt = 1f / 60f;

    private static NavAgent Agent(NavCrowd crowd, Vector3 at, int priority = 50, float speed = 4f)
    {
        var a = crowd.Add(new NavAgent(at) { Speed = speed, Acceleration = 20f, Radius = NavMaps.Radius, AvoidancePriority = priority });
        return a;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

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
        Assert.True(minDist >= 2 * NavMaps.Radius - 0.02f, $"closest approach {minDist}");
        Assert.True(Flat(a.Position, new Vector3(agx, 0, agz)) < 0.1f, $"a at {a.Position}");
        Assert.True(Flat(b.Position, new Vector3(bgx, 0, bgz)) < 0.1f, $"b at {b.Position}");
    }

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
            devA = MathF.Max(devA, MathF.Abs(a.Position.Z - 10));
            devB = MathF.Max(devB, MathF.Abs(b.Position.Z - 10));
            minDist = MathF.Min(minDist, Flat(a.Position, b.Position));
        }
        Assert.True(minDist >= 2 * NavMaps.Radius - 0.02f, $"closest approach {minDist}");
        var (yielder, other) = priorityA > priorityB ? (devA, devB) : (devB, devA);
        Assert.True(yielder > other + 0.2f, $"yielder deviated {yielder}, other {other}");
        Assert.True(Flat(a.Position, new Vector3(17, 0, 10)) < 0.1f && Flat(b.Position, new Vector3(3, 0, 10)) < 0.1f);
    }
}
