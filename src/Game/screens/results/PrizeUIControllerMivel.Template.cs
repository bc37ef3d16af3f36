/*
 * Builds the prize popup's fixed parts: dimmer, card, ribbon, an empty row area and the claim
 * button. Prize rows are not made here; Build hands BuildItem to the controller, whose Init calls
 * it only when there are more prizes than rows so far. PrizeRowLayoutMivel then places the active
 * rows.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class PrizeUIControllerMivel
{
    /// <summary>"PrizeUI": a golden ribbon over a row of prizes (picture and amount) and a "Claim" button.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.Prize, UILayer.Popup, typeof(PrizeUIControllerMivel), Build,
        () => new List<object> { new List<PrizeDataTovo>
        {
            new() { Icon = IconSprites.Coin, Type = PrizeTypeTovo.Coin, Value = "100" },
            new() { Icon = IconSprites.Gem, Type = PrizeTypeTovo.Gem, Value = "5" },
        } });

    /// <summary>Room each prize row takes along the list.</summary>
    public const float RowWidth = 168f;

    private static SceneObject Build(SceneObject? parent)
    {
        // The controller is not a ResultPopupMivel, so the shared Frame cannot take it; this popup
        // has no slide effect.
        var (root, screen) = ScreenFrames.Root<PrizeUIControllerMivel>(parent, UIConfigMivel.Prize, UILayer.Popup);
        UiKit.Fill(UiKit.Stretched(root, "Dim"), UiKit.Dim);
        var card = UiKit.OpaquePanel(root, "Card", new Vector2(760, 440), new Vector2(0, -30)).RectTransform;
        ResultsLayout.Ribbon(card, ScreenGlyphs.RibbonGold, "You got");
        var rays = UiKit.Fill(UiKit.Rect(card.SceneObject, "Glow", new Vector2(700, 170), new Vector2(0, -38)), ArtPalette.Horizon, UiKit.PanelRadius);
        rays.RaycastTarget = false;

        var list = UiKit.Rect(card.SceneObject, "Items", new Vector2(700, 200), new Vector2(0, -38));
        // At 168 apart four rows fit the 700 width; five get a step of 700 / 5 = 140 and shrink to
        // 140 / 168, about 0.83.
        list.SceneObject.AddComponent<PrizeRowLayoutMivel>().spacing = RowWidth;
        screen.itemParent = list;
        screen.itemTemplate = BuildItem;
        screen.claimButton = UiKit.Button(card.SceneObject, "ClaimButton", "Claim", ArtPalette.Go, new Vector2(280, 88), new Vector2(0, -184));
        root.SetActive(true);
        return root;
    }

    private static PrizeItemControllerMivel BuildItem(SceneObject parent)
    {
        var row = UiKit.Rect(parent, "Prize", new Vector2(RowWidth, 200));
        var item = row.SceneObject.AddComponent<PrizeItemControllerMivel>();
        var holder = UiKit.Rect(row.SceneObject, "IconHolder", new Vector2(140, 140), new Vector2(0, 22));
        // Icons come at their native size; the holder scales them to the row.
        holder.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        // The coin and its size only hold the place until Setup sets the prize's sprite and native
        // size.
        item.iconItem = ResultsLayout.Picture(holder.SceneObject, "Icon", IconSprites.Get(IconSprites.Coin), new Vector2(192, 192));
        // Starts empty because Setup writes an amount only for coins and gems and hides the label
        // otherwise.
        item.numItem = UiKit.OutlinedLabel(row.SceneObject, "Number", "", 40f, new Vector2(RowWidth, 52), new Vector2(0, -72));
        item.numItem.BestFit = true;
        item.numItem.MinFontSize = 20f;
        item.numItem.MaxFontSize = 40f;
        return item;
    }
}
