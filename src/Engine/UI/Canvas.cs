using System.Numerics;

namespace Engine;

/// <summary>
/// The root of a screen-space UI: its subtree is drawn over the 3D view in hierarchy order (a parent before its children,
/// the last sibling in front). Canvases are drawn by ascending <see cref="SortOrder"/> (equal orders in creation order).
/// A root canvas covers the whole screen: its rectangle is the screen size divided by the scale factor of its
/// <see cref="CanvasScaler"/> (1 without one), and its transform maps canvas units to screen pixels, so it should be a
/// scene root (or sit under parents with identity transforms). A canvas under another canvas is just part of that one.
/// </summary>
public sealed class Canvas : Component
{
    private RectTransform? rectTransform;
    private UiSystem? system;
    internal int registrationOrder;

    /// <summary>Draw order among canvases; higher is in front (and hit first).</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen size in pixels to lay out against; when null the input state's screen size is used.</summary>
    public Vector2? ScreenSizeOverride { get; set; }

    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(SceneObject);

    /// <summary>True unless a parent object also carries a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                var c = p.GetComponent<Canvas>();
                if (c != null && !c.IsDestroyed) return false;
            }
            return true;
        }
    }

    /// <summary>The screen size this canvas lays out against, in pixels.</summary>
    public Vector2 ScreenSize => ScreenSizeOverride ?? (system ?? UiSystem.Get(Runtime)).ScreenSize;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            return scaler != null && scaler.Enabled ? scaler.ComputeScaleFactor(ScreenSize) : 1f;
        }
    }

    /// <summary>Size of the canvas in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 CanvasSize => ScreenSize / MathF.Max(ScaleFactor, 1e-6f);

    /// <summary>A screen point (pixels, bottom-left origin) in canvas units from the canvas's bottom-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / MathF.Max(ScaleFactor, 1e-6f);

    protected internal override void OnCreate()
    {
        RectTransform.drivingCanvas = this;
        system = UiSystem.Get(Runtime);
        system.Register(this);
        RectTransform.EnsureLayout();
    }

    protected internal override void OnDestroy()
    {
        system?.Unregister(this);
        if (rectTransform != null && rectTransform.drivingCanvas == this) rectTransform.drivingCanvas = null;
    }

    internal void ApplyRoot(RectTransform rt)
    {
        var screen = ScreenSize;
        float s = MathF.Max(ScaleFactor, 1e-6f);
        var size = screen / s;
        rt.SetDriven(new RectF(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y), screen * 0.5f, new Vector3(s, s, 1f));
    }
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ConstantScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,
    /// <summary>Scale so the reference resolution fits the screen (see <see cref="ScreenMatchMode"/>).</summary>
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1), in log space.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference area stays visible (the smaller ratio).</summary>
    Expand,
    /// <summary>The reference area fills the screen, cropping (the larger ratio).</summary>
    Shrink,
}

/// <summary>Decides how many screen pixels one canvas unit is, on the same object as a <see cref="Canvas"/>.</summary>
public sealed class CanvasScaler : Component
{
    private float match;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>0 scales with the screen width, 1 with the height; values between blend the two in log space.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The scale factor for the canvas's current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            var screen = canvas?.ScreenSize ?? UiSystem.Get(Runtime).ScreenSize;
            return ComputeScaleFactor(screen);
        }
    }

    public float ComputeScaleFactor(Vector2 screen) => ScaleMode == CanvasScaleMode.ConstantPixelSize
        ? ConstantScaleFactor
        : Compute(screen, ReferenceResolution, ScreenMatchMode, match);

    /// <summary>Scale factor for a screen of <paramref name="screen"/> pixels against a reference resolution.</summary>
    public static float Compute(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float matchWidthOrHeight)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float rw = screen.X / reference.X, rh = screen.Y / reference.Y;
        switch (mode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(rw, rh);
            case ScreenMatchMode.Shrink: return MathF.Max(rw, rh);
            default:
                float t = Math.Clamp(matchWidthOrHeight, 0f, 1f);
                float log = MathF.Log2(rw) * (1 - t) + MathF.Log2(rh) * t;
                return MathF.Pow(2f, log);
        }
    }
}

/// <summary>
/// Fades and locks a subtree: alpha multiplies down the tree, <see cref="Interactable"/> false disables every widget
/// below, <see cref="BlocksRaycasts"/> false lets touches pass through the whole subtree.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignore the groups above this one (alpha, interactable and raycast blocking start afresh here).</summary>
    public bool IgnoreParentGroups { get; set; }

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);

    /// <summary>Whether widgets on <paramref name="o"/> may be used, as decided by the groups above them.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }

    /// <summary>Whether graphics on <paramref name="o"/> may take touches, as decided by the groups above them.</summary>
    public static bool AllowsRaycasts(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.BlocksRaycasts) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}

/// <summary>
/// Clips the children of its object to its rectangle, for drawing and for touches (a scroll view's viewport).
/// Clipping uses the screen-space bounding box of the rectangle, so a rotated mask clips to its bounds.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>Shrinks (positive) or grows (negative) the clip area on each side, in canvas units: left, bottom, right, top.</summary>
    public Vector4 Padding { get; set; }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);

    /// <summary>The clip area in screen pixels.</summary>
    public RectF GetScreenClipRect()
    {
        var rt = RectTransform;
        var r = rt.Rect;
        var p = Padding;
        var inner = new RectF(r.X + p.X, r.Y + p.Y, MathF.Max(0, r.Width - p.X - p.Z), MathF.Max(0, r.Height - p.Y - p.W));
        var m = Affine2.From(rt.Transform.LocalToWorld);
        var a = m.Apply(inner.Min);
        var b = m.Apply(new Vector2(inner.XMin, inner.YMax));
        var c = m.Apply(inner.Max);
        var d = m.Apply(new Vector2(inner.XMax, inner.YMin));
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
