using API.Ads;
using API.LogEvent;
using API.RemoteConfig;
using Engine;

namespace Game;

/// <summary>
/// The calls gameplay and screens make into the analytics, remote configuration and advertising managers. Each works
/// without its manager: an event with no logger is not sent, a remote value with no configuration is the fallback, a
/// rewarded offer with no ad manager grants at once, and an interstitial with no ad manager continues at once.
/// </summary>
public static class ServiceCalls
{
    /// <summary>An analytics event without parameters.</summary>
    public static void LogEvent(Runtime rt, string eventName) => LogEventManager.Ins?.LogFirebaseEvent(eventName);

    /// <summary>An analytics event with one text parameter.</summary>
    public static void LogEvent(Runtime rt, string eventName, string parameterName, string parameterValue)
        => LogEventManager.Ins?.LogFirebaseEvent(eventName, new EventParameter(parameterName, parameterValue));

    /// <summary>An analytics event with several text parameters, in order.</summary>
    public static void LogEvent(Runtime rt, string eventName, params (string Name, string Value)[] parameters)
    {
        if (LogEventManager.Ins is not { } log) return;
        var list = new EventParameter[parameters.Length];
        for (int i = 0; i < parameters.Length; i++) list[i] = new EventParameter(parameters[i].Name, parameters[i].Value);
        log.LogFirebaseEvent(eventName, list);
    }

    /// <summary>Entry <paramref name="index"/> of the remote configuration as a whole number, or <paramref name="fallback"/> without one.</summary>
    public static int RemoteInt(Runtime rt, int index, int fallback)
        => RemoteConfigManager.Ins?.RemoteData is { } data && index < data.Count
           && int.TryParse(data[index].Data, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>Offers a rewarded video; <paramref name="onDone"/> hears whether it was watched to the end.</summary>
    public static void ShowRewardedVideo(Runtime rt, string placement, Action<bool> onDone, bool sayWhenNone = true)
    {
        if (AdManager.Ins is { } ads) ads.ShowRewardedVideo(placement, onDone, sayWhenNone);
        else onDone(true);
    }

    /// <summary>Shows an interstitial; <paramref name="onDone"/> (when given) always runs afterwards.</summary>
    public static void ShowFull(Runtime rt, string placement, Action? onDone = null)
    {
        if (AdManager.Ins is { } ads) ads.ShowFull(placement, onDone);
        else onDone?.Invoke();
    }
}
