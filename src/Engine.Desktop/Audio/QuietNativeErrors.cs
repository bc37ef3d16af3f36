using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Sends the process's native error stream to nowhere for a moment. Probing for a sound card on Linux without one makes
/// the system sound library print dozens of lines; the game says it once itself.
/// </summary>
internal readonly partial struct QuietNativeErrors : IDisposable
{
    private const int StdErr = 2;
    private readonly int saved;

    private QuietNativeErrors(int saved) => this.saved = saved;

    public static QuietNativeErrors Begin()
    {
        if (!OperatingSystem.IsLinux()) return new QuietNativeErrors(-1);
        try
        {
            Console.Error.Flush();
            int copy = Dup(StdErr);
            if (copy < 0) return new QuietNativeErrors(-1);
            int devNull = Open("/dev/null", 1 /* write only */);
            if (devNull < 0) { Close(copy); return new QuietNativeErrors(-1); }
            Dup2(devNull, StdErr);
            Close(devNull);
            return new QuietNativeErrors(copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new QuietNativeErrors(-1);
        }
    }

    public void Dispose()
    {
        if (saved < 0) return;
        Dup2(saved, StdErr);
        Close(saved);
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
