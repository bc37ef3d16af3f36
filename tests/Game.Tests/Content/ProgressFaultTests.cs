/*
 * Drives the progress manager through StartGame over stores prepared to cause trouble, then reads
 * back both the manager and the store. The memory store covers number limits and an oversized
 * damaged value. The SQLite store covers writes refused by a lock, which must wait in memory and
 * reach the file once the lock is gone.
 */
using Engine;
using Microsoft.Data.Sqlite;

namespace Game.Tests.Content;

/// <summary>Progress under faults: counts at their limit, huge damaged values, a database locked while the game plays.</summary>
public sealed class ProgressFaultTests : ContentTestBase
{
    /// <summary>
    /// The two middle rows sit on the edge: 2147483547 + 100 is exactly int.MaxValue, and one less
    /// gives 2147483646, which must not be clamped. Plain int addition would turn MaxValue +
    /// MaxValue into -2.
    /// </summary>
    [Theory]
    // start, added, expected
    [InlineData(2147483600, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(2147483547, 100, int.MaxValue)]
    [InlineData(2147483546, 100, 2147483646)]
    [InlineData(-2147483600, -100, int.MinValue)]
    [InlineData(300, -50, 250)]
    public void CoinAndGemAdditionsStopAtTheLimitInsteadOfWrapping(int start, int added, int expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("NumCoin", start);
        prefs.SetInt("NumGem", start);
        var (_, _, p) = StartGame(prefs);

        p.UpdateCoinNum(added);
        p.UpdateGemNum(added);

        Assert.Equal(expected, p.NumCoin);
        Assert.Equal(expected, p.NumGem);
        Assert.Equal(expected, prefs.GetInt("NumCoin"));
        Assert.Equal(expected, prefs.GetInt("NumGem"));
    }

    [Fact]
    public void AHugeDamagedDateIsLoggedShortOnceAndRepaired()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("NextSpinTime", new string('7', 10_000_000));
        StartGame(prefs);

        var error = Assert.Single(Errors);
        Assert.InRange(error.Length, 1, 300);
        Assert.Contains("(10000000 characters)", error);
        Assert.True(ProgressDate.TryParse(prefs.GetString("NextSpinTime"), out var repaired));
        Assert.Equal(SomeAfternoon, repaired);

        // The second start runs over the same store, so an empty error list proves the repaired
        // date was written back and not just used in memory.
        Errors.Clear();
        EndGame();
        StartGame(prefs);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ProgressMadeWhileAnotherProgramLocksTheDatabaseIsThereAfterARestart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "peekaboo-progress-" + Guid.NewGuid().ToString("N"));
        var database = Path.Combine(folder, "progress.db");
        var storeLines = new List<string>();
        try
        {
            // A zero interval lets the upkeep retry on the very next step, so the test needs no
            // real waiting.
            var store = new SqlitePreferenceStore(database, storeLines.Add) { RetryInterval = TimeSpan.Zero };
            var (host, _, p) = StartGame(store);
            PreferenceStoreUpkeep.Install(host.Runtime, store);
            p.NumCoin = 100;

            // Without pooling, closing this connection really closes the file, which the folder
            // deletion at the end needs on Windows.
            using (var holder = new SqliteConnection($"Data Source={database};Pooling=False"))
            {
                holder.Open();
                // A non-deferred transaction takes the write lock at once; a deferred one would
                // take it only at its first write, and the saves below would succeed.
                using var transaction = holder.BeginTransaction(deferred: false);
                p.NumCoin = 250;
                p.UserName = "Bea"; // first set while the lock is held
                p.UnlockSkin(3);
                host.Step(5);
                // Three keys wait: the coins, the name and the skin's flag. The frames stepped
                // under the lock neither lose nor duplicate them.
                Assert.Equal(3, store.UnsavedCount);
                transaction.Rollback();
            }
            host.Step(); // the upkeep's retry
            Assert.Equal(0, store.UnsavedCount);
            store.Dispose();

            EndGame();
            using var reopened = new SqlitePreferenceStore(database, storeLines.Add);
            var (_, _, again) = StartGame(reopened);
            Assert.Equal(250, again.NumCoin);
            Assert.Equal("Bea", again.UserName);
            Assert.Equal(1, again.SkinUnlockData[3]);
            Assert.Equal(2, storeLines.Count); // saving failed once, then worked again
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
