using System.Globalization;
using System.Numerics;
using API.Ads;
using Engine;

namespace Game.Screens;

/// <summary>
/// The consolation popup after a loss: a few coins are granted as it opens, and a rewarded video multiplies them by
/// the band under the arrow when the video ends (the arrow keeps swinging meanwhile). Either way the player goes home.
/// </summary>
public partial class LoseCoinUIControllerMivel : MeterPopupMivel
{
    /// <summary>True from opening until the popup closes.</summary>
    public static bool IsOn { get => on.Value; set => on.Value = value; }
    private static readonly RunState<bool> on = new();

    public override void Init(List<object>? initParams)
    {
        IsOn = true;
        base.Init(initParams);
        baseRewardCoin = Convert.ToInt32(initParams![0], CultureInfo.InvariantCulture);
        baseRewardCoinNum!.Value = "+" + baseRewardCoin.ToString(CultureInfo.InvariantCulture);
        DynamicDataManagerTovo.Ins!.NumCoin += baseRewardCoin;
        // The layout pops the button in a moment later (a delayed-show effect on it).
        noThanksButton!.Transform.LocalScale = Vector3.Zero;
        isAnimRuning = true;
        ArrowRun();
        PlayOpen();
    }

    public override void OnVideoButtonClick()
    {
        if (!AcceptPress()) return;
        if (AdManager.Ins is { } ads) ads.ShowRewardedVideo("lose_ads", OnVideoDone);
        else OnVideoDone(true);
    }

    private void OnVideoDone(bool isComplete)
    {
        if (!isComplete) return;
        // The multiplier is the one under the arrow now, as the video ends.
        KillArrow();
        GrantMultipliedCoins();
    }

    public override void OnNoThanksButtonClick()
    {
        if (!AcceptPress()) return;
        LeaveThroughInterstitial("lose_no_thanks");
    }

    public override void Close()
    {
        IsOn = false;
        base.Close();
    }
}
