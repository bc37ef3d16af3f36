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
    private const int Frames = 600;

    public static int Run(string[] args)
        => FreshRuns.FrameBench("viewer-crowd", args, $"{Frames} frames at 1280x720 per run", Once);

    private static int Once()
    {
        Environment.SetEnvironmentVariable(ModelViewerController.CrowdVariable, "1");
        return FreshRuns.Play(new GameHostOptions
        {
            Headless = false,
            Silent = true,
            Scene = GameScene.Viewer,
            StageTimings = true,
            Window = new DesktopOptions { Width = 1280, Height = 720, BenchFrames = Frames },
        });
    }
}
