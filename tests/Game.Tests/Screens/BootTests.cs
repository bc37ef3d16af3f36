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

    private void Boot()
    {
        Assert.True(host.RunUntil(() => GameBoot.IsContentAndProgressLoaded || GameBoot.LoadError != null, 600), "start-up did not finish");
        Assert.Null(GameBoot.LoadError);
    }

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
        Assert.True(home.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, loading.loadingType);

        Boot();
        float fillAtLoad = loading.loadingBarFill!.FillAmount;
        Assert.True(host.RunUntil(() => !LoadingUIControllerMivel.isOn, 120), "the loading screen did not close");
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
        Assert.True(host.RunUntil(() => pool.IsPoolReady, 100));
        Assert.Equal(PoolTemplates.IdCount, pool.objectsPool.Count);
        var content = StaticDataManagerTovo.Ins!;
        foreach (var use in ContentArtReferences.PoolIds(content))
        {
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
        var shadow = pool.GetPoolObject(27);
        Assert.IsAssignableFrom<AutoRecycleObjectTovo>(shadow);
        Assert.True(shadow.SceneObject.ActiveSelf);
        host.StepSeconds(1.1);
        Assert.False(shadow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_home_screen_flies_coins_and_gems_to_their_bars()
    {
        Boot();
        host.RunUntil(() => !LoadingUIControllerMivel.isOn, 120);
        host.StepSeconds(0.6);
        var coinText = Find("Menu/HomeUI/CoinBar/Number").GetComponent<Text>()!;
        var gemText = Find("Menu/HomeUI/GemBar/Number").GetComponent<Text>()!;
        Assert.Equal("300", coinText.Value);
        Assert.Equal("0", gemText.Value);

        Tap(host, input, CentreOf(Find("Menu/HomeUI/Card/CoinButton")));
        Assert.Equal(400, DynamicDataManagerTovo.Ins!.NumCoin);
        Assert.Equal("300", coinText.Value);
        host.StepSeconds(1.1);
        Assert.Equal("400", coinText.Value);
        Assert.Equal(400, prefs.GetInt("NumCoin", 0));

        Tap(host, input, CentreOf(Find("Menu/HomeUI/Card/GemButton")));
        host.StepSeconds(1.1);
        Assert.Equal("5", gemText.Value);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_home_screen_slides_a_popup_in_and_out()
    {
        Boot();
        host.RunUntil(() => !LoadingUIControllerMivel.isOn, 120);
        host.StepSeconds(0.6);
        Tap(host, input, CentreOf(Find("Menu/HomeUI/Card/PopupButton")));
        var setting = Assert.IsType<SettingUIControllerMivel>(CanvasManager.Ins!.LoadedUI[UIConfigMivel.Setting]);
        Assert.True(setting.isAnimRuning);
        Assert.False(setting.IsPausePage);
        host.StepSeconds(0.6);
        Assert.False(setting.isAnimRuning);
        Assert.Equal(Vector2.Zero, setting.effect!.target!.OffsetMin);

        // The dimmer takes touches meant for the home screen while the popup is up.
        Tap(host, input, CentreOf(Find("Menu/HomeUI/SoundButton")));
        Assert.Equal(1, prefs.GetInt(SoundManager.SFXOnKey, 1));

        Tap(host, input, CentreOf(setting.closeButton!.RectTransform));
        Assert.True(setting.isAnimRuning);
        host.StepSeconds(0.6);
        Assert.False(setting.SceneObject.ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_home_screen_switches_sound_and_music()
    {
        Boot();
        host.RunUntil(() => !LoadingUIControllerMivel.isOn, 120);
        host.StepSeconds(0.6);
        var sound = Find("Menu/HomeUI/SoundButton");
        var music = Find("Menu/HomeUI/MusicButton");
        Assert.Equal("Sound: On", sound.SceneObject.Find("Face/Label")!.GetComponent<Text>()!.Value);

        Tap(host, input, CentreOf(sound));
        Assert.False(SoundManager.Ins!.IsSFXOn);
        Assert.Equal(0, prefs.GetInt(SoundManager.SFXOnKey, 1));
        Assert.Equal("Sound: Off", sound.SceneObject.Find("Face/Label")!.GetComponent<Text>()!.Value);

        Tap(host, input, CentreOf(music));
        Assert.False(SoundManager.Ins.IsMusicOn);
        Assert.Equal("Music: Off", music.SceneObject.Find("Face/Label")!.GetComponent<Text>()!.Value);
        Tap(host, input, CentreOf(music));
        Assert.True(SoundManager.Ins.IsMusicOn);
    }
}

public sealed class BrokenBootTests : ScreensTestBase
{
    [Fact]
    public void A_missing_content_table_is_shown_on_the_loading_screen()
    {
        var (host, _) = NewHost(scene: App.GameScene.Startup);
        // Authored before the content manager first runs, on the next frame.
        StaticDataManagerTovo.Ins!.DataFolder = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"));
        Assert.True(host.RunUntil(() => GameBoot.LoadError != null, 100));
        host.Step(5);
        var loading = (LoadingUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Loading];
        Assert.True(LoadingUIControllerMivel.isOn);
        Assert.StartsWith("The game's content could not be loaded.", loading.statusText!.Value);
        Assert.Contains("SkinDatabase", loading.statusText.Value);
        Assert.False(GameBoot.IsContentAndProgressLoaded);
    }
}
