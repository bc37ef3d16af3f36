using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// Runs a window benchmark several times, each in a fresh process of this program (under a virtual display when there
/// is none), and collects the "bench:" lines the desktop host prints.
/// </summary>
public static partial class FreshRuns
{
    /// <summary>One measured run: its mean and 95th percentile frame time in milliseconds, and the lines it printed.</summary>
    public readonly record struct Result(double Mean, double P95, string Line, string? Stages);

    /// <summary>Runs "<paramref name="name"/> --once" <paramref name="runs"/> times; null when one of them failed (said on stderr).</summary>
    public static List<Result>? Collect(string name, int runs)
    {
        var results = new List<Result>();
        for (int i = 0; i < runs; i++)
        {
            var (exit, output) = Child(name);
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

    // This same program in a fresh process, under xvfb-run when there is no display.
    private static (int Exit, string Output) Child(string name)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var command = new List<string>();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            command.AddRange(new[] { "xvfb-run", "-a", "-s", "-screen 0 1280x720x24" });
        command.Add(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") command.Add(typeof(FreshRuns).Assembly.Location);
        command.AddRange(new[] { name, "--once" });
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
