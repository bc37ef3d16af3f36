/*
 * Pins down how CanvasManager builds, lists, orders and closes screens, and which manager becomes
 * the live instance. The first class registers small recording templates, so opening a name
 * through the manager builds a RecordingScreen whose Init and Close calls can be inspected, while
 * builds counts how often each template ran. LoadedUI keeps one screen per name, and OpenedUI
 * keeps one list per layer with an entry for each open. The registration tests compare kept
 * managers with ones that are not kept. The last class opens the game's real screens from
 * ScreenTemplates and checks them against that table.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Screens;

public sealed class CanvasManagerTests : ScreensTestBase
{
    /// <summary>A screen that records what the manager does to it.</summary>
    private sealed class RecordingScreen : BaseUIMenu
    {
        public readonly List<string?> UIIDSeenInInit = new();
        public readonly List<List<object>?> Params = new();
        public int CloseCount;

        public override void Init(List<object>? initParams)
        {
            base.Init(initParams);
            // Read during Init, so the list shows what the screen knew at that moment and not what
            // the manager set afterwards.
            UIIDSeenInInit.Add(UIID);
            Params.Add(initParams);
        }

        public override void Close()
        {
            CloseCount++;
            base.Close();
        }
    }

    private readonly HeadlessHost host;
    private readonly CanvasManager manager;
    /// <summary>
    /// Counted by screen name alone, so the same name registered under two paths shares one count.
    /// </summary>
    private readonly Dictionary<string, int> builds = new();

    public CanvasManagerTests()
    {
        (host, _) = NewHost();
        manager = NewCanvasManager(host);
        foreach (var (name, layer) in new[] { ("ShopUI", UILayer.Popup), ("WinUI", UILayer.Popup), ("HomeUI", UILayer.Menu), ("LoadingUI", UILayer.Top) })
            RegisterScreen("UI/", name, layer);
    }

    private void RegisterScreen(string path, string name, UILayer layer)
    {
        host.Runtime.Templates.Register(path + name, parent =>
        {
            builds[name] = builds.GetValueOrDefault(name) + 1;
            var root = new SceneObject(name + "Root", parent);
            // The root is inactive while the screen is added, so UILayer is already set when the
            // screen wakes; the manager needs it to choose the parent.
            root.SetActive(false);
            RectTransform.Of(root).Stretch();
            root.AddComponent<RecordingScreen>().UILayer = layer;
            root.SetActive(true);
            return root;
        });
    }

    /// <summary>
    /// Works only after the screen has been opened once; before that the name has no entry and the
    /// lookup throws.
    /// </summary>
    private RecordingScreen Screen(string name) => (RecordingScreen)manager.LoadedUI[name];

    [Fact]
    public void Layers_are_built_under_UI_in_value_order_and_fill_the_screen()
    {
        var ui = manager.SceneObject.Find("UI")!;
        Assert.Same(ui, manager.UIRoot);
        Assert.Equal(new[] { "Menu", "Popup", "Top" }, ui.Children.Select(c => c.Name));
        // The parents are stored in the same order as the layers, which is why the other tests can
        // index them, and OpenedUI, by the layer's number.
        Assert.Equal(ui.Children, manager.UILayerParents);
        Assert.Equal(3, manager.OpenedUI.Count);
        Assert.All(manager.OpenedUI, list => Assert.Empty(list));
        Assert.Equal("UI/", manager.UIPath);
        foreach (var layer in manager.UILayerParents)
        {
            var rect = layer.GetComponent<RectTransform>()!;
            Assert.Equal(Vector2.Zero, rect.AnchorMin);
            Assert.Equal(Vector2.One, rect.AnchorMax);
            Assert.Equal(Vector2.Zero, rect.OffsetMin);
            Assert.Equal(Vector2.Zero, rect.OffsetMax);
            // Stretched anchors with zero offsets make each layer as large as the canvas, whatever
            // its size.
            Assert.Equal(manager.GetComponent<Canvas>()!.CanvasSize, rect.Rect.Size);
        }
    }

    [Fact]
    public void A_screen_is_made_once_under_its_layer_and_reopened_in_place()
    {
        var first = new List<object> { 3, CurrencyTovo.Gem };
        manager.OpenUI("WinUI", first, 99);
        var win = Screen("WinUI");
        Assert.Same(manager.UILayerParents[(int)UILayer.Popup], win.SceneObject.Parent);
        // The parameter list reaches Init as the same object, not as a copy.
        Assert.Same(first, win.Params[0]);

        win.Close();
        manager.OpenUI("WinUI", null, 99);
        // Closing only hides the screen. Opening it again finds it in LoadedUI, runs Init with the
        // new parameters (here null) and does not run the template a second time.
        Assert.Equal(1, builds["WinUI"]);
        Assert.Same(win, manager.LoadedUI["WinUI"]);
        Assert.True(win.SceneObject.ActiveSelf);
        Assert.Null(win.Params[1]);
    }

    [Fact]
    public void UIID_is_set_only_after_the_first_Init()
    {
        manager.OpenUI("ShopUI", null, 99);
        var shop = Screen("ShopUI");
        // The manager sets UIID after Init returns, so a screen cannot rely on it during its first
        // Init. The screen is kept, so a second Init already sees the name.
        Assert.Null(shop.UIIDSeenInInit[0]);
        Assert.Equal("ShopUI", shop.UIID);

        manager.CloseUI("ShopUI");
        manager.OpenUI("ShopUI", null, 99);
        Assert.Equal("ShopUI", shop.UIIDSeenInInit[1]);
    }

    [Fact]
    public void A_screen_opened_twice_is_listed_twice_and_needs_two_closes()
    {
        manager.OpenUI("ShopUI", null, 99);
        manager.OpenUI("ShopUI", null, 99);
        var shop = Screen("ShopUI");
        Assert.Equal(1, builds["ShopUI"]);
        // One instance stands in the list twice, because each open adds an entry even if the
        // screen is already showing.
        Assert.Equal(new[] { shop, shop }, manager.OpenedUI[(int)UILayer.Popup]);

        manager.CloseUI("ShopUI");
        Assert.Single(manager.OpenedUI[(int)UILayer.Popup]);
        Assert.Equal(1, shop.CloseCount);
        // The first close already hides the screen, although one entry is still listed.
        Assert.False(shop.SceneObject.ActiveSelf);

        manager.CloseUI("ShopUI");
        Assert.Empty(manager.OpenedUI[(int)UILayer.Popup]);
        Assert.Equal(2, shop.CloseCount);
        Assert.Empty(Errors);

        manager.CloseUI("ShopUI");
        // With no entry left, the manager logs the error and does not call the screen's Close, so
        // its count stays at 2.
        Assert.Equal(new[] { "No Opened UI Name ShopUI" }, Errors);
        Assert.Equal(2, shop.CloseCount);
    }

    [Fact]
    public void Closing_a_screen_never_opened_logs_its_name_as_an_error()
    {
        manager.OpenUI("HomeUI", null, 99);
        manager.CloseUI("WinUI");
        Assert.Equal(new[] { "No Opened UI Name WinUI" }, Errors);
        Assert.Single(manager.OpenedUI[(int)UILayer.Menu]);
    }

    [Fact]
    public void Closing_by_reference_a_screen_not_registered_logs_its_UIID_and_changes_nothing()
    {
        manager.OpenUI("WinUI", null, 99);
        var win = Screen("WinUI");
        // The first call removes the entry; the second finds none, logs the name taken from UIID
        // and leaves the screen alone.
        manager.CloseUI(win);
        manager.CloseUI(win);
        Assert.Equal(new[] { "No Opened UI Name WinUI" }, Errors);
        Assert.Equal(1, win.CloseCount);
    }

    [Fact]
    public void A_screen_that_closed_itself_is_still_found_by_name_and_closed_again()
    {
        manager.OpenUI("WinUI", null, 99);
        var win = Screen("WinUI");
        win.Close();
        // A screen's own Close hides it but does not touch the manager's lists, so its entry stays
        // until the manager closes it too. That is why Close runs twice here.
        Assert.Single(manager.OpenedUI[(int)UILayer.Popup]);

        manager.CloseUI("WinUI");
        Assert.Equal(2, win.CloseCount);
        Assert.Empty(manager.OpenedUI[(int)UILayer.Popup]);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Index_99_puts_a_screen_in_front_of_its_layer_and_other_values_are_its_position()
    {
        manager.OpenUI("ShopUI", null, 99);
        manager.OpenUI("WinUI", null, 99);
        var popups = manager.UILayerParents[(int)UILayer.Popup];
        // Later children are in front, so the screen opened last with 99 ends the list.
        Assert.Equal(new[] { "ShopUIRoot", "WinUIRoot" }, popups.Children.Select(c => c.Name));

        // Opening a loaded screen again moves it as well: 99 takes it from first place to last,
        // and 0 takes it back to first. With two children, 99 cannot be a real position; it stands
        // for the front.
        manager.OpenUI("ShopUI", null, 99);
        Assert.Equal(new[] { "WinUIRoot", "ShopUIRoot" }, popups.Children.Select(c => c.Name));

        manager.OpenUI("ShopUI", null, 0);
        Assert.Equal(new[] { "ShopUIRoot", "WinUIRoot" }, popups.Children.Select(c => c.Name));
    }

    [Fact]
    public void Init_sets_the_template_path_and_opens_the_first_screen_in_front()
    {
        // HomeUI now exists under two paths. One build in total, together with the new UIPath,
        // shows that Init switched the path before it opened the screen.
        RegisterScreen("Screens/Test/", "HomeUI", UILayer.Menu);
        var startParams = new List<object> { 1 };
        manager.Init("HomeUI", startParams, "Screens/Test/");
        Assert.Equal("Screens/Test/", manager.UIPath);
        Assert.Equal(1, builds["HomeUI"]);
        Assert.Same(startParams, Screen("HomeUI").Params[0]);
        Assert.Equal("HomeUI", Screen("HomeUI").UIID);
    }

    [Fact]
    public void A_missing_template_is_reported_by_name()
    {
        var e = Assert.Throws<AssetNotFoundException>(() => manager.OpenUI("NoSuchUI", null, 99));
        // The message holds the full template key, path and name together, so a wrong path can be
        // told from a wrong name.
        Assert.Contains("UI/NoSuchUI", e.Message);
    }
}

/// <summary>
/// Registration rules for CanvasManager.Ins: a kept manager that arrives second gives way, one that
/// is not kept takes the place at once, and destroying the live one frees it.
/// </summary>
public sealed class CanvasManagerRegistrationTests : ScreensTestBase
{
    [Fact]
    public void A_kept_manager_survives_scene_loads_and_a_later_one_destroys_itself()
    {
        var (host, _) = NewHost();
        var first = NewCanvasManager(host, dontDestroyOnLoad: true);
        Assert.Same(first, CanvasManager.Ins);
        // Being kept means the object has moved to the persistent scene, which scene loads leave
        // alone.
        Assert.True(first.SceneObject.Scene.IsPersistent);

        var second = NewCanvasManager(host, dontDestroyOnLoad: true);
        // The newcomer destroys its own object while it is being created, so callers may be
        // holding a destroyed manager and should use Ins.
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, CanvasManager.Ins);
    }

    [Fact]
    public void A_manager_that_is_not_kept_always_takes_over()
    {
        var (host, _) = NewHost();
        var first = NewCanvasManager(host, dontDestroyOnLoad: true);
        var second = NewCanvasManager(host, dontDestroyOnLoad: false);
        Assert.False(second.SceneObject.IsDestroyed);
        Assert.False(second.SceneObject.Scene.IsPersistent);
        Assert.Same(second, CanvasManager.Ins);
        // The earlier manager only loses its place as the instance; its component and object live
        // on.
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void Destroying_the_live_manager_clears_the_instance()
    {
        var (host, _) = NewHost();
        var manager = NewCanvasManager(host, dontDestroyOnLoad: true);
        manager.SceneObject.Destroy();
        Assert.Null(CanvasManager.Ins);
        // This works only because the instance was cleared. Had the destroyed manager stayed
        // registered, a second kept manager would have removed itself.
        var next = NewCanvasManager(host, dontDestroyOnLoad: true);
        Assert.Same(next, CanvasManager.Ins);
    }
}

public sealed class GameScreenTemplateTests : ScreensTestBase
{
    /// <summary>
    /// Cases come from the list of screen names, so a name added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> ScreenNames => new(UIConfigMivel.All);

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void Every_screen_name_opens_its_own_screen_in_its_layer(string name)
    {
        var (host, _) = NewHost();
        ScreenTemplates.Register(host.Runtime.Templates);
        LoadProgress(host);
        NewSoundManager(host);
        var manager = NewCanvasManager(host);

        var entry = ScreenTemplates.Screens.Single(s => s.Name == name);
        // Screens without usual parameters get a list holding a single 0, so Init still receives a
        // value it can read.
        var parameters = entry.UsualParams?.Invoke() ?? new List<object> { 0 };
        manager.OpenUI(name, parameters, 99);
        // Forty frames give the screen's start and update code time to run, so errors logged there
        // are caught by the last assert.
        host.Step(40);

        var screen = manager.LoadedUI[name];
        Assert.IsType(entry.Component, screen);
        Assert.Equal(entry.Layer, screen.UILayer);
        Assert.Same(manager.UILayerParents[(int)entry.Layer], screen.SceneObject.Parent);
        Assert.Equal(name, screen.UIID);
        // Only screens of this plain kind show their own name and parameters as text, so the check
        // is skipped for the others.
        if (screen is SimpleScreenMivel simple)
        {
            Assert.Equal(name, simple.titleText!.Value);
            Assert.Equal(SimpleScreenMivel.DescribeParams(parameters), simple.infoText!.Value);
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_screen_table_names_every_screen_once_with_its_component()
    {
        // Compares both sequences item by item, so a missing, repeated or reordered entry fails.
        Assert.Equal(UIConfigMivel.All, ScreenTemplates.Screens.Select(s => s.Name));
        Assert.All(ScreenTemplates.Screens, s => Assert.True(typeof(BaseUIMenu).IsAssignableFrom(s.Component)));
        var expected = new Dictionary<string, string>
        {
            ["LoadingUI"] = "LoadingUIControllerMivel",
            ["HomeUI"] = "HomeUIControllerMivel",
            ["SkinRollUI"] = "RollRandomUIControllerMivel",
            ["TutorialUI"] = "TutorialHuntControllerMivel",
            ["SelectRoleUI"] = "SelectRoleHuntUIControllerMivel",
            ["ProfileUI"] = "ProfileUIControllerMivel",
        };
        foreach (var (name, type) in expected)
            Assert.Equal(type, ScreenTemplates.Screens.Single(s => s.Name == name).Component.Name);
        // The loading screen covers the home screen, and popups cover match HUDs.
        Assert.Equal(UILayer.Top, ScreenTemplates.Screens.Single(s => s.Name == "LoadingUI").Layer);
        Assert.Equal(UILayer.Menu, ScreenTemplates.Screens.Single(s => s.Name == "GameplayUI").Layer);
        Assert.Equal(UILayer.Popup, ScreenTemplates.Screens.Single(s => s.Name == "WinUI").Layer);
    }

    [Fact]
    public void Parameters_are_described_by_kind()
    {
        // Null and an empty list give the same text.
        Assert.Equal("Opened without parameters", SimpleScreenMivel.DescribeParams(null));
        Assert.Equal("Opened without parameters", SimpleScreenMivel.DescribeParams(new List<object>()));
        // An enum value appears by its name, a list only by its length, a delegate as "a
        // callback", and numbers and strings as they are.
        var described = SimpleScreenMivel.DescribeParams(new List<object> { 12, CurrencyTovo.Gem, new List<int> { 1, 2, 3 }, (Action<int>)(_ => { }), "x" });
        Assert.Equal("Opened with: 12, Gem, a list of 3, a callback, x", described);
    }
}
