using API.Sound;
using Engine;

namespace Game.Screens;

/// <summary>
/// A popup that slides in when opened and out through its close button. While a slide runs its buttons do nothing;
/// an accepted press plays the button sound first.
/// </summary>
public class SimplePopupMivel : SimpleScreenMivel
{
    public PopupEffectControllerMivel? effect;
    public Button? closeButton;
    public bool isAnimRuning;

    protected override void OnCreate()
    {
        closeButton?.OnClick.AddListener(OnCloseButtonClick);
    }

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        isAnimRuning = true;
        effect!.OpenPopup(() => isAnimRuning = false);
    }

    public void OnCloseButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins!.PlayButtonSFX();
        isAnimRuning = true;
        effect!.ClosePopup(() =>
        {
            isAnimRuning = false;
            Close();
        });
    }
}
