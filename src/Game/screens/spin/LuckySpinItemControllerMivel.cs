using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>One slot of the wheel: its primary prize, or its backup once the primary is a skin or box already owned.</summary>
public class LuckySpinItemControllerMivel : BaseUIComp
{
    public Image? itemIcon;
    public Text? itemNum;
    public bool isPrimaryPrize;
    public PrizeDataTovo? primaryPrize;
    public PrizeDataTovo? backUpPrize;

    public void Setup(LuckySpinPrizeDataTovo data)
    {
        primaryPrize = data.PrimaryPrize;
        backUpPrize = data.BackUpPrize;
        UpdateData();
    }

    /// <summary>Shows the backup when the primary prize is already owned, else the primary.</summary>
    public void UpdateData()
    {
        if (PrizeKit.IsOwned(DynamicDataManagerTovo.Ins!, primaryPrize!)) SetupBackupPrize();
        else SetupPrimaryPrize();
    }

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
