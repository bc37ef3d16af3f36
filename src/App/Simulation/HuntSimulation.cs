using System.Diagnostics;
using System.Globalization;
using API.UI;
using Engine;
using Game;
using Game.Screens;

namespace App;

/// <summary>
/// Hunt matches played headless by <see cref="HuntAutoPlayer"/>: the player takes its side on the role popup as a
/// person would, plays the match out, and leaves through the result popup's way home. Every match is reported; the
/// run fails on an exception or an error line, or when a pool is bigger after a match than after the first.
/// </summary>
public static class HuntSimulation
{
    /// <summary>One played match.</summary>
    public readonly record struct MatchResult(bool Won, int LoseType, float Seconds, int HidersFound, int HiderBots, int Swings, int Frames, double WallMs);

    /// <summary>A booted game ready to play hunt matches one after another.</summary>
    public sealed class Session : IDisposable
    {
        private readonly GameHost game;
        private readonly HuntAutoPlayer auto;
        private readonly Action<LogLevel, string> onLine;
        private readonly bool consoleWas;
        private readonly int seed;
        private int matches;

        /// <summary>Error lines written since the session started.</summary>
        public readonly List<string> Errors = new();

        public Session(int seed)
        {
            this.seed = seed;
            consoleWas = Log.ConsoleEnabled;
            Log.ConsoleEnabled = false;
            onLine = (level, message) =>
            {
                if (level == LogLevel.Error) lock (Errors) Errors.Add(message);
            };
            Log.LineWritten += onLine;
            var prefs = new MemoryPreferenceStore();
            // A player past every tutorial.
            prefs.SetInt(DynamicDataManagerTovo.TutorialKey, GameManagerHuntTovo.HuntTutorialStep + 1);
            game = GameHost.Boot(new GameHostOptions { Prefs = prefs, Seed = seed, WallClock = new ManualWallClock(new DateTime(2024, 5, 1, 13, 0, 0, DateTimeKind.Local)) });
            if (!game.RunUntilLoaded(2000)) throw new InvalidOperationException("start-up did not finish: " + GameBoot.LoadError);
            if (!game.RunUntil(() => PoolManagerTovo.Ins!.IsPoolReady && GameManagerSurvivorTovo.Ins is not { curMap: null } && !LoadingUIControllerMivel.isOn, 2000))
                throw new InvalidOperationException("the home screen did not come in");
            // The scripted player plays a build without advertising: offers are granted at once, interstitials skipped.
            if (API.Ads.AdManager.Ins is { } ads)
            {
                ads.SceneObject.Destroy();
                game.Step();
            }
            auto = new SceneObject("HuntAutoPlayer", null, game.Runtime).AddComponent<HuntAutoPlayer>();
        }

        public Runtime Runtime => game.Runtime;

        private GameManagerHuntTovo Match => GameManagerHuntTovo.Ins!;

        /// <summary>The number of copies in each pool id now.</summary>
        public int[] PoolSizes() => PoolManagerTovo.Ins!.objectsPool.Select(l => l.Count).ToArray();

        /// <summary>Starts a match from the home screen and takes <paramref name="role"/> on the role popup.</summary>
        public void StartMatch(string role)
        {
            // Start-up and the way home wait on loads and timers of their own; from the bonus-level button on, a
            // match depends on the seed and its number alone.
            matches++;
            GameRandom.Seed(unchecked(seed * 7919 + matches));
            HuntMode.PlayBonusLevel();
            var screens = CanvasManager.Ins!;
            if (!game.RunUntil(() => screens.LoadedUI.TryGetValue(UIConfigMivel.SelectRole, out var ui) && ui.SceneObject.ActiveSelf
                                     && !((SelectRoleHuntUIControllerMivel)ui).isAnimRuning, 60 * 30))
                throw new InvalidOperationException("the role popup did not open");
            var popup = (SelectRoleHuntUIControllerMivel)screens.LoadedUI[UIConfigMivel.SelectRole];
            switch (role)
            {
                case "seeker": popup.OnSeekerButtonClick(); break;
                case "hider": popup.OnHiderButtonClick(); break;
                default: popup.OnBabyButtonClick(); break;
            }
        }

        /// <summary>
        /// Runs until the role is set, then frames until the match ends; <paramref name="playing"/> runs once play is on,
        /// before its first frame, and <paramref name="eachFrame"/> after every frame.
        /// </summary>
        public MatchResult PlayToEnd(Action? eachFrame = null, Action? playing = null)
        {
            var watch = Stopwatch.StartNew();
            int frames = 0;
            if (!game.RunUntil(() => Match.CurState == GameStateTovo.Playing, 60 * 10)) throw new InvalidOperationException("the role was not set");
            var match = Match;
            playing?.Invoke();
            while (match.CurState == GameStateTovo.Playing && frames < 60 * 120)
            {
                game.Step();
                frames++;
                eachFrame?.Invoke();
            }
            var player = match.player;
            bool won = match.CurPlayerTeam == TeamTovo.Hider ? !player.isDead : match.curNumHiders <= 0;
            int loseType = won ? -1 : player.isDead ? 0 : 1;
            int bots = match.hiders.Count(h => h.isDead);
            return new MatchResult(won, loseType, GameplayConstantTovo.BonusMapPlayTime - match.gameplayTime, bots, match.hiders.Count, auto.Swings, frames,
                watch.Elapsed.TotalMilliseconds);
        }

        /// <summary>Home the way a player goes: "no thanks" on the result popup (and on the consolation coins after a loss), then home.</summary>
        public void Leave()
        {
            var screens = CanvasManager.Ins!;
            for (int frame = 0; frame < 60 * 30; frame++)
            {
                if (Match.CurState == GameStateTovo.End && !IsOpen(screens, UIConfigMivel.GameplayHunt) && IsOpen(screens, UIConfigMivel.Home)) return;
                foreach (var name in ResultPopups)
                {
                    if (!screens.LoadedUI.TryGetValue(name, out var ui) || !ui.SceneObject.ActiveSelf) continue;
                    var button = ui switch
                    {
                        MeterPopupMivel meter => meter.noThanksButton,
                        LoseUIControllerMivel lose => lose.noThanksButton,
                        _ => null,
                    };
                    // Pressed once it has popped up in full, as a finger would.
                    if (button != null && button.SceneObject.ActiveInHierarchy && button.IsInteractable() && button.Transform.LocalScale.X >= 0.99f) button.Press();
                }
                game.Step();
            }
            throw new InvalidOperationException("the result popups did not lead home");
        }

        private static readonly string[] ResultPopups = { UIConfigMivel.Win, UIConfigMivel.Lose, UIConfigMivel.LoseCoin };

        private static bool IsOpen(CanvasManager screens, string name) => screens.LoadedUI.TryGetValue(name, out var ui) && ui.SceneObject.ActiveSelf;

        public void Dispose()
        {
            Log.LineWritten -= onLine;
            Log.ConsoleEnabled = consoleWas;
            game.Dispose();
        }
    }

    public const string Usage = "--role seeker|hider|baby --matches K --seed S: whole hunt matches with the scripted player, one line each and a summary";

    /// <summary><c>--simulate hunt</c> with its own arguments; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        string role = "seeker";
        int matches = 20, seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? value = i + 1 < args.Length ? args[++i] : null;
            bool ok = a switch
            {
                "--role" => value != null && HuntDevLauncher.ParseRole(value) != null,
                "--matches" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out matches) && matches > 0,
                "--seed" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
                _ => false,
            };
            if (a == "--role" && ok) role = value!.ToLowerInvariant();
            if (!ok)
            {
                Console.Error.WriteLine(value == null ? $"PeekabooPanic: {a} needs a value" : $"PeekabooPanic: --simulate hunt: cannot use {a} {value}");
                Console.Error.WriteLine("usage: PeekabooPanic --simulate hunt " + Usage);
                return 2;
            }
        }
        return Run(role, matches, seed, Console.Out);
    }

    /// <summary>Plays <paramref name="matches"/> hunt matches as <paramref name="role"/> and writes a line per match and a summary.</summary>
    public static int Run(string role, int matches, int seed, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine($"simulate hunt: role {role}, {matches} matches, seed {seed}");
        var results = new List<MatchResult>();
        int[]? firstPools = null;
        var grown = new List<string>();
        int exceptions = 0;
        using (var session = new Session(seed))
        {
            for (int m = 1; m <= matches; m++)
            {
                MatchResult r;
                try
                {
                    session.StartMatch(role);
                    r = session.PlayToEnd();
                    session.Leave();
                }
                catch (Exception e)
                {
                    exceptions++;
                    output.WriteLine($"match {m,3}: failed: {e.Message}");
                    break;
                }
                results.Add(r);
                var pools = session.PoolSizes();
                if (firstPools == null) firstPools = pools;
                else
                    for (int id = 0; id < pools.Length; id++)
                        if (pools[id] > firstPools[id]) grown.Add($"pool {id} {firstPools[id]}->{pools[id]} after match {m}");
                string outcome = r.Won ? "won " : r.LoseType == 0 ? "lost (found)" : "lost (time)";
                output.WriteLine(string.Format(inv, "match {0,3}: {1,-12} at {2,4:0} s  hider bots found {3,2}/{4}  swings {5,3}  {6,5} frames  {7,6:0} ms",
                    m, outcome, r.Seconds, r.HidersFound, r.HiderBots, r.Swings, r.Frames, r.WallMs));
            }
            int won = results.Count(r => r.Won);
            double simulated = results.Sum(r => r.Frames) / 60.0, wall = results.Sum(r => r.WallMs) / 1000.0;
            output.WriteLine(string.Format(inv,
                "summary: {0} matches as {1}: won {2} ({3:0}%), lost found {4}, lost time {5}; mean length {6:0.0} s; mean hider bots found {7:0.0}; {8:0}x real time",
                results.Count, role, won, results.Count == 0 ? 0 : 100.0 * won / results.Count, results.Count(r => r.LoseType == 0),
                results.Count(r => r.LoseType == 1), results.Count == 0 ? 0 : results.Average(r => r.Seconds),
                results.Count == 0 ? 0 : results.Average(r => r.HidersFound), wall > 0 ? simulated / wall : 0));
            output.WriteLine($"errors: {session.Errors.Count}  exceptions: {exceptions}  pools grown after the first match: {(grown.Count == 0 ? "none" : string.Join(", ", grown))}");
            foreach (var e in session.Errors.Take(5)) output.WriteLine("  error: " + e);
            return session.Errors.Count == 0 && exceptions == 0 && grown.Count == 0 && results.Count == matches ? 0 : 1;
        }
    }
}
