using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The rating popup the survival match opens every fourth win. Rating starts the review and stops the prompts for
/// good; closing it keeps them coming.
/// </summary>
public partial class RateUIControllerMivel : BaseUIMenu
{
    public PopupEffectControllerMivel? effect;
    public ButtonScaleMivel? rateButton;
    public ButtonScaleMivel? closeButton;

    /// <summary>A second way out beside the close button ("Later").</summary>
    public ButtonScaleMivel? laterButton;

    public bool isAnimRuning;

    protected override void OnCreate()
    {
        rateButton?.OnClick.AddListener(OnRateButtonClick);
        closeButton?.OnClick.AddListener(OnCloseButtonClick);
        laterButton?.OnClick.AddListener(OnCloseButtonClick);
    }

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        isAnimRuning = true;
        effect!.OpenPopup(() => isAnimRuning = false);
    }

    public void OnRateButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        isAnimRuning = true;
        StaticClass.RateApp();
        CloseAnimated();
    }

    /// <summary>Closes without storing anything, so the prompt can come again.</summary>
    public void OnCloseButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        isAnimRuning = true;
        CloseAnimated();
    }

    private void CloseAnimated() => effect!.ClosePopup(() =>
    {
        isAnimRuning = false;
        Close();
    });
}
