using API.LogEvent;

namespace Game.Platform;

/// <summary>The analytics service: named events with parameters, a collection switch, user properties, a session time-out.</summary>
public interface IAnalyticsSdk
{
    void LogEvent(string name, IReadOnlyList<EventParameter> parameters);
    void SetAnalyticsCollectionEnabled(bool enabled);
    void SetUserProperty(string name, string value);
    void SetSessionTimeoutDuration(TimeSpan timeout);
}

/// <summary>An advertisement's earnings as the attribution service takes them.</summary>
public sealed record AdRevenueRecord(string Source, double Revenue, string Currency, string Network, string AdUnit, string Placement);

/// <summary>The attribution service: whether it runs, one-off events by token, and ad revenue.</summary>
public interface IAttributionSdk
{
    bool IsEnabled { get; }
    void TrackEvent(string eventToken);
    void TrackAdRevenue(AdRevenueRecord revenue);
}

/// <summary>The social service, started once per run.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    void Init();
}
