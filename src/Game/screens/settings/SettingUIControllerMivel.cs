using System.Globalization;
using API.Ads;
using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The settings popup: sound and music switches and the player's name, opened from home with [0]. Opened from a
/// match HUD with [1] it is the pause page instead: the match stands still behind it (time scale 0) until it closes,
/// and its home button leaves the match through an interstitial.
/// </summary>
public partial class SettingUIControllerMivel : BaseUIMenu
{
    public const string HomePlacement = "pause_home";

    public PopupEffectControllerMivel? effect;
    public ButtonScaleMivel? closeButton;
    public ButtonScaleMivel? sfxButton;
    public ButtonScaleMivel? musicButton;
    public ButtonScaleMivel? homeButton;
    public ButtonScaleMivel? changeNameButton;

    /// <summary>The pause page's own content and the settings page's.</summary>
    public SceneObject? pauseGroup;
    public SceneObject? settingGroup;

    public InputField? nameInput;

    /// <summary>The switch pictures: [0] off, [1] on.</summary>
    public List<Sprite> buttonBg = new();

    public bool isAnimRuning;

    /// <summary>The pause page's resume button (as the close button), and the settings page's rate, share and more-games buttons.</summary>
    public ButtonScaleMivel? resumeButton;
    public ButtonScaleMivel? rateButton;
    public ButtonScaleMivel? shareButton;
    public ButtonScaleMivel? moreGameButton;

    /// <summary>
    /// How the home button leaves a hunt match: the hunt match manager sets this to its own leave when it is made.
    /// Until it does, leaving a hunt match only closes its HUD.
    /// </summary>
    public static Action? LeaveHuntGame { get => leaveHuntGame.Value; set => leaveHuntGame.Value = value; }
    private static readonly RunState<Action?> leaveHuntGame = new();

    /// <summary>True while the pause page is up.</summary>
    public bool IsPausePage => pauseGroup!.ActiveSelf;

    /// <summary>The popup while it is showing as the pause page, else null.</summary>
    public static SettingUIControllerMivel? ShownPausePage
        => CanvasManager.Ins?.LoadedUI.GetValueOrDefault(UIConfigMivel.Setting) is SettingUIControllerMivel page && page.SceneObject.ActiveSelf && page.IsPausePage
            ? page : null;

    /// <summary>The pause key in a match: opens the pause page, or when it is up closes it and the match goes on.</summary>
    public static void OnPauseKey()
    {
        if (ShownPausePage is { } page)
        {
            page.OnCloseButtonClick();
            return;
        }
        SoundManager.Ins?.PlayButtonSFX();
        CanvasManager.Ins!.OpenUI(UIConfigMivel.Setting, new List<object> { 1 }, CanvasManager.FrontChildIndex);
    }

    protected override void OnCreate()
    {
        closeButton?.OnClick.AddListener(OnCloseButtonClick);
        resumeButton?.OnClick.AddListener(OnCloseButtonClick);
        sfxButton?.OnClick.AddListener(OnSFXButtonClick);
        musicButton?.OnClick.AddListener(OnMusicButtonClick);
        homeButton?.OnClick.AddListener(OnHomeButtonClick);
        changeNameButton?.OnClick.AddListener(OnChangeNameButtonClick);
        rateButton?.OnClick.AddListener(OnRateButtonClick);
        shareButton?.OnClick.AddListener(OnShareButtonClick);
        moreGameButton?.OnClick.AddListener(OnMoreGameButtonClick);
    }

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        if (IsPauseRequest(initParams))
        {
            settingGroup!.SetActive(false);
            pauseGroup!.SetActive(true);
            PauseMatchSound(true);
            Runtime.Time.TimeScale = 0f;
        }
        else
        {
            settingGroup!.SetActive(true);
            pauseGroup!.SetActive(false);
        }
        nameInput!.SetTextWithoutNotify(DynamicDataManagerTovo.Ins!.UserName);
        var sound = SoundManager.Ins;
        ShowSwitch(sfxButton, sound?.IsSFXOn ?? true);
        ShowSwitch(musicButton, sound?.IsMusicOn ?? true);
        isAnimRuning = true;
        effect!.OpenPopup(() => isAnimRuning = false);
    }

    // The low-time warning of the match being played holds while the game is paused.
    private static void PauseMatchSound(bool isPause)
    {
        if (DynamicDataManagerTovo.Ins?.CurGameMode == GameMode.Hunt) HuntMatchCalls.OnPauseGame(isPause);
        else GameManagerSurvivorTovo.Ins?.OnPauseGame(isPause);
    }

    // [0] non-zero asks for the pause page; no parameter is the settings page.
    private static bool IsPauseRequest(List<object>? initParams)
        => initParams is { Count: > 0 } && initParams[0] is IConvertible page && page.ToInt32(CultureInfo.InvariantCulture) != 0;

    private void ShowSwitch(ButtonScaleMivel? button, bool isOn)
    {
        if (button?.TargetGraphic is Image face) face.Sprite = buttonBg[isOn ? 1 : 0];
    }

    /// <summary>Closes the popup; closing the pause page lets the match go on.</summary>
    public void OnCloseButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        isAnimRuning = true;
        effect!.ClosePopup(() =>
        {
            isAnimRuning = false;
            if (pauseGroup!.ActiveSelf)
            {
                Runtime.Time.TimeScale = 1f;
                PauseMatchSound(false);
            }
            Close();
        });
    }

    /// <summary>Flips the sound effects; the tap's own click plays first, while they are still on.</summary>
    public void OnSFXButtonClick()
    {
        if (isAnimRuning || SoundManager.Ins is not { } sound) return;
        sound.PlayButtonSFX();
        ShowSwitch(sfxButton, sound.TurnOnOffSFX());
    }

    public void OnMusicButtonClick()
    {
        if (isAnimRuning || SoundManager.Ins is not { } sound) return;
        sound.PlayButtonSFX();
        ShowSwitch(musicButton, sound.TurnOnOffMusic());
    }

    /// <summary>Keeps the name in the field as the player's name; the popup stays open.</summary>
    public void OnChangeNameButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        DynamicDataManagerTovo.Ins!.UserName = nameInput!.Text;
    }

    /// <summary>Leaves the paused match for the home screen, after an interstitial when one may be shown.</summary>
    public void OnHomeButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        isAnimRuning = true;
        if (AdManager.Ins is { } ads) ads.ShowFull(HomePlacement, LeaveMatch);
        else LeaveMatch();
    }

    // After the interstitial (or none): the popup slides out, time runs again, and the match is left for home.
    private void LeaveMatch() => effect!.ClosePopup(() =>
    {
        Runtime.Time.TimeScale = 1f;
        isAnimRuning = false;
        var screens = CanvasManager.Ins!;
        screens.OpenUI(UIConfigMivel.Home, null, CanvasManager.FrontChildIndex);
        SoundManager.Ins?.ChangeBGM(SoundId.HomeMusic);
        if (DynamicDataManagerTovo.Ins!.CurGameMode == GameMode.Hunt)
        {
            screens.CloseUI(UIConfigMivel.GameplayHunt);
            LeaveHuntGame?.Invoke();
        }
        else
        {
            screens.CloseUI(UIConfigMivel.Gameplay);
            GameManagerSurvivorTovo.Ins?.OnLeaveGame();
        }
        Close();
    });

    /// <summary>Rates the game in the review dialog (which also stops the rating prompts).</summary>
    public void OnRateButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        StaticClass.RateApp();
    }

    /// <summary>Shares the game's store link.</summary>
    public void OnShareButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        StaticClass.ShareApp();
    }

    /// <summary>Opens the studio's other games (or the review when there is no link).</summary>
    public void OnMoreGameButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        StaticClass.MoreGame();
    }
}
