namespace Bench;

public static class Program
{
    // Pick a bench by name: dotnet run -c Release --project bench -- <name>
    public static void Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "nav": NavBench.Run(); break;
            default: Console.WriteLine("benches: nav"); break;
        }
    }
}
