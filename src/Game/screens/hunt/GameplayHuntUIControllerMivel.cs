using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The hunt match HUD ("GameplayHuntUI"): the start countdown, then the match clock with its big last seconds, the
/// hiders still in play and the seekers, the role's action buttons, two boosters paid with rewarded videos, three chat
/// lines, the view button and the pause button. A keyboard acts as the buttons: F swings, E disguises, Space jumps,
/// C changes the view and Esc pauses.
/// </summary>
public partial class GameplayHuntUIControllerMivel : BaseUIMenu
{
    public SceneObject waitGroup = null!;
    public Text waitCountDownText = null!;
    public SceneObject gameplayGroup = null!;
    public List<Button> commentButton = new();
    public List<Text> commentText = new();
    public Button settingButton = null!;
    public Button cameraControlButton = null!;
    public Image cameraControlIcon = null!;
    /// <summary>The view button's picture of each view step.</summary>
    public List<Sprite> cameraButtonSprite = new();
    public Text countDownText = null!;
    public Text extraCountDownText = null!;
    public Text curTeamNumText = null!;
    public Text enemyTeamNumText = null!;
    public Button transformButton = null!;
    public Button attackButton = null!;
    public Button jumpButton = null!;
    public Button speedButton = null!;
    public Button showHiderButton = null!;
    /// <summary>0: the booster can be used; 1: it has been.</summary>
    public List<Sprite> buttonBoosterSprite = new();

    private static GameManagerHuntTovo Match => GameManagerHuntTovo.Ins!;

    protected override void OnCreate()
    {
        settingButton.OnClick.AddListener(OnSettingButtonClick);
        cameraControlButton.OnClick.AddListener(OnCameraButtonClick);
        attackButton.OnClick.AddListener(OnAttackButtonClick);
        transformButton.OnClick.AddListener(OnTransformButtonClick);
        jumpButton.OnClick.AddListener(OnJumpButtonClick);
        speedButton.OnClick.AddListener(OnSpeedButtonClick);
        showHiderButton.OnClick.AddListener(OnShowHiderButtonClick);
        if (DynamicDataManagerTovo.Ins is { } progress) cameraControlIcon.Sprite = cameraButtonSprite[progress.CurCameraSizeId];
        for (int i = 0; i < commentButton.Count; i++)
        {
            int line = i;
            commentText[i].Value = GameplayConstantTovo.GameplayText[i];
            commentButton[i].OnClick.AddListener(() => OnCommentButtonClick(line));
        }
        ListenToMatch();
    }

    private bool listening;

    // Once: the screen object lives on between matches and so do its listeners. Opened outside a match, it waits for one.
    private void ListenToMatch()
    {
        if (listening || GameManagerHuntTovo.Ins is not { } match) return;
        listening = true;
        match.WaitCountDown.Add(t => waitCountDownText.Value = NumberText(t));
        match.StartGame.Add(() =>
        {
            waitGroup.SetActive(false);
            gameplayGroup.SetActive(true);
        });
        match.GameplayCountDown.Add(OnGameplayCountDown);
        match.OnHiderFound.Add((cur, enemy) =>
        {
            curTeamNumText.Value = NumberText(cur);
            enemyTeamNumText.Value = NumberText(enemy);
        });
        match.PlayerChooseRole.Add(ShowRoleButtons);
    }

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        ListenToMatch();
        waitGroup.SetActive(true);
        gameplayGroup.SetActive(false);
        extraCountDownText.SceneObject.SetActive(false);
        ResetBooster(speedButton);
        ResetBooster(showHiderButton);
        // Until a side is taken neither side's buttons mean anything.
        attackButton.SceneObject.SetActive(false);
        showHiderButton.SceneObject.SetActive(false);
        transformButton.SceneObject.SetActive(false);
    }

    private void ResetBooster(Button button)
    {
        var back = (Image)button.TargetGraphic!;
        back.Sprite = buttonBoosterSprite[0];
        back.SetNativeSize();
        button.Interactable = true;
    }

    /// <summary>"mm:ss": 75 is 01:15, 5 is 00:05.</summary>
    public static string ShowTimeString(int second)
    {
        // The clock ticks every second: each text is made once.
        if (second >= 0 && second < TimeTexts.Length) return TimeTexts[second] ??= Format(second);
        return Format(second);

        static string Format(int second)
        {
            int minutes = second / 60, seconds = second % 60;
            return (second < 600 ? "0" : "") + minutes + ":" + (seconds <= 9 ? "0" : "") + seconds;
        }
    }

    private static readonly string?[] TimeTexts = new string?[600];
    // Counts and countdowns change often and stay small.
    private static readonly string[] SmallNumbers = Enumerable.Range(0, 21).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static string NumberText(int n) => n >= 0 && n < SmallNumbers.Length ? SmallNumbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void OnGameplayCountDown(int time)
    {
        countDownText.Value = ShowTimeString(time);
        var extra = extraCountDownText.SceneObject;
        if (time > 0 && time <= 10)
        {
            if (!extra.ActiveSelf)
            {
                Match.PlayWarringTimeSFX();
                extra.SetActive(true);
            }
            extraCountDownText.Value = NumberText(time);
        }
        else if (time <= 0 && extra.ActiveSelf) extra.SetActive(false);
    }

    private void ShowRoleButtons(TeamTovo team)
    {
        bool seeker = team == TeamTovo.Seeker;
        attackButton.SceneObject.SetActive(seeker);
        showHiderButton.SceneObject.SetActive(seeker);
        transformButton.SceneObject.SetActive(!seeker);
    }

    // Before the side is taken and after the end the role popup or a result popup covers the buttons, so their keys
    // wait until the match is being played.
    private static bool IsUnderPopup() => Match.CurState != GameStateTovo.Playing;

    protected override void OnUpdate()
    {
        var input = Runtime.GetService<InputState>();
        if (input == null || UiSystem.Get(Runtime).Events.Selected != null) return;
        // Esc opens the pause page and, while it is up, closes it; nothing else is pressed under it.
        if (input.GetKeyDown(Key.Escape))
        {
            if (SettingUIControllerMivel.ShownPausePage != null || (settingButton.SceneObject.ActiveInHierarchy && !IsUnderPopup())) SettingUIControllerMivel.OnPauseKey();
            return;
        }
        if (IsUnderPopup()) return;
        if (SettingUIControllerMivel.ShownPausePage != null) return;
        if (input.GetKeyDown(Key.F)) Press(attackButton);
        if (input.GetKeyDown(Key.E)) Press(transformButton);
        if (input.GetKeyDown(Key.Space)) Press(jumpButton);
        if (input.GetKeyDown(Key.C)) Press(cameraControlButton);
        if (input.GetKeyDown(Key.R)) Press(speedButton);
        if (input.GetKeyDown(Key.Q)) Press(showHiderButton);
        for (int i = 0; i < commentButton.Count; i++)
        {
            if (input.GetKeyDown(Key.Alpha1 + i)) Press(commentButton[i]);
        }
    }

    // A key works as its button only while the button is there to press.
    private static void Press(Button button)
    {
        if (button.SceneObject.ActiveInHierarchy && button.IsInteractable()) button.Press();
    }

    // ---- buttons ----

    public void OnSettingButtonClick()
    {
        SoundManager.Ins?.PlayButtonSFX();
        CanvasManager.Ins!.OpenUI(UIConfigMivel.Setting, new List<object> { 1 }, CanvasManager.FrontChildIndex);
    }

    public void OnCameraButtonClick()
    {
        SoundManager.Ins?.PlayButtonSFX();
        Match.ChangeCamView();
        cameraControlIcon.Sprite = cameraButtonSprite[DynamicDataManagerTovo.Ins!.CurCameraSizeId];
    }

    public void OnAttackButtonClick()
    {
        SoundManager.Ins?.PlayButtonSFX();
        Match.OnUserAttack();
    }

    public void OnTransformButtonClick()
    {
        SoundManager.Ins?.PlayButtonSFX();
        Match.OnUserTransform();
    }

    public void OnJumpButtonClick()
    {
        SoundManager.Ins?.PlayButtonSFX();
        Match.OnUserJump();
    }

    public void OnCommentButtonClick(int line)
    {
        SoundManager.Ins?.PlayButtonSFX();
        Match.OnUserComment(GameplayConstantTovo.GameplayText[line]);
    }

    public void OnSpeedButtonClick()
    {
        SoundManager.Ins?.PlayButtonSFX();
        var match = Match;
        ServiceCalls.LogEvent(Runtime, "Tovo_Use_Speed_Booster", ("map", "bonus"), ("role", match.RoleName));
        ServiceCalls.LogEvent(Runtime, "LevelBonus__UseSpeed_" + match.CurPlayerTeam);
        ServiceCalls.ShowRewardedVideo(Runtime, "use_speed", completed =>
        {
            if (!completed) return;
            var back = (Image)speedButton.TargetGraphic!;
            back.Sprite = buttonBoosterSprite[1];
            back.SetNativeSize();
            speedButton.Interactable = false;
            Match.OnUseSpeedBooster();
        });
    }

    public void OnShowHiderButtonClick()
    {
        SoundManager.Ins?.PlayButtonSFX();
        ServiceCalls.LogEvent(Runtime, "Tovo_Use_ShowHider_Booster", ("map", "bonus"), ("role", Match.RoleName));
        ServiceCalls.LogEvent(Runtime, "LevelBonus_UseShowHider");
        ServiceCalls.ShowRewardedVideo(Runtime, "use_show_hider", completed =>
        {
            if (completed) Match.UseShowHiderBooster();
        });
    }
}
