namespace App;

/// <summary>
/// <c>--simulate NAME ...</c>: whole matches headless on game time, as fast as the machine allows, for tuning. Each
/// mode of play names its own runner, which reads the rest of the command line.
/// </summary>
internal static class Simulate
{
    public const string Option = "--simulate";

    // Add a simulation: one line, name → (what it plays, entry point taking the remaining arguments).
    private static readonly SortedDictionary<string, (string About, Func<string[], int> Run)> Runners = new(StringComparer.OrdinalIgnoreCase)
    {
        ["survival"] = (SurvivalSimulation.Usage, SurvivalSimulation.Run),
        ["hunt"] = (HuntSimulation.Usage, HuntSimulation.Run),
    };

    /// <summary>Runs the simulation named by <c>args[0]</c>; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        if (args.Length > 0 && Runners.TryGetValue(args[0], out var runner)) return runner.Run(args[1..]);
        Console.Error.WriteLine(args.Length == 0 ? "PeekabooPanic: --simulate needs a mode of play" : $"PeekabooPanic: there is no simulation '{args[0]}'");
        Console.Error.WriteLine("usage: PeekabooPanic --simulate NAME [options]");
        foreach (var (name, entry) in Runners) Console.Error.WriteLine($"  {name,-9} {entry.About}");
        return 2;
    }
}
