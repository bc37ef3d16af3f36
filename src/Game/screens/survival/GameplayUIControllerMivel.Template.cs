/*
 * Builds the survival HUD's object tree in code and stores each control, label and group in the
 * fields that the rest of the class reads. The template hands Build to the UI layer; Build gets
 * the root and HUD component, lays out the counters, remarks, timer and buttons, then adds the
 * overlays last so that they draw on top. Small builders make the repeated pieces and return or
 * pass out what the caller must store. Nothing here handles clicks or match events: the other half
 * of the class wires listeners and changes texts, so every field it touches must be assigned
 * before the root is activated.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Art;
using static Game.Art.ArtPalette;

namespace Game.Screens;

public partial class GameplayUIControllerMivel
{
    /// <summary>"GameplayUI": counters top left, the countdown or timer top centre, zoom top right, remarks on the left, the play buttons bottom right.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.Gameplay, UILayer.Menu, typeof(GameplayUIControllerMivel), Build);

    /// <summary>
    /// Margin from the screen border. Offsets add it when anchored to the left or bottom and
    /// subtract it when anchored to the right or top, so a bottom right button uses (-Edge - x,
    /// Edge + y).
    /// </summary>
    private const float Edge = UiKit.Padding;

    /// <summary>
    /// Runs when the template is built. The order of calls is also the drawing order of the root's
    /// children, and the whole tree is filled in before the final activation.
    /// </summary>
    private static SceneObject Build(SceneObject? parent)
    {
        var (root, hud) = ScreenFrames.Root<GameplayUIControllerMivel>(parent, UIConfigMivel.Gameplay, UILayer.Menu);

        // Top left: settings, then what this mode collects and how many are in, and who is still in the game.
        hud.settingButton = RoundButton(root, "SettingButton", HudIcons.Settings, Buy, 76, new Vector2(0, 1), new Vector2(Edge, -Edge), "Esc");
        // Offsets along the top row are running sums: the settings button is 76 wide plus a gap of
        // 16, giving 92. This pill is 210 wide plus a gap of 8, giving the 218 added for the next
        // one. Resizing one piece means moving those after it.
        var items = Pill(root, "ItemCounter", new Vector2(210, 76), new Vector2(0, 1), new Vector2(Edge + 92, -Edge));
        // The 64 here equals CollectIconSize, which OnGameLoaded uses to scale the mode's picture
        // before setting its native size. The texts start at 82, which is 8 of inset, 64 of icon
        // and 10 of gap, so a larger icon would run into them.
        hud.collectItemIcon = UiKit.Fill(UiKit.Rect(items, "Icon", new Vector2(64, 64)), White);
        UiKit.Pin(hud.collectItemIcon.RectTransform, new Vector2(0, 0.5f), new Vector2(8, 0));
        hud.collectItemIcon.PreserveAspect = true;
        hud.collectItemIcon.RaycastTarget = false;
        hud.collectItemText = UiKit.Label(items, "Name", "", 22f, new Vector2(122, 28), bold: true, alignment: TextAnchor.MiddleLeft);
        UiKit.Pin(hud.collectItemText.RectTransform, new Vector2(0, 1), new Vector2(82, -6));
        // "0/0" stands only until OnGameLoaded, which writes zero out of the mode's item total
        // through OnItemDropOff; later deliveries use the same path.
        hud.collectNumText = UiKit.Label(items, "Count", "0/0", 34f, new Vector2(122, 40), bold: true, alignment: TextAnchor.MiddleLeft, color: Coral);
        UiKit.Pin(hud.collectNumText.RectTransform, new Vector2(0, 0), new Vector2(82, 4));
        var alive = Pill(root, "CollectorCounter", new Vector2(176, 76), new Vector2(0, 1), new Vector2(Edge + 92 + 218, -Edge));
        var baby = UiKit.Fill(UiKit.Rect(alive, "Icon", new Vector2(58, 58)), White);
        baby.Sprite = HudIcons.Get(HudIcons.Collectors);
        baby.Color = Sky;
        baby.RaycastTarget = false;
        UiKit.Pin(baby.RectTransform, new Vector2(0, 0.5f), new Vector2(10, 0));
        hud.collectorNumText = UiKit.Label(alive, "Count", "0/0", 34f, new Vector2(104, 56), bold: true, alignment: TextAnchor.MiddleLeft);
        UiKit.Pin(hud.collectorNumText.RectTransform, new Vector2(0, 0.5f), new Vector2(68, 0));

        // Remarks, under the counters.
        for (int i = 0; i < GameplayConstantTovo.GameplayText.Count; i++)
        {
            // Rows are 66 apart, a 56 high button and a gap of 10, starting 100 below the margin
            // to clear the 76 high counters. The caption is left empty here.
            var b = UiKit.Button(root, "Comment" + i, "", White.WithAlpha(0.92f), new Vector2(CommentWidth, 56));
            UiKit.Pin(b.RectTransform, new Vector2(0, 1), new Vector2(Edge, -Edge - 100 - i * 66));
            var label = UiKit.LabelOf(b);
            label.Color = Ink;
            label.OutlineWidth = 0f;
            label.FontSize = 22f;
            label.MaxFontSize = 22f;
            // One line, made smaller rather than broken when it is long.
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            // The icon hangs on the child named "Face", which UiKit.Button has to provide. The
            // lookup is by name, so a renamed child would make this fail while the HUD is being
            // built.
            var chat = UiKit.Fill(UiKit.Rect(b.SceneObject.Find("Face")!, "Chat", new Vector2(30, 30)), White);
            chat.Sprite = HudIcons.Get(HudIcons.Chat);
            chat.Color = Sky;
            chat.RaycastTarget = false;
            UiKit.Pin(chat.RectTransform, new Vector2(0, 0.5f), new Vector2(8, 0));
            // Keys count from 1 while the list counts from 0. The tag only shows the digit;
            // OnUpdate reads Key.Alpha1 + i for commentButton[i], so both must keep this
            // numbering.
            string key = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // From the chat icon to a little short of the key tag, which overhangs the top right corner.
            float left = 44f, right = CommentWidth - (KeyTagWidth(key) - KeyTagOverhang.X) - 6f;
            // For key "1" the tag is 29 wide and 6 of that overhangs, so right is 226 - 23 - 6 =
            // 197. With left at 44 the label is 153 wide.
            label.RectTransform.SizeDelta = new Vector2(right - left, label.RectTransform.SizeDelta.Y);
            // The position is measured from the button's centre, so the middle of the free span is
            // compared with the middle of the button: (44 + 197) / 2 - 226 / 2 = 7.5 to the right.
            label.RectTransform.AnchoredPosition = new Vector2((left + right - CommentWidth) / 2f, 0);
            KeyTag(b.SceneObject, key);
            // Button and label are added in the order of GameplayText, because a remark is found
            // by its index: OnCommentButtonClick uses the same number to pick the line the player
            // says.
            hud.commentButton.Add(b);
            hud.commentText.Add(label);
        }

        // Top right: the zoom, one picture per step.
        foreach (var zoom in HudIcons.Zoom) hud.cameraButtonSprite.Add(HudIcons.Get(zoom));
        // Starts with the first zoom picture; Init replaces it with
        // cameraButtonSprite[CurCameraSizeId], so the pictures in HudIcons.Zoom must stay in the
        // order of the camera size ids and cover each of them.
        hud.cameraControlButton = RoundButton(root, "CameraButton", HudIcons.Zoom[0], Lilac, 76, new Vector2(1, 1), new Vector2(-Edge, -Edge), "C");
        // Depends on the child names "Face" and "Icon" that RoundButton gives its parts; rename
        // them there and this lookup returns null.
        hud.cameraControlIcon = hud.cameraControlButton.SceneObject.Find("Face/Icon")!.GetComponent<Image>()!;

        // The start countdown.
        var wait = UiKit.Panel(root, "WaitGroup", new Vector2(240, 150)).RectTransform;
        // The same top centre spot as the match timer, which lives in the separate play group, so
        // the two groups would overlap if both were shown.
        UiKit.Pin(wait, new Vector2(0.5f, 1), new Vector2(0, -Edge));
        hud.waitGroup = wait.SceneObject;
        UiKit.Label(wait.SceneObject, "Heading", "Get ready!", 30f, new Vector2(220, 40), new Vector2(0, 42), bold: true);
        hud.waitCountDownText = UiKit.OutlinedLabel(wait.SceneObject, "CountDown", "00:15", 70f, new Vector2(220, 86), new Vector2(0, -22));
        hud.waitCountDownText.Color = Coral;

        // Play: the timer, the big last seconds, the buttons.
        var play = UiKit.Stretched(root, "GameplayGroup").SceneObject;
        // Parent of the timer, the last seconds and the action buttons, so one switch shows or
        // hides them together. Settings, counters, remarks and zoom hang on the root instead and
        // do not depend on it.
        hud.gameplayGroup = play;
        var timer = Pill(play, "Timer", new Vector2(210, 80), new Vector2(0.5f, 1), new Vector2(0, -Edge));
        var clock = UiKit.Fill(UiKit.Rect(timer, "Clock", new Vector2(56, 56)), White);
        clock.Sprite = HudIcons.Get(HudIcons.Clock);
        clock.Color = Sky;
        clock.RaycastTarget = false;
        UiKit.Pin(clock.RectTransform, new Vector2(0, 0.5f), new Vector2(14, 0));
        hud.countDownText = UiKit.Label(timer, "Time", "00:00", 44f, new Vector2(136, 64), bold: true);
        UiKit.Pin(hud.countDownText.RectTransform, new Vector2(1, 0.5f), new Vector2(-12, 0));
        // High enough to leave the player, in the middle of the screen, in sight during the last seconds.
        hud.extraCountDownText = UiKit.OutlinedLabel(play, "LastSeconds", "10", 200f, new Vector2(400, 240), new Vector2(0, 170));
        hud.extraCountDownText.Color = Coral;
        hud.extraCountDownText.OutlineWidth = 6f;
        LoopScaleEffectControllerMivel.Pulse(hud.extraCountDownText.SceneObject, hud.extraCountDownText.RectTransform);

        // The key strings passed to these buttons only draw the tag. The binding itself is in
        // OnUpdate, and the Keys table repeats it, so changing a key means changing all three.
        hud.jumpButton = RoundButton(play, "JumpButton", HudIcons.Jump, Coral, 150, new Vector2(1, 0), new Vector2(-Edge - 20, Edge + 16), "Space");
        // Horizontal room is counted from the right margin: jump covers 20 to 170, this button 200
        // to 316, and the speed booster starts at 338. The magnet booster sits above this one,
        // from 150 upward, where this button ends at 124.
        hud.transformButton = RoundButton(play, "TransformButton", HudIcons.Box, Sky, 116, new Vector2(1, 0), new Vector2(-Edge - 200, Edge + 8), "E");
        hud.magnetButton = Booster(hud, play, "MagnetButton", HudIcons.Magnet, new Vector2(-Edge - 196, Edge + 150), "Q", out hud.adsIconMagnet, out hud.magnetSkillTutorialHand);
        hud.speedButton = Booster(hud, play, "SpeedButton", HudIcons.Speed, new Vector2(-Edge - 338, Edge + 18), "R", out hud.adsIconSpeed, out hud.speedSkillTutorialHand);

        // Groups the shot button with its bullet count because OnWeaponBulletNumChange hides both
        // at once when no bullets are left. The button is pinned to the top and the count to the
        // bottom of the 150 high group.
        var shot = UiKit.Rect(play, "ShotGroup", new Vector2(116, 150));
        UiKit.Pin(shot, new Vector2(1, 0), new Vector2(-Edge - 36, Edge + 190));
        hud.shotGroup = shot.SceneObject;
        hud.shotButton = RoundButton(shot.SceneObject, "ShotButton", HudIcons.Shot, Moss, 116, new Vector2(0.5f, 1), Vector2.Zero, "F");
        var bullets = Pill(shot.SceneObject, "Bullets", new Vector2(100, 36), new Vector2(0.5f, 0), Vector2.Zero);
        hud.bulletNumText = UiKit.Label(bullets, "Count", "0/0", 24f, new Vector2(96, 34), bold: true);
        // In the shot button's place while there is no gun: the weapon popup.
        hud.weaponButton = RoundButton(play, "WeaponButton", HudIcons.Shot, Video, 104, new Vector2(1, 0), new Vector2(-Edge - 42, Edge + 226), "G");

        // Over everything: the interstitial countdown, the tutorial pages and the weapon popup.
        hud.adsShow = BuildAdsShow(root);
        hud.tutorialGroup = BuildTutorial(root, "TutorialGroup", withButton: true);
        hud.noButtonTutorialGroup = BuildTutorial(root, "NoButtonTutorialGroup", withButton: false);
        hud.selectWeaponUI = BuildWeaponPopup(root);

        // Activation comes last because OnCreate adds listeners to the magnet, speed, shot and
        // weapon buttons and Init touches the tutorials, hands and icons; if either ran before the
        // assignments above, those fields would still be null.
        root.SetActive(true);
        return root;
    }

    // ---- pieces ----

    private static SceneObject Pill(SceneObject parent, string name, Vector2 size, Vector2 anchor, Vector2 offset)
    {
        // The corner radius is taken from the height, so the ends stay round at any width. The
        // pill takes no pointer input, as it only carries readings.
        var pill = UiKit.Panel(parent, name, size);
        pill.CornerRadius = UiKit.PillRadius(size.Y);
        UiKit.Pin(pill.RectTransform, anchor, offset);
        pill.RaycastTarget = false;
        return pill.SceneObject;
    }

    /// <summary>A round chunky button with a white picture and, when given, its key in a tag at its corner.</summary>
    private static ButtonScaleMivel RoundButton(SceneObject parent, string name, string icon, Color color, float size, Vector2 anchor, Vector2 offset, string? key)
    {
        // Two stacked discs make the button: a darker one at full size and, over it, the face with
        // its lower side raised by ButtonEdge, which leaves a dark rim visible below. The face and
        // picture are taken out of raycasts, while the rim disc keeps its setting and covers the
        // full area.
        var rect = UiKit.Rect(parent, name, new Vector2(size, size));
        UiKit.Pin(rect, anchor, offset);
        float r = size * 0.5f;
        var edge = UiKit.Fill(rect, UiKit.Darker(color), r);
        var face = UiKit.Fill(UiKit.Stretched(rect.SceneObject, "Face"), color, r);
        face.RectTransform.OffsetMin = new Vector2(0, UiKit.ButtonEdge);
        face.RaycastTarget = false;
        var picture = UiKit.Fill(UiKit.Rect(face.SceneObject, "Icon", new Vector2(size * 0.58f, size * 0.58f)), White);
        picture.Sprite = HudIcons.Get(icon);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var button = rect.SceneObject.AddComponent<ButtonScaleMivel>();
        button.TargetGraphic = face;
        button.extraTargetGraphic.Add(edge);
        button.extraTargetGraphic.Add(picture);
        if (key != null) KeyTag(rect.SceneObject, key);
        return button;
    }

    /// <summary>
    /// Builds a booster button and passes out its video mark and hand, since each booster keeps
    /// them in its own fields: Init turns both marks on, and the click handlers hide mark and hand
    /// after a watched video.
    /// </summary>
    private static ButtonScaleMivel Booster(GameplayUIControllerMivel hud, SceneObject parent, string name, string icon, Vector2 offset, string key,
        out SceneObject videoMark, out SceneObject hand)
    {
        const float size = 104f;
        var rect = UiKit.Rect(parent, name, new Vector2(size, size));
        UiKit.Pin(rect, new Vector2(1, 0), offset);
        // The two background sprites are shared by both boosters, so the first call loads them and
        // the second finds them set. They must be there before Init, which puts buttonNotUse on
        // both buttons.
        hud.buttonNotUse ??= HudIcons.Get(HudIcons.BoosterReady);
        hud.buttonUsed ??= HudIcons.Get(HudIcons.BoosterOn);
        var face = UiKit.Fill(rect, White);
        face.Sprite = hud.buttonNotUse;
        // Scales the sprite to the button's width: a picture 208 wide, for example, gets 208 / 104
        // = 2 pixels per unit and shows at 104 units. SetPicture uses the same formula.
        face.PixelsPerUnit = HudIcons.Get(HudIcons.BoosterReady).Size.X / size;
        var picture = UiKit.Fill(UiKit.Rect(rect.SceneObject, "Icon", new Vector2(60, 60)), White);
        picture.Sprite = HudIcons.Get(icon);
        picture.RaycastTarget = false;
        var button = rect.SceneObject.AddComponent<ButtonScaleMivel>();
        button.TargetGraphic = face;
        button.extraTargetGraphic.Add(picture);
        // The video mark: a rewarded video pays for the booster.
        var mark = UiKit.Fill(UiKit.Rect(rect.SceneObject, "VideoMark", new Vector2(44, 32)), Buy, 14f);
        UiKit.Pin(mark.RectTransform, new Vector2(0, 0), new Vector2(-6, -4));
        mark.RaycastTarget = false;
        var play = UiKit.Fill(UiKit.Rect(mark.SceneObject, "Play", new Vector2(26, 26)), White);
        play.Sprite = IconSprites.Get(IconSprites.Play);
        play.RaycastTarget = false;
        videoMark = mark.SceneObject;
        KeyTag(rect.SceneObject, key);
        // A hand that points at the booster in the early matches.
        var handRect = UiKit.Rect(rect.SceneObject, "TutorialHand", new Vector2(86, 86));
        var handImage = UiKit.Fill(handRect, White);
        handImage.Sprite = HudIcons.Get(HudIcons.Hand);
        handImage.RaycastTarget = false;
        var bob = handRect.SceneObject.AddComponent<TutorialHandControllerTovo>();
        bob.target = handRect;
        // The hand moves between heights 92 and 118, a travel of 26 units straight up and down,
        // since x is zero at both ends.
        bob.startPos = new Vector2(0, 92);
        bob.endPos = new Vector2(0, 118);
        bob.time = 0.45f;
        // Hidden until Init decides: the magnet's hand shows when NumLevelPlay is 2, the speed
        // booster's when it is 3.
        handRect.SceneObject.SetActive(false);
        hand = handRect.SceneObject;
        return button;
    }

    /// <summary>The key that works a button, in a small dark tag at its top-right corner.</summary>
    private const float CommentWidth = 226f;

    /// <summary>How far a key tag reaches past its button's top right corner.</summary>
    private static readonly Vector2 KeyTagOverhang = new(6, 8);

    /// <summary>
    /// Estimates the width from the number of characters instead of measuring the text: "C" gives
    /// 29, "Esc" 55 and "Space" 81. Build uses the same figure to keep a remark's text clear of its
    /// tag, so both follow a change here.
    /// </summary>
    private static float KeyTagWidth(string key) => 16f + 13f * key.Length;

    /// <summary>
    /// Pins the tag to the top right corner and pushes it outward by KeyTagOverhang. Neither tag
    /// nor text is a raycast target, so the part outside the button does not catch the pointer.
    /// </summary>
    private static void KeyTag(SceneObject button, string key)
    {
        float width = KeyTagWidth(key);
        var tag = UiKit.Fill(UiKit.Rect(button, "Key", new Vector2(width, 30)), Ink.WithAlpha(0.85f), 10f);
        UiKit.Pin(tag.RectTransform, new Vector2(1, 1), KeyTagOverhang);
        tag.RaycastTarget = false;
        var text = UiKit.Label(tag.SceneObject, "Label", key, 19f, new Vector2(width, 30), bold: true, color: White);
        text.RaycastTarget = false;
    }

    private static GameplayAdsShowControllerMivel BuildAdsShow(SceneObject root)
    {
        var pill = Pill(root, "AdsCountDown", new Vector2(300, 52), new Vector2(0.5f, 1), new Vector2(0, -Edge - 96));
        // Switched off before the component is added, because OnEnable writes to fillImage and
        // AdsCountDownText and starts a countdown that ends in an advertisement. Both fields are
        // set below while the pill is inactive, and activating it is what starts the count.
        pill.SetActive(false);
        var ads = pill.AddComponent<GameplayAdsShowControllerMivel>();
        var track = UiKit.Fill(UiKit.Stretched(pill, "Track"), Decline.WithAlpha(0.35f), UiKit.PillRadius(52));
        track.RectTransform.OffsetMin = new Vector2(6, 6);
        track.RectTransform.OffsetMax = new Vector2(-6, -6);
        // The inset of 6 above and below leaves 52 - 12 = 40 of height, which is the figure for
        // this radius.
        var fill = UiKit.Fill(UiKit.Stretched(track.SceneObject, "Fill"), Video, UiKit.PillRadius(40));
        // FillAmount only shows on a filled image. The controller drives it from 0 to 1, so with
        // three seconds and 1.5 left, the left half of the bar is covered.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = (int)OriginHorizontal.Left;
        ads.fillImage = fill;
        // OnEnable overwrites this text with the length from the remote configuration, so editing
        // the number here does not change the countdown.
        ads.AdsCountDownText = UiKit.Label(pill, "Text", "Ads in 3 seconds", 24f, new Vector2(290, 48), bold: true);
        return ads;
    }

    /// <summary>
    /// Makes either the paged tutorial with a closing button or the single walking hint without
    /// one; in the second case turnOffButton is left unassigned.
    /// </summary>
    private static TutorialControllerMivel BuildTutorial(SceneObject root, string name, bool withButton)
    {
        var layer = UiKit.Stretched(root, name);
        UiKit.Fill(layer, UiKit.Dim);
        var tutorial = layer.SceneObject.AddComponent<TutorialControllerMivel>();
        var card = UiKit.OpaquePanel(layer.SceneObject, "Card", new Vector2(760, 430)).RectTransform;
        // The order is a contract with SetupTutorial: Init asks for page 0 at tutorial step 1, and
        // OnWeaponBulletNumChange asks for page 1 at step 4. The texts also name keys, which have
        // to be kept in line with OnUpdate by hand.
        string[][] pages = withButton
            ? new[]
            {
                new[] { "Collect and deliver!", "Walk into the items lying around: they stack up on your back. Bring them to a tower and everyone's deliveries count for the team.\n\nWalk with the stick or W A S D, jump with Space, hide as a box with E." },
                new[] { "You have a gun!", "Press the shot button (or F) to fire at a monster near you: it stands stunned for three seconds." },
            }
            : new[] { new[] { "Hold to walk", "Put a finger on the left half of the screen and slide it the way you want to go." } };
        foreach (var (title, body) in pages.Select(p => (p[0], p[1])))
        {
            // The name takes the count before the page is added, giving "Page0" and "Page1", the
            // same numbers as the list indexes. Pages start hidden, so none shows until it is
            // chosen.
            var page = UiKit.Stretched(card.SceneObject, "Page" + tutorial.tutorialStepObjects.Count).SceneObject;
            UiKit.Label(page, "Title", title, 46f, new Vector2(700, 64), new Vector2(0, 160), bold: true);
            var text = UiKit.Label(page, "Text", body, 27f, new Vector2(680, 200), new Vector2(0, 10));
            text.HorizontalOverflow = HorizontalWrapMode.Wrap;
            text.Alignment = TextAnchor.UpperCenter;
            page.SetActive(false);
            tutorial.tutorialStepObjects.Add(page);
        }
        if (withButton)
        {
            var ok = UiKit.Button(card.SceneObject, "OkButton", "Got it!", Go, new Vector2(300, 84), new Vector2(0, -150));
            tutorial.turnOffButton = ok;
        }
        // Must end inactive: OnUpdate takes an active tutorialGroup to mean that a page holds the
        // match, and then ignores the play keys and will not open the pause page.
        layer.SceneObject.SetActive(false);
        return tutorial;
    }

    /// <summary>
    /// Builds the popup as a child of the HUD. OpenWeaponPopup activates it and passes the tutorial
    /// flag to Init, and OnUpdate checks its active state directly.
    /// </summary>
    private static SelectWeaponUIControllerMivel BuildWeaponPopup(SceneObject root)
    {
        var layer = UiKit.Stretched(root, "SelectWeaponUI").SceneObject;
        var popup = layer.AddComponent<SelectWeaponUIControllerMivel>();
        popup.UILayer = UILayer.Popup;
        UiKit.Fill(UiKit.Stretched(layer, "Dim"), UiKit.Dim);
        var panel = UiKit.Stretched(layer, "Panel");
        var card = UiKit.OpaquePanel(panel.SceneObject, "Card", new Vector2(1000, 500)).RectTransform;
        UiKit.Label(card.SceneObject, "Title", "Pick a weapon", 50f, new Vector2(900, 70), new Vector2(0, 190), bold: true);
        for (int i = 0; i < 3; i++) popup.selectWeaponButton.Add(BuildWeaponEntry(card.SceneObject, i));
        popup.noThanksButton = UiKit.Button(card.SceneObject, "NoThanks", "No, thanks", Decline, new Vector2(260, 72), new Vector2(0, -200));
        var effect = layer.AddComponent<PopupEffectControllerMivel>();
        // The target is the panel that holds the card, not the whole layer, so the dimmed
        // background beside it is not part of what the effect works on.
        effect.target = panel;
        popup.effect = effect;
        layer.SetActive(false);
        return popup;
    }

    private static SelectWeaponButtonControllerMivel BuildWeaponEntry(SceneObject card, int index)
    {
        // Centres three cards in a row: indexes 0, 1 and 2 land at -310, 0 and 310. At 290 wide
        // that leaves gaps of 20 and spans -455 to 455 on the 1000 wide card, so a fourth entry
        // would not fit without new spacing.
        var panel = UiKit.Panel(card, "Weapon" + index, new Vector2(290, 290), new Vector2(-310 + index * 310, 0));
        panel.Color = Horizon;
        var entry = panel.SceneObject.AddComponent<SelectWeaponButtonControllerMivel>();
        var iconRect = UiKit.Rect(panel.SceneObject, "Icon", new Vector2(120, 120), new Vector2(0, 62));
        var icon = UiKit.Fill(iconRect, White);
        icon.PreserveAspect = true;
        entry.gunIcon = icon;
        entry.iconButton = iconRect.SceneObject.AddComponent<ButtonScaleMivel>();
        entry.iconButton.TargetGraphic = icon;
        entry.gunNameText = UiKit.Label(panel.SceneObject, "Name", "", 28f, new Vector2(270, 40), new Vector2(0, -22), bold: true);
        entry.bulletNumText = UiKit.Label(panel.SceneObject, "Bullets", "", 22f, new Vector2(270, 30), new Vector2(0, -56));
        entry.gemUseButton = UiKit.Button(panel.SceneObject, "GemButton", "", Buy, new Vector2(120, 62), new Vector2(-66, -108));
        var gem = UiKit.Icon(entry.gemUseButton.SceneObject.Find("Face")!, "Gem", IconSprites.Gem, new Vector2(36, 36));
        UiKit.Pin(gem.RectTransform, new Vector2(0, 0.5f), new Vector2(10, 0));
        // The price is the gem button's own caption, created empty and kept here for later
        // filling. It is shifted 18 to the right to make room for the gem at the left end.
        entry.priceText = UiKit.LabelOf(entry.gemUseButton);
        entry.priceText.RectTransform.AnchoredPosition = new Vector2(18, 0);
        entry.videoUseButton = UiKit.Button(panel.SceneObject, "VideoButton", "Free", Video, new Vector2(120, 62), new Vector2(66, -108));
        var play = UiKit.Icon(entry.videoUseButton.SceneObject.Find("Face")!, "Play", IconSprites.Play, new Vector2(30, 30));
        UiKit.Pin(play.RectTransform, new Vector2(0, 0.5f), new Vector2(10, 0));
        UiKit.LabelOf(entry.videoUseButton).RectTransform.AnchoredPosition = new Vector2(16, 0);
        // Lies on the same row as the gem and video buttons: they cover -126 to -6 and 6 to 126,
        // and this one -120 to 120. The entry therefore has to show either the pair or this single
        // button.
        entry.tutorialUseButton = UiKit.Button(panel.SceneObject, "TutorialButton", "Take it", Go, new Vector2(240, 62), new Vector2(0, -108));
        return entry;
    }
}
