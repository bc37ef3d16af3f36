using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

/// <summary>
/// The screen templates, registered as "UI/" + screen name. Each builds a fresh copy of its screen: a stretched root
/// carrying the screen component and its layer, and the screen's widgets in the game's look.
/// </summary>
public static class ScreenTemplates
{
    /// <summary>One screen: its name, the layer it lives in and the component on its root.</summary>
    public readonly record struct Entry(string Name, UILayer Layer, Type Component);

    private static readonly (Entry Entry, Func<SceneObject?, SceneObject> Build)[] table =
    {
        (new(UIConfigMivel.Loading, UILayer.Top, typeof(LoadingUIControllerMivel)), BuildLoading),
        (new(UIConfigMivel.Home, UILayer.Menu, typeof(HomeUIControllerMivel)), BuildHome),
        Menu<GameplayUIControllerMivel>(UIConfigMivel.Gameplay, Color.Clear),
        Menu<GameplayHuntUIControllerMivel>(UIConfigMivel.GameplayHunt, ArtPalette.Peach),
        Popup<SettingUIControllerMivel>(UIConfigMivel.Setting),
        Popup<WinUIControllerMivel>(UIConfigMivel.Win),
        Popup<LoseUIControllerMivel>(UIConfigMivel.Lose),
        Popup<ShopUIControllerMivel>(UIConfigMivel.Shop),
        Popup<UnlockUIControllerMivel>(UIConfigMivel.Unlock),
        Popup<NotEnoughUIControllerMivel>(UIConfigMivel.NotEnough),
        Popup<RateUIControllerMivel>(UIConfigMivel.Rate),
        Popup<ProfileUIControllerMivel>(UIConfigMivel.ProfileSetup),
        Popup<RollRandomUIControllerMivel>(UIConfigMivel.SkinRoll),
        Popup<LuckySpinUIControllerMivel>(UIConfigMivel.LuckySpin),
        Popup<DailyGiftUIControllerMivel>(UIConfigMivel.DailyGift),
        Popup<PrizeUIControllerMivel>(UIConfigMivel.Prize),
        Popup<NoRewardUIControllerMivel>(UIConfigMivel.NoReward),
        Popup<TutorialHuntControllerMivel>(UIConfigMivel.Tutorial, UILayer.Top),
        Popup<SelectRoleHuntUIControllerMivel>(UIConfigMivel.SelectRole),
        Popup<LoseCoinUIControllerMivel>(UIConfigMivel.LoseCoin),
    };

    /// <summary>Every screen with its layer and component, in screen-table order.</summary>
    public static IReadOnlyList<Entry> Screens { get; } = Array.AsReadOnly(table.Select(t => t.Entry).ToArray());

    /// <summary>Registers every screen template under <paramref name="path"/> + name.</summary>
    public static void Register(TemplateRegistry templates, string path = "UI/")
    {
        foreach (var (entry, build) in table) templates.Register(path + entry.Name, build);
    }

    // ---- shared frames ----

    /// <summary>A screen root: stretched, switched off while it is being built (so nothing wakes before it is placed).</summary>
    private static (SceneObject Root, T Screen) Root<T>(SceneObject? parent, string name, UILayer layer) where T : BaseUIMenu, new()
    {
        var root = new SceneObject(name, parent);
        root.SetActive(false);
        RectTransform.Of(root).Stretch();
        var screen = root.AddComponent<T>();
        screen.UILayer = layer;
        return (root, screen);
    }

    private static (Entry, Func<SceneObject?, SceneObject>) Menu<T>(string name, Color backdrop) where T : SimpleScreenMivel, new()
        => (new Entry(name, UILayer.Menu, typeof(T)), parent => BuildMenu<T>(parent, name, backdrop));

    private static (Entry, Func<SceneObject?, SceneObject>) Popup<T>(string name, UILayer layer = UILayer.Popup) where T : SimplePopupMivel, new()
        => (new Entry(name, layer, typeof(T)), parent => BuildPopup<T>(parent, name, layer));

    private static SceneObject BuildMenu<T>(SceneObject? parent, string name, Color backdrop) where T : SimpleScreenMivel, new()
    {
        var (root, screen) = Root<T>(parent, name, UILayer.Menu);
        UiKit.Fill(UiKit.Stretched(root, "Backdrop"), backdrop);
        var card = UiKit.Panel(root, "Card", new Vector2(560, 200)).RectTransform;
        UiKit.Pin(card, new Vector2(0.5f, 1f), new Vector2(0, -UiKit.Padding));
        screen.titleText = UiKit.Label(card.SceneObject, "Title", name, 52f, new Vector2(512, 70), new Vector2(0, 36), bold: true);
        screen.infoText = UiKit.Label(card.SceneObject, "Info", "", 26f, new Vector2(512, 60), new Vector2(0, -44));
        root.SetActive(true);
        return root;
    }

    private static SceneObject BuildPopup<T>(SceneObject? parent, string name, UILayer layer) where T : SimplePopupMivel, new()
    {
        var (root, screen) = Root<T>(parent, name, layer);
        // The dimmer stays put and swallows touches meant for the screens behind; only the panel slides.
        UiKit.Fill(UiKit.Stretched(root, "Dim"), UiKit.Dim);
        var panel = UiKit.Stretched(root, "Panel");
        var card = UiKit.OpaquePanel(panel.SceneObject, "Card", new Vector2(640, 400)).RectTransform;
        screen.titleText = UiKit.Label(card.SceneObject, "Title", name, 52f, new Vector2(592, 80), new Vector2(0, 130), bold: true);
        screen.infoText = UiKit.Label(card.SceneObject, "Info", "", 28f, new Vector2(592, 160), new Vector2(0, -30));
        screen.infoText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var close = UiKit.CloseButton(card.SceneObject, new Vector2(1, 1), new Vector2(28, 28));
        screen.closeButton = close;
        var effect = root.AddComponent<PopupEffectControllerMivel>();
        effect.target = panel;
        screen.effect = effect;
        root.SetActive(true);
        return root;
    }

    // ---- loading ----

    private static SceneObject BuildLoading(SceneObject? parent)
    {
        var (root, screen) = Root<LoadingUIControllerMivel>(parent, UIConfigMivel.Loading, UILayer.Top);
        UiKit.Fill(UiKit.Stretched(root, "Sky"), ArtPalette.SkyTop);
        var horizon = UiKit.Stretched(root, "Horizon");
        horizon.AnchorMax = new Vector2(1, 0.45f);
        UiKit.Fill(horizon, ArtPalette.Horizon);
        var title = UiKit.OutlinedLabel(root, "Title", "Peekaboo Panic", 96f, new Vector2(1000, 120), new Vector2(0, 110));
        title.OutlineWidth = 4f;
        var pulse = root.AddComponent<LoopScaleEffectControllerMivel>();
        pulse.target = title.RectTransform;
        pulse.bigScale = 1.04f;
        pulse.smallScale = 0.98f;
        pulse.runTime = 1.6f;

        var track = UiKit.Panel(root, "Bar", new Vector2(720, 56), new Vector2(0, -110));
        track.CornerRadius = UiKit.PillRadius(56f);
        var fillRect = UiKit.Stretched(track.SceneObject, "Fill");
        fillRect.OffsetMin = new Vector2(8, 8);
        fillRect.OffsetMax = new Vector2(-8, -8);
        var fill = UiKit.Fill(fillRect, ArtPalette.Go, 20f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = (int)OriginHorizontal.Left;
        fill.FillAmount = 0f;
        screen.loadingBarFill = fill;
        screen.statusText = UiKit.Label(root, "Status", "Loading...", 30f, new Vector2(1000, 100), new Vector2(0, -200), bold: true);
        root.SetActive(true);
        return root;
    }

    // ---- home ----

    private static SceneObject BuildHome(SceneObject? parent)
    {
        // The home backdrop (the first map, the baby, the home bots) shows through.
        var (root, screen) = Root<HomeUIControllerMivel>(parent, UIConfigMivel.Home, UILayer.Menu);

        // Settings-like switches top left, balances top right.
        screen.soundButton = UiKit.Button(root, "SoundButton", "Sound: On", ArtPalette.Buy, new Vector2(230, 72));
        UiKit.Pin(screen.soundButton.RectTransform, new Vector2(0, 1), new Vector2(UiKit.Padding, -UiKit.Padding));
        screen.musicButton = UiKit.Button(root, "MusicButton", "Music: On", ArtPalette.Buy, new Vector2(230, 72));
        UiKit.Pin(screen.musicButton.RectTransform, new Vector2(0, 1), new Vector2(UiKit.Padding, -UiKit.Padding - 88));

        var (gemBar, gemNumber, gemIcon) = UiKit.CurrencyBar(root, "GemBar", IconSprites.Gem);
        UiKit.Pin(gemBar, new Vector2(1, 1), new Vector2(-UiKit.Padding, -UiKit.Padding - 6));
        gemBar.SceneObject.AddComponent<GemBarControllerMivel>().gemText = gemNumber;
        var (coinBar, coinNumber, coinIcon) = UiKit.CurrencyBar(root, "CoinBar", IconSprites.Coin);
        UiKit.Pin(coinBar, new Vector2(1, 1), new Vector2(-UiKit.Padding - 210 - 40, -UiKit.Padding - 6));
        coinBar.SceneObject.AddComponent<CoinBarControllerMivel>().coinText = coinNumber;

        var title = UiKit.OutlinedLabel(root, "Title", "Peekaboo Panic", 72f, new Vector2(760, 96));
        title.OutlineWidth = 3f;
        UiKit.Pin(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -120));
        var pulse = title.SceneObject.AddComponent<LoopScaleEffectControllerMivel>();
        pulse.target = title.RectTransform;
        pulse.bigScale = 1.04f;
        pulse.smallScale = 0.98f;
        pulse.runTime = 1.6f;

        var card = UiKit.Panel(root, "Card", new Vector2(440, 400), new Vector2(380, -30)).RectTransform;
        var popIn = card.SceneObject.AddComponent<DelayShowEffectMivel>();
        popIn.target = card;
        popIn.delayTime = 0.15f;
        popIn.runTime = 0.35f;
        popIn.timeScaleIndependent = true;
        UiKit.Label(card.SceneObject, "Heading", "Have a go", 40f, new Vector2(392, 56), new Vector2(0, 150), bold: true);
        screen.coinButton = UiKit.Button(card.SceneObject, "CoinButton", $"+{HomeUIControllerMivel.CoinGift} Coins", ArtPalette.Video, new Vector2(360, 76), new Vector2(0, 62));
        screen.gemButton = UiKit.Button(card.SceneObject, "GemButton", $"+{HomeUIControllerMivel.GemGift} Gems", ArtPalette.Buy, new Vector2(360, 76), new Vector2(0, -28));
        screen.popupButton = UiKit.Button(card.SceneObject, "PopupButton", "Slide a popup", ArtPalette.Go, new Vector2(360, 76), new Vector2(0, -118));

        // One button per playable mode along the bottom, made once the mode table is in.
        var modes = UiKit.Rect(root, "ModeButtons", new Vector2(1180, 110));
        UiKit.Pin(modes, new Vector2(0.5f, 0), new Vector2(0, UiKit.Padding));
        screen.modeButtonParent = modes;

        // Last, so the flying icons pass over everything else on the screen.
        screen.currencyGetCoinEffect = FlyEffect(root, "CoinEffect", CurrencyTovo.Coin, IconSprites.Coin, screen.coinButton.Transform, coinIcon.Transform);
        screen.currencyGetGemEffect = FlyEffect(root, "GemEffect", CurrencyTovo.Gem, IconSprites.Gem, screen.gemButton.Transform, gemIcon.Transform);
        root.SetActive(true);
        return root;
    }

    /// <summary>Icons per fly-in effect.</summary>
    public const int FlyingIcons = 5;

    private static CurrencyGetEffectControllerMivel FlyEffect(SceneObject parent, string name, CurrencyTovo type, string sprite, Transform from, Transform to)
    {
        var layer = UiKit.Stretched(parent, name);
        var effect = layer.SceneObject.AddComponent<CurrencyGetEffectControllerMivel>();
        effect.type = type;
        effect.startTarget = from;
        effect.endTarget = to;
        for (int i = 0; i < FlyingIcons; i++)
            effect.currencyIcon.Add(UiKit.Icon(layer.SceneObject, "Icon" + i, sprite, new Vector2(64, 64)).SceneObject);
        return effect;
    }
}
