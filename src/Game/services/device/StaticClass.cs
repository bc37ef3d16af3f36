using API.Device;
using Engine;
using Game.Platform;

namespace API.UI;

/// <summary>Shared preference key names, the build's platform flags, and the rate, share and more-games actions.</summary>
public static partial class StaticClass
{
    public const string REMOVE_ADS = "RemoveAds";
    public const string RATE = "IsRate";
    public const string ADS_SETTING = "AdsSetting";
    public const string ALARM_SETTING = "AlarmSetting";
    public const string MORE_GAME = "MoreGame";
    public const string FIRST_OPEN_EVENT_ADJUST = "FirstOpenEvent";
    public const string USE_FIREBASE_ANA = "USE_FIREBASE_ANA";
    public const string USE_AOA = "USE_AOA";
    public const string USE_FIREBASE_REMOTE = "USE_FIREBASE_REMOTE";
    public const string USE_FACEBOOK = "USE_FACEBOOK";
    public const string USE_ADJUST = "USE_ADJUST";
    public const string USE_IAP = "USE_IAP";

    /// <summary>The game's name as players see it (notification titles).</summary>
    public const string ApplicationName = "Peekaboo Panic";

    /// <summary>The application identifier the store knows the game by.</summary>
    public const string ApplicationIdentifier = "com.peekaboopanic.game";

    /// <summary>The store's app-details address; the identifier follows it.</summary>
    public const string StoreAppDetailsAddress = "https://play.google.com/store/apps/details?id=";

    /// <summary>The link to the game's page in the store.</summary>
    public static string StoreLink => StoreAppDetailsAddress + ApplicationIdentifier;

    private static Runtime Rt => Runtime.Current ?? throw new InvalidOperationException("No runtime is running");

    /// <summary>The more-games link, stored under "MoreGame" (empty when none).</summary>
    public static string MoreGameLink
    {
        get => Rt.Prefs.GetString(MORE_GAME, "");
        set => Rt.Prefs.SetString(MORE_GAME, value ?? "");
    }

    // The desktop build takes the Android build's place: it uses the Android settings and notification scheduling.
    public static bool IsAndroid() => true;

    public static bool IsIOS() => false;

    /// <summary>Starts the in-app review and marks the player as having gone through rating.</summary>
    public static void RateApp()
    {
        RateAppExt.Instance.ShowInAppReview();
        Rt.Prefs.SetInt(RATE, 1);
    }

    /// <summary>
    /// Opens the more-games link, or starts the review when there is none. The link comes from the remote
    /// configuration, so only http and https addresses are opened; anything else is refused with one error line.
    /// </summary>
    public static void MoreGame()
    {
        string link = MoreGameLink;
        if (string.IsNullOrEmpty(link))
        {
            RateApp();
            return;
        }
        if (!DesktopLinkOpener.IsWebLink(link))
        {
            Log.Error($"More games: the link '{Shorten(link)}' is not an http or https address and is not opened");
            return;
        }
        GamePlatform.Of(Rt).Links.Open(link);
    }

    /// <summary>Shares the link to the game's store page as plain text.</summary>
    public static void ShareApp() => GamePlatform.Of(Rt).Share.ShareText(StoreLink, "");

    /// <summary>Content names go into event parameters with spaces as underscores.</summary>
    public static string CheckStringLogEvent(string str) => str.Replace(" ", "_");

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..77] + "...";
}
