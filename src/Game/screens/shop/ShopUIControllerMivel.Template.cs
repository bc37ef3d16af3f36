/*
 * Builds the shop's object tree in code and hands its parts to the controller's fields. Build lays
 * the backdrop, card and popup effect first, then the header, the preview, the action buttons and
 * the two grid groups, and switches the root on at the end. Button presses for the skin types are
 * wired here, while the other buttons are stored for OnStart to wire. The grids start empty: the
 * controller makes cells through shopItemTemplate and then calls LayOutGrid to place them.
 * ShopUIStyle colours the tab-like buttons both while building and each time the shown type
 * changes.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class ShopUIControllerMivel
{
    /// <summary>"ShopUI": the tabs and balances along the top, the turning preview and its buttons on the left, the grid on the right.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.Shop, UILayer.Popup, typeof(ShopUIControllerMivel), Build);

    /// <summary>
    /// Positions inside the card count from its centre, so its edges lie at x ±590 and y ±325.
    /// Changing this size means moving the hand-placed columns below as well.
    /// </summary>
    public static readonly Vector2 CardSize = new(1180, 650);

    /// <summary>Cells in a grid row, and the gap between cells (also the grid's inner margin).</summary>
    public const int GridColumns = 4;
    /// <summary>
    /// LayOutGrid adds this to the cell size to get the step from one cell to the next, so it
    /// affects both the positions and the scrolling height.
    /// </summary>
    public const float GridGap = 16f;

    /// <summary>The grid's view: the right column under the type buttons.</summary>
    private static readonly Vector2 GridSize = new(688, 465);
    /// <summary>
    /// With the size above, the view covers x from -122 to 566 and y from -305 to 160. That leaves
    /// 24 units to the card's right edge and 8 under the type buttons, whose lower edge is at 168.
    /// </summary>
    private static readonly Vector2 GridCentre = new(222, -72.5f);

    /// <summary>
    /// The width of 420 is shared by the action row below: two buttons of 204 with a gap of 12, or
    /// one control of 420.
    /// </summary>
    private static readonly Vector2 StageSize = new(420, 400);
    /// <summary>
    /// The stage covers x from -566 to -146, which mirrors the grid's outer margin and leaves 24
    /// units between the two columns.
    /// </summary>
    private static readonly Vector2 StageCentre = new(-356, 25);
    private const float ActionRow = -262f;

    /// <summary>
    /// Later steps need what earlier ones made: the card must exist before the header, preview and
    /// actions can be parented to it, and the preview also needs the root for its stage.
    /// </summary>
    private static SceneObject Build(SceneObject? parent)
    {
        var (root, screen) = ScreenFrames.Root<ShopUIControllerMivel>(parent, UIConfigMivel.Shop, UILayer.Popup);
        // An opaque backdrop: the world camera rests while the shop is up.
        UiKit.SkyBackdrop(root, "Floor", 0.18f, ArtPalette.Lilac);
        var panel = UiKit.Stretched(root, "Panel");
        var card = UiKit.OpaquePanel(panel.SceneObject, "Card", CardSize).SceneObject;
        var effect = root.AddComponent<PopupEffectControllerMivel>();
        effect.target = panel;
        screen.effect = effect;
        // Cells are made on demand by the controller's CellAt, so building the screen creates
        // none.
        screen.shopItemTemplate = ShopItemControllerMivel.Build;

        BuildHeader(screen, card);
        BuildPreview(screen, root, card);
        BuildActions(screen, card);

        // Skins: the three type buttons over the grid.
        var skinGroup = UiKit.Stretched(card, "SkinGroup").SceneObject;
        screen.skinGroup = skinGroup;
        // The order here must follow the enum's values, because typeButtons is read by position:
        // the controller highlights button i when i equals (int)type. The order on screen is set
        // apart from this, by typeX.
        var types = new (SkinTypeTovo Type, string Label, Action<ShopUIControllerMivel> Click)[]
        {
            (SkinTypeTovo.Blocky, "Blocky", s => s.OnBlockyButtonClick()),
            (SkinTypeTovo.Crew, "Crew", s => s.OnCrewButtonClick(true)),
            (SkinTypeTovo.Critter, "Critter", s => s.OnCritterButtonClick()),
        };
        // Shown Crew first (the list each visit opens on), then Blocky and Critter.
        float[] typeX = { 222, -3, 447 };
        foreach (var (type, label, click) in types)
        {
            // typeX is read by enum value, not by loop position. The three centres are 225 apart
            // and the buttons 210 wide, so 15 units stay free between neighbours.
            var b = UiKit.Button(skinGroup, "Type" + label, label, ArtPalette.Buy, new Vector2(210, 64), new Vector2(typeX[(int)type], 200));
            var captured = click;
            // The handler keeps this pass's own action together with the screen, so each button
            // runs its own type's click method.
            b.OnClick.AddListener(() => captured(screen));
            // All three start in the white look; the controller colours the current one when it
            // first fills the list.
            ShopUIStyle.Tab(b, false);
            screen.typeButtons.Add(b);
        }
        (screen.skinScroll, screen.skinItemParent) = BuildGrid(skinGroup, "SkinGrid");

        // Boxes: a line about what they are for over the same grid.
        var boxGroup = UiKit.Stretched(card, "BoxGroup").SceneObject;
        screen.boxGroup = boxGroup;
        // The caption takes the same height as the type buttons, at y 200, so the grid below can
        // sit in the same place on both tabs.
        UiKit.Label(boxGroup, "BoxCaption", "Hide in style when the hunt is on", 28f, new Vector2(GridSize.X, 64), new Vector2(GridCentre.X, 200), bold: true,
            color: ArtPalette.Ink.WithAlpha(0.75f));
        (screen.boxScroll, screen.boxItemParent) = BuildGrid(boxGroup, "BoxGrid");
        // The skin group stays on and the box group off, which matches the tab that Init opens.
        // IsSkinTab reads its answer from this active state, so the two groups must not be on
        // together.
        boxGroup.SetActive(false);

        // Comes after every field is filled, because the controller's OnEnable uses demo and its
        // OnStart adds listeners to the stored buttons. A null field there is skipped silently, so
        // a button assigned too late would stay dead.
        root.SetActive(true);
        return root;
    }

    private static void BuildHeader(ShopUIControllerMivel screen, SceneObject card)
    {
        var title = UiKit.Label(card, "Title", "Shop", 56f, new Vector2(200, 72), new Vector2(-470, 272), bold: true, alignment: TextAnchor.MiddleLeft);
        title.RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        // Tab returns the pressable button first and the selected plate second. SwapTabs and
        // OnStart rely on that order in the list.
        screen.skinButton.AddRange(Tab(card, "SkinTab", "Skins", new Vector2(-255, 272)));
        screen.boxButton.AddRange(Tab(card, "BoxTab", "Boxes", new Vector2(-80, 272)));

        var (coinBar, coinNumber, coinIcon) = UiKit.CurrencyBar(card, "CoinBar", IconSprites.Coin);
        coinBar.SizeDelta = new Vector2(180, 56);
        coinBar.GetComponent<Image>()!.CornerRadius = UiKit.PillRadius(56);
        coinBar.AnchoredPosition = new Vector2(175, 272);
        coinIcon.SizeDelta = new Vector2(62, 62);
        // The number label is handed to a bar component on the same object, so the shop controller
        // itself holds no reference to the balance texts.
        coinBar.SceneObject.AddComponent<CoinBarControllerMivel>().coinText = coinNumber;
        var (gemBar, gemNumber, gemIcon) = UiKit.CurrencyBar(card, "GemBar", IconSprites.Gem);
        gemBar.SizeDelta = new Vector2(150, 56);
        gemBar.GetComponent<Image>()!.CornerRadius = UiKit.PillRadius(56);
        gemBar.AnchoredPosition = new Vector2(382, 272);
        gemIcon.SizeDelta = new Vector2(62, 62);
        gemBar.SceneObject.AddComponent<GemBarControllerMivel>().gemText = gemNumber;

        screen.closeButton = UiKit.CloseButton(card, new Vector2(1, 1), new Vector2(-20, -20));
    }

    // Two looks of a tab: a white button while another tab is shown, a coloured plate while it is the one shown.
    private static SceneObject[] Tab(SceneObject card, string name, string label, Vector2 position)
    {
        // Button and plate share this size and position, so swapping which one is active looks
        // like one tab changing its colour.
        var size = new Vector2(164, 64);
        var button = UiKit.Button(card, name, label, ArtPalette.Buy, size, position);
        ShopUIStyle.Tab(button, false);
        var selected = UiKit.Rect(card, name + "Selected", size, position);
        UiKit.Fill(selected, UiKit.Darker(ArtPalette.Buy), UiKit.PillRadius(size.Y));
        var face = UiKit.Fill(UiKit.Stretched(selected.SceneObject, "Face"), ArtPalette.Buy, UiKit.PillRadius(size.Y));
        // Lifts the bottom of the face by the button edge height, so the darker fill behind it
        // shows as a rim there. The label is shortened by the same amount to fit the face.
        face.RectTransform.OffsetMin = new Vector2(0, UiKit.ButtonEdge);
        UiKit.OutlinedLabel(face.SceneObject, "Label", label, 30f, size - new Vector2(24, UiKit.ButtonEdge));
        return new[] { button.SceneObject, selected.SceneObject };
    }

    private static void BuildPreview(ShopUIControllerMivel screen, SceneObject root, SceneObject card)
    {
        var frame = UiKit.Rect(card, "Preview", StageSize, StageCentre);
        var picture = frame.SceneObject.AddComponent<RawImage>();
        picture.CornerRadius = UiKit.PanelRadius;
        var shadow = frame.SceneObject.AddComponent<Shadow>();
        shadow.Offset = new Vector2(0, -5);
        shadow.Softness = 12f;
        // The input sits on the same object as the picture, so the whole stage area is what the
        // player drags.
        var input = frame.SceneObject.AddComponent<ShopRotateInputMivel>();

        var name = UiKit.Panel(frame.SceneObject, "NamePlate", new Vector2(300, 52));
        name.CornerRadius = UiKit.PillRadius(52);
        name.RaycastTarget = false;
        UiKit.Pin(name.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -14));
        screen.previewNameText = UiKit.Label(name.SceneObject, "Name", "", 30f, new Vector2(280, 48), bold: true);
        // Long names shrink from 30 down to 18 to stay inside the plate, which has a fixed width.
        screen.previewNameText.BestFit = true;
        screen.previewNameText.MinFontSize = 18f;
        screen.previewNameText.MaxFontSize = 30f;

        var hint = UiKit.Rect(frame.SceneObject, "TurnHint", new Vector2(220, 40));
        UiKit.Pin(hint, new Vector2(0.5f, 0), new Vector2(0, 12));
        var glyph = UiKit.Fill(UiKit.Rect(hint.SceneObject, "Glyph", new Vector2(40), new Vector2(-78, 0)), ArtPalette.Ink.WithAlpha(0.55f));
        glyph.Sprite = ShopGlyphs.Turn;
        // Neither this glyph nor the text beside it takes raycasts, so a drag that begins on the
        // hint still reaches the preview's input.
        glyph.RaycastTarget = false;
        var text = UiKit.Label(hint.SceneObject, "Text", "Drag to turn", 22f, new Vector2(160, 36), new Vector2(22, 0), bold: true, color: ArtPalette.Ink.WithAlpha(0.55f));
        text.RaycastTarget = false;

        // Runs last because the stage takes both the finished picture and the input. The
        // controller later switches the stage's parent on and off with the screen, and destroys it
        // with the screen.
        screen.demo = ShopDemoControllerMivel.BuildStage(root, picture, input);
    }

    private static void BuildActions(ShopUIControllerMivel screen, SceneObject card)
    {
        // Centres of the paired buttons, -464 and -248. With a width of 204 they span -566 to -362
        // and -350 to -146, flush with both sides of the preview.
        float left = StageCentre.X - 108, right = StageCentre.X + 108;
        var size = new Vector2(204, 92);
        Text value;
        (screen.randomUnlockButton, _) = ActionButton(card, "RandomUnlockButton", ArtPalette.Buy, "Random", IconSprites.Coin,
            ShopUIControllerMivel.RandomUnlockPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), size, new Vector2(left, ActionRow));
        (screen.addCoinButton, _) = ActionButton(card, "AddCoinButton", ArtPalette.Video, "Free coins", IconSprites.Play,
            "+" + ShopUIControllerMivel.VideoCoinReward.ToString(System.Globalization.CultureInfo.InvariantCulture), size, new Vector2(right, ActionRow));
        (screen.gemUnlockButton, value) = ActionButton(card, "GemUnlockButton", ArtPalette.Buy, "Buy", IconSprites.Gem, "0", size, new Vector2(left, ActionRow));
        // The "0" and "0/0" are placeholders. Picking an entry writes the real gem price, and
        // picking a locked Crew or Critter skin writes the video count.
        screen.gemPriceText = value;
        (screen.adsUnlockButton, value) = ActionButton(card, "AdsUnlockButton", ArtPalette.Video, "Watch videos", IconSprites.Play, "0/0", size, new Vector2(right, ActionRow));
        screen.videoPriceText = value;

        // Overlaps the paired buttons on purpose: the whole row shares one place, and the
        // controller hides everything before it shows what fits the picked entry's state.
        screen.equipButton = UiKit.Button(card, "EquipButton", "Equip", ArtPalette.Go, new Vector2(420, 92), new Vector2(StageCentre.X, ActionRow));

        var equipped = UiKit.Rect(card, "EquippedMarker", new Vector2(420, 84), new Vector2(StageCentre.X, ActionRow + 4));
        UiKit.Fill(equipped, ArtPalette.Mint, UiKit.PanelRadius);
        var tick = UiKit.Fill(UiKit.Rect(equipped.SceneObject, "TickDisc", new Vector2(52), new Vector2(-96, 0)), ArtPalette.Go, 26f);
        var tickGlyph = UiKit.Fill(UiKit.Rect(tick.SceneObject, "Glyph", new Vector2(44)), ArtPalette.White);
        tickGlyph.Sprite = ShopGlyphs.Tick;
        UiKit.Label(equipped.SceneObject, "Label", "Equipped", 36f, new Vector2(240, 60), new Vector2(40, 0), bold: true, color: UiKit.Darker(ArtPalette.Go));
        screen.equippedButton = equipped.SceneObject;

        var hint = UiKit.Label(card, "PickHint", "Pick one from the list to try it on", 26f, new Vector2(420, 84), new Vector2(StageCentre.X, ActionRow),
            color: ArtPalette.Ink.WithAlpha(0.65f));
        hint.HorizontalOverflow = HorizontalWrapMode.Wrap;
        screen.pickHint = hint.SceneObject;

        // Hides the row but leaves the pick hint on, which is the right state while nothing is
        // selected.
        foreach (var b in new Button[] { screen.randomUnlockButton, screen.addCoinButton, screen.gemUnlockButton, screen.adsUnlockButton, screen.equipButton })
            b.SceneObject.SetActive(false);
        equipped.SceneObject.SetActive(false);
    }

    /// <summary>A button with a small caption over an icon and a value: "Random" over a coin and 2000.</summary>
    private static (ButtonScaleMivel, Text) ActionButton(SceneObject card, string name, Color color, string caption, string icon, string value, Vector2 size, Vector2 position)
    {
        var button = UiKit.Button(card, name, "", color, size, position);
        var face = button.SceneObject.Find("Face")!;
        // The button's own label is switched off because the caption and the value text below take
        // its place.
        UiKit.LabelOf(button).SceneObject.SetActive(false);
        var captionText = UiKit.OutlinedLabel(face, "Caption", caption, 22f, new Vector2(size.X - 20, 28), new Vector2(0, 20));
        captionText.OutlineWidth = 1.5f;
        var iconImage = UiKit.Icon(face, "Icon", icon, new Vector2(38), new Vector2(-52, -16));
        var valueText = UiKit.OutlinedLabel(face, "Value", value, 34f, new Vector2(120, 40), new Vector2(18, -16));
        button.extraTargetGraphic.Add(captionText);
        button.extraTargetGraphic.Add(iconImage);
        button.extraTargetGraphic.Add(valueText);
        return (button, valueText);
    }

    /// <summary>A scroll view over the right column, clipped, with hint arrows; returns it and the content the cells go in.</summary>
    private static (ScrollRect, SceneObject) BuildGrid(SceneObject group, string name)
    {
        var view = UiKit.Rect(group, name, GridSize, GridCentre);
        // A faint well behind the cells that also takes wheel and drags between them.
        UiKit.Fill(view, Color.Lerp(ArtPalette.Horizon, ArtPalette.White, 0.7f), UiKit.PanelRadius);
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Elastic;
        scroll.ScrollSensitivity = 60f;
        var content = RectTransform.Of(new SceneObject("Content", view.SceneObject));
        // Anchored across the top edge with a width offset of 0, so the content is as wide as the
        // view and grows downwards. LayOutGrid later replaces the starting height.
        content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, GridSize.Y));
        scroll.Content = content;

        var arrows = view.SceneObject.AddComponent<ShopScrollArrowControllerMivel>();
        arrows.scrollView = scroll;
        arrows.content = content;
        arrows.scrollViewRect = view;
        arrows.upArrow = Arrow(view.SceneObject, "UpArrow", new Vector2(0.5f, 1), up: true);
        arrows.downArrow = Arrow(view.SceneObject, "DownArrow", new Vector2(0.5f, 0), up: false);
        return (scroll, content.SceneObject);
    }

    // A round dark badge with a white chevron at the top or bottom edge of the view, bobbing gently towards where there is more.
    private static SceneObject Arrow(SceneObject view, string name, Vector2 edge, bool up)
    {
        var holder = UiKit.Rect(view, name, new Vector2(52));
        // The centre lies 30 units inside the edge and the disc's radius is 26, so 4 units remain
        // between the badge and the edge.
        holder.Set(edge, edge, new Vector2(0.5f, 0.5f), new Vector2(0, up ? -30 : 30), new Vector2(52));
        var disc = UiKit.Fill(UiKit.Rect(holder.SceneObject, "Disc", new Vector2(52)), ArtPalette.Ink.WithAlpha(0.72f), 26f);
        disc.RaycastTarget = false;
        var glyph = UiKit.Fill(UiKit.Rect(disc.SceneObject, "Glyph", new Vector2(40)), ArtPalette.White);
        glyph.Sprite = ShopGlyphs.Chevron;
        glyph.RaycastTarget = false;
        // The same sprite serves both arrows, so the lower one is turned half a circle.
        if (!up) glyph.Transform.LocalRotation = MathX.FromEuler(0, 0, 180);
        var bob = disc.SceneObject.AddComponent<MoveEffectControllerMivel>();
        bob.startPos = Vector2.Zero;
        bob.endPos = new Vector2(0, up ? 6 : -6);
        bob.moveTime = 0.6f;
        bob.timeScaleIndependent = true;
        // Starts hidden; the arrow controller decides when there is enough content to hint at.
        holder.SceneObject.SetActive(false);
        return holder.SceneObject;
    }

    /// <summary>Places <paramref name="count"/> cells of a grid content row by row and sizes the content to hold them.</summary>
    public static void LayOutGrid(SceneObject content, int count)
    {
        // Rounds up to whole rows: 9 entries give (9 + 3) / 4 = 3 rows, 8 give 2, and 0 give none,
        // which leaves a height of one gap.
        int rows = (count + GridColumns - 1) / GridColumns;
        float step = ShopItemControllerMivel.CellSize + GridGap;
        float height = GridGap + rows * step;
        var rect = RectTransform.Of(content);
        rect.SizeDelta = new Vector2(0, height);
        // Centre of the first column, measured from the middle of the content. A row is four steps
        // wide less the gap after its last cell; half of that to the left, plus half a cell, gives
        // the centre.
        float left = -(GridColumns * step - GridGap) * 0.5f + ShopItemControllerMivel.CellSize * 0.5f;
        int index = 0;
        foreach (var child in content.Children)
        {
            var cell = child.GetComponent<ShopItemControllerMivel>();
            // Children that are not cells take no slot, so they leave no hole in the grid.
            if (cell == null) continue;
            // Cells past the count keep their old positions; SetupSkinList has already hidden
            // them.
            if (index >= count) break;
            var r = RectTransform.Of(child);
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1);
            int row = index / GridColumns, col = index % GridColumns;
            // Y is negative because cells hang from the top edge. Entry 5 goes to row 1, column 1:
            // one step right of the first column and one step below the first row.
            r.AnchoredPosition = new Vector2(left + col * step, -(GridGap + ShopItemControllerMivel.CellSize * 0.5f + row * step));
            index++;
        }
    }
}

/// <summary>The shop's two looks for a tab-like button: the current one filled in colour, the others white with dark text.</summary>
public static class ShopUIStyle
{
    /// <summary>
    /// Expects a button with a child named "Face" and an image on both the face and the button
    /// itself. The radius is worked out again from the button's height on each call.
    /// </summary>
    public static void Tab(Button button, bool current)
    {
        var face = button.SceneObject.Find("Face")!.GetComponent<Image>()!;
        var edge = button.SceneObject.GetComponent<Image>()!;
        var label = UiKit.LabelOf(button);
        var color = current ? ArtPalette.Buy : ArtPalette.White;
        face.Color = color;
        edge.Color = current ? UiKit.Darker(ArtPalette.Buy) : Color.Lerp(ArtPalette.Horizon, ArtPalette.Ink, 0.18f);
        label.Color = current ? ArtPalette.White : ArtPalette.Ink;
        label.OutlineWidth = current ? 2f : 0f;
        face.CornerRadius = edge.CornerRadius = UiKit.PillRadius(button.RectTransform.SizeDelta.Y);
    }
}
