using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Screens;

/// <summary>
/// Pictures for the screens, painted into texture pixels once per process and shared: the art registry's icon
/// silhouettes (the coin and gem among them) and a few plain UI glyphs. An icon's subject (a model drawn on it) is
/// not painted here; only its silhouette, fill and accent.
/// </summary>
public static class IconSprites
{
    /// <summary>The coin picture of the art registry.</summary>
    public const string Coin = "Icon/Prize/Coin";

    /// <summary>The gem picture of the art registry.</summary>
    public const string Gem = "Icon/Prize/Gem";

    /// <summary>A white cross for close buttons.</summary>
    public const string Close = "Ui/Close";

    /// <summary>A white play triangle for video-reward buttons.</summary>
    public const string Play = "Ui/Play";

    /// <summary>A white five-pointed star, tinted where it is used (ratings).</summary>
    public const string Star = "Ui/Star";

    /// <summary>Pixels along each side of a painted picture.</summary>
    public const int Size = 128;

    private const int Samples = 4;

    private static readonly SpriteCache cache = new();

    /// <summary>The picture named <paramref name="name"/>: a registered sprite of the art registry or one of the UI glyphs.</summary>
    public static Sprite Get(string name)
        => cache.Get(name, 0, static (n, _) => new Sprite(n, Paint(n)));

    /// <summary>
    /// A picture of <paramref name="width"/> x <paramref name="height"/> pixels kept under <paramref name="name"/> for
    /// the process: its pixels come from <paramref name="pixels"/> (see <see cref="Rasterise(Func{Vector2, Color}, int, int)"/>)
    /// the first time it is asked for.
    /// </summary>
    /// <summary>A picture painted once from a shade function over the unit square, cached by name.</summary>
    public static Sprite Painted(string name, Func<Vector2, Color> shade, int width = Size, int height = Size)
        => Painted(name, () => Rasterise(shade, width, height), width, height);

    public static Sprite Painted(string name, Func<uint[]> pixels, int width = Size, int height = Size)
        => cache.Get(name, (pixels, width, height), static (n, s) =>
        {
            var texture = new Texture(n, s.width, s.height);
            s.pixels().CopyTo(texture.Pixels!, 0);
            texture.Apply();
            return new Sprite(n, texture);
        });

    private static Texture Paint(string name)
    {
        Func<Vector2, Color> shade = name switch
        {
            Close => CrossGlyph,
            Play => PlayGlyph,
            Star => p => Inside(StarOutline, p) ? Color.White : Color.Clear,
            _ => ArtRegistry.TryGet(name, out var d) && d is SpriteArt art
                ? ForArt(art)
                : throw new KeyNotFoundException($"No picture named '{name}'"),
        };
        var texture = new Texture(name, Size, Size);
        Rasterise(texture, shade);
        return texture;
    }

    private static Func<Vector2, Color> ForArt(SpriteArt art) => art.Shape switch
    {
        IconShape.Coin => p => CoinShade(p, art.Fill, art.Accent),
        IconShape.Gem => p => GemShade(p, art.Fill, art.Accent),
        IconShape.Circle => p => Ring(Vector2.Distance(p, Centre) / 0.48f, art.Fill, art.Accent),
        IconShape.Star => p => Outlined(StarOutline, p, art.Fill, art.Accent),
        IconShape.Shield => p => Outlined(ShieldOutline, p, art.Fill, art.Accent),
        _ => p => RoundedSquareShade(p, art.Fill, art.Accent),
    };

    // ---- rasterising ----

    private static void Rasterise(Texture texture, Func<Vector2, Color> shade)
    {
        Rasterise(shade, texture.Width, texture.Height).CopyTo(texture.Pixels!, 0);
        texture.Apply();
    }

    /// <summary>
    /// The pixels of a picture: each the average of Samples x Samples samples of <paramref name="shade"/> (straight
    /// alpha out, smooth edges), taken at points measured in heights from the top left (x from 0 to width / height,
    /// y from 0 to 1). Rows are painted in parallel, so the shade must be safe to call from several threads.
    /// </summary>
    public static uint[] Rasterise(Func<Vector2, Color> shade, int width, int height)
    {
        var pixels = new uint[width * height];
        float inv = 1f / height;
        const float n = Samples * Samples;
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Texture rows run top to bottom, and so does p.Y.
                        var p = new Vector2((x + (sx + 0.5f) / Samples) * inv, (y + (sy + 0.5f) / Samples) * inv);
                        var c = shade(p);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                }
                var px = a > 0 ? new Color(r / a, g / a, b / a, a / n) : Color.Clear;
                pixels[y * width + x] = Texture.Pack(px);
            }
        });
        return pixels;
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // ---- shapes ----

    private static Color CoinShade(Vector2 p, Color fill, Color ring)
    {
        var d = p - Centre;
        float r = d.Length() / 0.48f;
        if (r > 1f) return Color.Clear;
        if (r > 0.86f) return ring;
        if (r > 0.58f && r < 0.68f) return ring;
        // A glint on the upper left of the face.
        float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        if (r > 0.72f && r < 0.8f && angle < -110f && angle > -160f) return Color.Lerp(fill, Color.White, 0.6f);
        return r <= 0.58f ? Color.Lerp(fill, Color.White, 0.12f) : fill;
    }

    // A cut gem seen from the side: a crown of three facets over a pavilion of three, light and dark alternating.
    private static readonly Vector2[][] GemFacets =
    {
        new Vector2[] { new(0.30f, 0.16f), new(0.06f, 0.40f), new(0.36f, 0.40f) },
        new Vector2[] { new(0.30f, 0.16f), new(0.70f, 0.16f), new(0.64f, 0.40f), new(0.36f, 0.40f) },
        new Vector2[] { new(0.70f, 0.16f), new(0.94f, 0.40f), new(0.64f, 0.40f) },
        new Vector2[] { new(0.06f, 0.40f), new(0.36f, 0.40f), new(0.50f, 0.90f) },
        new Vector2[] { new(0.36f, 0.40f), new(0.64f, 0.40f), new(0.50f, 0.90f) },
        new Vector2[] { new(0.64f, 0.40f), new(0.94f, 0.40f), new(0.50f, 0.90f) },
    };

    private static Color GemShade(Vector2 p, Color light, Color dark)
    {
        for (int i = 0; i < GemFacets.Length; i++)
        {
            if (!Inside(GemFacets[i], p)) continue;
            return i switch
            {
                0 => dark,
                1 => Color.Lerp(light, Color.White, 0.35f),
                2 => Color.Lerp(light, dark, 0.45f),
                3 => light,
                4 => dark,
                _ => Color.Lerp(light, dark, 0.3f),
            };
        }
        return Color.Clear;
    }

    private static Color Ring(float r, Color fill, Color accent)
    {
        if (r > 1f) return Color.Clear;
        return r > 0.88f ? accent : fill;
    }

    private static Color RoundedSquareShade(Vector2 p, Color fill, Color accent)
    {
        float outer = RoundedBoxDistance(p, 0.46f, 0.18f);
        if (outer > 0) return Color.Clear;
        return outer > -0.05f ? accent : fill;
    }

    /// <summary>Signed distance from a rounded square centred in the picture (half size and corner radius in picture units).</summary>
    private static float RoundedBoxDistance(Vector2 p, float half, float radius)
    {
        var q = Vector2.Abs(p - Centre) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static readonly Vector2[] StarOutline = MakeStar();
    private static readonly Vector2[] ShieldOutline =
    {
        new(0.14f, 0.12f), new(0.50f, 0.04f), new(0.86f, 0.12f), new(0.86f, 0.50f),
        new(0.74f, 0.72f), new(0.50f, 0.94f), new(0.26f, 0.72f), new(0.14f, 0.50f),
    };

    private static Vector2[] MakeStar()
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = (-90f + i * 36f) * (MathF.PI / 180f);
            float r = i % 2 == 0 ? 0.47f : 0.2f;
            points[i] = Centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return points;
    }

    // Outline in the accent, then the same shape shrunk towards the centre in the fill.
    private static Color Outlined(Vector2[] shape, Vector2 p, Color fill, Color accent)
    {
        if (!Inside(shape, p)) return Color.Clear;
        var inner = Centre + (p - Centre) / 0.84f;
        return Inside(shape, inner) ? fill : accent;
    }

    // ---- glyphs ----

    private static Color CrossGlyph(Vector2 p)
    {
        var d = p - Centre;
        if (MathF.Abs(d.X) > 0.32f || MathF.Abs(d.Y) > 0.32f) return Color.Clear;
        float a = MathF.Abs(d.X - d.Y) * 0.70710677f;
        float b = MathF.Abs(d.X + d.Y) * 0.70710677f;
        return MathF.Min(a, b) < 0.07f ? Color.White : Color.Clear;
    }

    private static readonly Vector2[] PlayTriangle = { new(0.3f, 0.18f), new(0.82f, 0.5f), new(0.3f, 0.82f) };

    private static Color PlayGlyph(Vector2 p) => Inside(PlayTriangle, p) ? Color.White : Color.Clear;

    /// <summary>Even-odd point-in-polygon test.</summary>
    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
