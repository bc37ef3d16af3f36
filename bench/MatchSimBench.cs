using System.Diagnostics;
using System.Globalization;
using App;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// A full survival match of mode 0 played headless with the scripted player: its collectors, its monsters, its
/// timer's seconds (the match is given back its time whenever it would end, so every run plays the same length).
/// Measures the wall time of the match frames (all game logic, navigation, physics and animation together), the split
/// by stage from the runtime's own timings, and the bytes allocated per frame once the match has settled.
/// </summary>
public static class MatchSimBench
{
    private const double TargetMicroseconds = 1e6 / 60 / 500;
    private const int Runs = 3;

    public static int Run(string[] args)
    {
        int mode = 0;
        if (args.Length > 0 && !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out mode)) mode = 0;
        Log.ConsoleEnabled = false;
        Log.DebugEnabled = false;
        using var runner = new SurvivalMatchRunner(mode, SimulatedPlayer.Scripted, 100, stageTimings: true);
        // One whole match first, so the JIT has settled and the pools have what a match needs.
        Measure(runner);
        var perFrame = new List<double>();
        var allocated = new List<double>();
        string? split = null;
        for (int run = 0; run < Runs; run++)
        {
            var r = Measure(runner);
            perFrame.Add(r.MicrosPerFrame);
            allocated.Add(r.BytesPerFrame);
            split ??= r.Split;
            Console.WriteLine(Inv($"  match {run + 1}: {r.MicrosPerFrame,6:0.0} us a frame ({1e6 / 60 / r.MicrosPerFrame:0}x real time), {r.BytesPerFrame:0.0} B a frame in steady state; {r.Shape}"));
            Console.WriteLine("    split (ms a frame): " + r.Split);
        }
        perFrame.Sort();
        allocated.Sort();
        double median = perFrame[Runs / 2];
        Console.WriteLine(Inv($"match-sim (mode {mode}): median {median:0.0} us a frame of 1/60 s = {1e6 / 60 / median:0}x real time (target >= 500x, {TargetMicroseconds:0.0} us); {allocated[Runs / 2]:0.0} B a frame in steady state (target 0)  {(median <= TargetMicroseconds && allocated[Runs / 2] == 0 ? "ok" : "MISSED")}"));
        return median <= TargetMicroseconds ? 0 : 1;
    }

    private sealed record Measured(double MicrosPerFrame, double BytesPerFrame, string Split, string Shape);

    private static Measured Measure(SurvivalMatchRunner runner)
    {
        var rt = runner.Runtime;
        var match = GameManagerSurvivorTovo.Ins!;
        int playFrames = runner.Mode.PlayTime * 60;
        runner.StartMatch();
        rt.Timings.Reset();
        long steadyFrom = playFrames / 6;
        long bytesAtSteady = 0;
        var watch = new Stopwatch();
        int frame = 0;
        for (; frame < playFrames; frame++)
        {
            // Keep the match going for its whole length: a win or a loss is taken back at once.
            if (match.CurState == GameStateTovo.End) KeepPlaying(match);
            if (frame == steadyFrom) bytesAtSteady = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            runner.StepFrame();
            watch.Stop();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtSteady;
        string split = rt.Timings.Format();
        int alive = match.collectors.Count(c => c.curState != AnimationState.Die);
        string shapeLine = Inv($"{match.collectors.Count} collectors ({alive} standing at the end), {match.seekerBots.Count} monsters, {match.numItemCollected} delivered");
        runner.GoHome();
        return new Measured(watch.Elapsed.TotalMilliseconds * 1000 / frame, (double)bytes / (frame - steadyFrom), split, shapeLine);
    }

    // A caught player stands up again and a won match takes a few deliveries back, so the match runs on with everyone in it.
    private static void KeepPlaying(GameManagerSurvivorTovo match)
    {
        if (match.player.curState == AnimationState.Die) match.Revival();
        else
        {
            match.numItemCollected = Math.Max(0, match.CurMode.NumItemCollect - 5);
            match.CurState = GameStateTovo.Playing;
            match.AddTime(0, true);
        }
    }

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
