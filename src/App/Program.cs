using App;
using Engine;
using Engine.Desktop;
using Engine.Desktop.Demo;
using Game;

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

if (options.Headless)
{
    var host = new HeadlessHost();
    var rt = host.Runtime;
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

var runtime = new Runtime();
InputSystem.Install(runtime);
if (options.Demo) DemoScene.Build(runtime);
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
    DataDir = options.DataDir,
    ScreenshotPath = options.ScreenshotPath,
    AfterFrames = options.AfterFrames,
    BenchFrames = options.BenchFrames,
});
window.Closing += () => runtime.Prefs.Flush();
return window.Run();
