using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// A prize on the spin popup (a wheel slot or a milestone): its primary prize and its backup, which of the two is in
/// effect, and the icon and number that show it.
/// </summary>
public abstract class SpinPrizeSlotMivel : BaseUIComp
{
    public Image? itemIcon;
    public Text? itemNum;
    public bool isPrimaryPrize;
    public PrizeDataTovo? primaryPrize;
    public PrizeDataTovo? backUpPrize;

    public void SetupPrimaryPrize()
    {
        isPrimaryPrize = true;
        PrizeKit.Show(itemIcon!, itemNum, primaryPrize!);
    }

    public void SetupBackupPrize()
    {
        isPrimaryPrize = false;
        PrizeKit.Show(itemIcon!, itemNum, backUpPrize!);
    }

    /// <summary>The prize the slot gives now.</summary>
    public PrizeDataTovo GetPrizeData() => isPrimaryPrize ? primaryPrize! : backUpPrize!;
}
