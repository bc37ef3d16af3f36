/*
 * Builds the rating popup: a row of five stars, a short request, and the Later and Rate buttons.
 * The stars are only decoration, and the controller keeps no reference to them. OnCreate sends
 * Later and the close button to the same handler, while Rate has its own.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class RateUIControllerMivel
{
    /// <summary>"RateUI": five stars, the ask, and the rate and later buttons.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.Rate, UILayer.Popup, typeof(RateUIControllerMivel), Build);

    private static SceneObject Build(SceneObject? parent)
    {
        var parts = PopupCard.Build<RateUIControllerMivel>(parent, UIConfigMivel.Rate, new Vector2(640, 470));
        var (screen, card) = (parts.Screen, parts.Card);
        screen.closeButton = parts.Close;
        screen.effect = parts.Effect;
        UiKit.Label(card, "Title", "Enjoying the game?", 50f, new Vector2(580, 70), new Vector2(0, 160), bold: true);
        for (int i = 0; i < 5; i++)
        {
            // The middle star a little bigger and higher, like a crown.
            float lift = i == 2 ? 12f : i is 1 or 3 ? 4f : 0f;
            float size = i == 2 ? 88f : 72f;
            // Columns are 84 apart around the centre, so x runs -168, -84, 0, 84, 168 and y runs
            // 66, 70, 78, 70, 66.
            var star = UiKit.Fill(UiKit.Rect(card, "Star" + i, new Vector2(size, size), new Vector2((i - 2) * 84f, 66 + lift)), ArtPalette.White);
            star.Sprite = ScreenGlyphs.Get(ScreenGlyphs.Star);
            // Stars take no presses, so touching one does not choose a rating.
            star.RaycastTarget = false;
        }
        var line = UiKit.Label(card, "Line", "If the babies made you smile, give us five stars. It helps a lot!", 28f, new Vector2(540, 80), new Vector2(0, -32));
        // The sentence is meant to break into lines inside its 540 wide box.
        line.HorizontalOverflow = HorizontalWrapMode.Wrap;
        screen.laterButton = UiKit.Button(card, "LaterButton", "Later", ArtPalette.Decline, new Vector2(240, 84), new Vector2(-134, -150));
        screen.rateButton = UiKit.Button(card, "RateButton", "Rate", ArtPalette.Go, new Vector2(240, 84), new Vector2(134, -150));
        return parts.Finish();
    }
}
