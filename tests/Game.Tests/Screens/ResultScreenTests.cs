/*
 * Covers the popups that end a match (win, lose, consolation) and the prize and no-reward popups,
 * from opening to the way home. Some tests play a real match to its end so that prizes, records
 * and game state are included, while others open a popup directly with chosen parameters. Balances
 * are read before and after each video, since a reward must come only from one watched to its end.
 * MultiplierMeterTests checks on its own the table that turns the arrow's position into a
 * multiplier, which the win and consolation popups pay by.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>
/// The bands run 2, 5, 6, 5, 2 from left to right, and each lower edge is inclusive: 148.49 still
/// pays 5, and 148.5 pays 6.
/// </summary>
public sealed class MultiplierMeterTests
{
    [Theory]
    [InlineData(1f, 2)]
    [InlineData(79.49f, 2)]
    [InlineData(79.5f, 5)]
    [InlineData(148.49f, 5)]
    [InlineData(148.5f, 6)]
    [InlineData(205.49f, 6)]
    [InlineData(205.5f, 5)]
    [InlineData(274.49f, 5)]
    [InlineData(274.5f, 2)]
    [InlineData(354f, 2)]
    public void A_value_on_a_band_edge_belongs_to_the_band_above(float x, int multiplier)
        => Assert.Equal(multiplier, MeterPopupMivel.RewardNumAt(x));
}

public sealed class ResultScreenTests : HomeAndResultsTestBase
{
    /// <summary>
    /// Both properties read the live balance on each use, so a test has to copy them into locals
    /// before an action to have something to compare with.
    /// </summary>
    private int Coins => Progress.NumCoin;
    private int Gems => Progress.NumGem;

    /// <summary>
    /// This is the number drawn on the popup's coin bar. It can lag behind the balance while coins
    /// are flying, which is why some tests wait for it.
    /// </summary>
    private Text CoinBarText(BaseUIMenu screen) => screen.SceneObject.Find("CoinBar/Number")!.GetComponent<Text>()!;

    /// <summary>
    /// One sweep takes a second, so a round trip takes two. With 100 base coins the arrow starts in
    /// the 2 band (+200), and after half a second it is near 177, inside 148.5 to 205.5, where 6
    /// gives +600.
    /// </summary>
    [Fact]
    public void The_arrow_swings_back_and_forth_once_a_second_and_the_button_shows_the_coins_under_it()
    {
        var win = OpenPopup<WinUIControllerMivel>(UIConfigMivel.Win, 100, 1);
        // Opening took a while; start a fresh swing to time it.
        win.ArrowRun();
        Assert.Equal(MeterPopupMivel.ArrowStart, win.arrow!.AnchoredPosition);
        Assert.Equal("+200", win.coinPlusText!.Value);
        Host.StepSeconds(0.5);
        Assert.InRange(win.arrow.AnchoredPosition.X, 170f, 185f);
        Assert.Equal("+600", win.coinPlusText.Value);
        Host.StepSeconds(0.5);
        Assert.InRange(win.arrow.AnchoredPosition.X, 340f, 354f);
        Host.StepSeconds(0.5);
        // At one and a half seconds the arrow is back in the middle, which shows that it turns
        // round at the end instead of jumping to the start.
        Assert.InRange(win.arrow.AnchoredPosition.X, 170f, 185f);
        Assert.Equal(24f, win.arrow.AnchoredPosition.Y);
    }

    /// <summary>
    /// Follows a win through its whole course: prizes on opening, the bonus after the video, coins
    /// flying to the bar, then the popup leaving for home.
    /// </summary>
    [Fact]
    public void A_won_match_grants_its_prizes_at_once_and_a_watched_video_multiplies_the_coins_and_adds_a_gem_on_the_way_home()
    {
        Play(0);
        RunToStart();
        // Taken before the win, because the base prizes are credited by the time the popup has
        // opened.
        int coins = Coins, gems = Gems;
        var mode = Match.CurMode;
        var win = WinMatch();
        Assert.Equal(coins + mode.WinCoinPrize, Coins);
        Assert.Equal(gems + mode.WinGemPrize, Gems);
        Assert.Equal("+" + mode.WinCoinPrize, win.baseRewardCoinNum!.Value);
        Assert.Equal(Coins.ToString(), CoinBarText(win).Value);

        // The arrow stops where the video was asked for and the band under it pays.
        Tap(Host, Input, CentreOf(win.videoButton!.RectTransform));
        // Read straight after the tap, when the arrow has stopped. The multiplier is worked out
        // from here, as the stopping point differs with timing.
        float stoppedAt = win.arrow!.AnchoredPosition.X;
        int multiplier = MeterPopupMivel.RewardNumAt(stoppedAt);
        WatchVideo();
        Assert.Equal(stoppedAt, win.arrow.AnchoredPosition.X);
        // The multiplied amount includes the prize already given. With a prize of 100 and a
        // multiplier of 6 the total gain is 600, so the video adds 500.
        Assert.Equal(coins + mode.WinCoinPrize * multiplier, Coins);
        Assert.Equal(gems + mode.WinGemPrize + 1, Gems);
        // The popup stays marked as busy while the reward is shown.
        Assert.True(win.isAnimRuning);
        // The bar catches up when the coins land; half a second later the popup slides away home.
        Assert.True(Host.RunUntil(() => CoinBarText(win).Value == Coins.ToString(), 90));
        Assert.True(Host.RunUntil(() => !WinUIControllerMivel.IsOn, 120), "the win popup did not leave");
        Assert.True(Home.SceneObject.ActiveSelf);
        Assert.False(Screens.LoadedUI[UIConfigMivel.Gameplay].SceneObject.ActiveSelf);
        Assert.Equal(GameStateTovo.End, Match.CurState);
        Assert.True(Match.homeCamView.ActiveSelf);
        // The arrow's tween must be ended with the popup, or it would go on moving the arrow of a
        // hidden screen.
        Assert.False(win.arrowTween.IsActive);
        Assert.Equal(1, Progress.ModeSaveData[0].NumWin);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Opened directly with 100 coins and 1 gem, so no match stands behind it and the balances
    /// before and after must be equal.
    /// </summary>
    [Fact]
    public void A_declined_video_on_the_win_popup_sets_the_arrow_going_again_and_gives_nothing()
    {
        var win = OpenPopup<WinUIControllerMivel>(UIConfigMivel.Win, 100, 1);
        int coins = Coins, gems = Gems;
        win.OnVideoButtonClick();
        float stoppedAt = win.arrow!.AnchoredPosition.X;
        var video = VideoOnScreen();
        // The arrow has to stand still for as long as the video is up, because the band it stopped
        // on is the one to be paid.
        Host.StepSeconds(1);
        Assert.Equal(stoppedAt, win.arrow.AnchoredPosition.X);
        // Closed by hand and not through SkipVideo, which would also wait for the next video to
        // load. Only three frames pass before the arrow is read.
        video.OnSkipClick();
        Host.Step(3);
        Assert.NotEqual(stoppedAt, win.arrow.AnchoredPosition.X);
        Assert.True(win.arrowTween.IsPlaying);
        Assert.Equal((coins, gems), (Coins, Gems));
        // The popup must be idle again, so that the player can ask for another video or decline.
        Assert.False(win.isAnimRuning);
        Assert.True(WinUIControllerMivel.IsOn);
    }

    /// <summary>
    /// A video that cannot be displayed sends back neither a reward nor a refusal. The popup
    /// therefore has its own time limit, VideoShowWait, after which it starts the arrow again.
    /// </summary>
    [Fact]
    public void A_win_video_that_fails_to_show_never_answers_and_the_arrow_swings_on_with_the_popup_still_usable()
    {
        var win = OpenPopup<WinUIControllerMivel>(UIConfigMivel.Win, 100, 1);
        int coins = Coins, gems = Gems;
        HouseAds.Settings.DisplayFailRate = 1f;
        win.OnVideoButtonClick();
        float stoppedAt = win.arrow!.AnchoredPosition.X;
        Host.Step(3);
        Assert.False(HouseAds.RewardedView is { IsOpen: true });
        // Three frames in, the popup is still waiting for an answer and the arrow is held, just as
        // with a video that does show.
        Assert.Equal(stoppedAt, win.arrow.AnchoredPosition.X);
        Host.StepSeconds(WinUIControllerMivel.VideoShowWait + 0.1);
        Assert.True(win.arrowTween.IsPlaying);
        Assert.NotEqual(stoppedAt, win.arrow.AnchoredPosition.X);
        Assert.Equal((coins, gems), (Coins, Gems));

        // The next try shows its video and pays as usual.
        HouseAds.Settings.DisplayFailRate = 0f;
        // The failed video is used up, so another has to load before the second try.
        Assert.True(Host.RunUntil(() => API.Ads.AdManager.Ins!.IsRewardVideoAvailable(), 120), "the next video did not load");
        win.OnVideoButtonClick();
        WatchVideo();
        Assert.True(Host.RunUntil(() => Gems == gems + 1, 120), "the watched video paid nothing");
    }

    /// <summary>
    /// Declining keeps what was granted on opening: the final balance is the starting one plus a
    /// single WinCoinPrize.
    /// </summary>
    [Fact]
    public void No_thanks_appears_late_and_leaves_through_an_interstitial_keeping_the_prizes_given_at_opening()
    {
        Play(0);
        RunToStart();
        int coins = Coins;
        var win = WinMatch();
        var noThanks = win.noThanksButton!;
        Assert.Equal(Vector3.Zero, noThanks.Transform.LocalScale);
        // The button appears after two delays in turn and then grows to full size, so the wait is
        // the sum of all three times and a small margin.
        Host.StepSeconds(WinUIControllerMivel.NoThanksSoundDelay + WinUIControllerMivel.NoThanksShowDelay + WinUIControllerMivel.NoThanksPopTime + 0.1f);
        Assert.Equal(1f, noThanks.Transform.LocalScale.X, 0.01f);

        Tap(Host, Input, CentreOf(noThanks.RectTransform));
        CloseShownInterstitial();
        Assert.True(Host.RunUntil(() => !WinUIControllerMivel.IsOn, 60), "the win popup did not leave");
        Assert.True(Home.SceneObject.ActiveSelf);
        Assert.Equal(coins + Match.CurMode.WinCoinPrize, Coins);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Uses OpenUI directly, since OpenPopup would wait for the slide-in to end and the presses
    /// would come too late to be ignored.
    /// </summary>
    [Fact]
    public void Presses_during_the_slide_in_do_nothing()
    {
        Screens.OpenUI(UIConfigMivel.Win, new List<object> { 100, 1 }, CanvasManager.FrontChildIndex);
        var win = Screen<WinUIControllerMivel>(UIConfigMivel.Win);
        Assert.True(win.isAnimRuning);
        win.OnVideoButtonClick();
        win.OnNoThanksButtonClick();
        Host.Step(3);
        Assert.False(HouseAds.RewardedView is { IsOpen: true });
        Assert.False(HouseAds.FullScreenView is { IsOpen: true });
        Assert.True(WinUIControllerMivel.IsOn);
        // An ignored press must not stop the arrow either, as no video would follow to set it
        // going again.
        Assert.True(win.arrowTween.IsPlaying);
    }

    /// <summary>
    /// The clock is cut to one second so that the match times out by itself, which must offer extra
    /// time and not a revival.
    /// </summary>
    [Fact]
    public void A_time_out_offers_twenty_more_seconds_for_a_video_and_the_match_goes_on_under_the_closed_popup()
    {
        Play(0);
        RunToStart();
        int gems = Gems;
        Match.gameplayTime = 1;
        var lose = Screen<LoseUIControllerMivel>(UIConfigMivel.Lose, waitOpen: true);
        Assert.True(lose.timeupGroup!.ActiveSelf);
        Assert.False(lose.dieGroup!.ActiveSelf);
        Assert.Equal(GameStateTovo.End, Match.CurState);

        Tap(Host, Input, CentreOf(lose.addTimeButton!.RectTransform));
        WatchVideo();
        Assert.Equal(GameStateTovo.Playing, Match.CurState);
        // The clock was at its end, so the added time is all there is, and the match resumes with
        // AddTimeSeconds on it.
        Assert.Equal(LoseUIControllerMivel.AddTimeSeconds, Match.gameplayTime);
        Assert.Equal(gems + 1, Gems);
        Assert.True(Host.RunUntil(() => !lose.SceneObject.ActiveSelf, 60), "the lose popup did not close");
        // The loss is recorded only when the offer is declined, so a match that goes on still
        // shows none.
        Assert.Equal(0, Progress.ModeSaveData[0].NumLose);
        // The clock counts in whole seconds. The extra 0.05 puts the reading just after a tick and
        // not right on it.
        Host.StepSeconds(2.05);
        Assert.Equal(LoseUIControllerMivel.AddTimeSeconds - 2, Match.gameplayTime);
    }

    /// <summary>
    /// The same popup shows its other group when the player is caught. A skipped video must leave
    /// it open and idle, so that the second press is accepted and can still revive the player.
    /// </summary>
    [Fact]
    public void A_caught_player_is_revived_for_a_video_and_a_skipped_one_leaves_the_offer_open()
    {
        Play(0);
        RunToStart();
        int gems = Gems;
        Player.OnAttacked();
        var lose = Screen<LoseUIControllerMivel>(UIConfigMivel.Lose, waitOpen: true);
        Assert.True(lose.dieGroup!.ActiveSelf);
        Assert.False(lose.timeupGroup!.ActiveSelf);

        lose.OnRevivalButtonClick();
        SkipVideo();
        Assert.Equal(GameStateTovo.End, Match.CurState);
        Assert.True(lose.SceneObject.ActiveSelf);
        Assert.False(lose.isAnimRuning);

        lose.OnRevivalButtonClick();
        WatchVideo();
        Assert.Equal(GameStateTovo.Playing, Match.CurState);
        // Resuming the match is not enough: the player also has to leave the caught animation to
        // be able to play on.
        Assert.Equal(AnimationState.Idle, Player.curState);
        Assert.Equal(gems + 1, Gems);
        Assert.True(Host.RunUntil(() => !lose.SceneObject.ActiveSelf, 60));
    }

    /// <summary>
    /// Declining records the loss and opens a second popup that pays a quarter of the win prize at
    /// once, with its own video to multiply it.
    /// </summary>
    [Fact]
    public void Declining_the_lose_offer_counts_the_loss_and_the_consolation_coins_pay_the_band_under_the_arrow_when_the_video_ends()
    {
        Play(0);
        RunToStart();
        int coins = Coins, gems = Gems;
        // Rounded up, so a prize of 50 would give 12.5 and pay 13.
        int consolation = (int)Math.Ceiling(Match.CurMode.WinCoinPrize * 0.25);
        Match.gameplayTime = 1;
        var lose = Screen<LoseUIControllerMivel>(UIConfigMivel.Lose, waitOpen: true);
        lose.OnNoThanksButtonClick();
        Assert.Equal(1, Progress.ModeSaveData[0].NumLose);
        // The consolation popup opens at once, over the lose popup sliding away.
        Assert.True(LoseCoinUIControllerMivel.IsOn);
        var consolationPopup = Screen<LoseCoinUIControllerMivel>(UIConfigMivel.LoseCoin);
        Assert.Equal(consolation, consolationPopup.baseRewardCoin);
        Assert.Equal(coins + consolation, Coins);
        Assert.True(Host.RunUntil(() => !lose.SceneObject.ActiveSelf && !consolationPopup.isAnimRuning, 120));

        consolationPopup.OnVideoButtonClick();
        VideoOnScreen();
        // The arrow is not held for the video: whatever it points at when the video ends is what pays.
        consolationPopup.arrowTween.Pause();
        consolationPopup.arrow!.AnchoredPosition = new Vector2(180f, 24f);
        WatchVideo();
        // The six times includes the coins paid on opening. Unlike the win and lose videos, this
        // one adds no gem.
        Assert.Equal(coins + consolation * 6, Coins);
        Assert.Equal(gems, Gems);
        Assert.True(Host.RunUntil(() => !LoseCoinUIControllerMivel.IsOn, 180), "the consolation popup did not leave");
        Assert.True(Home.SceneObject.ActiveSelf);
        Assert.Equal(GameStateTovo.End, Match.CurState);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The decline button must still be small when the slide-in ends and reach full size only after
    /// NoThanksDelay and its growing time.
    /// </summary>
    [Fact]
    public void The_consolation_popup_shows_its_decline_button_late_and_goes_home_through_an_interstitial()
    {
        var popup = OpenPopup<LoseCoinUIControllerMivel>(UIConfigMivel.LoseCoin, 25);
        Assert.True(popup.noThanksButton!.Transform.LocalScale.X < 0.5f);
        Host.StepSeconds(LoseCoinUIControllerMivel.NoThanksDelay + 0.6f);
        Assert.Equal(1f, popup.noThanksButton.Transform.LocalScale.X, 0.01f);
        popup.OnNoThanksButtonClick();
        CloseShownInterstitial();
        Assert.True(Host.RunUntil(() => !LoseCoinUIControllerMivel.IsOn, 60));
        Assert.True(Home.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Opens the same popup with 5, 3 and then 7 prizes. Rows are only ever added: 3 prizes leave
    /// two spare rows hidden, and 7 prizes keep the first five and add two.
    /// </summary>
    [Fact]
    public void The_prize_popup_reuses_its_rows_makes_more_when_needed_and_hides_the_rest()
    {
        var coin = new PrizeDataTovo { Icon = IconSprites.Coin, Type = PrizeTypeTovo.Coin, Value = "150" };
        var gem = new PrizeDataTovo { Icon = IconSprites.Gem, Type = PrizeTypeTovo.Gem, Value = "3" };
        var skin = new PrizeDataTovo { Icon = IconSprites.Coin, Type = PrizeTypeTovo.Skin, Value = "7" };
        // Prizes repeat in the order coin, gem, skin, so row 2 is a skin, the kind whose number is
        // hidden because its value is not an amount.
        List<PrizeDataTovo> Prizes(int n) => Enumerable.Range(0, n).Select(i => (i % 3) switch { 0 => coin, 1 => gem, _ => skin }).ToList();

        Screens.OpenUI(UIConfigMivel.Prize, new List<object> { Prizes(5) }, CanvasManager.FrontChildIndex);
        var popup = Screen<PrizeUIControllerMivel>(UIConfigMivel.Prize);
        // Copied into a new list, because popup.items itself may grow and could not then serve as
        // the earlier state.
        var firstRows = popup.items.ToList();
        Assert.Equal(5, firstRows.Count);
        Assert.Equal("150", firstRows[0].numItem!.Value);
        Assert.True(firstRows[1].numItem!.SceneObject.ActiveSelf);
        Assert.False(firstRows[2].numItem!.SceneObject.ActiveSelf);

        Screens.OpenUI(UIConfigMivel.Prize, new List<object> { Prizes(3) }, CanvasManager.FrontChildIndex);
        Assert.Equal(firstRows, popup.items);
        Assert.All(firstRows.Take(3), r => Assert.True(r.SceneObject.ActiveSelf));
        Assert.All(firstRows.Skip(3), r => Assert.False(r.SceneObject.ActiveSelf));

        Screens.OpenUI(UIConfigMivel.Prize, new List<object> { Prizes(7) }, CanvasManager.FrontChildIndex);
        Assert.Equal(7, popup.items.Count);
        Assert.Equal(firstRows, popup.items.Take(5));
        Assert.All(popup.items, r => Assert.True(r.SceneObject.ActiveSelf));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Covers both ways out, then checks that claiming early also cancels the closing that was
    /// scheduled on opening.
    /// </summary>
    [Fact]
    public void The_prize_popup_closes_itself_after_three_to_five_seconds_or_at_once_on_claim()
    {
        var prizes = new List<PrizeDataTovo> { new() { Icon = IconSprites.Coin, Type = PrizeTypeTovo.Coin, Value = "5" } };
        Screens.OpenUI(UIConfigMivel.Prize, new List<object> { prizes }, CanvasManager.FrontChildIndex);
        var popup = Screen<PrizeUIControllerMivel>(UIConfigMivel.Prize);
        Host.StepSeconds(PrizeUIControllerMivel.MinShowSeconds - 0.05);
        Assert.True(popup.SceneObject.ActiveSelf);
        // The closing time varies between openings. Two more seconds and a few frames reach its
        // upper end.
        Assert.True(Host.RunUntil(() => !popup.SceneObject.ActiveSelf, 60 * 2 + 5), "the prize popup stayed");

        Screens.OpenUI(UIConfigMivel.Prize, new List<object> { prizes }, CanvasManager.FrontChildIndex);
        Tap(Host, Input, CentreOf(popup.claimButton!.RectTransform));
        Assert.False(popup.SceneObject.ActiveSelf);
        // The closing it had scheduled is dropped: a new opening is not cut short by it.
        Host.StepSeconds(1);
        Screens.OpenUI(UIConfigMivel.Prize, new List<object> { prizes }, CanvasManager.FrontChildIndex);
        // A second has passed since the claim, so a closing left over from that opening could fall
        // due within this stretch, before the new one's own earliest time.
        Host.StepSeconds(PrizeUIControllerMivel.MinShowSeconds - 0.05);
        Assert.True(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Both_buttons_of_the_no_reward_popup_slide_it_away()
    {
        // The buttons are given as functions because the popup is fetched anew on each pass, after
        // it has been opened.
        foreach (var press in new Func<NoRewardUIControllerMivel, Button>[] { p => p.okButton!, p => p.closeButton! })
        {
            var popup = OpenPopup<NoRewardUIControllerMivel>(UIConfigMivel.NoReward);
            Tap(Host, Input, CentreOf(press(popup).RectTransform));
            // The press starts a slide and the popup is hidden only at its end, so it must be busy
            // now and idle after it has gone.
            Assert.True(popup.isAnimRuning);
            Assert.True(Host.RunUntil(() => !popup.SceneObject.ActiveSelf, 60));
            Assert.False(popup.isAnimRuning);
        }
    }

    /// <summary>
    /// For popups that the game opens by itself, where OpenPopup would open a second time. A closed
    /// popup can stay in LoadedUI, so being listed is not enough and it must also be active. With
    /// waitOpen the slide-in is waited out too, since presses during it may be ignored.
    /// </summary>
    private T Screen<T>(string name, bool waitOpen) where T : ResultPopupMivel
    {
        Assert.True(Host.RunUntil(() => Screens.LoadedUI.TryGetValue(name, out var ui) && ui.SceneObject.ActiveSelf, 60 * 3), $"{name} did not open");
        var popup = Screen<T>(name);
        if (waitOpen) Assert.True(Host.RunUntil(() => !popup.isAnimRuning, 120));
        return popup;
    }
}
