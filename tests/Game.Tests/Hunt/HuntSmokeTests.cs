using Xunit.Abstractions;

namespace Game.Tests.Hunt;

public sealed class HuntSmokeTests : HuntTestBase
{
    private readonly ITestOutputHelper output;
    public HuntSmokeTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_whole_match_runs_without_an_error()
    {
        StartMatchAs(TeamTovo.Seeker);
        Step(5);
        var reg = VirtualCameraRegistry.Of(Host.Runtime);
        foreach (var c in reg.Cameras) output.WriteLine($"{c.SceneObject.Name} prio {c.Priority} follow {c.Follow?.SceneObject.Name} at {c.Transform.Position}");
        output.WriteLine("live " + reg.Live?.SceneObject.Name + " player " + Player.SceneObject.Transform.Position);
        RunToStart();
        Step(5);
        output.WriteLine("live " + reg.Live?.SceneObject.Name + " at " + reg.Live?.Transform.Position + " player " + Player.SceneObject.Transform.Position);
        Seconds(65);
        Assert.Empty(Errors);
        Assert.Equal(GameStateTovo.End, Manager.CurState);
    }
}
