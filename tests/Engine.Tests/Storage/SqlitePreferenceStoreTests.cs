/*
 * Checks a SQLite-backed key/value store against real files in a temporary folder. A typical test
 * writes through one store, disposes it, sometimes alters the file behind its back, then opens a
 * second store on the same path and asserts what it finds. Messages the stores report land in one
 * shared list, so a test that expects a report and later expects silence clears the list in
 * between. xUnit builds a new instance for each test case, which gives each its own folder, path
 * and list. The private helpers at the end prepare and damage the files.
 */
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> errors = [];
    private readonly string path;

    public SqlitePreferenceStoreTests() => path = folder.File("prefs.db");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reopened_store_finds_values_types_and_deletions(bool writeAheadLog)
    {
        // Both journal modes must give the same visible results, so the mode is the theory's one
        // parameter and is used for all three opens.
        var journal = writeAheadLog ? SqliteJournal.WriteAheadLog : SqliteJournal.RollbackJournal;
        using (var store = new SqlitePreferenceStore(path, errors.Add, journal))
        {
            store.SetInt("NumCoin", 350);
            store.SetString("UserName", "Bé");
            store.SetString("looks-like-int", "123");
            // Writing a text and then an integer under one key must replace both value and type.
            // After reopening, GetInt gives 9 and GetString gives its fallback.
            store.SetString("was-string", "x");
            store.SetInt("was-string", 9);
            store.SetInt("deleted", 1);
            store.DeleteKey("deleted");
            // A second set of the same key must overwrite the first, so 360 and not 350 is
            // expected after reopening.
            store.SetInt("NumCoin", 360);
        }

        using (var reopened = new SqlitePreferenceStore(path, errors.Add, journal))
        {
            // Without this check a store that had fallen back to memory would show up only as
            // confusing value mismatches below.
            Assert.True(reopened.IsPersistent);
            Assert.Equal(360, reopened.GetInt("NumCoin"));
            Assert.Equal("Bé", reopened.GetString("UserName"));
            Assert.Equal("123", reopened.GetString("looks-like-int"));
            // Types are kept, not converted: the text "123" read as an integer gives the default
            // 0, not 123.
            Assert.Equal(0, reopened.GetInt("looks-like-int"));
            Assert.Equal(9, reopened.GetInt("was-string"));
            Assert.Equal("O", reopened.GetString("was-string", "O"));
            Assert.False(reopened.HasKey("deleted"));
            reopened.DeleteAll();
        }

        // A third open is needed because only a fresh read of the file shows that DeleteAll
        // reached the disk.
        using var cleared = new SqlitePreferenceStore(path, errors.Add, journal);
        Assert.False(cleared.HasKey("NumCoin"));
        Assert.False(cleared.HasKey("UserName"));
        Assert.Empty(errors);
    }

    [Fact]
    public void Values_written_without_dispose_are_in_the_file_for_another_reader()
    {
        // The store stays open until the end of the test, so the rows read below cannot owe
        // anything to work done in Dispose.
        using var store = new SqlitePreferenceStore(path, errors.Add);
        store.SetInt("TotalWinNum", 4);
        store.SetString("CurSkin", "Ninja");

        // A second, independent reader sees committed rows while the store is still open.
        using var reader = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var command = reader.CreateCommand();
        // typeof gives SQLite's storage class for each stored value, which shows that integers and
        // text are kept apart in the file itself. The ORDER BY makes the expected list stable.
        command.CommandText = "SELECT key, value, typeof(value) FROM prefs ORDER BY key";
        using var rows = command.ExecuteReader();
        var found = new List<string>();
        while (rows.Read())
            found.Add($"{rows.GetString(0)}={rows.GetValue(1)}:{rows.GetString(2)}");
        Assert.Equal(["CurSkin=Ninja:text", "TotalWinNum=4:integer"], found);
    }

    [Fact]
    public void Flush_folds_the_log_into_the_database_and_keeps_values()
    {
        using (var store = new SqlitePreferenceStore(path, errors.Add))
        {
            // Fifty separate sets leave content in the write-ahead log, so the length check that
            // follows proves there is something for Flush to fold in.
            for (int i = 0; i < 50; i++)
                store.SetInt($"k{i}", i);
            Assert.True(new FileInfo(path + "-wal").Length > 0);
            store.Flush();
            // The log file is still there but has been cut to zero bytes, so the rows now have to
            // come from the main database file.
            Assert.Equal(0, new FileInfo(path + "-wal").Length);
            Assert.Equal(49, store.GetInt("k49"));
        }

        using var reopened = new SqlitePreferenceStore(path, errors.Add);
        Assert.Equal(49, reopened.GetInt("k49"));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_disposed_store_refuses_use()
    {
        var store = new SqlitePreferenceStore(path, errors.Add);
        store.Dispose();
        // Disposing twice must be harmless; the second call would fail the test by throwing.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
    }

    [Fact]
    public void An_empty_file_is_taken_as_a_new_database()
    {
        // SQLite treats a zero-byte file as an empty database, so this must not go down the
        // damaged-file path: no report and nothing moved aside.
        File.WriteAllBytes(path, []);
        using var store = new SqlitePreferenceStore(path, errors.Add);
        store.SetInt("a", 1);
        Assert.True(store.IsPersistent);
        Assert.Null(store.MovedAsidePath);
        Assert.Empty(errors);
    }

    /// <summary>
    /// The kinds of harm ApplyDamage can do to a database that WriteSomeKeys has filled. The first
    /// three write noise over bytes; the last leaves a sound SQLite file that lacks the expected
    /// table.
    /// </summary>
    public enum Damage
    {
        WholeFileGarbage,
        HeaderGarbage,
        TablePagesGarbage,
        ForeignSchema,
    }

    [Theory]
    // Only the first 100 bytes gone: the pages behind them are whole, so every key is salvaged.
    [InlineData(Damage.WholeFileGarbage, false)]
    [InlineData(Damage.HeaderGarbage, true)]
    [InlineData(Damage.TablePagesGarbage, false)]
    [InlineData(Damage.ForeignSchema, false)]
    public void An_unreadable_database_is_moved_aside_reported_and_replaced(Damage damage, bool keysSalvaged)
    {
        WriteSomeKeys(path);
        ApplyDamage(damage);
        // Taken after the damage and before the store opens the file, so the moved copy can be
        // compared byte for byte.
        byte[] damaged = File.ReadAllBytes(path);

        using (var store = new SqlitePreferenceStore(path, errors.Add))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(keysSalvaged, store.HasKey("NumCoin"));
            var report = Assert.Single(errors);
            Assert.Contains(path, report);
            Assert.Contains("moved it aside", report);
            // WriteSomeKeys stores NumCoin plus 200 Skin keys, which gives the 201 in the message.
            Assert.Contains(keysSalvaged ? "kept all 201 keys" : "no key could be read", report);

            string moved = Assert.IsType<string>(store.MovedAsidePath);
            // The copy's name is the database name plus a stamp of eight and six digits, with
            // nothing after it when the name is free.
            Assert.Matches(@"prefs\.db\.corrupt-\d{8}-\d{6}$", moved);
            Assert.Equal(damaged, File.ReadAllBytes(moved));

            // The replacement must accept writes straight away. NumCoin goes from a salvaged 300,
            // or from missing, to 1, and the reopen below must see that.
            store.SetInt("NumCoin", 1);
            store.SetString("UserName", "again");
        }

        // The earlier report has been checked; emptying the list lets the last assertion show that
        // the second start is quiet.
        errors.Clear();
        using var reopened = new SqlitePreferenceStore(path, errors.Add);
        Assert.Equal(1, reopened.GetInt("NumCoin"));
        Assert.Equal("again", reopened.GetString("UserName"));
        // NumCoin was rewritten above, so only the 200 Skin keys tell whether salvaged rows were
        // saved into the new file: 200 when they were, 0 otherwise.
        Assert.Equal(keysSalvaged ? 200 : 0, Enumerable.Range(0, 200).Count(i => reopened.HasKey($"Skin{i}")));
        Assert.Empty(errors);
    }

    [Fact]
    public void Side_files_move_aside_with_the_database()
    {
        // Different seeds give the three files different contents, so a mix-up between them while
        // moving would be caught.
        File.WriteAllBytes(path, RandomBytes(8192, seed: 1));
        File.WriteAllBytes(path + "-wal", RandomBytes(4096, seed: 2));
        File.WriteAllBytes(path + "-journal", RandomBytes(4096, seed: 3));

        using var store = new SqlitePreferenceStore(path, errors.Add);
        string moved = Assert.IsType<string>(store.MovedAsidePath);
        Assert.Equal(RandomBytes(4096, seed: 2), File.ReadAllBytes(moved + "-wal"));
        Assert.Equal(RandomBytes(4096, seed: 3), File.ReadAllBytes(moved + "-journal"));
        // A journal left under the old name would sit beside the new database. The log's old name
        // is not checked, because a store in the default mode makes its own log there.
        Assert.False(File.Exists(path + "-journal"));
        store.SetInt("a", 1);
        Assert.Single(errors);
    }

    [Fact]
    public void Two_corruptions_in_the_same_second_keep_both_copies()
    {
        // The stamp in a moved file's name goes down to seconds, so two quick replacements can ask
        // for the same name. The second must get another name instead of overwriting the first
        // copy.
        File.WriteAllBytes(path, RandomBytes(4096, seed: 1));
        string first;
        using (var store = new SqlitePreferenceStore(path, errors.Add))
            first = store.MovedAsidePath!;
        File.WriteAllBytes(path, RandomBytes(4096, seed: 2));
        using var again = new SqlitePreferenceStore(path, errors.Add);

        Assert.NotEqual(first, again.MovedAsidePath);
        Assert.Equal(RandomBytes(4096, seed: 1), File.ReadAllBytes(first));
        Assert.Equal(RandomBytes(4096, seed: 2), File.ReadAllBytes(again.MovedAsidePath!));
    }

    [Fact]
    public void A_database_that_cannot_be_created_falls_back_to_memory()
    {
        // A regular file where the folder should be: nothing can be created under it.
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "keep me");
        string impossible = Path.Combine(blocker, "prefs.db");

        using var store = new SqlitePreferenceStore(impossible, errors.Add);
        Assert.False(store.IsPersistent);
        Assert.Contains("in memory", Assert.Single(errors));

        // The memory fallback has to behave like a normal store for the rest of the session: sets,
        // reads, deletes and Flush work without throwing.
        store.SetInt("NumCoin", 5);
        store.SetString("UserName", "me");
        Assert.Equal(5, store.GetInt("NumCoin"));
        Assert.Equal("me", store.GetString("UserName"));
        store.DeleteKey("NumCoin");
        Assert.False(store.HasKey("NumCoin"));
        store.Flush();
        // The file that stood in the way must be neither deleted nor replaced in an attempt to
        // make room for the folder.
        Assert.Equal("keep me", File.ReadAllText(blocker));
    }

    [Fact]
    public void An_integer_outside_the_int_range_is_reported_and_ignored()
    {
        WriteSomeKeys(path);
        // The row goes in through a plain connection because SetInt takes an int and could not
        // store it. With pooling off, disposing the connection really closes the file.
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // SQLite integers hold up to 64 bits, so 9000000000 is valid in the file but above
            // int.MaxValue, 2147483647.
            command.CommandText = "INSERT INTO prefs (key, value) VALUES ('huge', 9000000000)";
            command.ExecuteNonQuery();
        }

        using (var store = new SqlitePreferenceStore(path, errors.Add))
        {
            Assert.False(store.HasKey("huge"));
            // One bad row must not cost the others: NumCoin is still read, and the single report
            // names the key that was dropped.
            Assert.Equal(300, store.GetInt("NumCoin"));
            Assert.Contains("huge", Assert.Single(errors));
        }

        // Removed, so the next start has nothing to report.
        errors.Clear();
        using var again = new SqlitePreferenceStore(path, errors.Add);
        Assert.Equal(300, again.GetInt("NumCoin"));
        Assert.Empty(errors);
    }

    private static void WriteSomeKeys(string file)
    {
        // Setup must succeed, so a report from this store becomes an exception instead of entering
        // the list that the tests count.
        using var store = new SqlitePreferenceStore(file, message => throw new InvalidOperationException(message));
        store.SetInt("NumCoin", 300);
        // 200 values of 40 characters come to over 8000 bytes, more than one 4096-byte page, so
        // there are row pages for the damage cases to hit.
        for (int i = 0; i < 200; i++)
            store.SetString($"Skin{i}", new string('s', 40));
    }

    private void ApplyDamage(Damage damage)
    {
        // Read after WriteSomeKeys has disposed its store. The noise is sized from it so the file
        // keeps its length: with 20480 bytes, the table case writes 16384 bytes from offset 4096.
        long length = new FileInfo(path).Length;
        switch (damage)
        {
            case Damage.WholeFileGarbage:
                File.WriteAllBytes(path, RandomBytes((int)length, seed: 7));
                break;
            case Damage.HeaderGarbage:
                Overwrite(0, RandomBytes(100, seed: 7));
                break;
            case Damage.TablePagesGarbage:
                // Keep the header and schema page; scribble over the pages holding the rows.
                Overwrite(4096, RandomBytes((int)length - 4096, seed: 7));
                break;
            case Damage.ForeignSchema:
                // The old file goes first so that the SQL below creates a fresh database holding
                // just the scores table.
                File.Delete(path);
                Execute("CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
        }
    }

    private void Overwrite(long offset, byte[] bytes)
    {
        // FileMode.Open keeps the existing bytes outside the written range; a mode that creates
        // the file would cut it to nothing first.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
        stream.Position = offset;
        stream.Write(bytes);
    }

    private void Execute(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        // A fixed seed yields the same bytes on each call, so a test can call this again for the
        // expected content instead of keeping the array.
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
