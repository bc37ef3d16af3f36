/*
 * Kills a separate writer process mid-stream and checks that what it had acknowledged is in the
 * database. RunAndKill starts the probe, reads its "ack n" lines up to a threshold, kills it and
 * returns the last number read. The test then opens the same file in this process, and
 * AssertAcknowledged looks up each key from 0 to that number. The second test repeats the kill
 * several times on one file before opening it here.
 */
namespace Engine.Tests.Storage;

/// <summary>A writer killed without warning must not lose a set it had already returned from.</summary>
public sealed class StoreDurabilityTests : IDisposable
{
    private const int AcksBeforeKill = 150;
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_acknowledged_write_survives_a_kill()
    {
        string database = folder.File("prefs.db");
        int lastAck = RunAndKill(database, "", AcksBeforeKill);

        var errors = new List<string>();
        using var store = new SqlitePreferenceStore(database, errors.Add);
        Assert.Empty(errors);
        // The probe may commit more writes between the last line read here and the kill, so the
        // stored number can be higher than lastAck but must not be lower.
        Assert.True(store.GetInt("last", -1) >= lastAck);
        AssertAcknowledged(store, "", lastAck);
    }

    [Fact]
    public void Every_acknowledged_write_survives_kills_in_a_row_with_no_clean_reopen_between()
    {
        // Each writer opens the log its killed predecessor left unfinished and carries on from it.
        string database = folder.File("prefs.db");
        // Uneven counts make each killed writer leave a log of a different length for the next
        // one.
        int[] killAfter = [40, 75, 20, 110];
        var lastAcks = new int[killAfter.Length];
        for (int round = 0; round < killAfter.Length; round++)
        {
            // A prefix per round keeps the key sets apart, so a later round cannot hide a loss in
            // an earlier one by rewriting its keys.
            lastAcks[round] = RunAndKill(database, $"r{round}-", killAfter[round]);
            // SQLite removes the log when the last connection closes cleanly, so a log still
            // present shows that the round ended abruptly.
            Assert.True(File.Exists(database + "-wal"), $"round {round} left no write-ahead log");
        }

        var errors = new List<string>();
        using var store = new SqlitePreferenceStore(database, errors.Add);
        Assert.Empty(errors);
        for (int round = 0; round < killAfter.Length; round++)
        {
            Assert.True(store.GetInt($"r{round}-last", -1) >= lastAcks[round]);
            AssertAcknowledged(store, $"r{round}-", lastAcks[round]);
        }
    }

    /// <summary>Starts a probe writing keys under <paramref name="prefix"/>, kills it after that many acks; returns its last ack.</summary>
    private static int RunAndKill(string database, string prefix, int acksBeforeKill)
    {
        // Stays -1 if no ack arrives, which is below any threshold used here and fails the check
        // after the loop.
        int lastAck = -1;
        using var probe = StoreProbeProcess.Start(database, "1000000", prefix);
        var child = probe.Process;
        try
        {
            string? line;
            // ReadLine returns null once the child closes its output, so a probe that dies early
            // ends the loop instead of hanging it.
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith("ack ", StringComparison.Ordinal))
                    lastAck = int.Parse(line.AsSpan(4));
                if (lastAck >= acksBeforeKill)
                    break;
            }
        }
        finally
        {
            child.Kill(); // SIGKILL: no finalisers, no dispose, no checkpoint
            child.WaitForExit();
        }
        Assert.True(lastAck >= acksBeforeKill, $"the probe stopped after ack {lastAck}: {probe.StandardError}");
        // A non-zero code shows the child was killed and had not finished normally on its own.
        Assert.NotEqual(0, child.ExitCode);
        return lastAck;
    }

    private static void AssertAcknowledged(SqlitePreferenceStore store, string prefix, int lastAck)
    {
        for (int i = 0; i <= lastAck; i++)
        {
            // Even numbers are integer keys and odd ones text: for lastAck 3 that is int-0,
            // text-1, int-2, text-3. The fallbacks -1 and "O" never equal an expected value, so a
            // missing key fails.
            if (i % 2 == 0)
                Assert.Equal(i, store.GetInt($"{prefix}int-{i}", -1));
            else
                Assert.Equal($"value-{i}", store.GetString($"{prefix}text-{i}", "O"));
        }
    }
}
