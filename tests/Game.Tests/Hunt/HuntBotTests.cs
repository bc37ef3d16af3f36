/*
 * Runs real hunt matches frame by frame and checks how hider and seeker bots behave. A test starts
 * a match, waits until the hiders have spawned, and then lets the bots act or calls their methods
 * directly, reading state such as moveData, isTargetReach, Form and isDead. A resting hider holds
 * a place of its room, wears a disguise and counts down, and many checks follow how that state is
 * entered and left. Waits have a frame limit and return false when it is passed, so a bot that
 * gets stuck fails the test and does not hang it.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Game.Tests.Hunt;

/// <summary>Hider and seeker bots: hiding places, disguise, fleeing, being found, sight and swings.</summary>
public sealed class HuntBotTests : HuntTestBase
{
    /// <summary>
    /// The order matters: the list of hiders can only be indexed once they have spawned, and the
    /// seekers are calmed before that.
    /// </summary>
    private HiderBotControllerTovo FirstHider()
    {
        StartMatchAs(TeamTovo.Seeker);
        CalmSeekers();
        RunUntilHidersSpawned();
        return Manager.hiders[0];
    }

    [Fact]
    public void A_hider_bot_settles_within_0_7_of_its_place_as_an_obstacle_for_12_to_15_seconds_then_moves_on()
    {
        // Called for the match it sets up; the bot under test is the one returned by WalkingHider.
        FirstHider();
        var hider = WalkingHider();
        Assert.True(Host.RunUntil(() => hider.isTargetReach, 60 * 20), "the hider never settled");
        // Kept now, because moveData is replaced when the bot moves on and the later checks need
        // the old place.
        var place = hider.moveData!;
        var room = Manager.curMap!.GetRoom(place.RoomId);
        Assert.True(Vector3.Distance(hider.SceneObject.Transform.Position, place.Pos) <= HiderBotControllerTovo.SettleDistance);
        // The countdown may already have run for a moment when the wait ends, so the lower bound
        // allows 0.1 less than the shortest rest.
        Assert.InRange(hider.countDownToMove, HiderBotControllerTovo.RestMin - 0.1f, HiderBotControllerTovo.RestMax);
        // A place in use is taken out of the room's list of free ones, and it has to be back there
        // once the bot has left.
        Assert.DoesNotContain(place.PosId, room.avalablePos);
        // The two swap roles: at rest the agent is off and the obstacle on, so that others path
        // around the bot. The agent has to be on again before it can walk.
        Assert.False(hider.moveController.navMeshAgent.Enabled);
        Assert.True(hider.moveController.navMeshObstacle!.Enabled);
        Assert.Equal(CollectorFormTovo.Box, hider.Form);
        Assert.Same(room, hider.curInRoom);

        // Waits for what is left of the rest plus a small margin: with 14.9 left, 15 seconds.
        Seconds(hider.countDownToMove + 0.1);
        Assert.Contains(place.PosId, room.avalablePos);
        Assert.NotSame(place, hider.moveData);
        Assert.True(hider.moveController.navMeshAgent.Enabled);
    }

    [Fact]
    public void A_hider_bot_whose_place_was_taken_picks_another_in_the_frame_it_notices()
    {
        FirstHider();
        var hider = WalkingHider();
        var place = hider.moveData!;
        // Takes the place as another character arriving there would, while the bot is still on its
        // way to it.
        Manager.curMap!.GetRoom(place.RoomId).OnCharacterGetToRandomPos(place.PosId);
        Step();
        Assert.NotSame(place, hider.moveData);
        Assert.False(hider.isTargetReach);
    }

    /// <summary>
    /// Chances of 0 and 1 make the random decision certain, so neither case depends on the seed.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_disguised_hider_flees_a_coming_blow_by_its_run_chance(float runChance, bool flees)
    {
        var hider = FirstHider();
        Assert.True(Host.RunUntil(() => hider.isTargetReach, 60 * 20));
        hider.runChance = runChance;
        var place = hider.moveData;
        // Repeating the call shows both that a chance of 0 never triggers and that further blows
        // do not undo a flight already begun.
        for (int i = 0; i < 50; i++) hider.OnTargetAttack();
        Assert.Equal(flees ? CollectorFormTovo.Normal : CollectorFormTovo.Box, hider.Form);
        Assert.Equal(flees, hider.moveController.navMeshAgent.Enabled);
        // The bot that stays is done here; the checks below describe the state of one that has
        // fled.
        if (!flees) return;
        Assert.Equal(0f, hider.countDownToMove);
        Assert.NotSame(place, hider.moveData);
        // The place it rested on is not given back now; next frame it gives back the one it is heading for.
        Assert.True(hider.isTargetReach);
        Assert.False(hider.isDead);
    }

    [Fact]
    public void A_hider_that_flees_as_the_time_runs_out_looks_for_a_new_place_once_twenty_seconds_are_added()
    {
        var hider = FirstHider();
        RunToStart();
        Assert.True(Host.RunUntil(() => hider.isTargetReach && hider.Form == CollectorFormTovo.Box, 60 * 20));
        hider.runChance = 1f;
        // The seeker starts a blow at it in the frame the clock reaches zero.
        hider.OnTargetAttack();
        // Losing stops play right after the flight began, before a frame could give the bot a new
        // place. AddTime then has to resume from that halfway state.
        Manager.OnLose(1);
        Assert.False(hider.isPlaying);
        Manager.AddTime(20);
        // A few frames are allowed for the bot to choose a place; then it has a target, has not
        // reached it, and its agent is on.
        Step(3);
        Assert.Empty(Errors);
        Assert.NotNull(hider.moveData);
        Assert.False(hider.isTargetReach);
        Assert.True(hider.moveController.navMeshAgent.Enabled);
    }

    [Fact]
    public void A_hider_found_while_disguised_shows_its_own_shape_for_its_death_and_goes_back_to_the_pool()
    {
        var hider = FirstHider();
        Assert.True(Host.RunUntil(() => hider.Form == CollectorFormTovo.Box, 60 * 20));
        // The room, the model and the count are read before the hit, because the hit changes the
        // bot's state and the checks compare with what was there before.
        var room = hider.curInRoom!;
        var model = hider.animModelController!;
        int before = Manager.curNumHiders;
        hider.OnHit();
        Assert.True(hider.isDead);
        Assert.Equal(CollectorFormTovo.Normal, hider.Form);
        Assert.Null(hider.objectModelController);
        Assert.True(model.render[0]!.Enabled);
        Assert.Equal(AnimationState.Die, model.animationState);
        Assert.DoesNotContain(room.inRoomCharacter, e => e.ObjectController == hider);
        Assert.Equal(before - 1, Manager.curNumHiders);
        // A second hit on a dead bot must not count again: with 5 hiders the first hit leaves 4,
        // and it stays 4.
        hider.OnHit();
        Assert.Equal(before - 1, Manager.curNumHiders);
        // The two waits bracket the removal: the body is still there after 3.4 seconds and gone
        // after 3.6, so a changed delay outside that window fails here.
        Seconds(3.4);
        Assert.True(hider.SceneObject.ActiveSelf);
        Seconds(0.2);
        Assert.False(hider.SceneObject.ActiveSelf);
        Assert.False(model.SceneObject.ActiveSelf);
        // A found bot stays found after a revival.
        hider.ContinueGame();
        Assert.True(hider.isDead);
    }

    [Fact]
    public void At_the_end_of_the_match_a_disguised_hider_turns_back_into_itself()
    {
        var hider = FirstHider();
        Assert.True(Host.RunUntil(() => hider.Form == CollectorFormTovo.Box, 60 * 20));
        // For a hider, true means its side won, hence the Win animation; the disguise has to end
        // first so that its own model is seen.
        hider.EndGame(true);
        Assert.Equal(CollectorFormTovo.Normal, hider.Form);
        Assert.Equal(AnimationState.Win, hider.animModelController!.animationState);
        Assert.False(hider.isPlaying);
    }

    [Fact]
    public void A_seeker_sees_a_walking_hider_in_the_open_but_not_behind_a_wall_nor_beyond_its_halved_sight()
    {
        StartMatchAs(TeamTovo.Seeker);
        RunToStart();
        RunUntilHidersSpawned();
        var seeker = Manager.seekers[0];
        seeker.EndGame(false);
        // Parks the hiders far from the eye, nearly 16 units away, so that the one placed by hand
        // is the only candidate near it.
        foreach (var h in Manager.hiders) Pin(h, new Vector3(-18f, 0, -9f));
        var hider = Manager.hiders[0];
        // Transform switches between the two forms, so it is called only if the bot is disguised
        // already. The later call relies on this known start to put the disguise on.
        if (hider.Form == CollectorFormTovo.Box) hider.Transform();
        var eye = new Vector3(-5f, 0, 0f);
        // In the corridor, 4 units along it: seen.
        Pin(hider, eye + new Vector3(4f, 0, 0));
        Assert.Same(hider, Manager.GetCanSeeHider(eye, seeker.seeRange));
        // Behind the corridor wall, in the room beyond: not seen, though nearer.
        Pin(hider, eye + new Vector3(0, 0, 3.2f));
        Assert.Null(Manager.GetCanSeeHider(eye, seeker.seeRange));
        // With sight halved, a hider at 0.6 of the full range is out of sight.
        Pin(hider, eye + new Vector3(0.6f * seeker.seeRange, 0, 0));
        Assert.Same(hider, Manager.GetCanSeeHider(eye, seeker.seeRange));
        Assert.Null(Manager.GetCanSeeHider(eye, 0.5f * seeker.seeRange));
        // A disguised hider standing still is not seen.
        Pin(hider, eye + new Vector3(2f, 0, 0));
        hider.Transform();
        // Its mover notices on its next frame that it stands still.
        Step();
        Assert.Null(Manager.GetCanSeeHider(eye, seeker.seeRange));
    }

    [Fact]
    public void A_seeker_bot_never_swings_again_before_its_swing_ends_and_its_blow_finds_the_hider_in_reach()
    {
        StartMatchAs(TeamTovo.Seeker);
        RunToStart();
        RunUntilHidersSpawned();
        var seeker = Manager.seekers[0];
        var hider = Manager.hiders[0];
        var at = seeker.SceneObject.Transform.Position;
        Pin(hider, at + seeker.SceneObject.Transform.Forward * 1.0f);
        // Emptied first, so that a hider found in it must come from the search on the next line.
        seeker.attackObject.Clear();
        seeker.FindAttackableObject(seeker.attackRange);
        Assert.Contains(hider.SceneObject, seeker.attackObject.Keys);
        seeker.Attack();
        Assert.True(seeker.isAttack);
        // The second call comes while isAttack is still true and has to be ignored, which the
        // single "Attack" line confirms.
        seeker.Attack();
        Assert.Equal(1, CountDebug("Attack"));
        // The blow lands during the swing and not at the call, so the hider's death is checked
        // only after the swing has ended.
        Assert.True(Host.RunUntil(() => !seeker.isAttack, 120), "the swing did not end");
        Assert.True(hider.isDead);
        Assert.Equal(1, CountDebug("Attack"));
    }
}
