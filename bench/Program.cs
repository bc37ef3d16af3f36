namespace Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "physics": PhysicsBench.Run(args[1..]); break;
            default: Console.WriteLine("usage: Bench physics"); break;
        }
    }
}
