namespace Game.Screens;

/// <summary>One slot of the wheel: its primary prize, or its backup once the primary is a skin or box already owned.</summary>
public class LuckySpinItemControllerMivel : SpinPrizeSlotMivel
{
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
}
