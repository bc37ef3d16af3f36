/*
 * Builds the home screen's widget tree in code and stores the widgets in the screen component's
 * fields. The template carries Build as its builder; Build creates the root, then works through
 * the screen region by region with small helpers. Mode cards are not made during Build, which only
 * stores the method that makes one. Order matters: later widgets draw over earlier ones, the gem
 * effect needs the button made with the top bar, and the root is switched on after everything is
 * wired.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class HomeUIControllerMivel
{
    /// <summary>
    /// "HomeUI" over the home backdrop: settings and the name top left, the balances with free gems top right, the
    /// title, the shop, gift and spin down the left, the bonus level on the right, the look buttons beside the baby
    /// and the mode cards along the bottom.
    /// </summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.Home, UILayer.Menu, typeof(HomeUIControllerMivel), Build);

    /// <summary>Size of a mode card and the room between two.</summary>
    public static readonly Vector2 ModeCardSize = new(250, 128);
    /// <summary>
    /// Counts in both the width of the card row and the step between cards, so a change here moves
    /// both together.
    /// </summary>
    public const float ModeCardGap = 14f;

    private static SceneObject Build(SceneObject? parent)
    {
        // The home backdrop (the first map, the baby, the home bots) shows through.
        var (root, screen) = ScreenFrames.Root<HomeUIControllerMivel>(parent, UIConfigMivel.Home, UILayer.Menu);
        float pad = UiKit.Padding;

        screen.settingButton = IconButton(root, "SettingButton", ScreenGlyphs.Gear, ArtPalette.Decline, 80f, null);
        UiKit.Pin(screen.settingButton.RectTransform, new Vector2(0, 1), new Vector2(pad, -pad));
        // The gear is 80 wide, so an offset of 96 leaves 16 units between it and the name field.
        screen.nameInput = NameField(root, new Vector2(pad + 96, -pad - 4));

        // Has to run before the gem effect is created: it sets addGemButton, where the gems start,
        // and returns the icon they fly to.
        var gemIcon = TopBar(root, screen);

        var title = UiKit.OutlinedLabel(root, "Title", "Peekaboo Panic", 56f, new Vector2(600, 80));
        title.OutlineWidth = 3f;
        UiKit.Pin(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -104));
        // With a runTime of 1.6 one full pulse takes 3.2 seconds: 0.8 up, 1.6 down and 0.8 back.
        LoopScaleEffectControllerMivel.Pulse(title.SceneObject, title.RectTransform);

        // Down the left: the shop, the daily gift, the lucky spin.
        screen.skinButton = SideButton(root, "SkinButton", ScreenGlyphs.Shirt, ArtPalette.Buy, "Shop", 0);
        screen.dailyGiftButton = SideButton(root, "DailyGiftButton", ScreenGlyphs.Gift, ArtPalette.Mint, "Gift", 1);
        screen.spinButton = SideButton(root, "SpinButton", ScreenGlyphs.Wheel, ArtPalette.Lilac, "Spin", 2);

        screen.bonusLevelButton = BonusButton(root);
        screen.testAdsButton = UiKit.Button(root, "TestAdsButton", "Test ads", ArtPalette.Decline, new Vector2(160, 72));
        screen.testAdsButton.SceneObject.SetActive(false);

        // Beside the baby: roll a new look, keep it for a video.
        screen.randomBabySkinButton = LookButton(root, "RandomBabySkinButton", "New look", ArtPalette.Buy, new Vector2(-356, 40), ScreenGlyphs.Get(ScreenGlyphs.Dice));
        // Shares x -356 with the button above and sits 96 lower; at 80 high each, that leaves 16
        // units between them.
        var (save, _) = ResultsLayout.VideoButton(root, "SaveBabySkinButton", "Keep it", new Vector2(240, 80), new Vector2(-356, -56));
        screen.saveBabySkinButton = save;

        // Wide enough for four cards: 4 * 250 + 3 * 14 = 1042 units.
        var modes = UiKit.Rect(root, "ModeButtons", new Vector2(4 * ModeCardSize.X + 3 * ModeCardGap, ModeCardSize.Y));
        UiKit.Pin(modes, new Vector2(0.5f, 0), new Vector2(0, pad));
        var layout = modes.SceneObject.AddComponent<PrizeRowLayoutMivel>();
        // The spacing includes the card itself, 250 + 14 = 264, so it is the step from one card to
        // the next and not the gap.
        layout.spacing = ModeCardSize.X + ModeCardGap;
        screen.modeButtonParent = modes;
        // Stores the method, not a card: each call builds a new card under the parent it is given.
        screen.modeButtonTemplate = BuildModeButton;

        // Last, so the flying gems pass over everything else on the screen.
        screen.currencyGetGemEffect = CurrencyGetEffectControllerMivel.Create(root, "GemEffect", CurrencyTovo.Gem, IconSprites.Gem, screen.addGemButton!.Transform, gemIcon);
        // The pulse effects read their target in OnEnable, so activation has to come after their
        // set-up.
        root.SetActive(true);
        return root;
    }

    // The balances top right; the gem bar carries the free-gems button at its end. Returns the gem icon.
    private static Transform TopBar(SceneObject root, HomeUIControllerMivel screen)
    {
        var (_, gemBar) = ResultsLayout.BalanceBars(root);
        // A child of the gem bar, so it keeps its place at the bar's right end wherever the bar is
        // put.
        var add = IconButton(gemBar, "AddGemButton", ScreenGlyphs.Plus, ArtPalette.Go, 60f, null);
        UiKit.Pin(add.RectTransform, new Vector2(1, 0.5f), new Vector2(-6, 2));
        screen.addGemButton = add;
        // Found by name: the gem bar must have a child called "Icon", or this fails while the
        // screen is being built.
        return gemBar.Find("Icon")!.Transform;
    }

    /// <summary>A square chunky button with a glyph, and a label under it when given.</summary>
    private static ButtonScaleMivel IconButton(SceneObject parent, string name, string glyph, Color color, float size, string? label)
    {
        var button = UiKit.Button(parent, name, "", color, new Vector2(size, size));
        var face = button.SceneObject.Find("Face")!;
        // The button comes with a text label; it is switched off because the glyph takes its
        // place.
        UiKit.LabelOf(button).SceneObject.SetActive(false);
        // The glyph takes 78% of the button's side, so a 60 unit button gets a picture of 46.8.
        var icon = ResultsLayout.Picture(face, "Glyph", ScreenGlyphs.Get(glyph), new Vector2(size * 0.78f, size * 0.78f));
        button.extraTargetGraphic.Add(icon);
        if (label != null)
        {
            // Parented to the button and not its face, and 40 units wider than the button so that
            // a word may stick out at both sides.
            var text = UiKit.OutlinedLabel(button.SceneObject, "Caption", label, 24f, new Vector2(size + 40, 32));
            UiKit.Pin(text.RectTransform, new Vector2(0.5f, 0), new Vector2(0, -30));
        }
        return button;
    }

    private static ButtonScaleMivel SideButton(SceneObject root, string name, string glyph, Color color, string label, int row)
    {
        var button = IconButton(root, name, glyph, color, 92f, label);
        // Rows start 134 apart: 132, 266 and 400 below the top edge. The button takes 92 of that
        // and its caption hangs about 30 lower, which leaves some 12 units before the next row.
        UiKit.Pin(button.RectTransform, new Vector2(0, 1), new Vector2(UiKit.Padding + 8, -132 - row * 134));
        return button;
    }

    // The bonus level: a tall card-like button on the right with its picture and name.
    private static ButtonScaleMivel BonusButton(SceneObject root)
    {
        var button = UiKit.Button(root, "BonusLevelButton", "Bonus", ArtPalette.Plum, new Vector2(176, 176));
        UiKit.Pin(button.RectTransform, new Vector2(1, 1), new Vector2(-UiKit.Padding - 8, -128));
        var face = button.SceneObject.Find("Face")!;
        var label = UiKit.LabelOf(button);
        // The label moves to the foot of the button to make room for the picture: it covers -76 to
        // -36 from the centre, the picture -32 to 72.
        label.RectTransform.SizeDelta = new Vector2(160, 40);
        label.RectTransform.AnchoredPosition = new Vector2(0, -56);
        // The maximum is set along with the size, so that best fit, where it is on, cannot grow
        // the text past 30.
        label.FontSize = label.MaxFontSize = 30f;
        var icon = ResultsLayout.Picture(face, "Glyph", ScreenGlyphs.Get(ScreenGlyphs.Magnifier), new Vector2(104, 104), new Vector2(0, 20));
        button.extraTargetGraphic.Add(icon);
        var tag = UiKit.Fill(UiKit.Rect(button.SceneObject, "Tag", new Vector2(150, 36)), ArtPalette.Coral, UiKit.PillRadius(36));
        // Raised by 18, half the tag's height, so it straddles the button's top edge.
        UiKit.Pin(tag.RectTransform, new Vector2(0.5f, 1), new Vector2(0, 18));
        tag.RaycastTarget = false;
        UiKit.OutlinedLabel(tag.SceneObject, "Words", "Hide & seek", 22f, new Vector2(140, 32));
        var wobble = button.SceneObject.AddComponent<LoopScaleEffectControllerMivel>();
        // The effect sits on the button but scales only the picture, so the label, the tag and the
        // area to tap keep their size.
        wobble.target = icon.RectTransform;
        wobble.bigScale = 1.08f;
        wobble.smallScale = 0.96f;
        wobble.runTime = 1.4f;
        return button;
    }

    private static ButtonScaleMivel LookButton(SceneObject root, string name, string label, Color color, Vector2 position, Sprite glyph)
    {
        var button = UiKit.Button(root, name, label, color, new Vector2(240, 80), position);
        var face = button.SceneObject.Find("Face")!;
        var icon = ResultsLayout.Picture(face, "Glyph", glyph, new Vector2(52, 52));
        UiKit.Pin(icon.RectTransform, new Vector2(0, 0.5f), new Vector2(14, 0));
        button.extraTargetGraphic.Add(icon);
        var text = UiKit.LabelOf(button);
        // Stretched over the parent, 84 narrower and shifted 28 right. On a 240 wide parent the
        // text runs from 70 to 226, clear of the glyph, which ends at 66.
        text.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(28, 0), new Vector2(-84, -8));
        return button;
    }

    private static InputField NameField(SceneObject root, Vector2 offset)
    {
        var pill = UiKit.Panel(root, "NameField", new Vector2(300, 68));
        pill.CornerRadius = UiKit.PillRadius(68f);
        UiKit.Pin(pill.RectTransform, new Vector2(0, 1), offset);
        var field = pill.SceneObject.AddComponent<InputField>();
        // The pill is the field's graphic and takes the taps; the text, hint and pencil on top of
        // it are kept out of hit testing.
        field.TargetGraphic = pill;
        field.MaxLength = NameMaxLength;
        // Starts 24 in and is 216 wide, so it ends at 240, just where the pencil's disc begins
        // (300 - 8 - 52).
        var text = UiKit.Label(pill.SceneObject, "Text", "", 32f, new Vector2(216, 56), bold: true, alignment: TextAnchor.MiddleLeft);
        UiKit.Pin(text.RectTransform, new Vector2(0, 0.5f), new Vector2(24, 0));
        text.RaycastTarget = false;
        field.TextComponent = text;
        // Has the same box and alignment as the text, so typed words appear where the hint stood.
        var hint = UiKit.Label(pill.SceneObject, "Placeholder", "Your name", 30f, new Vector2(216, 56), alignment: TextAnchor.MiddleLeft, color: UiKit.Dim);
        UiKit.Pin(hint.RectTransform, new Vector2(0, 0.5f), new Vector2(24, 0));
        hint.RaycastTarget = false;
        field.Placeholder = hint;
        // A radius of 26 is half the 52 unit side, which makes the square a disc.
        var pencil = UiKit.Fill(UiKit.Rect(pill.SceneObject, "Edit", new Vector2(52, 52)), ArtPalette.Buy, 26f);
        UiKit.Pin(pencil.RectTransform, new Vector2(1, 0.5f), new Vector2(-8, 0));
        pencil.RaycastTarget = false;
        ResultsLayout.Picture(pencil.SceneObject, "Pencil", ScreenGlyphs.Get(ScreenGlyphs.Pencil), new Vector2(44, 44));
        return field;
    }

    /// <summary>
    /// One mode card: the frame, the picture on the left, the name and the record on the right; the lock covers the
    /// picture and the price (or "Coming soon") covers the record.
    /// </summary>
    private static ModeButtonControllerMivel BuildModeButton(SceneObject parent)
    {
        var rect = UiKit.Rect(parent, "ModeButton", ModeCardSize);
        // Built switched off, so the card wakes up with its widgets in place.
        rect.SceneObject.SetActive(false);
        var card = rect.SceneObject.AddComponent<ModeButtonControllerMivel>();
        var frame = UiKit.Fill(UiKit.Stretched(rect.SceneObject, "Frame"), ArtPalette.White);
        frame.Type = ImageType.Sliced;
        frame.PixelsPerUnit = 2.2f;
        var shadow = frame.SceneObject.AddComponent<Shadow>();
        shadow.Offset = new Vector2(0, -8);
        shadow.Softness = 16f;
        card.modeFrame = frame;
        var button = rect.SceneObject.AddComponent<ButtonScaleMivel>();
        button.TargetGraphic = frame;
        button.zoomInScale = 0.94f;
        card.button = button;

        // Measured from the card's centre: -125 + 64 = -61, so the 104 wide picture covers -113 to
        // -9 and leaves 12 units at the left edge.
        var iconAt = new Vector2(-ModeCardSize.X * 0.5f + 64, 0);
        card.modeIcon = ResultsLayout.Picture(rect.SceneObject, "Icon", IconSprites.Get(IconSprites.Coin), new Vector2(104, 104), iconAt);
        // The text column covers -4 to 120, between the picture and the card's right edge at 125.
        float textX = 58f, textWidth = 124f;
        card.modeNameText = UiKit.Label(rect.SceneObject, "Name", "", 24f, new Vector2(textWidth - 8, 60), new Vector2(textX - 2, 24), bold: true);
        card.modeNameText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Names wrap and shrink between 23 and 16 to stay inside a box 60 high.
        card.modeNameText.BestFit = true;
        card.modeNameText.MinFontSize = 16f;
        card.modeNameText.MaxFontSize = 23f;
        card.modeNameText.LineSpacing = 0.9f;
        card.winNumText = UiKit.Label(rect.SceneObject, "Win", "", 19f, new Vector2(textWidth, 24), new Vector2(textX, -22), bold: true, color: UiKit.Darker(ArtPalette.Go));
        card.loseNumText = UiKit.Label(rect.SceneObject, "Lose", "", 19f, new Vector2(textWidth, 24), new Vector2(textX, -44), bold: true, color: UiKit.Darker(ArtPalette.Coral));

        // Added after the picture and the texts so that it draws over them; switching this one
        // object shows or hides the veil, padlock and price together.
        var lockRect = UiKit.Stretched(rect.SceneObject, "Lock");
        card.lockGroup = lockRect.SceneObject;
        // 108 against the picture's 104, so the veil reaches 2 units past it on each side.
        var veil = UiKit.Fill(UiKit.Rect(lockRect.SceneObject, "Veil", new Vector2(108, 108), iconAt), ArtPalette.Ink.WithAlpha(0.55f), UiKit.PanelRadius);
        veil.RaycastTarget = false;
        ResultsLayout.Picture(veil.SceneObject, "Padlock", ScreenGlyphs.Get(ScreenGlyphs.Lock), new Vector2(72, 72));
        // Covers -58 to -8 in height, enough to hide both record lines (-56 to -10) and still stay
        // below the name, which ends at -6.
        var price = UiKit.Fill(UiKit.Rect(lockRect.SceneObject, "Price", new Vector2(textWidth + 4, 50), new Vector2(textX, -33)), ArtPalette.Ink, UiKit.PillRadius(50f));
        price.RaycastTarget = false;
        var gem = UiKit.Icon(price.SceneObject, "Gem", IconSprites.Gem, new Vector2(46, 46)).RectTransform;
        UiKit.Pin(gem, new Vector2(0, 0.5f), new Vector2(2, 0));
        // Holds only the gem picture, not the whole pill, so hiding it leaves the pill and its
        // texts in place.
        card.gemPrice = gem.SceneObject;
        card.gemText = UiKit.Label(price.SceneObject, "Gems", "0/0", 26f, new Vector2(80, 44), bold: true, color: ArtPalette.White);
        UiKit.Pin(card.gemText.RectTransform, new Vector2(1, 0.5f), new Vector2(-8, 0));
        card.gemText.BestFit = true;
        card.gemText.MinFontSize = 14f;
        card.gemText.MaxFontSize = 26f;
        // Shares the pill with the gem and its count and overlaps them, so a card can show only
        // one of the two readably.
        card.comingSoonText = UiKit.Label(price.SceneObject, "ComingSoon", "Coming soon", 20f, new Vector2(textWidth - 8, 44), bold: true, color: ArtPalette.White);
        card.comingSoonText.BestFit = true;
        card.comingSoonText.MinFontSize = 12f;
        card.comingSoonText.MaxFontSize = 20f;
        rect.SceneObject.SetActive(true);
        return card;
    }
}
