using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// TrueType fonts for the UI, rasterised at a ladder of pixel sizes (each within about 15 % of the next); text is drawn
/// from the nearest size at or above the one asked for, so glyphs are only ever scaled down a little and stay crisp.
/// Sizes load on first use. Every glyph of every size, plus a white block for plain colour, goes into shared atlas
/// pages, so shapes and text of any size draw with one texture (software GL pays for every draw call).
/// Advances come from one reference size, so measuring and drawing agree at every size.
/// Outlines are glyphs dilated by the outline radius, baked on first use per font size and radius (the radius is
/// rounded to a short ladder too), so outlined text is one extra pass whatever the width.
/// Without the font files the built-in bitmap font is used.
/// </summary>
public sealed unsafe class UiFontCache : IDisposable
{
    private static readonly int[] Ladder = { 12, 14, 16, 18, 20, 23, 26, 30, 34, 39, 45, 52, 60, 69, 80, 92, 106, 122, 140, 160, 184, 212, 244 };
    private const int ReferenceSize = 60;
    private const int PageSize = 2048;
    private const float MaxOutlineRadius = 16f;

    private readonly string?[] files = new string?[2];
    private readonly byte[]?[] fileData = new byte[]?[2];
    private readonly Dictionary<int, LoadedFont>[] loaded = { new(), new() };
    private readonly LoadedFont?[] reference = new LoadedFont?[2];
    private readonly int[] codepoints;
    private readonly List<AtlasPage> pages = new();
    private float[] bakeScratch = new float[4096];
    private byte[] bakeBytes = new byte[4096];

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
            return (p.Texture.Id, WhiteUv);
        }
    }

    /// <summary>The font to draw <paramref name="pixelSize"/> text with.</summary>
    internal LoadedFont ForDrawing(float pixelSize, bool bold)
    {
        int want = (int)MathF.Ceiling(pixelSize - 0.01f);
        int size = Ladder[^1];
        foreach (var s in Ladder) if (s >= want) { size = s; break; }
        var f = Get(size, bold);
        UploadDirty();
        return f;
    }

    /// <summary>
    /// The outline glyphs of <paramref name="font"/> for an outline <paramref name="radius"/> atlas pixels wide
    /// (null for the built-in font, which has no coverage to dilate). Glyphs bake on first use, see <see cref="Bake"/>.
    /// </summary>
    internal LoadedFont? ForOutline(LoadedFont font, float radius)
    {
        if (font.Page == null || !(radius > 0)) return null;
        float q = QuantizeRadius(radius);
        int key = (int)MathF.Round(q * 4);
        return font.Outlines.TryGetValue(key, out var set) ? set : font.Outlines[key] = LoadedFont.OutlineOf(font, q);
    }

    /// <summary>Rounds an outline radius to quarter pixels when thin, coarser when thick, so the number of baked sets stays small.</summary>
    internal static float QuantizeRadius(float r)
    {
        if (r < 4) return MathF.Max(0.25f, MathF.Round(r * 4) / 4);
        if (r < 8) return MathF.Round(r * 2) / 2;
        return MathF.Min(MathF.Round(r), MaxOutlineRadius);
    }

    /// <summary>Bakes glyph <paramref name="i"/> of an outline set: its fill glyph dilated by the set's radius.</summary>
    internal void Bake(LoadedFont set, int i)
    {
        var src = set.Source![i];
        var grow = set.Grow;
        if (src.Page == null || src.Rec.Width <= 0 || src.Rec.Height <= 0)
        {
            set.SetBaked(i, src with { Rec = default, Page = null });
            return;
        }
        int sw = (int)src.Rec.Width, sh = (int)src.Rec.Height, sx = (int)src.Rec.X, sy = (int)src.Rec.Y;
        int w = sw + 2 * grow, h = sh + 2 * grow;
        if (bakeScratch.Length < w * h) bakeScratch = new float[w * h * 2];
        if (bakeBytes.Length < w * h) bakeBytes = new byte[w * h * 2];
        var dst = bakeScratch.AsSpan(0, w * h);
        dst.Clear();
        Dilate(src.Page, sx, sy, sw, sh, set.Radius, set.Kernel!, grow, dst, w);
        for (int k = 0; k < w * h; k++) bakeBytes[k] = (byte)(dst[k] * 255f + 0.5f);
        var page = Place(w, h, out var rec);
        fixed (byte* b = bakeBytes) page.Blit(b, w, h, (int)rec.X, (int)rec.Y);
        set.SetBaked(i, new GlyphMetrics(src.OffsetX, src.OffsetY, src.Advance, rec, page, grow));
    }

    /// <summary>
    /// Dilates a coverage image by a disc: each edge pixel with coverage c lights the pixels within the radius with
    /// r + c - distance (c shifts the edge inside the pixel, which keeps the outline's rim antialiased and round).
    /// Pixels inside the glyph (full, with full neighbours) only cover themselves: the edge pixels reach farther.
    /// </summary>
    internal static void Dilate(AtlasPage page, int sx, int sy, int sw, int sh, float radius, OutlineKernel kernel, int grow, Span<float> dst, int stride)
    {
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < sw; x++)
            {
                int a = page.Alpha(sx + x, sy + y);
                if (a == 0) continue;
                int self = (y + grow) * stride + x + grow;
                if (a == 255
                    && x > 0 && page.Alpha(sx + x - 1, sy + y) == 255
                    && x < sw - 1 && page.Alpha(sx + x + 1, sy + y) == 255
                    && y > 0 && page.Alpha(sx + x, sy + y - 1) == 255
                    && y < sh - 1 && page.Alpha(sx + x, sy + y + 1) == 255)
                {
                    dst[self] = 1f;
                    continue;
                }
                float reach = radius + a / 255f;
                for (int k = 0; k < kernel.Count; k++)
                {
                    float v = reach - kernel.Distance[k];
                    if (v <= 0) continue;
                    ref float d = ref dst[self + kernel.Dy[k] * stride + kernel.Dx[k]];
                    if (v > d) d = MathF.Min(v, 1f);
                }
            }
    }

    /// <summary>Sends atlas changes (new sizes, freshly baked outline glyphs) to the GPU.</summary>
    internal void UploadDirty()
    {
        foreach (var p in pages) p.Upload();
    }

    /// <summary>True when <paramref name="textureId"/> is one of the atlas pages (each has a white block at the same place).</summary>
    internal bool IsAtlas(uint textureId)
    {
        if (textureId == 0) return false;
        foreach (var p in pages)
            if (p.Texture.Id == textureId) return true;
        return false;
    }

    /// <summary>The uv of the white block, the same on every page.</summary>
    internal static Vector2 WhiteUv => new(2f / PageSize, 2f / PageSize);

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
    private int dirtyY0, dirtyY1; // rows changed since the last upload
    public Texture2D Texture;

    public AtlasPage(int size)
    {
        this.size = size;
        pixels = new uint[size * size];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) pixels[y * size + x] = 0xFFFFFFFF;
        shelfH = 4;
        dirtyY1 = size;
    }

    /// <summary>The GL texture, made on first use (the pages must only be touched with a live GL context).</summary>
    public uint Id
    {
        get
        {
            if (Texture.Id == 0) Upload();
            return Texture.Id;
        }
    }

    /// <summary>Coverage of one texel.</summary>
    public byte Alpha(int x, int y) => (byte)(pixels[y * size + x] >> 24);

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
        dirtyY0 = dirtyY1 > dirtyY0 ? Math.Min(dirtyY0, y0) : y0;
        dirtyY1 = Math.Max(dirtyY1, y0 + h);
    }

    /// <summary>Makes the texture, or sends the changed rows only: a glyph baked mid-game must not resend 16 MB.</summary>
    public void Upload()
    {
        if (Texture.Id != 0 && dirtyY1 <= dirtyY0) return;
        fixed (uint* p = pixels)
        {
            if (Texture.Id == 0)
            {
                var img = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Texture = Raylib.LoadTextureFromImage(img);
                Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
            }
            else Raylib.UpdateTextureRec(Texture, new Rectangle(0, dirtyY0, size, dirtyY1 - dirtyY0), p + (long)dirtyY0 * size);
        }
        dirtyY0 = dirtyY1 = 0;
    }

    public void Dispose()
    {
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}

/// <summary>Where a glyph sits and how it is placed. <see cref="Grow"/> is how far an outline glyph's image reaches past
/// the glyph on each side (atlas pixels); <see cref="Rec"/> includes it.</summary>
internal readonly record struct GlyphMetrics(float OffsetX, float OffsetY, float Advance, RectF Rec, AtlasPage? Page, int Grow = 0);

/// <summary>The texel offsets within reach of an outline radius, with their distances.</summary>
internal sealed class OutlineKernel
{
    public readonly int[] Dx, Dy;
    public readonly float[] Distance;
    public readonly int Count;

    public OutlineKernel(float radius, int grow)
    {
        var dx = new List<int>();
        var dy = new List<int>();
        var dist = new List<float>();
        for (int y = -grow; y <= grow; y++)
            for (int x = -grow; x <= grow; x++)
            {
                float d = MathF.Sqrt(x * x + y * y);
                if (d >= radius + 1f) continue;
                dx.Add(x);
                dy.Add(y);
                dist.Add(d);
            }
        Dx = dx.ToArray();
        Dy = dy.ToArray();
        Distance = dist.ToArray();
        Count = Dx.Length;
    }
}

/// <summary>A font at one pixel size: glyph metrics and where each glyph sits in the atlas.</summary>
internal sealed unsafe class LoadedFont
{
    private readonly Dictionary<int, int> index = new();
    private readonly List<GlyphMetrics> glyphs = new();
    private int fallback;

    private bool[]? baked;

    public LoadedFont(int baseSize) => BaseSize = baseSize;

    public int BaseSize { get; private set; }

    /// <summary>The atlas page of the first visible glyph (null for the built-in font, which has its own texture).
    /// A size can spill onto a second page: each glyph knows its own.</summary>
    public AtlasPage? Page { get; private set; }
    public uint TextureId { get; private set; }
    public Vector2 Texel { get; private set; }

    /// <summary>Outline sets of this font by quarter pixels of radius.</summary>
    public Dictionary<int, LoadedFont> Outlines { get; } = new();

    /// <summary>For an outline set: the fill font, radius (atlas pixels), how far the images grow, and the disc.</summary>
    public LoadedFont? Source { get; private set; }
    public float Radius { get; private set; }
    public int Grow { get; private set; }
    public OutlineKernel? Kernel { get; private set; }

    /// <summary>An empty outline set over <paramref name="source"/>; glyphs are filled in by <see cref="UiFontCache.Bake"/>.</summary>
    public static LoadedFont OutlineOf(LoadedFont source, float radius)
    {
        int grow = Math.Max(1, (int)MathF.Ceiling(radius + 1f) - 1);
        var set = new LoadedFont(source.BaseSize)
        {
            Source = source,
            Radius = radius,
            Grow = grow,
            Kernel = new OutlineKernel(radius, grow),
            Page = source.Page,
            Texel = source.Texel,
            fallback = source.fallback,
        };
        foreach (var (cp, i) in source.index) set.index[cp] = i;
        set.glyphs.AddRange(source.glyphs);
        set.baked = new bool[source.glyphs.Count];
        return set;
    }

    /// <summary>True when glyph <paramref name="i"/> still has to be baked before it is drawn.</summary>
    public bool NeedsBake(int i) => baked != null && !baked[i];

    public void SetBaked(int i, GlyphMetrics g)
    {
        glyphs[i] = g;
        baked![i] = true;
    }

    public void Add(int codepoint, GlyphMetrics g)
    {
        index[codepoint] = glyphs.Count;
        if (codepoint == '?') fallback = glyphs.Count;
        glyphs.Add(g);
        if (g.Page != null && Page == null) { Page = g.Page; Texel = g.Page.Texel; }
    }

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
