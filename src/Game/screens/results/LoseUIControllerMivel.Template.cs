/*
 * Builds the loss popup's object tree and fills the controller's fields from it. Build makes the
 * frame and balance bars, then calls Group twice, so both kinds of loss lie on the same card, and
 * Init later shows one and hides the other. The template's default parameters follow the order
 * Init reads: 1 selects the time-up group, 0 is the mode id and 25 the consolation coins.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class LoseUIControllerMivel
{
    /// <summary>
    /// "LoseUI": a card under a slate ribbon. Caught: a heart and the revival offer; out of time: a clock and the
    /// 20-seconds offer. "No thanks" below both.
    /// </summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.Lose, UILayer.Popup, typeof(LoseUIControllerMivel), Build,
        () => new List<object> { 1, 0, 25 });

    private static SceneObject Build(SceneObject? parent)
    {
        var (root, screen, card) = ResultsLayout.Frame<LoseUIControllerMivel>(parent, UIConfigMivel.Lose, new Vector2(640, 540), new Vector2(0, -30));
        ResultsLayout.Balances(root);
        var cardObject = card.SceneObject;

        // OnCreate adds listeners to all three buttons without a null check, so each must be
        // assigned before it runs.
        screen.dieGroup = Group(cardObject, "DieGroup", "Caught!", ScreenGlyphs.Heart, CaughtLine, "Revive", out var revival);
        screen.revivalButton = revival;
        // Text and grant share AddTimeSeconds, so at 20 the button reads "+20 s" and the click
        // adds 20.
        screen.timeupGroup = Group(cardObject, "TimeupGroup", "Time's up!", ScreenGlyphs.Clock, $"The clock ran out. Take {AddTimeSeconds} more seconds?", $"+{AddTimeSeconds} s", out var addTime);
        screen.addTimeButton = addTime;
        screen.noThanksButton = ResultsLayout.DeclineButton(cardObject, "NoThanksButton", "No thanks", new Vector2(0, -214));
        root.SetActive(true);
        return root;
    }

    // One kind of loss: its ribbon, picture, line and video button (the gem the video also gives is shown on the button).
    private static SceneObject Group(SceneObject card, string name, string title, string picture, string line, string offer, out ButtonScaleMivel button)
    {
        var group = UiKit.Stretched(card, name);
        ResultsLayout.Ribbon(group, ScreenGlyphs.RibbonSlate, title);
        // A radius of 75 on a 150 square gives a circle, centred behind the picture at the same
        // position.
        var glow = UiKit.Fill(UiKit.Rect(group.SceneObject, "Glow", new Vector2(150, 150), new Vector2(0, 112)), ArtPalette.Horizon, 75f);
        glow.RaycastTarget = false;
        var icon = ResultsLayout.Picture(group.SceneObject, "Picture", ScreenGlyphs.Get(picture), new Vector2(132, 132), new Vector2(0, 112));
        var wobble = icon.SceneObject.AddComponent<LoopScaleEffectControllerMivel>();
        wobble.target = icon.RectTransform;
        wobble.bigScale = 1.08f;
        wobble.smallScale = 0.96f;
        wobble.runTime = 1.2f;
        // Init finds this label by the name "Line" to swap in the hunt wording; under another name
        // the swap would be skipped silently.
        ResultsLayout.Line(group.SceneObject, "Line", line, new Vector2(0, -4), 540, 30f, lines: 2);
        var (video, _) = ResultsLayout.VideoButton(group.SceneObject, "VideoButton", offer, new Vector2(400, 96), new Vector2(0, -110), IconSprites.Gem);
        button = video;
        var badge = UiKit.OutlinedLabel(video.SceneObject.Find("Face")!, "GemPlus", "+1", 26f, new Vector2(60, 30));
        UiKit.Pin(badge.RectTransform, new Vector2(1, 1), new Vector2(-6, 10));
        return group.SceneObject;
    }
}
