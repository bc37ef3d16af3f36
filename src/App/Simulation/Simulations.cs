namespace App;

/// <summary>What a simulation run is asked to do.</summary>
public sealed record SimulationOptions(string Mode, string? Role, int Matches, int Seed);

/// <summary>
/// The headless match simulator (<c>--simulate MODE ...</c>): one line per mode, name → runner. A runner boots the game
/// headless, plays the matches with a scripted player, prints a line per match and a summary, and returns the exit
/// code (non-zero when something went wrong: an exception, an error line, a pool that kept growing).
/// </summary>
public static class Simulations
{
    private static readonly SortedDictionary<string, (string Roles, Func<SimulationOptions, TextWriter, int> Run)> modes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["hunt"] = ("seeker|hider|baby", HuntSimulation.Run),
    };

    /// <summary>The modes that can be simulated, with the roles each takes.</summary>
    public static IEnumerable<(string Mode, string Roles)> Modes => modes.Select(m => (m.Key, m.Value.Roles));

    public static bool Has(string mode) => modes.ContainsKey(mode);

    /// <summary>Runs the simulation of <paramref name="options"/>.Mode; writes its report to <paramref name="output"/>.</summary>
    public static int Run(SimulationOptions options, TextWriter output)
    {
        if (!modes.TryGetValue(options.Mode, out var mode))
        {
            output.WriteLine($"PeekabooPanic: no simulation of '{options.Mode}' (modes: {string.Join(", ", modes.Keys)})");
            return 2;
        }
        return mode.Run(options, output);
    }
}
