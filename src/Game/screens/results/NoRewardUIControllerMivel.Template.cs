/*
 * Builds the no-reward popup on the shared sliding frame and gives the controller its two buttons,
 * which both lead to the same close handler.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class NoRewardUIControllerMivel
{
    /// <summary>"NoRewardUI": a short message, an "OK" button and a close cross.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.NoReward, UILayer.Popup, typeof(NoRewardUIControllerMivel), Build);

    private static SceneObject Build(SceneObject? parent)
    {
        // Frame also sets the screen's slide effect, which PlayOpen and CloseAnimated use without
        // a null check.
        var (root, screen, card) = ResultsLayout.Frame<NoRewardUIControllerMivel>(parent, UIConfigMivel.NoReward, new Vector2(560, 380));
        var cardObject = card.SceneObject;
        ResultsLayout.Ribbon(card, ScreenGlyphs.RibbonSlate, "Oops!", 480f);
        ResultsLayout.Line(cardObject, "Message", "No reward this time. The video did not finish, so nothing was given.", new Vector2(0, 20), 480, 30f, lines: 3);
        // Both buttons must be assigned before OnCreate, which adds a listener to each.
        screen.okButton = UiKit.Button(cardObject, "OkButton", "OK", ArtPalette.Go, new Vector2(240, 80), new Vector2(0, -116));
        screen.closeButton = UiKit.CloseButton(cardObject, new Vector2(1, 1), new Vector2(22, 22));
        root.SetActive(true);
        return root;
    }
}
