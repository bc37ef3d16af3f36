namespace API.Device;

/// <summary>One daily notification: its text and the local time it fires at.</summary>
public sealed class NotificationSetting
{
    public string NotificationString = "";
    public int Hour;
    public int Minute;

    public NotificationSetting() { }

    public NotificationSetting(string text, int hour, int minute)
    {
        NotificationString = text;
        Hour = hour;
        Minute = minute;
    }
}

/// <summary>The daily notifications, in order; stored as a JSON text object.</summary>
public sealed class ListNotificationSetting
{
    public List<NotificationSetting> settings = new();
}
