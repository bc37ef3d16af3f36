namespace Engine;

/// <summary>What <see cref="DataFolderLock.TryTake"/> found.</summary>
public enum DataFolderLockResult
{
    /// <summary>The lock is ours until it is disposed (or the process ends, however it ends).</summary>
    Taken,

    /// <summary>Another process (or another lock in this one) holds the folder.</summary>
    HeldElsewhere,

    /// <summary>The lock file cannot be created or opened: the folder cannot be written.</summary>
    NotWritable,
}

/// <summary>
/// An operating-system lock on a file in a data folder, so that two copies of a program never use one folder at
/// once. The system drops it when the process ends, even when it is killed, so a crash never leaves it stuck.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the folder.</summary>
    public const string FileName = "instance.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        Path = path;
    }

    /// <summary>Full path of the lock file.</summary>
    public string Path { get; }

    /// <summary>Tries to take the lock of <paramref name="folder"/>; <paramref name="problem"/> says why not.</summary>
    public static DataFolderLockResult TryTake(string folder, out DataFolderLock? taken, out string? problem)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
        taken = null;
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            taken = new DataFolderLock(stream, path);
            taken.WriteOwner();
            problem = null;
            return DataFolderLockResult.Taken;
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            problem = "another program holds its lock";
            return DataFolderLockResult.HeldElsewhere;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // What a folder that takes no new files (/proc/1, a vanished mount) answers.
            problem = "no file can be created in it";
            return DataFolderLockResult.NotWritable;
        }
        catch (UnauthorizedAccessException)
        {
            problem = "permission denied";
            return DataFolderLockResult.NotWritable;
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            problem = e.Message;
            return DataFolderLockResult.NotWritable;
        }
    }

    public void Dispose() => stream.Dispose();

    // For whoever looks at the file once it is free: which process held it last. The lock itself is what counts.
    private void WriteOwner()
    {
        try
        {
            stream.SetLength(0);
            var text = System.Text.Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n");
            stream.Write(text);
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk still lets the lock hold.
        }
    }

    // A held lock surfaces as a plain IOException: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock
    // violation on Windows (32, 33). Subclasses (file or folder not found, path too long) are other problems.
    private static bool IsSharingViolation(IOException e) =>
        e.GetType() == typeof(IOException) && (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33;
}
