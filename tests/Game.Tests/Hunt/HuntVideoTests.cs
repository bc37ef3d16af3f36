/*
 * Drives hunt matches through the rewarded videos and checks what each outcome pays: watched to
 * the end, closed early, not ready, or failing to show. A test starts a match, waits for a video
 * to be ready, presses a button on the HUD or the role popup, then lets WatchVideo finish or close
 * it. Results are read from the player's boost, the popup and the match manager. VideoPlacements
 * reads the analytics back to show which videos were asked for. The wait for a video has to come
 * before the press, since a press with none ready does nothing.
 */
using System.Text.Json;
using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Hunt;

/// <summary>What the hunt's rewarded videos pay for, with the house advertisements in place: boosters and the sides of the role popup.</summary>
public sealed class HuntVideoTests : HuntTestBase
{
    protected override bool WithAds => true;

    private GameplayHuntUIControllerMivel Hud => (GameplayHuntUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.GameplayHunt];

    private SelectRoleHuntUIControllerMivel RolePopup()
    {
        // The popup opens some time after the match starts, so the helper runs the host until it
        // appears and fails with a clear message if it does not.
        Assert.True(Host.RunUntil(() => IsOpen(UIConfigMivel.SelectRole), 600), "the role popup did not open");
        var popup = (SelectRoleHuntUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.SelectRole];
        // Presses are ignored while the popup slides in, so callers get it back after the
        // animation has ended and can press at once.
        Assert.True(Host.RunUntil(() => !popup.isAnimRuning, 120));
        return popup;
    }

    /// <summary>The placements of the rewarded videos asked for so far, in order, as the analytics tell them.</summary>
    private List<string> VideoPlacements()
    {
        // Analytics wait for the remote configuration before they go out.
        var file = Game.Platform.GamePlatform.Of(Host.Runtime).AnalyticsFile!;
        Host.RunUntil(() => API.RemoteConfig.RemoteConfigManager.Ins is { IsFetchComplete: true }, 60 * 15);
        Step(2);
        var placements = new List<string>();
        foreach (var line in file.Recent)
        {
            using var doc = JsonDocument.Parse(line);
            // Other analytics events share the file and are skipped. GetProperty throws on a
            // missing field, so a video event without a placement fails the test.
            if (doc.RootElement.GetProperty("name").GetString() != "show_rewarded_ads") continue;
            placements.Add(doc.RootElement.GetProperty("params").GetProperty("placement").GetString()!);
        }
        return placements;
    }

    [Fact]
    public void After_a_speed_video_the_speed_button_is_used_up_until_the_next_match_and_the_reveal_can_be_bought_again()
    {
        StartMatchAs(TeamTovo.Seeker);
        RunToStart();
        var hud = Hud;
        WaitForRewardedVideo();
        hud.OnSpeedButtonClick();
        // The press alone pays nothing: the boost is still 1 here and rises to 1.5 after the video
        // has been watched.
        Assert.Equal(1f, Player.moveSpeedBoost);
        WatchVideo(toTheEnd: true);
        Assert.Equal(1.5f, Player.moveSpeedBoost);
        Assert.False(hud.speedButton.Interactable);
        // Sprite 1 is the used-up look and sprite 0 the ready one, which the end of the test
        // expects back.
        Assert.Same(hud.buttonBoosterSprite[1], ((Image)hud.speedButton.TargetGraphic!).Sprite);
        // Two rounds show that the reveal, unlike the speed boost, stays on sale after being
        // bought.
        for (int i = 0; i < 2; i++)
        {
            WaitForRewardedVideo();
            hud.OnShowHiderButtonClick();
            WatchVideo(toTheEnd: true);
            Assert.True(hud.showHiderButton.Interactable);
        }
        Assert.Equal(2, Lines.Count(l => l.Message.StartsWith("BoosterShow ", StringComparison.Ordinal)));
        // Becoming the seeker went through a video too, hence the first entry. The order is that
        // of the presses.
        Assert.Equal(new[] { "select_seeker", "use_speed", "use_show_hider", "use_show_hider" }, VideoPlacements());

        // The same HUD object is kept across the two matches, so the checks below prove that a new
        // match resets its button.
        Manager.OnLeaveGame();
        Step();
        StartMatchAs(TeamTovo.Seeker);
        Assert.True(hud.speedButton.Interactable);
        Assert.Same(hud.buttonBoosterSprite[0], ((Image)hud.speedButton.TargetGraphic!).Sprite);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_closed_speed_video_and_a_press_with_no_video_ready_change_nothing()
    {
        StartMatchAs(TeamTovo.Hider);
        WaitForRewardedVideo();
        Hud.OnSpeedButtonClick();
        WatchVideo(toTheEnd: false);
        Assert.Equal(1f, Player.moveSpeedBoost);
        Assert.True(Hud.speedButton.Interactable);
        // The next video is still loading: the press gets nothing either.
        Assert.False(API.Ads.AdManager.Ins!.IsRewardVideoAvailable());
        Hud.OnSpeedButtonClick();
        // Gives a late reward time to arrive before checking that nothing changed.
        Step(2);
        Assert.Equal(1f, Player.moveSpeedBoost);
        Assert.True(Hud.speedButton.Interactable);
    }

    /// <summary>
    /// The second row closes the seeker video early and still gets the seeker side. The baby is not
    /// a team of its own: it is a hider with the special flag set.
    /// </summary>
    [Theory]
    [InlineData("seeker", true, TeamTovo.Seeker, false)]
    [InlineData("seeker", false, TeamTovo.Seeker, false)]
    [InlineData("hider", true, TeamTovo.Hider, false)]
    [InlineData("baby", true, TeamTovo.Hider, true)]
    public void A_side_button_gives_its_side_after_its_video_and_seeking_even_without_it(string side, bool watched, TeamTovo team, bool special)
    {
        StartMatch();
        var popup = RolePopup();
        WaitForRewardedVideo();
        (side switch { "seeker" => (Action)popup.OnSeekerButtonClick, "hider" => popup.OnHiderButtonClick, _ => popup.OnBabyButtonClick })();
        WatchVideo(watched);
        // The popup shows the choice right after the video, while the manager is checked after a
        // further 2.1 seconds, once the side has been handed over.
        Assert.True(popup.showTeamGroup.ActiveSelf);
        Assert.Equal(team, popup.curSelectTeam);
        Assert.Equal(special, popup.isSpecial);
        Seconds(2.1);
        Assert.Equal(team, Manager.CurPlayerTeam);
        Assert.Equal(special, Manager.IsSpecialCharacter);
        // The special flag is tested first because a baby's team is also Hider and would otherwise
        // expect the plain hider text.
        Assert.Equal(special ? "You Are Baby Hider" : team == TeamTovo.Seeker ? "You Are Seeker" : "You Are Hider", popup.showTeamText.Value);
        Assert.Equal("select_" + side, Assert.Single(VideoPlacements()));
    }

    [Theory]
    [InlineData("hider")]
    [InlineData("baby")]
    public void Closing_the_hider_or_baby_video_early_leaves_the_popup_counting(string side)
    {
        StartMatch();
        var popup = RolePopup();
        WaitForRewardedVideo();
        if (side == "hider") popup.OnHiderButtonClick(); else popup.OnBabyButtonClick();
        WatchVideo(toTheEnd: false);
        Assert.True(popup.selectGroup.ActiveSelf);
        // With no reward the side is still open: the countdown goes on and the match has not
        // begun.
        Assert.True(popup.countDown is { IsRunning: true });
        Assert.Equal(GameStateTovo.End, Manager.CurState);
    }

    [Theory]
    [InlineData("hider")]
    [InlineData("seeker")]
    [InlineData("baby")]
    public void A_side_video_that_fails_to_show_never_answers_and_the_popup_still_runs_out_to_a_side(string side)
    {
        StartMatch();
        var popup = RolePopup();
        // The video has to be ready before the fail rate is raised, so that the press gets as far
        // as showing it and fails there.
        WaitForRewardedVideo();
        ((Game.Platform.HouseAdSdk)Game.Platform.GamePlatform.Of(Host.Runtime).Ads).Settings.DisplayFailRate = 1f;
        if (side == "hider") popup.OnHiderButtonClick();
        else if (side == "seeker") popup.OnSeekerButtonClick();
        else popup.OnBabyButtonClick();
        Step(3);
        Assert.True(popup.selectGroup.ActiveSelf);
        // No answer comes from the failed video, so it is the popup's own countdown that ends the
        // choice. That route gives a normal side, not the baby.
        Assert.True(Host.RunUntil(() => Manager.CurState == GameStateTovo.Playing, 60 * 10), "the popup never gave a side");
        Assert.False(Manager.IsSpecialCharacter);
    }

    [Fact]
    public void The_popup_ignores_presses_while_it_slides_in()
    {
        StartMatch();
        Assert.True(Host.RunUntil(() => IsOpen(UIConfigMivel.SelectRole), 600), "the role popup did not open");
        var popup = (SelectRoleHuntUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.SelectRole];
        // Makes sure the presses below really fall within the animation; otherwise the test would
        // prove nothing.
        Assert.True(popup.isAnimRuning);
        popup.OnSeekerButtonClick();
        popup.OnNoThankButtonClick();
        Step(2);
        // The pattern also holds when no video view exists, so this passes whether the view is
        // missing or closed.
        Assert.False(((Game.Platform.HouseAdSdk)Game.Platform.GamePlatform.Of(Host.Runtime).Ads).RewardedView is { IsOpen: true });
        Assert.True(popup.selectGroup.ActiveSelf);
        Assert.Empty(VideoPlacements());
    }
}
