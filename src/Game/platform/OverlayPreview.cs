using System.Collections;
using API.Ads;
using API.Device;
using Engine;

namespace Game.Platform;

/// <summary>
/// A development aid: once the game has loaded, shows one of the platform's overlays by name, so it can be looked
/// at and captured without playing up to it.
/// </summary>
public sealed class OverlayPreview : Component
{
    public static readonly IReadOnlyList<string> Names = new[] { "interstitial", "app-open", "rewarded", "banner", "review", "toast" };

    public string overlay = "";

    /// <summary>Adds a preview of <paramref name="name"/> to <paramref name="rt"/>.</summary>
    public static void Start(Runtime rt, string name)
    {
        var obj = new SceneObject("OverlayPreview", null, rt);
        obj.SetActive(false);
        obj.AddComponent<OverlayPreview>().overlay = name;
        obj.SetActive(true);
        obj.MarkKeepAcrossLoads();
    }

    protected override void OnStart() => StartSequence(ShowWhenLoaded());

    private IEnumerator ShowWhenLoaded()
    {
        yield return Wait.Until(() => GameBoot.IsContentAndProgressLoaded && AdManager.Ins is { IsAdsInited: true });
        var ids = AdManager.Ins!.curIdSetting;
        var sdk = GamePlatform.Of(Runtime).Ads;
        switch (overlay)
        {
            case "banner":
                sdk.CreateBanner(ids.BANNER_ID_APPLOVIN);
                sdk.SetBannerBackground(ids.BANNER_ID_APPLOVIN, Color.Black);
                sdk.ShowBanner(ids.BANNER_ID_APPLOVIN);
                break;
            case "review":
                RateAppExt.Instance.ShowInAppReview();
                break;
            case "toast":
                var missed = new[] { AlarmManager.MessageFor(0, "Your daily gift is ready: come and open it!"), AlarmManager.MessageFor(1, "The monsters are out tonight.") };
                ToastOverlay.Of(Runtime).Show(MissedNotificationsToast.TextFor(missed)!, 30f, Game.Screens.IconSprites.Star, MissedNotificationsToast.DetailFor(missed));
                break;
            default:
                var format = overlay switch { "app-open" => AdFormat.AppOpen, "rewarded" => AdFormat.Rewarded, _ => AdFormat.Interstitial };
                string unit = format switch
                {
                    AdFormat.AppOpen => ids.AOA_ID_APPLOVIN,
                    AdFormat.Rewarded => ids.REWARD_ID_APPLOVIN,
                    _ => ids.FULL_ID_APPLOVIN,
                };
                while (!sdk.IsReady(format, unit))
                {
                    sdk.Load(format, unit);
                    yield return Wait.RealSeconds(0.25f);
                }
                // As the ad manager does before showing: the player is taken away by an advertisement.
                AdManager.Ins.IsAdsLeaveApp = true;
                sdk.Show(format, unit, "preview");
                break;
        }
    }
}
