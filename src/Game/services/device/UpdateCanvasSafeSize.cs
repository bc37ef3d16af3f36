/*
 * Turns the platform's safe area into fractional anchors on the object's own RectTransform,
 * writing them only when that area differs from the last one applied.
 */
using System.Numerics;
using Engine;
using Game.Platform;

namespace API.Device;

/// <summary>Keeps a full-screen UI rectangle inside the screen's safe area (clear of notches), checked every frame.</summary>
public class UpdateCanvasSafeSize : Component
{
    public RectTransform? Panel;
    public RectF LastSafeArea;

    private IScreenSafeArea? safeArea;

    protected override void OnCreate()
    {
        Panel = RectTransform.Of(SceneObject);
        safeArea = GamePlatform.Of(Runtime).SafeArea;
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var screen = UiSystem.Get(Runtime).ScreenSize;
        // A zero size would make the divisions below non-finite; LastSafeArea stays untouched, so
        // a later update retries.
        if (screen.X <= 0 || screen.Y <= 0) return;
        var safe = safeArea!.GetSafeArea(screen);
        if (safe == LastSafeArea) return;
        LastSafeArea = safe;
        // On a 1000 by 2000 screen, a safe area at (0, 100) sized 1000 by 1800 gives anchors (0,
        // 0.05) and (1, 0.95).
        Panel!.AnchorMin = new Vector2(safe.X / screen.X, safe.Y / screen.Y);
        Panel.AnchorMax = new Vector2((safe.X + safe.Width) / screen.X, (safe.Y + safe.Height) / screen.Y);
    }
}
