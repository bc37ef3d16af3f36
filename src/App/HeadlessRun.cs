using Engine;
using Game;

namespace App;

/// <summary>Runs the game with no window and turns a start-up that cannot finish into a failed run.</summary>
internal static class HeadlessRun
{
    /// <summary>Runs <paramref name="frames"/> frames (all of them until the game quits when negative); returns the exit code.</summary>
    public static int Run(HeadlessHost host, int frames)
    {
        var rt = host.Runtime;
        for (int i = 0; (frames < 0 || i < frames) && !rt.QuitRequested; i++)
        {
            host.Step();
            if (GameBoot.LoadError is { } error)
            {
                Console.Error.WriteLine($"PeekabooPanic: the game cannot start: {error}");
                return 1;
            }
        }
        Console.WriteLine($"Ran {rt.Time.FrameCount} frames headless.");
        return 0;
    }
}
