/*
 * Exercises the rooms of a loaded hunt map through two records each room keeps: avalablePos, the
 * indexes of places still free, and inRoomCharacter, the things inside it with their match rates.
 * Most tests start a match through the base class, then call a room or the map directly and
 * compare both records. The volume test instead builds two rooms by hand and lets stepped frames
 * move an object between them. Random results are checked by ranges or by frequencies over many
 * draws.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Hunt;

/// <summary>Rooms of the hunt map: filling, free places, contents, tracking and the seekers' choice of room.</summary>
public sealed class HuntRoomTests : HuntTestBase
{
    private MapControllerHuntTovo Map => Manager.curMap!;

    /// <summary>
    /// Compares the exact type, so an entry whose controller is a subclass is left out; an "is"
    /// test would let it in.
    /// </summary>
    private static bool IsPlainObject(InRoomObjectData e) => e.ObjectController.GetType() == typeof(BaseObjectControllerTovo);

    [Fact]
    public void A_room_of_nine_places_gets_four_or_five_objects_on_its_places_and_offers_the_others_to_hiders()
    {
        // Gathers the object counts seen over eight matches. The set comparison at the end needs
        // both 4 and 5 to have turned up, while the range check in the loop rejects other counts
        // at once.
        var counts = new HashSet<int>();
        for (int match = 0; match < 8; match++)
        {
            StartMatch();
            foreach (var room in Map.rooms.Where(r => r.inRoomItemPos.Count == 9))
            {
                var plain = room.inRoomCharacter.Where(IsPlainObject).ToList();
                counts.Add(plain.Count);
                Assert.InRange(plain.Count, 4, 5);
                var taken = new HashSet<int>();
                foreach (var entry in plain)
                {
                    var ob = entry.ObjectController;
                    // FindIndex gives -1 when no place lies within 0.001 of the object, which the
                    // next assertion reports as standing off the places.
                    int place = room.inRoomItemPos.FindIndex(p => Vector3.Distance(p.Position, ob.SceneObject.Transform.Position) < 0.001f);
                    Assert.True(place >= 0, "an object stands off the places");
                    // Add returns false for an index already in the set, which is how two objects
                    // on one place are caught.
                    Assert.True(taken.Add(place), "two objects share a place");
                    Assert.DoesNotContain(place, room.avalablePos);
                    Assert.Equal(room.objectMatchData[ob.CurObjectId], entry.MatchRate);
                    Assert.Equal(GameplayConstantTovo.BonusMapObjectScale, ob.objectModelController!.Transform.LocalScale.X);
                }
                // Every other place is free, unless a hider bot already settled on it.
                int settled = Manager.hiders.Count(h => h.isTargetReach && h.moveData!.RoomId == room.roomId);
                Assert.Equal(9 - plain.Count - settled, room.avalablePos.Count);
            }
            Manager.OnLeaveGame();
            Step();
        }
        Assert.Equal(new HashSet<int> { 4, 5 }, counts);
    }

    [Fact]
    public void A_full_room_offers_no_place_and_the_map_looks_in_another()
    {
        StartMatch();
        var full = Map.rooms[0];
        full.avalablePos.Clear();
        Assert.Null(full.GetRandomMoveToPos());
        // The choice is random, so one draw could miss the full room by luck; 200 draws make a
        // wrong offer very likely to show.
        for (int i = 0; i < 200; i++) Assert.NotEqual(full.roomId, Map.GetRandomHiderBotPos().RoomId);
    }

    [Fact]
    public void A_place_given_back_while_still_free_is_listed_twice()
    {
        StartMatch();
        var room = Map.rooms[1];
        int free = room.avalablePos[0];
        // The place is already in the list, and SetPosAvalable adds it again without looking.
        // Taking it once then removes one of the two entries, so it still counts as available.
        room.SetPosAvalable(free);
        Assert.Equal(2, room.avalablePos.Count(p => p == free));
        room.OnCharacterGetToRandomPos(free);
        Assert.True(room.IsPosStillAvalable(free));
    }

    [Fact]
    public void The_suspects_leave_out_seekers_and_a_seeker_player_but_not_a_hider_player()
    {
        StartMatchAs(TeamTovo.Seeker);
        RunToStart();
        var room = Map.rooms[2];
        var seeker = Manager.seekers[0];
        // Picked before the list is cleared, because the lookup reads that same list.
        var ob = room.inRoomCharacter.First(IsPlainObject).ObjectController;
        room.inRoomCharacter.Clear();
        room.AddObject(seeker);
        room.AddObject(ob);
        room.AddObject(Player);
        Assert.Equal(new[] { ob.SceneObject }, room.GetObjectPos());
        // Only the team changes, not the room's list, so the different result comes from the
        // player's side alone. The expected arrays also fix the order: suspects come out as they
        // were added.
        Manager.curPlayerTeam = TeamTovo.Hider;
        Assert.Equal(new[] { ob.SceneObject, Player.SceneObject }, room.GetObjectPos());
        // The player was added last, so the last entry is the player's.
        Assert.Equal(100, room.inRoomCharacter[^1].MatchRate);
    }

    [Fact]
    public void In_two_touching_room_volumes_a_thing_belongs_to_the_room_whose_origin_is_nearer()
    {
        StartMatch();
        Manager.OnLeaveGame();
        // Each volume is 6 wide and centred on its room's x. A at 0 covers -3 to 3 and B at 4
        // covers 1 to 7, so they overlap from 1 to 3, and the origins are equally far at x = 2.
        RoomControllerTovo NewRoom(string name, float x)
        {
            var obj = new SceneObject(name) { Layer = HuntLayers.Room };
            obj.Transform.Position = new Vector3(x, 0, 40f);
            var volume = obj.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(6f, 3f, 6f);
            volume.Center = new Vector3(0, 1.5f, 0);
            var room = obj.AddComponent<RoomControllerTovo>();
            room.roomCollider = volume;
            room.objectMatchData = StaticDataManagerTovo.Ins!.RoomData.Data[0].ObjectMatchValue;
            return room;
        }
        var a = NewRoom("A", 0f);
        var b = NewRoom("B", 4f);
        b.MapOrder = 1;
        var ob = (BaseObjectControllerTovo)PoolManagerTovo.Ins!.GetPoolObject(RoomControllerTovo.RoomObjectPoolId);
        ob.Setup(0, new Vector3(1.5f, 0, 40f), a, null);
        ob.OnStartPlay();
        a.AddObject(ob);
        // Tracking happens as frames run, so each placement needs a few steps before the room is
        // read. At x = 1.5 the origins are 1.5 and 2.5 away, so A wins.
        Step(3);
        Assert.Equal(2, ob.inRoomCollider.Count);
        Assert.Same(a, ob.curInRoom);

        // Still inside both volumes, but now 2.4 from A and 1.6 from B, so the object changes
        // rooms without leaving A's volume. It must leave A's list and appear just once in B's.
        ob.SceneObject.Transform.Position = new Vector3(2.4f, 0, 40f);
        Step(3);
        Assert.Same(b, ob.curInRoom);
        Assert.DoesNotContain(a.inRoomCharacter, e => e.ObjectController == ob);
        Assert.Single(b.inRoomCharacter, e => e.ObjectController == ob);

        ob.SceneObject.Transform.Position = new Vector3(5.5f, 0, 40f);
        Step(3);
        Assert.Same(b, ob.curInRoom);
        Assert.Single(ob.inRoomCollider);

        ob.SceneObject.Transform.Position = new Vector3(12f, 0, 40f);
        Step(3);
        Assert.Null(ob.curInRoom);
        Assert.Empty(b.inRoomCharacter);
    }

    [Fact]
    public void Against_a_hider_player_a_seeker_picks_the_players_room_half_the_time_plus_its_share_of_the_fallback()
    {
        StartMatchAs(TeamTovo.Hider);
        var rooms = Map.rooms;
        int n = rooms.Count;
        var playerRoom = rooms[3];
        Player.curInRoom = playerRoom;
        var previous = rooms[5];
        // A precondition for the first count: a previous room without suspects would be drawn
        // again and change the odds.
        Assert.True(previous.HasSuspect());
        // The fixed seed makes the draws repeatable. Over 100,000 draws the standard deviation of
        // a share is at most about 0.0016, so the 0.004 tolerance leaves room for chance.
        GameRandom.Seed(7);
        const int draws = 100_000;

        // The room just searched still has suspects: the fallback is any of the n rooms.
        int hits = 0;
        for (int i = 0; i < draws; i++) if (Map.GetRandomTargetRoom(TeamTovo.Hider, previous.roomId) == playerRoom) hits++;
        // Half the draws go straight to the player's room and the other half fall on it once in n.
        // With 10 rooms that would be 0.5 + 0.05 = 0.55.
        Assert.Equal(0.5 + 0.5 / n, hits / (double)draws, 0.004);

        // An empty room just searched is drawn again in the fallback, so the player's room gets 1 in n − 1 of it.
        previous.inRoomCharacter.Clear();
        hits = 0;
        for (int i = 0; i < draws; i++) if (Map.GetRandomTargetRoom(TeamTovo.Hider, previous.roomId) == playerRoom) hits++;
        Assert.Equal(0.5 + 0.5 / (n - 1), hits / (double)draws, 0.004);

        // The player's room was just searched, or the player stands in no room: only the fallback.
        hits = 0;
        for (int i = 0; i < draws; i++) if (Map.GetRandomTargetRoom(TeamTovo.Hider, playerRoom.roomId) == playerRoom) hits++;
        Assert.Equal(1.0 / n, hits / (double)draws, 0.004);
        Player.curInRoom = null;
        for (int i = 0; i < 1000; i++) Assert.NotNull(Map.GetRandomTargetRoom(TeamTovo.Hider, previous.roomId));

        // Against a seeker player every room is as likely.
        hits = 0;
        for (int i = 0; i < draws; i++) if (Map.GetRandomTargetRoom(TeamTovo.Seeker, previous.roomId) == playerRoom) hits++;
        // The previous room is still empty here, yet the expected share is 1 in n and not 1 in n -
        // 1.
        Assert.Equal(1.0 / n, hits / (double)draws, 0.004);
    }
}
