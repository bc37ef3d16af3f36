namespace Game.Tests.Content;

/// <summary>Keeps every analytics event the progress store sends, as "name" or "name|parameter=value".</summary>
internal sealed class RecordingEventLog : IGameEventLog
{
    public readonly List<string> Events = new();

    public void LogEvent(string eventName) => Events.Add(eventName);

    public void LogEvent(string eventName, string parameterName, string parameterValue) => Events.Add($"{eventName}|{parameterName}={parameterValue}");
}
