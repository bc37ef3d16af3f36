/*
 * Opens the profile, rating and shortage popups in the booted game, presses their buttons and
 * checks what reaches progress, preferences and the time scale. OpenSettled returns a popup only
 * once IsAnimating reports that its opening is over, so the taps that follow are not ignored.
 * RunUntilClosed waits for the other end, when the closing animation has switched the object off.
 */
using API.UI;
using Engine;
using Game.Platform;
using Game.Screens;

namespace Game.Tests.Screens.Settings;

public sealed class SmallPopupTests : StartedGameTestBase
{
    private T OpenSettled<T>(string name, params object[] initParams) where T : BaseUIMenu
    {
        var popup = Open<T>(name, initParams);
        RunUntil(() => !IsAnimating(popup), name + " did not finish opening");
        return popup;
    }

    /// <summary>
    /// Each controller has its own flag, so the type decides which one is read. A popup without an
    /// arm here counts as settled at once, and OpenSettled would then return while it may still be
    /// moving.
    /// </summary>
    private static bool IsAnimating(BaseUIMenu popup) => popup switch
    {
        ProfileUIControllerMivel p => p.isAnimRuning,
        RateUIControllerMivel r => r.isAnimRuning,
        NotEnoughUIControllerMivel n => n.isAnimRuning,
        _ => false,
    };

    private void RunUntilClosed(BaseUIMenu popup) => RunUntil(() => !popup.SceneObject.ActiveSelf, popup.GetType().Name + " did not close");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_profile_keeps_the_typed_name_whichever_button_closes_it(bool byClose)
    {
        Progress.UserName = "Bubbles";
        var profile = OpenSettled<ProfileUIControllerMivel>(UIConfigMivel.ProfileSetup);
        Assert.Equal("Bubbles", profile.nameInput!.Text);
        profile.nameInput.Text = "Pickle";
        // Runs once for each button: true taps close, false taps the name button, and both must
        // store the name.
        Tap(byClose ? profile.closeButton! : profile.changeNameButton!);
        Assert.Equal("Pickle", Progress.UserName);
        RunUntilClosed(profile);
        Assert.False(profile.isAnimRuning);
    }

    [Fact]
    public void Rating_starts_the_review_and_stops_the_prompts_while_later_lets_them_come_again()
    {
        // The match asks again after wins for as long as this key holds 0.
        Assert.Equal(StaticClass.RATE, GameManagerSurvivorTovo.IsRateKey);
        // Three openings in a row share one store. Later and close must leave the key at 0, so the
        // 1 read after the last tap comes from the rate button alone.
        var rate = OpenSettled<RateUIControllerMivel>(UIConfigMivel.Rate);
        Tap(rate.laterButton!);
        RunUntilClosed(rate);
        Assert.Equal(0, Prefs.GetInt(StaticClass.RATE, 0));

        rate = OpenSettled<RateUIControllerMivel>(UIConfigMivel.Rate);
        Tap(rate.closeButton!);
        RunUntilClosed(rate);
        Assert.Equal(0, Prefs.GetInt(StaticClass.RATE, 0));

        rate = OpenSettled<RateUIControllerMivel>(UIConfigMivel.Rate);
        Tap(rate.rateButton!);
        Assert.Equal(1, Prefs.GetInt(StaticClass.RATE, 0));
        Assert.True(rate.isAnimRuning);
        RunUntilClosed(rate);
        // The dialog is looked for only after the popup has gone, and is given frames to open.
        var review = (DesktopReview)GamePlatform.Of(Rt).Review;
        RunUntil(() => review.Dialog is { IsOpen: true }, "the review dialog did not open");
    }

    [Theory]
    [InlineData(CurrencyTovo.Coin, "coin")]
    [InlineData(CurrencyTovo.Gem, "gem")]
    [InlineData(-1, "soon")]
    public void The_shortage_popup_shows_the_message_it_is_opened_with(object missing, string shown)
    {
        var popup = OpenSettled<NotEnoughUIControllerMivel>(UIConfigMivel.NotEnough, missing);
        Assert.True(NotEnoughUIControllerMivel.IsOn);
        Assert.Equal(shown == "coin", popup.coinGroup!.ActiveSelf);
        Assert.Equal(shown == "gem", popup.gemGroup!.ActiveSelf);
        Assert.Equal(shown == "soon", popup.comingSoonGroup!.ActiveSelf);

        // The OK button of the message shown closes it.
        var group = shown == "coin" ? popup.coinGroup : shown == "gem" ? popup.gemGroup : popup.comingSoonGroup;
        // okButton holds the buttons of several messages. Single picks the one whose parent is the
        // visible group, and throws if there is none or more than one.
        Tap(popup.okButton.Single(b => b.SceneObject.Parent == group));
        // IsOn drops with the tap itself, while the popup still needs frames to slide away.
        Assert.False(NotEnoughUIControllerMivel.IsOn);
        RunUntilClosed(popup);
    }

    [Fact]
    public void A_watched_video_gives_five_gems_even_for_a_coming_map_and_a_skipped_one_nothing()
    {
        var popup = OpenSettled<NotEnoughUIControllerMivel>(UIConfigMivel.NotEnough, -1);
        // Taken once and used for both videos: the skipped one must leave it unchanged, and the
        // watched one must bring it to exactly 5 more.
        int gems = Progress.NumGem;
        WaitForVideo();
        Tap(popup.adsButton!);
        WatchVideo(toTheEnd: false);
        Assert.Equal(gems, Progress.NumGem);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.True(NotEnoughUIControllerMivel.IsOn);

        // Showing a video uses it up, so the test waits until one is available again before the
        // second tap.
        WaitForVideo();
        Tap(popup.adsButton!);
        WatchVideo();
        Assert.Equal(gems + 5, Progress.NumGem);
        Assert.False(NotEnoughUIControllerMivel.IsOn);
        RunUntilClosed(popup);
    }

    [Fact]
    public void Closing_the_shortage_popup_lets_time_run_again()
    {
        // As if it came up over a page that had stopped time.
        Rt.Time.TimeScale = 0f;
        var popup = OpenSettled<NotEnoughUIControllerMivel>(UIConfigMivel.NotEnough, CurrencyTovo.Gem);
        // Opening leaves a stopped game stopped; only closing puts the scale back to 1, and it
        // does so before the slide-out ends.
        Assert.Equal(0f, Rt.Time.TimeScale);
        Tap(popup.closeButton!);
        Assert.Equal(1f, Rt.Time.TimeScale);
        RunUntilClosed(popup);

        // Closed by name too (the match does so when its start countdown ends).
        Rt.Time.TimeScale = 0f;
        OpenSettled<NotEnoughUIControllerMivel>(UIConfigMivel.NotEnough, CurrencyTovo.Coin);
        Screens.CloseUI(UIConfigMivel.NotEnough);
        Assert.Equal(1f, Rt.Time.TimeScale);
        Assert.False(NotEnoughUIControllerMivel.IsOn);
        RunUntilClosed(popup);
        Assert.Empty(Errors);
    }
}
