/*
 * Measures on screen whether the first match's hint can be read and points at its item. The test
 * boots the game at tutorial step 1, starts mode 0 from the home screen and runs the local Check
 * at three moments: behind the tutorial page, when play starts, and with the player moved close
 * by. Check projects points of the hint through the world camera and compares them with the window
 * and the HUD's top row.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Screens;
using Game.Tests.Screens;

namespace Game.Tests.Survival;

/// <summary>The first match's "Collect this" hint, where a newcomer sees it when the match starts.</summary>
public sealed class TutorialHintLayoutTests : ScreensTestBase
{
    /// <summary>
    /// Two 16:9 sizes and a 4:3 one, so both the scale and the shape of the view vary.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_first_match_s_hint_is_in_sight_below_the_top_row(int width, int height)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(DynamicDataManagerTovo.TutorialKey, 1);
        var (host, _) = NewHost(width, height, prefs, scene: App.GameScene.Startup);
        Assert.True(host.RunUntil(() => GameBoot.IsContentAndProgressLoaded && GameManagerSurvivorTovo.Ins?.curMap != null && !LoadingUIControllerMivel.isOn, 900));
        var match = GameManagerSurvivorTovo.Ins!;
        var home = (HomeUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Home];
        home.OnModeButtonClick(0);
        Assert.True(host.RunUntil(() => match.IsLoadDone, 600));
        host.Step(3);
        var hud = (GameplayUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Gameplay];
        var hint = match.worldTutorial;
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        Assert.Equal("Collect this", hint.tutorialText.Text);
        // The tutorial page holds the match; the hint is laid out all the same, and stays so once play starts.
        float band = hud.waitGroup.GetComponent<RectTransform>()!.GetScreenRect().YMin;
        Check("behind the tutorial page");
        hud.tutorialGroup.OnTurnOffButtonClick();
        bool started = false;
        match.StartGame += () => started = true;
        Assert.True(host.RunUntil(() => started, 60 * 20), "play did not start");
        host.Step(2);
        Check("when play starts");
        // Low in the view (the player just past it), the hint stands over its item again.
        match.player.isPlaying = false;
        // Stopped first, so the player stays 3 beyond the spot while the hint settles.
        match.player.SceneObject.Transform.Position = new Vector3(hint.spot.X, 0, hint.spot.Z + 3f);
        host.StepSeconds(1.5f);
        Assert.False(hint.isUnder);
        Assert.Equal(hint.spot, hint.tutorialText.Transform.Position);
        Check("close by");

        void Check(string when)
        {
            var cam = WorldCamera.Current(host.Runtime)!;
            var label = hint.tutorialText.Transform;
            float size = hint.tutorialText.Size * label.LossyScale.Y;
            // An estimate of 0.6 of the text size per character: the 12 characters of "Collect
            // this" give 3.6 sizes to either side.
            float halfWidth = size * 0.3f * hint.tutorialText.Text.Length;
            var points = new[]
            {
                label.Position + cam.Transform.Up * size * 0.7f - cam.Transform.Right * halfWidth,
                label.Position + cam.Transform.Up * size * 0.7f + cam.Transform.Right * halfWidth,
                label.Position - cam.Transform.Up * size * 0.7f,
                hint.hand!.Transform.Position,
            };
            foreach (var p in points)
            {
                var s = cam.WorldToScreenPoint(p);
                // Z must be positive because a point behind the camera can still project to
                // plausible X and Y. The upper limit comes from the band below.
                Assert.True(s.Z > 0 && s.X > 0 && s.X < width && s.Y > 0, $"{p} is off the screen {when} at {width}x{height}: {s}");
                Assert.True(s.Y < band, $"{p} is up in the HUD's top row {when} at {width}x{height}: {s.Y} above {band}");
            }
            // The hand sits between the caption and the item it points at.
            var item = cam.WorldToScreenPoint(new Vector3(hint.spot.X, 0.4f, hint.spot.Z));
            var hand = cam.WorldToScreenPoint(hint.hand.Transform.Position);
            var caption = cam.WorldToScreenPoint(label.Position);
            // Only sideways alignment is measured. The tolerance grows with the window height: 40
            // pixels at 720, 60 at 1080.
            Assert.True(MathF.Abs(hand.X - item.X) < 40 * height / 720f && MathF.Abs(caption.X - item.X) < 40 * height / 720f, $"the hint stands aside of its item {when}");
        }
    }
}
