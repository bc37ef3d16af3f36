using System.Globalization;
using Engine;

namespace Game.Screens;

/// <summary>
/// What the prize screens (spin wheel, milestones, daily gift) share: a prize's picture and label, whether a skin or
/// box prize is already owned (its backup is then given), and granting a prize to the player.
/// </summary>
public static class PrizeKit
{
    /// <summary>Pixels per unit that make a painted prize icon show <paramref name="units"/> wide at its native size.</summary>
    public static float PixelsPerUnit(float units) => Game.Art.ShopIcons.IconSize / units;

    /// <summary>The picture a prize names: the painted icon the art kit registered, or the flat one when it has not.</summary>
    public static Sprite Picture(Runtime rt, string icon) => rt.Assets.TryLoad<Sprite>(icon) ?? IconSprites.Get(icon);

    /// <summary>
    /// Shows a prize on an icon at its native size (the image's pixels per unit sets how big that is) and, for coins
    /// and gems, the amount on <paramref name="number"/>; skins and boxes hide the number.
    /// </summary>
    public static void Show(Image icon, Text? number, PrizeDataTovo prize)
    {
        icon.Sprite = Picture(icon.Runtime, prize.Icon);
        icon.SetNativeSize();
        if (number == null) return;
        bool counted = prize.Type is PrizeTypeTovo.Coin or PrizeTypeTovo.Gem;
        number.SceneObject.SetActive(counted);
        if (counted) number.Value = prize.Value;
    }

    /// <summary>True when the prize is a skin or a box the player already owns; coins and gems never are.</summary>
    public static bool IsOwned(DynamicDataManagerTovo progress, PrizeDataTovo prize) => prize.Type switch
    {
        PrizeTypeTovo.Skin => progress.IsSkinUnlock(prize.Value),
        PrizeTypeTovo.Box => progress.IsBoxUnlock(prize.Value),
        _ => false,
    };

    /// <summary>Gives a prize: coins and gems through the store's setters (the bars follow at once), skins and boxes unlocked by name.</summary>
    public static void Grant(DynamicDataManagerTovo progress, PrizeDataTovo prize)
    {
        switch (prize.Type)
        {
            case PrizeTypeTovo.Coin:
                progress.NumCoin = Add(progress.NumCoin, Amount(prize));
                break;
            case PrizeTypeTovo.Gem:
                progress.NumGem = Add(progress.NumGem, Amount(prize));
                break;
            case PrizeTypeTovo.Skin:
                progress.UnlockSkin(prize.Value);
                break;
            case PrizeTypeTovo.Box:
                progress.UnlockBox(prize.Value);
                break;
        }
    }

    /// <summary>The amount of a coin or gem prize.</summary>
    public static int Amount(PrizeDataTovo prize) => int.Parse(prize.Value, NumberStyles.Integer, CultureInfo.InvariantCulture);

    // As the store's own adders: a rich player's prize stops at the largest count instead of wrapping to a debt.
    private static int Add(int count, int amount) => (int)Math.Clamp((long)count + amount, int.MinValue, int.MaxValue);
}
