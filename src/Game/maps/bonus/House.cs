using System.Numerics;
using Engine;
using static Game.Art.ArtPalette;

namespace Game.Maps.Bonus;

/// <summary>
/// The bonus map's house, as data: eight rooms of 10 × 9 in two rows either side of a corridor running east to west,
/// one door from each room to the corridor, and a fenced playpen in the front garden where the seekers wait. Every
/// room's furniture and its object places are laid out here in the room's own frame.
/// </summary>
internal static class House
{
    public const float WallHeight = 1.2f;
    public const float WallThickness = 0.3f;
    public const float DoorWidth = 2.4f;

    /// <summary>Room size between wall centres.</summary>
    public const float RoomWidth = 10f, RoomDepth = 9f;
    /// <summary>Half the corridor's width between wall centres.</summary>
    public const float CorridorHalf = 2f;
    /// <summary>Half extents of a room's floor inside its walls.</summary>
    public const float InnerHalfX = RoomWidth * 0.5f - WallThickness * 0.5f, InnerHalfZ = RoomDepth * 0.5f - WallThickness * 0.5f;
    /// <summary>The house spans x −20 to 20 and z −11 to 11 between wall centres.</summary>
    public const float HalfWidth = 20f, HalfDepth = CorridorHalf + RoomDepth;

    /// <summary>The playpen in the front garden: centre and half size inside its fence.</summary>
    public static readonly Vector2 PenCenter = new(0f, -16f);
    public const float PenHalf = 2.2f;

    // Object places along the walls, in a room's frame: 0.85 in from the wall, facing into the room.
    private const float WallGap = 0.85f;
    private static PlacePlan Back(float x) => new(new Vector2(x, InnerHalfZ - WallGap), 180f);
    private static PlacePlan Front(float x) => new(new Vector2(x, -InnerHalfZ + WallGap), 0f);
    private static PlacePlan Left(float z) => new(new Vector2(-InnerHalfX + WallGap, z), 90f);
    private static PlacePlan Right(float z) => new(new Vector2(InnerHalfX - WallGap, z), -90f);
    private static PlacePlan Free(float x, float z, float yaw) => new(new Vector2(x, z), yaw);
    private static DecorPlan D(DecorKind kind, float x, float z, float yaw = 0f, float size = 1f) => new(kind, new Vector2(x, z), yaw, size);

    private static Vector2 North(int column) => new(-15f + column * RoomWidth, CorridorHalf + RoomDepth * 0.5f);
    private static Vector2 South(int column) => new(-15f + column * RoomWidth, -CorridorHalf - RoomDepth * 0.5f);

    /// <summary>The rooms, in the map's order (the index is the room id).</summary>
    public static readonly IReadOnlyList<RoomPlan> Rooms = Array.AsReadOnly(new[]
    {
        new RoomPlan("Living room", RoomKindTovo.LivingRoom, South(1), 180f, -2.6f,
            new RoomLook(FloorPattern.Planks, Wood, Color.FromHex("#DDB45C"), Color.FromHex("#FFD6C9"), Coral),
            new[]
            {
                D(DecorKind.RoundRug, 0f, 0.2f, 0f, 2.3f), D(DecorKind.Sofa, 0f, InnerHalfZ - 0.55f, 180f),
                D(DecorKind.CoffeeTable, 0f, 1.1f), D(DecorKind.TvConsole, 1.4f, -InnerHalfZ + 0.3f),
                D(DecorKind.Window, -2.2f, InnerHalfZ), D(DecorKind.Window, 2.2f, InnerHalfZ),
                D(DecorKind.Picture, -InnerHalfX, 1.2f, 90f), D(DecorKind.Picture, InnerHalfX, -1.0f, -90f),
            },
            new[] { Back(-3.4f), Back(3.4f), Left(2.0f), Left(0.1f), Left(-2.0f), Right(2.0f), Right(0.1f), Right(-2.0f), Front(3.0f), Free(-2.2f, 1.6f, 135f), Free(2.4f, -1.6f, -45f) }),

        new RoomPlan("Kitchen", RoomKindTovo.Kitchen, North(3), 0f, -2.6f,
            new RoomLook(FloorPattern.Checker, White, Color.FromHex("#A8E6CF"), Color.FromHex("#FFF3B0"), Mint),
            new[]
            {
                D(DecorKind.Counter, 0.4f, InnerHalfZ - 0.35f, 180f, 8.6f), D(DecorKind.KitchenTable, -1.6f, 0.3f),
                D(DecorKind.Window, 0.4f, InnerHalfZ), D(DecorKind.Window, InnerHalfX, 0.4f, -90f),
            },
            new[] { Left(2.0f), Left(0.0f), Left(-2.0f), Right(2.0f), Right(-0.2f), Right(-2.0f), Front(-0.2f), Front(3.0f), Free(2.0f, 0.6f, -90f), Free(0.2f, -1.8f, 20f) }),

        new RoomPlan("Bathroom", RoomKindTovo.Bathroom, North(2), 0f, 2.6f,
            new RoomLook(FloorPattern.SmallTiles, White, Color.FromHex("#CFEFFF"), Color.FromHex("#C9F2E3"), Sky),
            new[]
            {
                D(DecorKind.Sink, -1.0f, InnerHalfZ - 0.35f, 180f), D(DecorKind.Toilet, 0.9f, InnerHalfZ - 0.45f, 180f),
                D(DecorKind.BathMat, 0f, 0.6f), D(DecorKind.Window, 0f, InnerHalfZ),
            },
            new[] { Back(-3.4f), Back(3.4f), Left(2.0f), Left(0.0f), Left(-2.0f), Right(2.0f), Right(0.0f), Front(-3.0f), Front(-1.0f), Free(1.4f, -1.0f, 0f), Free(-1.6f, 1.8f, 160f) }),

        new RoomPlan("Nursery", RoomKindTovo.Nursery, North(0), 0f, -2.6f,
            new RoomLook(FloorPattern.Carpet, Color.FromHex("#E6D6F0"), Color.FromHex("#D9C3E8"), Color.FromHex("#D7E9FF"), Butter),
            new[]
            {
                D(DecorKind.RoundRug, 0f, 0.2f, 0f, 2.0f), D(DecorKind.Dresser, 0f, InnerHalfZ - 0.35f, 180f),
                D(DecorKind.Window, 0f, InnerHalfZ), D(DecorKind.Window, -InnerHalfX, 0.5f, 90f),
                D(DecorKind.StarDecal, -2.2f, InnerHalfZ, 180f), D(DecorKind.StarDecal, 2.2f, InnerHalfZ, 180f),
                D(DecorKind.StarDecal, InnerHalfX, 1.2f, -90f),
            },
            new[] { Back(-3.4f), Back(3.4f), Back(-1.8f), Left(2.0f), Left(-1.2f), Right(2.0f), Right(0.1f), Right(-2.0f), Front(0.6f), Front(3.0f), Free(2.0f, 1.6f, -135f) }),

        new RoomPlan("Playroom", RoomKindTovo.Playroom, North(1), 0f, 2.6f,
            new RoomLook(FloorPattern.PuzzleMat, Butter, Sky, Color.FromHex("#FFE8B5"), Coral),
            new[]
            {
                D(DecorKind.BallPit, -3.1f, 2.6f), D(DecorKind.Teepee, 3.4f, 2.9f),
                D(DecorKind.Window, 0f, InnerHalfZ), D(DecorKind.Picture, -InnerHalfX, -1.6f, 90f),
            },
            new[] { Back(-0.4f), Back(1.5f), Left(-0.1f), Left(-2.0f), Right(0.5f), Right(-1.7f), Front(-3.0f), Front(-1.0f), Free(-1.0f, 0.0f, 30f), Free(1.4f, -0.6f, -20f) }),

        new RoomPlan("Entrance hall", RoomKindTovo.Hallway, South(2), 180f, 0f,
            new RoomLook(FloorPattern.Herringbone, Color.FromHex("#E9C46A"), Color.FromHex("#D4A24C"), Color.FromHex("#E3F2D5"), Sky),
            new[]
            {
                D(DecorKind.FrontDoor, 0f, InnerHalfZ, 180f), D(DecorKind.LongRug, 0f, 0f, 0f, 5.6f),
                D(DecorKind.CoatRack, 1.7f, InnerHalfZ - 0.5f), D(DecorKind.ConsoleTable, -InnerHalfX + 0.3f, 0.8f, 90f),
                D(DecorKind.Window, -2.8f, InnerHalfZ), D(DecorKind.Window, 2.9f, InnerHalfZ),
            },
            new[] { Back(-3.4f), Back(3.4f), Left(2.0f), Left(-1.4f), Right(2.0f), Right(0.1f), Right(-2.0f), Front(-3.0f), Front(3.0f), Free(-1.8f, -1.2f, 60f), Free(1.8f, 1.2f, -60f) }),

        new RoomPlan("Dining room", RoomKindTovo.LivingRoom, South(3), 180f, 2.6f,
            new RoomLook(FloorPattern.Planks, Color.FromHex("#F0D58C"), Color.FromHex("#E3C275"), Color.FromHex("#FFE3EC"), Coral),
            new[]
            {
                D(DecorKind.DiningTable, 0f, 0.4f), D(DecorKind.Sideboard, 0f, InnerHalfZ - 0.3f, 180f),
                D(DecorKind.Window, -2.6f, InnerHalfZ), D(DecorKind.Window, 2.6f, InnerHalfZ), D(DecorKind.Window, -InnerHalfX, 0.4f),
                D(DecorKind.Picture, InnerHalfX, 0.4f),
            },
            new[] { Back(-3.4f), Back(3.4f), Left(2.0f), Left(0.1f), Left(-2.0f), Right(2.0f), Right(-1.6f), Front(-3.0f), Front(-0.8f) }),

        new RoomPlan("Bedroom", RoomKindTovo.Nursery, South(0), 180f, 2.6f,
            new RoomLook(FloorPattern.Carpet, Color.FromHex("#D8EEF8"), Color.FromHex("#C7E3F2"), Color.FromHex("#E6DDF5"), Lilac),
            new[]
            {
                D(DecorKind.Bed, 0f, InnerHalfZ - 1.25f, 180f), D(DecorKind.Nightstand, -1.55f, InnerHalfZ - 0.3f, 180f),
                D(DecorKind.Nightstand, 1.55f, InnerHalfZ - 0.3f, 180f), D(DecorKind.Wardrobe, -InnerHalfX + 0.35f, 2.3f, 90f),
                D(DecorKind.Window, InnerHalfX, 0.3f), D(DecorKind.Picture, -InnerHalfX, -1.0f),
                D(DecorKind.RoundRug, 0f, -1.4f, 0f, 1.7f),
            },
            new[] { Back(-3.4f), Back(3.4f), Left(0.1f), Left(-2.0f), Right(2.0f), Right(0.1f), Front(-3.0f), Front(-0.7f), Free(-2.0f, -1.6f, 45f), Right(-2.0f) }),
    });

    /// <summary>Room id of the room bots and a seeker player are registered in at spawn, and of a hider player's.</summary>
    public const int StartRoom = 0, PlayerStartRoom = 0;

    /// <summary>Where hiders appear: a loose grid in the middle of the start room.</summary>
    public static IReadOnlyList<Vector3> SpawnHiderPos { get; } = Array.AsReadOnly(HiderSpawns().ToArray());

    private static IEnumerable<Vector3> HiderSpawns()
    {
        var room = Rooms[StartRoom];
        foreach (float z in new[] { -2.6f, -1.4f, -0.2f })
            foreach (float x in new[] { -2.4f, -0.8f, 0.8f, 2.4f })
                yield return room.ToWorld(new Vector2(x, z));
    }

    /// <summary>Where seekers wait for the start: inside the playpen.</summary>
    public static readonly IReadOnlyList<Vector3> SpawnSeekerPos = Array.AsReadOnly(new[]
    {
        new Vector3(PenCenter.X - 0.9f, 0f, PenCenter.Y), new Vector3(PenCenter.X + 0.9f, 0f, PenCenter.Y), new Vector3(PenCenter.X, 0f, PenCenter.Y + 1f),
    });

    /// <summary>
    /// Where seekers are let loose when the match starts: the east half of the corridor, out of sight of the start
    /// room's door, so a hider still standing where it appeared gets a moment before a seeker can look in.
    /// </summary>
    public static readonly IReadOnlyList<Vector3> StartSeekerPos = Array.AsReadOnly(new[]
    {
        new Vector3(8.8f, 0f, 0f), new Vector3(11.2f, 0f, 0f), new Vector3(10f, 0f, 0.9f),
    });

    /// <summary>Points above which pick-up items fall: along the corridor and on the open floor of each room.</summary>
    public static IReadOnlyList<Vector3> ItemSpawnPos { get; } = Array.AsReadOnly(ItemSpawns().ToArray());

    private static IEnumerable<Vector3> ItemSpawns()
    {
        foreach (float x in new[] { -16f, -8f, 0f, 8f, 16f }) yield return new Vector3(x, 0f, 0f);
        yield return Rooms[0].ToWorld(new Vector2(-1.6f, -1.0f));
        yield return Rooms[1].ToWorld(new Vector2(0.6f, -1.6f));
        yield return Rooms[2].ToWorld(new Vector2(-1.2f, -1.4f));
        yield return Rooms[3].ToWorld(new Vector2(1.4f, -0.9f));
        yield return Rooms[4].ToWorld(new Vector2(0.3f, 1.6f));
        yield return Rooms[5].ToWorld(new Vector2(1.4f, -1.2f));
        yield return Rooms[6].ToWorld(new Vector2(-1.8f, -1.6f));
        yield return Rooms[7].ToWorld(new Vector2(1.8f, -1.2f));
    }

    /// <summary>Where the corridor door of a room is, on its front wall, in the world.</summary>
    public static Vector3 DoorOf(RoomPlan room) => room.ToWorld(new Vector2(room.DoorX, -RoomDepth * 0.5f));
}
