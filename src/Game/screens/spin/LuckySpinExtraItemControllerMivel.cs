using System.Globalization;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// A milestone prize on the spin bar: it can be claimed once, when the total number of spins reaches its mark. An
/// unclaimed prize switches to its backup when its primary is a skin or box already owned.
/// </summary>
public class LuckySpinExtraItemControllerMivel : SpinPrizeSlotMivel
{
    public Text? stepNum;
    public ButtonScaleMivel? button;

    /// <summary>The total number of spins that unlocks this prize.</summary>
    public int numUnlock;

    /// <summary>Index of the milestone record.</summary>
    public int itemId;

    /// <summary>Shown while the prize can be claimed, and once it has been (the layout's two marks).</summary>
    public SceneObject? readyGroup;
    public SceneObject? claimedGroup;

    private static DynamicDataManagerTovo Progress => DynamicDataManagerTovo.Ins!;

    protected override void OnCreate() => button?.OnClick.AddListener(OnButtonClick);

    public void Setup(int id, LuckySpinExtraPrizeDataTovo data)
    {
        itemId = id;
        primaryPrize = data.PrimaryPrize;
        backUpPrize = data.BackUpPrize;
        numUnlock = data.NumGet;
        stepNum!.Value = data.NumGet.ToString(CultureInfo.InvariantCulture);
        UpdateState();
        UpdateData();
    }

    private bool IsClaimed => Progress.LuckySpinExtraPrizeData[itemId] > 0;

    /// <summary>Pressable only once enough spins are made and while the prize is unclaimed.</summary>
    public void UpdateState()
    {
        bool claimed = IsClaimed;
        bool ready = Progress.CurNumSpin >= numUnlock && !claimed;
        button!.SetInteractable(ready);
        readyGroup?.SetActive(ready);
        claimedGroup?.SetActive(claimed);
    }

    /// <summary>A claimed prize shows its primary; an unclaimed one its backup when the primary is owned.</summary>
    public void UpdateData()
    {
        if (!IsClaimed && PrizeKit.IsOwned(Progress, primaryPrize!)) SetupBackupPrize();
        else SetupPrimaryPrize();
    }

    /// <summary>Grants the prize in effect, lists it, and marks the milestone claimed.</summary>
    public void OnButtonClick()
    {
        var prize = GetPrizeData();
        PrizeKit.Grant(Progress, prize);
        CanvasManager.Ins!.OpenUI(UIConfigMivel.Prize, new List<object> { new List<PrizeDataTovo> { prize } });
        Progress.GetLuckySpinExtraPrizeData(itemId);
        UpdateState();
    }
}
