/*
 * Builds the daily gift screen for as many days as the loaded content has, with the sizes and
 * places of the cards worked out from that number. Build adds the cards to dailyItem and their
 * colours to dayTextColor in day order, so one index serves both lists. BuildCard gives each card
 * its prize slots, its layouts and the parts for each state. DailyGiftItemController.Setup later
 * fills in the prizes, moves the slots and shows the parts that fit the day's state.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class DailyGiftUIControllerMivel
{
    /// <summary>"DailyGiftUI": the day cards in two rows and the last day's big card beside them.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.DailyGift, UILayer.Popup, typeof(DailyGiftUIControllerMivel), Build);

    /// <summary>Day label colours, card by card (the last colour repeats for a longer table).</summary>
    public static readonly Color[] DayColors =
    {
        ArtPalette.Coral, ArtPalette.Buy, ArtPalette.Go, ArtPalette.Plum, ArtPalette.CoinRing, ArtPalette.GemFacet, ArtPalette.GlowPink,
    };

    /// <summary>
    /// A day may have at most this many prizes: the card's UpdateData indexes itemIcon and itemNum
    /// by prize, and slotSpots has one layout for each count from 1 to 3.
    /// </summary>
    private const int SlotsPerCard = 3;
    private static readonly Vector2 SmallCard = new(226, 246);
    private const float Gap = 14f;

    private static SceneObject Build(SceneObject? parent)
    {
        var parts = PopupCard.Build<DailyGiftUIControllerMivel>(parent, UIConfigMivel.DailyGift, new Vector2(1140, 640));
        var (screen, card) = (parts.Screen, parts.Card);
        screen.backButton = parts.Close;
        screen.effect = parts.Effect;
        UiKit.Label(card, "Title", "Daily Gift", 58f, new Vector2(700, 72), new Vector2(0, 272), bold: true);

        // Without loaded content the screen is laid out for seven days.
        int days = StaticDataManagerTovo.Ins is { IsDataLoaded: true } content ? content.DailyGiftData.PrizeData.Count : 7;
        // Every day but the last in two rows on the left, the last day big on the right.
        int small = Math.Max(0, days - 1);
        // Rounds up, so 5 or 6 small cards both give 3 columns. The lower limit of 1 keeps the
        // division by columns valid and the grid width positive when there are no small cards.
        int columns = Math.Max(1, (small + 1) / 2);
        float top = 222f;
        float gridWidth = columns * SmallCard.X + (columns - 1) * Gap;
        var bigSize = new Vector2(330, SmallCard.Y * 2 + Gap);
        float totalWidth = gridWidth + Gap * 2 + bigSize.X;
        // The grid, a double gap and the big card are centred as one block. For seven days that is
        // 706 + 28 + 330 = 1064 of the card's 1140, so left is -532.
        float left = -totalWidth * 0.5f;
        for (int i = 0; i < small; i++)
        {
            int row = i / columns, column = i % columns;
            // Rows fill from left to right and go down from top. For i = 4 with 3 columns, row 1
            // and column 1 give the centre (-179, -161).
            var centre = new Vector2(left + column * (SmallCard.X + Gap) + SmallCard.X * 0.5f, top - row * (SmallCard.Y + Gap) - SmallCard.Y * 0.5f);
            screen.dailyItem.Add(BuildCard(card, i, SmallCard, centre, big: false));
        }
        if (days > 0)
        {
            var centre = new Vector2(left + gridWidth + Gap * 2 + bigSize.X * 0.5f, top - bigSize.Y * 0.5f);
            // Added after the small cards, so the last day also has the last index in dailyItem.
            screen.dailyItem.Add(BuildCard(card, days - 1, bigSize, centre, big: true));
        }
        for (int i = 0; i < days; i++) screen.dayTextColor.Add(DayColors[Math.Min(i, DayColors.Length - 1)]);

        return parts.Finish();
    }

    /// <summary>
    /// Makes one card with every state's parts on it and chooses none of them; UpdateStage does
    /// that later. Children made later are drawn in front, so the order of the steps matters.
    /// </summary>
    private static DailyGiftItemController BuildCard(SceneObject parent, int index, Vector2 size, Vector2 centre, bool big)
    {
        var rect = UiKit.Rect(parent, "Day" + (index + 1), size, centre);
        var item = rect.SceneObject.AddComponent<DailyGiftItemController>();
        var tint = DayColors[Math.Min(index, DayColors.Length - 1)];

        var face = UiKit.Fill(UiKit.Stretched(rect.SceneObject, "Face"), Color.Lerp(tint, ArtPalette.White, 0.84f), UiKit.PanelRadius);
        var shadow = face.SceneObject.AddComponent<Shadow>();
        shadow.Offset = new Vector2(0, -5);
        shadow.Softness = 10f;
        var button = rect.SceneObject.AddComponent<ButtonScaleMivel>();
        button.TargetGraphic = face;
        // Only today's card can be pressed; the others keep their colours.
        button.Colors = ColorBlock.Default with { Disabled = ArtPalette.White };
        item.button = button;

        float half = size.Y * 0.5f;
        item.dayText = UiKit.Label(rect.SceneObject, "DayText", "Day" + (index + 1), big ? 44f : 34f, new Vector2(size.X - 20, 48), new Vector2(0, half - 32), bold: true, color: tint);

        float icon = big ? 112f : 80f;
        for (int s = 0; s < SlotsPerCard; s++)
        {
            // The slot gets no position here because PlaceSlots sets it. PlaceSlots finds the slot
            // as the parent of the icon, so the icon must stay its direct child.
            var slot = UiKit.Rect(rect.SceneObject, "Prize" + s, new Vector2(icon, icon + 34));
            var image = UiKit.Fill(UiKit.Rect(slot.SceneObject, "Icon", new Vector2(icon, icon), new Vector2(0, 14)), ArtPalette.White);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            image.PixelsPerUnit = PrizeKit.PixelsPerUnit(icon);
            item.itemIcon.Add(image);
            item.itemNum.Add(UiKit.OutlinedLabel(slot.SceneObject, "Number", "", big ? 34f : 28f, new Vector2(icon + 40, 34), new Vector2(0, -icon * 0.5f - 6)));
        }
        float midY = big ? 6f : 10f;
        if (big)
        {
            // The layouts are added in order of prize count, as PlaceSlots reads slotSpots[count -
            // 1]. Three prizes on the big card form a triangle with two above and one below.
            item.slotSpots.Add(new[] { new Vector2(0, midY) });
            item.slotSpots.Add(new[] { new Vector2(-78, midY + 60), new Vector2(78, midY + 60) });
            item.slotSpots.Add(new[] { new Vector2(-78, midY + 76), new Vector2(78, midY + 76), new Vector2(0, midY - 84) });
        }
        else
        {
            // For a width of 226 the step is about 73, so the outer icons, 80 wide, end right at
            // the card's edge at 113.
            float step = size.X / 3.1f;
            item.slotSpots.Add(new[] { new Vector2(0, midY) });
            item.slotSpots.Add(new[] { new Vector2(-size.X * 0.22f, midY), new Vector2(size.X * 0.22f, midY) });
            item.slotSpots.Add(new[] { new Vector2(-step, midY), new Vector2(0, midY), new Vector2(step, midY) });
        }

        // Claimed: the card fades and takes a tick; the veil hides the prizes (their numbers would show between the
        // tick and its word), and the day's name stays in front of it.
        var pass = UiKit.Fill(UiKit.Stretched(rect.SceneObject, "Claimed"), ArtPalette.White.WithAlpha(0.97f), UiKit.PanelRadius);
        pass.RaycastTarget = false;
        var tick = UiKit.Fill(UiKit.Rect(pass.SceneObject, "Tick", new Vector2(92, 92), new Vector2(0, 10)), ArtPalette.White);
        tick.Sprite = MarkSprites.Check;
        tick.RaycastTarget = false;
        UiKit.Label(pass.SceneObject, "Label", "Claimed", 28f, new Vector2(size.X - 20, 36), new Vector2(0, -58), bold: true, color: UiKit.Darker(ArtPalette.Go));
        item.passGroup = pass.SceneObject;
        // This must come after the veil is made. Current and WatchButton are added later still and
        // so lie in front of the day's name.
        item.dayText.SceneObject.SetAsLastSibling();

        // Today's card: a glowing ring round it and a claim label at its foot, which the video claim shares.
        var foot = new Vector2(size.X - 36, 54);
        var cur = UiKit.Stretched(rect.SceneObject, "Current");
        var ring = UiKit.Fill(UiKit.Stretched(cur.SceneObject, "Ring"), ArtPalette.White);
        // The offsets push the ring 10 past the card on each side.
        ring.RectTransform.OffsetMin = new Vector2(-10, -10);
        ring.RectTransform.OffsetMax = new Vector2(10, 10);
        ring.Sprite = MarkSprites.Ring;
        ring.Type = ImageType.Sliced;
        // Only the border of the sliced sprite is drawn, so the prizes stay visible inside the
        // ring.
        ring.FillCenter = false;
        ring.RaycastTarget = false;
        LoopScaleEffectControllerMivel.Pulse(cur.SceneObject, cur);
        var claim = UiKit.Fill(UiKit.Rect(cur.SceneObject, "ClaimTag", foot, new Vector2(0, -half + 36)), ArtPalette.Go, UiKit.PillRadius(foot.Y));
        // The tag is only a picture: the press has to go through it to the card, whose own button
        // makes the free claim.
        claim.RaycastTarget = false;
        UiKit.OutlinedLabel(claim.SceneObject, "Label", "Claim", 30f, foot);
        item.curGroup = cur.SceneObject;

        // The video button hangs on the card and not on Current, because UpdateStage shows the two
        // in different states and a child of Current would be hidden with it.
        var watch = PopupCard.VideoButton(rect.SceneObject, "WatchButton", "Claim", foot + new Vector2(0, 6), new Vector2(0, -half + 38), 30f);
        item.watchButton = watch;
        return item;
    }
}
