using System.Collections;
using System.Globalization;
using API.Ads;
using API.RemoteConfig;
using API.UI;
using Engine;
using Game;

namespace API.Device;

/// <summary>
/// Schedules the daily local notifications: at every start it cancels what was scheduled and registers each
/// authored notification for today (when its time is still ahead) and the next 30 days, one per frame. Remote
/// notification settings replace the authored ones when the remote configuration completes.
/// </summary>
public class AlarmManager : Component
{
    public const int Days = 31;
    public const string KeyPrefix = "DailyAlarm_";

    /// <summary>The live instance.</summary>
    public static AlarmManager? Ins { get => ins.Value; internal set => ins.Value = value; }

    private static readonly RunState<AlarmManager?> ins = new();

    /// <summary>Authored: the daily notifications, in order.</summary>
    public ListNotificationSetting NotificationSettings = new();

    private bool enabledOnce;
    private SequenceHandle? cancelling, registering;

    protected override void OnCreate()
    {
        if (!ServiceRoot.Claim(this, Ins)) return;
        Ins = this;
        Alarm.Init();
    }

    protected override void OnDestroy()
    {
        if (Ins == this) Ins = null;
        RemoteConfigManager.StopListening(OnRemoteSettings);
    }

    protected override void OnEnable()
    {
        if (enabledOnce || Ins != this) return;
        enabledOnce = true;
        RemoteConfigManager.ListenOnceMade(this, OnRemoteSettings);
    }

    protected override void OnStart() => RegisterAlarm();

    // Rescheduling cancels and makes again every notification (a store write each); the fetch only does it when the
    // settings in force change.
    private void OnRemoteSettings()
    {
        string before = JsonText.ToJson(NotificationSettings);
        ApplyRemoteSettings();
        if (JsonText.ToJson(NotificationSettings) != before) RegisterAlarm();
    }

    /// <summary>Cancels every scheduled notification and schedules the daily ones again.</summary>
    public void RegisterAlarm()
    {
        // A second scheduling replaces one still running.
        if (cancelling != null) StopSequence(cancelling);
        if (registering != null) StopSequence(registering);
        cancelling = StartSequence(CancelAll());
        registering = StartSequence(RegisterAll());
    }

    private static IEnumerator CancelAll()
    {
        Alarm.AllUnregister();
        for (int d = 0; d < Days; d++) yield return null;
    }

    private IEnumerator RegisterAll()
    {
        string title = StaticClass.ApplicationName;
        var settings = NotificationSettings.settings.ToList();
        var messages = new string[settings.Count];
        for (int j = 0; j < settings.Count; j++) messages[j] = MessageFor(j, settings[j].NotificationString);
        for (int d = 0; d < Days; d++)
        {
            for (int j = 0; j < settings.Count; j++)
            {
                var s = settings[j];
                string key = KeyPrefix + d.ToString(CultureInfo.InvariantCulture) + "_" + s.Hour.ToString(CultureInfo.InvariantCulture) + "_" + s.Minute.ToString(CultureInfo.InvariantCulture);
                Alarm.Register(key, title, messages[j], GetFireTickAfterDays(d, s.Hour, s.Minute), false);
                yield return null;
            }
            yield return null;
        }
    }

    /// <summary>The text of notification <paramref name="j"/>: stars round even ones, alarm clocks round odd ones.</summary>
    public static string MessageFor(int j, string text) => j % 2 == 0 ? "⭐ " + text + " ⭐" : "⏰ " + text + " ⏰";

    /// <summary>The local date and time <paramref name="days"/> days from today at <paramref name="hour"/>:<paramref name="minute"/>:00.</summary>
    public DateTime GetFireTickAfterDays(int days, int hour, int minute)
        => Runtime.WallClock.Now.Date.AddDays(days).AddHours(hour).AddMinutes(minute);

    /// <summary>Applies the remote notification settings (or the stored ones when the remote says "O") and reschedules.</summary>
    public void OnFirebaseInitComplete()
    {
        ApplyRemoteSettings();
        RegisterAlarm();
    }

    private void ApplyRemoteSettings()
    {
        string key = (AdManager.Ins?.GetKey() ?? AdManager.DefaultFirebaseKey) + RemoteConfigManager.NotificationSettingSuffix;
        string value = (RemoteConfigManager.Ins?.GetRemoteValue(key).StringValue ?? RemoteConfigManager.NoValue).CheckCorrect();
        Log.Debug("Key " + key + ": " + value);
        var prefs = Runtime.Prefs;
        if (value == RemoteConfigManager.NoValue)
        {
            string stored = prefs.GetString(StaticClass.ALARM_SETTING, RemoteConfigManager.NoValue);
            if (stored == RemoteConfigManager.NoValue) prefs.SetString(StaticClass.ALARM_SETTING, JsonText.ToJson(NotificationSettings));
            else if (Read(stored) is { } kept) NotificationSettings = kept;
            else Log.Error($"The stored notification settings do not read ({Shorten(stored)}); the game's own are used");
        }
        else if (Read(value) is { } remote)
        {
            NotificationSettings = remote;
            prefs.SetString(StaticClass.ALARM_SETTING, value);
        }
        else Log.Error($"The remote notification settings under '{key}' do not read ({Shorten(value)}); the ones in force are kept");
    }

    // A usable list: every entry a time of day.
    private static ListNotificationSetting? Read(string text)
    {
        if (!JsonText.TryFromJson<ListNotificationSetting>(text, out var list) || list.settings == null) return null;
        foreach (var s in list.settings)
            if (s == null || s.Hour is < 0 or > 23 || s.Minute is < 0 or > 59 || s.NotificationString == null) return null;
        return list;
    }

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";
}
