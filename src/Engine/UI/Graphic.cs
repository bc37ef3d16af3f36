using System.Numerics;

namespace Engine;

/// <summary>
/// Something a canvas draws for a UI object: a picture, a shape or text. Graphics can be the target of touches
/// (<see cref="RaycastTarget"/>); touches are routed from the front-most one to the handlers above it.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    /// <summary>Base colour (alpha included).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplier set by widgets for their states (pressed, disabled...); kept apart from <see cref="Color"/>.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Whether touches can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(SceneObject);

    protected internal override void OnCreate() => _ = RectTransform;

    /// <summary>The colour to draw with: base colour × tint × the alpha of the canvas groups above.</summary>
    protected Color DrawColor(UiRenderContext ctx)
    {
        var c = Color * TintColor;
        return c with { A = c.A * ctx.Alpha };
    }

    /// <summary>Emits this graphic's triangles and text into <paramref name="ctx"/>, in the object's local coordinates.</summary>
    public abstract void Populate(UiRenderContext ctx);

    /// <summary>Shape test beyond the rectangle (the rectangle test is done first). Local coordinates, canvas units.</summary>
    public virtual bool ContainsLocalPoint(Vector2 local) => true;
}

public enum ImageType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice by the sprite's border: corners keep their size.</summary>
    Sliced,
    /// <summary>Only a part shown, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Fill origins for <see cref="FillMethod.Horizontal"/>.</summary>
public enum OriginHorizontal { Left, Right }

/// <summary>Fill origins for <see cref="FillMethod.Vertical"/>.</summary>
public enum OriginVertical { Bottom, Top }

/// <summary>Fill origins for <see cref="FillMethod.Radial360"/>: where the pie starts.</summary>
public enum Origin360 { Bottom, Right, Top, Left }

/// <summary>A coloured rectangle, optionally with rounded corners and a sprite; simple, nine-sliced or partly filled.</summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Start side of the fill: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value by method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Shown part, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fills turn clockwise (true) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fit the sprite's aspect inside the rectangle instead of stretching (simple and filled).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units (simple and filled images); 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Sliced images draw their middle part.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Sprite pixels per canvas unit, for native size and slice borders.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var size = Sprite.Size / MathF.Max(PixelsPerUnit, 1e-6f);
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }

    /// <summary>The rectangle the picture actually covers (smaller than the object's when keeping the aspect).</summary>
    public RectF DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || Sprite == null || Type == ImageType.Sliced || Sprite.Rect.Height <= 0 || r.Height <= 0) return r;
            return FitAspect(r, Sprite.Rect.Width / Sprite.Rect.Height, RectTransform.Pivot);
        }
    }

    internal static RectF FitAspect(RectF r, float aspect, Vector2 pivot)
    {
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        // shrink towards the pivot, like a resize would
        float x = r.X + (r.Width - w) * pivot.X;
        float y = r.Y + (r.Height - h) * pivot.Y;
        return new RectF(x, y, w, h);
    }

    internal static RectF SpriteUv(Sprite? s)
    {
        if (s == null) return new RectF(0, 0, 1, 1);
        float tw = s.Texture.Width, th = s.Texture.Height;
        return new RectF(s.Rect.X / tw, s.Rect.Y / th, s.Rect.Width / tw, s.Rect.Height / th);
    }

    public override void Populate(UiRenderContext ctx)
    {
        var r = DrawRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        uint color = DrawColor(ctx).ToRgba();
        if ((color >> 24) == 0) return;
        var uv = SpriteUv(Sprite);
        var mb = ctx.Mesh(Sprite?.Texture);
        switch (Type)
        {
            case ImageType.Sliced when Sprite != null && Sprite.Border != Vector4.Zero:
                {
                    var b = Sprite.Border;
                    float ppu = MathF.Max(PixelsPerUnit, 1e-6f);
                    float tw = Sprite.Texture.Width, th = Sprite.Texture.Height;
                    mb.AddNineSlice(r, b / ppu, uv, new Vector4(b.X / tw, b.Y / th, b.Z / tw, b.W / th), FillCenter, color);
                    break;
                }
            case ImageType.Filled:
                switch (FillMethod)
                {
                    case FillMethod.Horizontal:
                        mb.AddLinearFill(r, CornerRadius, true, FillOrigin == (int)OriginHorizontal.Right, fillAmount, color, uv);
                        break;
                    case FillMethod.Vertical:
                        mb.AddLinearFill(r, CornerRadius, false, FillOrigin == (int)OriginVertical.Top, fillAmount, color, uv);
                        break;
                    default:
                        float start = (Origin360)(FillOrigin & 3) switch
                        {
                            Origin360.Bottom => -90f,
                            Origin360.Right => 0f,
                            Origin360.Top => 90f,
                            _ => 180f,
                        };
                        if (fillAmount >= 1f) mb.AddRoundedRect(r, CornerRadius, color, uv);
                        else mb.AddRadialFill(r, CornerRadius, start, FillClockwise, fillAmount, color, uv);
                        break;
                }
                break;
            default:
                mb.AddRoundedRect(r, CornerRadius, color, uv);
                break;
        }
    }
}

/// <summary>Shows a whole texture (or a uv region of it), such as a render target; optionally with rounded corners.</summary>
public class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Region of the texture shown, in uv units (y = 0 is the top row).</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    public float CornerRadius { get; set; }

    public void SetNativeSize()
    {
        if (Texture == null) return;
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Texture.Width * UvRect.Width);
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, Texture.Height * UvRect.Height);
    }

    public override void Populate(UiRenderContext ctx)
    {
        var r = RectTransform.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        uint color = DrawColor(ctx).ToRgba();
        if ((color >> 24) == 0) return;
        ctx.Mesh(Texture).AddRoundedRect(r, CornerRadius, color, UvRect);
    }
}

/// <summary>A soft drop shadow behind the graphic on the same object, following its rectangle and corner radius.</summary>
public sealed class Shadow : Component
{
    public Vector2 Offset { get; set; } = new(0, -6);
    public Color Color { get; set; } = Color.FromHex("#1D3557", 0.25f);

    /// <summary>Width of the soft edge in canvas units.</summary>
    public float Softness { get; set; } = 12f;

    /// <summary>Grows (or shrinks) the shadow's shape on every side, in canvas units.</summary>
    public float Spread { get; set; }

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);

    internal void Populate(UiRenderContext ctx, Graphic? graphic)
    {
        var rt = RectTransform.Of(SceneObject);
        var r = graphic is Image img ? img.DrawRect : rt.Rect;
        float radius = graphic switch { Image i => i.CornerRadius, RawImage raw => raw.CornerRadius, _ => 0f };
        float soft = MathF.Max(0, Softness);
        // The soft edge straddles the outline so the shadow keeps the graphic's apparent size.
        float inset = soft * 0.5f - Spread;
        var sr = new RectF(r.X + Offset.X + inset, r.Y + Offset.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset);
        if (sr.Width <= 0 || sr.Height <= 0) return;
        var c = Color;
        uint color = c.ToRgba(ctx.Alpha);
        if ((color >> 24) == 0) return;
        Span<Vector2> pts = stackalloc Vector2[UiGeometry.MaxShapePoints];
        // the soft edge hides facets: half the curve detail is plenty
        int n = UiGeometry.ShapePoints(sr, MathF.Max(0, radius - inset), ctx.PixelScale * 0.5f, pts);
        ctx.Mesh(null).AddSoftPolygon(pts[..n], color, soft);
    }
}
