using System.Numerics;

namespace Engine;

public sealed partial class PhysicsWorld
{
    private enum Pass { Up, Side, Down, StepDown, Probe }

    private readonly List<Collider> motorCandidates = new();
    private readonly List<int> motorTriangles = new();
    private readonly Stack<List<ControllerHit>> hitLists = new();

    /// <summary>State of one character move.</summary>
    private struct Motor
    {
        public CharacterController Controller;
        public Vector3 Off0, Off1;
        public float Radius, Skin, CosSlope;
        public uint Mask;
        public Vector3 MoveDir;
        public float MoveLength;
        public List<ControllerHit> Hits;
        public bool WalkableBelow;
        public bool SteepHit;
        /// <summary>Highest point the step-down pass landed on.</summary>
        public Vector3 LandingPoint;
        public bool Landed;
        /// <summary>Height of the capsule's lowest point when the move began.</summary>
        public float FeetY;
        /// <summary>Inside a step attempt, which is already raised by the step offset.</summary>
        public bool Stepping;
        /// <summary>The box the gathered candidates cover; gathered again when the capsule leaves it.</summary>
        public AxisBox CandidateBox;
        public bool HasCandidates;
    }

    private struct CandidateCollector(List<Collider> list) : ITreeVisitor
    {
        public readonly bool Visit(Collider c)
        {
            list.Add(c);
            return true;
        }
    }

    private struct TriangleCollector(List<int> list) : ITriangleVisitor
    {
        public readonly bool Visit(int triangle, Vector3 a, Vector3 b, Vector3 c)
        {
            list.Add(triangle);
            return true;
        }
    }

    private List<ControllerHit> RentHits() => hitLists.Count > 0 ? hitLists.Pop() : new List<ControllerHit>(8);

    private void ReturnHits(List<ControllerHit> list)
    {
        list.Clear();
        hitLists.Push(list);
    }

    /// <summary>
    /// Collide-and-slide in three passes: sideways (retried raised by the step offset when blocked while grounded),
    /// then vertical. Each pass moves in sub-steps of at most half the radius and pushes the capsule out of what it
    /// entered; sideways, surfaces steeper than the slope limit push only horizontally, so they cannot be climbed.
    /// Flags and hits come from the collisions of the passes and from what touches the capsule where it ends.
    /// </summary>
    internal CollisionFlags MoveCharacter(CharacterController cc, Vector3 motion)
    {
        SyncIfStale();
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;
        var t = cc.Transform;
        var start = t.Position;
        var m = new Motor
        {
            Controller = cc,
            Off0 = cc.shape.P0 - start,
            Off1 = cc.shape.P1 - start,
            Radius = cc.shape.Radius,
            Skin = MathF.Max(cc.SkinWidth, 0.001f),
            CosSlope = MathF.Cos(Math.Clamp(cc.SlopeLimit, 0f, 90f) * MathX.Deg2Rad),
            Mask = collisionMatrix[cc.seenLayer],
            MoveLength = motion.Length(),
            Hits = RentHits(),
        };
        m.MoveDir = m.MoveLength > 1e-9f ? motion / m.MoveLength : Vector3.Zero;
        m.FeetY = start.Y + MathF.Min(m.Off0.Y, m.Off1.Y) - m.Radius;

        var flags = CollisionFlags.None;
        var pos = start;
        var horiz = new Vector3(motion.X, 0, motion.Z);
        float hlen = horiz.Length();
        if (hlen > 1e-7f)
        {
            var hdir = horiz / hlen;
            var plain = pos;
            m.SteepHit = false;
            var sideFlags = Slide(ref m, ref plain, horiz, Pass.Side);
            float plainProgress = Vector3.Dot(plain - pos, hdir);
            bool blocked = m.SteepHit && plainProgress < hlen * 0.98f;
            if (blocked && cc.IsGrounded && cc.StepOffset > 0 && motion.Y <= 1e-4f)
            {
                var stepHits = RentHits();
                var saved = m.Hits;
                m.Hits = stepHits;
                var q = pos;
                m.Stepping = true;
                var f = Slide(ref m, ref q, new Vector3(0, cc.StepOffset, 0), Pass.Up);
                float raised = q.Y - pos.Y;
                f |= Slide(ref m, ref q, horiz, Pass.Side);
                m.WalkableBelow = false;
                m.Landed = false;
                f |= Slide(ref m, ref q, new Vector3(0, -raised, 0), Pass.StepDown);
                m.Hits = saved;
                m.Stepping = false;
                bool footing = m.Landed && m.LandingPoint.Y - m.FeetY <= cc.StepOffset + 1e-3f
                    && (m.WalkableBelow || LedgeTopIsWalkable(ref m, hdir));
                if (footing && Vector3.Dot(q - pos, hdir) > plainProgress + 1e-4f)
                {
                    pos = q;
                    flags |= f;
                    foreach (var h in stepHits) AddHit(ref m, h);
                }
                else
                {
                    pos = plain;
                    flags |= sideFlags;
                }
                ReturnHits(stepHits);
            }
            else
            {
                pos = plain;
                flags |= sideFlags;
            }
        }
        if (MathF.Abs(motion.Y) > 1e-7f) flags |= Slide(ref m, ref pos, new Vector3(0, motion.Y, 0), motion.Y > 0 ? Pass.Up : Pass.Down);
        var zero = Vector3.Zero;
        flags |= Resolve(ref m, ref pos, Pass.Probe, ref zero);

        if (pos != start) t.Position = pos;
        UpdateCollider(cc);
        cc.CollisionFlags = flags;
        cc.IsGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = runtime.Time.InFixedStep ? runtime.Time.FixedDeltaTime : runtime.Time.DeltaTime;
        cc.Velocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;

        if (m.Hits.Count > 0) DispatchControllerHits(cc, m.Hits);
        ReturnHits(m.Hits);
        return flags;
    }

    private CollisionFlags Slide(ref Motor m, ref Vector3 pos, Vector3 move, Pass pass)
    {
        float len = move.Length();
        if (len < 1e-7f) return CollisionFlags.None;
        int n = Math.Clamp((int)MathF.Ceiling(len / MathF.Max(m.Radius * 0.5f, 0.01f)), 1, 64);
        var step = move / n;
        var flags = CollisionFlags.None;
        for (int i = 0; i < n; i++)
        {
            pos += step;
            flags |= Resolve(ref m, ref pos, pass, ref step);
            if (step.LengthSquared() < 1e-14f) break;
        }
        return flags;
    }

    /// <summary>Pushes the capsule out of everything it overlaps (a few rounds) and takes the pushed-into part off <paramref name="step"/>.</summary>
    private CollisionFlags Resolve(ref Motor m, ref Vector3 pos, Pass pass, ref Vector3 step)
    {
        var flags = CollisionFlags.None;
        var cc = m.Controller;
        for (int iter = 0; iter < 4; iter++)
        {
            var s0 = pos + m.Off0;
            var s1 = pos + m.Off1;
            float reach = m.Radius + m.Skin;
            var box = new AxisBox(Vector3.Min(s0, s1) - new Vector3(reach), Vector3.Max(s0, s1) + new Vector3(reach));
            if (!m.HasCandidates || !m.CandidateBox.Contains(box))
            {
                // One gathering usually serves the whole move: it covers the capsule grown by the move's length.
                m.CandidateBox = box.Inflated(m.MoveLength + cc.StepOffset + 0.1f);
                m.HasCandidates = true;
                motorCandidates.Clear();
                var collect = new CandidateCollector(motorCandidates);
                broad.Query(m.CandidateBox, m.Mask, ProxyFlags.Solid, ref collect);
            }
            bool pushed = false;
            for (int k = 0; k < motorCandidates.Count; k++)
            {
                var o = motorCandidates[k];
                if (!o.shape.Bounds.Overlaps(box) || o.IsTrigger || IsOwn(o.SceneObject, cc.SceneObject)) continue;
                if (o.shape.Kind == ColliderShapeKind.Mesh)
                {
                    motorTriangles.Clear();
                    var tc = new TriangleCollector(motorTriangles);
                    o.shape.Mesh!.Query(box, ref tc);
                    for (int ti = 0; ti < motorTriangles.Count; ti++)
                    {
                        o.shape.Mesh.GetTriangle(motorTriangles[ti], out var a, out var b, out var c);
                        ShapeTests.SegmentTriangleContact(pos + m.Off0, pos + m.Off1, a, b, c, out var n, out float d, out var on);
                        pushed |= Contact(ref m, ref pos, ref step, pass, o, n, d, on, ref flags);
                    }
                }
                else
                {
                    ShapeTests.SegmentContact(o.shape, pos + m.Off0, pos + m.Off1, out var n, out float d, out var on);
                    pushed |= Contact(ref m, ref pos, ref step, pass, o, n, d, on, ref flags);
                }
            }
            if (!pushed) break;
        }
        return flags;
    }

    /// <summary>Handles one contact; returns true if it pushed the capsule.</summary>
    private bool Contact(ref Motor m, ref Vector3 pos, ref Vector3 step, Pass pass, Collider o, Vector3 n, float distance, Vector3 onOther, ref CollisionFlags flags)
    {
        float sep = distance - m.Radius;
        bool penetrating = sep < -1e-5f;
        if (pass == Pass.Probe ? sep >= m.Skin : !penetrating) return false;

        flags |= n.Y > 0.01f ? CollisionFlags.Below : n.Y < -0.01f ? CollisionFlags.Above : CollisionFlags.Sides;
        if (n.Y >= m.CosSlope && n.Y > 0.01f) m.WalkableBelow = true;
        AddHit(ref m, new ControllerHit(m.Controller, o, onOther, n, m.MoveDir, m.MoveLength));
        if (!penetrating) return false;

        bool walkable = n.Y >= m.CosSlope;
        if (!walkable && n.Y > 0.01f && pass == Pass.Down && !m.Stepping && IsLedgeEdge(ref m, n, onOther)) walkable = true;
        var push = n;
        if (pass == Pass.StepDown && n.Y > 0.01f)
        {
            // Stand on what we land on, even an edge, instead of sliding off it.
            push = Vector3.UnitY;
            if (!m.Landed || onOther.Y > m.LandingPoint.Y) m.LandingPoint = onOther;
            m.Landed = true;
        }
        else if (pass == Pass.Down && walkable)
        {
            // No sliding down walkable slopes under gravity.
            push = Vector3.UnitY;
        }
        else if (pass == Pass.Side && !walkable)
        {
            m.SteepHit = true;
            push = new Vector3(n.X, 0, n.Z);
            float hl = push.Length();
            if (hl < 1e-4f) return false;
            push /= hl;
        }
        float along = Vector3.Dot(push, n);
        if (along < 1e-3f) return false;
        float amount = MathF.Min(-sep / along, m.Radius);
        pos += push * amount;
        float into = Vector3.Dot(step, push);
        if (into < 0) step -= push * into;
        return true;
    }

    /// <summary>
    /// A contact on the edge of something no higher than the step offset above the feet whose top is walkable: under
    /// gravity it holds like walkable ground, so a character that stepped onto a ledge's edge stands there instead of
    /// sliding back off it.
    /// </summary>
    private bool IsLedgeEdge(ref Motor m, Vector3 n, Vector3 onOther)
    {
        if (onOther.Y - m.FeetY > m.Controller.StepOffset + 1e-3f) return false;
        var nh = new Vector3(n.X, 0, n.Z);
        float len = nh.Length();
        if (len < 1e-4f) return false;
        var from = onOther - nh / len * 0.02f + Vector3.UnitY * 0.05f;
        var v = new FirstHit(from, -Vector3.UnitY) { Exclude = m.Controller.SceneObject };
        broad.RayCast(from, -Vector3.UnitY, 0.1f, m.Mask, ProxyFlags.Solid, ref v);
        return v.Best != null && v.Normal.Y >= m.CosSlope;
    }

    /// <summary>
    /// Landing on an edge: the surface just beyond it, seen from above, decides. A ledge has a flat top; a steep slope
    /// does not, so the step does not become a way up it.
    /// </summary>
    private bool LedgeTopIsWalkable(ref Motor m, Vector3 hdir)
    {
        var from = m.LandingPoint + hdir * 0.02f + Vector3.UnitY * 0.05f;
        var v = new FirstHit(from, -Vector3.UnitY) { Exclude = m.Controller.SceneObject };
        broad.RayCast(from, -Vector3.UnitY, 0.1f, m.Mask, ProxyFlags.Solid, ref v);
        return v.Best != null && v.Normal.Y >= m.CosSlope;
    }

    private static void AddHit(ref Motor m, in ControllerHit hit)
    {
        var hits = m.Hits;
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].Collider == hit.Collider) return;
        hits.Add(hit);
    }

    private static bool IsOwn(SceneObject other, SceneObject self)
    {
        for (var o = other; o != null; o = o.Parent)
            if (o == self) return true;
        return false;
    }

    private static readonly Action<Component, ControllerHit> HitCall = static (c, h) => ((IControllerColliderHit)c).OnControllerColliderHit(h);

    private void DispatchControllerHits(CharacterController cc, List<ControllerHit> hits)
    {
        var comps = RentComponents(cc.SceneObject);
        for (int h = 0; h < hits.Count; h++)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var comp = comps[i];
                if (comp is IControllerColliderHit && comp.IsActiveAndEnabled) runtime.Invoke(comp, hits[h], HitCall);
            }
        }
        ReturnComponents(comps);
    }
}
