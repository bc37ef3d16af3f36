using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of engine textures, kept in <see cref="Engine.Texture.BackendHandle"/>. Picture textures are uploaded
/// again when their <see cref="Engine.Texture.Version"/> changes; render targets hold a render texture whose
/// picture is stored bottom row first (draw it flipped: <see cref="IsFlipped"/>).
/// </summary>
public static unsafe class GpuTextures
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version = -1;
        public bool Smooth;
        public bool FilterSet;
    }

    private static readonly List<Entry> all = new();

    /// <summary>The GPU texture for <paramref name="texture"/>, made or refreshed as needed; null gives the 1×1 white texture.</summary>
    public static Texture2D Get(Texture? texture)
    {
        if (texture == null) return White;
        if (texture.BackendHandle is not Entry e)
        {
            e = new Entry();
            if (texture.IsRenderTarget)
            {
                e.Target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
                e.Texture = e.Target.Texture;
                e.IsTarget = true;
            }
            texture.BackendHandle = e;
            all.Add(e);
        }
        if (!e.IsTarget && e.Version != texture.Version && texture.Pixels != null)
        {
            fixed (uint* p = texture.Pixels)
            {
                if (e.Texture.Id == 0)
                {
                    var img = new Raylib_cs.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.Texture = Raylib.LoadTextureFromImage(img);
                }
                else Raylib.UpdateTexture(e.Texture, p);
            }
            e.Version = texture.Version;
        }
        if (e.Texture.Id != 0 && (e.Smooth != texture.Smooth || !e.FilterSet))
        {
            Raylib.SetTextureFilter(e.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Smooth = texture.Smooth;
            e.FilterSet = true;
        }
        return e.Texture;
    }

    /// <summary>The render texture behind a render-target texture (made on first use).</summary>
    public static RenderTexture2D GetTarget(Texture texture)
    {
        if (!texture.IsRenderTarget) throw new ArgumentException($"Texture '{texture.Name}' is not a render target");
        Get(texture);
        return ((Entry)texture.BackendHandle!).Target;
    }

    /// <summary>Render targets are stored upside down; draw them with a negative source height.</summary>
    public static bool IsFlipped(Texture? texture) => texture != null && texture.IsRenderTarget;

    /// <summary>The library's built-in 1×1 white texture.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Frees every GPU texture (window closing).</summary>
    internal static void ReleaseAll()
    {
        foreach (var e in all)
        {
            if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
            else if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        }
        all.Clear();
    }
}
