/*
 * Boots the game on a headless screen and compares the rectangle of the toast with those of the
 * buttons on the screen in front. One test goes through the screen templates at three window sizes
 * with a message shown over each settled screen; the other opens the settings popup beneath a
 * message that is already up. Both look again on each frame, since toast and buttons can move
 * while the message lasts.
 */
using API.Ads;
using API.UI;
using Engine;
using Game.Platform;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>Where the shared toast sits over each screen at the window sizes a player has.</summary>
public sealed class ToastPlacementTests : ScreensTestBase
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_toast_covers_no_button_of_the_screen_in_front(int width, int height)
    {
        var (host, _) = NewHost(width, height, scene: App.GameScene.Startup);
        // The screens need loaded content, a current map and a closed loading screen, all within
        // 900 frames.
        Assert.True(host.RunUntil(() => GameBoot.IsContentAndProgressLoaded && GameManagerSurvivorTovo.Ins?.curMap != null && !LoadingUIControllerMivel.isOn, 900));
        var toast = ToastOverlay.Of(host.Runtime);
        var pill = OverlayCanvas.Of(host.Runtime).Layer(OverlayLayer.Toast).Find("Toast")!.GetComponent<RectTransform>()!;
        var covered = new List<string>();
        foreach (var screen in ScreenTemplates.Screens)
        {
            if (screen.Name == UIConfigMivel.Loading) continue;
            CanvasManager.Ins!.OpenUI(screen.Name, screen.UsualParams?.Invoke(), CanvasManager.FrontChildIndex);
            // Popups slide in and their late buttons grow in: let them settle before the word comes.
            host.StepSeconds(2.5);
            var ui = CanvasManager.Ins!.LoadedUI[screen.Name];
            toast.Show(AdManager.NoVideoText);
            // Every frame it is up, buttons that grow in late included.
            var seen = new HashSet<string>();
            // Runs 0.1 seconds longer than the toast lasts, in steps of a sixtieth, so the message
            // must be gone when the loop ends.
            for (double t = 0; t < ToastOverlay.DefaultSeconds + 0.1; t += 1.0 / 60)
            {
                host.Step();
                if (toast.Current == null) continue;
                var at = pill.GetScreenRect();
                // Buttons of zero width are passed over, as they cannot be covered. seen.Add comes
                // last in the condition, so a button is noted only when it overlaps, and once per
                // screen instead of once per frame.
                foreach (var button in ui.SceneObject.GetComponentsInChildren<Button>())
                    if (button.RectTransform.GetScreenRect() is { Width: > 0f } r && r.Overlaps(at) && seen.Add(button.SceneObject.Name))
                        covered.Add($"{screen.Name}/{button.SceneObject.Name}");
            }
            Assert.Null(toast.Current);
            // Switched off directly, without a closing animation, so that this screen's buttons
            // are gone before the next one opens.
            ui.SceneObject.SetActive(false);
            host.Step(2);
        }
        // Overlaps are collected over all the screens first, so one failure lists every covered
        // button.
        Assert.True(covered.Count == 0, $"at {width}x{height} the toast covers {string.Join(", ", covered)}");
    }

    [Fact]
    public void A_popup_that_opens_under_a_message_already_up_pushes_it_off_its_buttons()
    {
        var (host, _) = NewHost(scene: App.GameScene.Startup);
        Assert.True(host.RunUntil(() => GameBoot.IsContentAndProgressLoaded && GameManagerSurvivorTovo.Ins?.curMap != null && !LoadingUIControllerMivel.isOn, 900));
        var toast = ToastOverlay.Of(host.Runtime);
        var pill = OverlayCanvas.Of(host.Runtime).Layer(OverlayLayer.Toast).Find("Toast")!.GetComponent<RectTransform>()!;
        toast.Show("The bonus level is coming soon!");
        // Ten frames put the message on the screen before the popup opens, which is the order this
        // test is about.
        host.Step(10);
        CanvasManager.Ins!.OpenUI(UIConfigMivel.Setting, ScreenTemplates.Find(UIConfigMivel.Setting)!.UsualParams!(), CanvasManager.FrontChildIndex);
        var popup = CanvasManager.Ins!.LoadedUI[UIConfigMivel.Setting];
        // Once the popup has slid in, nothing of it is under the message.
        host.StepSeconds(0.6);
        while (toast.Current != null)
        {
            var at = pill.GetScreenRect();
            foreach (var button in popup.SceneObject.GetComponentsInChildren<Button>())
                Assert.False(button.RectTransform.GetScreenRect() is { Width: > 0f } r && r.Overlaps(at), $"the message covers {button.SceneObject.Name}");
            host.Step();
        }
    }
}
