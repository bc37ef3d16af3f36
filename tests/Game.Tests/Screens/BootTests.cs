/*
 * Runs the real start-up scene in a headless host and checks what a player meets: the managers,
 * the loading screen over the home screen, the filled pool and the first popup. Boot steps frames
 * until content and progress are loaded; the loading screen closes later still, so tests that need
 * the home screen wait for isOn to drop as well. Touches go through the shared input state as taps
 * at a control's centre. A second class starts the same scene with a content folder that does not
 * exist and follows the error to the loading screen.
 */
using System.Numerics;
using API.Sound;
using API.UI;
using Engine;
using Game.Art;
using Game.Screens;

namespace Game.Tests.Screens;

public sealed class BootTests : ScreensTestBase
{
    private readonly HeadlessHost host;
    private readonly InputState input;
    private readonly MemoryPreferenceStore prefs = new();

    public BootTests()
    {
        (host, input) = NewHost(prefs: prefs, scene: App.GameScene.Startup);
    }

    /// <summary>
    /// Waiting ends on success or on a load error, so a failed load shows its own message in the
    /// second assert instead of running out the 600 frames.
    /// </summary>
    private void Boot()
    {
        Assert.True(host.RunUntil(() => GameBoot.IsContentAndProgressLoaded || GameBoot.LoadError != null, 600), "start-up did not finish");
        Assert.Null(GameBoot.LoadError);
    }

    /// <summary>Frames the first loading screen may take: the ad layer's start, a second, six seconds and its fill.</summary>
    private const int FirstLoadFrames = 60 * 16;

    /// <summary>
    /// The path starts below the UI root, with the layer first and then the screen, as in
    /// "Menu/HomeUI/SkinButton".
    /// </summary>
    private RectTransform Find(string path) => CanvasManager.Ins!.UIRoot!.Find(path)!.GetComponent<RectTransform>()!;

    [Fact]
    public void The_start_up_scene_holds_every_manager_and_loads_content_and_progress()
    {
        Assert.NotNull(StaticDataManagerTovo.Ins);
        Assert.NotNull(DynamicDataManagerTovo.Ins);
        Assert.NotNull(CanvasManager.Ins);
        Assert.NotNull(SoundManager.Ins);
        Assert.NotNull(PoolManagerTovo.Ins);
        Assert.True(CanvasManager.Ins!.dontDestroyOnLoad);
        var scaler = CanvasManager.Ins.GetComponent<CanvasScaler>()!;
        Assert.Equal(new Vector2(1280, 720), scaler.ReferenceResolution);
        Boot();
        // A fresh preference store gives the starting balance of 300 coins.
        Assert.Equal(300, DynamicDataManagerTovo.Ins!.NumCoin);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_loading_screen_covers_the_home_screen_until_the_load_is_done()
    {
        host.Step();
        var manager = CanvasManager.Ins!;
        var loading = Assert.IsType<LoadingUIControllerMivel>(manager.LoadedUI[UIConfigMivel.Loading]);
        var home = Assert.IsType<HomeUIControllerMivel>(manager.LoadedUI[UIConfigMivel.Home]);
        Assert.True(LoadingUIControllerMivel.isOn);
        Assert.Equal(UILayer.Top, loading.UILayer);
        // The home screen is already active at this point; it is hidden only because the loading
        // screen sits in the Top layer.
        Assert.True(home.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, loading.loadingType);

        Boot();
        // Sampled at the moment the load ends, so the bar can be checked both then (not past full)
        // and after closing (exactly full).
        float fillAtLoad = loading.loadingBarFill!.FillAmount;
        Assert.True(host.RunUntil(() => !LoadingUIControllerMivel.isOn, FirstLoadFrames), "the loading screen did not close");
        Assert.True(fillAtLoad <= 1f);
        Assert.Equal(1f, loading.loadingBarFill.FillAmount);
        Assert.False(loading.SceneObject.ActiveSelf);
        Assert.True(home.SceneObject.ActiveInHierarchy);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_pool_holds_a_template_for_every_pool_id_the_game_and_the_content_use()
    {
        Boot();
        var pool = PoolManagerTovo.Ins!;
        // The pool reports ready on its own, apart from content and progress, so it gets its own
        // wait.
        Assert.True(host.RunUntil(() => pool.IsPoolReady, 100));
        Assert.Equal(PoolTemplates.IdCount, pool.objectsPool.Count);
        var content = StaticDataManagerTovo.Ins!;
        foreach (var use in ContentArtReferences.PoolIds(content))
        {
            // The range is checked first because the id is used as an index into the templates
            // below.
            Assert.InRange(use.PoolId, 0, PoolTemplates.IdCount - 1);
            // Kit models are pooled as built; items and bullets are gameplay objects wearing the kit's look.
            string model = ArtRegistry.ModelForPoolId(use.PoolId)!.Name;
            string template = pool.poolObjectTemplates[use.PoolId].Template;
            Assert.True(template == model || template == "Pool/" + model, $"pool id {use.PoolId}: {template}");
        }
        foreach (int id in ContentPoolIds.Reserved)
        {
            string template = pool.poolObjectTemplates[id].Template;
            Assert.True(template.StartsWith("Pool/") || PoolTemplates.Models.ContainsKey(id), $"pool id {id}: {template}");
            Assert.DoesNotContain("Unused", template);
        }
        // A pooled object comes out active and puts itself away: within 1.1 seconds it must be
        // inactive again without anyone returning it.
        var shadow = pool.GetPoolObject(27);
        Assert.IsAssignableFrom<AutoRecycleObjectTovo>(shadow);
        Assert.True(shadow.SceneObject.ActiveSelf);
        host.StepSeconds(1.1);
        Assert.False(shadow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_home_screen_slides_a_popup_in_and_out()
    {
        Boot();
        Assert.True(host.RunUntil(() => !LoadingUIControllerMivel.isOn, FirstLoadFrames));
        host.StepSeconds(0.6);
        var home = (HomeUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Home];
        // A locked mode's card offers its unlock.
        Tap(host, input, CentreOf(home.modeButtons[1].button!.RectTransform));
        var unlock = Assert.IsType<UnlockUIControllerMivel>(CanvasManager.Ins.LoadedUI[UIConfigMivel.Unlock]);
        // The flag is up as soon as the tap opens the popup and must be down 0.6 seconds later, so
        // the slide has to fit in that time.
        Assert.True(unlock.isAnimRuning);
        host.StepSeconds(0.6);
        Assert.False(unlock.isAnimRuning);
        // A zero offset means the slide ended exactly at the popup's resting place.
        Assert.Equal(Vector2.Zero, unlock.effect!.target!.OffsetMin);

        // The dimmer takes touches meant for the home screen while the popup is up.
        Tap(host, input, CentreOf(Find("Menu/HomeUI/SkinButton")));
        // A screen enters LoadedUI when it is first opened, so a missing key proves the tap never
        // reached the button.
        Assert.False(CanvasManager.Ins.LoadedUI.ContainsKey(UIConfigMivel.Shop));

        Tap(host, input, CentreOf(unlock.closeButton!.RectTransform));
        Assert.True(unlock.isAnimRuning);
        host.StepSeconds(0.6);
        Assert.False(unlock.SceneObject.ActiveSelf);
        // The same tap as before now opens the shop, which shows that the popup, and not a wrong
        // position, stopped the first one.
        Tap(host, input, CentreOf(Find("Menu/HomeUI/SkinButton")));
        Assert.True(CanvasManager.Ins.LoadedUI[UIConfigMivel.Shop].SceneObject.ActiveSelf);
        Assert.Empty(Errors);
    }
}

public sealed class BrokenBootTests : ScreensTestBase
{
    [Fact]
    public void A_missing_content_table_is_shown_on_the_loading_screen()
    {
        // The host is returned before its first frame has run, which leaves room to change the
        // content manager's folder. The random name makes sure no such folder exists.
        var (host, _) = NewHost(scene: App.GameScene.Startup);
        // Authored before the content manager first runs, on the next frame.
        StaticDataManagerTovo.Ins!.DataFolder = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"));
        Assert.True(host.RunUntil(() => GameBoot.LoadError != null, 100));
        // A few more frames let the loading screen pick up the error and write its text.
        host.Step(5);
        var loading = (LoadingUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Loading];
        // After a failed load the loading screen must stay up, as it is where the message is
        // shown.
        Assert.True(LoadingUIControllerMivel.isOn);
        Assert.StartsWith("The game's content could not be loaded.", loading.statusText!.Value);
        Assert.Contains("SkinDatabase", loading.statusText.Value);
        Assert.False(GameBoot.IsContentAndProgressLoaded);
    }
}
