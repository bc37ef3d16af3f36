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
    private const double TargetP95 = 16.7;
    private const int Frames = 1200;

    public static int Run(string[] args)
        => FreshRuns.FrameBench("match-frame", args, $"mode 0, {Frames} frames at 1280x720 per run from the full collector count", Once, TargetP95);

    private static int Once()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(DynamicDataManagerTovo.TutorialKey, 5);
        return FreshRuns.Play(new GameHostOptions
        {
            Headless = false,
            Silent = true,
            Prefs = prefs,
            PlayMode = 0,
            StageTimings = true,
            Window = new DesktopOptions { Width = 1280, Height = 720, BenchFrames = Frames },
        });
    }
}
