namespace Game;

/// <summary>
/// Where the progress store sends its analytics events. The analytics logger registers itself as this service
/// (<c>runtime.SetService&lt;IGameEventLog&gt;(logger)</c>); without one the events are not sent.
/// </summary>
public interface IGameEventLog
{
    /// <summary>An event without parameters (name as given; the logger normalises it).</summary>
    void LogEvent(string eventName);

    /// <summary>An event with one text parameter.</summary>
    void LogEvent(string eventName, string parameterName, string parameterValue);
}
