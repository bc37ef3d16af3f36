using Engine;

namespace Game.Platform;

/// <summary>
/// The desktop's local notifications: scheduled ones are kept in the preference store (id, fire time, title,
/// message). The desktop cannot wake a closed game, so the first time the list is used in a run it takes out the ones
/// whose time has passed; <see cref="MissedNotificationsToast"/> shows those on the home screen.
/// </summary>
public sealed class StoredNotifications : ILocalNotifications
{
    public const string StoreKey = "DesktopNotifications";

    /// <summary>One stored notification; the time is stored as progress dates are.</summary>
    public sealed class Item
    {
        public int id;
        public string title = "";
        public string message = "";
        public string fireAt = "";
    }

    /// <summary>The stored list.</summary>
    public sealed class ItemList
    {
        public List<Item> items = new();
    }

    private readonly Func<IPreferenceStore> prefs;
    private readonly Func<DateTime> now;
    private readonly List<(Item Item, DateTime FireAt)> scheduled = new();
    private readonly List<(DateTime FireAt, string Title, string Message)> missed = new();
    private bool loaded;

    private readonly PlatformScheduler? scheduler;
    private bool writePending;

    /// <param name="scheduler">When given, changes made in one frame are written once, at the start of the next
    /// (a whole day's rescheduling is then one write, not one per notification); call <see cref="WriteNow"/> on quitting.</param>
    public StoredNotifications(Func<IPreferenceStore> prefs, Func<DateTime> now, PlatformScheduler? scheduler = null)
    {
        this.prefs = prefs;
        this.now = now;
        this.scheduler = scheduler;
    }

    /// <summary>The notifications whose time passed while the game was closed, oldest first.</summary>
    public IReadOnlyList<(DateTime FireAt, string Title, string Message)> Missed
    {
        get { EnsureLoaded(); return missed; }
    }

    /// <summary>Notifications still to come, by id.</summary>
    public IReadOnlyList<(int Id, DateTime FireAt, string Title, string Message)> Scheduled
    {
        get
        {
            EnsureLoaded();
            return scheduled.Select(s => (s.Item.id, s.FireAt, s.Item.title, s.Item.message)).ToList();
        }
    }

    public void Send(LocalNotification n)
    {
        EnsureLoaded();
        scheduled.RemoveAll(s => s.Item.id == n.Id);
        var fireAt = now() + n.Delay;
        scheduled.Add((new Item { id = n.Id, title = n.Title, message = n.Message, fireAt = ProgressDate.Format(fireAt) }, fireAt));
        Store();
    }

    public void Cancel(int id)
    {
        EnsureLoaded();
        if (scheduled.RemoveAll(s => s.Item.id == id) > 0) Store();
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        var store = prefs();
        if (!store.HasKey(StoreKey)) return;
        string text = store.GetString(StoreKey, "");
        if (!JsonText.TryFromJson<ItemList>(text, out var list))
        {
            Log.Error($"The stored notification list does not read ({Shorten(text)}); it starts empty");
            Store();
            return;
        }
        var time = now();
        bool dropped = false;
        foreach (var item in list.items)
        {
            if (item == null) continue;
            if (!ProgressDate.TryParse(item.fireAt, out var fireAt))
            {
                Log.Error($"A stored notification has a time that does not read ('{Shorten(item.fireAt)}'); it is dropped");
                dropped = true;
                continue;
            }
            if (fireAt <= time) missed.Add((fireAt, item.title ?? "", item.message ?? ""));
            else scheduled.Add((item, fireAt));
        }
        missed.Sort((a, b) => a.FireAt.CompareTo(b.FireAt));
        if (missed.Count > 0 || dropped) Store();
    }

    private void Store()
    {
        if (scheduler == null)
        {
            WriteNow();
            return;
        }
        if (writePending) return;
        writePending = true;
        scheduler.Post(WriteNow);
    }

    /// <summary>Writes the list to the store now if a change is waiting (or always, without a scheduler).</summary>
    public void WriteNow()
    {
        if (scheduler != null && !writePending) return;
        writePending = false;
        var list = new ItemList();
        foreach (var s in scheduled) list.items.Add(s.Item);
        prefs().SetString(StoreKey, JsonText.ToJson(list));
    }

    private static string Shorten(string? text) => text == null ? "" : text.Length <= 60 ? text : text[..57] + "...";
}
