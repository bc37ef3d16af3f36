/*
 * Checks the plan of the house against the navigation built from its geometry and against the
 * counts and ranges that a hunt uses. The navigation is built once and shared, and the tests only
 * query it. Places are stored relative to their room and go through ToWorld before any query,
 * while spawn and start points are used as they are. Failure messages name the room or point, so a
 * plan that was edited badly can be corrected from the test output.
 */
using System.Numerics;
using Engine.Navigation;
using Game.Maps.Bonus;

namespace Game.Tests.Hunt;

/// <summary>What a hunt match relies on from the house: enough spawn points, places that can be reached and sit inside their rooms.</summary>
public sealed class BonusMapTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test, which would otherwise
    /// build the navigation again each time. It uses the agent radius of the hunt, so walkable
    /// means walkable for those agents.
    /// </summary>
    private static readonly NavWorld nav = HouseGeometry.BuildNavigation(HouseGeometry.Draw().Solids, HuntTemplates.AgentRadius);

    /// <summary>
    /// The centre is a Vector2 whose Y holds the world Z. Height is ignored, and the strict
    /// comparison puts a point exactly on the inner edge outside the room.
    /// </summary>
    private static bool InsideVolume(RoomPlan room, Vector3 p)
    {
        var c = room.Center;
        return MathF.Abs(p.X - c.X) < House.InnerHalfX && MathF.Abs(p.Z - c.Y) < House.InnerHalfZ;
    }

    private static bool InAnyRoom(Vector3 p) => House.Rooms.Any(r => InsideVolume(r, p));

    [Fact]
    public void The_house_has_at_least_six_rooms_of_three_kinds_each_with_nine_to_twelve_places()
    {
        Assert.True(House.Rooms.Count >= 6);
        Assert.True(House.Rooms.Select(r => r.Kind).Distinct().Count() >= 3);
        Assert.All(House.Rooms, r => Assert.InRange(r.Places.Count, 9, 12));
    }

    [Theory]
    [InlineData(0.5f, 10)] // a block on the floor: its underside goes
    [InlineData(HouseGeometry.LowestView + 1f, 12)] // one hung above the lowest view could be seen from below: kept
    public void Faces_turned_straight_down_are_left_out_only_below_every_view(float height, int triangles)
    {
        // A box has six faces of two triangles, 12 in all; without the underside 10 remain.
        var mesh = new Engine.MeshBuilder().AddBox(Vector3.One, Matrix4x4.CreateTranslation(0, height, 0), Engine.Color.White).ToMesh("Block");
        HouseGeometry.DropUndersides(mesh);
        Assert.Equal(triangles, mesh.TriangleCount);
        // Indices come in threes, one triangle each, and the first corner's normal stands for the
        // whole face. For the hung block the height condition is true by itself, so there the
        // triangle count is what decides.
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            Assert.True(mesh.Normals[mesh.Indices[i]].Y > -0.999f || height > HouseGeometry.LowestView);
    }

    [Fact]
    public void Spawn_and_start_points_are_enough_for_every_bot_and_the_player()
    {
        // The extra one is the point for the player, who may join either side.
        Assert.True(House.SpawnHiderPos.Count >= GameplayConstantTovo.BonusMapHiderNum + 1);
        Assert.True(House.SpawnSeekerPos.Count >= GameplayConstantTovo.BonusMapSeekerNum + 1);
        Assert.True(House.StartSeekerPos.Count >= GameplayConstantTovo.BonusMapSeekerNum + 1);
        Assert.NotEmpty(House.ItemSpawnPos);
        // Hiders appear inside the start room, so its volume sees them leave.
        Assert.All(House.SpawnHiderPos, p => Assert.True(InsideVolume(House.Rooms[House.StartRoom], p), $"hider spawn {p} outside the start room"));
        // Seekers are let loose in the corridor, outside every room.
        Assert.All(House.StartSeekerPos, p => Assert.False(InAnyRoom(p), $"seeker start {p} inside a room"));
    }

    [Fact]
    public void Seekers_are_let_loose_out_of_sight_of_every_corner_of_the_hider_start_rooms()
    {
        foreach (int id in new[] { House.StartRoom, House.PlayerStartRoom })
        {
            var c = House.Rooms[id].Center;
            foreach (var p in House.StartSeekerPos)
            {
                // Distance from the start point to the nearest point of the room's floor.
                float dx = MathF.Max(MathF.Abs(p.X - c.X) - House.InnerHalfX, 0f), dz = MathF.Max(MathF.Abs(p.Z - c.Y) - House.InnerHalfZ, 0f);
                // Each axis gap is cut to zero within the room's span, so a point straight in
                // front of a room counts only its gap along the other axis, and gaps of 3 and 4
                // give 5. Walls are left out of account, which makes this stricter than a sight
                // check: the whole floor has to be out of range.
                Assert.True(MathF.Sqrt(dx * dx + dz * dz) > HuntTemplates.SeekerSeeRange, $"seeker start {p} sees into {House.Rooms[id].Name}");
            }
        }
    }

    [Fact]
    public void Every_place_and_point_stands_on_the_walkable_area()
    {
        foreach (var room in House.Rooms)
            foreach (var place in room.Places)
            {
                // Place positions are relative to the room, but the navigation and InsideVolume
                // both expect world positions.
                var p = room.ToWorld(place.At);
                Assert.True(nav.IsWalkable(p), $"{room.Name}: place {place.At} is not walkable");
                Assert.True(InsideVolume(room, p), $"{room.Name}: place {place.At} is outside the room's volume");
            }
        foreach (var p in House.SpawnHiderPos.Concat(House.SpawnSeekerPos).Concat(House.StartSeekerPos).Concat(House.ItemSpawnPos))
            Assert.True(nav.IsWalkable(p), $"point {p} is not walkable");
    }

    [Fact]
    public void Places_of_a_room_leave_room_for_the_largest_object_between_them()
    {
        // Starting j after i visits each pair once: 36 pairs for 9 places, 66 for 12.
        foreach (var room in House.Rooms)
            for (int i = 0; i < room.Places.Count; i++)
                for (int j = i + 1; j < room.Places.Count; j++)
                    Assert.True(Vector2.Distance(room.Places[i].At, room.Places[j].At) >= 1.5f, $"{room.Name}: places {i} and {j} are too close");
    }

    [Fact]
    public void No_place_stands_in_a_doorway()
    {
        foreach (var room in House.Rooms)
        {
            // The door lies in the wall at the negative Z side, given in the room's own
            // coordinates. Place positions use the same ones, so no conversion is needed.
            var door = new Vector2(room.DoorX, -House.InnerHalfZ);
            foreach (var place in room.Places)
                Assert.True(Vector2.Distance(place.At, door) >= 1.9f, $"{room.Name}: place {place.At} blocks the door");
        }
    }

    [Fact]
    public void Every_room_and_place_is_reachable_from_the_seekers_start_and_the_playpen_is_not()
    {
        // One path object serves all the queries, because only the returned status is looked at.
        var path = new NavPath();
        var start = House.StartSeekerPos[0];
        foreach (var room in House.Rooms)
            foreach (var place in room.Places)
                Assert.Equal(NavPathStatus.Complete, nav.CalculatePath(start, room.ToWorld(place.At), path));
        foreach (var p in House.SpawnHiderPos.Concat(House.ItemSpawnPos))
            Assert.Equal(NavPathStatus.Complete, nav.CalculatePath(start, p, path));
        // Seekers waiting in the playpen cannot walk into the house before the start.
        Assert.NotEqual(NavPathStatus.Complete, nav.CalculatePath(House.SpawnSeekerPos[0], start, path));
    }

    [Fact]
    public void The_region_of_a_point_is_the_room_whose_floor_it_is_on()
    {
        // The region number of a room is its index in House.Rooms, so reordering that list
        // renumbers the regions with it. Points outside the rooms get one of the two special
        // values checked below.
        for (int i = 0; i < House.Rooms.Count; i++)
            Assert.Equal(i, HouseGeometry.RegionAt(House.Rooms[i].Center.X, House.Rooms[i].Center.Y));
        Assert.Equal(HouseGeometry.Corridor, HouseGeometry.RegionAt(0f, 0f));
        Assert.Equal(HouseGeometry.Outside, HouseGeometry.RegionAt(0f, -16f));
    }
}
