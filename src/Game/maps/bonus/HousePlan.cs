using System.Numerics;

namespace Game.Maps.Bonus;

/// <summary>A piece of fixed furniture, in its room's frame: what it is, where its centre stands, its turn and its footprint.</summary>
internal readonly record struct DecorPlan(DecorKind Kind, Vector2 At, float Yaw = 0f, float Size = 1f);

/// <summary>A place where a room object or a hiding hider stands, in its room's frame, facing along <paramref name="Yaw"/>.</summary>
internal readonly record struct PlacePlan(Vector2 At, float Yaw);

/// <summary>
/// One room of the house. Its frame has its origin in the middle of the floor, +z toward the back wall (away from the
/// corridor) and +x to the right seen from the door; <see cref="Yaw"/> turns that frame into the world.
/// </summary>
internal sealed record RoomPlan(string Name, int Kind, Vector2 Center, float Yaw, float DoorX, RoomLook Look,
    IReadOnlyList<DecorPlan> Decor, IReadOnlyList<PlacePlan> Places)
{
    /// <summary>The world point of a point in the room's frame, on the floor.</summary>
    public Vector3 ToWorld(Vector2 local, float y = 0f)
    {
        var (s, c) = MathF.SinCos(Yaw * MathF.PI / 180f);
        return new Vector3(Center.X + local.X * c + local.Y * s, y, Center.Y - local.X * s + local.Y * c);
    }

    /// <summary>A yaw in the room's frame turned into the world.</summary>
    public float ToWorldYaw(float localYaw) => localYaw + Yaw;
}

/// <summary>How a room is dressed: its floor pattern and colours, the paint of its walls and the colour of its rugs and skirting.</summary>
internal readonly record struct RoomLook(FloorPattern Floor, Engine.Color FloorA, Engine.Color FloorB, Engine.Color Wall, Engine.Color Accent);

internal enum FloorPattern { Planks, Checker, SmallTiles, Carpet, PuzzleMat, Herringbone }

internal enum DecorKind
{
    Sofa, CoffeeTable, RoundRug, LongRug, TvConsole, Counter, KitchenTable, Sink, Toilet, BathMat, Dresser,
    BallPit, Teepee, FrontDoor, CoatRack, ConsoleTable, DiningTable, Sideboard, Bed, Nightstand, Wardrobe, Window,
    Picture, StarDecal,
}
