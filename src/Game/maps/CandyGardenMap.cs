/*
 * Supplies one map as plain data and builds nothing itself. Layout fills a MapLayout, which
 * MapParts turns into meshes, solid boxes and two walkable areas (gates shut and gates open), and
 * which MapBuilder.Build then reads to place the objects, drop-off points and spawn markers.
 * MapParts keeps its results per MapLayout object, and that class defines no equality of its own,
 * so the same object has to go to Prepare and to Build for the early work to be used. Places are x
 * and z from the map's centre, so the floor runs from −23 to 23 in x and −21 to 21 in z.
 */
using System.Numerics;
using Engine;
using static Game.Art.ArtPalette;

namespace Game.Maps;

/// <summary>
/// The candy garden (mode "Candy Garden", scene 2, racks): a mown lawn in a ring of sugary cushions, lollipop trees and
/// candy canes, a layer cake to jump onto in the north-west, a cupcake house and a syrup pond, gumdrop bushes to hide
/// behind, and cotton-candy hills beyond the border.
/// </summary>
public static class CandyGardenMap
{
    /// <summary>
    /// Makes a new layout on each call, so hold on to the result: a second one has its parts made
    /// again. The lists are added to, not replaced, and Fog and Home stay null. Numbers that must
    /// move together: the pen's north fences leave x −3 to 3 open at z −9, where the swing gate
    /// hinged at −3 covers −3 to 0 and the sliding gate centred on 1.5 covers 0 to 3. The cake's
    /// jump links land at height 1.2, so its two items lie at 1.6, the same 0.4 above their footing
    /// as those on the lawn.
    /// </summary>
    public static MapLayout Layout() => new()
    {
        Name = "Candy Garden",
        SceneIndex = 2,
        Width = 46f,
        Depth = 42f,
        Theme = new MapTheme
        {
            FloorA = Grass,
            FloorB = Color.FromHex("#A9DDBB"),
            PlankWidth = 2.3f,
            Border = new[] { Color.FromHex("#FF8FAB"), White, Butter, Color.FromHex("#FFC2D1"), Mint },
            Outside = Color.FromHex("#C7EBD2"),
            FarWall = Color.Clear,
            Fence = Color.FromHex("#FFF3E2"),
            Gate = Color.FromHex("#FF8FAB"),
        },
        Light = new MapLight
        {
            SunColor = Color.FromHex("#FFF1E6"),
            SunIntensity = 0.68f,
            AmbientSky = Color.FromHex("#D9ECFF"),
            AmbientGround = Color.FromHex("#F2DCE6"),
        },

        Patches =
        {
            new(0f, -6.2f, 7f, 3f, Color.FromHex("#FFE8A3")),
            new(-12.5f, 12f, 8f, 8f, Color.FromHex("#FFD6E0"), Round: true),
            new(0f, 4f, 6f, 6f, Color.FromHex("#FFF3E2"), Round: true),
        },

        Props =
        {
            new("CakeStage", -12.5f, 12f),
            new("Marshmallow", -8.5f, 14.8f),
            new("Marshmallow", -16.4f, 8.8f),
            new("Cupcake", 11f, 12f),
            new("IceCreamCone", 0f, 4f),
            new("SyrupPond", 10f, -1f),
            new("DonutArch", -9.5f, 5f, 90f),
            new("LollipopTree", -18f, -4f),
            new("LollipopTree", -7f, 1.5f),
            new("LollipopTree", 6.5f, 16f),
            new("LollipopTree", 18f, 8f),
            new("LollipopTree", -3f, 15f),
            new("LollipopTree", 17f, -8f),
            new("LollipopTreeBlue", -15f, 2f),
            new("LollipopTreeBlue", 14f, 3.5f),
            new("LollipopTreeBlue", -20f, 12f),
            new("LollipopTreeBlue", 3f, -4f),
            new("CandyCane", -4f, 9f, 30f),
            new("CandyCane", 8f, 6.5f, -60f),
            new("CandyCane", -11f, -6f, 120f),
            new("CandyCane", 20.5f, 15.5f, 200f),
            new("CandyCane", -20f, -13f, 10f),
            new("GumdropBush", -21.3f, -7f, 90f),
            new("GumdropBush", 21.2f, 11f, -90f),
            new("GumdropBush", -6f, 19.6f, 180f),
            new("GumdropBush", 13.5f, -13f),
            new("GumdropBush", -12f, -13f, 20f),
            new("GumdropBush", 7.5f, 19.3f, 180f),
            new("ChocolateRock", -2f, 12.5f, 15f),
            new("ChocolateRock", 16f, -4f, -30f),
            new("ChocolateRock", -16f, 18.5f, 60f),
            // The south half, around the start pen.
            new("Cupcake", -15.5f, -5.5f),
            new("LollipopTree", -7.5f, -7.5f),
            new("LollipopTreeBlue", 7.5f, -13.5f),
            new("Marshmallow", 11f, -7.5f),
            new("Marshmallow", 9f, -18f),
            new("ChocolateRock", -12f, -17.5f, -20f),
            // Beyond the border.
            new("CottonCandyHill", -31f, 10f),
            new("CottonCandyHill", 31f, -8f),
            new("CottonCandyHill", 2f, 32f),
            new("CottonCandyHill", -19f, 30f),
            new("CottonCandyHill", 23f, 29f),
            new("CottonCandyHill", 32f, 18f),
            new("CottonCandyHill", -32f, -14f),
            new("LollipopTree", -28f, -2f, 0f, 1.3f),
            new("LollipopTreeBlue", 28f, 13f, 0f, 1.4f),
            new("LollipopTree", 11f, 27f, 0f, 1.5f),
            new("LollipopTreeBlue", -11f, 27f, 0f, 1.3f),
        },

        // The start pen: x −6 to 6, z −17 to −9, opening north through a swinging and a sliding gate.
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
            new(GateOpenTypeTovo.Rotate, -3f, -9f, 0f, 3f, SwingDegrees: -95f),
            new(GateOpenTypeTovo.Move, 1.5f, -9f, 0f, 3f, IsTurnOff: true),
        },

        Racks =
        {
            new("DropRack", -22.3f, 3f, 90f),
            new("DropRack", 22.3f, 1f, -90f),
            new("DropRack", 2f, 20.3f, 180f),
        },
        Towers =
        {
            new("DropTower", -17f, -15f),
            new("DropTower", 17f, -15f),
            new("DropTower", -18.5f, 19f),
        },

        PlayerPos = new(0f, -13f),
        CollectorSpawns =
        {
            new(-4.4f, -10.8f), new(-2.2f, -10.8f), new(2.2f, -10.8f), new(4.4f, -10.8f), new(0f, -10.6f),
            new(-4.4f, -15.2f), new(-2.2f, -15.2f), new(0f, -15.4f), new(2.2f, -15.2f), new(4.4f, -15.2f),
        },
        TutorialItems = { new(-1.6f, -5.6f, 0, 0.4f), new(1f, -4.8f, 0, 0.4f), new(3.4f, -6f, 0, 0.4f) },
        ItemSpawns =
        {
            new(-9f, -10f, 0, 0.4f), new(9f, -10f, 0, 0.4f), new(-15f, -10f, 0, 0.4f), new(15f, -11f, 0, 0.4f),
            new(-20f, -2f, 0, 0.4f), new(20f, -3f, 0, 0.4f), new(-6f, -2f, 0, 0.4f), new(6f, -6f, 0, 0.4f),
            new(-14f, -1f, 0, 0.4f), new(13f, -5.5f, 0, 0.4f), new(-2f, 1f, 0, 0.4f), new(4.5f, 1.5f, 0, 0.4f),
            new(-17f, 6f, 0, 0.4f), new(17f, 5.5f, 0, 0.4f), new(-6f, 7f, 0, 0.4f), new(5f, 9f, 0, 0.4f),
            new(14.5f, 8f, 0, 0.4f), new(-19f, 9f, 0, 0.4f), new(-12.5f, 12.2f, 0, 1.6f), new(-13.8f, 10.8f, 0, 1.6f),
            new(-1f, 10f, 0, 0.4f), new(3f, 12f, 0, 0.4f), new(8f, 13.8f, 0, 0.4f), new(16f, 15f, 0, 0.4f),
            new(-9f, 17.5f, 0, 0.4f), new(0f, 17f, 0, 0.4f), new(19f, 19f, 0, 0.4f), new(-21f, 19.5f, 0, 0.4f),
            new(12f, 18.3f, 0, 0.4f), new(10f, -15f, 0, 0.4f), new(-9f, -15.5f, 0, 0.4f), new(20.5f, -18.5f, 0, 0.4f),
            new(-20.5f, -18.5f, 0, 0.4f), new(0f, -19.3f, 0, 0.4f),
        },
        MonsterSpawns = { new(-17f, -9f), new(20f, -12f), new(-6f, 13.5f), new(16f, 18f), new(4f, 17.5f) },

        // Up onto the cake from its east side and its south side.
        JumpLinks =
        {
            (new Vector3(-9.1f, 0f, 12f), new Vector3(-10.4f, 1.2f, 12f)),
            (new Vector3(-12.5f, 0f, 8.6f), new Vector3(-12.5f, 1.2f, 9.9f)),
        },
    };
}
