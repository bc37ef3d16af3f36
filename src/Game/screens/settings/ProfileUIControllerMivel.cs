/*
 * Shows the stored player name for editing and writes it back on the way out. Both buttons run the
 * same path: store the name, play the closing animation, then close. One flag covers both
 * animations, and presses are ignored while it is set.
 */
using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>The profile popup: the player's name, kept when the popup closes by either of its buttons.</summary>
public partial class ProfileUIControllerMivel : BaseUIMenu
{
    public PopupEffectControllerMivel? effect;
    public ButtonScaleMivel? closeButton;
    public ButtonScaleMivel? changeNameButton;
    public InputField? nameInput;
    public bool isAnimRuning;

    protected override void OnCreate()
    {
        closeButton?.OnClick.AddListener(OnCloseButtonClick);
        changeNameButton?.OnClick.AddListener(OnChangeNameButtonClick);
    }

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        // Filled without raising the field's change event, since this is not an edit by the
        // player.
        nameInput!.SetTextWithoutNotify(DynamicDataManagerTovo.Ins!.UserName);
        isAnimRuning = true;
        effect!.OpenPopup(() => isAnimRuning = false);
    }

    public void OnCloseButtonClick() => SaveAndClose();

    public void OnChangeNameButtonClick() => SaveAndClose();

    private void SaveAndClose()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        DynamicDataManagerTovo.Ins!.UserName = nameInput!.Text;
        // Set before the animation starts, so a second press cannot save and close again.
        isAnimRuning = true;
        effect!.ClosePopup(() =>
        {
            isAnimRuning = false;
            Close();
        });
    }
}
