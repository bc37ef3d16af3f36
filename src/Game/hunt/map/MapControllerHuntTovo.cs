using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Game;

/// <summary>
/// The hunt map: its rooms, the spawn and start points of a match, the points items fall on and the overview camera.
/// It registers itself with the hunt match manager when it first becomes active and answers the room queries of the
/// manager and the bots.
/// </summary>
public class MapControllerHuntTovo : Component
{
    /// <summary>Where seekers wait during the start countdown (bot i at entry i).</summary>
    public List<Vector3> SpawnSeekerPos = new();
    /// <summary>Where hiders appear (bot i at entry i).</summary>
    public List<Vector3> SpawnHiderPos = new();
    /// <summary>Where seekers are moved when the match starts (a seeker player at the entry after the last bot).</summary>
    public List<Vector3> StartSeekerPos = new();
    /// <summary>Points above which pick-up items fall.</summary>
    public List<Vector3> ItemSpawnPos = new();
    public List<RoomControllerTovo> rooms = new();

    /// <summary>The most things any one room can hold at once.</summary>
    public int MaxInRoom
    {
        get
        {
            int most = 0;
            for (int i = 0; i < rooms.Count; i++) most = Math.Max(most, rooms[i].MaxInside);
            return most;
        }
    }
    /// <summary>The room bots and a seeker player are registered in at spawn.</summary>
    public RoomControllerTovo startRoom = null!;
    /// <summary>The room a hider player is registered in at spawn.</summary>
    public RoomControllerTovo playerStartRoom = null!;
    /// <summary>The overview camera shown while a match is set up.</summary>
    public SceneObject mapViewCam = null!;
    /// <summary>The map's walkable area, handed to the navigation while the map is loaded.</summary>
    public NavWorld? navWorld;
    /// <summary>
    /// Builds the walkable area around the given blocks (the room objects of a match), so that walkers path round the
    /// furniture and the player slides along it; null keeps <see cref="navWorld"/> as it is.
    /// </summary>
    public Func<IReadOnlyList<NavBlock>, NavWorld>? buildNavigation;

    private readonly List<NavBlock> blocks = new();

    protected override void OnCreate()
    {
        for (int i = 0; i < rooms.Count; i++) rooms[i].MapOrder = i;
        if (navWorld != null) NavigationService.Install(Runtime).World = navWorld;
        GameManagerHuntTovo.Ins?.SetMap(this);
    }

    protected override void OnDestroy()
    {
        var nav = Runtime.GetService<NavigationService>();
        if (nav != null && navWorld != null && nav.World == navWorld) nav.World = null;
    }

    /// <summary>Fills every room for a new match and shows the overview.</summary>
    public void SetupGame()
    {
        for (int i = 0; i < rooms.Count; i++) rooms[i].Setup();
        if (buildNavigation != null)
        {
            blocks.Clear();
            for (int i = 0; i < rooms.Count; i++)
                foreach (var entry in rooms[i].inRoomCharacter)
                    if (NavBlock.Of(entry.ObjectController) is { } block) blocks.Add(block);
            navWorld = buildNavigation(blocks);
            NavigationService.Install(Runtime).World = navWorld;
        }
        mapViewCam.SetActive(true);
    }

    /// <summary>The player's role is set: the overview gives way to the player's camera.</summary>
    public void StartGame() => mapViewCam.SetActive(false);

    /// <summary>A free hiding place somewhere on the map: rooms are drawn until one offers a place.</summary>
    public BotHiderMoveData GetRandomHiderBotPos() => GetRandomHiderBotPos(new BotHiderMoveData());

    /// <summary>Like <see cref="GetRandomHiderBotPos()"/>, written into <paramref name="into"/>, which it returns.</summary>
    public BotHiderMoveData GetRandomHiderBotPos(BotHiderMoveData into)
    {
        while (true)
            if (rooms[GameRandom.Range(0, rooms.Count)].GetRandomMoveToPos(into)) return into;
    }

    public bool CheckPosStillAvalable(BotHiderMoveData moveData) => GetRoom(moveData.RoomId).IsPosStillAvalable(moveData.PosId);

    public void SetPosAvalable(BotHiderMoveData moveData) => GetRoom(moveData.RoomId).SetPosAvalable(moveData.PosId);

    public void OnHiderBotReachPos(BotHiderMoveData moveData) => GetRoom(moveData.RoomId).OnCharacterGetToRandomPos(moveData.PosId);

    /// <summary>
    /// The next room a seeker bot searches. Against a seeker player: any room. Against a hider player: half the time the
    /// player's room (unless it was just searched or the player is in no room), otherwise the fallback draw.
    /// </summary>
    public RoomControllerTovo GetRandomTargetRoom(TeamTovo curPlayerTeam, int preRoomId)
    {
        if (curPlayerTeam != TeamTovo.Hider) return rooms[GameRandom.Range(0, rooms.Count)];
        int playerRoom = GameManagerHuntTovo.Ins!.player.CurRoomId;
        if (playerRoom == preRoomId) return FallbackRoom(preRoomId);
        if (GameRandom.Range(0f, 1f) >= 0.5f || playerRoom < 0) return FallbackRoom(preRoomId);
        return GetRoom(playerRoom);
    }

    // Rooms drawn until one has a suspect or is not the room just searched: only an empty copy of that room is drawn again.
    private RoomControllerTovo FallbackRoom(int preRoomId)
    {
        while (true)
        {
            var room = rooms[GameRandom.Range(0, rooms.Count)];
            if (room.HasSuspect() || room.roomId != preRoomId) return room;
        }
    }

    /// <summary>The first room with id <paramref name="roomId"/>.</summary>
    public RoomControllerTovo GetRoom(int roomId)
    {
        for (int i = 0; i < rooms.Count; i++)
            if (rooms[i].roomId == roomId) return rooms[i];
        throw new KeyNotFoundException($"No room {roomId} on the map");
    }

    public RoomControllerTovo GetStartRoom() => startRoom;

    public RoomControllerTovo GetPlayerStartRoom() => playerStartRoom;
}
