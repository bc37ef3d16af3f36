using Engine;
using Microsoft.Data.Sqlite;

namespace StoreProbe;

/// <summary>
/// A child process for the storage tests.
/// <list type="bullet">
/// <item><c>StoreProbe DATABASE COUNT [PREFIX]</c>: sets COUNT keys (PREFIX + "int-i" = i and PREFIX + "text-i" =
/// "value-i" alternately, and PREFIX + "last" = i each time) and prints "ack i" once each set has returned. Exits 2
/// if the store reports a problem.</item>
/// <item><c>StoreProbe hold DATABASE</c>: takes the database's write lock, writes "held" = 1 inside it, prints
/// "locked", and commits and exits when a line arrives on standard input.</item>
/// </list>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["hold", string database])
            return Hold(database);
        if (args.Length is not (2 or 3) || !int.TryParse(args[1], out int count))
        {
            Console.Error.WriteLine("usage: StoreProbe DATABASE COUNT [PREFIX] | StoreProbe hold DATABASE");
            return 1;
        }
        string prefix = args.Length == 3 ? args[2] : "";

        int errors = 0;
        using var store = new SqlitePreferenceStore(args[0], message =>
        {
            errors++;
            Console.Error.WriteLine(message);
        });
        if (errors > 0 || !store.IsPersistent)
            return 2;

        var output = Console.Out;
        output.WriteLine("ready");
        output.Flush();
        for (int i = 0; i < count; i++)
        {
            if (i % 2 == 0)
                store.SetInt($"{prefix}int-{i}", i);
            else
                store.SetString($"{prefix}text-{i}", $"value-{i}");
            store.SetInt($"{prefix}last", i);
            if (store.UnsavedCount > 0)
                return 2;
            output.WriteLine($"ack {i}");
            output.Flush();
        }
        return errors > 0 ? 2 : 0;
    }

    private static int Hold(string database)
    {
        using var connection = new SqliteConnection($"Data Source={database};Pooling=False");
        connection.Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "INSERT INTO prefs (key, value) VALUES ('held', 1) ON CONFLICT (key) DO UPDATE SET value = 1";
            command.ExecuteNonQuery();
        }
        Console.Out.WriteLine("locked");
        Console.Out.Flush();
        Console.In.ReadLine();
        transaction.Commit();
        return 0;
    }
}
