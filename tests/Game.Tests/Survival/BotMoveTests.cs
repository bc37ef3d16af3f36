/*
 * Tests BotMoveControllerTovo on a small navigation world built in the constructor, without the
 * rest of the match. Each test gives the bot an order and steps the host until the agent has
 * carried it out, then checks position, flags and the start and stop counts. The agent and the
 * obstacle take turns: one is enabled while the bot can walk, the other while it stands dead or
 * switched off.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Game.Tests.Survival;

/// <summary>The navigation wrapper on its own: a floor with a raised platform joined by a jump link.</summary>
public sealed class BotMoveTests
{
    private readonly HeadlessHost host = new();
    private readonly BotMoveControllerTovo move;
    private int starts, stops;

    public BotMoveTests()
    {
        // Without this an exception inside a component callback would not reach the test that
        // caused it.
        host.Runtime.RethrowCallbackExceptions = true;
        GameRandom.Seed(11);
        var b = new NavMeshBuilder(new NavBuildSettings { AgentRadius = 0.4f, AgentHeight = 1.6f });
        b.AddFloorRect(-10, -10, 10, 10, 0f);
        b.AddFloorRect(14, -3, 20, 3, 1.5f);
        // The floor ends at x = 10 and the platform starts at x = 14, so this link is the only way
        // across. Its ends lie 0.5 inside the edges, further in than the agent radius of 0.4.
        b.AddOffMeshLink(new Vector3(9.5f, 0, 0), new Vector3(14.5f, 1.5f, 0));
        NavigationService.Install(host.Runtime).World = b.Build();

        var bot = new SceneObject("Bot", null, host.Runtime);
        // Kept inactive until the references, the radius and the position are set, so nothing
        // wakes half configured. Setup follows only once the object is active.
        bot.SetActive(false);
        var agent = bot.AddComponent<NavMeshAgentComponent>();
        agent.Speed = 6f;
        agent.Acceleration = 40f;
        var obstacle = bot.AddComponent<NavObstacleComponent>();
        move = bot.AddComponent<BotMoveControllerTovo>();
        move.navMeshAgent = agent;
        move.navMeshObstacle = obstacle;
        move.walkRadius = 6f;
        bot.Transform.Position = new Vector3(-5, 0, 0);
        bot.SetActive(true);
        move.Setup();
        // Hooked up after Setup, so the counters hold only what the test's own orders cause.
        move.OnStartMove = () => starts++;
        move.OnStopMove = () => stops++;
    }

    [Fact]
    public void Setup_stands_the_agent_where_the_bot_is_with_the_obstacle_off()
    {
        Assert.True(move.navMeshAgent.Enabled);
        Assert.False(move.navMeshObstacle!.Enabled);
        Assert.False(move.navMeshAgent.AutoTraverseOffMeshLink);
        Assert.False(move.isMoving);
        Assert.Equal(new Vector3(-5, 0, 0), move.navMeshAgent.Position);
    }

    [Fact]
    public void A_walk_reports_one_start_and_one_stop()
    {
        move.SetDestination(new Vector3(3, 0, 2));
        Assert.True(host.RunUntil(() => starts == 1, 30));
        Assert.True(move.isMoving);
        Assert.True(host.RunUntil(() => stops == 1, 400), "the bot never stopped");
        // Checked again after the stop: a start raised once more along the way would make this 2.
        Assert.Equal(1, starts);
        Assert.True(Vector3.Distance(move.Transform.Position, new Vector3(3, 0, 2)) < 0.5f);
    }

    [Fact]
    public void The_bot_jumps_across_an_off_mesh_link_in_an_arc_and_walks_on()
    {
        move.SetDestination(new Vector3(18, 1.5f, 0));
        Assert.True(host.RunUntil(() => move.isJumping, 600), "the bot never reached the link");
        var start = move.Transform.Position;
        float highest = start.Y;
        int frames = 0;
        // The frame limit ends the loop if a jump never finishes; the assertion below then reports
        // it.
        while (move.isJumping && frames++ < 200)
        {
            host.Step();
            highest = MathF.Max(highest, move.Transform.Position.Y);
        }
        Assert.False(move.isJumping);
        // About one second across, up to four fifths of the arc's height above the straight line at its middle.
        Assert.InRange(frames, 55, 65);
        // The platform is only 1.5 above the floor, so a rise of more than 4 can come only from
        // the arc.
        Assert.True(highest > start.Y + 4f, $"the arc only reached {highest}");
        Assert.True(host.RunUntil(() => Vector3.Distance(move.Transform.Position, new Vector3(18, 1.5f, 0)) < 0.5f, 300), "the bot did not walk on after the jump");
    }

    [Fact]
    public void Random_walks_stay_on_the_floor_within_the_walk_radius()
    {
        // Relies on Install returning the service already on this runtime, with the World built in
        // the constructor.
        var world = NavigationService.Install(host.Runtime).World!;
        for (int i = 0; i < 30; i++)
        {
            var from = move.Transform.Position;
            move.MoveToRandomPosition();
            host.Step(3);
            var target = move.navMeshAgent.Destination;
            Assert.True(world.IsWalkable(target), $"{target} is off the floor");
            // Heights are dropped before measuring. With a walk radius of 6 the limit is 12.01,
            // the last hundredth being for rounding.
            Assert.True(Vector3.Distance(Flat(target), Flat(from)) <= move.walkRadius * 2f + 0.01f);
        }
    }

    [Fact]
    public void A_dead_bot_stands_as_an_obstacle_and_can_walk_again_when_turned_on()
    {
        move.SetDestination(new Vector3(5, 0, 5));
        host.Step(20);
        move.OnDie();
        Assert.False(move.navMeshAgent.Enabled);
        Assert.True(move.navMeshObstacle!.Enabled);
        // Taken after death and compared exactly, so even a slight drift from leftover speed would
        // fail.
        var at = move.Transform.Position;
        host.Step(30);
        Assert.Equal(at, move.Transform.Position);
        move.TurnOnOffMover(true);
        Assert.True(move.navMeshAgent.Enabled);
        Assert.False(move.navMeshObstacle.Enabled);
        move.TurnOnOffMover(false);
        Assert.False(move.navMeshAgent.Enabled);
        Assert.True(move.navMeshObstacle.Enabled);
    }

    [Fact]
    public void The_speed_is_set_once_the_agent_is_in_the_crowd()
    {
        // No frame is stepped: Setup has already put the agent in the crowd, so the sequence sets
        // the speed, 6 until now, within this call.
        move.StartSequence(move.WaitInitAgent(4f));
        Assert.Equal(4f, move.navMeshAgent.Speed);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
