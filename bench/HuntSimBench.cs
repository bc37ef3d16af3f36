using System.Diagnostics;
using System.Globalization;
using App;

namespace Bench;

/// <summary>
/// A full hunt match simulated headless: ten hider bots, the seeker bot and the scripted player on the bonus map,
/// frames of 1/60 s run back to back. Reports how many times faster than real time a match plays (median over the
/// measured matches, after eight warm-up matches, while the JIT still optimises) and the bytes allocated per frame once the match is under way.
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
        var timings = session.Runtime.Timings;
        timings.Enabled = true;
        timings.Reset();
        var speeds = new List<double>();
        var perFrame = new List<double>();
        var medians = new List<long>();
        for (int i = 0; i < matches; i++)
        {
            var r = Play(session, role, out var bytes, out double ms);
            double speed = r.Frames / 60.0 / (ms / 1000.0);
            speeds.Add(speed);
            // Steady state: the match under way, after its first 5 seconds (set-up, spawning, the first paths).
            var steady = bytes.Skip(300).ToList();
            steady.Sort();
            long median = steady.Count > 0 ? steady[steady.Count / 2] : 0;
            double mean = steady.Count > 0 ? steady.Average() : 0;
            medians.Add(median);
            perFrame.Add(mean);
            Console.WriteLine(string.Format(inv, "  match {0}: {1,-5} {2,5:0.0} s simulated in {3,6:0.0} ms: {4,5:0}x real time; per frame {5} B median, {6:0.0} B mean",
                i + 1, r.Won ? "won" : "lost", r.Frames / 60.0, ms, speed, median, mean));
        }
        Console.WriteLine("  frame split: " + timings.Format());
        speeds.Sort();
        perFrame.Sort();
        double best = speeds[^1], med = speeds[speeds.Count / 2];
        Console.WriteLine(string.Format(inv, "  median {0:0}x real time (best {1:0}x)  target >= {2:0}x  {3}", med, best, TargetSpeed, med >= TargetSpeed ? "ok" : "MISSED"));
        Console.WriteLine(string.Format(inv, "  allocation per frame in steady state: median frame {0} B, mean {1:0.0} B (median of matches)", medians.Max(), perFrame[perFrame.Count / 2]));
        return med >= TargetSpeed ? 0 : 1;
    }

    private static HuntSimulation.MatchResult Play(HuntSimulation.Session session, string role, out List<long> bytes, out double ms)
    {
        session.StartMatch(role);
        var frameBytes = new List<long>(4000);
        long last = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var r = session.PlayToEnd(() =>
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            frameBytes.Add(now - last);
            last = GC.GetAllocatedBytesForCurrentThread();
        });
        ms = watch.Elapsed.TotalMilliseconds;
        session.Leave();
        bytes = frameBytes;
        return r;
    }
}
