using Engine;

namespace Game.Platform;

/// <summary>One local notification handed to the notification service.</summary>
public sealed record LocalNotification(
    int Id,
    TimeSpan Delay,
    string Title,
    string Message,
    Color AccentColor,
    bool Sound,
    bool Vibrate,
    bool Lights,
    string BigIcon,
    string SoundName,
    string Channel,
    IReadOnlyList<string> Actions);

/// <summary>The local-notification service: schedule by id, cancel by id.</summary>
public interface ILocalNotifications
{
    void Send(LocalNotification notification);
    void Cancel(int id);
}
