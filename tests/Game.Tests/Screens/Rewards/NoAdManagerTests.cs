/*
 * Boots the whole game, destroys its ad manager, then presses three rewarded buttons and expects
 * each reward as soon as the tap is over. The single test reuses one running game for the lucky
 * spin, the daily gift and the shortage popup, so the first two are closed before the next one
 * opens.
 */
using API.Ads;
using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Screens.Rewards;

/// <summary>With no ad manager the rewarded offers give at once and the ways out through an interstitial go straight on.</summary>
public sealed class NoAdManagerTests : StartedGameTestBase
{
    public NoAdManagerTests()
    {
        // The frame after Destroy lets the removal take effect; the assert then proves Ins is null
        // before a test body runs.
        AdManager.Ins!.SceneObject.Destroy();
        Game.Step();
        Assert.Null(AdManager.Ins);
    }

    private T OpenSettled<T>(string name, Func<T, bool> animating, params object[] initParams) where T : BaseUIMenu
    {
        var popup = Open<T>(name, initParams);
        RunUntil(() => !animating(popup), name + " did not finish opening");
        return popup;
    }

    [Fact]
    public void The_video_spin_the_video_claim_and_the_gem_video_give_at_once()
    {
        Progress.NextSpinTime = Clock.Now.AddHours(1);
        var spin = OpenSettled<LuckySpinUIControllerMivel>(UIConfigMivel.LuckySpin, s => s.isAnimRuning);
        // A constant draw of 0 makes the wheel's result the same on every run.
        spin.randomRange = (_, _) => 0;
        Tap(spin.videoSpinButton!);
        Assert.Equal(1, Progress.CurNumSpin);
        Assert.True(spin.isAnimRuning);
        RunUntil(() => !spin.isAnimRuning, "the wheel did not stop");
        Screens.CloseUI(UIConfigMivel.Prize);
        // Going back only starts the closing animation, so the flag is true straight after the tap
        // and the object turns inactive later.
        Tap(spin.backButton!);
        Assert.True(spin.isAnimRuning);
        RunUntil(() => !spin.SceneObject.ActiveSelf, "the spin popup did not close");

        Progress.PreDailyGiftTime = Clock.Now.Date;
        var gift = OpenSettled<DailyGiftUIControllerMivel>(UIConfigMivel.DailyGift, g => g.isAnimRuning);
        Tap(gift.dailyItem[0].watchButton!);
        Assert.Equal(1, Progress.CurDailyGift);
        Screens.CloseUI(UIConfigMivel.Prize);
        Screens.CloseUI(gift);

        int gems = Progress.NumGem;
        var shortage = OpenSettled<NotEnoughUIControllerMivel>(UIConfigMivel.NotEnough, n => n.isAnimRuning, CurrencyTovo.Coin);
        Tap(shortage.adsButton!);
        Assert.Equal(gems + 5, Progress.NumGem);
        Assert.False(NotEnoughUIControllerMivel.IsOn);
        Assert.Empty(Errors);
    }
}
