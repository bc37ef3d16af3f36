using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Reciprocal velocity obstacles in the ground plane: every neighbour adds a half-plane of allowed velocities,
/// and the velocity nearest the preferred one inside all of them (and the speed limit) is chosen.
/// Coordinates are (x, z). A half-plane is the left side of a directed line.
/// </summary>
internal static class Orca
{
    internal struct Line
    {
        public Vector2 Point;
        public Vector2 Direction;
    }

    private static float Det(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// The half-plane for agent A against neighbour B.
    /// <paramref name="share"/> is A's part of the avoidance (0.5 between equals, 1 against something that does not move).
    /// </summary>
    public static Line Constraint(Vector2 posA, Vector2 velA, Vector2 posB, Vector2 velB, float radius, float timeHorizon, float dt, float share)
    {
        var p = posB - posA;
        var relVel = velA - velB;
        float distSq = p.LengthSquared();
        float rSq = radius * radius;
        Vector2 u, dir;
        if (distSq > rSq)
        {
            float invT = 1f / timeHorizon;
            var w = relVel - invT * p;
            float wLenSq = w.LengthSquared();
            float dot1 = Vector2.Dot(w, p);
            if (dot1 < 0f && dot1 * dot1 > rSq * wLenSq)
            {
                // Nearest boundary is the cut-off circle.
                float wLen = MathF.Sqrt(wLenSq);
                var unitW = wLen > 1e-9f ? w / wLen : new Vector2(1f, 0f);
                dir = new Vector2(unitW.Y, -unitW.X);
                u = (radius * invT - wLen) * unitW;
            }
            else
            {
                // Nearest boundary is one of the legs.
                float leg = MathF.Sqrt(distSq - rSq);
                if (Det(p, w) > 0f)
                    dir = new Vector2(p.X * leg - p.Y * radius, p.X * radius + p.Y * leg) / distSq;
                else
                    dir = -new Vector2(p.X * leg + p.Y * radius, -p.X * radius + p.Y * leg) / distSq;
                float dot2 = Vector2.Dot(relVel, dir);
                u = dot2 * dir - relVel;
            }
        }
        else
        {
            // Already overlapping: get apart within this step.
            float invDt = 1f / dt;
            var w = relVel - invDt * p;
            float wLen = w.Length();
            var unitW = wLen > 1e-9f ? w / wLen : new Vector2(1f, 0f);
            dir = new Vector2(unitW.Y, -unitW.X);
            u = (radius * invDt - wLen) * unitW;
        }
        return new Line { Point = velA + share * u, Direction = dir };
    }

    /// <summary>Velocity nearest <paramref name="preferred"/> within <paramref name="maxSpeed"/> and every line; the least bad one when they conflict.</summary>
    public static Vector2 Solve(Span<Line> lines, Span<Line> scratch, int staticCount, float maxSpeed, Vector2 preferred)
    {
        var result = Vector2.Zero;
        int fail = Program2(lines, maxSpeed, preferred, false, ref result);
        if (fail < lines.Length) Program3(lines, scratch, staticCount, fail, maxSpeed, ref result);
        return result;
    }

    private static bool Program1(ReadOnlySpan<Line> lines, int lineNo, float radius, Vector2 opt, bool directionOpt, ref Vector2 result)
    {
        var ln = lines[lineNo];
        float dot = Vector2.Dot(ln.Point, ln.Direction);
        float disc = dot * dot + radius * radius - ln.Point.LengthSquared();
        if (disc < 0f) return false; // the speed circle misses this line
        float sq = MathF.Sqrt(disc);
        float tLeft = -dot - sq, tRight = -dot + sq;
        for (int i = 0; i < lineNo; i++)
        {
            float denom = Det(ln.Direction, lines[i].Direction);
            float numer = Det(lines[i].Direction, ln.Point - lines[i].Point);
            if (MathF.Abs(denom) <= 1e-6f)
            {
                if (numer < 0f) return false; // parallel and on the wrong side
                continue;
            }
            float t = numer / denom;
            if (denom >= 0f) tRight = MathF.Min(tRight, t);
            else tLeft = MathF.Max(tLeft, t);
            if (tLeft > tRight) return false;
        }
        float tt;
        if (directionOpt) tt = Vector2.Dot(opt, ln.Direction) > 0f ? tRight : tLeft;
        else tt = Math.Clamp(Vector2.Dot(ln.Direction, opt - ln.Point), tLeft, tRight);
        result = ln.Point + tt * ln.Direction;
        return true;
    }

    private static int Program2(ReadOnlySpan<Line> lines, float radius, Vector2 opt, bool directionOpt, ref Vector2 result)
    {
        if (directionOpt) result = opt * radius;
        else if (opt.LengthSquared() > radius * radius) result = Vector2.Normalize(opt) * radius;
        else result = opt;
        for (int i = 0; i < lines.Length; i++)
        {
            if (Det(lines[i].Direction, lines[i].Point - result) > 0f)
            {
                var keep = result;
                if (!Program1(lines, i, radius, opt, directionOpt, ref result))
                {
                    result = keep;
                    return i;
                }
            }
        }
        return lines.Length;
    }

    private static void Program3(ReadOnlySpan<Line> lines, Span<Line> proj, int staticCount, int begin, float radius, ref Vector2 result)
    {
        float distance = 0f;
        for (int i = begin; i < lines.Length; i++)
        {
            if (Det(lines[i].Direction, lines[i].Point - result) <= distance) continue;
            int n = 0;
            for (int j = 0; j < staticCount; j++) proj[n++] = lines[j];
            for (int j = staticCount; j < i; j++)
            {
                Line line;
                float det = Det(lines[i].Direction, lines[j].Direction);
                if (MathF.Abs(det) <= 1e-6f)
                {
                    if (Vector2.Dot(lines[i].Direction, lines[j].Direction) > 0f) continue;
                    line.Point = 0.5f * (lines[i].Point + lines[j].Point);
                }
                else
                {
                    line.Point = lines[i].Point + Det(lines[j].Direction, lines[i].Point - lines[j].Point) / det * lines[i].Direction;
                }
                var d = lines[j].Direction - lines[i].Direction;
                float len = d.Length();
                if (len < 1e-9f) continue;
                line.Direction = d / len;
                proj[n++] = line;
            }
            var keep = result;
            var opt = new Vector2(-lines[i].Direction.Y, lines[i].Direction.X);
            if (Program2(proj[..n], radius, opt, true, ref result) < n) result = keep;
            distance = Det(lines[i].Direction, lines[i].Point - result);
        }
    }
}
