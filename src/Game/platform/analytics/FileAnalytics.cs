using API.LogEvent;

namespace Game.Platform;

/// <summary>The desktop's analytics: events go to the analytics file while collection is on (as it is by default).</summary>
public sealed class FileAnalytics : IAnalyticsSdk
{
    private readonly AnalyticsFile file;

    public FileAnalytics(AnalyticsFile file) => this.file = file;

    public bool CollectionEnabled { get; private set; } = true;

    public IReadOnlyDictionary<string, string> UserProperties => userProperties;
    private readonly Dictionary<string, string> userProperties = new(StringComparer.Ordinal);

    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    public void LogEvent(string name, IReadOnlyList<EventParameter> parameters)
    {
        if (CollectionEnabled) file.Write("analytics", name, parameters);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void SetUserProperty(string name, string value) => userProperties[name] = value;

    public void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;
}

/// <summary>The desktop's attribution: one-off events and ad revenue go to the analytics file at once.</summary>
public sealed class FileAttribution : IAttributionSdk
{
    private readonly AnalyticsFile file;

    public FileAttribution(AnalyticsFile file) => this.file = file;

    public bool IsEnabled { get; set; } = true;

    public void TrackEvent(string eventToken) => file.Write("attribution", "event", new[] { new EventParameter("token", eventToken) });

    public void TrackAdRevenue(AdRevenueRecord r) => file.Write("attribution", "ad_revenue", new[]
    {
        new EventParameter("source", r.Source),
        new EventParameter("revenue", r.Revenue),
        new EventParameter("currency", r.Currency),
        new EventParameter("network", r.Network),
        new EventParameter("ad_unit", r.AdUnit),
        new EventParameter("placement", r.Placement),
    });
}

/// <summary>The desktop's social service: nothing to connect to, so starting it only marks it started.</summary>
public sealed class DesktopSocial : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public int InitCount { get; private set; }

    public void Init()
    {
        IsInitialized = true;
        InitCount++;
    }
}
