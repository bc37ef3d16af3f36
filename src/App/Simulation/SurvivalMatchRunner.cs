using API.UI;
using Engine;
using Game;
using Game.Screens;

namespace App;

/// <summary>Who plays the player's collector in a simulated match.</summary>
public enum SimulatedPlayer
{
    /// <summary>Stands where it starts and touches nothing.</summary>
    Idle,
    /// <summary><see cref="ScriptedSurvivalPlayer"/>.</summary>
    Scripted,
}

/// <summary>How one simulated match ended.</summary>
public enum MatchOutcome { Win, Caught, TimeOut }

/// <summary>One simulated match: how it ended, when, who delivered, who was caught, and the pool afterwards.</summary>
public sealed record SurvivalMatchResult(
    int Number, MatchOutcome Outcome, double PlaySeconds, int Delivered, int Required, int ByPlayer, int ByBots,
    int Caught, bool PlayerCaught, int Collectors, int GunsTaken, int Shots, int Stuns, int PoolObjects, long Frames);

/// <summary>
/// Plays whole survival matches in a headless game, one after another in the same run, the way a player goes round:
/// the home screen's mode button, the match to its end, the result, home again. Game time runs in frames of 1/60 s
/// back to back, as fast as the machine allows; the same seed plays the same matches.
/// </summary>
public sealed class SurvivalMatchRunner : IDisposable
{
    /// <summary>Frames a match may take at most before the run gives up on it (its timer ends it long before).</summary>
    public const int MaxMatchFrames = 60 * 60 * 10;

    /// <summary>Gems the simulated player starts with.</summary>
    public const int StartGems = 100_000;

    /// <summary>Seconds left on the result before going home (the win screen opens after two).</summary>
    public const float ResultSeconds = 2.5f;

    private readonly int modeId;
    private readonly int seed;
    private readonly ManualWallClock wallClock;
    private readonly SimulatedPlayer playerKind;
    private readonly ScriptedSurvivalPlayer scripted;
    private int matches;
    private double playStart = -1;
    private int gunsTaken, shots, stuns;

    public GameHost Game { get; }
    public Runtime Runtime => Game.Runtime;

    /// <summary>Error lines the game wrote since the runner started.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>Called before every frame the runner steps (benches time around it).</summary>
    public Action? BeforeFrame { get; set; }

    public SurvivalMatchRunner(int modeId, SimulatedPlayer playerKind, int seed, bool stageTimings = false)
    {
        this.modeId = modeId;
        this.playerKind = playerKind;
        this.seed = seed;
        scripted = new ScriptedSurvivalPlayer(TakeGun);
        Log.LineWritten += OnLogLine;
        var prefs = new MemoryPreferenceStore();
        // A player past the first matches' tutorial: its pages stop the clock until someone reads them.
        prefs.SetInt(DynamicDataManagerTovo.TutorialKey, 5);
        // Gems for the guns: the scripted player pays with them rather than sit through videos while the match goes on.
        prefs.SetInt(DynamicDataManagerTovo.NumGemKey, StartGems);
        // The calendar moves with the frames, not with the machine: advertisement pacing and timers see game time.
        wallClock = new ManualWallClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local));
        Game = GameHost.Boot(new GameHostOptions
        {
            Headless = true,
            Seed = seed,
            Prefs = prefs,
            StageTimings = stageTimings,
            WallClock = wallClock,
            // The house advertisements load and fail on their own numbers: seeded too.
            HouseAds = new Game.Platform.HouseAdSettings { Seed = seed },
        });
        if (!Game.RunUntilLoaded()) throw new InvalidOperationException("the game did not start: " + GameBoot.LoadError);
        if (!Game.RunUntil(() => PoolManagerTovo.Ins is { IsPoolReady: true } && GameManagerSurvivorTovo.Ins is { curMap: not null }
                && !LoadingUIControllerMivel.isOn && CanvasManager.Ins!.LoadedUI.ContainsKey(UIConfigMivel.Home), 60 * 30))
            throw new InvalidOperationException("the home screen did not come up");
        var modes = StaticDataManagerTovo.Ins!.ModeData.Data;
        if (modeId < 0 || modeId >= modes.Count || !HomeUIControllerMivel.IsPlayable(modes[modeId]))
            throw new ArgumentOutOfRangeException(nameof(modeId), $"there is no playable mode {modeId}");
        Match.StartGame += () => playStart = Runtime.Time.Time;
    }

    private static GameManagerSurvivorTovo Match => GameManagerSurvivorTovo.Ins!;

    /// <summary>The mode being played.</summary>
    public ModeDataTovo Mode => StaticDataManagerTovo.Ins!.ModeData.Data[modeId];

    /// <summary>Every pooled object made so far, all pools together.</summary>
    public static int PoolObjects()
    {
        int n = 0;
        foreach (var list in PoolManagerTovo.Ins!.objectsPool) n += list.Count;
        return n;
    }

    /// <summary>Pooled objects made so far, by pool id.</summary>
    public static int[] PoolSizes() => PoolManagerTovo.Ins!.objectsPool.Select(l => l.Count).ToArray();

    /// <summary>Presses the mode's button on the home screen and waits until play has started.</summary>
    public void StartMatch()
    {
        matches++;
        // Start-up and the home screen wait on loads and timers of their own; from the mode button on, a match
        // depends on the seed and its number alone.
        GameRandom.Seed(unchecked(seed * 7919 + matches));
        playStart = -1;
        gunsTaken = shots = stuns = 0;
        lastBullets = 0;
        stunned.Clear();
        scripted.NewMatch();
        var home = (HomeUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Home];
        home.OnModeButtonClick(modeId);
        if (!StepUntil(() => playStart >= 0, 60 * 60)) throw new InvalidOperationException("the match did not start");
    }

    /// <summary>Bytes this thread allocated in the last <see cref="StepFrame"/>'s game frame (what the game did with its systems and components).</summary>
    public long LastFrameBytes { get; private set; }

    /// <summary>Bytes allocated by the scripted player's presses before the last frame (the buttons and popups it worked).</summary>
    public long LastPlayerBytes { get; private set; }

    /// <summary>Steps one frame of the running match (the scripted player decides first); <paramref name="frameTime"/>, when given, times the game's frame alone.</summary>
    public void StepFrame(System.Diagnostics.Stopwatch? frameTime = null)
    {
        BeforeFrame?.Invoke();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (playerKind == SimulatedPlayer.Scripted) scripted.Tick(Runtime);
        long afterPlayer = GC.GetAllocatedBytesForCurrentThread();
        LastPlayerBytes = afterPlayer - bytes;
        frameTime?.Start();
        Game.Step();
        frameTime?.Stop();
        LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - afterPlayer;
        wallClock.Advance(TimeSpan.FromSeconds(1.0 / 60.0));
        CloseAdvertisement();
        CountShotsAndStuns();
    }

    // A full-screen advertisement stops the match: the player closes it as soon as it may.
    private void CloseAdvertisement()
    {
        if (Game.Platform?.Ads is not Game.Platform.HouseAdSdk ads || ads.FullScreenView is not { IsOpen: true, CanClose: true } view) return;
        view.OnCloseClick();
        AdsClosed++;
    }

    /// <summary>Full-screen advertisements the simulated player closed.</summary>
    public int AdsClosed { get; private set; }

    private int lastBullets;
    private readonly List<bool> stunned = new();

    private void CountShotsAndStuns()
    {
        var match = GameManagerSurvivorTovo.Ins;
        if (match == null || !match.IsLoadDone) return;
        int bullets = match.player.bulletNum;
        if (bullets < lastBullets) shots += lastBullets - bullets;
        lastBullets = bullets;
        var monsters = match.seekerBots;
        while (stunned.Count < monsters.Count) stunned.Add(false);
        for (int i = 0; i < monsters.Count; i++)
        {
            bool now = monsters[i].isStun;
            if (now && !stunned[i]) stuns++;
            stunned[i] = now;
        }
    }

    /// <summary>Whether the running match has ended.</summary>
    public static bool MatchOver => Match.CurState == GameStateTovo.End;

    /// <summary>Plays one whole match from the home screen back to the home screen.</summary>
    public SurvivalMatchResult PlayMatch()
    {
        long startFrame = Runtime.Time.FrameCount;
        StartMatch();
        int frames = 0;
        while (!MatchOver && frames++ < MaxMatchFrames) StepFrame();
        var result = Tally(Runtime.Time.FrameCount - startFrame);
        GoHome();
        return result with { PoolObjects = PoolObjects() };
    }

    private SurvivalMatchResult Tally(long frames)
    {
        var match = Match;
        var player = match.player;
        int required = match.CurMode.NumItemCollect;
        int delivered = match.numItemCollected;
        int byBots = 0, caught = 0;
        foreach (var c in match.collectors)
        {
            if (c is BotCollectorControllerTovo bot) byBots += bot.numDeliveredItems;
            if (c.curState == AnimationState.Die) caught++;
        }
        bool playerCaught = player.curState == AnimationState.Die;
        var outcome = delivered >= required ? MatchOutcome.Win : playerCaught ? MatchOutcome.Caught : MatchOutcome.TimeOut;
        double seconds = playStart >= 0 ? Runtime.Time.Time - playStart : 0;
        return new SurvivalMatchResult(matches, outcome, seconds, delivered, required, delivered - byBots, byBots, caught, playerCaught,
            match.numPlayerSpawn, gunsTaken, shots, stuns, 0, frames);
    }

    /// <summary>Lets the result show, then leaves the match for the home screen as the result popups do.</summary>
    public void GoHome()
    {
        StepSecondsFrames(ResultSeconds);
        var screens = CanvasManager.Ins!;
        foreach (var name in new[] { UIConfigMivel.Win, UIConfigMivel.Lose, UIConfigMivel.Rate })
            if (IsOpen(name)) screens.CloseUI(name);
        screens.OpenUI(UIConfigMivel.Home, null, CanvasManager.FrontChildIndex);
        Match.OnLeaveGame();
        Game.Step(2);
    }

    private static bool IsOpen(string name)
    {
        foreach (var layer in CanvasManager.Ins!.OpenedUI)
            foreach (var ui in layer)
                if (ui.UIID == name) return true;
        return false;
    }

    private void StepSecondsFrames(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < n; i++) StepFrame();
    }

    private bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepFrame();
        }
        return condition();
    }

    // The HUD's weapon button, then (once the popup has slid in) a gun bought with gems. True on the frame the gun is taken.
    private bool TakeGun()
    {
        var hud = (GameplayUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Gameplay];
        var popup = hud.selectWeaponUI;
        if (!SelectWeaponUIControllerMivel.IsOn)
        {
            hud.OnWeaponButtonClick();
            return false;
        }
        if (popup.isAnimRuning) return false;
        var entries = popup.selectWeaponButton;
        entries[GameRandom.Range(0, entries.Count)].OnGemClick();
        if (Match.player.bulletNum <= 0) return false;
        gunsTaken++;
        return true;
    }

    private void OnLogLine(LogLevel level, string line)
    {
        if (level == LogLevel.Error) Errors.Add(line);
    }

    public void Dispose()
    {
        Log.LineWritten -= OnLogLine;
        Game.Dispose();
    }
}
