using Engine;

namespace Game;

/// <summary>
/// Physics layers of hunt mode. Everything a seeker's blow can reach (disguise objects, hiders, a hider player) is on
/// "Collector"; seekers stand on their own layer, so blows and items pass them by; room volumes only meet the
/// characters and objects whose rooms they track.
/// </summary>
public static class HuntLayers
{
    /// <summary>Disguise objects, hider bots and a hider player.</summary>
    public const int Hider = 6;
    /// <summary>The pick-up trigger of a falling item.</summary>
    public const int Item = 7;
    /// <summary>Seeker bots and a seeker player.</summary>
    public const int Seeker = 10;
    /// <summary>Walls and furniture: they stop walking and jumping and block a seeker's sight.</summary>
    public const int MapCollider = 11;
    /// <summary>
    /// The solid box of a room object's look: it only meets the two players' jump bodies. A number of its own, clear
    /// of the survival layers the physics world shares.
    /// </summary>
    public const int Body = 17;
    /// <summary>The volume of a room.</summary>
    public const int Room = 14;

    /// <summary>Names the layers and sets which of them meet, in the runtime's physics world.</summary>
    public static void Install(Runtime rt)
    {
        Layers.Register(Hider, "Collector");
        Layers.Register(MapCollider, "MapCollider");
        Layers.Register(Seeker, "Seeker");
        Layers.Register(Room, "Room");
        Layers.Register(Body, "ObjectBody");
        var world = PhysicsWorld.Of(rt);
        for (int layer = 0; layer < Layers.Count; layer++)
        {
            // Room volumes only see what tracks its room.
            if (layer != Hider && layer != Seeker) world.IgnoreLayerCollision(Room, layer);
        }
        // A look's solid box stops a jumping player (on the hider or seeker layer) and nothing else.
        for (int layer = 0; layer < Layers.Count; layer++)
            if (layer != Hider && layer != Seeker) world.IgnoreLayerCollision(Body, layer);
        world.IgnoreLayerCollision(Hider, Hider);
        world.IgnoreLayerCollision(Seeker, Seeker);
        world.IgnoreLayerCollision(Hider, Seeker);
    }
}
