/*
 * Checks the scene behind the home screen: a baby model and a set of wandering bots, which live in
 * the same Match.collectors list that a match later fills with its own collectors. The tests wait
 * until that list reaches homeBotNum, then step time and watch positions, or start a mode and
 * check that the backdrop is gone. The last test reopens the home screen to see the tutorial step
 * advance.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Survival;

public sealed class HomeBackdropTests : MatchTestBase
{
    [Fact]
    public void The_home_screen_shows_the_baby_and_home_bots_that_wander()
    {
        Assert.True(Host.RunUntil(() => Match.collectors.Count == Match.homeBotNum, 120), "no home bots");
        Assert.True(Match.homeCamView.ActiveSelf);
        Assert.NotNull(Match.homeModel);
        Assert.Same(Match.homeModelPos, Match.homeModel!.Transform.Parent);
        // Cast throws if any collector is not a home bot, so this line is a check as well.
        var bots = Match.collectors.Cast<HomeBotControllerTovo>().ToList();
        Assert.Equal(bots.Count, bots.Select(b => b.name).Distinct().Count());
        var start = bots.Select(b => b.SceneObject.Transform.Position).ToList();
        Host.StepSeconds(4);
        Assert.Contains(bots, b => b.curState == AnimationState.Run);
        Host.StepSeconds(4);
        int moved = bots.Where((b, i) => Vector3.Distance(b.SceneObject.Transform.Position, start[i]) > 1f).Count();
        // One bot may be left out, since a random walk can end close to where it began.
        Assert.True(moved >= bots.Count - 1, $"only {moved} of {bots.Count} home bots wandered");
    }

    [Fact]
    public void Home_bots_keep_to_the_framed_floor_well_away_from_the_camera()
    {
        Assert.True(Host.RunUntil(() => Match.collectors.Count == Match.homeBotNum, 120), "no home bots");
        var world = RenderWorld.Of(Host.Runtime);
        var shapes = new[] { (1280, 720), (1920, 1080), (1024, 768) };
        var spots = new HashSet<(int, int)>();
        // Five minutes of wandering: a hundred random walks per bot.
        for (int step = 0; step < 600; step++)
        {
            Host.StepSeconds(0.5f);
            var cam = WorldCamera.Current(Host.Runtime)!;
            foreach (var bot in Match.collectors)
            {
                var feet = bot.SceneObject.Transform.Position;
                // Floor keeps the squares on either side of zero apart: -0.5 goes to -1, where a
                // plain cast would merge it with 0.
                spots.Add(((int)MathF.Floor(feet.X), (int)MathF.Floor(feet.Z)));
                float distance = Vector3.Distance(cam.Transform.Position, feet);
                Assert.True(distance > 8f, $"{bot.name} came within {distance:F1} of the home camera at {feet}");
                foreach (var (w, h) in shapes)
                {
                    // The view's width depends on the window's shape, so the same moment is
                    // projected once for each size without stepping in between.
                    world.ScreenWidth = w;
                    world.ScreenHeight = h;
                    foreach (var point in new[] { feet, feet + new Vector3(0, 1.2f, 0) })
                    {
                        // Viewport coordinates run from 0 to 1 across the screen and Z is positive
                        // in front of the camera. Feet and a point 1.2 above them must keep a 5
                        // percent margin.
                        var v = cam.WorldToViewportPoint(point);
                        Assert.True(v.Z > 0 && v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f,
                            $"{bot.name} at {feet} is out of the home view at {w}x{h} ({v.X:F2}, {v.Y:F2})");
                    }
                }
            }
        }
        // Still wandering, not pinned to their spawn places.
        Assert.True(spots.Count >= 15, $"the home bots stood on only {spots.Count} square units");
    }

    [Fact]
    public void Choosing_a_mode_takes_the_home_baby_and_bots_away()
    {
        Assert.True(Host.RunUntil(() => Match.collectors.Count == Match.homeBotNum, 120));
        // Copied because starting a mode replaces the contents of Match.collectors.
        var bots = Match.collectors.ToList();
        Play(0);
        Assert.Null(Match.homeModel);
        Assert.All(bots, b => Assert.False(b.SceneObject.ActiveInHierarchy && b is HomeBotControllerTovo));
        Assert.DoesNotContain(Match.collectors, c => c is HomeBotControllerTovo);
        Assert.False(Match.homeCamView.ActiveSelf);
        Assert.False(CanvasManager.Ins!.LoadedUI[UIConfigMivel.Home].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_first_start_moves_the_tutorial_on_once_the_loading_screen_is_gone()
    {
        // The base booted a player past the tutorial; a fresh one starts at 0.
        Progress.TutorialStep = 0;
        var home = (HomeUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Home];
        // The home screen is already open from the boot, so it is closed and opened again to make
        // it react to step 0.
        CanvasManager.Ins.CloseUI(UIConfigMivel.Home);
        CanvasManager.Ins.OpenUI(UIConfigMivel.Home, null);
        Host.Step(5);
        Assert.Equal(1, Progress.TutorialStep);
        Assert.Equal(StaticDataManagerTovo.Ins!.ModeData.Data.Count, home.modeButtons.Count);
    }
}
