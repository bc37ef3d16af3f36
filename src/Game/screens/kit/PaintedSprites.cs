using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>
/// Pictures a screen paints for itself in code (a prize wheel, switch faces, marks), made once per process on first
/// use and shared by every runtime. A picture is a shade function over pixel coordinates (origin top-left, y down)
/// giving straight-alpha colour; each pixel averages a few samples so edges come out smooth.
/// </summary>
public static class PaintedSprites
{
    private static readonly SpriteCache cache = new();

    /// <summary>The picture <paramref name="name"/>, painted by <paramref name="shade"/> the first time it is asked for.</summary>
    /// <param name="border">Nine-slice border in pixels (left, bottom, right, top), none by default.</param>
    public static Sprite Get(string name, int width, int height, Func<Vector2, Color> shade, int samples = 3, Vector4? border = null)
        => cache.Get(name, (width, height, shade, samples, border), static (n, s) =>
        {
            var texture = new Texture(n, s.width, s.height);
            Rasterise(texture, s.shade, s.samples);
            return new Sprite(n, texture, border: s.border);
        });

    private static void Rasterise(Texture texture, Func<Vector2, Color> shade, int samples)
    {
        var pixels = texture.Pixels!;
        int w = texture.Width, h = texture.Height;
        float n = samples * samples;
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var c = shade(new Vector2(x + (sx + 0.5f) / samples, y + (sy + 0.5f) / samples));
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                pixels[y * w + x] = Texture.Pack(a > 0 ? new Color(r / a, g / a, b / a, a / n) : Color.Clear);
            }
        });
        texture.Apply();
    }

    /// <summary>Paints <paramref name="top"/> over <paramref name="under"/> (straight alpha).</summary>
    public static Color Over(Color under, Color top)
    {
        if (top.A >= 1f || under.A <= 0f) return top.A <= 0f ? under : top;
        float a = top.A + under.A * (1 - top.A);
        if (a <= 1e-6f) return Color.Clear;
        return new Color(
            (top.R * top.A + under.R * under.A * (1 - top.A)) / a,
            (top.G * top.A + under.G * under.A * (1 - top.A)) / a,
            (top.B * top.A + under.B * under.A * (1 - top.A)) / a,
            a);
    }
}
