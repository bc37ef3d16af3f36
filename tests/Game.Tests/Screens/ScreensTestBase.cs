using System.Numerics;
using API.Sound;
using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>
/// Resets every manager instance and the screens' shared state around each test, collects log lines, and builds
/// small UI fixtures on a headless host.
/// </summary>
public abstract class ScreensTestBase : IDisposable
{
    protected readonly List<(LogLevel Level, string Message)> Lines = new();
    private readonly Action<LogLevel, string> onLine;
    private readonly bool consoleWas;
    private readonly List<App.GameHost> games = new();

    protected ScreensTestBase()
    {
        RunState.ResetAll();
        onLine = (level, message) => { lock (Lines) Lines.Add((level, message)); };
        Log.LineWritten += onLine;
        consoleWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
    }

    public virtual void Dispose()
    {
        Log.LineWritten -= onLine;
        Log.ConsoleEnabled = consoleWas;
        foreach (var game in games) game.Dispose();
        RunState.ResetAll();
        GC.SuppressFinalize(this);
    }

    protected IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    protected int CountDebug(string message) => Lines.Count(l => l.Level == LogLevel.Debug && l.Message == message);

    /// <summary>A deterministic headless game on a screen of the given size: a bare runtime, or <paramref name="scene"/>.</summary>
    protected (HeadlessHost Host, InputState Input) NewHost(float width = 1280, float height = 720, IPreferenceStore? prefs = null,
        App.GameScene? scene = null, Game.Platform.HouseAdSettings? ads = null)
    {
        var game = TestGame.Boot(scene, prefs, screen: new Vector2(width, height), ads: ads);
        games.Add(game);
        return (game.Headless!, game.Input);
    }

    /// <summary>A root canvas (no scaler: one canvas unit is one pixel).</summary>
    protected static SceneObject NewCanvas(HeadlessHost host)
    {
        var root = new SceneObject("Canvas", null, host.Runtime);
        root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>A screen manager on a canvas object, authored before it wakes.</summary>
    protected static CanvasManager NewCanvasManager(HeadlessHost host, bool dontDestroyOnLoad = false)
    {
        var obj = new SceneObject("Canvas", null, host.Runtime);
        obj.SetActive(false);
        obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
        var manager = obj.AddComponent<CanvasManager>();
        manager.dontDestroyOnLoad = dontDestroyOnLoad;
        obj.SetActive(true);
        return manager;
    }

    /// <summary>The content tables and the progress store, loaded from the real tables over a memory store.</summary>
    protected static DynamicDataManagerTovo LoadProgress(HeadlessHost host)
    {
        var progress = new SceneObject("DynamicData", null, host.Runtime).AddComponent<DynamicDataManagerTovo>();
        var content = new SceneObject("StaticData", null, host.Runtime).AddComponent<StaticDataManagerTovo>();
        Assert.True(host.RunUntil(() => progress.IsDataLoaded || content.LoadError != null, 1000), "progress did not load");
        Assert.Null(content.LoadError);
        return progress;
    }

    protected static SoundManager NewSoundManager(HeadlessHost host)
    {
        var sound = SoundManager.CreateDefault();
        host.Step();
        return sound;
    }

    protected static RectTransform Rect(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Of(new SceneObject(name, parent));
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    protected static void Press(HeadlessHost host, InputState input, Vector2 screen)
    {
        input.FeedFinger(0, screen);
        host.Step();
    }

    protected static void Release(HeadlessHost host, InputState input)
    {
        input.ReleaseFinger(0);
        host.Step();
    }

    protected static void Tap(HeadlessHost host, InputState input, Vector2 screen)
    {
        Press(host, input, screen);
        Release(host, input);
    }

    /// <summary>The centre of a rectangle in screen pixels.</summary>
    protected static Vector2 CentreOf(RectTransform rect)
    {
        UiSystem.Get(rect.Runtime).UpdateLayout();
        return rect.GetScreenRect().Center;
    }
}
