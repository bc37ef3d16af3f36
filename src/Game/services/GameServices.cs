using API.Ads;
using API.Device;
using API.LogEvent;
using API.RemoteConfig;
using API.UI;
using Engine;
using Game.Platform;

namespace Game;

/// <summary>
/// The platform-facing managers of the start-up scene, with the values authored for this game: the analytics
/// logger, the remote configuration, the ad manager and the notification scheduler, plus the review component and
/// the overlay canvas the platform draws on.
/// </summary>
public static class GameServices
{
    /// <summary>The remote-configuration key of the ad settings; its two suffixed keys carry the more-games link and the notification settings.</summary>
    public const string RemoteAdsKey = "peekaboo_ads";

    /// <summary>Remote keys of the positional tuning values.</summary>
    public const string GameplayAdsCountdownKey = "gameplay_ads_countdown";
    public const string FirstLoadingSecondsKey = "first_loading_seconds";

    /// <summary>The ad layer's key and units of the house advertisements.</summary>
    public static AdsIdSetting HouseAdIds() => new()
    {
        SDK_KEY_APPLOVIN = "house-ads",
        BANNER_ID_APPLOVIN = "house-banner",
        FULL_ID_APPLOVIN = "house-interstitial",
        REWARD_ID_APPLOVIN = "house-rewarded",
        AOA_ID_APPLOVIN = "house-app-open",
    };

    /// <summary>The daily notifications: a morning and an evening one.</summary>
    public static ListNotificationSetting DailyNotifications() => new()
    {
        settings =
        {
            new NotificationSetting("Your daily gift is ready: come and open it!", 9, 0),
            new NotificationSetting("The monsters are out tonight. Can your baby crew survive?", 20, 0),
        },
    };

    /// <summary>Adds the service managers to the scene being built, in their start-up order.</summary>
    public static void Build(Runtime rt)
    {
        GamePlatform.Of(rt);
        Manager<LogEventManager>("LogEventManager", log =>
        {
            log.IsUseDebug = true;
            log.AdjustFirstOpenEventId = "pkp1st";
        });
        Manager<RemoteConfigManager>("RemoteConfigManager", config => config.RemoteData.AddRange(new[]
        {
            new RemoteConfigData(GameplayAdsCountdownKey, RemoteConfigDataType.Int, "5"),
            new RemoteConfigData(FirstLoadingSecondsKey, RemoteConfigDataType.Float, "2"),
        }));
        Manager<AdManager>("AdManager", ads =>
        {
            ads.androidIdSetting = HouseAdIds();
            ads.iosIdSetting = HouseAdIds();
            ads.androidFirebaseKey = RemoteAdsKey;
        });
        Manager<AlarmManager>("AlarmManager", alarms => alarms.NotificationSettings = DailyNotifications());
        OverlayCanvas.Of(rt).SceneObject.AddComponent<MissedNotificationsToast>();
        if (CanvasManager.Ins?.UIRoot is { } screens) screens.AddComponent<UpdateCanvasSafeSize>();
        _ = RateAppExt.Instance;
    }

    private static void Manager<T>(string name, Action<T> author) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        author(obj.AddComponent<T>());
        obj.SetActive(true);
    }
}
