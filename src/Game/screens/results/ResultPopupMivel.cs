using API.Sound;
using API.UI;

namespace Game.Screens;

/// <summary>
/// What the result and confirmation popups share: the slide effect and the <see cref="isAnimRuning"/> guard. While a
/// slide, a fly-in or a pending close runs, every button does nothing; an accepted press plays the button sound first.
/// </summary>
public abstract class ResultPopupMivel : BaseUIMenu
{
    public PopupEffectControllerMivel? effect;

    /// <summary>Set while an animation runs; the buttons ignore presses meanwhile.</summary>
    public bool isAnimRuning;

    /// <summary>Sets the guard and slides the popup in; the guard clears when it is in, then <paramref name="onOpened"/> runs.</summary>
    protected void PlayOpen(Action? onOpened = null)
    {
        isAnimRuning = true;
        effect!.OpenPopup(() =>
        {
            isAnimRuning = false;
            onOpened?.Invoke();
        });
    }

    /// <summary>True when a press may act now (no animation runs); plays the button sound.</summary>
    protected bool AcceptPress()
    {
        if (isAnimRuning) return false;
        SoundManager.Ins?.PlayButtonSFX();
        return true;
    }

    /// <summary>Sets the guard, slides the popup out, clears the guard and closes it.</summary>
    protected void CloseAnimated() => CloseAnimated(Close);

    /// <summary>Sets the guard and slides the popup out; when it is gone, clears the guard and runs <paramref name="then"/>.</summary>
    protected void CloseAnimated(Action then)
    {
        isAnimRuning = true;
        effect!.ClosePopup(() =>
        {
            isAnimRuning = false;
            then();
        });
    }
}
