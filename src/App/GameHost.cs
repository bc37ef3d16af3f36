using System.Numerics;
using Engine;
using Engine.Desktop;
using Game;
using Game.Art;
using Game.Platform;

namespace App;

/// <summary>How to boot the game: headless or in a window, where progress is kept, the seed and what to run.</summary>
public sealed class GameHostOptions
{
    /// <summary>No window: frames of exactly <see cref="FrameDelta"/>, no GL, silent audio.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>The app's data folder, taken for this run (its lock, log and store); the caller keeps it.</summary>
    internal DataFolderGuard? Data { get; init; }

    /// <summary>Keep progress in "progress.db" in this folder (when no <see cref="Data"/> or <see cref="Prefs"/> is given); null: in memory.</summary>
    public string? DataDir { get; init; }

    /// <summary>The preference store to use instead of one in <see cref="DataDir"/>; the caller keeps it.</summary>
    public IPreferenceStore? Prefs { get; init; }

    /// <summary>Seeds the shared random generator for a repeatable run.</summary>
    public int? Seed { get; init; }

    /// <summary>What runs once the runtime is up; <see cref="GameScene.Startup"/> is the game as a player starts it.</summary>
    public GameScene Scene { get; init; } = GameScene.Startup;

    /// <summary>Screen opened once start-up has loaded: "NAME" with its usual parameters, or "NAME:p1,p2".</summary>
    public string? OpenScreen { get; init; }

    /// <summary>Go straight into a survival match of this mode once start-up is done (a developer's shortcut).</summary>
    public int? PlayMode { get; init; }

    /// <summary>With <see cref="PlayMode"/>: look at the whole map from above.</summary>
    public bool Overview { get; init; }

    /// <summary>Go straight into a hunt match once start-up is done.</summary>
    public bool PlayHunt { get; init; }

    /// <summary>With <see cref="PlayHunt"/>: "seeker", "hider" or "baby" skips the role popup.</summary>
    public string? PlayHuntRole { get; init; }

    /// <summary>With <see cref="PlayHunt"/>: the simulator's scripted player plays the match.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>The developer keys of a survival match (<see cref="App.CheatKeys"/>); off unless asked for.</summary>
    public bool CheatKeys { get; init; }

    /// <summary>With <see cref="PlayMode"/>: a scene set up once play starts (see <see cref="DirectPlayTovo.Stages"/>).</summary>
    public string? Stage { get; init; }

    /// <summary>Local date and time for calendars and timers; null: the system's.</summary>
    public IWallClock? WallClock { get; init; }

    /// <summary>Seconds each headless frame lasts.</summary>
    public float FrameDelta { get; init; } = 1f / 60f;

    /// <summary>Headless screen size the UI and input lay out against.</summary>
    public Vector2 ScreenSize { get; init; } = new(1280, 720);

    /// <summary>Rethrow exceptions from component callbacks instead of logging them (tests).</summary>
    public bool RethrowCallbackExceptions { get; init; }

    /// <summary>No audio device even in a window (measurements of drawing alone).</summary>
    public bool Silent { get; init; }

    /// <summary>Time each stage of every frame from the start (benches; F3 switches it in a window).</summary>
    public bool StageTimings { get; init; }

    /// <summary>The window, when not headless.</summary>
    public DesktopOptions Window { get; init; } = new();

    /// <summary>How the house advertisements load and fail; null: their defaults.</summary>
    public HouseAdSettings? HouseAds { get; init; }

    /// <summary>A platform overlay shown once start-up has loaded (see <see cref="OverlayPreview.Names"/>).</summary>
    public string? ShowOverlay { get; init; }
}

/// <summary>
/// What runs in a booted runtime: the game's start-up scene, one of the registered scenes, a tool, or nothing.
/// <see cref="InstallsGame"/> says whether the game's templates and scenes are registered first.
/// </summary>
public sealed record GameScene(string Name, bool InstallsGame, Action<Runtime> Start)
{
    /// <summary>The game as a player starts it: the start-up scene with every manager.</summary>
    public static readonly GameScene Startup = new("startup", true, rt => GameBoot.Start(rt));

    /// <summary>The game's templates and scenes registered, nothing loaded (tests that place their own managers).</summary>
    public static readonly GameScene Installed = new("installed", true, _ => { });

    /// <summary>A bare runtime with input, UI and audio, nothing of the game (tests of one piece on its own).</summary>
    public static readonly GameScene Empty = new("empty", false, _ => { });

    /// <summary>The model viewer.</summary>
    public static readonly GameScene Viewer = new("viewer", false, rt => ModelViewer.Build(rt));

    /// <summary>The engine's test bed.</summary>
    public static readonly GameScene Demo = new("demo", false, rt =>
    {
        var demo = Engine.Desktop.Demo.DemoScene.Build(rt);
        Engine.Desktop.Demo.DemoUi.Build(rt, demo.GetComponentsInChildren<ParticleSystem>().FirstOrDefault());
    });

    /// <summary>The registered scene of build index <paramref name="index"/> (a map), loaded on its own.</summary>
    public static GameScene BuildIndex(int index) => new($"scene {index}", true, rt => rt.Scenes.Load(index));
}

/// <summary>
/// Boots the game the one way the app, the tests and the benches all use: a runtime with input, audio and UI, the
/// preference store, the game installed and the chosen scene started; then runs it headless (step by step or to the
/// end) or in a desktop window. Disposing flushes the store and ends the run, which resets every static of the game.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly GameHostOptions options;
    private readonly SqlitePreferenceStore? ownStore;
    private readonly IAudioDevice? audioDevice;
    private DesktopHost? window;

    private GameHost(GameHostOptions options)
    {
        this.options = options;
        // Sounds are synthesised and the art kit drawn on worker threads while the rest starts.
        if (options.Scene.InstallsGame)
        {
            SoundBank.Preload();
            ArtKit.Preload();
        }
        if (options.Seed is int seed) GameRandom.Seed(seed);

        if (options.Headless)
        {
            var clock = new ManualClock();
            Headless = new HeadlessHost(new Runtime(clock, options.WallClock), options.FrameDelta);
            Runtime = Headless.Runtime;
        }
        else Runtime = new Runtime(wallClock: options.WallClock);
        Runtime.RethrowCallbackExceptions = options.RethrowCallbackExceptions;
        Runtime.Timings.Enabled = options.StageTimings;

        if (options.Data != null) options.Data.Install(Runtime);
        else if (options.Prefs != null) Runtime.Prefs = options.Prefs;
        else if (options.DataDir != null)
        {
            Runtime.Prefs = ownStore = new SqlitePreferenceStore(Path.Combine(options.DataDir, DataFolderGuard.DatabaseFileName), Log.Error);
            PreferenceStoreUpkeep.Install(Runtime, ownStore);
        }

        Input = InputSystem.Install(Runtime);
        Input.ScreenSize = options.ScreenSize;
        UiSystem.Install(Runtime);
        if (!options.Headless && !options.Silent) RaylibAudioDevice.TryCreate(out audioDevice);
        AudioSystem.Install(Runtime, audioDevice ?? new SilentAudioDevice());

        if (options.Scene.InstallsGame)
        {
            // The platform's back-ends keep their files in the data folder; the clipboard is the window's. A seeded run
            // seeds the ad layer too: its load times decide when the remote settings arrive, and so the frame the home opens on.
            var ads = options.HouseAds ?? new HouseAdSettings();
            if (ads.Seed == null && options.Seed is int adSeed) ads.Seed = adSeed;
            Platform = GamePlatform.InstallDesktop(Runtime, new DesktopPlatformOptions
            {
                DataFolder = options.Data?.Folder ?? options.DataDir,
                Ads = ads,
                Clipboard = options.Headless ? null : new WindowClipboard(() => window),
            });
            GameBoot.Install(Runtime);
        }
        options.Scene.Start(Runtime);
        if (options.OpenScreen != null) ScreenOpener.Add(Runtime, options.OpenScreen);
        if (options.PlayMode is int mode) DirectPlayTovo.Start(Runtime, mode, options.Overview, options.Stage);
        if (options.PlayHunt) HuntDevLauncher.Start(Runtime, HuntDevLauncher.ParseRole(options.PlayHuntRole), options.AutoPlay, options.Overview);
        if (options.CheatKeys) App.CheatKeys.Start(Runtime);
        if (options.ShowOverlay != null) OverlayPreview.Start(Runtime, options.ShowOverlay);
    }

    /// <summary>Boots the game as <paramref name="options"/> say (headless start-up scene with an in-memory store by default).</summary>
    public static GameHost Boot(GameHostOptions? options = null) => new(options ?? new GameHostOptions());

    public Runtime Runtime { get; }

    /// <summary>The desktop back-ends of the platform interfaces, when the game is installed.</summary>
    public GamePlatform? Platform { get; }

    /// <summary>The fixed-step host of a headless boot; null in a window.</summary>
    public HeadlessHost? Headless { get; }

    public InputState Input { get; }

    public IPreferenceStore Prefs => Runtime.Prefs;

    private HeadlessHost Stepper => Headless ?? throw new InvalidOperationException("A windowed game runs its own frames: call Run");

    /// <summary>Runs <paramref name="frames"/> headless frames.</summary>
    public void Step(int frames = 1) => Stepper.Step(frames);

    /// <summary>Runs headless frames covering <paramref name="seconds"/>.</summary>
    public void StepSeconds(double seconds) => Stepper.StepSeconds(seconds);

    /// <summary>Runs headless frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000) => Stepper.RunUntil(condition, maxFrames);

    /// <summary>Runs headless frames until the content and the progress are loaded (or a table failed); true when loaded.</summary>
    public bool RunUntilLoaded(int maxFrames = 10_000)
        => RunUntil(() => GameBoot.IsContentAndProgressLoaded || GameBoot.LoadError != null, maxFrames) && GameBoot.LoadError == null;

    /// <summary>
    /// Runs the game to its end and returns the exit code: headless, <paramref name="frames"/> frames (or until it
    /// quits when negative; a start-up that cannot finish fails the run); in a window, until it is closed or a
    /// screenshot or measurement is done.
    /// </summary>
    public int Run(int frames = -1)
    {
        if (Headless != null)
        {
            int exit = HeadlessRun.Run(Headless, frames);
            FlushForExit();
            return exit;
        }
        // A staged scene is pictured a little after it is set up.
        if (options.Stage != null && options.Window.ScreenshotPath != null) options.Window.ScreenshotWhen ??= () => DirectPlayTovo.StagedSeconds(Runtime) >= DirectPlayTovo.PictureDelay;
        // A match measured from the moment every collector is on the map.
        if (options.PlayMode != null && options.Window.BenchFrames > 0) options.Window.BenchStartWhen ??= DirectPlayTovo.IsMatchFull;
        // A hunt match measured once the seekers have set off.
        if (options.PlayHunt && options.Window.BenchFrames > 0) options.Window.BenchStartWhen ??= HuntDevLauncher.IsMatchUnderWay;
        using var desktop = new DesktopHost(Runtime, options.Window);
        window = desktop;
        RaylibUiPainter? painter = null;
        desktop.WindowOpened += host =>
        {
            painter = new RaylibUiPainter();
            var ui = UiSystem.Get(Runtime);
            ui.TextMeasurer = painter;
            host.Overlays.Add(() => ui.Draw(painter));
        };
        desktop.Closing += FlushForExit;
        int code = desktop.Run();
        painter?.Dispose();
        window = null;
        return code;
    }

    private void FlushForExit()
    {
        Platform?.FlushForExit();
        if (options.Data != null) options.Data.FlushForExit();
        else Runtime.Prefs.Flush();
    }

    /// <summary>
    /// Flushes and closes the store this host opened (a store given in <see cref="GameHostOptions.Prefs"/> is the
    /// caller's to flush) and ends the run: every static of the game is reset.
    /// </summary>
    public void Dispose()
    {
        if (Runtime.IsDisposed) return;
        try
        {
            if (options.Prefs == null) FlushForExit();
        }
        finally
        {
            Platform?.AnalyticsFile?.Dispose();
            ownStore?.Dispose();
            Runtime.Dispose();
        }
    }

    private sealed class WindowClipboard(Func<DesktopHost?> window) : IClipboard
    {
        public bool SetText(string text) => window()?.SetClipboardText(text) ?? false;
    }
}
