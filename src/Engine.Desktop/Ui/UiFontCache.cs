using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// TrueType fonts for the UI, rasterised at a ladder of pixel sizes (each within about 15 % of the next); text is drawn
/// from the nearest size at or above the one asked for, so glyphs are only ever scaled down a little and stay crisp.
/// Sizes load on first use. Every glyph of every size, plus a white block for plain colour, goes into shared atlas
/// pages, so shapes and text of any size draw with one texture (software GL pays for every draw call).
/// Advances come from one reference size, so measuring and drawing agree at every size.
/// Without the font files the built-in bitmap font is used.
/// </summary>
public sealed unsafe class UiFontCache : IDisposable
{
    private static readonly int[] Ladder = { 12, 14, 16, 18, 20, 23, 26, 30, 34, 39, 45, 52, 60, 69, 80, 92, 106, 122, 140, 160, 184, 212, 244 };
    private const int ReferenceSize = 60;
    private const int PageSize = 2048;

    private readonly string?[] files = new string?[2];
    private readonly byte[]?[] fileData = new byte[]?[2];
    private readonly Dictionary<int, LoadedFont>[] loaded = { new(), new() };
    private readonly LoadedFont?[] reference = new LoadedFont?[2];
    private readonly int[] codepoints;
    private readonly List<AtlasPage> pages = new();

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

    /// <summary>The texture and uv of a white texel, for plain-colour shapes batched with text.</summary>
    internal (uint Texture, Vector2 Uv) White
    {
        get
        {
            var p = Page0();
            p.Upload();
            return (p.Texture.Id, new Vector2(2f / PageSize, 2f / PageSize));
        }
    }

    /// <summary>The font to draw <paramref name="pixelSize"/> text with.</summary>
    internal LoadedFont ForDrawing(float pixelSize, bool bold)
    {
        int want = (int)MathF.Ceiling(pixelSize - 0.01f);
        int size = Ladder[^1];
        foreach (var s in Ladder) if (s >= want) { size = s; break; }
        var f = Get(size, bold);
        f.Page?.Upload();
        return f;
    }

    /// <summary>The font whose advances define layout.</summary>
    internal LoadedFont ForMetrics(bool bold) => reference[bold ? 1 : 0] ??= Get(ReferenceSize, bold);

    private AtlasPage Page0()
    {
        if (pages.Count == 0) pages.Add(new AtlasPage(PageSize));
        return pages[0];
    }

    private LoadedFont Get(int size, bool bold)
    {
        int k = bold ? 1 : 0;
        if (loaded[k].TryGetValue(size, out var f)) return f;
        f = Load(k, size);
        loaded[k][size] = f;
        return f;
    }

    private LoadedFont Load(int k, int size)
    {
        var path = files[k];
        if (path != null)
        {
            try { fileData[k] ??= File.ReadAllBytes(path); }
            catch (IOException e) { Log.Warning($"Font '{path}' unreadable: {e.Message}"); files[k] = null; }
        }
        var data = fileData[k];
        if (data != null)
        {
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs != null)
            {
                var font = new LoadedFont(size);
                Page0();
                for (int i = 0; i < codepoints.Length; i++)
                {
                    var g = glyphs[i];
                    var img = g.Image;
                    var rec = default(RectF);
                    AtlasPage? page = null;
                    if (img.Width > 0 && img.Height > 0)
                    {
                        page = Place(img.Width, img.Height, out rec);
                        page.Blit((byte*)img.Data, img.Width, img.Height, (int)rec.X, (int)rec.Y);
                    }
                    font.Add(g.Value, new GlyphMetrics(g.OffsetX, g.OffsetY, g.AdvanceX, rec, page));
                }
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                return font;
            }
            Log.Warning($"Font '{path}' could not be rasterised at {size} px; using the built-in font");
        }
        return LoadedFont.FromRaylib(Raylib.GetFontDefault());
    }

    private AtlasPage Place(int w, int h, out RectF rec)
    {
        foreach (var p in pages)
            if (p.TryPlace(w, h, out rec)) return p;
        var page = new AtlasPage(PageSize);
        pages.Add(page);
        if (!page.TryPlace(w, h, out rec)) throw new InvalidOperationException("Glyph larger than an atlas page");
        return page;
    }

    public void Dispose()
    {
        foreach (var p in pages) p.Dispose();
        pages.Clear();
        foreach (var set in loaded) set.Clear();
        reference[0] = reference[1] = null;
    }
}

/// <summary>One atlas texture: white block in the corner, glyphs packed in shelves, uploaded when changed.</summary>
internal sealed unsafe class AtlasPage : IDisposable
{
    private readonly int size;
    private readonly uint[] pixels;
    private int shelfX = 8, shelfY, shelfH;
    private bool dirty = true;
    public Texture2D Texture;

    public AtlasPage(int size)
    {
        this.size = size;
        pixels = new uint[size * size];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) pixels[y * size + x] = 0xFFFFFFFF;
        shelfH = 4;
    }

    public Vector2 Texel => new(1f / size, 1f / size);

    /// <summary>Finds room for a w×h glyph with one clear pixel around it.</summary>
    public bool TryPlace(int w, int h, out RectF rec)
    {
        int pw = w + 2, ph = h + 2;
        if (shelfX + pw > size) { shelfY += shelfH; shelfX = 0; shelfH = 0; }
        if (shelfY + ph > size || pw > size) { rec = default; return false; }
        rec = new RectF(shelfX + 1, shelfY + 1, w, h);
        shelfX += pw;
        shelfH = Math.Max(shelfH, ph);
        return true;
    }

    /// <summary>Copies an 8-bit coverage image in as white with that alpha.</summary>
    public void Blit(byte* src, int w, int h, int x0, int y0)
    {
        for (int y = 0; y < h; y++)
        {
            int row = (y0 + y) * size + x0;
            for (int x = 0; x < w; x++) pixels[row + x] = 0x00FFFFFFu | ((uint)src[y * w + x] << 24);
        }
        dirty = true;
    }

    public void Upload()
    {
        if (!dirty) return;
        dirty = false;
        fixed (uint* p = pixels)
        {
            if (Texture.Id == 0)
            {
                var img = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Texture = Raylib.LoadTextureFromImage(img);
                Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
            }
            else Raylib.UpdateTexture(Texture, p);
        }
    }

    public void Dispose()
    {
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}

internal readonly record struct GlyphMetrics(float OffsetX, float OffsetY, float Advance, RectF Rec, AtlasPage? Page);

/// <summary>A font at one pixel size: glyph metrics and where each glyph sits in the atlas.</summary>
internal sealed unsafe class LoadedFont
{
    private readonly Dictionary<int, int> index = new();
    private readonly List<GlyphMetrics> glyphs = new();
    private int fallback;

    public LoadedFont(int baseSize) => BaseSize = baseSize;

    public int BaseSize { get; private set; }

    /// <summary>The atlas page of the visible glyphs (fonts fit one page; the built-in font has its own texture).</summary>
    public AtlasPage? Page { get; private set; }
    public uint TextureId { get; private set; }
    public Vector2 Texel { get; private set; }

    public void Add(int codepoint, GlyphMetrics g)
    {
        index[codepoint] = glyphs.Count;
        if (codepoint == '?') fallback = glyphs.Count;
        glyphs.Add(g);
        if (g.Page != null && Page == null) { Page = g.Page; Texel = g.Page.Texel; }
    }

    /// <summary>The texture glyphs are drawn from (valid after the page is uploaded).</summary>
    public uint Texture => Page != null ? Page.Texture.Id : TextureId;

    public static LoadedFont FromRaylib(Font f)
    {
        var lf = new LoadedFont(f.BaseSize) { TextureId = f.Texture.Id, Texel = new Vector2(1f / Math.Max(1, f.Texture.Width), 1f / Math.Max(1, f.Texture.Height)) };
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            var r = f.Recs[i];
            lf.Add(g.Value, new GlyphMetrics(g.OffsetX, g.OffsetY, g.AdvanceX != 0 ? g.AdvanceX : r.Width, new RectF(r.X, r.Y, r.Width, r.Height), null));
        }
        return lf;
    }

    public int IndexOf(char c) => index.TryGetValue(c, out var i) ? i : fallback;

    public ref readonly GlyphMetrics this[int i] => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(glyphs)[i];

    public float Advance(int i) => glyphs[i].Advance;
}
