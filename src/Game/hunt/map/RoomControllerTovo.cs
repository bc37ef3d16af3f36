using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One room of the hunt map. It knows the places where objects can stand, fills a share of them with random disguise
/// objects at every match set-up, keeps the list of everything now inside it, and hands free places to hider bots.
/// Its volume is the trigger collider on its own object, on the room layer, covering the floor.
/// </summary>
public class RoomControllerTovo : Component
{
    /// <summary>Pool id of the plain disguise objects.</summary>
    public const int RoomObjectPoolId = 7;

    public int roomId;
    /// <summary>The kind of room, matched against the room table.</summary>
    public int roomType;
    /// <summary>The places; a place's index is its position id. Each faces the way an object there looks best.</summary>
    public List<Transform> inRoomItemPos = new();
    /// <summary>Everything now inside the room.</summary>
    public List<InRoomObjectData> inRoomCharacter = new();
    /// <summary>Position ids that are free.</summary>
    public List<int> avalablePos = new();
    /// <summary>How well each object fits this kind of room, by object id.</summary>
    public List<int> objectMatchData = new();
    /// <summary>The room's volume.</summary>
    public BoxCollider roomCollider = null!;

    /// <summary>Position in the map's list of rooms (ties between equally near rooms go to the earlier one).</summary>
    public int MapOrder { get; internal set; }

    // Entries given back by leavers, handed out again to newcomers.
    private readonly Stack<InRoomObjectData> spareEntries = new();

    /// <summary>Empties the room and fills it for a new match.</summary>
    public void Setup()
    {
        foreach (var entry in inRoomCharacter) spareEntries.Push(entry);
        inRoomCharacter.Clear();
        var rows = StaticDataManagerTovo.Ins!.RoomData.Data;
        objectMatchData = rows.First(r => r.RoomType == roomType).ObjectMatchValue;
        CreateRandomItem();
        ReserveEntries(MaxInside);
    }

    /// <summary>Characters of a match: the hider bots, the seeker bots and the player.</summary>
    public const int MatchCharacters = GameplayConstantTovo.BonusMapHiderNum + GameplayConstantTovo.BonusMapSeekerNum + 1;

    /// <summary>The most things the room can hold at once: an object on every place and every character of the match.</summary>
    public int MaxInside => inRoomItemPos.Count + MatchCharacters;

    // The records for everything that can come in are made with the match, not as things walk in.
    private void ReserveEntries(int count)
    {
        if (inRoomCharacter.Capacity < count) inRoomCharacter.Capacity = count;
        while (spareEntries.Count + inRoomCharacter.Count < count) spareEntries.Push(new InRoomObjectData());
    }

    /// <summary>Puts floor(r) random objects, r drawn between half and two thirds of the places, on random free places.</summary>
    public void CreateRandomItem()
    {
        avalablePos.Clear();
        int n = inRoomItemPos.Count;
        for (int i = 0; i < n; i++) avalablePos.Add(i);
        int count = (int)MathF.Floor(GameRandom.Range(n * 0.5f, n * 2f / 3f));
        var pool = PoolManagerTovo.Ins!;
        var content = StaticDataManagerTovo.Ins!;
        for (int i = 0; i < count; i++)
        {
            var ob = (BaseObjectControllerTovo)pool.GetPoolObject(RoomObjectPoolId);
            int j = GameRandom.Range(0, avalablePos.Count);
            int objectId = content.GetRandomObjectId();
            var place = inRoomItemPos[avalablePos[j]];
            ob.Setup(objectId, place.Position, this, null);
            ob.Transform.Rotation = place.Rotation;
            ob.OnStartPlay();
            inRoomCharacter.Add(Entry(ob, objectMatchData[objectId]));
            avalablePos.RemoveAt(j);
        }
    }

    /// <summary>A random free place of this room, or null when every place is taken. The place is not reserved.</summary>
    public BotHiderMoveData? GetRandomMoveToPos()
    {
        var found = new BotHiderMoveData();
        return GetRandomMoveToPos(found) ? found : null;
    }

    /// <summary>Like <see cref="GetRandomMoveToPos()"/>, written into <paramref name="into"/>; false (and <paramref name="into"/> untouched) when every place is taken.</summary>
    public bool GetRandomMoveToPos(BotHiderMoveData into)
    {
        if (avalablePos.Count == 0) return false;
        int p = avalablePos[GameRandom.Range(0, avalablePos.Count)];
        into.PosId = p;
        into.Pos = inRoomItemPos[p].Position;
        into.RoomId = roomId;
        return true;
    }

    public bool IsPosStillAvalable(int id) => avalablePos.Contains(id);

    /// <summary>A hider bot settled on place <paramref name="posId"/>.</summary>
    public void OnCharacterGetToRandomPos(int posId) => avalablePos.Remove(posId);

    /// <summary>A hider bot left place <paramref name="id"/> (no duplicate test).</summary>
    public void SetPosAvalable(int id) => avalablePos.Add(id);

    /// <summary>Records that <paramref name="ob"/> is now inside (no duplicate test: callers add a thing as it enters).</summary>
    public void AddObject(BaseObjectControllerTovo ob)
    {
        int id = ob.CurObjectId;
        inRoomCharacter.Add(Entry(ob, id < 0 ? 100 : objectMatchData[id]));
    }

    /// <summary>Forgets the first entry of <paramref name="ob"/>, if any.</summary>
    public void RemoveObject(BaseObjectControllerTovo ob)
    {
        for (int i = 0; i < inRoomCharacter.Count; i++)
        {
            var entry = inRoomCharacter[i];
            if (entry.ObjectController != ob) continue;
            inRoomCharacter.RemoveAt(i);
            spareEntries.Push(entry);
            return;
        }
    }

    /// <summary>The suspects in the room, as a new list.</summary>
    public List<SceneObject> GetObjectPos()
    {
        var list = new List<SceneObject>(inRoomCharacter.Count);
        GetObjectPos(list);
        return list;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (emptied first) with the scene object of everything inside, in order, except seeker
    /// bots, and except the player unless the player is a hider.
    /// </summary>
    public void GetObjectPos(List<SceneObject> into)
    {
        into.Clear();
        bool playerIsHider = GameManagerHuntTovo.Ins?.CurPlayerTeam == TeamTovo.Hider;
        for (int i = 0; i < inRoomCharacter.Count; i++)
        {
            var ob = inRoomCharacter[i].ObjectController;
            if (ob is SeekerBotControllerTovo) continue;
            if (ob is PlayerControllerHuntTovo && !playerIsHider) continue;
            into.Add(ob.SceneObject);
        }
    }

    /// <summary>Whether the room holds at least one suspect.</summary>
    public bool HasSuspect()
    {
        bool playerIsHider = GameManagerHuntTovo.Ins?.CurPlayerTeam == TeamTovo.Hider;
        for (int i = 0; i < inRoomCharacter.Count; i++)
        {
            var ob = inRoomCharacter[i].ObjectController;
            if (ob is SeekerBotControllerTovo || (ob is PlayerControllerHuntTovo && !playerIsHider)) continue;
            return true;
        }
        return false;
    }

    private InRoomObjectData Entry(BaseObjectControllerTovo ob, int matchRate)
    {
        var entry = spareEntries.Count > 0 ? spareEntries.Pop() : new InRoomObjectData();
        entry.ObjectController = ob;
        entry.MatchRate = matchRate;
        return entry;
    }
}
