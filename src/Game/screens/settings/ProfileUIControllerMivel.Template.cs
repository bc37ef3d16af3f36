/*
 * Builds the profile popup, a small card with a title, a caption, a name field and a save button,
 * and gives the controller the parts it wires up in OnCreate and animates in Init.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class ProfileUIControllerMivel
{
    /// <summary>"ProfileUI": the player's name in a field, and the save button.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.ProfileSetup, UILayer.Popup, typeof(ProfileUIControllerMivel), Build);

    private static SceneObject Build(SceneObject? parent)
    {
        var parts = PopupCard.Build<ProfileUIControllerMivel>(parent, UIConfigMivel.ProfileSetup, new Vector2(600, 400));
        var (screen, card) = (parts.Screen, parts.Card);
        screen.closeButton = parts.Close;
        screen.effect = parts.Effect;
        UiKit.Label(card, "Title", "Profile", 56f, new Vector2(500, 72), new Vector2(0, 132), bold: true);
        UiKit.Label(card, "Caption", "What shall we call you?", 28f, new Vector2(500, 40), new Vector2(0, 70));
        // The field starts without the player's name; Init writes it in on opening, and saving
        // reads it back from here.
        screen.nameInput = SettingUIControllerMivel.NameField(card, new Vector2(440, 76), new Vector2(0, -10));
        screen.changeNameButton = UiKit.Button(card, "ChangeNameButton", "Save", ArtPalette.Go, new Vector2(260, 84), new Vector2(0, -122));
        return parts.Finish();
    }
}
