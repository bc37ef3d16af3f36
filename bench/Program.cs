namespace Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "ui-draw") UiDrawBench.Run(args);
    }
}
