/*
 * Checks how the monsters of a survival match see, chase, swipe, suffer a stun, stand down after a
 * win and arrive. Most tests reach the hunting stage with ToMonsters, take one monster at the pen
 * through Hunter, put collectors at measured distances with Place and Ahead, and then step the
 * host, so that the monster's own update makes the decision under test. A position or state
 * therefore has to be set before the steps and read after them. The last test goes through Play
 * and RunToStart instead, because it must look at the moment just before the monsters are listed.
 */
using System.Numerics;
using API.Sound;
using Engine;

namespace Game.Tests.Survival;

public sealed class MonsterTests : HuntersTestBase
{
    /// <summary>
    /// One box is tried in three situations, and only its animation state or its distance changes
    /// between them, so each change in nearestCollector has a single cause.
    /// </summary>
    [Fact]
    public void A_still_box_is_never_seen_and_a_moving_one_only_inside_the_sprint_range()
    {
        ToMonsters();
        var monster = Hunter(Pen);
        var bot = Bots.First();
        bot.Transform();
        Assert.True(bot.IsBox);
        // Derived from the range itself, so the test keeps its meaning when fastChaseRange is
        // tuned.
        float close = monster.fastChaseRange - 0.6f;
        // Right in front, beyond the swipe's reach, standing still.
        Place(bot, Ahead(Pen, 0, close));
        bot.curState = AnimationState.Idle;
        Host.Step(3);
        Assert.Null(monster.nearestCollector);
        // The same box walking.
        bot.curState = AnimationState.Run;
        Host.Step(2);
        Assert.Same(bot, monster.nearestCollector);
        Assert.True(monster.isFastChase);
        Assert.Equal(GameplayConstantTovo.SeekerFastChaseMoveSpeed, monster.moveController.navMeshAgent.Speed);
        // Walking between the sprint range and the sight range: a box is not seen there.
        Place(bot, Ahead(Pen, 0, monster.fastChaseRange + 1.5f));
        // The distance alone does not hide it: the next test has an undisguised bot seen even
        // farther out, at 2 past the sprint range against 1.5 here.
        Host.Step(2);
        Assert.Null(monster.nearestCollector);
    }

    [Fact]
    public void A_seen_collector_is_chased_at_six_sprinted_at_inside_the_sprint_range_and_let_go_beyond_sight()
    {
        ToMonsters();
        var monster = Hunter(Pen);
        var bot = Bots.First();
        var agent = monster.moveController.navMeshAgent;
        Place(bot, Ahead(Pen, 0, monster.fastChaseRange + 2f));
        Host.Step(2);
        Assert.Same(bot, monster.nearestCollector);
        Assert.False(monster.isFastChase);
        Assert.Equal(GameplayConstantTovo.SeekerNormalMoveSpeed, agent.Speed);
        // Seeing a collector holds the wander timer at 0, which is what the last part of this test
        // relies on.
        Assert.Equal(0f, monster.timeRandomMove);

        Place(bot, Ahead(Pen, 0, monster.fastChaseRange - 0.8f));
        Host.Step(2);
        Assert.True(monster.isFastChase);
        Assert.Equal(GameplayConstantTovo.SeekerFastChaseMoveSpeed, agent.Speed);

        Place(bot, Ahead(Pen, 0, monster.seeRange + 3f, 2f));
        Host.Step(2);
        Assert.Null(monster.nearestCollector);
        // The chase left the wander timer at 0: the next wander step comes at once and ends the sprint.
        Assert.False(monster.isFastChase);
        Assert.Equal(GameplayConstantTovo.SeekerNormalMoveSpeed, agent.Speed);
        // Compared to one decimal place only, since the freshly set timer may already have counted
        // down a little within the two steps.
        Assert.Equal(BotSeekerControllerTovo.RandomMoveTime, monster.timeRandomMove, 1);
    }

    [Fact]
    public void One_swipe_catches_the_two_in_the_fan_and_spares_the_one_beside_it()
    {
        ToMonsters();
        var bots = Bots.ToList();
        int aliveBefore = Match.numCollecter;
        var shown = new List<(int, int)>();
        // Subscribed before anyone is placed, so both deaths are recorded and the last entry can
        // be checked below.
        Match.OnCollectorDie += (alive, total) => shown.Add((alive, total));
        var monster = Hunter(Pen);
        // With the last two arguments as forward and sideways offsets, the first two bots stand
        // about 9 and 21 degrees off the monster's facing, some 1.3 away. The third is about 79
        // degrees off and 2.1 away, outside the fan.
        Place(bots[0], Ahead(Pen, 0, 1.3f, 0.2f));
        Place(bots[1], Ahead(Pen, 0, 1.2f, -0.45f));
        Place(bots[2], Ahead(Pen, 0, 0.4f, 2.1f));
        Assert.True(Host.RunUntil(() => monster.curState == AnimationState.Attack, 10), "the monster did not swipe");
        // The victims are listed as the swipe begins, before anyone dies. Both sides are sorted
        // because the order of the keys does not matter.
        Assert.Equal(new[] { bots[0].id, bots[1].id }.Order(), monster.attackCollector.Keys.Order());
        Assert.True(Host.RunUntil(() => bots[0].curState == AnimationState.Die && bots[1].curState == AnimationState.Die, 120), "the swipe did not land");
        Assert.NotEqual(AnimationState.Die, bots[2].curState);
        Assert.Empty(monster.attackCollector);
        Assert.Equal(aliveBefore - 2, Match.numCollecter);
        // The second death reports the lowered number alive beside an unchanged total, the number
        // spawned.
        Assert.Equal((aliveBefore - 2, Match.numPlayerSpawn), shown[^1]);
        // Two victims, yet one request: the count goes by swipe and not by catch.
        Assert.Equal(1, CountDebug("PlayAttackSFX"));
        // The swipe makes no sound of its own: the swing clips are the hunt's.
        var sound = SoundManager.Ins!;
        var swings = new[] { sound.sfxClips[SoundId.Swing1], sound.sfxClips[SoundId.Swing2] };
        Assert.DoesNotContain(sound.SourcePool, s => s.IsPlaying && swings.Contains(s.Clip));
        Assert.True(Host.RunUntil(() => monster.curState != AnimationState.Attack, 120), "the swipe never ended");
        Assert.Equal(AnimationState.Run, monster.curState);
    }

    [Fact]
    public void One_listed_at_the_check_is_caught_wherever_it_ran_to_and_a_protected_player_is_skipped()
    {
        ToMonsters();
        var bot = Bots.First();
        var monster = Hunter(Pen);
        Player.isInvincible = true;
        // Player and bot stand mirrored, 0.3 to either side, so only isInvincible can explain why
        // one is listed and the other is not.
        Place(Player, Ahead(Pen, 0, 1.2f, -0.3f));
        Place(bot, Ahead(Pen, 0, 1.2f, 0.3f));
        Assert.True(Host.RunUntil(() => monster.curState == AnimationState.Attack, 10));
        Assert.Equal(new[] { bot.id }, monster.attackCollector.Keys);
        // It runs off before the swipe lands.
        Place(bot, new Vector3(12f, 0, -4f));
        Assert.True(Host.RunUntil(() => monster.curState != AnimationState.Attack, 120));
        // The catch follows the list made at the start of the swipe; distance is not measured
        // again when it lands.
        Assert.Equal(AnimationState.Die, bot.curState);
        Assert.NotEqual(AnimationState.Die, Player.curState);
    }

    [Fact]
    public void A_hit_stuns_for_three_seconds_and_a_stunned_swing_catches_no_one()
    {
        ToMonsters();
        var bot = Bots.First();
        var monster = Hunter(Pen);
        Place(bot, Ahead(Pen, 0, 1.2f));
        Assert.True(Host.RunUntil(() => monster.curState == AnimationState.Attack, 10));
        // Called directly in mid-swipe, so the stun has to break off an attack and drop the target
        // as well as stop the monster.
        monster.OnHit();
        Assert.True(monster.isStun);
        Assert.Equal(AnimationState.Idle, monster.curState);
        Assert.Null(monster.nearestCollector);
        Assert.True(monster.stunEffect!.IsPlaying);
        Assert.False(((BotModelControllerTovo)monster.modelController!).isPlayEffect);
        // The swing that was under way lands on no one.
        monster.OnAnimationEvent(AnimationEvents.Attack);
        // The two waits enclose the limit: 2.9 s is still stunned, 2.9 + 0.15 = 3.05 s is awake.
        Host.StepSeconds(2.9);
        Assert.True(monster.isStun);
        Assert.NotEqual(AnimationState.Die, bot.curState);
        Assert.NotEqual(AnimationState.Attack, monster.curState);
        Host.StepSeconds(0.15);
        Assert.False(monster.isStun);
        Assert.False(monster.stunEffect.IsPlaying);
        Assert.True(((BotModelControllerTovo)monster.modelController!).isPlayEffect);
        // Awake again, it goes for the collector in front of it.
        Assert.True(Host.RunUntil(() => bot.curState == AnimationState.Die, 180), "the monster did not recover");
    }

    [Fact]
    public void After_a_win_the_monsters_wander_and_catch_no_one()
    {
        ToMonsters();
        var bot = Bots.First();
        var monster = Hunter(Pen);
        // Reports exactly the number of items the mode asks for, which ends the match as a win
        // without any bot having to deliver.
        for (int i = 0; i < Mode(0).NumItemCollect; i++) Match.OnItemCollected();
        Assert.Equal(GameStateTovo.End, Match.CurState);
        Assert.All(Match.seekerBots, m => Assert.False(m.isPlaying));
        // Leaves the agent free to move, so a missing attack cannot be put down to a monster that
        // was merely held still.
        monster.moveController.navMeshAgent.IsStopped = false;
        Place(bot, Ahead(Pen, 0, 1.2f));
        // Ample time: in the other tests a collector 1.2 ahead is attacked almost at once.
        Host.StepSeconds(2);
        Assert.NotEqual(AnimationState.Die, bot.curState);
        Assert.NotEqual(AnimationState.Attack, monster.curState);
    }

    [Fact]
    public void Monsters_wear_a_look_from_the_mode_list_and_arrive_in_a_puff()
    {
        Play(0);
        RunToStart();
        Host.StepSeconds(MatchManagerWait);
        var puffs = Pool.objectsPool[GameManagerSurvivorTovo.MonsterSpawnEffectPoolId];
        Assert.Equal(Mode(0).NumSeeker, puffs.Count(p => p.SceneObject.ActiveSelf));
        Assert.True(Host.RunUntil(() => Match.seekerBots.Count == Mode(0).NumSeeker, 60));
        var content = StaticDataManagerTovo.Ins!;
        // Skins are turned into pool ids because a pool id is also the index into objectsPool. The
        // loop below can then identify a monster's look by finding which pool's list holds its
        // model.
        var allowed = Mode(0).RandomMonsterIds.Select(id => content.GetSeekerSurvivorSkinData(id).PoolObjectId).ToHashSet();
        foreach (var m in Match.seekerBots)
        {
            Assert.Contains(Pool.objectsPool.FindIndex(list => list.Contains(m.modelController!)), allowed);
            Assert.Same(m.modelParent.SceneObject, m.modelController!.SceneObject.Parent);
        }
    }

    // Seconds from the start of play to the monsters' puff (they are set up half a second later).
    private const double MatchManagerWait = GameManagerSurvivorTovo.MonsterDelay + 0.05;
}
