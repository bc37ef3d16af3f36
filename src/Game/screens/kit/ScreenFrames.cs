using System.Numerics;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The frames every screen template starts from: a stretched root carrying the screen component and its layer, and
/// the plain menu and popup layouts the screens still waiting for their own content use.
/// </summary>
public static class ScreenFrames
{
    /// <summary>A screen root: stretched, switched off while it is being built (so nothing wakes before it is placed).</summary>
    public static (SceneObject Root, T Screen) Root<T>(SceneObject? parent, string name, UILayer layer) where T : BaseUIMenu, new()
    {
        var root = new SceneObject(name, parent);
        root.SetActive(false);
        RectTransform.Of(root).Stretch();
        var screen = root.AddComponent<T>();
        screen.UILayer = layer;
        return (root, screen);
    }

    /// <summary>A full-screen menu: a coloured backdrop and a card with the screen's title and its opening line.</summary>
    public static ScreenTemplate Menu<T>(string name, Color backdrop, Func<List<object>?>? usualParams = null) where T : SimpleScreenMivel, new()
        => new(name, UILayer.Menu, typeof(T), parent => BuildMenu<T>(parent, name, backdrop), usualParams);

    /// <summary>A popup: a dimmer, and a card that slides in with the title, the opening line and a close button.</summary>
    public static ScreenTemplate Popup<T>(string name, UILayer layer = UILayer.Popup, Func<List<object>?>? usualParams = null) where T : SimplePopupMivel, new()
        => new(name, layer, typeof(T), parent => BuildPopup<T>(parent, name, layer), usualParams);

    private static SceneObject BuildMenu<T>(SceneObject? parent, string name, Color backdrop) where T : SimpleScreenMivel, new()
    {
        var (root, screen) = Root<T>(parent, name, UILayer.Menu);
        UiKit.Fill(UiKit.Stretched(root, "Backdrop"), backdrop);
        var card = UiKit.Panel(root, "Card", new Vector2(560, 200)).RectTransform;
        UiKit.Pin(card, new Vector2(0.5f, 1f), new Vector2(0, -UiKit.Padding));
        screen.titleText = UiKit.Label(card.SceneObject, "Title", name, 52f, new Vector2(512, 70), new Vector2(0, 36), bold: true);
        screen.infoText = UiKit.Label(card.SceneObject, "Info", "", 26f, new Vector2(512, 60), new Vector2(0, -44));
        root.SetActive(true);
        return root;
    }

    private static SceneObject BuildPopup<T>(SceneObject? parent, string name, UILayer layer) where T : SimplePopupMivel, new()
    {
        var (root, screen) = Root<T>(parent, name, layer);
        // The dimmer stays put and swallows touches meant for the screens behind; only the panel slides.
        UiKit.Fill(UiKit.Stretched(root, "Dim"), UiKit.Dim);
        var panel = UiKit.Stretched(root, "Panel");
        var card = UiKit.OpaquePanel(panel.SceneObject, "Card", new Vector2(640, 400)).RectTransform;
        screen.titleText = UiKit.Label(card.SceneObject, "Title", name, 52f, new Vector2(592, 80), new Vector2(0, 130), bold: true);
        screen.infoText = UiKit.Label(card.SceneObject, "Info", "", 28f, new Vector2(592, 160), new Vector2(0, -30));
        screen.infoText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var close = UiKit.CloseButton(card.SceneObject, new Vector2(1, 1), new Vector2(28, 28));
        screen.closeButton = close;
        var effect = root.AddComponent<PopupEffectControllerMivel>();
        effect.target = panel;
        screen.effect = effect;
        root.SetActive(true);
        return root;
    }
}
