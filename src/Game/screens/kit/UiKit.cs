using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Screens;

/// <summary>
/// Builders for the screens' common pieces in the game's look: rounded white panels with a soft shadow, chunky
/// buttons with a darker bottom edge, bold titles, currency bars. Sizes are canvas units of the 1280 x 720 reference.
/// </summary>
public static class UiKit
{
    public const float PanelRadius = 18f;
    public const float Padding = 24f;
    public const float ButtonHeight = 80f;

    /// <summary>Height of the darker strip under a button's face.</summary>
    public const float ButtonEdge = 8f;

    public static readonly Color PanelColor = ArtPalette.White.WithAlpha(0.96f);
    public static readonly Color TextDark = ArtPalette.Ink;
    public static readonly Color Dim = ArtPalette.Ink.WithAlpha(0.45f);

    /// <summary>A new UI object under <paramref name="parent"/>, centred on its parent, of the given size.</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 size, Vector2? position = null)
    {
        var rect = RectTransform.Of(new SceneObject(name, parent));
        rect.SizeDelta = size;
        if (position is { } p) rect.AnchoredPosition = p;
        return rect;
    }

    /// <summary>A new UI object filling its parent.</summary>
    public static RectTransform Stretched(SceneObject parent, string name)
    {
        var rect = RectTransform.Of(new SceneObject(name, parent));
        rect.Stretch();
        return rect;
    }

    /// <summary>Pins a rectangle to a corner or edge of its parent: <paramref name="anchor"/> is the parent point
    /// (0..1 each way) and also the rectangle's pivot, <paramref name="offset"/> the distance from it.</summary>
    public static RectTransform Pin(RectTransform rect, Vector2 anchor, Vector2 offset)
    {
        rect.Set(anchor, anchor, anchor, offset, rect.SizeDelta);
        return rect;
    }

    public static Image Fill(RectTransform rect, Color color, float radius = 0f)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>The outdoor backdrop of the full screens: sky over everything, and a band of <paramref name="groundColor"/> up to <paramref name="groundTop"/> (0..1 of the height).</summary>
    public static void SkyBackdrop(SceneObject root, string groundName, float groundTop, Color groundColor)
    {
        Fill(Stretched(root, "Sky"), ArtPalette.SkyTop);
        var ground = Stretched(root, groundName);
        ground.AnchorMax = new Vector2(1, groundTop);
        Fill(ground, groundColor);
    }

    /// <summary>A rounded white panel with a soft shadow.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 size, Vector2? position = null)
    {
        var rect = Rect(parent, name, size, position);
        var image = Fill(rect, PanelColor, PanelRadius);
        var shadow = rect.SceneObject.AddComponent<Shadow>();
        shadow.Offset = new Vector2(0, -8);
        shadow.Softness = 18f;
        return image;
    }

    public static Text Label(SceneObject parent, string name, string value, float fontSize, Vector2 size,
        Vector2? position = null, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rect = Rect(parent, name, size, position);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Alignment = alignment;
        text.Color = color ?? TextDark;
        return text;
    }

    /// <summary>White bold text with a dark outline, for labels on coloured buttons.</summary>
    public static Text OutlinedLabel(SceneObject parent, string name, string value, float fontSize, Vector2 size, Vector2? position = null)
    {
        var text = Label(parent, name, value, fontSize, size, position, bold: true, color: ArtPalette.White);
        text.OutlineColor = ArtPalette.Ink;
        text.OutlineWidth = 2f;
        return text;
    }

    public static Image Icon(SceneObject parent, string name, string sprite, Vector2 size, Vector2? position = null)
    {
        var image = Fill(Rect(parent, name, size, position), ArtPalette.White);
        image.Sprite = IconSprites.Get(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A chunky button: a darker edge strip that takes the touch, a coloured face on top of it and a label on the face.
    /// The face is tinted with the state; the whole button squashes while held.
    /// </summary>
    public static ButtonScaleMivel Button(SceneObject parent, string name, string label, Color color, Vector2 size, Vector2? position = null)
    {
        var rect = Rect(parent, name, size, position);
        var edge = Fill(rect, Darker(color), PanelRadius);
        var face = Fill(Stretched(rect.SceneObject, "Face"), color, PanelRadius);
        face.RectTransform.OffsetMin = new Vector2(0, ButtonEdge);
        face.RaycastTarget = false;
        var button = rect.SceneObject.AddComponent<ButtonScaleMivel>();
        button.TargetGraphic = face;
        button.extraTargetGraphic.Add(edge);
        var text = OutlinedLabel(face.SceneObject, "Label", label, MathF.Min(34f, size.Y * 0.42f), size - new Vector2(2 * Padding, ButtonEdge));
        text.BestFit = true;
        text.MinFontSize = 16f;
        text.MaxFontSize = text.FontSize;
        button.extraTargetGraphic.Add(text);
        return button;
    }

    /// <summary>A round coral close button with a white cross, pinned to <paramref name="anchor"/> of its parent.</summary>
    public static ButtonScaleMivel CloseButton(SceneObject parent, Vector2 anchor, Vector2 offset)
    {
        var rect = Rect(parent, "CloseButton", new Vector2(72, 72));
        Pin(rect, anchor, offset);
        var edge = Fill(rect, Darker(ArtPalette.Coral), 36f);
        var face = Fill(Stretched(rect.SceneObject, "Face"), ArtPalette.Coral, 36f);
        face.RectTransform.OffsetMin = new Vector2(0, 6);
        face.RaycastTarget = false;
        var cross = Icon(face.SceneObject, "Cross", IconSprites.Close, new Vector2(56, 56));
        var button = rect.SceneObject.AddComponent<ButtonScaleMivel>();
        button.TargetGraphic = face;
        button.extraTargetGraphic.Add(edge);
        button.extraTargetGraphic.Add(cross);
        return button;
    }

    /// <summary>The button's label text.</summary>
    public static Text LabelOf(Button button) => button.SceneObject.Find("Face/Label")!.GetComponent<Text>()!;

    /// <summary>Corner radius for a pill of this height: a hair under half, so the soft shadow keeps straight sides.</summary>
    public static float PillRadius(float height) => height * 0.5f - 2f;

    /// <summary>A rounded white panel that hides what is behind it completely, for popups over busy screens.</summary>
    public static Image OpaquePanel(SceneObject parent, string name, Vector2 size, Vector2? position = null)
    {
        var image = Panel(parent, name, size, position);
        image.Color = ArtPalette.White;
        return image;
    }

    public static Color Darker(Color c) => Color.Lerp(c, ArtPalette.Ink, 0.28f) with { A = c.A };

    /// <summary>A currency bar: a white pill with the currency icon at its left end and the number beside it.</summary>
    public static (RectTransform Bar, Text Number, RectTransform Icon) CurrencyBar(SceneObject parent, string name, string sprite)
    {
        var bar = Panel(parent, name, new Vector2(210, 64)).RectTransform;
        bar.GetComponent<Image>()!.CornerRadius = PillRadius(64f);
        var icon = Icon(bar.SceneObject, "Icon", sprite, new Vector2(76, 76)).RectTransform;
        Pin(icon, new Vector2(0, 0.5f), new Vector2(-14, 0));
        var number = Label(bar.SceneObject, "Number", "0", 36f, new Vector2(130, 56), bold: true, alignment: TextAnchor.MiddleRight);
        Pin(number.RectTransform, new Vector2(1, 0.5f), new Vector2(-22, 0));
        return (bar, number, icon);
    }
}
