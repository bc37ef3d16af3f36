using System.Collections;
using System.Numerics;
using API.Sound;
using API.UI;
using Engine;
using Game.Art;
using Game.Screens;

namespace Game;

/// <summary>
/// Runs survival mode: loads a mode's map, sets the match up, spawns the items, the collectors and the monsters, runs
/// the start countdown and the match timer, decides win and loss, resumes after a revival or extra time, and returns
/// everything to the pool when the player leaves. Between matches it shows the home backdrop: the first mode's map,
/// the player's baby and wandering home bots. The HUD hears about the match through the events; bots, monsters and
/// the guide arrow ask it the spatial questions.
/// </summary>
public class GameManagerSurvivorTovo : Component
{
    /// <summary>Seconds of the start countdown before bots already spawned are taken off.</summary>
    public const int StartCountDown = 15;

    /// <summary>Pool ids the match takes: collector bots, monsters, the monster's arrival puff, home bots.</summary>
    public const int CollectorPoolId = 0;
    public const int MonsterPoolId = 1;
    public const int MonsterSpawnEffectPoolId = 25;
    // Home bots are wanderers of their own kind (HomeBotControllerTovo), not the match's bots, so they have a pool apart.
    public const int HomeBotPoolId = 22;

    /// <summary>Height of the world tutorial hand over what it points at.</summary>
    public const float TutorialHandHeight = 3.583f;

    /// <summary>Game seconds from the start of play to the monsters' arrival.</summary>
    public const float MonsterDelay = 5f;

    /// <summary>Seconds the match waits after a win before the win screen.</summary>
    public const float WinScreenDelay = 2f;

    /// <summary>Seconds of a zoom change.</summary>
    public const float ZoomTime = 0.5f;

    /// <summary>Preference key: 1 once the player has rated the game.</summary>
    public const string IsRateKey = "IsRate";

    public static GameManagerSurvivorTovo? Ins { get => ins.Value; internal set => ins.Value = value; }
    private static readonly RunState<GameManagerSurvivorTovo?> ins = new();

    /// <summary>The player's collector, which lives in the main scene.</summary>
    public PlayerControllerSurvivalTovo player = null!;

    /// <summary>False while a match is being prepared; true from the player's spawn.</summary>
    public bool IsLoadDone;

    public GameStateTovo CurState;

    public event Action<ModeDataTovo, int>? OnGameLoaded;
    public event Action<int>? WaitCountDown;
    public event Action? StartGame;
    public event Action<int>? GameplayCountDown;
    public event Action<int, int>? OnItemDropOff;
    public event Action<int, int>? OnCollectorDie;
    public event Action<bool>? OnWeaponInRange;

    /// <summary>The loaded map; the map sets it when it first runs.</summary>
    public MapControllerTovo? curMap;

    public List<Material> skyboxMat = new();
    public SceneObject homeCamView = null!;
    public CameraControllerTovo camController = null!;
    public VirtualCameraTovo virtualCam = null!;
    /// <summary>Field of view of each zoom step.</summary>
    public List<int> cameraSize = new();
    public List<BotSeekerControllerTovo> seekerBots = new();
    public List<CollectorControllerTovo> collectors = new();
    public List<PickUpItemControllerTovo> pickupItems = new();
    public WorldTutorialControllerTovo worldTutorial = null!;
    public Transform homeModelPos = null!;
    public List<Transform> homeBotPos = new();
    public int homeBotNum;

    /// <summary>The floor home bots wander in (x, and z in the rectangle's y), framed by the home view.</summary>
    public RectF? homeBotArea;
    public PlayerModelControllerTovo? homeModel;
    public int gameplayTime;
    public SequenceHandle? gameplayCountDown;
    public int numItemCollected;
    public int numCollecter;
    public int curModeId;
    public bool isCameraSizeMoving;
    public int numWin;
    public int numPlayerSpawn;
    public AudioSource? warningSFX;

    private ModeDataTovo? curMode;
    private int curMapId;

    public ModeDataTovo CurMode => curMode!;
    public int CurMapId => curMapId;

    private static StaticDataManagerTovo Content => StaticDataManagerTovo.Ins!;
    private static DynamicDataManagerTovo Progress => DynamicDataManagerTovo.Ins!;

    protected override void OnCreate()
    {
        Ins = this;
        Runtime.Time.TargetFrameRate = 60;
    }

    protected override void OnDestroy()
    {
        if (Ins == this) Ins = null;
    }

    protected override void OnStart()
    {
        ApplyZoom();
        var screens = CanvasManager.Ins!;
        screens.OpenUI(UIConfigMivel.Loading, new List<object> { 0 }, CanvasManager.FrontChildIndex);
        screens.OpenUI(UIConfigMivel.Home, null, CanvasManager.FrontChildIndex);
        StartSequence(LoadHomeMap());
    }

    private void ApplyZoom()
    {
        var progress = DynamicDataManagerTovo.Ins;
        int step = progress != null ? Math.Clamp(progress.CurCameraSizeId, 0, cameraSize.Count - 1) : 0;
        if (cameraSize.Count > 0) virtualCam.FieldOfView = cameraSize[step];
    }

    private IEnumerator LoadHomeMap()
    {
        while (StaticDataManagerTovo.Ins is not { IsDataLoaded: true }) yield return null;
        homeCamView.SetActive(true);
        // The saved zoom step is known only once progress is in.
        while (DynamicDataManagerTovo.Ins is not { IsDataLoaded: true }) yield return null;
        ApplyZoom();
        yield return LoadMapScene(Content.ModeData.Data[0], false);
    }

    /// <summary>Loads the map of <paramref name="mode"/> (unloading the one shown), then sets a match up when asked.</summary>
    private IEnumerator LoadMapScene(ModeDataTovo mode, bool isToGameplay)
    {
        if (curMapId != 0)
        {
            Log.Debug("Unload " + CurMode.MapId);
            Runtime.Scenes.UnloadAsync(curMapId);
            curMap = null;
        }
        if (skyboxMat.Count > 0) RenderWorld.Of(Runtime).Settings.SkyMaterial = skyboxMat[GameRandom.Range(0, skyboxMat.Count)];
        curMode = mode;
        curMapId = mode.MapId;
        IsHomeBackdropOff = false;
        var load = Runtime.Scenes.LoadAsync(mode.MapId);
        while (!load.IsDone) yield return null;
        while (curMap == null) yield return null;
        if (isToGameplay) SetupGame();
    }

    // ---- playing a mode ----

    /// <summary>The home screen's mode button: plays mode <paramref name="modeId"/>.</summary>
    public void OnPlayButtonClick(int modeId)
    {
        curModeId = modeId;
        LoadMap(Content.ModeData.Data[modeId]);
        Runtime.Time.KeepScreenAwake = true;
        homeCamView.SetActive(false);
    }

    /// <summary>Plays the current mode again.</summary>
    public void OnReplay() => LoadMap(CurMode);

    private void LoadMap(ModeDataTovo mode)
    {
        ServiceCalls.LogEvent(Runtime, "Tovo_Level_" + mode.ModeName, "state", "start");
        ServiceCalls.LogEvent(Runtime, "Level_" + mode.ModeName + "_Start");
        IsLoadDone = false;
        worldTutorial.SceneObject.SetActive(false);
        CanvasManager.Ins!.OpenUI(UIConfigMivel.Loading, new List<object> { 1 }, CanvasManager.FrontChildIndex);
        if (curMapId == mode.MapId)
        {
            curMode = mode;
            if (curMap != null) SetupGame();
            else StartSequence(SetupWhenMapIsIn());
        }
        else StartSequence(LoadMapScene(mode, true));
    }

    // The map asked for is still loading (a mode chosen while the home backdrop comes in).
    private IEnumerator SetupWhenMapIsIn()
    {
        while (curMap == null) yield return null;
        SetupGame();
    }

    /// <summary>Survival mode on (the player's collector active) or off (the map unloaded, for the hunt).</summary>
    public void TurnOnOffMode(bool isOn)
    {
        if (isOn)
        {
            player.SceneObject.SetActive(true);
            return;
        }
        player.SceneObject.SetActive(false);
        worldTutorial.SceneObject.SetActive(false);
        if (curMapId != 0)
        {
            Log.Debug("Unload " + curMapId);
            Runtime.Scenes.UnloadAsync(curMapId);
        }
        curMap = null;
        curMapId = 0;
        IsHomeBackdropOff = true;
    }

    /// <summary>True from leaving survival mode for the bonus level until the home backdrop is loaded again.</summary>
    public bool IsHomeBackdropOff { get; private set; }

    /// <summary>
    /// Back home from the bonus level: the first mode's map comes back behind the home baby and bots, seen from the
    /// home view, as at start-up. Nothing happens while a survival map is loaded or loading.
    /// </summary>
    public void ShowHomeBackdrop()
    {
        if (!IsHomeBackdropOff || curMapId != 0) return;
        homeCamView.SetActive(true);
        StartSequence(LoadMapScene(Content.ModeData.Data[0], false));
    }

    private void SetupGame()
    {
        StopWarning();
        var progress = Progress;
        progress.NumLevelPlay += 1;
        Log.Debug("RecycleAll");
        PoolManagerTovo.Ins!.RecycleAll();
        camController.ResetAngle();
        numItemCollected = 0;
        curMap!.SetupGame(CurMode.DropOffType, CurMode.ItemCollectPoolId);
        seekerBots.Clear();
        collectors.Clear();
        pickupItems.Clear();
        SpawnItem(progress.TutorialStep == 1);
        gameplayTime = CurMode.PlayTime;
        CanvasManager.Ins!.OpenUI(UIConfigMivel.Gameplay, null, CanvasManager.FrontChildIndex);
        SoundManager.Ins?.ChangeBGM(SoundId.MatchMusic);
        StartSequence(SpawnPlayer());
    }

    /// <summary>Puts the mode's items on the map, never two on one place; the tutorial places come first in the first match.</summary>
    public void SpawnItem(bool isTutorial)
    {
        var map = curMap!;
        var pool = PoolManagerTovo.Ins!;
        int poolId = CurMode.ItemCollectPoolId;
        var free = new List<int>(map.SpawnItemPos.Count);
        for (int i = 0; i < map.SpawnItemPos.Count; i++) free.Add(i);
        int count = 0;
        if (isTutorial)
        {
            foreach (var place in map.TutorialSpawnItemPos)
            {
                var item = (PickUpItemControllerTovo)pool.GetPoolObject(poolId);
                item.Setup();
                item.Transform.Position = place.Position;
                pickupItems.Add(item);
                var p = place.Position;
                ChangeTutorialHand(true, new Vector3(p.X, TutorialHandHeight, p.Z), "Collect this");
            }
            count = map.TutorialSpawnItemPos.Count;
        }
        for (; count < CurMode.NumItemCollect; count++)
        {
            var item = (PickUpItemControllerTovo)pool.GetPoolObject(poolId);
            int k = GameRandom.Range(0, free.Count);
            item.Setup();
            item.Transform.Position = map.SpawnItemPos[free[k]].Position;
            free.RemoveAt(k);
            pickupItems.Add(item);
        }
        Log.Debug("SpawnItem");
    }

    private IEnumerator SpawnPlayer()
    {
        while (!GameplayUIControllerMivel.IsInited) yield return null;
        var progress = Progress;
        numPlayerSpawn = CurMode.NumCollector;
        if (progress.TutorialStep == 2)
        {
            progress.TutorialStep = 3;
            numPlayerSpawn -= 3;
        }
        numCollecter = numPlayerSpawn;
        OnGameLoaded?.Invoke(CurMode, numPlayerSpawn);

        // Never one of the first two or the last two slots.
        int playerSlot = GameRandom.Range(2, numPlayerSpawn - 2);
        var content = Content;
        var botSkins = content.SkinData.Data.Where(s => s.IsInShop).ToList();
        var boxes = content.BoxData.Data;
        var botIds = Enumerable.Range(0, content.BotData.Data.Count).ToList();
        int countDown = StartCountDown;
        var pool = PoolManagerTovo.Ins!;
        for (int i = 0; i < numPlayerSpawn; i++)
        {
            if (i == playerSlot)
            {
                IsLoadDone = true;
                player.Setup(i, progress.UserName, curMap!.PlayerPos, content.SkinData.Data[progress.CurSkin], boxes[progress.CurBox]);
                player.ReserveHold(pickupItems.Count);
                collectors.Add(player);
                CurState = GameStateTovo.Playing;
                gameplayCountDown = StartSequence(WaitStartGameCountDown(countDown));
            }
            else
            {
                countDown--;
                var bot = (CollectorControllerTovo)pool.GetPoolObject(CollectorPoolId);
                int k = GameRandom.Range(0, botIds.Count);
                string botName = content.BotData.Data[botIds[k]].BotName;
                botIds.RemoveAt(k);
                var skin = botSkins[GameRandom.Range(0, botSkins.Count)];
                var box = boxes[GameRandom.Range(0, boxes.Count)];
                bot.Setup(i, botName, curMap!.SpawnCollectorPos[i], skin, box);
                bot.ReserveHold(pickupItems.Count);
                collectors.Add(bot);
            }
            yield return Wait.RealSeconds(GameRandom.Range(0.5f, 1f));
        }
    }

    private IEnumerator WaitStartGameCountDown(int time)
    {
        WaitCountDown?.Invoke(time);
        while (time > 0)
        {
            yield return Wait.Seconds(1f);
            time -= 1;
            if (time <= 2) SoundManager.Ins?.PlaySFX(SoundId.CountdownTick, false, null, false);
            WaitCountDown?.Invoke(time);
        }
        if (NotEnoughUIControllerMivel.IsOn) CanvasManager.Ins!.CloseUI(UIConfigMivel.NotEnough);
        StartPlayGame();
    }

    private void StartPlayGame()
    {
        StartGame?.Invoke();
        curMap!.StartGame();
        for (int i = 0; i < collectors.Count; i++) collectors[i].StartGame();
        gameplayCountDown = StartSequence(GameplayCountDownIE());
        StartSequence(SpawnSeekerLater());
    }

    private IEnumerator GameplayCountDownIE()
    {
        GameplayCountDown?.Invoke(gameplayTime);
        while (gameplayTime > 0)
        {
            yield return Wait.Seconds(1f);
            gameplayTime -= 1;
            GameplayCountDown?.Invoke(gameplayTime);
        }
        OnLose(1);
    }

    // The monsters' places, drawn without repeats; made once, so spawning in play grows nothing.
    private readonly List<int> freeMonsterPlaces = new();
    private readonly List<Transform> monsterPlaces = new();

    // Every monster of the match in one sequence, started with play: its spawn effect, the monster half a second later,
    // and its hunt half a second after that, all monsters at once.
    private IEnumerator SpawnSeekerLater()
    {
        yield return Wait.Seconds(MonsterDelay);
        var places = curMap!.SpawnMonsterPos;
        freeMonsterPlaces.Clear();
        monsterPlaces.Clear();
        for (int i = 0; i < places.Count; i++) freeMonsterPlaces.Add(i);
        var pool = PoolManagerTovo.Ins!;
        for (int n = 0; n < CurMode.NumSeeker; n++)
        {
            int k = GameRandom.Range(0, freeMonsterPlaces.Count);
            var place = places[freeMonsterPlaces[k]];
            freeMonsterPlaces.RemoveAt(k);
            monsterPlaces.Add(place);
            var effect = pool.GetPoolObject(MonsterSpawnEffectPoolId);
            effect.Transform.Position = place.Position;
            effect.GetComponent<ParticleSystem>()?.Play();
        }
        yield return Wait.Seconds(0.5f);
        int first = seekerBots.Count;
        for (int n = 0; n < monsterPlaces.Count; n++)
        {
            var monster = (BotSeekerControllerTovo)pool.GetPoolObject(MonsterPoolId);
            monster.Setup(monsterPlaces[n], CurMode.RandomMonsterIds);
            seekerBots.Add(monster);
        }
        yield return Wait.Seconds(0.5f);
        // Ones that arrive after the match ended wait, as the others do, for a revival or extra time.
        if (CurState != GameStateTovo.Playing) yield break;
        for (int n = first; n < seekerBots.Count; n++) seekerBots[n].StartGame();
    }

    // ---- win and loss ----

    /// <summary>A drop-off point received an item: counted for everyone; the mode's count wins.</summary>
    public void OnItemCollected()
    {
        // Won already: an item still landing in a drop-off point must not push the counter past the goal (21/20).
        if (numItemCollected >= CurMode.NumItemCollect) return;
        numItemCollected += 1;
        OnItemDropOff?.Invoke(numItemCollected, CurMode.NumItemCollect);
        if (numItemCollected >= CurMode.NumItemCollect) OnWin();
    }

    private void OnWin()
    {
        if (CurState == GameStateTovo.End) return;
        Log.Debug("OnWin");
        StopWarning();
        ServiceCalls.LogEvent(Runtime, "Tovo_Level_" + CurMode.ModeName, "state", "win");
        ServiceCalls.LogEvent(Runtime, "Level_" + CurMode.ModeName + "_Win");
        CurState = GameStateTovo.End;
        Progress.OnPlayModeWin(curModeId);
        for (int i = 0; i < collectors.Count; i++) collectors[i].EndGame(true);
        SetMonstersPlaying(false);
        StopCountDown();
        CallLater(nameof(ShowWinScreen), WinScreenDelay);
    }

    /// <summary>The win screen, and every fourth win since start-up of a player who has not rated, the rating popup.</summary>
    public void ShowWinScreen()
    {
        var screens = CanvasManager.Ins!;
        screens.OpenUI(UIConfigMivel.Win, new List<object> { CurMode.WinCoinPrize, CurMode.WinGemPrize }, CanvasManager.FrontChildIndex);
        if (Runtime.Prefs.GetInt(IsRateKey, 0) != 0) return;
        numWin += 1;
        if (numWin > 3)
        {
            numWin = 0;
            screens.OpenUI(UIConfigMivel.Rate, null, CanvasManager.FrontChildIndex);
        }
    }

    /// <summary>The match is lost: 0 the player was caught, 1 time ran out.</summary>
    public void OnLose(int type)
    {
        if (CurState == GameStateTovo.End) return;
        CurState = GameStateTovo.End;
        if (type == 0 && warningSFX != null) SoundManager.Ins?.PauseAudioSource(warningSFX);
        int coins = (int)MathF.Ceiling(CurMode.WinCoinPrize * 0.25f);
        CanvasManager.Ins!.OpenUI(UIConfigMivel.Lose, new List<object> { type, curModeId, coins }, CanvasManager.FrontChildIndex);
        for (int i = 0; i < collectors.Count; i++) collectors[i].EndGame(false);
        SetMonstersPlaying(false);
        StopCountDown();
    }

    /// <summary>A collector was caught (bots report themselves with <paramref name="isPlayer"/> false); the player's catch loses the match.</summary>
    public void CollectorDie(int id, string name, bool isPlayer)
    {
        numCollecter -= 1;
        OnCollectorDie?.Invoke(numCollecter, numPlayerSpawn);
        if (isPlayer) OnLose(0);
    }

    /// <summary>A caught collector bot has taken itself off <see cref="numCollecter"/>: the HUD hears the new alive count.</summary>
    public void RaiseCollectorDie() => OnCollectorDie?.Invoke(numCollecter, numPlayerSpawn);

    /// <summary>The lose screen's revival: the player stands up and the match goes on with the time left.</summary>
    public void Revival()
    {
        CurState = GameStateTovo.Playing;
        numCollecter += 1;
        OnCollectorDie?.Invoke(numCollecter, numPlayerSpawn);
        Resume();
        if (warningSFX != null) SoundManager.Ins?.UnPauseAudioSource(warningSFX);
    }

    /// <summary>Adds <paramref name="num"/> seconds; after a loss (<paramref name="isLose"/>) the match goes on.</summary>
    public void AddTime(int num, bool isLose)
    {
        gameplayTime += num;
        if (!isLose) return;
        CurState = GameStateTovo.Playing;
        Resume();
    }

    private void Resume()
    {
        StopCountDown();
        gameplayCountDown = StartSequence(GameplayCountDownIE());
        for (int i = 0; i < collectors.Count; i++) collectors[i].ContinueGame();
        for (int i = 0; i < seekerBots.Count; i++)
        {
            seekerBots[i].isPlaying = true;
            seekerBots[i].isStun = false;
        }
    }

    /// <summary>Leaves the match for the home screen: everything stops and goes back to the pool.</summary>
    public void OnLeaveGame()
    {
        homeCamView.SetActive(true);
        // A win screen still waiting to open belongs to the match being left, not to the home screen or the next match.
        CancelCalls(nameof(ShowWinScreen));
        StopAllSequences();
        // A win screen still due (the match was left from the pause page in the moment after the win) stays away.
        CancelCalls();
        gameplayCountDown = null;
        CurState = GameStateTovo.End;
        for (int i = 0; i < collectors.Count; i++) collectors[i].EndGame(false);
        SetMonstersPlaying(false);
        // A hint left over from an unfinished tutorial must not float over the home backdrop.
        ChangeTutorialHand(false, Vector3.Zero, "");
        Log.Debug("RecycleAll");
        PoolManagerTovo.Ins!.RecycleAll();
        Runtime.Time.KeepScreenAwake = false;
        if (warningSFX != null)
        {
            SoundManager.Ins?.UnPauseAudioSource(warningSFX);
            warningSFX.Stop();
            warningSFX = null;
        }
    }

    private void SetMonstersPlaying(bool playing)
    {
        for (int i = 0; i < seekerBots.Count; i++) seekerBots[i].isPlaying = playing;
    }

    private void StopCountDown()
    {
        if (gameplayCountDown != null) StopSequence(gameplayCountDown);
        gameplayCountDown = null;
    }

    private void StopWarning()
    {
        if (warningSFX == null) return;
        warningSFX.Stop();
        warningSFX = null;
    }

    // ---- sounds, zoom, tutorial ----

    /// <summary>The HUD's low-time warning (the last ten seconds).</summary>
    public void PlayWarringTimeSFX()
    {
        warningSFX = SoundManager.Ins?.PlaySFX(SoundId.LowTimeWarning, false, null, false);
    }

    /// <summary>The settings screen pauses and resumes the warning sound.</summary>
    public void OnPauseGame(bool isPause)
    {
        if (warningSFX == null || SoundManager.Ins is not { } sound) return;
        if (isPause) sound.PauseAudioSource(warningSFX);
        else sound.UnPauseAudioSource(warningSFX);
    }

    /// <summary>Forwards the weapon zone's report to the HUD.</summary>
    public void OnWeaponCanShot(bool isCanShot) => OnWeaponInRange?.Invoke(isCanShot);

    /// <summary>The next zoom step (the third wraps to the first); ignored while a change runs.</summary>
    public void ChangeCamView()
    {
        if (isCameraSizeMoving) return;
        isCameraSizeMoving = true;
        var progress = Progress;
        progress.CurCameraSizeId += 1;
        var cam = virtualCam;
        Runtime.Tweens.Value(cam.FieldOfView, cameraSize[progress.CurCameraSizeId], ZoomTime, v => cam.FieldOfView = v)
            .SetEase(Ease.Linear)
            .OnComplete(() => isCameraSizeMoving = false);
    }

    /// <summary>Shows the world tutorial hand with <paramref name="tutorialText"/> at <paramref name="position"/>, or hides it.</summary>
    public void ChangeTutorialHand(bool isOn, Vector3 position, string tutorialText)
    {
        worldTutorial.SceneObject.SetActive(isOn);
        if (isOn) worldTutorial.Setup(tutorialText, position);
    }

    // ---- home ----

    /// <summary>Shows <paramref name="babySkin"/> on the home character (replacing the one shown).</summary>
    public void SetupHomeModel(BabySkinData babySkin)
    {
        homeModel?.TurnOffObject();
        var model = (PlayerModelControllerTovo)PoolManagerTovo.Ins!.GetPoolObject(babySkin.BabyModelId);
        model.SceneObject.SetParent(homeModelPos.SceneObject, keepWorldPose: false);
        model.Transform.SetPositionAndRotation(homeModelPos.Position, homeModelPos.Rotation);
        model.Transform.LocalScale = new Vector3(5f);
        var skin = Content.GetSeekerSkinData(Progress.CurSkin);
        ModelDressing.Dress(model, Runtime, babySkin, skin);
        model.SetRandomHomeIdle();
        homeModel = model;
    }

    public void TurnOnHomeModel() => SetupHomeModel(Content.GetBabySkinData(Progress.BabySkin));

    public void TurnOffHomeModel()
    {
        homeModel?.TurnOffObject();
        homeModel = null;
    }

    private SequenceHandle? homeBotSpawn;

    /// <summary>Wandering bots behind the home screen, once a map is there.</summary>
    public void SpawnHomeBot() => homeBotSpawn = StartSequence(SpawnHomeBots());

    private IEnumerator SpawnHomeBots()
    {
        while (curMap == null) yield return null;
        yield return null;
        Log.Debug("SpawnHomeBot");
        var free = new List<int>(homeBotPos.Count);
        for (int i = 0; i < homeBotPos.Count; i++) free.Add(i);
        var content = Content;
        var skins = content.SkinData.Data.Where(s => s.IsInShop).ToList();
        var boxes = content.BoxData.Data;
        var pool = PoolManagerTovo.Ins!;
        for (int id = 0; id < homeBotNum; id++)
        {
            var bot = (CollectorControllerTovo)pool.GetPoolObject(HomeBotPoolId);
            int k = GameRandom.Range(0, free.Count);
            string botName = content.BotData.Data[free[k]].BotName;
            var skin = skins[GameRandom.Range(0, skins.Count)];
            var box = boxes[GameRandom.Range(0, boxes.Count)];
            bot.Setup(id, botName, homeBotPos[free[k]], skin, box);
            if (bot is HomeBotControllerTovo wanderer) wanderer.moveController.wanderArea = homeBotArea;
            free.RemoveAt(k);
            collectors.Add(bot);
        }
    }

    /// <summary>Gives back the home bots (and whatever collectors the last match left in the list).</summary>
    public void RecycleHomeBot()
    {
        Log.Debug("Recycle");
        // Bots still waiting for the map must not turn up in the match that follows.
        if (homeBotSpawn != null) StopSequence(homeBotSpawn);
        homeBotSpawn = null;
        for (int i = 0; i < collectors.Count; i++) collectors[i].TurnOffObject();
        collectors.Clear();
    }

    // ---- queries ----

    /// <summary>The active drop-off point nearest to <paramref name="position"/>, or none.</summary>
    public DropOffPosControllerTovo? GetClosestDropOffPos(Vector3 position)
    {
        if (curMap == null) return null;
        var list = curMap.DropOffPos;
        DropOffPosControllerTovo? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            float d = Vector3.DistanceSquared(list[i].Transform.Position, position);
            if (d < bestD) { bestD = d; best = list[i]; }
        }
        return best;
    }

    /// <summary>The free item nearest to <paramref name="position"/>, or none.</summary>
    public PickUpItemControllerTovo? GetItemClosestToCollect(Vector3 position)
    {
        PickUpItemControllerTovo? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < pickupItems.Count; i++)
        {
            var item = pickupItems[i];
            if (item.State != PickUpItemState.NotPickedUp) continue;
            float d = Vector3.DistanceSquared(item.Transform.Position, position);
            if (d < bestD) { bestD = d; best = item; }
        }
        return best;
    }

    /// <summary>A free item the player's arrow does not point at, drawn uniformly; or none.</summary>
    public PickUpItemControllerTovo? GetRandomItemToCollect()
    {
        int count = 0;
        for (int i = 0; i < pickupItems.Count; i++)
            if (IsBotTarget(pickupItems[i])) count++;
        if (count == 0) return null;
        int pick = GameRandom.Range(0, count);
        for (int i = 0; i < pickupItems.Count; i++)
        {
            if (!IsBotTarget(pickupItems[i])) continue;
            if (pick-- == 0) return pickupItems[i];
        }
        return null;
    }

    private bool IsBotTarget(PickUpItemControllerTovo item)
        => item.State == PickUpItemState.NotPickedUp && player.CheckBotTargetableItem(item);

    /// <summary>The monster nearest to <paramref name="position"/>, or none.</summary>
    public BotSeekerControllerTovo? GetClosestSeeker(Vector3 position)
    {
        BotSeekerControllerTovo? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < seekerBots.Count; i++)
        {
            float d = Vector3.DistanceSquared(seekerBots[i].Transform.Position, position);
            if (d < bestD) { bestD = d; best = seekerBots[i]; }
        }
        return best;
    }

    /// <summary>The item nearest to <paramref name="position"/> that is not yet delivered (lying or carried), or none.</summary>
    public PickUpItemControllerTovo? GetItemClosestToChase(Vector3 position)
    {
        PickUpItemControllerTovo? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < pickupItems.Count; i++)
        {
            var item = pickupItems[i];
            if (item.State == PickUpItemState.Collected) continue;
            float d = Vector3.DistanceSquared(item.Transform.Position, position);
            if (d < bestD) { bestD = d; best = item; }
        }
        return best;
    }

    /// <summary>
    /// The nearest collector a monster at <paramref name="position"/> notices: one in normal form within
    /// <paramref name="seeRange"/>, a box only within <paramref name="fastChaseRange"/> and only while it moves; never
    /// one that cannot be caught.
    /// </summary>
    public CollectorControllerTovo? GetClosestCanSeeCollector(Vector3 position, float seeRange, float fastChaseRange)
    {
        CollectorControllerTovo? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < collectors.Count; i++)
        {
            var c = collectors[i];
            if (!c.CanBeAttack()) continue;
            float d = Vector3.Distance(c.SceneObject.Transform.Position, position);
            bool seen = c.IsBox ? d <= fastChaseRange && c.CanBeTarget() : d <= seeRange;
            if (seen && d < bestD) { bestD = d; best = c; }
        }
        return best;
    }
}
