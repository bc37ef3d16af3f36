using System.Numerics;
using Engine;
using Game.Art;
using Game.Screens;

namespace Game.Platform;

/// <summary>
/// Short messages in a white pill near the bottom of the screen: one at a time, each in turn, popping in, staying a
/// few seconds of real time and fading out. They never take a touch.
/// </summary>
public sealed class ToastOverlay : Component
{
    public const float DefaultSeconds = 3.5f;
    private const float FadeSeconds = 0.25f;

    private readonly Queue<(string Text, float Seconds, string? Icon, string? Detail)> queue = new();
    private RectTransform? pill;
    private Text? label;
    private Image? icon;
    private Text? detail;
    private CanvasGroup? group;
    private float shownFor;
    private float showSeconds;
    private bool showing;

    /// <summary>The toast layer of <paramref name="rt"/>'s overlay canvas.</summary>
    public static ToastOverlay Of(Runtime rt)
    {
        var layer = OverlayCanvas.Of(rt).Layer(OverlayLayer.Toast);
        return layer.GetComponent<ToastOverlay>() ?? layer.AddComponent<ToastOverlay>();
    }

    /// <summary>The message on show, or null.</summary>
    public string? Current => showing ? label!.Value : null;

    /// <summary>The second line of the message on show, or null.</summary>
    public string? CurrentDetail => showing && detail!.SceneObject.ActiveSelf ? detail.Value : null;

    /// <summary>Messages waiting behind the one on show.</summary>
    public int Waiting => queue.Count;

    /// <summary>
    /// Queues <paramref name="text"/>, with a picture of the icon kit before it and a smaller second line when given;
    /// it shows for <paramref name="seconds"/> of real time.
    /// </summary>
    public void Show(string text, float seconds = DefaultSeconds, string? iconSprite = null, string? detailLine = null)
    {
        queue.Enqueue((text, seconds, iconSprite, detailLine));
        if (!showing) Next();
    }

    protected override void OnCreate()
    {
        var image = UiKit.Panel(SceneObject, "Toast", new Vector2(760, 84));
        image.CornerRadius = UiKit.PillRadius(84f);
        image.RaycastTarget = false;
        pill = image.RectTransform;
        UiKit.Pin(pill, new Vector2(0.5f, 0f), new Vector2(0, 150));
        group = pill.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        icon = UiKit.Icon(pill.SceneObject, "Icon", IconSprites.Star, new Vector2(52, 52));
        icon.Color = ArtPalette.Coin;
        UiKit.Pin(icon.RectTransform, new Vector2(0, 0.5f), new Vector2(28, 0));
        label = UiKit.Label(pill.SceneObject, "Text", "", 28f, new Vector2(712, 72), bold: true);
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.BestFit = true;
        label.MinFontSize = 16f;
        label.MaxFontSize = 28f;
        detail = UiKit.Label(pill.SceneObject, "Detail", "", 22f, new Vector2(712, 30), color: UiKit.TextDark.WithAlpha(0.7f));
        pill.SceneObject.SetActive(false);
    }

    private void Next()
    {
        if (queue.Count == 0)
        {
            showing = false;
            pill!.SceneObject.SetActive(false);
            return;
        }
        var (text, seconds, iconSprite, detailLine) = queue.Dequeue();
        showing = true;
        shownFor = 0f;
        showSeconds = seconds;
        label!.Value = text;
        icon!.SceneObject.SetActive(iconSprite != null);
        if (iconSprite != null) icon.Sprite = IconSprites.Get(iconSprite);
        // Room for the picture on the left, the text centred in what is left; a second line makes the pill taller.
        bool twoLines = detailLine != null;
        pill!.SizeDelta = new Vector2(760, twoLines ? 110 : 84);
        pill.GetComponent<Image>()!.CornerRadius = UiKit.PillRadius(twoLines ? 110f : 84f);
        float x = iconSprite != null ? 32 : 0, width = iconSprite != null ? 640 : 712;
        label.RectTransform.SizeDelta = new Vector2(width, twoLines ? 48 : 72);
        label.RectTransform.AnchoredPosition = new Vector2(x, twoLines ? 16 : 0);
        detail!.SceneObject.SetActive(twoLines);
        detail.Value = detailLine ?? "";
        detail.RectTransform.SizeDelta = new Vector2(width, 30);
        detail.RectTransform.AnchoredPosition = new Vector2(x, -26);
        pill!.SceneObject.SetActive(true);
        pill.Transform.LocalScale = new Vector3(0.6f);
        group!.Alpha = 0f;
        Tween.To(() => pill.Transform.LocalScale, v => pill.Transform.LocalScale = v, Vector3.One, FadeSeconds)
            .SetEase(Ease.OutBack).SetUnscaled().SetTarget(pill.SceneObject);
    }

    protected override void OnUpdate()
    {
        if (!showing) return;
        shownFor += Runtime.Time.UnscaledDeltaTime;
        float fadeIn = Math.Clamp(shownFor / FadeSeconds, 0f, 1f);
        float fadeOut = Math.Clamp((showSeconds - shownFor) / FadeSeconds, 0f, 1f);
        group!.Alpha = MathF.Min(fadeIn, fadeOut);
        if (shownFor >= showSeconds) Next();
    }
}
