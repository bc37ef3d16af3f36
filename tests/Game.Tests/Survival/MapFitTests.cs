/*
 * Checks the data of every survival map against the mode that plays on it: enough places, walkable
 * and reachable spots, and tutorial items in plain view. Modes feeds the index of each layout to
 * the theories, and LoadMap turns that mode's MapId into a loaded map controller. No match is
 * played; the tests read transforms and query the two navigation worlds, one with the gates closed
 * and one with them open. The last test checks the home screen's anchors against the map of mode
 * 0.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Maps;

namespace Game.Tests.Survival;

/// <summary>Every survival map against what its mode asks of it.</summary>
public sealed class MapFitTests : MatchTestBase
{
    /// <summary>
    /// Layout indices are used as indices into ModeData, so the mode list must hold at least as
    /// many entries as there are layouts, in matching order.
    /// </summary>
    public static TheoryData<int> Modes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < SurvivalMaps.Layouts.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Reuses a scene that is already loaded, as the home screen's map may be, and otherwise loads
    /// it and steps the host until it is done. A load error or a scene without a map controller
    /// fails the test here, not later as a null reference.
    /// </summary>
    private MapControllerTovo LoadMap(ModeDataTovo mode)
    {
        var scenes = Host.Runtime.Scenes;
        if (!scenes.IsLoaded(mode.MapId))
        {
            var op = scenes.LoadAsync(mode.MapId);
            Assert.True(Host.RunUntil(() => op.IsDone, 10));
            Assert.Null(op.Error);
        }
        var map = scenes.GetLoaded(mode.MapId)!.FindComponent<MapControllerTovo>();
        Assert.NotNull(map);
        return map!;
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_map_of_each_playable_mode_has_room_for_everything_the_mode_spawns(int modeId)
    {
        var modes = StaticDataManagerTovo.Ins!.ModeData.Data;
        var mode = modes[modeId];
        var map = LoadMap(mode);
        // Taken over all playable modes, not just this one, so each map could hold the biggest
        // crowd of collectors.
        int largest = modes.Where(Game.Screens.HomeUIControllerMivel.IsPlayable).Max(m => m.NumCollector);
        Assert.True(map.SpawnCollectorPos.Count >= largest, $"{map.SpawnCollectorPos.Count} collector places for {largest} collectors");
        // With ten collectors the player's slot lies in 2 to 7, leaving two on either side; five
        // leaves slot 2 alone, and four would leave none.
        Assert.True(mode.NumCollector >= 5, "the player's slot range would be empty");
        // One fewer than the collectors, because the player needs no bot entry.
        Assert.True(StaticDataManagerTovo.Ins.BotData.Data.Count >= largest - 1);
        // Room to spare: a quarter more places than items.
        Assert.True(map.SpawnItemPos.Count >= mode.NumItemCollect * 5 / 4, $"{map.SpawnItemPos.Count} item places for {mode.NumItemCollect} items");
        Assert.InRange(map.TutorialSpawnItemPos.Count, 2, 3);
        Assert.True(map.SpawnMonsterPos.Count >= mode.NumSeeker);
        Assert.True(StaticDataManagerTovo.Ins.BotData.Data.Count >= Match.homeBotNum);
        Assert.True(Match.homeBotPos.Count >= Match.homeBotNum);

        // Both sets are checked whatever the mode's own type. Each single point must hold all the
        // items, since everything may be delivered to the same one.
        foreach (var set in new[] { map.towerDropOffPos, map.rackDropOffPos })
        {
            Assert.NotEmpty(set);
            Assert.All(set, d => Assert.True(d.collectedItemPos.Count >= mode.NumItemCollect));
            Assert.All(set, d => Assert.NotEmpty(d.extraItemPos));
        }

        // The gate tests of the match need a sliding gate, a turning gate and one that goes away,
        // so each map must offer all three.
        Assert.True(map.gateDatas.Count >= 2);
        Assert.Contains(map.gateDatas, g => g.OpenType == GateOpenTypeTovo.Move);
        Assert.Contains(map.gateDatas, g => g.OpenType == GateOpenTypeTovo.Rotate);
        Assert.Contains(map.gateDatas, g => g.IsTurnOff);
        Assert.NotEmpty(map.navGatesOpen!.Links.ToArray());
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_spawn_place_is_on_the_walkable_area_and_reachable_from_the_player_s_start(int modeId)
    {
        var mode = StaticDataManagerTovo.Ins!.ModeData.Data[modeId];
        var map = LoadMap(mode);
        var open = map.navGatesOpen!;
        var closed = map.navGatesClosed!;
        var path = new NavPath();
        var start = map.PlayerPos.Position;
        Assert.True(open.IsWalkable(start));

        // Looks for walkable ground within 1.6, then allows less than 0.3 of sideways distance and
        // ignores height: a spot 0.2 beside the floor passes, one 0.5 beside it fails. A complete
        // path from the start is needed as well, so an island of floor is refused.
        void Reachable(string what, Transform place, NavWorld world)
        {
            Assert.True(world.SamplePosition(place.Position, 1.6f, out var hit), $"{what} {place.Position} is off the walkable area");
            Assert.True(Vector2.Distance(new(hit.Position.X, hit.Position.Z), new(place.Position.X, place.Position.Z)) < 0.3f,
                $"{what} {place.Position} is {hit.Position} away from the walkable area");
            Assert.True(world.CalculatePath(start, hit.Position, path) == NavPathStatus.Complete, $"{what} {place.Position} cannot be reached from the start");
        }

        // Collectors arrive while the gates are shut, so their places must be reachable in the
        // closed world; items and monsters only need the open one.
        foreach (var p in map.SpawnCollectorPos) Reachable("collector place", p, closed);
        foreach (var p in map.SpawnItemPos) Reachable("item place", p, open);
        foreach (var p in map.TutorialSpawnItemPos) Reachable("tutorial item", p, open);
        foreach (var p in map.SpawnMonsterPos) Reachable("monster place", p, open);
        // The points themselves may stand off the floor, so the nearest walkable spot within 4 is
        // used and the path is measured to that.
        foreach (var d in map.DropOffPos.Concat(map.towerDropOffPos).Concat(map.rackDropOffPos))
        {
            // A collector can get right up to every drop-off point.
            Assert.True(open.SamplePosition(d.Transform.Position, 4f, out var near), $"drop-off {d.Transform.Position} stands off the walkable area");
            Assert.Equal(NavPathStatus.Complete, open.CalculatePath(start, near.Position, path));
        }
        // The start pen is shut until the gates open.
        Assert.NotEqual(NavPathStatus.Complete, closed.CalculatePath(start, map.SpawnItemPos[0].Position, path));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_tutorial_items_lie_in_sight_of_the_start(int modeId)
    {
        var mode = StaticDataManagerTovo.Ins!.ModeData.Data[modeId];
        var map = LoadMap(mode);
        // Looking round from a little above the start, over the low fences and gates.
        var eye = map.PlayerPos.Position + new Vector3(0, 3.5f, 0);
        foreach (var t in map.TutorialSpawnItemPos)
        {
            Assert.True(Vector3.Distance(t.Position, map.PlayerPos.Position) < 13f);
            // Aimed slightly above the item's place, so that the ray ends over the floor and not
            // in it.
            var to = t.Position + new Vector3(0, 0.3f, 0);
            // Only this map's own solids: the home map may still be loaded beside it.
            var hits = Physics.RaycastAll(eye, to - eye, Vector3.Distance(eye, to), 1 << SurvivalLayers.MapCollider)
                .Where(h => h.Collider.SceneObject.Scene == map.SceneObject.Scene).ToList();
            // The message is built even when nothing was hit, so the empty first hit needs the
            // null checks.
            Assert.True(hits.Count == 0, $"{t.Position} is hidden from the start by {hits.FirstOrDefault().Collider?.SceneObject.Parent?.Name}");
        }
    }

    /// <summary>
    /// The home screen shows its model and bots on the map of mode 0, with the gates closed, so the
    /// closed world is the one that must carry them.
    /// </summary>
    [Fact]
    public void The_home_backdrop_anchors_stand_on_the_first_map_s_floor()
    {
        var map = LoadMap(StaticDataManagerTovo.Ins!.ModeData.Data[0]);
        Assert.True(map.navGatesClosed!.IsWalkable(Match.homeModelPos.Position));
        Assert.All(Match.homeBotPos, p => Assert.True(map.navGatesClosed.IsWalkable(p.Position), $"home bot place {p.Position}"));
        // Home bots start where they wander.
        Assert.All(Match.homeBotPos, p => Assert.True(Match.homeBotArea!.Value.Contains(new Vector2(p.Position.X, p.Position.Z)), $"home bot place {p.Position}"));
    }
}
