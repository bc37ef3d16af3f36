using API.Ads;
using API.LogEvent;
using API.RemoteConfig;
using Engine;
using Game.Platform;
using Game.Tests.Screens;

namespace Game.Tests.Services;

/// <summary>Keeps every analytics event with the frame it was sent in.</summary>
internal sealed class RecordingAnalytics : IAnalyticsSdk
{
    private readonly Runtime runtime;
    public readonly List<(int Frame, string Name, EventParameter[] Parameters)> Events = new();
    public bool CollectionEnabled;
    public readonly Dictionary<string, string> UserProperties = new();
    public TimeSpan SessionTimeout;

    public RecordingAnalytics(Runtime runtime) => this.runtime = runtime;

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public void LogEvent(string name, IReadOnlyList<EventParameter> parameters) => Events.Add((runtime.Time.FrameCount, name, parameters.ToArray()));
    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    public void SetUserProperty(string name, string value) => UserProperties[name] = value;
    public void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;
}

internal sealed class RecordingAttribution : IAttributionSdk
{
    public bool IsEnabled { get; set; } = true;
    public readonly List<string> Tokens = new();
    public readonly List<AdRevenueRecord> Revenue = new();
    public void TrackEvent(string eventToken) => Tokens.Add(eventToken);
    public void TrackAdRevenue(AdRevenueRecord revenue) => Revenue.Add(revenue);
}

internal sealed class RecordingLinks : ILinkOpener
{
    public readonly List<string> Opened = new();
    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}

/// <summary>A review service whose flow fails until told otherwise.</summary>
internal sealed class ScriptedReview : IInAppReview
{
    public ReviewErrorCode LaunchResult = ReviewErrorCode.InternalError;
    public int Requests, Launches;
    private Action<ReviewErrorCode>? pending;

    public void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> onDone)
    {
        Requests++;
        onDone(new ReviewInfo(), ReviewErrorCode.NoError);
    }

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> onDone)
    {
        Launches++;
        pending = onDone;
    }

    /// <summary>Ends the flow that is showing.</summary>
    public void Finish()
    {
        var done = pending;
        pending = null;
        done?.Invoke(LaunchResult);
    }
}

/// <summary>
/// Service tests: every singleton reset around each test, a headless host with a wall clock the test sets, the
/// house advertisements on fixed timings, and the recording back-ends swapped in where a test looks at what was sent.
/// </summary>
public abstract class ServicesTestBase : ScreensTestBase
{
    /// <summary>The house ad layer's timings in these tests: start in 0.5 s, load in 0.5 s, never fail.</summary>
    internal static HouseAdSettings FixedAds() => new()
    {
        MinInitSeconds = 0.5f,
        MaxInitSeconds = 0.5f,
        MinLoadSeconds = 0.5f,
        MaxLoadSeconds = 0.5f,
        CountryCode = "NL",
        Seed = 7,
    };

    protected static readonly DateTime Noon = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly List<string> folders = new();

    protected string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "peekaboo-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        folders.Add(dir);
        return dir;
    }

    public override void Dispose()
    {
        base.Dispose();
        foreach (var dir in folders)
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// A host whose wall clock starts at <paramref name="now"/> (noon on 1 May 2024 by default): a bare runtime, or
    /// the game installed with nothing started (<paramref name="installed"/>), for the test to put its back-ends in first.
    /// </summary>
    protected (HeadlessHost Host, ManualWallClock Clock) NewServiceHost(IPreferenceStore? prefs = null, DateTime? now = null, bool installed = false)
    {
        var (host, _) = NewHost(prefs: prefs, scene: installed ? App.GameScene.Installed : null);
        var clock = new ManualWallClock(now ?? Noon);
        host.Runtime.WallClock = clock;
        return (host, clock);
    }

    internal sealed record Backends(GamePlatform Platform, HouseAdSdk Ads, FileRemoteConfig Remote, RecordingAnalytics Analytics,
        RecordingAttribution Attribution, RecordingLinks Links, StoredNotifications Notifications, IInAppReview Review, MemoryClipboard Clipboard);

    /// <summary>The desktop back-ends on fixed timings, with recording analytics, attribution and links.</summary>
    internal static Backends InstallBackends(Runtime rt, string? dataFolder = null, HouseAdSettings? ads = null, IInAppReview? review = null)
    {
        var clipboard = new MemoryClipboard();
        var desktop = GamePlatform.Desktop(rt, new DesktopPlatformOptions { DataFolder = dataFolder, Ads = ads ?? FixedAds(), Clipboard = clipboard });
        var analytics = new RecordingAnalytics(rt);
        var attribution = new RecordingAttribution();
        var links = new RecordingLinks();
        var platform = new GamePlatform
        {
            Ads = desktop.Ads,
            RemoteConfig = desktop.RemoteConfig,
            Analytics = analytics,
            Attribution = attribution,
            Social = desktop.Social,
            Notifications = desktop.Notifications,
            Review = review ?? desktop.Review,
            Share = desktop.Share,
            Links = links,
            SafeArea = desktop.SafeArea,
        };
        GamePlatform.Install(rt, platform);
        return new Backends(platform, (HouseAdSdk)desktop.Ads, (FileRemoteConfig)desktop.RemoteConfig, analytics, attribution, links,
            (StoredNotifications)desktop.Notifications, platform.Review, clipboard);
    }

    /// <summary>The four service managers, the review component and the overlay canvas, as the start-up scene makes them.</summary>
    protected static void BuildServices(HeadlessHost host)
    {
        host.Runtime.MakeCurrent();
        GameServices.Build(host.Runtime);
    }

    /// <summary>Runs until the remote configuration completes (it takes the ad layer's start, 1 s and 6 s).</summary>
    protected static void RunUntilFetched(HeadlessHost host, int maxFrames = 1200)
        => Assert.True(host.RunUntil(() => RemoteConfigManager.Ins is { IsFetchComplete: true }, maxFrames), "the remote configuration did not complete");

    protected static AdManager Ads => AdManager.Ins!;

    protected int ErrorCount => Errors.Count();
}
