/*
 * Plays whole matches of mode 0 and reads the gameplay HUD back after clicks, keys, simulated time
 * and direct calls on the match. A test normally calls Play, picks up the loaded HUD, uses
 * RunToStart when it needs the gates open, then moves the clock with Host.Step or StepSeconds
 * before it asserts. Anything a match reads while it opens, such as tutorial step, matches played
 * or ad service, is set before Play. The engine's time scale is shared by pause page, tutorial
 * page and free-gun popup, so many tests check it to see whether the match is frozen. Only the
 * time string is tested without a match.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Survival;

public sealed class HudTests : MatchTestBase
{
    /// <summary>
    /// Looked up and cast again on each read, so it needs a loaded canvas holding the gameplay
    /// screen; tests read it after Play.
    /// </summary>
    private GameplayUIControllerMivel Hud => (GameplayUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Gameplay];

    /// <summary>
    /// 75 is one minute and 15 seconds, hence 01:15. 59 and 61 sit on either side of a minute, 599
    /// and 600 on either side of two-digit minutes, and 3599 is the last second below an hour;
    /// longer times are not covered.
    /// </summary>
    [Theory]
    [InlineData(75, "01:15")]
    [InlineData(600, "10:00")]
    [InlineData(0, "00:00")]
    [InlineData(9, "00:09")]
    [InlineData(59, "00:59")]
    [InlineData(61, "01:01")]
    [InlineData(599, "09:59")]
    [InlineData(3599, "59:59")]
    public void The_time_string_pads_minutes_and_seconds(int seconds, string shown)
        => Assert.Equal(shown, GameplayUIControllerMivel.TimeString(seconds));

    /// <summary>
    /// The waiting and playing layouts exclude each other, so both groups are checked before and
    /// after the start.
    /// </summary>
    [Fact]
    public void The_hud_follows_the_countdown_then_switches_to_the_play_layout()
    {
        Play(0);
        var hud = Hud;
        Assert.True(hud.waitGroup.ActiveSelf);
        Assert.False(hud.gameplayGroup.ActiveSelf);
        Assert.Equal("0/" + Mode(0).NumItemCollect, hud.collectNumText.Value);
        // Alive and total are the same number here because nobody has been caught yet.
        Assert.Equal($"{Match.numPlayerSpawn}/{Match.numPlayerSpawn}", hud.collectorNumText.Value);
        Assert.Equal(Mode(0).CollectText, hud.collectItemText.Value);
        Assert.Equal(new Vector2(GameplayUIControllerMivel.CollectIconSize), hud.collectItemIcon.RectTransform.SizeDelta);
        // Only the form is matched: the second shown depends on the slot the player drew and on
        // how long loading took.
        Assert.Matches(@"^00:\d\d$", hud.waitCountDownText.Value);
        // The order counts too, as the number keys pick a comment by its place in this list.
        Assert.Equal(GameplayConstantTovo.GameplayText, hud.commentText.Select(t => t.Value));
        RunToStart();
        Assert.False(hud.waitGroup.ActiveSelf);
        Assert.True(hud.gameplayGroup.ActiveSelf);
        // The full play time is still on show when RunToStart returns, so no second of play has
        // been taken off yet.
        Assert.Equal(GameplayUIControllerMivel.TimeString(Mode(0).PlayTime), hud.countDownText.Value);
        Match.OnItemCollected();
        Assert.Equal("1/" + Mode(0).NumItemCollect, hud.collectNumText.Value);
    }

    /// <summary>
    /// The clock is set to 12 and followed down: 11 is still small, 10 turns the big digits on, 7
    /// keeps the same warning, and 0 ends the match and hides them.
    /// </summary>
    [Fact]
    public void The_last_ten_seconds_show_big_and_start_the_warning_once_and_extra_time_hides_them()
    {
        Play(0);
        RunToStart();
        var hud = Hud;
        Match.gameplayTime = 12;
        // The extra 0.05 puts the check just past a tick instead of on it, so 12 has surely become
        // 11.
        Host.StepSeconds(1.05);
        Assert.False(hud.extraCountDownText.SceneObject.ActiveSelf);
        Host.StepSeconds(1.0);
        Assert.Equal("00:10", hud.countDownText.Value);
        Assert.True(hud.extraCountDownText.SceneObject.ActiveSelf);
        Assert.Equal("10", hud.extraCountDownText.Value);
        // Kept so that the check three seconds later can tell one continuing sound from a new one
        // started at each tick.
        var warning = Match.warningSFX;
        Assert.NotNull(warning);
        Host.StepSeconds(3.0);
        Assert.Equal("7", hud.extraCountDownText.Value);
        Assert.Same(warning, Match.warningSFX);
        Host.StepSeconds(7.1);
        Assert.Equal(GameStateTovo.End, Match.CurState);
        Assert.False(hud.extraCountDownText.SceneObject.ActiveSelf);

        // Twenty seconds is above the last ten, so the small clock returns and the big digits must
        // stay hidden.
        Match.AddTime(20, true);
        Assert.Equal("00:20", hud.countDownText.Value);
        Assert.False(hud.extraCountDownText.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Three presses go through the views and back to the start, so the picture after the last one
    /// must be the very sprite seen before the first.
    /// </summary>
    [Fact]
    public void A_third_zoom_press_shows_the_first_zoom_picture_again()
    {
        Play(0);
        var hud = Hud;
        var first = hud.cameraControlIcon.Sprite;
        for (int press = 0; press < 3; press++)
        {
            hud.OnCameraButtonClick();
            // Outlasts the camera change, because a press made while one is running is ignored.
            Host.StepSeconds(0.6);
            Assert.Same(hud.cameraButtonSprite[Progress.CurCameraSizeId], hud.cameraControlIcon.Sprite);
        }
        Assert.Same(first, hud.cameraControlIcon.Sprite);
    }

    /// <summary>
    /// The magnet hand belongs to the second match and the speed hand to the third; the first and
    /// fourth show neither.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, false, true)]
    [InlineData(4, false, false)]
    public void The_early_matches_point_a_hand_at_a_booster(int matchNumber, bool magnetHand, bool speedHand)
    {
        // Holds the matches already played, so the second match is set up with 1. It has to be in
        // place before Play opens the match.
        Progress.NumLevelPlay = matchNumber - 1;
        Play(0);
        Assert.Equal(magnetHand, Hud.magnetSkillTutorialHand.ActiveSelf);
        Assert.Equal(speedHand, Hud.speedSkillTutorialHand.ActiveSelf);
    }

    /// <summary>
    /// With no ad service there is nothing to watch, so the click itself must give the boost, swap
    /// the button face and drop the ad icon.
    /// </summary>
    [Fact]
    public void Without_an_ad_service_a_booster_is_granted_at_once_and_marks_its_button_used()
    {
        RemoveAdManager();
        Play(0);
        RunToStart();
        var hud = Hud;
        var face = (Image)hud.magnetButton.TargetGraphic!;
        Assert.Same(hud.buttonNotUse, face.Sprite);
        hud.OnMagnetButtonClick();
        Assert.Same(hud.buttonUsed, face.Sprite);
        Assert.False(hud.adsIconMagnet.ActiveSelf);
        // The magnet shows its effect as a second, extra collecting collider on the player.
        Assert.True(Player.extraCollectItemCollider.SceneObject.ActiveSelf);
        hud.OnSpeedButtonClick();
        Assert.Equal(PlayerControllerSurvivalTovo.SpeedBoost, Player.moveSpeedBoost);
        Assert.False(hud.adsIconSpeed.ActiveSelf);
        // The next match starts with both offers again.
        Match.OnLeaveGame();
        // The HUD and button face fetched in the first match are read again, which relies on the
        // same screen object serving both matches.
        Play(0);
        Assert.Same(hud.buttonNotUse, face.Sprite);
        Assert.True(hud.adsIconMagnet.ActiveSelf);
    }

    [Fact]
    public void A_booster_is_granted_when_its_video_is_watched_to_the_end()
    {
        Play(0);
        RunToStart();
        // A press made before a video is ready grants nothing, so this wait must come ahead of the
        // click.
        WaitForRewardedVideo();
        Hud.OnMagnetButtonClick();
        var video = RewardedView;
        Assert.True(video.IsOpen);
        // Opening the video must not give the boost by itself.
        Assert.False(Player.extraCollectItemCollider.SceneObject.ActiveSelf);
        Assert.True(Host.RunUntil(() => video.IsRewarded, 60 * 10), "the video did not run to its end");
        // The same click closes the video in the refusal test; here the reward was already earned,
        // and that alone makes the difference.
        video.OnSkipClick();
        Host.Step(2);
        Assert.True(Player.extraCollectItemCollider.SceneObject.ActiveSelf);
        Assert.False(Hud.adsIconMagnet.ActiveSelf);
    }

    /// <summary>
    /// Skipping at once closes the video before it is rewarded, so the speed stays at its neutral
    /// factor of 1 and the ad icon stays on offer.
    /// </summary>
    [Fact]
    public void A_booster_whose_video_is_not_watched_gives_nothing()
    {
        Play(0);
        RunToStart();
        WaitForRewardedVideo();
        Hud.OnSpeedButtonClick();
        var video = RewardedView;
        Assert.True(video.IsOpen);
        video.OnSkipClick();
        Host.Step(2);
        Assert.False(video.IsOpen);
        Assert.Equal(1f, Player.moveSpeedBoost);
        Assert.True(Hud.adsIconSpeed.ActiveSelf);
        // A refused video leaves the offer standing: no video is ready yet, so the next press gets nothing either.
        Hud.OnMagnetButtonClick();
        Host.Step(2);
        Assert.False(Player.extraCollectItemCollider.SceneObject.ActiveSelf);
        Assert.True(Hud.adsIconMagnet.ActiveSelf);
    }

    /// <summary>
    /// The page stops the clock by setting the time scale to 0, and its own button must put it back
    /// to 1 or the countdown would never run.
    /// </summary>
    [Fact]
    public void The_first_match_opens_the_tutorial_page_which_freezes_the_match_until_dismissed()
    {
        Progress.TutorialStep = 1;
        Play(0);
        var hud = Hud;
        Assert.True(hud.tutorialGroup.SceneObject.ActiveSelf);
        Assert.True(hud.tutorialGroup.tutorialStepObjects[0].ActiveSelf);
        Assert.Equal(0f, Host.Runtime.Time.TimeScale);
        // The step has already moved from 1 to 3 while the page is still open, so progress does
        // not wait for the dismissal.
        Assert.Equal(3, Progress.TutorialStep);
        hud.tutorialGroup.OnTurnOffButtonClick();
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
        Assert.False(hud.tutorialGroup.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Calls the HUD's handler directly with bullets left and the full load, so no gun is needed: 5
    /// of 5 shows the button, 0 of 5 hides it.
    /// </summary>
    [Fact]
    public void The_bullet_counter_shows_the_shot_button_while_bullets_are_left()
    {
        Play(0);
        RunToStart();
        var hud = Hud;
        Assert.False(hud.shotGroup.ActiveSelf);
        hud.OnWeaponBulletNumChange(5, 5);
        Assert.True(hud.shotGroup.ActiveSelf);
        Assert.Equal("5/5", hud.bulletNumText.Value);
        hud.OnWeaponBulletNumChange(0, 5);
        Assert.False(hud.shotGroup.ActiveSelf);
    }

    [Fact]
    public void The_weapon_popup_sells_a_gun_for_gems_or_sends_the_player_to_the_shortage_popup()
    {
        Play(0);
        RunToStart();
        var hud = Hud;
        var gun = StaticDataManagerTovo.Ins!.GunData.Data[0];
        // False opens the paid popup, which leaves the match running and hides the free-use
        // button.
        hud.OpenWeaponPopup(false);
        var popup = hud.selectWeaponUI;
        Assert.True(SelectWeaponUIControllerMivel.IsOn);
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
        var entry = popup.selectWeaponButton[0];
        Assert.Equal(gun.GunName, entry.gunNameText.Value);
        Assert.False(entry.tutorialUseButton.SceneObject.ActiveSelf);
        // Presses are refused during the slide-in, so the purchase below would do nothing without
        // this wait.
        Host.StepSeconds(0.6);

        // One gem short is the nearest failing amount: the press must open the shortage popup with
        // its gem group, give no bullets and keep the weapon popup open.
        Progress.NumGem = gun.UseGemPrice - 1;
        Assert.False(NotEnoughUIControllerMivel.IsOn);
        entry.OnGemClick();
        Assert.True(NotEnoughUIControllerMivel.IsOn);
        Assert.True(((NotEnoughUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.NotEnough]).gemGroup!.ActiveSelf);
        Assert.Equal(0, Player.bulletNum);
        Assert.True(SelectWeaponUIControllerMivel.IsOn);

        // Two gems above the price, so exactly 2 must remain; this shows that the price is taken
        // once.
        Progress.NumGem = gun.UseGemPrice + 2;
        entry.OnGemClick();
        Assert.Equal(2, Progress.NumGem);
        Assert.Equal(gun.NumBullet, Player.bulletNum);
        Assert.False(SelectWeaponUIControllerMivel.IsOn);
        // IsOn falls as soon as the gun is bought, but the popup object stays active until its
        // slide-out has finished.
        Host.StepSeconds(0.6);
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_weapon_popup_takes_no_gun_press_while_it_slides_in_or_out()
    {
        Play(0);
        RunToStart();
        var hud = Hud;
        var gun = StaticDataManagerTovo.Ins!.GunData.Data[0];
        // Enough for three guns, so a refused press can only be due to the animation and not to a
        // lack of gems.
        Progress.NumGem = gun.UseGemPrice * 3;
        hud.OpenWeaponPopup(false);
        var popup = hud.selectWeaponUI;
        var entry = popup.selectWeaponButton[0];
        Assert.True(popup.isAnimRuning);
        // Sliding in: nothing is bought.
        entry.OnGemClick();
        entry.OnTutorialClick();
        Assert.Equal(0, Player.bulletNum);
        Assert.Equal(gun.UseGemPrice * 3, Progress.NumGem);
        Assert.True(Host.RunUntil(() => !popup.isAnimRuning, 120));

        entry.OnGemClick();
        Assert.Equal(gun.UseGemPrice * 2, Progress.NumGem);
        // Sliding out: a second press buys nothing more.
        Assert.True(popup.isAnimRuning);
        // One shot makes the magazine differ from a full one; had the next press refilled it, the
        // count would be back at NumBullet.
        Player.Shot();
        entry.OnGemClick();
        Assert.Equal(gun.UseGemPrice * 2, Progress.NumGem);
        Assert.Equal(gun.NumBullet - 1, Player.bulletNum);
        Assert.True(Host.RunUntil(() => !popup.SceneObject.ActiveSelf, 120));
    }

    /// <summary>
    /// True opens the tutorial form, where the free-use button replaces the gem button, the match
    /// stands still and no gems are taken.
    /// </summary>
    [Fact]
    public void The_tutorial_weapon_popup_pauses_the_match_and_gives_the_gun_for_free()
    {
        Play(0);
        RunToStart();
        var hud = Hud;
        int gems = Progress.NumGem;
        hud.OpenWeaponPopup(true);
        Assert.Equal(0f, Host.Runtime.Time.TimeScale);
        var entry = hud.selectWeaponUI.selectWeaponButton[1];
        Assert.True(entry.tutorialUseButton.SceneObject.ActiveSelf);
        Assert.False(entry.gemUseButton.SceneObject.ActiveSelf);
        // The slide-in must end even though the time scale is 0; otherwise the icon press would be
        // refused and the match would stay frozen.
        Host.StepSeconds(0.6);
        entry.OnIconClick();
        Assert.Equal(StaticDataManagerTovo.Ins!.GunData.Data[1].NumBullet, Player.bulletNum);
        Assert.Equal(gems, Progress.NumGem);
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Keys_work_the_buttons_shown_and_escape_pauses_and_resumes()
    {
        Play(0);
        var hud = Hud;
        // During the countdown the jump button is not on screen: Space does nothing.
        Key(global::Engine.Key.Space);
        Assert.False(Player.isJumping);
        // Comment keys count from 1 and the list from 0, so key 2 says entry 1. Unlike the jump,
        // this works during the countdown.
        Key(global::Engine.Key.Alpha2);
        Assert.Equal(GameplayConstantTovo.GameplayText[1], Player.text.Text);
        RunToStart();
        Key(global::Engine.Key.Space);
        Assert.True(Player.isJumping);
        Key(global::Engine.Key.E);
        Assert.True(Player.IsBox);
        Key(global::Engine.Key.Escape);
        Assert.NotNull(SettingUIControllerMivel.ShownPausePage);
        Assert.Equal(0f, Host.Runtime.Time.TimeScale);
        // While paused the play keys are left alone.
        Key(global::Engine.Key.E);
        // The earlier press had already set it, so a value that is still true means the paused
        // press changed nothing.
        Assert.True(Player.IsBox);
        Host.StepSeconds(0.6);
        Key(global::Engine.Key.Escape);
        Host.StepSeconds(0.6);
        Assert.Null(SettingUIControllerMivel.ShownPausePage);
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Escape_does_not_pause_a_match_that_ended_under_its_result_popup()
    {
        Play(0);
        RunToStart();
        // Reason 0 is the one used when the player is caught; it ends the match without a monster
        // being needed.
        Match.OnLose(0);
        Key(global::Engine.Key.Escape);
        Assert.Null(SettingUIControllerMivel.ShownPausePage);
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
        // The comment keys must be dead after the end as well, so the player's text may not become
        // the first comment.
        Key(global::Engine.Key.Alpha1);
        Assert.NotEqual(GameplayConstantTovo.GameplayText[0], Player.text.Text);
    }

    [Fact]
    public void Escape_leaves_a_tutorial_page_and_the_free_gun_popup_standing_still()
    {
        Progress.TutorialStep = 1;
        Play(0);
        var hud = Hud;
        Assert.True(hud.tutorialGroup.SceneObject.ActiveSelf);
        Key(global::Engine.Key.Escape);
        Assert.Null(SettingUIControllerMivel.ShownPausePage);
        // The time was already stopped by the tutorial page, so the empty ShownPausePage is what
        // proves that no pause opened; this line proves that Escape did not resume the match.
        Assert.Equal(0f, Host.Runtime.Time.TimeScale);
        // Dismissed before RunToStart, because the countdown stands still while the page holds the
        // time scale at 0.
        hud.tutorialGroup.OnTurnOffButtonClick();
        RunToStart();
        hud.OpenWeaponPopup(true);
        Key(global::Engine.Key.Escape);
        Assert.Null(SettingUIControllerMivel.ShownPausePage);
        Assert.Equal(0f, Host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Home_on_the_pause_page_leaves_the_match_for_the_home_screen()
    {
        Play(0);
        RunToStart();
        var hud = Hud;
        hud.OnSettingButtonClick();
        Host.StepSeconds(0.6);
        SettingUIControllerMivel.ShownPausePage!.OnHomeButtonClick();
        Host.Step(2);
        // An interstitial comes between the Home press and the exit, so it is closed before
        // waiting for the HUD to go away.
        CloseInterstitial();
        Assert.True(Host.RunUntil(() => !hud.SceneObject.ActiveSelf, 120), "the match did not leave");
        Assert.False(hud.SceneObject.ActiveSelf);
        Assert.True(CanvasManager.Ins!.LoadedUI[UIConfigMivel.Home].SceneObject.ActiveSelf);
        Assert.Equal(GameStateTovo.End, Match.CurState);
        Assert.True(Match.homeCamView.ActiveSelf);
        // The match was left while paused, so the time scale has to be restored on the way out
        // too.
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
        // The match's collectors stay listed (given back) until the next match or the home screen's close.
        Assert.True(Host.RunUntil(() => Match.collectors.Count(c => c is HomeBotControllerTovo && c.SceneObject.ActiveSelf) == Match.homeBotNum, 120),
            "the home bots did not come back");
    }

    [Fact]
    public void The_interstitial_countdown_lasts_the_first_remote_value_fills_its_bar_and_goes_away()
    {
        Play(0);
        // Set as text before the panel is activated, since the countdown shows this length as soon
        // as it appears. Of 4 seconds, 2 have then passed at the half-full bar, and 4.1 when the
        // panel is gone.
        API.RemoteConfig.RemoteConfigManager.Ins!.RemoteData[0].Data = "4";
        var ads = Hud.adsShow;
        ads.SceneObject.SetActive(true);
        Assert.Equal("Ads in 4 seconds", ads.AdsCountDownText.Value);
        Host.StepSeconds(2);
        Assert.InRange(ads.fillImage.FillAmount, 0.45f, 0.55f);
        Assert.Equal("Ads in 2 seconds", ads.AdsCountDownText.Value);
        Host.StepSeconds(2.1);
        Assert.False(ads.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_remote_configuration_the_interstitial_countdown_lasts_three_seconds()
    {
        API.RemoteConfig.RemoteConfigManager.Ins!.SceneObject.Destroy();
        // One step lets the destruction take effect before the match opens.
        Host.Step();
        Play(0);
        var ads = Hud.adsShow;
        ads.SceneObject.SetActive(true);
        Assert.Equal("Ads in " + GameplayAdsShowControllerMivel.DefaultSeconds + " seconds", ads.AdsCountDownText.Value);
    }

    /// <summary>
    /// Holds the key for one step and releases it for another, so a later call with the same key
    /// counts as a new press. The method hides the enum's name in expressions, which is why callers
    /// write the full global::Engine.Key.
    /// </summary>
    private void Key(Key key)
    {
        Input.FeedKey(key, true);
        Host.Step();
        Input.FeedKey(key, false);
        Host.Step();
    }
}
