/*
 * Starts the built game headless on data folders that are in use, read-only or unable to take
 * files, and from a copy whose content table is damaged. A folder in use or broken content must
 * end the run with code 1 and a message, while an unwritable folder must still give code 0 and one
 * warning. The two unwritable cases share AssertSaysOnceProgressIsNotSaved, which expects a run of
 * exactly 30 frames.
 */
using System.Diagnostics;
using Engine.Tests.Storage;

namespace App.Tests;

/// <summary>How the game starts when its data folder is taken, read-only or unusable, and when its content is broken.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly TempFolder home = new();

    public void Dispose() => home.Dispose();

    [Fact]
    public void A_second_copy_on_the_same_folder_says_the_game_is_running_and_exits()
    {
        string data = Path.Combine(home.Path, "saves");
        // StartInfo is used directly because Run waits for the end, and this copy must stay alive
        // holding the folder; without --frames it is given no frame limit.
        using var first = Process.Start(GameProcess.StartInfo(home.Path, GameProcess.GameDll, "--headless", "--data-dir", data))!;
        try
        {
            // The log file is opened once the folder's lock is held.
            var waited = Stopwatch.StartNew();
            // The wait ends when the log appears, when the process dies or after 60 seconds, so a
            // failed start cannot hang the test.
            while (!File.Exists(Path.Combine(data, "peekaboo-panic.log")) && !first.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
                Thread.Sleep(50);
            // Standard error is read only if the process has exited; on a running one ReadToEnd
            // would block until the stream closes.
            Assert.False(first.HasExited, first.HasExited ? first.StandardError.ReadToEnd() : "");

            var second = GameProcess.Run(home.Path, "--headless", "--frames", "5", "--data-dir", data);
            Assert.Equal(1, second.ExitCode);
            // Removing empty entries drops the piece after the last line break, so Single counts
            // printed lines only.
            var line = Assert.Single(second.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("already running", line);
            Assert.Contains(data, line);
            Assert.Contains("--data-dir", line);
        }
        finally
        {
            first.Kill(); // as a crash would: the lock must not outlive the process
            // Kill does not wait for the process to end, so without this the third run could start
            // while the first still holds the folder.
            first.WaitForExit();
        }

        var third = GameProcess.Run(home.Path, "--headless", "--frames", "5", "--data-dir", data);
        Assert.True(third.ExitCode == 0, third.Output);
    }

    [MountFact]
    public void A_read_only_data_folder_starts_the_game_with_progress_kept_in_memory()
    {
        using var disk = new SmallFileSystem(4096);
        // This run happens while the disk is writable, so the later read-only run meets a folder
        // the game has already used.
        var made = GameProcess.Run(home.Path, "--headless", "--frames", "30", "--data-dir", disk.Path);
        Assert.True(made.ExitCode == 0, made.Output);
        var before = Snapshot(disk.Path);
        disk.MakeReadOnly();

        var run = GameProcess.Run(home.Path, "--headless", "--frames", "30", "--data-dir", disk.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        AssertSaysOnceProgressIsNotSaved(run, "Read-only file system");
        // Compares relative paths and content hashes, so an added, missing or altered file fails,
        // whatever the order of listing.
        Assert.Equal(before, Snapshot(disk.Path));
    }

    [Fact]
    public void A_data_folder_that_takes_no_files_starts_the_game_with_progress_kept_in_memory()
    {
        // On Linux this folder exists, but the proc file system lets nobody create files in it,
        // not even root, so the case does not depend on the user's rights.
        var run = GameProcess.Run(home.Path, "--headless", "--frames", "30", "--data-dir", "/proc/1");
        Assert.True(run.ExitCode == 0, run.Output);
        AssertSaysOnceProgressIsNotSaved(run, "no file can be created in it");
    }

    public static TheoryData<string, string> BrokenTables => new()
    {
        // what is done to the table, expected in the message
        { "line-4", "Content table 'ModeDatabase'" },
        { "folder", "is a folder, not a file" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_headless_run_whose_content_cannot_load_fails_with_the_message(string breakage, string expected)
    {
        // A copy of the built game whose content can be broken without touching the real one.
        string game = Path.Combine(home.Path, "game");
        CopyFolder(AppContext.BaseDirectory, game);
        string table = Path.Combine(game, "data", "ModeDatabase.json");
        if (breakage == "folder")
        {
            File.Delete(table);
            // A folder under the table's own name makes the path exist while it cannot be read as
            // a file.
            Directory.CreateDirectory(table);
        }
        else
        {
            var lines = File.ReadAllLines(table);
            lines[3] = "      \"ModeName\": oops,";
            File.WriteAllLines(table, lines);
        }

        // RunDll takes the path of the damaged copy; Run would start the intact game beside the
        // tests.
        var run = GameProcess.RunDll(home.Path, Path.Combine(game, "PeekabooPanic.dll"), "--headless", "--frames", "600", "--data-dir", Path.Combine(home.Path, "saves"));
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("the game cannot start", run.StandardError);
        Assert.Contains(expected, run.StandardError);
        if (breakage != "folder")
            Assert.Contains("line 4, column", run.StandardError); // as an editor numbers lines
        // A completed run prints "Ran 30 frames headless." or the like, so the missing "Ran "
        // shows that this one never got that far.
        Assert.DoesNotContain("Ran ", run.StandardOutput);
    }

    private static void AssertSaysOnceProgressIsNotSaved(GameProcess.Result run, string reason)
    {
        // Output joins both streams, so a warning repeated on the other stream is counted and
        // fails Single.
        var said = run.Output.Split('\n').Where(l => l.Contains("Progress will not be saved", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(said);
        Assert.Contains(reason, line);
        Assert.Contains("in memory", line);
        Assert.DoesNotContain("Exception", run.Output);
        // .NET stack trace lines begin this way, so a trace printed without the word Exception is
        // caught as well.
        Assert.DoesNotContain("   at ", run.Output);
        Assert.Contains("Ran 30 frames headless.", run.StandardOutput);
    }

    /// <summary>
    /// Keys are relative paths and values are SHA-256 hashes of the contents; empty folders do not
    /// appear.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Needed when the source has no subfolders; otherwise the target already exists and the
        // call does nothing. File.Copy does not overwrite, so the target must not already hold
        // these files.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
