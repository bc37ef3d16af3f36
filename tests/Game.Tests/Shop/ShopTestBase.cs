using System.Numerics;
using API.Ads;
using API.UI;
using Engine;
using Game.Screens;
using Game.Tests.Screens;

namespace Game.Tests.Shop;

/// <summary>
/// The real game booted headless over a memory store up to the home backdrop, with helpers that drive the shop and
/// the roll through their own handlers. Without <c>keepAds</c> the ad manager is taken out, so rewarded offers grant
/// at once and leaving goes on without an interstitial.
/// </summary>
public abstract class ShopTestBase : ScreensTestBase
{
    protected HeadlessHost Host = null!;
    protected InputState Input = null!;
    protected readonly MemoryPreferenceStore Prefs = new();

    private App.GameHost? game;

    /// <summary>Boots the game over <see cref="Prefs"/>; a second call ends the first run, as quitting would.</summary>
    protected void Boot(bool keepAds = false)
    {
        game?.Dispose();
        Prefs.SetInt(DynamicDataManagerTovo.TutorialKey, 5);
        game = TestGame.Boot(App.GameScene.Startup, Prefs);
        (Host, Input) = (game.Headless!, game.Input);
        Assert.True(Host.RunUntil(() => GameBoot.IsContentAndProgressLoaded || GameBoot.LoadError != null, 600), "start-up did not finish");
        Assert.Null(GameBoot.LoadError);
        Assert.True(Host.RunUntil(() => PoolManagerTovo.Ins!.IsPoolReady && GameManagerSurvivorTovo.Ins!.curMap != null && !LoadingUIControllerMivel.isOn, 900),
            "the home backdrop did not come in");
        if (!keepAds)
        {
            AdManager.Ins!.SceneObject.Destroy();
            Host.Step();
        }
    }

    public override void Dispose()
    {
        game?.Dispose();
        base.Dispose();
    }

    protected static DynamicDataManagerTovo Progress => DynamicDataManagerTovo.Ins!;
    protected static List<SkinDataTovo> Skins => StaticDataManagerTovo.Ins!.SkinData.Data;
    protected static List<BoxDataTovo> Boxes => StaticDataManagerTovo.Ins!.BoxData.Data;
    protected static CanvasManager Canvas => CanvasManager.Ins!;

    protected ShopUIControllerMivel Shop => (ShopUIControllerMivel)Canvas.LoadedUI[UIConfigMivel.Shop];

    /// <summary>Opens the shop and waits until its slide-in is over.</summary>
    protected ShopUIControllerMivel OpenShop()
    {
        Canvas.OpenUI(UIConfigMivel.Shop, null, CanvasManager.FrontChildIndex);
        Assert.True(Host.RunUntil(() => !Shop.isAnimRuning, 120), "the shop did not open");
        return Shop;
    }

    /// <summary>Presses the close button and waits until the shop is gone.</summary>
    protected void CloseShop()
    {
        Shop.OnCloseButtonClick();
        Assert.True(Host.RunUntil(() => !Shop.SceneObject.ActiveSelf, 120), "the shop did not close");
    }

    /// <summary>The cell of <paramref name="skinId"/> in the list of its type, after switching to that type.</summary>
    protected ShopItemControllerMivel SkinCell(int skinId)
    {
        var shop = Shop;
        var type = Skins[skinId].Type;
        switch (type)
        {
            case SkinTypeTovo.Blocky: shop.OnBlockyButtonClick(); break;
            case SkinTypeTovo.Crew: shop.OnCrewButtonClick(true); break;
            default: shop.OnCritterButtonClick(); break;
        }
        return shop.skinItem[shop.ListOf(type).IndexOf(skinId)];
    }

    /// <summary>Presses the cell as a player would (its own button handler).</summary>
    protected static void Press(ShopItemControllerMivel cell) => cell.OnButtonClick();

    /// <summary>A shop skin of <paramref name="type"/> that is locked and costs <paramref name="minVideos"/> videos or more.</summary>
    protected static int LockedSkin(SkinTypeTovo type, int minVideos = 0)
        => Enumerable.Range(0, Skins.Count).First(i => Skins[i].IsInShop && Skins[i].Type == type && Progress.SkinUnlockData[i] <= 0 && Skins[i].VideoPrice >= minVideos);

    protected static bool Shown(Button? b) => b != null && b.SceneObject.ActiveInHierarchy;

    /// <summary>Which action widgets show: random, add coin, gem, video, equip, equipped.</summary>
    protected string Actions()
    {
        var s = Shop;
        var shown = new List<string>();
        if (Shown(s.randomUnlockButton)) shown.Add("random");
        if (Shown(s.addCoinButton)) shown.Add("coin");
        if (Shown(s.gemUnlockButton)) shown.Add("gem");
        if (Shown(s.adsUnlockButton)) shown.Add("video");
        if (Shown(s.equipButton)) shown.Add("equip");
        if (s.equippedButton!.ActiveInHierarchy) shown.Add("equipped");
        return string.Join(",", shown);
    }

    protected static Vector2 Centre(RectTransform rect)
    {
        UiSystem.Get(rect.Runtime).UpdateLayout();
        return rect.GetScreenRect().Center;
    }
}
