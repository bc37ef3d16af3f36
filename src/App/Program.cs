/*
 * Starts the program: a simulation takes over at once, otherwise the options are parsed, the data
 * folder is opened, the display is checked and the game is booted and run. Each step can end the
 * run early, with exit code 2 for a usage error and 1 for a refused folder or missing display.
 */
using App;
using Engine.Desktop;

if (args.Length > 0 && args[0] == Simulate.Option) return Simulate.Run(args[1..]);

var options = Options.Parse(args);
// Help comes before the error check, so --help with a mistyped option still prints the usage and
// returns 0.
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


using var data = DataFolderGuard.Open(options.DataDir, out var refusal);
if (data == null)
{
    Console.Error.WriteLine(refusal);
    return 1;
}
string dataDir = data.Folder;

if (!options.Headless && !DesktopHost.HasDisplay())
{
    Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
    return 1;
}

// The game is declared after the data folder, so it is disposed first.
using var game = GameHost.Boot(new GameHostOptions
{
    Headless = options.Headless,
    Data = data,
    Seed = options.Seed,
    Scene = options.Demo ? GameScene.Demo : options.Viewer ? GameScene.Viewer : GameScene.Startup,
    OpenScreen = options.OpenScreen,
    PlayMode = options.PlayMode,
    Overview = options.Overview,
    PlayHunt = options.PlayHunt,
    PlayHuntRole = options.PlayHuntRole,
    AutoPlay = options.AutoPlay,
    CheatKeys = options.CheatKeys,
    HouseAds = new Game.Platform.HouseAdSettings { LoadFailRate = options.AdsFailRate },
    ShowOverlay = options.ShowOverlay,
    Stage = options.Stage,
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
return game.Run(options.Frames);
