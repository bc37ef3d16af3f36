/*
 * Builds the object tree of the side-picking popup and hands the parts that change later to the
 * controller's fields. Build lays two groups on one panel: the choice, with three RoleCard
 * buttons, a random pick and a countdown, and the result banner, which starts hidden. The
 * controller's Init and ShowTeam then switch between the groups and rewrite the texts. No click is
 * wired here: OnCreate adds the listeners, so the button fields must be filled before it runs.
 */
using System.Numerics;
using API.UI;
using Engine;
using static Game.Art.ArtPalette;

namespace Game.Screens;

public partial class SelectRoleHuntUIControllerMivel
{
    /// <summary>"SelectRoleUI": three side cards with their video offers, the random choice and its countdown; then the side taken, large, over the house.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.SelectRole, UILayer.Popup, typeof(SelectRoleHuntUIControllerMivel), Build);

    private static SceneObject Build(SceneObject? parent)
    {
        var (root, popup) = ScreenFrames.Root<SelectRoleHuntUIControllerMivel>(parent, UIConfigMivel.SelectRole, UILayer.Popup);
        // The dimming hangs on the root and not on the panel, which is the effect's target, so it
        // is no part of what the effect is given to move. ShowTeam clears its colour and Init
        // restores it.
        popup.bgImage = UiKit.Fill(UiKit.Stretched(root, "Background"), DimColor);
        var panel = UiKit.Stretched(root, "Panel");
        var effect = root.AddComponent<PopupEffectControllerMivel>();
        effect.target = panel;
        popup.effect = effect;

        var select = UiKit.OpaquePanel(panel.SceneObject, "SelectGroup", new Vector2(980, 560), new Vector2(0, -8));
        // This group's active state doubles as the "no side taken yet" flag that Accept and Choose
        // test, so it must stay the object that ShowTeam hides.
        popup.selectGroup = select.SceneObject;
        UiKit.Label(select.SceneObject, "Title", "Pick your side", 54f, new Vector2(700, 72), new Vector2(0, 224), bold: true);
        UiKit.Label(select.SceneObject, "Subtitle", "Hide among the furniture, or find everyone who does", 26f, new Vector2(900, 40), new Vector2(0, 170),
            color: Ink.WithAlpha(0.75f));

        // Cards 280 wide placed 310 apart leave gaps of 30, and the row of 900 leaves 40 free at
        // each side of the 980 panel.
        popup.hiderButton = RoleCard(select.SceneObject, "HiderButton", "Hider", "Be a piece of furniture", HuntGlyphs.Disguise, Go, new Vector2(-310, -10));
        popup.seekerButton = RoleCard(select.SceneObject, "SeekerButton", "Seeker", "Smash what looks wrong", HuntGlyphs.Hammer, Coral, new Vector2(0, -10));
        popup.babyButton = RoleCard(select.SceneObject, "BabyButton", "Baby hider", "A tiny, special hider", HuntGlyphs.Baby, Lilac, new Vector2(310, -10));

        popup.noThankButton = UiKit.Button(select.SceneObject, "NoThankButton", "No thanks, pick for me", Decline, new Vector2(420, 76), new Vector2(-80, -226));
        var timer = UiKit.Fill(UiKit.Rect(select.SceneObject, "CountDown", new Vector2(96, 96), new Vector2(250, -220)), Butter, 48f);
        // Init overwrites this number from CountDownSeconds before the popup opens, so change the
        // constant to alter the wait.
        popup.waitCountDownText = UiKit.Label(timer.SceneObject, "Number", "5", 54f, new Vector2(96, 96), bold: true);

        var show = UiKit.Stretched(panel.SceneObject, "ShowTeamGroup");
        popup.showTeamGroup = show.SceneObject;
        var banner = UiKit.Panel(show.SceneObject, "Banner", new Vector2(760, 230), new Vector2(0, 40));
        // Sample wording only: ShowTeam sets this text, its colour and the mission line from the
        // side taken.
        popup.showTeamText = UiKit.Label(banner.SceneObject, "Team", "You Are Seeker", 70f, new Vector2(720, 100), new Vector2(0, 38), bold: true);
        popup.teamMissionText = UiKit.Label(banner.SceneObject, "Mission", "", 34f, new Vector2(720, 60), new Vector2(0, -52), color: Ink.WithAlpha(0.8f));
        show.SceneObject.SetActive(false);

        // Activated last, when the fields above are already assigned.
        root.SetActive(true);
        return root;
    }

    // A side's card: its picture in a disc of its colour, its name and line, and the video price pill at the bottom.
    private static ButtonScaleMivel RoleCard(SceneObject parent, string name, string title, string line, string glyph, Color color, Vector2 at)
    {
        // The button component and the edge graphic share this object. The face and the layers on
        // it give up touches, so a press lands on the edge and reaches the button.
        var rect = UiKit.Rect(parent, name, new Vector2(280, 300), at);
        var edge = UiKit.Fill(rect, UiKit.Darker(color), UiKit.PanelRadius);
        var face = UiKit.Fill(UiKit.Stretched(rect.SceneObject, "Face"), color, UiKit.PanelRadius);
        // Raising the face's lower side by ButtonEdge uncovers a strip of the darker edge, which
        // reads as the card's thickness.
        face.RectTransform.OffsetMin = new Vector2(0, UiKit.ButtonEdge);
        face.RaycastTarget = false;
        var disc = UiKit.Fill(UiKit.Rect(face.SceneObject, "Disc", new Vector2(120, 120), new Vector2(0, 70)), White.WithAlpha(0.3f), 60f);
        disc.RaycastTarget = false;
        var icon = UiKit.Fill(UiKit.Rect(disc.SceneObject, "Glyph", new Vector2(92, 92)), White);
        // Takes a HuntGlyphs name; an unknown one throws here, while the popup is being built.
        icon.Sprite = HuntGlyphs.Get(glyph);
        icon.RaycastTarget = false;
        var heading = UiKit.OutlinedLabel(face.SceneObject, "Title", title, 38f, new Vector2(260, 50), new Vector2(0, -20));
        heading.RaycastTarget = false;
        var words = UiKit.Label(face.SceneObject, "Line", line, 20f, new Vector2(250, 30), new Vector2(0, -56), bold: true, color: White);
        words.RaycastTarget = false;
        var pill = UiKit.Fill(UiKit.Rect(face.SceneObject, "Video", new Vector2(180, 52), new Vector2(0, -104)), Video, UiKit.PillRadius(52f));
        pill.RaycastTarget = false;
        // Icon and label are centred as a pair: the icon spans -69 to -35 and the label's box -39
        // to 71 within the 180 wide pill.
        var play = UiKit.Icon(pill.SceneObject, "Play", IconSprites.Play, new Vector2(34, 34), new Vector2(-52, 0));
        play.Color = Ink;
        var free = UiKit.Label(pill.SceneObject, "Label", "Watch", 26f, new Vector2(110, 44), new Vector2(16, 0), bold: true);
        free.RaycastTarget = false;
        var button = rect.SceneObject.AddComponent<ButtonScaleMivel>();
        button.TargetGraphic = face;
        // SetInteractable tints the graphics in this list, so without the edge in it the rim would
        // keep its full colour on a disabled card.
        button.extraTargetGraphic.Add(edge);
        return button;
    }
}
