using System.Numerics;
using API.UI;
using Engine;
using Game.Screens;
using Game.Tests.Screens;

namespace Game.Tests.Survival;

/// <summary>
/// The real game booted headless over a memory store, waited to the home backdrop, with helpers that play a survival
/// match through the match manager's own operations.
/// </summary>
public abstract class MatchTestBase : ScreensTestBase
{
    protected readonly HeadlessHost Host;
    protected readonly InputState Input;
    protected readonly MemoryPreferenceStore Prefs = new();

    protected MatchTestBase(int tutorialStep = 5, bool recordResultScreens = true)
    {
        // A player past the first matches' tutorial, unless a test asks for it.
        Prefs.SetInt(DynamicDataManagerTovo.TutorialKey, tutorialStep);
        (Host, Input) = NewHost(prefs: Prefs, scene: App.GameScene.Startup, ads: Services.ServicesTestBase.FixedAds());
        // The screens a match opens at its end are stood in for by recorders, unless a test plays through them.
        if (recordResultScreens)
            foreach (var screen in new[] { UIConfigMivel.Win, UIConfigMivel.Lose, UIConfigMivel.Rate })
                RecordingScreen.Install(Host.Runtime, screen);
        Assert.True(Host.RunUntil(() => GameBoot.IsContentAndProgressLoaded || GameBoot.LoadError != null, 600), "start-up did not finish");
        Assert.Null(GameBoot.LoadError);
        // The first loading screen waits for the remote configuration (the ad layer's start, 1 s, 6 s) and fills for 2 s.
        Assert.True(Host.RunUntil(() => Pool.IsPoolReady && Match.curMap != null && !LoadingUIControllerMivel.isOn, 900), "the home backdrop did not come in");
    }

    protected GameManagerSurvivorTovo Match => GameManagerSurvivorTovo.Ins!;
    protected PoolManagerTovo Pool => PoolManagerTovo.Ins!;
    protected DynamicDataManagerTovo Progress => DynamicDataManagerTovo.Ins!;
    protected PlayerControllerSurvivalTovo Player => Match.player;
    protected ModeDataTovo Mode(int id) => StaticDataManagerTovo.Ins!.ModeData.Data[id];

    /// <summary>Presses mode <paramref name="modeId"/>'s button on the home screen and waits until every collector is in.</summary>
    protected void Play(int modeId = 0)
    {
        var home = (HomeUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Home];
        home.OnModeButtonClick(modeId);
        Assert.True(Host.RunUntil(() => Match.IsLoadDone, 600), "the player was not spawned");
        Assert.True(Host.RunUntil(() => Match.collectors.Count == Match.numPlayerSpawn, 900), "not every collector was spawned");
    }

    /// <summary>Runs the start countdown out: play has started and the gates are opening.</summary>
    protected void RunToStart()
    {
        bool started = false;
        void OnStart() => started = true;
        Match.StartGame += OnStart;
        Assert.True(Host.RunUntil(() => started, 60 * 20), "play did not start");
    }

    /// <summary>Stops every collector bot where it stands: no more walking, collecting or delivering.</summary>
    protected void ParkBots()
    {
        foreach (var bot in Match.collectors.OfType<BotCollectorControllerTovo>())
        {
            bot.Enabled = false;
            bot.moveController.navMeshAgent.IsStopped = true;
        }
    }

    /// <summary>Counts the openings of a screen from now on.</summary>
    protected Func<int> Openings(string screen)
    {
        // A screen not made yet is stood in for by a recorder from its first opening on.
        if (!CanvasManager.Ins!.LoadedUI.ContainsKey(screen)) RecordingScreen.Install(Host.Runtime, screen);
        int before = Recorded(screen)?.Openings.Count ?? 0;
        return () => (Recorded(screen)?.Openings.Count ?? 0) - before;
    }

    private static RecordingScreen? Recorded(string screen)
        => CanvasManager.Ins!.LoadedUI.TryGetValue(screen, out var ui) ? ui as RecordingScreen : null;

    /// <summary>The parameters a recorded screen was last opened with.</summary>
    protected List<object>? LastParams(string screen) => Recorded(screen)!.Last;

    /// <summary>A free item of the match, moved onto <paramref name="where"/> and given to the physics.</summary>
    protected PickUpItemControllerTovo FreeItem(int index = 0) => Match.pickupItems.Where(i => i.State == PickUpItemState.NotPickedUp).ElementAt(index);

    /// <summary>Touches <paramref name="other"/> with the player's body, as the physics would.</summary>
    protected void Touch(CollectorControllerTovo collector, Collider other) => ((ITriggerListener)collector).OnTriggerEnter(other);

    protected static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Takes the ad manager away, as a build without advertising has it: offers grant and interstitials continue at once.</summary>
    protected void RemoveAdManager()
    {
        API.Ads.AdManager.Ins!.SceneObject.Destroy();
        Host.Step();
        Assert.Null(API.Ads.AdManager.Ins);
    }

    /// <summary>Waits until the house ad layer has a rewarded video ready.</summary>
    protected void WaitForRewardedVideo()
        => Assert.True(Host.RunUntil(() => API.Ads.AdManager.Ins!.IsRewardVideoAvailable(), 60 * 10), "no rewarded video became ready");

    /// <summary>Closes the house interstitial when one is showing, as soon as its close button comes.</summary>
    protected void CloseInterstitial()
    {
        var sdk = (Game.Platform.HouseAdSdk)Game.Platform.GamePlatform.Of(Host.Runtime).Ads;
        if (sdk.FullScreenView is not { IsOpen: true } view) return;
        Assert.True(Host.RunUntil(() => view.CanClose, 60 * 10), "the interstitial offered no close");
        view.OnCloseClick();
        Host.Step(2);
    }

    /// <summary>The house rewarded video's overlay.</summary>
    protected Game.Platform.HouseAdRewarded RewardedView => ((Game.Platform.HouseAdSdk)Game.Platform.GamePlatform.Of(Host.Runtime).Ads).RewardedView!;
}
