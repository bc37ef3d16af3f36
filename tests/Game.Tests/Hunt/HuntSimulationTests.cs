using App;

namespace Game.Tests.Hunt;

/// <summary>Whole matches played by the simulator's scripted player, one after another in one run.</summary>
public sealed class HuntSimulationTests : Screens.ScreensTestBase
{
    [Theory]
    [InlineData("seeker")]
    [InlineData("hider")]
    public void Matches_played_one_after_another_end_cleanly_and_leave_the_pools_as_they_were(string role)
    {
        using var session = new HuntSimulation.Session(seed: 5);
        var results = new List<HuntSimulation.MatchResult>();
        int[]? pools = null;
        for (int m = 0; m < 3; m++)
        {
            session.StartMatch(role);
            results.Add(session.PlayToEnd());
            session.Leave();
            var now = session.PoolSizes();
            if (pools == null) pools = now;
            else Assert.Equal(pools, now);
            Assert.Equal(GameStateTovo.End, GameManagerHuntTovo.Ins!.CurState);
            Assert.All(GameManagerHuntTovo.Ins.hiders, h => Assert.False(h.SceneObject.ActiveSelf));
        }
        Assert.Empty(session.Errors);
        Assert.All(results, r => Assert.InRange(r.Seconds, 0, GameplayConstantTovo.BonusMapPlayTime));
        if (role == "seeker") Assert.All(results, r => Assert.True(r.Swings > 0, "the scripted seeker never swung"));
        // A won seeker match found every hider; a lost one ran out of time.
        foreach (var r in results.Where(r => role == "seeker"))
            Assert.True(r.Won ? r.HidersFound == r.HiderBots : r.LoseType == 1);
    }
}
