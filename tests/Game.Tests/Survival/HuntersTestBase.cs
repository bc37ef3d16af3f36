using System.Numerics;
using Engine;

namespace Game.Tests.Survival;

/// <summary>
/// A match of mode 0 past its start with the monsters in, laid out by hand in the start pen (open floor once the
/// gates are open): every other collector and monster is parked in a far corner, the player included.
/// </summary>
public abstract class HuntersTestBase : MatchTestBase
{
    /// <summary>The middle of the start pen, with nothing in the way for a few metres.</summary>
    protected static readonly Vector3 Pen = new(0, 0, -13.5f);

    protected HuntersTestBase(int tutorialStep = 5) : base(tutorialStep) { }

    /// <summary>Plays mode 0 to the monsters' arrival; everyone is stopped and put away from the pen.</summary>
    protected void ToMonsters()
    {
        Play(0);
        RunToStart();
        Assert.True(Host.RunUntil(() => Match.seekerBots.Count == Mode(0).NumSeeker && Match.seekerBots.All(m => m.isPlaying), 60 * 8), "the monsters did not come");
        ParkBots();
        // Whatever a bot picked up on its way stays behind, so that every test starts with empty hands.
        foreach (var bot in Bots) bot.DropItem();
        Player.isPlaying = false;
        Place(Player, new Vector3(19f, 0, 15f));
        for (int i = 0; i < Match.seekerBots.Count; i++) ParkMonster(Match.seekerBots[i], new Vector3(-18f + 3f * i, 0, 16f));
        foreach (var bot in Bots) Place(bot, new Vector3(16f - 1.2f * bot.id, 0, 8f));
        Host.Step(2);
    }

    protected IEnumerable<BotCollectorControllerTovo> Bots => Match.collectors.OfType<BotCollectorControllerTovo>();

    /// <summary>Puts a collector at <paramref name="at"/> at once (a bot through its agent, the player through its body).</summary>
    protected void Place(CollectorControllerTovo c, Vector3 at)
    {
        if (c is BotCollectorControllerTovo bot)
        {
            bot.moveController.Teleport(at);
            bot.moveController.SetDestination(at);
        }
        c.SceneObject.Transform.Position = at;
    }

    /// <summary>A monster standing still at <paramref name="at"/>, facing <paramref name="yaw"/>, thinking nothing.</summary>
    protected void ParkMonster(BotSeekerControllerTovo monster, Vector3 at, float yaw = 0f)
    {
        monster.Enabled = false;
        PlaceMonster(monster, at, yaw);
    }

    /// <summary>Puts a monster at <paramref name="at"/>, facing <paramref name="yaw"/>, held where it is by its agent.</summary>
    protected void PlaceMonster(BotSeekerControllerTovo monster, Vector3 at, float yaw = 0f)
    {
        var agent = monster.moveController.navMeshAgent;
        agent.Warp(at);
        agent.SetDestination(at);
        agent.IsStopped = true;
        agent.UpdateRotation = false;
        monster.Transform.Position = at;
        monster.Transform.EulerAngles = new Vector3(0, yaw, 0);
    }

    /// <summary>The first monster, awake and hunting in the pen; the others stay parked.</summary>
    protected BotSeekerControllerTovo Hunter(Vector3 at, float yaw = 0f)
    {
        var monster = Match.seekerBots[0];
        monster.Enabled = true;
        PlaceMonster(monster, at, yaw);
        return monster;
    }

    /// <summary>A bot woken up again (the others stay parked), put at <paramref name="at"/>.</summary>
    protected BotCollectorControllerTovo Worker(Vector3 at, int index = 0)
    {
        var bot = Bots.ElementAt(index);
        bot.Enabled = true;
        bot.moveController.navMeshAgent.IsStopped = false;
        Place(bot, at);
        return bot;
    }

    protected static Vector3 Ahead(Vector3 from, float yaw, float distance, float side = 0f)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
        return from + Vector3.Transform(new Vector3(side, 0, distance), q);
    }
}
