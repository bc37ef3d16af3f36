using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>Frame times of the last second (for the F3 overlay) and of a benchmark run.</summary>
public sealed class FrameStats
{
    private readonly float[] recent = new float[512];
    private readonly double[] recentAt = new double[512];
    private int head, filled;
    private float[] bench = Array.Empty<float>();
    private int benchCount;

    /// <summary>Records one frame of <paramref name="milliseconds"/> finished at <paramref name="now"/> seconds.</summary>
    public void Add(float milliseconds, double now)
    {
        recent[head] = milliseconds;
        recentAt[head] = now;
        head = (head + 1) % recent.Length;
        if (filled < recent.Length) filled++;
        if (benchCount < bench.Length) bench[benchCount++] = milliseconds;
    }

    /// <summary>Mean and worst frame time of the frames that ended within the last second before <paramref name="now"/>.</summary>
    public (float Mean, float Worst, int Frames) LastSecond(double now)
    {
        float sum = 0, worst = 0;
        int n = 0;
        for (int i = 0; i < filled; i++)
        {
            int k = (head - 1 - i + recent.Length) % recent.Length;
            if (now - recentAt[k] > 1.0) break;
            sum += recent[k];
            worst = MathF.Max(worst, recent[k]);
            n++;
        }
        return (n > 0 ? sum / n : 0, worst, n);
    }

    public void StartBench(int frames)
    {
        bench = new float[Math.Max(0, frames)];
        benchCount = 0;
    }

    public bool BenchDone => bench.Length > 0 && benchCount >= bench.Length;
    public int BenchCount => benchCount;

    /// <summary>Mean, 95th percentile and worst of the measured frames, in milliseconds.</summary>
    public (double Mean, double P95, double Worst) BenchSummary()
    {
        if (benchCount == 0) return (0, 0, 0);
        var sorted = bench.AsSpan(0, benchCount).ToArray();
        Array.Sort(sorted);
        double mean = sorted.Average();
        double p95 = sorted[Math.Clamp((int)Math.Ceiling(0.95 * sorted.Length) - 1, 0, sorted.Length - 1)];
        return (mean, p95, sorted[^1]);
    }

    internal static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;
}
