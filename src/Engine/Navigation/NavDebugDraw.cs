/*
 * Turns navigation data into coloured line segments that are appended to a list the caller passes
 * in. The list is never cleared here, so a caller that reuses one across frames has to empty it
 * first. The three public methods are independent of each other and can be called in any order;
 * the class keeps only colours and a lift constant. Heights are layered: rectangles lie lowest,
 * the walkable outline above them, and paths, agents and obstacles at twice the lift.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>One line of the navigation debug view.</summary>
public readonly record struct NavDebugLine(Vector3 From, Vector3 To, Color Color);

/// <summary>Line segments that show the walkable area, links, paths, agents and obstacles, for a renderer to draw.</summary>
public static class NavDebugDraw
{
    public static readonly Color EdgeColor = new(0.1f, 0.85f, 1f);
    public static readonly Color RectColor = new(0.1f, 0.5f, 0.7f, 0.35f);
    public static readonly Color LinkColor = new(1f, 0.8f, 0.1f);
    public static readonly Color PathColor = new(0.2f, 1f, 0.3f);
    public static readonly Color AgentColor = new(1f, 0.45f, 0.1f);
    public static readonly Color DisabledAgentColor = new(0.6f, 0.6f, 0.6f);
    public static readonly Color ObstacleColor = new(1f, 0.2f, 0.3f);

    /// <summary>Lift above the floor so that lines are not hidden in it.</summary>
    public const float Lift = 0.05f;

    /// <summary>
    /// Adds the outline of the walkable area (merged along rows and columns), the off-mesh links and, when
    /// <paramref name="rectangles"/> is set, the rectangles paths are searched over.
    /// </summary>
    public static void AddWorld(NavWorld world, List<NavDebugLine> lines, bool rectangles = false)
    {
        var w = world;
        float cs = w.cellSize;
        int n = w.spanY.Length;
        // One byte per span, with bit d set once side d is covered by a line, so a merged run is
        // not drawn again from its later cells.
        var done = new byte[n];
        for (int s = 0; s < n; s++)
        {
            // Keeps only the border sides not drawn yet: edges 1010 with done 0010 leaves 1000, so
            // only side 3 is traced.
            int edges = w.spanEdges[s] & ~done[s];
            if (edges == 0) continue;
            for (int d = 0; d < 4; d++)
            {
                if ((edges & (1 << d)) == 0) continue;
                // Follow the same edge along the run: +x for z-facing sides, +z for x-facing ones.
                int along = d == 1 || d == 3 ? 0 : 1;
                int last = s;
                done[s] |= (byte)(1 << d);
                while (true)
                {
                    int next = w.spanNbr[last * 4 + along];
                    // The run ends where there is no neighbour, the neighbour has no border on
                    // this side or already has it drawn, or the floor steps by more than 0.01.
                    // Height is compared cell to cell, so a very gentle slope can still merge; the
                    // line then takes its two heights from the end cells.
                    if (next < 0 || (w.spanEdges[next] & (1 << d)) == 0 || (done[next] & (1 << d)) != 0 || MathF.Abs(w.spanY[next] - w.spanY[last]) > 0.01f) break;
                    done[next] |= (byte)(1 << d);
                    last = next;
                }
                int c0 = w.spanCol[s], c1 = w.spanCol[last];
                // A column index is row * width + x. With width 10, column 23 is x 3, row 2.
                float x0 = w.originX + (c0 % w.width) * cs, z0 = w.originZ + (c0 / w.width) * cs;
                // The +1 reaches the far side of the last cell. With cell size 0.5, a run over
                // columns 23 to 25 spans x 1.5 to 3 from the origin.
                float x1 = w.originX + (c1 % w.width + 1) * cs, z1 = w.originZ + (c1 / w.width + 1) * cs;
                float y0 = w.spanY[s] + Lift, y1 = w.spanY[last] + Lift;
                var (a, b) = d switch
                {
                    0 => (new Vector3(x1, y0, z0), new Vector3(x1, y1, z1)),
                    1 => (new Vector3(x0, y0, z1), new Vector3(x1, y1, z1)),
                    2 => (new Vector3(x0, y0, z0), new Vector3(x0, y1, z1)),
                    _ => (new Vector3(x0, y0, z0), new Vector3(x1, y1, z0)),
                };
                lines.Add(new NavDebugLine(a, b, EdgeColor));
            }
        }
        if (rectangles)
        {
            foreach (var r in w.rects)
            {
                // Rectangle bounds are in cells, and X1 and Z1 already name the far edge, so no +1
                // is added as for the runs above.
                float x0 = w.originX + r.X0 * cs, x1 = w.originX + r.X1 * cs;
                float z0 = w.originZ + r.Z0 * cs, z1 = w.originZ + r.Z1 * cs;
                float y = r.Y + Lift * 0.5f;
                lines.Add(new NavDebugLine(new Vector3(x0, y, z0), new Vector3(x1, y, z0), RectColor));
                lines.Add(new NavDebugLine(new Vector3(x1, y, z0), new Vector3(x1, y, z1), RectColor));
                lines.Add(new NavDebugLine(new Vector3(x1, y, z1), new Vector3(x0, y, z1), RectColor));
                lines.Add(new NavDebugLine(new Vector3(x0, y, z1), new Vector3(x0, y, z0), RectColor));
            }
        }
        foreach (var l in world.Links)
        {
            // An arc-like hop: up to a mid point above both ends, then down.
            var mid = (l.Start + l.End) * 0.5f + new Vector3(0f, 0.5f + 0.25f * Vector3.Distance(l.Start, l.End), 0f);
            // The peak grows with the link's length: for level ends 4 apart it is 0.5 + 0.25 * 4 =
            // 1.5 above them.
            lines.Add(new NavDebugLine(l.Start + Vector3.UnitY * Lift, mid, LinkColor));
            lines.Add(new NavDebugLine(mid, l.End + Vector3.UnitY * Lift, LinkColor));
        }
    }

    /// <summary>Adds a path's segments.</summary>
    public static void AddPath(NavPath path, List<NavDebugLine> lines, Color color)
    {
        var c = path.Corners;
        // Starts at the second corner, so a path with fewer than two corners adds nothing.
        for (int i = 1; i < c.Length; i++)
        {
            // The segment leaving a link's start corner is the crossing itself, so it takes the
            // link colour instead of the caller's.
            var col = path.IsOffMeshLinkStart(i - 1, out _) ? LinkColor : color;
            lines.Add(new NavDebugLine(c[i - 1] + Vector3.UnitY * Lift * 2f, c[i] + Vector3.UnitY * Lift * 2f, col));
        }
    }

    /// <summary>Adds every agent (a circle of its radius, its velocity, the rest of its path) and every enabled obstacle.</summary>
    public static void AddCrowd(NavCrowd crowd, List<NavDebugLine> lines)
    {
        foreach (var a in crowd.Agents)
        {
            var col = a.Enabled ? AgentColor : DisabledAgentColor;
            AddCircle(lines, a.Position + Vector3.UnitY * Lift * 2f, a.Radius, col);
            lines.Add(new NavDebugLine(a.Position + Vector3.UnitY * Lift * 2f, a.Position + a.Velocity * 0.5f + Vector3.UnitY * Lift * 2f, col));
            if (!a.HasPath) continue;
            var p = a.Path;
            var from = a.Position;
            // Starts from the agent's own position and its current corner, so earlier corners are
            // left out.
            for (int i = a.cornerIndex; i < p.CornerCount; i++)
            {
                var to = p.corners[i];
                lines.Add(new NavDebugLine(from + Vector3.UnitY * Lift * 2f, to + Vector3.UnitY * Lift * 2f, PathColor));
                from = to;
            }
        }
        foreach (var o in crowd.Obstacles)
        {
            if (!o.Enabled) continue;
            var c = o.Position + Vector3.UnitY * Lift * 2f;
            if (o.Shape == NavObstacleShape.Cylinder)
            {
                AddCircle(lines, c, o.Radius, ObstacleColor);
                continue;
            }
            // Yaw is in degrees and turns +z toward +x, matching NavObstacle.ClosestPoint, so the
            // drawn box is the one agents avoid.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, o.Yaw * MathF.PI / 180f);
            var hx = Vector3.Transform(new Vector3(o.HalfExtents.X, 0, 0), rot);
            var hz = Vector3.Transform(new Vector3(0, 0, o.HalfExtents.Z), rot);
            var p0 = c - hx - hz; var p1 = c + hx - hz; var p2 = c + hx + hz; var p3 = c - hx + hz;
            lines.Add(new NavDebugLine(p0, p1, ObstacleColor));
            lines.Add(new NavDebugLine(p1, p2, ObstacleColor));
            lines.Add(new NavDebugLine(p2, p3, ObstacleColor));
            lines.Add(new NavDebugLine(p3, p0, ObstacleColor));
        }
    }

    /// <summary>
    /// Approximates a horizontal circle by chords, 30 degrees each at the default 12. The last step
    /// reaches a full turn, which closes the ring without a separate segment.
    /// </summary>
    private static void AddCircle(List<NavDebugLine> lines, Vector3 c, float r, Color col, int segments = 12)
    {
        var prev = c + new Vector3(r, 0, 0);
        for (int i = 1; i <= segments; i++)
        {
            float t = i * MathF.PI * 2f / segments;
            var p = c + new Vector3(MathF.Cos(t) * r, 0, MathF.Sin(t) * r);
            lines.Add(new NavDebugLine(prev, p, col));
            prev = p;
        }
    }
}
