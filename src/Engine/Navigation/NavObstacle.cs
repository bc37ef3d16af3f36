using System.Numerics;

namespace Engine.Navigation;

/// <summary>Footprint of a <see cref="NavObstacle"/>.</summary>
public enum NavObstacleShape
{
    /// <summary>Upright cylinder of <see cref="NavObstacle.Radius"/>.</summary>
    Cylinder,
    /// <summary>Box of <see cref="NavObstacle.HalfExtents"/> turned by <see cref="NavObstacle.Yaw"/>.</summary>
    Box,
}

/// <summary>
/// Something agents steer around while it is enabled, such as a character standing still.
/// It does not cut the walkable area (paths still cross it): agents avoid it locally, the way they avoid each other,
/// and are pushed out of it if they end up overlapping. Add it to a <see cref="NavCrowd"/>.
/// </summary>
public sealed class NavObstacle
{
    /// <summary>Centre of the footprint on the ground.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Cylinder or box.</summary>
    public NavObstacleShape Shape { get; set; } = NavObstacleShape.Cylinder;

    /// <summary>Radius of a cylinder.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Half size of a box (x, y, z in its own frame).</summary>
    public Vector3 HalfExtents { get; set; } = new(0.5f, 1f, 0.5f);

    /// <summary>Turn of a box about the vertical axis, degrees (positive turns +z toward +x).</summary>
    public float Yaw { get; set; }

    /// <summary>Height above <see cref="Position"/> it reaches; agents more than this above or below ignore it.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Only enabled obstacles are avoided.</summary>
    public bool Enabled { get; set; } = true;

    internal NavCrowd? Crowd;

    /// <summary>Nearest point of the footprint to (x, z), and whether (x, z) is inside.</summary>
    internal Vector2 ClosestPoint(Vector2 p, out bool inside)
    {
        var c = new Vector2(Position.X, Position.Z);
        if (Shape == NavObstacleShape.Cylinder)
        {
            var d = p - c;
            float len = d.Length();
            inside = len < Radius;
            if (len < 1e-6f) return c + new Vector2(Radius, 0f);
            return c + d / len * Radius;
        }
        float r = Yaw * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        float dx = p.X - c.X, dz = p.Y - c.Y;
        float lx = dx * cos - dz * sin, lz = dx * sin + dz * cos;
        float hx = MathF.Abs(HalfExtents.X), hz = MathF.Abs(HalfExtents.Z);
        inside = MathF.Abs(lx) < hx && MathF.Abs(lz) < hz;
        if (inside)
        {
            // Out through the nearest face.
            if (hx - MathF.Abs(lx) < hz - MathF.Abs(lz)) lx = MathF.CopySign(hx, lx);
            else lz = MathF.CopySign(hz, lz);
        }
        else
        {
            lx = Math.Clamp(lx, -hx, hx);
            lz = Math.Clamp(lz, -hz, hz);
        }
        return c + new Vector2(lx * cos + lz * sin, -lx * sin + lz * cos);
    }

    /// <summary>Radius of a circle around <see cref="Position"/> that holds the footprint.</summary>
    internal float BoundingRadius => Shape == NavObstacleShape.Cylinder ? Radius : new Vector2(HalfExtents.X, HalfExtents.Z).Length();
}
