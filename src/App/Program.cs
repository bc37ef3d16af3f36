using App;
using Engine;
using Game;

var options = Options.Parse(args);
if (options.Help)
{
    Console.WriteLine(Options.Usage);
    return 0;
}
if (options.Errors.Count > 0)
{
    foreach (var e in options.Errors) Console.Error.WriteLine("PeekabooPanic: " + e);
    Console.Error.WriteLine("Try --help.");
    return 2;
}

if (options.Seed is int seed) GameRandom.Seed(seed);

string dataDir;
try
{
    dataDir = DataFolder.Resolve("peekaboo-panic", options.DataDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
{
    Console.Error.WriteLine($"PeekabooPanic: cannot use the data folder: {e.Message}");
    return 1;
}
Log.OpenFile(Path.Combine(dataDir, "peekaboo-panic.log"));

if (options.Headless)
{
    var host = new HeadlessHost();
    var rt = host.Runtime;
    using var store = new SqlitePreferenceStore(Path.Combine(dataDir, "progress.db"), Log.Error);
    rt.Prefs = store;
    GameBoot.Install(rt);
    GameBoot.Start(rt);
    if (options.Frames >= 0) host.Step(options.Frames);
    else while (!rt.QuitRequested) host.Step();
    rt.Prefs.Flush();
    Console.WriteLine($"Ran {rt.Time.FrameCount} frames headless.");
    return 0;
}

Console.Error.WriteLine("PeekabooPanic: the window is not built yet; run with --headless.");
return 1;
