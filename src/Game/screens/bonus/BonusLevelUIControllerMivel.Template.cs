/*
 * Builds the card that offers the bonus level and fills in the fields the rest of the class works
 * with: yesButton, closeButton and effect. BonusLevelOffer opens the screen by its id. A press on
 * the yes button leads through OnYesButtonClick and a completed video to StartBonusLevel. The
 * disguise pictures are only named during the build, and DisguiseIcon loads them when it is
 * enabled.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class BonusLevelUIControllerMivel
{
    /// <summary>"BonusLevelUI": a card with the hunt's disguises, a line about the match, a video button to play and a close button.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.BonusLevel, UILayer.Popup, typeof(BonusLevelUIControllerMivel), Build);

    /// <summary>Room objects shown on the card: what a hider can turn into.</summary>
    private static readonly string[] Disguises = { "Icon/Object/Armchair", "Icon/Object/RockingHorse", "Icon/Object/PottedPlant" };

    private static SceneObject Build(SceneObject? parent)
    {
        var (root, screen) = ScreenFrames.Root<BonusLevelUIControllerMivel>(parent, UIConfigMivel.BonusLevel, UILayer.Popup);
        UiKit.Fill(UiKit.Stretched(root, "Dim"), UiKit.Dim);
        var panel = UiKit.Stretched(root, "Panel");
        var card = UiKit.OpaquePanel(panel.SceneObject, "Card", new Vector2(720, 500)).SceneObject;
        var effect = root.AddComponent<PopupEffectControllerMivel>();
        // The effect targets Panel and not the root, so Dim, a sibling of Panel, stays out of it.
        effect.target = panel;
        screen.effect = effect;

        var ribbon = UiKit.Fill(UiKit.Rect(card, "Ribbon", new Vector2(460, 84), new Vector2(0, 250)), ArtPalette.Coral, UiKit.PillRadius(84));
        ribbon.SceneObject.AddComponent<Shadow>().Offset = new Vector2(0, -5);
        var title = UiKit.OutlinedLabel(ribbon.SceneObject, "Title", "Bonus level!", 50f, new Vector2(440, 76));
        title.OutlineWidth = 3f;
        LoopScaleEffectControllerMivel.Pulse(ribbon.SceneObject, ribbon.RectTransform);

        UiKit.Label(card, "Line", "Hide-and-seek in the big house", 34f, new Vector2(640, 50), new Vector2(0, 156), bold: true);
        var sub = UiKit.Label(card, "SubLine", "Turn into furniture and stay hidden, or be the seeker and find them all.", 25f,
            new Vector2(600, 70), new Vector2(0, 100), color: ArtPalette.Ink.WithAlpha(0.75f));
        sub.HorizontalOverflow = HorizontalWrapMode.Wrap;

        for (int i = 0; i < Disguises.Length; i++)
        {
            // With three disguises i - 1 gives x = -164, 0 and 164, which leaves 24 between slots
            // 140 wide. The 1 is the middle index, so another number of disguises needs another
            // offset to stay centred.
            var slot = UiKit.Rect(card, "Disguise" + i, new Vector2(140), new Vector2((i - 1) * 164, -40));
            var image = slot.SceneObject.AddComponent<Image>();
            image.RaycastTarget = false;
            image.PreserveAspect = true;
            slot.SceneObject.AddComponent<DisguiseIcon>().icon = Disguises[i];
        }

        screen.yesButton = UiKit.Button(card, "YesButton", "", ArtPalette.Video, new Vector2(360, 96), new Vector2(0, -176));
        var face = screen.yesButton.SceneObject.Find("Face")!;
        // The button's own label is hidden because the face gets an icon and a label side by side
        // instead. Both join extraTargetGraphic below, as they are not the button's own graphic.
        UiKit.LabelOf(screen.yesButton).SceneObject.SetActive(false);
        var play = UiKit.Icon(face, "Play", IconSprites.Play, new Vector2(52), new Vector2(-78, 0));
        var label = UiKit.OutlinedLabel(face, "Label", "Play", 42f, new Vector2(180, 70), new Vector2(28, 0));
        ((ButtonScaleMivel)screen.yesButton).extraTargetGraphic.Add(play);
        ((ButtonScaleMivel)screen.yesButton).extraTargetGraphic.Add(label);

        screen.closeButton = UiKit.CloseButton(card, new Vector2(1, 1), new Vector2(-18, -18));
        root.SetActive(true);
        return root;
    }
}

/// <summary>Puts a picture of the icon atlas on its image once the screen is in a runtime that has it.</summary>
public sealed class DisguiseIcon : Component
{
    public string icon = "";

    protected override void OnEnable()
    {
        // A sprite already set is kept, so enabling again loads nothing, and a later change of
        // icon does not replace the picture. If the load gives null, the next enable tries again.
        var image = GetComponent<Image>();
        if (image != null && image.Sprite == null) image.Sprite = Runtime.Assets.TryLoad<Sprite>(icon);
    }
}
