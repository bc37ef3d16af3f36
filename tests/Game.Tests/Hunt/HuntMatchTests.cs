/*
 * Plays hunt matches on the test host and checks how the match manager moves between its playing
 * and end states. A typical test picks the player's team with StartMatchAs, reaches play with
 * RunToStart, then forces a situation by calling OnHit, EndGame or Pin instead of waiting for the
 * bots to cause it. Time moves only through Step, Seconds and the run-until helpers, so checks are
 * placed just before and just after the moment when something is due. Results are read from the
 * manager's counters and clock, from its pending calls, and from the arguments with which a popup
 * was last opened.
 */
using System.Numerics;
using API.UI;
using Engine;

namespace Game.Tests.Hunt;

/// <summary>The hunt match manager: countdowns, endings, continuation, the view button, items and the tutorial.</summary>
public sealed class HuntMatchTests : HuntTestBase
{
    /// <summary>
    /// With 3 hiders present at the first tick the countdown must read 16 - 3 = 13. One to five
    /// hiders therefore give the range 15 down to 11 checked below.
    /// </summary>
    [Fact]
    public void The_start_countdown_is_sixteen_less_the_hiders_already_there_when_the_hud_opens()
    {
        var seen = new List<(int Countdown, int Hiders)>();
        // The listener stays subscribed through all the matches, so this flag, set again before
        // each StartMatch, keeps only the first tick of each one.
        bool first = true;
        Manager.WaitCountDown.Add(t =>
        {
            if (first) seen.Add((t, Manager.hiders.Count));
            first = false;
        });
        // The number of hiders is drawn at random, so one match proves little. Fourteen give the
        // later check for at least three different countdowns enough draws to pass.
        for (int match = 0; match < 14; match++)
        {
            first = true;
            StartMatch();
            Assert.True(IsOpen(UIConfigMivel.GameplayHunt));
            Assert.True(Host.Runtime.Time.KeepScreenAwake);
            Manager.OnLeaveGame();
            Assert.False(Host.Runtime.Time.KeepScreenAwake);
            // One frame passes between leaving and the next StartMatch.
            Step();
        }
        Assert.All(seen, s => Assert.Equal(GameManagerHuntTovo.StartCountDownBase - s.Hiders, s.Countdown));
        Assert.All(seen, s => Assert.InRange(s.Countdown, 11, 15));
        // The hider at which the player is let in is drawn from 1 to 5; the HUD opens while hiders still appear.
        Assert.True(seen.Select(s => s.Countdown).Distinct().Count() >= 3);
        Assert.All(seen, s => Assert.InRange(s.Hiders, 1, 5));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The win is timed from the blow itself: the state turns to End with it, while the popup has
    /// to stay away for two more seconds.
    /// </summary>
    [Fact]
    public void A_seeker_player_smashing_the_last_hider_wins_at_once_and_the_win_popup_opens_two_seconds_later()
    {
        StartMatchAs(TeamTovo.Seeker);
        RunToStart();
        RunUntilHidersSpawned();
        Manager.seekers[0].EndGame(false);
        // Stops one short of the end of the list, so the hider at index ^1 is the one left alive
        // for the player's own blow.
        for (int i = 0; i < Manager.hiders.Count - 1; i++) Manager.hiders[i].OnHit();
        Assert.Equal(1, Manager.curNumHiders);
        Assert.Equal(GameStateTovo.Playing, Manager.CurState);

        var last = Manager.hiders[^1];
        var at = Player.SceneObject.Transform.Position;
        // Held 1.2 units straight ahead of the way the model faces, so that the hider can neither
        // walk off nor be out of the blow's direction.
        Pin(last, at + Player.modelParent.Forward * 1.2f);
        Manager.OnUserAttack();
        // The attack call need not end the match on the same frame, so the test runs on until the
        // end state, for at most 120 frames.
        Assert.True(Host.RunUntil(() => Manager.CurState == GameStateTovo.End, 120), "the blow did not land");
        Assert.True(last.isDead);
        Assert.Equal(0, Manager.curNumHiders);
        int clock = Manager.gameplayTime;
        Assert.Null(Screen(UIConfigMivel.Win));
        // 1.9 seconds and then 0.2 more put one check 0.1 seconds before the two-second mark and
        // one 0.1 seconds after it.
        Seconds(1.9);
        Assert.Null(Screen(UIConfigMivel.Win));
        Seconds(0.2);
        Assert.Equal(new List<object> { 200, 1, TeamTovo.Seeker }, Screen(UIConfigMivel.Win)!.Last);
        // The clock was read as the match ended; the same value 2.1 seconds later shows that it
        // stopped.
        Assert.Equal(clock, Manager.gameplayTime);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_found_hider_player_loses_with_type_0_and_a_revival_gives_back_the_hider_and_the_clock()
    {
        StartMatchAs(TeamTovo.Hider);
        CalmSeekers();
        RunToStart();
        Seconds(3);
        // Both values are read just before the hit, after three seconds of play, so they are the
        // ones the revival has to restore.
        int hiders = Manager.curNumHiders, clock = Manager.gameplayTime;
        Player.OnHit();
        Assert.Equal(GameStateTovo.End, Manager.CurState);
        Assert.Equal(hiders - 1, Manager.curNumHiders);
        Assert.Equal(new List<object> { 0, GameplayConstantTovo.BonusMapSceneId, 50 }, Screen(UIConfigMivel.Lose)!.Last);
        // Long enough for a running clock to lose two seconds, which makes the equality below a
        // real check that it stands still.
        Seconds(2.5);
        Assert.Equal(clock, Manager.gameplayTime);

        var counts = new List<int>();
        // Subscribed only after the loss, so the list holds nothing but what the revival
        // announces. With no announcement counts[^1] would throw.
        Manager.OnHiderFound.Add((cur, _) => counts.Add(cur));
        Manager.Revival();
        Assert.Equal(GameStateTovo.Playing, Manager.CurState);
        Assert.Equal(hiders, Manager.curNumHiders);
        Assert.Equal(hiders, counts[^1]);
        Assert.False(Player.isDead);
        // Just over one second gives the clock exactly one tick, so it must read one less than at
        // the loss.
        Seconds(1.05);
        Assert.Equal(clock - 1, Manager.gameplayTime);
        Assert.True(Manager.IsCallPending(nameof(GameManagerHuntTovo.SpawnItem)));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The same OnHit call is made inside and outside the protection: at 2.9 seconds it must change
    /// nothing, at 3.1 seconds it must find the player.
    /// </summary>
    [Fact]
    public void A_revived_hider_cannot_be_found_for_three_seconds()
    {
        StartMatchAs(TeamTovo.Hider);
        CalmSeekers();
        RunToStart();
        Player.OnHit();
        Manager.Revival();
        Assert.False(Player.canBeAttack);
        Seconds(2.9);
        Player.OnHit();
        Assert.False(Player.isDead);
        Assert.Equal(GameStateTovo.Playing, Manager.CurState);
        Seconds(0.2);
        Assert.True(Player.canBeAttack);
        Player.OnHit();
        Assert.True(Player.isDead);
        // One opening comes from the hit before the revival and one from the hit after the
        // protection; the ignored hit must not add a third.
        Assert.Equal(2, Screen(UIConfigMivel.Lose)!.Openings.Count);
    }

    [Fact]
    public void A_hider_standing_in_its_own_shape_by_the_start_rooms_door_is_not_seen_as_the_seekers_set_off()
    {
        StartMatchAs(TeamTovo.Hider);
        // The spawn point nearest the door: the first a seeker in the corridor could look at.
        var door = Game.Maps.Bonus.House.DoorOf(Game.Maps.Bonus.House.Rooms[Game.Maps.Bonus.House.PlayerStartRoom]);
        // Nearest by straight-line distance, with walls left out of account.
        var spot = Game.Maps.Bonus.House.SpawnHiderPos.MinBy(p => Vector3.Distance(p, door));
        Player.TeleportToStartPos(spot);
        RunToStart();
        // Checked on each of the 60 frames and not just at the end, because a seeker could catch
        // sight of the player and lose it again in between.
        for (int frame = 0; frame < 60; frame++)
        {
            Step();
            Assert.False(Player.isDead, $"found {frame} frames after the seekers set off");
            // A seeker may head for the player's room to search it, but none has seen the player and gives chase.
            Assert.DoesNotContain(Manager.seekers, s => s.curTargetType == SeekerBotControllerTovo.TargetTypeTovo.MoveObject && s.curTarget == Player.SceneObject);
        }
    }

    /// <summary>
    /// Covers both sides of the time limit: running out cancels the pending item call, and adding
    /// time has to schedule it again as well as restart the clock.
    /// </summary>
    [Fact]
    public void A_seeker_player_loses_with_type_1_at_zero_and_twenty_seconds_more_start_the_clock_and_the_items_again()
    {
        StartMatchAs(TeamTovo.Seeker);
        RunToStart();
        // The seeker bot stays out of it so that hiders are left when the time is up.
        Manager.seekers[0].EndGame(false);
        // Half a second beyond the play time, so the last tick has surely passed when the state is
        // read.
        Seconds(GameplayConstantTovo.BonusMapPlayTime + 0.5);
        Assert.Equal(GameStateTovo.End, Manager.CurState);
        Assert.Equal(new List<object> { 1, GameplayConstantTovo.BonusMapSceneId, 50 }, Screen(UIConfigMivel.Lose)!.Last);
        Assert.False(Manager.IsCallPending(nameof(GameManagerHuntTovo.SpawnItem)));

        Manager.AddTime(20);
        Assert.Equal(GameStateTovo.Playing, Manager.CurState);
        Assert.Equal(20, Manager.gameplayTime);
        Assert.True(Manager.IsCallPending(nameof(GameManagerHuntTovo.SpawnItem)));
        // Ten ticks fit in 10.05 seconds, so 20 becomes 10. The next 10.5 seconds bring the total
        // to 20.55, past zero, and the match ends a second time.
        Seconds(10.05);
        Assert.Equal(10, Manager.gameplayTime);
        Seconds(10.5);
        Assert.Equal(GameStateTovo.End, Manager.CurState);
        Assert.Equal(2, Screen(UIConfigMivel.Lose)!.Openings.Count);
    }

    /// <summary>
    /// The view index goes round by (start + 1) % 3, so from 2 it returns to 0. Four presses are
    /// made, but the second comes five frames into the first tween and must not count.
    /// </summary>
    [Fact]
    public void The_view_button_is_ignored_while_its_tween_runs_and_three_presses_come_back_to_the_first_view()
    {
        StartMatchAs(TeamTovo.Hider);
        int start = Progress.CurCameraSizeId;
        Manager.ChangeCamView();
        Step(5);
        Manager.ChangeCamView();
        Assert.Equal((start + 1) % 3, Progress.CurCameraSizeId);
        // Waits out the tween, since the field of view reaches the new size only at its end.
        Seconds(0.55);
        Assert.Equal(Manager.cameraSize[(start + 1) % 3], Manager.virtualCam.FieldOfView, 3);
        Manager.ChangeCamView();
        Seconds(0.55);
        Manager.ChangeCamView();
        Seconds(0.55);
        Assert.Equal(start, Progress.CurCameraSizeId);
        Assert.Equal(Manager.cameraSize[start], Manager.virtualCam.FieldOfView, 3);
        // The default of -1 is no valid view, so a key that was not saved fails the check even
        // when the first view is 0.
        Assert.Equal(start, Prefs.GetInt(DynamicDataManagerTovo.CurCameraSizeIdKey, -1));
    }

    /// <summary>
    /// The two cases differ only in the team, so whatever happens to the item depends on who stands
    /// on it.
    /// </summary>
    [Theory]
    [InlineData(TeamTovo.Hider, true)]
    [InlineData(TeamTovo.Seeker, false)]
    public void Only_a_hider_player_takes_an_item_it_walks_over(TeamTovo team, bool takes)
    {
        StartMatchAs(team);
        RunToStart();
        RunUntilHidersSpawned();
        // Hider bots take items too: they wait in a far corner.
        foreach (var h in Manager.hiders) Pin(h, new Vector3(-18f, 0, -9f));
        // Taken straight from the pool and placed on the player before Setup, which spares the
        // test the wait for a drop at a random point.
        var item = (ItemControllerTovo)PoolManagerTovo.Ins!.GetPoolObject(GameManagerHuntTovo.ItemPoolId);
        item.SceneObject.Transform.Position = Player.SceneObject.Transform.Position;
        item.Setup();
        // Taking has two stages: by 0.3 seconds the item is hidden and the sight halved, and by
        // 0.8 seconds its object is switched off. For a seeker neither happens.
        Seconds(0.3);
        Assert.Equal(!takes, item.itemRenderer.Enabled);
        Assert.Equal(takes ? 0.5f : 1f, Manager.seekers[0].seeRangeMultiplier);
        Seconds(0.5);
        Assert.Equal(!takes, item.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// On a time line the items come at 0 and 6 seconds. At 11 the first one's ten seconds are
    /// over, yet the sight must still be halved; at 16.1 it must be whole again.
    /// </summary>
    [Fact]
    public void A_second_item_keeps_the_seekers_sight_halved_until_ten_seconds_after_it()
    {
        StartMatchAs(TeamTovo.Hider);
        RunToStart();
        var seeker = Manager.seekers[0];
        Manager.OnHiderGetItem();
        Assert.Equal(0.5f, seeker.seeRangeMultiplier);
        Seconds(6);
        Manager.OnHiderGetItem();
        Seconds(5);
        Assert.Equal(0.5f, seeker.seeRangeMultiplier);
        Seconds(5.1);
        Assert.Equal(1f, seeker.seeRangeMultiplier);
    }

    [Fact]
    public void One_item_falls_every_twenty_seconds_of_play_onto_an_item_point()
    {
        StartMatchAs(TeamTovo.Seeker);
        RunToStart();
        Manager.seekers[0].EndGame(false);
        var items = PoolManagerTovo.Ins!.objectsPool[GameManagerHuntTovo.ItemPoolId];
        // Nothing may have fallen by 19.9 seconds; the run that follows allows 30 more frames,
        // about half a second, for the first drop.
        Seconds(19.9);
        Assert.DoesNotContain(items, i => i.SceneObject.ActiveSelf);
        Assert.True(Host.RunUntil(() => CountDebug("SpawnItem") == 1, 30), "no item fell");
        var fallen = (ItemControllerTovo)Assert.Single(items, i => i.SceneObject.ActiveSelf);
        var p = fallen.SceneObject.Transform.Position;
        Assert.Equal(GameManagerHuntTovo.ItemDropHeight, p.Y, 1);
        // Compared on the floor plane only, because the item is still up at its drop height.
        Assert.Contains(Manager.curMap!.ItemSpawnPos, s => Vector2.Distance(new Vector2(s.X, s.Z), new Vector2(p.X, p.Z)) < 0.01f);
        Seconds(0.6);
        // Landed, unless a hider caught it on the way down.
        Assert.True(!fallen.itemRenderer.Enabled || fallen.SceneObject.Transform.Position.Y == 0f);
        // With the 0.6 seconds above this makes 20.1 since the first drop, just enough for a
        // second one.
        Seconds(19.5);
        Assert.Equal(2, CountDebug("SpawnItem"));
    }

    [Fact]
    public void In_the_hunt_tutorial_no_role_popup_opens_and_the_nearest_hider_is_shown_at_once_and_every_ten_seconds()
    {
        // Set before the match starts, so that the whole match, including the choice of role, runs
        // as the tutorial.
        Progress.TutorialStep = GameManagerHuntTovo.HuntTutorialStep;
        StartMatch();
        Assert.True(Host.RunUntil(() => Manager.CurState == GameStateTovo.Playing, 600), "the tutorial did not give a role");
        Assert.Equal(TeamTovo.Seeker, Manager.CurPlayerTeam);
        Assert.False(CanvasManager.Ins!.LoadedUI.ContainsKey(UIConfigMivel.SelectRole));
        // Reveals are counted by their log lines, because a marker that is still up cannot show
        // whether it was raised once or twice.
        Assert.Equal(1, Lines.Count(l => l.Message.StartsWith("BoosterShow ", StringComparison.Ordinal)));
        Assert.Single(Manager.hiders, h => h.boosterArrow.SceneObject.ActiveSelf);
        Seconds(10.1);
        Assert.Equal(2, Lines.Count(l => l.Message.StartsWith("BoosterShow ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_reveal_shows_the_nearest_unfound_hider_and_a_second_reveal_keeps_its_marker_up()
    {
        StartMatchAs(TeamTovo.Seeker);
        RunUntilHidersSpawned();
        var at = Player.SceneObject.Transform.Position;
        // The hiders stand in a row at 3, 4, 5 and more units, so their index is also their order
        // of distance. With the first one found, the one at 4 units is the right answer.
        for (int i = 0; i < Manager.hiders.Count; i++) Pin(Manager.hiders[i], at + new Vector3(0, 0, 3f + i));
        Manager.hiders[0].OnHit();
        Manager.UseShowHiderBooster();
        var marker = Manager.hiders[1].boosterArrow;
        Assert.True(marker.SceneObject.ActiveSelf);
        Assert.Single(Manager.hiders, h => h.boosterArrow.SceneObject.ActiveSelf);
        // The second reveal comes one second before the first would run out. Two seconds later the
        // marker has outlived the first reveal, and after a further full MarkerTime the second is
        // over too.
        Seconds(HuntTemplates.MarkerTime - 1);
        Manager.UseShowHiderBooster();
        Seconds(2);
        Assert.True(marker.SceneObject.ActiveSelf);
        Seconds(HuntTemplates.MarkerTime);
        Assert.False(marker.SceneObject.ActiveSelf);
    }
}
