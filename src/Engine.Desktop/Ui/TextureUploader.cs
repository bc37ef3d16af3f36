using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Gets GPU textures for engine <see cref="Engine.Texture"/>s. The contract for <see cref="Engine.Texture.BackendHandle"/>:
/// <list type="bullet">
/// <item>a boxed <see cref="Texture2D"/> for a CPU-pixel texture uploaded here (re-uploaded when <see cref="Engine.Texture.Version"/> changes);</item>
/// <item>a boxed <see cref="RenderTexture2D"/> for a render target made by the renderer (drawn from its colour texture, flipped
/// vertically because GL render targets are stored bottom-up);</item>
/// <item>a boxed <see cref="Texture2D"/> put there by someone else is used as it is and left to its owner.</item>
/// </list>
/// Must be called on the window's thread with a live GL context.
/// </summary>
public static class TextureUploader
{
    private sealed class Uploaded
    {
        public int Version;
        public bool Smooth;
    }

    private static readonly ConditionalWeakTable<Engine.Texture, Uploaded> Owned = new();

    /// <summary>The GPU texture to sample; <paramref name="flipY"/> is true when its rows run bottom-up.</summary>
    public static unsafe Texture2D Resolve(Engine.Texture texture, out bool flipY)
    {
        flipY = false;
        switch (texture.BackendHandle)
        {
            case RenderTexture2D rt:
                flipY = true;
                return rt.Texture;
            case Texture2D tex when Owned.TryGetValue(texture, out var up):
                if (up.Version != texture.Version && texture.Pixels != null)
                {
                    fixed (uint* p = texture.Pixels) Raylib.UpdateTexture(tex, p);
                    up.Version = texture.Version;
                }
                if (up.Smooth != texture.Smooth)
                {
                    Raylib.SetTextureFilter(tex, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                    up.Smooth = texture.Smooth;
                }
                return tex;
            case Texture2D foreign:
                return foreign;
        }
        if (texture.Pixels == null) return default; // a render target the renderer has not made yet
        Texture2D made;
        fixed (uint* p = texture.Pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            made = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(made, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(made, TextureWrap.Clamp);
        texture.BackendHandle = made;
        Owned.AddOrUpdate(texture, new Uploaded { Version = texture.Version, Smooth = texture.Smooth });
        return made;
    }

    /// <summary>Frees the GPU copy of a texture uploaded here.</summary>
    public static void Release(Engine.Texture texture)
    {
        if (texture.BackendHandle is Texture2D tex && Owned.TryGetValue(texture, out _))
        {
            Raylib.UnloadTexture(tex);
            texture.BackendHandle = null;
            Owned.Remove(texture);
        }
    }
}
