/*
 * Answers ray, segment and overlap questions about the colliders in the world. The public methods
 * check or build their input, call SyncIfStale so that moved colliders are seen, and then walk the
 * broad-phase tree with a small visitor struct. The tree proposes candidates by bounds, layer mask
 * and solid or trigger flags, and the visitor runs the exact shape test and keeps the result. Rays
 * use FirstHit for the nearest hit or AllHits for a full list, while overlaps go through
 * OverlapCollector. Visitors are mutable structs passed by ref, because their results are read
 * back after the walk.
 */
using System.Numerics;

namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Solid colliders are included whatever the setting. Triggers are added on an explicit
    /// Collide, or on UseGlobal while QueriesHitTriggers is true; any other value leaves them out.
    /// </summary>
    private ProxyFlags QueryFlags(QueryTriggerInteraction q)
    {
        bool triggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        return triggers ? ProxyFlags.Solid | ProxyFlags.Trigger : ProxyFlags.Solid;
    }

    /// <summary>
    /// Expects d to be of unit length, so that t is a distance in world units. The triangle index
    /// stays -1 except for meshes, and any kind other than box, sphere or capsule is taken to have
    /// a Mesh.
    /// </summary>
    internal static bool RayShape(Collider c, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal, out int triangle)
    {
        triangle = -1;
        ref readonly var s = ref c.shape;
        switch (s.Kind)
        {
            case ColliderShapeKind.Box: return ShapeMath.RayBox(o, d, s, maxT, out t, out normal);
            case ColliderShapeKind.Sphere: return ShapeMath.RaySphere(o, d, s.Center, s.Radius, maxT, out t, out normal);
            case ColliderShapeKind.Capsule: return ShapeMath.RayCapsule(o, d, s.P0, s.P1, s.Radius, maxT, out t, out normal);
            default: return s.Mesh!.RayCast(o, d, maxT, out t, out normal, out triangle);
        }
    }

    /// <summary>
    /// Keeps the nearest hit seen so far. T, Normal and Triangle mean something only once Best is
    /// set, so test Best first.
    /// </summary>
    private struct FirstHit(Vector3 o, Vector3 d) : ITreeRayVisitor
    {
        public Collider? Best;
        public float T;
        public Vector3 Normal;
        public int Triangle;
        /// <summary>An object whose colliders, and its children's, the ray passes through.</summary>
        public SceneObject? Exclude;

        public float Visit(Collider c, float maxT)
        {
            // Returning maxT unchanged means this collider does not shorten the ray, so things
            // behind an excluded object can still be hit.
            if (Exclude != null && IsOwn(c.SceneObject, Exclude)) return maxT;
            if (!RayShape(c, o, d, maxT, out float t, out var n, out int tri)) return maxT;
            // On equal distances the collider visited first stays the best one.
            if (Best != null && t >= T) return maxT;
            Best = c; T = t; Normal = n; Triangle = tri;
            // The new limit for the rest of the walk: after a hit at 4 on a ray of 10, only
            // colliders nearer than 4 still matter.
            return t;
        }
    }

    /// <summary>
    /// Unlike FirstHit, Visit hands back maxT even after a hit, so farther colliders are still
    /// reported. Hits arrive in tree order and are sorted afterwards by RaycastAll.
    /// </summary>
    private struct AllHits(Vector3 o, Vector3 d, List<RaycastHit> results) : ITreeRayVisitor
    {
        public readonly float Visit(Collider c, float maxT)
        {
            if (RayShape(c, o, d, maxT, out float t, out var n, out int tri))
                results.Add(new RaycastHit(c, o + d * t, n, t, tri));
            return maxT;
        }
    }

    private static bool NormalizeRay(Vector3 direction, out Vector3 d)
    {
        float len = direction.Length();
        // Written as a negated comparison so that a NaN length fails too. Zero, tiny and infinite
        // directions are refused, since dividing by such a length gives no usable unit vector.
        if (!(len > 1e-12f) || !float.IsFinite(len)) { d = default; return false; }
        d = direction / len;
        return true;
    }

    /// <summary>The nearest hit along a ray against the layers in <paramref name="layerMask"/> within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // A negative or NaN maxDistance is a miss, while zero and infinity are accepted. hit has
        // already been set to default, so a failed call leaves no stale data.
        if (!NormalizeRay(direction, out var d) || !(maxDistance >= 0)) return false;
        SyncIfStale();
        var v = new FirstHit(origin, d);
        broad.RayCast(origin, d, maxDistance, (uint)layerMask, QueryFlags(triggers), ref v);
        if (v.Best == null) return false;
        hit = new RaycastHit(v.Best, origin + d * v.T, v.Normal, v.T, v.Triangle);
        return true;
    }

    /// <summary>Whether anything on <paramref name="layerMask"/> lies along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// Every collider the ray meets (one hit each, its nearest), sorted nearest first, into <paramref name="results"/>
    /// (cleared first). Returns the count.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // Cleared before the input checks, so a refused ray leaves an empty list that agrees with
        // the returned 0.
        results.Clear();
        if (!NormalizeRay(direction, out var d) || !(maxDistance >= 0)) return 0;
        SyncIfStale();
        var v = new AllHits(origin, d, results);
        broad.RayCast(origin, d, maxDistance, (uint)layerMask, QueryFlags(triggers), ref v);
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>Insertion sort: hit lists are short, and the library sort allocates a comparison delegate per call.</summary>
    private static void SortByDistance(List<RaycastHit> hits)
    {
        // The part before i is already sorted; larger distances shift up one place to make room
        // for h. For 5, 2, 9 the 5 moves up, 2 goes in front and 9 stays. The strict comparison
        // keeps equal distances in their found order.
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].Distance > h.Distance) { hits[j + 1] = hits[j]; j--; }
            hits[j + 1] = h;
        }
    }

    /// <summary>As the list form, into a new array.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>The nearest hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // The segment's length serves as the maximum distance. When start and end coincide, the
        // direction has no length and Raycast returns false, even for a point inside a collider.
        var delta = end - start;
        return Raycast(start, delta, out hit, delta.Length(), layerMask, triggers);
    }

    /// <summary>Whether anything lies on the segment: false means clear line of sight.</summary>
    public bool Linecast(Vector3 start, Vector3 end, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, triggers);

    // ---------------- overlaps ----------------

    private struct OverlapCollector(WorldShape query, List<Collider>? results) : ITreeVisitor
    {
        private readonly WorldShape query = query;
        public bool Any;

        /// <summary>
        /// Returning true continues the walk and false ends it.
        /// </summary>
        public bool Visit(Collider c)
        {
            if (!ShapeTests.Overlap(query, c.shape)) return true;
            Any = true;
            // Without a list only yes or no is wanted, so the first overlap settles it.
            if (results == null) return false;
            results.Add(c);
            return true;
        }
    }

    /// <summary>
    /// Shared by the Overlap and Check methods. With a list it returns the number of colliders
    /// found; with null it returns just 1 or 0, which is why the Check methods only compare it with
    /// zero.
    /// </summary>
    private int Overlap(in WorldShape query, List<Collider>? results, int layerMask, QueryTriggerInteraction triggers)
    {
        results?.Clear();
        SyncIfStale();
        var v = new OverlapCollector(query, results);
        // The bounds only narrow down the candidates. A collider near a sphere's bounding-box
        // corner may be visited and still be turned down by the exact test in Visit.
        broad.Query(query.Bounds, (uint)layerMask, QueryFlags(triggers), ref v);
        return results?.Count ?? (v.Any ? 1 : 0);
    }

    /// <summary>Colliders touching the sphere, into <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var s = new WorldShape();
        // The sign of the radius is dropped, so -2 queries the same sphere as 2.
        s.SetSphere(center, MathF.Abs(radius));
        return Overlap(s, results, layerMask, triggers);
    }

    /// <summary>As the list form, into a new array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var s = new WorldShape();
        s.SetSphere(center, MathF.Abs(radius));
        return Overlap(s, null, layerMask, triggers) > 0;
    }

    /// <summary>Colliders touching the oriented box (half extents), into <paramref name="results"/>. Returns the count.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var s = new WorldShape();
        // The rotation need not be of unit length, but it must not be zero, as that cannot be
        // normalised. Negative half extents count as positive.
        s.SetBox(center, Quaternion.Normalize(rotation), Vector3.Abs(halfExtents));
        return Overlap(s, results, layerMask, triggers);
    }

    /// <summary>Whether any collider touches the oriented box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var s = new WorldShape();
        s.SetBox(center, Quaternion.Normalize(rotation), Vector3.Abs(halfExtents));
        return Overlap(s, null, layerMask, triggers) > 0;
    }

    /// <summary>Colliders touching the capsule with end centres <paramref name="p0"/>, <paramref name="p1"/>. Returns the count.</summary>
    public int OverlapCapsule(Vector3 p0, Vector3 p1, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var s = new WorldShape();
        // Equal end centres describe a sphere of this radius.
        s.SetCapsule(p0, p1, MathF.Abs(radius));
        return Overlap(s, results, layerMask, triggers);
    }

    /// <summary>Whether any collider touches the capsule.</summary>
    public bool CheckCapsule(Vector3 p0, Vector3 p1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var s = new WorldShape();
        s.SetCapsule(p0, p1, MathF.Abs(radius));
        return Overlap(s, null, layerMask, triggers) > 0;
    }
}
