using System.Numerics;
using Engine;

namespace Game.Maps;

/// <summary>A place on a map: x and z on the floor, a height above it and the way it faces (degrees, 0 = +z).</summary>
public readonly record struct Spot(float X, float Z, float Yaw = 0f, float Y = 0f)
{
    public Vector3 Position => new(X, Y, Z);
}

/// <summary>One piece of furniture or scenery from <see cref="MapProps"/>, placed and turned.</summary>
public readonly record struct Placement(string Kind, float X, float Z, float Yaw = 0f, float Scale = 1f, float Y = 0f)
{
    public Vector3 Position => new(X, Y, Z);
}

/// <summary>A straight run of low fence from one floor point to another (solid, blocks walking).</summary>
public readonly record struct FenceLine(float X0, float Z0, float X1, float Z1);

/// <summary>A flat patch painted on the floor (a rug, a path, a pond's rim): a rounded rectangle or, with <see cref="Round"/>, an ellipse.</summary>
public readonly record struct FloorPatch(float X, float Z, float Width, float Depth, Color Color, bool Round = false, float Yaw = 0f);

/// <summary>
/// A gate: a panel <see cref="Width"/> wide across the gap. A Move gate sits centred on (X, Z) and slides down into
/// the floor; a Rotate gate hangs on a hinge at (X, Z), runs along its own +x and swings by <see cref="SwingDegrees"/>.
/// </summary>
public readonly record struct GatePlacement(GateOpenTypeTovo OpenType, float X, float Z, float Yaw, float Width, bool IsTurnOff = false, float SwingDegrees = -100f);

/// <summary>The home screen's view of the map: the camera, the baby on show and where home bots start.</summary>
public sealed class HomeBackdrop
{
    public Vector3 CameraPosition;
    public Vector3 CameraLookAt;
    public float FieldOfView = 40f;
    public Spot Model;
    public List<Spot> Bots = new();

    /// <summary>
    /// The floor (x from X, z from Y) home bots wander in: in frame at every window shape, behind the baby, clear of the
    /// screen's side buttons and far enough from the camera that a bot never fills a corner.
    /// </summary>
    public RectF? BotArea;
}

/// <summary>The light a map is shown in.</summary>
public sealed class MapLight
{
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(0.55f, -0.75f, 0.35f));
    public Color SunColor = Color.FromHex("#FFF4E0");
    public float SunIntensity = 0.65f;
    public Color AmbientSky = Color.FromHex("#CFE8FF");
    public Color AmbientGround = Color.FromHex("#E8D5C4");
    public float AmbientIntensity = 0.55f;
    public Color ShadowColor = Color.FromHex("#1D3557", 0.38f);
}

/// <summary>Distance fog: clear up to <see cref="Start"/>, fully <see cref="Color"/> at <see cref="End"/>.</summary>
public sealed record MapFog(Color Color, float Start, float End);

/// <summary>Colours of a map's floor, border and surroundings.</summary>
public sealed class MapTheme
{
    /// <summary>Floor planks alternate between these.</summary>
    public Color FloorA = Color.FromHex("#E9C46A");
    public Color FloorB = Color.FromHex("#E3BC5E");
    /// <summary>Width of one plank (0: a plain floor).</summary>
    public float PlankWidth = 1.6f;
    /// <summary>The border cushions cycle through these.</summary>
    public Color[] Border = { Color.FromHex("#FFB4A2"), Color.FromHex("#A8E6CF"), Color.FromHex("#CDB4DB"), Color.FromHex("#FFE066"), Color.FromHex("#74C0FC") };
    /// <summary>The ground beyond the border, and the far walls (none when the colour is clear).</summary>
    public Color Outside = Color.FromHex("#F1DDB0");
    public Color FarWall = Color.FromHex("#CDB4DB");
    public Color FarWallTrim = Color.FromHex("#FFFFFF");
    /// <summary>Colour of the fences around the start.</summary>
    public Color Fence = Color.FromHex("#FFFFFF");
    public Color Gate = Color.FromHex("#FF6B6B");
}

/// <summary>
/// Everything a survival map is made of, as plain data a designer edits: the floor's size, the furniture, the start pen
/// with its fences and gates, the towers and racks, every spawn place, the jump links and the home backdrop. The
/// builder turns it into the map scene; the content tests check it fits the mode played on it.
/// </summary>
public sealed class MapLayout
{
    public string Name = "";
    /// <summary>Build index of the scene (the mode's <c>MapId</c>).</summary>
    public int SceneIndex;

    /// <summary>Walkable floor: x from −Width/2 to Width/2, z from −Depth/2 to Depth/2, inside the border.</summary>
    public float Width = 40f;
    public float Depth = 40f;
    public float BorderHeight = 1.4f;
    public float BorderThickness = 1f;

    public MapTheme Theme = new();
    public MapLight Light = new();
    public MapFog? Fog;

    public List<FloorPatch> Patches = new();
    public List<Placement> Props = new();
    public List<FenceLine> Fences = new();
    public List<GatePlacement> Gates = new();
    public List<Placement> Towers = new();
    public List<Placement> Racks = new();

    public Spot PlayerPos;
    public List<Spot> CollectorSpawns = new();
    public List<Spot> ItemSpawns = new();
    public List<Spot> TutorialItems = new();
    public List<Spot> MonsterSpawns = new();

    /// <summary>Jumps bots take by hand: from a floor point to a point on a raised top (both ways).</summary>
    public List<(Vector3 From, Vector3 To)> JumpLinks = new();

    public HomeBackdrop? Home;
}
