namespace Engine.Desktop;

public enum MsaaMode
{
    /// <summary>On with a hardware GL renderer, off under software GL (llvmpipe, softpipe).</summary>
    Auto,
    On,
    Off,
}

/// <summary>How the desktop window is opened and what the developer aids do.</summary>
public sealed class DesktopOptions
{
    public string Title { get; set; } = "Peekaboo Panic";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public bool Resizable { get; set; } = true;
    /// <summary>Wait for the display's refresh where the driver offers it.</summary>
    public bool VSync { get; set; } = true;
    public MsaaMode Msaa { get; set; } = MsaaMode.Auto;
    /// <summary>Folder for F12 screenshots (a "screenshots" folder is made inside); null: the working folder.</summary>
    public string? DataDir { get; set; }
    /// <summary>Save a PNG here after <see cref="AfterFrames"/> frames, then quit.</summary>
    public string? ScreenshotPath { get; set; }
    public int AfterFrames { get; set; } = 60;
    /// <summary>With <see cref="ScreenshotPath"/>: the picture waits, after <see cref="AfterFrames"/>, until this holds (null: at once).</summary>
    public Func<bool>? ScreenshotWhen { get; set; }
    /// <summary>Measure this many frames (uncapped, no vsync), print mean, p95 and worst frame time, then quit; 0: off.</summary>
    public int BenchFrames { get; set; }
    /// <summary>With <see cref="BenchFrames"/>: the warm-up and the measured frames begin once this holds (null: at once).</summary>
    public Func<bool>? BenchStartWhen { get; set; }
    /// <summary>Frames run before the measured ones, so shader compiles and first uploads do not count.</summary>
    public int BenchWarmupFrames { get; set; } = 30;
    /// <summary>Show the frame-time overlay from the start (F3 toggles it).</summary>
    public bool ShowFrameStats { get; set; }
}
