/*
 * Builds the popup that asks whether to unlock a play mode for gems, and stores in the
 * controller's fields the objects it later drives. Build only lays things out; Init then writes
 * the price, centres it and looks up the mode, and OnCreate wires the three buttons. The
 * template's default parameters follow the order Init reads: currency, price 15, mode index 1.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class UnlockUIControllerMivel
{
    /// <summary>"UnlockUI": the mode's picture and name, the gem price, and "Unlock" / "Not now" buttons with a close cross.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.Unlock, UILayer.Popup, typeof(UnlockUIControllerMivel), Build,
        () => new List<object> { CurrencyTovo.Gem, 15, 1 });

    private static SceneObject Build(SceneObject? parent)
    {
        var (root, screen, card) = ResultsLayout.Frame<UnlockUIControllerMivel>(parent, UIConfigMivel.Unlock, new Vector2(600, 500), new Vector2(0, -20));
        ResultsLayout.Balances(root);
        var cardObject = card.SceneObject;

        ResultsLayout.Ribbon(card, ScreenGlyphs.RibbonGold, "Unlock mode", 520f);
        var frame = UiKit.Fill(UiKit.Rect(cardObject, "IconFrame", new Vector2(176, 176), new Vector2(0, 94)), ArtPalette.Horizon, UiKit.PanelRadius);
        frame.RaycastTarget = false;
        // The gem is a placeholder: ShowMode replaces it only when the mode index is in range and
        // its sprite loads.
        screen.modeIcon = ResultsLayout.Picture(frame.SceneObject, "ModeIcon", IconSprites.Get(IconSprites.Gem), new Vector2(160, 160));
        screen.modeNameText = UiKit.Label(cardObject, "ModeName", "", 40f, new Vector2(520, 56), new Vector2(0, -24), bold: true);

        var price = UiKit.Rect(cardObject, "Price", new Vector2(300, 64), new Vector2(0, -86));
        // Gem and number both start at the middle of the row, and CentrePrice spreads them once
        // the text is known. With a 64 wide gem, a gap of 8 and a number 60 wide, the gem moves to
        // -34 and the number to 36.
        screen.priceGem = UiKit.Icon(price.SceneObject, "Gem", IconSprites.Gem, new Vector2(64, 64)).RectTransform;
        screen.priceText = UiKit.Label(price.SceneObject, "Number", "0", 48f, new Vector2(220, 64), bold: true);

        screen.noButton = ResultsLayout.DeclineButton(cardObject, "NoButton", "Not now", new Vector2(-132, -188), 232f);
        screen.yesButton = UiKit.Button(cardObject, "YesButton", "Unlock", ArtPalette.Buy, new Vector2(232, 80), new Vector2(132, -184));
        screen.closeButton = UiKit.CloseButton(cardObject, new Vector2(1, 1), new Vector2(22, 22));
        root.SetActive(true);
        return root;
    }
}
