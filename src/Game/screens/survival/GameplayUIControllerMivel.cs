using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The survival HUD ("GameplayUI"): the start countdown while the collectors come in, then the match timer, the
/// delivered and alive counters, and the player's buttons (jump, change form, the two boosters bought with a rewarded
/// video, the camera zoom, settings, three remarks). It listens to the match from its first activation on; the match
/// waits for that before anyone spawns. On a keyboard every button has a key, shown in its corner.
/// </summary>
public partial class GameplayUIControllerMivel : MatchHudMivel
{
    /// <summary>Set once the HUD listens to the match; never cleared.</summary>
    public static bool IsInited { get => inited.Value; set => inited.Value = value; }
    private static readonly RunState<bool> inited = new();

    /// <summary>Side of the collected item's picture on the HUD.</summary>
    public const float CollectIconSize = 64f;

    public Image collectItemIcon = null!;
    public Text collectItemText = null!;
    public Text collectorNumText = null!;
    public Text collectNumText = null!;
    public SceneObject shotGroup = null!;
    public Button shotButton = null!;
    public Text bulletNumText = null!;
    public Button magnetButton = null!;
    public Sprite buttonUsed = null!;
    public Sprite buttonNotUse = null!;
    public SceneObject adsIconMagnet = null!;
    public SceneObject adsIconSpeed = null!;
    public SceneObject magnetSkillTutorialHand = null!;
    public SceneObject speedSkillTutorialHand = null!;
    public TutorialControllerMivel tutorialGroup = null!;
    public TutorialControllerMivel noButtonTutorialGroup = null!;

    /// <summary>Opens the weapon popup during play while the player has no gun (the shot button takes its place).</summary>
    public Button weaponButton = null!;

    /// <summary>The weapon popup and the interstitial countdown, children of the HUD.</summary>
    public SelectWeaponUIControllerMivel selectWeaponUI = null!;
    public GameplayAdsShowControllerMivel adsShow = null!;

    private static GameManagerSurvivorTovo Match => GameManagerSurvivorTovo.Ins!;
    private static PlayerControllerSurvivalTovo Player => Match.player;

    protected override void OnCreate()
    {
        WireSharedButtons();
        magnetButton.OnClick.AddListener(OnMagnetButtonClick);
        speedButton.OnClick.AddListener(OnSpeedButtonClick);
        shotButton.OnClick.AddListener(OnShotButtonClick);
        weaponButton.OnClick.AddListener(OnWeaponButtonClick);
        Listen();
    }

    private bool listening;

    // Once, for the life of the game; a HUD opened before the match exists (a screen check) listens from its next opening.
    private void Listen()
    {
        if (listening || GameManagerSurvivorTovo.Ins is not { } match) return;
        match.OnGameLoaded += OnGameLoaded;
        match.WaitCountDown += OnWaitCountDown;
        match.StartGame += OnStartGame;
        match.GameplayCountDown += OnGameplayCountDown;
        match.OnItemDropOff += OnItemDropOff;
        match.OnCollectorDie += OnCollectorDie;
        match.OnWeaponInRange += OnCanShot;
        listening = true;
        IsInited = true;
    }

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        Listen();
        ShowWaitingLayout();
        var progress = DynamicDataManagerTovo.Ins!;
        if (progress.TutorialStep == 1) tutorialGroup.SetupTutorial(0);
        else tutorialGroup.SceneObject.SetActive(false);
        noButtonTutorialGroup.SceneObject.SetActive(false);
        magnetSkillTutorialHand.SetActive(progress.NumLevelPlay == 2);
        speedSkillTutorialHand.SetActive(progress.NumLevelPlay == 3);
        adsIconMagnet.SetActive(true);
        adsIconSpeed.SetActive(true);
        ShowBooster(magnetButton, buttonNotUse);
        ShowBooster(speedButton, buttonNotUse);
        shotGroup.SetActive(false);
        weaponButton.SceneObject.SetActive(true);
        cameraControlIcon.Sprite = cameraButtonSprite[progress.CurCameraSizeId];
    }

    /// <summary>A content picture: the painted one with its model when the art kit has it, else its plain silhouette.</summary>
    public static Sprite Picture(Runtime rt, string name)
        => rt.Assets.Exists(name) && rt.Assets.Load<Sprite>(name) is { } painted ? painted : IconSprites.Get(name);

    /// <summary>Gives an image a picture that shows at <paramref name="size"/> units at its natural size.</summary>
    public static void SetPicture(Image image, Sprite sprite, float size)
    {
        image.Sprite = sprite;
        image.PixelsPerUnit = sprite.Size.X / size;
    }

    // ---- the match's events ----

    public void OnGameLoaded(ModeDataTovo mode, int numCollector)
    {
        SetPicture(collectItemIcon, Picture(Runtime, mode.CollectIcon), CollectIconSize);
        collectItemIcon.SetNativeSize();
        collectItemText.Value = mode.CollectText;
        OnItemDropOff(0, mode.NumItemCollect);
        OnCollectorDie(numCollector, numCollector);
        // Every reading the timer and the counters can show in this match, made now rather than during play.
        for (int s = 0; s <= mode.PlayTime; s++) TimeString(s);
        for (int n = 0; n <= mode.NumItemCollect; n++) NumberText.Ratio(n, mode.NumItemCollect);
        for (int n = 0; n <= numCollector; n++) NumberText.Ratio(n, numCollector);
    }

    public void OnItemDropOff(int curNum, int totalNum) => collectNumText.Value = NumberText.Ratio(curNum, totalNum);

    public void OnCollectorDie(int curNum, int totalNum) => collectorNumText.Value = NumberText.Ratio(curNum, totalNum);

    public void OnWaitCountDown(int time) => waitCountDownText.Value = TimeString(time);

    /// <summary>The weapon zone's report; the shot button shows by the bullet count instead.</summary>
    public void OnCanShot(bool isCanShot) { }

    // ---- buttons ----

    protected override void ChangeCamView() => Match.ChangeCamView();

    protected override void PlayWarringTimeSFX() => Match.PlayWarringTimeSFX();

    public override void OnTransformButtonClick()
    {
        Click();
        Player.Transform();
    }

    public override void OnJumpButtonClick()
    {
        Click();
        Player.Jump();
    }

    public override void OnCommentButtonClick(int line)
    {
        Click();
        Player.ShowText(GameplayConstantTovo.GameplayText[line]);
    }

    public void OnMagnetButtonClick()
    {
        Click();
        string map = StaticClass.CheckStringLogEvent(Match.CurMode.ModeName);
        ServiceCalls.LogEvent(Runtime, "Tovo_Use_Magnet_Booster", "map", map);
        ServiceCalls.LogEvent(Runtime, "Use_Magnet_Booster");
        ServiceCalls.ShowRewardedVideo(Runtime, "use_magnet", watched =>
        {
            if (!watched) return;
            magnetSkillTutorialHand.SetActive(false);
            adsIconMagnet.SetActive(false);
            ShowBooster(magnetButton, buttonUsed);
            Player.OnUseMagnetBooster();
        });
    }

    public void OnSpeedButtonClick()
    {
        Click();
        string map = StaticClass.CheckStringLogEvent(Match.CurMode.ModeName);
        ServiceCalls.LogEvent(Runtime, "Tovo_Use_Speed_Booster", "map", map);
        ServiceCalls.LogEvent(Runtime, "Use_Speed_Booster");
        ServiceCalls.ShowRewardedVideo(Runtime, "use_speed_up", watched =>
        {
            if (!watched) return;
            speedSkillTutorialHand.SetActive(false);
            adsIconSpeed.SetActive(false);
            ShowBooster(speedButton, buttonUsed);
            Player.OnUseSpeedBooster();
        });
    }

    public void OnShotButtonClick()
    {
        Click();
        Player.Shot();
    }

    /// <summary>The gun's bullets left, out of its load; the shot button shows while any are left.</summary>
    public void OnWeaponBulletNumChange(int num, int totalNum)
    {
        bulletNumText.Value = NumberText.Ratio(num, totalNum);
        if (DynamicDataManagerTovo.Ins!.TutorialStep == 4) tutorialGroup.SetupTutorial(1);
        shotGroup.SetActive(num > 0);
        weaponButton.SceneObject.SetActive(num <= 0);
    }

    /// <summary>The weapon popup, during play.</summary>
    public void OnWeaponButtonClick()
    {
        if (Match.CurState != GameStateTovo.Playing || SelectWeaponUIControllerMivel.IsOn) return;
        Click();
        OpenWeaponPopup(false);
    }

    /// <summary>Offers the guns (free in the tutorial).</summary>
    public void OpenWeaponPopup(bool isTutorial)
    {
        selectWeaponUI.SceneObject.SetActive(true);
        selectWeaponUI.Init(new List<object> { isTutorial });
    }

    // ---- the keyboard ----

    /// <summary>Keys of the HUD's buttons, in the order their corner labels show them.</summary>
    public static readonly (Key Key, string Label)[] Keys =
    {
        (Key.Space, "Space"), (Key.E, "E"), (Key.F, "F"), (Key.G, "G"), (Key.Q, "Q"), (Key.R, "R"), (Key.C, "C"),
        (Key.Alpha1, "1"), (Key.Alpha2, "2"), (Key.Alpha3, "3"), (Key.Escape, "Esc"),
    };

    protected override void OnUpdate()
    {
        var input = Runtime.GetService<InputState>();
        if (input == null) return;
        // A text field has the keys; so does the pause page once it is up.
        if (Runtime.GetService<UiSystem>()?.Events.Selected != null) return;
        // A popup in front (a result, the rating, a shortage) has the keys: Esc must not pause a match that is over.
        if (IsPopupInFront()) return;
        // A tutorial page (or the tutorial's free gun) holds the match still itself: a pause page opened over it
        // would set the match going again on its way out, under the page.
        bool heldByPage = tutorialGroup.SceneObject.ActiveSelf || selectWeaponUI.SceneObject.ActiveSelf;
        if (input.GetKeyDown(Key.Escape))
        {
            if (SettingUIControllerMivel.ShownPausePage != null || !heldByPage) SettingUIControllerMivel.OnPauseKey();
            return;
        }
        if (SettingUIControllerMivel.ShownPausePage != null || heldByPage) return;
        Press(input, Key.Space, jumpButton);
        Press(input, Key.E, transformButton);
        Press(input, Key.F, shotButton);
        Press(input, Key.G, weaponButton);
        Press(input, Key.Q, magnetButton);
        Press(input, Key.R, speedButton);
        Press(input, Key.C, cameraControlButton);
        for (int i = 0; i < commentButton.Count; i++) Press(input, Key.Alpha1 + i, commentButton[i]);
    }

    // Any open popup but the pause page itself (the weapon popup belongs to this screen and has its own rule).
    private static bool IsPopupInFront()
    {
        if (CanvasManager.Ins is not { } screens) return false;
        var popups = screens.OpenedUI[(int)UILayer.Popup];
        for (int i = 0; i < popups.Count; i++)
            if (popups[i].SceneObject.ActiveSelf && popups[i] is not SettingUIControllerMivel) return true;
        return false;
    }
}
