using System.Numerics;
using Engine;
using static Game.Art.ArtPalette;

namespace Game.Maps;

/// <summary>
/// The toy room (mode "Toy Room", scene 1, towers, and the home backdrop): a wooden floor inside a ring of soft
/// cushions, a bed to jump onto in the north-west, bookshelves along the north wall, a train on its track in the middle,
/// a ride-on car, a rocking horse and a toy piano, and the start pen in the south with a sliding and a swinging gate. Nooks for hiding sit behind the dollhouse, the
/// giant teddy and the toy chest.
/// </summary>
public static class ToyRoomMap
{
    public static MapLayout Layout() => new()
    {
        Name = "Toy Room",
        SceneIndex = 1,
        Width = 44f,
        Depth = 40f,
        Theme = new MapTheme
        {
            FloorA = Wood,
            FloorB = Color.FromHex("#E2B95F"),
            PlankWidth = 1.6f,
            Outside = Color.FromHex("#F3E3BF"),
            FarWall = Color.FromHex("#D9C8E6"),
            FarWallTrim = White,
            Fence = White,
            Gate = Coral,
        },

        Patches =
        {
            new(5f, 6f, 8f, 6f, Lilac, Round: true),
            new(-6f, -3f, 9f, 6f, Mint, Round: true),
            new(0f, -6.2f, 7f, 3f, Color.FromHex("#FFD6CC")),
            new(-14f, 15.5f, 8f, 5.5f, Color.FromHex("#FFE8A3")),
            new(15f, -10.5f, 6.5f, 4.5f, Sky, Round: true),
            new(0.8f, 10.2f, 7f, 3.2f, Color.FromHex("#FFD2DD"), Round: true),
        },

        Props =
        {
            // North-west: the bed (jump up from its foot), a lamp and a plant.
            new("Bed", -15f, 15.5f),
            new("FloorLamp", -20.3f, 11.5f),
            new("StackRings", -10.5f, 10.5f),
            // North wall: two bookshelves, the toy chest in the corner.
            new("Bookshelf", -3.5f, 19.3f, 180f),
            new("Bookshelf", 4.5f, 19.3f, 180f),
            new("ToyChest", 17.5f, 18.2f, 180f),
            new("Drum", 19.6f, 12.5f),
            // East: the dollhouse, a nook between it and the cushions.
            new("Dollhouse", 18.2f, -2f, -90f),
            new("Crayon", 11.5f, 13.5f, -55f),
            new("BeachBall", 10f, 9f),
            // The middle: train on its track, the kids' table on a rug, block piles.
            new("TrainTrack", 2.5f, -2.5f),
            new("Train", 2.5f, -0.1f, 90f),
            new("KidsTable", 5f, 6f),
            new("BlockStack", -7f, 4.5f, 12f),
            new("Block", -4.2f, 7.2f, 38f),
            new("Block", 9.5f, -6f, 20f),
            // West: the giant teddy with a nook behind, a crayon, a ball.
            new("GiantTeddy", -19.2f, -2f, 90f),
            new("Crayon", -15f, 5.5f, 30f),
            new("BeachBall", -11f, -7f),
            // South corners, outside the pen.
            new("PlantPot", -20.5f, -18.5f),
            new("PlantPot", 20.5f, -18.5f),
            new("Block", -12f, -16f, -15f),
            new("StackRings", 13f, -16.5f),
            // A ride-on car on its mat (south-east), a rocking horse (south-west), a piano by the dollhouse, two
            // floor cushions in front of the bookshelves.
            new("ToyCar", 15f, -10.4f, 20f),
            new("RockingHorse", -13f, -8.5f, -70f),
            new("ToyPiano", 13.2f, -3f, -90f),
            new("Pouf", -2f, 10f),
            new("Pouf", 3.8f, 10f),
        },

        // The start pen: x −6 to 6, z −17 to −9, opening north through two gates.
        Fences =
        {
            new(-6f, -17f, -6f, -9f),
            new(6f, -17f, 6f, -9f),
            new(-6f, -17f, 6f, -17f),
            new(-6f, -9f, -3f, -9f),
            new(3f, -9f, 6f, -9f),
        },
        Gates =
        {
            new(GateOpenTypeTovo.Move, -1.5f, -9f, 0f, 3f, IsTurnOff: true),
            new(GateOpenTypeTovo.Rotate, 3f, -9f, 180f, 3f, SwingDegrees: 95f),
        },

        Towers =
        {
            new("DropTower", -12f, 1.5f),
            new("DropTower", 12.5f, 2f),
            new("DropTower", 0f, 12.5f),
        },
        Racks =
        {
            new("DropRack", -20.8f, -9f, 90f),
            new("DropRack", 20.8f, -10f, -90f),
            new("DropRack", -0.5f, 16.8f, 180f),
        },

        PlayerPos = new(0f, -13f),
        CollectorSpawns =
        {
            new(-4.5f, -10.8f), new(-2.25f, -10.8f), new(2.25f, -10.8f), new(4.5f, -10.8f), new(0f, -10.6f),
            new(-4.5f, -15.2f), new(-2.25f, -15.2f), new(0f, -15.4f), new(2.25f, -15.2f), new(4.5f, -15.2f),
        },
        TutorialItems = { new(-3.2f, -5.6f, 0, 0.4f), new(0f, -4.4f, 0, 0.4f), new(3.2f, -5.6f, 0, 0.4f) },
        ItemSpawns =
        {
            new(-8f, -9f, 0, 0.4f), new(7.5f, -9.5f, 0, 0.4f), new(-14f, -12f, 0, 0.4f), new(15f, -13f, 0, 0.4f),
            new(-17f, -6f, 0, 0.4f), new(15.5f, -7f, 0, 0.4f), new(-3f, -4f, 0, 0.4f), new(7.5f, -2f, 0, 0.4f),
            new(-9f, 0f, 0, 0.4f), new(-2.5f, 1.5f, 0, 0.4f), new(16f, 4.5f, 0, 0.4f), new(-16f, 1.5f, 0, 0.4f),
            new(-20.5f, -5.5f, 0, 0.4f), new(20.8f, 3.2f, 0, 0.4f), new(-10f, 7f, 0, 0.4f), new(1f, 8.5f, 0, 0.4f),
            new(8f, 11f, 0, 0.4f), new(-6f, 10.5f, 0, 0.4f), new(14.5f, 9.5f, 0, 0.4f), new(-16.5f, 9.5f, 0, 0.4f),
            new(-13f, 15.5f, 0, 1.55f), new(-15.8f, 16.4f, 0, 1.55f), new(2.8f, 14.8f, 0, 0.4f), new(9.5f, 16.5f, 0, 0.4f),
            new(-9f, 17.5f, 0, 0.4f), new(15f, 14.5f, 0, 0.4f), new(20.5f, 16f, 0, 0.4f), new(-20.5f, 17.5f, 0, 0.4f),
            new(9f, -14f, 0, 0.4f), new(-9.5f, -15.5f, 0, 0.4f), new(10f, -17.5f, 0, 0.4f), new(-3.5f, 13.5f, 0, 0.4f),
            new(0f, -19f, 0, 0.4f), new(-17.5f, -17.5f, 0, 0.4f),
        },
        MonsterSpawns = { new(-17f, -13f), new(17.5f, -14f), new(-8f, 14.5f), new(9.5f, 14f) },

        // Up onto the bed from its foot and from its side.
        JumpLinks =
        {
            (new Vector3(-11.3f, 0f, 14.8f), new Vector3(-12.6f, 1.15f, 14.8f)),
            (new Vector3(-14.5f, 0f, 12.8f), new Vector3(-14.5f, 1.15f, 14.3f)),
        },

        Home = new HomeBackdrop
        {
            CameraPosition = new Vector3(-1.1f, 2.1f, -9.6f),
            CameraLookAt = new Vector3(-2.6f, 1.05f, -4.6f),
            FieldOfView = 42f,
            Model = new Spot(-3.4f, -4.8f, 160f),
            Bots = { new(-2f, 1f), new(-4.5f, 1.5f), new(-3f, 3.5f), new(-2f, 5.5f), new(-4.8f, 6f), new(-2.5f, 8f) },
            BotArea = new RectF(-6f, 0.5f, 4.5f, 8.5f),
        },
    };
}
