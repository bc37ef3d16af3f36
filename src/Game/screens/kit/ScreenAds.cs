using API.Ads;

namespace Game.Screens;

/// <summary>
/// How screens offer advertisements: a rewarded video grants its reward only when it reports true, and an
/// interstitial on the way out always continues in its callback. With no ad manager the reward is granted and the
/// way out taken at once.
/// </summary>
public static class ScreenAds
{
    /// <summary>Offers a rewarded video at <paramref name="placement"/>; <paramref name="onDone"/> hears whether it was earned.</summary>
    public static void ShowRewardedVideo(string placement, Action<bool> onDone)
    {
        if (AdManager.Ins is { } ads) ads.ShowRewardedVideo(placement, onDone);
        else onDone(true);
    }

    /// <summary>Shows an interstitial at <paramref name="placement"/> when one may be shown; <paramref name="onDone"/> always runs.</summary>
    public static void ShowFull(string placement, Action onDone)
    {
        if (AdManager.Ins is { } ads) ads.ShowFull(placement, onDone);
        else onDone();
    }
}
