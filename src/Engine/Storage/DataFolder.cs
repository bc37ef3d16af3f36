namespace Engine;

/// <summary>Finds the per-user folder where an application keeps its data.</summary>
public static class DataFolder
{
    /// <summary>
    /// Returns <paramref name="overrideDir"/> when given, else $XDG_DATA_HOME/<paramref name="appFolderName"/>,
    /// else ~/.local/share/<paramref name="appFolderName"/>; the folder is created when missing.
    /// </summary>
    /// <param name="appFolderName">A single folder name (no separators, not "." or "..").</param>
    /// <param name="overrideDir">A folder chosen by the user, used as it is.</param>
    public static string Resolve(string appFolderName, string? overrideDir) =>
        Resolve(
            appFolderName,
            overrideDir,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folder <see cref="Resolve(string, string?)"/> would use, without creating it.</summary>
    public static string Locate(string appFolderName, string? overrideDir) =>
        Locate(
            appFolderName,
            overrideDir,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string appFolderName, string? overrideDir, string? xdgDataHome, string? home)
    {
        string folder = Locate(appFolderName, overrideDir, xdgDataHome, home);
        Directory.CreateDirectory(folder);
        return folder;
    }

    internal static string Locate(string appFolderName, string? overrideDir, string? xdgDataHome, string? home)
    {
        ValidateFolderName(appFolderName);

        string folder;
        if (!string.IsNullOrWhiteSpace(overrideDir))
            folder = Path.GetFullPath(overrideDir);
        // The base-directory convention says to ignore a relative value.
        else if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            folder = Path.Combine(xdgDataHome, appFolderName);
        else if (!string.IsNullOrEmpty(home))
            folder = Path.Combine(home, ".local", "share", appFolderName);
        else
            throw new InvalidOperationException("No data folder: neither XDG_DATA_HOME nor a home folder is set; pass a folder explicitly.");
        return folder;
    }

    private static void ValidateFolderName(string appFolderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        if (appFolderName is "." or ".." || appFolderName.IndexOfAny(['/', '\\']) >= 0 || appFolderName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{appFolderName}' is not a plain folder name.", nameof(appFolderName));
    }
}
