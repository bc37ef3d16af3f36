/*
 * Follows the survival match manager through a whole match: spawning, countdown, gates, monsters,
 * deliveries, win, loss, revival and leaving. Tests change mode data, progress or the random seed
 * and subscribe to events before Play when the opening of the match must see them. They then step
 * simulated time or call the manager directly, and compare its state, the event values and the
 * number of times a screen was opened. Time checks are placed just before and just after the
 * expected moment, so changing a delay in the game means changing these sums too.
 */
using System.Numerics;
using API.UI;
using Engine;

namespace Game.Tests.Survival;

public sealed class MatchManagerTests : MatchTestBase
{
    /// <summary>
    /// Five seeds give several draws of the player's slot, while each run stays repeatable.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void With_ten_collectors_the_player_takes_a_middle_slot_and_the_countdown_loses_a_second_per_bot_before_it(int seed)
    {
        GameRandom.Seed(seed);
        Mode(0).NumCollector = 10;
        var counts = new List<int>();
        // Added before Play, because the first count is sent while the match opens.
        Match.WaitCountDown += counts.Add;
        Play(0);
        int slot = Player.id;
        Assert.InRange(slot, 2, 7);
        // In slot 4, four bots come before the player, so the first count seen is 15 - 4 = 11.
        Assert.Equal(15 - slot, counts[0]);
        Assert.Equal(10, Match.collectors.Count);
        // Sorted ids must be exactly 0 to 9, which rules out both gaps and doubles.
        Assert.Equal(Enumerable.Range(0, 10), Match.collectors.Select(c => c.id).Order());
        // Bot names never repeat.
        Assert.Equal(9, Match.collectors.Where(c => c != Player).Select(c => c.name).Distinct().Count());
        Assert.Equal(GameStateTovo.Playing, Match.CurState);
    }

    /// <summary>
    /// Ten collectors less three makes 7, and the loaded event must report the reduced number too.
    /// </summary>
    [Fact]
    public void Tutorial_step_two_plays_with_three_fewer_collectors_and_moves_on_to_step_three()
    {
        Progress.TutorialStep = 2;
        Mode(0).NumCollector = 10;
        (int Alive, int Total)? shown = null;
        Match.OnCollectorDie += (alive, total) => shown = (alive, total);
        int loaded = -1;
        Match.OnGameLoaded += (_, n) => loaded = n;
        Play(0);
        Assert.Equal(7, Match.numPlayerSpawn);
        Assert.Equal(7, loaded);
        Assert.Equal(7, Match.collectors.Count);
        Assert.Equal(3, Progress.TutorialStep);
        // Fewer starters must not look like deaths, so the death event has to stay silent.
        Assert.Null(shown);
    }

    [Fact]
    public void Items_never_share_a_place_and_the_first_match_lays_the_tutorial_items_first()
    {
        // Step 1 makes this the first match, the one that lays items on the tutorial places.
        Progress.TutorialStep = 1;
        Play(0);
        var map = Match.curMap!;
        var items = Match.pickupItems;
        Assert.Equal(Mode(0).NumItemCollect, items.Count);
        // Set up at their places before the physics moved them: the places they were given.
        var tutorial = map.TutorialSpawnItemPos.Select(t => Flat(t.Position)).ToList();
        // Only the items are rounded, not the tutorial places, so those places must have
        // coordinates with one decimal for this to match. The order is compared as well.
        Assert.Equal(tutorial, items.Take(tutorial.Count).Select(i => Flat(i.Transform.Position)).Select(Round));
        var rest = items.Skip(tutorial.Count).Select(i => Round(Flat(i.Transform.Position))).ToList();
        Assert.Equal(rest.Count, rest.Distinct().Count());
        var places = map.SpawnItemPos.Select(p => Round(Flat(p.Position))).ToHashSet();
        // Together with the distinct count above, this shows that each remaining item has a spawn
        // place of its own.
        Assert.All(rest, p => Assert.Contains(p, places));
        Assert.True(Match.worldTutorial.SceneObject.ActiveSelf);
        Assert.Equal("Collect this", Match.worldTutorial.tutorialText.Text);
        var last = tutorial[^1];
        // Over the last item (drawn under it while that is far up the view).
        Assert.Equal(new Vector3(last.X, GameManagerSurvivorTovo.TutorialHandHeight, last.Z), Match.worldTutorial.spot);

        // Takes away the small push from the physics: 3.02 and 2.98 both become 3.0. Height is set
        // to zero.
        static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 1), 0, MathF.Round(v.Z, 1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_mode_uses_only_the_drop_off_points_of_its_type(int modeId)
    {
        Play(modeId);
        var map = Match.curMap!;
        // The type decides which of the map's two sets is used; the other must be switched off
        // completely.
        bool towers = Mode(modeId).DropOffType == DropOffType.Tower;
        var used = towers ? map.towerDropOffPos : map.rackDropOffPos;
        var unused = towers ? map.rackDropOffPos : map.towerDropOffPos;
        Assert.Equal(used, map.DropOffPos);
        Assert.All(used, d => Assert.True(d.SceneObject.ActiveSelf));
        Assert.All(unused, d => Assert.False(d.SceneObject.ActiveSelf));
        // Their decorative slots are dressed with the mode's item; nothing is delivered yet.
        Assert.All(used, d => Assert.Equal(0, d.numCollectedItem));
        var pool = Pool.objectsPool[Mode(modeId).ItemCollectPoolId];
        // Nothing has been delivered yet, so the collected items in the pool must be the
        // decorations alone: one for each extra slot.
        int decorative = used.Sum(d => d.extraItemPos.Count);
        Assert.Equal(decorative, pool.Count(i => i.SceneObject.ActiveSelf && ((PickUpItemControllerTovo)i).State == PickUpItemState.Collected));
        // The queries only see the points in use.
        foreach (var d in unused)
            Assert.Contains(Match.GetClosestDropOffPos(d.Transform.Position), used);
    }

    [Fact]
    public void The_gates_open_when_play_starts_and_the_one_marked_goes_away()
    {
        Play(0);
        var gates = Match.curMap!.gateDatas;
        Assert.Contains(gates, g => g.OpenType == GateOpenTypeTovo.Move);
        Assert.Contains(gates, g => g.OpenType == GateOpenTypeTovo.Rotate);
        foreach (var g in gates)
        {
            Assert.True(g.GateObject.ActiveSelf);
            // Only sliding gates have a start position to compare; the others just need to be
            // present.
            if (g.OpenType == GateOpenTypeTovo.Move) Assert.Equal(g.StartPos, g.GateObject.Transform.LocalPosition);
        }
        RunToStart();
        // Long enough for the gates to finish moving, so the end state can be read.
        Host.StepSeconds(0.4);
        foreach (var g in gates)
        {
            // A gate marked IsTurnOff must be gone, and each other gate must still stand there.
            Assert.Equal(!g.IsTurnOff, g.GateObject.ActiveSelf);
            if (g.OpenType == GateOpenTypeTovo.Rotate)
                Assert.True(MathX.Angle(MathX.FromEuler(g.EndRotate), g.GateObject.Transform.LocalRotation) < 0.5f);
        }
    }

    [Fact]
    public void The_delivery_that_reaches_the_count_wins_once_and_the_win_screen_follows_two_seconds_later()
    {
        Play(0);
        RunToStart();
        int required = Mode(0).NumItemCollect;
        var shown = new List<(int, int)>();
        Match.OnItemDropOff += (n, total) => shown.Add((n, total));
        var wins = Openings(UIConfigMivel.Win);
        // Earlier messages may already be in the log, so only the difference counts.
        int before = CountDebug("OnWin");
        for (int i = 0; i < required - 1; i++) Match.OnItemCollected();
        Assert.Equal(GameStateTovo.Playing, Match.CurState);
        Match.OnItemCollected();
        // One delivery too many, made when the match is already over; it must not win again or
        // raise the counter.
        Match.OnItemCollected();
        Assert.Equal(GameStateTovo.End, Match.CurState);
        Assert.Equal(1, CountDebug("OnWin") - before);
        // The list starts at 0, so the delivery that wins is entry required - 1.
        Assert.Equal((required, required), shown[required - 1]);
        // The hand-in after the win is not counted: the counter stays at the goal.
        Assert.Equal(required, shown.Count);
        Assert.Equal(required, Match.numItemCollected);
        Assert.Equal(1, Progress.ModeSaveData[0].NumWin);
        // 1.9 seconds is just short of the two-second delay and the next 0.2 passes it, so the
        // screen must open between the two checks.
        Host.StepSeconds(1.9);
        Assert.Equal(0, wins());
        Host.StepSeconds(0.2);
        Assert.Equal(1, wins());
        Assert.Equal(new List<object> { Mode(0).WinCoinPrize, Mode(0).WinGemPrize }, LastParams(UIConfigMivel.Win));
        // Running out of time afterwards changes nothing.
        var loses = Openings(UIConfigMivel.Lose);
        // A loss by time-out after the win must be refused, or both result screens would open.
        Match.OnLose(1);
        Assert.Equal(0, loses());
    }

    /// <summary>
    /// Leaves one second into the two-second delay, then waits well past it: the pending win screen
    /// must have been dropped with the match.
    /// </summary>
    [Fact]
    public void Leaving_in_the_moment_after_a_win_keeps_the_win_screen_away()
    {
        Play(0);
        RunToStart();
        var wins = Openings(UIConfigMivel.Win);
        for (int i = 0; i < Mode(0).NumItemCollect; i++) Match.OnItemCollected();
        Assert.Equal(GameStateTovo.End, Match.CurState);
        Host.StepSeconds(1);
        Match.OnLeaveGame();
        Host.StepSeconds(3);
        Assert.Equal(0, wins());
    }

    [Fact]
    public void A_bot_s_delivery_wins_for_everyone()
    {
        Play(0);
        RunToStart();
        var bot = Match.collectors.First(c => c != Player);
        var drop = Match.curMap!.DropOffPos[0];
        var dropZone = drop.SceneObject.Find("DropZone")!.GetComponent<Collider>()!;
        // One item for each trip: the bot touches a free item to take it, then the drop zone to
        // hand it in, until the goal is reached.
        for (int i = 0; i < Mode(0).NumItemCollect; i++)
        {
            var item = FreeItem();
            Touch(bot, item.collider);
            Touch(bot, dropZone);
        }
        Assert.Equal(GameStateTovo.End, Match.CurState);
        Assert.Equal(Mode(0).NumItemCollect, Match.numItemCollected);
        // The bot made the last delivery, yet the player must get the winning pose and camera.
        Assert.Equal(AnimationState.Win, Player.curState);
        Assert.True(Player.winCam.ActiveSelf);
        Assert.False(Player.playerName.SceneObject.ActiveSelf);
        // The next match shows the name again.
        Match.OnLeaveGame();
        Play(0);
        Assert.True(Player.playerName.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Running_out_of_time_loses_once_and_extra_time_resumes_with_twenty_seconds()
    {
        Play(0);
        RunToStart();
        var times = new List<int>();
        Match.GameplayCountDown += times.Add;
        var loses = Openings(UIConfigMivel.Lose);
        Match.gameplayTime = 2;
        Host.StepSeconds(2.05);
        Assert.Equal(GameStateTovo.End, Match.CurState);
        Assert.Equal(1, loses());
        // The first value is the reason, 1 for time-out. The last is a quarter of the coin prize
        // rounded up, so a prize of 50 would give 12.5 and then 13.
        Assert.Equal(new List<object> { 1, 0, (int)Math.Ceiling(Mode(0).WinCoinPrize * 0.25) }, LastParams(UIConfigMivel.Lose));
        Assert.False(Player.isPlaying);
        // The time stays at its end for three more seconds, and the lose screen must not open
        // again.
        Host.StepSeconds(3);
        Assert.Equal(1, loses());

        times.Clear();
        Match.AddTime(20, true);
        Assert.Equal(GameStateTovo.Playing, Match.CurState);
        // The new time is sent at once, without waiting for the first tick.
        Assert.Equal(20, times[0]);
        Assert.True(Player.isPlaying);
        Assert.True(Player.isInvincible);
        // Three ticks after 20 give 19, 18 and 17; the protection against monsters must have run
        // out by then.
        Host.StepSeconds(3.05);
        Assert.Equal(new[] { 20, 19, 18, 17 }, times);
        Assert.False(Player.isInvincible);
    }

    [Fact]
    public void A_caught_player_loses_and_a_revival_stands_it_up_with_the_time_that_was_left()
    {
        Play(0);
        RunToStart();
        Host.StepSeconds(3.05);
        // Remembered after three seconds of play, so that a revival which reset the clock to the
        // full time would be noticed.
        int left = Match.gameplayTime;
        (int, int)? counter = null;
        Match.OnCollectorDie += (alive, total) => counter = (alive, total);
        var loses = Openings(UIConfigMivel.Lose);
        Player.OnAttacked();
        Assert.Equal(AnimationState.Die, Player.curState);
        Assert.Equal(GameStateTovo.End, Match.CurState);
        Assert.Equal((Match.numPlayerSpawn - 1, Match.numPlayerSpawn), counter);
        Assert.Equal(1, loses());
        Assert.Equal(0, LastParams(UIConfigMivel.Lose)![0]);
        // A second hit on a player who is already down must not lose the match again.
        Player.OnAttacked();
        Assert.Equal(1, loses());

        var times = new List<int>();
        Match.GameplayCountDown += times.Add;
        // The clock must stand still while the player is down, however long the choice takes.
        Host.StepSeconds(5);
        Assert.Equal(left, Match.gameplayTime);
        Match.Revival();
        Assert.Equal((Match.numPlayerSpawn, Match.numPlayerSpawn), counter);
        Assert.Equal(AnimationState.Idle, Player.curState);
        // The revived player cannot be attacked at first, so a monster standing over it does not
        // catch it again at once.
        Assert.False(Player.CanBeAttack());
        Assert.Equal(left, times[0]);
        Host.StepSeconds(1.05);
        Assert.Equal(left - 1, Match.gameplayTime);
    }

    [Fact]
    public void Revival_with_no_time_left_loses_again_at_once_by_time_out()
    {
        Play(0);
        RunToStart();
        Player.OnAttacked();
        Match.gameplayTime = 0;
        // Counted from after the catch, so the single opening expected below is the second loss.
        var loses = Openings(UIConfigMivel.Lose);
        Match.Revival();
        Assert.Equal(GameStateTovo.End, Match.CurState);
        Assert.Equal(1, loses());
        // The reason is now 1, time-out, although the first loss was by being caught.
        Assert.Equal(1, LastParams(UIConfigMivel.Lose)![0]);
    }

    /// <summary>
    /// A stored 0 means not rated yet and leads to one request at the fourth win; a stored 1 leads
    /// to none.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Every_fourth_win_since_start_up_asks_an_unrated_player_to_rate(int isRate, int rateOpenings)
    {
        Prefs.SetInt(GameManagerSurvivorTovo.IsRateKey, isRate);
        var rate = Openings(UIConfigMivel.Rate);
        for (int match = 1; match <= 4; match++)
        {
            Play(0);
            for (int i = 0; i < Mode(0).NumItemCollect; i++) Match.OnItemCollected();
            Host.StepSeconds(2.1);
            // The first three wins must pass without a request, so the count is checked after each
            // match and not just at the end.
            Assert.Equal(match == 4 ? rateOpenings : 0, rate());
            // The popups are closed before leaving, so each match starts without the last one's
            // result.
            CanvasManager.Ins!.CloseUI(UIConfigMivel.Win);
            if (rate() > 0) CanvasManager.Ins.CloseUI(UIConfigMivel.Rate);
            Match.OnLeaveGame();
        }
        // Counted back to nothing after the fourth, or never counted for a rated player.
        Assert.Equal(0, Match.numWin);
    }

    [Fact]
    public void The_zoom_button_steps_through_three_views_and_wraps_to_the_first()
    {
        var cam = Match.virtualCam;
        var sizes = Match.cameraSize;
        Assert.Equal(sizes[0], cam.FieldOfView);
        // The remainder gives the expected view: presses 1, 2 and 3 lead to views 1, 2 and 0.
        for (int press = 1; press <= 3; press++)
        {
            Match.ChangeCamView();
            Match.ChangeCamView(); // ignored: a change is running
            Host.StepSeconds(0.55);
            Assert.Equal(press % 3, Progress.CurCameraSizeId);
            Assert.Equal(sizes[press % 3], cam.FieldOfView, 3);
        }
        // The view is saved as well. The fallback of -1 separates a stored 0 from a key that was
        // never written.
        Assert.Equal(0, Prefs.GetInt(DynamicDataManagerTovo.CurCameraSizeIdKey, -1));
    }

    [Fact]
    public void Leaving_the_match_gives_every_pooled_object_back()
    {
        Play(0);
        RunToStart();
        var item = FreeItem();
        Touch(Player, item.collider);
        // Monsters arrive after five seconds, so six puts them out too; with a carried item and
        // the hint, leaving then has the most to give back.
        Host.StepSeconds(6);
        Assert.NotEmpty(Match.seekerBots);
        Match.ChangeTutorialHand(true, Player.SceneObject.Transform.Position, "Drop here");
        Match.OnLeaveGame();
        Assert.Equal(GameStateTovo.End, Match.CurState);
        Assert.Null(Match.gameplayCountDown);
        // An unfinished tutorial's hint does not stay over the home backdrop.
        Assert.False(Match.worldTutorial.SceneObject.ActiveSelf);
        Assert.True(Match.homeCamView.ActiveSelf);
        foreach (var list in Pool.objectsPool)
            foreach (var o in list)
            {
                Assert.False(o.SceneObject.ActiveSelf, o.SceneObject.Name + " is still out");
                // Being inactive is not enough: each object must hang under the pool again, not
                // under a hand, a rack or the map.
                Assert.Same(Pool.SceneObject, o.SceneObject.Parent);
            }
        // Nothing of the match runs on.
        int time = Match.gameplayTime;
        // A countdown that outlived the match would change the time within these two seconds.
        Host.StepSeconds(2);
        Assert.Equal(time, Match.gameplayTime);
    }

    /// <summary>
    /// The home screen already has the map of mode 0 loaded, so playing it must keep that same
    /// scene object and not load another.
    /// </summary>
    [Fact]
    public void Playing_the_mode_whose_map_is_loaded_skips_the_scene_load()
    {
        var scene = Host.Runtime.Scenes.GetLoaded(Mode(0).MapId);
        Assert.NotNull(scene);
        Play(0);
        Assert.Same(scene, Host.Runtime.Scenes.GetLoaded(Mode(0).MapId));
        Assert.Equal(Mode(0).MapId, Match.CurMapId);
        Assert.Same(Mode(0), Match.CurMode);
    }

    [Fact]
    public void Monsters_arrive_five_seconds_after_the_start_from_their_own_places()
    {
        Play(0);
        RunToStart();
        // Just before the five seconds are up nothing may be listed. The next 0.65 leads to 5.55,
        // past the arrival at 5 and the half second of the puff.
        Host.StepSeconds(4.9);
        Assert.Empty(Match.seekerBots);
        // Set up half a second after their arrival puff, where it was; they wander from there at once.
        Host.StepSeconds(0.65);
        Assert.Equal(Mode(0).NumSeeker, Match.seekerBots.Count);
        var places = Match.curMap!.SpawnMonsterPos.Select(p => Flat(p.Position)).ToList();
        // Finds for each monster the spawn place within 0.6 of it, or -1 if there is none; a small
        // distance is allowed because it may have begun to walk.
        var used = Match.seekerBots.Select(m => places.FindIndex(p => Vector3.Distance(p, Flat(m.Transform.Position)) < 0.6f)).ToList();
        Assert.DoesNotContain(-1, used);
        Assert.Equal(used.Count, used.Distinct().Count());
        Assert.All(Match.seekerBots, m => Assert.False(m.isPlaying));
        // The monsters are listed before they take part; about half a second more must pass before
        // each one is playing.
        Host.StepSeconds(0.55);
        Assert.All(Match.seekerBots, m => Assert.True(m.isPlaying));
    }

    [Fact]
    public void A_tutorial_page_freezes_the_countdown_while_the_collectors_keep_arriving()
    {
        Mode(0).NumCollector = 8;
        var counts = new List<int>();
        Match.WaitCountDown += counts.Add;
        var home = (Game.Screens.HomeUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Home];
        // Clicks the mode button itself instead of using Play, so that the test can stop as soon
        // as loading is done, while collectors are still to come.
        home.OnModeButtonClick(0);
        Assert.True(Host.RunUntil(() => Match.IsLoadDone, 600));
        Host.Runtime.Time.TimeScale = 0f;
        int shown = counts[^1];
        int spawned = Match.collectors.Count;
        // The host goes on stepping at time scale 0: the countdown must hold its number while the
        // arrivals, which must not depend on scaled time, continue.
        Host.StepSeconds(3);
        Assert.Equal(shown, counts[^1]);
        Assert.True(Match.collectors.Count > spawned, "collectors stopped arriving");
        Host.Runtime.Time.TimeScale = 1f;
        // The countdown resumes from where it stopped: one second later it is one lower, with
        // nothing lost for the three frozen seconds.
        Host.StepSeconds(1.05);
        Assert.Equal(shown - 1, counts[^1]);
    }
}
