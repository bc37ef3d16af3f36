/*
 * Simulates an ad network inside the game: a load is a delay followed by a random draw, and a show
 * opens a view on the overlay canvas. For the full-screen formats each pair of format and unit
 * goes from empty to loading to ready, and back to empty when shown; the single banner keeps its
 * own flags and retries and refreshes itself by timer. Outcomes are raised on the per-format event
 * objects through PlatformScheduler, so listeners hear them in a later frame, not inside the call.
 * Initialise must have completed before a load can succeed.
 */
using Engine;

namespace Game.Platform;

/// <summary>
/// The desktop's ad layer: house advertisements the game draws itself on the overlay canvas. Loading takes a short
/// random time and fails at the configured rate; a full-screen advertisement stops game time and, as a phone does
/// when an advertisement takes the screen, tells the game it went to the background and came back. Every
/// impression pays nothing.
/// </summary>
public sealed class HouseAdSdk : IAdSdk
{
    public const string NetworkName = "House";
    public const string RevenuePrecision = "exact";

    private sealed class Slot
    {
        public bool Loading;
        public bool Ready;
    }

    private readonly Runtime runtime;
    private readonly PlatformScheduler scheduler;
    private readonly Random rng;
    /// <summary>
    /// Slots are made on first use and kept; one unit used under two formats has two slots.
    /// </summary>
    private readonly Dictionary<(AdFormat, string), Slot> slots = new();
    private HouseAdFullScreen? fullScreen;
    private HouseAdRewarded? rewarded;
    private HouseAdBanner? banner;
    private string? bannerUnit;
    private bool bannerLoaded;
    private bool bannerLoading;
    /// <summary>
    /// What the caller asked for, which can differ from what is on screen: a ShowBanner made before
    /// the load finishes is remembered here.
    /// </summary>
    private bool bannerWanted;
    private double bannerShownAt;
    /// <summary>
    /// True only while this class is the one that paused the app.
    /// </summary>
    private bool pausedApp;
    private bool initialising;

    public HouseAdSdk(Runtime runtime, HouseAdSettings? settings = null)
    {
        this.runtime = runtime;
        scheduler = PlatformScheduler.Of(runtime);
        Settings = settings ?? new HouseAdSettings();
        // Load times, failures and promotions share this one generator, so with a fixed seed an
        // extra draw shifts all the results after it.
        rng = Settings.Seed is int seed ? new Random(seed) : new Random();
    }

    public HouseAdSettings Settings { get; }

    public bool IsInitialised { get; private set; }

    /// <summary>The options the audience-network adapter was given, for inspection.</summary>
    public IReadOnlyList<string> DataProcessingOptions { get; private set; } = Array.Empty<string>();

    public string CountryCode => Settings.CountryCode;

    public AdFormatEvents Banner { get; } = new();
    public AdFormatEvents Interstitial { get; } = new();
    public AdFormatEvents Rewarded { get; } = new();
    public AdFormatEvents AppOpen { get; } = new();

    /// <summary>Loads started so far, all formats.</summary>
    public int LoadCount { get; private set; }

    /// <summary>The interstitial and app-open overlay (made on first show).</summary>
    public HouseAdFullScreen? FullScreenView => fullScreen;

    /// <summary>The rewarded overlay (made on first show).</summary>
    public HouseAdRewarded? RewardedView => rewarded;

    /// <summary>The banner strip (made when the banner is created).</summary>
    public HouseAdBanner? BannerView => banner;

    private AdFormatEvents EventsOf(AdFormat format) => format switch
    {
        AdFormat.Banner => Banner,
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        _ => AppOpen,
    };

    /// <summary>
    /// An empty or reversed range gives a without a draw. For 0.3 to 1.2, a draw of 0.5 gives 0.3 +
    /// 0.5 * 0.9 = 0.75.
    /// </summary>
    private float Between(float a, float b) => b <= a ? a : a + (float)rng.NextDouble() * (b - a);

    /// <summary>
    /// NextDouble stays below 1, so a rate of 1 fails every time; a rate of 0 never fails and uses
    /// up no draw.
    /// </summary>
    private bool Fails(float rate) => rate > 0f && rng.NextDouble() < rate;

    private AdInfo InfoFor(AdFormat format, string unit, string placement = "")
        => new(unit, format, NetworkName, placement, 0.0, RevenuePrecision);

    /// <summary>
    /// Copies the list, so later changes by the caller do not show here; country and state are not
    /// kept.
    /// </summary>
    public void SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state) => DataProcessingOptions = options.ToArray();

    public void Initialise(string sdkKey, Action onInitialised)
    {
        // A repeated call is dropped, so only the first call's callback runs.
        if (IsInitialised || initialising) return;
        initialising = true;
        scheduler.After(Between(Settings.MinInitSeconds, Settings.MaxInitSeconds), () =>
        {
            IsInitialised = true;
            initialising = false;
            onInitialised();
        });
    }

    // ---- full-screen formats ----

    public void Load(AdFormat format, string unit)
    {
        if (format == AdFormat.Banner) return;
        var slot = SlotOf(format, unit);
        // Asking again while loading or ready does nothing and raises no event, so a caller may
        // poll IsReady and call Load in a loop.
        if (slot.Loading || slot.Ready) return;
        var events = EventsOf(format);
        if (!IsInitialised)
        {
            // The slot is left untouched, so the same unit can still be loaded once the layer has
            // started.
            scheduler.Post(() => events.RaiseLoadFailed(unit, new AdError(AdErrorCode.NotInitialised, "the ad layer has not started")));
            return;
        }
        slot.Loading = true;
        LoadCount++;
        scheduler.After(Between(Settings.MinLoadSeconds, Settings.MaxLoadSeconds), () =>
        {
            // Cleared before either event is raised, so a failure listener can call Load again
            // from its handler.
            slot.Loading = false;
            if (Fails(Settings.LoadFailRate))
            {
                events.RaiseLoadFailed(unit, new AdError(AdErrorCode.NoFill, "no house advertisement to fill the slot"));
                return;
            }
            slot.Ready = true;
            events.RaiseLoaded(unit, InfoFor(format, unit));
        });
    }

    public bool IsReady(AdFormat format, string unit) => format != AdFormat.Banner && SlotOf(format, unit).Ready;

    public void Show(AdFormat format, string unit, string placement)
    {
        if (format == AdFormat.Banner) return;
        var events = EventsOf(format);
        var info = InfoFor(format, unit, placement);
        var slot = SlotOf(format, unit);
        if (!slot.Ready)
        {
            scheduler.Post(() => events.RaiseDisplayFailed(unit, new AdError(AdErrorCode.AdNotReady, "no advertisement is loaded"), info));
            return;
        }
        // The loaded advertisement is spent before the display draw, so a failed display needs a
        // new Load too.
        slot.Ready = false;
        if (Fails(Settings.DisplayFailRate))
        {
            scheduler.Post(() => events.RaiseDisplayFailed(unit, new AdError(AdErrorCode.DisplayFailed, "the house advertisement could not be drawn"), info));
            return;
        }
        var promo = HouseAdPromo.Pick(rng);
        var layer = OverlayCanvas.Of(runtime).Layer(OverlayLayer.FullScreenAd);
        // Matched by the GiveScreenBack in the view's close callback. The failure paths return
        // before this point and so hold nothing.
        TakeScreen();
        if (format == AdFormat.Rewarded)
        {
            // Built once and reused; each Open replaces the callbacks, so events carry the unit
            // and placement of the current show.
            rewarded ??= HouseAdRewarded.Build(layer);
            rewarded.Open(promo, Settings.RewardSeconds,
                onClicked: () => scheduler.Post(() => events.RaiseClicked(unit, info)),
                onRewarded: () => scheduler.Post(() => events.RaiseRewardReceived(unit, info)),
                onClosed: () => GiveScreenBack(events, unit, info));
        }
        else
        {
            fullScreen ??= HouseAdFullScreen.Build(layer);
            fullScreen.Open(promo, format == AdFormat.AppOpen, Settings.CloseDelaySeconds,
                onClicked: () => scheduler.Post(() => events.RaiseClicked(unit, info)),
                onClosed: () => GiveScreenBack(events, unit, info));
        }
        // Posted before the player can tap, and the scheduler keeps posting order for equal due
        // times, so Displayed and RevenuePaid come ahead of Clicked, RewardReceived and Hidden.
        scheduler.Post(() =>
        {
            events.RaiseDisplayed(unit, info);
            events.RaiseRevenuePaid(unit, info);
        });
    }

    private Slot SlotOf(AdFormat format, string unit)
    {
        if (!slots.TryGetValue((format, unit), out var slot)) slots[(format, unit)] = slot = new Slot();
        return slot;
    }

    // The game behind a full-screen advertisement stands still and counts as being in the background.
    private void TakeScreen()
    {
        OverlayFreeze.Of(runtime).Hold();
        if (!runtime.IsAppPaused)
        {
            pausedApp = true;
            runtime.SetAppPaused(true);
        }
    }

    private void GiveScreenBack(AdFormatEvents events, string unit, AdInfo info)
    {
        OverlayFreeze.Of(runtime).Release();
        // Undoes only its own pause: an app that was already paused before the show stays paused.
        if (pausedApp && runtime.IsAppPaused) runtime.SetAppPaused(false);
        pausedApp = false;
        scheduler.Post(() => events.RaiseHidden(unit, info));
    }

    // ---- banner ----

    public void CreateBanner(string unit)
    {
        if (bannerUnit != null) return;
        bannerUnit = unit;
        banner = HouseAdBanner.Build(OverlayCanvas.Of(runtime).Layer(OverlayLayer.Banner));
        LoadBanner();
    }

    private void LoadBanner()
    {
        // Reached from CreateBanner and from the retry timer; the flags stop a second load beside
        // one that is running or done.
        if (bannerUnit == null || bannerLoading || bannerLoaded) return;
        string unit = bannerUnit;
        if (!IsInitialised)
        {
            scheduler.Post(() => Banner.RaiseLoadFailed(unit, new AdError(AdErrorCode.NotInitialised, "the ad layer has not started")));
            return;
        }
        bannerLoading = true;
        LoadCount++;
        scheduler.After(Between(Settings.MinLoadSeconds, Settings.MaxLoadSeconds), () =>
        {
            bannerLoading = false;
            if (Fails(Settings.LoadFailRate))
            {
                Banner.RaiseLoadFailed(unit, new AdError(AdErrorCode.NoFill, "no house banner to fill the slot"));
                // Unlike the full-screen formats, the banner retries by itself after a failed
                // load.
                scheduler.After(Settings.BannerRetrySeconds, LoadBanner);
                return;
            }
            bannerLoaded = true;
            Banner.RaiseLoaded(unit, InfoFor(AdFormat.Banner, unit));
            // Catches up with a ShowBanner that came while the load was running.
            if (bannerWanted) PutUpBanner();
        });
    }

    public void SetBannerBackground(string unit, Color color)
    {
        if (unit == bannerUnit) banner?.SetBackground(color);
    }

    public void ShowBanner(string unit)
    {
        if (unit != bannerUnit || banner == null) return;
        bannerWanted = true;
        if (bannerLoaded && !banner.IsShown) PutUpBanner();
    }

    public void HideBanner(string unit)
    {
        if (unit != bannerUnit || banner == null) return;
        bannerWanted = false;
        // The load is kept, so a later ShowBanner puts the banner up at once.
        banner.Hide();
    }

    /// <summary>
    /// Each put-up picks a new promotion, counts as a new impression and starts one refresh timer,
    /// which leads back here while the banner stays up.
    /// </summary>
    private void PutUpBanner()
    {
        string unit = bannerUnit!;
        var info = InfoFor(AdFormat.Banner, unit);
        banner!.Show(HouseAdPromo.Pick(rng), () => scheduler.Post(() => Banner.RaiseClicked(unit, info)));
        bannerShownAt = runtime.Time.RealTime;
        scheduler.Post(() => Banner.RaiseRevenuePaid(unit, info));
        double shownAt = bannerShownAt;
        scheduler.After(Settings.BannerRefreshSeconds, () =>
        {
            // A timer acts only for the put-up that started it. With a refresh of 30: shown at 0,
            // hidden at 10, shown again at 20; the timer due at 30 finds 20 instead of 0 and does
            // nothing, and the one due at 50 refreshes.
            if (bannerWanted && banner.IsShown && bannerShownAt == shownAt) PutUpBanner();
        });
    }
}
