using System.Globalization;
using API.Ads;
using API.LogEvent;
using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The first popup after a loss. Caught by a monster: a rewarded video revives the player; out of time: a video adds
/// 20 seconds. Either way the match goes on under the closed popup and the player gets a gem. "No thanks" counts
/// the loss and moves on to the consolation coins.
/// </summary>
public partial class LoseUIControllerMivel : ResultPopupMivel
{
    /// <summary>Seconds a watched video adds to the clock.</summary>
    public const int AddTimeSeconds = 20;

    public const string CaughtLine = "A monster got you. Jump back in and keep going?";
    public const string HuntCaughtLine = "A seeker found you. Jump back in and keep hiding?";

    /// <summary>What the player was caught by (shown with the revival) and what ran out (shown with the extra time).</summary>
    public SceneObject? dieGroup;
    public SceneObject? timeupGroup;

    public Button? addTimeButton;
    public Button? revivalButton;
    public Button? noThanksButton;

    /// <summary>The mode id (or the hunt's map id) of the lost match.</summary>
    public int curModeId;

    /// <summary>Coins the consolation popup grants.</summary>
    public int coinNum;

    protected override void OnCreate()
    {
        addTimeButton!.OnClick.AddListener(OnAddTimeButtonClick);
        revivalButton!.OnClick.AddListener(OnRevivalButtonClick);
        noThanksButton!.OnClick.AddListener(OnNoThanksButtonClick);
    }

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        SoundManager.Ins?.PlaySFX(SoundId.LoseOpen, false, null, false);
        curModeId = Convert.ToInt32(initParams![1], CultureInfo.InvariantCulture);
        coinNum = Convert.ToInt32(initParams[2], CultureInfo.InvariantCulture);
        bool timeUp = Convert.ToInt32(initParams[0], CultureInfo.InvariantCulture) != 0;
        // In the hunt it is a seeker's hammer that finds the player, not a monster.
        if (dieGroup!.Find("Line")?.GetComponent<Text>() is { } line) line.Value = IsHunt ? HuntCaughtLine : CaughtLine;
        timeupGroup!.SetActive(timeUp);
        dieGroup!.SetActive(!timeUp);
        PlayOpen();
    }

    public void OnAddTimeButtonClick()
    {
        if (!AcceptPress()) return;
        Offer("add_time_lose", () =>
        {
            if (IsHunt) HuntMatchCalls.AddTime(AddTimeSeconds);
            else GameManagerSurvivorTovo.Ins!.AddTime(AddTimeSeconds, true);
        });
    }

    public void OnRevivalButtonClick()
    {
        if (!AcceptPress()) return;
        Offer("revival_lose", () =>
        {
            if (IsHunt) HuntMatchCalls.Revival();
            else GameManagerSurvivorTovo.Ins!.Revival();
        });
    }

    // A watched video (or no ad manager) lets the match go on, gives a gem and closes the popup over the match.
    private void Offer(string placement, Action resume)
    {
        void Done(bool isComplete)
        {
            if (!isComplete) return;
            resume();
            DynamicDataManagerTovo.Ins!.NumGem += 1;
            CloseAnimated();
        }

        if (AdManager.Ins is { } ads) ads.ShowRewardedVideo(placement, Done);
        else Done(true);
    }

    public void OnNoThanksButtonClick()
    {
        if (!AcceptPress()) return;
        LogLoss();
        CloseAnimated();
        CanvasManager.Ins!.OpenUI(UIConfigMivel.LoseCoin, new List<object> { coinNum }, CanvasManager.FrontChildIndex);
    }

    private static bool IsHunt => DynamicDataManagerTovo.Ins!.CurGameMode == GameMode.Hunt;

    private void LogLoss()
    {
        var log = LogEventManager.Ins;
        if (IsHunt)
        {
            string role = HuntMatchCalls.PlayerIsHider ? (HuntMatchCalls.IsSpecialCharacter ? "baby" : "hider") : "seeker";
            log?.LogFirebaseEvent("Tovo_Level_Bonus", new[] { new EventParameter("state", "lose"), new EventParameter("role", role) });
            log?.LogFirebaseEvent("Level_Bonus");
            return;
        }
        DynamicDataManagerTovo.Ins!.OnPlayModeLose(curModeId);
        string modeName = GameManagerSurvivorTovo.Ins!.CurMode.ModeName;
        log?.LogFirebaseEvent("Tovo_Level_" + modeName, new[] { new EventParameter("state", "lose") });
        log?.LogFirebaseEvent("Level_" + modeName + "_Lose");
    }
}
