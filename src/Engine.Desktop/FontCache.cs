using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// TTF fonts at any pixel size, loaded on first use and kept: DejaVu Sans where it is installed (or a file given),
/// else the library's built-in font. Measures and draws text in window pixels (origin top-left, y down) without
/// allocating; world text and the UI painter share it.
/// </summary>
public sealed unsafe class FontCache : IDisposable
{
    /// <summary>Where the shared TTF is looked for, in order.</summary>
    public static readonly string[] SearchPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
    };

    public static readonly string[] BoldSearchPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    };

    private sealed class Face
    {
        public Font Font;
        public bool Owned;
        public Dictionary<int, int> GlyphIndex = new();
    }

    private readonly Dictionary<(int Size, bool Bold), Face> faces = new();
    private int[]? codepoints;

    /// <param name="path">A TTF file to use instead of the installed DejaVu Sans.</param>
    public FontCache(string? path = null, string? boldPath = null)
    {
        RegularPath = path ?? SearchPaths.FirstOrDefault(File.Exists);
        BoldPath = boldPath ?? BoldSearchPaths.FirstOrDefault(File.Exists) ?? RegularPath;
        if (RegularPath == null) Log.Warning("No TTF font found (DejaVu Sans); using the built-in pixel font");
    }

    /// <summary>The TTF in use, or null when the built-in font stands in.</summary>
    public string? RegularPath { get; }
    public string? BoldPath { get; }

    /// <summary>The characters every size carries: printable ASCII, Latin-1 and a few symbols the screens use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x20AC, 0x2026, 0x2022, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x25B6, 0x23F8 });
        return list.ToArray();
    }

    /// <summary>The font at <paramref name="pixelSize"/> (rounded to whole pixels, 6 to 256).</summary>
    public Font Get(float pixelSize, bool bold = false) => GetFace(pixelSize, bold).Font;

    private Face GetFace(float pixelSize, bool bold)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), 6, 256);
        if (faces.TryGetValue((size, bold), out var f)) return f;
        f = new Face();
        var path = bold ? BoldPath : RegularPath;
        if (path != null)
        {
            codepoints ??= Codepoints();
            fixed (int* cp = codepoints)
            {
                var bytes = Encoding.UTF8.GetBytes(path + "\0");
                fixed (byte* p = bytes) f.Font = Raylib.LoadFontEx((sbyte*)p, size, cp, codepoints.Length);
            }
            f.Owned = f.Font.Texture.Id != 0 && f.Font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
            if (f.Owned) Raylib.SetTextureFilter(f.Font.Texture, TextureFilter.Bilinear);
        }
        if (!f.Owned) f.Font = Raylib.GetFontDefault();
        for (int i = 0; i < f.Font.GlyphCount; i++) f.GlyphIndex[f.Font.Glyphs[i].Value] = i;
        faces[(size, bold)] = f;
        return f;
    }

    /// <summary>Glyph index of a character in a font from this cache ('?' when missing).</summary>
    public int GlyphIndex(Font font, int codepoint)
    {
        foreach (var (_, f) in faces)
        {
            if (f.Font.Texture.Id != font.Texture.Id || f.Font.BaseSize != font.BaseSize) continue;
            if (f.GlyphIndex.TryGetValue(codepoint, out int i)) return i;
            return f.GlyphIndex.TryGetValue('?', out int q) ? q : 0;
        }
        return Raylib.GetGlyphIndex(font, codepoint);
    }

    /// <summary>Width and height in pixels of <paramref name="text"/> drawn at <paramref name="pixelSize"/> (lines split at '\n').</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float pixelSize, bool bold = false, float spacing = 0f)
    {
        var face = GetFace(pixelSize, bold);
        float scale = pixelSize / face.Font.BaseSize;
        float width = 0, line = 0;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { width = MathF.Max(width, line); line = 0; lines++; continue; }
            line += Advance(face, cp) * scale + spacing;
        }
        width = MathF.Max(width, line);
        return new Vector2(width, lines * pixelSize * LineHeight);
    }

    /// <summary>Line advance as a multiple of the pixel size.</summary>
    public const float LineHeight = 1.15f;

    /// <summary>Draws text with its top-left corner at <paramref name="position"/> (window pixels, y down).</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Color color, bool bold = false, float spacing = 0f)
    {
        var face = GetFace(pixelSize, bold);
        float scale = pixelSize / face.Font.BaseSize;
        var tint = ToRl(color);
        var pen = position;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { pen.X = position.X; pen.Y += pixelSize * LineHeight; continue; }
            if (cp != ' ' && cp != '\t') Raylib.DrawTextCodepoint(face.Font, cp, pen, pixelSize, tint);
            pen.X += Advance(face, cp) * scale + spacing;
        }
    }

    /// <summary>Draws text with an outline of <paramref name="outline"/> pixels around it.</summary>
    public void DrawTextOutlined(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Color color, Color outlineColor, float outline, bool bold = false)
    {
        if (outline > 0)
        {
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4;
                DrawText(text, position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, pixelSize, outlineColor, bold);
            }
        }
        DrawText(text, position, pixelSize, color, bold);
    }

    internal static float Advance(Font font, int index)
    {
        var g = font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width;
    }

    private float Advance(Face face, int cp)
    {
        int idx = face.GlyphIndex.TryGetValue(cp, out int i) ? i : face.GlyphIndex.TryGetValue('?', out int q) ? q : 0;
        return Advance(face.Font, idx);
    }

    internal static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            int cp = char.ConvertToUtf32(c, text[i + 1]);
            i++;
            return cp;
        }
        return c;
    }

    internal static Raylib_cs.Color ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        foreach (var (_, f) in faces) if (f.Owned) Raylib.UnloadFont(f.Font);
        faces.Clear();
    }
}
