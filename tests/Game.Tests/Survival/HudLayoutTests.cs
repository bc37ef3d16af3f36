using API.UI;
using Engine;
using Game.Screens;
using Game.Tests.Screens;

namespace Game.Tests.Survival;

/// <summary>The survival HUD's top row at the window sizes a player has, with the longest counts the maps give.</summary>
public sealed class HudLayoutTests : ScreensTestBase
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_top_row_holds_the_longest_counts_without_overlapping(int width, int height)
    {
        var (host, _) = NewHost(width, height, scene: App.GameScene.Startup);
        Assert.True(host.RunUntil(() => GameBoot.IsContentAndProgressLoaded && GameManagerSurvivorTovo.Ins?.curMap != null && !LoadingUIControllerMivel.isOn, 900));
        var home = (HomeUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Home];
        home.OnModeButtonClick(2);
        Assert.True(host.RunUntil(() => GameManagerSurvivorTovo.Ins!.IsLoadDone, 600));
        host.Step(2);
        var hud = (GameplayUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Gameplay];
        hud.OnItemDropOff(30, 30);
        hud.OnCollectorDie(10, 10);
        hud.OnWaitCountDown(15);
        foreach (var text in new[] { hud.collectNumText, hud.collectItemText, hud.collectorNumText, hud.waitCountDownText })
            Assert.True(text.PreferredWidth <= text.RectTransform.Rect.Width, $"{text.SceneObject.Name} \"{text.Value}\" is wider than its place");
        var row = new[]
        {
            hud.settingButton.RectTransform, hud.collectNumText.RectTransform.ParentRect!, hud.collectorNumText.RectTransform.ParentRect!,
            hud.waitGroup.GetComponent<RectTransform>()!, hud.cameraControlButton.RectTransform,
        };
        for (int i = 0; i < row.Length; i++)
            for (int j = i + 1; j < row.Length; j++)
            {
                RectF a = row[i].GetScreenRect(), b = row[j].GetScreenRect();
                bool apart = a.XMax <= b.XMin || b.XMax <= a.XMin || a.YMax <= b.YMin || b.YMax <= a.YMin;
                Assert.True(apart, $"{row[i].SceneObject.Name} overlaps {row[j].SceneObject.Name} at {width}x{height}");
            }
        // The big last seconds stay clear of the player, whom the camera keeps in the middle of the screen.
        hud.OnGameplayCountDown(8);
        var last = hud.extraCountDownText.RectTransform.GetScreenRect();
        float middle = height / 2f;
        Assert.True(last.YMax <= middle - 20 || last.YMin >= middle + 20, $"the last seconds cover the player at {width}x{height}: {last}");
    }
}
