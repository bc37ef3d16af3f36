using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The home screen. Until the world behind it and the mode buttons exist it is a small stage for the shared UI
/// pieces: the two currency bars, a coin and a gem fly-in, a sliding popup, and the sound and music switches.
/// </summary>
public partial class HomeUIControllerMivel : BaseUIMenu
{
    /// <summary>Coins a press of the coin button credits.</summary>
    public const int CoinGift = 100;

    /// <summary>Gems a press of the gem button credits (as the free-gems offer does).</summary>
    public const int GemGift = 5;

    public Button? coinButton;
    public Button? gemButton;
    public Button? popupButton;
    public Button? soundButton;
    public Button? musicButton;
    public CurrencyGetEffectControllerMivel? currencyGetCoinEffect;
    public CurrencyGetEffectControllerMivel? currencyGetGemEffect;

    protected override void OnCreate()
    {
        coinButton?.OnClick.AddListener(OnCoinButtonClick);
        gemButton?.OnClick.AddListener(OnGemButtonClick);
        popupButton?.OnClick.AddListener(OnPopupButtonClick);
        soundButton?.OnClick.AddListener(OnSoundButtonClick);
        musicButton?.OnClick.AddListener(OnMusicButtonClick);
    }

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        RefreshSwitchLabels();
    }

    // Balances can only change once the store has loaded; the loading screen covers the buttons until then.
    private static bool StoreReady => DynamicDataManagerTovo.Ins is { IsDataLoaded: true };

    public void OnCoinButtonClick()
    {
        if (!StoreReady) return;
        SoundManager.Ins!.PlayButtonSFX();
        DynamicDataManagerTovo.Ins!.UpdateCoinNum(CoinGift);
        currencyGetCoinEffect!.PlayEffect(null);
    }

    public void OnGemButtonClick()
    {
        if (!StoreReady) return;
        SoundManager.Ins!.PlayButtonSFX();
        DynamicDataManagerTovo.Ins!.UpdateGemNum(GemGift);
        currencyGetGemEffect!.PlayEffect(null);
    }

    public void OnPopupButtonClick()
    {
        SoundManager.Ins!.PlayButtonSFX();
        CanvasManager.Ins!.OpenUI(UIConfigMivel.Setting, new List<object> { 0 }, CanvasManager.FrontChildIndex);
    }

    public void OnSoundButtonClick()
    {
        SoundManager.Ins!.PlayButtonSFX();
        SoundManager.Ins.TurnOnOffSFX();
        RefreshSwitchLabels();
    }

    public void OnMusicButtonClick()
    {
        SoundManager.Ins!.PlayButtonSFX();
        SoundManager.Ins.TurnOnOffMusic();
        RefreshSwitchLabels();
    }

    private void RefreshSwitchLabels()
    {
        // The stored switches, which the sound manager follows (it may not have read them yet on the first frame).
        bool sfxOn = Runtime.Prefs.GetInt(SoundManager.SFXOnKey, 1) == 1;
        bool musicOn = Runtime.Prefs.GetInt(SoundManager.MusicOnKey, 1) == 1;
        if (soundButton != null) UiKit.LabelOf(soundButton).Value = sfxOn ? "Sound: On" : "Sound: Off";
        if (musicButton != null) UiKit.LabelOf(musicButton).Value = musicOn ? "Music: On" : "Music: Off";
    }
}
