using Xunit.Abstractions;

namespace Game.Tests.Hunt;

public sealed class HuntSmokeTests : HuntTestBase
{
    private readonly ITestOutputHelper output;
    public HuntSmokeTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_whole_match_runs_without_an_error()
    {
        StartMatchAs(TeamTovo.Hider);
        output.WriteLine($"hiders {Manager.hiders.Count} seekers {Manager.seekers.Count} state {Manager.CurState}");
        RunToStart();
        for (int s = 0; s < 65; s++)
        {
            Seconds(1);
            var sk = Manager.seekers[0];
            int settled = Manager.hiders.Count(h => h.isTargetReach);
            int boxes = Manager.hiders.Count(h => h.Form == CollectorFormTovo.Box);
            output.WriteLine($"t={Manager.gameplayTime} hiders {Manager.curNumHiders} settled {settled} boxes {boxes} seeker at {sk.SceneObject.Transform.Position} room {sk.curInRoom?.roomId} target {sk.targetRoomObject?.RoomId} {sk.curTargetType} state {Manager.CurState}");
        }
        foreach (var e in Errors) output.WriteLine(e);
        Assert.Empty(Errors);
        Assert.Equal(GameStateTovo.End, Manager.CurState);
    }
}
