/*
 * Checks a hosted game from boot to disposal: which statics a run leaves behind, how a named
 * screen is opened with values, and whether progress is there again at the next boot. The managers
 * live in statics, so the constructor and Dispose both reset RunState to keep one test's run out
 * of the next. A log listener collects error lines during each test, and the tests that open
 * screens or end a game require that list to be empty. One test boots nothing and searches the
 * assemblies by reflection for statics that such a reset would miss.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using API.Sound;
using API.UI;
using App;
using Engine;
using Game.Screens;

namespace Game.Tests.Hosting;

public sealed class GameHostTests : IDisposable
{
    private readonly List<string> errors = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate it added. Left subscribed, the
    /// static event would hold on to this instance and go on filling its list during other tests.
    /// </summary>
    private readonly Action<LogLevel, string> onLine;

    public GameHostTests()
    {
        RunState.ResetAll();
        // The lock keeps the list intact should lines be logged from more than one thread.
        onLine = (level, message) => { if (level == LogLevel.Error) lock (errors) errors.Add(message); };
        Log.LineWritten += onLine;
    }

    public void Dispose()
    {
        Log.LineWritten -= onLine;
        RunState.ResetAll();
    }

    [Fact]
    public void Ending_a_booted_game_forgets_every_manager_and_static_of_the_run()
    {
        var game = TestGame.Boot(GameScene.Startup);
        Assert.True(game.RunUntilLoaded(600));
        game.RunUntil(() => !LoadingUIControllerMivel.isOn, 200);
        game.Runtime.Templates.Instantiate("UI/" + UIConfigMivel.Shop);
        // Both statics are set by hand, and the managers are checked to exist, so that the nulls
        // asserted later prove a reset and not that nothing was ever set.
        StaticClass.AspectRatioSource = () => 2f;
        UserInputTovo.UpdateMove = _ => { };
        Assert.NotNull(CanvasManager.Ins);
        Assert.NotNull(PoolManagerTovo.Ins);

        // Disposed explicitly and not by a using, because the checks have to run afterwards. The
        // test does not call RunState.ResetAll in between, so the clearing has to come from the
        // game's own Dispose.
        game.Dispose();

        Assert.Null(StaticDataManagerTovo.Ins);
        Assert.Null(DynamicDataManagerTovo.Ins);
        Assert.Null(CanvasManager.Ins);
        Assert.Null(SoundManager.Ins);
        Assert.Null(PoolManagerTovo.Ins);
        Assert.Null(StaticClass.AspectRatioSource);
        Assert.Null(UserInputTovo.UpdateMove);
        Assert.False(LoadingUIControllerMivel.isOn);
        Assert.Empty(errors);
    }

    // Values the process keeps on purpose: clips and pictures made once, which never change within a run.
    private static readonly HashSet<string> ProcessWide = new(StringComparer.Ordinal)
    {
        "Game.Art.SoundBank.music",
        "Game.Art.SoundBank.<EffectsBuildMilliseconds>k__BackingField",
        // The art kit drawn ahead on a worker, handed to the next runtime that installs it.
        "Game.Art.ArtKit.preloaded",
    };

    /// <summary>
    /// A static that can be assigned (a manager's Ins, a listener, a flag) outlives the run unless it is a RunState;
    /// this finds one written as a plain static field or auto-property, in the game and the app.
    /// </summary>
    [Fact]
    public void Every_assignable_static_of_the_game_is_reset_with_the_run()
    {
        var plain = new List<string>();
        foreach (var assembly in new[] { typeof(GameBoot).Assembly, typeof(GameHost).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                // Types generated by the compiler, such as those that cache lambdas, have
                // assignable statics of their own and would be false hits. Backing fields of
                // auto-properties sit in ordinary types, so they are still examined.
                if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<')) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Constants and readonly fields cannot be assigned again. This is also how a
                    // RunState field passes, so it has to be declared readonly.
                    if (field.IsLiteral || field.IsInitOnly) continue;
                    string name = $"{type.FullName}.{field.Name}";
                    if (!ProcessWide.Contains(name)) plain.Add(name);
                }
            }
        Assert.True(plain.Count == 0, "Make these RunState<T> fields (or list a process-wide cache above): " + string.Join(", ", plain));
    }

    /// <summary>
    /// Takes the names from the screen table itself, so a screen added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> ScreenNames => new(ScreenTemplates.Screens.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void Open_screen_opens_each_screen_of_the_table_once_start_up_has_loaded(string name)
    {
        using var game = GameHost.Boot(new GameHostOptions { OpenScreen = name, RethrowCallbackExceptions = true, Seed = TestGame.Seed });
        Assert.True(game.RunUntilLoaded(600));
        // The opener waits for the first loading screen, which waits for the remote configuration.
        Assert.True(game.RunUntil(() => CanvasManager.Ins!.LoadedUI.ContainsKey(name), 1200), $"{name} did not open");
        var screen = CanvasManager.Ins!.LoadedUI[name];
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        Assert.Equal(ScreenTemplates.Find(name)!.Component, screen.GetType());
        // Sixty more frames let work that the screen does after opening log its errors before the
        // list is checked.
        game.Step(60);
        Assert.Empty(errors);
    }

    [Fact]
    public void Open_screen_reads_values_after_the_colon_as_the_usual_values_types()
    {
        // A name without a colon leaves the parameters null, not an empty array.
        Assert.True(ScreenOpener.TryParse("ShopUI", out var name, out var parameters, out var error));
        Assert.Equal("ShopUI", name);
        Assert.Null(parameters);
        Assert.Null(error);

        Assert.True(ScreenOpener.TryParse("NotEnoughUI:Gem", out _, out parameters, out _));
        Assert.Equal(new object[] { CurrencyTovo.Gem }, parameters);

        Assert.True(ScreenOpener.TryParse("WinUI:300", out _, out parameters, out _));
        // One value is given but two come back: the second is filled in as 10. The next case shows
        // that a given value, 20, takes its place.
        Assert.Equal(new object[] { 300, 10 }, parameters);

        Assert.True(ScreenOpener.TryParse("WinUI:300,20,Hider", out _, out parameters, out _));
        Assert.Equal(new object[] { 300, 20, "Hider" }, parameters);

        Assert.True(ScreenOpener.TryParse("RateUI:1.5", out _, out parameters, out _));
        Assert.Equal(new object[] { 1.5f }, parameters);

        Assert.False(ScreenOpener.TryParse("NoSuchUI:1", out _, out _, out error));
        Assert.Contains("no screen named 'NoSuchUI'", error);
        Assert.Contains("ShopUI", error);
    }

    [Fact]
    public void A_game_booted_on_a_data_folder_keeps_its_progress_there()
    {
        // The random part of the name keeps runs at the same time from sharing a folder.
        var dir = Path.Combine(Path.GetTempPath(), "peekaboo-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The first game has to be disposed before the second boots: both use the same folder
            // and the same static Ins, and the value can only come back if it was stored by then.
            using (var game = GameHost.Boot(new GameHostOptions { DataDir = dir }))
            {
                Assert.True(game.RunUntilLoaded(600));
                DynamicDataManagerTovo.Ins!.NumCoin = 1234;
            }
            using (var again = GameHost.Boot(new GameHostOptions { DataDir = dir }))
            {
                Assert.True(again.RunUntilLoaded(600));
                Assert.Equal(1234, DynamicDataManagerTovo.Ins!.NumCoin);
            }
        }
        finally
        {
            // Pooled SQLite connections keep the database file open after they are closed, which
            // can stop the folder from being deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // A folder that cannot be removed is left behind, as an exception thrown here would
            // hide the result of the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
