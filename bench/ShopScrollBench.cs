using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using API.UI;
using App;
using Engine;
using Engine.Desktop;
using Game;
using Game.Screens;

namespace Bench;

/// <summary>
/// Frame times while the shop's full grids are scrolled, in a real window (under a virtual display when there is
/// none), uncapped: the game boots to the home screen, opens the shop, and a finger drags the crew grid and then the
/// box grid up and down for 600 frames each, over the turning preview and the home backdrop behind.
/// dotnet run -c Release --project bench -- shop-scroll [runs] [WxH]
/// </summary>
public static class ShopScrollBench
{
    private const int FramesPerGrid = 600;
    private const double Budget = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--once") return Once(args.Length > 1 ? args[1] : "1280x720");
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 3;
        string size = args.Length > 1 ? args[1] : "1280x720";
        var worsts = new List<double>();
        Console.WriteLine($"shop-scroll: {2 * FramesPerGrid} scrolling frames at {size} per run, {runs} runs in fresh processes");
        for (int i = 0; i < runs; i++)
        {
            var (exit, output) = FreshRuns.Child(size, "shop-scroll", "--once", size);
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("scroll:", StringComparison.Ordinal));
            var stages = output.Split('\n').FirstOrDefault(l => l.StartsWith("stages", StringComparison.Ordinal));
            if (exit != 0 || line == null)
            {
                Console.Error.WriteLine($"run {i + 1} failed (exit {exit}): {output.Trim()}");
                return 1;
            }
            Console.WriteLine($"  run {i + 1}: {line["scroll: ".Length..]}");
            if (stages != null) Console.WriteLine($"         {stages.Trim()}");
            var bytes = output.Split('\n').FirstOrDefault(l => l.StartsWith("stage bytes", StringComparison.Ordinal));
            if (bytes != null) Console.WriteLine($"         {bytes.Trim()}");
            worsts.Add(double.Parse(line[(line.IndexOf("worst ", StringComparison.Ordinal) + 6)..].Split(' ')[0], CultureInfo.InvariantCulture));
        }
        double median = FreshRuns.Median(worsts);
        bool ok = median <= Budget;
        Console.WriteLine($"  median worst frame {median:F2} ms, budget {Budget:F1} ms  {(ok ? "ok" : "MISSED")}");
        return ok ? 0 : 1;
    }

    private static int Once(string size)
    {
        Log.ConsoleEnabled = false;
        var parts = size.Split('x');
        int w = int.Parse(parts[0], CultureInfo.InvariantCulture), h = int.Parse(parts[1], CultureInfo.InvariantCulture);
        using var game = GameHost.Boot(new GameHostOptions
        {
            Headless = false,
            Silent = true,
            Scene = GameScene.Startup,
            OpenScreen = UIConfigMivel.Shop,
            StageTimings = true,
            // Uncapped; the driver ends the run.
            Window = new DesktopOptions { Width = w, Height = h, BenchFrames = 100_000, BenchWarmupFrames = 0 },
        });
        new SceneObject("ScrollDriver", null, game.Runtime).AddComponent<ScrollDriver>();
        return game.Run();
    }

    /// <summary>Drags each grid up and down with a finger and times every frame meanwhile.</summary>
    private sealed class ScrollDriver : Component
    {
        private readonly Stopwatch clock = Stopwatch.StartNew();
        // Room for every frame up front, so the driver's own list does not show in the bytes per frame.
        private readonly List<double> frames = new(2 * FramesPerGrid + 2);
        private double last;
        private int phase, step, settle;
        private readonly long[] marks = new long[FrameTimings.StageCount];
        private long marksFrame, allocStart, tabSwitchBytes;
        private int gcStart;

        protected internal override void OnUpdate()
        {
            double now = clock.Elapsed.TotalMilliseconds;
            double frame = now - last;
            last = now;
            if (CanvasManager.Ins?.LoadedUI.GetValueOrDefault(UIConfigMivel.Shop) is not ShopUIControllerMivel shop || shop.isAnimRuning) return;
            // A moment for the icons and the first picture of the preview.
            if (settle++ < 60) return;
            var input = Runtime.GetService<InputState>()!;
            var scroll = phase == 0 ? shop.skinScroll! : shop.boxScroll!;
            if (phase == 1 && step == 0)
            {
                // The switch to the box tab fills the grid once; it is not scrolling, so it stays out of the count.
                long before = GC.GetAllocatedBytesForCurrentThread();
                shop.OnBoxButtonClick();
                tabSwitchBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            if (step > 0) frames.Add(frame);
            if (phase == 0 && step == 0)
            {
                Runtime.Timings.Reset();
                marksFrame = Runtime.Timings.CopyTotals(marks);
                gcStart = GC.CollectionCount(0);
                allocStart = GC.GetAllocatedBytesForCurrentThread();
            }
            var rect = RectTransform.Of(scroll.SceneObject).GetScreenRect();
            // Up and down over the grid, about a second each way.
            float t = step / 60f * MathF.PI;
            var at = rect.Center + new Vector2(0, MathF.Sin(t) * rect.Height * 0.3f);
            input.FeedFinger(0, at);
            if (++step <= FramesPerGrid) return;
            input.ReleaseFinger(0);
            step = 0;
            if (++phase < 2) return;
            // Before the report: sorting and formatting allocate.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart - tabSwitchBytes;
            frames.Sort();
            double mean = frames.Average();
            double p95 = frames[(int)(frames.Count * 0.95)];
            double worst = frames[^1];
            int over = frames.Count(f => f > Budget);
            var screen = input.ScreenSize;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"scroll: {frames.Count} frames at {screen.X}x{screen.Y}: mean {mean:F2} ms, p95 {p95:F2} ms, worst {worst:F2} ms, {over} over {Budget:F1} ms, " +
                $"{allocated / frames.Count} bytes allocated per frame, {GC.CollectionCount(0) - gcStart} collections (the box tab's fill: {tabSwitchBytes} bytes once)"));
            Console.WriteLine("stages (ms per frame): " + Runtime.Timings.Format(marks, marksFrame));
            Console.WriteLine("stage bytes per frame: " + Runtime.Timings.FormatBytes());
            Console.Out.Flush();
            Runtime.Quit();
        }
    }
}
