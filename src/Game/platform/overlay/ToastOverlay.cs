using System.Numerics;
using API.UI;
using Engine;
using Game.Art;
using Game.Screens;

namespace Game.Platform;

/// <summary>
/// Short messages in a white pill: one at a time, each in turn, popping in, staying a few seconds of real time and
/// fading out. They never take a touch, and they sit where they hide none of the front screen's buttons: low on the
/// screen unless a button is there (a popup's main button usually is), else under the top edge.
/// </summary>
public sealed class ToastOverlay : Component
{
    public const float DefaultSeconds = 3.5f;
    private const float FadeSeconds = 0.25f;

    /// <summary>
    /// Where the pill may sit, tried in turn: its anchor (also its pivot), the offset from it and its width. Low in the
    /// middle, under the top edge, along the bottom edge, and narrow in the bottom left corner for screens full of
    /// buttons.
    /// </summary>
    public static readonly IReadOnlyList<(Vector2 Anchor, Vector2 Offset, float Width)> Slots = Array.AsReadOnly(new[]
    {
        (new Vector2(0.5f, 0f), new Vector2(0, 150), Wide), (new Vector2(0.5f, 1f), new Vector2(0, -20), Wide),
        (new Vector2(0.5f, 0f), new Vector2(0, 16), Wide), (new Vector2(0f, 0f), new Vector2(24, 24), Narrow),
    });

    private const float Wide = 760f, Narrow = 470f, Margin = 10f;

    private readonly Queue<(string Text, float Seconds, string? Icon, string? Detail)> queue = new();
    private readonly List<Button> frontButtons = new();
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
        // A second line makes the pill taller.
        bool twoLines = detailLine != null;
        pill!.GetComponent<Image>()!.CornerRadius = UiKit.PillRadius(twoLines ? 110f : 84f);
        detail!.SceneObject.SetActive(twoLines);
        detail.Value = detailLine ?? "";
        pill!.SceneObject.SetActive(true);
        pill.Transform.LocalScale = Vector3.One;
        KeepClearOfButtons(twoLines, fresh: true);
        // Room for the picture on the left, the text centred in what is left.
        bool withIcon = iconSprite != null;
        float x = withIcon ? 32 : 0, width = pill.SizeDelta.X - (withIcon ? 120 : 48);
        label.RectTransform.SizeDelta = new Vector2(width, twoLines ? 48 : 72);
        label.RectTransform.AnchoredPosition = new Vector2(x, twoLines ? 16 : 0);
        detail.RectTransform.SizeDelta = new Vector2(width, 30);
        detail.RectTransform.AnchoredPosition = new Vector2(x, -26);
        pill.Transform.LocalScale = new Vector3(0.6f);
        group!.Alpha = 0f;
        Tween.To(() => pill.Transform.LocalScale, v => pill.Transform.LocalScale = v, Vector3.One, FadeSeconds)
            .SetEase(Ease.OutBack).SetUnscaled().SetTarget(pill.SceneObject);
    }

    /// <summary>The slot the pill sits in now (an index of <see cref="Slots"/>).</summary>
    public int Slot { get; private set; }

    // The first slot that covers none of the front screen's buttons, else the one that covers the least of them; a
    // slot still clear is kept, so the message does not hop about. A button still growing in (or shrunk to nothing
    // until later) counts at its full size.
    private void KeepClearOfButtons(bool twoLines, bool fresh)
    {
        FrontScreenButtons(frontButtons);
        var scale = pill!.Transform.LocalScale;
        pill.Transform.LocalScale = Vector3.One;
        float height = twoLines ? 110f : 84f;
        if (fresh || Covered() > 0f)
        {
            float least = float.MaxValue;
            int best = 0;
            for (int s = 0; s < Slots.Count && least > 0f; s++)
            {
                Put(s, height);
                float covered = Covered();
                if (covered < least) (least, best) = (covered, s);
            }
            Slot = best;
            Put(best, height);
        }
        pill.Transform.LocalScale = scale;
        frontButtons.Clear();
    }

    // Screen area of the front screen's buttons under the pill where it is now, with a margin round the pill.
    private float Covered()
    {
        var exact = pill!.GetScreenRect();
        float perUnit = exact.Width / pill.Rect.Width;
        // A margin for the pop-in's overshoot and for breathing room.
        float gap = Margin * perUnit;
        var at = new RectF(exact.X - gap, exact.Y - gap, exact.Width + 2f * gap, exact.Height + 2f * gap);
        float covered = 0f;
        foreach (var button in frontButtons)
        {
            var hit = at.Intersect(FullSize(button.RectTransform, perUnit));
            covered += hit.Width * hit.Height;
        }
        return covered;
    }

    private void Put(int slot, float height)
    {
        var (anchor, offset, width) = Slots[slot];
        pill!.SizeDelta = new Vector2(width, height);
        UiKit.Pin(pill, anchor, offset);
    }

    /// <summary>The screen rectangle of <paramref name="rect"/> at its full size, whatever its scale now.</summary>
    public static RectF FullSize(RectTransform rect, float pixelsPerUnit)
    {
        var now = rect.GetScreenRect();
        var size = rect.Rect.Size * pixelsPerUnit;
        var c = now.Center;
        var full = new RectF(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);
        return RectF.FromMinMax(System.Numerics.Vector2.Min(now.Min, full.Min), System.Numerics.Vector2.Max(now.Max, full.Max));
    }

    // The buttons on show of the front-most open screen.
    private void FrontScreenButtons(List<Button> into)
    {
        into.Clear();
        if (FrontScreen() is not { } front) return;
        front.GetComponentsInChildren(false, into);
        into.RemoveAll(b => !b.SceneObject.ActiveInHierarchy || b.RectTransform.Rect.Width <= 0f);
    }

    /// <summary>The front-most open screen: the last active screen of the highest layer that has one.</summary>
    private static SceneObject? FrontScreen()
    {
        if (CanvasManager.Ins is not { } screens) return null;
        for (int layer = screens.UILayerParents.Count - 1; layer >= 0; layer--)
        {
            var parent = screens.UILayerParents[layer];
            for (int i = parent.ChildCount - 1; i >= 0; i--)
            {
                var child = parent.GetChild(i);
                if (child.ActiveSelf && child.GetComponent<BaseUIMenu>() != null) return child;
            }
        }
        return null;
    }

    protected override void OnUpdate()
    {
        if (!showing) return;
        shownFor += Runtime.Time.UnscaledDeltaTime;
        float fadeIn = Math.Clamp(shownFor / FadeSeconds, 0f, 1f);
        float fadeOut = Math.Clamp((showSeconds - shownFor) / FadeSeconds, 0f, 1f);
        group!.Alpha = MathF.Min(fadeIn, fadeOut);
        if (shownFor >= showSeconds)
        {
            Next();
            return;
        }
        // A screen that comes to the front, or buttons that slide or grow in, while the message is up: out of their way.
        KeepClearOfButtons(detail!.SceneObject.ActiveSelf, fresh: false);
    }
}
