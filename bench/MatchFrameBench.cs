using App;
using Engine;
using Engine.Desktop;
using Game;

namespace Bench;

/// <summary>
/// Frame time of a survival match of the first mode in a real 1280 × 720 window (under a virtual display when there is
/// none), measured from the moment every collector is on the map: the end of the start countdown, the gates opening,
/// play and the monsters' arrival. A player past the tutorial; several runs, each in a fresh process.
/// dotnet run -c Release --project bench -- match-frame [runs]
/// (the game itself gives the same figures with --play-mode 0 --bench-frames 1200)
/// </summary>
public static class MatchFrameBench
{
    private const double TargetFps = 60;
    private const double TargetP95 = 16.7;
    private const int Frames = 1200;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--once") return Once();
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 3;
        Console.WriteLine($"match-frame: mode 0, {Frames} frames at 1280x720 per run from the full collector count, {runs} runs in fresh processes");
        var results = FreshRuns.Collect("match-frame", runs);
        if (results == null) return 1;
        double mean = FreshRuns.Median(results.Select(x => x.Mean));
        double p95 = FreshRuns.Median(results.Select(x => x.P95));
        bool ok = 1000 / mean >= TargetFps && p95 <= TargetP95;
        Console.WriteLine($"  median mean frame {mean:F2} ms ({1000 / mean:F0} fps), target >= {TargetFps:0} fps; median p95 {p95:F2} ms, target <= {TargetP95} ms  {(ok ? "ok" : "MISSED")}");
        return ok ? 0 : 1;
    }

    private static int Once()
    {
        Log.ConsoleEnabled = false;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(DynamicDataManagerTovo.TutorialKey, 5);
        using var game = GameHost.Boot(new GameHostOptions
        {
            Headless = false,
            Silent = true,
            Prefs = prefs,
            PlayMode = 0,
            StageTimings = true,
            Window = new DesktopOptions { Width = 1280, Height = 720, BenchFrames = Frames },
        });
        return game.Run();
    }
}
