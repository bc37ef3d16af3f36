using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Moves a set of agents over one <see cref="NavWorld"/>: plans their paths (a few per step), steers them along,
/// keeps them from walking through each other (reciprocal velocity obstacles, then a push apart of any overlap)
/// and around enabled <see cref="NavObstacle"/>s and disabled agents.
/// When two agents meet, the one with the higher <see cref="NavAgent.AvoidancePriority"/> number does most of the giving way.
/// Step allocates nothing in steady state.
/// </summary>
public sealed class NavCrowd
{
    private readonly List<NavAgent> agents = new();
    private readonly List<NavObstacle> obstacles = new();
    private readonly Queue<NavAgent> pending = new();
    private NavWorld? world;
    private Orca.Line[] lines = new Orca.Line[16];
    private Orca.Line[] scratch = new Orca.Line[16];
    private Vector2[] newVelocity = new Vector2[8];
    private byte[] mode = new byte[8]; // per agent this step: 0 inactive, 1 steered, 2 moved by hand
    private readonly Vector2[] edgePoints = new Vector2[MaxEdgePoints];
    private readonly float[] edgeDist = new float[MaxEdgePoints];
    private const int MaxEdgePoints = 8;
    private const float EdgeRange = 0.6f;
    private const float StuckTime = 0.6f;
    private const float BackoffTime = 0.8f;

    public NavCrowd(NavWorld? world = null)
    {
        this.world = world;
    }

    /// <summary>The walkable area. Setting another one puts every agent on its nearest point and drops their paths.</summary>
    public NavWorld? World
    {
        get => world;
        set
        {
            if (world == value) return;
            world = value;
            foreach (var a in agents)
            {
                a.ResetPath();
                a.span = -1;
                Relocate(a);
            }
        }
    }

    /// <summary>The agents, in the order they were added.</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>The obstacles.</summary>
    public IReadOnlyList<NavObstacle> Obstacles => obstacles;

    /// <summary>Paths calculated per step at most; later requests wait (their agents report PathPending).</summary>
    public int MaxPathQueriesPerStep { get; set; } = 8;

    /// <summary>How far ahead, in seconds, agents look for each other.</summary>
    public float TimeHorizon { get; set; } = 1f;

    /// <summary>How far ahead, in seconds, agents look for obstacles and disabled agents.</summary>
    public float ObstacleTimeHorizon { get; set; } = 0.75f;

    /// <summary>Agents and obstacles farther than this (beyond both radii) are ignored by avoidance.</summary>
    public float NeighbourDistance { get; set; } = 6f;

    /// <summary>How often, in seconds, an agent checks that its next corner is still in straight reach, and replans if not.</summary>
    public float PathCheckInterval { get; set; } = 0.5f;

    /// <summary>Adds an agent and puts it on the walkable point nearest its position.</summary>
    public NavAgent Add(NavAgent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent.crowd == this) return agent;
        agent.crowd?.Remove(agent);
        agent.crowd = this;
        agent.slot = agents.Count;
        agents.Add(agent);
        agent.span = -1;
        Relocate(agent);
        agent.checkTimer = PathCheckInterval * (agents.Count % 8) / 8f; // spread the checks over frames
        Grow();
        return agent;
    }

    /// <summary>Removes an agent; it keeps its state but no longer moves or blocks anyone.</summary>
    public void Remove(NavAgent agent)
    {
        if (agent.crowd != this) return;
        int i = agent.slot;
        agents.RemoveAt(i);
        for (int k = i; k < agents.Count; k++) agents[k].slot = k;
        agent.crowd = null;
        agent.slot = -1;
        agent.queued = false;
    }

    /// <summary>Adds an obstacle.</summary>
    public NavObstacle Add(NavObstacle obstacle)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        if (obstacle.Crowd == this) return obstacle;
        obstacle.Crowd?.Remove(obstacle);
        obstacle.Crowd = this;
        obstacles.Add(obstacle);
        Grow();
        return obstacle;
    }

    /// <summary>Removes an obstacle.</summary>
    public void Remove(NavObstacle obstacle)
    {
        if (obstacle.Crowd != this) return;
        obstacles.Remove(obstacle);
        obstacle.Crowd = null;
    }

    private void Grow()
    {
        int need = agents.Count + obstacles.Count + MaxEdgePoints + 4;
        if (lines.Length < need)
        {
            lines = new Orca.Line[need * 2];
            scratch = new Orca.Line[need * 2];
        }
        if (newVelocity.Length < agents.Count)
        {
            newVelocity = new Vector2[agents.Count * 2];
            mode = new byte[agents.Count * 2];
        }
    }

    internal bool Relocate(NavAgent a)
    {
        if (world == null) return false;
        int s = world.Locate(a.position, out var snapped, a.AreaMask);
        if (s < 0) return false;
        a.span = s;
        a.position = a.prevStepPosition = snapped;
        return true;
    }

    internal void Enqueue(NavAgent a)
    {
        a.pathPending = true;
        if (a.onLink || a.queued) return;
        a.queued = true;
        pending.Enqueue(a);
    }

    /// <summary>
    /// A target that moved a little (a chased character) is often still in straight reach of the path's last bend:
    /// then only the end moves and no search is needed.
    /// </summary>
    internal bool TryRetarget(NavAgent a, Vector3 target)
    {
        if (world == null || !a.hasPath || a.pathPending || a.path.Status != NavPathStatus.Complete) return false;
        var p = a.path;
        int n = p.count;
        if (n < 2 || p.cornerLink[n - 2] >= 0) return false;
        if (Vector3.DistanceSquared(p.corners[n - 1], target) > 4f) return false;
        int s;
        Vector3 from;
        if (a.cornerIndex >= n - 1)
        {
            s = a.span;
            from = a.position;
        }
        else
        {
            s = world.Locate(p.corners[n - 2], out from, a.AreaMask);
            if (s < 0) return false;
        }
        if (world.TraceFrom(s, from, target, a.AreaMask, out var end)) return false;
        if (MathF.Abs(end.Y - target.Y) > world.Settings.AgentHeight * 0.5f) return false;
        p.corners[n - 1] = end;
        return true;
    }

    /// <summary>Advances every agent by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || world == null) return;
        Grow();

        // Plan what was asked for, oldest first.
        int budget = MaxPathQueriesPerStep;
        while (budget > 0 && pending.Count > 0)
        {
            var a = pending.Dequeue();
            a.queued = false;
            if (a.crowd != this || !a.pathPending) continue;
            if (a.onLink) continue; // planned again once the link is crossed
            Plan(a);
            budget--;
        }

        int count = agents.Count;
        float invDt = 1f / dt;
        for (int i = 0; i < count; i++)
        {
            var a = agents[i];
            mode[i] = 0;
            if (!a.enabled) continue;
            if (a.span < 0 && !Relocate(a)) continue;
            if (a.onLink)
            {
                if (a.AutoTraverseOffMeshLink) Traverse(a, dt);
                continue;
            }
            var moved = a.position - a.prevStepPosition;
            if (!a.hasPath && (moved.X != 0f || moved.Z != 0f))
            {
                // Driven by hand this frame: the others see its motion; it is not steered.
                a.velocity = new Vector3(moved.X * invDt, 0f, moved.Z * invDt);
                mode[i] = 2;
                continue;
            }
            mode[i] = 1;
            Steer(a, dt);
            if (a.onLink) mode[i] = 0; // reached a link: waits there
        }

        // Avoidance, from this step's starting state for everyone.
        for (int i = 0; i < count; i++)
        {
            if (mode[i] != 1) continue;
            newVelocity[i] = Avoid(i, dt);
        }

        for (int i = 0; i < count; i++)
        {
            var a = agents[i];
            if (mode[i] != 1) continue;
            var v = newVelocity[i];
            var old = a.position;
            if (v.X != 0f || v.Y != 0f)
                a.position = world.MoveAlongSurface(ref a.span, old, old + new Vector3(v.X * dt, 0f, v.Y * dt), a.AreaMask);
            a.velocity = new Vector3((a.position.X - old.X) * invDt, 0f, (a.position.Z - old.Z) * invDt);
        }

        Separate();

        for (int i = 0; i < count; i++)
        {
            var a = agents[i];
            if (mode[i] == 0) continue;
            if (mode[i] == 1)
            {
                UpdateProgress(a, dt);
                if (a.UpdateRotation)
                {
                    float vx = a.velocity.X, vz = a.velocity.Z;
                    if (vx * vx + vz * vz > 0.01f) TurnToward(a, MathF.Atan2(vx, vz) * 180f / MathF.PI, dt);
                }
            }
            else if (a.UpdateRotation)
            {
                float vx = a.velocity.X, vz = a.velocity.Z;
                if (vx * vx + vz * vz > 0.01f) TurnToward(a, MathF.Atan2(vx, vz) * 180f / MathF.PI, dt);
            }
        }
        for (int i = 0; i < count; i++) agents[i].prevStepPosition = agents[i].position;
    }

    private void Plan(NavAgent a)
    {
        a.pathPending = false;
        var status = world!.CalculatePath(a.position, a.requestedDestination, a.path, a.AreaMask);
        if (status == NavPathStatus.Invalid)
        {
            a.hasPath = false;
            a.remaining = 0f;
            return;
        }
        a.hasPath = true;
        a.cornerIndex = Math.Min(1, a.path.count - 1);
        a.remaining = RemainingAlong(a);
    }

    private static float RemainingAlong(NavAgent a)
    {
        var p = a.path;
        if (!a.hasPath || a.cornerIndex >= p.count) return 0f;
        float d = Flat(p.corners[a.cornerIndex] - a.position).Length();
        for (int k = a.cornerIndex + 1; k < p.count; k++) d += Vector3.Distance(p.corners[k - 1], p.corners[k]);
        return d;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>How close a corner must be to count as reached.</summary>
    private static float Reach(NavAgent a, float dt) => MathF.Max(0.1f, a.Speed * dt * 0.75f);

    /// <summary>Desired velocity along the path; the preferred velocity (acceleration-limited) is left in <see cref="NavAgent.desiredVelocity"/>'s companion.</summary>
    private void Steer(NavAgent a, float dt)
    {
        if (a.backoffTime > 0f)
        {
            // Giving way in a narrow place: step back from the one it met, then plan again from there.
            a.backoffTime -= dt;
            a.desiredVelocity = new Vector3(a.backoffDir.X, 0f, a.backoffDir.Y) * (a.Speed * 0.6f);
            if (a.backoffTime <= 0f && a.hasPath) Enqueue(a);
            return;
        }
        var desired = Vector2.Zero;
        if (a.hasPath && !a.IsStopped && a.cornerIndex < a.path.count)
        {
            var p = a.path;
            float reach = Reach(a, dt);
            // Walk past the corners already reached (a link start is only left by crossing it).
            // A corner counts as reached only when the next one is in straight reach, or when the agent is right on it.
            while (a.cornerIndex < p.count - 1 && p.cornerLink[a.cornerIndex] < 0)
            {
                float d = Flat(p.corners[a.cornerIndex] - a.position).Length();
                if (d > reach) break;
                if (d > 0.02f && world!.TraceFrom(a.span, a.position, p.corners[a.cornerIndex + 1], a.AreaMask, out _)) break;
                a.cornerIndex++;
            }
            int k = a.cornerIndex;
            var to = Flat(p.corners[k] - a.position);
            float dist = to.Length();
            if (p.cornerLink[k] >= 0 && dist <= reach)
            {
                EnterLink(a, k);
                a.desiredVelocity = Vector3.Zero;
                return;
            }
            // Distance to where the agent has to stop: the end, or a link it must wait at.
            float stopDist = dist;
            bool isEnd = true;
            for (int j = k; j < p.count - 1; j++)
            {
                if (p.cornerLink[j] >= 0) { isEnd = false; break; }
                stopDist += Vector3.Distance(p.corners[j], p.corners[j + 1]);
            }
            float stopAt = isEnd ? a.StoppingDistance : 0f;
            if (stopDist > MathF.Max(stopAt, 0.01f) && dist > 1e-5f)
            {
                float speed = a.Speed;
                if (a.AutoBraking)
                {
                    float brake = MathF.Sqrt(2f * MathF.Max(0.1f, a.Acceleration) * MathF.Max(0f, stopDist - stopAt));
                    speed = MathF.Min(speed, MathF.Max(brake, MathF.Min(speed, 0.25f)));
                    speed = MathF.Min(speed, (stopDist - stopAt) / dt);
                }
                desired = to / dist * speed;
            }
        }
        a.desiredVelocity = new Vector3(desired.X, 0f, desired.Y);
        CheckStuck(a, desired, dt);
    }

    /// <summary>
    /// Avoidance alone deadlocks where two cannot pass (a door, a corridor): the one that should give way
    /// (higher priority number, or later added among equals, or anyone facing something that cannot move) backs off for a moment.
    /// </summary>
    private void CheckStuck(NavAgent a, Vector2 desired, float dt)
    {
        float want = desired.Length();
        float have = Flat(a.velocity).Length();
        if (want < 0.5f || have > 0.25f * want)
        {
            a.stuckTime = MathF.Max(0f, a.stuckTime - dt);
            return;
        }
        a.stuckTime += dt;
        if (a.stuckTime < StuckTime) return;
        a.stuckTime = 0f;
        var pos = Flat(a.position);
        var dir = desired / want;
        NavAgent? blocker = null;
        float best = float.MaxValue;
        foreach (var b in agents)
        {
            if (b == a || b.span < 0 || b.onLink || !SameLevel(a, b)) continue;
            var d = Flat(b.position) - pos;
            float dist = d.Length();
            if (dist > a.Radius + b.Radius + 0.5f || Vector2.Dot(d, dir) < 0f || dist >= best) continue;
            best = dist;
            blocker = b;
        }
        if (blocker == null) return;
        bool blockerMoves = blocker.enabled && blocker.hasPath && blocker.backoffTime <= 0f;
        bool yields = !blockerMoves || a.AvoidancePriority > blocker.AvoidancePriority ||
                      (a.AvoidancePriority == blocker.AvoidancePriority && a.slot > blocker.slot);
        if (!yields) return;
        var away = pos - Flat(blocker.position);
        float len = away.Length();
        a.backoffDir = len > 1e-4f ? away / len : -dir;
        a.backoffTime = BackoffTime;
    }

    private Vector2 Avoid(int i, float dt)
    {
        var a = agents[i];
        var pos = Flat(a.position);
        var vel = Flat(a.velocity);
        var desired = Flat(a.desiredVelocity);
        // The heading follows the path at once; the speed changes no faster than the acceleration allows,
        // and what is kept of it through a turn shrinks with the turn (nothing is kept turning about).
        var preferred = Vector2.Zero;
        float curSpeed = vel.Length();
        float wantSpeed = desired.Length();
        float maxDv = MathF.Max(0.01f, a.Acceleration) * dt;
        if (wantSpeed > 1e-6f)
        {
            var dir = desired / wantSpeed;
            float kept = curSpeed > 1e-6f ? curSpeed * MathF.Max(0f, Vector2.Dot(vel / curSpeed, dir)) : 0f;
            float speed = kept < wantSpeed ? MathF.Min(wantSpeed, kept + maxDv) : MathF.Max(wantSpeed, kept - maxDv);
            preferred = dir * speed;
        }
        else if (curSpeed > maxDv) preferred = vel * ((curSpeed - maxDv) / curSpeed);
        preferred = Detour(a, pos, preferred);
        float reachSq = NeighbourDistance * NeighbourDistance;
        int n = 0;

        // Things that do not give way first: the walkable area's edges, obstacles, disabled agents, agents driven by hand.
        // Edges matter so that an agent giving way does not choose to step into a wall (and stay stuck there).
        // A short horizon: walls only rule out stepping into them now, they do not slow an agent that walks toward a bend.
        int edges = world!.GatherEdges(a.span, pos, EdgeRange, edgePoints, edgeDist);
        float edgeHorizon = MathF.Max(2f * dt, 0.15f);
        for (int e = 0; e < edges; e++)
            lines[n++] = Orca.Constraint(pos, vel, edgePoints[e], Vector2.Zero, 0.02f, edgeHorizon, dt, 1f);
        foreach (var o in obstacles)
        {
            if (!o.Enabled) continue;
            float dy = a.position.Y - o.Position.Y;
            if (dy > o.Height || dy < -a.Height) continue;
            var cp = o.ClosestPoint(pos, out bool inside);
            if (inside) continue; // pushed out afterwards
            if (Vector2.DistanceSquared(cp, pos) > reachSq) continue;
            lines[n++] = Orca.Constraint(pos, vel, cp, Vector2.Zero, a.Radius, ObstacleTimeHorizon, dt, 1f);
        }
        for (int j = 0; j < agents.Count; j++)
        {
            if (j == i) continue;
            var b = agents[j];
            bool still = !b.enabled && b.span >= 0;
            bool byHand = mode[j] == 2;
            if (!still && !byHand) continue;
            if (!SameLevel(a, b)) continue;
            var bp = Flat(b.position);
            float r = a.Radius + b.Radius;
            float lim = NeighbourDistance + r;
            if (Vector2.DistanceSquared(bp, pos) > lim * lim) continue;
            if (still) lines[n++] = Orca.Constraint(pos, vel, bp, Vector2.Zero, r, ObstacleTimeHorizon, dt, 1f);
            else lines[n++] = Orca.Constraint(pos, vel, bp, Flat(b.velocity), r, TimeHorizon, dt, Share(a, b));
        }
        int staticCount = n;
        for (int j = 0; j < agents.Count; j++)
        {
            if (j == i || mode[j] != 1) continue;
            var b = agents[j];
            if (!SameLevel(a, b)) continue;
            var bp = Flat(b.position);
            float r = a.Radius + b.Radius;
            float lim = NeighbourDistance + r;
            if (Vector2.DistanceSquared(bp, pos) > lim * lim) continue;
            lines[n++] = Orca.Constraint(pos, vel, bp, Flat(b.velocity), r, TimeHorizon, dt, Share(a, b));
        }
        if (n == 0) return preferred;
        float maxSpeed = MathF.Max(a.Speed, preferred.Length());
        return Orca.Solve(lines.AsSpan(0, n), scratch, staticCount, maxSpeed, preferred);
    }

    /// <summary>
    /// Velocity obstacles only slow an agent that walks straight at something that does not move; aim past the
    /// nearest such thing ahead instead (on the side it is already off to, on the right when dead ahead).
    /// </summary>
    private Vector2 Detour(NavAgent a, Vector2 pos, Vector2 preferred)
    {
        float speed = preferred.Length();
        if (speed < 1e-3f) return preferred;
        var dir = preferred / speed;
        float look = MathF.Min(3f, MathF.Max(1f, a.Speed));
        float bestAlong = float.MaxValue;
        var bestCentre = Vector2.Zero;
        float bestR = 0f;
        foreach (var o in obstacles)
        {
            if (!o.Enabled) continue;
            float dy = a.position.Y - o.Position.Y;
            if (dy > o.Height || dy < -a.Height) continue;
            Vector2 c;
            float r;
            if (o.Shape == NavObstacleShape.Cylinder) { c = new Vector2(o.Position.X, o.Position.Z); r = o.Radius + a.Radius; }
            else { c = o.ClosestPoint(pos, out bool inside); if (inside) continue; r = a.Radius; }
            Consider(c, r);
        }
        for (int j = 0; j < agents.Count; j++)
        {
            var b = agents[j];
            if (b == a || b.enabled || b.span < 0 || !SameLevel(a, b)) continue;
            Consider(Flat(b.position), a.Radius + b.Radius);
        }
        if (bestAlong == float.MaxValue) return preferred;
        var rel = bestCentre - pos;
        var right = new Vector2(dir.Y, -dir.X);
        float lateral = Vector2.Dot(rel, right);
        // Pass on the side away from it: obstacle on the right goes by on the left, and the other way round.
        float side = lateral > 1e-3f ? -1f : 1f;
        var aim = rel + right * (side * bestR * 1.15f);
        float len = aim.Length();
        return len > 1e-6f ? aim / len * speed : preferred;

        void Consider(Vector2 c, float r)
        {
            var rel = c - pos;
            float along = Vector2.Dot(rel, dir);
            if (along <= 0f || along > look + r || along >= bestAlong) return;
            float lateral = MathF.Abs(rel.X * dir.Y - rel.Y * dir.X);
            if (lateral >= r + 0.05f) return;
            if (rel.LengthSquared() < r * r) return; // overlapping: the push apart deals with it
            bestAlong = along;
            bestCentre = c;
            bestR = r;
        }
    }

    /// <summary>A's part of avoiding B: the higher priority number does most of it.</summary>
    private static float Share(NavAgent a, NavAgent b)
    {
        if (a.AvoidancePriority == b.AvoidancePriority) return 0.5f;
        return a.AvoidancePriority > b.AvoidancePriority ? 0.85f : 0.15f;
    }

    private static bool SameLevel(NavAgent a, NavAgent b)
    {
        float dy = a.position.Y - b.position.Y;
        return dy < b.Height && -dy < a.Height;
    }

    /// <summary>Pushes overlapping agents apart (and agents out of obstacles), along the surface.</summary>
    private void Separate()
    {
        int count = agents.Count;
        for (int iter = 0; iter < 3; iter++)
        {
            bool any = false;
            for (int i = 0; i < count; i++)
            {
                var a = agents[i];
                if (mode[i] == 0) continue;
                // An agent driven by hand is kept out of obstacles and standing agents, but walks others out of its way.
                bool byHand = mode[i] == 2;
                foreach (var o in obstacles)
                {
                    if (!o.Enabled) continue;
                    float dy = a.position.Y - o.Position.Y;
                    if (dy > o.Height || dy < -a.Height) continue;
                    var pos = Flat(a.position);
                    var cp = o.ClosestPoint(pos, out bool inside);
                    var d = pos - cp;
                    float len = d.Length();
                    if (!inside && len >= a.Radius) continue;
                    var dir = len > 1e-6f ? d / len : new Vector2(1f, 0f);
                    float push = inside ? len + a.Radius : a.Radius - len;
                    if (inside) dir = -dir;
                    PushBy(a, dir * push);
                    any = true;
                }
                for (int j = 0; j < count; j++)
                {
                    if (j == i) continue;
                    var b = agents[j];
                    bool bActive = mode[j] != 0;
                    bool bStill = !b.enabled && b.span >= 0;
                    if (!bActive && !bStill) continue;
                    if (byHand && bActive) continue;
                    if (bActive && mode[j] == 1 && j < i) continue; // pair handled once
                    if (!SameLevel(a, b)) continue;
                    var d = Flat(a.position - b.position);
                    float r = a.Radius + b.Radius;
                    float distSq = d.LengthSquared();
                    if (distSq >= r * r) continue;
                    float len = MathF.Sqrt(distSq);
                    // Exactly on top of each other: split along a fixed direction, by order.
                    var dir = len > 1e-6f ? d / len : (i < j ? new Vector2(1f, 0f) : new Vector2(-1f, 0f));
                    float overlap = r - len + 1e-4f;
                    if (mode[j] == 1)
                    {
                        float sa = Share(a, b);
                        PushBy(a, dir * overlap * sa);
                        PushBy(b, -dir * overlap * (1f - sa));
                    }
                    else PushBy(a, dir * overlap);
                    any = true;
                }
            }
            if (!any) break;
        }
    }

    private void PushBy(NavAgent a, Vector2 d)
    {
        var target = a.position + new Vector3(d.X, 0f, d.Y);
        a.position = world!.MoveAlongSurface(ref a.span, a.position, target, a.AreaMask);
    }

    private void UpdateProgress(NavAgent a, float dt)
    {
        if (!a.hasPath) return;
        a.remaining = RemainingAlong(a);
        a.checkTimer -= dt;
        if (a.checkTimer <= 0f)
        {
            a.checkTimer += PathCheckInterval;
            if (a.cornerIndex < a.path.count && !a.pathPending &&
                world!.TraceFrom(a.span, a.position, a.path.corners[a.cornerIndex], a.AreaMask, out _))
                Enqueue(a); // pushed out of sight of the next corner: plan again from here
        }
    }

    private void EnterLink(NavAgent a, int corner)
    {
        var p = a.path;
        a.onLink = true;
        a.linkCorner = corner;
        a.linkProgress = 0f;
        a.linkData = new OffMeshLinkData(p.cornerLink[corner], p.corners[corner], p.corners[corner + 1]);
        a.velocity = Vector3.Zero;
    }

    private static void Traverse(NavAgent a, float dt)
    {
        var start = a.linkData.StartPos;
        var end = a.linkData.EndPos;
        float len = Vector3.Distance(start, end);
        a.linkProgress += len > 1e-5f ? a.Speed * dt / len : 1f;
        if (a.linkProgress >= 1f)
        {
            a.CompleteOffMeshLink();
            return;
        }
        a.SetRawPosition(Vector3.Lerp(start, end, a.linkProgress));
    }

    private static void TurnToward(NavAgent a, float targetYaw, float dt)
    {
        float delta = MathX.DeltaAngle(a.yaw, targetYaw);
        float step = a.AngularSpeed * dt;
        a.Yaw = MathF.Abs(delta) <= step ? targetYaw : a.yaw + MathF.CopySign(step, delta);
    }
}
