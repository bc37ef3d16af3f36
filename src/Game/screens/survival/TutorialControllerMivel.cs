using API.Sound;
using Engine;

namespace Game.Screens;

/// <summary>The in-match tutorial panel: freezes the match and shows one step's page until it is dismissed.</summary>
public class TutorialControllerMivel : Component
{
    /// <summary>One page per tutorial step.</summary>
    public List<SceneObject> tutorialStepObjects = new();

    public Button? turnOffButton;

    protected override void OnCreate()
    {
        turnOffButton?.OnClick.AddListener(OnTurnOffButtonClick);
    }

    /// <summary>Freezes the match, counts the step as seen and shows page <paramref name="step"/>.</summary>
    public void SetupTutorial(int step)
    {
        Runtime.Time.TimeScale = 0f;
        DynamicDataManagerTovo.Ins!.TutorialStep += 1;
        for (int i = 0; i < tutorialStepObjects.Count; i++) tutorialStepObjects[i].SetActive(false);
        tutorialStepObjects[step].SetActive(true);
        SceneObject.SetActive(true);
    }

    public void OnTurnOffButtonClick()
    {
        Runtime.Time.TimeScale = 1f;
        SoundManager.Ins!.PlayButtonSFX();
        SceneObject.SetActive(false);
    }
}
