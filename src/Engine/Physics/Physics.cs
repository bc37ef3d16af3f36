/*
 * Gives game code static access to physics queries, settings and layer rules without holding a
 * world. Calls go through the World property, which looks up the world of Runtime.Current again on
 * each access and throws InvalidOperationException when no runtime is current. Nothing is cached
 * here, so once another runtime becomes current, the next call reaches that runtime's world and
 * settings made on the earlier one do not follow. The query methods add only default arguments:
 * unlimited distance, the AllLayers mask and the world's own trigger setting. Arguments are not
 * checked here; they pass straight to the PhysicsWorld method of the same name.
 */
using System.Numerics;

namespace Engine;

/// <summary>Shortcuts to the physics world of <see cref="Runtime.Current"/> (installed on first use).</summary>
public static class Physics
{
    /// <summary>
    /// Has to be a compile-time constant because the query methods use it as a default argument,
    /// which a static LayerMask field such as LayerMask.All could not be. Callers can still pass a
    /// LayerMask, since it converts implicitly to int. The parameter is a bit set, not a layer
    /// number: layer 6 is 1 &lt;&lt; 6 = 64, while passing plain 6 (binary 110) selects layers 1
    /// and 2.
    /// </summary>
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>The current runtime's world.</summary>
    public static PhysicsWorld World
        => PhysicsWorld.Of(Runtime.Current ?? throw new InvalidOperationException("No runtime is current"));

    /// <summary>
    /// Acceleration for bodies with UseGravity on, (0, -9.81, 0) until changed. The world stores
    /// the value and hands it to the solver if one exists; otherwise the solver picks it up when
    /// the first body is added. The setter does not itself request a solver step, and StepBodies
    /// skips the solver while no step is requested and no body is awake.
    /// </summary>
    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <inheritdoc cref="PhysicsWorld.QueriesHitTriggers"/>
    public static bool QueriesHitTriggers { get => World.QueriesHitTriggers; set => World.QueriesHitTriggers = value; }

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, float, int, QueryTriggerInteraction)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll(Vector3, Vector3, List{RaycastHit}, float, int, QueryTriggerInteraction)"/>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll(Vector3, Vector3, float, int, QueryTriggerInteraction)"/>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.Linecast(Vector3, Vector3, out RaycastHit, int, QueryTriggerInteraction)"/>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Linecast(start, end, out hit, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.Linecast(Vector3, Vector3, int, QueryTriggerInteraction)"/>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Linecast(start, end, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere(Vector3, float, List{Collider}, int, QueryTriggerInteraction)"/>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere(Vector3, float, int, QueryTriggerInteraction)"/>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.OverlapSphere(center, radius, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.CheckSphere"/>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.CheckSphere(center, radius, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapBox"/>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.OverlapBox(center, halfExtents, rotation, results, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.CheckBox"/>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.CheckBox(center, halfExtents, rotation, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.CheckCapsule"/>
    public static bool CheckCapsule(Vector3 p0, Vector3 p1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.CheckCapsule(p0, p1, radius, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.IgnoreLayerCollision"/>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.IgnoreLayerCollision(a, b, ignore);

    /// <summary>
    /// Asks about one pair of layers, given as two separate arguments rather than as a mask. For
    /// solver contacts, the world's collisionMatrix holds a mask per layer in which a set bit lets
    /// the pair meet: for layers 6 and 11, the filter tests bit 11 of entry 6.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int a, int b) => World.GetIgnoreLayerCollision(a, b);

    /// <inheritdoc cref="PhysicsWorld.SyncTransforms"/>
    public static void SyncTransforms() => World.SyncTransforms();
}
