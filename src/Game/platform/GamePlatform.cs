using Engine;

namespace Game.Platform;

/// <summary>How the desktop back-ends are set up: where their files go and how the house advertisements behave.</summary>
public sealed class DesktopPlatformOptions
{
    /// <summary>The data folder: "remote-config.json" is read from it and "analytics.jsonl" written to it. None keeps both off disk.</summary>
    public string? DataFolder;

    public HouseAdSettings Ads = new();

    /// <summary>The system clipboard; a memory one when not given.</summary>
    public IClipboard? Clipboard;
}

/// <summary>
/// The back-ends behind the platform interfaces, one set per runtime: advertising, remote configuration, analytics,
/// attribution, the social service, local notifications, in-app review, share, links and the safe area. A host
/// installs the set it wants before the game starts; otherwise the desktop set without a data folder is used.
/// </summary>
public sealed class GamePlatform
{
    public required IAdSdk Ads { get; init; }
    public required IRemoteConfigSdk RemoteConfig { get; init; }
    public required IAnalyticsSdk Analytics { get; init; }
    public required IAttributionSdk Attribution { get; init; }
    public required ISocialSdk Social { get; init; }
    public required ILocalNotifications Notifications { get; init; }
    public required IInAppReview Review { get; init; }
    public required IShareSheet Share { get; init; }
    public required ILinkOpener Links { get; init; }
    public required IScreenSafeArea SafeArea { get; init; }

    /// <summary>The analytics file the desktop analytics and attribution write, when they are the desktop ones.</summary>
    public AnalyticsFile? AnalyticsFile { get; init; }

    /// <summary>The set installed in <paramref name="rt"/>, or the desktop set without a data folder (installed now).</summary>
    public static GamePlatform Of(Runtime rt) => rt.GetService<GamePlatform>() ?? InstallDesktop(rt, new DesktopPlatformOptions());

    public static void Install(Runtime rt, GamePlatform platform) => rt.SetService(platform);

    /// <summary>Writes what the back-ends still hold for the store (call before the store is flushed for exit).</summary>
    public void FlushForExit() => (Notifications as StoredNotifications)?.WriteNow();

    /// <summary>The desktop back-ends: house ads, the remote-config file, the analytics file, stored notifications, the review dialog.</summary>
    public static GamePlatform Desktop(Runtime rt, DesktopPlatformOptions options)
    {
        var scheduler = PlatformScheduler.Of(rt);
        var file = new AnalyticsFile(options.DataFolder, () => rt.WallClock.Now);
        var clipboard = options.Clipboard ?? new MemoryClipboard();
        var notifications = new StoredNotifications(() => rt.Prefs, () => rt.WallClock.Now, scheduler);
        return new GamePlatform
        {
            Ads = new HouseAdSdk(rt, options.Ads),
            RemoteConfig = new FileRemoteConfig(scheduler, options.DataFolder),
            Analytics = new FileAnalytics(file),
            Attribution = new FileAttribution(file),
            Social = new DesktopSocial(),
            Notifications = notifications,
            Review = new DesktopReview(rt),
            Share = new ClipboardShareSheet(rt, clipboard),
            Links = new DesktopLinkOpener(),
            SafeArea = new WholeScreenSafeArea(),
            AnalyticsFile = file,
        };
    }

    public static GamePlatform InstallDesktop(Runtime rt, DesktopPlatformOptions options)
    {
        var platform = Desktop(rt, options);
        Install(rt, platform);
        return platform;
    }
}
