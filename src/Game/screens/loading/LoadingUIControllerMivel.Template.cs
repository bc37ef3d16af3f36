/*
 * Builds the loading screen's object tree and hands its parts to the controller half of this
 * class. Build makes the backdrop, title, bar and text lines from UiKit and ResultsLayout pieces,
 * and stores in the screen's fields the pieces that Init, the fill animation and OnLateUpdate work
 * on later. Cloud and Star add decorations that move through their own effect components and need
 * nothing from the controller. The bar's sizes are tied to the arithmetic in OnLateUpdate, so the
 * two must change together.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class LoadingUIControllerMivel
{
    /// <summary>"LoadingUI": sky with drifting clouds over the grass, the pulsing title, the progress bar with a star at its end, the status and a tip.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.Loading, UILayer.Top, typeof(LoadingUIControllerMivel), Build,
        () => new List<object> { 1 });

    /// <summary>
    /// Static fields initialise in textual order, so both tip lists are still null while Template
    /// is being constructed; Build reads them and must run after that. Init shows one random entry.
    /// </summary>
    private static readonly string[] Tips =
    {
        "Tip: turn into a box and keep still. Monsters only notice boxes that move close to them.",
        "Tip: carry a tall stack of items to the drop-off point. Every delivery counts for the whole team.",
        "Tip: when time runs short, a video can buy you 20 more seconds.",
        "Tip: stop the arrow on x6 to get the most coins out of a win.",
        "Tip: roll a new look for your baby on the home screen, and keep the one you like.",
    };

    // While the hunt house loads: hide-and-seek advice only, no monsters or drop-offs.
    private static readonly string[] HuntTips =
    {
        "Tip: seekers chase what they see walking or in its own shape. Disguise yourself and keep still.",
        "Tip: catch a falling gift as a hider and the seekers see only half as far for 10 seconds.",
        "Tip: as a seeker, Reveal points out the nearest hider. Smash every suspect in a room before you move on.",
        "Tip: hiders win by staying hidden until the clock runs out, seekers by finding every hider.",
        "Tip: found too soon? A video brings you back for another go.",
        "Tip: stop the arrow on x6 to get the most coins out of a win.",
    };

    private static SceneObject Build(SceneObject? parent)
    {
        var (root, screen) = ScreenFrames.Root<LoadingUIControllerMivel>(parent, UIConfigMivel.Loading, UILayer.Top);
        UiKit.SkyBackdrop(root, "Grass", 0.24f, ArtPalette.Grass);
        // Both vertical anchors sit at 0.24, the top of the grass, so the offsets alone give the
        // height: a strip of 10 units just below that line. The value must match the one passed to
        // SkyBackdrop.
        var edge = UiKit.Stretched(root, "GrassEdge");
        edge.AnchorMin = new Vector2(0, 0.24f);
        edge.AnchorMax = new Vector2(1, 0.24f);
        edge.OffsetMin = new Vector2(0, -10);
        edge.OffsetMax = new Vector2(0, 0);
        UiKit.Fill(edge, ArtPalette.Leaf);

        Cloud(root, "Cloud0", new Vector2(-470, 250), new Vector2(240, 70), 80f, 9f);
        Cloud(root, "Cloud1", new Vector2(430, 262), new Vector2(300, 84), -70f, 11f);
        Cloud(root, "Cloud2", new Vector2(140, 190), new Vector2(170, 52), 60f, 8f);

        var title = UiKit.OutlinedLabel(root, "Title", "Peekaboo Panic", 104f, new Vector2(1100, 140), new Vector2(0, 96));
        title.OutlineWidth = 5f;
        LoopScaleEffectControllerMivel.Pulse(root, title.RectTransform);
        Star(root, "StarLeft", new Vector2(-470, 150), 64f, -12f);
        Star(root, "StarRight", new Vector2(476, 40), 52f, 14f);

        // The fill is inset by 8 on each side, leaving 744 x 44 of the 760 x 60 track, and its
        // radius of 22 rounds the ends fully. OnLateUpdate repeats these insets as 8 and 16: at
        // half fill the star stands at 8 + 744 * 0.5 = 380, the middle of the track.
        var track = UiKit.Panel(root, "Bar", new Vector2(760, 60), new Vector2(0, -74));
        track.CornerRadius = UiKit.PillRadius(60f);
        var fillRect = UiKit.Stretched(track.SceneObject, "Fill");
        fillRect.OffsetMin = new Vector2(8, 8);
        fillRect.OffsetMax = new Vector2(-8, -8);
        var fill = UiKit.Fill(fillRect, ArtPalette.Go, 22f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = (int)OriginHorizontal.Left;
        fill.FillAmount = 0f;
        screen.loadingBarFill = fill;
        // Anchored to the track's left edge with a centred pivot, so its x counts from that edge
        // and 8 means an empty bar. It must stay a direct child of the track, whose width
        // OnLateUpdate reads through ParentRect.
        var tip = UiKit.Rect(track.SceneObject, "Tip", new Vector2(76, 76));
        tip.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(8, 0), new Vector2(76, 76));
        // The picture is a child of the tip, so the swing turns the child while OnLateUpdate moves
        // only the parent.
        var star = ResultsLayout.Picture(tip.SceneObject, "Star", ScreenGlyphs.Get(ScreenGlyphs.Star), new Vector2(76, 76));
        var spin = star.SceneObject.AddComponent<RotateEffectControllerMivel>();
        spin.startAngle = -14f;
        spin.endAngle = 14f;
        spin.moveTime = 0.6f;
        screen.barTip = tip;

        // ShowLoadError keeps this label's top edge, -142 + 30 = -112, and enlarges it downwards,
        // so the message stays clear of the bar, which ends at -104.
        screen.statusText = UiKit.Label(root, "Status", "Loading...", 34f, new Vector2(1000, 60), new Vector2(0, -142), bold: true);
        screen.tipText = UiKit.Label(root, "TipLine", "", 26f, new Vector2(1000, 80), new Vector2(0, -250));
        screen.tipText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        screen.tipText.Color = UiKit.TextDark.WithAlpha(0.8f);
        screen.tips.AddRange(Tips);
        screen.huntTips.AddRange(HuntTips);
        root.SetActive(true);
        return root;
    }

    private static void Cloud(SceneObject root, string name, Vector2 position, Vector2 size, float drift, float seconds)
    {
        var cloud = UiKit.Rect(root, name, size, position);
        var body = UiKit.Fill(cloud, ArtPalette.White, UiKit.PillRadius(size.Y));
        body.RaycastTarget = false;
        // The radius is half the side, which makes the puff a circle: a cloud 70 high gets one 91
        // across, raised by 24.5 and shifted left of the centre.
        var puff = UiKit.Fill(UiKit.Rect(cloud.SceneObject, "Puff", new Vector2(size.Y * 1.3f, size.Y * 1.3f), new Vector2(-size.X * 0.12f, size.Y * 0.35f)), ArtPalette.White, size.Y * 0.65f);
        puff.RaycastTarget = false;
        var move = cloud.SceneObject.AddComponent<MoveEffectControllerMivel>();
        move.startPos = position;
        move.endPos = position + new Vector2(drift, 0);
        move.moveTime = seconds;
        move.timeScaleIndependent = true;
    }

    /// <summary>
    /// The sign of the angle picks the side the sway starts from: -12 runs from 12 to -12, while 14
    /// runs from -14 to 14.
    /// </summary>
    private static void Star(SceneObject root, string name, Vector2 position, float size, float angle)
    {
        var star = ResultsLayout.Picture(root, name, ScreenGlyphs.Get(ScreenGlyphs.Star), new Vector2(size, size), position);
        var sway = star.SceneObject.AddComponent<RotateEffectControllerMivel>();
        sway.startAngle = -angle;
        sway.endAngle = angle;
        sway.moveTime = 1.3f;
    }
}
