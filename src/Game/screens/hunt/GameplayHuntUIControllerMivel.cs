using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The hunt match HUD ("GameplayHuntUI"): the start countdown, then the match clock with its big last seconds, the
/// hiders still in play and the seekers, the role's action buttons, two boosters paid with rewarded videos, three chat
/// lines, the view button and the pause button. A keyboard acts as the buttons: F swings, E disguises, Space jumps,
/// C changes the view and Esc pauses.
/// </summary>
public partial class GameplayHuntUIControllerMivel : MatchHudMivel
{
    public Text curTeamNumText = null!;
    public Text enemyTeamNumText = null!;
    /// <summary>The words beside the two counts, "hider"/"hiders" and "seeker"/"seekers" as the number asks.</summary>
    public Text curTeamWhatText = null!;
    public Text enemyTeamWhatText = null!;
    public Button attackButton = null!;
    public Button showHiderButton = null!;
    /// <summary>0: the booster can be used; 1: it has been.</summary>
    public List<Sprite> buttonBoosterSprite = new();

    private static GameManagerHuntTovo Match => GameManagerHuntTovo.Ins!;

    protected override void OnCreate()
    {
        WireSharedButtons();
        attackButton.OnClick.AddListener(OnAttackButtonClick);
        speedButton.OnClick.AddListener(OnSpeedButtonClick);
        showHiderButton.OnClick.AddListener(OnShowHiderButtonClick);
        ListenToMatch();
    }

    private bool listening;

    // Once: the screen object lives on between matches and so do its listeners. Opened outside a match, it waits for one.
    private void ListenToMatch()
    {
        if (listening || GameManagerHuntTovo.Ins is not { } match) return;
        listening = true;
        match.WaitCountDown.Add(t => waitCountDownText.Value = NumberText.Of(t));
        match.StartGame.Add(OnStartGame);
        match.GameplayCountDown.Add(OnGameplayCountDown);
        match.OnHiderFound.Add(ShowTeamCounts);
        match.PlayerChooseRole.Add(ShowRoleButtons);
    }

    /// <summary>Hiders still in play and seekers, each with its word in the singular for exactly one.</summary>
    public void ShowTeamCounts(int hiders, int seekers)
    {
        curTeamNumText.Value = NumberText.Of(hiders);
        curTeamWhatText.Value = hiders == 1 ? "hider" : "hiders";
        enemyTeamNumText.Value = NumberText.Of(seekers);
        enemyTeamWhatText.Value = seekers == 1 ? "seeker" : "seekers";
    }

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        ListenToMatch();
        ShowWaitingLayout();
        ResetBooster(speedButton);
        ResetBooster(showHiderButton);
        // Until a side is taken neither side's buttons mean anything.
        attackButton.SceneObject.SetActive(false);
        showHiderButton.SceneObject.SetActive(false);
        transformButton.SceneObject.SetActive(false);
    }

    private void ResetBooster(Button button)
    {
        ShowBooster(button, buttonBoosterSprite[0]);
        button.Interactable = true;
    }

    /// <summary>"mm:ss": 75 is 01:15, 5 is 00:05.</summary>
    public static string ShowTimeString(int second) => TimeString(second);

    private void ShowRoleButtons(TeamTovo team)
    {
        bool seeker = team == TeamTovo.Seeker;
        attackButton.SceneObject.SetActive(seeker);
        showHiderButton.SceneObject.SetActive(seeker);
        transformButton.SceneObject.SetActive(!seeker);
    }

    // Before the side is taken and after the end the role popup or a result popup covers the buttons, so their keys
    // wait until the match is being played.
    private static bool IsUnderPopup() => GameManagerHuntTovo.Ins is not { CurState: GameStateTovo.Playing };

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
        Press(input, Key.F, attackButton);
        Press(input, Key.E, transformButton);
        Press(input, Key.Space, jumpButton);
        Press(input, Key.C, cameraControlButton);
        Press(input, Key.R, speedButton);
        Press(input, Key.Q, showHiderButton);
        for (int i = 0; i < commentButton.Count; i++) Press(input, Key.Alpha1 + i, commentButton[i]);
    }

    // ---- buttons ----

    protected override void ChangeCamView() => Match.ChangeCamView();

    protected override void PlayWarringTimeSFX() => Match.PlayWarringTimeSFX();

    public void OnAttackButtonClick()
    {
        Click();
        Match.OnUserAttack();
    }

    public override void OnTransformButtonClick()
    {
        Click();
        Match.OnUserTransform();
    }

    public override void OnJumpButtonClick()
    {
        Click();
        Match.OnUserJump();
    }

    public override void OnCommentButtonClick(int line)
    {
        Click();
        Match.OnUserComment(GameplayConstantTovo.GameplayText[line]);
    }

    public void OnSpeedButtonClick()
    {
        Click();
        var match = Match;
        ServiceCalls.LogEvent(Runtime, "Tovo_Use_Speed_Booster", ("map", "bonus"), ("role", match.RoleName));
        ServiceCalls.LogEvent(Runtime, "LevelBonus__UseSpeed_" + match.CurPlayerTeam);
        ServiceCalls.ShowRewardedVideo(Runtime, "use_speed", completed =>
        {
            if (!completed) return;
            ShowBooster(speedButton, buttonBoosterSprite[1]);
            speedButton.Interactable = false;
            Match.OnUseSpeedBooster();
        });
    }

    public void OnShowHiderButtonClick()
    {
        Click();
        ServiceCalls.LogEvent(Runtime, "Tovo_Use_ShowHider_Booster", ("map", "bonus"), ("role", Match.RoleName));
        ServiceCalls.LogEvent(Runtime, "LevelBonus_UseShowHider");
        ServiceCalls.ShowRewardedVideo(Runtime, "use_show_hider", completed =>
        {
            if (completed) Match.UseShowHiderBooster();
        });
    }
}
