/*
 * Runs a batch of survival matches from command-line options and writes a plain text report to the
 * console. Run parses the options, boots one SurvivalMatchRunner and calls its PlayMatch once per
 * match, so the object pools carry over from one match to the next. Line formats each result as it
 * arrives, and Summary works on the whole list once the loop is done. Everything must be read from
 * the runner before it is disposed at the end of the using block.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;

namespace App;

/// <summary>
/// <c>--simulate survival --mode N --matches K --seed S [--player idle|scripted]</c>: plays K matches of mode N and
/// prints one line per match and a summary (wins, losses by kind, time to win, deliveries by the player and by the
/// bots, collectors caught, the pool's size). Exits 1 when the game wrote an error line.
/// </summary>
internal static class SurvivalSimulation
{
    public const string Usage = "--mode N --matches K --seed S [--player idle|scripted]: whole survival matches, one line each and a summary";

    /// <summary>
    /// Returns 2 for unusable arguments, 1 when the runner cannot start or error lines were
    /// collected, and 0 otherwise. Lost matches do not affect the code.
    /// </summary>
    public static int Run(string[] args)
    {
        int mode = 0, matches = 20, seed = 1;
        var player = SimulatedPlayer.Scripted;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Each option takes the next argument as its value, and the increment moves the loop
            // past it. A trailing option gets null, which the parsers below reject.
            string? value = i + 1 < args.Length ? args[++i] : null;
            // Only the lower bound of the mode is checked here; the upper one needs the game's
            // mode data, so the runner's constructor checks it after booting. Enum.TryParse also
            // accepts numbers, so IsDefined is needed to turn away a value such as 7.
            bool ok = a switch
            {
                "--mode" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out mode) && mode >= 0,
                "--matches" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out matches) && matches > 0,
                "--seed" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
                "--player" => Enum.TryParse(value, ignoreCase: true, out player) && Enum.IsDefined(player),
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine(value == null ? $"PeekabooPanic: {a} needs a value" : $"PeekabooPanic: --simulate survival: cannot use {a} {value}");
                Console.Error.WriteLine("usage: PeekabooPanic --simulate survival " + Usage);
                return 2;
            }
        }

        Log.ConsoleEnabled = false;
        Log.DebugEnabled = false;
        SurvivalMatchRunner runner;
        try
        {
            runner = new SurvivalMatchRunner(mode, player, seed);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            Console.Error.WriteLine("PeekabooPanic: " + e.Message);
            return 1;
        }
        using (runner)
        {
            var m = runner.Mode;
            Console.WriteLine(Inv($"survival simulation: mode {mode} \"{m.ModeName}\" ({m.NumCollector} collectors, {m.NumSeeker} monsters, {m.NumItemCollect} items, {m.PlayTime} s), {matches} matches, seed {seed}, {player.ToString().ToLowerInvariant()} player"));
            Console.WriteLine(Inv($"  pool before the first match: {SurvivalMatchRunner.PoolObjects()} objects"));
            // Taken after boot and before the first match, so the comparison by pool id below
            // shows only what the matches themselves added.
            var sizesBefore = SurvivalMatchRunner.PoolSizes();
            var results = new List<SurvivalMatchResult>();
            var watch = Stopwatch.StartNew();
            for (int k = 0; k < matches; k++)
            {
                var r = runner.PlayMatch();
                results.Add(r);
                Console.WriteLine(Line(r));
            }
            watch.Stop();
            Console.WriteLine(Summary(results, runner.Errors.Count, watch.Elapsed.TotalSeconds));
            var sizesAfter = SurvivalMatchRunner.PoolSizes();
            var grown = Enumerable.Range(0, sizesAfter.Length).Where(i => sizesAfter[i] != sizesBefore[i]).Select(i => Inv($"id {i} {sizesBefore[i]} to {sizesAfter[i]}")).ToList();
            if (grown.Count > 0) Console.WriteLine("  pools that made more copies during the run: " + string.Join(", ", grown));
            foreach (var e in runner.Errors.Take(10)) Console.WriteLine("  error: " + e);
            return runner.Errors.Count == 0 ? 0 : 1;
        }
    }

    private static string Line(SurvivalMatchResult r)
    {
        string how = r.Outcome switch
        {
            MatchOutcome.Win => Inv($"win    at {r.PlaySeconds,5:0.0} s"),
            MatchOutcome.Caught => Inv($"caught at {r.PlaySeconds,5:0.0} s"),
            _ => Inv($"time   at {r.PlaySeconds,5:0.0} s"),
        };
        // Left out when no gun was taken, which is always so for the idle player, since the runner
        // ticks only the scripted one.
        string gun = r.GunsTaken > 0 ? Inv($" | guns {r.GunsTaken}, shots {r.Shots}, stuns {r.Stuns}") : "";
        return Inv($"  match {r.Number,3}: {how} | delivered {r.Delivered,2}/{r.Required} (player {r.ByPlayer,2}, bots {r.ByBots,2}) | caught {r.Caught}/{r.Collectors}{(r.PlayerCaught ? " incl. player" : "")}{gun} | pool {r.PoolObjects}");
    }

    /// <summary>
    /// Needs at least one result, because the averages and the first and last pool sizes fail on an
    /// empty list; Run ensures this by requiring a positive match count.
    /// </summary>
    private static string Summary(List<SurvivalMatchResult> results, int errors, double wallSeconds)
    {
        int n = results.Count;
        var wins = results.Where(r => r.Outcome == MatchOutcome.Win).ToList();
        int caught = results.Count(r => r.Outcome == MatchOutcome.Caught);
        int timeOut = results.Count(r => r.Outcome == MatchOutcome.TimeOut);
        string winTimes = "no win";
        if (wins.Count > 0)
        {
            double mean = wins.Average(r => r.PlaySeconds);
            // Population deviation: the squares are divided by the number of wins. Wins at 60, 70
            // and 80 s give a mean of 70 and sqrt(200 / 3), printed as 8.2; a single win gives
            // 0.0.
            double sd = Math.Sqrt(wins.Sum(r => (r.PlaySeconds - mean) * (r.PlaySeconds - mean)) / wins.Count);
            winTimes = Inv($"time to win {mean:0.0} s ± {sd:0.0} (from {wins.Min(r => r.PlaySeconds):0.0} to {wins.Max(r => r.PlaySeconds):0.0})");
        }
        // Frames are 1/60 s each, so 7200 frames make 120 s of game. The count stops before the
        // walk back to the home screen, while the wall time includes it.
        double gameSeconds = results.Sum(r => r.Frames) / 60.0;
        var pools = results.Select(r => r.PoolObjects).ToList();
        // Compares with the size after the first match, so growth during that match still counts
        // as steady here. Sizes 400, 400, 410 print as first 400, grew to 410.
        bool poolsSteady = pools.Skip(1).All(p => p == pools[0]);
        return string.Join(Environment.NewLine,
            Inv($"summary: {wins.Count}/{n} won; lost {caught} caught, {timeOut} out of time; {winTimes}"),
            Inv($"  delivered per match: player {results.Average(r => r.ByPlayer):0.0}, bots {results.Average(r => r.ByBots):0.0}; collectors caught per match {results.Average(r => r.Caught):0.0} (player in {results.Count(r => r.PlayerCaught)})"),
            Inv($"  pool at the end: {pools[^1]} objects ({(poolsSteady ? "the same after every match" : "first " + pools[0] + ", grew to " + pools.Max())}); error lines: {errors}"),
            Inv($"  {gameSeconds:0} s of game in {wallSeconds:0.0} s ({gameSeconds / Math.Max(wallSeconds, 1e-9):0}x real time)"));
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until the invariant culture is applied, so
    /// decimals keep a point on every machine. Nested pieces holding numbers need their own call,
    /// as they are already plain strings when inserted.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
