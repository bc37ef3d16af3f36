using System.Diagnostics;
using System.Text;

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
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProbePath());
        start.ArgumentList.Add(database);
        start.ArgumentList.Add("1000000");

        var stderr = new StringBuilder();
        int lastAck = -1;
        using (var child = Process.Start(start)!)
        {
            child.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
            child.BeginErrorReadLine();
            try
            {
                string? line;
                while ((line = child.StandardOutput.ReadLine()) is not null)
                {
                    if (line.StartsWith("ack ", StringComparison.Ordinal))
                        lastAck = int.Parse(line.AsSpan(4));
                    if (lastAck >= AcksBeforeKill)
                        break;
                }
            }
            finally
            {
                child.Kill(); // SIGKILL: no finalisers, no dispose, no checkpoint
                child.WaitForExit();
            }
            lock (stderr)
                Assert.True(lastAck >= AcksBeforeKill, $"the probe stopped after ack {lastAck}: {stderr}");
            Assert.NotEqual(0, child.ExitCode);
        }

        var errors = new List<string>();
        using var store = new SqlitePreferenceStore(database, errors.Add);
        Assert.Empty(errors);
        Assert.True(store.GetInt("last", -1) >= lastAck);
        for (int i = 0; i <= lastAck; i++)
        {
            if (i % 2 == 0)
                Assert.Equal(i, store.GetInt($"int-{i}", -1));
            else
                Assert.Equal($"value-{i}", store.GetString($"text-{i}", "O"));
        }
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

    // The probe is built beside this project: tests/StoreProbe/bin/<configuration>/<framework>/.
    private static string ProbePath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name;
        string configuration = output.Parent!.Name;
        var testsFolder = output.Parent.Parent!.Parent!.Parent!;
        string probe = Path.Combine(testsFolder.FullName, "StoreProbe", "bin", configuration, framework, "StoreProbe.dll");
        Assert.True(File.Exists(probe), $"StoreProbe is not built at {probe}");
        return probe;
    }
}
