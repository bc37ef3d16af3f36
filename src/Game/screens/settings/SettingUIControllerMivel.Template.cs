/*
 * Builds the one popup that serves as both the settings page and the pause page, and hands its
 * parts to the controller's fields. Template passes Build along as a delegate; Build lays the
 * switch rows straight on the card, then gives each page a stretched group of its own on that same
 * card. The controller's OnCreate hooks up the buttons stored here, and its Init turns one group
 * on and the other off at each opening. The remaining methods make the repeated pieces: a switch
 * row, a link button, a key tag and the name field.
 */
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
        var (screen, card) = (parts.Screen, parts.Card);
        screen.closeButton = parts.Close;
        screen.effect = parts.Effect;
        // Order matters: ShowSwitch picks index 0 for off and 1 for on, so swapping these two
        // lines would show every switch reversed.
        screen.buttonBg.Add(SettingArt.SwitchOff);
        screen.buttonBg.Add(SettingArt.SwitchOn);

        // The rows hang on the card, not on a page's group, so they stay visible whichever page
        // Init picks. Centres 92 apart with rows 80 high leave a gap of 12.
        screen.sfxButton = SwitchRow(card, "Sound", SettingArt.Speaker, 112f);
        screen.musicButton = SwitchRow(card, "Music", SettingArt.Note, 20f);

        // The settings page: its title, the player's name, and the game's links.
        var settings = UiKit.Stretched(card, "SettingGroup").SceneObject;
        UiKit.Label(settings, "Title", "Settings", 56f, new Vector2(560, 72), new Vector2(0, 212), bold: true);
        screen.nameInput = NameField(settings, new Vector2(340, 68), new Vector2(-95, -86));
        screen.changeNameButton = UiKit.Button(settings, "ChangeNameButton", "Save", ArtPalette.Buy, new Vector2(170, 72), new Vector2(185, -84));
        // The three links sit 190 apart and are 180 wide, which leaves 10 units between
        // neighbours.
        screen.rateButton = LinkButton(settings, "RateButton", "Rate us", ArtPalette.Video, -190f);
        screen.shareButton = LinkButton(settings, "ShareButton", "Share", ArtPalette.Go, 0f);
        screen.moreGameButton = LinkButton(settings, "MoreGameButton", "More games", ArtPalette.Buy, 190f);
        screen.settingGroup = settings;

        // The pause page: its title, and the way back to the match or home.
        var pause = UiKit.Stretched(card, "PauseGroup").SceneObject;
        UiKit.Label(pause, "Title", "Paused", 56f, new Vector2(560, 72), new Vector2(0, 212), bold: true);
        UiKit.Label(pause, "Hint", "The match waits for you", 28f, new Vector2(560, 40), new Vector2(0, -62));
        screen.resumeButton = UiKit.Button(pause, "ResumeButton", "Resume", ArtPalette.Go, new Vector2(260, 88), new Vector2(-144, -160));
        // The tag only draws the word; it binds no key.
        KeyTag(screen.resumeButton.SceneObject, "Esc");
        screen.homeButton = UiKit.Button(pause, "HomeButton", "Home", ArtPalette.Coral, new Vector2(260, 88), new Vector2(144, -160));
        // This group's active state is how the controller tells the pages apart: IsPausePage reads
        // it, and closing restarts time only while it is on.
        screen.pauseGroup = pause;

        return parts.Finish();
    }

    // One line of text however long the label: the font shrinks to fit.
    private static ButtonScaleMivel LinkButton(SceneObject parent, string name, string label, Color color, float x)
    {
        var size = new Vector2(180, 68);
        var button = UiKit.Button(parent, name, label, color, size, new Vector2(x, -190));
        var text = UiKit.LabelOf(button);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.MaxFontSize = 28f;
        // The label gets 180 - 24 = 156 units of width, 12 clear on each side.
        text.RectTransform.SizeDelta = new Vector2(size.X - 24, size.Y - UiKit.ButtonEdge);
        return button;
    }

    /// <summary>The key that works a button, in a small dark tag at its top-right corner (as on the match screen).</summary>
    private static void KeyTag(SceneObject button, string key)
    {
        // Grows with the text: "Esc" gives 16 + 13 * 3 = 55 units.
        float width = 16f + 13f * key.Length;
        var tag = UiKit.Fill(UiKit.Rect(button, "Key", new Vector2(width, 30)), ArtPalette.Ink.WithAlpha(0.85f), 10f);
        // The positive offset pushes the tag outwards, 6 past the right edge and 8 past the top.
        UiKit.Pin(tag.RectTransform, new Vector2(1, 1), new Vector2(6, 8));
        tag.RaycastTarget = false;
        UiKit.Label(tag.SceneObject, "Label", key, 19f, new Vector2(width, 30), bold: true, color: ArtPalette.White).RaycastTarget = false;
    }

    private static ButtonScaleMivel SwitchRow(SceneObject card, string label, Sprite glyph, float y)
    {
        // The pill radius is worked out from the row's height, so change both 80s together.
        var row = UiKit.Fill(UiKit.Rect(card, label + "Row", new Vector2(560, 80), new Vector2(0, y)), ArtPalette.Horizon, UiKit.PillRadius(80f));
        row.RaycastTarget = false;
        var icon = UiKit.Fill(UiKit.Rect(row.SceneObject, "Icon", new Vector2(52, 52), new Vector2(-232, 0)), ArtPalette.White);
        icon.Sprite = glyph;
        icon.RaycastTarget = false;
        UiKit.Label(row.SceneObject, "Label", label, 34f, new Vector2(260, 56), new Vector2(-62, 0), bold: true, alignment: TextAnchor.MiddleLeft);
        var face = UiKit.Fill(UiKit.Rect(row.SceneObject, label + "Switch", new Vector2(126, 66), new Vector2(196, 0)), ArtPalette.White);
        var button = face.SceneObject.AddComponent<ButtonScaleMivel>();
        // ShowSwitch swaps the on and off pictures through TargetGraphic and does nothing unless
        // it is an Image, so it has to be this face.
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
        // Text and hint use the same inset box, 304 by 60 for a 340 by 68 field, so typing starts
        // where the hint stood.
        var text = UiKit.Label(back.SceneObject, "Text", "", 32f, size - new Vector2(36, 8), bold: true, alignment: TextAnchor.MiddleLeft);
        var hint = UiKit.Label(back.SceneObject, "Hint", "Your name", 32f, size - new Vector2(36, 8), alignment: TextAnchor.MiddleLeft, color: ArtPalette.Ink.WithAlpha(0.4f));
        input.TextComponent = text;
        input.Placeholder = hint;
        input.MaxLength = 16;
        input.TargetGraphic = back;
        return input;
    }
}
