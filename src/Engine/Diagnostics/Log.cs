namespace Engine;

public enum LogLevel { Debug, Warning, Error }

/// <summary>
/// The engine's log: debug, warning and error lines to the console and, once opened, to a log file. The file keeps
/// this run and the one before (the older file is renamed when a run opens the log) and stops growing at
/// <see cref="MaxFileBytes"/>; a line longer than <see cref="MaxLineLength"/> is cut. Writing never throws: a file
/// that fails is closed and the console carries on.
/// </summary>
public static class Log
{
    /// <summary>Longest message written; the rest is cut and its length noted.</summary>
    public const int MaxLineLength = 8000;

    /// <summary>Longest quoted value <see cref="Quote"/> keeps.</summary>
    public const int MaxQuotedLength = 60;

    private static readonly object Gate = new();
    private static StreamWriter? file;
    private static string? filePath;
    private static long fileBytes;

    /// <summary>Size at which one run's log file stops growing (later lines go to the console only).</summary>
    public static long MaxFileBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>Whether debug lines are written at all (the game's debug switch).</summary>
    public static bool DebugEnabled { get; set; } = true;

    /// <summary>Whether lines go to the console.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Every line written, for tests and overlays.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }

    /// <summary>The open log file, or null when lines go to the console only.</summary>
    public static string? FilePath
    {
        get { lock (Gate) return file == null ? null : filePath; }
    }

    public static void Debug(string message)
    {
        if (DebugEnabled) Write(LogLevel.Debug, message);
    }

    public static void Warning(string message) { WarningCount++; Write(LogLevel.Warning, message); }

    public static void Error(string message) { ErrorCount++; Write(LogLevel.Error, message); }

    /// <summary>
    /// A value in single quotes for a log line: short values whole, long ones as their first characters and their
    /// length, so a huge stored value cannot flood the log.
    /// </summary>
    public static string Quote(string? value)
    {
        if (value == null) return "null";
        if (value.Length <= MaxQuotedLength) return $"'{value}'";
        int keep = MaxQuotedLength;
        if (char.IsHighSurrogate(value[keep - 1])) keep--;
        return $"'{value[..keep]}…' ({value.Length} characters)";
    }

    /// <summary>The name the previous run's log file is kept under.</summary>
    public static string PreviousFilePath(string path)
    {
        var full = Path.GetFullPath(path);
        var ext = Path.GetExtension(full);
        return Path.Combine(Path.GetDirectoryName(full)!, Path.GetFileNameWithoutExtension(full) + ".previous" + ext);
    }

    /// <summary>
    /// Sends every later line to <paramref name="path"/> as well: the file left by the previous run is renamed to
    /// <see cref="PreviousFilePath"/> (replacing the one before it) and a fresh file begins. False, with the reason,
    /// when the file cannot be written; lines then go to the console only.
    /// </summary>
    public static bool TryOpenFile(string path, out string? problem)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                if (File.Exists(full)) File.Move(full, PreviousFilePath(full), overwrite: true);
                var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
                file = new StreamWriter(stream) { AutoFlush = true };
                filePath = full;
                fileBytes = 0;
                WriteFileLocked($"---- {DateTime.Now:yyyy-MM-dd HH:mm:ss} ----");
                problem = file == null ? "the first line could not be written" : null;
                return file != null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                CloseFileLocked();
                problem = e.Message;
                return false;
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    private static void Write(LogLevel level, string message)
    {
        if (message.Length > MaxLineLength)
            message = $"{message[..MaxLineLength]}… (line cut, {message.Length} characters)";
        string prefix = level switch { LogLevel.Debug => "[debug] ", LogLevel.Warning => "[warn]  ", _ => "[error] " };
        lock (Gate)
        {
            if (ConsoleEnabled)
            {
                try
                {
                    // Prefix and message written apart: a line costs no new string.
                    var console = level == LogLevel.Error ? Console.Error : Console.Out;
                    console.Write(prefix);
                    console.WriteLine(message);
                }
                catch (IOException)
                {
                    // A closed console (a pipe whose reader went away) must not stop the game.
                }
            }
            WriteFileLocked(prefix, message);
        }
        LineWritten?.Invoke(level, message);
    }

    private static void WriteFileLocked(string line) => WriteFileLocked("", line);

    private static void WriteFileLocked(string prefix, string line)
    {
        if (file == null) return;
        try
        {
            long bytes = System.Text.Encoding.UTF8.GetByteCount(prefix) + System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            if (fileBytes + bytes > MaxFileBytes)
            {
                file.WriteLine($"---- the log file reached {MaxFileBytes / 1024} KB; later lines of this run go to the console only ----");
                CloseFileLocked();
                return;
            }
            file.Write(prefix);
            file.WriteLine(line);
            fileBytes += bytes;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk or a vanished folder: keep the console going and say so there once.
            CloseFileLocked();
            if (ConsoleEnabled)
            {
                try { Console.Error.WriteLine($"[error] The log file could not be written ({e.Message}); later lines go to the console only."); }
                catch (IOException) { }
            }
        }
    }

    private static void CloseFileLocked()
    {
        try { file?.Dispose(); }
        catch (IOException) { }
        file = null;
    }
}
