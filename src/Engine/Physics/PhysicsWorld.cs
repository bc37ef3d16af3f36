using System.Numerics;

namespace Engine;

/// <summary>
/// The physics of one <see cref="Runtime"/>: every enabled collider, body and character, stepped once per fixed step
/// (<see cref="FrameStage.PhysicsStep"/>).
///
/// Query-only shapes (triggers, static and kinematic colliders, characters) live in our own bounding-volume tree and are
/// tested with exact analytic shape tests; the tree is refreshed from the transforms before queries and steps. Only
/// non-kinematic <see cref="Rigidbody"/> objects, and the solid shapes they can land on, are mirrored into the rigid-body
/// solver, which is stepped only while one of them is awake.
///
/// Trigger contacts: a pair is reported when at least one of the two colliders is a trigger, including trigger against
/// trigger (volumes such as rooms and pick-up zones must see the trigger colliders of the things inside them).
/// Colliders on the same object or the same body never pair. Enter is sent in the step where the shapes start to overlap,
/// exit in the step where they stop (or stop being allowed to pair: trigger flag, layer matrix). When either collider is
/// disabled, deactivated or destroyed, the pair is forgotten without an exit, so an object switched off leaves volumes only
/// through its own clean-up; if it comes back and still overlaps, enter is sent again. Triggers never push anything.
/// Callbacks go to the collider's object and, for a collider on a child of a body, to the body's object too.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDebugLineSource
{
    private readonly Runtime runtime;
    private readonly Broadphase broad = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> moved = new();
    private readonly List<Collider> movers = new();
    // Room for a busy scene's trigger contacts from the start, so contacts that begin in play grow nothing.
    private const int ReservedPairs = 1024;
    private readonly HashSet<long> pairs = new(ReservedPairs);
    private readonly List<TriggerEvent> events = new(256);
    // Every collider's trigger partners, as chains of links in one store made up front (two links a pair).
    private TouchLink[] touchLinks = new TouchLink[2 * ReservedPairs];
    private int freeTouchLink = -1, usedTouchLinks;
    private readonly uint[] collisionMatrix = new uint[Layers.Count];
    // A few made up front, for dispatches that nest (a callback whose change sets off another).
    private readonly Stack<List<Component>> componentLists = new(new[] { new List<Component>(8), new List<Component>(8), new List<Component>(8), new List<Component>(8) });
    private int nextId = 1;
    private int syncedFrame = -1;
    private int seenHierarchy = -1;

    private PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        Array.Fill(collisionMatrix, ~0u);
    }

    /// <summary>Adds a physics world to <paramref name="rt"/> (once; later calls return the same world).</summary>
    public static PhysicsWorld Install(Runtime rt)
    {
        var existing = rt.GetService<PhysicsWorld>();
        if (existing != null) return existing;
        var w = new PhysicsWorld(rt);
        rt.SetService(w);
        rt.AddSystem(FrameStage.PhysicsStep, w);
        RenderWorld.Of(rt).AddDebugLineSource(w);
        return w;
    }

    /// <summary>The runtime's physics world, installed on first use.</summary>
    public static PhysicsWorld Of(Runtime rt) => rt.GetService<PhysicsWorld>() ?? Install(rt);

    public Runtime Runtime => runtime;

    /// <summary>Whether ray casts and overlaps see triggers when asked with <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Every physics step, and the first query of each frame, pick up every transform and layer change (size changes and
    /// switching on or off take effect at once). True (the default): every other query also first picks up the colliders
    /// that moved in about the last second, so a collider that had been still is seen moved from the next frame.
    /// False: only the full pick-ups happen. <see cref="SyncTransforms"/> forces one; a character's own moves are always current.
    /// </summary>
    public bool AutoSyncTransforms { get; set; } = true;

    /// <summary>Full synchronisations a collider must stay unchanged before it counts as resting.</summary>
    private const int RestAfterSyncs = 60;

    public int ColliderCount => colliders.Count;
    public int TriggerPairCount => pairs.Count;
    internal Broadphase Broadphase => broad;

    void IFrameSystem.Run(Runtime rt, float dt) => Step(dt);

    /// <summary>
    /// One physics step: pick up moved transforms, advance awake bodies, then find trigger pairs that began or ended
    /// and send their callbacks.
    /// </summary>
    public void Step(float dt)
    {
        SyncAll();
        broad.RebuildIfWorthIt();
        StepBodies(dt);
        ProcessTriggers();
        DispatchTriggerEvents();
    }

    /// <summary>Picks up every transform, layer and size change now.</summary>
    public void SyncTransforms() => SyncAll();

    internal void SyncIfStale()
    {
        if (syncedFrame != runtime.Time.FrameCount) SyncAll();
        else if (AutoSyncTransforms && runtime.SceneChanges != seenSceneChanges) SyncMovers();
    }

    // The runtime's count of transform moves and layer changes when the colliders were last read.
    private int seenSceneChanges = -1;

    /// <summary>Picks up changes of the recently moved colliders only.</summary>
    private void SyncMovers()
    {
        seenSceneChanges = runtime.SceneChanges;
        SyncBodyPoses();
        for (int i = 0; i < movers.Count; i++)
        {
            var c = movers[i];
            if (c.Transform.Version != c.seenVersion || c.dimensionsDirty) UpdateCollider(c);
            else if (c.SceneObject.Layer != c.seenLayer) UpdateLayer(c);
        }
    }

    private void AddMover(Collider c)
    {
        c.idleSyncs = 0;
        if (c.moverSlot >= 0) return;
        c.moverSlot = movers.Count;
        movers.Add(c);
        broad.SetMoving(c, true);
    }

    private void RemoveMover(Collider c)
    {
        int slot = c.moverSlot;
        if (slot < 0) return;
        int last = movers.Count - 1;
        var moving = movers[last];
        movers[slot] = moving;
        moving.moverSlot = slot;
        movers.RemoveAt(last);
        c.moverSlot = -1;
        broad.SetMoving(c, false);
    }

    // ---------------- layer collision matrix ----------------

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (characters, bodies and trigger pairs).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= Layers.Count || (uint)b >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(a), "Layer must be 0..31");
        if (ignore)
        {
            collisionMatrix[a] &= ~(1u << b);
            collisionMatrix[b] &= ~(1u << a);
        }
        else
        {
            collisionMatrix[a] |= 1u << b;
            collisionMatrix[b] |= 1u << a;
        }
        for (int i = 0; i < colliders.Count; i++) Queue(colliders[i]);
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (collisionMatrix[a] & (1u << b)) == 0;

    internal uint CollisionMaskOf(int layer) => collisionMatrix[layer];

    // ---------------- membership ----------------

    internal void AddCollider(Collider c)
    {
        if (c.world == this) return;
        c.world?.RemoveCollider(c);
        c.world = this;
        c.id = nextId++;
        c.slot = colliders.Count;
        colliders.Add(c);
        c.firstTouch = -1;
        var rb = FindBody(c);
        if (rb != null)
        {
            c.body = rb;
            rb.colliders.Add(c);
        }
        RefreshShape(c);
        c.seenLayer = c.SceneObject.Layer;
        broad.Add(c);
        AddMover(c);
        Queue(c);
        LinkJitter(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        UnlinkJitter(c);
        RemoveMover(c);
        broad.Remove(c);
        int last = colliders.Count - 1;
        var moving = colliders[last];
        colliders[c.slot] = moving;
        moving.slot = c.slot;
        colliders.RemoveAt(last);
        c.slot = -1;
        if (c.body != null)
        {
            c.body.colliders.Remove(c);
            var rb = c.body;
            c.body = null;
            UpdateBodyMass(rb);
        }
        ForgetPairs(c);
        c.queued = false;
        c.world = null;
    }

    internal void OnColliderKindChanged(Collider c)
    {
        broad.RefreshFilter(c);
        Queue(c);
        LinkJitter(c);
        if (c.body != null) UpdateBodyMass(c.body);
    }

    internal void OnColliderDimensionsChanged(Collider c) => UpdateCollider(c);

    // ---------------- synchronisation ----------------

    private void RefreshShape(Collider c)
    {
        var t = c.Transform;
        c.BuildShape(ref c.shape, t);
        c.seenVersion = t.Version;
        c.dimensionsDirty = false;
    }

    private void SyncAll()
    {
        syncedFrame = runtime.Time.FrameCount;
        seenSceneChanges = runtime.SceneChanges;
        if (bodies.Count > 0 && runtime.HierarchyVersion != seenHierarchy)
        {
            // Re-parenting can move a collider into or out of a body.
            seenHierarchy = runtime.HierarchyVersion;
            for (int i = 0; i < colliders.Count; i++) ReassignBody(colliders[i]);
        }
        SyncBodyPoses();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Transform.Version != c.seenVersion || c.dimensionsDirty) UpdateCollider(c);
            else
            {
                if (c.SceneObject.Layer != c.seenLayer) UpdateLayer(c);
                if (c.moverSlot >= 0 && ++c.idleSyncs > RestAfterSyncs) RemoveMover(c);
            }
        }
    }

    private static bool SameSize(Vector3 a, Vector3 b)
    {
        var d = Vector3.Abs(a - b);
        float tolerance = 1e-5f * MathF.Max(1f, MathF.Max(MathF.Abs(b.X), MathF.Max(MathF.Abs(b.Y), MathF.Abs(b.Z))));
        return d.X <= tolerance && d.Y <= tolerance && d.Z <= tolerance;
    }

    /// <summary>Re-reads a collider's pose and size and moves its leaf.</summary>
    internal void UpdateCollider(Collider c)
    {
        var oldCenter = c.shape.Center;
        var oldDims = c.shape.Dimensions;
        bool resized = c.dimensionsDirty;
        RefreshShape(c);
        // A turn alone leaves rounding noise in the scale it reads: only a real change of size counts.
        resized |= !SameSize(c.shape.Dimensions, oldDims);
        AddMover(c);
        broad.Move(c, c.shape.Center - oldCenter);
        if (c.SceneObject.Layer != c.seenLayer) UpdateLayer(c);
        Queue(c);
        OnColliderMovedForBodies(c, resized);
    }

    private void UpdateLayer(Collider c)
    {
        c.seenLayer = c.SceneObject.Layer;
        broad.RefreshFilter(c);
        Queue(c);
    }

    private void Queue(Collider c)
    {
        if (c.queued) return;
        c.queued = true;
        moved.Add(c);
    }

    // ---------------- triggers ----------------

    private readonly record struct TriggerEvent(Collider A, int IdA, Collider B, int IdB, bool Enter);

    private static long Key(Collider a, Collider b)
        => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    private bool CanPair(Collider a, Collider b)
    {
        if (!a.IsTrigger && !b.IsTrigger) return false;
        if (a.SceneObject == b.SceneObject || (a.body != null && a.body == b.body)) return false;
        if (a.shape.Kind == ColliderShapeKind.Mesh && b.shape.Kind == ColliderShapeKind.Mesh) return false;
        return (collisionMatrix[a.seenLayer] & (1u << b.seenLayer)) != 0;
    }

    private void ProcessTriggers()
    {
        for (int i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            if (!c.queued || c.world != this) continue;
            c.queued = false;
            EvaluatePairs(c);
        }
        moved.Clear();
    }

    private void EvaluatePairs(Collider c)
    {
        int prev = -1;
        for (int link = c.firstTouch; link >= 0;)
        {
            var o = touchLinks[link].Other!;
            int next = touchLinks[link].Next;
            if (CanPair(c, o) && ShapeTests.Overlap(c.shape, o.shape))
            {
                prev = link;
                link = next;
                continue;
            }
            UnlinkTouch(c, prev, link);
            RemoveTouch(o, c);
            pairs.Remove(Key(c, o));
            events.Add(new TriggerEvent(c, c.id, o, o.id, Enter: false));
            link = next;
        }
        var visitor = new PairFinder(this, c);
        var flags = c.IsTrigger ? ProxyFlags.Solid | ProxyFlags.Trigger : ProxyFlags.Trigger;
        broad.Query(c.shape.Bounds, collisionMatrix[c.seenLayer], flags, ref visitor);
    }

    private struct PairFinder(PhysicsWorld world, Collider c) : ITreeVisitor
    {
        public readonly bool Visit(Collider o)
        {
            if (o == c || !world.CanPair(c, o)) return true;
            if (world.pairs.Contains(Key(c, o))) return true;
            if (!ShapeTests.Overlap(c.shape, o.shape)) return true;
            world.AddPair(c, o);
            world.events.Add(new TriggerEvent(c, c.id, o, o.id, Enter: true));
            return true;
        }
    }

    private void AddPair(Collider a, Collider b)
    {
        pairs.Add(Key(a, b));
        AddTouch(a, b);
        AddTouch(b, a);
    }

    private void ForgetPairs(Collider c)
    {
        for (int link = c.firstTouch; link >= 0;)
        {
            var o = touchLinks[link].Other!;
            int next = touchLinks[link].Next;
            RemoveTouch(o, c);
            pairs.Remove(Key(c, o));
            FreeTouch(link);
            link = next;
        }
        c.firstTouch = -1;
    }

    private struct TouchLink
    {
        public Collider? Other;
        public int Next;
    }

    private void AddTouch(Collider c, Collider other)
    {
        int link;
        if (freeTouchLink >= 0)
        {
            link = freeTouchLink;
            freeTouchLink = touchLinks[link].Next;
        }
        else
        {
            if (usedTouchLinks == touchLinks.Length) Array.Resize(ref touchLinks, touchLinks.Length * 2);
            link = usedTouchLinks++;
        }
        touchLinks[link].Other = other;
        touchLinks[link].Next = c.firstTouch;
        c.firstTouch = link;
    }

    /// <summary>Takes <paramref name="other"/> off <paramref name="c"/>'s partners, if it is there.</summary>
    private void RemoveTouch(Collider c, Collider other)
    {
        int prev = -1;
        for (int link = c.firstTouch; link >= 0; prev = link, link = touchLinks[link].Next)
        {
            if (touchLinks[link].Other != other) continue;
            UnlinkTouch(c, prev, link);
            return;
        }
    }

    private void UnlinkTouch(Collider c, int prev, int link)
    {
        int next = touchLinks[link].Next;
        if (prev < 0) c.firstTouch = next;
        else touchLinks[prev].Next = next;
        FreeTouch(link);
    }

    private void FreeTouch(int link)
    {
        touchLinks[link].Other = null;
        touchLinks[link].Next = freeTouchLink;
        freeTouchLink = link;
    }

    /// <summary>Whether the two colliders are currently a reported trigger pair.</summary>
    public bool AreTouching(Collider a, Collider b) => a.world == this && b.world == this && pairs.Contains(Key(a, b));

    private bool StillValid(in TriggerEvent e)
    {
        if (e.A.world != this || e.B.world != this || e.A.id != e.IdA || e.B.id != e.IdB) return false;
        return !e.Enter || pairs.Contains(Key(e.A, e.B));
    }

    private static readonly Action<Component, Collider> EnterCall = static (c, o) => ((ITriggerListener)c).OnTriggerEnter(o);
    private static readonly Action<Component, Collider> ExitCall = static (c, o) => ((ITriggerListener)c).OnTriggerExit(o);

    private void DispatchTriggerEvents()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!StillValid(e)) continue;
            DeliverTo(e.A, e.B, e.Enter);
            if (!StillValid(e)) continue;
            DeliverTo(e.B, e.A, e.Enter);
        }
        events.Clear();
    }

    /// <summary>Tells the collider's object, and the object of the body it belongs to when that is another one.</summary>
    private void DeliverTo(Collider own, Collider other, bool enter)
    {
        var bodyObject = own.body?.SceneObject;
        Deliver(own.SceneObject, other, enter);
        if (bodyObject != null && bodyObject != own.SceneObject && own.world == this && other.world == this) Deliver(bodyObject, other, enter);
    }

    private void Deliver(SceneObject target, Collider other, bool enter)
    {
        var list = RentComponents(target);
        var call = enter ? EnterCall : ExitCall;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp is ITriggerListener && comp.IsActiveAndEnabled) runtime.Invoke(comp, other, call);
        }
        ReturnComponents(list);
    }

    /// <summary>A snapshot of an object's components, so callbacks may add or remove components safely.</summary>
    internal List<Component> RentComponents(SceneObject target)
    {
        var list = componentLists.Count > 0 ? componentLists.Pop() : new List<Component>(8);
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++) list.Add(comps[i]);
        return list;
    }

    internal void ReturnComponents(List<Component> list)
    {
        list.Clear();
        componentLists.Push(list);
    }
}
