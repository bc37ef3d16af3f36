using System.Numerics;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The frames every screen template starts from: a stretched root carrying the screen component and its layer, and
/// the plain menu layout a screen still waiting for its own content uses.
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
}
