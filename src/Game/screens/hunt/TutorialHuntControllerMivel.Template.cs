using System.Numerics;
using API.UI;
using Engine;
using static Game.Art.ArtPalette;

namespace Game.Screens;

public partial class TutorialHuntControllerMivel
{
    /// <summary>"TutorialUI": a veil that lets touches through, and the page telling a new seeker to swing, pointing at the hammer button.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.Tutorial, UILayer.Top, typeof(TutorialHuntControllerMivel), Build,
        () => new List<object> { 0 });

    private static SceneObject Build(SceneObject? parent)
    {
        var (root, page) = ScreenFrames.Root<TutorialHuntControllerMivel>(parent, UIConfigMivel.Tutorial, UILayer.Top);
        var veil = UiKit.Fill(UiKit.Stretched(root, "Veil"), Ink.WithAlpha(0.35f));
        // The game stands still behind it; the hammer button must still take the swing.
        veil.RaycastTarget = false;

        var swing = UiKit.Stretched(root, "Swing");
        var card = UiKit.Panel(swing.SceneObject, "Card", new Vector2(520, 170));
        // Low down, left of the jump button: the view's middle is where the player and the hider in reach stand.
        UiKit.Pin(card.RectTransform, new Vector2(1, 0), new Vector2(-360, 24));
        card.RaycastTarget = false;
        UiKit.Label(card.SceneObject, "Title", "A hider is right there!", 36f, new Vector2(480, 50), new Vector2(0, 34), bold: true).RaycastTarget = false;
        UiKit.Label(card.SceneObject, "Line", "Smash it with your hammer", 28f, new Vector2(480, 44), new Vector2(0, -26), color: Ink.WithAlpha(0.8f)).RaycastTarget = false;

        // A ring round the hammer button and an arrow bobbing toward it (on real time: the game is stopped).
        var ring = UiKit.Fill(UiKit.Rect(swing.SceneObject, "Ring", new Vector2(196, 196)), Butter.WithAlpha(0.5f), 98f);
        UiKit.Pin(ring.RectTransform, new Vector2(1, 0), new Vector2(-24, 24));
        ring.RaycastTarget = false;
        var pulse = ring.SceneObject.AddComponent<LoopScaleEffectControllerMivel>();
        pulse.target = ring.RectTransform;
        pulse.bigScale = 1.12f;
        pulse.smallScale = 0.96f;
        pulse.runTime = 0.8f;
        var arrow = UiKit.Fill(UiKit.Rect(swing.SceneObject, "Arrow", new Vector2(80, 80)), White);
        arrow.Sprite = HuntGlyphs.Get(HuntGlyphs.Down);
        arrow.RaycastTarget = false;
        UiKit.Pin(arrow.RectTransform, new Vector2(1, 0), new Vector2(-82, 250));
        var bob = arrow.SceneObject.AddComponent<MoveEffectControllerMivel>();
        bob.startPos = arrow.RectTransform.AnchoredPosition;
        bob.endPos = arrow.RectTransform.AnchoredPosition + new Vector2(0, -30);
        bob.moveTime = 0.4f;
        bob.timeScaleIndependent = true;
        page.tutorialStep.Add(swing.SceneObject);

        root.SetActive(true);
        return root;
    }
}
