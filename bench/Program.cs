namespace Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "core":
                CoreBench.Run();
                return 0;
            default:
                Console.WriteLine("usage: dotnet run -c Release --project bench -- <name>");
                Console.WriteLine("  core   10,000 updating components and 1,000 running tweens: ms and bytes per frame");
                return args.Length == 0 ? 0 : 1;
        }
    }
}
