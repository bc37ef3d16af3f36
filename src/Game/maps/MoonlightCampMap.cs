/*
 * Describes one survival map purely as data: size, colours, light, fog, props, pen, towers, racks,
 * spawn points and jump links. SurvivalMaps calls Layout once, inside a Lazy, and keeps the
 * result, so each build of the scene through MapBuilder.Build reads the same instance and a change
 * made to it at run time would carry into later loads. SceneIndex is the key the scene is
 * registered under and BySceneIndex returns the first match, so it has to differ from the other
 * maps' values. Positions are centred on the origin with x growing east and z north, so 48 by 44
 * spans x −24 to 24 and z −22 to 22.
 */
using System.Numerics;
using Engine;
using static Game.Art.ArtPalette;

namespace Game.Maps;

/// <summary>
/// The moonlit camp (mode "Moonlight Camp", scene 3, towers, with its fog): a clearing ringed by logs and pines under a
/// low moon, a campfire in the middle with logs to sit on, tents to hide behind, a lookout deck to jump onto in the
/// north-east and lanterns lighting the way out of the start pen.
/// </summary>
public static class MoonlightCampMap
{
    /// <summary>
    /// Entries that share a place must move together. The deck at (15, 15) has a round patch under
    /// it, two item spawns on it and two jump links ending at height 1.2; those items use 1.6,
    /// which is 1.2 plus the 0.4 used on the ground. The pen spans x −6 to 6 and z −18 to −10,
    /// holds PlayerPos and the collector spawns, and opens north through the fence gap from x −3 to
    /// 3, where both gates stand; the tutorial items lie just beyond it. Lists written without new
    /// are added to collections MapLayout already holds, so those must not be null.
    /// </summary>
    public static MapLayout Layout() => new()
    {
        Name = "Moonlight Camp",
        SceneIndex = 3,
        Width = 48f,
        Depth = 44f,
        Theme = new MapTheme
        {
            FloorA = Color.FromHex("#86C98F"),
            FloorB = Color.FromHex("#7DBF88"),
            PlankWidth = 2.4f,
            Border = new[] { Color.FromHex("#9C6B45"), Color.FromHex("#B07D52"), Color.FromHex("#8A5D3B") },
            Outside = Color.FromHex("#6FAE80"),
            FarWall = Color.Clear,
            Fence = Color.FromHex("#C99A6B"),
            Gate = Color.FromHex("#FFB347"),
        },
        Light = new MapLight
        {
            SunDirection = Vector3.Normalize(new Vector3(0.4f, -0.8f, -0.45f)),
            SunColor = Color.FromHex("#EEE8FF"),
            SunIntensity = 0.58f,
            AmbientSky = Color.FromHex("#C8C4E6"),
            AmbientGround = Color.FromHex("#857A8E"),
            AmbientIntensity = 0.76f,
            ShadowColor = Color.FromHex("#1D2440", 0.42f),
        },
        Fog = new MapFog(Color.FromHex("#67679A"), 20f, 64f),

        Patches =
        {
            new(0f, 3f, 9f, 9f, Color.FromHex("#E3B877"), Round: true),
            new(0f, -6.4f, 6f, 3f, Color.FromHex("#B89C74")),
            new(15f, 15f, 7f, 7f, Color.FromHex("#7CC09B"), Round: true),
        },

        Props =
        {
            new("LookoutDeck", 15f, 15f),
            new("Campfire", 0f, 3f),
            new("Log", -2.6f, 3f, 90f),
            new("Log", 2.6f, 3f, 90f),
            new("Log", 0f, 5.6f),
            new("Stump", -2f, 0.6f),
            new("Stump", 2f, 0.6f),
            new("Tent", -16f, 13f, 150f),
            new("Tent", -9f, 16f, 180f),
            new("Tent", 20.5f, -4f, -90f),
            new("PineTree", -20f, -2f),
            new("PineTree", -7f, 9f),
            new("PineTree", 8f, 9f),
            new("PineTree", 20f, 5f),
            new("PineTree", -19f, 18f),
            new("PineTree", 8f, 20f),
            new("PineTree", -12f, -6f),
            new("PineTree", 11f, -7f),
            new("PineTree", 21f, -16f),
            new("PineTree", -21f, -15f),
            new("PineTree", -3f, 18f),
            new("RockPile", -20.5f, 8f, 30f),
            new("RockPile", 9f, -14f, -20f),
            new("RockPile", -9f, -15f, 70f),
            new("PicnicTable", 6f, -4f, 20f),
            new("Canoe", -15f, -8f, 30f),
            new("Lantern", -4f, -7.5f),
            new("Lantern", 4f, -7.5f),
            new("Lantern", -12f, 9f),
            new("Lantern", 12f, 9f),
            new("Lantern", 0f, 19.5f),
            new("Bush", -22.5f, -10f, 90f),
            new("Bush", 22.5f, 15f, -90f),
            new("Bush", 5f, 16f),
            new("Bush", -5f, -20.5f),
            // The woods beyond the clearing, and the moon.
            new("PineTree", -30f, 0f, 0f, 1.6f),
            new("PineTree", 30f, 2f, 0f, 1.7f),
            new("PineTree", -28f, 15f, 0f, 1.5f),
            new("PineTree", 29f, -12f, 0f, 1.6f),
            new("PineTree", 3f, 31f, 0f, 1.8f),
            new("PineTree", -15f, 30f, 0f, 1.6f),
            new("PineTree", 16f, 30f, 0f, 1.7f),
            new("PineTree", -30f, -18f, 0f, 1.5f),
            new("PineTree", 30f, 21f, 0f, 1.6f),
            new("PineTree", -6f, 33f, 0f, 1.5f),
            new("PineTree", 25f, 32f, 0f, 1.4f),
            new("PineTree", -25f, 28f, 0f, 1.7f),
            new("Moon", -18f, 62f, 0f, 1f, 26f),
        },

        Fences =
        {
            new(-6f, -18f, -6f, -10f),
            new(6f, -18f, 6f, -10f),
            new(-6f, -18f, 6f, -18f),
            new(-6f, -10f, -3f, -10f),
            new(3f, -10f, 6f, -10f),
        },
        Gates =
        {
            new(GateOpenTypeTovo.Move, -1.5f, -10f, 0f, 3f, IsTurnOff: true),
            new(GateOpenTypeTovo.Rotate, 3f, -10f, 180f, 3f, SwingDegrees: 95f),
        },

        Towers =
        {
            new("DropTower", -13f, 2f),
            new("DropTower", 13f, 3f),
            new("DropTower", 0f, 13.5f),
        },
        Racks =
        {
            new("DropRack", -23.3f, -6f, 90f),
            new("DropRack", 23.3f, 10f, -90f),
            new("DropRack", -6f, 21.3f, 180f),
        },

        PlayerPos = new(0f, -14f),
        CollectorSpawns =
        {
            new(-4.4f, -11.8f), new(-2.2f, -11.8f), new(2.2f, -11.8f), new(4.4f, -11.8f), new(0f, -11.6f),
            new(-4.4f, -16.2f), new(-2.2f, -16.2f), new(0f, -16.4f), new(2.2f, -16.2f), new(4.4f, -16.2f),
        },
        TutorialItems = { new(-3f, -6.6f, 0, 0.4f), new(0f, -5.6f, 0, 0.4f), new(3f, -6.6f, 0, 0.4f) },
        ItemSpawns =
        {
            new(-9f, -7f, 0, 0.4f), new(9f, -9f, 0, 0.4f), new(-15f, -12f, 0, 0.4f), new(15f, -11f, 0, 0.4f),
            new(-20f, -7f, 0, 0.4f), new(18.5f, -9f, 0, 0.4f), new(-5f, -3f, 0, 0.4f), new(3f, -2f, 0, 0.4f),
            new(-9f, 0f, 0, 0.4f), new(9f, 0f, 0, 0.4f), new(-17f, 3f, 0, 0.4f), new(17f, 1f, 0, 0.4f),
            new(-4.5f, 7f, 0, 0.4f), new(4f, 7f, 0, 0.4f), new(-10f, 5f, 0, 0.4f), new(10f, 5.5f, 0, 0.4f),
            new(-15f, 7f, 0, 0.4f), new(-3f, 11f, 0, 0.4f), new(4f, 11.5f, 0, 0.4f), new(-12f, 12f, 0, 0.4f),
            new(10f, 12.5f, 0, 0.4f), new(15f, 15f, 0, 1.6f), new(14f, 16.6f, 0, 1.6f), new(-16f, 17.5f, 0, 0.4f),
            new(-1f, 21f, 0, 0.4f), new(4f, 18.5f, 0, 0.4f), new(11f, 19f, 0, 0.4f), new(20f, 19f, 0, 0.4f),
            new(-22f, 20f, 0, 0.4f), new(22f, -20f, 0, 0.4f), new(-22f, -20f, 0, 0.4f), new(9f, -19f, 0, 0.4f),
            new(-10f, -19.5f, 0, 0.4f), new(16f, -16f, 0, 0.4f), new(-16f, -17f, 0, 0.4f), new(6.5f, 1.5f, 0, 0.4f),
            new(-7.5f, -11f, 0, 0.4f), new(7.5f, -11.5f, 0, 0.4f), new(-13f, -2f, 0, 0.4f), new(13f, -1f, 0, 0.4f),
            new(18f, 9f, 0, 0.4f), new(-7f, 19f, 0, 0.4f),
        },
        MonsterSpawns = { new(-18f, -11f), new(19f, -12f), new(-20f, 12f), new(18f, 20f), new(0f, 9f) },

        // Up onto the deck from its open east and north sides.
        JumpLinks =
        {
            (new Vector3(18.4f, 0f, 15.5f), new Vector3(16.7f, 1.2f, 15.5f)),
            (new Vector3(14.5f, 0f, 18.4f), new Vector3(14.5f, 1.2f, 16.7f)),
        },
    };
}
