using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The joystick's pictures, drawn into texture pixels: a translucent white ring with a faint inner disc, and a
/// translucent white knob, both with a soft dark outline so they read on bright floors.
/// </summary>
public static class JoystickSprites
{
    private static readonly Color Outline = Color.FromHex("#1D3557");

    /// <summary>The base ring, <paramref name="size"/> pixels square.</summary>
    public static Sprite MakeRing(int size = 256)
    {
        var tex = new Texture("JoystickRing", size, size);
        float r = size * 0.5f;
        float aa = MathF.Max(1f, size / 128f);
        Paint(tex, d =>
        {
            // Back to front: outline halo, inner disc, the ring band.
            var c = Layer(default, Outline, 0.28f * Band(d, 0.78f * r - 2 * aa, 0.96f * r + 2 * aa, 2.5f * aa));
            c = Layer(c, Color.White, 0.16f * Disc(d, 0.80f * r, aa));
            c = Layer(c, Color.White, 0.62f * Band(d, 0.80f * r, 0.94f * r, aa));
            return c;
        });
        return new Sprite("JoystickRing", tex);
    }

    /// <summary>The knob, <paramref name="size"/> pixels square.</summary>
    public static Sprite MakeKnob(int size = 128)
    {
        var tex = new Texture("JoystickKnob", size, size);
        float r = size * 0.5f;
        float aa = MathF.Max(1f, size / 64f);
        Paint(tex, d =>
        {
            var c = Layer(default, Outline, 0.30f * Disc(d, 0.94f * r, 2.5f * aa));
            c = Layer(c, Color.White, 0.78f * Disc(d, 0.86f * r, aa));
            return c;
        });
        return new Sprite("JoystickKnob", tex);
    }

    private static void Paint(Texture tex, Func<float, Color> shade)
    {
        var centre = new Vector2(tex.Width * 0.5f, tex.Height * 0.5f);
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
                tex.SetPixel(x, y, shade(Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre)));
        tex.Apply();
    }

    // Coverage of a disc of radius r at distance d, with a soft edge of width soft.
    private static float Disc(float d, float r, float soft) => Math.Clamp((r - d) / soft + 0.5f, 0f, 1f);

    // Coverage of the annulus between r0 and r1.
    private static float Band(float d, float r0, float r1, float soft) => MathF.Min(Disc(d, r1, soft), 1f - Disc(d, r0, soft));

    // Straight-alpha "over" compositing of colour c with coverage a onto dst.
    private static Color Layer(Color dst, Color c, float a)
    {
        float outA = a + dst.A * (1f - a);
        if (outA <= 1e-6f) return default;
        float k = dst.A * (1f - a);
        return new Color((c.R * a + dst.R * k) / outA, (c.G * a + dst.G * k) / outA, (c.B * a + dst.B * k) / outA, outA);
    }
}
