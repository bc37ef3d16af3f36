using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// TrueType fonts for the UI, rasterised at a ladder of pixel sizes (each within about 15 % of the next) and picked so
/// text is drawn from the nearest size at or above the one asked for: glyphs are only ever scaled down a little, which
/// keeps them crisp. Sizes load on first use. Advances come from one reference size, so measuring and drawing agree at
/// every size. Without the font files the built-in bitmap font is used.
/// </summary>
public sealed unsafe class UiFontCache : IDisposable
{
    private static readonly int[] Ladder = { 12, 14, 16, 18, 20, 23, 26, 30, 34, 39, 45, 52, 60, 69, 80, 92, 106, 122, 140, 160, 184, 212, 244 };
    private const int ReferenceSize = 60;

    private readonly string?[] files = new string?[2];
    private readonly Dictionary<int, LoadedFont>[] loaded = { new(), new() };
    private readonly LoadedFont?[] reference = new LoadedFont?[2];
    private readonly int[] codepoints;

    /// <summary>Creates a cache over a regular and a bold font file (either may be null: searched for, then the built-in font).</summary>
    public UiFontCache(string? regularPath = null, string? boldPath = null)
    {
        files[0] = regularPath ?? FindFont("DejaVuSans.ttf");
        files[1] = boldPath ?? FindFont("DejaVuSans-Bold.ttf") ?? files[0];
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x2715, 0x221E });
        codepoints = cps.ToArray();
    }

    /// <summary>True when a TrueType file was found (false: the built-in font stands in).</summary>
    public bool HasTrueType => files[0] != null;

    /// <summary>Looks for a font file in the XDG data directories' font folders.</summary>
    public static string? FindFont(string fileName)
    {
        var dirs = (Environment.GetEnvironmentVariable("XDG_DATA_DIRS") is { Length: > 0 } x ? x : "/usr/local/share:/usr/share").Split(':');
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        foreach (var d in (home != null ? new[] { home } : Array.Empty<string>()).Concat(dirs))
        {
            var fontDir = Path.Combine(d, "fonts");
            if (!Directory.Exists(fontDir)) continue;
            try
            {
                var hit = Directory.EnumerateFiles(fontDir, fileName, SearchOption.AllDirectories).FirstOrDefault();
                if (hit != null) return hit;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>The font to draw <paramref name="pixelSize"/> text with.</summary>
    internal LoadedFont ForDrawing(float pixelSize, bool bold)
    {
        int want = (int)MathF.Ceiling(pixelSize - 0.01f);
        int size = Ladder[^1];
        foreach (var s in Ladder) if (s >= want) { size = s; break; }
        return Get(size, bold);
    }

    /// <summary>The font whose advances define layout.</summary>
    internal LoadedFont ForMetrics(bool bold) => reference[bold ? 1 : 0] ??= Get(ReferenceSize, bold);

    private LoadedFont Get(int size, bool bold)
    {
        int k = bold ? 1 : 0;
        if (loaded[k].TryGetValue(size, out var f)) return f;
        f = Load(files[k], size);
        loaded[k][size] = f;
        return f;
    }

    private LoadedFont Load(string? path, int size)
    {
        if (path != null)
        {
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new LoadedFont(font, true);
            }
        }
        return new LoadedFont(Raylib.GetFontDefault(), false);
    }

    public void Dispose()
    {
        foreach (var set in loaded)
        {
            foreach (var f in set.Values) if (f.Owned) Raylib.UnloadFont(f.Font);
            set.Clear();
        }
        reference[0] = reference[1] = null;
    }
}

/// <summary>A loaded font with a codepoint lookup.</summary>
internal sealed unsafe class LoadedFont
{
    private readonly Dictionary<int, int> index = new();
    private readonly int fallback;

    public LoadedFont(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        for (int i = 0; i < font.GlyphCount; i++) index[font.Glyphs[i].Value] = i;
        fallback = index.TryGetValue('?', out var q) ? q : 0;
        TexelSize = new Vector2(1f / Math.Max(1, font.Texture.Width), 1f / Math.Max(1, font.Texture.Height));
    }

    public Font Font { get; }
    public bool Owned { get; }
    public Vector2 TexelSize { get; }
    public int BaseSize => Font.BaseSize;

    public int IndexOf(char c) => index.TryGetValue(c, out var i) ? i : fallback;

    /// <summary>Advance of glyph <paramref name="i"/> at the font's own size.</summary>
    public float Advance(int i)
    {
        var g = Font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
    }
}
