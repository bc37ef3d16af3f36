using System.Diagnostics;
using System.Globalization;
using App;

namespace Bench;

/// <summary>
/// A full hunt match simulated headless: ten hider bots, the seeker bot and the scripted player on the bonus map,
/// frames of 1/60 s run back to back. Reports how many times faster than real time a match plays (median over the
/// measured matches, after eight warm-up matches, while the JIT still optimises) and the bytes allocated per frame in
/// the steady state of a match: every frame of play once the match is set up (the role taken, every bot spawned, the
/// role popup gone), the rest of the hiding countdown and the seekers' release included, to the last frame before the
/// match ends. Left out are only those set-up frames and the frame that ends the match and opens its result.
/// Options: [matches] [role] [--alloc-frames] (list every steady frame that allocated, by stage).
/// </summary>
public static class HuntSimBench
{
    private const double TargetSpeed = 500;
    private const int WarmUps = 8;

    public static int Run(string[] args)
    {
        bool listFrames = StageBytes.ListFramesAsked(args);
        var rest = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int matches = rest.Length > 0 && int.TryParse(rest[0], out int n) ? n : 5;
        string role = rest.Length > 1 ? rest[1] : "seeker";
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"hunt-sim: {matches} matches as {role} after {WarmUps} warm-up matches, headless, 1/60 s frames");
        using var session = new HuntSimulation.Session(seed: 7);
        var timings = session.Runtime.Timings;
        timings.Enabled = true;
        // The first matches run while the JIT is still optimising the hot paths.
        for (int i = 0; i < WarmUps; i++) Play(session, role, new StageBytes(false), i + 1, out _, out _, out _);
        timings.Reset();
        var speeds = new List<double>();
        var perFrame = new List<double>();
        var stages = new StageBytes(listFrames);
        for (int i = 0; i < matches; i++)
        {
            var r = Play(session, role, stages, i + 1, out var steady, out double ms, out int setUpFrames);
            double speed = r.Frames / 60.0 / (ms / 1000.0);
            speeds.Add(speed);
            double mean = steady.Count > 0 ? steady.Average() : 0;
            perFrame.Add(mean);
            Console.WriteLine(string.Format(inv, "  match {0}: {1,-5} {2,5:0.0} s simulated in {3,6:0.0} ms: {4,5:0}x real time; {5:0.00} B a frame ({6} B over {7} steady frames, {8} of them allocating; {9} set-up frames left out)",
                i + 1, r.Won ? "won" : "lost", r.Frames / 60.0, ms, speed, mean, steady.Sum(), steady.Count, steady.Count(b => b > 0), setUpFrames));
        }
        Console.WriteLine("  frame split (ms a frame): " + timings.Format());
        Console.WriteLine("  bytes a steady frame by stage: " + stages.Format());
        speeds.Sort();
        perFrame.Sort();
        double best = speeds[^1], med = speeds[speeds.Count / 2];
        Console.WriteLine(string.Format(inv, "  median {0:0}x real time (best {1:0}x)  target >= {2:0}x  {3}", med, best, TargetSpeed, med >= TargetSpeed ? "ok" : "MISSED"));
        double bytesPerFrame = perFrame[perFrame.Count / 2];
        Console.WriteLine(string.Format(inv, "  allocation per frame in steady state: {0:0.00} B (median of matches), worst match {1:0.00} B  target 0  {2}",
            bytesPerFrame, perFrame[^1], perFrame[^1] == 0 ? "ok" : "MISSED"));
        return med >= TargetSpeed ? 0 : 1;
    }

    /// <summary>Plays one match; <paramref name="steadyBytes"/> gets the bytes of each steady-state frame.</summary>
    private static HuntSimulation.MatchResult Play(HuntSimulation.Session session, string role, StageBytes stages, int number, out List<long> steadyBytes, out double ms, out int setUpFrames)
    {
        session.StartMatch(role);
        var match = Game.GameManagerHuntTovo.Ins!;
        var timings = session.Runtime.Timings;
        var frameBytes = new List<long>(8000);
        int frame = 0;
        long last = 0;
        bool setUp = false;
        int setUpAt = 0;
        var watch = new Stopwatch();
        var r = session.PlayToEnd(() =>
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            watch.Stop();
            frame++;
            // The frame that ends the match opens its result: the match's end, not its steady state.
            if (setUp && match.CurState == Game.GameStateTovo.Playing)
            {
                frameBytes.Add(now - last);
                stages.CountFrame(timings, number.ToString(CultureInfo.InvariantCulture) + "." + frame.ToString(CultureInfo.InvariantCulture));
            }
            if (!setUp) setUpAt = frame;
            setUp = setUp || IsSetUp(match);
            stages.BeforeFrame(timings);
            watch.Start();
            last = GC.GetAllocatedBytesForCurrentThread();
        }, () =>
        {
            stages.BeforeFrame(timings);
            watch.Start();
            last = GC.GetAllocatedBytesForCurrentThread();
        });
        watch.Stop();
        ms = watch.Elapsed.TotalMilliseconds;
        session.Leave();
        steadyBytes = frameBytes;
        setUpFrames = setUpAt;
        return r;
    }

    // The role is taken, every bot is in, and the role popup has gone.
    private static bool IsSetUp(Game.GameManagerHuntTovo match)
        => match.hiders.Count == Game.GameplayConstantTovo.BonusMapHiderNum && match.seekers.Count == Game.GameplayConstantTovo.BonusMapSeekerNum
           && !(API.UI.CanvasManager.Ins!.LoadedUI.TryGetValue(API.UI.UIConfigMivel.SelectRole, out var popup) && popup.SceneObject.ActiveSelf);
}
