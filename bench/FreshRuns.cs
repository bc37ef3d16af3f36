using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using App;
using Engine;

namespace Bench;

/// <summary>
/// Runs a window benchmark several times, each in a fresh process of this program (under a virtual display when there
/// is none), and collects the "bench:" lines the desktop host prints.
/// </summary>
public static partial class FreshRuns
{
    /// <summary>The frame rate every windowed scene is held to.</summary>
    public const double TargetFps = 60;

    /// <summary>
    /// The frame-time benchmark <paramref name="name"/>: "--once" measures one run in this process through
    /// <paramref name="once"/>; otherwise [runs] fresh processes (3 by default) each do that, and the medians of their
    /// mean frame (and, with <paramref name="targetP95"/>, of their 95th percentile) are held to the targets.
    /// </summary>
    public static int FrameBench(string name, string[] args, string what, Func<int> once, double? targetP95 = null)
    {
        if (args.Length > 0 && args[0] == "--once") return once();
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 3;
        Console.WriteLine($"{name}: {what}, {runs} runs in fresh processes");
        var results = Collect(name, runs);
        if (results == null) return 1;
        double mean = Median(results.Select(x => x.Mean));
        bool ok = 1000 / mean >= TargetFps;
        string verdict = $"  median mean frame {mean:F2} ms ({1000 / mean:F0} fps), target >= {TargetFps:0} fps";
        if (targetP95 is double p95Target)
        {
            double p95 = Median(results.Select(x => x.P95));
            ok &= p95 <= p95Target;
            verdict += $"; median p95 {p95:F2} ms, target <= {p95Target} ms";
        }
        Console.WriteLine($"{verdict}  {(ok ? "ok" : "MISSED")}");
        return ok ? 0 : 1;
    }

    /// <summary>One measured run in this process: boots the game with <paramref name="options"/> and runs it to its end.</summary>
    public static int Play(GameHostOptions options)
    {
        Log.ConsoleEnabled = false;
        using var game = GameHost.Boot(options);
        return game.Run();
    }

    /// <summary>One measured run: its mean and 95th percentile frame time in milliseconds, and the lines it printed.</summary>
    public readonly record struct Result(double Mean, double P95, string Line, string? Stages);

    /// <summary>Runs "<paramref name="name"/> --once" <paramref name="runs"/> times; null when one of them failed (said on stderr).</summary>
    public static List<Result>? Collect(string name, int runs)
    {
        var results = new List<Result>();
        for (int i = 0; i < runs; i++)
        {
            var (exit, output) = Child("1280x720", name, "--once");
            var lines = output.Split('\n');
            var line = lines.FirstOrDefault(l => l.StartsWith("bench:", StringComparison.Ordinal));
            var mean = line == null ? null : MeanPattern().Match(line);
            var p95 = line == null ? null : P95Pattern().Match(line);
            if (exit != 0 || mean is not { Success: true } || p95 is not { Success: true })
            {
                Console.Error.WriteLine($"run {i + 1} failed (exit {exit}): {output.Trim()}");
                return null;
            }
            var stages = lines.FirstOrDefault(l => l.StartsWith("stages", StringComparison.Ordinal))?.Trim();
            results.Add(new Result(double.Parse(mean.Groups[1].Value, CultureInfo.InvariantCulture),
                double.Parse(p95.Groups[1].Value, CultureInfo.InvariantCulture), line!["bench: ".Length..], stages));
            Console.WriteLine($"  run {i + 1}: {results[^1].Line}");
            if (stages != null) Console.WriteLine($"         {stages}");
        }
        return results;
    }

    /// <summary>The middle value.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    [GeneratedRegex(@"mean ([0-9.]+) ms")]
    private static partial Regex MeanPattern();

    [GeneratedRegex(@"p95 ([0-9.]+) ms")]
    private static partial Regex P95Pattern();

    /// <summary>This same program in a fresh process with <paramref name="args"/>, under xvfb-run with a
    /// <paramref name="screen"/> display (WxH) when there is none; its exit code and all it printed.</summary>
    public static (int Exit, string Output) Child(string screen, params string[] args)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var command = new List<string>();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            command.AddRange(new[] { "xvfb-run", "-a", "-s", $"-screen 0 {screen}x24" });
        command.Add(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") command.Add(typeof(FreshRuns).Assembly.Location);
        command.AddRange(args);
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output + err.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (127, $"cannot start {command[0]}: {e.Message} (apt-get install -y xvfb xauth libgl1-mesa-dri)");
        }
    }
}
