using App;
using Engine;
using Engine.Desktop;
using Engine.Desktop.Demo;
using Game;
using Game.Art;

var options = Options.Parse(args);
if (options.Help)
{
    Console.WriteLine(Options.Usage);
    return 0;
}
if (options.ErrorLine is { } usageError)
{
    Console.Error.WriteLine(usageError);
    return 2;
}

if (options.Seed is int seed) GameRandom.Seed(seed);

using var data = DataFolderGuard.Open(options.DataDir, out var refusal);
if (data == null)
{
    Console.Error.WriteLine(refusal);
    return 1;
}
string dataDir = data.Folder;

if (options.Headless)
{
    var host = new HeadlessHost();
    var rt = host.Runtime;
    data.Install(rt);
    InputSystem.Install(rt);
    AudioSystem.Install(rt); // silent: sources keep their state and timing
    GameBoot.Install(rt);
    GameBoot.Start(rt);
    int exit = HeadlessRun.Run(host, options.Frames);
    data.FlushForExit();
    return exit;
}

if (!DesktopHost.HasDisplay())
{
    Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
    return 1;
}

// Sounds are synthesised on worker threads while the window opens.
SoundBank.Preload();
var runtime = new Runtime();
data.Install(runtime);
InputSystem.Install(runtime);
RaylibAudioDevice.TryCreate(out var audioDevice);
AudioSystem.Install(runtime, audioDevice);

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
RaylibUiPainter? painter = null;
window.WindowOpened += host =>
{
    painter = new RaylibUiPainter();
    var ui = UiSystem.Get(runtime);
    ui.TextMeasurer = painter;
    host.Overlays.Add(() => ui.Draw(painter));
};
window.Closing += data.FlushForExit;
int code = window.Run();
painter?.Dispose();
return code;
