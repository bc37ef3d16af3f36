using Engine;

namespace Game;

/// <summary>
/// Physics layers of survival mode. Collectors walk against the map's walls and furniture, touch free items and
/// drop-off points, and pass through each other and through the bodies of lying items; items fall onto the map.
/// </summary>
public static class SurvivalLayers
{
    /// <summary>Collectors: the player's capsule and the bots' bodies.</summary>
    public const int Collector = 6;
    /// <summary>The pick-up trigger of a free item.</summary>
    public const int PickUpItem = 7;
    /// <summary>The delivery trigger of a drop-off point.</summary>
    public const int DropOff = 8;
    /// <summary>Monsters' bodies: what bullets and the weapon zone look for.</summary>
    public const int Seeker = 10;
    /// <summary>Walls, floors and furniture (bullets hit the same geometry).</summary>
    public const int MapCollider = 11;
    /// <summary>The solid body an item falls and rolls with.</summary>
    public const int ItemBody = 12;
    /// <summary>The player's magnet volume.</summary>
    public const int Magnet = 13;
    /// <summary>The player's shooting zone, and flying bullets: they only meet monsters (and bullets the map).</summary>
    public const int WeaponZone = 15;
    public const int Bullet = 16;

    /// <summary>Names the layers and sets which of them meet, in the runtime's physics world.</summary>
    public static void Install(Runtime rt)
    {
        Layers.Register(Collector, "Collector");
        Layers.Register(PickUpItem, "PickUpItem");
        Layers.Register(DropOff, "DropOff");
        Layers.Register(MapCollider, "MapCollider");
        Layers.Register(ItemBody, "ItemBody");
        Layers.Register(Magnet, "Magnet");
        Layers.Register(Seeker, "Seeker");
        Layers.Register(WeaponZone, "WeaponZone");
        Layers.Register(Bullet, "Bullet");

        var world = PhysicsWorld.Of(rt);
        world.IgnoreLayerCollision(Collector, Collector);
        world.IgnoreLayerCollision(Collector, ItemBody);
        world.IgnoreLayerCollision(Collector, Magnet);
        world.IgnoreLayerCollision(PickUpItem, PickUpItem);
        world.IgnoreLayerCollision(PickUpItem, ItemBody);
        world.IgnoreLayerCollision(PickUpItem, MapCollider);
        world.IgnoreLayerCollision(PickUpItem, DropOff);
        world.IgnoreLayerCollision(DropOff, DropOff);
        world.IgnoreLayerCollision(DropOff, MapCollider);
        world.IgnoreLayerCollision(DropOff, ItemBody);
        world.IgnoreLayerCollision(DropOff, Magnet);
        world.IgnoreLayerCollision(Magnet, MapCollider);
        world.IgnoreLayerCollision(Magnet, ItemBody);
        world.IgnoreLayerCollision(Magnet, Magnet);
        world.IgnoreLayerCollision(Magnet, Layers.Default);
        // A monster's body is a trigger for bullets and the shooting zone (the hunt's seekers share its layer).
        world.IgnoreLayerCollision(Seeker, DropOff);
        world.IgnoreLayerCollision(Seeker, ItemBody);
        world.IgnoreLayerCollision(Seeker, Magnet);
        for (int layer = 0; layer < Layers.Count; layer++)
        {
            if (layer != Seeker) world.IgnoreLayerCollision(WeaponZone, layer);
            if (layer != Seeker && layer != MapCollider) world.IgnoreLayerCollision(Bullet, layer);
        }
    }
}
