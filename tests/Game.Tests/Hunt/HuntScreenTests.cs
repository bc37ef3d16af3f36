/*
 * Drives the hunt's screens inside a running game and reads back their texts, groups and sprites.
 * HUD tests let StartMatchAs answer the role popup, while popup tests call StartMatch and let the
 * popup run out by itself. Game time moves only when a test steps the host, so values can be
 * checked just before and just after a change. Where a find would disturb the result, the seekers
 * are calmed first.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Hunt;

/// <summary>The hunt's screens: the HUD's clock, counts and buttons, the role popup and the tutorial overlay.</summary>
public sealed class HuntScreenTests : HuntTestBase
{
    /// <summary>
    /// The indexer throws if the HUD has not been loaded, so read this only once a match has been
    /// started.
    /// </summary>
    private GameplayHuntUIControllerMivel Hud => (GameplayHuntUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.GameplayHunt];

    /// <summary>
    /// Returns as soon as the popup is active, which is while it is still sliding in. Callers that
    /// need its countdown must wait for isAnimRuning to turn false.
    /// </summary>
    private SelectRoleHuntUIControllerMivel RolePopup()
    {
        Assert.True(Host.RunUntil(() => IsOpen(UIConfigMivel.SelectRole), 600), "the role popup did not open");
        return (SelectRoleHuntUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.SelectRole];
    }

    /// <summary>
    /// 75 is 1 × 60 + 15, hence 01:15. The values 9 and 5 check the leading zero, and 60 and 600
    /// check that whole minutes leave 00 seconds.
    /// </summary>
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
        // The limit of 3000 frames has to cover loading the map, the popup's slide and the
        // hand-over of the side.
        Assert.True(Host.RunUntil(() => Manager.CurState == GameStateTovo.Playing, 3000), "the match did not start");
        Assert.Equal(team, Manager.CurPlayerTeam);
        Assert.Equal(special, Manager.IsSpecialCharacter);
        Assert.False(IsOpen(UIConfigMivel.SelectRole));
        // Two more seconds' worth of frames, at 60 a second, give late errors a chance to be
        // recorded before the list is checked.
        Step(120);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_hud_counts_down_to_the_start_then_runs_the_clock_with_a_big_number_and_one_warning_in_the_last_ten_seconds()
    {
        StartMatchAs(TeamTovo.Hider);
        // With their ranges at zero the seekers find nobody, so the hider count stays put and the
        // match lasts until the clock runs out.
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
        Assert.Equal("seeker", hud.enemyTeamWhatText.Value);
        Assert.Equal("hiders", hud.curTeamWhatText.Value);

        // The clock starts at 60, so 51 seconds leave 9. The extra 0.05 carries the reading past
        // the tick itself.
        Seconds(51.05);
        Assert.Equal("00:09", hud.countDownText.Value);
        Assert.True(hud.extraCountDownText.SceneObject.ActiveSelf);
        Assert.Equal("9", hud.extraCountDownText.Value);
        var warning = Manager.warningSFX;
        Assert.NotNull(warning);
        Seconds(5);
        // The same object five seconds later shows that the warning was not started again at each
        // tick.
        Assert.Same(warning, Manager.warningSFX);
        // 61.05 seconds have now passed since the start, so the clock has run out and the big
        // number must be gone.
        Seconds(5);
        Assert.False(hud.extraCountDownText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_team_counts_word_their_sides_for_the_number_shown()
    {
        StartMatchAs(TeamTovo.Seeker);
        var hud = Hud;
        // Only a count of 1 takes the singular; the row with 0 hiders checks that zero is worded
        // as a plural.
        foreach (var (hiders, seekers, hiderWord, seekerWord) in new[]
                 {
                     (1, 1, "hider", "seeker"), (2, 2, "hiders", "seekers"), (0, 1, "hiders", "seeker"), (11, 2, "hiders", "seekers"),
                 })
        {
            // Calls the listeners with made-up counts, so no hider has to be found. The curTeam
            // texts carry the hiders and the enemyTeam texts the seekers, even though the player
            // is a seeker here.
            foreach (var listener in Manager.OnHiderFound) listener(hiders, seekers);
            Assert.Equal((hiders.ToString(), hiderWord), (hud.curTeamNumText.Value, hud.curTeamWhatText.Value));
            Assert.Equal((seekers.ToString(), seekerWord), (hud.enemyTeamNumText.Value, hud.enemyTeamWhatText.Value));
        }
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
        // The variable hud still holds the screen read in the first match, so the checks below
        // rely on the second match showing that same loaded screen.
        StartMatchAs(TeamTovo.Hider);
        Assert.False(hud.attackButton.SceneObject.ActiveSelf);
        Assert.False(hud.showHiderButton.SceneObject.ActiveSelf);
        Assert.True(hud.transformButton.SceneObject.ActiveSelf);
        Assert.True(hud.jumpButton.SceneObject.ActiveSelf && hud.speedButton.SceneObject.ActiveSelf);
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
            // The picture must change with the click itself, before any time passes. The index
            // wraps at 3: from view 2, the first press gives (2 + 1) % 3 = 0.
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
        // A key is held over one stepped frame and then released, so each press is seen once. E
        // must leave a seeker in Normal form.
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

        // The chat lines are 1, 2 and 3; the boosters R (speed) and Q (reveal), each bought once here with no ads.
        Input.FeedKey(Key.Alpha2, true);
        Step();
        Input.FeedKey(Key.Alpha2, false);
        // The text list counts from zero, so key 2 says entry 1.
        Assert.Equal(GameplayConstantTovo.GameplayText[1], Player.commentText.Text);
        RunToStart();
        Input.FeedKey(Key.R, true);
        Step();
        Input.FeedKey(Key.R, false);
        Assert.Equal(1.5f, Player.moveSpeedBoost);
        Input.FeedKey(Key.Q, true);
        Step();
        Input.FeedKey(Key.Q, false);
        // Exactly one matching log line shows that a single press of Q counted once.
        Assert.Single(Lines, l => l.Message.StartsWith("BoosterShow ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_role_popup_counts_five_seconds_after_it_slides_in_then_shows_a_plain_side_for_two_seconds_before_the_player_gets_it()
    {
        StartMatch();
        var popup = RolePopup();
        Assert.True(popup.isAnimRuning);
        Assert.Equal(SelectRoleHuntUIControllerMivel.DimColor, popup.bgImage.Color);
        // The five seconds begin when the slide ends, so the timings below are measured from here.
        Assert.True(Host.RunUntil(() => !popup.isAnimRuning, 120), "the popup did not slide in");
        Assert.Equal("5", popup.waitCountDownText.Value);
        // After 4.05 seconds the text reads 1 and the choice is still open; one second more passes
        // the five-second limit and shows the side.
        Seconds(4.05);
        Assert.Equal("1", popup.waitCountDownText.Value);
        Assert.True(popup.selectGroup.ActiveSelf);
        Seconds(1);
        Assert.False(popup.selectGroup.ActiveSelf);
        Assert.True(popup.showTeamGroup.ActiveSelf);
        Assert.False(popup.isSpecial);
        Assert.Equal(Color.Clear, popup.bgImage.Color);
        Assert.Equal(GameStateTovo.End, Manager.CurState);
        // The side appeared at about 5 seconds and 5.05 have passed, so this reaches about 1.9 of
        // its 2 seconds. The state is still End; another 0.2 goes past the limit and the match
        // turns to Playing.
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
            // The side is handed over only after it has been shown, so the match must reach
            // Playing before it is left and the next one started.
            Assert.True(Host.RunUntil(() => Manager.CurState == GameStateTovo.Playing, 300));
            Manager.OnLeaveGame();
            Step();
        }
        // With 16 draws this accepts 3 to 13 hiders. A fair choice falls outside that about 4
        // times in 1000 runs.
        Assert.InRange(hiders, 3, draws - 3);
    }

    [Fact]
    public void In_the_hunt_tutorial_a_hider_in_reach_stops_time_until_the_players_swing()
    {
        // Must be set before the match starts. No side is picked here: the match is expected to
        // reach Playing without an answer from the test.
        Progress.TutorialStep = GameManagerHuntTovo.HuntTutorialStep;
        StartMatch();
        Assert.True(Host.RunUntil(() => Manager.CurState == GameStateTovo.Playing, 600));
        RunUntilHidersSpawned();
        CalmSeekers();
        var hider = Manager.hiders[0];
        // Puts the hider 1.2 in front of the player's model, and Pin stops it from walking off
        // before the reach is noticed.
        Pin(hider, Player.SceneObject.Transform.Position + Player.modelParent.Forward * 1.2f);
        Step(2);
        Assert.True(IsOpen(UIConfigMivel.Tutorial));
        Assert.Equal(0f, Host.Runtime.Time.TimeScale);
        var page = (TutorialHuntControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Tutorial];
        Assert.True(page.tutorialStep[0].ActiveSelf);
        // Its card leaves the player and the hider in view, and the buttons clear.
        var camera = RenderWorld.Of(Host.Runtime).MainCamera!;
        var card = page.tutorialStep[0].Find("Card")!.GetComponent<RectTransform>()!;
        // Brings the layout up to date first, so that the rectangles read below match what is
        // shown.
        UiSystem.Get(Host.Runtime).UpdateLayout();
        var cardRect = card.GetScreenRect();
        foreach (var body in new[] { Player.SceneObject.Transform.Position, hider.SceneObject.Transform.Position })
        {
            // Aims one unit above each position, at the body and not the ground under it.
            var onScreen = camera.WorldToScreenPoint(body + new Vector3(0f, 1f, 0f));
            Assert.False(cardRect.Contains(new Vector2(onScreen.X, onScreen.Y)), $"the tutorial card covers {onScreen}");
        }
        var hud = (GameplayHuntUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.GameplayHunt];
        Assert.False(cardRect.Overlaps(hud.jumpButton.RectTransform.GetScreenRect()));
        Assert.False(cardRect.Overlaps(hud.attackButton.RectTransform.GetScreenRect()));
        // Frames alone must not close the page; it waits for the swing.
        Step(30);
        Assert.True(IsOpen(UIConfigMivel.Tutorial));
        // The page closes and time resumes inside this call, as no frame is stepped before the
        // checks.
        Manager.OnUserAttack();
        Assert.False(IsOpen(UIConfigMivel.Tutorial));
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
        Assert.Equal(GameManagerHuntTovo.HuntTutorialStep + 1, Progress.TutorialStep);
        Assert.Empty(Errors);
    }
}
