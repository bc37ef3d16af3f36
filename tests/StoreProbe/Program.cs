using Engine;

namespace StoreProbe;

/// <summary>
/// Usage: StoreProbe DATABASE COUNT. Sets COUNT keys ("int-i" = i and "text-i" = "value-i" alternately, and
/// "last" = i each time) and prints "ack i" once each set has returned. Exits 2 if the store reports a problem.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], out int count))
        {
            Console.Error.WriteLine("usage: StoreProbe DATABASE COUNT");
            return 1;
        }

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
                store.SetInt($"int-{i}", i);
            else
                store.SetString($"text-{i}", $"value-{i}");
            store.SetInt("last", i);
            output.WriteLine($"ack {i}");
            output.Flush();
        }
        return errors > 0 ? 2 : 0;
    }
}
