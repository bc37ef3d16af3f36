using Engine;

namespace Game.Tests.Content;

/// <summary>Resets the managers' instances around each test, seeds the shared generator and collects error lines.</summary>
public abstract class ContentTestBase : IDisposable
{
    protected static readonly DateTime SomeAfternoon = TestGame.SomeAfternoon;

    protected readonly List<string> Errors = new();
    private readonly Action<LogLevel, string> onLine;
    private readonly bool consoleWas;
    private readonly List<string> tempFolders = new();
    private readonly List<App.GameHost> games = new();

    protected ContentTestBase()
    {
        RunState.ResetAll();
        onLine = (level, message) =>
        {
            if (level == LogLevel.Error) lock (Errors) Errors.Add(message);
        };
        Log.LineWritten += onLine;
        consoleWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
    }

    public virtual void Dispose()
    {
        Log.LineWritten -= onLine;
        Log.ConsoleEnabled = consoleWas;
        foreach (var game in games) game.Dispose();
        RunState.ResetAll();
        foreach (var dir in tempFolders)
            try { Directory.Delete(dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>Ends the game booted last, as closing the app would: every manager instance is forgotten.</summary>
    protected void EndGame()
    {
        if (games.Count > 0) games[^1].Dispose();
        RunState.ResetAll();
    }

    protected HeadlessHost NewHost(IPreferenceStore? prefs = null, IWallClock? wallClock = null)
    {
        var game = TestGame.Boot(prefs: prefs, wallClock: wallClock);
        games.Add(game);
        return game.Headless!;
    }

    protected static StaticDataManagerTovo AddContent(HeadlessHost host, string? dataFolder = null)
    {
        var content = new SceneObject("StaticData", runtime: host.Runtime).AddComponent<StaticDataManagerTovo>();
        content.DataFolder = dataFolder;
        return content;
    }

    protected static DynamicDataManagerTovo AddProgress(HeadlessHost host, bool isCheat = false)
    {
        var progress = new SceneObject("DynamicData", runtime: host.Runtime).AddComponent<DynamicDataManagerTovo>();
        progress.IsCheat = isCheat;
        return progress;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds (the headless host finishes each file read on the next frame).</summary>
    protected static void StepUntil(HeadlessHost host, Func<bool> condition, int maxFrames = 1000)
        => Assert.True(host.RunUntil(condition, maxFrames), "condition not reached");

    /// <summary>A runtime with the real tables loaded.</summary>
    protected (HeadlessHost Host, StaticDataManagerTovo Content) LoadRealContent(IPreferenceStore? prefs = null, IWallClock? wallClock = null)
    {
        var host = NewHost(prefs, wallClock);
        var content = AddContent(host);
        StepUntil(host, () => content.IsDataLoaded || content.LoadError != null);
        Assert.Null(content.LoadError);
        return (host, content);
    }

    /// <summary>A runtime with the real tables and the progress store loaded over <paramref name="prefs"/>.</summary>
    protected (HeadlessHost Host, StaticDataManagerTovo Content, DynamicDataManagerTovo Progress) StartGame(
        IPreferenceStore? prefs = null, IWallClock? wallClock = null, bool isCheat = false)
    {
        var host = NewHost(prefs, wallClock);
        var progress = AddProgress(host, isCheat);
        var content = AddContent(host);
        StepUntil(host, () => progress.IsDataLoaded || content.LoadError != null);
        Assert.Null(content.LoadError);
        return (host, content, progress);
    }

    /// <summary>A fresh folder holding copies of the real table files.</summary>
    protected string CopyOfDataFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "peekaboo-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        tempFolders.Add(dir);
        foreach (var file in Directory.GetFiles(StaticDataManagerTovo.DefaultDataFolder, "*.json"))
            File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
        return dir;
    }
}
