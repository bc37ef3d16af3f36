using System.Diagnostics;
using System.Globalization;
using App;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Survival matches of mode 0 played headless with the scripted player, with their collectors and monsters, until the
/// mode's <c>PlayTime</c> seconds of play are timed (a match of the toy room is won or lost well before its timer runs
/// out). Measures the wall time of the play frames (all game logic, navigation, physics and animation together), the
/// split by stage from the runtime's own timings, and the bytes allocated per frame in the steady state of a match: every
/// frame of play, from the frame after the start countdown ends to the last frame before the match ends. Left out are
/// only the set-up (mode button, map load, spawning the collectors, the countdown) and the frame that ends the match
/// and opens its result. Options: [mode] [--alloc-frames] (list every steady frame that allocated, by stage).
/// </summary>
public static class MatchSimBench
{
    private const double TargetMicroseconds = 1e6 / 60 / 500;
    private const int Runs = 3;
    private const int WarmUps = 8;

    public static int Run(string[] args)
    {
        int mode = 0;
        if (args.Length > 0 && !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out mode)) mode = 0;
        bool listFrames = StageBytes.ListFramesAsked(args);
        Log.ConsoleEnabled = false;
        Log.DebugEnabled = false;
        using var runner = new SurvivalMatchRunner(mode, SimulatedPlayer.Scripted, 100, stageTimings: true);
        // Some matches' length first, so the JIT has settled and the pools and lists have grown to what a match needs.
        for (int i = 0; i < WarmUps; i++) Measure(runner, new StageBytes(false));
        var perFrame = new List<double>();
        var allocated = new List<double>();
        string? split = null;
        for (int run = 0; run < Runs; run++)
        {
            var r = Measure(runner, new StageBytes(listFrames));
            perFrame.Add(r.MicrosPerFrame);
            allocated.Add(r.BytesPerFrame);
            split ??= r.Split;
            Console.WriteLine(Inv($"  match {run + 1}: {r.MicrosPerFrame,6:0.0} us a frame ({1e6 / 60 / r.MicrosPerFrame:0}x real time), {r.BytesPerFrame:0.00} B a frame in steady state ({r.SteadyBytes} B over {r.SteadyFrames} frames; the scripted player's presses {r.PlayerBytesPerFrame:0.00} more); {r.Shape}"));
            Console.WriteLine("    split (ms a frame): " + r.Split);
            Console.WriteLine("    bytes a steady frame by stage: " + r.ByteSplit);
        }
        perFrame.Sort();
        allocated.Sort();
        double median = perFrame[Runs / 2];
        Console.WriteLine(Inv($"match-sim (mode {mode}): median {median:0.0} us a frame of 1/60 s = {1e6 / 60 / median:0}x real time (target >= 500x, {TargetMicroseconds:0.0} us); {allocated[Runs / 2]:0.00} B a frame in steady state (target 0)  {(median <= TargetMicroseconds && allocated[Runs / 2] == 0 ? "ok" : "MISSED")}"));
        return median <= TargetMicroseconds ? 0 : 1;
    }

    private sealed record Measured(double MicrosPerFrame, double BytesPerFrame, long SteadyBytes, long SteadyFrames, double PlayerBytesPerFrame, string Split, string ByteSplit, string Shape);

    /// <summary>
    /// Plays matches back to back (mode button, countdown, play, result, home) until <c>PlayTime</c> seconds of play
    /// have been timed: the frames from the start of play to the end of each match. Bytes are counted on every frame of
    /// play but the one that ends the match, the steady state of a match.
    /// </summary>
    private static Measured Measure(SurvivalMatchRunner runner, StageBytes stages)
    {
        var rt = runner.Runtime;
        var match = GameManagerSurvivorTovo.Ins!;
        int playFrames = runner.Mode.PlayTime * 60;
        var watch = new Stopwatch();
        long frames = 0, steadyFrames = 0, steadyBytes = 0, playerBytes = 0;
        int matches = 0, delivered = 0, caught = 0, wins = 0;
        rt.Timings.Reset();
        rt.Timings.Enabled = false;
        while (frames < playFrames)
        {
            runner.StartMatch();
            matches++;
            rt.Timings.Enabled = true;
            int inMatch = 0;
            while (!SurvivalMatchRunner.MatchOver && frames < playFrames)
            {
                stages.BeforeFrame(rt.Timings);
                runner.StepFrame(watch);
                inMatch++;
                // The frame a match ends in opens its result screen: that is the match's end, not its steady state.
                if (!SurvivalMatchRunner.MatchOver)
                {
                    stages.CountFrame(rt.Timings, Inv($"{matches}.{inMatch}"));
                    steadyFrames++;
                    steadyBytes += runner.LastFrameBytes;
                    playerBytes += runner.LastPlayerBytes;
                }
                frames++;
            }
            rt.Timings.Enabled = false;
            delivered += match.numItemCollected;
            caught += match.collectors.Count(c => c.curState == AnimationState.Die);
            if (match.numItemCollected >= match.CurMode.NumItemCollect) wins++;
            runner.GoHome();
        }
        string shapeLine = Inv($"{matches} matches ({wins} won), {match.numPlayerSpawn} collectors and {match.CurMode.NumSeeker} monsters each, {delivered} items delivered, {caught} collectors caught");
        return new Measured(watch.Elapsed.TotalMilliseconds * 1000 / frames, steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames, steadyBytes, steadyFrames,
            steadyFrames == 0 ? 0 : (double)playerBytes / steadyFrames, rt.Timings.Format(), stages.Format(), shapeLine);
    }

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
