namespace Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Contains("audio")) Audio.AudioBench.Run();
    }
}
