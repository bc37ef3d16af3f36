using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>The few GL entry points the drawing library does not wrap: the renderer name, a depth-only clear and a flush.</summary>
internal static unsafe class NativeGl
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlDepthBufferBit = 0x00000100;

    private static delegate* unmanaged<uint, byte*> getString;
    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<void> flush;
    private static bool resolved;

    private static void Resolve()
    {
        if (resolved) return;
        resolved = true;
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var n in names)
        {
            if (!NativeLibrary.TryLoad(n, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glGetString", out var gs)) getString = (delegate* unmanaged<uint, byte*>)gs;
            if (NativeLibrary.TryGetExport(lib, "glClear", out var cl)) clear = (delegate* unmanaged<uint, void>)cl;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var fl)) flush = (delegate* unmanaged<void>)fl;
            if (getString != null) return;
        }
    }

    /// <summary>GL_RENDERER of the current context ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU name...), or "" when unknown.</summary>
    public static string RendererName()
    {
        Resolve();
        if (getString == null) return "";
        var p = getString(GlRenderer);
        return p == null ? "" : Marshal.PtrToStringUTF8((nint)p) ?? "";
    }

    /// <summary>Clears only the depth buffer; false when the entry point is missing.</summary>
    public static bool ClearDepth()
    {
        Resolve();
        if (clear == null) return false;
        clear(GlDepthBufferBit);
        return true;
    }

    /// <summary>Hands the commands sent so far to the GL without waiting for them.</summary>
    public static void Flush()
    {
        Resolve();
        if (flush != null) flush();
    }

    /// <summary>Whether a renderer name is a software rasteriser.</summary>
    public static bool IsSoftware(string renderer)
    {
        var r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast") || r.Contains("software") || r.Contains("lavapipe");
    }
}
