using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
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
public static partial class ViewerCrowdBench
{
    private const double TargetFps = 60;
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--once") return Once();
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 3;
        var means = new List<double>();
        Console.WriteLine($"viewer-crowd: {Frames} frames at 1280x720 per run, {runs} runs in fresh processes");
        for (int i = 0; i < runs; i++)
        {
            var (exit, output) = Child();
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("bench:", StringComparison.Ordinal));
            var m = line == null ? null : MeanPattern().Match(line);
            if (exit != 0 || m is not { Success: true })
            {
                Console.Error.WriteLine($"run {i + 1} failed (exit {exit}): {output.Trim()}");
                return 1;
            }
            means.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            Console.WriteLine($"  run {i + 1}: {line!["bench: ".Length..]}");
            var stages = output.Split('\n').FirstOrDefault(l => l.StartsWith("stages", StringComparison.Ordinal));
            if (stages != null) Console.WriteLine($"         {stages.Trim()}");
        }
        means.Sort();
        double median = means[means.Count / 2];
        bool ok = 1000 / median >= TargetFps;
        Console.WriteLine($"  median mean frame {median:F2} ms ({1000 / median:F0} fps), target >= {TargetFps:0} fps  {(ok ? "ok" : "MISSED")}");
        return ok ? 0 : 1;
    }

    [GeneratedRegex(@"mean ([0-9.]+) ms")]
    private static partial Regex MeanPattern();

    // This same program in a fresh process, under xvfb-run when there is no display.
    private static (int Exit, string Output) Child()
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var command = new List<string>();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            command.AddRange(new[] { "xvfb-run", "-a", "-s", "-screen 0 1280x720x24" });
        command.Add(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") command.Add(typeof(ViewerCrowdBench).Assembly.Location);
        command.AddRange(new[] { "viewer-crowd", "--once" });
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

    private static int Once()
    {
        Log.ConsoleEnabled = false;
        Environment.SetEnvironmentVariable(ModelViewerController.CrowdVariable, "1");
        using var game = GameHost.Boot(new GameHostOptions
        {
            Headless = false,
            Silent = true,
            Scene = GameScene.Viewer,
            StageTimings = true,
            Window = new DesktopOptions { Width = 1280, Height = 720, BenchFrames = Frames },
        });
        return game.Run();
    }
}
