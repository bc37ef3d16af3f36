/*
 * Builds the hunt HUD's scene objects in code and hands the ones that change during a match to the
 * HUD's fields. The template's Build makes the root and the HUD together, then adds the buttons,
 * panels and labels, drawing on TeamCount and on HuntButtons for the round, booster and chat
 * shapes. It only lays things out: clicks, keys, texts and the showing of role buttons are handled
 * by the rest of the HUD class through those fields. List order matters, because the HUD picks
 * chat buttons and booster pictures by index. The key names passed here are only labels, so they
 * have to agree with the keys the HUD's OnUpdate checks.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Art;
using static Game.Art.ArtPalette;

namespace Game.Screens;

public partial class GameplayHuntUIControllerMivel
{
    /// <summary>"GameplayHuntUI": pause, chat and view along the top, the countdowns and team counts in the middle, the role's buttons and the boosters bottom right.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.GameplayHunt, UILayer.Menu, typeof(GameplayHuntUIControllerMivel), Build,
        () => new List<object>());

    private static SceneObject Build(SceneObject? parent)
    {
        // The root object and the HUD on it come together, so the lines below can fill the HUD's
        // fields as they build.
        var (root, hud) = ScreenFrames.Root<GameplayHuntUIControllerMivel>(parent, UIConfigMivel.GameplayHunt, UILayer.Menu);
        float pad = UiKit.Padding;

        hud.settingButton = HuntButtons.Round(root, "SettingButton", HuntGlyphs.Pause, Buy, 84f, "Esc");
        UiKit.Pin(hud.settingButton.RectTransform, new Vector2(0, 1), new Vector2(pad, -pad));
        for (int i = 0; i < 3; i++)
        {
            // Button i is pressed by Key.Alpha1 + i in OnUpdate, so its chip reads i + 1: the
            // first pill shows 1, the third shows 3.
            var (chat, line) = HuntButtons.Chat(root, "CommentButton" + i, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Rows step down by 70 and a pill is 58 high, which leaves 12 between them: the tops
            // sit at -132, -202 and -272.
            UiKit.Pin(chat.RectTransform, new Vector2(0, 1), new Vector2(pad, -132 - i * 70));
            // Button and line are added in the same pass, so one index means the same pill in both
            // lists.
            hud.commentButton.Add(chat);
            hud.commentText.Add(line);
        }

        hud.cameraControlButton = HuntButtons.Round(root, "CameraButton", HuntGlyphs.ViewSteps[0], Lilac, 84f, "C");
        UiKit.Pin(hud.cameraControlButton.RectTransform, new Vector2(1, 1), new Vector2(-pad, -pad));
        // The path relies on the child names "Face" and "Glyph" that HuntButtons.Round gives;
        // rename either there and this lookup finds nothing, and the build fails here.
        hud.cameraControlIcon = hud.cameraControlButton.SceneObject.Find("Face/Glyph")!.GetComponent<Image>()!;
        // Kept in the order of ViewSteps, whose first step is also the picture the button starts
        // with.
        foreach (var step in HuntGlyphs.ViewSteps) hud.cameraButtonSprite.Add(HuntGlyphs.Get(step));

        // Before the start: how long until the seekers set off.
        var wait = UiKit.Panel(root, "WaitGroup", new Vector2(420, 128));
        UiKit.Pin(wait.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -pad));
        hud.waitGroup = wait.SceneObject;
        UiKit.Label(wait.SceneObject, "Heading", "Seekers set off in", 28f, new Vector2(380, 40), new Vector2(0, 34), bold: true);
        // The 15 is only a starting text; each WaitCountDown value from the match replaces it.
        hud.waitCountDownText = UiKit.Label(wait.SceneObject, "Number", "15", 66f, new Vector2(200, 76), new Vector2(0, -18), bold: true, color: Coral);

        // During the match: the clock.
        var play = UiKit.Stretched(root, "GameplayGroup");
        hud.gameplayGroup = play.SceneObject;
        var clock = UiKit.Panel(play.SceneObject, "Clock", new Vector2(220, 84));
        // The radius is worked out from the panel's height of 84, so change both together to keep
        // the rounded ends. The team pills do the same with 72.
        clock.CornerRadius = UiKit.PillRadius(84f);
        UiKit.Pin(clock.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -pad));
        hud.countDownText = UiKit.Label(clock.SceneObject, "Time", "01:00", 52f, new Vector2(200, 76), bold: true);

        // Either side of the top: hiders still in play and seekers, the whole match long.
        (hud.curTeamNumText, hud.curTeamWhatText) = TeamCount(root, "HiderCount", HuntGlyphs.Disguise, Mint, new Vector2(-330, -pad - 10));
        (hud.enemyTeamNumText, hud.enemyTeamWhatText) = TeamCount(root, "SeekerCount", HuntGlyphs.Hammer, Coral, new Vector2(330, -pad - 10));
        // TeamCount leaves the words empty, so this gives them their first value, "0 hiders" and
        // "0 seekers". It has to follow both calls above, which set the four labels it writes to.
        hud.ShowTeamCounts(0, 0);

        // The last seconds, big, under the clock and clear of the player in the middle of the view.
        var extra = UiKit.Label(root, "ExtraCountDown", "10", 150f, new Vector2(300, 180), new Vector2(0, 180), bold: true, color: Coral);
        extra.OutlineColor = White;
        extra.OutlineWidth = 6f;
        // A label this large would otherwise catch touches meant for what lies beneath it.
        extra.RaycastTarget = false;
        hud.extraCountDownText = extra;
        var beat = extra.SceneObject.AddComponent<LoopScaleEffectControllerMivel>();
        beat.target = extra.RectTransform;
        beat.bigScale = 1.08f;
        beat.smallScale = 0.94f;
        beat.runTime = 0.5f;

        // The role's buttons and the boosters, bottom right under the thumb.
        hud.attackButton = HuntButtons.Round(root, "AttackButton", HuntGlyphs.Hammer, Coral, 164f, "F", "Smash");
        UiKit.Pin(hud.attackButton.RectTransform, new Vector2(1, 0), new Vector2(-40, 40));
        hud.transformButton = HuntButtons.Round(root, "TransformButton", HuntGlyphs.Disguise, Go, 164f, "E", "Hide");
        // Attack and transform share this spot. ShowRoleButtons shows attack to a seeker and
        // transform to the other side, and Init hides both until a side is taken, so a change that
        // shows both at once would stack them.
        UiKit.Pin(hud.transformButton.RectTransform, new Vector2(1, 0), new Vector2(-40, 40));
        hud.jumpButton = HuntButtons.Round(root, "JumpButton", HuntGlyphs.Jump, Sky, 112f, "Space");
        // The big button reaches 40 + 164 = 204 in from the right edge, so 226 leaves a gap of 22
        // beside it.
        UiKit.Pin(hud.jumpButton.RectTransform, new Vector2(1, 0), new Vector2(-226, 34));
        // Ready goes in first and used second: the HUD resets boosters with index 0 and marks the
        // speed booster used with index 1. Both booster buttons below read index 0, so the list
        // must be filled before them.
        hud.buttonBoosterSprite.Add(HuntGlyphs.Get(HuntGlyphs.BoosterReady));
        hud.buttonBoosterSprite.Add(HuntGlyphs.Get(HuntGlyphs.BoosterUsed));
        hud.speedButton = HuntButtons.Booster(root, "SpeedButton", HuntGlyphs.Speed, hud.buttonBoosterSprite[0], "Speed", "R");
        UiKit.Pin(hud.speedButton.RectTransform, new Vector2(1, 0), new Vector2(-52, 244));
        hud.showHiderButton = HuntButtons.Booster(root, "ShowHiderButton", HuntGlyphs.Reveal, hud.buttonBoosterSprite[0], "Reveal", "Q");
        UiKit.Pin(hud.showHiderButton.RectTransform, new Vector2(1, 0), new Vector2(-52, 410));

        // Switched on last, with the fields above filled: OnCreate adds listeners to these buttons
        // and would fail on a null one if it ran earlier.
        root.SetActive(true);
        return root;
    }

    // A pill with the side's picture in a coloured disc, the number and what it counts (worded by the HUD for the number).
    private static (Text Number, Text What) TeamCount(SceneObject root, string name, string glyph, Color color, Vector2 offset)
    {
        var pill = UiKit.Panel(root, name, new Vector2(220, 72));
        pill.CornerRadius = UiKit.PillRadius(72f);
        UiKit.Pin(pill.RectTransform, new Vector2(0.5f, 1), offset);
        // The disc, 60 across in a pill of 220 by 72, is centred 74 left of the middle, which
        // leaves 6 to the pill's left end (110 - 74 - 30) as well as above and below.
        var disc = UiKit.Fill(UiKit.Rect(pill.SceneObject, "Disc", new Vector2(60, 60), new Vector2(-74, 0)), color, 30f);
        var icon = UiKit.Fill(UiKit.Rect(disc.SceneObject, "Glyph", new Vector2(44, 44)), White);
        icon.Sprite = HuntGlyphs.Get(glyph);
        icon.RaycastTarget = false;
        var number = UiKit.Label(pill.SceneObject, "Number", "0", 40f, new Vector2(70, 60), new Vector2(-10, 0), bold: true);
        var what = UiKit.Label(pill.SceneObject, "What", "", 22f, new Vector2(90, 40), new Vector2(60, -2), color: Ink.WithAlpha(0.7f));
        return (number, what);
    }
}

/// <summary>The hunt screens' round action buttons, booster buttons and chat pills.</summary>
internal static class HuntButtons
{
    /// <summary>
    /// A round chunky button: a darker rim that takes the touch, a coloured face with a white picture, an optional
    /// caption under the picture, and (on the desktop) the key that presses it in a chip on its rim.
    /// </summary>
    public static ButtonScaleMivel Round(SceneObject parent, string name, string glyph, Color color, float size, string? key = null, string? caption = null)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(size, size));
        // A radius of half the side turns the square into a circle. This rim is the only graphic
        // here left to take touches; the parts laid over it switch theirs off.
        var edge = UiKit.Fill(rect, UiKit.Darker(color), size * 0.5f);
        var face = UiKit.Fill(UiKit.Stretched(rect.SceneObject, "Face"), color, size * 0.5f);
        // Raising the face's lower edge by 6% of the size lets the darker rim show beneath it,
        // about 10 on a button of 164.
        face.RectTransform.OffsetMin = new Vector2(0, size * 0.06f);
        face.RaycastTarget = false;
        var shine = UiKit.Fill(UiKit.Rect(face.SceneObject, "Shine", new Vector2(size * 0.5f, size * 0.16f), new Vector2(-size * 0.08f, size * 0.3f)), White.WithAlpha(0.28f), size * 0.08f);
        shine.RaycastTarget = false;
        // A caption needs room below, so the picture shrinks from 60% to 50% of the size and moves
        // up by 8%. At 164 with a caption it is 82 wide and sits about 13 above the centre.
        float glyphSize = caption == null ? size * 0.6f : size * 0.5f;
        var icon = UiKit.Fill(UiKit.Rect(face.SceneObject, "Glyph", new Vector2(glyphSize, glyphSize), new Vector2(0, caption == null ? 0 : size * 0.08f)), White);
        icon.Sprite = HuntGlyphs.Get(glyph);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var button = rect.SceneObject.AddComponent<ButtonScaleMivel>();
        button.TargetGraphic = face;
        button.extraTargetGraphic.Add(edge);
        button.extraTargetGraphic.Add(icon);
        if (caption != null)
        {
            var text = UiKit.OutlinedLabel(face.SceneObject, "Caption", caption, size * 0.15f, new Vector2(size * 0.8f, size * 0.2f), new Vector2(0, -size * 0.26f));
            text.RaycastTarget = false;
            button.extraTargetGraphic.Add(text);
        }
        // The chip does not listen for the key; it only shows the name.
        if (key != null) KeyChip(rect.SceneObject, key);
        return button;
    }

    // The desktop key of a button, in a small white chip under it (or beside it, for the chat lines).
    private static void KeyChip(SceneObject button, string key, bool beside = false)
    {
        // One character gets a fixed 34; longer names grow by 11 a letter, so "Esc" is 51 wide and
        // "Space" 73.
        float w = key.Length > 1 ? 18f + key.Length * 11f : 34f;
        var chip = UiKit.Fill(UiKit.Rect(button, "Key", new Vector2(w, 30)), White, 9f);
        // The offset includes the chip's own width, so it starts 8 past the button's right edge
        // whatever the key's length. Under a button, the chip hangs 16 below the lower edge and
        // overlaps it with the other 14.
        if (beside) UiKit.Pin(chip.RectTransform, new Vector2(1f, 0.5f), new Vector2(w + 8f, 2f));
        else UiKit.Pin(chip.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, -16));
        chip.RaycastTarget = false;
        var shadow = chip.SceneObject.AddComponent<Shadow>();
        shadow.Offset = new Vector2(0, -3);
        shadow.Softness = 6f;
        var label = UiKit.Label(chip.SceneObject, "Label", key, 18f, new Vector2(w, 30), bold: true);
        label.RaycastTarget = false;
    }

    /// <summary>A booster: its back picture (ready or used) with the booster's picture, its name, and a video badge.</summary>
    public static ButtonScaleMivel Booster(SceneObject parent, string name, string glyph, Sprite back, string caption, string key)
    {
        var image = UiKit.Fill(UiKit.Rect(parent, name, new Vector2(112, 112)), White);
        image.Sprite = back;
        // The size now follows the back picture instead of the 112 square given above; the badge
        // and key chip are pinned to the edges of the result.
        image.SetNativeSize();
        var rect = image.RectTransform;
        var icon = UiKit.Fill(UiKit.Rect(rect.SceneObject, "Glyph", new Vector2(64, 64), new Vector2(0, 12)), White);
        icon.Sprite = HuntGlyphs.Get(glyph);
        icon.RaycastTarget = false;
        var text = UiKit.OutlinedLabel(rect.SceneObject, "Caption", caption, 20f, new Vector2(110, 26), new Vector2(0, -30));
        text.RaycastTarget = false;
        var badge = UiKit.Fill(UiKit.Rect(rect.SceneObject, "Video", new Vector2(40, 40)), Coral, 20f);
        UiKit.Pin(badge.RectTransform, new Vector2(1, 1), new Vector2(4, 4));
        badge.RaycastTarget = false;
        var play = UiKit.Icon(badge.SceneObject, "Play", IconSprites.Play, new Vector2(28, 28));
        play.RaycastTarget = false;
        var button = rect.SceneObject.AddComponent<ButtonScaleMivel>();
        // There is no separate rim here: the back picture both takes the touch and is the button's
        // main graphic.
        button.TargetGraphic = image;
        button.extraTargetGraphic.Add(icon);
        KeyChip(rect.SceneObject, key);
        return button;
    }

    /// <summary>A white pill that sends a chat line.</summary>
    public static (ButtonScaleMivel Button, Text Line) Chat(SceneObject parent, string name, string key)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(228, 58));
        var edge = UiKit.Fill(rect, Color.FromHex("#C9D6E3"), UiKit.PillRadius(58f));
        var face = UiKit.Fill(UiKit.Stretched(rect.SceneObject, "Face"), White.WithAlpha(0.96f), UiKit.PillRadius(58f));
        // The bottom 5 of the rim stay visible under the face, as on the round buttons but as a
        // fixed amount.
        face.RectTransform.OffsetMin = new Vector2(0, 5);
        face.RaycastTarget = false;
        var line = UiKit.Label(face.SceneObject, "Label", "", 24f, new Vector2(204, 48), bold: true);
        // Chat lines differ in length, so the text may shrink from 24 to 14 to fit its box of 204,
        // which leaves 12 free at each end of the pill.
        line.BestFit = true;
        line.MinFontSize = 14f;
        line.MaxFontSize = 24f;
        line.RaycastTarget = false;
        var button = rect.SceneObject.AddComponent<ButtonScaleMivel>();
        button.TargetGraphic = face;
        button.extraTargetGraphic.Add(edge);
        KeyChip(rect.SceneObject, key, beside: true);
        // The label is still empty here; it is returned with the button so that the HUD can put
        // the chat line in it.
        return (button, line);
    }
}
