using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Engine;

/// <summary>The parts of a frame that <see cref="FrameTimings"/> measures, in frame order.</summary>
public enum TimingStage
{
    /// <summary>Input systems and UI pointer events.</summary>
    Input,
    /// <summary>Finished asset loads, scene loads and unloads, OnStart calls.</summary>
    Loading,
    /// <summary>Fixed steps: OnFixedStep and the physics step with its triggers.</summary>
    Physics,
    /// <summary>OnUpdate of every component.</summary>
    Updates,
    /// <summary>After-update systems: navigation agents and character movers.</summary>
    Navigation,
    /// <summary>Timed sequences and delayed calls.</summary>
    Sequences,
    Tweens,
    /// <summary>OnLateUpdate of every component.</summary>
    LateUpdates,
    /// <summary>Animation state machines and their events.</summary>
    Animation,
    /// <summary>End-of-frame systems in the runtime: audio, input bookkeeping.</summary>
    FrameEnd,
    /// <summary>Measured by a window host: collecting and drawing the 3D scene.</summary>
    Render,
    /// <summary>Measured by a window host: laying out and painting the UI.</summary>
    Ui,
}

/// <summary>
/// Time spent and bytes allocated on the frame's thread in each <see cref="TimingStage"/>, added up over the frames
/// since the last <see cref="Reset"/>. Off by default; while off, each stage costs one branch. While on, each stage
/// reads the high-resolution clock and the thread's allocation count once and allocates nothing. A bench switches it
/// on and prints <see cref="Format()"/> and <see cref="FormatBytes()"/>; a window host shows the times on F3.
/// </summary>
public sealed class FrameTimings
{
    /// <summary>Number of stages.</summary>
    public static readonly int StageCount = Enum.GetValues<TimingStage>().Length;

    private static readonly string[] Labels =
        { "input", "loading", "physics", "updates", "navigation", "sequences", "tweens", "late", "animation", "frame-end", "render", "ui" };

    private readonly long[] ticks = new long[StageCount];
    private readonly long[] bytes = new long[StageCount];
    private long lastBytes;

    /// <summary>Measure the stages of the coming frames.</summary>
    public bool Enabled { get; set; }

    /// <summary>Frames measured since the last reset.</summary>
    public long Frames { get; private set; }

    /// <summary>Clock ticks per stage since the last reset, indexed by <see cref="TimingStage"/>.</summary>
    public ReadOnlySpan<long> Ticks => ticks;

    /// <summary>Bytes allocated on the measuring thread per stage since the last reset, indexed by <see cref="TimingStage"/>.</summary>
    public ReadOnlySpan<long> Bytes => bytes;

    /// <summary>The clock now when measuring, else 0; pass it to <see cref="End"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long Begin()
    {
        if (!Enabled) return 0;
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
        return Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the time since <paramref name="start"/> to <paramref name="stage"/>; returns the clock now, the start of the next stage.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long End(TimingStage stage, long start)
    {
        if (!Enabled) return 0;
        long now = Stopwatch.GetTimestamp();
        ticks[(int)stage] += now - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        bytes[(int)stage] += allocated - lastBytes;
        lastBytes = allocated;
        return now;
    }

    /// <summary>Counts one measured frame (the runtime calls it at the end of each frame it measured).</summary>
    public void EndFrame()
    {
        if (Enabled) Frames++;
    }

    /// <summary>Forgets every total.</summary>
    public void Reset()
    {
        Array.Clear(ticks);
        Array.Clear(bytes);
        Frames = 0;
    }

    /// <summary>Milliseconds per frame spent in <paramref name="stage"/> since the last reset.</summary>
    public double MeanMilliseconds(TimingStage stage) => Frames == 0 ? 0 : ToMs(ticks[(int)stage]) / Frames;

    /// <summary>Copies the totals, to measure a stretch of frames later with <see cref="Format(long[], long)"/>.</summary>
    public long CopyTotals(long[] into)
    {
        ticks.CopyTo(into, 0);
        return Frames;
    }

    /// <summary>"updates 0.042  tweens 0.110 ..." in ms per frame since the last reset; stages that took no time are left out.</summary>
    public string Format() => Format(null, 0);

    /// <summary>Like <see cref="Format()"/>, over the frames since <paramref name="since"/> was copied at frame <paramref name="sinceFrames"/>.</summary>
    public string Format(long[]? since, long sinceFrames)
    {
        long frames = Frames - sinceFrames;
        var sb = new StringBuilder();
        for (int i = 0; i < StageCount; i++)
        {
            long t = ticks[i] - (since?[i] ?? 0);
            if (t <= 0 || frames <= 0) continue;
            if (sb.Length > 0) sb.Append("  ");
            sb.Append(Labels[i]).Append(' ').Append((ToMs(t) / frames).ToString("0.000", CultureInfo.InvariantCulture));
        }
        return sb.Length == 0 ? "no stage timed" : sb.ToString();
    }

    /// <summary>Bytes allocated in <paramref name="stage"/> per frame since the last reset.</summary>
    public double MeanBytes(TimingStage stage) => Frames == 0 ? 0 : (double)bytes[(int)stage] / Frames;

    /// <summary>"updates 1.25  tweens 0.40 ..." in bytes per frame since the last reset; stages that allocated nothing are left out.</summary>
    public string FormatBytes()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < StageCount; i++)
        {
            if (bytes[i] <= 0 || Frames <= 0) continue;
            if (sb.Length > 0) sb.Append("  ");
            sb.Append(Labels[i]).Append(' ').Append(((double)bytes[i] / Frames).ToString("0.00", CultureInfo.InvariantCulture));
        }
        return sb.Length == 0 ? "none" : sb.ToString();
    }

    private static double ToMs(long t) => t * 1000.0 / Stopwatch.Frequency;
}
