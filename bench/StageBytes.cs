using System.Globalization;
using Engine;

namespace Bench;

/// <summary>
/// Bytes allocated per frame stage over the steady-state frames of a match only, from the runtime's frame timings (which
/// must be on). With <c>--alloc-frames</c> a bench also prints every steady frame that allocated, with its stages.
/// </summary>
public sealed class StageBytes
{
    private readonly long[] before = new long[FrameTimings.StageCount];
    private readonly long[] steady = new long[FrameTimings.StageCount];
    private readonly bool listFrames;
    private long frames;

    public StageBytes(bool listFrames) => this.listFrames = listFrames;

    /// <summary>Whether <paramref name="args"/> asks for every allocating frame to be listed.</summary>
    public static bool ListFramesAsked(string[] args) => Array.IndexOf(args, "--alloc-frames") >= 0;

    /// <summary>Before a frame: remembers the totals so far.</summary>
    public void BeforeFrame(FrameTimings timings) => timings.Bytes.CopyTo(before);

    /// <summary>After a steady-state frame: adds its stages' bytes (and lists it when asked and it allocated).</summary>
    public void CountFrame(FrameTimings timings, string frameName)
    {
        frames++;
        var now = timings.Bytes;
        long total = 0;
        for (int i = 0; i < steady.Length; i++)
        {
            steady[i] += now[i] - before[i];
            total += now[i] - before[i];
        }
        if (!listFrames || total == 0) return;
        var line = new System.Text.StringBuilder("    allocating frame ").Append(frameName).Append(": ").Append(total).Append(" B");
        for (int i = 0; i < steady.Length; i++)
            if (now[i] != before[i]) line.Append("  ").Append((TimingStage)i).Append(' ').Append(now[i] - before[i]);
        Console.WriteLine(line.ToString());
    }

    /// <summary>"updates 0.12  tweens 0.03" bytes a steady frame by stage, or "none".</summary>
    public string Format()
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < steady.Length; i++)
        {
            if (steady[i] == 0 || frames == 0) continue;
            if (sb.Length > 0) sb.Append("  ");
            sb.Append(((TimingStage)i).ToString().ToLowerInvariant()).Append(' ').Append(((double)steady[i] / frames).ToString("0.00", CultureInfo.InvariantCulture));
        }
        return sb.Length == 0 ? "none" : sb.ToString();
    }

    /// <summary>Steady frames counted and their bytes, all stages together.</summary>
    public (long Frames, long Bytes) Totals => (frames, steady.Sum());
}
