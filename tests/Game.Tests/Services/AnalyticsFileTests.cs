/*
 * Tests the log that writes one JSON object per line, and that the game plays on when its data
 * folder refuses writes. ReadOnlyFolder mounts a small file system and turns it read-only; the
 * fact attribute tries that once and skips the test with the reason where it fails. A test that
 * gets a folder owns it and must dispose it, which unmounts it.
 */
using System.Diagnostics;
using System.Text.Json;
using API.LogEvent;
using Engine;
using Game.Platform;

namespace Game.Tests.Services;

/// <summary>A tmpfs mounted read-only: the tests run as root, for whom permission bits alone do not stop a write.</summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    /// <summary>
    /// Within this class the name Path means this property, which is why System.IO.Path is written
    /// out in full.
    /// </summary>
    public string Path { get; }

    private ReadOnlyFolder(string path) => Path = path;

    /// <summary>
    /// On failure the result is null, why holds the reason and what was set up is taken down again;
    /// on success why is empty.
    /// </summary>
    public static ReadOnlyFolder? TryMake(out string why)
    {
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "peekaboo-readonly-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Run gives null for success, so a match here means the mount failed.
        if (Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", dir) is { } mountError)
        {
            Directory.Delete(dir);
            why = mountError;
            return null;
        }
        if (Run("mount", "-o", "remount,ro", dir) is { } remountError)
        {
            // Unmounting comes first, since a directory that is still a mount point cannot be
            // deleted.
            Run("umount", dir);
            Directory.Delete(dir);
            why = remountError;
            return null;
        }
        why = "";
        return new ReadOnlyFolder(dir);
    }

    private static string? Run(string file, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            // Standard error is read to its end before the wait, so a child with much to report
            // does not block on a full pipe.
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"{file} failed: {err.Trim()}";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // A missing mount program becomes a reason text and not an exception, so the test is
            // skipped and does not fail.
            return $"{file} cannot be run: {e.Message}";
        }
    }

    public void Dispose()
    {
        Run("umount", Path);
        try { Directory.Delete(Path); }
        catch (IOException) { }
    }
}

/// <summary>A fact that is skipped, with the reason, where no read-only folder can be mounted.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    /// <summary>
    /// Lazy runs the trial mount once, however many tests carry the attribute, and the using
    /// unmounts it straight away.
    /// </summary>
    private static readonly Lazy<string?> Unavailable = new(() =>
    {
        using var folder = ReadOnlyFolder.TryMake(out var why);
        return folder == null ? why : null;
    });

    public ReadOnlyFolderFactAttribute()
    {
        if (Unavailable.Value is { } why) Skip = $"no read-only folder can be mounted here ({why}): skipped";
    }
}

public sealed class AnalyticsFileTests : ServicesTestBase
{
    [Fact]
    public void Each_line_is_one_json_object_appended_and_flushed_as_it_is_written_to_the_file_opened_once()
    {
        var folder = NewFolder();
        string path = Path.Combine(folder, AnalyticsFile.FileName);
        File.WriteAllText(path, "{\"from\":\"an earlier run\"}\n");
        // A fixed time lets the written time field be compared exactly.
        var now = new DateTime(2024, 5, 1, 12, 30, 15, DateTimeKind.Local);
        using var file = new AnalyticsFile(folder, () => now);
        file.Write("analytics", "level_toy_room_win", new[] { new EventParameter("state", "win"), new EventParameter("ImpdauPassed", 3L), new EventParameter("value", 0.5) });

        var lines = ReadLines(path);
        // The file is still open for writing, so finding the earlier line and the new one shows
        // both appending and flushing.
        Assert.Equal(2, lines.Length);
        using (var doc = JsonDocument.Parse(lines[1]))
        {
            var root = doc.RootElement;
            Assert.Equal(ProgressDate.Format(now), root.GetProperty("time").GetString());
            Assert.Equal("analytics", root.GetProperty("service").GetString());
            Assert.Equal("level_toy_room_win", root.GetProperty("name").GetString());
            var p = root.GetProperty("params");
            Assert.Equal(("win", 3L, 0.5), (p.GetProperty("state").GetString(), p.GetProperty("ImpdauPassed").GetInt64(), p.GetProperty("value").GetDouble()));
        }

        // Moved away, the file keeps getting the lines: it was opened once and is written through the same handle.
        string moved = Path.Combine(folder, "moved.jsonl");
        File.Move(path, moved);
        file.Write("attribution", "event", new[] { new EventParameter("token", "pkp1st") });
        Assert.False(File.Exists(path));
        Assert.Equal(3, ReadLines(moved).Length);
        // The file holds three lines, but the count covers just the two written through this
        // object.
        Assert.Equal(2, file.WrittenCount);
    }

    private static string[] ReadLines(string path)
    {
        // Sharing for ReadWrite is needed because the writer still holds the file open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [ReadOnlyFolderFact]
    public void A_read_only_data_folder_is_one_error_line_and_the_game_plays_on()
    {
        using var folder = ReadOnlyFolder.TryMake(out var why) ?? throw new InvalidOperationException(why);
        var (host, _) = NewServiceHost(installed: true);
        GamePlatform.InstallDesktop(host.Runtime, new DesktopPlatformOptions { DataFolder = folder.Path, Ads = FixedAds() });
        GameBoot.Start(host.Runtime);
        Assert.True(host.RunUntil(() => GameBoot.IsContentAndProgressLoaded, 600));
        var progress = DynamicDataManagerTovo.Ins!;
        progress.CurSkin = 1;
        RunUntilFetched(host);
        var ads = API.Ads.AdManager.Ins!;
        ads.ShowFull("gameplay", null);
        host.StepSeconds(3);
        progress.CurSkin = 2;
        LogEventManager.Ins!.LogFirebaseEvent("Save_Random_Skin");
        host.StepSeconds(1);

        // Events were logged before and after the fetch, yet the failure is reported once and not
        // per line.
        Assert.Contains("analytics.jsonl cannot be written", Assert.Single(Errors));
        Assert.Equal(2, progress.CurSkin);
        Assert.Equal(0, GamePlatform.Of(host.Runtime).AnalyticsFile!.WrittenCount);
        // Lines that could not be written are still kept in Recent; the event name appears there
        // in lower case.
        Assert.Contains(GamePlatform.Of(host.Runtime).AnalyticsFile!.Recent, l => l.Contains("\"save_random_skin\""));
    }
}
