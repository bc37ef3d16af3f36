using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class HomeUIControllerMivel
{
    /// <summary>"HomeUI" over the home backdrop: the sound and music switches, both currency bars, the title, the gift card and the mode buttons.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.Home, UILayer.Menu, typeof(HomeUIControllerMivel), Build);

    private static SceneObject Build(SceneObject? parent)
    {
        // The home backdrop (the first map, the baby, the home bots) shows through.
        var (root, screen) = ScreenFrames.Root<HomeUIControllerMivel>(parent, UIConfigMivel.Home, UILayer.Menu);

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
        LoopScaleEffectControllerMivel.Pulse(title.SceneObject, title.RectTransform);

        var card = UiKit.Panel(root, "Card", new Vector2(440, 400), new Vector2(380, -30)).RectTransform;
        var popIn = card.SceneObject.AddComponent<DelayShowEffectMivel>();
        popIn.target = card;
        popIn.delayTime = 0.15f;
        popIn.runTime = 0.35f;
        popIn.timeScaleIndependent = true;
        UiKit.Label(card.SceneObject, "Heading", "Have a go", 40f, new Vector2(392, 56), new Vector2(0, 150), bold: true);
        screen.coinButton = UiKit.Button(card.SceneObject, "CoinButton", $"+{CoinGift} Coins", ArtPalette.Video, new Vector2(360, 76), new Vector2(0, 62));
        screen.gemButton = UiKit.Button(card.SceneObject, "GemButton", $"+{GemGift} Gems", ArtPalette.Buy, new Vector2(360, 76), new Vector2(0, -28));
        screen.popupButton = UiKit.Button(card.SceneObject, "PopupButton", "Slide a popup", ArtPalette.Go, new Vector2(360, 76), new Vector2(0, -118));

        // One button per playable mode along the bottom, made once the mode table is in.
        var modes = UiKit.Rect(root, "ModeButtons", new Vector2(1180, 110));
        UiKit.Pin(modes, new Vector2(0.5f, 0), new Vector2(0, UiKit.Padding));
        screen.modeButtonParent = modes;

        // Last, so the flying icons pass over everything else on the screen.
        screen.currencyGetCoinEffect = CurrencyGetEffectControllerMivel.Create(root, "CoinEffect", CurrencyTovo.Coin, IconSprites.Coin, screen.coinButton.Transform, coinIcon.Transform);
        screen.currencyGetGemEffect = CurrencyGetEffectControllerMivel.Create(root, "GemEffect", CurrencyTovo.Gem, IconSprites.Gem, screen.gemButton.Transform, gemIcon.Transform);
        root.SetActive(true);
        return root;
    }
}
