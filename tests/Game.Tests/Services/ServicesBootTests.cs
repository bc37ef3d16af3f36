/*
 * Starts the game headless on the desktop platform and checks what its services do at start-up:
 * where the managers live, when held analytics events reach the file, and how missed notifications
 * appear. Both tests go through Boot over one preference store, so entries the start should find
 * must be stored before that call. Afterwards the tests step the host themselves, which lets them
 * check the state before the fetch, or behind the loading screen, ahead of the final one.
 */
using API.Ads;
using API.Device;
using API.LogEvent;
using API.RemoteConfig;
using API.UI;
using Engine;
using Game.Platform;
using Game.Screens;

namespace Game.Tests.Services;

public sealed class ServicesBootTests : ServicesTestBase
{
    private readonly MemoryPreferenceStore prefs = new();

    /// <summary>
    /// The order matters: the host is made with the game installed but not started, the desktop
    /// back-ends go in next, and only then does GameBoot.Start run over them.
    /// </summary>
    private HeadlessHost Boot(string? dataFolder, DateTime now)
    {
        var (host, _) = NewServiceHost(prefs, now, installed: true);
        GamePlatform.InstallDesktop(host.Runtime, new DesktopPlatformOptions { DataFolder = dataFolder, Ads = FixedAds() });
        GameBoot.Start(host.Runtime);
        return host;
    }

    [Fact]
    public void The_start_up_scene_holds_the_service_managers_and_the_fetch_releases_the_events_into_the_analytics_file()
    {
        var folder = NewFolder();
        var host = Boot(folder, Noon);
        Assert.All(new Component?[] { LogEventManager.Ins, RemoteConfigManager.Ins, AdManager.Ins, AlarmManager.Ins },
            m => Assert.True(m is { SceneObject.KeepAcrossLoads: true }));
        Assert.Equal("(Singleton) RateAppExt", RateAppExt.Instance.SceneObject.Name);
        var overlay = OverlayCanvas.Of(host.Runtime).GetComponent<Canvas>()!;
        Assert.True(overlay.SortOrder > CanvasManager.Ins!.GetComponent<Canvas>()!.SortOrder);
        Assert.Equal(new[] { GameServices.GameplayAdsCountdownKey, GameServices.FirstLoadingSecondsKey }, RemoteConfigManager.Ins!.RemoteData.Select(d => d.Key));

        Assert.True(host.RunUntil(() => GameBoot.IsContentAndProgressLoaded, 600));
        // Changing the skin before the fetch completes gives the analytics an event to hold back.
        // The check below also passes when the file does not exist yet.
        DynamicDataManagerTovo.Ins!.CurSkin = 3;
        string path = Path.Combine(folder, AnalyticsFile.FileName);
        Assert.False(File.Exists(path) && File.ReadAllText(path).Contains("equip_skin"));
        RunUntilFetched(host);
        var lines = File.ReadAllLines(path);
        Assert.Contains(lines, l => l.Contains("\"name\":\"tovo_equip_skin\"") && l.Contains("\"skin_name\":\"Pilot\""));
        Assert.Contains(lines, l => l.Contains("\"name\":\"equip_skin_pilot\""));
        Assert.Contains(lines, l => l.Contains("\"service\":\"attribution\"") && l.Contains("\"token\":\"pkp1st\""));
        // The fetch leaves the authored notification settings in force, so the schedule made at start stands.
        Assert.Equal(61, Alarm.AlarmCount);
        Assert.Equal(JsonText.ToJson(GameServices.DailyNotifications()), prefs.GetString(StaticClass.ALARM_SETTING));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Notifications_that_came_due_while_the_game_was_closed_show_as_one_toast_on_the_home_screen()
    {
        var yesterday = Noon.AddDays(-1);
        // At noon the entries of yesterday 09:00 and 20:00 are due, while the one for 15:00 today
        // is not. The later due entry gives the toast its text, without the symbols around it, and
        // the earlier one becomes the "1 more".
        var list = new StoredNotifications.ItemList
        {
            items =
            {
                new() { id = 4, title = "Peekaboo Panic", message = "⭐ morning ⭐", fireAt = ProgressDate.Format(yesterday.Date.AddHours(9)) },
                new() { id = 5, title = "Peekaboo Panic", message = "⏰ evening ⏰", fireAt = ProgressDate.Format(yesterday.Date.AddHours(20)) },
                new() { id = 6, title = "Peekaboo Panic", message = "⭐ later ⭐", fireAt = ProgressDate.Format(Noon.AddHours(3)) },
            },
        };
        prefs.SetString(StoredNotifications.StoreKey, JsonText.ToJson(list));
        var host = Boot(null, Noon);
        var toasts = ToastOverlay.Of(host.Runtime);
        host.Step();
        Assert.True(LoadingUIControllerMivel.isOn);
        Assert.Null(toasts.Current);
        Assert.True(host.RunUntil(() => !LoadingUIControllerMivel.isOn, 600));
        Assert.True(host.RunUntil(() => toasts.Current != null, 5));
        Assert.Equal(("evening", "and 1 more while you were away"), (toasts.Current, toasts.CurrentDetail));
        // Six seconds outlast the toast. With nothing waiting behind it, the two due entries are
        // shown to have made one toast and not two.
        host.StepSeconds(6);
        Assert.Null(toasts.Current);
        Assert.Equal(0, toasts.Waiting);
    }
}
