/*
 * Drives agents through a headless host and checks where their scene objects end up. Host builds
 * the runtime, the navigation service and its world; Spawn then places an agent in that runtime.
 * The tests set a destination and step frames until a condition holds or a frame limit runs out.
 * They compare the agent's own position, at floor level, with the object's transform, which sits
 * higher by the base offset. The Jumper component stands in for game code that carries an object
 * over an off-mesh link itself.
 */
using System.Collections;
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshAgentComponentTests
{
    /// <summary>
    /// Callback exceptions are rethrown so that a failure inside a component fails the test. The
    /// world is assigned before any agent is spawned.
    /// </summary>
    private static (HeadlessHost host, NavigationService nav) Host(NavWorld world)
    {
        var host = new HeadlessHost();
        host.Runtime.RethrowCallbackExceptions = true;
        var nav = NavigationService.Install(host.Runtime);
        nav.World = world;
        return (host, nav);
    }

    /// <summary>
    /// Takes a point on the floor and lifts the object by baseOffset, so the agent starts with its
    /// own position on the floor: at y = 0 and an offset of 0.3 the transform starts at 0.3.
    /// </summary>
    private static NavMeshAgentComponent Spawn(HeadlessHost host, string name, Vector3 at, float baseOffset = 0f)
    {
        var go = new SceneObject(name, runtime: host.Runtime);
        go.Transform.Position = at + new Vector3(0, baseOffset, 0);
        var agent = go.AddComponent<NavMeshAgentComponent>();
        agent.BaseOffset = baseOffset;
        agent.Speed = 4f;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 720f;
        return agent;
    }

    [Fact]
    public void WalksTheObjectToItsDestinationAndFacesTheWayItGoes()
    {
        var (host, _) = Host(NavMaps.LWall());
        var agent = Spawn(host, "bot", new Vector3(10, 0, 4), baseOffset: 0.3f);
        Assert.True(agent.SetDestination(new Vector3(10, 0, 12)));
        host.Step(20);
        var v = agent.Velocity;
        Assert.True(v.Length() > 1f);
        // Facing is compared with the horizontal velocity only; a dot product above 0.95 allows
        // about 18 degrees of lag while the object is still turning.
        var forward = agent.Transform.Forward;
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(v.X, 0, v.Z)), forward) > 0.95f, $"forward {forward}, velocity {v}");

        Assert.True(host.RunUntil(() => Vector3.Distance(agent.Position, new Vector3(10, 0, 12)) < 0.05f, 60 * 10));
        Assert.Equal(0.3f, agent.Transform.Position.Y, 3);
        Assert.Equal(10f, agent.Transform.Position.X, 1);
        Assert.Equal(12f, agent.Transform.Position.Z, 1);
    }

    [Fact]
    public void DisabledComponentStaysAnObstacleAndAnInactiveObjectLeavesTheCrowd()
    {
        var (host, nav) = Host(NavMaps.Open());
        var still = Spawn(host, "still", new Vector3(10, 0, 10));
        var walker = Spawn(host, "walker", new Vector3(3, 0, 10));
        host.Step();
        still.Enabled = false;
        // Disabling the component keeps its entry in the crowd, yet it refuses new destinations.
        // The walker's straight line from x = 3 to x = 17 runs through x = 10, so it has to go
        // round.
        Assert.Equal(2, nav.Crowd.Agents.Count);
        Assert.False(still.SetDestination(new Vector3(1, 0, 1)));

        walker.SetDestination(new Vector3(17, 0, 10));
        float minDist = float.MaxValue;
        for (int i = 0; i < 60 * 8; i++)
        {
            host.Step();
            minDist = MathF.Min(minDist, Vector3.Distance(walker.Position, still.Transform.Position));
        }
        // Two radii of 0.5 make 1.0 between centres, and the tolerance admits 0.98.
        Assert.True(minDist >= 2 * NavMaps.Radius - 0.02f, $"closest approach {minDist}");

        // Deactivating the whole object is the stronger case: after one frame the crowd holds just
        // the walker, whose way back no longer bends.
        still.SceneObject.SetActive(false);
        host.Step();
        Assert.Single(nav.Crowd.Agents);
        walker.SetDestination(new Vector3(3, 0, 10));
        float maxDev = 0;
        for (int i = 0; i < 60 * 8; i++)
        {
            host.Step();
            maxDev = MathF.Max(maxDev, MathF.Abs(walker.Position.Z - 10));
        }
        Assert.True(maxDev < 0.01f, "walks straight through where the inactive one stood");
    }

    private sealed class Jumper : Component
    {
        public NavMeshAgentComponent Agent = null!;
        public bool Jumping;
        public int Completed;

        protected internal override void OnUpdate()
        {
            // The Jumping flag keeps a second sequence from starting while the link is still being
            // crossed.
            if (Jumping || !Agent.IsOnOffMeshLink) return;
            Jumping = true;
            StartSequence(Jump());
        }

        private IEnumerator Jump()
        {
            var start = Agent.Transform.Position;
            // The link's end lies on the floor, so the base offset is added to get the height of
            // the transform there.
            var end = Agent.CurrentOffMeshLinkData.EndPos + new Vector3(0, Agent.BaseOffset, 0);
            for (float t = 0; t < 1f; t += Runtime.Time.DeltaTime / 0.5f)
            {
                // The added arc is 8(t - t²), zero at t = 0 and 2 m at t = 0.5. Going from y = 0.2
                // to 1.7, the midpoint is 0.95 + 2 = 2.95.
                Transform.Position = start + (end - start) * t + new Vector3(0, 4 * 2f * (t - t * t), 0);
                yield return null;
            }
            Jumping = false;
            Completed++;
            // Control goes back to the agent only after the last move. No yield separates these
            // three statements, so the test sees their effects together.
            Agent.CompleteOffMeshLink();
        }
    }

    [Fact]
    public void GameMovesTheObjectAcrossALinkByHand()
    {
        var (host, _) = Host(NavMaps.Platform(withLink: true));
        var agent = Spawn(host, "bot", new Vector3(3, 0, 15), baseOffset: 0.2f);
        var jumper = agent.SceneObject.AddComponent<Jumper>();
        jumper.Agent = agent;
        agent.SetDestination(new Vector3(16, 1.5f, 16));
        Assert.True(host.RunUntil(() => jumper.Jumping, 60 * 10));
        // Mid-jump the object is where the game put it, above the straight line.
        host.Step(15);
        Assert.True(agent.IsOnOffMeshLink);
        Assert.True(agent.Transform.Position.Y > 1.5f, $"mid-jump height {agent.Transform.Position.Y}");
        Assert.True(host.RunUntil(() => jumper.Completed == 1, 120));
        Assert.False(agent.IsOnOffMeshLink);
        Assert.True(host.RunUntil(() => Vector3.Distance(agent.Position, new Vector3(16, 1.5f, 16)) < 0.05f, 60 * 5));
        Assert.Equal(1.7f, agent.Transform.Position.Y, 2);
    }
}
