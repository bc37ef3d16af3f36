using Engine;
using Game;
using Game.Platform;

namespace API.Device;

/// <summary>
/// The registry of scheduled local notifications: each has the id given to the notification service, a title, a
/// message and the time it fires. The list is kept in the preference store under "Alarm"; the id registered under a
/// key is kept under "ALARM_" + key.
/// </summary>
public static class Alarm
{
    public const string PREFIX = "ALARM_";
    public const string StoreKey = "Alarm";

    /// <summary>One scheduled notification. The key it was registered under is kept with it, so clearing the list
    /// can also clear the keys that point into it.</summary>
    public sealed class Entry
    {
        public int index;
        public string key = "";
        public string title = "";
        public string msg = "";
        public DateTime date;
    }

    // The stored form: dates as progress dates are stored.
    private sealed class StoredEntry
    {
        public int index;
        public string key = "";
        public string title = "";
        public string msg = "";
        public string date = "";
    }

    private sealed class StoredList
    {
        public List<StoredEntry> entrys = new();
    }

    /// <summary>The scheduled notifications, sorted by id.</summary>
    public static readonly List<Entry> entrys = new();

    private static readonly RunState<Runtime?> runtime = new();

    // The list is the run's, like the runtime it belongs to.
    static Alarm() => RunState.Register(entrys.Clear);

    private static Runtime Rt => runtime.Value ?? Runtime.Current ?? throw new InvalidOperationException("No runtime is running");

    public static int AlarmCount => entrys.Count;

    /// <summary>Reads the stored list (when there is one) for the current runtime. A list or a date that does not
    /// read is dropped with one error line.</summary>
    public static void Init()
    {
        runtime.Value = Runtime.Current;
        entrys.Clear();
        var prefs = Rt.Prefs;
        if (!prefs.HasKey(StoreKey)) return;
        string text = prefs.GetString(StoreKey, "");
        if (!JsonText.TryFromJson<StoredList>(text, out var stored))
        {
            Log.Error($"The stored notification registry does not read ({Shorten(text)}); it starts empty");
            return;
        }
        foreach (var e in stored.entrys)
        {
            if (e == null) continue;
            if (!ProgressDate.TryParse(e.date, out var date))
            {
                Log.Error($"A stored notification ({e.index}) has a date that does not read ('{Shorten(e.date ?? "")}'); it is dropped");
                continue;
            }
            entrys.Add(new Entry { index = e.index, key = e.key ?? "", title = e.title ?? "", msg = e.msg ?? "", date = date });
        }
        entrys.Sort((a, b) => a.index.CompareTo(b.index));
    }

    /// <summary>Schedules a notification at <paramref name="alarmTime"/>; a time already past is skipped.</summary>
    public static void Register(string key, string title, string message, DateTime alarmTime, bool isSoundEnabled)
    {
        double hours = (alarmTime - Rt.WallClock.Now).TotalHours;
        if (hours > 0) Register(key, title, message, hours, isSoundEnabled);
    }

    /// <summary>
    /// Schedules a notification <paramref name="intervalHours"/> from now under <paramref name="key"/>, replacing the one
    /// registered there. It always comes with sound, vibration and lights; <paramref name="isSoundEnabled"/> is kept for callers.
    /// </summary>
    public static void Register(string key, string title, string message, double intervalHours, bool isSoundEnabled)
    {
        Unregister(key);
        var now = Rt.WallClock.Now;
        var fireAt = now.AddHours(intervalHours);
        int index = LowestFreeIndex();
        var entry = new Entry { index = index, key = key, title = title, msg = message, date = fireAt };
        int at = entrys.FindIndex(e => e.index > index);
        entrys.Insert(at < 0 ? entrys.Count : at, entry);
        Store();
        GamePlatform.Of(Rt).Notifications.Send(new LocalNotification(
            index, fireAt - now, title, message, Color.White, Sound: true, Vibrate: true, Lights: true,
            BigIcon: "", SoundName: "", Channel: "default", Actions: Array.Empty<string>()));
        Rt.Prefs.SetInt(PREFIX + key, index);
        Rt.Prefs.Flush();
    }

    /// <summary>Cancels the notification registered under <paramref name="key"/>, if any.</summary>
    public static void Unregister(string key)
    {
        var prefs = Rt.Prefs;
        if (!prefs.HasKey(PREFIX + key)) return;
        int index = prefs.GetInt(PREFIX + key, -1);
        // A stale key (its entry lost with an unreadable list) may hold an id that another key has taken since.
        var owner = entrys.Find(e => e.index == index);
        if (owner == null || owner.key.Length == 0 || owner.key == key)
        {
            GamePlatform.Of(Rt).Notifications.Cancel(index);
            if (owner != null)
            {
                entrys.Remove(owner);
                Store();
            }
        }
        prefs.DeleteKey(PREFIX + key);
        prefs.Flush();
    }

    /// <summary>Cancels every registered notification and empties the list (with the keys that pointed into it).</summary>
    public static void AllUnregister()
    {
        var notifications = GamePlatform.Of(Rt).Notifications;
        var prefs = Rt.Prefs;
        foreach (var e in entrys)
        {
            notifications.Cancel(e.index);
            if (e.key.Length > 0) prefs.DeleteKey(PREFIX + e.key);
        }
        entrys.Clear();
        Store();
    }

    private static int LowestFreeIndex()
    {
        int index = 0;
        foreach (var e in entrys)
        {
            if (e.index == index) index++;
            else if (e.index > index) break;
        }
        return index;
    }

    private static void Store()
    {
        var list = new StoredList();
        foreach (var e in entrys)
            list.entrys.Add(new StoredEntry { index = e.index, key = e.key, title = e.title, msg = e.msg, date = ProgressDate.Format(e.date) });
        Rt.Prefs.SetString(StoreKey, JsonText.ToJson(list));
    }

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";
}
