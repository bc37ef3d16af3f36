namespace Engine.Desktop;

/// <summary>
/// Groups a UI frame's runs of triangles into as few draws as the picture allows. A run may join an earlier draw of
/// the same texture and clip when nothing drawn since then overlaps it: blending order only matters where pixels are
/// shared, so the screen comes out the same. A grid of cells (slot, picture, badge, glyph, then the next cell) then
/// takes one draw per kind of part instead of several per cell, which a software GL pays for per draw.
/// </summary>
internal sealed class UiBatchPlan
{
    /// <summary>How far back a run looks for a draw to join; keeps the plan linear in the number of runs.</summary>
    public const int LookBack = 48;

    private int[] batchOf = new int[64];
    private uint[] keyTexture = new uint[16];
    private int[] keyClip = new int[16];
    private RectF[] bounds = new RectF[16];
    private int[] firstRun = new int[16];
    private int[] nextRun = new int[64];
    private int[] lastRun = new int[16];

    /// <summary>Number of draws in the plan.</summary>
    public int BatchCount { get; private set; }

    /// <summary>
    /// Plans <paramref name="count"/> runs given in drawing order by texture, clip and screen bounds (min/max, inclusive).
    /// Afterwards <see cref="FirstRun"/> and <see cref="NextRun"/> list the runs of each draw, in their drawing order.
    /// </summary>
    public void Plan(ReadOnlySpan<uint> textures, ReadOnlySpan<int> clips, ReadOnlySpan<RectF> runBounds, int count)
    {
        if (batchOf.Length < count) { batchOf = new int[count * 2]; nextRun = new int[count * 2]; }
        BatchCount = 0;
        for (int r = 0; r < count; r++)
        {
            var box = runBounds[r];
            int join = -1;
            int stop = Math.Max(0, BatchCount - LookBack);
            for (int b = BatchCount - 1; b >= stop; b--)
            {
                bool same = keyTexture[b] == textures[r] && keyClip[b] == clips[r];
                if (same) join = b;
                // Something already drawn under this run: it must come after that, so look no further back.
                if (Overlaps(bounds[b], box) && AnyRunOverlaps(b, box, runBounds)) break;
            }
            nextRun[r] = -1;
            if (join < 0)
            {
                join = BatchCount++;
                Grow(BatchCount);
                keyTexture[join] = textures[r];
                keyClip[join] = clips[r];
                bounds[join] = box;
                firstRun[join] = r;
            }
            else
            {
                bounds[join] = Union(bounds[join], box);
                nextRun[lastRun[join]] = r;
            }
            lastRun[join] = r;
            batchOf[r] = join;
        }
    }

    // The draw's bounds are a quick test; its runs decide, so cells in a row do not hide each other behind one big box.
    private bool AnyRunOverlaps(int batch, in RectF box, ReadOnlySpan<RectF> runBounds)
    {
        for (int r = firstRun[batch]; r >= 0; r = nextRun[r])
            if (Overlaps(runBounds[r], box)) return true;
        return false;
    }

    /// <summary>The first run of draw <paramref name="batch"/>.</summary>
    public int FirstRun(int batch) => firstRun[batch];

    /// <summary>The run drawn after <paramref name="run"/> in the same draw, or -1.</summary>
    public int NextRun(int run) => nextRun[run];

    public uint Texture(int batch) => keyTexture[batch];

    public int Clip(int batch) => keyClip[batch];

    // Touching counts as overlapping: a pixel on the shared edge may belong to either.
    private static bool Overlaps(in RectF a, in RectF b)
        => a.XMin <= b.XMax && b.XMin <= a.XMax && a.YMin <= b.YMax && b.YMin <= a.YMax;

    private static RectF Union(in RectF a, in RectF b)
    {
        float x0 = MathF.Min(a.XMin, b.XMin), y0 = MathF.Min(a.YMin, b.YMin);
        return new RectF(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    private void Grow(int n)
    {
        if (n <= keyTexture.Length) return;
        int size = keyTexture.Length * 2;
        Array.Resize(ref keyTexture, size);
        Array.Resize(ref keyClip, size);
        Array.Resize(ref bounds, size);
        Array.Resize(ref firstRun, size);
        Array.Resize(ref lastRun, size);
    }
}
