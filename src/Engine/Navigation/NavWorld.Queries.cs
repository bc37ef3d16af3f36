using System.Numerics;

namespace Engine.Navigation;

public sealed partial class NavWorld
{
    private Vector2 queryExtents = new(-1f, -1f);

    /// <summary>
    /// How far (horizontally, vertically) a path or ray start may lie from the walkable area and still be snapped onto it.
    /// Defaults to twice the agent radius plus a cell (at least 1 m), and the agent height.
    /// </summary>
    public Vector2 QueryExtents
    {
        get => queryExtents.X >= 0f ? queryExtents : new Vector2(MathF.Max(1f, Settings.AgentRadius * 2f + cellSize), MathF.Max(0.5f, Settings.AgentHeight));
        set => queryExtents = Vector2.Max(value, Vector2.Zero);
    }

    /// <summary>Whether <paramref name="point"/> stands on a walkable cell no more than <paramref name="verticalTolerance"/> above or below it.</summary>
    public bool IsWalkable(Vector3 point, float verticalTolerance = 0.5f, int areaMask = NavAreas.AllAreas)
    {
        // Points on a cell edge (as sampling and ray hits return) belong to the cells on both sides.
        const float eps = 1e-3f;
        for (int k = 0; k < 4; k++)
        {
            float x = point.X + ((k & 1) == 0 ? -eps : eps), z = point.Z + ((k & 2) == 0 ? -eps : eps);
            if (SpanAt(ColumnX(x), ColumnZ(z), point.Y, verticalTolerance, areaMask) >= 0) return true;
        }
        return false;
    }

    /// <summary>
    /// Finds the walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/> (straight-line distance).
    /// Returns false, with <see cref="NavHit.Hit"/> false, when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit, int areaMask = NavAreas.AllAreas)
    {
        hit = default;
        if (!(maxDistance >= 0f) || !float.IsFinite(point.X + point.Y + point.Z)) return false;
        int s = FindNearestSpan(point, maxDistance, maxDistance, areaMask, out var q);
        if (s < 0) return false;
        float d = Vector3.Distance(q, point);
        if (d > maxDistance) return false;
        hit = new NavHit { Position = q, Distance = d, Mask = 1 << spanArea[s], Hit = true };
        return true;
    }

    /// <summary>
    /// Walks a straight line over the walkable area from <paramref name="from"/> toward <paramref name="to"/> (horizontally).
    /// Returns true when the walk is blocked; <paramref name="hit"/> then holds the blocking point and edge normal.
    /// When it is not, <paramref name="hit"/> holds the end point. A start off the walkable area counts as blocked at once.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavHit hit, int areaMask = NavAreas.AllAreas)
    {
        hit = default;
        var ext = QueryExtents;
        int s = FindNearestSpan(from, ext.X, ext.Y, areaMask, out var p);
        if (s < 0)
        {
            hit = new NavHit { Position = from, Hit = true };
            return true;
        }
        bool blocked = Trace(s, p, to.X, to.Z, areaMask, out var end, out int endSpan, out var normal, out _);
        hit = new NavHit
        {
            Position = end,
            Normal = normal,
            Distance = Vector3.Distance(p, end),
            Mask = 1 << spanArea[endSpan],
            Hit = blocked,
        };
        return blocked;
    }

    /// <summary>
    /// Moves from <paramref name="from"/> (on span <paramref name="span"/>) toward <paramref name="to"/>, sliding along edges it meets.
    /// Returns the reached point; <paramref name="span"/> becomes the span it stands on.
    /// </summary>
    internal Vector3 MoveAlongSurface(ref int span, Vector3 from, Vector3 to, int areaMask = NavAreas.AllAreas)
    {
        var pos = from;
        float tx = to.X, tz = to.Z;
        for (int iter = 0; iter < 3; iter++)
        {
            bool blocked = Trace(span, pos, tx, tz, areaMask, out var end, out int endSpan, out _, out int axis);
            if (blocked && iter == 0 && (axis == 1 || axis == 2) && Vector2.DistanceSquared(new Vector2(end.X, end.Z), new Vector2(pos.X, pos.Z)) < 1e-4f)
            {
                // Stopped at once while standing on the line between two cells: try again from the cell across that line.
                int across = AcrossNearLine(endSpan, end, axis == 1 ? 2 : 1, out var shifted);
                if (across >= 0 && !Trace(across, shifted, tx, tz, areaMask, out var end2, out int endSpan2, out _, out _))
                {
                    span = endSpan2;
                    pos = end2;
                    break;
                }
            }
            span = endSpan;
            pos = end;
            if (!blocked) break;
            // Slide: drop the blocked axis from what is left of the move.
            if ((axis & 1) != 0) tx = pos.X;
            if ((axis & 2) != 0) tz = pos.Z;
            if (MathF.Abs(tx - pos.X) < 1e-5f && MathF.Abs(tz - pos.Z) < 1e-5f) break;
        }
        return pos;
    }

    /// <summary>
    /// The linked span across the nearest cell line of <paramref name="s"/> (along x when <paramref name="lineAxis"/> is 1, z when 2)
    /// if <paramref name="p"/> is within a few millimetres of it; <paramref name="shifted"/> is p moved just across.
    /// </summary>
    private int AcrossNearLine(int s, Vector3 p, int lineAxis, out Vector3 shifted)
    {
        const float near = 0.01f;
        shifted = p;
        int c = spanCol[s];
        int cx = c % width, cz = c / width;
        if (lineAxis == 1)
        {
            float lo = p.X - CellMinX(cx), hi = CellMinX(cx) + cellSize - p.X;
            int d = lo < hi ? 2 : 0;
            if (MathF.Min(lo, hi) > near) return -1;
            int n = spanNbr[s * 4 + d];
            if (n >= 0) shifted = new Vector3(d == 2 ? CellMinX(cx) - 1e-4f : CellMinX(cx) + cellSize + 1e-4f, spanY[n], p.Z);
            return n;
        }
        else
        {
            float lo = p.Z - CellMinZ(cz), hi = CellMinZ(cz) + cellSize - p.Z;
            int d = lo < hi ? 3 : 1;
            if (MathF.Min(lo, hi) > near) return -1;
            int n = spanNbr[s * 4 + d];
            if (n >= 0) shifted = new Vector3(p.X, spanY[n], d == 3 ? CellMinZ(cz) - 1e-4f : CellMinZ(cz) + cellSize + 1e-4f);
            return n;
        }
    }

    /// <summary>Straight walk from <paramref name="from"/> on span <paramref name="span"/> toward <paramref name="to"/>; true when blocked.</summary>
    internal bool TraceFrom(int span, Vector3 from, Vector3 to, int areaMask, out Vector3 end)
        => Trace(span, from, to.X, to.Z, areaMask, out end, out _, out _, out _);

    /// <summary>Locates the span under <paramref name="p"/> (nearest within the query extents), or -1.</summary>
    internal int Locate(Vector3 p, out Vector3 snapped, int areaMask = NavAreas.AllAreas)
    {
        var ext = QueryExtents;
        return FindNearestSpan(p, ext.X, ext.Y, areaMask, out snapped);
    }

    /// <summary>
    /// Cell walk of the segment (p → tx, tz) starting on span <paramref name="s"/>. Returns true when blocked.
    /// <paramref name="axis"/>: 1 blocked crossing x, 2 crossing z, 3 at a corner.
    /// </summary>
    private bool Trace(int s, Vector3 p, float tx, float tz, int areaMask, out Vector3 end, out int endSpan, out Vector3 normal, out int axis)
    {
        int c = spanCol[s];
        int cx = c % width, cz = c / width;
        float dx = tx - p.X, dz = tz - p.Z;
        int stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        int stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float tMaxX = float.PositiveInfinity, tMaxZ = float.PositiveInfinity, tDX = 0f, tDZ = 0f;
        if (stepX != 0)
        {
            float bx = originX + (cx + (stepX > 0 ? 1 : 0)) * cellSize;
            tMaxX = (bx - p.X) / dx;
            tDX = cellSize / MathF.Abs(dx);
        }
        if (stepZ != 0)
        {
            float bz = originZ + (cz + (stepZ > 0 ? 1 : 0)) * cellSize;
            tMaxZ = (bz - p.Z) / dz;
            tDZ = cellSize / MathF.Abs(dz);
        }
        int dirX = stepX > 0 ? 0 : 2, dirZ = stepZ > 0 ? 1 : 3;
        normal = Vector3.Zero;
        axis = 0;
        const float cornerEps = 1e-6f;
        while (true)
        {
            float t = MathF.Min(tMaxX, tMaxZ);
            if (t > 1f)
            {
                end = new Vector3(tx, spanY[s], tz);
                endSpan = s;
                return false;
            }
            int next;
            if (tMaxX < tMaxZ - cornerEps)
            {
                next = spanNbr[s * 4 + dirX];
                if (next < 0 || (areaMask & (1 << spanArea[next])) == 0)
                {
                    axis = 1;
                    normal = new Vector3(-stepX, 0f, 0f);
                    float bx = originX + (cx + (stepX > 0 ? 1 : 0)) * cellSize;
                    end = new Vector3(bx - stepX * 1e-4f, spanY[s], Math.Clamp(p.Z + dz * t, CellMinZ(cz), CellMinZ(cz) + cellSize));
                    endSpan = s;
                    return true;
                }
                cx += stepX;
                tMaxX += tDX;
            }
            else if (tMaxZ < tMaxX - cornerEps)
            {
                next = spanNbr[s * 4 + dirZ];
                if (next < 0 || (areaMask & (1 << spanArea[next])) == 0)
                {
                    axis = 2;
                    normal = new Vector3(0f, 0f, -stepZ);
                    float bz = originZ + (cz + (stepZ > 0 ? 1 : 0)) * cellSize;
                    end = new Vector3(Math.Clamp(p.X + dx * t, CellMinX(cx), CellMinX(cx) + cellSize), spanY[s], bz - stepZ * 1e-4f);
                    endSpan = s;
                    return true;
                }
                cz += stepZ;
                tMaxZ += tDZ;
            }
            else
            {
                // Through a corner: either way round will do.
                int a = spanNbr[s * 4 + dirX];
                next = a >= 0 && (areaMask & (1 << spanArea[a])) != 0 ? spanNbr[a * 4 + dirZ] : -1;
                if (next < 0)
                {
                    a = spanNbr[s * 4 + dirZ];
                    next = a >= 0 && (areaMask & (1 << spanArea[a])) != 0 ? spanNbr[a * 4 + dirX] : -1;
                }
                if (next < 0 || (areaMask & (1 << spanArea[next])) == 0)
                {
                    axis = 3;
                    normal = Vector3.Normalize(new Vector3(-stepX, 0f, -stepZ));
                    float bx = originX + (cx + (stepX > 0 ? 1 : 0)) * cellSize;
                    float bz = originZ + (cz + (stepZ > 0 ? 1 : 0)) * cellSize;
                    end = new Vector3(bx - stepX * 1e-4f, spanY[s], bz - stepZ * 1e-4f);
                    endSpan = s;
                    return true;
                }
                cx += stepX;
                cz += stepZ;
                tMaxX += tDX;
                tMaxZ += tDZ;
            }
            s = next;
        }
    }

    /// <summary>Nearest span to <paramref name="p"/> in region group <paramref name="group"/>, searched over the whole grid.</summary>
    private int FindNearestInGroup(Vector3 p, int group, int areaMask, out Vector3 point)
    {
        point = p;
        int cx = Math.Clamp(ColumnX(p.X), 0, width - 1), cz = Math.Clamp(ColumnZ(p.Z), 0, depth - 1);
        int best = -1;
        float bestD = float.MaxValue;
        int maxRing = Math.Max(width, depth);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float minH = MathF.Max(0f, (ring - 1) * cellSize);
            if (minH * minH > bestD) break;
            int zMin = Math.Max(0, cz - ring), zMax = Math.Min(depth - 1, cz + ring);
            for (int z = zMin; z <= zMax; z++)
            {
                bool edgeRow = z == cz - ring || z == cz + ring;
                int step = edgeRow ? 1 : Math.Max(1, 2 * ring);
                for (int x = cx - ring; x <= cx + ring; x += step)
                {
                    if ((uint)x >= (uint)width) continue;
                    int c = z * width + x;
                    for (int i = colStart[c]; i < colStart[c + 1]; i++)
                    {
                        if ((areaMask & (1 << spanArea[i])) == 0 || regionGroup[spanRegion[i]] != group) continue;
                        float minx = originX + x * cellSize, minz = originZ + z * cellSize;
                        float qx = Math.Clamp(p.X, minx, minx + cellSize), qz = Math.Clamp(p.Z, minz, minz + cellSize);
                        float dy = spanY[i] - p.Y;
                        float d = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z) + dy * dy;
                        if (d < bestD)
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

    /// <summary>Group of regions joined by walking or by off-mesh links (either direction).</summary>
    internal int GroupOf(int span) => regionGroup[spanRegion[span]];

    /// <summary>Height of the walkable surface at (x, z) on the floor level nearest <paramref name="nearY"/>.</summary>
    public bool TryGetHeight(float x, float z, float nearY, out float height, float verticalTolerance = 2f)
    {
        int s = SpanAt(ColumnX(x), ColumnZ(z), nearY, verticalTolerance, NavAreas.AllAreas);
        height = s >= 0 ? spanY[s] : nearY;
        return s >= 0;
    }

    /// <summary>
    /// Nearest points of the walkable area's edges within <paramref name="range"/> of <paramref name="p"/> (on span
    /// <paramref name="span"/>'s level), nearest first, at most <paramref name="result"/>.Length of them. Used to keep avoidance off walls.
    /// </summary>
    internal int GatherEdges(int span, Vector2 p, float range, Span<Vector2> result, Span<float> dist)
    {
        if (span < 0 || result.Length == 0) return 0;
        float y = spanY[span];
        float tol = Settings.MaxClimb * 2f;
        int x0 = Math.Max(0, ColumnX(p.X - range)), x1 = Math.Min(width - 1, ColumnX(p.X + range));
        int z0 = Math.Max(0, ColumnZ(p.Y - range)), z1 = Math.Min(depth - 1, ColumnZ(p.Y + range));
        float rangeSq = range * range;
        int found = 0;
        for (int z = z0; z <= z1; z++)
        {
            float minZ = originZ + z * cellSize;
            int row = z * width;
            for (int x = x0; x <= x1; x++)
            {
                int c = row + x;
                for (int s = colStart[c], e = colStart[c + 1]; s < e; s++)
                {
                    int mask = spanEdges[s];
                    if (mask == 0 || MathF.Abs(spanY[s] - y) > tol) continue;
                    float minX = originX + x * cellSize;
                    for (int d = 0; d < 4; d++)
                    {
                        if ((mask & (1 << d)) == 0) continue;
                        Vector2 q;
                        switch (d)
                        {
                            case 0: q = new Vector2(minX + cellSize, Math.Clamp(p.Y, minZ, minZ + cellSize)); break;
                            case 1: q = new Vector2(Math.Clamp(p.X, minX, minX + cellSize), minZ + cellSize); break;
                            case 2: q = new Vector2(minX, Math.Clamp(p.Y, minZ, minZ + cellSize)); break;
                            default: q = new Vector2(Math.Clamp(p.X, minX, minX + cellSize), minZ); break;
                        }
                        float dd = Vector2.DistanceSquared(q, p);
                        if (dd > rangeSq) continue;
                        int at = found < result.Length ? found : result.Length - 1;
                        if (found >= result.Length && dd >= dist[at]) continue;
                        while (at > 0 && dist[at - 1] > dd)
                        {
                            result[at] = result[at - 1];
                            dist[at] = dist[at - 1];
                            at--;
                        }
                        result[at] = q;
                        dist[at] = dd;
                        if (found < result.Length) found++;
                    }
                }
            }
        }
        return found;
    }
}
