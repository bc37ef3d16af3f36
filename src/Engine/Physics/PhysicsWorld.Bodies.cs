using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>A collider's shapes inside the rigid-body solver.</summary>
internal struct JitterLink
{
    /// <summary>The solver body holding the shapes: the collider's own static body, or its rigid body's.</summary>
    public JBody? Owner;
    public List<RigidBodyShape>? Shapes;
    public bool OwnBody;
    public bool PoseDirty;
    public Vector3 Dimensions;
    /// <summary>Where the shape sits on its rigid body (body space), to notice when the game moves it there.</summary>
    public Vector3 Offset;
    public Quaternion Turn;
}

/// <summary>A rigid-body collider's last solver shape and what it was made for (switching the collider off and on again reuses it).</summary>
internal struct SpareShape
{
    public RigidBodyShape? Shape;
    public List<RigidBodyShape>? List;
    public Vector3 Dimensions;
    public Vector3 Offset;
    public Quaternion Turn;
}

public sealed partial class PhysicsWorld
{
    private World? solver;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> dirtyMirrors = new();
    private readonly List<Rigidbody> dirtyKinematics = new();
    private bool needsStep;
    private Vector3 gravity = new(0, -9.81f, 0);
    private int substeps = 2;

    /// <summary>Acceleration of bodies that use gravity.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (solver != null) solver.Gravity = value;
        }
    }

    /// <summary>Bodies that fall below this height are put to sleep where they are, so a lost body stops costing time.</summary>
    public float FallLimit { get; set; } = -500f;

    /// <summary>Solver sub-steps per physics step (more is steadier and slower).</summary>
    public int SubstepCount
    {
        get => substeps;
        set
        {
            substeps = Math.Max(1, value);
            if (solver != null) solver.SubstepCount = substeps;
        }
    }

    public int BodyCount => bodies.Count;

    /// <summary>Bodies being simulated now.</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            foreach (var rb in bodies) if (rb.jbody is not null && !rb.IsKinematic && rb.jbody.IsActive) n++;
            return n;
        }
    }

    /// <summary>Whether the last <see cref="Step"/> advanced the rigid-body solver.</summary>
    public bool SimulatedLastStep { get; private set; }

    /// <summary>Solver steps taken so far.</summary>
    public long SolverSteps { get; private set; }

    private void EnsureSolver()
    {
        if (solver != null) return;
        solver = new World
        {
            Gravity = gravity,
            SubstepCount = substeps,
            BroadPhaseFilter = new LayerFilter(this),
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
        };
        for (int i = 0; i < colliders.Count; i++) LinkJitter(colliders[i]);
    }

    // ---------------- rigid bodies ----------------

    private readonly List<Collider> bodyColliders = new();
    private readonly List<Collider> formerColliders = new();

    /// <summary>The body a collider belongs to: the nearest active rigid body on its object or an ancestor.</summary>
    internal Rigidbody? FindBody(Collider c)
    {
        for (var o = c.SceneObject; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.world == this) return rb;
        }
        return null;
    }

    /// <summary>Moves a collider to the body it now belongs to (or to none), in the tree filters and the solver.</summary>
    private void ReassignBody(Collider c)
    {
        var now = FindBody(c);
        if (now == c.body) return;
        var old = c.body;
        UnlinkJitter(c);
        if (old != null)
        {
            old.colliders.Remove(c);
            UpdateBodyMass(old);
        }
        c.body = now;
        now?.colliders.Add(c);
        broad.RefreshFilter(c);
        LinkJitter(c);
        Queue(c);
    }

    private void ReassignSubtree(SceneObject root)
    {
        bodyColliders.Clear();
        root.GetComponentsInChildren(false, bodyColliders);
        for (int i = 0; i < bodyColliders.Count; i++)
            if (bodyColliders[i].world == this) ReassignBody(bodyColliders[i]);
        bodyColliders.Clear();
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.world == this) return;
        rb.world?.RemoveBody(rb);
        rb.world = this;
        bodies.Add(rb);
        EnsureSolver();
        var t = rb.Transform;
        var jb = solver!.CreateRigidBody();
        jb.Tag = rb;
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        rb.jbody = jb;
        rb.seenVersion = t.Version;
        // Colliders on the object and its children (up to a nearer body) make up the body.
        ReassignSubtree(rb.SceneObject);
        ApplyBodySettings(rb);
        if (!rb.IsKinematic)
        {
            jb.Velocity = rb.StoredVelocity;
            jb.AngularVelocity = rb.StoredAngularVelocity;
            jb.SetActivationState(true);
            needsStep = true;
        }
        rb.wasActive = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.world != this) return;
        bodies.Remove(rb);
        var jb = rb.jbody;
        if (jb is not null)
        {
            if (!rb.IsKinematic) rb.StoreVelocities(jb.Velocity, jb.AngularVelocity);
            foreach (var c in rb.colliders) c.jitter = default; // the shapes leave with the body
            solver!.Remove(jb);
            rb.jbody = null;
        }
        rb.world = null;
        // Its colliders become static, or join a body further up.
        formerColliders.Clear();
        formerColliders.AddRange(rb.colliders);
        // Colliders of an object being switched off leave right after their body: no static copy for them meanwhile.
        foreach (var c in formerColliders)
            if (c.world == this && c.SceneObject.ActiveInHierarchy) ReassignBody(c);
            else c.body = null;
        formerColliders.Clear();
        rb.colliders.Clear();
    }

    internal void ApplyBodySettings(Rigidbody rb)
    {
        var jb = rb.jbody;
        if (jb is null) return;
        var type = rb.IsKinematic ? MotionType.Static : MotionType.Dynamic;
        if (jb.MotionType != type) jb.MotionType = type;
        jb.AffectedByGravity = rb.UseGravity;
        jb.Friction = rb.Friction;
        jb.Restitution = rb.Bounciness;
        jb.DeactivationTime = TimeSpan.FromSeconds(rb.SleepDelay);
        // The solver damps per step; ours are rates per second.
        float dt = runtime.Time.FixedDeltaTime;
        jb.Damping = (Math.Clamp(1f - MathF.Exp(-rb.LinearDamping * dt), 0f, 1f), Math.Clamp(1f - MathF.Exp(-rb.AngularDamping * dt), 0f, 1f));
        var allowed = (MotionAxes)((int)MotionAxes.All & ~(int)rb.Constraints);
        if (jb.AllowedMotion != allowed) jb.AllowedMotion = allowed;
        UpdateBodyMass(rb);
    }

    internal void UpdateBodyMass(Rigidbody rb)
    {
        var jb = rb.jbody;
        if (jb is null || rb.IsKinematic) return;
        jb.SetMassInertia(rb.Mass);
    }

    internal void OnBodyKindChanged(Rigidbody rb)
    {
        var jb = rb.jbody;
        if (jb is null) return;
        if (rb.IsKinematic)
        {
            rb.StoreVelocities(Vector3.Zero, Vector3.Zero);
            ApplyBodySettings(rb);
            return;
        }
        var t = rb.Transform;
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        rb.seenVersion = t.Version;
        ApplyBodySettings(rb);
        jb.Velocity = rb.StoredVelocity;
        jb.AngularVelocity = rb.StoredAngularVelocity;
        jb.SetActivationState(true);
        rb.wasActive = true;
        needsStep = true;
    }

    internal void SetBodyVelocity(Rigidbody rb, Vector3 v, bool angular)
    {
        var jb = rb.jbody;
        if (jb is null || rb.IsKinematic) return;
        if (angular) jb.AngularVelocity = v; else jb.Velocity = v;
        if (v != Vector3.Zero)
        {
            jb.SetActivationState(true);
            rb.wasActive = true;
            needsStep = true;
        }
    }

    internal void SetBodyAwake(Rigidbody rb, bool awake)
    {
        var jb = rb.jbody;
        if (jb is null || rb.IsKinematic) return;
        jb.SetActivationState(awake);
        if (awake) rb.wasActive = true;
        needsStep = true;
    }

    internal void AddBodyForce(Rigidbody rb, Vector3 force)
    {
        var jb = rb.jbody;
        if (jb is null || rb.IsKinematic) return;
        JVector f = force;
        jb.AddForce(f, true);
        rb.wasActive = true;
        needsStep = true;
    }

    /// <summary>Moves solver bodies the game teleported through their transforms.</summary>
    private void SyncBodyPoses()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody;
            if (jb is null) continue;
            var t = rb.Transform;
            if (t.Version == rb.seenVersion) continue;
            rb.seenVersion = t.Version;
            if (rb.IsKinematic)
            {
                // Carried things move every frame; their solver copies only matter when the solver steps.
                if (!rb.poseDirty)
                {
                    rb.poseDirty = true;
                    dirtyKinematics.Add(rb);
                }
                continue;
            }
            jb.Position = t.Position;
            jb.Orientation = t.Rotation;
            rb.wasActive = true;
            needsStep = true;
        }
    }

    private bool AnyBodyAwake()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.jbody is not null && !rb.IsKinematic && rb.jbody.IsActive) return true;
        }
        return false;
    }

    private void StepBodies(float dt)
    {
        SimulatedLastStep = false;
        if (solver == null) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.keepAwakeSteps <= 0 || rb.jbody is null || rb.IsKinematic) continue;
            rb.keepAwakeSteps--;
            rb.jbody.SetActivationState(true);
            rb.wasActive = true;
            needsStep = true;
        }
        if (!needsStep && !AnyBodyAwake()) return;
        FlushMirrors();
        solver.Step(dt, false);
        needsStep = false;
        SimulatedLastStep = true;
        SolverSteps++;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody;
            if (jb is null || rb.IsKinematic) continue;
            bool active = jb.IsActive;
            if (!active && !rb.wasActive) continue;
            rb.wasActive = active;
            Vector3 p = jb.Position;
            Quaternion q = jb.Orientation;
            if (p.Y < FallLimit)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                jb.SetActivationState(false);
            }
            var t = rb.Transform;
            t.SetPositionAndRotation(p, Quaternion.Normalize(q));
            rb.seenVersion = t.Version;
            foreach (var c in rb.colliders)
            {
                var oldCenter = c.shape.Center;
                RefreshShape(c);
                AddMover(c);
                broad.Move(c, c.shape.Center - oldCenter);
                Queue(c);
            }
        }
    }

    // ---------------- collider mirrors ----------------

    /// <summary>Puts a solid collider's shape into the solver: on its rigid body, or on a static body of its own.</summary>
    private void LinkJitter(Collider c)
    {
        if (solver == null) return;
        UnlinkJitter(c);
        // Characters stay out of the solver: they are query shapes moved every frame, and copying them in would keep
        // it busy. Bodies therefore pass through characters, while characters are blocked by bodies.
        if (c.world != this || c.IsTrigger || c is CharacterController) return;
        ref var link = ref c.jitter;
        link.Dimensions = c.shape.Dimensions;
        if (c.shape.Kind == ColliderShapeKind.Mesh)
        {
            // Meshes are level geometry: on a rigid body they stay query-only.
            if (c.body != null) return;
            var mesh = c.shape.Mesh!;
            if (mesh.TriangleCount == 0) return;
            var verts = new JVector[mesh.Vertices.Length];
            for (int i = 0; i < verts.Length; i++) verts[i] = mesh.Vertices[i];
            var tm = new TriangleMesh(verts, mesh.Indices, true);
            var shapes = new List<RigidBodyShape>(TriangleShape.CreateAllShapes(tm));
            if (shapes.Count == 0) return;
            var sb = solver.CreateRigidBody();
            sb.Tag = c;
            sb.MotionType = MotionType.Static;
            sb.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            link.Owner = sb;
            link.Shapes = shapes;
            link.OwnBody = true;
            return;
        }
        var rb = c.body;
        if (rb != null)
        {
            var jb = rb.jbody;
            if (jb is null) return;
            BodyPose(rb, jb, out var bodyPos, out var bodyRot);
            RelativePose(c.shape, bodyPos, bodyRot, out link.Offset, out link.Turn);
            ref var spare = ref c.spare;
            RigidBodyShape shape;
            // The spare was this collider's alone and has just been taken off its body by the unlink above.
            if (spare.Shape is { } kept && spare.Dimensions == link.Dimensions
                && Vector3.DistanceSquared(spare.Offset, link.Offset) < 1e-10f && MathF.Abs(Quaternion.Dot(spare.Turn, link.Turn)) > 0.999999f)
                shape = kept;
            else
            {
                // A collider that changes size or place on its body (an item carried small and dropped full size) reshapes
                // its spare rather than making a new one each time.
                shape = spare.Shape is { } old && Reshape(old, c.shape, link.Offset, link.Turn) ? old : BodyShape(c.shape, link.Offset, link.Turn);
                spare.Shape = shape;
                spare.Dimensions = link.Dimensions;
                spare.Offset = link.Offset;
                spare.Turn = link.Turn;
            }
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            link.Owner = jb;
            var list = spare.List ??= new List<RigidBodyShape>(1);
            list.Clear();
            list.Add(shape);
            link.Shapes = list;
            UpdateBodyMass(rb);
            return;
        }
        var own = solver.CreateRigidBody();
        own.Tag = c;
        own.MotionType = MotionType.Static;
        var s = BaseShape(c.shape);
        own.AddShape(s, MassInertiaUpdateMode.Preserve);
        own.Position = c.shape.Center;
        own.Orientation = c.shape.Rotation;
        link.Owner = own;
        link.Shapes = [s];
        link.OwnBody = true;
    }

    private void UnlinkJitter(Collider c)
    {
        ref var link = ref c.jitter;
        var owner = link.Owner;
        if (owner is null || solver == null) { link = default; return; }
        if (link.OwnBody) solver.Remove(owner);
        else if (owner.IsValid && link.Shapes != null)
        {
            foreach (var s in link.Shapes) owner.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            if (owner.Tag is Rigidbody rb) UpdateBodyMass(rb);
        }
        link = default;
    }

    private static RigidBodyShape BaseShape(in WorldShape s) => s.Kind switch
    {
        ColliderShapeKind.Box => new BoxShape(Vector3.Max(s.Half * 2f, new Vector3(1e-4f))),
        ColliderShapeKind.Sphere => new SphereShape(MathF.Max(s.Radius, 1e-4f)),
        _ => new CapsuleShape(MathF.Max(s.Radius, 1e-4f), Vector3.Distance(s.P0, s.P1)),
    };

    /// <summary>Where a body is: its transform while its solver copy waits to be placed (or the move is not picked up yet), else the solver's.</summary>
    private static void BodyPose(Rigidbody rb, Jitter2.Dynamics.RigidBody jb, out Vector3 position, out Quaternion rotation)
    {
        if (rb.poseDirty || rb.Transform.Version != rb.seenVersion)
        {
            position = rb.Transform.Position;
            rotation = rb.Transform.Rotation;
            return;
        }
        position = jb.Position;
        rotation = jb.Orientation;
    }

    private static void RelativePose(in WorldShape s, Vector3 bodyPos, Quaternion bodyRot, out Vector3 offset, out Quaternion turn)
    {
        var inv = Quaternion.Conjugate(bodyRot);
        offset = Vector3.Transform(s.Center - bodyPos, inv);
        turn = Quaternion.Normalize(inv * s.Rotation);
    }

    /// <summary>The shape placed at <paramref name="offset"/>, turned by <paramref name="rel"/>, in body space.</summary>
    private static RigidBodyShape BodyShape(in WorldShape s, Vector3 offset, Quaternion rel)
    {
        var shape = BaseShape(s);
        bool turned = MathF.Abs(rel.W) < 0.99999f;
        if (offset.LengthSquared() < 1e-10f && !turned) return shape;
        JMatrix m = turned ? JMatrix.CreateFromQuaternion(rel) : JMatrix.Identity;
        JVector o = offset;
        return new TransformedShape(shape, o, m);
    }

    /// <summary>
    /// Gives a shape that is on no body the size and body-space place <see cref="BodyShape"/> would make for
    /// <paramref name="s"/>; false when its kind (or whether it is moved on its body) does not fit.
    /// </summary>
    private static bool Reshape(RigidBodyShape shape, in WorldShape s, Vector3 offset, Quaternion rel)
    {
        if (shape.RigidBody is not null) return false;
        bool turned = MathF.Abs(rel.W) < 0.99999f;
        bool placed = offset.LengthSquared() >= 1e-10f || turned;
        var core = shape;
        if (shape is TransformedShape moved)
        {
            if (!placed) return false;
            core = moved.OriginalShape;
        }
        else if (placed) return false;
        switch (core)
        {
            case BoxShape box when s.Kind == ColliderShapeKind.Box:
                box.Size = Vector3.Max(s.Half * 2f, new Vector3(1e-4f));
                break;
            case SphereShape sphere when s.Kind == ColliderShapeKind.Sphere:
                sphere.Radius = MathF.Max(s.Radius, 1e-4f);
                break;
            case CapsuleShape capsule when s.Kind == ColliderShapeKind.Capsule:
                capsule.Radius = MathF.Max(s.Radius, 1e-4f);
                capsule.Length = Vector3.Distance(s.P0, s.P1);
                break;
            default:
                return false;
        }
        if (shape is TransformedShape t)
        {
            t.Translation = offset;
            t.Transformation = turned ? JMatrix.CreateFromQuaternion(rel) : JMatrix.Identity;
        }
        return true;
    }

    /// <summary>After a collider moved: keep its solver copy in step and wake resting bodies it now touches.</summary>
    private void OnColliderMovedForBodies(Collider c, bool resized)
    {
        if (solver == null || c.IsTrigger || c is CharacterController) return;
        if (c.body == null)
        {
            if (c.jitter.Owner is null || resized || c.shape.Kind == ColliderShapeKind.Mesh) LinkJitter(c);
            else if (!c.jitter.PoseDirty)
            {
                c.jitter.PoseDirty = true;
                dirtyMirrors.Add(c);
            }
            WakeTouched(c);
            return;
        }
        var jb = c.body.jbody;
        bool shifted = false;
        if (jb is not null && c.jitter.Owner is not null)
        {
            BodyPose(c.body, jb, out var bodyPos, out var bodyRot);
            RelativePose(c.shape, bodyPos, bodyRot, out var offset, out var turn);
            shifted = Vector3.DistanceSquared(offset, c.jitter.Offset) > 1e-8f || MathF.Abs(Quaternion.Dot(turn, c.jitter.Turn)) < 0.99999f;
        }
        // A kinematic body only pushes others: a size that breathes with an animated parent keeps its solver copy.
        if (resized && c.body.IsKinematic && c.jitter.Owner is not null && CloseInSize(c.shape.Dimensions, c.jitter.Dimensions)) resized = false;
        if (c.shape.Kind != ColliderShapeKind.Mesh && (resized || shifted || c.jitter.Owner is null)) LinkJitter(c);
        if (c.body.IsKinematic) WakeTouched(c);
    }

    /// <summary>Share by which a kinematic collider's size may drift from its solver copy before the copy is remade.</summary>
    public const float KinematicSizeTolerance = 0.1f;

    private static bool CloseInSize(Vector3 now, Vector3 linked)
    {
        var d = Vector3.Abs(now - linked);
        var limit = Vector3.Abs(linked) * KinematicSizeTolerance;
        return d.X <= limit.X && d.Y <= limit.Y && d.Z <= limit.Z;
    }

    /// <summary>Static copies only move in the solver when it is about to step.</summary>
    private void FlushMirrors()
    {
        for (int i = 0; i < dirtyMirrors.Count; i++)
        {
            var c = dirtyMirrors[i];
            ref var link = ref c.jitter;
            if (!link.PoseDirty) continue;
            link.PoseDirty = false;
            if (c.world != this || link.Owner is null || !link.OwnBody) continue;
            link.Owner.Position = c.shape.Center;
            if (link.Owner.Orientation != (Jitter2.LinearMath.JQuaternion)c.shape.Rotation) link.Owner.Orientation = c.shape.Rotation;
        }
        dirtyMirrors.Clear();
        for (int i = 0; i < dirtyKinematics.Count; i++)
        {
            var rb = dirtyKinematics[i];
            if (!rb.poseDirty) continue;
            rb.poseDirty = false;
            var jb = rb.jbody;
            if (rb.world != this || jb is null || !rb.IsKinematic) continue;
            var t = rb.Transform;
            jb.Position = t.Position;
            jb.Orientation = t.Rotation;
        }
        dirtyKinematics.Clear();
    }

    private void WakeTouched(Collider c)
    {
        var v = new SleeperWaker(this, c);
        broad.Query(c.shape.Bounds, collisionMatrix[c.seenLayer], ProxyFlags.Body, ref v);
    }

    private struct SleeperWaker(PhysicsWorld world, Collider mover) : ITreeVisitor
    {
        public readonly bool Visit(Collider o)
        {
            var rb = o.body;
            if (o == mover || rb == null || o.IsTrigger || rb.IsKinematic || rb == mover.body) return true;
            var jb = rb.jbody;
            if (jb is null || !ShapeTests.Overlap(mover.shape, o.shape)) return true;
            // Teleported obstacles push by overlap, not by velocity; keep the body awake until that is worked out.
            rb.keepAwakeSteps = ShoveAwakeSteps;
            if (jb.IsActive) return true;
            jb.SetActivationState(true);
            rb.wasActive = true;
            world.needsStep = true;
            return true;
        }
    }

    private const int ShoveAwakeSteps = 25;

    /// <summary>Applies the layer collision matrix to solver contacts.</summary>
    private sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            return (world.collisionMatrix[LayerOf(sa)] & (1u << LayerOf(sb))) != 0;
        }

        private static int LayerOf(RigidBodyShape s) => s.RigidBody?.Tag switch
        {
            Collider c => c.seenLayer,
            Rigidbody r => r.SceneObject.Layer,
            _ => 0,
        };
    }
}
