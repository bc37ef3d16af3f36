using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>A clipboard that only remembers the last text (for headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public bool SetText(string text)
    {
        Text = text;
        return true;
    }
}

/// <summary>The desktop's share sheet: the text goes to the clipboard and a toast says so.</summary>
public sealed class ClipboardShareSheet : IShareSheet
{
    private readonly Runtime runtime;
    private readonly IClipboard clipboard;

    public ClipboardShareSheet(Runtime runtime, IClipboard clipboard)
    {
        this.runtime = runtime;
        this.clipboard = clipboard;
    }

    public void ShareText(string text, string chooserTitle)
    {
        if (clipboard.SetText(text))
        {
            ToastOverlay.Of(runtime).Show("Link copied: paste it to a friend!");
            return;
        }
        Log.Error("The game's link could not be put on the clipboard");
        ToastOverlay.Of(runtime).Show("The link could not be copied.");
    }
}

/// <summary>
/// Opens web addresses with the desktop's own opener (xdg-open, open, or the Windows shell's URL handler), started
/// directly with the address as its one argument: no command line is built and no shell reads it.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    /// <summary>True for an absolute http or https address with a host and nothing a command line could misread.</summary>
    public static bool IsWebLink(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0;
    }

    public bool Open(string url)
    {
        if (!IsWebLink(url)) return false;
        var start = OpenerFor(url);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"The link could not be opened: {e.Message}");
            return false;
        }
    }

    private static ProcessStartInfo OpenerFor(string url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo("rundll32.exe");
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        start.ArgumentList.Add(url);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = false;
        start.RedirectStandardError = false;
        return start;
    }
}

/// <summary>The desktop window has no notch: all of it is safe.</summary>
public sealed class WholeScreenSafeArea : IScreenSafeArea
{
    public RectF GetSafeArea(Vector2 screenSize) => new(0, 0, screenSize.X, screenSize.Y);
}
