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

    // Set while the page is taken away without the swing it asks for.
    private bool dismissing;

    public override void Close()
    {
        Runtime.Time.TimeScale = 1f;
        if (!dismissing) DynamicDataManagerTovo.Ins!.TutorialStep += 1;
        base.Close();
    }

    /// <summary>
    /// The match the page belongs to is left (the pause page's home button) with the page still up: it goes and time
    /// runs again, but the tutorial is not done, so the next hunt match is the tutorial again.
    /// </summary>
    public static void Dismiss()
    {
        var screens = CanvasManager.Ins;
        if (screens == null || !screens.LoadedUI.TryGetValue(UIConfigMivel.Tutorial, out var ui)) return;
        if (ui is not TutorialHuntControllerMivel page || !page.SceneObject.ActiveSelf) return;
        page.dismissing = true;
        screens.CloseUI(page);
        page.dismissing = false;
    }
}
