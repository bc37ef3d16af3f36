/*
 * Checks how game events are named, held back and delivered to analytics and attribution.
 * LogEventManager normalises each name and keeps analytics events in a queue until the remote
 * configuration fetch completes, then sends them in order; after that an event goes out in the
 * call that logs it. Attribution does not wait for the fetch: revenue reaches it at once, and the
 * first-open token as soon as the service is enabled. Tests log first, step the host and then read
 * what the recording backends received.
 */
using System.Globalization;
using API.LogEvent;
using API.RemoteConfig;
using API.UI;
using Engine;
using Game.Platform;

namespace Game.Tests.Services;

public sealed class LogEventTests : ServicesTestBase
{
    /// <summary>
    /// A run of characters other than ASCII letters and digits becomes one underscore, existing
    /// underscores included, so "  " and "--" each give a single one. Runs at either end are kept
    /// as an underscore and not trimmed. Accented letters are replaced, not reduced to their base
    /// letter: in the Greek row the underscore and the omega after it merge into one.
    /// </summary>
    [Theory]
    [InlineData("Tovo_Equip_Skin", "tovo_equip_skin")]
    [InlineData("Equip_Skin_Red Cat", "equip_skin_red_cat")]
    [InlineData("LevelBonus__UseSpeed_Seeker", "levelbonus_usespeed_seeker")]
    [InlineData("Level_Toy Room_Win", "level_toy_room_win")]
    [InlineData("Use  Magnet--Booster!", "use_magnet_booster_")]
    [InlineData(" lead and trail ", "_lead_and_trail_")]
    [InlineData("Équipe_Crème", "_quipe_cr_me")]
    [InlineData("Ünïcode_Ω", "_n_code_")]
    [InlineData("tab\there\nnew", "tab_here_new")]
    [InlineData("ImpdauPassed9", "impdaupassed9")]
    [InlineData("", "")]
    public void Event_names_become_lower_snake_case_of_ascii_letters_and_digits(string name, string expected)
        => Assert.Equal(expected, LogEventManager.NormalizeEventName(name));

    [Fact]
    public void Normalising_ignores_the_machine_language()
    {
        // Put back in the finally block, so that a failure here does not leave later tests on this
        // thread running in Turkish.
        var was = CultureInfo.CurrentCulture;
        try
        {
            // Lower-casing "I" in Turkish gives a dotless ı, which no analytics name may hold.
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            Assert.Equal("impdau_inter_passed", LogEventManager.NormalizeEventName("IMPDAU_INTER_PASSED"));
        }
        finally { CultureInfo.CurrentCulture = was; }
    }

    [Fact]
    public void Events_are_held_until_the_fetch_and_all_go_out_in_that_frame_in_order()
    {
        var (host, _) = NewServiceHost();
        var b = InstallBackends(host.Runtime);
        BuildServices(host);
        var logger = LogEventManager.Ins!;
        // The progress store sees only this interface; its events must land in the same queue as
        // those logged on the manager directly.
        IGameEventLog progressLog = logger;
        // Before the first frame, from the progress store's side, and later with parameters.
        logger.LogFirebaseEvent("Level_Toy Room_Start", new EventParameter("state", "start"));
        host.Step(3);
        progressLog.LogEvent("Tovo_Equip_Skin", "skin_name", StaticClass.CheckStringLogEvent("Red Cat"));
        progressLog.LogEvent("Equip_Skin_Red Cat");
        host.StepSeconds(2);
        logger.LogFirebaseEvent("Save_Random_Skin");
        logger.LogFirebaseEvent("impdau_inter_passed", new[] { new EventParameter("ImpdauPassed", 3L) });
        Assert.Empty(b.Analytics.Events);
        // Five have been logged by now: one before the first frame, two through the interface and
        // two on the manager.
        Assert.Equal(5, logger.HeldCount);

        int fetchedFrame = -1;
        // The frame is noted inside the completion event and compared with the frame of each
        // delivered event, so a delivery spread over later frames would fail.
        RemoteConfigManager.Ins!.OnFetchComplete += () => fetchedFrame = host.Runtime.Time.FrameCount;
        RunUntilFetched(host);

        Assert.Equal(new[] { "level_toy_room_start", "tovo_equip_skin", "equip_skin_red_cat", "save_random_skin", "impdau_inter_passed" }, b.Analytics.Names);
        Assert.All(b.Analytics.Events, e => Assert.Equal(fetchedFrame, e.Frame));
        var skin = b.Analytics.Events[1].Parameters.Single();
        // Parameter values follow another rule than names: the space becomes an underscore but the
        // capitals stay.
        Assert.Equal(("skin_name", "Red_Cat"), (skin.Name, skin.TextValue));
        var passed = b.Analytics.Events[4].Parameters.Single();
        // The number travels as an integer and is not turned into text on its way through the
        // queue.
        Assert.Equal((EventParameterKind.Integer, 3L), (passed.Kind, passed.IntegerValue));
        Assert.Equal(0, logger.HeldCount);
        Assert.Equal(1, CountDebug("LogEvent impdau_inter_passed"));

        // From then on an event goes out in the call that logs it.
        int frame = host.Runtime.Time.FrameCount;
        // No frame is stepped after this call, so the equal frame number shows that the event
        // skipped the queue.
        logger.LogFirebaseEvent("Tovo_Level_Bonus", new[] { new EventParameter("state", "win"), new EventParameter("role", "Seeker") });
        Assert.Equal(("tovo_level_bonus", frame), (b.Analytics.Events[^1].Name, b.Analytics.Events[^1].Frame));
        Assert.True(b.Analytics.CollectionEnabled);
        Assert.Equal("Google", b.Analytics.UserProperties["sign_up_method"]);
        Assert.Equal(TimeSpan.FromMinutes(30), b.Analytics.SessionTimeout);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_first_open_event_goes_to_attribution_once_per_installation_when_it_is_enabled()
    {
        // Shared by both runs, which makes the second one a later start of the same installation.
        var prefs = new MemoryPreferenceStore();
        var tokens = new List<string>();
        for (int run = 0; run < 2; run++)
        {
            RunState.ResetAll();
            var (host, _) = NewServiceHost(prefs);
            var b = InstallBackends(host.Runtime);
            // Disabled for the first 30 frames to show that the token waits for the service and is
            // not lost.
            b.Attribution.IsEnabled = false;
            BuildServices(host);
            host.Step(30);
            Assert.Empty(b.Attribution.Tokens);
            b.Attribution.IsEnabled = true;
            host.Step(2);
            tokens.AddRange(b.Attribution.Tokens);
            // The first-open event does not wait for the remote configuration.
            Assert.False(RemoteConfigManager.Ins!.IsFetchComplete);
        }
        // Run 0 sends the token and stores the flag; run 1 finds the flag and sends nothing,
        // though the service is enabled again.
        Assert.Equal(new[] { "pkp1st" }, tokens);
        Assert.Equal(1, prefs.GetInt(StaticClass.FIRST_OPEN_EVENT_ADJUST));
        // The log lines of both runs are counted together: the check is made once per run, the
        // sending only once.
        Assert.Equal(2, CountDebug("LogFirstEvent"));
        Assert.Equal(1, CountDebug("LogFirstOpenEvent pkp1st"));
    }

    [Fact]
    public void Revenue_goes_to_attribution_at_once_and_to_analytics_after_the_fetch_with_its_eight_parameters_in_order()
    {
        var (host, _) = NewServiceHost();
        var b = InstallBackends(host.Runtime);
        BuildServices(host);
        host.Step();
        // The amount has four decimals, so rounding or a trip through a shorter format would show
        // in the checks below.
        var info = new AdInfo("house-rewarded", AdFormat.Rewarded, "House", "lose_ads", 0.0125, "exact");
        LogEventManager.Ins!.OnApplovinAdsRevenuePaid(info);
        LogEventManager.Ins.OnApplovinAdsRevenueAdjust(info);

        // Nothing but one frame has run, so attribution cannot have waited for the fetch. The
        // currency is not part of the AdInfo and is added on the way.
        Assert.Equal(new AdRevenueRecord("applovin_max_sdk", 0.0125, "USD", "House", "house-rewarded", "lose_ads"), Assert.Single(b.Attribution.Revenue));
        Assert.Empty(b.Analytics.Events);
        RunUntilFetched(host);
        var impression = Assert.Single(b.Analytics.Events);
        Assert.Equal("ad_impression", impression.Name);
        // The order is part of the check, since the sequences are compared item by item. The
        // format enum is written in capitals.
        Assert.Equal(
            new[] { "ad_platform=Applovin", "ad_source=House", "ad_unit_name=house-rewarded", "currency=USD", "value=0.0125", "placement=lose_ads", "country_code=NL", "ad_format=REWARDED" },
            impression.Parameters.Select(p => p.ToString()));
        // The value must stay a number, because the text comparison above would not notice it
        // being sent as a string.
        Assert.Equal(EventParameterKind.Double, impression.Parameters[4].Kind);
        Assert.Contains(Lines, l => l.Message.StartsWith("FirebaseRevenue ", StringComparison.Ordinal) && l.Message.EndsWith(" 0.0125 exact", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Message.StartsWith("AdjustRevenue ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_offered_level_and_ad_events_carry_the_names_and_parameters_of_the_catalogue()
    {
        var (host, _) = NewServiceHost();
        var b = InstallBackends(host.Runtime);
        BuildServices(host);
        // With the fetch already done, each call below is delivered at once, so indexes 3 and 4
        // are the two show events.
        RunUntilFetched(host);
        var logger = LogEventManager.Ins!;
        logger.OnLevelStartLogEvent("Toy Room");
        logger.OnLevelCompleteLogEvent("Toy Room");
        logger.OnUseItemLog("Magnet", "2");
        logger.OnCallShowInterstitialAds(true, "win_no_thanks");
        logger.OnCallShowRewardedVideoAds(false, "revival_lose");
        logger.OnRewardedVideoNumReach(3);
        // Level and item names become part of the event name and are normalised with it: "Toy
        // Room" gives toy_room, and item "Magnet" with "2" gives use_magnet_level_2.
        Assert.Equal(new[] { "level_toy_room_start", "level_toy_room_complete", "use_magnet_level_2", "show_interstitial_ads", "show_rewarded_ads", "impdau_reward_passed" }, b.Analytics.Names);
        Assert.Equal(new[] { "has_ads=True", "placement=win_no_thanks" }, b.Analytics.Events[3].Parameters.Select(p => p.ToString()));
        Assert.Equal(new[] { "has_ads=False", "placement=revival_lose" }, b.Analytics.Events[4].Parameters.Select(p => p.ToString()));
    }
}
