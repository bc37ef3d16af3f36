/*
 * Freezes game time while the page is up, then hands the match back or leaves it. Open saves the
 * running time scale and sets it to 0; both buttons play the closing effect and do their work in
 * its callback. isAnimRuning is true while an effect runs and makes the buttons ignore presses.
 */
using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The pause page of a match (Esc): the match stands still behind it; Resume goes on, Home leaves for the home screen.
/// </summary>
public class PausePanelMivel : BaseUIComp
{
    public PopupEffectControllerMivel effect = null!;
    public Button resumeButton = null!;
    public Button homeButton = null!;
    public bool isAnimRuning;

    private float timeScaleBefore = 1f;

    protected override void OnCreate()
    {
        resumeButton.OnClick.AddListener(OnResumeButtonClick);
        homeButton.OnClick.AddListener(OnHomeButtonClick);
    }

    public void Open()
    {
        SoundManager.Ins?.PlayButtonSFX();
        SceneObject.SetActive(true);
        // Read before the scale is set to 0, so Resume restores the speed the match had.
        timeScaleBefore = Runtime.Time.TimeScale;
        Runtime.Time.TimeScale = 0f;
        GameManagerSurvivorTovo.Ins?.OnPauseGame(true);
        isAnimRuning = true;
        effect.OpenPopup(() => isAnimRuning = false);
    }

    public void OnResumeButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        isAnimRuning = true;
        effect.ClosePopup(() =>
        {
            isAnimRuning = false;
            // The match stays frozen until the page has closed.
            Runtime.Time.TimeScale = timeScaleBefore;
            GameManagerSurvivorTovo.Ins?.OnPauseGame(false);
            SceneObject.SetActive(false);
        });
    }

    public void OnHomeButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        isAnimRuning = true;
        // Closing waits for the interstitial call to finish; isAnimRuning is already true, so a
        // second press cannot start another exit.
        ServiceCalls.ShowFull(Runtime, "pause_home", () => effect.ClosePopup(() =>
        {
            isAnimRuning = false;
            Runtime.Time.TimeScale = 1f;
            SceneObject.SetActive(false);
            var screens = CanvasManager.Ins!;
            screens.OpenUI(UIConfigMivel.Home, null, CanvasManager.FrontChildIndex);
            SoundManager.Ins?.ChangeBGM(SoundId.HomeMusic);
            screens.CloseUI(UIConfigMivel.Gameplay);
            GameManagerSurvivorTovo.Ins?.OnLeaveGame();
        }));
    }
}
