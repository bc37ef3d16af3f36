using System.Diagnostics;

namespace Engine.Tests.Storage;

/// <summary>
/// Real file-system faults made with mounts: a small tmpfs that fills up, and a read-only remount. Permission bits
/// do not stop root (and tests run as root in CI), so a read-only folder has to be a read-only mount.
/// </summary>
internal static class Mounts
{
    /// <summary>Why mounts cannot be made here, or null when they can.</summary>
    public static readonly string? Unavailable = Probe();

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "tmpfs and read-only mounts are made with Linux's mount; skipped on this system";
        try
        {
            using var probe = new SmallFileSystem(64);
            probe.MakeReadOnly();
            try
            {
                File.WriteAllText(System.IO.Path.Combine(probe.Path, "x"), "x");
                return "a read-only remount still took a write; skipped";
            }
            catch (IOException)
            {
                return null;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return $"needs root and mount to make a small tmpfs and a read-only remount ({e.Message.Trim()}); skipped";
        }
    }

    public static void Run(params string[] args)
    {
        var start = new ProcessStartInfo("mount") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (args is ["-u", ..]) start.FileName = "umount";
        foreach (var a in args is ["-u", ..] ? args[1..] : args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{start.FileName} {string.Join(' ', start.ArgumentList)}: {error}");
    }
}

/// <summary>A tmpfs of a fixed size on a fresh folder; unmounted and removed on dispose.</summary>
internal sealed class SmallFileSystem : IDisposable
{
    public SmallFileSystem(int kilobytes)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-tests-fs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        try
        {
            Mounts.Run("-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", Path);
        }
        catch
        {
            Directory.Delete(Path);
            throw;
        }
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void MakeReadOnly() => Mounts.Run("-o", "remount,ro", Path);

    public void MakeWritable() => Mounts.Run("-o", "remount,rw", Path);

    /// <summary>Fills the file system with one file until a write fails; returns that file's path.</summary>
    public string Fill()
    {
        string filler = File("filler");
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }
        return filler;
    }

    public void Dispose()
    {
        try
        {
            Mounts.Run("-u", Path);
        }
        catch (InvalidOperationException)
        {
            Mounts.Run("-u", "-l", Path); // something still holds a file: detach it anyway
        }
        Directory.Delete(Path);
    }
}

/// <summary>A test that mounts file systems; skipped with the reason where that cannot be done.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (Mounts.Unavailable is { } why) Skip = why;
    }
}

/// <summary>A theory that mounts file systems; skipped with the reason where that cannot be done.</summary>
public sealed class MountTheoryAttribute : TheoryAttribute
{
    public MountTheoryAttribute()
    {
        if (Mounts.Unavailable is { } why) Skip = why;
    }
}
