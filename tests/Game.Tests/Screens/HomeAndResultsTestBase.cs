using API.Ads;
using API.UI;
using Engine;
using Game.Platform;
using Game.Screens;
using Game.Tests.Survival;

namespace Game.Tests.Screens;

/// <summary>
/// The real game booted to its home screen with the real result popups, the house advertisements on fixed timings,
/// and helpers to watch or skip their videos and close their interstitials.
/// </summary>
public abstract class HomeAndResultsTestBase : MatchTestBase
{
    protected HomeAndResultsTestBase(int tutorialStep = 5) : base(tutorialStep, recordResultScreens: false)
    {
        // The first house video and interstitial load while start-up runs.
        Assert.True(Host.RunUntil(() => AdManager.Ins!.IsRewardVideoAvailable() && AdManager.Ins.HaveShowFull(), 300), "the house advertisements did not load");
    }

    protected CanvasManager Screens => CanvasManager.Ins!;

    protected HouseAdSdk HouseAds => (HouseAdSdk)GamePlatform.Of(Host.Runtime).Ads;

    protected T Screen<T>(string name) where T : BaseUIMenu => (T)Screens.LoadedUI[name];

    protected HomeUIControllerMivel Home => Screen<HomeUIControllerMivel>(UIConfigMivel.Home);

    /// <summary>Opens <paramref name="name"/> as the game would and waits until its slide-in is over.</summary>
    protected T OpenPopup<T>(string name, params object[] parameters) where T : ResultPopupMivel
    {
        Screens.OpenUI(name, parameters.ToList(), CanvasManager.FrontChildIndex);
        var popup = Screen<T>(name);
        Assert.True(Host.RunUntil(() => !popup.isAnimRuning, 120), $"{name} did not finish opening");
        return popup;
    }

    /// <summary>Waits for the house video that a press just asked for to be on the screen.</summary>
    protected HouseAdRewarded VideoOnScreen()
    {
        Assert.True(Host.RunUntil(() => HouseAds.RewardedView is { IsOpen: true }, 10), "no video was shown");
        return HouseAds.RewardedView!;
    }

    /// <summary>Watches the video on the screen to its end and closes it; the reward arrives on the frames after.</summary>
    protected void WatchVideo()
    {
        var video = VideoOnScreen();
        Assert.True(Host.RunUntil(() => video.IsRewarded, 60 * 7), "the video did not finish");
        video.OnSkipClick();
        AfterVideo();
    }

    // The reward (or its refusal) arrives on the next frames; the next video loads meanwhile.
    private void AfterVideo()
    {
        Host.Step(3);
        Assert.True(Host.RunUntil(() => API.Ads.AdManager.Ins!.IsRewardVideoAvailable(), 120), "the next video did not load");
    }

    /// <summary>Skips the video on the screen before its end: no reward.</summary>
    protected void SkipVideo()
    {
        var video = VideoOnScreen();
        Host.StepSeconds(1);
        Assert.False(video.IsRewarded);
        video.OnSkipClick();
        AfterVideo();
    }

    /// <summary>Waits until the interstitial on the screen may be closed, and closes it.</summary>
    protected void CloseShownInterstitial()
    {
        Assert.True(Host.RunUntil(() => HouseAds.FullScreenView is { IsOpen: true }, 10), "no interstitial was shown");
        var ad = HouseAds.FullScreenView!;
        Assert.True(Host.RunUntil(() => ad.CanClose, 60 * 4), "the interstitial never offered its close button");
        ad.OnCloseClick();
        Host.Step(3);
    }

    /// <summary>Wins the running match with deliveries, then waits for the win popup to finish opening.</summary>
    protected WinUIControllerMivel WinMatch()
    {
        for (int i = 0; i < Match.CurMode.NumItemCollect; i++) Match.OnItemCollected();
        Assert.True(Host.RunUntil(() => WinUIControllerMivel.IsOn, 60 * 3), "the win popup did not open");
        var win = Screen<WinUIControllerMivel>(UIConfigMivel.Win);
        Assert.True(Host.RunUntil(() => !win.isAnimRuning, 120));
        return win;
    }
}
