/*
 * Builds the walkable grid once, in the constructor, and answers cell lookups on it. Floor
 * triangles are sampled at cell centres, sorted and merged into raw spans, then filtered for
 * headroom, obstacles and floor edges; the survivors are compacted into parallel arrays indexed by
 * span. Each later stage reads what an earlier one stored: links feed regions and rectangles, and
 * rectangles plus snapped off-mesh links feed portals, so the constructor's steps cannot be
 * reordered freely. SpanAt and FindNearestSpan read the compacted arrays, and the build itself
 * uses FindNearestSpan to snap link ends.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The walkable area of one map for one agent size, and the queries on it.
/// <para>
/// Representation: a grid of square cells; each column may hold several walkable cells at different heights
/// (floor levels), linked to the cells of the four neighbouring columns that are within a climb.
/// A cell is walkable when its floor has headroom, its centre is at least the agent radius away from every
/// obstacle and from the edge of its floor. The walkable cells are then merged into axis-aligned rectangles,
/// which are convex, so paths are searched over rectangles (few nodes) and string-pulled through the shared edges.
/// </para>
/// Queries are not thread-safe: they share one set of search buffers and allocate nothing in steady state.
/// </summary>
public sealed partial class NavWorld
{
    // Directions: 0 = +x, 1 = +z, 2 = -x, 3 = -z.
    internal static readonly int[] DirX = { 1, 0, -1, 0 };
    /// <summary>
    /// Read together with DirX. The same direction number selects the slot in spanNbr, the bit in
    /// spanEdges and the side in AddSide, so reordering one table breaks all of them. The opposite
    /// of d is (d + 2) &amp; 3.
    /// </summary>
    internal static readonly int[] DirZ = { 0, 1, 0, -1 };

    internal readonly float cellSize;
    /// <summary>
    /// Multiplying a distance by this turns it into cell units.
    /// </summary>
    internal readonly float invCell;
    internal readonly float originX, originZ;
    /// <summary>
    /// Column index is z * width + x; x and z come back as index % width and index / width.
    /// </summary>
    internal readonly int width, depth;

    // Walkable cells ("spans"), grouped by column: the spans of column c are [colStart[c], colStart[c + 1]).
    internal readonly int[] colStart;
    /// <summary>
    /// Indexed by span, like the other span arrays. Within a column the heights ascend, because
    /// compaction keeps the sorted order of the raw spans.
    /// </summary>
    internal readonly float[] spanY;
    internal readonly byte[] spanArea;
    /// <summary>
    /// Slot s * 4 + d holds the span reached from s in direction d.
    /// </summary>
    internal readonly int[] spanNbr;    // 4 per span, -1 when not linked
    internal readonly int[] spanRect;
    internal readonly int[] spanRegion; // connected walking region
    internal readonly int[] spanCol;
    /// <summary>
    /// A span with no link toward +x and -z holds 1 | 8 = 9.
    /// </summary>
    internal readonly byte[] spanEdges; // bit d: no link in direction d

    // Rectangles of spans: cells [X0, X1) x [Z0, Z1).
    internal readonly NavRect[] rects;
    /// <summary>
    /// Grouped by owning rectangle: those of rectangle r occupy [rects[r].PortalStart,
    /// rects[r].PortalEnd).
    /// </summary>
    internal readonly NavPortal[] portals;

    private readonly OffMeshLink[] links;
    /// <summary>
    /// Direction of links is ignored here, so two regions in different groups have no route between
    /// them, while a shared group does not prove that a route exists in the wanted direction.
    /// </summary>
    private readonly int[] regionGroup; // regions joined by links share a group

    public NavBuildSettings Settings { get; }

    internal NavWorld(NavMeshBuilder b)
    {
        var s = b.Settings;
        // Copied value by value, so later changes to the builder's settings do not alter what this
        // world reports.
        Settings = new NavBuildSettings
        {
            CellSize = s.CellSize,
            AgentRadius = s.AgentRadius,
            AgentHeight = s.AgentHeight,
            MaxClimb = s.MaxClimb,
            MergeHeight = s.MergeHeight,
        };
        // The floor of 0.01 keeps the reciprocal finite when the setting is zero or negative.
        // Settings still holds the requested value, so code that works on the grid must use this
        // field.
        cellSize = MathF.Max(0.01f, s.CellSize);
        invCell = 1f / cellSize;

        // Bounds, aligned to whole cells so that edges on round coordinates fall on cell edges.
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        // Only floors set the bounds. Obstacles outside them are clipped away when they are
        // applied.
        foreach (var f in b.Floors)
        {
            minX = MathF.Min(minX, MathF.Min(f.A.X, MathF.Min(f.B.X, f.C.X)));
            maxX = MathF.Max(maxX, MathF.Max(f.A.X, MathF.Max(f.B.X, f.C.X)));
            minZ = MathF.Min(minZ, MathF.Min(f.A.Z, MathF.Min(f.B.Z, f.C.Z)));
            maxZ = MathF.Max(maxZ, MathF.Max(f.A.Z, MathF.Max(f.B.Z, f.C.Z)));
        }
        // Without floors the sentinels above would reach the size computation. This gives a grid
        // of one column and no spans, on which lookups find nothing.
        if (b.Floors.Count == 0) { minX = minZ = 0f; maxX = maxZ = cellSize; }
        // Rounds down to a multiple of the cell size: with cells of 0.25, a minimum of 0.3 gives
        // an origin of 0.25.
        originX = MathF.Floor(minX * invCell) * cellSize;
        originZ = MathF.Floor(minZ * invCell) * cellSize;
        // The small subtraction absorbs rounding error, so an extent of 20.00001 cells gives 20
        // columns and not 21. The minimum of 1 covers floors with no extent along an axis.
        width = Math.Max(1, (int)MathF.Ceiling((maxX - originX) * invCell - 1e-4f));
        depth = Math.Max(1, (int)MathF.Ceiling((maxZ - originZ) * invCell - 1e-4f));
        int cols = width * depth;

        // 1. Floors into raw spans per column.
        var cands = new List<Cand>(cols + cols / 4);
        foreach (var f in b.Floors) RasterizeFloor(f, cands);
        // The merge below walks the candidates with a single cursor and compares each with the one
        // before it, so they must be ordered by column and then by rising height.
        cands.Sort();
        var rawStart = new int[cols + 1];
        var rawY = new List<float>(cands.Count);
        var rawArea = new List<byte>(cands.Count);
        {
            int ci = 0;
            for (int c = 0; c < cols; c++)
            {
                rawStart[c] = rawY.Count;
                int first = rawY.Count;
                while (ci < cands.Count && cands[ci].Col == c)
                {
                    var cd = cands[ci++];
                    // The comparison is with the latest kept height, which rises with each merge,
                    // so close layers chain: with a merge height of 0.15, samples at 0, 0.1 and
                    // 0.2 become one span at 0.2. The top sample supplies both height and area.
                    if (rawY.Count > first && cd.Y - rawY[^1] <= s.MergeHeight)
                    {
                        rawY[^1] = cd.Y;
                        rawArea[^1] = cd.Area;
                    }
                    else
                    {
                        rawY.Add(cd.Y);
                        rawArea.Add(cd.Area);
                    }
                }
            }
            // Closing entry, so that [rawStart[c], rawStart[c + 1]) is valid for the last column
            // too.
            rawStart[cols] = rawY.Count;
        }
        int rawCount = rawY.Count;

        // 2. Headroom: a floor with another one too close above it is not open.
        var open = new bool[rawCount];
        for (int c = 0; c < cols; c++)
        {
            // Heights ascend within a column, so only the next span up needs checking, and the top
            // one is open by default. With an agent height of 1.8 and floors at 0, 1.5 and 4, the
            // lowest is closed (gap 1.5) and the middle one is open (gap 2.5). A closed span still
            // acts as a ceiling for the one below.
            for (int i = rawStart[c]; i < rawStart[c + 1]; i++)
                open[i] = i + 1 >= rawStart[c + 1] || rawY[i + 1] - rawY[i] >= s.AgentHeight;
        }

        // 3. Obstacles, inflated by the agent radius, block the spans they overlap in height.
        var blocked = new bool[rawCount];
        float radius = MathF.Max(0f, s.AgentRadius);
        foreach (var o in b.Obstacles)
        {
            var hs = o.FootprintHalfSize();
            // The inflated bounding box limits the cells to test. Clamping leaves an empty range,
            // with x0 > x1 or z0 > z1, for an obstacle wholly outside the grid.
            int x0 = Math.Max(0, (int)MathF.Floor((o.Center.X - hs.X - radius - originX) * invCell));
            int x1 = Math.Min(width - 1, (int)MathF.Floor((o.Center.X + hs.X + radius - originX) * invCell));
            int z0 = Math.Max(0, (int)MathF.Floor((o.Center.Z - hs.Y - radius - originZ) * invCell));
            int z1 = Math.Min(depth - 1, (int)MathF.Floor((o.Center.Z + hs.Y + radius - originZ) * invCell));
            for (int z = z0; z <= z1; z++)
            {
                float cz = originZ + (z + 0.5f) * cellSize;
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * width + x;
                    if (rawStart[c] == rawStart[c + 1]) continue;
                    float cx = originX + (x + 0.5f) * cellSize;
                    // Measured from the cell centre to the footprint itself, which trims the
                    // corners of the box. A centre exactly one radius away stays walkable.
                    if (o.FootprintDistance(cx, cz) >= radius) continue;
                    for (int i = rawStart[c]; i < rawStart[c + 1]; i++)
                    {
                        float y = rawY[i];
                        // The agent occupies y to y + AgentHeight. At y = 0 and height 1.8, a beam
                        // starting at 2.0 does not block and a crate from 0 to 1 does. The 0.01
                        // margin lets an obstacle whose top is level with the floor be walked
                        // over.
                        if (o.MinY < y + s.AgentHeight && o.MaxY > y + 0.01f) blocked[i] = true;
                    }
                }
            }
        }

        // 4. Raw links between open spans, used to find floor edges.
        var rawNbr = new int[rawCount * 4];
        // Blocked spans are linked here on purpose: they are still floor. Leaving them out would
        // make each obstacle's outline count as a floor edge and erode a second radius around it.
        LinkSpans(rawStart, rawY, open, rawNbr, s.MaxClimb);

        // 5. Floor edges: spans whose centre is closer than the radius to a side with no floor are eroded.
        var eroded = new bool[rawCount];
        if (radius > 0f) ErodeEdges(rawStart, rawNbr, open, eroded, radius);

        // 6. Compact the walkable spans.
        var remap = new int[rawCount];
        int count = 0;
        // Survivors are numbered in raw order, so they stay grouped by column and sorted by
        // height; -1 marks a dropped span.
        for (int i = 0; i < rawCount; i++) remap[i] = open[i] && !blocked[i] && !eroded[i] ? count++ : -1;
        colStart = new int[cols + 1];
        spanY = new float[count];
        spanArea = new byte[count];
        spanCol = new int[count];
        for (int c = 0; c < cols; c++)
        {
            colStart[c] = -1;
            for (int i = rawStart[c]; i < rawStart[c + 1]; i++)
            {
                int k = remap[i];
                if (k < 0) continue;
                if (colStart[c] < 0) colStart[c] = k;
                spanY[k] = rawY[i];
                spanArea[k] = rawArea[i];
                spanCol[k] = c;
            }
        }
        // Columns without spans start where the next one does.
        colStart[cols] = count;
        // Runs backwards so that a run of empty columns copies a start that is already filled in.
        // With 2, 0 and 1 spans the starts are 0, -1, 2 and the end is 3; column 1 becomes 2,
        // which is the empty range [2, 2).
        for (int c = cols - 1; c >= 0; c--) if (colStart[c] < 0) colStart[c] = colStart[c + 1];

        var all = new bool[count];
        Array.Fill(all, true);
        spanNbr = new int[count * 4];
        // Links are rebuilt because the raw ones use old indices and may point at spans that were
        // dropped.
        LinkSpans(colStart, spanY, all, spanNbr, s.MaxClimb);

        spanEdges = new byte[count];
        for (int i = 0; i < count; i++)
            for (int d = 0; d < 4; d++)
                if (spanNbr[i * 4 + d] < 0) spanEdges[i] |= (byte)(1 << d);

        // 7. Connected regions.
        spanRegion = new int[count];
        // Needs spanNbr, and must run before BuildRects, which copies the region into each
        // rectangle.
        int regionCount = FloodRegions();

        // 8. Rectangles and their shared edges.
        spanRect = new int[count];
        rects = BuildRects();
        var portalList = new List<NavPortal>(rects.Length * 4);

        // 9. Off-mesh links, snapped onto the walkable area.
        var linkList = new List<OffMeshLink>();
        var groupParent = new int[regionCount];
        for (int i = 0; i < regionCount; i++) groupParent[i] = i;
        foreach (var l in b.Links)
        {
            // Each end may move up to 1 unit horizontally and 2 vertically. This already needs the
            // column and span arrays, and spanRect must be filled before the ends can be tied to
            // rectangles.
            int sa = FindNearestSpan(l.Start, 1f, 2f, NavAreas.AllAreas, out var pa);
            int sb = FindNearestSpan(l.End, 1f, 2f, NavAreas.AllAreas, out var pb);
            if (sa < 0 || sb < 0)
            {
                Log.Warning($"Off-mesh link {l.Start} -> {l.End} has an end off the walkable area; dropped");
                continue;
            }
            // The index is the position among the kept links, not in the builder's list: if the
            // builder's second link is dropped, its third gets index 1. The area is cut to 0..31
            // to fit the bit masks.
            linkList.Add(new OffMeshLink(linkList.Count, pa, pb, l.Bidirectional, l.Area & 31, spanRect[sa], spanRect[sb]));
            Union(groupParent, spanRegion[sa], spanRegion[sb]);
        }
        links = linkList.ToArray();
        regionGroup = new int[regionCount];
        // Stores the root itself, so comparing two groups needs no further search.
        for (int i = 0; i < regionCount; i++) regionGroup[i] = Find(groupParent, i);

        // Reads links, rects, spanRect and spanNbr, and writes the portal ranges into rects, so it
        // comes after all of them are set.
        BuildPortals(portalList);
        portals = portalList.ToArray();

        search = new SearchBuffers(rects.Length);
    }

    /// <summary>Number of walkable cells.</summary>
    public int CellCount => spanY.Length;

    /// <summary>Number of convex rectangles the walkable cells were merged into (the path graph's nodes).</summary>
    public int RectCount => rects.Length;

    /// <summary>The off-mesh links that were built.</summary>
    public ReadOnlySpan<OffMeshLink> Links => links;

    /// <summary>Side of one cell.</summary>
    public float CellSize => cellSize;

    /// <summary>Lowest corner of the grid (x, z).</summary>
    public Vector2 Origin => new(originX, originZ);

    /// <summary>Columns along x and z.</summary>
    public (int Width, int Depth) GridSize => (width, depth);

    // ---------------- build helpers ----------------

    private readonly struct Cand : IComparable<Cand>
    {
        /// <summary>
        /// One floor sample at the centre of a column, before close layers are merged.
        /// </summary>
        public readonly int Col;
        public readonly float Y;
        public readonly byte Area;

        public Cand(int col, float y, byte area)
        {
            Col = col;
            Y = y;
            Area = area;
        }

        public int CompareTo(Cand o) => Col != o.Col ? Col.CompareTo(o.Col) : Y.CompareTo(o.Y);
    }

    /// <summary>
    /// Adds one candidate for each cell whose centre lies inside the triangle seen from above. A
    /// triangle that covers no cell centre adds nothing.
    /// </summary>
    private void RasterizeFloor(NavMeshBuilder.FloorShape f, List<Cand> cands)
    {
        float minX = MathF.Min(f.A.X, MathF.Min(f.B.X, f.C.X)), maxX = MathF.Max(f.A.X, MathF.Max(f.B.X, f.C.X));
        float minZ = MathF.Min(f.A.Z, MathF.Min(f.B.Z, f.C.Z)), maxZ = MathF.Max(f.A.Z, MathF.Max(f.B.Z, f.C.Z));
        int x0 = Math.Max(0, (int)MathF.Floor((minX - originX) * invCell));
        int x1 = Math.Min(width - 1, (int)MathF.Floor((maxX - originX) * invCell));
        int z0 = Math.Max(0, (int)MathF.Floor((minZ - originZ) * invCell));
        int z1 = Math.Min(depth - 1, (int)MathF.Floor((maxZ - originZ) * invCell));
        float ax = f.A.X, az = f.A.Z;
        float e1x = f.B.X - ax, e1z = f.B.Z - az, e2x = f.C.X - ax, e2z = f.C.Z - az;
        float det = e1x * e2z - e1z * e2x;
        // The determinant is twice the signed area seen from above. Near zero the triangle is
        // vertical or degenerate and has no single height per column. Either winding is accepted,
        // since dividing by the signed value cancels the sign.
        if (MathF.Abs(det) < 1e-9f) return;
        float inv = 1f / det;
        const float eps = 1e-5f;
        byte area = (byte)(f.Area & 31);
        for (int z = z0; z <= z1; z++)
        {
            float pz = originZ + (z + 0.5f) * cellSize - az;
            for (int x = x0; x <= x1; x++)
            {
                float px = originX + (x + 0.5f) * cellSize - ax;
                // u and v are the weights of B and C. For A (0, 0), B (4, 0), C (0, 4) and a
                // centre at (1, 1), det is 16 and both weights are 4 / 16 = 0.25, so the point is
                // inside. With heights 0, 2 and 0 it lies at 0.5.
                float u = (px * e2z - pz * e2x) * inv;
                float v = (e1x * pz - e1z * px) * inv;
                // The tolerance keeps a centre on an edge shared by two triangles from being
                // missed by both. If both accept it, the duplicate samples are merged by height
                // later.
                if (u < -eps || v < -eps || u + v > 1f + eps) continue;
                float y = f.A.Y + u * (f.B.Y - f.A.Y) + v * (f.C.Y - f.A.Y);
                cands.Add(new Cand(z * width + x, y, area));
            }
        }
    }

    /// <summary>
    /// Fills nbr with, for each usable span and direction, the usable span of the next column that
    /// is closest in height. It works on raw and compacted spans alike; unusable spans keep -1 in
    /// all four slots and are never a target.
    /// </summary>
    private void LinkSpans(int[] start, IReadOnlyList<float> ys, bool[] use, int[] nbr, float climb)
    {
        Array.Fill(nbr, -1);
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int c = z * width + x;
                for (int i = start[c]; i < start[c + 1]; i++)
                {
                    if (!use[i]) continue;
                    float y = ys[i];
                    for (int d = 0; d < 4; d++)
                    {
                        int nx = x + DirX[d], nz = z + DirZ[d];
                        // The unsigned cast turns -1 into a huge number, so one comparison rejects
                        // both ends of the range.
                        if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) continue;
                        int nc = nz * width + nx;
                        int best = -1;
                        float bestDy = climb;
                        for (int j = start[nc]; j < start[nc + 1]; j++)
                        {
                            if (!use[j]) continue;
                            float dy = MathF.Abs(ys[j] - y);
                            // Starting from climb makes a step of exactly that height pass. On a
                            // tie the later, higher span wins.
                            if (dy <= bestDy) { bestDy = dy; best = j; }
                        }
                        nbr[i * 4 + d] = best;
                    }
                }
            }
        }
    }

    /// <summary>
    /// For each missing link, floods outward over linked spans and marks those whose centre is
    /// closer than the radius to that edge. Following links keeps floor levels apart: an edge
    /// upstairs does not erode the floor beneath it.
    /// </summary>
    private void ErodeEdges(int[] start, int[] nbr, bool[] open, bool[] eroded, float radius)
    {
        int n = open.Length;
        // Holds the number of the last flood that queued the span, which avoids clearing a visited
        // array per edge. A span enters the queue once per flood, so n entries suffice.
        var stamp = new int[n];
        var queue = new int[n];
        // The cell position travels with each queue entry because raw spans have no stored column.
        var qx = new int[n];
        var qz = new int[n];
        int gen = 0;
        int reach = (int)MathF.Ceiling(radius * invCell) + 1;
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int c = z * width + x;
                for (int i = start[c]; i < start[c + 1]; i++)
                {
                    if (!open[i]) continue;
                    for (int d = 0; d < 4; d++)
                    {
                        if (nbr[i * 4 + d] >= 0) continue;
                        // The missing side's edge segment, in cell units relative to the grid origin.
                        float ex0, ez0, ex1, ez1;
                        switch (d)
                        {
                            case 0: ex0 = ex1 = x + 1; ez0 = z; ez1 = z + 1; break;
                            case 1: ez0 = ez1 = z + 1; ex0 = x; ex1 = x + 1; break;
                            case 2: ex0 = ex1 = x; ez0 = z; ez1 = z + 1; break;
                            default: ez0 = ez1 = z; ex0 = x; ex1 = x + 1; break;
                        }
                        // A new number makes all earlier stamps stale at once.
                        gen++;
                        int head = 0, tail = 0;
                        queue[tail] = i; qx[tail] = x; qz[tail] = z; tail++;
                        stamp[i] = gen;
                        float r = radius * invCell;
                        while (head < tail)
                        {
                            int si = queue[head], sx = qx[head], sz = qz[head];
                            head++;
                            float cx = sx + 0.5f, cz = sz + 0.5f;
                            // Clamping the centre to the segment gives the nearest point on it,
                            // since the segment is parallel to an axis.
                            float px = Math.Clamp(cx, ex0, ex1), pz = Math.Clamp(cz, ez0, ez1);
                            float dd = (cx - px) * (cx - px) + (cz - pz) * (cz - pz);
                            // Spans at or beyond the radius are kept and not expanded. With cells
                            // of 0.25 and a radius of 0.3 the limit is 1.2 cells: the border cell
                            // (0.5 away) is eroded and the next one (1.5 away) stays.
                            if (dd >= r * r) continue;
                            eroded[si] = true;
                            for (int k = 0; k < 4; k++)
                            {
                                int nj = nbr[si * 4 + k];
                                if (nj < 0 || stamp[nj] == gen) continue;
                                int nx = sx + DirX[k], nz = sz + DirZ[k];
                                if (Math.Abs(nx - x) > reach || Math.Abs(nz - z) > reach) continue;
                                stamp[nj] = gen;
                                queue[tail] = nj; qx[tail] = nx; qz[tail] = nz; tail++;
                            }
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Gives each unvisited span a new region number and spreads it over the links, breadth first.
    /// Returns the number of regions, numbered from 0.
    /// </summary>
    private int FloodRegions()
    {
        int n = spanY.Length;
        Array.Fill(spanRegion, -1);
        var queue = new int[n];
        int region = 0;
        for (int i = 0; i < n; i++)
        {
            if (spanRegion[i] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = i;
            spanRegion[i] = region;
            while (head < tail)
            {
                int si = queue[head++];
                for (int d = 0; d < 4; d++)
                {
                    int nj = spanNbr[si * 4 + d];
                    if (nj >= 0 && spanRegion[nj] < 0)
                    {
                        spanRegion[nj] = region;
                        queue[tail++] = nj;
                    }
                }
            }
            region++;
        }
        return region;
    }

    /// <summary>
    /// Walks to the root and points visited entries at their grandparent on the way, which shortens
    /// later searches.
    /// </summary>
    private static int Find(int[] parent, int i)
    {
        while (parent[i] != i) i = parent[i] = parent[parent[i]];
        return i;
    }

    private static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        // The lower index becomes the root, so a group is named after its smallest region.
        if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
    }

    /// <summary>Greedy merge of linked spans of one area into maximal-width rectangles, growing along +z.</summary>
    private NavRect[] BuildRects()
    {
        int n = spanY.Length;
        Array.Fill(spanRect, -1);
        var list = new List<NavRect>(n / 8 + 16);
        var row = new int[width];
        var next = new int[width];
        // Seeds come in column order, x first and then z. If two rows have 4 cells and a third has
        // only the first 2, the first rectangle is 4 x 2 and the next seed yields 2 x 1. Claiming
        // spans in spanRect keeps them from being used twice.
        for (int i = 0; i < n; i++)
        {
            if (spanRect[i] >= 0) continue;
            int id = list.Count;
            int c = spanCol[i];
            int x0 = c % width, z0 = c / width;
            byte area = spanArea[i];
            // Widen along +x.
            int w = 0;
            int cur = i;
            while (cur >= 0 && spanRect[cur] < 0 && spanArea[cur] == area)
            {
                // Each link moves one column along +x, so w cannot exceed the width of the buffer.
                row[w++] = cur;
                spanRect[cur] = id;
                cur = spanNbr[cur * 4 + 0];
            }
            // Grow along +z while the whole next row is free, linked to this one and linked along x.
            int h = 1;
            while (true)
            {
                // The row is only collected in next here and claimed after the whole check passes,
                // so a failed row leaves no marks. The test along x rejects a row whose cells do
                // not link to each other, such as one split by a step.
                bool ok = true;
                for (int k = 0; k < w && ok; k++)
                {
                    int up = spanNbr[row[k] * 4 + 1];
                    if (up < 0 || spanRect[up] >= 0 || spanArea[up] != area) ok = false;
                    else if (k > 0 && spanNbr[next[k - 1] * 4 + 0] != up) ok = false;
                    else next[k] = up;
                }
                if (!ok) break;
                for (int k = 0; k < w; k++)
                {
                    spanRect[next[k]] = id;
                    row[k] = next[k];
                }
                h++;
            }
            list.Add(new NavRect
            {
                X0 = x0,
                Z0 = z0,
                X1 = x0 + w,
                Z1 = z0 + h,
                Area = area,
                Region = spanRegion[i],
                Y = spanY[i],
            });
        }
        return list.ToArray();
    }

    /// <summary>The span of rectangle <paramref name="r"/> in column (x, z).</summary>
    internal int RectSpan(int r, int x, int z)
    {
        // A rectangle has at most one span in a column, so the first match is the answer.
        int c = z * width + x;
        for (int i = colStart[c]; i < colStart[c + 1]; i++) if (spanRect[i] == r) return i;
        return -1;
    }

    private void BuildPortals(List<NavPortal> list)
    {
        for (int r = 0; r < rects.Length; r++)
        {
            // Edges and links of one rectangle are added in one go, because the rectangle keeps
            // only a start and an end index.
            int start = list.Count;
            for (int d = 0; d < 4; d++) AddSide(list, r, d);
            foreach (var l in links)
            {
                if (l.StartRect == r) list.Add(NavPortal.Link(l.EndRect, l.Index, l.Start, l.End));
                // The way back swaps the ends, so a portal's Left is where its owner enters the
                // link in both directions.
                if (l.Bidirectional && l.EndRect == r) list.Add(NavPortal.Link(l.StartRect, l.Index, l.End, l.Start));
            }
            rects[r].PortalStart = start;
            rects[r].PortalEnd = list.Count;
        }
    }

    /// <summary>Adds one portal per run of side <paramref name="d"/> that borders the same neighbour rectangle.</summary>
    private void AddSide(List<NavPortal> list, int r, int d)
    {
        var rc = rects[r];
        bool alongZ = d == 0 || d == 2;
        int from = alongZ ? rc.Z0 : rc.X0, to = alongZ ? rc.Z1 : rc.X1;
        // The row of cells just inside the side; t then runs along it.
        int fixedCell = d switch { 0 => rc.X1 - 1, 1 => rc.Z1 - 1, 2 => rc.X0, _ => rc.Z0 };
        int runTo = -1, runStart = 0;
        float yStart = 0f, yEnd = 0f;
        // Runs one step past the side so that the last run is closed too. For cells 0 to 4
        // bordering rectangle 3 at 0..2, nothing at 3 and rectangle 5 at 4, it emits 3 with [0, 3)
        // when t is 3, and 5 with [4, 5) when t is 5.
        for (int t = from; t <= to; t++)
        {
            int other = -1;
            float y = 0f;
            if (t < to)
            {
                int si = alongZ ? RectSpan(r, fixedCell, t) : RectSpan(r, t, fixedCell);
                int nj = si >= 0 ? spanNbr[si * 4 + d] : -1;
                if (nj >= 0)
                {
                    other = spanRect[nj];
                    // The mean of the two sides, so a step between them is split evenly.
                    y = 0.5f * (spanY[si] + spanY[nj]);
                }
            }
            if (other != runTo || t == to)
            {
                // yEnd still belongs to the previous cell here, the last one of the run being
                // closed.
                if (runTo >= 0) list.Add(MakeEdgePortal(r, d, runTo, runStart, t, yStart, yEnd));
                runTo = other;
                runStart = t;
                yStart = y;
            }
            yEnd = y;
        }
    }

    /// <summary>
    /// The run covers cells [a, b), so a and b are also the grid lines at its ends: [2, 5) with
    /// cells of 0.5 spans 1.0 to 2.5 from the origin. Which end is left depends on the side: the
    /// lower one is right for +x and -z, and left for +z and -x.
    /// </summary>
    private NavPortal MakeEdgePortal(int r, int d, int to, int a, int b, float ya, float yb)
    {
        ref var rc = ref rects[r];
        // Seen from this rectangle looking across the edge: right is clockwise of forward (forward +z has right +x).
        Vector3 left, right;
        switch (d)
        {
            case 0:
                {
                    float x = originX + rc.X1 * cellSize;
                    right = new Vector3(x, ya, originZ + a * cellSize);
                    left = new Vector3(x, yb, originZ + b * cellSize);
                    break;
                }
            case 1:
                {
                    float z = originZ + rc.Z1 * cellSize;
                    left = new Vector3(originX + a * cellSize, ya, z);
                    right = new Vector3(originX + b * cellSize, yb, z);
                    break;
                }
            case 2:
                {
                    float x = originX + rc.X0 * cellSize;
                    left = new Vector3(x, ya, originZ + a * cellSize);
                    right = new Vector3(x, yb, originZ + b * cellSize);
                    break;
                }
            default:
                {
                    float z = originZ + rc.Z0 * cellSize;
                    right = new Vector3(originX + a * cellSize, ya, z);
                    left = new Vector3(originX + b * cellSize, yb, z);
                    break;
                }
        }
        return NavPortal.Edge(to, left, right);
    }

    // ---------------- cell helpers ----------------

    internal int ColumnX(float x) => (int)MathF.Floor((x - originX) * invCell);

    /// <summary>
    /// Floor, where a plain cast would round toward zero and put a point just below the origin into
    /// cell 0 in place of -1. The result may be outside the grid, so check it with InGrid before
    /// indexing.
    /// </summary>
    internal int ColumnZ(float z) => (int)MathF.Floor((z - originZ) * invCell);

    internal float CellMinX(int x) => originX + x * cellSize;

    internal float CellMinZ(int z) => originZ + z * cellSize;

    internal bool InGrid(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth;

    /// <summary>Span of column (x, z) nearest in height to <paramref name="y"/> within <paramref name="tolerance"/>, or -1.</summary>
    internal int SpanAt(int x, int z, float y, float tolerance, int areaMask)
    {
        if (!InGrid(x, z)) return -1;
        int c = z * width + x;
        int best = -1;
        float bestDy = tolerance;
        for (int i = colStart[c]; i < colStart[c + 1]; i++)
        {
            // Bit n of the mask admits area n; areas are kept to 0..31 so the shift stays within
            // an int.
            if ((areaMask & (1 << spanArea[i])) == 0) continue;
            float dy = MathF.Abs(spanY[i] - y);
            if (dy <= bestDy) { bestDy = dy; best = i; }
        }
        return best;
    }

    internal Vector3 SpanCenter(int s)
    {
        int c = spanCol[s];
        return new Vector3(originX + (c % width + 0.5f) * cellSize, spanY[s], originZ + (c / width + 0.5f) * cellSize);
    }

    /// <summary>
    /// Nearest walkable span to <paramref name="p"/>: horizontal search up to <paramref name="maxHorizontal"/>,
    /// spans more than <paramref name="maxVertical"/> above or below ignored. <paramref name="point"/> is the nearest point of its cell.
    /// </summary>
    internal int FindNearestSpan(Vector3 p, float maxHorizontal, float maxVertical, int areaMask, out Vector3 point)
    {
        point = p;
        int cx = ColumnX(p.X), cz = ColumnZ(p.Z);
        int maxRing = (int)MathF.Ceiling(maxHorizontal * invCell) + 1;
        // A point outside the grid still finds the nearest border cells.
        int outside = Math.Max(Math.Max(-cx, cx - (width - 1)), Math.Max(-cz, cz - (depth - 1)));
        int firstRing = Math.Max(0, outside);
        int best = -1;
        float bestD = float.MaxValue;
        float limit = maxHorizontal * maxHorizontal + maxVertical * maxVertical;
        for (int ring = firstRing; ring <= maxRing + firstRing; ring++)
        {
            // Nothing in this ring or beyond can be nearer than (ring - 1) cells horizontally.
            float minH = MathF.Max(0f, (ring - 1) * cellSize);
            // Stops once no farther ring can beat the best match. The ring after the first hit
            // must still be searched, because a point near its cell's border can be closer to the
            // neighbour.
            if (minH * minH > bestD || minH > maxHorizontal) break;
            int zMin = Math.Max(0, cz - ring), zMax = Math.Min(depth - 1, cz + ring);
            for (int z = zMin; z <= zMax; z++)
            {
                bool edgeRow = z == cz - ring || z == cz + ring;
                // Top and bottom rows of the ring visit every cell, rows between only the two end
                // cells. Ring 0 is a single edge row.
                int step = edgeRow ? 1 : Math.Max(1, 2 * ring);
                for (int x = cx - ring; x <= cx + ring; x += step)
                {
                    if ((uint)x >= (uint)width) continue;
                    int c = z * width + x;
                    int s0 = colStart[c], s1 = colStart[c + 1];
                    if (s0 == s1) continue;
                    float minx = originX + x * cellSize, minz = originZ + z * cellSize;
                    // The clamp can land on the cell's far edge, which ColumnX assigns to the next
                    // cell: at origin 0 with cells of 0.5, cell 2 clamps 1.9 to 1.5, which maps to
                    // cell 3. Use the returned span, not a lookup from the point.
                    float qx = Math.Clamp(p.X, minx, minx + cellSize), qz = Math.Clamp(p.Z, minz, minz + cellSize);
                    float hd = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
                    if (hd > maxHorizontal * maxHorizontal) continue;
                    for (int i = s0; i < s1; i++)
                    {
                        if ((areaMask & (1 << spanArea[i])) == 0) continue;
                        float dy = spanY[i] - p.Y;
                        if (MathF.Abs(dy) > maxVertical) continue;
                        // Height counts as much as horizontal distance, so a nearby cell on
                        // another floor can lose to a farther one on the point's own level.
                        float d = hd + dy * dy;
                        if (d < bestD && d <= limit)
                        {
                            bestD = d;
                            best = i;
                            point = new Vector3(qx, spanY[i], qz);
                        }
                    }
                }
            }
        }
        return best;
    }
}

/// <summary>
/// A node of the path graph, filled by BuildRects except for the portal range, which BuildPortals
/// writes in place. Its spans share one area and region. Y is the height of the seed span at (X0,
/// Z0) only; on a slope the others differ.
/// </summary>
internal struct NavRect
{
    public int X0, Z0, X1, Z1;
    public int Region;
    public int PortalStart, PortalEnd;
    public float Y;
    public byte Area;
}

/// <summary>
/// A way out of one rectangle. The owner is not stored: it is known from the range in which the
/// portal lies.
/// </summary>
internal readonly struct NavPortal
{
    public readonly int To;
    public readonly int LinkIndex; // -1 for a shared edge
    public readonly Vector3 Left, Right; // edge seen from the owner; a link's Left is its start, Right its end

    private NavPortal(int to, int link, Vector3 l, Vector3 r)
    {
        To = to;
        LinkIndex = link;
        Left = l;
        Right = r;
    }

    public static NavPortal Edge(int to, Vector3 left, Vector3 right) => new(to, -1, left, right);

    public static NavPortal Link(int to, int link, Vector3 start, Vector3 end) => new(to, link, start, end);
}
