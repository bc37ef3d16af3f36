using App;
using Engine;
using Engine.Desktop;
using Game.Art;

namespace Bench;

/// <summary>
/// Frame time of the model viewer with its crowd of thirty dressed, animating babies in a real 1280 × 720 window
/// (under a virtual display when there is none): several runs, each in a fresh process, 600 measured frames apiece.
/// dotnet run -c Release --project bench -- viewer-crowd [runs]
/// </summary>
public static class ViewerCrowdBench
{
    private const double TargetFps = 60;
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--once") return Once();
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 3;
        Console.WriteLine($"viewer-crowd: {Frames} frames at 1280x720 per run, {runs} runs in fresh processes");
        var results = FreshRuns.Collect("viewer-crowd", runs);
        if (results == null) return 1;
        double median = FreshRuns.Median(results.Select(x => x.Mean));
        bool ok = 1000 / median >= TargetFps;
        Console.WriteLine($"  median mean frame {median:F2} ms ({1000 / median:F0} fps), target >= {TargetFps:0} fps  {(ok ? "ok" : "MISSED")}");
        return ok ? 0 : 1;
    }

    private static int Once()
    {
        Log.ConsoleEnabled = false;
        Environment.SetEnvironmentVariable(ModelViewerController.CrowdVariable, "1");
        using var game = GameHost.Boot(new GameHostOptions
        {
            Headless = false,
            Silent = true,
            Scene = GameScene.Viewer,
            StageTimings = true,
            Window = new DesktopOptions { Width = 1280, Height = 720, BenchFrames = Frames },
        });
        return game.Run();
    }
}
