using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// A popup that slides in when opened and out through its close button. While a slide runs its buttons do nothing;
/// an accepted press plays the button sound first.
/// </summary>
public class SimplePopupMivel : BaseUIMenu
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
        SoundManager.Ins?.PlayButtonSFX();
        SlideOut();
    }

    /// <summary>Slides the popup out and closes it, then runs <paramref name="then"/>; its buttons wait meanwhile.</summary>
    protected void SlideOut(Action? then = null)
    {
        isAnimRuning = true;
        effect!.ClosePopup(() =>
        {
            isAnimRuning = false;
            Close();
            then?.Invoke();
        });
    }
}
