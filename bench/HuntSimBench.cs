using System.Diagnostics;
using System.Globalization;
using App;

namespace Bench;

/// <summary>
/// A full hunt match simulated headless: ten hider bots, the seeker bot and the scripted player on the bonus map,
/// frames of 1/60 s run back to back. Reports how many times faster than real time a match plays (median over the
/// measured matches, after eight warm-up matches, while the JIT still optimises) and the bytes allocated per frame in
/// the steady state of a match: from the frame after the seekers set off to the last frame before the match ends (the
/// start of play and the frame that ends the match, with its result popup, are the match's transitions).
/// </summary>
public static class HuntSimBench
{
    private const double TargetSpeed = 500;
    private const int WarmUps = 8;

    public static int Run(string[] args)
    {
        int matches = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 5;
        string role = args.Length > 1 ? args[1] : "seeker";
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"hunt-sim: {matches} matches as {role} after {WarmUps} warm-up matches, headless, 1/60 s frames");
        using var session = new HuntSimulation.Session(seed: 7);
        // The first matches run while the JIT is still optimising the hot paths.
        for (int i = 0; i < WarmUps; i++) Play(session, role, out _, out _);
        Engine.AllocMark.On = Environment.GetEnvironmentVariable("ALLOC_MARK") == "1";
        var timings = session.Runtime.Timings;
        timings.Enabled = true;
        timings.Reset();
        var speeds = new List<double>();
        var perFrame = new List<double>();
        var medians = new List<long>();
        for (int i = 0; i < matches; i++)
        {
            var r = Play(session, role, out var steady, out double ms);
            double speed = r.Frames / 60.0 / (ms / 1000.0);
            speeds.Add(speed);
            double mean = steady.Count > 0 ? steady.Average() : 0;
            steady.Sort();
            long median = steady.Count > 0 ? steady[steady.Count / 2] : 0;
            medians.Add(median);
            perFrame.Add(mean);
            Console.WriteLine(string.Format(inv, "  match {0}: {1,-5} {2,5:0.0} s simulated in {3,6:0.0} ms: {4,5:0}x real time; per frame {5} B median, {6:0.00} B mean over {7} steady frames",
                i + 1, r.Won ? "won" : "lost", r.Frames / 60.0, ms, speed, median, mean, steady.Count));
        }
        Console.WriteLine("  frame split: " + timings.Format());
        speeds.Sort();
        perFrame.Sort();
        double best = speeds[^1], med = speeds[speeds.Count / 2];
        Console.WriteLine(string.Format(inv, "  median {0:0}x real time (best {1:0}x)  target >= {2:0}x  {3}", med, best, TargetSpeed, med >= TargetSpeed ? "ok" : "MISSED"));
        double bytesPerFrame = perFrame[perFrame.Count / 2];
        Console.WriteLine(string.Format(inv, "  allocation per frame in steady state: median frame {0} B, mean {1:0.00} B (median of matches), worst match {2:0.00} B  target 0  {3}",
            medians.Max(), bytesPerFrame, perFrame[^1], bytesPerFrame == 0 ? "ok" : "MISSED"));
        return med >= TargetSpeed ? 0 : 1;
    }

    /// <summary>Plays one match; <paramref name="steadyBytes"/> gets the bytes of each steady-state frame.</summary>
    private static HuntSimulation.MatchResult Play(HuntSimulation.Session session, string role, out List<long> steadyBytes, out double ms)
    {
        session.StartMatch(role);
        var match = Game.GameManagerHuntTovo.Ins!;
        var frameBytes = new List<long>(8000);
        bool setOff = false, setOffBefore = false;
        Action onSetOff = () => setOff = true;
        match.StartGame.Add(onSetOff);
        long last = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var r = session.PlayToEnd(() =>
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            bool steady = setOffBefore && match.CurState == Game.GameStateTovo.Playing;
            if (steady) frameBytes.Add(now - last);
            if (Engine.AllocMark.On) { Engine.AllocMark.Log.FrameEnd(frameBytes.Count, steady ? 1 : 0, (int)(now - last)); Engine.AllocMark.Log.FrameBegin(frameBytes.Count + 1); }
            setOffBefore = setOff;
            last = GC.GetAllocatedBytesForCurrentThread();
        });
        ms = watch.Elapsed.TotalMilliseconds;
        match.StartGame.Remove(onSetOff);
        session.Leave();
        steadyBytes = frameBytes;
        return r;
    }
}
