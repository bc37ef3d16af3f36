/*
 * Builds one popup that serves three messages: too few coins, too few gems, and a map still to
 * come. Each message is a group of its own with picture, title, text and OK button, laid over the
 * others in the same place, and Init activates exactly one of them from its first parameter. The
 * video button belongs to the card and not to a group, so it stays on offer whichever message
 * shows.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class NotEnoughUIControllerMivel
{
    /// <summary>"NotEnoughUI": the coin, gem or coming-soon message with its OK button, and 5 gems for a video.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.NotEnough, UILayer.Popup, typeof(NotEnoughUIControllerMivel), Build,
        () => new List<object> { CurrencyTovo.Coin });

    private static SceneObject Build(SceneObject? parent)
    {
        var parts = PopupCard.Build<NotEnoughUIControllerMivel>(parent, UIConfigMivel.NotEnough, new Vector2(660, 460));
        var (screen, card) = (parts.Screen, parts.Card);
        screen.closeButton = parts.Close;
        screen.effect = parts.Effect;

        // Init shows this group for the coin value, the last one for -1, and the gem group for any
        // other value.
        screen.coinGroup = Message(card, screen, "Coin", PrizeKit.Picture(card.Runtime, IconSprites.Coin),
            "Not enough coins", "Win matches, spin the wheel and open your daily gift for more.");
        screen.gemGroup = Message(card, screen, "Gem", PrizeKit.Picture(card.Runtime, IconSprites.Gem),
            "Not enough gems", "Win matches and claim spin and daily prizes for more gems.");
        screen.comingSoonGroup = Message(card, screen, "ComingSoon", ScreenGlyphs.Get(ScreenGlyphs.Lock),
            "Coming soon!", "This map is still being built. Look out for it in an update.");

        // The "+5" is plain text, so it has to change together with VideoGems, which sets what is
        // really paid.
        screen.adsButton = PopupCard.VideoButton(card, "AdsButton", "+5", new Vector2(250, 88), new Vector2(138, -150), 40f);
        // The label is nudged to 6 and the gem added beside it at 72, under the same parent, so
        // the two read as one amount.
        UiKit.LabelOf(screen.adsButton).RectTransform.AnchoredPosition = new Vector2(6, 0);
        var gem = UiKit.Fill(UiKit.Rect(UiKit.LabelOf(screen.adsButton).SceneObject.Parent!, "Gem", new Vector2(50, 50), new Vector2(72, 0)), ArtPalette.White);
        gem.Sprite = PrizeKit.Picture(card.Runtime, IconSprites.Gem);
        gem.PreserveAspect = true;
        gem.RaycastTarget = false;
        return parts.Finish();
    }

    /// <summary>
    /// Makes one message group and returns it for Init to switch on or off.
    /// </summary>
    private static SceneObject Message(SceneObject card, NotEnoughUIControllerMivel screen, string name, Sprite picture, string title, string line)
    {
        var group = UiKit.Stretched(card, name + "Group").SceneObject;
        var icon = UiKit.Fill(UiKit.Rect(group, "Icon", new Vector2(112, 112), new Vector2(0, 128)), ArtPalette.White);
        icon.Sprite = picture;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        UiKit.Label(group, "Title", title, 48f, new Vector2(600, 64), new Vector2(0, 36), bold: true);
        var text = UiKit.Label(group, "Line", line, 27f, new Vector2(560, 76), new Vector2(0, -36));
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Centred at -138 and 250 wide, it spans -263 to -13; the video button spans 13 to 263,
        // which leaves a gap of 26 between them.
        var ok = UiKit.Button(group, "OkButton", "OK", ArtPalette.Go, new Vector2(250, 88), new Vector2(-138, -150));
        // OnCreate attaches the close handler by walking this list, so a button left out of it
        // would do nothing when pressed.
        screen.okButton.Add(ok);
        return group;
    }
}
