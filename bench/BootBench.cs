using System.Diagnostics;
using App;
using Engine;

namespace Bench;

/// <summary>
/// Start-up: wall time from making the runtime to the content tables and the saved progress being loaded, headless,
/// over a fresh preference store on disk (a first start, which also writes the defaults). The first run in the
/// process pays for JIT, sound synthesis and icon painting; the later ones show the steady cost.
/// </summary>
public static class BootBench
{
    private const double TargetMs = 1000;
    private const int WarmRuns = 10;

    public static int Run(string[] args)
    {
        _ = args;
        Log.ConsoleEnabled = false;
        Console.WriteLine("boot: headless, frames of 1/60 s run back to back, fresh SQLite store per run");
        var cold = BootOnce();
        Console.WriteLine($"  cold (first in process)   {cold.Ms,8:0.0} ms  {cold.Frames,4} frames  target < {TargetMs:0} ms  {(cold.Ms < TargetMs ? "ok" : "MISSED")}");
        Console.WriteLine($"    of which making the sound effects (on a worker thread, waited for) {Game.Art.SoundBank.EffectsBuildMilliseconds:0.0} ms");
        var warm = new List<double>();
        int frames = 0;
        for (int i = 0; i < WarmRuns; i++)
        {
            var r = BootOnce();
            warm.Add(r.Ms);
            frames = r.Frames;
        }
        warm.Sort();
        Console.WriteLine($"  warm (median of {WarmRuns})       {warm[WarmRuns / 2],8:0.0} ms  {frames,4} frames  (best {warm[0]:0.0}, worst {warm[^1]:0.0})");
        return cold.Ms < TargetMs ? 0 : 1;
    }

    private static (double Ms, int Frames) BootOnce()
    {
        var dir = Path.Combine(Path.GetTempPath(), "peekaboo-boot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var watch = Stopwatch.StartNew();
            using var game = GameHost.Boot(new GameHostOptions { DataDir = dir });
            if (!game.RunUntilLoaded())
                throw new InvalidOperationException("start-up did not finish: " + Game.GameBoot.LoadError);
            double ms = watch.Elapsed.TotalMilliseconds;
            int frames = game.Runtime.Time.FrameCount;
            game.Runtime.Quit();
            return (ms, frames);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
