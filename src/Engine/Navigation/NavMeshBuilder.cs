using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Collects a map's walkable floors, the obstacles standing on them and the off-mesh links between them,
/// then builds a <see cref="NavWorld"/> for one agent size.
/// Floors that do not touch (a raised platform, an island) become separate areas that only links join.
/// </summary>
public sealed class NavMeshBuilder
{
    internal readonly List<FloorShape> Floors = new();
    internal readonly List<ObstacleShape> Obstacles = new();
    internal readonly List<LinkShape> Links = new();

    public NavMeshBuilder(NavBuildSettings? settings = null)
    {
        Settings = settings ?? new NavBuildSettings();
    }

    /// <summary>Cell size, agent radius, height and climb of the build.</summary>
    public NavBuildSettings Settings { get; }

    /// <summary>Adds a flat axis-aligned floor rectangle at <paramref name="height"/>.</summary>
    public NavMeshBuilder AddFloorRect(float minX, float minZ, float maxX, float maxZ, float height, int area = NavAreas.Walkable)
    {
        if (maxX < minX) (minX, maxX) = (maxX, minX);
        if (maxZ < minZ) (minZ, maxZ) = (maxZ, minZ);
        var a = new Vector3(minX, height, minZ);
        var b = new Vector3(maxX, height, minZ);
        var c = new Vector3(maxX, height, maxZ);
        var d = new Vector3(minX, height, maxZ);
        Floors.Add(new FloorShape(a, b, c, area));
        Floors.Add(new FloorShape(a, c, d, area));
        return this;
    }

    /// <summary>Adds a floor triangle; its height varies across it, so a sloped triangle makes a ramp.</summary>
    public NavMeshBuilder AddFloorTriangle(Vector3 a, Vector3 b, Vector3 c, int area = NavAreas.Walkable)
    {
        Floors.Add(new FloorShape(a, b, c, area));
        return this;
    }

    /// <summary>Adds a box obstacle turned by <paramref name="yawDegrees"/> about the vertical axis (positive turns +z toward +x).</summary>
    public NavMeshBuilder AddBox(Vector3 center, Vector3 halfExtents, float yawDegrees = 0f)
    {
        Obstacles.Add(ObstacleShape.Box(center, Vector3.Abs(halfExtents), yawDegrees));
        return this;
    }

    /// <summary>Adds an upright cylinder obstacle; <paramref name="center"/> is the middle of its axis.</summary>
    public NavMeshBuilder AddCylinder(Vector3 center, float radius, float height)
    {
        Obstacles.Add(ObstacleShape.Cylinder(center, MathF.Abs(radius), MathF.Abs(height)));
        return this;
    }

    /// <summary>
    /// Adds a link between two points that walking alone cannot join (a jump onto a platform). Both ends are snapped onto the
    /// walkable area (within 1 m); a link with an end off it is dropped with a warning. Returns its place among the links added.
    /// </summary>
    public int AddOffMeshLink(Vector3 start, Vector3 end, bool bidirectional = true, int area = NavAreas.Walkable)
    {
        Links.Add(new LinkShape(start, end, bidirectional, area));
        return Links.Count - 1;
    }

    /// <summary>Builds the walkable area. Cost grows with the floor area over the cell size squared.</summary>
    public NavWorld Build() => new(this);

    internal readonly record struct FloorShape(Vector3 A, Vector3 B, Vector3 C, int Area);

    internal readonly record struct LinkShape(Vector3 Start, Vector3 End, bool Bidirectional, int Area);

    internal readonly struct ObstacleShape
    {
        public readonly bool IsCylinder;
        public readonly Vector3 Center;
        public readonly Vector3 HalfExtents; // cylinder: (radius, half height, radius)
        public readonly float Cos, Sin; // yaw

        private ObstacleShape(bool cyl, Vector3 c, Vector3 h, float yawDegrees)
        {
            IsCylinder = cyl;
            Center = c;
            HalfExtents = h;
            float r = yawDegrees * MathF.PI / 180f;
            Cos = MathF.Cos(r);
            Sin = MathF.Sin(r);
        }

        public static ObstacleShape Box(Vector3 c, Vector3 h, float yaw) => new(false, c, h, yaw);

        public static ObstacleShape Cylinder(Vector3 c, float radius, float height) => new(true, c, new Vector3(radius, height * 0.5f, radius), 0f);

        public float MinY => Center.Y - HalfExtents.Y;

        public float MaxY => Center.Y + HalfExtents.Y;

        /// <summary>Half size of the footprint's bounding rectangle.</summary>
        public Vector2 FootprintHalfSize()
        {
            if (IsCylinder) return new Vector2(HalfExtents.X, HalfExtents.X);
            float ac = MathF.Abs(Cos), as_ = MathF.Abs(Sin);
            return new Vector2(HalfExtents.X * ac + HalfExtents.Z * as_, HalfExtents.X * as_ + HalfExtents.Z * ac);
        }

        /// <summary>Horizontal distance from (x, z) to the footprint; 0 inside.</summary>
        public float FootprintDistance(float x, float z)
        {
            float dx = x - Center.X, dz = z - Center.Z;
            if (IsCylinder) return MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - HalfExtents.X);
            // Into the box frame: a positive yaw turns local +z toward world +x.
            float lx = dx * Cos - dz * Sin;
            float lz = dx * Sin + dz * Cos;
            float ox = MathF.Max(0f, MathF.Abs(lx) - HalfExtents.X);
            float oz = MathF.Max(0f, MathF.Abs(lz) - HalfExtents.Z);
            return MathF.Sqrt(ox * ox + oz * oz);
        }
    }
}
