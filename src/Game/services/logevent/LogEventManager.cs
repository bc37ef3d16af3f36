using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using API.RemoteConfig;
using API.UI;
using Engine;
using Game;
using Game.Platform;

namespace API.LogEvent;

/// <summary>
/// The one way the game reports analytics: events under normalised names, held until the remote configuration has
/// completed its first fetch and then sent in the order they were logged; ad revenue to analytics and attribution;
/// and the attribution's first-open event, once per installation.
/// </summary>
public partial class LogEventManager : Component, IGameEventLog
{
    /// <summary>The live instance.</summary>
    public static LogEventManager? Ins { get => ins.Value; internal set => ins.Value = value; }

    private static readonly RunState<LogEventManager?> ins = new();

    /// <summary>Authored: the game's debug log output for the whole run.</summary>
    public bool IsUseDebug = true;

    /// <summary>Authored: the attribution service's token of the first-open event.</summary>
    public string AdjustFirstOpenEventId = "";

    public bool IsUseFirebaseLogEvent = true;
    public bool IsUseAdjust = true;
    public bool IsUseFacebook = true;

    private readonly List<(string Name, EventParameter[] Parameters, bool LogLine)> held = new();
    private SequenceHandle? releasing;
    private bool enabledOnce;
    private GamePlatform? platform;

    private GamePlatform Platform => platform ??= GamePlatform.Of(Runtime);

    /// <summary>Events waiting for the remote configuration.</summary>
    public int HeldCount => held.Count;

    [GeneratedRegex("[^A-Za-z0-9]+")]
    private static partial Regex NotLetterOrDigit();

    /// <summary>Every run of characters other than ASCII letters and digits becomes one "_", then all is lower case.</summary>
    public static string NormalizeEventName(string eventName) => NotLetterOrDigit().Replace(eventName, "_").ToLowerInvariant();

    protected override void OnCreate()
    {
        if (ServiceRoot.Claim(this, Ins))
        {
            Ins = this;
            Runtime.SetService<IGameEventLog>(this);
        }
        Log.DebugEnabled = IsUseDebug;
    }

    protected override void OnDestroy()
    {
        if (Ins == this) Ins = null;
        RemoteConfigManager.StopListening(DeliverHeld);
    }

    protected override void OnEnable()
    {
        if (held.Count > 0 && releasing is not { IsRunning: true }) releasing = StartSequence(ReleaseHeld());
        if (enabledOnce || IsDestroyed) return;
        enabledOnce = true;
        if (!Platform.Social.IsInitialized) Platform.Social.Init();
        StartSequence(LogFirstOpen());
        // Held events go out the moment the fetch completes, whichever part of the frame raises it.
        RemoteConfigManager.ListenOnceMade(this, DeliverHeld);
    }

    private IEnumerator LogFirstOpen()
    {
        yield return Wait.Until(() => Platform.Attribution.IsEnabled);
        Log.Debug("LogFirstEvent");
        if (Runtime.Prefs.GetInt(StaticClass.FIRST_OPEN_EVENT_ADJUST, 0) != 0) yield break;
        Log.Debug("LogFirstOpenEvent " + AdjustFirstOpenEventId);
        Platform.Attribution.TrackEvent(AdjustFirstOpenEventId);
        Runtime.Prefs.SetInt(StaticClass.FIRST_OPEN_EVENT_ADJUST, 1);
    }

    // ---- sending ----

    private static bool FetchComplete => RemoteConfigManager.Ins is { IsFetchComplete: true };

    public void LogFirebaseEvent(string eventName) => Send(eventName, Array.Empty<EventParameter>(), logLine: false);

    public void LogFirebaseEvent(string eventName, EventParameter[] parameters) => Send(eventName, parameters, logLine: true);

    public void LogFirebaseEvent(string eventName, EventParameter parameter) => Send(eventName, new[] { parameter }, logLine: false);

    private void Send(string eventName, EventParameter[] parameters, bool logLine)
    {
        string name = NormalizeEventName(eventName);
        // Later events wait behind held ones, so everything goes out in the order it was logged.
        if (FetchComplete && held.Count == 0)
        {
            Deliver(name, parameters, logLine);
            return;
        }
        held.Add((name, parameters, logLine));
        if (IsActiveAndEnabled && releasing is not { IsRunning: true }) releasing = StartSequence(ReleaseHeld());
    }

    private IEnumerator ReleaseHeld()
    {
        yield return Wait.Until(() => FetchComplete);
        DeliverHeld();
    }

    private void DeliverHeld()
    {
        // Events logged while these go out join the end of the list and go out in the same pass.
        for (int i = 0; i < held.Count; i++) Deliver(held[i].Name, held[i].Parameters, held[i].LogLine);
        held.Clear();
    }

    private void Deliver(string name, EventParameter[] parameters, bool logLine)
    {
        if (logLine) Log.Debug("LogEvent " + name);
        Platform.Analytics.LogEvent(name, parameters);
    }

    /// <summary>Runs <paramref name="callback"/> once analytics may be used.</summary>
    public void WaitForFirebaseInit(Action callback)
    {
        if (FetchComplete) callback();
        else StartSequence(WaitThen(callback));
    }

    private static IEnumerator WaitThen(Action callback)
    {
        yield return Wait.Until(() => FetchComplete);
        callback();
    }

    // ---- the progress store's events ----

    void IGameEventLog.LogEvent(string eventName)
    {
        if (!IsDestroyed) LogFirebaseEvent(eventName);
    }

    void IGameEventLog.LogEvent(string eventName, string parameterName, string parameterValue)
    {
        if (!IsDestroyed) LogFirebaseEvent(eventName, new EventParameter(parameterName, parameterValue));
    }

    // ---- the catalogue's helpers ----

    public void OnLevelStartLogEvent(string levelName) => LogFirebaseEvent("level_" + levelName + "_start");

    public void OnLevelCompleteLogEvent(string levelName) => LogFirebaseEvent("level_" + levelName + "_complete");

    public void OnUseItemLog(string ItemName, string levelName) => LogFirebaseEvent("use_" + ItemName + "_level_" + levelName);

    public void OnCallShowInterstitialAds(bool HasAds, string placement) => LogFirebaseEvent("show_interstitial_ads", new[]
    {
        new EventParameter("has_ads", HasAds.ToString()),
        new EventParameter("placement", placement),
    });

    public void OnCallShowRewardedVideoAds(bool HasAds, string placement) => LogFirebaseEvent("show_rewarded_ads", new[]
    {
        new EventParameter("has_ads", HasAds.ToString()),
        new EventParameter("placement", placement),
    });

    public void OnInterstitialNumReach(int numReach) => LogFirebaseEvent("impdau_inter_passed", new[] { new EventParameter("ImpdauPassed", (long)numReach) });

    public void OnRewardedVideoNumReach(int numReach) => LogFirebaseEvent("impdau_reward_passed", new[] { new EventParameter("ImpdauPassed", (long)numReach) });

    // ---- revenue ----

    /// <summary>The analytics report of one paid impression (held like every event).</summary>
    public void OnApplovinAdsRevenuePaid(AdInfo adInfo)
    {
        Log.Debug($"FirebaseRevenue {Num(Runtime.Time.Time)} {Num(adInfo.Revenue)} {adInfo.RevenuePrecision}");
        LogFirebaseEvent("ad_impression", new[]
        {
            new EventParameter("ad_platform", "Applovin"),
            new EventParameter("ad_source", adInfo.NetworkName),
            new EventParameter("ad_unit_name", adInfo.AdUnitIdentifier),
            new EventParameter("currency", "USD"),
            new EventParameter("value", adInfo.Revenue),
            new EventParameter("placement", adInfo.Placement),
            new EventParameter("country_code", Platform.Ads.CountryCode),
            new EventParameter("ad_format", adInfo.AdFormatName),
        });
    }

    /// <summary>The attribution report of one paid impression (sent at once).</summary>
    public void OnApplovinAdsRevenueAdjust(AdInfo adInfo)
    {
        Log.Debug($"AdjustRevenue {Num(Runtime.Time.Time)} {Num(adInfo.Revenue)} {adInfo.RevenuePrecision}");
        Platform.Attribution.TrackAdRevenue(new AdRevenueRecord("applovin_max_sdk", adInfo.Revenue, "USD", adInfo.NetworkName, adInfo.AdUnitIdentifier, adInfo.Placement));
    }

    private static string Num(double v) => v.ToString(CultureInfo.InvariantCulture);
}
