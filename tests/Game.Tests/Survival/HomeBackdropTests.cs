using System.Numerics;
using API.UI;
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
        var bots = Match.collectors.Cast<HomeBotControllerTovo>().ToList();
        Assert.Equal(bots.Count, bots.Select(b => b.name).Distinct().Count());
        var start = bots.Select(b => b.SceneObject.Transform.Position).ToList();
        Host.StepSeconds(4);
        Assert.Contains(bots, b => b.curState == AnimationState.Run);
        Host.StepSeconds(4);
        int moved = bots.Where((b, i) => Vector3.Distance(b.SceneObject.Transform.Position, start[i]) > 1f).Count();
        Assert.True(moved >= bots.Count - 1, $"only {moved} of {bots.Count} home bots wandered");
    }

    [Fact]
    public void Choosing_a_mode_takes_the_home_baby_and_bots_away()
    {
        Assert.True(Host.RunUntil(() => Match.collectors.Count == Match.homeBotNum, 120));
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
        CanvasManager.Ins.CloseUI(UIConfigMivel.Home);
        CanvasManager.Ins.OpenUI(UIConfigMivel.Home, null);
        Host.Step(5);
        Assert.Equal(1, Progress.TutorialStep);
        Assert.Equal(StaticDataManagerTovo.Ins!.ModeData.Data.Count, home.modeButtons.Count);
    }
}
