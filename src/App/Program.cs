using App;
using Engine;
using Engine.Desktop;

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

if (!options.Headless && !DesktopHost.HasDisplay())
{
    Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
    return 1;
}

using var game = GameHost.Boot(new GameHostOptions
{
    Headless = options.Headless,
    DataDir = dataDir,
    Seed = options.Seed,
    Scene = options.Demo ? GameScene.Demo : options.Viewer ? GameScene.Viewer : GameScene.Startup,
    OpenScreen = options.OpenScreen,
    Window = new DesktopOptions
    {
        Width = options.Width,
        Height = options.Height,
        Fullscreen = options.Fullscreen,
        DataDir = dataDir,
        ScreenshotPath = options.ScreenshotPath,
        AfterFrames = options.AfterFrames,
        BenchFrames = options.BenchFrames,
    },
});
int code = game.Run(options.Frames);
if (options.Headless) Console.WriteLine($"Ran {game.Runtime.Time.FrameCount} frames headless.");
return code;
