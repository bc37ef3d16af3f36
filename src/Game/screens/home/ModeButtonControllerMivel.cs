using System.Globalization;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// One play mode on the home screen: its picture, name and record. Unlocked, a press plays it; locked, it shows the
/// gems the player has against the price and a press offers the unlock; a mode without a price says "Coming soon".
/// </summary>
public class ModeButtonControllerMivel : BaseUIComp
{
    public Text? modeNameText;
    public Text? loseNumText;
    public Text? winNumText;
    public Image? modeIcon;
    public Image? modeFrame;

    /// <summary>The lock overlay; whether it shows is whether the mode is locked.</summary>
    public SceneObject? lockGroup;
    public Text? gemText;
    public Text? comingSoonText;

    /// <summary>The gem picture beside <see cref="gemText"/>, shown with it.</summary>
    public SceneObject? gemPrice;
    public Button? button;

    /// <summary>The mode's row in the mode table.</summary>
    public int id;
    public int unlockPrice;
    public CurrencyTovo unlockCurrency;

    /// <summary>The mode is locked (its lock overlay shows).</summary>
    public bool IsLocked => lockGroup!.ActiveSelf;

    protected override void OnCreate()
    {
        button!.OnClick.AddListener(OnButtonClick);
        DynamicDataManagerTovo.Ins!.OnNumGemChange += OnNumGemChange;
    }

    public void Setup(int id, ModeSaveData saveData, string modeName, Color modeNameColor, Sprite? modeIcon, Sprite? modeFrame,
        CurrencyTovo unlockCurrency, int unlockPrice)
    {
        this.id = id;
        this.unlockPrice = unlockPrice;
        modeNameText!.Value = modeName;
        modeNameText.Color = modeNameColor;
        loseNumText!.Value = "Lose: " + saveData.NumLose.ToString(CultureInfo.InvariantCulture);
        winNumText!.Value = "Win: " + saveData.NumWin.ToString(CultureInfo.InvariantCulture);
        if (this.modeIcon != null) this.modeIcon.Sprite = modeIcon;
        if (this.modeFrame != null) this.modeFrame.Sprite = modeFrame;

        if (unlockPrice < 0)
        {
            comingSoonText!.SceneObject.SetActive(true);
            ShowGemText(false);
            lockGroup!.SetActive(true);
            return;
        }
        comingSoonText!.SceneObject.SetActive(false);
        ShowGemText(true);
        this.unlockCurrency = unlockCurrency;
        lockGroup!.SetActive(!saveData.Unlock);
        OnNumGemChange(DynamicDataManagerTovo.Ins!.NumGem);
    }

    private void ShowGemText(bool show)
    {
        gemText!.SceneObject.SetActive(show);
        gemPrice?.SetActive(show);
    }

    /// <summary>While locked, the gem text reads the gems the player has against the price (12/30).</summary>
    public void OnNumGemChange(int numGem)
    {
        if (!lockGroup!.ActiveSelf) return;
        gemText!.Value = numGem.ToString(CultureInfo.InvariantCulture) + "/" + unlockPrice.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The lock follows the saved unlock flag.</summary>
    public void UpdateModeState()
    {
        lockGroup!.SetActive(!DynamicDataManagerTovo.Ins!.ModeSaveData[id].Unlock);
    }

    public void OnButtonClick()
    {
        if (!IsLocked)
        {
            HomeUIControllerMivel.PlaySurvivalMode(id);
            return;
        }
        var screens = CanvasManager.Ins!;
        if (unlockPrice == -1) screens.OpenUI(UIConfigMivel.NotEnough, new List<object> { -1 }, CanvasManager.FrontChildIndex);
        else screens.OpenUI(UIConfigMivel.Unlock, new List<object> { unlockCurrency, unlockPrice, id }, CanvasManager.FrontChildIndex);
    }

    /// <summary>Hides the lock overlay.</summary>
    public void OnUnlock() => lockGroup!.SetActive(false);
}
