using App;
using Engine;
using Engine.Desktop;
using Game;

namespace Bench;

/// <summary>
/// Frame time of a hunt match in a real 1280 × 720 window (under a virtual display when there is none), measured once
/// the seekers have set off: the house with its room objects, ten hider bots, the seeker bot and the player as a
/// seeker, played by the simulator's scripted player so the camera travels the house. Several runs, each in a fresh
/// process. dotnet run -c Release --project bench -- hunt-frame [runs]
/// (the game itself gives the same figures with --play-hunt seeker --auto-play --bench-frames 900)
/// </summary>
public static class HuntFrameBench
{
    private const double TargetFps = 60;
    private const double TargetP95 = 16.7;
    private const int Frames = 900;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--once") return Once();
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 3;
        Console.WriteLine($"hunt-frame: {Frames} frames at 1280x720 per run once the seekers set off, {runs} runs in fresh processes");
        var results = FreshRuns.Collect("hunt-frame", runs);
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
        prefs.SetInt(DynamicDataManagerTovo.TutorialKey, GameManagerHuntTovo.HuntTutorialStep + 1);
        using var game = GameHost.Boot(new GameHostOptions
        {
            Headless = false,
            Silent = true,
            Prefs = prefs,
            Seed = 11,
            PlayHunt = true,
            PlayHuntRole = "seeker",
            AutoPlay = true,
            StageTimings = true,
            Window = new DesktopOptions { Width = 1280, Height = 720, BenchFrames = Frames },
        });
        return game.Run();
    }
}
