/*
 * Puts the preference store through lock conflicts, a full disk, a read-only folder, damaged pages
 * and a newer file version. Tests usually write a known state with one store, cause the fault,
 * check that values stay readable in memory and that one report appears, then reopen the file to
 * see what was kept. Stores opened through Open add to the same list, so report counts cover the
 * whole test unless the list is cleared. Locks come from WriteLock inside this process or from a
 * StoreProbeProcess outside it.
 */
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

/// <summary>
/// The faults a real desktop has, made for real: another connection or process holding the write lock, a full
/// file system, a read-only folder, damaged pages, a file from a newer version. Each test asserts what is on disk
/// after the store is reopened.
/// </summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> errors = [];
    private readonly string path;

    public StoreFaultTests() => path = folder.File("prefs.db");

    public void Dispose() => folder.Dispose();

    private SqlitePreferenceStore Open(string? at = null) => new(at ?? path, errors.Add);

    /// <summary>A second connection holding the write lock until disposed.</summary>
    private sealed class WriteLock : IDisposable
    {
        private readonly SqliteConnection connection;
        private readonly SqliteTransaction transaction;

        public WriteLock(string path)
        {
            connection = new SqliteConnection($"Data Source={path};Pooling=False");
            connection.Open();
            // A non-deferred transaction takes the write lock at once. A deferred one would wait
            // for its first write, and the store under test could still save.
            transaction = connection.BeginTransaction(deferred: false);
        }

        public void Dispose()
        {
            // Rolling back gives up the lock without changing a row, so what the file holds
            // afterwards comes from the store alone.
            transaction.Rollback();
            transaction.Dispose();
            connection.Dispose();
        }
    }

    /// <summary>
    /// The event that must get the waiting changes onto disk once the lock is gone.
    /// </summary>
    public enum Trigger { NextWrite, RetryTimer, FocusLoss, Quit, Flush, Dispose }

    [Theory]
    [InlineData(Trigger.NextWrite)]
    [InlineData(Trigger.RetryTimer)]
    [InlineData(Trigger.FocusLoss)]
    [InlineData(Trigger.Quit)]
    [InlineData(Trigger.Flush)]
    [InlineData(Trigger.Dispose)]
    public void Changes_made_under_another_connections_lock_are_on_disk_once_it_lets_go(Trigger trigger)
    {
        using (var first = Open())
        {
            first.SetInt("NumCoin", 100);
            first.SetString("CurSkin", "Sunny");
            first.SetInt("Gone", 1);
        }

        // Not in a using statement, because Dispose is itself one of the triggers and has to
        // happen at a chosen moment.
        var store = Open();
        var host = new HeadlessHost();
        host.Runtime.Prefs = store;
        // Ties the store to the host, so that stepping, pausing and quitting the runtime can lead
        // to a save without the test calling the store.
        PreferenceStoreUpkeep.Install(host.Runtime, store);
        // Only the retry-timer case lets the timer fire; the others must save through their own trigger.
        store.RetryInterval = trigger == Trigger.RetryTimer ? TimeSpan.Zero : TimeSpan.FromHours(1);

        using (new WriteLock(path))
        {
            // The three changes cover an existing key, a new key and a deletion, since each has to
            // survive the wait in its own way.
            store.SetInt("NumCoin", 250);
            store.SetString("FirstSetDuringLock", "new");
            store.DeleteKey("Gone");
            host.Step();
            // Two sets and one delete wait in memory. In the timer case the step has already
            // allowed a retry, which must fail and keep the three.
            Assert.Equal(3, store.UnsavedCount);
            Assert.Equal(250, store.GetInt("NumCoin"));
            Assert.False(store.Flush());
        }
        // Several save attempts failed under the lock, yet the fault is reported once and not per
        // attempt.
        var failure = Assert.Single(errors);
        Assert.Contains("saving failed (database is locked)", failure);
        Assert.Contains("kept in memory", failure);

        host.Step();
        // With a zero interval this step alone saves the changes. With one hour nothing has
        // happened yet, which proves the trigger below does the work.
        Assert.Equal(trigger == Trigger.RetryTimer ? 0 : 3, store.UnsavedCount);
        switch (trigger)
        {
            // Writing an unrelated key must carry the three older changes to disk with it.
            case Trigger.NextWrite: store.SetInt("NumGem", 7); break;
            case Trigger.FocusLoss: host.Runtime.SetAppPaused(true); host.Step(); break;
            case Trigger.Quit: host.Runtime.Quit(); break;
            case Trigger.Flush: Assert.True(store.Flush()); break;
            case Trigger.Dispose: store.Dispose(); break;
        }
        // The Dispose case has already closed its store, so its outcome is judged from the
        // reopened file.
        if (trigger != Trigger.Dispose)
        {
            Assert.Equal(0, store.UnsavedCount);
            store.Dispose();
        }
        Assert.Contains("saving works again", errors[^1]);

        using var reopened = Open();
        Assert.Equal(250, reopened.GetInt("NumCoin"));
        Assert.Equal("new", reopened.GetString("FirstSetDuringLock", "O"));
        Assert.Equal("Sunny", reopened.GetString("CurSkin", "O"));
        Assert.False(reopened.HasKey("Gone"));
        // One failure and one recovery message; the reopen must add nothing.
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void Keys_cleared_under_a_lock_stay_cleared_and_later_sets_survive()
    {
        using (var first = Open())
        {
            first.SetInt("NumCoin", 100);
            first.SetInt("Old", 1);
        }
        using (var store = Open())
        {
            using (new WriteLock(path))
            {
                // Order matters when these are saved later: the clear must go before the set. The
                // other way round NumCoin would vanish too, and with the clear lost Old would come
                // back.
                store.DeleteAll();
                store.SetInt("NumCoin", 5);
            }
            Assert.True(store.Flush());
        }
        using var reopened = Open();
        Assert.Equal(5, reopened.GetInt("NumCoin"));
        Assert.False(reopened.HasKey("Old"));
    }

    [Fact]
    public void A_lock_held_by_another_process_delays_the_changes_and_loses_none()
    {
        using (var first = Open())
            first.SetInt("NumCoin", 100);

        using var store = Open();
        using var holder = StoreProbeProcess.Start("hold", path);
        // The test must not write before the child holds the lock, or the sets would go straight
        // to disk and nothing would be waiting.
        Assert.True(holder.WaitForLine("locked"), holder.StandardError);

        store.SetInt("NumCoin", 250);
        store.SetString("UserName", "Bea");
        Assert.Equal(2, store.UnsavedCount);
        Assert.False(store.WriteUnsaved());

        // An empty line on standard input tells the holder to finish. Waiting for its exit makes
        // sure the lock is gone before Flush.
        holder.Process.StandardInput.WriteLine();
        Assert.True(holder.Process.WaitForExit(30_000));
        Assert.Equal(0, holder.Process.ExitCode);
        Assert.True(store.Flush());
        store.Dispose();

        using var reopened = Open();
        Assert.Equal(250, reopened.GetInt("NumCoin"));
        Assert.Equal("Bea", reopened.GetString("UserName", "O"));
        Assert.Equal(1, reopened.GetInt("held")); // the other process's own write landed too
    }

    [MountFact]
    public void Changes_that_do_not_fit_on_a_full_disk_are_written_once_there_is_room()
    {
        using var disk = new SmallFileSystem(512);
        string database = disk.File("prefs.db");
        var store = Open(database);
        store.SetInt("NumCoin", 100);

        // Fill returns the path of the file taking up the space, and deleting that file later
        // makes room again.
        string filler = disk.Fill();
        // Large enough that the log has to grow into space that is not there.
        string big = new('b', 96 * 1024);
        store.SetString("Big", big);
        store.SetInt("NumCoin", 250);
        // The small NumCoin change waits together with the big one, and the two failed saves give
        // a single report.
        Assert.Equal(2, store.UnsavedCount);
        Assert.Contains("full", Assert.Single(errors));

        File.Delete(filler);
        Assert.True(store.Flush());
        store.Dispose();

        using var reopened = Open(database);
        Assert.Equal(250, reopened.GetInt("NumCoin"));
        Assert.Equal(big, reopened.GetString("Big"));
    }

    [MountTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_database_in_a_read_only_folder_is_read_kept_in_memory_and_left_as_it_is(bool openReadOnly)
    {
        using var disk = new SmallFileSystem(1024);
        string database = disk.File("prefs.db");
        using (var first = Open(database))
        {
            first.SetInt("NumCoin", 100);
            first.SetString("UserName", "Bea");
        }
        // Read after the first store has closed, so the bytes include its changes and can be
        // compared at the end.
        byte[] before = File.ReadAllBytes(database);
        disk.MakeReadOnly();

        // The same behaviour is expected whether the caller asks for read-only or the store finds
        // out by itself; the difference is in the report.
        using (var store = openReadOnly ? SqlitePreferenceStore.OpenReadOnly(database, errors.Add) : Open(database))
        {
            Assert.False(store.IsPersistent);
            Assert.Equal(100, store.GetInt("NumCoin"));
            Assert.Equal("Bea", store.GetString("UserName"));
            store.SetInt("NumCoin", 5);
            Assert.Equal(5, store.GetInt("NumCoin"));
            // False tells the caller that the change to 5 exists in memory and was not saved.
            Assert.False(store.Flush());
        }
        if (openReadOnly)
            Assert.Empty(errors); // whoever chose read-only says why, once
        else
            Assert.Contains("could not be opened for writing", Assert.Single(errors));

        disk.MakeWritable();
        Assert.Equal(before, File.ReadAllBytes(database));
        // The folder must hold nothing but the database: no log, no journal and no moved-aside
        // copy.
        Assert.Equal(["prefs.db"], Directory.GetFiles(disk.Path).Select(Path.GetFileName));
    }

    public enum DamagedPage { Leaf, Root }

    [Theory]
    [InlineData(DamagedPage.Leaf)]
    [InlineData(DamagedPage.Root)]
    public void Keys_on_pages_still_whole_survive_a_damaged_page(DamagedPage which)
    {
        const int keys = 600;
        // The index is part of the text, so a value salvaged under the wrong key would be noticed.
        string Value(int i) => $"value {i} " + new string('v', 30);
        using (var first = Open())
        {
            for (int i = 0; i < keys; i++)
            {
                if (i % 3 == 0) first.SetInt($"Key{i:D4}", i * 1000);
                else first.SetString($"Key{i:D4}", Value(i));
            }
            first.Flush();
        }

        int page, pageSize;
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            long Scalar(string sql)
            {
                using var c = connection.CreateCommand();
                c.CommandText = sql;
                return (long)c.ExecuteScalar()!;
            }
            pageSize = (int)Scalar("PRAGMA page_size");
            long root = Scalar("SELECT rootpage FROM sqlite_schema WHERE name = 'prefs'");
            // The root page number comes from SQLite's own schema table. The leaf case takes the
            // last page of the file, whose number equals the page count.
            page = which == DamagedPage.Root ? (int)root : (int)Scalar("PRAGMA page_count");
        }
        var noise = new byte[pageSize];
        new Random(5).NextBytes(noise);
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Write))
        {
            // SQLite numbers pages from 1, so page 3 of a file with 4096-byte pages starts at byte
            // 8192.
            stream.Position = (long)(page - 1) * pageSize;
            stream.Write(noise);
        }
        byte[] damaged = File.ReadAllBytes(path);

        var survivors = new HashSet<string>();
        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(damaged, File.ReadAllBytes(store.MovedAsidePath!));
            for (int i = 0; i < keys; i++)
            {
                string key = $"Key{i:D4}";
                // A missing key is allowed at this point; how many may be missing is checked after
                // the loop.
                if (!store.HasKey(key)) continue;
                // A salvaged key holds exactly what was stored, never noise.
                if (i % 3 == 0) Assert.Equal(i * 1000, store.GetInt(key, -1));
                else Assert.Equal(Value(i), store.GetString(key, "O"));
                survivors.Add(key);
            }
        }
        // With 580 survivors, 20 are lost. The lower bound of 1 proves the noise really hit rows,
        // and the upper bound that the loss stayed local.
        int lost = keys - survivors.Count;
        // One page holds some tens of rows; losing only that page keeps the rest.
        Assert.InRange(lost, 1, which == DamagedPage.Root ? 40 : 120);
        var report = Assert.Single(errors);
        Assert.Contains($"kept {survivors.Count} keys, lost about ", report);
        Assert.Contains("moved it aside", report);

        errors.Clear();
        using var reopened = Open();
        Assert.Empty(errors);
        // Salvaged keys must have been written to the replacement file, not just held in memory by
        // the store that rescued them.
        Assert.All(survivors, key => Assert.True(reopened.HasKey(key), key));
    }

    [Fact]
    public void A_database_from_a_newer_version_is_read_and_never_changed()
    {
        using (var first = Open())
        {
            first.SetInt("NumCoin", 300);
            first.SetString("UserName", "Bea");
        }
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // user_version is a number SQLite stores in the file for the application's use.
            // Raising it to 2 is enough to make the store treat the file as newer.
            command.CommandText = "PRAGMA user_version = 2";
            command.ExecuteNonQuery();
        }
        byte[] before = File.ReadAllBytes(path);

        using (var store = Open())
        {
            Assert.True(store.IsFromNewerVersion);
            Assert.False(store.IsPersistent);
            // A newer file is not a damaged one, so it must stay in its place.
            Assert.Null(store.MovedAsidePath);
            Assert.Equal(300, store.GetInt("NumCoin"));
            store.SetInt("NumCoin", 999);
            // The change works for this session, but the byte comparison and the reopen below show
            // that it never reaches the file.
            Assert.Equal(999, store.GetInt("NumCoin"));
            Assert.False(store.Flush());
        }
        var report = Assert.Single(errors);
        Assert.Contains("newer version", report);
        Assert.Contains("will not change progress saved by a newer one", report);

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(["prefs.db"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        using var again = Open();
        Assert.Equal(300, again.GetInt("NumCoin"));
    }
}
