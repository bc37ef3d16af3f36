/*
 * Measures the laid-out match HUD in screen coordinates at three window sizes and checks that its
 * parts stay clear of each other. MatchHud does the shared work: it boots a host, waits for the
 * home screen, starts a mode and returns the host with the gameplay screen. Each test then feeds
 * the HUD values directly and compares rectangles, so no match has to be played to reach the
 * longest texts.
 */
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
        var (_, hud) = MatchHud(width, height, mode: 2);
        hud.OnItemDropOff(30, 30);
        hud.OnCollectorDie(10, 10);
        hud.OnWaitCountDown(15);
        // Preferred width and rect width are both in the label's own layout units, so no screen
        // scale is needed here.
        foreach (var text in new[] { hud.collectNumText, hud.collectItemText, hud.collectorNumText, hud.waitCountDownText })
            Assert.True(text.PreferredWidth <= text.RectTransform.Rect.Width, $"{text.SceneObject.Name} \"{text.Value}\" is wider than its place");
        // The two counters and the wait display are measured by their enclosing group, so that
        // everything in the group counts and not just the number.
        var row = new[]
        {
            hud.settingButton.RectTransform, hud.collectNumText.RectTransform.ParentRect!, hud.collectorNumText.RectTransform.ParentRect!,
            hud.waitGroup.GetComponent<RectTransform>()!, hud.cameraControlButton.RectTransform,
        };
        for (int i = 0; i < row.Length; i++)
            for (int j = i + 1; j < row.Length; j++)
            {
                RectF a = row[i].GetScreenRect(), b = row[j].GetScreenRect();
                // Two rectangles are apart as soon as one axis separates them, and shared edges
                // are allowed. Starting j after i tests each of the ten pairs once.
                bool apart = a.XMax <= b.XMin || b.XMax <= a.XMin || a.YMax <= b.YMin || b.YMax <= a.YMin;
                Assert.True(apart, $"{row[i].SceneObject.Name} overlaps {row[j].SceneObject.Name} at {width}x{height}");
            }
        // The big last seconds stay clear of the player, whom the camera keeps in the middle of the screen.
        hud.OnGameplayCountDown(8);
        var last = hud.extraCountDownText.RectTransform.GetScreenRect();
        float middle = height / 2f;
        // Keeps a band of 20 on either side of the middle free: at a height of 720 the text must
        // end by 340 or begin at 380 or later.
        Assert.True(last.YMax <= middle - 20 || last.YMin >= middle + 20, $"the last seconds cover the player at {width}x{height}: {last}");
    }

    /// <summary>Boots at the given window size and starts mode <paramref name="mode"/> from its home button, as a player does.</summary>
    private (HeadlessHost Host, GameplayUIControllerMivel Hud) MatchHud(int width, int height, int mode)
    {
        var (host, _) = NewHost(width, height, scene: App.GameScene.Startup);
        // The home button can be used only once content, progress and map are there and the
        // loading screen is gone. RunUntil gives up after its limit and returns false, which fails
        // the test here and not later on a null.
        Assert.True(host.RunUntil(() => GameBoot.IsContentAndProgressLoaded && GameManagerSurvivorTovo.Ins?.curMap != null && !LoadingUIControllerMivel.isOn, 900));
        var home = (HomeUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Home];
        home.OnModeButtonClick(mode);
        Assert.True(host.RunUntil(() => GameManagerSurvivorTovo.Ins!.IsLoadDone, 600));
        host.Step(2);
        return (host, (GameplayUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Gameplay]);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_remark_keys_keep_clear_of_the_remark_words(int width, int height)
    {
        var (_, hud) = MatchHud(width, height, mode: 0);
        for (int i = 0; i < hud.commentText.Count; i++)
        {
            var label = hud.commentText[i];
            Assert.Equal(GameplayConstantTovo.GameplayText[i], label.Value);
            var place = label.RectTransform.GetScreenRect();
            // Turns layout units into screen units: a label 200 wide that covers 300 on screen
            // gives 1.5. Line widths and font size need this factor before they can be compared
            // with the key's screen rectangle.
            float scale = place.Width / label.RectTransform.Rect.Width;
            // The words as drawn: centred in their place, one line at the size they were fitted to.
            float w = label.Lines.Max(l => l.Width) * scale, h = label.ResolvedFontSize * scale;
            var words = new RectF(place.Center.X - w / 2, place.Center.Y - h / 2, w, h);
            var key = hud.commentButton[i].SceneObject.Find("Key")!.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.True(label.Lines.Count == 1 && w <= place.Width, $"\"{label.Value}\" does not fit on one line: {label.Lines.Count} lines, {w} of {place.Width}, size {label.ResolvedFontSize}, rect {label.RectTransform.Rect}");
            float gap = 2 * scale;
            // A key counts as clear when it lies to the right of the words or beyond them in Y by
            // the scaled gap. Lying to their left is not accepted.
            bool apart = key.XMin >= words.XMax + gap || key.YMin >= words.YMax + gap || key.YMax <= words.YMin - gap;
            Assert.True(apart, $"key {i + 1} {key} touches \"{label.Value}\" {words} at {width}x{height}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_result_popups_balances_keep_clear_of_the_dimmed_timer(int width, int height)
    {
        var (host, hud) = MatchHud(width, height, mode: 0);
        hud.OnStartGame();
        // Measured once, before any popup opens, because the timer stays in place behind them.
        var timer = hud.countDownText.RectTransform.ParentRect!.GetScreenRect();
        foreach (var popup in new[] { UIConfigMivel.Win, UIConfigMivel.Lose, UIConfigMivel.LoseCoin })
        {
            // Each popup reads its own argument list: two values for Win, three for Lose and one
            // for LoseCoin.
            CanvasManager.Ins!.OpenUI(popup, popup == UIConfigMivel.Win ? new List<object> { 300, 20 } : popup == UIConfigMivel.Lose ? new List<object> { 0, 0, 50 } : new List<object> { 50 });
            host.Step(2);
            var bar = CanvasManager.Ins.LoadedUI[popup].SceneObject.Find("CoinBar")!;
            foreach (var part in new[] { bar.GetComponent<RectTransform>()!, bar.Find("Icon")!.GetComponent<RectTransform>()! })
            {
                var r = part.GetScreenRect();
                // Side by side a gap of 4 is required, while above or below the edges may touch.
                bool apart = r.XMin >= timer.XMax + 4 || r.XMax <= timer.XMin - 4 || r.YMin >= timer.YMax || r.YMax <= timer.YMin;
                Assert.True(apart, $"{popup}'s {part.SceneObject.Name} {r} runs into the timer {timer} at {width}x{height}");
            }
            // Closed before the next one opens, so that each popup is measured on its own.
            CanvasManager.Ins.CloseUI(popup);
        }
    }
}
