using System.Numerics;
using Engine;

namespace API.UI;

/// <summary>Small shared helpers; this part holds the device shape class the UI scales by.</summary>
public static partial class StaticClass
{
    /// <summary>Width / height at or above which a landscape screen counts as wide (a 16:9 screen is 1.777...).</summary>
    public const float WideAspect = 1.775f;

    /// <summary>Width / height below which a landscape screen is an ordinary phone rather than a tablet.</summary>
    public const float TabletAspect = 1.3333334f;

    /// <summary>Width / height from which a landscape screen counts as long.</summary>
    public const float LongAspect = 2f;

    /// <summary>A portrait screen this narrow or narrower is long (9:18 and beyond).</summary>
    public const float PortraitLongAspect = 0.5f;

    /// <summary>A portrait screen wider than this is a tablet (the reciprocal of <see cref="WideAspect"/>).</summary>
    public const float PortraitTabletAspect = 0.5633803f;

    /// <summary>
    /// Replaces where the aspect ratio (width / height) of the main view comes from. When null: the runtime's main
    /// camera, or while there is none, the screen size of its UI.
    /// </summary>
    public static Func<float>? AspectRatioSource { get => aspectRatioSource.Value; set => aspectRatioSource.Value = value; }
    private static readonly RunState<Func<float>?> aspectRatioSource = new();

    /// <summary>The main view's width / height in the current runtime.</summary>
    public static float GetCurAspectRatio() => GetCurAspectRatio(Runtime.Current);

    /// <summary>The main view's width / height in <paramref name="runtime"/>.</summary>
    public static float GetCurAspectRatio(Runtime? runtime)
    {
        if (AspectRatioSource != null) return AspectRatioSource();
        if (runtime?.GetService<RenderWorld>()?.MainCamera is { } camera) return camera.Aspect;
        var size = ScreenSizeOf(runtime);
        return size.Y > 0 ? size.X / size.Y : 1f;
    }

    /// <summary>The shape class of the current screen.</summary>
    public static DeviceType GetCurDeviceType() => GetDeviceType(GetCurAspectRatio());

    /// <summary>The shape class of a view with aspect ratio <paramref name="aspect"/> (width / height).</summary>
    public static DeviceType GetDeviceType(float aspect)
    {
        if (aspect > 1f)
        {
            if (aspect < TabletAspect) return DeviceType.Normal;
            if (aspect < WideAspect) return DeviceType.Tablet;
            return aspect >= LongAspect ? DeviceType.Long : DeviceType.Normal;
        }
        if (aspect <= PortraitLongAspect) return DeviceType.Long;
        return aspect > PortraitTabletAspect ? DeviceType.Tablet : DeviceType.Normal;
    }

    private static Vector2 ScreenSizeOf(Runtime? rt)
    {
        if (rt == null) return new Vector2(1280, 720);
        var ui = rt.GetService<UiSystem>();
        if (ui != null) return ui.ScreenSize;
        return rt.GetService<InputState>()?.ScreenSize ?? new Vector2(1280, 720);
    }
}
