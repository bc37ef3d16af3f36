/*
 * Builds the popup's object tree and stores in the controller's fields the reward number, meter
 * arrow, buttons and coin effect. The pieces come from ResultsLayout and hang on the card, except
 * the balances and the coin effect, which belong to the root. The effect is created last because
 * it needs both the video button and the coin icon of the balances.
 */
using System.Numerics;
using API.UI;
using Engine;

namespace Game.Screens;

public partial class LoseCoinUIControllerMivel
{
    /// <summary>"LoseCoinUI": a card under a slate ribbon with the consolation coins, the multiplier meter, the video offer and a "No thanks" that pops in late; the balances top right.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.LoseCoin, UILayer.Popup, typeof(LoseCoinUIControllerMivel), Build,
        () => new List<object> { 25 });

    /// <summary>Seconds after opening before "No thanks" pops in.</summary>
    public const float NoThanksDelay = 2f;

    private static SceneObject Build(SceneObject? parent)
    {
        var (root, screen, card) = ResultsLayout.Frame<LoseCoinUIControllerMivel>(parent, UIConfigMivel.LoseCoin, new Vector2(720, 560), new Vector2(0, -46));
        var (coinIcon, _) = ResultsLayout.Balances(root);
        var cardObject = card.SceneObject;

        ResultsLayout.Ribbon(card, ScreenGlyphs.RibbonSlate, "Nice try!");
        screen.baseRewardCoinNum = ResultsLayout.RewardPill(cardObject, "CoinReward", IconSprites.Coin, new Vector2(0, 120), 240f);
        ResultsLayout.Line(cardObject, "Hint", "Stop the arrow on a big number!", new Vector2(0, 66), 600, 26f).Color = UiKit.TextDark.WithAlpha(0.7f);
        screen.arrow = ResultsLayout.Meter(cardObject, new Vector2(0, 0));

        // The "+0" is only a starting text; the label is kept in coinPlusText so that the amount
        // can be replaced.
        var (video, plus) = ResultsLayout.VideoButton(cardObject, "VideoButton", "+0", new Vector2(440, 96), new Vector2(0, -136), IconSprites.Coin);
        screen.videoButton = video;
        screen.coinPlusText = plus;
        var noThanks = ResultsLayout.DeclineButton(cardObject, "NoThanksButton", "No thanks", new Vector2(0, -232));
        screen.noThanksButton = noThanks;
        // With a delay of 2 seconds and a run of 0.5, the decline button is fully in after about
        // 2.5 seconds.
        var popIn = noThanks.SceneObject.AddComponent<DelayShowEffectMivel>();
        popIn.target = noThanks.RectTransform;
        popIn.delayTime = NoThanksDelay;
        popIn.runTime = 0.5f;

        screen.currencyGetCoinEffect = CurrencyGetEffectControllerMivel.Create(root, "CoinEffect", CurrencyTovo.Coin, IconSprites.Coin, video.Transform, coinIcon);
        root.SetActive(true);
        return root;
    }
}
