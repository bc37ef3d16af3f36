/*
 * Plays a hider's match with an automatic player, logging both sides' positions and states, and
 * passes if no error was recorded.
 */
using Xunit.Abstractions;

namespace Game.Tests.Hunt;

public sealed class HuntSmokeTests : HuntTestBase
{
    private readonly ITestOutputHelper output;
    public HuntSmokeTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_whole_match_runs_without_an_error()
    {
        var auto = new Engine.SceneObject("Auto", null, Host.Runtime).AddComponent<HuntAutoPlayer>();
        StartMatchAs(TeamTovo.Hider);
        // Stops after 40 × 0.25 = 10 seconds, or sooner if the match leaves Playing.
        for (int i = 0; i < 40 && Manager.CurState == GameStateTovo.Playing; i++)
        {
            Seconds(0.25);
            // The seeker may have no target, hence the null check on its name.
            output.WriteLine($"t={Manager.gameplayTime} player {Player.SceneObject.Transform.Position} room {Player.CurRoomId} form {Player.Form} moving {Player.IsMoving} stick {Player.moveVect} seeker {Manager.seekers[0].SceneObject.Transform.Position} {Manager.seekers[0].curTargetType} target {Manager.seekers[0].curTarget?.Name}");
        }
        Assert.Empty(Errors);
    }
}
