using System.Globalization;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// Confirms unlocking a play mode for gems. "Yes" with enough gems pays, unlocks the mode and tells the home screen;
/// with too few it opens the gem shortage popup and stays.
/// </summary>
public partial class UnlockUIControllerMivel : ResultPopupMivel
{
    public Text? priceText;
    public Button? closeButton;
    public Button? yesButton;
    public Button? noButton;

    /// <summary>The mode's name and picture, shown above the price.</summary>
    public Text? modeNameText;
    public Image? modeIcon;

    /// <summary>The gem before the price; the two are centred together.</summary>
    public RectTransform? priceGem;

    /// <summary>Gems the unlock costs.</summary>
    public int unlockPrice;

    /// <summary>The mode to unlock.</summary>
    public int unlockStageId;

    protected override void OnCreate()
    {
        closeButton!.OnClick.AddListener(OnCloseButtonClick);
        noButton!.OnClick.AddListener(OnCloseButtonClick);
        yesButton!.OnClick.AddListener(OnYesButtonClick);
    }

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        PlayOpen();
        // The first parameter names the currency; the price is always paid in gems.
        unlockPrice = Convert.ToInt32(initParams![1], CultureInfo.InvariantCulture);
        unlockStageId = Convert.ToInt32(initParams[2], CultureInfo.InvariantCulture);
        priceText!.Value = unlockPrice.ToString(CultureInfo.InvariantCulture);
        CentrePrice();
        ShowMode();
    }

    private void CentrePrice()
    {
        if (priceGem == null) return;
        const float gap = 8f;
        float gem = priceGem.SizeDelta.X, width = gem + gap + priceText!.PreferredWidth;
        priceGem.AnchoredPosition = new System.Numerics.Vector2(-width * 0.5f + gem * 0.5f, 0);
        priceText.RectTransform.AnchoredPosition = new System.Numerics.Vector2((gem + gap) * 0.5f, 0);
    }

    private void ShowMode()
    {
        var modes = StaticDataManagerTovo.Ins?.ModeData.Data;
        if (modes == null || unlockStageId < 0 || unlockStageId >= modes.Count) return;
        var mode = modes[unlockStageId];
        if (modeNameText != null) modeNameText.Value = mode.ModeName;
        if (modeIcon != null && Runtime.Assets.TryLoad<Sprite>(mode.HomeIcon) is { } sprite) modeIcon.Sprite = sprite;
    }

    public void OnCloseButtonClick()
    {
        if (!AcceptPress()) return;
        CloseAnimated();
    }

    public void OnYesButtonClick()
    {
        if (!AcceptPress()) return;
        var progress = DynamicDataManagerTovo.Ins!;
        if (progress.NumGem < unlockPrice)
        {
            CanvasManager.Ins!.OpenUI(UIConfigMivel.NotEnough, new List<object> { CurrencyTovo.Gem }, CanvasManager.FrontChildIndex);
            return;
        }
        progress.NumGem -= unlockPrice;
        progress.UnlockPlayModeData(unlockStageId);
        HomeUIControllerMivel.OnUpdateModeState?.Invoke();
        CloseAnimated();
    }
}
