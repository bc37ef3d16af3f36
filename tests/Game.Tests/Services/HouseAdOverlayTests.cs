/*
 * Plays the built-in interstitial and rewarded advertisements through real taps on the interface.
 * The constructor builds the host, puts a button of full window size behind everything and runs
 * until both kinds of advertisement are loaded, so each test can show one at once. The tests then
 * step time, read the countdown, tap the view's own buttons and wait for the callback. A counter
 * on the button behind shows whether a tap went through the advertisement.
 */
using System.Numerics;
using API.Ads;
using Engine;
using Game.Platform;
using Game.Screens;

namespace Game.Tests.Services;

/// <summary>The house advertisements as a player meets them: drawn over every screen, pressed through the UI.</summary>
public sealed class HouseAdOverlayTests : ServicesTestBase
{
    private readonly HeadlessHost host;
    private readonly InputState input;
    private readonly Backends b;

    public HouseAdOverlayTests()
    {
        (host, input) = NewHost();
        // A clock set by hand keeps the run independent of the machine's date.
        host.Runtime.WallClock = new ManualWallClock(Noon);
        b = InstallBackends(host.Runtime);
        // A screen covering everything, as the home screen does.
        var screens = NewCanvasManager(host);
        // At 1280 by 720 the button lies under any point a test can tap, so a leaked tap is bound
        // to raise its counter.
        UiKit.Button(screens.UIRoot!, "Behind", "Behind", Game.Art.ArtPalette.Go, new Vector2(1280, 720));
        BuildServices(host);
        // Showing needs a loaded advertisement; 200 bounds the wait, so a load that never ends
        // fails here and not in a test.
        Assert.True(host.RunUntil(() => Ads.HaveShowFull() && Ads.IsRewardVideoAvailable(), 200));
    }

    private void Tap(RectTransform rect) => Tap(host, input, CentreOf(rect));

    [Fact]
    public void The_interstitial_closes_only_after_its_wait_and_its_card_button_is_the_click()
    {
        int closed = 0, behind = 0;
        FindBehind().OnClick.AddListener(() => behind++);
        Ads.ShowFull("shop_back", () => closed++);
        var view = b.Ads.FullScreenView!;
        Assert.True(OverlayCanvas.Of(host.Runtime).GetComponent<Canvas>()!.SortOrder > 0);
        // The label shows the seconds left, rounded up: 2 at the start, and 0.9 s left after 1.1 s
        // shows as 1.
        Assert.Equal("2", view.countdown!.Value);
        host.StepSeconds(1.1);
        Assert.Equal("1", view.countdown.Value);
        Assert.False(view.CanClose);
        // Called directly and not tapped, to show that the view itself refuses to close before its
        // wait is over.
        view.OnCloseClick();
        Assert.True(view.IsOpen);

        Tap(view.action!.RectTransform);
        host.Step();
        Assert.Equal(1, Ads.numClickFull);
        // The click leaves the view open and changes the button's label, so the player still has
        // to wait and close it.
        Assert.Equal("Find it on the home screen!", UiKit.LabelOf(view.action).Value);
        host.StepSeconds(1);
        Assert.True(view.CanClose);
        Tap(view.close!.RectTransform);
        Assert.False(view.IsOpen);
        // The callback may come some frames after the view has closed, so the test allows up to
        // five.
        Assert.True(host.RunUntil(() => closed == 1, 5));
        // The screen behind never saw the taps.
        Assert.Equal(0, behind);
    }

    private ButtonScaleMivel FindBehind() => API.UI.CanvasManager.Ins!.UIRoot!.Find("Behind")!.GetComponent<ButtonScaleMivel>()!;

    [Fact]
    public void The_rewarded_video_counts_down_and_its_skip_button_closes_it_without_a_reward()
    {
        var results = new List<bool>();
        int behind = 0;
        FindBehind().OnClick.AddListener(() => behind++);
        Ads.ShowRewardedVideo("add_time_lose", results.Add);
        var view = b.Ads.RewardedView!;
        Assert.Equal("Reward in 5", view.countdown!.Value);
        host.StepSeconds(2.05);
        Assert.Equal("Reward in 3", view.countdown.Value);
        // 2.05 of 5 seconds is 0.41 of the bar, and the 2.95 s left round up to 3 on the label.
        Assert.InRange(view.progress!.FillAmount, 0.4f, 0.45f);
        Tap(view.skip!.RectTransform);
        Assert.False(view.IsOpen);
        Assert.True(host.RunUntil(() => results.Count == 1, 5));
        // The list, unlike a single flag, would also reveal a callback that ran twice.
        Assert.Equal(new[] { false }, results);
        Assert.Equal(0, behind);
        // Behind the closed video the screen takes taps again.
        Tap(FindBehind().RectTransform);
        // This also proves that the counter works, without which the zero above would show
        // nothing.
        Assert.Equal(1, behind);
    }
}
