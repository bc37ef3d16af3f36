using Engine;

namespace Game;

/// <summary>
/// The calls gameplay and screens make into the analytics and advertising services. Each works without its service:
/// an event with no logger is not sent, a rewarded offer with no ad manager grants at once, and an interstitial with
/// no ad manager continues at once.
/// </summary>
public static class ServiceCalls
{
    /// <summary>An analytics event without parameters.</summary>
    public static void LogEvent(Runtime rt, string eventName) => rt.GetService<IGameEventLog>()?.LogEvent(eventName);

    /// <summary>An analytics event with one text parameter.</summary>
    public static void LogEvent(Runtime rt, string eventName, string parameterName, string parameterValue)
        => rt.GetService<IGameEventLog>()?.LogEvent(eventName, parameterName, parameterValue);

    /// <summary>An analytics event with several text parameters, in order.</summary>
    public static void LogEvent(Runtime rt, string eventName, params (string Name, string Value)[] parameters)
        => rt.GetService<IGameEventLog>()?.LogEvent(eventName, parameters);

    /// <summary>Entry <paramref name="index"/> of the remote configuration as a whole number, or <paramref name="fallback"/> without one.</summary>
    public static int RemoteInt(Runtime rt, int index, int fallback)
        => rt.GetService<IRemoteData>()?.RemoteData is { } data && index < data.Count
           && int.TryParse(data[index], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>Offers a rewarded video; <paramref name="onDone"/> hears whether it was watched to the end.</summary>
    public static void ShowRewardedVideo(Runtime rt, string placement, Action<bool> onDone)
    {
        if (rt.GetService<IRewardedAds>() is { } ads) ads.ShowRewardedVideo(placement, onDone);
        else onDone(true);
    }

    /// <summary>Shows an interstitial; <paramref name="onDone"/> (when given) always runs afterwards.</summary>
    public static void ShowFull(Runtime rt, string placement, Action? onDone = null)
    {
        if (rt.GetService<IRewardedAds>() is { } ads) ads.ShowFull(placement, onDone);
        else onDone?.Invoke();
    }
}

/// <summary>What the game reads of the remote configuration (registered as a runtime service by its manager).</summary>
public interface IRemoteData
{
    /// <summary>The remote values, in their fixed order.</summary>
    IReadOnlyList<string> RemoteData { get; }
}

/// <summary>What the game asks of the ad service (registered as a runtime service by the ad manager).</summary>
public interface IRewardedAds
{
    /// <summary>Shows a rewarded video; the callback reports whether it completed.</summary>
    void ShowRewardedVideo(string placement, Action<bool> onDone);

    /// <summary>Shows an interstitial; the callback always comes.</summary>
    void ShowFull(string placement, Action? onDone);
}
