namespace Engine;

public enum LogLevel { Debug, Warning, Error }

/// <summary>The engine's log: debug, warning and error lines to the console and, once opened, to a log file.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;

    /// <summary>Whether debug lines are written at all (the game's debug switch).</summary>
    public static bool DebugEnabled { get; set; } = true;

    /// <summary>Whether lines go to the console.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Every line written, for tests and overlays.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }

    public static void Debug(string message)
    {
        if (DebugEnabled) Write(LogLevel.Debug, message);
    }

    public static void Warning(string message) { WarningCount++; Write(LogLevel.Warning, message); }

    public static void Error(string message) { ErrorCount++; Write(LogLevel.Error, message); }

    /// <summary>Appends every later line to <paramref name="path"/>, creating its folder.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            file.WriteLine($"---- {DateTime.Now:yyyy-MM-dd HH:mm:ss} ----");
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { file?.Dispose(); file = null; }
    }

    private static void Write(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Debug => "[debug] ", LogLevel.Warning => "[warn]  ", _ => "[error] " };
        lock (Gate)
        {
            if (ConsoleEnabled)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(prefix + message);
                else Console.WriteLine(prefix + message);
            }
            file?.WriteLine(prefix + message);
        }
        LineWritten?.Invoke(level, message);
    }
}
