using System.Numerics;

namespace Engine.Navigation;

public sealed partial class NavWorld
{
    private readonly SearchBuffers search;

    /// <summary>How far path corners stay from the corners of the walkable area.</summary>
    private float cornerMargin => MathF.Min(0.1f, cellSize * 0.4f);

    /// <summary>Nodes the last path search expanded (for benchmarks and tuning).</summary>
    public int LastSearchExpansions { get; private set; }

    /// <summary>
    /// Calculates a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.
    /// Complete: it reaches the target. Partial: the target cannot be reached (another area, inside an obstacle,
    /// off the map) and the path ends at the reachable point nearest to it. Invalid: the start is not on the walkable area.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path, int areaMask = NavAreas.AllAreas)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.count = 0;
        path.Status = NavPathStatus.Invalid;
        var ext = QueryExtents;
        int sStart = FindNearestSpan(from, ext.X, ext.Y, areaMask, out var startPt);
        if (sStart < 0) return NavPathStatus.Invalid;
        int sStartRegionGroup = GroupOf(sStart);

        bool partial = false;
        int sGoal = FindNearestSpan(to, ext.X, ext.Y, areaMask, out var goalPt);
        // A target just inside the band kept clear along walls counts as reached; one deeper in an obstacle does not.
        if (sGoal >= 0 && Vector2.Distance(new Vector2(goalPt.X, goalPt.Z), new Vector2(to.X, to.Z)) > Settings.AgentRadius + cellSize) partial = true;
        if (sGoal < 0 || GroupOf(sGoal) != sStartRegionGroup)
        {
            sGoal = FindNearestInGroup(to, sStartRegionGroup, areaMask, out goalPt);
            partial = true;
        }
        if (sGoal < 0) sGoal = sStart;
        int goalRect = spanRect[sGoal];
        int reached = Search(spanRect[sStart], startPt, goalRect, goalPt, areaMask);
        if (reached != goalRect)
        {
            // One-way links made the goal unreachable after all: end in the explored rectangle closest to it.
            partial = true;
            goalPt = ClosestPointInRect(reached, to);
        }
        BuildCorners(reached, startPt, goalPt, path);
        path.Status = partial ? NavPathStatus.Partial : NavPathStatus.Complete;
        return path.Status;
    }

    /// <summary>A* over rectangles. Returns the goal rectangle, or the explored one nearest to the goal when it cannot be reached.</summary>
    private int Search(int startRect, Vector3 startPt, int goalRect, Vector3 goalPt, int areaMask)
    {
        var b = search;
        b.NextGeneration();
        b.Open(startRect, startPt, 0f, Vector3.Distance(startPt, goalPt), -1, -1);
        int best = startRect;
        float bestH = float.MaxValue;
        int expansions = 0;
        while (b.HeapCount > 0)
        {
            int cur = b.Pop();
            expansions++;
            if (cur == goalRect) { best = cur; break; }
            var curPos = b.Pos[cur];
            float curG = b.G[cur];
            float h = b.F[cur] - curG;
            if (h < bestH) { bestH = h; best = cur; }
            ref var rc = ref rects[cur];
            for (int pi = rc.PortalStart; pi < rc.PortalEnd; pi++)
            {
                ref var po = ref portals[pi];
                int to = po.To;
                if ((areaMask & (1 << rects[to].Area)) == 0) continue;
                Vector3 pt;
                float cost;
                if (po.LinkIndex >= 0)
                {
                    if ((areaMask & (1 << links[po.LinkIndex].Area)) == 0) continue;
                    pt = po.Right;
                    cost = curG + Vector3.Distance(curPos, po.Left) + Vector3.Distance(po.Left, po.Right);
                }
                else
                {
                    pt = PortalPoint(po.Left, po.Right, curPos, goalPt);
                    cost = curG + Vector3.Distance(curPos, pt);
                }
                if (b.IsSeen(to) && cost >= b.G[to]) continue;
                b.Open(to, pt, cost, cost + Vector3.Distance(pt, goalPt), cur, pi);
            }
        }
        LastSearchExpansions = expansions;
        return best;
    }

    /// <summary>Where the line from <paramref name="p"/> to <paramref name="g"/> crosses the portal, clamped onto it.</summary>
    private static Vector3 PortalPoint(Vector3 l, Vector3 r, Vector3 p, Vector3 g)
    {
        float ex = r.X - l.X, ez = r.Z - l.Z;
        float dx = g.X - p.X, dz = g.Z - p.Z;
        float den = ex * dz - ez * dx;
        float s;
        if (MathF.Abs(den) > 1e-9f) s = ((p.X - l.X) * dz - (p.Z - l.Z) * dx) / den;
        else
        {
            float len2 = ex * ex + ez * ez;
            s = len2 > 0f ? ((p.X - l.X) * ex + (p.Z - l.Z) * ez) / len2 : 0f;
        }
        s = Math.Clamp(s, 0f, 1f);
        return l + (r - l) * s;
    }

    private Vector3 ClosestPointInRect(int r, Vector3 p)
    {
        ref var rc = ref rects[r];
        float x = Math.Clamp(p.X, CellMinX(rc.X0), CellMinX(rc.X1));
        float z = Math.Clamp(p.Z, CellMinZ(rc.Z0), CellMinZ(rc.Z1));
        int cx = Math.Clamp(ColumnX(x), rc.X0, rc.X1 - 1), cz = Math.Clamp(ColumnZ(z), rc.Z0, rc.Z1 - 1);
        int s = RectSpan(r, cx, cz);
        return new Vector3(x, s >= 0 ? spanY[s] : rc.Y, z);
    }

    /// <summary>Walks the search tree back from <paramref name="endRect"/> and string-pulls the corridor into corners.</summary>
    private void BuildCorners(int endRect, Vector3 startPt, Vector3 endPt, NavPath path)
    {
        var b = search;
        // Portal chain, end to start.
        int n = 0;
        for (int r = endRect; b.Parent[r] >= 0; r = b.Parent[r]) b.Chain[n++] = b.ViaPortal[r];
        // Funnel section by section, cut at off-mesh links.
        var segStart = startPt;
        int pc = 0;
        b.PL[pc] = segStart;
        b.PR[pc] = segStart;
        pc++;
        for (int i = n - 1; i >= 0; i--)
        {
            ref var po = ref portals[b.Chain[i]];
            if (po.LinkIndex >= 0)
            {
                b.PL[pc] = po.Left;
                b.PR[pc] = po.Left;
                pc++;
                Funnel(b.PL, b.PR, pc, path);
                path.cornerLink[path.count - 1] = po.LinkIndex; // the next corner is the link's end
                pc = 0;
                b.PL[pc] = po.Right;
                b.PR[pc] = po.Right;
                pc++;
                continue;
            }
            b.PL[pc] = po.Left;
            b.PR[pc] = po.Right;
            pc++;
        }
        b.PL[pc] = endPt;
        b.PR[pc] = endPt;
        pc++;
        Funnel(b.PL, b.PR, pc, path);
        if (path.count == 1) path.Add(endPt, force: true); // start and end coincide: still two corners
        // Bends lie on the edge of the walkable area; move them a little into it so that walking from bend to bend
        // never runs exactly along an edge. Start, end and link points stay where they are.
        for (int i = 1; i < path.count - 1; i++)
        {
            if (path.cornerLink[i] >= 0 || path.cornerLink[i - 1] >= 0) continue;
            path.corners[i] = IntoFreeSpace(path.corners[i], cornerMargin);
        }
    }

    /// <summary><paramref name="p"/> moved by up to <paramref name="margin"/> away from the blocked cells around it.</summary>
    private Vector3 IntoFreeSpace(Vector3 p, float margin)
    {
        const float probe = 1e-3f;
        float sx = 0f, sz = 0f;
        int free = 0;
        for (int k = 0; k < 4; k++)
        {
            float ox = (k & 1) == 0 ? -probe : probe, oz = (k & 2) == 0 ? -probe : probe;
            if (SpanAt(ColumnX(p.X + ox), ColumnZ(p.Z + oz), p.Y, Settings.MaxClimb + 0.01f, NavAreas.AllAreas) < 0) continue;
            sx += ox;
            sz += oz;
            free++;
        }
        if (free == 0 || free == 4) return p;
        float len = MathF.Sqrt(sx * sx + sz * sz);
        if (len < 1e-9f) return p;
        var q = new Vector3(p.X + sx / len * margin, p.Y, p.Z + sz / len * margin);
        int s = SpanAt(ColumnX(q.X), ColumnZ(q.Z), p.Y, Settings.MaxClimb + 0.01f, NavAreas.AllAreas);
        return s >= 0 ? new Vector3(q.X, spanY[s], q.Z) : p;
    }

    private static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    /// <summary>
    /// <paramref name="p"/> lies on the segment from <paramref name="apex"/> to <paramref name="side"/>: the funnel narrows to
    /// a line there but is not crossed (a goal on a straight edge of the walkable area, in line with a portal).
    /// </summary>
    private static bool OnRayWithin(Vector3 apex, Vector3 side, Vector3 p)
    {
        if (Cross(apex, side, p) != 0f) return false;
        float sx = side.X - apex.X, sz = side.Z - apex.Z;
        float dot = (p.X - apex.X) * sx + (p.Z - apex.Z) * sz;
        return dot >= 0f && dot <= sx * sx + sz * sz;
    }

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;

    /// <summary>String pulling through portals (left/right as seen walking along). Appends corners, the first and last included.</summary>
    private static void Funnel(Vector3[] pl, Vector3[] pr, int count, NavPath path)
    {
        var apex = pl[0];
        var left = pl[0];
        var right = pr[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        path.Add(apex);
        for (int i = 1; i < count; i++)
        {
            var l = pl[i];
            var r = pr[i];
            // Right side: r tightens the funnel when it lies left of (or on) apex→right.
            if (Cross(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Same(apex, left) || Cross(apex, left, r) < 0f || OnRayWithin(apex, left, r))
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // Crossed over the left side: the left point is a corner.
                    apex = left;
                    apexIndex = leftIndex;
                    path.Add(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Same(apex, right) || Cross(apex, right, l) > 0f || OnRayWithin(apex, right, l))
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    path.Add(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        path.Add(pl[count - 1]);
    }

    internal sealed class SearchBuffers
    {
        public readonly float[] G;
        public readonly float[] F;
        public readonly Vector3[] Pos;
        public readonly int[] Parent;
        public readonly int[] ViaPortal;
        public readonly int[] Seen;
        public readonly int[] HeapIndex;
        public readonly int[] Heap;
        public readonly int[] Chain;
        public Vector3[] PL;
        public Vector3[] PR;
        public int HeapCount;
        private int generation;

        public SearchBuffers(int nodes)
        {
            G = new float[nodes];
            F = new float[nodes];
            Pos = new Vector3[nodes];
            Parent = new int[nodes];
            ViaPortal = new int[nodes];
            Seen = new int[nodes];
            HeapIndex = new int[nodes];
            Heap = new int[nodes + 1];
            Chain = new int[nodes + 1];
            PL = new Vector3[nodes + 3];
            PR = new Vector3[nodes + 3];
        }

        public void NextGeneration()
        {
            generation++;
            if (generation == int.MaxValue)
            {
                Array.Clear(Seen);
                generation = 1;
            }
            HeapCount = 0;
        }

        public bool IsSeen(int n) => Seen[n] == generation;

        /// <summary>Records a better way to node <paramref name="n"/> and (re)queues it.</summary>
        public void Open(int n, Vector3 pos, float g, float f, int parent, int portal)
        {
            bool queued = Seen[n] == generation && HeapIndex[n] >= 0;
            Seen[n] = generation;
            G[n] = g;
            F[n] = f;
            Pos[n] = pos;
            Parent[n] = parent;
            ViaPortal[n] = portal;
            if (queued)
            {
                Up(HeapIndex[n]);
                return;
            }
            int i = HeapCount++;
            Heap[i] = n;
            HeapIndex[n] = i;
            Up(i);
        }

        public int Pop()
        {
            int top = Heap[0];
            HeapIndex[top] = -1;
            int last = Heap[--HeapCount];
            if (HeapCount > 0)
            {
                Heap[0] = last;
                HeapIndex[last] = 0;
                Down(0);
            }
            return top;
        }

        private void Up(int i)
        {
            int n = Heap[i];
            float f = F[n];
            while (i > 0)
            {
                int p = (i - 1) >> 1;
                int pn = Heap[p];
                if (F[pn] <= f) break;
                Heap[i] = pn;
                HeapIndex[pn] = i;
                i = p;
            }
            Heap[i] = n;
            HeapIndex[n] = i;
        }

        private void Down(int i)
        {
            int n = Heap[i];
            float f = F[n];
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= HeapCount) break;
                int r = l + 1;
                int c = r < HeapCount && F[Heap[r]] < F[Heap[l]] ? r : l;
                if (F[Heap[c]] >= f) break;
                Heap[i] = Heap[c];
                HeapIndex[Heap[i]] = i;
                i = c;
            }
            Heap[i] = n;
            HeapIndex[n] = i;
        }
    }
}
