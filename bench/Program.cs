/*
 * Maps a benchmark name to its description and entry point, and dispatches the command line to it.
 * Main looks up the first argument, passes the remaining ones on and returns the entry point's
 * result as the process exit code. Entry points without a result are wrapped in a lambda that
 * returns 0. When no name matches, the same table supplies the usage listing, so a new entry
 * appears there by itself.
 */
namespace Bench;

/// <summary>Runs one benchmark by name: dotnet run -c Release --project bench -- NAME [options].</summary>
public static class Program
{
    // Add a benchmark: one line, name → (what it measures, entry point taking the remaining arguments).
    private static readonly SortedDictionary<string, (string About, Func<string[], int> Run)> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["animation"] = ("animation stage: 100 animators x 16 bones x 2 layers, time and allocations per frame", AnimationBench.Run),
        ["boot"] = ("start-up to content and progress loaded (ms), and a cold start to an interactive home screen: the start-up's waits and our own time beyond them", BootBench.Run),
        ["audio"] = ("clip synthesis at start-up (cold and warm) and mixing 64 sources: us and bytes per frame", AudioBench.Run),
        ["home-start"] = ("cold start to the home screen with the first map, the baby and the home bots, headless: ms over 5 fresh processes", HomeStartBench.Run),
        ["input-camera"] = ("touch dispatcher, camera rig and 200 world effects: ms and bytes per frame beyond the engine's", InputCameraBench.Run),
        ["core"] = ("10,000 updating components and 1,000 running tweens: ms and bytes per frame", CoreBench.Run),
        ["storage"] = ("preference store: durable sets, cached gets, opening", StorageBench.Run),
        ["ui-draw"] = ("UI toolkit: 200 elements laid out and drawn through the GL painter (needs a display)", a => { UiDrawBench.Run(a); return 0; }
        ),
        ["physics"] = ("physics on a 60 m map: steps, character moves, masked ray casts", a => { PhysicsBench.Run(a); return 0; }
        ),
        ["viewer-crowd"] = ("model viewer with 30 dressed, animating babies in a 1280x720 window (virtual display if none): frame time over 3 runs", ViewerCrowdBench.Run),
        ["hunt-frame"] = ("a hunt match (house, 11 bots, the scripted seeker) in a 1280x720 window (virtual display if none): frame time over 3 runs", HuntFrameBench.Run),
        ["hunt-draw"] = ("what the hunt camera is given to draw, headless and repeatable: triangles and draws a frame, static and moving, the heaviest meshes [role]", HuntDrawBench.Run),
        ["hunt-sim"] = ("a full hunt match headless (11 bots, the scripted player): times real time, steady-state bytes per frame by stage [matches] [role] [--alloc-frames: list each steady frame that allocated]", HuntSimBench.Run),
        ["match-sim"] = ("a full survival match of mode 0 headless with the scripted player: us a frame (target 33 = 500x real time), split by stage, steady-state bytes a frame by stage [mode] [--alloc-frames: list each steady frame that allocated]", MatchSimBench.Run),
        ["shop-scroll"] = ("frame times while the shop's full grids are dragged up and down, in a window (virtual display if none): worst frame over 3 runs", ShopScrollBench.Run),
        ["match-frame"] = ("a survival match of mode 0 with every collector in a 1280x720 window (virtual display if none): frame time over 3 runs", MatchFrameBench.Run),
        ["nav"] = ("navigation on a 60 m map with 100 boxes: paths, ray casts, sampling, 40-agent crowd", NavBench.Run),
    };

    /// <summary>
    /// Exit code 0 also covers a call without arguments, which just prints the usage, while an
    /// unknown name gives 1 so that scripts notice it.
    /// </summary>
    public static int Main(string[] args)
    {
        // The length is tested first because args[0] would throw on an empty array. The lookup
        // ignores case, so "Physics" finds "physics". The slice drops the name, and with nothing
        // after it the benchmark receives an empty array.
        if (args.Length > 0 && Benchmarks.TryGetValue(args[0], out var benchmark))
            return benchmark.Run(args[1..]);

        // Reached with arguments only when the lookup failed. The message goes to standard error,
        // apart from the usage on standard output.
        if (args.Length > 0)
            Console.Error.WriteLine($"Unknown benchmark '{args[0]}'.");
        Console.WriteLine("usage: dotnet run -c Release --project bench -- NAME [options]");
        // The dictionary is sorted, so names are listed in order whatever their order in the
        // source. The padding of 12 fits names as long as "viewer-crowd".
        foreach (var (name, entry) in Benchmarks)
            Console.WriteLine($"  {name,-12} {entry.About}");
        return args.Length > 0 ? 1 : 0;
    }
}
