using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class LuckySpinUIControllerMivel
{
    /// <summary>"LuckySpinUI": the wheel with its pointer on the left, the free and video spin buttons on the right, the milestone bar below.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.LuckySpin, UILayer.Popup, typeof(LuckySpinUIControllerMivel), Build);

    // The wheel's face is a big picture: it is painted on a worker once the screen table is made, not at the first opening.
    static LuckySpinUIControllerMivel() => WheelArt.Preload();

    /// <summary>The shipped wheel has eight slots of 45 degrees; the milestone bar is this long.</summary>
    public const int WheelSlots = 8;
    public const float BarWidth = 880f;

    private const float WheelDiameter = 404f;
    private static readonly Vector2 WheelCentre = new(-272, 58);

    private static SceneObject Build(SceneObject? parent)
    {
        var parts = PopupCard.Build<LuckySpinUIControllerMivel>(parent, UIConfigMivel.LuckySpin, new Vector2(1180, 640));
        var (screen, card) = (parts.Screen, parts.Card);
        screen.backButton = parts.Close;
        screen.effect = parts.Effect;

        BuildWheel(card, screen);
        BuildButtons(card, screen);
        BuildMilestones(card, screen);

        return parts.Finish();
    }

    private static void BuildWheel(SceneObject card, LuckySpinUIControllerMivel screen)
    {
        // A soft shadow disc under the wheel, then the turning face with its slots, then the still hub and pointer.
        var shadow = UiKit.Fill(UiKit.Rect(card, "WheelShadow", new Vector2(WheelDiameter), WheelCentre + new Vector2(0, -10)), ArtPalette.Ink.WithAlpha(0.16f), WheelDiameter * 0.5f);
        shadow.RaycastTarget = false;
        var roulette = UiKit.Rect(card, "Roulette", new Vector2(WheelDiameter), WheelCentre);
        var face = UiKit.Fill(roulette, ArtPalette.White);
        face.Sprite = WheelArt.Face;
        face.RaycastTarget = false;

        float radius = WheelDiameter * 0.5f * 0.6f;
        for (int i = 0; i < WheelSlots; i++)
        {
            // Slot i sits i x 45 degrees clockwise from the top, standing on the rim's side so it reads from outside.
            float angle = -i * LuckySpinControllerMivel.SlotAngle;
            float rad = angle * MathX.Deg2Rad;
            var slot = UiKit.Rect(roulette.SceneObject, "Slot" + i, new Vector2(96, 120), new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * radius);
            slot.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
            var item = slot.SceneObject.AddComponent<LuckySpinItemControllerMivel>();
            var icon = UiKit.Fill(UiKit.Rect(slot.SceneObject, "Icon", new Vector2(74, 74), new Vector2(0, 14)), ArtPalette.White);
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.PixelsPerUnit = PrizeKit.PixelsPerUnit(74f);
            item.itemIcon = icon;
            item.itemNum = UiKit.OutlinedLabel(slot.SceneObject, "Number", "", 30f, new Vector2(96, 36), new Vector2(0, -40));
            screen.spinItem.Add(item);
        }

        var hub = UiKit.Fill(UiKit.Rect(card, "Hub", new Vector2(88, 88), WheelCentre), ArtPalette.White);
        hub.Sprite = WheelArt.Hub;
        hub.RaycastTarget = false;
        var pointer = UiKit.Fill(UiKit.Rect(card, "Pointer", new Vector2(60, 75), WheelCentre + new Vector2(0, WheelDiameter * 0.5f + 14)), ArtPalette.White);
        pointer.Sprite = WheelArt.Pointer;
        pointer.RaycastTarget = false;

        var wheel = card.AddComponent<LuckySpinControllerMivel>();
        wheel.roulette = roulette;
        screen.spin = wheel;
    }

    private static void BuildButtons(SceneObject card, LuckySpinUIControllerMivel screen)
    {
        const float x = 292f;
        UiKit.Label(card, "Title", "Lucky Spin", 64f, new Vector2(520, 80), new Vector2(x, 218), bold: true);
        UiKit.Label(card, "Caption", "A free spin every two hours", 28f, new Vector2(520, 40), new Vector2(x, 158));

        screen.freeSpinButton = UiKit.Button(card, "FreeSpinButton", FreeSpinLabel, ArtPalette.Go, new Vector2(400, 96), new Vector2(x, 56));
        screen.freeSpinText = UiKit.LabelOf(screen.freeSpinButton);
        screen.freeSpinText.FontSize = 40f;
        screen.freeSpinText.MaxFontSize = 40f;
        screen.videoSpinButton = PopupCard.VideoButton(card, "VideoSpinButton", "Spin", new Vector2(400, 96), new Vector2(x, -62), 40f);
    }

    private static void BuildMilestones(SceneObject card, LuckySpinUIControllerMivel screen)
    {
        const float barY = -188f;
        const float barLeft = -430f;

        // The total spin count on a round badge at the start of the bar.
        var badge = UiKit.Fill(UiKit.Rect(card, "SpinCount", new Vector2(104, 104), new Vector2(barLeft - 62, barY - 18)), ArtPalette.Lilac, 52f);
        badge.RaycastTarget = false;
        UiKit.Label(badge.SceneObject, "Caption", "Spins", 22f, new Vector2(100, 28), new Vector2(0, 24), bold: true);
        screen.curSpinNumText = UiKit.Label(badge.SceneObject, "Number", "0", 40f, new Vector2(100, 48), new Vector2(0, -12), bold: true);

        // The bar and its prizes sit in a strip that clips to the card, so a marker run past the last milestone
        // (more spins than the bar is long) leaves the card rather than drawing over the screens behind.
        var strip = UiKit.Rect(card, "Milestones", new Vector2(BarWidth + 120, 230), new Vector2(barLeft - 40 + (BarWidth + 120) * 0.5f, barY - 45));
        strip.SceneObject.AddComponent<RectMask>();
        var track = UiKit.Fill(UiKit.Rect(strip.SceneObject, "Bar", new Vector2(BarWidth + 16, 30), new Vector2(barLeft + BarWidth * 0.5f - strip.AnchoredPosition.X, barY - strip.AnchoredPosition.Y)), ArtPalette.Horizon, 15f);
        track.RaycastTarget = false;
        var fillRect = UiKit.Rect(track.SceneObject, "Fill", new Vector2(BarWidth, 18));
        var fill = UiKit.Fill(fillRect, ArtPalette.Go, 9f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = (int)OriginHorizontal.Left;
        fill.RaycastTarget = false;
        screen.extraPrizeFill = fill;

        int milestones = StaticDataManagerTovo.Ins is { IsDataLoaded: true } content ? content.LuckySpinData.ExtraPrizeData.Count : 5;
        for (int i = 0; i < milestones; i++) screen.spinExtraItem.Add(BuildMilestone(fillRect.SceneObject, i));

        // The marker rides just above the bar, its tip on the fill's end.
        var arrow = UiKit.Rect(fillRect.SceneObject, "Arrow", new Vector2(34, 40));
        arrow.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, -0.1f), Vector2.Zero, new Vector2(34, 40));
        var marker = UiKit.Fill(arrow, ArtPalette.White);
        marker.Sprite = MarkSprites.Marker;
        marker.RaycastTarget = false;
        screen.arrowRect = arrow;
    }

    private static LuckySpinExtraItemControllerMivel BuildMilestone(SceneObject bar, int index)
    {
        // Milestones can stand a tenth of the bar apart: 88 units, which the ready glow just fills.
        var size = new Vector2(80, 96);
        var rect = UiKit.Rect(bar, "Milestone" + index, size);
        rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var item = rect.SceneObject.AddComponent<LuckySpinExtraItemControllerMivel>();

        // A tick from the bar down to the prize, and the spin count it needs on a node on the bar.
        var tick = UiKit.Fill(UiKit.Rect(rect.SceneObject, "Tick", new Vector2(6, 30), new Vector2(0, 58)), ArtPalette.Lilac);
        tick.RaycastTarget = false;

        var glow = UiKit.Fill(UiKit.Rect(rect.SceneObject, "Ready", size + new Vector2(8, 10)), ArtPalette.Butter, 22f);
        glow.RaycastTarget = false;
        LoopScaleEffectControllerMivel.Pulse(glow.SceneObject, glow.RectTransform);
        item.readyGroup = glow.SceneObject;

        var face = UiKit.Fill(UiKit.Stretched(rect.SceneObject, "Face"), Color.Lerp(ArtPalette.Lilac, ArtPalette.White, 0.55f), 18f);
        var button = rect.SceneObject.AddComponent<ButtonScaleMivel>();
        button.TargetGraphic = face;
        item.button = button;

        var icon = UiKit.Fill(UiKit.Rect(rect.SceneObject, "Icon", new Vector2(58, 58), new Vector2(0, 10)), ArtPalette.White);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.PixelsPerUnit = PrizeKit.PixelsPerUnit(58f);
        item.itemIcon = icon;
        item.itemNum = UiKit.OutlinedLabel(rect.SceneObject, "Number", "", 24f, new Vector2(size.X, 30), new Vector2(0, -30));

        var node = UiKit.Fill(UiKit.Rect(rect.SceneObject, "Node", new Vector2(40, 40), new Vector2(0, 70)), ArtPalette.Ink, 20f);
        node.RaycastTarget = false;
        item.stepNum = UiKit.Label(node.SceneObject, "Step", "", 22f, new Vector2(40, 40), bold: true, color: ArtPalette.White);

        var claimed = UiKit.Fill(UiKit.Stretched(rect.SceneObject, "Claimed"), ArtPalette.White.WithAlpha(0.72f), 18f);
        claimed.RaycastTarget = false;
        var check = UiKit.Fill(UiKit.Rect(claimed.SceneObject, "Check", new Vector2(52, 52)), ArtPalette.White);
        check.Sprite = MarkSprites.Check;
        check.RaycastTarget = false;
        item.claimedGroup = claimed.SceneObject;
        return item;
    }
}
