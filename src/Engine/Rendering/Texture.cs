using System.Numerics;

namespace Engine;

/// <summary>
/// A picture: CPU pixels made in code (icons, gradients) or a render target the backend draws into.
/// Backends upload the pixels when <see cref="Version"/> changes and keep their own handle in <see cref="BackendHandle"/>.
/// Rows run top to bottom.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, bool renderTarget = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive");
        Name = name;
        Width = width;
        Height = height;
        IsRenderTarget = renderTarget;
        if (!renderTarget) Pixels = new uint[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public bool IsRenderTarget { get; }
    /// <summary>RGBA8 pixels packed as 0xAABBGGRR (byte order R, G, B, A in memory); null for render targets.</summary>
    public uint[]? Pixels { get; }
    /// <summary>Bumped after the pixels change.</summary>
    public int Version { get; private set; }
    /// <summary>Smooth (bilinear) or pixelated sampling.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>Owned by the backend (GPU texture id, render texture).</summary>
    public object? BackendHandle { get; set; }

    public static uint Pack(Color c) => (uint)(c.R8 | (c.G8 << 8) | (c.B8 << 16) | (c.A8 << 24));

    public static Color Unpack(uint p) => Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));

    public void SetPixel(int x, int y, Color c) => Pixels![y * Width + x] = Pack(c);

    public Color GetPixel(int x, int y) => Unpack(Pixels![y * Width + x]);

    /// <summary>Marks the pixels changed so backends upload them again.</summary>
    public void Apply() => Version++;
}

/// <summary>A rectangle of a texture shown by UI images and billboards; <see cref="Border"/> (left, bottom, right, top pixels) makes it nine-sliced.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectF? rect = null, Vector2? pivot = null, Vector4? border = null)
    {
        Name = name;
        Texture = texture;
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border ?? Vector4.Zero;
    }

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>Pixel rectangle within the texture (x, y from the top-left).</summary>
    public RectF Rect { get; }
    public Vector2 Pivot { get; }
    public Vector4 Border { get; }
    public Vector2 Size => new(Rect.Width, Rect.Height);
}

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public bool Overlaps(RectF o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public RectF Intersect(RectF o)
    {
        float x0 = MathF.Max(XMin, o.XMin), y0 = MathF.Max(YMin, o.YMin);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
