/*
 * Checks the log's file handling: replacing the last run's file, stopping at a size cap, cutting
 * long text, and carrying on when the file cannot be opened or written. Log is static, so its
 * settings outlast a test; they are saved in fields and put back in Dispose, and the console is
 * silenced in between.
 */
using Engine.Tests.Storage;

namespace Engine.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the value from before the
    /// console is switched off.
    /// </summary>
    private readonly bool consoleWas = Log.ConsoleEnabled;
    private readonly long maxWas = Log.MaxFileBytes;

    public LogFileTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        // Closed before the folder is disposed, because an open file can block deletion on some
        // platforms.
        Log.CloseFile();
        Log.ConsoleEnabled = consoleWas;
        Log.MaxFileBytes = maxWas;
        folder.Dispose();
    }

    [Fact]
    public void Each_run_starts_a_fresh_file_and_keeps_only_the_run_before()
    {
        string path = folder.File("game.log");
        foreach (var run in new[] { "first", "second", "third" })
        {
            // Opening turns the existing file into the previous one and drops the older one. After
            // three runs, game.log holds the third, game.previous.log the second, and the first is
            // gone.
            Assert.True(Log.TryOpenFile(path, out var problem), problem);
            Log.Warning($"{run} run");
            Log.CloseFile();
        }

        Assert.Contains("third run", File.ReadAllText(path));
        Assert.DoesNotContain("second run", File.ReadAllText(path));
        string previous = Log.PreviousFilePath(path);
        Assert.Equal(folder.File("game.previous.log"), previous);
        Assert.Contains("second run", File.ReadAllText(previous));
        Assert.DoesNotContain("first run", File.ReadAllText(previous));
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
    }

    [Fact]
    public void A_run_stops_writing_the_file_at_the_cap_and_says_so_there()
    {
        string path = folder.File("game.log");
        Log.MaxFileBytes = 16 * 1024;
        Assert.True(Log.TryOpenFile(path, out _));
        var line = new string('x', 500);
        // About 50,000 characters against a cap of 16,384, so the cap is reached roughly a third
        // of the way through.
        for (int i = 0; i < 100; i++) Log.Warning(line);

        // A null path shows that the log closed the file by itself.
        Assert.Null(Log.FilePath);
        Log.CloseFile();
        var text = File.ReadAllText(path);
        Assert.InRange(text.Length, 15 * 1024, 17 * 1024);
        Assert.Contains("later lines of this run go to the console only", text);
    }

    [Fact]
    public void Long_values_and_lines_are_cut_with_their_length()
    {
        var lines = new List<string>();
        void OnLine(LogLevel level, string message) => lines.Add(message);
        Log.LineWritten += OnLine;
        try
        {
            var huge = new string('9', 10_000_000);
            Log.Error($"Stored date {Log.Quote(huge)} is not a date");
            Log.Error(new string('y', Log.MaxLineLength + 50));
        }
        finally
        {
            // The event is static, so a handler left behind would go on collecting lines from
            // later tests.
            Log.LineWritten -= OnLine;
        }

        // The count in brackets is the full length, not the length kept.
        Assert.Equal($"Stored date '{new string('9', Log.MaxQuotedLength)}…' (10000000 characters) is not a date", lines[0]);
        Assert.True(lines[1].Length < Log.MaxLineLength + 60);
        Assert.EndsWith($"(line cut, {Log.MaxLineLength + 50} characters)", lines[1]);
        Assert.Equal("'short'", Log.Quote("short"));
    }

    [Fact]
    public void A_log_file_that_cannot_be_made_is_reported_not_thrown()
    {
        // A plain file stands where a folder is needed, so the path below it cannot be created.
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        Assert.False(Log.TryOpenFile(Path.Combine(blocker, "game.log"), out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
        Assert.Null(Log.FilePath);
        // Nothing is asserted: the call passes by not throwing with no file open.
        Log.Warning("still fine");
    }

    [MountFact]
    public void A_full_disk_closes_the_file_and_the_game_goes_on()
    {
        using var disk = new SmallFileSystem(256);
        string path = disk.File("game.log");
        Assert.True(Log.TryOpenFile(path, out _));
        // Filled only after opening has succeeded, so the failure falls on the writes.
        disk.Fill();
        var line = new string('z', 2000);
        for (int i = 0; i < 50; i++) Log.Warning(line);
        Assert.Null(Log.FilePath);
        Log.CloseFile();
    }
}
