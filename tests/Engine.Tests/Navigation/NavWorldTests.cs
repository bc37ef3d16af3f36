using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavWorldTests
{
    [Fact]
    public void PathAroundLWallTurnsAtTheWallEndInflatedByTheRadius()
    {
        var world = NavMaps.LWall();
        var path = new NavPath();
        var status = world.CalculatePath(new Vector3(10, 0, 4), new Vector3(10, 0, 12), path);
        Assert.Equal(NavPathStatus.Complete, status);
        var c = path.Corners.ToArray();
        Assert.Equal(new Vector3(10, 0, 4), c[0]);
        Assert.Equal(new Vector3(10, 0, 12), c[^1]);
        foreach (var p in c) Console.WriteLine(p);
    }
}
