using System.Collections;
using API.Ads;
using API.LogEvent;
using API.Sound;
using API.UI;
using Engine;
using Game.Platform;

namespace Game.Screens;

/// <summary>
/// The home screen over the first map: the baby (a new look for the taking, kept for a video) and the wandering home
/// bots behind it, one button per survival mode, the bonus level, the shop, the lucky spin, the daily gift,
/// settings, free gems for a video, and the player's name.
/// </summary>
public partial class HomeUIControllerMivel : BaseUIMenu
{
    /// <summary>Raised after a mode is unlocked; the home screen refreshes its mode locks.</summary>
    public static Action? OnUpdateModeState { get => onUpdateModeState.Value; set => onUpdateModeState.Value = value; }
    private static readonly RunState<Action?> onUpdateModeState = new();

    /// <summary>Gems the free-gems video gives.</summary>
    public const int AddGemNum = 5;

    /// <summary>Longest name the name field takes.</summary>
    public const int NameMaxLength = 14;

    public Button? skinButton;
    public Button? spinButton;
    public Button? settingButton;
    public Button? dailyGiftButton;
    public Button? testAdsButton;
    public Button? bonusLevelButton;
    public Button? addGemButton;
    public Button? randomBabySkinButton;
    public ButtonScaleMivel? saveBabySkinButton;

    /// <summary>Builds one mode button under the given parent.</summary>
    public Func<SceneObject, ModeButtonControllerMivel>? modeButtonTemplate;
    public RectTransform? modeButtonParent;
    public readonly List<ModeButtonControllerMivel> modeButtons = new();

    public CurrencyGetEffectControllerMivel? currencyGetGemEffect;

    /// <summary>The look shown on the home baby and not saved yet (after a roll), or null.</summary>
    public BabySkinSaveData? curBabySkin;

    /// <summary>The player's name, shown and edited here.</summary>
    public InputField? nameInput;

    /// <summary>True once this opening has shown the baby and the mode cards and nothing covers the screen any more.</summary>
    public bool IsShown { get; private set; }

    protected override void OnCreate()
    {
        OnUpdateModeState += UpdateModeState;
        settingButton!.OnClick.AddListener(OnSettingButtonClick);
        skinButton!.OnClick.AddListener(OnSkinButtonClick);
        spinButton!.OnClick.AddListener(OnSpinButtonClick);
        dailyGiftButton!.OnClick.AddListener(OnDailyGiftButtonClick);
        testAdsButton!.OnClick.AddListener(OnTestAdsButtonClick);
        bonusLevelButton!.OnClick.AddListener(OnBonusLevelButtonClick);
        addGemButton!.OnClick.AddListener(OnAddGemButtonClick);
        randomBabySkinButton!.OnClick.AddListener(OnRandomBabySkinButtonClick);
        saveBabySkinButton!.OnClick.AddListener(OnSaveBabySkinButtonClick);
        nameInput?.OnEndEdit.AddListener(OnNameEdited);
    }

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        saveBabySkinButton!.SetInteractable(false);
        curBabySkin = null;
        IsShown = false;
        StartSequence(WaitShowHome());
    }

    private IEnumerator WaitShowHome()
    {
        // The result popups open this screen just before the match they leave returns its pooled objects: the baby
        // and the bots come from the pool a frame later, so they are not sent back with them.
        yield return null;
        while (DynamicDataManagerTovo.Ins is not { IsDataLoaded: true } || PoolManagerTovo.Ins is not { IsPoolReady: true }) yield return null;
        var progress = DynamicDataManagerTovo.Ins;
        if (nameInput != null && !nameInput.IsFocused) nameInput.SetTextWithoutNotify(progress.UserName);
        var match = GameManagerSurvivorTovo.Ins!;
        if (match.IsHomeBackdropOff)
        {
            // Back from the bonus level: its house and cameras make way for the home backdrop.
            HuntMatchCalls.TurnOnOffMode(false);
            match.ShowHomeBackdrop();
        }
        match.TurnOnHomeModel();
        match.SpawnHomeBot();
        SetupModeButtons();
        while (LoadingUIControllerMivel.isOn) yield return null;
        if (progress.TutorialStep == 0) progress.TutorialStep = 1;
        IsShown = true;
        BonusLevelOffer.OfferOnHome();
    }

    // Buttons made once are reused; rows beyond them get new copies, spare buttons are hidden.
    private void SetupModeButtons()
    {
        var modes = StaticDataManagerTovo.Ins!.ModeData.Data;
        for (int i = modeButtons.Count; i < modes.Count; i++) modeButtons.Add(modeButtonTemplate!(modeButtonParent!.SceneObject));
        for (int i = 0; i < modeButtons.Count; i++)
        {
            if (i >= modes.Count)
            {
                modeButtons[i].SceneObject.SetActive(false);
                continue;
            }
            var mode = modes[i];
            modeButtons[i].SceneObject.SetActive(true);
            modeButtons[i].Setup(i, DynamicDataManagerTovo.Ins!.ModeSaveData[i], mode.ModeName, mode.CollectTextColor,
                Runtime.Assets.TryLoad<Sprite>(mode.HomeIcon), Runtime.Assets.TryLoad<Sprite>(mode.HomeFrame), mode.UnlockType, mode.UnlockPrice);
        }
    }

    /// <summary>Every mode button's lock follows the saved unlock flag.</summary>
    public void UpdateModeState()
    {
        for (int i = 0; i < modeButtons.Count; i++)
            if (modeButtons[i].SceneObject.ActiveSelf) modeButtons[i].UpdateModeState();
    }

    public override void Close()
    {
        base.Close();
        var match = GameManagerSurvivorTovo.Ins;
        match?.TurnOffHomeModel();
        match?.RecycleHomeBot();
    }

    /// <summary>Modes with a negative price are announced but not playable.</summary>
    public static bool IsPlayable(ModeDataTovo mode) => mode.UnlockPrice >= 0;

    /// <summary>Plays survival mode <paramref name="modeId"/> as its card does when the mode is open, locked or not.</summary>
    public void OnModeButtonClick(int modeId) => PlaySurvivalMode(modeId);

    /// <summary>Leaves home for a survival match of mode <paramref name="modeId"/>.</summary>
    public static void PlaySurvivalMode(int modeId)
    {
        DynamicDataManagerTovo.Ins!.CurGameMode = GameMode.Survival;
        CanvasManager.Ins!.CloseUI(UIConfigMivel.Home);
        HuntMatchCalls.TurnOnOffMode(false);
        var match = GameManagerSurvivorTovo.Ins!;
        match.TurnOnOffMode(true);
        match.OnPlayButtonClick(modeId);
    }

    // ---- the buttons ----

    private static void Click() => SoundManager.Ins?.PlayButtonSFX();

    private static void Open(string screen, List<object>? parameters = null)
        => CanvasManager.Ins!.OpenUI(screen, parameters, CanvasManager.FrontChildIndex);

    public void OnSettingButtonClick()
    {
        Click();
        Open(UIConfigMivel.Setting, new List<object> { 0 });
    }

    public void OnSkinButtonClick()
    {
        Click();
        Open(UIConfigMivel.Shop);
    }

    public void OnSpinButtonClick()
    {
        Click();
        Open(UIConfigMivel.LuckySpin);
    }

    public void OnDailyGiftButtonClick()
    {
        Click();
        Open(UIConfigMivel.DailyGift);
    }

    /// <summary>A developer's button; it does nothing.</summary>
    public void OnTestAdsButtonClick()
    {
    }

    /// <summary>Starts the bonus level (the hunt match); without one in the game, says it is on its way.</summary>
    public void OnBonusLevelButtonClick()
    {
        if (!HuntMatchCalls.IsAvailable)
        {
            Click();
            // The toast finds its picture among the painted ones.
            ScreenGlyphs.Get(ScreenGlyphs.Magnifier);
            ToastOverlay.Of(Runtime).Show("The bonus level is coming soon!", iconSprite: ScreenGlyphs.Magnifier);
            return;
        }
        Close();
        DynamicDataManagerTovo.Ins!.CurGameMode = GameMode.Hunt;
        HuntMatchCalls.TurnOnOffMode(true);
        GameManagerSurvivorTovo.Ins!.TurnOnOffMode(false);
        HuntMatchCalls.OnPlayButtonClick();
    }

    public void OnAddGemButtonClick()
    {
        Click();
        if (AdManager.Ins is { } ads) ads.ShowRewardedVideo("home_add_gem", OnAddGemVideo);
        else OnAddGemVideo(true);
    }

    private void OnAddGemVideo(bool isComplete)
    {
        if (!isComplete) return;
        DynamicDataManagerTovo.Ins!.UpdateGemNum(AddGemNum);
        currencyGetGemEffect!.PlayEffect(null);
    }

    public void OnRandomBabySkinButtonClick()
    {
        Click();
        saveBabySkinButton!.SetInteractable(true);
        var content = StaticDataManagerTovo.Ins!;
        curBabySkin = content.GetRandomBabySkinSaveData();
        GameManagerSurvivorTovo.Ins!.SetupHomeModel(content.GetBabySkinData(curBabySkin));
    }

    public void OnSaveBabySkinButtonClick()
    {
        Click();
        LogEventManager.Ins?.LogFirebaseEvent("Save_Random_Skin");
        if (AdManager.Ins is { } ads) ads.ShowRewardedVideo("save_random_skin", OnSaveBabySkinVideo);
        else OnSaveBabySkinVideo(true);
    }

    private void OnSaveBabySkinVideo(bool isComplete)
    {
        if (!isComplete || curBabySkin == null) return;
        DynamicDataManagerTovo.Ins!.BabySkin = curBabySkin;
        saveBabySkinButton!.SetInteractable(false);
    }

    // A tap on the name starts a new one; the saved name stays until another is given.
    // Out of editing, the field follows the saved name, which the settings page can change too.
    protected override void OnUpdate()
    {
        if (nameInput == null) return;
        bool focused = nameInput.IsFocused;
        if (focused && !nameWasFocused) nameInput.SetTextWithoutNotify("");
        nameWasFocused = focused;
        if (!focused && DynamicDataManagerTovo.Ins is { IsDataLoaded: true } progress && nameInput.Text != progress.UserName)
            nameInput.SetTextWithoutNotify(progress.UserName);
    }

    private bool nameWasFocused;

    // An empty name keeps the one saved.
    private void OnNameEdited(string text)
    {
        var progress = DynamicDataManagerTovo.Ins;
        if (progress is not { IsDataLoaded: true }) return;
        string name = text.Trim();
        if (name.Length > 0) progress.UserName = name;
        nameInput!.SetTextWithoutNotify(progress.UserName);
    }
}
