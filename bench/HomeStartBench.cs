using System.Diagnostics;
using System.Globalization;
using App;
using Engine;
using Game;
using Game.Screens;

namespace Bench;

/// <summary>
/// Cold start to the home screen with its backdrop: wall time on the main thread from a fresh process booting the game
/// to the first frame where the first map is in, the baby and the home bots stand in it and the loading screen is gone;
/// headless (no window or GL set-up, which is the system's work), frames run back to back, a fresh store (a first
/// start). Several fresh processes; the median, with the time split by phase.
/// dotnet run -c Release --project bench -- home-start [runs]
/// </summary>
public static class HomeStartBench
{
    private const double TargetMs = 1000;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--once") return Once();
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 5;
        Console.WriteLine($"home-start: cold start to the home screen with its backdrop, headless, fresh store, {runs} fresh processes");
        var totals = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(typeof(HomeStartBench).Assembly.Location);
            psi.ArgumentList.Add("home-start");
            psi.ArgumentList.Add("--once");
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("home:", StringComparison.Ordinal));
            if (p.ExitCode != 0 || line == null)
            {
                Console.Error.WriteLine($"run {i + 1} failed (exit {p.ExitCode}): {output.Trim()} {p.StandardError.ReadToEnd()}");
                return 1;
            }
            Console.WriteLine($"  run {i + 1}: {line["home: ".Length..].Trim()}");
            totals.Add(double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture));
        }
        double median = FreshRuns.Median(totals);
        bool ok = median <= TargetMs;
        Console.WriteLine($"  median {median:0} ms, target <= {TargetMs:0} ms  {(ok ? "ok" : "MISSED")}");
        return ok ? 0 : 1;
    }

    private static int Once()
    {
        Log.ConsoleEnabled = false;
        var dir = Path.Combine(Path.GetTempPath(), "peekaboo-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var watch = Stopwatch.StartNew();
            using var game = GameHost.Boot(new GameHostOptions { DataDir = dir });
            double boot = watch.Elapsed.TotalMilliseconds;
            var marks = new List<(string Name, Func<bool> Done, double At)>
            {
                ("content and progress", () => GameBoot.IsContentAndProgressLoaded, 0),
                ("first map", () => GameManagerSurvivorTovo.Ins is { curMap: not null }, 0),
                ("pool", () => PoolManagerTovo.Ins is { IsPoolReady: true }, 0),
                ("baby and bots", () => GameManagerSurvivorTovo.Ins is { homeModel: not null } m && m.collectors.Count == m.homeBotNum && !LoadingUIControllerMivel.isOn, 0),
            };
            for (int i = 0; i < marks.Count; i++)
            {
                if (!game.Headless!.RunUntil(marks[i].Done, 2000)) throw new InvalidOperationException("start-up stalled before: " + marks[i].Name);
                marks[i] = marks[i] with { At = watch.Elapsed.TotalMilliseconds };
            }
            double total = marks[^1].At;
            var split = string.Join(", ", marks.Select((m, i) => $"{m.Name} +{m.At - (i == 0 ? boot : marks[i - 1].At):0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"home: {total:0} ms in {game.Runtime.Time.FrameCount} frames (boot {boot:0}, {split})"));
            return 0;
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
