using System.Numerics;
using API.Device;
using API.UI;
using Engine;

namespace Game.Platform;

/// <summary>The layers of the overlay canvas, drawn in this order (the last in front).</summary>
public enum OverlayLayer
{
    Banner = 0,
    Toast = 1,
    Dialog = 2,
    FullScreenAd = 3,
}

/// <summary>
/// A canvas drawn above every screen for what the platform puts over the game: house advertisements, the review
/// dialog and toasts. It lives across scene loads and scales like the screens' canvas.
/// </summary>
public sealed class OverlayCanvas : Component
{
    /// <summary>Draw order of the overlay canvas; the screens' canvas uses 0.</summary>
    public const int SortOrder = 100;

    private readonly List<SceneObject> layers = new();
    private CanvasScaler? scaler;

    /// <summary>The overlay canvas of <paramref name="rt"/>, made on first use.</summary>
    public static OverlayCanvas Of(Runtime rt)
    {
        var existing = rt.GetService<OverlayCanvas>();
        if (existing != null && !existing.IsDestroyed) return existing;
        var obj = new SceneObject("Overlays", null, rt);
        obj.SetActive(false);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = 1f;
        var overlay = obj.AddComponent<OverlayCanvas>();
        overlay.scaler = scaler;
        obj.SetActive(true);
        obj.MarkKeepAcrossLoads();
        rt.SetService(overlay);
        return overlay;
    }

    /// <summary>The full-screen, safe-area-fitted object of <paramref name="layer"/>.</summary>
    public SceneObject Layer(OverlayLayer layer) => layers[(int)layer];

    protected override void OnCreate()
    {
        var safe = new SceneObject("Safe", SceneObject);
        RectTransform.Of(safe).Stretch();
        safe.AddComponent<UpdateCanvasSafeSize>();
        foreach (var layer in Enum.GetValues<OverlayLayer>())
        {
            var obj = new SceneObject(layer.ToString(), safe);
            RectTransform.Of(obj).Stretch();
            layers.Add(obj);
        }
    }

    // Follow the screens' canvas, which picks width or height by the screen's shape.
    protected override void OnUpdate()
    {
        var screens = CanvasManager.Ins?.GetComponent<CanvasScaler>();
        if (screens != null && scaler != null && !screens.IsDestroyed) scaler.MatchWidthOrHeight = screens.MatchWidthOrHeight;
    }

    protected override void OnDestroy()
    {
        if (Runtime.GetService<OverlayCanvas>() == this) Runtime.SetService<OverlayCanvas>(null!);
    }
}
