using System.Diagnostics;

namespace App.Tests;

/// <summary>Runs the built game (PeekabooPanic.dll) as a child process with its own home and data folders.</summary>
internal static class GameProcess
{
    /// <summary>The game as built beside these tests.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "PeekabooPanic.dll");

    public sealed record Result(int ExitCode, string StandardOutput, string StandardError)
    {
        public string Output => StandardOutput + StandardError;
    }

    public static ProcessStartInfo StartInfo(string home, string gameDll, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // The default data folder lands in this home, never in the real one.
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.ArgumentList.Add(gameDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Runs the game to its end (two minutes at most).</summary>
    public static Result Run(string home, params string[] args) => RunDll(home, GameDll, args);

    public static Result RunDll(string home, string gameDll, params string[] args)
    {
        using var p = Process.Start(StartInfo(home, gameDll, args))!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish in 120 s: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
