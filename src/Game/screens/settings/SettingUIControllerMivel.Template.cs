using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class SettingUIControllerMivel
{
    /// <summary>"SettingUI": the sound and music switches; the settings page adds the name and the rate, share and more-games buttons, the pause page resume and home.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.Setting, UILayer.Popup, typeof(SettingUIControllerMivel), Build,
        () => new List<object> { 0 });

    private static SceneObject Build(SceneObject? parent)
    {
        var parts = PopupCard.Build<SettingUIControllerMivel>(parent, UIConfigMivel.Setting, new Vector2(660, 560));
        var (root, screen, card) = (parts.Root, parts.Screen, parts.Card);
        screen.closeButton = parts.Close;
        screen.effect = parts.Effect;
        screen.buttonBg.Add(SettingArt.SwitchOff);
        screen.buttonBg.Add(SettingArt.SwitchOn);

        screen.sfxButton = SwitchRow(card, "Sound", SettingArt.Speaker, 112f);
        screen.musicButton = SwitchRow(card, "Music", SettingArt.Note, 20f);

        // The settings page: its title, the player's name, and the game's links.
        var settings = UiKit.Stretched(card, "SettingGroup").SceneObject;
        UiKit.Label(settings, "Title", "Settings", 56f, new Vector2(560, 72), new Vector2(0, 212), bold: true);
        screen.nameInput = NameField(settings, new Vector2(340, 68), new Vector2(-95, -86));
        screen.changeNameButton = UiKit.Button(settings, "ChangeNameButton", "Save", ArtPalette.Buy, new Vector2(170, 72), new Vector2(185, -84));
        screen.rateButton = UiKit.Button(settings, "RateButton", "Rate us", ArtPalette.Video, new Vector2(176, 68), new Vector2(-190, -190));
        screen.shareButton = UiKit.Button(settings, "ShareButton", "Share", ArtPalette.Go, new Vector2(176, 68), new Vector2(0, -190));
        screen.moreGameButton = UiKit.Button(settings, "MoreGameButton", "More games", ArtPalette.Buy, new Vector2(176, 68), new Vector2(190, -190));
        screen.settingGroup = settings;

        // The pause page: its title, and the way back to the match or home.
        var pause = UiKit.Stretched(card, "PauseGroup").SceneObject;
        UiKit.Label(pause, "Title", "Paused", 56f, new Vector2(560, 72), new Vector2(0, 212), bold: true);
        UiKit.Label(pause, "Hint", "The match waits for you", 28f, new Vector2(560, 40), new Vector2(0, -62));
        screen.resumeButton = UiKit.Button(pause, "ResumeButton", "Resume", ArtPalette.Go, new Vector2(260, 88), new Vector2(-144, -160));
        screen.homeButton = UiKit.Button(pause, "HomeButton", "Home", ArtPalette.Coral, new Vector2(260, 88), new Vector2(144, -160));
        screen.pauseGroup = pause;

        root.SetActive(true);
        return root;
    }

    private static ButtonScaleMivel SwitchRow(SceneObject card, string label, Sprite glyph, float y)
    {
        var row = UiKit.Fill(UiKit.Rect(card, label + "Row", new Vector2(560, 80), new Vector2(0, y)), ArtPalette.Horizon, UiKit.PillRadius(80f));
        row.RaycastTarget = false;
        var icon = UiKit.Fill(UiKit.Rect(row.SceneObject, "Icon", new Vector2(52, 52), new Vector2(-232, 0)), ArtPalette.White);
        icon.Sprite = glyph;
        icon.RaycastTarget = false;
        UiKit.Label(row.SceneObject, "Label", label, 34f, new Vector2(260, 56), new Vector2(-62, 0), bold: true, alignment: TextAnchor.MiddleLeft);
        var face = UiKit.Fill(UiKit.Rect(row.SceneObject, label + "Switch", new Vector2(126, 66), new Vector2(196, 0)), ArtPalette.White);
        var button = face.SceneObject.AddComponent<ButtonScaleMivel>();
        button.TargetGraphic = face;
        return button;
    }

    /// <summary>A name field: a pale rounded box with the typed text and a hint while it is empty.</summary>
    internal static InputField NameField(SceneObject parent, Vector2 size, Vector2 position)
    {
        var back = UiKit.Fill(UiKit.Rect(parent, "NameField", size, position), ArtPalette.Horizon, 16f);
        var outline = back.SceneObject.AddComponent<Shadow>();
        outline.Offset = new Vector2(0, 2);
        outline.Softness = 4f;
        var input = back.SceneObject.AddComponent<InputField>();
        var text = UiKit.Label(back.SceneObject, "Text", "", 32f, size - new Vector2(36, 8), bold: true, alignment: TextAnchor.MiddleLeft);
        var hint = UiKit.Label(back.SceneObject, "Hint", "Your name", 32f, size - new Vector2(36, 8), alignment: TextAnchor.MiddleLeft, color: ArtPalette.Ink.WithAlpha(0.4f));
        input.TextComponent = text;
        input.Placeholder = hint;
        input.MaxLength = 16;
        input.TargetGraphic = back;
        return input;
    }
}
