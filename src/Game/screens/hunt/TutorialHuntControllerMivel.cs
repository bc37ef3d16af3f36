using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The hunt tutorial overlay ("TutorialUI"): opened with the number of its picture, it stops the game's time and shows
/// that picture until the player's next swing closes it, which counts the tutorial step as done.
/// </summary>
public partial class TutorialHuntControllerMivel : BaseUIMenu
{
    /// <summary>One picture per tutorial page.</summary>
    public List<SceneObject> tutorialStep = new();

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        int index = initParams is { Count: > 0 } && initParams[0] is int i ? i : 0;
        for (int n = 0; n < tutorialStep.Count; n++) tutorialStep[n].SetActive(n == index);
        Runtime.Time.TimeScale = 0f;
    }

    public override void Close()
    {
        Runtime.Time.TimeScale = 1f;
        DynamicDataManagerTovo.Ins!.TutorialStep += 1;
        base.Close();
    }
}
