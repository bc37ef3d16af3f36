using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Gets GPU textures for engine <see cref="Engine.Texture"/>s for the UI painter. The 3D renderer and the UI share one
/// GPU copy per texture (<see cref="GpuTextures"/>), so a picture used by both is uploaded once.
/// Must be called on the window's thread with a live GL context.
/// </summary>
public static class TextureUploader
{
    /// <summary>The GPU texture to sample; <paramref name="flipY"/> is true when its rows run bottom-up (render targets).</summary>
    public static Texture2D Resolve(Engine.Texture texture, out bool flipY)
    {
        flipY = GpuTextures.IsFlipped(texture);
        return GpuTextures.Get(texture);
    }
}
