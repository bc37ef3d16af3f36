/*
 * Starts the StoreProbe program as a child process and lets tests talk to it through its standard
 * streams. Start finds a dotnet host and the probe's dll, launches it with the given arguments and
 * begins collecting standard error in the background. Standard output is left for the test to
 * read, directly or through WaitForLine, while Dispose ends a child that is still running.
 */
using System.Diagnostics;
using System.Text;

namespace Engine.Tests.Storage;

/// <summary>The StoreProbe child process (built beside this project), with its standard error collected.</summary>
internal sealed class StoreProbeProcess : IDisposable
{
    /// <summary>
    /// Filled from a background thread by the error handler and read by tests, so both sides lock
    /// on it.
    /// </summary>
    private readonly StringBuilder stderr = new();

    private StoreProbeProcess(Process process) => Process = process;

    public Process Process { get; }

    public string StandardError
    {
        get { lock (stderr) return stderr.ToString(); }
    }

    public static StoreProbeProcess Start(params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProbePath());
        foreach (var a in args) start.ArgumentList.Add(a);
        var probe = new StoreProbeProcess(Process.Start(start)!);
        // The handler is attached before reading begins so that no early line is missed. Draining
        // the stream also keeps the child from blocking on a full error pipe.
        probe.Process.ErrorDataReceived += (_, e) => { lock (probe.stderr) probe.stderr.AppendLine(e.Data); };
        probe.Process.BeginErrorReadLine();
        return probe;
    }

    /// <summary>Reads standard output until a line equals <paramref name="expected"/>; false when the probe ended first.</summary>
    public bool WaitForLine(string expected)
    {
        string? line;
        while ((line = Process.StandardOutput.ReadLine()) is not null)
        {
            // The match is on the whole line, and lines read before it are dropped, so a later
            // reader will not see them.
            if (line == expected) return true;
        }
        return false;
    }

    public void Dispose()
    {
        // A test that fails midway leaves the child running, perhaps holding a lock or an open
        // file, so it is killed and waited for.
        if (!Process.HasExited)
        {
            Process.Kill();
            Process.WaitForExit();
        }
        Process.Dispose();
    }

    private static string DotnetHost()
    {
        // Tries the host named by the environment, then the current process if it is dotnet
        // itself, and last the plain name, which is looked up on the PATH.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }

    // The probe is built beside this project: tests/StoreProbe/bin/<configuration>/<framework>/.
    private static string ProbePath()
    {
        // BaseDirectory can end with a separator, which is trimmed before the folder is taken
        // apart by name.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name;
        string configuration = output.Parent!.Name;
        // From the framework folder the parents are configuration, bin, this project and then
        // tests. Moving the build output to another depth breaks this walk.
        var testsFolder = output.Parent.Parent!.Parent!.Parent!;
        string probe = Path.Combine(testsFolder.FullName, "StoreProbe", "bin", configuration, framework, "StoreProbe.dll");
        Assert.True(File.Exists(probe), $"StoreProbe is not built at {probe}");
        return probe;
    }
}
