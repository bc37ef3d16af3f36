/*
 * Checks when the remote configuration is fetched, how its values are applied and what happens
 * when it fails. Start writes an optional configuration file into a new folder and builds the
 * services around it; the tests then run the host until the fetch completes and read the values
 * held by RemoteConfigManager. The fetch follows the ad layer by a set delay, and a fallback timer
 * completes with the defaults if it takes too long. Whichever ends first raises the completion
 * event, and it is raised once.
 */
using API.Ads;
using API.RemoteConfig;
using API.UI;
using Engine;
using Game.Platform;

namespace Game.Tests.Services;

public sealed class RemoteConfigTests : ServicesTestBase
{
    /// <summary>
    /// Serves as a key in the file and as the prefix of the keys for the link and the notification
    /// settings.
    /// </summary>
    private const string K = GameServices.RemoteAdsKey;

    /// <summary>
    /// The folder is created even without text, so null means a missing file while "" means an
    /// empty one, which is an error.
    /// </summary>
    private (HeadlessHost Host, Backends B) Start(string? fileText = null, MemoryPreferenceStore? prefs = null, HouseAdSettings? ads = null)
    {
        var folder = NewFolder();
        if (fileText != null) File.WriteAllText(Path.Combine(folder, FileRemoteConfig.FileName), fileText);
        var (host, _) = NewServiceHost(prefs);
        var b = InstallBackends(host.Runtime, folder, ads);
        BuildServices(host);
        return (host, b);
    }

    /// <summary>
    /// The live list of the current manager. Its first two entries are gameplay_ads_countdown with
    /// default 5 and first_loading_seconds with default 2.
    /// </summary>
    private static List<RemoteConfigData> Data => RemoteConfigManager.Ins!.RemoteData;

    [Fact]
    public void The_fetch_starts_one_second_after_the_ad_layer_is_ready_and_six_more_of_real_time_and_keeps_the_defaults_without_a_file()
    {
        var (host, _) = Start();
        var config = RemoteConfigManager.Ins!;
        int completions = 0;
        config.OnFetchComplete += () => completions++;
        // The ad layer starts in 0.5 s: the remote configuration may start at 1.5 s and fetches at 7.5 s.
        host.StepSeconds(1.45);
        Assert.False(Ads.CanInitFirebase);
        host.StepSeconds(0.1);
        Assert.True(Ads.CanInitFirebase);
        host.StepSeconds(5.85);
        Assert.False(config.IsFetchComplete);
        host.StepSeconds(0.2);
        Assert.True(config.IsFetchComplete);
        // A missing file counts as a fetch that brought nothing and not as a failure, so the
        // values are the defaults while this flag stays false.
        Assert.False(config.CompletedWithDefaults);
        Assert.Equal(new[] { "5", "2" }, Data.Select(d => d.Data));
        host.StepSeconds(10);
        // Ten more seconds take the run past the fallback time, which must not complete it a
        // second time.
        Assert.Equal(1, completions);
        Assert.Equal(1, CountDebug("Firebase Fetch Complete"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Fetched_values_are_stored_by_type_with_ints_narrowed_to_32_bits_and_carriage_returns_dropped()
    {
        // In this raw string the \r and \n are left for the JSON parser to decode. 4294967338 is
        // 2^32 + 42, so its low 32 bits give 42; 2147483648 is 2^31 and wraps to -2147483648.
        var (host, _) = Start($$"""
            {
              "gameplay_ads_countdown": 4294967338,
              "first_loading_seconds": 2.75,
              "wide_negative": 2147483648,
              "flag": "TRUE",
              "motto": "hide\r\nand seek\r",
              "{{K}}_more_game_link": "https://peekaboo.example/more\r\n"
            }
            """);
        // Values are stored only for listed keys and by the type listed, so these are added before
        // the fetch runs.
        Data.Add(new RemoteConfigData("wide_negative", RemoteConfigDataType.Int, "0"));
        Data.Add(new RemoteConfigData("flag", RemoteConfigDataType.Bool, "False"));
        Data.Add(new RemoteConfigData("motto", RemoteConfigDataType.String, ""));
        Data.Add(new RemoteConfigData("absent_text", RemoteConfigDataType.String, "kept"));
        RunUntilFetched(host);
        // The text "TRUE" is read as a bool and stored as "True"; the line feed stays where the
        // carriage return before it goes; a key not in the file keeps its default.
        Assert.Equal(new[] { "42", "2.75", "-2147483648", "True", "hide\nand seek", "kept" }, Data.Select(d => d.Data));
        // The link is not an entry of the list; it goes to its own setting but loses its carriage
        // returns in the same way.
        Assert.Equal("https://peekaboo.example/more\n", StaticClass.MoreGameLink);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The last row is a lone carriage return, which is empty once carriage returns are dropped and
    /// so must count as no link.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("\"\"")]
    [InlineData("\"\\r\"")]
    public void An_empty_or_absent_remote_more_games_link_keeps_the_stored_one(string? remote)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(StaticClass.MORE_GAME, "https://kept.example/games");
        var (host, _) = Start(remote == null ? "{}" : $"{{\"{K}_more_game_link\": {remote}}}", prefs);
        RunUntilFetched(host);
        Assert.Equal("https://kept.example/games", prefs.GetString(StaticClass.MORE_GAME));
    }

    /// <summary>
    /// Each row holds one fault, from the whole file down to one field. A whole number too large
    /// for 64 bits is an error, whereas one that merely exceeds 32 bits is narrowed. The ad
    /// settings fail on a wrong type, the notification settings also on an hour of 25.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "", "is empty" },
        { "   \n", "is not valid JSON" },
        { "{ \"gameplay_ads_countdown\": 5,", "is not valid JSON" },
        { "[1, 2, 3]", "not an object of keys" },
        { "\"just text\"", "not an object of keys" },
        { "{\"gameplay_ads_countdown\": \"many\"}", "'gameplay_ads_countdown' is not a whole number" },
        { "{\"gameplay_ads_countdown\": 1.5}", "'gameplay_ads_countdown' is not a whole number" },
        { "{\"gameplay_ads_countdown\": 99999999999999999999}", "'gameplay_ads_countdown' is not a whole number" },
        { "{\"first_loading_seconds\": {\"a\": 1}}", "'first_loading_seconds' is not a number" },
        { $"{{\"{K}\": 12}}", "remote ad settings" },
        { $"{{\"{K}\": {{\"MaxClickBanner\": \"three\"}}}}", "remote ad settings" },
        { $"{{\"{K}_notification_setting\": \"[1]\"}}", "remote notification settings" },
        { $"{{\"{K}_notification_setting\": {{\"settings\": [{{\"NotificationString\": \"x\", \"Hour\": 25, \"Minute\": 0}}]}}}}", "remote notification settings" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_or_value_is_one_error_line_and_the_run_goes_on_with_the_defaults(string text, string error)
    {
        var (host, _) = Start(text);
        // Taken before the fetch, so the later comparison would show settings that were only
        // partly overwritten.
        var authored = JsonText.ToJson(Ads.curSetting);
        RunUntilFetched(host);
        Assert.Contains(error, Assert.Single(Errors));
        Assert.Equal(new[] { "5", "2" }, Data.Select(d => d.Data));
        Assert.Equal(authored, JsonText.ToJson(Ads.curSetting));
        // The notifications are rescheduled with the settings in force.
        host.Step(200);
        Assert.Equal(61, API.Device.Alarm.AlarmCount);
        Assert.Single(Errors);
    }

    [Fact]
    public void A_huge_file_is_not_read()
    {
        // The text is valid JSON, and its padding alone is as long as the limit. Had it been read,
        // the 9 would have replaced the 2.
        var big = "{\"first_loading_seconds\": 9, \"pad\": \"" + new string('x', (int)FileRemoteConfig.MaxBytes) + "\"}";
        var (host, _) = Start(big);
        RunUntilFetched(host);
        Assert.Contains("more than the", Assert.Single(Errors));
        Assert.Equal("2", Data[1].Data);
    }

    [Fact]
    public void Missing_platform_services_log_FirebaseInitFalse_and_complete_with_the_defaults_at_once()
    {
        var (host, b) = Start("{\"first_loading_seconds\": 9}");
        // Changed after the services are built but before the first frame, so it is in place when
        // the configuration starts.
        b.Remote.DependenciesAvailable = false;
        var authored = JsonText.ToJson(Ads.curSetting);
        RunUntilFetched(host, 8 * 60);
        var config = RemoteConfigManager.Ins!;
        Assert.True(config.CompletedWithDefaults);
        Assert.Equal("FirebaseInitFalse", Assert.Single(Errors));
        // The file offers 9, so a 2 shows that it was not applied.
        Assert.Equal("2", Data[1].Data);
        Assert.False(b.Analytics.CollectionEnabled);
        // The ad manager keeps the settings it started with.
        Assert.Equal(authored, JsonText.ToJson(Ads.curSetting));
    }

    [Fact]
    public void Without_an_ad_layer_key_the_run_goes_on_with_the_defaults_after_the_fallback_time_and_held_events_go_out()
    {
        var (host, _) = NewServiceHost();
        var b = InstallBackends(host.Runtime, NewFolder());
        // The managers below are created without naming a runtime, so this host's must be the
        // current one first.
        host.Runtime.MakeCurrent();
        // The ad manager as authored by default: no key, so the ad layer never starts.
        Manager<API.LogEvent.LogEventManager>(_ => { });
        var config = Manager<RemoteConfigManager>(c => c.RemoteData.Add(new RemoteConfigData("first_loading_seconds", RemoteConfigDataType.Float, "2")));
        var ads = Manager<AdManager>(_ => { });
        API.LogEvent.LogEventManager.Ins!.LogFirebaseEvent("Save_Random_Skin");
        // Nullable, so that a callback that never ran is told apart from one that reported false.
        bool? rewarded = null, closed = null;
        ads.ShowRewardedVideo("home_add_gem", r => rewarded = r);
        ads.ShowFull("shop_back", () => closed = true);
        host.Step();
        // Without an ad layer both requests are still answered, with no reward and with a close,
        // so a caller waiting for them can go on.
        Assert.Equal((false, true), (rewarded, closed));

        // Stops just short of the fallback time to show that neither the configuration nor the
        // held event is released early.
        host.StepSeconds(config.FallbackSeconds - 0.1);
        Assert.False(ads.CanInitFirebase);
        Assert.False(config.IsFetchComplete);
        Assert.Empty(b.Analytics.Events);
        host.StepSeconds(0.2);
        Assert.True(config.IsFetchComplete);
        Assert.True(config.CompletedWithDefaults);
        // The rewarded request is reported even without an ad layer; the interstitial one only with it.
        Assert.Equal(new[] { "save_random_skin", "show_rewarded_ads" }, b.Analytics.Names);
        Assert.Equal("2", config.RemoteData[0].Data);
        Assert.Contains(Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("did not complete within 12 s"));
        // Completing by fallback must not start the ad layer: no advertisement has been loaded.
        Assert.Equal(0, b.Ads.LoadCount);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The object is inactive while the component is added and author fills it in, so the manager
    /// is activated only with its values in place. Activating it earlier would let it start on
    /// unset fields.
    /// </summary>
    private static T Manager<T>(Action<T> author) where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.SetActive(false);
        var manager = obj.AddComponent<T>();
        author(manager);
        obj.SetActive(true);
        return manager;
    }

    [Fact]
    public void A_fetch_that_ends_after_the_fallback_changes_nothing()
    {
        var (host, _) = Start("{\"first_loading_seconds\": 9}");
        var config = RemoteConfigManager.Ins!;
        // Shorter than the 7.5 s the fetch needs, so the fallback wins.
        config.FallbackSeconds = 3f;
        int completions = 0;
        config.OnFetchComplete += () => completions++;
        host.StepSeconds(3.1);
        Assert.True(config.CompletedWithDefaults);
        // Now at 11.1 s, well past the time of the fetch. Its 9 must not replace the default, and
        // listeners must not be called again.
        host.StepSeconds(8);
        Assert.Equal(1, completions);
        Assert.Equal("2", Data[1].Data);
    }
}
