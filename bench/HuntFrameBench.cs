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
    private const double TargetP95 = 16.7;
    private const int Frames = 900;

    public static int Run(string[] args)
        => FreshRuns.FrameBench("hunt-frame", args, $"{Frames} frames at 1280x720 per run once the seekers set off", Once, TargetP95);

    private static int Once()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(DynamicDataManagerTovo.TutorialKey, GameManagerHuntTovo.HuntTutorialStep + 1);
        return FreshRuns.Play(new GameHostOptions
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
    }
}
