using Engine;

namespace App;

/// <summary>
/// The data folder of one run: its lock (so a second copy of the game cannot share it), the log file and the
/// progress store. A folder that cannot be written still lets the game start: lines go to the console only, progress
/// is read if it can be and then kept in memory, and the run says so once.
/// </summary>
internal sealed class DataFolderGuard : IDisposable
{
    public const string AppFolderName = "peekaboo-panic";
    public const string LogFileName = "peekaboo-panic.log";
    public const string DatabaseFileName = "progress.db";

    // Closing waits this long at most for a lock someone else holds on the database.
    private static readonly TimeSpan ExitPatience = TimeSpan.FromSeconds(2);

    private readonly DataFolderLock? folderLock;

    private DataFolderGuard(string folder, DataFolderLock? folderLock, SqlitePreferenceStore store)
    {
        Folder = folder;
        this.folderLock = folderLock;
        Store = store;
    }

    /// <summary>The data folder (it may not exist when it could not be created).</summary>
    public string Folder { get; }

    public SqlitePreferenceStore Store { get; }

    /// <summary>
    /// Takes the data folder for this run. Returns null, with the one line to print in <paramref name="refusal"/>,
    /// when the game must not start (another copy holds the folder; no folder can be named at all).
    /// </summary>
    public static DataFolderGuard? Open(string? dataDirOption, out string? refusal)
    {
        refusal = null;
        string folder;
        try
        {
            folder = DataFolder.Locate(AppFolderName, dataDirOption);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or PathTooLongException)
        {
            refusal = $"PeekabooPanic: cannot use the data folder: {e.Message}";
            return null;
        }

        string? problem = null;
        DataFolderLock? taken = null;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem == null)
        {
            switch (DataFolderLock.TryTake(folder, out taken, out problem))
            {
                case DataFolderLockResult.HeldElsewhere:
                    refusal = $"PeekabooPanic: the game is already running with the data folder '{folder}'; close it first, or give another folder with --data-dir.";
                    return null;
                case DataFolderLockResult.Taken:
                    problem = null;
                    break;
            }
        }

        string database = Path.Combine(folder, DatabaseFileName);
        if (problem != null)
        {
            // Said once, before anything else, so it is the first thing a player sees.
            string reason = $"the data folder '{folder}' cannot be written ({problem.TrimEnd('.')})";
            Log.Error($"Progress will not be saved: {reason}. This run keeps progress in memory only; give a folder that can be written with --data-dir.");
            return new DataFolderGuard(folder, null, SqlitePreferenceStore.OpenReadOnly(database, Log.Error));
        }

        // The folder is ours now, so rotating the log cannot pull the file from under another copy.
        if (!Log.TryOpenFile(Path.Combine(folder, LogFileName), out var logProblem))
            Log.Warning($"The log file in '{folder}' cannot be written ({logProblem}); log lines go to the console only.");
        return new DataFolderGuard(folder, taken, new SqlitePreferenceStore(database, Log.Error));
    }

    /// <summary>Makes the store the runtime's and keeps it saving (retries, focus loss, quitting).</summary>
    public void Install(Runtime runtime)
    {
        runtime.Prefs = Store;
        PreferenceStoreUpkeep.Install(runtime, Store);
    }

    /// <summary>Writes what is still unsaved before the game ends, waiting a little for a lock to go (closing says what is lost).</summary>
    public void FlushForExit()
    {
        if (Store.IsPersistent) Store.Flush(ExitPatience);
    }

    public void Dispose()
    {
        Store.Dispose();
        Log.CloseFile();
        folderLock?.Dispose();
    }
}
