using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Hunt;

/// <summary>The hunt's screens: the HUD's clock, counts and buttons, the role popup and the tutorial overlay.</summary>
public sealed class HuntScreenTests : HuntTestBase
{
    /// <summary>An ad service whose videos are watched to the end, or skipped.</summary>
    private sealed class Videos(bool complete) : IRewardedAds
    {
        public readonly List<string> Placements = new();
        public bool Complete = complete;
        public void ShowRewardedVideo(string placement, Action<bool> onDone)
        {
            Placements.Add(placement);
            onDone(Complete);
        }
        public void ShowFull(string placement, Action? onDone) => onDone?.Invoke();
    }

    private Videos InstallVideos(bool complete)
    {
        var videos = new Videos(complete);
        Host.Runtime.SetService<IRewardedAds>(videos);
        return videos;
    }

    private GameplayHuntUIControllerMivel Hud => (GameplayHuntUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.GameplayHunt];

    private SelectRoleHuntUIControllerMivel RolePopup()
    {
        Assert.True(Host.RunUntil(() => IsOpen(UIConfigMivel.SelectRole), 600), "the role popup did not open");
        return (SelectRoleHuntUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.SelectRole];
    }

    [Theory]
    [InlineData(75, "01:15")]
    [InlineData(60, "01:00")]
    [InlineData(9, "00:09")]
    [InlineData(5, "00:05")]
    [InlineData(0, "00:00")]
    [InlineData(600, "10:00")]
    public void The_clock_shows_minutes_and_seconds(int seconds, string shown)
        => Assert.Equal(shown, GameplayHuntUIControllerMivel.ShowTimeString(seconds));

    [Theory]
    [InlineData("seeker", TeamTovo.Seeker, false)]
    [InlineData("baby", TeamTovo.Hider, true)]
    public void The_developer_launcher_answers_the_role_popup_once_it_has_slid_in(string role, TeamTovo team, bool special)
    {
        HuntDevLauncher.Start(Host.Runtime, HuntDevLauncher.ParseRole(role));
        Assert.True(Host.RunUntil(() => Manager.CurState == GameStateTovo.Playing, 3000), "the match did not start");
        Assert.Equal(team, Manager.CurPlayerTeam);
        Assert.Equal(special, Manager.IsSpecialCharacter);
        Assert.False(IsOpen(UIConfigMivel.SelectRole));
        Step(120);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_hud_counts_down_to_the_start_then_runs_the_clock_with_a_big_number_and_one_warning_in_the_last_ten_seconds()
    {
        StartMatchAs(TeamTovo.Hider);
        CalmSeekers();
        var hud = Hud;
        Assert.True(hud.waitGroup.ActiveSelf);
        Assert.False(hud.gameplayGroup.ActiveSelf);
        Assert.InRange(int.Parse(hud.waitCountDownText.Value), 0, 15);
        RunToStart();
        Step();
        Assert.False(hud.waitGroup.ActiveSelf);
        Assert.True(hud.gameplayGroup.ActiveSelf);
        Assert.Equal("01:00", hud.countDownText.Value);
        Assert.False(hud.extraCountDownText.SceneObject.ActiveSelf);
        Assert.Equal(Manager.curNumHiders.ToString(), hud.curTeamNumText.Value);
        Assert.Equal("1", hud.enemyTeamNumText.Value);

        Seconds(51.05);
        Assert.Equal("00:09", hud.countDownText.Value);
        Assert.True(hud.extraCountDownText.SceneObject.ActiveSelf);
        Assert.Equal("9", hud.extraCountDownText.Value);
        var warning = Manager.warningSFX;
        Assert.NotNull(warning);
        Seconds(5);
        Assert.Same(warning, Manager.warningSFX);
        Seconds(5);
        Assert.False(hud.extraCountDownText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_role_buttons_follow_the_side_taken()
    {
        StartMatchAs(TeamTovo.Seeker);
        var hud = Hud;
        Assert.True(hud.attackButton.SceneObject.ActiveSelf);
        Assert.True(hud.showHiderButton.SceneObject.ActiveSelf);
        Assert.False(hud.transformButton.SceneObject.ActiveSelf);
        Manager.OnLeaveGame();
        Step();
        StartMatchAs(TeamTovo.Hider);
        Assert.False(hud.attackButton.SceneObject.ActiveSelf);
        Assert.False(hud.showHiderButton.SceneObject.ActiveSelf);
        Assert.True(hud.transformButton.SceneObject.ActiveSelf);
        Assert.True(hud.jumpButton.SceneObject.ActiveSelf && hud.speedButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void After_a_speed_video_the_speed_button_is_used_up_until_the_next_match_and_the_reveal_can_be_bought_again()
    {
        StartMatchAs(TeamTovo.Seeker);
        var videos = InstallVideos(complete: true);
        RunToStart();
        var hud = Hud;
        hud.OnSpeedButtonClick();
        Assert.Equal(1.5f, Player.moveSpeedBoost);
        Assert.False(hud.speedButton.Interactable);
        Assert.Same(hud.buttonBoosterSprite[1], ((Image)hud.speedButton.TargetGraphic!).Sprite);
        hud.OnShowHiderButtonClick();
        hud.OnShowHiderButtonClick();
        Assert.True(hud.showHiderButton.Interactable);
        Assert.Equal(new[] { "use_speed", "use_show_hider", "use_show_hider" }, videos.Placements);
        Assert.Equal(2, Lines.Count(l => l.Message.StartsWith("BoosterShow ", StringComparison.Ordinal)));

        Manager.OnLeaveGame();
        Step();
        StartMatchAs(TeamTovo.Seeker);
        Assert.True(hud.speedButton.Interactable);
        Assert.Same(hud.buttonBoosterSprite[0], ((Image)hud.speedButton.TargetGraphic!).Sprite);
    }

    [Fact]
    public void A_skipped_speed_video_changes_nothing()
    {
        StartMatchAs(TeamTovo.Hider);
        InstallVideos(complete: false);
        Hud.OnSpeedButtonClick();
        Assert.Equal(1f, Player.moveSpeedBoost);
        Assert.True(Hud.speedButton.Interactable);
    }

    [Fact]
    public void The_view_button_steps_the_view_and_its_picture_and_three_presses_come_back()
    {
        StartMatchAs(TeamTovo.Hider);
        var hud = Hud;
        int start = Progress.CurCameraSizeId;
        for (int i = 1; i <= 3; i++)
        {
            hud.OnCameraButtonClick();
            Assert.Same(hud.cameraButtonSprite[(start + i) % 3], hud.cameraControlIcon.Sprite);
            Seconds(0.6);
        }
        Assert.Equal(start, Progress.CurCameraSizeId);
    }

    [Fact]
    public void The_keyboard_presses_the_buttons_of_the_side_taken()
    {
        StartMatchAs(TeamTovo.Seeker);
        Step();
        Input.FeedKey(Key.E, true);
        Step();
        Input.FeedKey(Key.E, false);
        Assert.Equal(CollectorFormTovo.Normal, Player.Form);
        Input.FeedKey(Key.F, true);
        Step();
        Input.FeedKey(Key.F, false);
        Assert.True(Player.isAttack);
        Input.FeedKey(Key.Space, true);
        Step();
        Input.FeedKey(Key.Space, false);
        Assert.True(Player.isJumping);
    }

    [Fact]
    public void The_role_popup_counts_five_seconds_after_it_slides_in_then_shows_a_plain_side_for_two_seconds_before_the_player_gets_it()
    {
        StartMatch();
        var popup = RolePopup();
        Assert.True(popup.isAnimRuning);
        Assert.Equal(SelectRoleHuntUIControllerMivel.DimColor, popup.bgImage.Color);
        Assert.True(Host.RunUntil(() => !popup.isAnimRuning, 120), "the popup did not slide in");
        Assert.Equal("5", popup.waitCountDownText.Value);
        Seconds(4.05);
        Assert.Equal("1", popup.waitCountDownText.Value);
        Assert.True(popup.selectGroup.ActiveSelf);
        Seconds(1);
        Assert.False(popup.selectGroup.ActiveSelf);
        Assert.True(popup.showTeamGroup.ActiveSelf);
        Assert.False(popup.isSpecial);
        Assert.Equal(Color.Clear, popup.bgImage.Color);
        Assert.Equal(GameStateTovo.End, Manager.CurState);
        Seconds(1.85);
        Assert.Equal(GameStateTovo.End, Manager.CurState);
        Seconds(0.2);
        Assert.Equal(GameStateTovo.Playing, Manager.CurState);
        Assert.Equal(popup.curSelectTeam, Manager.CurPlayerTeam);
        Assert.False(Manager.IsSpecialCharacter);
        Assert.True(Host.RunUntil(() => !IsOpen(UIConfigMivel.SelectRole), 120), "the popup did not close");
    }

    [Fact]
    public void Running_the_popup_out_gives_a_plain_hider_or_seeker_about_as_often_each()
    {
        int hiders = 0, draws = 0;
        for (int match = 0; match < 16; match++)
        {
            StartMatch();
            var popup = RolePopup();
            Assert.True(Host.RunUntil(() => popup.showTeamGroup.ActiveSelf, 600));
            if (popup.curSelectTeam == TeamTovo.Hider) hiders++;
            Assert.False(popup.isSpecial);
            draws++;
            Assert.True(Host.RunUntil(() => Manager.CurState == GameStateTovo.Playing, 300));
            Manager.OnLeaveGame();
            Step();
        }
        Assert.InRange(hiders, 3, draws - 3);
    }

    [Theory]
    [InlineData("seeker", true, TeamTovo.Seeker, false)]
    [InlineData("seeker", false, TeamTovo.Seeker, false)]
    [InlineData("hider", true, TeamTovo.Hider, false)]
    [InlineData("baby", true, TeamTovo.Hider, true)]
    public void A_side_button_gives_its_side_after_its_video_and_seeking_even_without_it(string side, bool watched, TeamTovo team, bool special)
    {
        var videos = InstallVideos(watched);
        StartMatch();
        var popup = RolePopup();
        Assert.True(Host.RunUntil(() => !popup.isAnimRuning, 120));
        (side switch { "seeker" => (Action)popup.OnSeekerButtonClick, "hider" => popup.OnHiderButtonClick, _ => popup.OnBabyButtonClick })();
        Assert.Equal("select_" + side, Assert.Single(videos.Placements));
        Assert.True(popup.showTeamGroup.ActiveSelf);
        Assert.Equal(team, popup.curSelectTeam);
        Assert.Equal(special, popup.isSpecial);
        Seconds(2.1);
        Assert.Equal(team, Manager.CurPlayerTeam);
        Assert.Equal(special, Manager.IsSpecialCharacter);
        Assert.Equal(special ? "You Are Baby Hider" : team == TeamTovo.Seeker ? "You Are Seeker" : "You Are Hider", popup.showTeamText.Value);
    }

    [Theory]
    [InlineData("hider")]
    [InlineData("baby")]
    public void Skipping_the_hider_or_baby_video_leaves_the_popup_counting(string side)
    {
        InstallVideos(complete: false);
        StartMatch();
        var popup = RolePopup();
        Assert.True(Host.RunUntil(() => !popup.isAnimRuning, 120));
        if (side == "hider") popup.OnHiderButtonClick(); else popup.OnBabyButtonClick();
        Assert.True(popup.selectGroup.ActiveSelf);
        Assert.True(popup.countDown is { IsRunning: true });
        Assert.Equal(GameStateTovo.End, Manager.CurState);
    }

    [Fact]
    public void The_popup_ignores_presses_while_it_slides_in()
    {
        var videos = InstallVideos(complete: true);
        StartMatch();
        var popup = RolePopup();
        popup.OnSeekerButtonClick();
        popup.OnNoThankButtonClick();
        Assert.Empty(videos.Placements);
        Assert.True(popup.selectGroup.ActiveSelf);
    }

    [Fact]
    public void In_the_hunt_tutorial_a_hider_in_reach_stops_time_until_the_players_swing()
    {
        Progress.TutorialStep = GameManagerHuntTovo.HuntTutorialStep;
        StartMatch();
        Assert.True(Host.RunUntil(() => Manager.CurState == GameStateTovo.Playing, 600));
        RunUntilHidersSpawned();
        CalmSeekers();
        var hider = Manager.hiders[0];
        Pin(hider, Player.SceneObject.Transform.Position + Player.modelParent.Forward * 1.2f);
        Step(2);
        Assert.True(IsOpen(UIConfigMivel.Tutorial));
        Assert.Equal(0f, Host.Runtime.Time.TimeScale);
        var page = (TutorialHuntControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Tutorial];
        Assert.True(page.tutorialStep[0].ActiveSelf);
        Step(30);
        Assert.True(IsOpen(UIConfigMivel.Tutorial));
        Manager.OnUserAttack();
        Assert.False(IsOpen(UIConfigMivel.Tutorial));
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
        Assert.Equal(GameManagerHuntTovo.HuntTutorialStep + 1, Progress.TutorialStep);
        Assert.Empty(Errors);
    }
}
