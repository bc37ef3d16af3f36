using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs a <see cref="Engine.Runtime"/> in a desktop window: feeds input, ticks the runtime, draws its render world,
/// then the 2D <see cref="Overlays"/> (UI) and the developer aids. F11 toggles fullscreen, F12 saves a screenshot,
/// F3 shows frame times with their split by stage, F4 the debug lines. Losing focus pauses the application and releases held input; closing the
/// window quits the runtime, raises <see cref="Closing"/> (flush the store there) and returns from <see cref="Run"/>.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>The one line printed when there is no display to open a window on.</summary>
    public const string NoDisplayMessage = "Peekaboo Panic needs a display: run it under xvfb-run, or use --headless";

    private readonly InputFeeder feeder = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private bool focused = true;
    private int windowedW, windowedH;
    private string statsLine = "";
    private string stagesLine = "";
    private readonly long[] stagesMark = new long[FrameTimings.StageCount];
    private long stagesMarkFrame;
    private double statsLineAt = -1;
    private bool windowOpen;

    public DesktopHost(Runtime runtime, DesktopOptions? options = null)
    {
        Runtime = runtime;
        Options = options ?? new DesktopOptions();
        ShowFrameStats = Options.ShowFrameStats;
        if (ShowFrameStats) Runtime.Timings.Enabled = true;
    }

    public Runtime Runtime { get; }
    public DesktopOptions Options { get; }
    public RenderWorld World => RenderWorld.Of(Runtime);

    /// <summary>Drawn in order after the 3D scene each frame, in window pixels (origin top-left, y down). The UI painter goes here.</summary>
    public List<Action> Overlays { get; } = new();

    /// <summary>Loaded fonts shared with the UI painter; set once the window is open.</summary>
    public FontCache? Fonts { get; private set; }
    public GlRenderer? Renderer { get; private set; }
    public FrameStats Stats { get; } = new();
    /// <summary>GL_RENDERER of the window's context.</summary>
    public string GlRendererName { get; private set; } = "";
    public bool MsaaEnabled { get; private set; }
    public bool ShowFrameStats { get; set; }
    public bool ShowDebugLines { get; set; }

    /// <summary>Raised once the window and GL are up (fonts and renderer ready): wire the UI painter here.</summary>
    public event Action<DesktopHost>? WindowOpened;
    /// <summary>Raised when the loop ends (window closed or the runtime quit), before the window goes: flush stores here.</summary>
    public event Action? Closing;

    /// <summary>Whether the environment names a display to open a window on.</summary>
    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>Opens the window and runs frames until the window closes or the runtime quits. Returns the process exit code.</summary>
    public int Run()
    {
        if (!HasDisplay() || !OpenWindow())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 1;
        }
        int exitCode = 0;
        try
        {
            exitCode = Loop();
        }
        finally
        {
            try { Closing?.Invoke(); }
            catch (Exception e) { Log.Error($"Closing handler failed: {e}"); }
            CloseWindow();
        }
        return exitCode;
    }

    private bool OpenWindow()
    {
        NativeLog.Install();
        // The native library saves its own "screenshotNNN.png" into the working directory on F12; point that at our
        // screenshots folder (and tidy it away there) so nothing lands wherever the game was started from.
        if (Options.ScreenshotPath != null) Options.ScreenshotPath = Path.GetFullPath(Options.ScreenshotPath);
        try
        {
            screenshotDir = Path.GetFullPath(Path.Combine(Options.DataDir ?? ".", "screenshots"));
            Directory.CreateDirectory(screenshotDir);
            Environment.CurrentDirectory = screenshotDir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Screenshots folder unavailable: {e.Message}");
        }
        bool bench = Options.BenchFrames > 0;
        var flags = (ConfigFlags)0;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.VSync && !bench) flags |= ConfigFlags.VSyncHint;
        if (Options.Msaa == MsaaMode.On) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // A missing or refused display makes the library complain on its own: keep it to our one line.
        NativeLog.Mute(true);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        NativeLog.Mute(false);
        if (!Raylib.IsWindowReady()) return false;

        GlRendererName = NativeGl.RendererName();
        bool software = NativeGl.IsSoftware(GlRendererName);
        if (Options.Msaa == MsaaMode.Auto && !software && GlRendererName.Length > 0)
        {
            // Multisampling is chosen before the window exists: reopen it now that the renderer is known to be hardware.
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
            if (!Raylib.IsWindowReady()) return false;
            MsaaEnabled = true;
        }
        else MsaaEnabled = Options.Msaa == MsaaMode.On;
        Log.Debug($"GL renderer: {GlRendererName} (MSAA {(MsaaEnabled ? "on" : "off")})");

        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        windowedW = Options.Width;
        windowedH = Options.Height;
        if (Options.Fullscreen) ToggleFullscreen();
        Raylib.SetTargetFPS(bench ? 0 : Math.Max(0, Runtime.Time.TargetFrameRate));

        InputSystem.Install(Runtime);
        Fonts = new FontCache();
        // Under software GL the frame is handed over in parts so its rasteriser threads work while draws are still sent.
        Renderer = new GlRenderer(Fonts) { FlushEveryTriangles = software ? SoftwareFlushTriangles : 0 };
        WindowOpened?.Invoke(this);
        return true;
    }

    /// <summary>Triangles sent per hand-over under software GL: far fewer makes its threads wait on each other, more leaves them idle longer.</summary>
    public const int SoftwareFlushTriangles = 12000;

    private int Loop()
    {
        var input = InputSystem.Install(Runtime);
        var world = World;
        int targetFps = Runtime.Time.TargetFrameRate;
        bool bench = Options.BenchFrames > 0;
        if (bench) Stats.StartBench(Options.BenchFrames);
        stagesMarkFrame = Runtime.Timings.CopyTotals(stagesMark);
        long last = clock.ElapsedTicks;
        int frames = 0;
        // Frames since the bench began (the start condition held).
        int benchFrames = 0;
        int exitCode = 0;

        while (true)
        {
            if (Raylib.WindowShouldClose()) Runtime.Quit();
            if (Runtime.QuitRequested) break;

            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                input.ReleaseAll();
                feeder.Reset();
                Runtime.SetAppPaused(!focused);
            }

            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            world.ScreenWidth = w;
            world.ScreenHeight = h;
            input.ScreenSize = new Vector2(w, h);
            if (focused) feeder.Feed(input, h);
            HandleDeveloperKeys();

            Runtime.Tick();
            if (Runtime.QuitRequested) break;
            if (!bench && Runtime.Time.TargetFrameRate != targetFps)
            {
                targetFps = Runtime.Time.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, targetFps));
            }

            var timings = Runtime.Timings;
            long t = timings.Begin();
            Raylib.BeginDrawing();
            Renderer!.ShowDebugLines = ShowDebugLines;
            Renderer.RenderFrame(world);
            t = timings.End(TimingStage.Render, t);
            for (int i = 0; i < Overlays.Count; i++)
            {
                try { Overlays[i](); }
                catch (Exception e) { Log.Error($"Overlay failed: {e}"); }
            }
            timings.End(TimingStage.Ui, t);
            if (ShowFrameStats) DrawFrameStats();
            if (screenshotRequested)
            {
                screenshotRequested = false;
                SaveScreenshot(Path.Combine(screenshotDir, $"peekaboo-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
                RemoveNativeScreenshots();
            }
            frames++;
            bool shotDue = Options.ScreenshotPath != null && frames >= Math.Max(1, Options.AfterFrames) && (Options.ScreenshotWhen == null || Options.ScreenshotWhen());
            if (shotDue && !SaveScreenshot(Options.ScreenshotPath!)) exitCode = 1;
            Raylib.EndDrawing();

            long now = clock.ElapsedTicks;
            float ms = (float)(FrameStats.Seconds(now - last) * 1000.0);
            last = now;
            if (bench && (benchFrames > 0 || Options.BenchStartWhen == null || Options.BenchStartWhen())) benchFrames++;
            if (!bench || benchFrames > Options.BenchWarmupFrames) Stats.Add(ms, FrameStats.Seconds(now));
            if (bench && benchFrames == Options.BenchWarmupFrames) stagesMarkFrame = Runtime.Timings.CopyTotals(stagesMark);

            if (shotDue) { Runtime.Quit(); break; }
            if (bench && Stats.BenchDone)
            {
                var (mean, p95, worst) = Stats.BenchSummary();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"bench: {Stats.BenchCount} frames at {w}x{h} after {Options.BenchWarmupFrames} warm-up: mean {mean:F2} ms ({1000 / mean:F0} fps), p95 {p95:F2} ms, worst {worst:F2} ms, draw calls {Renderer.DrawCalls}, triangles {Renderer.Triangles}, renderer {GlRendererName}"));
                if (Runtime.Timings.Enabled) Console.WriteLine("stages (ms per frame): " + Runtime.Timings.Format(stagesMark, stagesMarkFrame));
                Runtime.Quit();
                break;
            }
        }
        return exitCode;
    }

    private void HandleDeveloperKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            ShowFrameStats = !ShowFrameStats;
            Runtime.Timings.Enabled = ShowFrameStats;
            stagesMarkFrame = Runtime.Timings.CopyTotals(stagesMark);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F4)) ShowDebugLines = !ShowDebugLines;
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) screenshotRequested = true;
    }

    private bool screenshotRequested;
    private string screenshotDir = Path.GetFullPath("screenshots");

    private void RemoveNativeScreenshots()
    {
        if (!string.Equals(Environment.CurrentDirectory, screenshotDir, StringComparison.Ordinal)) return;
        try
        {
            foreach (var f in Directory.EnumerateFiles(screenshotDir, "screenshot???.png")) File.Delete(f);
        }
        catch (IOException) { }
    }

    /// <summary>Saves what is drawn so far this frame as a PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok) Log.Debug($"Screenshot saved: {full}");
            else Log.Error($"Could not save the screenshot to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not save the screenshot to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Puts <paramref name="text"/> on the system clipboard; false while no window is open.</summary>
    public bool SetClipboardText(string text)
    {
        if (!windowOpen) return false;
        Raylib.SetClipboardText(text);
        return true;
    }

    private void DrawFrameStats()
    {
        double now = FrameStats.Seconds(clock.ElapsedTicks);
        if (now - statsLineAt > 0.5)
        {
            var (mean, worst, n) = Stats.LastSecond(now);
            statsLine = string.Create(CultureInfo.InvariantCulture, $"{n} fps  mean {mean:F1} ms  worst {worst:F1} ms  draws {Renderer!.DrawCalls}  tris {Renderer.Triangles}");
            statsLineAt = now;
            // The split of the last half second, in ms per frame.
            var timings = Runtime.Timings;
            if (timings.Enabled)
            {
                stagesLine = timings.Format(stagesMark, stagesMarkFrame);
                stagesMarkFrame = timings.CopyTotals(stagesMark);
            }
        }
        var size = Fonts!.MeasureText(statsLine, 18);
        var stagesSize = Fonts.MeasureText(stagesLine, 16);
        float width = MathF.Max(size.X, stagesSize.X);
        Raylib.DrawRectangle(8, 8, (int)width + 16, (int)(size.Y + stagesSize.Y) + 12, new Raylib_cs.Color(29, 53, 87, 200));
        Fonts.DrawText(statsLine, new Vector2(16, 12), 18, Color.White);
        Fonts.DrawText(stagesLine, new Vector2(16, 16 + size.Y), 16, Color.White);
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            windowedW = Raylib.GetScreenWidth();
            windowedH = Raylib.GetScreenHeight();
            int m = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (mw > 0 && mh > 0) Raylib.SetWindowSize(mw, mh);
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedW, windowedH);
        }
    }

    private void CloseWindow()
    {
        if (!windowOpen) return;
        windowOpen = false;
        Renderer?.Dispose();
        Renderer = null;
        Fonts?.Dispose();
        Fonts = null;
        GpuTextures.ReleaseAll();
        Raylib.CloseWindow();
    }

    public void Dispose() => CloseWindow();
}
