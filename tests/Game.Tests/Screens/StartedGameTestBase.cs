using System.Numerics;
using API.Ads;
using API.UI;
using Engine;
using Game.Platform;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>
/// The whole game booted headless to its home screen, on a wall clock the test sets, with the screens opened and
/// pressed the way a player does. Collects log lines; disposing ends the run.
/// </summary>
public abstract class StartedGameTestBase : IDisposable
{
    protected static readonly DateTime Start = new(2024, 5, 1, 13, 45, 30, DateTimeKind.Local);

    protected readonly ManualWallClock Clock = new(Start);
    protected readonly MemoryPreferenceStore Prefs;
    protected readonly App.GameHost Game;
    protected readonly List<(LogLevel Level, string Message)> Lines = new();
    private readonly Action<LogLevel, string> onLine;
    private readonly bool consoleWas;

    protected StartedGameTestBase(MemoryPreferenceStore? prefs = null)
    {
        RunState.ResetAll();
        onLine = (level, message) => { lock (Lines) Lines.Add((level, message)); };
        Log.LineWritten += onLine;
        consoleWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Prefs = prefs ?? new MemoryPreferenceStore();
        Game = TestGame.Boot(App.GameScene.Startup, Prefs, Clock);
        Assert.True(Game.RunUntilLoaded(), "start-up did not load");
        Assert.True(Game.RunUntil(() => !LoadingUIControllerMivel.isOn, 3000), "the loading screen did not close");
    }

    public virtual void Dispose()
    {
        Game.Dispose();
        Log.LineWritten -= onLine;
        Log.ConsoleEnabled = consoleWas;
        RunState.ResetAll();
        GC.SuppressFinalize(this);
    }

    protected Runtime Rt => Game.Runtime;

    protected static DynamicDataManagerTovo Progress => DynamicDataManagerTovo.Ins!;

    protected static CanvasManager Screens => CanvasManager.Ins!;

    protected IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>Opens screen <paramref name="name"/> with <paramref name="initParams"/> and returns its controller.</summary>
    protected static T Open<T>(string name, params object[] initParams) where T : BaseUIMenu
    {
        Screens.OpenUI(name, initParams.ToList());
        return Assert.IsAssignableFrom<T>(Screens.LoadedUI[name]);
    }

    /// <summary>True while the screen named <paramref name="name"/> has been made and is showing.</summary>
    protected static bool IsShowing(string name) => Screens.LoadedUI.TryGetValue(name, out var ui) && ui.SceneObject.ActiveInHierarchy;

    /// <summary>Runs frames until <paramref name="condition"/> holds, failing the test when it does not within <paramref name="maxFrames"/>.</summary>
    protected void RunUntil(Func<bool> condition, string what, int maxFrames = 3000)
        => Assert.True(Game.RunUntil(condition, maxFrames), what);

    /// <summary>Presses and releases the mouse on the middle of a button, a frame each.</summary>
    protected void Tap(Selectable button)
    {
        var ui = UiSystem.Get(Rt);
        ui.UpdateLayout();
        var centre = button.RectTransform.GetScreenRect().Center;
        Game.Input.FeedFinger(0, centre);
        Game.Step();
        Game.Input.ReleaseFinger(0);
        Game.Step();
    }

    /// <summary>What the prize popup lists, row by row: each picture's name, and the amount for coins and gems.</summary>
    protected static List<string> ListedPrizes()
    {
        var popup = Assert.IsType<PrizeUIControllerMivel>(Screens.LoadedUI[UIConfigMivel.Prize]);
        Assert.True(popup.SceneObject.ActiveSelf, "the prize popup is not showing");
        return popup.items.Where(i => i.SceneObject.ActiveSelf)
            .Select(i => i.iconItem!.Sprite!.Name + (i.numItem!.SceneObject.ActiveSelf ? " " + i.numItem.Value : ""))
            .ToList();
    }

    /// <summary>A prize as <see cref="ListedPrizes"/> shows it.</summary>
    protected static string Listed(PrizeDataTovo prize)
        => prize.Icon + (prize.Type is PrizeTypeTovo.Coin or PrizeTypeTovo.Gem ? " " + prize.Value : "");

    /// <summary>The house advertisements the desktop build shows.</summary>
    protected HouseAdSdk HouseAds => (HouseAdSdk)GamePlatform.Of(Rt).Ads;

    /// <summary>Runs until a rewarded video is loaded and can be shown.</summary>
    protected void WaitForVideo() => RunUntil(() => AdManager.Ins!.IsRewardVideoAvailable(), "no rewarded video loaded", 1200);

    /// <summary>Plays the rewarded video that is showing to its end and closes it (or skips it early), then runs the frames its result takes to arrive.</summary>
    protected void WatchVideo(bool toTheEnd = true)
    {
        var view = HouseAds.RewardedView;
        Assert.True(view is { IsOpen: true }, "no rewarded video is showing");
        if (toTheEnd) RunUntil(() => view!.IsRewarded, "the video did not play to its end", 1200);
        view!.OnSkipClick();
        Game.Step(4);
    }

    /// <summary>Closes the interstitial when one came up (they are shown only so often).</summary>
    protected void CloseInterstitialIfShown()
    {
        Game.Step();
        if (HouseAds.FullScreenView is not { IsOpen: true } full) return;
        RunUntil(() => full.CanClose, "the interstitial cannot be closed", 600);
        full.OnCloseClick();
        Game.Step(4);
    }

    /// <summary>The centre of a rectangle on the screen, in pixels.</summary>
    protected Vector2 CentreOf(RectTransform rect)
    {
        UiSystem.Get(Rt).UpdateLayout();
        return rect.GetScreenRect().Center;
    }
}
