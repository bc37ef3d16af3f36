using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The weapon popup: each gun of the gun table for gems or a rewarded video, or free in the tutorial (which pauses the
/// match while the popup is up). Choosing one or saying no thanks closes it.
/// </summary>
public class SelectWeaponUIControllerMivel : BaseUIMenu
{
    /// <summary>True while the popup is open.</summary>
    public static bool IsOn { get => on.Value; set => on.Value = value; }
    private static readonly RunState<bool> on = new();

    public PopupEffectControllerMivel effect = null!;
    public Button noThanksButton = null!;
    /// <summary>Entry i shows gun record i.</summary>
    public List<SelectWeaponButtonControllerMivel> selectWeaponButton = new();
    public bool isAnimRuning;

    private Action? onChosen;

    protected override void OnCreate() => noThanksButton.OnClick.AddListener(OnNoThanksClick);

    /// <summary>[isTutorial]: in the tutorial the gun is free and the match waits.</summary>
    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        bool isTutorial = initParams is { Count: > 0 } && initParams[0] is true;
        if (isTutorial) Runtime.Time.TimeScale = 0f;
        isAnimRuning = true;
        effect.OpenPopup(() => isAnimRuning = false);
        onChosen ??= OnWeaponChosen;
        var guns = StaticDataManagerTovo.Ins!.GunData.Data;
        for (int i = 0; i < selectWeaponButton.Count; i++)
        {
            bool shown = i < guns.Count;
            selectWeaponButton[i].SceneObject.SetActive(shown);
            if (shown) selectWeaponButton[i].Setup(guns[i], onChosen, isTutorial);
        }
        IsOn = true;
    }

    private bool TutorialPageShown => GetComponentInParent<GameplayUIControllerMivel>() is { } hud && hud.tutorialGroup.SceneObject.ActiveSelf;

    public void OnNoThanksClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        ClosePopup();
    }

    private void OnWeaponChosen()
    {
        if (!isAnimRuning) ClosePopup();
    }

    private void ClosePopup()
    {
        isAnimRuning = true;
        IsOn = false;
        // The free gun of the tutorial opens the page about shooting, which keeps the match paused itself.
        if (!TutorialPageShown) Runtime.Time.TimeScale = 1f;
        effect.ClosePopup(() =>
        {
            isAnimRuning = false;
            Close();
        });
    }
}

/// <summary>One gun on the weapon popup: its picture, name, price and bullets, with its ways to take it.</summary>
public class SelectWeaponButtonControllerMivel : BaseUIComp
{
    /// <summary>Side of the gun's picture.</summary>
    public const float IconSize = 120f;

    public Image gunIcon = null!;
    public Text gunNameText = null!;
    public Button videoUseButton = null!;
    public Button gemUseButton = null!;
    public Button tutorialUseButton = null!;
    public Button iconButton = null!;
    public Text priceText = null!;
    public Text bulletNumText = null!;
    public GunDataTovo gunData = null!;
    public Action? onButtonClick;

    protected override void OnCreate()
    {
        videoUseButton.OnClick.AddListener(OnVideoClick);
        gemUseButton.OnClick.AddListener(OnGemClick);
        tutorialUseButton.OnClick.AddListener(OnTutorialClick);
        iconButton.OnClick.AddListener(OnIconClick);
    }

    public void Setup(GunDataTovo data, Action onClick, bool isTutorial)
    {
        gunData = data;
        onButtonClick = onClick;
        GameplayUIControllerMivel.SetPicture(gunIcon, GameplayUIControllerMivel.Picture(Runtime, data.Icon), IconSize);
        gunIcon.SetNativeSize();
        priceText.Value = data.UseGemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        gunNameText.Value = data.GunName;
        bulletNumText.Value = data.NumBullet == 1 ? "1 shot" : data.NumBullet.ToString(System.Globalization.CultureInfo.InvariantCulture) + " shots";
        gemUseButton.SceneObject.SetActive(!isTutorial);
        videoUseButton.SceneObject.SetActive(!isTutorial);
        tutorialUseButton.SceneObject.SetActive(isTutorial);
    }

    private static PlayerControllerSurvivalTovo Player => GameManagerSurvivorTovo.Ins!.player;

    private string Map => StaticClass.CheckStringLogEvent(GameManagerSurvivorTovo.Ins!.CurMode.ModeName);

    // While the popup slides in or out its entries take no press: a second press on the way out would buy twice.
    private bool IsPopupAnimating => GetComponentInParent<SelectWeaponUIControllerMivel>() is { isAnimRuning: true };

    public void OnVideoClick()
    {
        if (IsPopupAnimating) return;
        SoundManager.Ins?.PlayButtonSFX();
        ServiceCalls.LogEvent(Runtime, "Tovo_Use_Gun", ("map", Map), ("gun", StaticClass.CheckStringLogEvent(gunData.GunName)), ("use_type", "ads"));
        ServiceCalls.LogEvent(Runtime, "Use_" + gunData.GunName);
        ServiceCalls.ShowRewardedVideo(Runtime, "use_weapon", watched =>
        {
            if (!watched) return;
            Player.SetGun(gunData);
            onButtonClick?.Invoke();
            DynamicDataManagerTovo.Ins!.NumGem += 1;
        });
    }

    public void OnGemClick()
    {
        if (IsPopupAnimating) return;
        SoundManager.Ins?.PlayButtonSFX();
        ServiceCalls.LogEvent(Runtime, "Tovo_Use_Gun", ("map", Map), ("gun", StaticClass.CheckStringLogEvent(gunData.GunName)), ("use_type", "gem"));
        var progress = DynamicDataManagerTovo.Ins!;
        if (progress.NumGem < gunData.UseGemPrice)
        {
            CanvasManager.Ins!.OpenUI(UIConfigMivel.NotEnough, new List<object> { CurrencyTovo.Gem }, CanvasManager.FrontChildIndex);
            return;
        }
        progress.NumGem -= gunData.UseGemPrice;
        Player.SetGun(gunData);
        onButtonClick?.Invoke();
    }

    public void OnTutorialClick()
    {
        if (IsPopupAnimating) return;
        SoundManager.Ins?.PlayButtonSFX();
        Player.SetGun(gunData);
        onButtonClick?.Invoke();
    }

    public void OnIconClick()
    {
        if (tutorialUseButton.SceneObject.ActiveSelf) OnTutorialClick();
        else OnVideoClick();
    }
}
