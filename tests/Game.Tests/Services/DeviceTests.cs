/*
 * Runs the game's device services without a window and checks daily notifications, outgoing links,
 * review requests, sharing and the safe area. Start builds a fresh host, backends and services
 * around the prefs store held by the test object, so a second Start in one test acts as a later
 * run over the same stored data. Whatever a test wants found in the store must therefore be
 * written before Start. Time moves only when a test steps the host: Schedule steps enough frames
 * for the notifications to be registered, and the assertions then compare the Alarm registry, the
 * notification backend and the stored keys.
 */
using System.Numerics;
using API.Device;
using API.UI;
using Engine;
using Game.Platform;

namespace Game.Tests.Services;

public sealed class DeviceTests : ServicesTestBase
{
    /// <summary>
    /// Both texts include their wrapper symbols, because the registry and the backend are compared
    /// on the finished message.
    /// </summary>
    private const string Morning = "⭐ Your daily gift is ready: come and open it! ⭐";
    private const string Evening = "⏰ The monsters are out tonight. Can your baby crew survive? ⏰";

    /// <summary>
    /// Kept for the whole test and handed to each Start, which is what lets stored values survive a
    /// simulated restart.
    /// </summary>
    private readonly MemoryPreferenceStore prefs = new();
    private HeadlessHost host = null!;
    private Backends b = null!;

    /// <summary>
    /// A null remoteConfig leaves the backends without a folder, while text is written to a new
    /// folder before they are installed. The host and b fields are replaced on each call, so
    /// objects taken from an earlier run must not be used afterwards.
    /// </summary>
    private void Start(DateTime now, string? remoteConfig = null, IInAppReview? review = null)
    {
        RunState.ResetAll();
        string? folder = null;
        if (remoteConfig != null)
        {
            folder = NewFolder();
            File.WriteAllText(Path.Combine(folder, FileRemoteConfig.FileName), remoteConfig);
        }
        (host, _) = NewServiceHost(prefs, now);
        b = InstallBackends(host.Runtime, folder, review: review);
        BuildServices(host);
    }

    /// <summary>Runs the frames the scheduling takes (one per notification and one per day).</summary>
    private void Schedule() => host.Step(100);

    [Fact]
    public void Set_up_at_noon_the_9_and_20_oclock_notifications_make_61_skipping_this_mornings()
    {
        Start(Noon);
        // One registration per frame and one frame more after each day; this morning's is skipped.
        var counts = new List<int>();
        // Traced by frame: 09:00 today is skipped (0), 20:00 today is added (1), the day ends (1),
        // tomorrow adds 09:00 (2) and 20:00 (3), and that day ends (3).
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            counts.Add(Alarm.AlarmCount);
        }
        Assert.Equal(new[] { 0, 1, 1, 2, 3, 3 }, counts);
        // Days 0 to 30 at two notifications each, plus one frame per day, take 31 * 3 = 93 frames,
        // so the 100 of Schedule suffice. The total is 31 * 2 - 1 = 61.
        Schedule();
        Assert.Equal(61, Alarm.AlarmCount);
        var first = Alarm.entrys[0];
        // The key is built from day offset, hour and minute. The skipped morning takes no index,
        // so index 0 belongs to this evening.
        Assert.Equal(("DailyAlarm_0_20_0", Noon.Date.AddHours(20), Evening, StaticClass.ApplicationName), (first.key, first.date, first.msg, first.title));
        Assert.Equal(("DailyAlarm_1_9_0", Noon.Date.AddDays(1).AddHours(9), Morning), (Alarm.entrys[1].key, Alarm.entrys[1].date, Alarm.entrys[1].msg));
        Assert.Equal(Noon.Date.AddDays(30).AddHours(20), Alarm.entrys[^1].date);
        // Indexes run from 0 without gaps in the order of registration; they double as the ids
        // given to the notification service.
        Assert.Equal(Enumerable.Range(0, 61), Alarm.entrys.Select(e => e.index));
        Assert.All(Alarm.entrys, e => Assert.Equal(e.date.Hour == 9 ? Morning : Evening, e.msg));
        Assert.False(prefs.HasKey(Alarm.PREFIX + "DailyAlarm_0_9_0"));
        // The default of -1 tells a missing key from the valid id 0.
        Assert.Equal(0, prefs.GetInt(Alarm.PREFIX + "DailyAlarm_0_20_0", -1));
        Assert.Equal(60, prefs.GetInt(Alarm.PREFIX + "DailyAlarm_30_20_0", -1));
        // The notification service got the same ones.
        var scheduled = b.Notifications.Scheduled;
        Assert.Equal(Alarm.entrys.Select(e => (e.index, e.date, e.msg)), scheduled.Select(s => (s.Id, s.FireAt, s.Message)));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The number is the position of the setting and not the id of the notification: at noon the
    /// evening message gets id 0 and still carries the alarm clock, being the second setting.
    /// </summary>
    [Fact]
    public void The_wrappers_alternate_stars_and_alarm_clocks()
    {
        Assert.Equal("⭐ a ⭐", AlarmManager.MessageFor(0, "a"));
        Assert.Equal("⏰ b ⏰", AlarmManager.MessageFor(1, "b"));
        Assert.Equal("⭐ c ⭐", AlarmManager.MessageFor(2, "c"));
    }

    [Fact]
    public void A_later_start_that_schedules_more_keeps_every_notification_it_schedules()
    {
        // 21:00: both of today's times have gone by.
        Start(Noon.Date.AddHours(21));
        // Only days 1 to 30 remain, which is 30 * 2 = 60.
        Schedule();
        Assert.Equal(60, Alarm.AlarmCount);
        // The next morning at 8, today's two are ahead again: 62, and none of them cancelled by an id a key kept from before.
        Start(Noon.Date.AddDays(1).AddHours(8));
        // The same key gets another id in this run. DailyAlarm_1_9_0 had id 0 at 21:00 and now
        // gets 2, because today's two come first. Cancelling by the id stored under that key would
        // remove the new notification 0, this morning's.
        Schedule();
        Assert.Equal(62, Alarm.AlarmCount);
        Assert.Equal(62, b.Notifications.Scheduled.Count);
        Assert.Equal(Alarm.entrys.Select(e => e.index), b.Notifications.Scheduled.Select(s => s.Id));
        // Each key must hold the id of this run, with nothing left over from the run at 21:00.
        Assert.All(Alarm.entrys, e => Assert.Equal(e.index, prefs.GetInt(Alarm.PREFIX + e.key, -1)));
        // And the registry reads back as it was stored.
        Alarm.Init();
        // Init reads the stored list in place of the one in memory, so the count stays at 62 and
        // does not double.
        Assert.Equal(62, Alarm.AlarmCount);
    }

    /// <summary>
    /// Covers both stores, the alarm registry and the desktop's own list, each once with text that
    /// does not parse and once with sound JSON around an unreadable date. Each row names the part
    /// of the error line that tells them apart.
    /// </summary>
    public static TheoryData<string, string, string> BadStored => new()
    {
        { Alarm.StoreKey, "not json", "registry does not read" },
        { Alarm.StoreKey, "{\"entrys\":[{\"index\":0,\"key\":\"DailyAlarm_0_9_0\",\"title\":\"t\",\"msg\":\"m\",\"date\":\"tomorrow\"}]}", "date that does not read" },
        { StoredNotifications.StoreKey, "[", "notification list does not read" },
        { StoredNotifications.StoreKey, "{\"items\":[{\"id\":3,\"title\":\"t\",\"message\":\"m\",\"fireAt\":\"2024-13-45\"}]}", "time that does not read" },
    };

    [Theory]
    [MemberData(nameof(BadStored))]
    public void A_stored_list_or_date_that_does_not_read_is_one_error_line_and_the_schedule_starts_afresh(string key, string text, string error)
    {
        // Stored before Start, so that the services meet the bad text while they start up or
        // schedule.
        prefs.SetString(key, text);
        Start(Noon);
        Schedule();
        // Assert.Single also rules out a second error from the other store or from a later frame.
        Assert.Contains(error, Assert.Single(Errors));
        Assert.Equal(61, Alarm.AlarmCount);
        Assert.Equal(61, b.Notifications.Scheduled.Count);
    }

    [Fact]
    public void Stored_notification_settings_that_do_not_read_are_one_error_line_and_the_authored_ones_stay()
    {
        // This is valid JSON of the wrong shape, a number where the list belongs, so it passes the
        // parser and fails only when read as settings.
        prefs.SetString(StaticClass.ALARM_SETTING, "{\"settings\": 5}");
        Start(Noon);
        // The schedule is made again after the fetch, so the count below also shows that a second
        // pass replaces the first and does not add to it.
        RunUntilFetched(host);
        Schedule();
        Assert.Contains("stored notification settings", Assert.Single(Errors));
        Assert.Equal(61, Alarm.AlarmCount);
    }

    [Fact]
    public void Remote_notification_settings_replace_the_authored_ones_and_are_stored()
    {
        // The remote value is itself JSON held in a string. Serializing it once more below adds
        // the quotes and escapes it needs inside the configuration file.
        string remote = "{\"settings\":[{\"NotificationString\":\"A free spin is waiting\",\"Hour\":18,\"Minute\":30}]}";
        Start(Noon, $"{{\"{GameServices.RemoteAdsKey}_notification_setting\": {System.Text.Json.JsonSerializer.Serialize(remote)}}}");
        RunUntilFetched(host);
        Schedule();
        // One setting at 18:30 is still ahead at noon, so today counts as well: 31 days with one
        // notification each.
        Assert.Equal(31, Alarm.AlarmCount);
        // The only setting has position 0, hence stars on each message.
        Assert.All(Alarm.entrys, e => Assert.Equal(("⭐ A free spin is waiting ⭐", 18, 30), (e.msg, e.date.Hour, e.date.Minute)));
        // The text is stored exactly as it came, so a later run can read it before any fetch.
        Assert.Equal(remote, prefs.GetString(StaticClass.ALARM_SETTING));
        Assert.Equal(31, b.Notifications.Scheduled.Count);
    }

    /// <summary>
    /// The refused rows cover other schemes, local paths, something shaped like a command-line
    /// option, and web links with a space or a line break in them.
    /// </summary>
    [Theory]
    [InlineData("https://peekaboo.example/more-games", true)]
    [InlineData("http://peekaboo.example/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://peekaboo.example/games", false)]
    [InlineData("https://peekaboo.example/a b", false)]
    [InlineData("https://peekaboo.example/\n--new-window", false)]
    [InlineData("/usr/bin/xcalc", false)]
    [InlineData("--help", false)]
    public void More_games_opens_only_http_and_https_links(string link, bool opened)
    {
        Start(Noon);
        host.Step();
        StaticClass.MoreGameLink = link;
        StaticClass.MoreGame();
        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), b.Links.Opened);
        // A refused link gives one error line and does not fall back to the review, which would
        // have set the RATE key.
        Assert.Equal(opened ? 0 : 1, ErrorCount);
        Assert.False(prefs.HasKey(StaticClass.RATE));
    }

    [Fact]
    public void More_games_without_a_link_starts_the_review()
    {
        var review = new ScriptedReview { LaunchResult = ReviewErrorCode.NoError };
        Start(Noon, review: review);
        host.Step();
        StaticClass.MoreGame();
        // The flag is set in the call itself, before a frame has run and before the review has
        // been launched.
        Assert.Equal(1, prefs.GetInt(StaticClass.RATE));
        host.Step(2);
        Assert.Equal(1, review.Launches);
        Assert.True(RateAppExt.Instance.IsShowingIAR);
        Assert.Empty(b.Links.Opened);
    }

    [Fact]
    public void A_review_that_fails_clears_the_flag_and_the_next_request_shows_one()
    {
        var review = new ScriptedReview();
        Start(Noon, review: review);
        host.Step();
        var rate = RateAppExt.Instance;
        // Review information is requested at start-up, and one frame is enough for it to be ready.
        Assert.True(rate.IsReviewAvailable);
        rate.ShowInAppReview();
        // The second request in the same frame must not lead to a second launch, and neither must
        // the one made below while the review is showing.
        rate.ShowInAppReview();
        host.Step();
        Assert.Equal(1, review.Launches);
        Assert.True(rate.IsShowingIAR);
        rate.ShowInAppReview();
        Assert.Equal(1, review.Launches);

        // Finish ends the launch with the scripted result, which here is still the failing
        // default; the manager notices it in the next frame.
        review.Finish();
        host.Step();
        Assert.False(rate.IsShowingIAR);
        // One request came from start-up and one follows the failure, because a new launch needs
        // new review information.
        Assert.Equal(2, review.Requests);
        Assert.Contains(Lines, l => l.Level == LogLevel.Warning && l.Message == "Fail to show review: InternalError");
        // Only a successful review sets RATE here, so a failure leaves the player free to be asked
        // again.
        Assert.False(prefs.HasKey(StaticClass.RATE));

        review.LaunchResult = ReviewErrorCode.NoError;
        rate.ShowInAppReview();
        host.Step();
        Assert.Equal(2, review.Launches);
        review.Finish();
        host.Step();
        Assert.Equal(1, prefs.GetInt(StaticClass.RATE));
        Assert.Equal(1, CountDebug("Show review success full"));
    }

    [Fact]
    public void The_review_dialog_takes_stars_and_closes_after_thanking_with_game_time_stopped_meanwhile()
    {
        Start(Noon);
        host.Step();
        StaticClass.RateApp();
        host.Step(2);
        // The cast holds because Start was given no scripted review, which leaves the desktop one
        // installed.
        var dialog = ((DesktopReview)b.Review).Dialog!;
        Assert.True(dialog.IsOpen);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        // Submitting without a star does nothing: the dialog stays open and waits for a choice.
        dialog.OnSubmitClick();
        Assert.True(dialog.IsOpen);
        dialog.OnStarClick(4);
        dialog.OnSubmitClick();
        // The thanks must run on real time, because the time scale is still 0 here and a timer on
        // game time would never end. The two steps check 0.1 s before and 0.1 s after the limit.
        host.StepSeconds(ReviewDialog.ThanksSeconds - 0.1);
        Assert.True(dialog.IsOpen);
        host.StepSeconds(0.2);
        Assert.False(dialog.IsOpen);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Equal(4, prefs.GetInt(DesktopReview.StarsKey));
        // The manager learns of the closed dialog a little later, so its flag is checked only
        // after two more frames.
        host.Step(2);
        Assert.False(RateAppExt.Instance.IsShowingIAR);

        // Next time it opens with the stars given; "Not now" closes at once and keeps them.
        RateAppExt.Instance.ShowInAppReview();
        host.Step(2);
        // The four stars are shown as already chosen, so the player does not start from nothing.
        Assert.Equal(4, dialog.Chosen);
        dialog.OnNotNowClick();
        Assert.False(dialog.IsOpen);
        Assert.Equal(4, prefs.GetInt(DesktopReview.StarsKey));
    }

    [Fact]
    public void The_K_key_opens_the_review_except_while_typing()
    {
        Start(Noon);
        var input = host.Runtime.GetService<InputState>()!;
        host.Step();
        var field = new SceneObject("Field", null, host.Runtime);
        // Being selected is what counts as typing here: the field is a bare object without a text
        // component.
        host.Runtime.GetService<UiSystem>()!.Events.SetSelected(field);
        input.FeedKey(Key.K, true);
        host.Step(3);
        // The key is released before the selection is cleared, so the second press is a new one
        // and not the first still held down.
        input.FeedKey(Key.K, false);
        host.Step();
        Assert.False(RateAppExt.Instance.IsShowingIAR);
        host.Runtime.GetService<UiSystem>()!.Events.SetSelected(null);
        input.FeedKey(Key.K, true);
        host.Step(3);
        Assert.True(RateAppExt.Instance.IsShowingIAR);
    }

    [Fact]
    public void Sharing_puts_the_store_link_on_the_clipboard_and_says_so()
    {
        Start(Noon);
        host.Step();
        StaticClass.ShareApp();
        Assert.Equal("https://play.google.com/store/apps/details?id=com.peekaboopanic.game", b.Clipboard.Text);
        // Only the beginning is checked, which leaves the rest of the toast free to change.
        Assert.StartsWith("Link copied", ToastOverlay.Of(host.Runtime).Current);
    }

    [Fact]
    public void The_desktop_window_is_all_safe_area()
    {
        Start(Noon);
        host.Step();
        var rect = OverlayCanvas.Of(host.Runtime).Layer(OverlayLayer.Dialog).Parent!.GetComponent<UpdateCanvasSafeSize>()!;
        Assert.Equal(new RectF(0, 0, 1280, 720), rect.LastSafeArea);
        // The anchors are fractions of the window, so a safe area of the full 1280 by 720 gives
        // (0, 0) to (1, 1).
        Assert.Equal((Vector2.Zero, Vector2.One), (rect.Panel!.AnchorMin, rect.Panel.AnchorMax));
    }
    [Fact]
    public void The_desktop_keeps_the_scheduled_notifications_in_the_store_and_writes_a_last_change_on_exit()
    {
        Start(Noon);
        Schedule();
        Assert.True(JsonText.TryFromJson<StoredNotifications.ItemList>(prefs.GetString(StoredNotifications.StoreKey), out var stored));
        Assert.Equal(61, stored.items.Count);
        // A change waits for the next frame (one write for a whole frame's changes), unless the game is closing.
        b.Notifications.Cancel(0);
        Assert.True(JsonText.TryFromJson(prefs.GetString(StoredNotifications.StoreKey), out stored));
        Assert.Equal(61, stored!.items.Count);
        // No frame is stepped between the cancel and this call, so the drop from 61 to 60 can only
        // come from the flush.
        b.Platform.FlushForExit();
        Assert.True(JsonText.TryFromJson(prefs.GetString(StoredNotifications.StoreKey), out stored));
        Assert.Equal(60, stored!.items.Count);
    }
}
