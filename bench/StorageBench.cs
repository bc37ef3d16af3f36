/*
 * Measures a preference store by timing individual calls on real database files in a folder of its
 * own. Run parses the options, times sets in both journal modes, then calls the methods for cached
 * gets, opening and a held write lock. TimeEach collects one duration per call and Report reduces
 * them to mean, median and p99. Each case uses its own database file and closes its store before
 * the folder is deleted at the end.
 */
using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// Cost of the SQLite preference store: a durable set (committed and synced before it returns) in each journal
/// mode, a cached get, opening a database of a few hundred keys, and how long the main thread waits on the disk
/// while another connection holds the write lock (sets, retries, and a two-second run of frames).
/// Options: --dir DIR (where the databases go; default a fresh temp folder), --writes N (sets timed per case).
/// </summary>
public static class StorageBench
{
    /// <summary>
    /// Fixed value for filling the database in MeasureOpen, where the sets themselves are not
    /// timed.
    /// </summary>
    private const string ModeRecord = "{\"Unlock\":true,\"NumWin\":12,\"NumLose\":3}";

    // SQLite skips writing a row whose bytes are unchanged, so every timed set stores a new value.
    private static string ModeRecordWith(int wins) => $"{{\"Unlock\":true,\"NumWin\":{wins},\"NumLose\":3}}";

    public static int Run(string[] args)
    {
        string? dir = null;
        int writes = 1000;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard requires a following value, so a trailing --dir falls to the default
                // case and is rejected. The increment consumes the value.
                case "--dir" when i + 1 < args.Length:
                    dir = args[++i];
                    break;
                // A count that is not a positive number also fails the guard and ends in the
                // default case, so --writes 0 stops the run with exit code 1.
                case "--writes" when i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0:
                    writes = n;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"storage: unknown option '{args[i]}'; options: --dir DIR, --writes N");
                    return 1;
            }
        }

        // A unique subfolder is made even inside a given --dir, so the recursive delete at the end
        // leaves the caller's other files alone.
        string root = Path.Combine(dir ?? Path.GetTempPath(), "storage-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            Console.WriteLine($"storage benchmark in {root}, {writes} timed sets per case");
            Console.WriteLine($"{"case",-38} {"mean",10} {"median",10} {"p99",10}");
            foreach (var journal in new[] { SqliteJournal.WriteAheadLog, SqliteJournal.RollbackJournal })
            {
                string path = Path.Combine(root, $"{journal}.db");
                // Disposed at the end of each pass, so one journal mode's store is closed before
                // the next opens.
                using var store = Open(path, journal);
                // The first sets of a session also grow the log file; later ones reuse it.
                Report($"SetInt    {journal}, new file", TimeEach(writes, i => store.SetInt($"Key{i % 64}", i)));
                // Adding writes shifts the values past those of the previous case: with 1,000
                // writes, that one stored 0 to 999 and this one stores 1,000 to 1,999.
                Report($"SetInt    {journal}", TimeEach(writes, i => store.SetInt($"Key{i % 64}", i + writes)));
                Report($"SetString {journal}", TimeEach(writes, i => store.SetString($"Mode{i % 8}", ModeRecordWith(i))));
            }

            MeasureGets(root);
            MeasureOpen(root);
            MeasureUnderHeldLock(root);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        return 0;
    }

    private static SqlitePreferenceStore Open(string path, SqliteJournal journal) =>
        new(path, message => Console.Error.WriteLine("store: " + message), journal);

    /// <summary>
    /// Keeps a duration per call rather than one total, which is what makes a median and p99
    /// possible. The warm-up passes negative indices, and a remainder keeps the sign in C#, so i %
    /// 64 yields separate keys such as "Key-1".
    /// </summary>
    private static double[] TimeEach(int count, Action<int> action)
    {
        for (int i = 1; i <= Math.Min(50, count); i++)
            action(-i); // warm-up (JIT, file growth) with values the timed part does not repeat

        var micros = new double[count];
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action(i);
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        return micros;
    }

    /// <summary>
    /// Sorts the caller's array in place and needs at least one sample, as the average of an empty
    /// array throws. For 1,000 samples the median is index 500 and p99 index 990. For 100 samples
    /// p99 is index 99, the slowest, and for a single sample all three figures are equal.
    /// </summary>
    private static void Report(string name, double[] micros)
    {
        Array.Sort(micros);
        double mean = micros.Average();
        double median = micros[micros.Length / 2];
        double p99 = micros[Math.Min(micros.Length - 1, (int)(micros.Length * 0.99))];
        Console.WriteLine($"{name,-38} {mean,8:F1}µs {median,8:F1}µs {p99,8:F1}µs");
    }

    private static void MeasureGets(string root)
    {
        using var store = Open(Path.Combine(root, "gets.db"), SqliteJournal.WriteAheadLog);
        var keys = new string[256];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = $"Skin{i}";
            store.SetInt(keys[i], i);
        }

        // The key count is a power of two, so i & 255 cycles through the keys without a division:
        // 300 gives 44.
        const int rounds = 20_000_000;
        // Adding up and printing the results keeps the reads from being optimised away. It must be
        // a long, since the timed rounds alone add 2,550,000,000, more than an int holds.
        long sum = 0;
        for (int i = 0; i < 1_000_000; i++)
            sum += store.GetInt(keys[i & 255]);

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < rounds; i++)
            sum += store.GetInt(keys[i & 255]);
        var elapsed = Stopwatch.GetElapsedTime(start);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"{"GetInt (cached, 256 keys)",-38} {elapsed.TotalNanoseconds / rounds,8:F1}ns   allocated {allocated} B over {rounds} gets (checksum {sum})");
    }

    private static void MeasureOpen(string root)
    {
        string path = Path.Combine(root, "open.db");
        // The block closes the store before timing starts, so each timed open has to load the 400
        // keys from the file.
        using (var store = Open(path, SqliteJournal.WriteAheadLog))
        {
            for (int i = 0; i < 400; i++)
            {
                if (i % 2 == 0)
                    store.SetInt($"Skin{i}", 1);
                else
                    store.SetString($"Mode{i}", ModeRecord);
            }
        }

        // Dispose is part of the timed action, so closing is included and no store stays open for
        // the next round.
        var micros = TimeEach(100, _ => Open(path, SqliteJournal.WriteAheadLog).Dispose());
        Report("open + load + close, 400 keys", micros);
    }

    private static void MeasureUnderHeldLock(string root)
    {
        string path = Path.Combine(root, "locked.db");
        using var store = Open(path, SqliteJournal.WriteAheadLog);
        for (int i = 0; i < 200; i++)
            store.SetInt($"Skin{i}", i);

        // A second connection to the same file plays the competing writer. Pooling is off so that
        // disposing it really closes the file, which would otherwise stay open in the pool when
        // the folder is deleted.
        using var holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        holder.Open();
        // A non-deferred transaction takes the write lock at once. A deferred one would wait for
        // its first write, and the holder never writes anything.
        using (var transaction = holder.BeginTransaction(deferred: false))
        {
            // Timed by hand because TimeEach would make its warm-up sets first, and the first set
            // under the lock is the one of interest.
            long start = Stopwatch.GetTimestamp();
            store.SetInt("NumCoin", 250);
            Report("first set under a held lock", [Stopwatch.GetElapsedTime(start).TotalMicroseconds]);
            Report("later sets under a held lock", TimeEach(1000, i => store.SetInt($"Key{i % 64}", i)));
            Report("retry under a held lock", TimeEach(100, _ => store.WriteUnsaved()));

            // A game's frames: two sets and the upkeep's timed retry each, at 60 frames a second for two seconds.
            var rt = new Runtime(new ManualClock());
            rt.Prefs = store;
            // The upkeep is run by hand in the loop below with a fixed 1/60 s, so its timing does
            // not depend on the runtime's clock.
            var upkeep = PreferenceStoreUpkeep.Install(rt, store);
            var frames = new double[120];
            for (int f = 0; f < frames.Length; f++)
            {
                long frameStart = Stopwatch.GetTimestamp();
                store.SetInt("NumCoin", 1000 + f);
                store.SetString("NextSpinTime", $"frame {f}");
                upkeep.Run(rt, 1f / 60f);
                frames[f] = Stopwatch.GetElapsedTime(frameStart).TotalMicroseconds;
                // Sleeping falls outside the measured span. It spaces the frames in real time, so
                // the lock is held for about two seconds.
                Thread.Sleep(16);
            }
            // Sorts a copy. Index 60 of 120 is the upper of the two middle values.
            var sorted = frames.Order().ToArray();
            Console.WriteLine($"{"120 frames under a held lock",-38} storage time a frame: median {sorted[60],6:F1}µs, worst {sorted[^1],8:F1}µs, total {frames.Sum() / 1000,6:F1}ms; {store.UnsavedCount} changes kept");
            // Ends the holder's transaction and so frees the lock, which must happen before the
            // final write can be measured.
            transaction.Rollback();
        }
        long released = Stopwatch.GetTimestamp();
        // Writes what piled up during the lock, and the returned flag goes into the label so a
        // failed write shows in the output.
        bool saved = store.WriteUnsaved();
        Report($"writing the kept changes after release ({(saved ? "saved" : "NOT saved")})", [Stopwatch.GetElapsedTime(released).TotalMicroseconds]);
    }
}
