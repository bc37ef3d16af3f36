using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavDebugDrawTests
{
    [Fact]
    public void WorldOutlineMergesStraightEdgesAndShowsLinks()
    {
        var world = NavMaps.Platform(withLink: true);
        var lines = new List<NavDebugLine>();
        NavDebugDraw.AddWorld(world, lines);

        // The ground's edge, kept the radius in from the floor's border, is four long lines.
        float y = NavDebugDraw.Lift;
        Assert.Contains(lines, l => l.From == new Vector3(0.5f, y, 0.5f) && l.To == new Vector3(19.5f, y, 0.5f));
        Assert.Contains(lines, l => l.From == new Vector3(0.5f, y, 0.5f) && l.To == new Vector3(0.5f, y, 19.5f));
        // The platform's edge is drawn at its height.
        Assert.Contains(lines, l => l.From.Y == 1.5f + y && l.To.Y == 1.5f + y && l.Color == NavDebugDraw.EdgeColor);
        // The link hops from its start to its end.
        var link = lines.Where(l => l.Color == NavDebugDraw.LinkColor).ToList();
        Assert.Equal(2, link.Count);
        Assert.Equal(world.Links[0].Start.X, link[0].From.X, 3);
        Assert.Equal(world.Links[0].End.X, link[1].To.X, 3);
        // Every outline line runs along x or along z.
        Assert.All(lines.Where(l => l.Color == NavDebugDraw.EdgeColor), l => Assert.True(l.From.X == l.To.X || l.From.Z == l.To.Z));
    }

    [Fact]
    public void PathAndCrowdLinesFollowTheCorners()
    {
        var world = NavMaps.LWall();
        var path = new NavPath();
        world.CalculatePath(new Vector3(10, 0, 4), new Vector3(10, 0, 12), path);
        var lines = new List<NavDebugLine>();
        NavDebugDraw.AddPath(path, lines, NavDebugDraw.PathColor);
        Assert.Equal(path.CornerCount - 1, lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            Assert.Equal(path.Corners[i].X, lines[i].From.X);
            Assert.Equal(path.Corners[i + 1].Z, lines[i].To.Z);
        }

        var crowd = new NavCrowd(world);
        crowd.Add(new NavAgent(new Vector3(3, 0, 3)));
        crowd.Add(new NavObstacle { Position = new Vector3(15, 0, 3), Shape = NavObstacleShape.Box });
        lines.Clear();
        NavDebugDraw.AddCrowd(crowd, lines);
        Assert.Equal(12 + 1 + 4, lines.Count); // agent circle, velocity, box outline
    }
}
