/*
 * Drives the ad layer and decides, from stored, authored or remote settings, when it may show
 * something. OnCreate claims the single instance, loads settings and ids and starts the layer;
 * OnSdkInitialised then makes the first requests and sets IsAdsInited, which the readiness checks
 * need. The show methods keep the caller's callback in a field, and the layer's events, subscribed
 * once per format, load the next advertisement and pass the outcome on through NextFrame.
 * OnFirebaseInitComplete can replace curSetting at run time, and later checks read the new limits.
 */
using System.Collections;
using API.Device;
using API.LogEvent;
using API.RemoteConfig;
using API.UI;
using Engine;
using Game;
using Game.Platform;

namespace API.Ads;

/// <summary>
/// Shows the game's advertisements through the ad layer: interstitials between screens, rewarded videos, a bottom
/// banner, and app-open advertisements at start-up and on coming back to the game. It holds the limits (removed ads,
/// time between interstitials, click caps, the pause before a return advertisement), retries failed loads, counts
/// shown advertisements for two one-off events and reports every paid impression. Completion callbacks always run
/// on a frame after the one the layer notified in.
/// </summary>
public class AdManager : Component
{
    public const string DefaultFirebaseKey = "test_android";
    /// <summary>
    /// Prefs keys of values kept between sessions; a renamed key would lose the stored value and
    /// start again from its default.
    /// </summary>
    public const string NumInterShowedKey = "NumInterShowed";
    public const string NumRewardShowedKey = "NumRewardShowed";
    public const string LastTimeRefocusShowKey = "LastTimeRefocusShow";

    /// <summary>Placement of the return advertisement when app-open advertisements are off.</summary>
    public const string ReturnPlacement = "app_unpause";

    /// <summary>The live instance.</summary>
    public static AdManager? Ins { get => ins.Value; internal set => ins.Value = value; }

    private static readonly RunState<AdManager?> ins = new();

    // ---- authored ----

    public AdsRemoteSetting androidSetting = new();
    public AdsRemoteSetting iosSetting = new();
    /// <summary>
    /// OnCreate picks one of the two by platform and starts the layer with it, so they must be
    /// filled before it runs.
    /// </summary>
    public AdsIdSetting androidIdSetting = new();
    public AdsIdSetting iosIdSetting = new();

    /// <summary>Load the next interstitial by itself; when off no interstitial is ever loaded.</summary>
    public bool isAutoLoadFull = true;

    /// <summary>The remote-configuration key of the ad settings (used on every platform).</summary>
    public string androidFirebaseKey = DefaultFirebaseKey;
    public string iosFirebaseKey = "test_ios";
    public bool isUseFireBase;

    /// <summary>Set one second after the layer is ready, or when the first app-open advertisement loaded; the remote configuration waits for it.</summary>
    public bool CanInitFirebase;

    /// <summary>Raised by <see cref="RemoveAds"/>.</summary>
    public event Action? OnAdRemoved;

    // ---- working state ----

    public AdsRemoteSetting? curSetting;
    public AdsIdSetting curIdSetting = new();
    public bool IsAdsInited { get; private set; }
    /// <summary>
    /// Remembers a HideBanner call made before the layer was ready; OnSdkInitialised then skips the
    /// start-up banner.
    /// </summary>
    public bool IsHideBanner;
    /// <summary>
    /// Set when an advertisement is shown or clicked, since that can take the player out of the
    /// game; OnAppPause uses it up so that the way back brings no further advertisement.
    /// </summary>
    internal bool isAdsLeaveApp;
    internal bool isAOAOff;
    internal bool bannerLoaded;
    /// <summary>
    /// Clicks since this component was created, not stored; they are compared with the caps in the
    /// settings.
    /// </summary>
    internal int numClickBanner, numClickFull, numClickReward;
    /// <summary>
    /// Stored counts that stop at 3, the number at which the one-off event is logged.
    /// </summary>
    internal int numInterShowed, numRewardShowed;
    internal int curRetryFull;
    internal int currentRetryRewardedVideo;
    public int maxRetryCount = 3;
    /// <summary>
    /// Game time in seconds, unlike lastTimeRefocusShow, which is wall-clock time and survives a
    /// restart.
    /// </summary>
    internal double lastTimeShowFull;
    internal DateTime lastTimeRefocusShow;
    internal bool showFirstOpen;
    internal Action? OnFullClosed;
    internal Action? OnAOAClosed;
    internal Action<bool>? OnCompleteMethod;
    /// <summary>
    /// Set by a rewarded show call and cleared once its outcome is known; if it is still true when
    /// the video hides, no reward was earned.
    /// </summary>
    internal bool triggerCompleteMethod;

    private bool subscribedBanner, subscribedFull, subscribedReward, subscribedAppOpen;
    private bool enabledOnce;
    private GamePlatform? platform;

    public bool IsAdsLeaveApp { get => isAdsLeaveApp; set => isAdsLeaveApp = value; }
    public bool IsAOAOff => isAOAOff;
    public bool ShowFirstOpen { get => showFirstOpen; set => showFirstOpen = value; }

    private GamePlatform Platform => platform ??= GamePlatform.Of(Runtime);
    private IAdSdk Sdk => Platform.Ads;
    private AdsRemoteSetting Setting => curSetting!;
    private AdsRemoteSetting PlatformSetting => StaticClass.IsAndroid() ? androidSetting : iosSetting;
    private static LogEventManager? Logger => LogEventManager.Ins is { IsDestroyed: false } l ? l : null;

    // ---- creation ----

    protected override void OnCreate()
    {
        // A second manager has had its root object destroyed by Claim and must stop here, before
        // it takes over Ins or starts the layer again.
        if (!ServiceRoot.Claim(this, Ins)) return;
        Ins = this;
        LoadSetting();
        curIdSetting = StaticClass.IsAndroid() ? androidIdSetting : iosIdSetting;
        InitAds();
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate is destroyed too and must not clear the live instance.
        if (Ins == this) Ins = null;
        RemoteConfigManager.StopListening(OnFirebaseInitComplete);
    }

    private void LoadSetting()
    {
        // Stored settings win over the authored ones, which serve when nothing is stored or the
        // text does not read.
        string stored = Runtime.Prefs.GetString(StaticClass.ADS_SETTING, RemoteConfigManager.NoValue);
        if (stored != RemoteConfigManager.NoValue)
        {
            if (JsonText.TryFromJson<AdsRemoteSetting>(stored, out var parsed))
            {
                curSetting = parsed;
                return;
            }
            Log.Error($"The stored ad settings do not read ({Shorten(stored)}); the game's own are used");
        }
        UseAuthoredSetting();
    }

    private void UseAuthoredSetting()
    {
        // A clone, so that curSetting and the authored object are separate. Because it is also
        // stored, the next start reads this copy, and later edits to the authored values do not
        // reach a player who already has one.
        curSetting = PlatformSetting.Clone();
        Runtime.Prefs.SetString(StaticClass.ADS_SETTING, JsonText.ToJson(curSetting));
    }

    private void InitAds()
    {
        var ids = curIdSetting;
        Log.Debug($"InitAds {ids.AOA_ID_APPLOVIN} {ids.BANNER_ID_APPLOVIN} {ids.FULL_ID_APPLOVIN} {ids.REWARD_ID_APPLOVIN}");
        // A missing or unreadable time becomes one day ago, so a return limit shorter than a day
        // has already passed.
        string storedReturn = Runtime.Prefs.GetString(LastTimeRefocusShowKey, "");
        if (storedReturn.Length > 0 && ProgressDate.TryParse(storedReturn, out var last)) lastTimeRefocusShow = last;
        else
        {
            if (storedReturn.Length > 0) Log.Error($"The stored time of the last return advertisement does not read ('{Shorten(storedReturn)}'); a day ago is used");
            lastTimeRefocusShow = Runtime.WallClock.Now.AddDays(-1);
        }
        // Dated back by one interval so the first interstitial need not wait: at time 5 with an
        // interval of 30 it becomes -25, and 5 - (-25) = 30 passes CanShowFull.
        lastTimeShowFull = Runtime.Time.Time - Setting.TimeBetweenShowFull;
        Log.Debug("AdsInited");
        // Without a key the layer is not started and IsAdsInited stays false: interstitial
        // callbacks still run, and rewarded calls answer false.
        if (string.IsNullOrEmpty(ids.SDK_KEY_APPLOVIN)) return;
        Sdk.SetDataProcessingOptions(new[] { "LDU" }, 0, 0);
        Sdk.Initialise(ids.SDK_KEY_APPLOVIN, OnSdkInitialised);
    }

    protected override void OnEnable()
    {
        // OnEnable runs again after the object is switched off and on; the flag keeps the listener
        // from being added twice, and the Ins check leaves out a rejected duplicate.
        if (enabledOnce || Ins != this) return;
        enabledOnce = true;
        RemoteConfigManager.ListenOnceMade(this, OnFirebaseInitComplete);
    }

    protected override void OnStart()
    {
        numInterShowed = Runtime.Prefs.GetInt(NumInterShowedKey, 0);
        numRewardShowed = Runtime.Prefs.GetInt(NumRewardShowedKey, 0);
    }

    private void OnSdkInitialised()
    {
        if (IsDestroyed) return;
        // IsAdsInited is still false during these requests, so the readiness checks answer false
        // and the first loads go ahead. Rewarded videos are requested even with advertising
        // removed.
        RequestRewardBasedVideo();
        if (isAutoLoadFull) RequestFull();
        RequestApplovinBanner();
        if (Setting.IsBannerInStart && !IsHideBanner)
        {
            Log.Debug("IsBannerInStart");
            ShowBanner();
        }
        if (Setting.IsUseAppOpenAd) RequestAppOpen();
        IsAdsInited = true;
        StartSequence(AllowRemoteConfig());
    }

    private IEnumerator AllowRemoteConfig()
    {
        yield return Wait.RealSeconds(1f);
        CanInitFirebase = true;
    }

    // ---- remote settings ----

    /// <summary>Applies the remote ad settings after a completed fetch.</summary>
    public void OnFirebaseInitComplete()
    {
        string key = GetKey();
        string value = (RemoteConfigManager.Ins?.GetRemoteValue(key).StringValue ?? "").CheckCorrect();
        Log.Debug("Key " + key + ": " + value);
        // With no remote value the stored settings stay in use, or the authored ones if nothing
        // readable is stored.
        if (value == RemoteConfigManager.NoValue)
        {
            string stored = Runtime.Prefs.GetString(StaticClass.ADS_SETTING, RemoteConfigManager.NoValue);
            if (stored != RemoteConfigManager.NoValue && JsonText.TryFromJson<AdsRemoteSetting>(stored, out var kept))
            {
                curSetting = kept;
                return;
            }
            UseAuthoredSetting();
            return;
        }
        if (!JsonText.TryFromJson<AdsRemoteSetting>(value, out var remote))
        {
            Log.Error($"The remote ad settings under '{key}' do not read ({Shorten(value)}); the ones in force are kept");
            return;
        }
        // The limits are read from curSetting when a check runs, so they change from here on; the
        // raw text is stored for the next start.
        curSetting = remote;
        Runtime.Prefs.SetString(StaticClass.ADS_SETTING, value);
    }

    public string GetKey() => androidFirebaseKey;

    // ---- queries ----

    /// <summary>True unless the player removed advertising.</summary>
    public bool CanShowAds() => Runtime.Prefs.GetInt(StaticClass.REMOVE_ADS, 0) == 0;

    /// <summary>The layer is ready and enough game time has passed since the last interstitial.</summary>
    public bool CanShowFull() => IsAdsInited && Runtime.Time.Time - lastTimeShowFull >= Setting.TimeBetweenShowFull;

    public bool HaveShowFull() => IsAdsInited && Sdk.IsReady(AdFormat.Interstitial, curIdSetting.FULL_ID_APPLOVIN);

    public bool IsRewardVideoAvailable() => IsAdsInited && Sdk.IsReady(AdFormat.Rewarded, curIdSetting.REWARD_ID_APPLOVIN);

    private bool IsAppOpenReady() => IsAdsInited && Sdk.IsReady(AdFormat.AppOpen, curIdSetting.AOA_ID_APPLOVIN);

    /// <summary>Removes advertising for good: stores the flag, hides the banner, tells the listeners.</summary>
    public void RemoveAds()
    {
        // The flag is stored before the listeners run, so they already see CanShowAds as false.
        Runtime.Prefs.SetInt(StaticClass.REMOVE_ADS, 1);
        HideBanner();
        OnAdRemoved?.Invoke();
    }

    /// <summary>Restarts the interval between interstitials from now.</summary>
    public void ResetShowFullTime() => lastTimeShowFull = Runtime.Time.Time;

    // ---- banner ----

    private void RequestApplovinBanner()
    {
        if (!CanShowAds())
        {
            Log.Debug("RequestCan'tShow");
            return;
        }
        if (numClickBanner >= Setting.MaxClickBanner)
        {
            Log.Debug("RequestCan'tRequest");
            return;
        }
        SubscribeBanner();
        string unit = curIdSetting.BANNER_ID_APPLOVIN;
        Sdk.CreateBanner(unit);
        Sdk.SetBannerBackground(unit, Setting.BannerColor == BannerColor.NoColor ? Color.White.WithAlpha(0f) : Color.Black);
    }

    public void ShowBanner()
    {
        if (CanShowAds() && Setting.IsShowBanner)
        {
            if (numClickBanner >= Setting.MaxClickBanner)
            {
                Log.Debug("Can't Request Banner");
                return;
            }
            bannerLoaded = false;
            Log.Debug("ShowBanner");
            Sdk.ShowBanner(curIdSetting.BANNER_ID_APPLOVIN);
            return;
        }
        Log.Debug("Can't Show Banner");
    }

    public void HideBanner()
    {
        if (IsAdsInited) Sdk.HideBanner(curIdSetting.BANNER_ID_APPLOVIN);
        else IsHideBanner = true;
    }

    private void SubscribeBanner()
    {
        // The handlers are added once; added twice, a click would count double and reach the cap
        // early.
        if (subscribedBanner) return;
        subscribedBanner = true;
        var e = Sdk.Banner;
        e.Clicked += (_, _) =>
        {
            isAdsLeaveApp = true;
            numClickBanner++;
            if (numClickBanner == Setting.MaxClickBanner) HideBanner();
        };
        e.Loaded += (_, _) => bannerLoaded = true;
        e.LoadFailed += (_, error) =>
        {
            Log.Debug("FailLoadBanner " + error);
            bannerLoaded = false;
        };
        e.RevenuePaid += (_, info) => ReportRevenue(info);
    }

    // ---- interstitial ----

    private void RequestFull()
    {
        if (numClickFull >= Setting.MaxClickFull || !CanShowAds() || HaveShowFull()) return;
        SubscribeFull();
        LoadFull();
    }

    internal void LoadFull() => Sdk.Load(AdFormat.Interstitial, curIdSetting.FULL_ID_APPLOVIN);

    /// <summary>
    /// Shows an interstitial when one may be shown; <paramref name="callback"/> runs once afterwards either way, after
    /// the advertisement closes or on the next frame. A later call replaces a callback still waiting.
    /// </summary>
    public void ShowFull(string location, Action? callback)
    {
        OnFullClosed = callback;
        if (IsAdsInited)
        {
            // Read once, so the log and the decision use the same answer; the logger hears of the
            // call even when the interval or removed advertising prevents a show.
            bool ready = HaveShowFull();
            Logger?.OnCallShowInterstitialAds(ready, location);
            if (CanShowAds() && CanShowFull() && ready)
            {
                // Both are set before Show: the interval counts from the start of the
                // advertisement, and the pause it may cause is already marked.
                isAdsLeaveApp = true;
                lastTimeShowFull = Runtime.Time.Time;
                Sdk.Show(AdFormat.Interstitial, curIdSetting.FULL_ID_APPLOVIN, location);
                return;
            }
        }
        // Nothing was shown, yet the callback still waits a frame, so callers see the same order
        // of events in both cases.
        CompleteFullNextFrame();
    }

    private void CompleteFullNextFrame() => NextFrame(() =>
    {
        Log.Debug("StartCompleteMethod");
        // The slot is emptied before the call, so a callback that calls ShowFull itself keeps the
        // new one it stores there. A second completion finds null and does nothing.
        var callback = OnFullClosed;
        OnFullClosed = null;
        callback?.Invoke();
    });

    private void SubscribeFull()
    {
        if (subscribedFull) return;
        subscribedFull = true;
        var e = Sdk.Interstitial;
        e.Hidden += (_, _) =>
        {
            if (isAutoLoadFull) LoadFull();
            CompleteFullNextFrame();
            // Counts up to 3 and then stops. The step from 2 to 3 logs the event, and the stored
            // count keeps it from being logged again in a later session.
            if (numInterShowed <= 2)
            {
                numInterShowed++;
                Runtime.Prefs.SetInt(NumInterShowedKey, numInterShowed);
                if (numInterShowed == 3) Logger?.OnInterstitialNumReach(3);
            }
        };
        e.Clicked += (_, _) =>
        {
            isAdsLeaveApp = true;
            numClickFull++;
        };
        e.Loaded += (unit, info) =>
        {
            curRetryFull = 0;
            Log.Debug($"AdLoaded {info.AdUnitIdentifier} {info.NetworkName} {info.AdFormatName} {unit}");
        };
        e.LoadFailed += (_, error) =>
        {
            Log.Debug("Interstitial AppLovin load failed " + error);
            // Failures in a row double the wait: 2, 4, 8 and so on, up to 64 seconds from the
            // sixth. A successful load sets the count back to 0.
            curRetryFull++;
            StartSequence(RetryFull(MathF.Pow(2, Math.Min(6, curRetryFull))));
        };
        e.DisplayFailed += (_, error, _) =>
        {
            Log.Error(error.Message);
            if (isAutoLoadFull) LoadFull();
            // A failed display must also complete, or the caller would wait for a close that does
            // not come.
            CompleteFullNextFrame();
        };
        e.RevenuePaid += (_, info) => ReportRevenue(info);
    }

    private IEnumerator RetryFull(float seconds)
    {
        yield return Wait.Seconds(seconds);
        LoadFull();
    }

    // ---- rewarded video ----

    private void RequestRewardBasedVideo()
    {
        if (numClickReward >= Setting.MaxClickVideo || IsRewardVideoAvailable()) return;
        SubscribeReward();
        LoadReward();
    }

    internal void LoadReward() => Sdk.Load(AdFormat.Rewarded, curIdSetting.REWARD_ID_APPLOVIN);

    /// <summary>
    /// Shows a rewarded video. <paramref name="callback"/> gets true once the reward is earned and false when the video
    /// was closed early, both on the frame after; it gets false at once when no video is ready. Removing advertising
    /// does not stop rewarded videos.
    /// </summary>
    /// <remarks><paramref name="sayWhenNone"/> false keeps the "no video" word away from a button that goes on without the video.</remarks>
    public void ShowRewardedVideo(string location, Action<bool> callback, bool sayWhenNone = true)
    {
        OnCompleteMethod = callback;
        triggerCompleteMethod = true;
        bool ready = IsRewardVideoAvailable();
        Logger?.OnCallShowRewardedVideoAds(ready, location);
        if (ready)
        {
            isAdsLeaveApp = true;
            Sdk.Show(AdFormat.Rewarded, curIdSetting.REWARD_ID_APPLOVIN, location);
            return;
        }
        // Nothing is ready, so a video is requested for the next press. The subscription may not
        // exist yet, for instance before the layer is ready.
        SubscribeReward();
        LoadReward();
        if (sayWhenNone) SayNoVideoYet();
        callback(false);
    }

    /// <summary>What the player reads when a video button finds no video ready.</summary>
    public const string NoVideoText = "No video is ready yet. Try again in a moment!";

    // Without a word the button would look broken; repeated presses do not pile the message up.
    private void SayNoVideoYet()
    {
        var toast = ToastOverlay.Of(Runtime);
        if (toast.Current != NoVideoText && toast.Waiting == 0) toast.Show(NoVideoText);
    }

    private void CompleteRewardNextFrame(bool isComplete) => NextFrame(() =>
    {
        var callback = OnCompleteMethod;
        OnCompleteMethod = null;
        callback?.Invoke(isComplete);
    });

    private void SubscribeReward()
    {
        if (subscribedReward) return;
        subscribedReward = true;
        var e = Sdk.Rewarded;
        e.RewardReceived += (_, _) =>
        {
            // Cleared so that a Hidden event after this one does not also report false. A video
            // that earned its reward gives true here; one closed early reaches Hidden with the
            // flag still set and gives false there.
            triggerCompleteMethod = false;
            LoadReward();
            CompleteRewardNextFrame(true);
            if (numRewardShowed <= 2)
            {
                numRewardShowed++;
                Runtime.Prefs.SetInt(NumRewardShowedKey, numRewardShowed);
                if (numRewardShowed == 3) Logger?.OnRewardedVideoNumReach(3);
            }
        };
        e.Hidden += (_, _) =>
        {
            LoadReward();
            if (triggerCompleteMethod)
            {
                triggerCompleteMethod = false;
                CompleteRewardNextFrame(false);
            }
        };
        e.Clicked += (_, _) =>
        {
            isAdsLeaveApp = true;
            numClickReward++;
        };
        e.Loaded += (_, _) => currentRetryRewardedVideo = 0;
        e.LoadFailed += (_, error) =>
        {
            Log.Debug("Rewarded ad failed to load with error code: " + error.Code);
            // Retries at once, up to maxRetryCount times in a row; with 3, the fourth failure
            // stops. A later load request, such as a press that finds no video, tries again.
            if (currentRetryRewardedVideo < maxRetryCount)
            {
                currentRetryRewardedVideo++;
                LoadReward();
            }
        };
        e.DisplayFailed += (_, error, _) =>
        {
            Log.Debug("Rewarded ad failed to display with error code: " + error.Code);
            LoadReward();
        };
        e.RevenuePaid += (_, info) => ReportRevenue(info);
    }

    // ---- app-open ----

    private void RequestAppOpen()
    {
        if (!CanShowAds()) return;
        SubscribeAppOpen();
        LoadAppOpen();
    }

    private void LoadAppOpen() => Sdk.Load(AdFormat.AppOpen, curIdSetting.AOA_ID_APPLOVIN);

    /// <summary>Shows an app-open advertisement if one is ready, otherwise runs <paramref name="callback"/> at once. Does nothing with advertising removed.</summary>
    public void ShowAppOpen(string pos, Action? callback)
    {
        if (!CanShowAds()) return;
        OnAOAClosed = callback;
        if (IsAppOpenReady())
        {
            Sdk.Show(AdFormat.AppOpen, curIdSetting.AOA_ID_APPLOVIN, pos);
            isAdsLeaveApp = true;
            return;
        }
        var now = OnAOAClosed;
        OnAOAClosed = null;
        now?.Invoke();
    }

    private void SubscribeAppOpen()
    {
        if (subscribedAppOpen) return;
        subscribedAppOpen = true;
        var e = Sdk.AppOpen;
        e.Loaded += (_, _) =>
        {
            // The first advertisement to load is shown as the start-up one; later loads stay ready
            // until ShowAppOpen is called.
            if (showFirstOpen) return;
            ShowAppOpen("", null);
            showFirstOpen = true;
            CanInitFirebase = true;
        };
        e.Hidden += (_, _) =>
        {
            LoadAppOpen();
            isAOAOff = true;
            NextFrame(() =>
            {
                var callback = OnAOAClosed;
                OnAOAClosed = null;
                callback?.Invoke();
            });
        };
        e.LoadFailed += (_, error) =>
        {
            Log.Debug("LoadAOAFailed " + error);
            LoadAppOpen();
        };
        e.DisplayFailed += (_, _, _) =>
        {
            Log.Debug("ShowAOAFailed");
            LoadAppOpen();
        };
        e.Displayed += (_, _) => Log.Debug("ShowAOA");
        e.RevenuePaid += (_, info) => ReportRevenue(info);
    }

    // ---- coming back to the game ----

    protected override void OnAppPause(bool paused)
    {
        if (curSetting is not { IsRefocusShowAds: true }) return;
        var now = Runtime.WallClock.Now;
        // The call made on leaving is ignored; on return, the time since the last return
        // advertisement decides. With a limit of 30, one from 20 seconds ago means none now.
        if (paused || (now - lastTimeRefocusShow).TotalSeconds < curSetting.TimeBetweenRefocusShow) return;
        // The player is coming back from an advertisement: the mark is used up and the return time
        // is left as it was, so the next return can still show one.
        if (isAdsLeaveApp)
        {
            isAdsLeaveApp = false;
            return;
        }
        if (curSetting.IsUseAppOpenAd) ShowAppOpen(ReturnPlacement, null);
        else ShowFull(ReturnPlacement, null);
        // Recorded whether or not something appeared, so a return with nothing ready also starts
        // the limit anew.
        lastTimeRefocusShow = now;
        Runtime.Prefs.SetString(LastTimeRefocusShowKey, ProgressDate.Format(now));
    }

    // ---- shared ----

    private void ReportRevenue(AdInfo info)
    {
        var logger = Logger;
        if (logger == null) return;
        logger.OnApplovinAdsRevenuePaid(info);
        logger.OnApplovinAdsRevenueAdjust(info);
    }

    private void NextFrame(Action call) => StartSequence(CallNextFrame(call));

    private static IEnumerator CallNextFrame(Action call)
    {
        // Resumes on the next frame, outside the layer's own event call.
        yield return null;
        call();
    }

    /// <summary>
    /// Keeps log lines short: up to 60 characters pass unchanged, and a longer text becomes its
    /// first 57 plus three dots, again 60.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";
}
