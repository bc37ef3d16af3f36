using App;
using Engine;
using Engine.Desktop;
using Engine.Desktop.Demo;
using Game;
using Game.Art;
using Game.Platform;

var options = Options.Parse(args);
if (options.Help)
{
    Console.WriteLine(Options.Usage);
    return 0;
}
if (options.Errors.Count > 0)
{
    foreach (var e in options.Errors) Console.Error.WriteLine("PeekabooPanic: " + e);
    Console.Error.WriteLine("Try --help.");
    return 2;
}

if (options.Seed is int seed) GameRandom.Seed(seed);

string dataDir;
try
{
    dataDir = DataFolder.Resolve("peekaboo-panic", options.DataDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
{
    Console.Error.WriteLine($"PeekabooPanic: cannot use the data folder: {e.Message}");
    return 1;
}
Log.OpenFile(Path.Combine(dataDir, "peekaboo-panic.log"));

if (options.Headless)
{
    var host = new HeadlessHost();
    var rt = host.Runtime;
    using var store = new SqlitePreferenceStore(Path.Combine(dataDir, "progress.db"), Log.Error);
    rt.Prefs = store;
    InputSystem.Install(rt);
    AudioSystem.Install(rt); // silent: sources keep their state and timing
    InstallPlatform(rt, null);
    GameBoot.Install(rt);
    GameBoot.Start(rt);
    if (options.Frames >= 0) host.Step(options.Frames);
    else while (!rt.QuitRequested) host.Step();
    rt.Prefs.Flush();
    Console.WriteLine($"Ran {rt.Time.FrameCount} frames headless.");
    return 0;
}

if (!DesktopHost.HasDisplay())
{
    Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
    return 1;
}

// Sounds are synthesised on worker threads while the window opens.
SoundBank.Preload();
var runtime = new Runtime();
using var prefs = new SqlitePreferenceStore(Path.Combine(dataDir, "progress.db"), Log.Error);
runtime.Prefs = prefs;
InputSystem.Install(runtime);
RaylibAudioDevice.TryCreate(out var audioDevice);
AudioSystem.Install(runtime, audioDevice);

DesktopHost? windowHost = null;
if (options.Demo)
{
    var demo = DemoScene.Build(runtime);
    DemoUi.Build(runtime, demo.GetComponentsInChildren<ParticleSystem>().FirstOrDefault());
}
else if (options.Viewer)
{
    ModelViewer.Build(runtime);
}
else
{
    InstallPlatform(runtime, () => windowHost);
    GameBoot.Install(runtime);
    GameBoot.Start(runtime);
}

using var window = new DesktopHost(runtime, new DesktopOptions
{
    Width = options.Width,
    Height = options.Height,
    Fullscreen = options.Fullscreen,
    DataDir = dataDir,
    ScreenshotPath = options.ScreenshotPath,
    AfterFrames = options.AfterFrames,
    BenchFrames = options.BenchFrames,
});
windowHost = window;
RaylibUiPainter? painter = null;
window.WindowOpened += host =>
{
    painter = new RaylibUiPainter();
    var ui = UiSystem.Get(runtime);
    ui.TextMeasurer = painter;
    host.Overlays.Add(() => ui.Draw(painter));
};
window.Closing += () => runtime.Prefs.Flush();
int code = window.Run();
painter?.Dispose();
return code;

// The platform's back-ends keep their files in the data folder; the clipboard is the window's.
void InstallPlatform(Runtime rt, Func<DesktopHost?>? window)
{
    var platform = GamePlatform.InstallDesktop(rt, new DesktopPlatformOptions
    {
        DataFolder = dataDir,
        Ads = new HouseAdSettings { LoadFailRate = options.AdsFailRate },
        Clipboard = window == null ? null : new WindowClipboard(window),
    });
    rt.Quitting += () => platform.AnalyticsFile?.Dispose();
    if (options.ShowOverlay != null) OverlayPreview.Start(rt, options.ShowOverlay);
}

internal sealed class WindowClipboard(Func<DesktopHost?> window) : IClipboard
{
    public bool SetText(string text) => window()?.SetClipboardText(text) ?? false;
}
