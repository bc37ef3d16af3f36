/*
 * Plays the hunt from end to end with the game's real screens, so that buttons, popups and the
 * match manager are tested together. Shown waits for a screen and returns its controller,
 * PressWhenReady presses one of its buttons as soon as it can take a press, and
 * AssertBackHomeWithTheMatchLeft checks the state that each way out must end in. The tests chain
 * these in the order a player would meet the screens, for example lose popup, revival, second
 * loss, consolation coins and home. Coins, hider counts and clock values are read just before the
 * step that may change them and compared afterwards.
 */
using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Hunt;

/// <summary>A hunt match with the game's own home, result and pause screens: how a match starts from home and is won, lost, continued or left.</summary>
public sealed class HuntResultScreenTests : HuntTestBase
{
    /// <summary>
    /// Switches the base class to the real screens; the tests here need controllers with working
    /// buttons.
    /// </summary>
    protected override bool WithResultScreens => true;

    /// <summary>
    /// The screen is waited for before it is looked up, since a name that is not loaded yet would
    /// throw. The cast fails the test if another controller is registered under that name.
    /// </summary>
    private T Shown<T>(string name) where T : BaseUIMenu
    {
        Assert.True(Host.RunUntil(() => IsOpen(name), 600), name + " did not open");
        return (T)CanvasManager.Ins!.LoadedUI[name];
    }

    // A popup's button, pressed once the popup has slid in and the button has popped up.
    private void PressWhenReady(Button button)
    {
        // Active and interactable are not enough while the button is still growing. The scale test
        // uses 0.99 and not 1 to allow for rounding at the end of the tween.
        Assert.True(Host.RunUntil(() => button.SceneObject.ActiveInHierarchy && button.IsInteractable() && button.Transform.LocalScale.X >= 0.99f, 600),
            button.SceneObject.Name + " did not come up");
        // Half a second more, for the movement of the popup around the button, which the button's
        // own state does not show.
        Step(30);
        button.Press();
    }

    private void AssertBackHomeWithTheMatchLeft()
    {
        // Both conditions are needed, because home may already be open while the hunt HUD is still
        // on its way out.
        Assert.True(Host.RunUntil(() => IsOpen(UIConfigMivel.Home) && !IsOpen(UIConfigMivel.GameplayHunt), 600), "the way home did not end at home");
        Assert.Equal(GameStateTovo.End, Manager.CurState);
        Assert.All(Manager.hiders, h => Assert.False(h.SceneObject.ActiveSelf));
        Assert.False(Host.Runtime.Time.KeepScreenAwake);
        // The pause page stops time, so a way home that passes through it has to set the scale
        // back to 1.
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_home_screens_bonus_level_button_starts_a_hunt_match()
    {
        var home = Shown<HomeUIControllerMivel>(UIConfigMivel.Home);
        // Being open comes before being shown; the button is pressed only after the home screen
        // reports IsShown.
        Assert.True(Host.RunUntil(() => home.IsShown, 600));
        Assert.True(HuntMatchCalls.IsAvailable);
        home.bonusLevelButton!.Press();
        Assert.Equal(GameMode.Hunt, Progress.CurGameMode);
        Assert.True(Host.RunUntil(() => Manager.IsLoadDone, 2000), "the hunt map did not load");
        Shown<SelectRoleHuntUIControllerMivel>(UIConfigMivel.SelectRole);
        Assert.False(IsOpen(UIConfigMivel.Home));
        // The bonus level screen has to reach the very manager that runs this match.
        Assert.Same(Manager, BonusLevelUIControllerMivel.HuntMode);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_bonus_offer_over_the_home_screen_starts_the_hunt_and_takes_the_home_screen_with_it()
    {
        var home = Shown<HomeUIControllerMivel>(UIConfigMivel.Home);
        Assert.True(Host.RunUntil(() => home.IsShown, 600));
        // Opened as the front child, so it lies over the home screen, which stays open beneath it
        // until the match starts.
        CanvasManager.Ins!.OpenUI(UIConfigMivel.BonusLevel, null, CanvasManager.FrontChildIndex);
        var offer = Shown<BonusLevelUIControllerMivel>(UIConfigMivel.BonusLevel);
        // Waits for the offer's opening animation to end before its button is pressed.
        Assert.True(Host.RunUntil(() => !offer.isAnimRuning, 600));
        // No ad manager here: the video's reward comes at once.
        offer.yesButton!.Press();
        Assert.True(Host.RunUntil(() => Manager.IsLoadDone, 2000), "the hunt map did not load");
        Shown<SelectRoleHuntUIControllerMivel>(UIConfigMivel.SelectRole);
        Assert.False(IsOpen(UIConfigMivel.Home));
        Assert.False(IsOpen(UIConfigMivel.BonusLevel));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_won_seek_pays_the_win_popups_coins_and_no_thanks_goes_home_and_leaves_the_match()
    {
        StartMatchAs(TeamTovo.Seeker);
        RunToStart();
        // Read during play, as the counterpart to the check after the win, where the celebration
        // camera must have taken over.
        Assert.Same(Manager.virtualCam, VirtualCameraRegistry.Of(Host.Runtime).Live);
        RunUntilHidersSpawned();
        int coins = Progress.NumCoin;
        // Walks a copy of the list, so the loop stays valid even if a hit changes the manager's
        // own list.
        foreach (var h in Manager.hiders.ToList()) h.OnHit();
        Assert.Equal(GameStateTovo.End, Manager.CurState);
        // The celebration view, over the home view that stays on behind a hunt.
        Assert.Same(Player.winCam.GetComponent<VirtualCameraTovo>(), VirtualCameraRegistry.Of(Host.Runtime).Live);
        Assert.False(Player.playerName.SceneObject.ActiveSelf);
        var win = Shown<WinUIControllerMivel>(UIConfigMivel.Win);
        Assert.True(HuntMatchCalls.IsAvailable && !HuntMatchCalls.PlayerIsHider);
        // Checked before any button is pressed: the reward is paid by the time the popup is open,
        // and declining the extra offer must not be needed to get it.
        Assert.Equal(coins + GameplayConstantTovo.BonusMapCoinRewardNum, Progress.NumCoin);
        PressWhenReady(win.noThanksButton!);
        AssertBackHomeWithTheMatchLeft();
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The hunt and the home backdrop take turns: the survival manager's map is gone during a hunt,
    /// comes back at home, and goes again when the next hunt loads.
    /// </summary>
    [Fact]
    public void Back_home_from_a_hunt_the_first_map_is_behind_the_baby_again_and_the_home_view_shows_it()
    {
        var survival = GameManagerSurvivorTovo.Ins!;
        StartMatchAs(TeamTovo.Seeker);
        Assert.Null(survival.curMap);
        RunToStart();
        RunUntilHidersSpawned();
        foreach (var h in Manager.hiders.ToList()) h.OnHit();
        PressWhenReady(Shown<WinUIControllerMivel>(UIConfigMivel.Win).noThanksButton!);
        AssertBackHomeWithTheMatchLeft();

        // Map, baby and bots are waited for together, because they need not all return on the same
        // frame.
        Assert.True(Host.RunUntil(() => survival.curMap != null && survival.homeModel != null && survival.collectors.Count == survival.homeBotNum, 600),
            "the home backdrop, baby and bots did not come back");
        Assert.Equal(StaticDataManagerTovo.Ins!.ModeData.Data[0].MapId, survival.CurMapId);
        Assert.False(Player.SceneObject.ActiveSelf);
        // The home view must be the live camera again, not one left over from the match.
        Assert.Same(survival.homeCamView.GetComponent<VirtualCameraTovo>(), VirtualCameraRegistry.Of(Host.Runtime).Live);

        // And the bonus level can be played again from there.
        ((HomeUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Home]).bonusLevelButton!.Press();
        // A second load from home shows that the first match left nothing behind that blocks a new
        // one.
        Assert.True(Host.RunUntil(() => Manager.IsLoadDone, 2000), "the hunt map did not load a second time");
        Assert.Null(survival.curMap);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_pause_page_holds_the_hunts_low_time_warning_until_it_closes()
    {
        StartMatchAs(TeamTovo.Seeker);
        RunToStart();
        // Starts the warning directly, so the test need not play until the time is low.
        Manager.PlayWarringTimeSFX();
        var warning = Manager.warningSFX!;
        SettingUIControllerMivel.OnPauseKey();
        var pause = Shown<SettingUIControllerMivel>(UIConfigMivel.Setting);
        // The sound must be paused, not stopped, as the same object has to play on after the page
        // has closed.
        Assert.True(warning.IsPaused);
        PressWhenReady(pause.resumeButton!);
        Assert.True(Host.RunUntil(() => !IsOpen(UIConfigMivel.Setting), 600), "the pause page did not close");
        Assert.False(warning.IsPaused);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_found_hider_revived_from_the_lose_popup_plays_on_and_then_takes_the_consolation_coins_home()
    {
        StartMatchAs(TeamTovo.Hider);
        CalmSeekers();
        RunToStart();
        Seconds(2);
        // Taken before the hit, so the revival must bring back the full number with the player
        // counted in.
        int hiders = Manager.curNumHiders;
        Player.OnHit();
        var lose = Shown<LoseUIControllerMivel>(UIConfigMivel.Lose);
        Assert.True(lose.dieGroup!.ActiveSelf);
        Assert.Equal(LoseUIControllerMivel.HuntCaughtLine, lose.dieGroup.Find("Line")!.GetComponent<Text>()!.Value);
        PressWhenReady(lose.revivalButton!);
        // The match does not have to resume on the frame of the press, so the state is waited for.
        Assert.True(Host.RunUntil(() => Manager.CurState == GameStateTovo.Playing, 120), "the revival did not bring the match back");
        Assert.Equal(hiders, Manager.curNumHiders);
        Assert.False(Player.isDead);
        Assert.True(Host.RunUntil(() => !IsOpen(UIConfigMivel.Lose), 600));

        // Found again once the protection is over: this time no thanks, the consolation coins, home.
        Seconds(3.2);
        Player.OnHit();
        lose = Shown<LoseUIControllerMivel>(UIConfigMivel.Lose);
        // Read after the second loss and before the consolation popup, so the difference at the
        // end is that payment alone.
        int coins = Progress.NumCoin;
        PressWhenReady(lose.noThanksButton!);
        var consolation = Shown<LoseCoinUIControllerMivel>(UIConfigMivel.LoseCoin);
        PressWhenReady(consolation.noThanksButton!);
        AssertBackHomeWithTheMatchLeft();
        Assert.Equal(coins + GameManagerHuntTovo.LoseCoins, Progress.NumCoin);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_seeker_out_of_time_gets_twenty_seconds_more_from_the_lose_popup()
    {
        StartMatchAs(TeamTovo.Seeker);
        RunToStart();
        // The seeker bot stays out of it so that hiders are left when the time is up.
        foreach (var s in Manager.seekers) s.EndGame(false);
        Seconds(GameplayConstantTovo.BonusMapPlayTime + 0.5);
        var lose = Shown<LoseUIControllerMivel>(UIConfigMivel.Lose);
        Assert.True(lose.timeupGroup!.ActiveSelf);
        PressWhenReady(lose.addTimeButton!);
        Assert.True(Host.RunUntil(() => Manager.CurState == GameStateTovo.Playing, 120), "the added time did not start the clock");
        // The clock may already have ticked once before the wait notices the new state, so one
        // second less than the full addition is accepted too.
        Assert.InRange(Manager.gameplayTime, LoseUIControllerMivel.AddTimeSeconds - 1, LoseUIControllerMivel.AddTimeSeconds);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Leaving_the_hunt_tutorial_from_the_pause_page_takes_its_page_away_and_keeps_the_tutorial_for_next_time()
    {
        Progress.TutorialStep = GameManagerHuntTovo.HuntTutorialStep;
        StartMatch();
        Assert.True(Host.RunUntil(() => Manager.CurState == GameStateTovo.Playing, 600));
        RunUntilHidersSpawned();
        CalmSeekers();
        // A hider held right in front of the player is what brings up the tutorial page that the
        // test then leaves open.
        Pin(Manager.hiders[0], Player.SceneObject.Transform.Position + Player.modelParent.Forward * 1.2f);
        Step(2);
        Assert.True(IsOpen(UIConfigMivel.Tutorial));
        var hud = Shown<GameplayHuntUIControllerMivel>(UIConfigMivel.GameplayHunt);
        hud.settingButton.Press();
        PressWhenReady(Shown<SettingUIControllerMivel>(UIConfigMivel.Setting).homeButton!);
        AssertBackHomeWithTheMatchLeft();
        Assert.False(IsOpen(UIConfigMivel.Tutorial));
        // Leaving must not count as finishing: the step stays as it was, so the tutorial runs
        // again in the next hunt.
        Assert.Equal(GameManagerHuntTovo.HuntTutorialStep, Progress.TutorialStep);
        // Thirty more frames give anything delayed by the closed page a chance to change the time
        // scale before it is read again.
        Step(30);
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Under_the_lose_popup_the_huds_keys_press_nothing()
    {
        StartMatchAs(TeamTovo.Hider);
        CalmSeekers();
        RunToStart();
        Player.OnHit();
        var lose = Shown<LoseUIControllerMivel>(UIConfigMivel.Lose);
        Assert.True(lose.dieGroup!.ActiveSelf);
        // Each key is held for one frame and released for one, so a HUD that still listened would
        // see a complete press.
        foreach (var key in new[] { Key.Escape, Key.R, Key.E, Key.Space, Key.C })
        {
            Input.FeedKey(key, true);
            Step();
            Input.FeedKey(key, false);
            Step();
        }
        // Each of these would change if a key got through: the pause page, the speed booster and
        // the jump. The popup itself must stay up as well.
        Assert.False(IsOpen(UIConfigMivel.Setting));
        Assert.Equal(1f, Player.moveSpeedBoost);
        Assert.False(Player.isJumping);
        Assert.True(lose.SceneObject.ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Esc_pauses_the_hunt_and_the_pause_pages_home_button_leaves_the_match()
    {
        StartMatchAs(TeamTovo.Hider);
        CalmSeekers();
        RunToStart();
        // Read before the pause, to be compared after 120 frames at a time scale of 0. At normal
        // speed those frames would be two seconds.
        int clock = Manager.gameplayTime;
        Input.FeedKey(Key.Escape, true);
        Step();
        Input.FeedKey(Key.Escape, false);
        var page = Shown<SettingUIControllerMivel>(UIConfigMivel.Setting);
        Assert.True(page.IsPausePage);
        Assert.Equal(0f, Host.Runtime.Time.TimeScale);
        // Under the pause page the match's keys do nothing, and time stands still.
        Input.FeedKey(Key.E, true);
        // A frame has to pass while the key is down, or the check on the player's form would pass
        // without the key having been seen.
        Step();
        Input.FeedKey(Key.E, false);
        Assert.Equal(CollectorFormTovo.Normal, Player.Form);
        Step(120);
        Assert.Equal(clock, Manager.gameplayTime);
        PressWhenReady(page.homeButton!);
        AssertBackHomeWithTheMatchLeft();
        Assert.Empty(Errors);
    }
}
