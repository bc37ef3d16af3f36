using System.Collections;
using System.Numerics;
using API.Sound;
using API.UI;
using Engine;
using Game.Screens;

namespace Game;

/// <summary>
/// Runs a hunt match (the bonus level): loads the house, spawns ten hider bots and one seeker bot, lets the player's
/// role be chosen during the start countdown, runs the match clock, drops a pick-up item every 20 seconds, applies the
/// two boosters, ends the match and continues it after a rewarded video, and answers the bots' questions about the map
/// and the player.
/// </summary>
public partial class GameManagerHuntTovo : Component, Screens.IHuntModeEntry
{
    /// <summary>The live instance.</summary>
    public static GameManagerHuntTovo? Ins { get => ins.Value; internal set => ins.Value = value; }
    private static readonly RunState<GameManagerHuntTovo?> ins = new();

    /// <summary>Pool ids of the hunt's pooled things.</summary>
    public const int HiderBotPoolId = 5, SeekerBotPoolId = 6, ItemPoolId = 8, PickUpEffectPoolId = 26;
    /// <summary>The start countdown is this base minus the hider at which the player is let in.</summary>
    public const int StartCountDownBase = 16;
    public const float ItemInterval = 20f, ItemDropHeight = 4f;
    public const float ItemEffectTime = 10f, ItemSeeRangeFactor = 0.5f;
    public const float RevealRepeatTime = 10f;
    /// <summary>Skin row of the baby hider.</summary>
    public const int BabyHiderSkin = 26;
    /// <summary>Skin row every seeker bot wears.</summary>
    public const int SeekerBotSkin = 1;
    public const float ViewTweenTime = 0.5f, ShowWinDelay = 2f;
    /// <summary>The hunt tutorial's step in the progress store.</summary>
    public const int HuntTutorialStep = 7;

    public PlayerControllerHuntTovo player = null!;
    public bool IsLoadDone;
    public bool IsSpecialCharacter;
    public GameStateTovo CurState = GameStateTovo.End;

    /// <summary>Seconds left before the start.</summary>
    public readonly List<Action<int>> WaitCountDown = new();
    public readonly List<Action> StartGame = new();
    public readonly List<Action<TeamTovo>> PlayerChooseRole = new();
    /// <summary>Seconds left in the match.</summary>
    public readonly List<Action<int>> GameplayCountDown = new();
    /// <summary>Hiders still in play, seekers.</summary>
    public readonly List<Action<int, int>> OnHiderFound = new();
    public readonly List<Action> EndGame = new();

    public MapControllerHuntTovo? curMap;
    public CameraControllerTovo camController = null!;
    public VirtualCameraTovo virtualCam = null!;
    /// <summary>Field of view of each view step.</summary>
    public List<int> cameraSize = new();
    public List<HiderBotControllerTovo> hiders = new();
    public List<SeekerBotControllerTovo> seekers = new();
    /// <summary>Rows of the bot-name table not yet given to a bot this match.</summary>
    public List<int> canUseBotData = new();
    public int gameplayTime;
    public SequenceHandle? gameplayCountDown;
    /// <summary>Game time at which the seekers' halved sight from an item ends; infinite while no item works.</summary>
    public double itemEffectEnd = double.PositiveInfinity;
    public int numHiders, curNumHiders, numSeekers;
    public int curMapId;
    public TeamTovo curPlayerTeam;
    public int checkLayer;
    public bool isCameraSizeMoving;
    public AudioSource? warningSFX;
    public List<Vector3> hiderSpawnPos = new();
    public List<Vector3> seekerSpawnPos = new();

    public TeamTovo CurPlayerTeam => curPlayerTeam;
    public int CurMapId => curMapId;

    private static readonly WaitSeconds OneSecond = new(1f);
    private SceneOperation? mapLoad;

    protected override void OnCreate()
    {
        Ins = this;
        // The bonus-level offer starts this match, and the pause page's home button leaves it.
        Screens.BonusLevelUIControllerMivel.HuntMode = this;
        Screens.SettingUIControllerMivel.LeaveHuntGame = OnLeaveGame;
    }

    protected override void OnDestroy()
    {
        if (Ins != this) return;
        Ins = null;
        if (Screens.BonusLevelUIControllerMivel.HuntMode == this) Screens.BonusLevelUIControllerMivel.HuntMode = null;
        Screens.SettingUIControllerMivel.LeaveHuntGame = null;
    }

    protected override void OnStart()
    {
        checkLayer = LayerMask.GetMask("MapCollider");
        StartSequence(WaitLoadData());
    }

    private IEnumerator WaitLoadData()
    {
        while (DynamicDataManagerTovo.Ins is not { IsDataLoaded: true }) yield return null;
        if (cameraSize.Count > 0) virtualCam.FieldOfView = cameraSize[DynamicDataManagerTovo.Ins.CurCameraSizeId];
    }

    // ---- from the screens ----

    /// <summary>On: the hunt player's object comes on. Off: it goes off, and a loaded map is unloaded.</summary>
    public void TurnOnOffMode(bool isOn)
    {
        if (isOn)
        {
            player.SceneObject.SetActive(true);
            return;
        }
        player.SceneObject.SetActive(false);
        if (curMap != null)
        {
            curMap = null;
            Log.Debug("Unload " + curMapId);
            Runtime.Scenes.UnloadAsync(curMapId);
        }
    }

    /// <summary>Starts a hunt match on the bonus map.</summary>
    public void OnPlayButtonClick()
    {
        curMapId = GameplayConstantTovo.BonusMapSceneId;
        LoadMap();
        Runtime.Time.KeepScreenAwake = true;
    }

    public void OnReplay() => LoadMap();

    public void LoadMap()
    {
        IsLoadDone = false;
        CanvasManager.Ins!.OpenUI(UIConfigMivel.Loading, new List<object> { 1 }, CanvasManager.FrontChildIndex);
        if (curMap == null) StartSequence(LoadMapScene());
        else SetupGame();
    }

    private IEnumerator LoadMapScene()
    {
        mapLoad = Runtime.Scenes.LoadAsync(curMapId);
        while (!mapLoad.IsDone) yield return null;
        while (curMap == null) yield return null;
        mapLoad = null;
        SetupGame();
    }

    /// <summary>The map tells the manager it is there.</summary>
    public void SetMap(MapControllerHuntTovo map) => curMap = map;

    public void SetupGame()
    {
        if (warningSFX != null)
        {
            warningSFX.Stop();
            warningSFX = null;
        }
        Log.Debug("RecycleAll");
        PoolManagerTovo.Ins!.RecycleAll();
        camController.ResetAngle();
        curMap!.SetupGame();
        hiders.Clear();
        seekers.Clear();
        gameplayTime = GameplayConstantTovo.BonusMapPlayTime;
        canUseBotData.Clear();
        int names = StaticDataManagerTovo.Ins!.BotData.Data.Count;
        for (int i = 0; i < names; i++) canUseBotData.Add(i);
        hiderSpawnPos.Clear();
        hiderSpawnPos.AddRange(curMap.SpawnHiderPos);
        GameRandom.Shuffle(hiderSpawnPos);
        seekerSpawnPos.Clear();
        seekerSpawnPos.AddRange(curMap.SpawnSeekerPos);
        GameRandom.Shuffle(seekerSpawnPos);
        SoundManager.Ins?.ChangeBGM(SoundId.MatchMusic);
        StartSequence(SpawnSeeker());
        StartSequence(SpawnHider());
    }

    // ---- spawning ----

    private string TakeBotName()
    {
        int j = GameRandom.Range(0, canUseBotData.Count);
        string name = StaticDataManagerTovo.Ins!.BotData.Data[canUseBotData[j]].BotName;
        canUseBotData.RemoveAt(j);
        return name;
    }

    private IEnumerator SpawnSeeker()
    {
        yield return null;
        numSeekers = 0;
        for (int i = 0; i < GameplayConstantTovo.BonusMapSeekerNum; i++)
        {
            numSeekers += 1;
            var bot = (SeekerBotControllerTovo)PoolManagerTovo.Ins!.GetPoolObject(SeekerBotPoolId);
            bot.Setup(SeekerBotSkin, curMap!.SpawnSeekerPos[i], curMap.startRoom, new object[] { TakeBotName(), 3 * i + 50 });
            seekers.Add(bot);
            yield return Wait.RealSeconds(GameRandom.Range(0.5f, 1f));
        }
    }

    private IEnumerator SpawnHider()
    {
        yield return null;
        numHiders = curNumHiders = 0;
        int shopSkins = 0;
        foreach (var skin in StaticDataManagerTovo.Ins!.SkinData.Data)
            if (skin.IsInShop) shopSkins++;
        int k = GameRandom.Range(1, 6);
        int countDown = StartCountDownBase;
        for (int i = 0; i < GameplayConstantTovo.BonusMapHiderNum; i++)
        {
            if (i == k)
            {
                IsLoadDone = true;
                CanvasManager.Ins!.OpenUI(UIConfigMivel.GameplayHunt, new List<object>(), CanvasManager.FrontChildIndex);
                StartSequence(LoadingOff());
                gameplayCountDown = StartSequence(StartCountDown(countDown));
            }
            else countDown -= 1;

            var bot = (HiderBotControllerTovo)PoolManagerTovo.Ins!.GetPoolObject(HiderBotPoolId);
            int skinId = GameRandom.Range(1, shopSkins);
            bot.Setup(skinId, curMap!.SpawnHiderPos[i], curMap.startRoom, new object[] { TakeBotName(), 3 * i + 2 });
            bot.OnStartPlay();
            hiders.Add(bot);
            numHiders += 1;
            curNumHiders += 1;
            RaiseHiderFound();
            yield return Wait.RealSeconds(GameRandom.Range(0.5f, 1f));
        }
    }

    private IEnumerator LoadingOff()
    {
        while (LoadingUIControllerMivel.isOn) yield return null;
        if (DynamicDataManagerTovo.Ins!.TutorialStep == HuntTutorialStep)
        {
            SetupPlayerRole(TeamTovo.Seeker, false);
            UseShowHiderBooster();
        }
        else CanvasManager.Ins!.OpenUI(UIConfigMivel.SelectRole, null, CanvasManager.FrontChildIndex);
    }

    /// <summary>The role screen's result: sets the player up on its side and lets it play at once.</summary>
    public void SetupPlayerRole(TeamTovo team, bool isSpecial)
    {
        curPlayerTeam = team;
        IsSpecialCharacter = isSpecial;
        Log.Debug("Player plays " + team);
        var progress = DynamicDataManagerTovo.Ins!;
        var extra = new object[] { progress.UserName };
        if (team == TeamTovo.Hider)
        {
            int skin = isSpecial ? BabyHiderSkin : progress.CurSkin;
            player.Setup(skin, hiderSpawnPos[GameplayConstantTovo.BonusMapHiderNum], curMap!.playerStartRoom, extra);
            LogBonusEvent("start");
            numHiders += 1;
            curNumHiders += 1;
        }
        else
        {
            numSeekers += 1;
            player.Setup(progress.CurSkin, seekerSpawnPos[GameplayConstantTovo.BonusMapSeekerNum], curMap!.startRoom, extra);
            LogBonusEvent("start");
        }
        player.SetupRole(team);
        RaiseHiderFound();
        CurState = GameStateTovo.Playing;
        for (int i = 0; i < PlayerChooseRole.Count; i++) PlayerChooseRole[i](curPlayerTeam);
        curMap.StartGame();
    }

    /// <summary>"seeker", "baby" for the baby hider, "hider" for any other hider.</summary>
    public string RoleName => curPlayerTeam == TeamTovo.Seeker ? "seeker" : IsSpecialCharacter ? "baby" : "hider";

    private void LogBonusEvent(string state) => ServiceCalls.LogEvent(Runtime, "Tovo_Level_Bonus", ("state", state), ("role", RoleName));

    // ---- countdowns ----

    private IEnumerator StartCountDown(int t)
    {
        // The match clock is made with the countdown and runs on in the same sequence, so letting the seekers loose
        // makes nothing in the middle of play.
        var clock = MatchCountDown();
        RaiseInt(WaitCountDown, t);
        while (true)
        {
            yield return OneSecond;
            t -= 1;
            if (t <= 2) SoundManager.Ins?.PlaySFX(SoundId.CountdownTick);
            RaiseInt(WaitCountDown, t);
            if (t <= 0) break;
        }
        LetSeekersLoose();
        bool ticking = clock.MoveNext();
        CallLater(nameof(SpawnItem), ItemInterval);
        while (ticking)
        {
            yield return clock.Current;
            ticking = clock.MoveNext();
        }
    }

    /// <summary>The start countdown is over: seekers are let loose, the clock runs and items start to fall.</summary>
    public void StartPlayGame()
    {
        LetSeekersLoose();
        gameplayCountDown = StartSequence(MatchCountDown());
        CallLater(nameof(SpawnItem), ItemInterval);
    }

    private void LetSeekersLoose()
    {
        for (int i = 0; i < StartGame.Count; i++) StartGame[i]();
        for (int i = 0; i < seekers.Count; i++)
        {
            seekers[i].TeleportToStartPos(curMap!.StartSeekerPos[i]);
            seekers[i].OnStartPlay();
        }
        if (curPlayerTeam == TeamTovo.Seeker) player.TeleportToStartPos(curMap!.StartSeekerPos[seekers.Count]);
    }

    private IEnumerator MatchCountDown()
    {
        RaiseInt(GameplayCountDown, gameplayTime);
        while (true)
        {
            yield return OneSecond;
            gameplayTime -= 1;
            RaiseInt(GameplayCountDown, gameplayTime);
            if (gameplayTime <= 0)
            {
                if (curPlayerTeam == TeamTovo.Hider) OnWin();
                else OnLose(1);
                yield break;
            }
        }
    }

    private void StopMatchCountDown()
    {
        if (gameplayCountDown != null) StopSequence(gameplayCountDown);
    }

    // ---- the end ----

    /// <summary>A hider was smashed.</summary>
    public void HiderFound(bool isPlayer)
    {
        curNumHiders -= 1;
        RaiseHiderFound();
        if (isPlayer) OnLose(0);
        else if (curPlayerTeam == TeamTovo.Seeker && curNumHiders <= 0) OnWin();
    }

    public void OnWin()
    {
        if (CurState == GameStateTovo.End) return;
        if (warningSFX != null)
        {
            warningSFX.Stop();
            warningSFX = null;
        }
        CancelCalls();
        LogBonusEvent("win");
        CurState = GameStateTovo.End;
        for (int i = 0; i < EndGame.Count; i++) EndGame[i]();
        bool hidersWin = curPlayerTeam == TeamTovo.Hider;
        for (int i = 0; i < hiders.Count; i++) hiders[i].EndGame(hidersWin);
        for (int i = 0; i < seekers.Count; i++) seekers[i].EndGame(!hidersWin);
        player.EndGame(true);
        StopMatchCountDown();
        CallLater(nameof(ShowWinPopup), ShowWinDelay);
    }

    public void ShowWinPopup()
    {
        CanvasManager.Ins!.OpenUI(UIConfigMivel.Win,
            new List<object> { GameplayConstantTovo.BonusMapCoinRewardNum, GameplayConstantTovo.BonusMapGemRewardNum, curPlayerTeam },
            CanvasManager.FrontChildIndex);
    }

    /// <summary>Consolation coins of a lost hunt: a quarter of the win's coins, rounded up.</summary>
    public static int LoseCoins => (int)MathF.Ceiling(GameplayConstantTovo.BonusMapCoinRewardNum * 0.25f);

    /// <param name="type">0: the player was found; 1: the time ran out.</param>
    public void OnLose(int type)
    {
        if (CurState == GameStateTovo.End) return;
        CurState = GameStateTovo.End;
        if (type == 0 && warningSFX != null) SoundManager.Ins?.PauseAudioSource(warningSFX);
        for (int i = 0; i < EndGame.Count; i++) EndGame[i]();
        CancelCalls();
        CanvasManager.Ins!.OpenUI(UIConfigMivel.Lose, new List<object> { type, curMapId, LoseCoins }, CanvasManager.FrontChildIndex);
        bool playerHider = curPlayerTeam == TeamTovo.Hider;
        for (int i = 0; i < hiders.Count; i++) hiders[i].EndGame(!playerHider);
        for (int i = 0; i < seekers.Count; i++) seekers[i].EndGame(playerHider);
        player.EndGame(false);
        StopMatchCountDown();
    }

    /// <summary>The found hider player watched a video: back in play with the seconds that were left.</summary>
    public void Revival()
    {
        CurState = GameStateTovo.Playing;
        curNumHiders += 1;
        RaiseHiderFound();
        gameplayCountDown = StartSequence(MatchCountDown());
        ContinueEveryone();
        if (warningSFX != null) SoundManager.Ins?.UnPauseAudioSource(warningSFX);
        CallLater(nameof(SpawnItem), ItemInterval);
    }

    /// <summary>The time ran out and the player watched a video: <paramref name="num"/> seconds more.</summary>
    public void AddTime(int num)
    {
        CurState = GameStateTovo.Playing;
        gameplayTime += num;
        gameplayCountDown = StartSequence(MatchCountDown());
        ContinueEveryone();
        CallLater(nameof(SpawnItem), ItemInterval);
    }

    private void ContinueEveryone()
    {
        for (int i = 0; i < hiders.Count; i++) hiders[i].ContinueGame();
        for (int i = 0; i < seekers.Count; i++) seekers[i].ContinueGame();
        player.ContinueGame();
    }

    /// <summary>The player leaves the match (result screens, the pause screen's home button). The map stays loaded.</summary>
    public void OnLeaveGame()
    {
        CancelCalls();
        StopAllSequences();
        gameplayCountDown = null;
        itemEffectEnd = double.PositiveInfinity;
        CurState = GameStateTovo.End;
        for (int i = 0; i < hiders.Count; i++) hiders[i].EndGame(false);
        for (int i = 0; i < seekers.Count; i++) seekers[i].EndGame(false);
        player.EndGame(false);
        // Left from the pause page in the tutorial: its page must not stay over the home screen.
        TutorialHuntControllerMivel.Dismiss();
        Log.Debug("RecycleAll");
        PoolManagerTovo.Ins!.RecycleAll();
        Runtime.Time.KeepScreenAwake = false;
        if (warningSFX != null)
        {
            SoundManager.Ins?.UnPauseAudioSource(warningSFX);
            warningSFX.Stop();
            warningSFX = null;
        }
        for (int i = 0; i < EndGame.Count; i++) EndGame[i]();
    }

    // ---- sounds ----

    /// <summary>The clock entered its last ten seconds.</summary>
    public void PlayWarringTimeSFX()
    {
        warningSFX = SoundManager.Ins?.PlaySFX(SoundId.LowTimeWarning);
    }

    public void OnPauseGame(bool isPause)
    {
        if (warningSFX == null || SoundManager.Ins == null) return;
        if (isPause) SoundManager.Ins.PauseAudioSource(warningSFX);
        else SoundManager.Ins.UnPauseAudioSource(warningSFX);
    }

    // ---- the HUD's buttons ----

    /// <summary>The next view step, tweened over half a second; presses during the tween are ignored.</summary>
    public void ChangeCamView()
    {
        if (isCameraSizeMoving) return;
        isCameraSizeMoving = true;
        var progress = DynamicDataManagerTovo.Ins!;
        progress.CurCameraSizeId += 1;
        var cam = virtualCam;
        Runtime.Tweens.Value(cam.FieldOfView, cameraSize[progress.CurCameraSizeId], ViewTweenTime, v => cam.FieldOfView = v)
            .SetEase(Ease.Linear)
            .OnComplete(() => isCameraSizeMoving = false);
    }

    /// <summary>Shows the marker over the hider bot nearest the player (ties: the earlier one); in the tutorial again every 10 seconds.</summary>
    public void UseShowHiderBooster()
    {
        if (CurState != GameStateTovo.Playing) return;
        HiderBotControllerTovo? nearest = null;
        float best = float.MaxValue;
        var from = player.SceneObject.Transform.Position;
        for (int i = 0; i < hiders.Count; i++)
        {
            var h = hiders[i];
            if (!h.CanBoosterShow) continue;
            float d = Vector3.Distance(from, h.SceneObject.Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = h;
            }
        }
        nearest?.BoosterShow();
        if (DynamicDataManagerTovo.Ins!.TutorialStep == HuntTutorialStep) CallLater(nameof(UseShowHiderBooster), RevealRepeatTime);
    }

    public void OnUseSpeedBooster() => player.OnUseSpeedBooster();

    public void OnUserAttack() => player.Attack();

    public void OnUserTransform() => player.Transform();

    public void OnUserJump() => player.Jump();

    public void OnUserComment(string text) => player.ShowText(text);

    // ---- helpers ----

    private void RaiseHiderFound()
    {
        for (int i = 0; i < OnHiderFound.Count; i++) OnHiderFound[i](curNumHiders, numSeekers);
    }

    private static void RaiseInt(List<Action<int>> listeners, int value)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i](value);
    }
}
