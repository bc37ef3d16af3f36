using System.Numerics;
using API.UI;
using Engine;
using Game.Screens;
using Game.Tests.Screens;

namespace Game.Tests.Hunt;

/// <summary>The whole game booted headless, with hunt mode switched on: the start-up scene, content, progress and the pool.</summary>
public abstract class HuntTestBase : ScreensTestBase
{
    protected readonly HeadlessHost Host;
    protected readonly InputState Input;
    protected readonly MemoryPreferenceStore Prefs = new();

    protected HuntTestBase()
    {
        // A player past the tutorials, unless a test asks for one.
        Prefs.SetInt(DynamicDataManagerTovo.TutorialKey, 8);
        (Host, Input) = NewHost(prefs: Prefs, scene: App.GameScene.Startup);
        // Unless a test looks at them, stand-ins for the result and pause screens record how they were opened.
        if (!WithResultScreens)
            foreach (var name in new[] { UIConfigMivel.Win, UIConfigMivel.Lose, UIConfigMivel.Setting }) RecordingScreen.Install(Host.Runtime, name);
        Assert.True(Host.RunUntil(() => GameBoot.IsContentAndProgressLoaded || GameBoot.LoadError != null, 600), "start-up did not finish");
        Assert.Null(GameBoot.LoadError);
        Assert.True(Host.RunUntil(() => PoolManagerTovo.Ins!.IsPoolReady && GameManagerSurvivorTovo.Ins!.curMap != null && !LoadingUIControllerMivel.isOn, 600),
            "the home screen did not come in");
        if (!WithAds)
        {
            // A build without advertising: every offer is granted at once and interstitials continue at once.
            API.Ads.AdManager.Ins!.SceneObject.Destroy();
            Host.Step();
            Assert.Null(API.Ads.AdManager.Ins);
        }
    }

    /// <summary>Whether the house advertisements stay (otherwise the ad manager is taken away after start-up).</summary>
    protected virtual bool WithAds => false;

    /// <summary>Whether the real result and pause screens open (otherwise stand-ins record how they were opened).</summary>
    protected virtual bool WithResultScreens => false;

    protected GameManagerHuntTovo Manager => GameManagerHuntTovo.Ins!;
    protected PlayerControllerHuntTovo Player => Manager.player;
    protected DynamicDataManagerTovo Progress => DynamicDataManagerTovo.Ins!;

    /// <summary>Starts a hunt match the way the bonus-level button does and waits until the role popup would open.</summary>
    protected void StartMatch()
    {
        HuntMode.PlayBonusLevel();
        Assert.True(Host.RunUntil(() => Manager.IsLoadDone, 2000), "the hunt map did not load");
    }

    /// <summary>Starts a match and takes a side on the role popup, as a player without ads does (every offer granted at once).</summary>
    protected void StartMatchAs(TeamTovo team, bool special = false)
    {
        StartMatch();
        var screens = CanvasManager.Ins!;
        Assert.True(Host.RunUntil(() => screens.LoadedUI.TryGetValue(UIConfigMivel.SelectRole, out var ui) && ui.SceneObject.ActiveSelf
                                        && !((SelectRoleHuntUIControllerMivel)ui).isAnimRuning, 600), "the role popup did not open");
        var popup = (SelectRoleHuntUIControllerMivel)screens.LoadedUI[UIConfigMivel.SelectRole];
        if (WithAds) WaitForRewardedVideo();
        if (team == TeamTovo.Seeker) popup.OnSeekerButtonClick();
        else if (special) popup.OnBabyButtonClick();
        else popup.OnHiderButtonClick();
        if (WithAds) WatchVideo(toTheEnd: true);
        Assert.True(Host.RunUntil(() => Manager.CurState == GameStateTovo.Playing, 300), "the side was not taken");
        Assert.Equal(team, Manager.CurPlayerTeam);
    }

    /// <summary>Runs until the start countdown is over.</summary>
    protected void RunToStart()
    {
        bool started = false;
        Manager.StartGame.Add(() => started = true);
        Assert.True(Host.RunUntil(() => started, 60 * 30), "the start countdown did not end");
    }

    protected void Step(int frames = 1) => Host.Step(frames);

    /// <summary>The stand-in of a result or pause screen, once it has been opened.</summary>
    protected RecordingScreen? Screen(string name)
        => CanvasManager.Ins!.LoadedUI.TryGetValue(name, out var ui) ? (RecordingScreen)ui : null;

    protected bool IsOpen(string name) => CanvasManager.Ins!.LoadedUI.TryGetValue(name, out var ui) && ui.SceneObject.ActiveSelf;

    /// <summary>Runs until every hider bot has appeared.</summary>
    protected void RunUntilHidersSpawned()
        => Assert.True(Host.RunUntil(() => Manager.hiders.Count == GameplayConstantTovo.BonusMapHiderNum, 60 * 20), "hiders did not all appear");

    /// <summary>Holds a hider bot still at <paramref name="at"/>, resting on no place.</summary>
    protected static void Pin(HiderBotControllerTovo hider, Vector3 at)
    {
        hider.countDownToMove = 1000f;
        hider.moveController.TurnOnOffMover(false);
        hider.SceneObject.Transform.Position = at;
        PhysicsWorld.Of(hider.Runtime).SyncTransforms();
    }

    /// <summary>Blinds the seeker bots and takes away their reach, so nobody is found unless a test says so.</summary>
    protected void CalmSeekers()
    {
        Assert.True(Host.RunUntil(() => Manager.seekers.Count == GameplayConstantTovo.BonusMapSeekerNum, 120));
        foreach (var s in Manager.seekers)
        {
            s.seeRange = 0f;
            s.attackRange = 0f;
        }
    }

    /// <summary>Turns the camera (and its target, so it stays there) to <paramref name="yaw"/> degrees.</summary>
    protected void TurnCamera(float yaw)
    {
        Manager.camController.targetAngle = new Vector3(0f, yaw, 0f);
        Player.camFollowTarget.LocalRotation = MathX.FromEuler(0f, yaw, 0f);
    }

    /// <summary>Runs until some hider bot is on its way to a place, and returns it.</summary>
    protected HiderBotControllerTovo WalkingHider()
    {
        HiderBotControllerTovo? found = null;
        Assert.True(Host.RunUntil(() => (found = Manager.hiders.FirstOrDefault(h => h.moveData != null && !h.isTargetReach && !h.isDead)) != null, 600));
        return found!;
    }

    protected void Seconds(double seconds) => Host.StepSeconds(seconds);

    /// <summary>The house rewarded video's overlay.</summary>
    protected Game.Platform.HouseAdRewarded RewardedView => ((Game.Platform.HouseAdSdk)Game.Platform.GamePlatform.Of(Host.Runtime).Ads).RewardedView!;

    /// <summary>Waits until the house advertisements have a rewarded video ready.</summary>
    protected void WaitForRewardedVideo()
        => Assert.True(Host.RunUntil(() => API.Ads.AdManager.Ins!.IsRewardVideoAvailable(), 60 * 10), "no rewarded video became ready");

    /// <summary>Closes the rewarded video that is showing, after it has played to the end or at once.</summary>
    protected void WatchVideo(bool toTheEnd)
    {
        var video = RewardedView;
        Assert.True(video.IsOpen, "no rewarded video is showing");
        if (toTheEnd) Assert.True(Host.RunUntil(() => video.IsRewarded, 60 * 10), "the video did not run to its end");
        video.OnSkipClick();
        Host.Step(2);
        Assert.False(video.IsOpen);
    }
}
