using System.Diagnostics;
using API.Ads;
using API.RemoteConfig;
using API.UI;
using App;
using Engine;
using Game.Screens;

namespace Bench;

/// <summary>
/// Start-up. First the wall time from making the runtime to the content tables and the saved progress being loaded,
/// headless, over a fresh preference store on disk (a first start, which also writes the defaults); the first run in
/// the process pays for JIT, sound synthesis and icon painting, the later ones show the steady cost. Then the cold
/// start to an interactive home screen, frames paced to the clock as a device runs them: the start-up's own waits
/// (the ad layer's start, 1 s, 6 s of real time, the loading bar's remote time) and what the game adds to them.
/// </summary>
public static class BootBench
{
    private const double TargetMs = 1000;
    private const int WarmRuns = 10;

    /// <summary>Home runs (the first cold); the figure given is their median.</summary>
    private const int HomeRuns = 3;

    /// <summary>Most of our own time the home screen may take beyond the start-up's waits.</summary>
    private const double HomeOwnTargetMs = 1000;

    public static int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        if (args.Contains(HomeOnceFlag)) return PrintHomeOnce();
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

        Console.WriteLine("boot to the home screen: a fresh process each run (a cold start), headless, frames paced to the clock, fresh SQLite store");
        var homes = new List<HomeRun>();
        for (int i = 0; i < HomeRuns; i++)
        {
            var r = HomeInChildProcess();
            homes.Add(r);
            Console.WriteLine($"  run {i + 1}: interactive home at {r.TotalMs,6:0} ms = waits {r.WaitsMs,5:0} ms (ad layer {r.AdsReadyMs:0}, +1000, +6000, bar {r.BarMs:0}) + own {r.OwnMs,4:0} ms");
        }
        var own = homes.Select(h => h.OwnMs).OrderBy(x => x).ToList();
        double median = own[HomeRuns / 2];
        Console.WriteLine($"  own work beyond the waits: median {median:0} ms  target < {HomeOwnTargetMs:0} ms  {(median < HomeOwnTargetMs ? "ok" : "MISSED")}");
        return cold.Ms < TargetMs && median < HomeOwnTargetMs ? 0 : 1;
    }

    private const string HomeOnceFlag = "--home-once";

    private static int PrintHomeOnce()
    {
        var r = HomeOnce();
        Console.WriteLine(FormattableString.Invariant($"home {r.TotalMs} {r.AdsReadyMs} {r.BarMs}"));
        return 0;
    }

    // Each run is a process of its own; it measures from its own start, so loading the runtime and the JIT count as ours.
    private static HomeRun HomeInChildProcess()
    {
        string self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(BootBench).Assembly.Location);
        start.ArgumentList.Add("boot");
        start.ArgumentList.Add(HomeOnceFlag);
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("home ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException("the home run printed nothing: " + output);
        var v = line.Split(' ').Skip(1).Select(x => double.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new HomeRun(v[0], v[1], v[2]);
    }

    private static (double Ms, int Frames) BootOnce()
    {
        var dir = NewFolder();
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
            DeleteFolder(dir);
        }
    }

    private sealed record HomeRun(double TotalMs, double AdsReadyMs, double BarMs)
    {
        public double WaitsMs => AdsReadyMs + 1000 + RemoteConfigManager.StartDelaySeconds * 1000 + BarMs;
        public double OwnMs => TotalMs - WaitsMs;
    }

    // Frames are stepped no faster than the clock they advance, so a second of the game's waits is a second of ours.
    private static HomeRun HomeOnce()
    {
        var dir = NewFolder();
        try
        {
            var watch = Stopwatch.StartNew();
            // From the process's start: the runtime's own start-up and the JIT are part of a cold start.
            double before = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            using var game = GameHost.Boot(new GameHostOptions { DataDir = dir });
            var rt = game.Runtime;
            double adsReady = -1, fetched = -1;
            while (!HomeIsInteractive())
            {
                if (Game.GameBoot.LoadError != null) throw new InvalidOperationException("start-up did not finish: " + Game.GameBoot.LoadError);
                if (watch.Elapsed.TotalSeconds > 60) throw new TimeoutException("the home screen did not come within a minute");
                game.Step();
                if (adsReady < 0 && AdManager.Ins is { IsAdsInited: true }) adsReady = rt.Time.RealTime * 1000;
                if (fetched < 0 && RemoteConfigManager.Ins is { IsFetchComplete: true }) fetched = rt.Time.RealTime * 1000;
                double ahead = rt.Time.RealTime * 1000 - watch.Elapsed.TotalMilliseconds;
                if (ahead > 1) Thread.Sleep(TimeSpan.FromMilliseconds(ahead));
            }
            double total = before + watch.Elapsed.TotalMilliseconds;
            double bar = AdManager.Ins is { } ads && !ads.CanShowAds() ? LoadingUIControllerMivel.NoAdsSeconds * 1000 : LoadingUIControllerMivel.RemoteSeconds() * 1000;
            rt.Quit();
            return new HomeRun(total, adsReady, bar);
        }
        finally
        {
            DeleteFolder(dir);
        }
    }

    private static bool HomeIsInteractive()
        => CanvasManager.Ins is { } screens && screens.LoadedUI.TryGetValue(UIConfigMivel.Home, out var ui) && ui is HomeUIControllerMivel { IsShown: true };

    private static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "peekaboo-boot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static void DeleteFolder(string dir)
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
