/*
 * Lays out the win popup and hands its controller the parts that change while it is open. Init
 * fills in the two prizes, picks the title and grants the rewards, the confetti starts when the
 * opening animation ends, and the video button leads to the multiplied coins and one more gem. The
 * default parameters are 200 coins and 10 gems, in the order Init reads them.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class WinUIControllerMivel
{
    /// <summary>"WinUI": a card under a golden ribbon with the coin and gem prizes, the multiplier meter, the video offer and "No thanks"; the balances top right.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.Win, UILayer.Popup, typeof(WinUIControllerMivel), Build,
        () => new List<object> { 200, 10 });

    private static SceneObject Build(SceneObject? parent)
    {
        var (root, screen, card) = ResultsLayout.Frame<WinUIControllerMivel>(parent, UIConfigMivel.Win, new Vector2(720, 560), new Vector2(0, -46));
        var (coinIcon, gemIcon) = ResultsLayout.Balances(root);
        var cardObject = card.SceneObject;

        var (title, words) = ResultsLayout.Ribbon(card, ScreenGlyphs.RibbonGold, "You win!");
        screen.title = title;
        screen.titleText = words;
        // SetTitle uses one index for both lists, so pictures and words must be added in the same
        // order: 0 is the usual win, 1 a hunt won as seeker.
        screen.titleSprite.Add(ScreenGlyphs.Get(ScreenGlyphs.RibbonGold));
        screen.titleSprite.Add(ScreenGlyphs.Get(ScreenGlyphs.RibbonPlum));
        screen.titleWords.Add("You win!");
        screen.titleWords.Add("All found!");

        screen.baseRewardCoinNum = ResultsLayout.RewardPill(cardObject, "CoinReward", IconSprites.Coin, new Vector2(-136, 130));
        screen.baseRewardGemNum = ResultsLayout.RewardPill(cardObject, "GemReward", IconSprites.Gem, new Vector2(136, 130));
        ResultsLayout.Line(cardObject, "Hint", "Stop the arrow on a big number!", new Vector2(0, 66), 600, 26f).Color = UiKit.TextDark.WithAlpha(0.7f);
        screen.arrow = ResultsLayout.Meter(cardObject, new Vector2(0, 0));

        var (video, plus) = ResultsLayout.VideoButton(cardObject, "VideoButton", "+0", new Vector2(440, 96), new Vector2(0, -136), IconSprites.Coin);
        screen.videoButton = video;
        screen.coinPlusText = plus;
        screen.noThanksButton = ResultsLayout.DeclineButton(cardObject, "NoThanksButton", "No thanks", new Vector2(0, -232));

        // OnOpened plays whatever is in this list; the two bursts mirror each other in position
        // and angle.
        screen.winEffect.Add(ResultsLayout.Confetti(cardObject, "ConfettiLeft", new Vector2(-250, 200), -18f));
        screen.winEffect.Add(ResultsLayout.Confetti(cardObject, "ConfettiRight", new Vector2(250, 200), 18f));

        // Last, so the flying icons pass over everything else.
        screen.currencyGetCoinEffect = CurrencyGetEffectControllerMivel.Create(root, "CoinEffect", CurrencyTovo.Coin, IconSprites.Coin, video.Transform, coinIcon);
        // Both effects take the video button and a balance icon as arguments, so they can only be
        // created after those exist. OnVideoDone plays this one for the single gem a finished
        // video adds.
        screen.currencyGetGemEffect = CurrencyGetEffectControllerMivel.Create(root, "GemEffect", CurrencyTovo.Gem, IconSprites.Gem, video.Transform, gemIcon);
        root.SetActive(true);
        return root;
    }
}
