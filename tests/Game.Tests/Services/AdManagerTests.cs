/*
 * Runs the advertising service against house ads, recorded analytics and attribution, and
 * preferences kept in memory. Start stores the settings, makes the host, installs the backends and
 * then builds the services; after that a test asks for ads through Ads and plays the user's part
 * on the views in FullScreen and Rewarded. Two kinds of time matter: stepping the host moves game
 * time, which rules the interstitial interval and the load retries, while clock is moved by hand
 * and rules the ads shown on coming back. The preferences object outlives a host, which lets one
 * test play two runs in a row.
 */
using API.Ads;
using API.UI;
using Engine;
using Game.Platform;

namespace Game.Tests.Services;

public sealed class AdManagerTests : ServicesTestBase
{
    private readonly MemoryPreferenceStore prefs = new();
    private HeadlessHost host = null!;
    private ManualWallClock clock = null!;
    private Backends b = null!;

    /// <summary>Starts the services with <paramref name="setting"/> stored as the ad settings in force, and runs until the first ads loaded.</summary>
    private void Start(AdsRemoteSetting? setting = null, HouseAdSettings? ads = null, bool waitForAds = true)
    {
        // The setting has to be in the preferences before BuildServices, since the services take
        // it up as they start. With null nothing is written, so text a test has put under the same
        // key stays in force.
        if (setting != null) prefs.SetString(StaticClass.ADS_SETTING, JsonText.ToJson(setting));
        (host, clock) = NewServiceHost(prefs);
        b = InstallBackends(host.Runtime, ads: ads);
        BuildServices(host);
        if (waitForAds) Assert.True(host.RunUntil(() => Ads.HaveShowFull() && Ads.IsRewardVideoAvailable(), 200), "the first advertisements did not load");
    }

    /// <summary>
    /// Interstitials and app-open ads share this one view. It can still be null before the first of
    /// them is shown, so checks made that early go through b.Ads.FullScreenView with a null test.
    /// </summary>
    private HouseAdFullScreen FullScreen => b.Ads.FullScreenView!;
    private HouseAdRewarded Rewarded => b.Ads.RewardedView!;

    /// <summary>Waits for the close button and closes the interstitial or app-open advertisement.</summary>
    private void CloseFullScreen()
    {
        Assert.True(FullScreen.IsOpen);
        Assert.True(host.RunUntil(() => FullScreen.CanClose, 200));
        FullScreen.OnCloseClick();
    }

    private int Shows(string eventName, string placement) => b.Analytics.Events.Count(e => e.Name == eventName && e.Parameters.Any(p => p.Name == "placement" && p.TextValue == placement));

    [Fact]
    public void ShowFull_with_no_advertisement_to_show_calls_back_once_on_the_next_frame()
    {
        Start(waitForAds: false);
        int calls = 0;
        Ads.ShowFull("shop_back", () => calls++);
        // The callback must not run inside ShowFull, even though the answer is already known; the
        // ten extra frames below show that it does not run twice either.
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
        host.Step(10);
        Assert.Equal(1, calls);
        Assert.Equal(1, CountDebug("StartCompleteMethod"));
    }

    [Fact]
    public void A_second_interstitial_within_the_interval_shows_nothing_and_still_calls_back_on_the_next_frame()
    {
        Start();
        int first = 0, second = 0;
        Ads.ShowFull("win_no_thanks", () => first++);
        Assert.True(FullScreen.IsOpen);
        // The game stands still behind it and counts as being away.
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.True(host.Runtime.IsAppPaused);
        CloseFullScreen();
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.False(host.Runtime.IsAppPaused);
        Assert.True(host.RunUntil(() => first == 1, 5));

        // 10 s of game time is half of the 20 s interval in the authored setting, so an ad that
        // may well be loaded is still held back.
        host.StepSeconds(10);
        Ads.ShowFull("lose_no_thanks", () => second++);
        Assert.False(FullScreen.IsOpen);
        Assert.Equal(0, second);
        host.Step();
        Assert.Equal(1, second);

        // Game time stands still at time scale 0, so the interval does not run out while paused.
        host.Runtime.Time.TimeScale = 0f;
        host.StepSeconds(30);
        Ads.ShowFull("pause_home", null);
        Assert.False(FullScreen.IsOpen);
        host.Runtime.Time.TimeScale = 1f;
        // Only running game time counts: 10 s before the pause and 10.2 s after it make 20.2 s,
        // just over the interval. The two refused requests did not restart it, or 10.2 s would be
        // too little.
        host.StepSeconds(10.2);
        Ads.ShowFull("shop_back", null);
        Assert.True(FullScreen.IsOpen);
        // The event counts requests and not ads seen: lose_no_thanks and pause_home showed
        // nothing, yet each is recorded once.
        Assert.Equal(new[] { 1, 1, 1, 1 }, new[] { "win_no_thanks", "lose_no_thanks", "pause_home", "shop_back" }.Select(p => Shows("show_interstitial_ads", p)));
    }

    [Fact]
    public void Three_closed_interstitials_and_three_earned_videos_are_counted_once_and_the_fourth_changes_nothing()
    {
        // An interval of 0 lets the loop show an interstitial on each pass without waiting out
        // game time.
        Start(new AdsRemoteSetting { TimeBetweenShowFull = 0 });
        for (int i = 0; i < 4; i++)
        {
            Assert.True(host.RunUntil(() => Ads.HaveShowFull() && Ads.IsRewardVideoAvailable(), 200));
            Ads.ShowFull("spin_back", null);
            CloseFullScreen();
            bool? earned = null;
            Ads.ShowRewardedVideo("lucky_spin", r => earned = r);
            Assert.True(host.RunUntil(() => Rewarded.IsRewarded, 400));
            Rewarded.OnSkipClick();
            Assert.True(host.RunUntil(() => earned == true, 5));
        }
        host.Step(2);
        // Four passes leave the counts at 3, both in the preferences and in memory, so counting
        // stops once the third ad is reached.
        Assert.Equal(3, prefs.GetInt(AdManager.NumInterShowedKey));
        Assert.Equal(3, prefs.GetInt(AdManager.NumRewardShowedKey));
        Assert.Equal(3, Ads.numInterShowed);
        // Analytics events are looked up only after the fetch, since they are not passed on before
        // it. The fourth pass must not have added a second event of either name.
        RunUntilFetched(host);
        Assert.Single(b.Analytics.Events, e => e.Name == "impdau_inter_passed");
        Assert.Single(b.Analytics.Events, e => e.Name == "impdau_reward_passed");
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_it_played_to_the_end()
    {
        Start();
        var results = new List<(bool Result, int Frame)>();
        Ads.ShowRewardedVideo("revival_lose", r => results.Add((r, host.Runtime.Time.FrameCount)));
        Assert.True(Rewarded.IsOpen);
        // 2 s is well short of the roughly 5 s that earn the reward. The skip then answers false,
        // and it does so some frames later, not inside the click.
        host.StepSeconds(2);
        Rewarded.OnSkipClick();
        Assert.Empty(results);
        Assert.True(host.RunUntil(() => results.Count == 1, 5));
        Assert.False(results[0].Result);

        Assert.True(host.RunUntil(Ads.IsRewardVideoAvailable, 100));
        Ads.ShowRewardedVideo("win_ads", r => results.Add((r, host.Runtime.Time.FrameCount)));
        host.StepSeconds(4.9);
        Assert.False(Rewarded.IsRewarded);
        Assert.True(host.RunUntil(() => Rewarded.IsRewarded, 30));
        // The answer true arrives while the video is still open, as nothing has closed it yet; the
        // reward and not the closing triggers the callback.
        Assert.True(host.RunUntil(() => results.Count == 2, 5));
        Assert.True(results[1].Result);
        // Closing after the reward does not call back again.
        Rewarded.OnSkipClick();
        // Five frames are much shorter than the half second a load takes, so no new video is ready
        // for the request below.
        host.Step(5);
        Assert.Equal(2, results.Count);

        // With none loaded the answer is no, at once.
        Ads.ShowRewardedVideo("daily_video", r => results.Add((r, -1)));
        Assert.Equal((false, -1), results[2]);
    }

    [Fact]
    public void Removed_ads_stop_interstitials_banner_and_app_open_but_not_rewarded_videos()
    {
        Start(new AdsRemoteSetting { IsShowBanner = true, IsUseAppOpenAd = true }, waitForAds: false);
        Assert.True(host.RunUntil(() => b.Ads.FullScreenView is { IsOpen: true }, 100));
        CloseFullScreen();
        // Both formats are loaded before ads are removed. Otherwise the refusals below could come
        // from a lack of ads and would prove nothing about the removal.
        Assert.True(host.RunUntil(() => Ads.HaveShowFull() && b.Ads.IsReady(AdFormat.AppOpen, Ads.curIdSetting.AOA_ID_APPLOVIN), 100));
        int removed = 0;
        Ads.OnAdRemoved += () => removed++;
        Ads.RemoveAds();
        Assert.Equal(1, removed);
        Assert.False(Ads.CanShowAds());
        int closed = 0;
        // The caller of ShowFull still gets its callback after the removal, on the next frame as
        // with any other refusal, so a screen that waits for it can go on.
        Ads.ShowFull("shop_back", () => closed++);
        Assert.False(b.Ads.FullScreenView?.IsOpen ?? false);
        host.Step();
        Assert.Equal(1, closed);
        Ads.ShowBanner();
        Assert.Equal(1, CountDebug("Can't Show Banner"));
        // ShowAppOpen behaves differently from ShowFull here: once ads are removed its callback
        // has still not run after the next frame.
        int aoa = 0;
        Ads.ShowAppOpen("test", () => aoa++);
        host.Step();
        Assert.Equal(0, aoa);
        bool? earned = null;
        Ads.ShowRewardedVideo("shop_add_coin", r => earned = r);
        Assert.True(Rewarded.IsOpen);
        Assert.True(host.RunUntil(() => earned == true, 400));
    }

    [Fact]
    public void The_banner_hides_for_the_run_after_its_click_cap()
    {
        Start(new AdsRemoteSetting { IsShowBanner = true, IsBannerInStart = true, MaxClickBanner = 2 });
        var banner = b.Ads.BannerView!;
        Assert.True(host.RunUntil(() => banner.IsShown, 100));
        Assert.Equal(1, CountDebug("IsBannerInStart"));
        // With a cap of 2 the first click leaves the banner up and the second hides it. A later
        // ShowBanner is then refused, so the banner does not come back in this run.
        banner.OnBannerClick();
        host.Step();
        Assert.True(banner.IsShown);
        banner.OnBannerClick();
        host.Step();
        Assert.False(banner.IsShown);
        Ads.ShowBanner();
        Assert.Equal(1, CountDebug("Can't Request Banner"));
        Assert.False(banner.IsShown);
    }

    [Fact]
    public void The_interstitial_and_video_click_caps_only_gate_the_first_request()
    {
        // A cap of 0 stops the first request, so no interstitial is ever loaded.
        Start(new AdsRemoteSetting { MaxClickFull = 0, MaxClickVideo = 1 }, waitForAds: false);
        Assert.True(host.RunUntil(Ads.IsRewardVideoAvailable, 100));
        // 5 s is ten times the half second of a load, so a missing interstitial is not just a slow
        // one.
        host.StepSeconds(5);
        Assert.False(Ads.HaveShowFull());

        // Clicks past the video cap do not stop the next video from loading.
        for (int i = 0; i < 2; i++)
        {
            Assert.True(host.RunUntil(Ads.IsRewardVideoAvailable, 100));
            Ads.ShowRewardedVideo("use_magnet", _ => { });
            Rewarded.OnStageClick();
            host.Step();
            Rewarded.OnSkipClick();
            host.Step(2);
        }
        Assert.Equal(2, Ads.numClickReward);
        Assert.True(host.RunUntil(Ads.IsRewardVideoAvailable, 100));
    }

    [Fact]
    public void Coming_back_to_the_game_shows_an_interstitial_unless_the_last_was_too_recent_or_an_ad_took_the_player_away()
    {
        Start();
        var stored = () => prefs.GetString(AdManager.LastTimeRefocusShowKey, "");
        // Leaving the game opens nothing; the ad belongs to the return, after two minutes away by
        // the wall clock.
        host.Runtime.SetAppPaused(true);
        Assert.False(b.Ads.FullScreenView?.IsOpen ?? false);
        clock.Advance(TimeSpan.FromMinutes(2));
        host.Runtime.SetAppPaused(false);
        Assert.True(FullScreen.IsOpen);
        Assert.Equal(ProgressDate.Format(clock.Now), stored());
        var shownAt = clock.Now;
        CloseFullScreen();

        // 3 s after that one: nothing.
        clock.Advance(TimeSpan.FromSeconds(3));
        host.Runtime.SetAppPaused(true);
        host.Runtime.SetAppPaused(false);
        Assert.False(FullScreen.IsOpen);
        // A return that shows nothing must leave the stored time alone, or frequent short absences
        // would keep pushing the next ad away.
        Assert.Equal(ProgressDate.Format(shownAt), stored());

        // After a rewarded video the coming back only clears the flag the video set.
        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.True(host.RunUntil(Ads.IsRewardVideoAvailable, 100));
        Ads.ShowRewardedVideo("select_baby", _ => { });
        // The flag is up from the moment the video is shown, and closing it counts as the return
        // that takes the flag down again without an interstitial on top.
        Assert.True(Ads.IsAdsLeaveApp);
        Rewarded.OnSkipClick();
        Assert.False(Ads.IsAdsLeaveApp);
        Assert.False(FullScreen.IsOpen);
        Assert.Equal(ProgressDate.Format(shownAt), stored());
        RunUntilFetched(host);
        Assert.Equal(1, Shows("show_interstitial_ads", AdManager.ReturnPlacement));
    }

    [Fact]
    public void The_first_app_open_advertisement_shows_at_start_up_and_lets_the_remote_configuration_start()
    {
        // Start must not wait for the other formats here, because the app-open ad comes up within
        // about a second and is what this test watches.
        Start(new AdsRemoteSetting { IsUseAppOpenAd = true }, waitForAds: false);
        // The ad layer starts at 0.5 s and the app-open advertisement is in at 1 s, before the one-second wait ends.
        Assert.True(host.RunUntil(() => FullScreen is { IsOpen: true }, 70));
        Assert.True(Ads.ShowFirstOpen);
        Assert.True(Ads.CanInitFirebase);
        Assert.True(host.RunUntil(() => CountDebug("ShowAOA") == 1, 3));
        CloseFullScreen();
        host.Step(2);
        Assert.True(Ads.IsAOAOff);
        // Later loads only refill it, and coming back shows it.
        Assert.True(host.RunUntil(() => b.Ads.IsReady(AdFormat.AppOpen, Ads.curIdSetting.AOA_ID_APPLOVIN), 100));
        // The refilled ad is ready but must not open by itself; it takes a return to the game,
        // here after a minute away.
        Assert.False(FullScreen.IsOpen);
        clock.Advance(TimeSpan.FromMinutes(1));
        host.Runtime.SetAppPaused(true);
        host.Runtime.SetAppPaused(false);
        Assert.True(FullScreen.IsOpen);
    }

    [Fact]
    public void Failed_loads_are_retried_by_the_rules_of_each_format()
    {
        // A rate of 1 makes each load fail until the test sets it to 0 further down.
        var ads = FixedAds();
        ads.LoadFailRate = 1f;
        Start(new AdsRemoteSetting { IsUseAppOpenAd = true }, ads, waitForAds: false);
        // 0.55 s is just past the start of the ad layer at 0.5 s and before the first load can
        // fail at about 1 s, so the handler below misses no failure.
        host.StepSeconds(0.55);
        // Interstitial: after 2, 4, 8, 16, 32, then 64 s of game time per failure.
        var failures = new List<double>();
        b.Ads.Interstitial.LoadFailed += (_, _) => failures.Add(host.Runtime.Time.Time);
        // The first failure comes half a second after the start of the ad layer. The seven waits
        // add up to 190 s and seven more loads to 3.5 s, so the eighth failure falls near 194.5 s,
        // and the ninth, 64.5 s later, lies outside the 200 s.
        host.StepSeconds(200);
        // Each gap is the wait plus the half second a load takes.
        var waits = failures.Zip(failures.Skip(1), (a, c) => Math.Round(c - a - 0.5)).ToArray();
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, waits);
        Assert.Equal(failures.Count, Ads.curRetryFull);
        // Rewarded: three more tries, then it waits.
        Assert.Equal(4, Lines.Count(l => l.Message.StartsWith("Rewarded ad failed to load with error code: NoFill", StringComparison.Ordinal)));
        // App-open: again at once, every time.
        Assert.True(Lines.Count(l => l.Message.StartsWith("LoadAOAFailed ", StringComparison.Ordinal)) > 150);
        // No app-open ad has ever loaded, so the first showing never took place.
        Assert.False(Ads.ShowFirstOpen);

        // A successful load resets the rewarded retries; a show with none ready starts a fresh load.
        b.Ads.Settings.LoadFailRate = 0f;
        bool? earned = null;
        Ads.ShowRewardedVideo("not_enough_gem", r => earned = r);
        // earned starts as null and Assert.False fails on null, so the answer must have been given
        // inside the call.
        Assert.False(earned);
        Assert.True(host.RunUntil(Ads.IsRewardVideoAvailable, 100));
        Assert.Equal(0, Ads.currentRetryRewardedVideo);
    }
    [Fact]
    public void A_video_press_with_none_ready_says_so_once_however_often_it_is_pressed()
    {
        var ads = FixedAds();
        ads.LoadFailRate = 1f;
        Start(ads: ads, waitForAds: false);
        // One second takes in the start of the ad layer and a first failed load, so there is
        // certainly no video to show.
        host.StepSeconds(1);
        var toast = ToastOverlay.Of(host.Runtime);
        var answers = new List<bool>();
        // A button that goes on without the video (the seeker role) asks quietly.
        Ads.ShowRewardedVideo("select_seeker", answers.Add, sayWhenNone: false);
        Assert.Null(toast.Current);
        for (int i = 0; i < 3; i++) Ads.ShowRewardedVideo("shop_add_coin", answers.Add);
        // One answer from the quiet request and three from the loop: each press is answered, even
        // when its message is not repeated.
        Assert.Equal(new[] { false, false, false, false }, answers);
        Assert.Equal(AdManager.NoVideoText, toast.Current);
        // The second and third press add nothing to the queue, so the text does not reappear after
        // the current toast ends.
        Assert.Equal(0, toast.Waiting);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("O")]
    public void With_no_stored_setting_the_authored_one_is_in_force_and_stored(string? stored)
    {
        // The text O counts as having no setting and, unlike broken JSON, raises no error. In the
        // null case the key is not written at all.
        if (stored != null) prefs.SetString(StaticClass.ADS_SETTING, stored);
        Start(waitForAds: false);
        string authored = JsonText.ToJson(Ads.androidSetting);
        Assert.Equal(authored, JsonText.ToJson(Ads.curSetting));
        Assert.Equal(authored, prefs.GetString(StaticClass.ADS_SETTING));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Stored_settings_that_do_not_read_are_one_error_line_and_the_authored_ones()
    {
        prefs.SetString(StaticClass.ADS_SETTING, "{\"MaxClickBanner\": ");
        prefs.SetString(AdManager.LastTimeRefocusShowKey, "yesterday");
        Start();
        Assert.Equal(JsonText.ToJson(Ads.androidSetting), prefs.GetString(StaticClass.ADS_SETTING));
        // One error for the cut-off JSON and one for the date that cannot be read; neither stops
        // the start.
        Assert.Equal(2, ErrorCount);
        // The fallback is a full day back, so an unreadable date does not hold back the next
        // return ad.
        Assert.Equal(clock.Now.AddDays(-1), Ads.lastTimeRefocusShow);
    }

    [Fact]
    public void Remote_ad_settings_take_effect_at_the_fetch_and_are_what_the_next_run_starts_with()
    {
        var folder = NewFolder();
        // The file names only three of the fields. MaxClickBanner is left out and must read 3
        // after the fetch, not 0.
        File.WriteAllText(Path.Combine(folder, FileRemoteConfig.FileName),
            $"{{\"{GameServices.RemoteAdsKey}\": {{\"TimeBetweenShowFull\": 7, \"IsShowBanner\": true, \"BannerColor\": 1}}}}");
        (host, clock) = NewServiceHost(prefs);
        b = InstallBackends(host.Runtime, folder);
        BuildServices(host);
        Assert.Equal(20, Ads.curSetting!.TimeBetweenShowFull);
        RunUntilFetched(host);
        Assert.Equal((7, true, BannerColor.NoColor, 3), (Ads.curSetting!.TimeBetweenShowFull, Ads.curSetting.IsShowBanner, Ads.curSetting.BannerColor, Ads.curSetting.MaxClickBanner));

        // Static state of the first run is cleared before the second host is built, so the 7 found
        // below can have come only through the shared preferences.
        RunState.ResetAll();
        (host, clock) = NewServiceHost(prefs);
        b = InstallBackends(host.Runtime);
        BuildServices(host);
        Assert.Equal(7, Ads.curSetting!.TimeBetweenShowFull);
        // A remote "O" keeps the stored setting.
        RunUntilFetched(host);
        Assert.Equal(7, Ads.curSetting!.TimeBetweenShowFull);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Every_impression_reports_a_zero_revenue_to_attribution_at_once_and_to_analytics_after_the_fetch()
    {
        Start();
        Ads.ShowFull("gameplay", null);
        host.Step();
        // One frame after the show the attribution record is already there, without any wait for
        // the fetch.
        var revenue = Assert.Single(b.Attribution.Revenue);
        Assert.Equal(new AdRevenueRecord("applovin_max_sdk", 0.0, "USD", HouseAdSdk.NetworkName, "house-interstitial", "gameplay"), revenue);
        RunUntilFetched(host);
        var impression = Assert.Single(b.Analytics.Events, e => e.Name == "ad_impression");
        // The order of the parameters is checked as well as their values, so moving one breaks
        // this test.
        Assert.Equal(new[] { "ad_platform=Applovin", "ad_source=House", "ad_unit_name=house-interstitial", "currency=USD", "value=0", "placement=gameplay", "country_code=NL", "ad_format=INTER" },
            impression.Parameters.Select(p => p.ToString()));
    }
}
