using System.Numerics;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The frame of a popup with content of its own: a dimmer over the screens behind (it takes their touches), a panel
/// that slides in and out, a white card on it and a round close button on the card's corner.
/// </summary>
public static class PopupCard
{
    public readonly record struct Parts<T>(SceneObject Root, T Screen, SceneObject Card, ButtonScaleMivel Close, PopupEffectControllerMivel Effect)
    {
        /// <summary>Puts the close button over the content added since and wakes the popup; returns its root.</summary>
        public SceneObject Finish()
        {
            Close.SceneObject.SetAsLastSibling();
            Root.SetActive(true);
            return Root;
        }
    }

    /// <summary>Builds the frame; the caller adds the content to <see cref="Parts{T}.Card"/> and ends with <see cref="Parts{T}.Finish"/>.</summary>
    public static Parts<T> Build<T>(SceneObject? parent, string name, Vector2 cardSize, UILayer layer = UILayer.Popup) where T : BaseUIMenu, new()
    {
        var (root, screen) = ScreenFrames.Root<T>(parent, name, layer);
        UiKit.Fill(UiKit.Stretched(root, "Dim"), UiKit.Dim);
        var panel = UiKit.Stretched(root, "Panel");
        var card = UiKit.OpaquePanel(panel.SceneObject, "Card", cardSize).SceneObject;
        var close = UiKit.CloseButton(card, new Vector2(1, 1), new Vector2(16, 16));
        var effect = root.AddComponent<PopupEffectControllerMivel>();
        effect.target = panel;
        return new Parts<T>(root, screen, card, close, effect);
    }

    /// <summary>A coloured button with a round play badge before its label, for rewarded offers.</summary>
    public static ButtonScaleMivel VideoButton(SceneObject parent, string name, string label, Vector2 size, Vector2 position, float fontSize = 34f)
    {
        var button = UiKit.Button(parent, name, label, Game.Art.ArtPalette.Video, size, position);
        var text = UiKit.LabelOf(button);
        text.FontSize = fontSize;
        text.MaxFontSize = fontSize;
        float badge = MathF.Min(58f, size.Y - 30f);
        text.RectTransform.AnchoredPosition = new Vector2(badge * 0.5f, 0);
        var play = UiKit.Fill(UiKit.Rect(text.SceneObject.Parent!, "PlayBadge", new Vector2(badge, badge), new Vector2(-size.X * 0.5f + UiKit.Padding + badge * 0.5f, 0)),
            UiKit.Darker(Game.Art.ArtPalette.Video), badge * 0.5f);
        play.RaycastTarget = false;
        UiKit.Icon(play.SceneObject, "Play", IconSprites.Play, new Vector2(badge * 0.76f, badge * 0.76f));
        return button;
    }
}
