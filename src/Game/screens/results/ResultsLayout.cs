using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

/// <summary>
/// The pieces the result popups are laid out from: the dimmed frame with its sliding card, the title ribbon, reward
/// pills, the multiplier meter, the video and decline buttons.
/// </summary>
internal static class ResultsLayout
{
    public const float RibbonHeight = 128f;

    /// <summary>A popup root: a dimmer that stays and swallows touches, a stretched panel that slides, and the card on it.</summary>
    public static (SceneObject Root, T Screen, RectTransform Card) Frame<T>(SceneObject? parent, string name, Vector2 cardSize, Vector2? cardPosition = null)
        where T : ResultPopupMivel, new()
    {
        var (root, screen) = ScreenFrames.Root<T>(parent, name, UILayer.Popup);
        var (card, effect) = SlidingCard(root, cardSize, cardPosition);
        screen.effect = effect;
        return (root, screen, card);
    }

    /// <summary>The dimmer, the sliding panel and its card under <paramref name="root"/>, with the slide effect on the root.</summary>
    public static (RectTransform Card, PopupEffectControllerMivel Effect) SlidingCard(SceneObject root, Vector2 cardSize, Vector2? cardPosition = null)
    {
        UiKit.Fill(UiKit.Stretched(root, "Dim"), UiKit.Dim);
        var panel = UiKit.Stretched(root, "Panel");
        var card = UiKit.OpaquePanel(panel.SceneObject, "Card", cardSize, cardPosition).RectTransform;
        var effect = root.AddComponent<PopupEffectControllerMivel>();
        effect.target = panel;
        return (card, effect);
    }

    /// <summary>Width of the gem bar, which on the home screen carries the free-gems button at its end.</summary>
    public const float GemBarWidth = 250f;

    public const float CoinBarWidth = 190f;

    /// <summary>
    /// The coin and gem bars top right, following the store, placed exactly over the home screen's; returns their
    /// icons (where flying currency lands).
    /// </summary>
    public static (Transform CoinIcon, Transform GemIcon) Balances(SceneObject root)
    {
        var (coinBar, gemBar) = BalanceBars(root);
        return (coinBar.Find("Icon")!.Transform, gemBar.Find("Icon")!.Transform);
    }

    /// <summary>The two bars, for a screen that adds to them.</summary>
    public static (SceneObject CoinBar, SceneObject GemBar) BalanceBars(SceneObject root)
    {
        float pad = UiKit.Padding;
        var (gemBar, gemNumber, _) = UiKit.CurrencyBar(root, "GemBar", IconSprites.Gem);
        gemBar.SizeDelta = new Vector2(GemBarWidth, 64);
        UiKit.Pin(gemBar, new Vector2(1, 1), new Vector2(-pad, -pad - 6));
        gemBar.SceneObject.AddComponent<GemBarControllerMivel>().gemText = gemNumber;
        gemNumber.RectTransform.SizeDelta = new Vector2(110, 56);
        UiKit.Pin(gemNumber.RectTransform, new Vector2(1, 0.5f), new Vector2(-74, 0));
        var (coinBar, coinNumber, _) = UiKit.CurrencyBar(root, "CoinBar", IconSprites.Coin);
        // Short of the match timer's end (top centre), which stays in sight, dimmed, behind the result popups.
        coinBar.SizeDelta = new Vector2(CoinBarWidth, 64);
        UiKit.Pin(coinBar, new Vector2(1, 1), new Vector2(-pad - GemBarWidth - 30, -pad - 6));
        coinBar.SceneObject.AddComponent<CoinBarControllerMivel>().coinText = coinNumber;
        // Right of the coin, smaller rather than under it for a long count.
        coinNumber.RectTransform.SizeDelta = new Vector2(CoinBarWidth - 22 - 64, 56);
        coinNumber.BestFit = true;
        coinNumber.MinFontSize = 22f;
        coinNumber.MaxFontSize = coinNumber.FontSize;
        return (coinBar.SceneObject, gemBar.SceneObject);
    }

    /// <summary>A title ribbon across the top edge of <paramref name="card"/>, with its words.</summary>
    public static (Image Ribbon, Text Words) Ribbon(RectTransform card, string sprite, string words, float width = 560f)
    {
        var ribbon = UiKit.Rect(card.SceneObject, "Title", new Vector2(width, width / ScreenGlyphs.RibbonAspect));
        UiKit.Pin(ribbon, new Vector2(0.5f, 1f), new Vector2(0, 44));
        var image = UiKit.Fill(ribbon, ArtPalette.White);
        image.Sprite = ScreenGlyphs.Get(sprite);
        image.RaycastTarget = false;
        var text = UiKit.OutlinedLabel(ribbon.SceneObject, "Words", words, 54f, new Vector2(width - 170f, 84f), new Vector2(0, 10));
        text.OutlineWidth = 3f;
        text.BestFit = true;
        text.MinFontSize = 24f;
        text.MaxFontSize = 54f;
        return (image, text);
    }

    /// <summary>A pill with a currency picture and a big number beside it; returns the number's label.</summary>
    public static Text RewardPill(SceneObject parent, string name, string sprite, Vector2 position, float width = 220f)
    {
        var pill = UiKit.Fill(UiKit.Rect(parent, name, new Vector2(width, 84), position), ArtPalette.Horizon, UiKit.PillRadius(84f));
        pill.RaycastTarget = false;
        var icon = UiKit.Icon(pill.SceneObject, "Icon", sprite, new Vector2(92, 92)).RectTransform;
        UiKit.Pin(icon, new Vector2(0, 0.5f), new Vector2(-18, 0));
        var number = UiKit.Label(pill.SceneObject, "Number", "+0", 48f, new Vector2(width - 96, 76), bold: true, alignment: TextAnchor.MiddleCenter);
        UiKit.Pin(number.RectTransform, new Vector2(1, 0.5f), new Vector2(-14, 0));
        number.BestFit = true;
        number.MinFontSize = 24f;
        number.MaxFontSize = 48f;
        return number;
    }

    /// <summary>Band colours of the meter, matching <see cref="MeterPopupMivel.Bands"/>.</summary>
    private static readonly Color[] BandColors = { ArtPalette.Peach, ArtPalette.Butter, ArtPalette.Go, ArtPalette.Butter, ArtPalette.Peach };

    /// <summary>
    /// The multiplier meter: a track with its five bands and their numbers, and the arrow above it. The arrow's
    /// anchored x runs along the track from its left edge (0) to <see cref="MeterPopupMivel.ArrowEndX"/> plus one;
    /// the whole meter is drawn at <paramref name="scale"/>.
    /// </summary>
    public static RectTransform Meter(SceneObject parent, Vector2 position, float scale = 1.3f)
    {
        float length = MeterPopupMivel.ArrowEndX + 1f;
        const float barHeight = 52f;
        var meter = UiKit.Rect(parent, "Meter", new Vector2(length, 80f), position);
        meter.Transform.LocalScale = new Vector3(scale, scale, 1f);

        var track = UiKit.Rect(meter.SceneObject, "Track", new Vector2(length + 12f, barHeight + 12f));
        UiKit.Pin(track, new Vector2(0.5f, 0f), new Vector2(0, -6f));
        var trackImage = UiKit.Fill(track, UiKit.Darker(ArtPalette.Wood), UiKit.PillRadius(barHeight + 12f));
        trackImage.RaycastTarget = false;

        var bands = MeterPopupMivel.Bands;
        for (int i = 0; i < bands.Count; i++)
        {
            float from = i == 0 ? 0f : bands[i].From;
            float to = i + 1 < bands.Count ? bands[i + 1].From : length;
            var band = UiKit.Rect(meter.SceneObject, "Band" + i, new Vector2(to - from, barHeight));
            band.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(from, 0f), new Vector2(to - from, barHeight));
            float radius = i == 0 || i == bands.Count - 1 ? UiKit.PillRadius(barHeight) : 0f;
            var image = UiKit.Fill(band, BandColors[i], radius);
            image.RaycastTarget = false;
            var label = UiKit.OutlinedLabel(band.SceneObject, "Label", "x" + bands[i].Multiplier, 30f, new Vector2(to - from, barHeight));
            label.RaycastTarget = false;
        }

        // The arrow's pivot is its tip, so its anchored position is the point it shows.
        var arrow = UiKit.Rect(meter.SceneObject, "Arrow", new Vector2(44, 52));
        arrow.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.08f), MeterPopupMivel.ArrowStart, new Vector2(44, 52));
        var arrowImage = UiKit.Fill(arrow, ArtPalette.White);
        arrowImage.Sprite = ScreenGlyphs.Get(ScreenGlyphs.Pointer);
        arrowImage.RaycastTarget = false;
        return arrow;
    }

    /// <summary>The yellow rewarded-video button: a play badge on the left and the label; returns the button and its label.</summary>
    public static (ButtonScaleMivel Button, Text Label) VideoButton(SceneObject parent, string name, string label, Vector2 size, Vector2 position, string? currencySprite = null)
    {
        var button = UiKit.Button(parent, name, label, ArtPalette.Video, size, position);
        var face = button.SceneObject.Find("Face")!;
        var badge = UiKit.Fill(UiKit.Rect(face, "Badge", new Vector2(size.Y - 26, size.Y - 26)), UiKit.Darker(ArtPalette.Video), (size.Y - 26) * 0.5f);
        UiKit.Pin(badge.RectTransform, new Vector2(0, 0.5f), new Vector2(14, 0));
        badge.RaycastTarget = false;
        UiKit.Icon(badge.SceneObject, "Play", IconSprites.Play, new Vector2(size.Y - 40, size.Y - 40));
        button.extraTargetGraphic.Add(badge);
        var text = UiKit.LabelOf(button);
        float left = size.Y - 8;
        float right = currencySprite != null ? size.Y - 10 : 14;
        text.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2((left - right) * 0.5f, 0), new Vector2(-(left + right), -8));
        text.FontSize = text.MaxFontSize = MathF.Min(44f, size.Y * 0.5f);
        if (currencySprite != null)
        {
            var icon = UiKit.Icon(face, "Currency", currencySprite, new Vector2(size.Y - 24, size.Y - 24)).RectTransform;
            UiKit.Pin(icon, new Vector2(1, 0.5f), new Vector2(-12, 0));
        }
        return (button, text);
    }

    /// <summary>
    /// The grey decline button, in the kit's chunky look but without the squash: the popups scale it themselves to
    /// bring it in, which a squashing button would undo at once.
    /// </summary>
    public static Button DeclineButton(SceneObject parent, string name, string label, Vector2 position, float width = 260f)
    {
        var look = UiKit.Button(parent, name, label, ArtPalette.Decline, new Vector2(width, 72), position);
        var face = (Image)look.TargetGraphic!;
        var obj = look.SceneObject;
        obj.RemoveComponent(look);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }

    /// <summary>A picture that keeps its shape and takes no touch.</summary>
    public static Image Picture(SceneObject parent, string name, Sprite sprite, Vector2 size, Vector2? position = null)
    {
        var image = UiKit.Fill(UiKit.Rect(parent, name, size, position), ArtPalette.White);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A short line of dark text.</summary>
    public static Text Line(SceneObject parent, string name, string value, Vector2 position, float width, float size = 30f, int lines = 1)
    {
        var text = UiKit.Label(parent, name, value, size, new Vector2(width, size * (0.4f + 1.2f * lines)), position);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return text;
    }

    /// <summary>Confetti shooting up from a point of <paramref name="parent"/>, leaning outwards.</summary>
    public static UiConfettiMivel Confetti(SceneObject parent, string name, Vector2 position, float lean)
    {
        var rect = UiKit.Rect(parent, name, Vector2.Zero, position);
        var confetti = rect.SceneObject.AddComponent<UiConfettiMivel>();
        confetti.lean = lean;
        return confetti;
    }
}
