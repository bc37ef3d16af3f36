using System.Collections;
using System.Numerics;
using API.Sound;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

/// <summary>
/// The home screen, for now a small stage over the home backdrop: the baby and the home bots in the first map, one
/// button per playable mode, the two currency bars, a coin and a gem fly-in, a sliding popup, and the sound and music
/// switches.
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
    /// <summary>Where the mode buttons go, and the buttons made so far (by mode id).</summary>
    public RectTransform? modeButtonParent;
    public readonly List<Button> modeButtons = new();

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
        StartSequence(ShowHome());
    }

    private IEnumerator ShowHome()
    {
        // Whoever opened the screen finishes its frame first (leaving a match gives everything back to the pool).
        yield return null;
        // The pool makes its copies over the first frames; the baby and the bots come from it.
        while (!StoreReady || PoolManagerTovo.Ins is not { IsPoolReady: true }) yield return null;
        var match = GameManagerSurvivorTovo.Ins;
        match?.TurnOnHomeModel();
        match?.SpawnHomeBot();
        MakeModeButtons();
        while (LoadingUIControllerMivel.isOn) yield return null;
        var progress = DynamicDataManagerTovo.Ins!;
        if (progress.TutorialStep == 0) progress.TutorialStep = 1;
    }

    public override void Close()
    {
        base.Close();
        var match = GameManagerSurvivorTovo.Ins;
        match?.TurnOffHomeModel();
        match?.RecycleHomeBot();
    }

    /// <summary>Modes announced but not playable yet (a negative price) get no button.</summary>
    public static bool IsPlayable(ModeDataTovo mode) => mode.UnlockPrice >= 0;

    private void MakeModeButtons()
    {
        if (modeButtonParent == null || modeButtons.Count > 0) return;
        var modes = StaticDataManagerTovo.Ins!.ModeData.Data;
        int playable = modes.Count(IsPlayable);
        float width = 340f, gap = 24f;
        float x = -(playable * width + (playable - 1) * gap) * 0.5f + width * 0.5f;
        for (int id = 0; id < modes.Count; id++)
        {
            if (!IsPlayable(modes[id])) continue;
            int modeId = id;
            var button = UiKit.Button(modeButtonParent.SceneObject, "Mode" + id, modes[id].ModeName, ArtPalette.Go, new Vector2(width, 92), new Vector2(x, 0));
            UiKit.LabelOf(button).Value = modes[id].ModeName;
            button.OnClick.AddListener(() => OnModeButtonClick(modeId));
            modeButtons.Add(button);
            x += width + gap;
        }
    }

    /// <summary>Plays survival mode <paramref name="modeId"/>.</summary>
    public void OnModeButtonClick(int modeId)
    {
        var progress = DynamicDataManagerTovo.Ins!;
        progress.CurGameMode = GameMode.Survival;
        CanvasManager.Ins!.CloseUI(UIConfigMivel.Home);
        var match = GameManagerSurvivorTovo.Ins!;
        match.TurnOnOffMode(true);
        match.OnPlayButtonClick(modeId);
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
