using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Game.Tests.Survival;

/// <summary>A bot's escape on a floor of its own: 60 m across, with a long wall right behind the bot.</summary>
public sealed class EscapeTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly BotCollectorControllerTovo bot;
    private readonly NavWorld world;

    public EscapeTests()
    {
        host.Runtime.RethrowCallbackExceptions = true;
        GameRandom.Seed(5);
        var b = new NavMeshBuilder(new NavBuildSettings { AgentRadius = 0.4f, AgentHeight = 1.6f });
        b.AddFloorRect(-30, -30, 30, 30, 0f);
        // A wall across the way away from the monster, a metre behind the bot; open on both ends.
        b.AddBox(new Vector3(0, 1, 1.5f), new Vector3(18, 1, 0.25f));
        world = b.Build();
        NavigationService.Install(host.Runtime).World = world;
        var obj = new SceneObject("Bot", null, host.Runtime);
        bot = obj.AddComponent<BotCollectorControllerTovo>();
    }

    public void Dispose() => host.Runtime.Dispose();

    [Fact]
    public void The_escape_picks_the_point_the_monster_would_take_longest_to_reach()
    {
        var monster = new Vector3(0, 0, -3);
        Assert.True(bot.FindEscapePoint(monster, out var point));
        // Straight away is cut off by the wall; the best of the fan lies far out to a side.
        Assert.True(MathF.Abs(point.X) > 15f, $"escape to {point}");
        var path = new NavPath();
        world.CalculatePath(monster, point, path);
        float chosen = path.Length;
        for (int i = 0; i < BotCollectorControllerTovo.EscapeCandidates; i++)
        {
            int step = (i + 1) / 2;
            float degrees = i == 0 ? 0f : (i % 2 == 1 ? -1f : 1f) * BotCollectorControllerTovo.EscapeStepDegrees * step;
            var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad));
            world.Raycast(Vector3.Zero, dir * BotCollectorControllerTovo.EscapeDistance, out var hit);
            world.CalculatePath(monster, hit.Position, path);
            Assert.True(path.Length <= chosen + 1e-3f, $"the fan at {degrees} degrees reaches {path.Length} > {chosen}");
        }
    }

    [Fact]
    public void With_nothing_in_the_way_it_runs_straight_off_and_stays_on_the_floor()
    {
        bot.SceneObject.Transform.Position = new Vector3(0, 0, -10);
        var monster = new Vector3(0, 0, -13);
        Assert.True(bot.FindEscapePoint(monster, out var point));
        Assert.True(world.IsWalkable(point));
        // Thirty metres away from the monster would leave the floor: cut at its edge, or bent round the wall's end.
        Assert.True(Vector3.Distance(point, monster) > 15f, $"escape to {point}");
    }
}
