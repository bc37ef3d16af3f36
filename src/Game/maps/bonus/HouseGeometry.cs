using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Art;
using static Game.Art.ArtPalette;

namespace Game.Maps.Bonus;

/// <summary>A solid block of the house: a wall, a door post, a piece of furniture, the floor or the playpen fence.</summary>
internal readonly record struct HouseSolid(string Name, Vector3 Center, Vector3 Size, float Yaw, bool IsWall);

/// <summary>
/// Draws the house from its plan: floors with their patterns, painted walls with skirting and a rounded cap, door
/// posts, the furniture, the garden and the playpen; and lists the solid blocks that stop walking, jumping and sight.
/// Everything is drawn in vertex colours on one material, so the whole house merges into a few static batches.
/// </summary>
internal static class HouseGeometry
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    public const int Corridor = -1, Outside = -2;

    private static readonly Color CorridorWall = Color.FromHex("#FFE5D4");
    private static readonly Color Facade = Color.FromHex("#FFF6E9");
    private static readonly Color FacadeBase = Color.FromHex("#CDB4DB");
    private static readonly Color CapColor = Color.FromHex("#FFFDF8");
    private static readonly Color SlabColor = Color.FromHex("#E8D3B0");
    private static readonly Color Hedge = Color.FromHex("#74C69D");

    /// <summary>Which room (its index), the corridor or the outside a floor point of the house belongs to.</summary>
    public static int RegionAt(float x, float z)
    {
        if (MathF.Abs(x) >= House.HalfWidth || MathF.Abs(z) >= House.HalfDepth) return Outside;
        if (MathF.Abs(z) < House.CorridorHalf) return Corridor;
        for (int i = 0; i < House.Rooms.Count; i++)
        {
            var c = House.Rooms[i].Center;
            if (MathF.Abs(x - c.X) < House.RoomWidth * 0.5f && MathF.Abs(z - c.Y) < House.RoomDepth * 0.5f) return i;
        }
        return Outside;
    }

    private static Color WallPaint(int region) => region switch
    {
        Corridor => CorridorWall,
        Outside => Facade,
        _ => House.Rooms[region].Look.Wall,
    };

    private static Color SkirtingOf(int region) => region switch
    {
        Corridor => Color.FromHex("#F4A987"),
        Outside => FacadeBase,
        _ => Color.Lerp(House.Rooms[region].Look.Wall, House.Rooms[region].Look.Accent, 0.5f) * 0.92f,
    };

    // The house is only seen from the hunt's cameras, high above it: a unit of it is at most about 130 pixels across on a
    // 720-line screen (the follow camera at its narrowest, some 6 units from the nearest tops), so its rounded edges
    // need no more steps than that size shows.
    private static ShapeKit NewKit() => new() { MakeLighter = false, Detail = 16, UnitSize = 2.5f, PixelsPerUnit = 130f };

    // ---- walls ----

    /// <summary>One straight run of wall between two points on the floor (x, z), with what lies on each side.</summary>
    private readonly record struct WallRun(Vector2 A, Vector2 B);

    /// <summary>The wall runs: east-west walls go through the corners, north-south walls stop at their faces; door gaps are cut out.</summary>
    private static List<WallRun> WallRuns()
    {
        var runs = new List<WallRun>();
        float h = House.WallThickness * 0.5f;
        float[] columns = { -20f, -10f, 0f, 10f, 20f };
        foreach (float z in new[] { -House.HalfDepth, -House.CorridorHalf, House.CorridorHalf, House.HalfDepth })
        {
            // Door gaps on the corridor walls.
            var gaps = new List<(float From, float To)>();
            if (MathF.Abs(z) == House.CorridorHalf)
                foreach (var room in House.Rooms)
                {
                    var door = House.DoorOf(room);
                    if (MathF.Abs(door.Z - z) < 0.01f) gaps.Add((door.X - House.DoorWidth * 0.5f, door.X + House.DoorWidth * 0.5f));
                }
            for (int c = 0; c < 4; c++)
            {
                float a = columns[c] - (c == 0 ? h : 0f), b = columns[c + 1] + (c == 3 ? h : 0f);
                foreach (var (from, to) in Cut(a, b, gaps)) runs.Add(new WallRun(new Vector2(from, z), new Vector2(to, z)));
            }
        }
        foreach (float x in columns)
        {
            bool outer = MathF.Abs(x) == House.HalfWidth;
            runs.Add(new WallRun(new Vector2(x, House.CorridorHalf + h), new Vector2(x, House.HalfDepth - h)));
            runs.Add(new WallRun(new Vector2(x, -House.HalfDepth + h), new Vector2(x, -House.CorridorHalf - h)));
            if (outer) runs.Add(new WallRun(new Vector2(x, -House.CorridorHalf + h), new Vector2(x, House.CorridorHalf - h)));
        }
        return runs;
    }

    private static IEnumerable<(float, float)> Cut(float a, float b, List<(float From, float To)> gaps)
    {
        float start = a;
        foreach (var (from, to) in gaps.OrderBy(g => g.From))
        {
            if (to <= start || from >= b) continue;
            if (from > start) yield return (start, from);
            start = MathF.Max(start, to);
        }
        if (b > start) yield return (start, b);
    }

    /// <summary>The door posts: one each side of every door gap.</summary>
    private static IEnumerable<Vector2> DoorPosts()
    {
        foreach (var room in House.Rooms)
        {
            var door = House.DoorOf(room);
            yield return new Vector2(door.X - House.DoorWidth * 0.5f, door.Z);
            yield return new Vector2(door.X + House.DoorWidth * 0.5f, door.Z);
        }
    }

    private static void DrawWalls(ShapeKit k, List<HouseSolid> solids)
    {
        const float H = House.WallHeight, T = House.WallThickness;
        foreach (var run in WallRuns())
        {
            var d = run.B - run.A;
            float len = d.Length();
            if (len < 0.01f) continue;
            bool alongX = MathF.Abs(d.X) > MathF.Abs(d.Y);
            var mid = (run.A + run.B) * 0.5f;
            // The two faces: +side is +z for east-west runs and +x for north-south runs.
            var side = alongX ? new Vector2(0, 1) : new Vector2(1, 0);
            int plus = RegionAt(mid.X + side.X * 0.5f, mid.Y + side.Y * 0.5f);
            int minus = RegionAt(mid.X - side.X * 0.5f, mid.Y - side.Y * 0.5f);
            float yaw = alongX ? 0f : 90f;
            k.Push(V(mid.X, 0, mid.Y), V(0, yaw, 0));
            // In the run's frame the wall runs along x and its +side is local +z (a quarter turn takes local +z to world +x).
            foreach (var (region, sign) in new[] { (plus, 1f), (minus, -1f) })
            {
                k.Tint = WallPaint(region);
                k.Box(V(0, H * 0.5f, sign * T * 0.25f), V(len, H, T * 0.5f));
                k.Tint = SkirtingOf(region);
                k.Box(V(0, 0.08f, sign * (T * 0.5f + 0.012f)), V(len, 0.16f, 0.03f));
            }
            k.Tint = CapColor;
            float capLen = alongX ? len : len - 0.08f;
            k.RoundedBox(V(0, H + 0.045f, 0), V(capLen, 0.09f, T + 0.08f), 0.45f, default, 2);
            k.Pop();
            solids.Add(new HouseSolid("Wall", V(mid.X, H * 0.5f, mid.Y), alongX ? V(len, H, T) : V(T, H, len), 0f, true));
        }
        foreach (var p in DoorPosts())
        {
            k.Tint = CapColor;
            k.RoundedBox(V(p.X, (H + 0.16f) * 0.5f, p.Y), V(0.24f, H + 0.16f, T + 0.14f), 0.45f, default, 2);
            k.Tint = Butter;
            k.Sphere(V(p.X, H + 0.2f, p.Y), 0.13f, 10);
            solids.Add(new HouseSolid("DoorPost", V(p.X, H * 0.5f, p.Y), V(0.24f, H, T + 0.14f), 0f, true));
        }
    }

    // ---- floors ----

    /// <summary>Tiles of a floor pattern over a rectangle of the room's frame, drawn just above the slab.</summary>
    private static void DrawFloor(ShapeKit k, FloorPattern pattern, Color a, Color b, float halfX, float halfZ)
    {
        const float y = 0.004f, t = 0.008f;
        switch (pattern)
        {
            case FloorPattern.Planks:
                {
                    const float w = 0.42f;
                    int row = 0;
                    for (float z = -halfZ; z < halfZ - 0.001f; z += w, row++)
                    {
                        float zz = MathF.Min(z + w, halfZ);
                        float x = -halfX - (row % 3) * 0.6f;
                        int n = 0;
                        while (x < halfX)
                        {
                            float x1 = MathF.Min(x + 1.8f, halfX), x0 = MathF.Max(x, -halfX);
                            k.Tint = (row + n) % 2 == 0 ? a : b;
                            k.Box(V((x0 + x1) * 0.5f, y, (z + zz) * 0.5f), V(x1 - x0 - 0.02f, t, zz - z - 0.02f));
                            x += 1.8f;
                            n++;
                        }
                    }
                    break;
                }
            case FloorPattern.Herringbone:
                {
                    // Short planks in alternating directions: a parquet look without many pieces.
                    const float c = 0.9f;
                    int i = 0;
                    for (float z = -halfZ; z < halfZ - 0.001f; z += c, i++)
                    {
                        int j = 0;
                        for (float x = -halfX; x < halfX - 0.001f; x += c, j++)
                        {
                            float x1 = MathF.Min(x + c, halfX), z1 = MathF.Min(z + c, halfZ);
                            bool across = (i + j) % 2 == 0;
                            float cx = (x + x1) * 0.5f, cz = (z + z1) * 0.5f, wx = x1 - x, wz = z1 - z;
                            for (int p = 0; p < 2; p++)
                            {
                                k.Tint = p == 0 ? a : b;
                                if (across) k.Box(V(cx, y, z + wz * (0.25f + 0.5f * p)), V(wx - 0.02f, t, wz * 0.5f - 0.02f));
                                else k.Box(V(x + wx * (0.25f + 0.5f * p), y, cz), V(wx * 0.5f - 0.02f, t, wz - 0.02f));
                            }
                        }
                    }
                    break;
                }
            case FloorPattern.Carpet:
                {
                    k.Tint = a;
                    k.Box(V(0, y, 0), V(halfX * 2, t, halfZ * 2));
                    k.Tint = b;
                    k.Box(V(0, y + 0.002f, 0), V(halfX * 2 - 0.5f, t, halfZ * 2 - 0.5f));
                    break;
                }
            default:
                {
                    float c = pattern switch { FloorPattern.SmallTiles => 0.6f, FloorPattern.PuzzleMat => 1.2f, _ => 1.0f };
                    Color[] puzzle = { a, b, Mint, Coral };
                    int i = 0;
                    for (float z = -halfZ; z < halfZ - 0.001f; z += c, i++)
                    {
                        int j = 0;
                        for (float x = -halfX; x < halfX - 0.001f; x += c, j++)
                        {
                            float x1 = MathF.Min(x + c, halfX), z1 = MathF.Min(z + c, halfZ);
                            k.Tint = pattern == FloorPattern.PuzzleMat ? puzzle[(i * 3 + j) % 4] : (i + j) % 2 == 0 ? a : b;
                            float gap = pattern == FloorPattern.SmallTiles ? 0.03f : 0.015f;
                            k.Box(V((x + x1) * 0.5f, y, (z + z1) * 0.5f), V(x1 - x - gap, t, z1 - z - gap));
                        }
                    }
                    break;
                }
        }
        k.Tint = Color.White;
    }

    // ---- rooms ----

    private static float WallYaw(Vector2 at)
    {
        if (MathF.Abs(at.Y - House.InnerHalfZ) < 0.01f) return 180f;
        if (MathF.Abs(at.Y + House.InnerHalfZ) < 0.01f) return 0f;
        return at.X < 0 ? 90f : -90f;
    }

    private static Mesh DrawRoom(RoomPlan room, List<HouseSolid> solids)
    {
        var k = NewKit();
        k.Push(V(room.Center.X, 0, room.Center.Y), V(0, room.Yaw, 0));
        DrawFloor(k, room.Look.Floor, room.Look.FloorA, room.Look.FloorB, House.InnerHalfX, House.InnerHalfZ);
        // The threshold under the door.
        k.Tint = room.Look.FloorB * 0.95f;
        k.Box(V(room.DoorX, 0.004f, -House.RoomDepth * 0.5f), V(House.DoorWidth, 0.008f, House.WallThickness + 0.02f));
        foreach (var d in room.Decor)
        {
            float yaw = Furniture.IsOnWall(d.Kind) ? WallYaw(d.At) : d.Yaw;
            k.Push(V(d.At.X, 0, d.At.Y), V(0, yaw, 0));
            Furniture.Draw(k, d, room.Look);
            k.Pop();
            if (Furniture.Footprint(d) is { } size)
            {
                var centre = room.ToWorld(d.At, size.Y * 0.5f);
                solids.Add(new HouseSolid(d.Kind.ToString(), centre, size, room.ToWorldYaw(yaw), false));
            }
        }
        k.Pop();
        return k.ToMesh("House/" + room.Name);
    }

    private static Mesh DrawCorridor()
    {
        var k = NewKit();
        float hx = House.HalfWidth - House.WallThickness * 0.5f, hz = House.CorridorHalf - House.WallThickness * 0.5f;
        DrawFloor(k, FloorPattern.Planks, Color.FromHex("#EBCB85"), Color.FromHex("#DDB96E"), hx, hz);
        k.Tint = Sky;
        k.RoundedBox(V(0, 0.016f, 0), V(hx * 2 - 2.4f, 0.02f, 1.5f), 0.5f);
        k.Tint = White;
        k.RoundedBox(V(0, 0.02f, 0), V(hx * 2 - 2.8f, 0.02f, 1.2f), 0.5f);
        k.Tint = Sky;
        for (float x = -hx + 2.4f; x < hx - 2f; x += 1.6f) k.Box(V(x, 0.024f, 0), V(0.5f, 0.02f, 0.5f), V(0, 45, 0));
        // The slab the house stands on, a step above the lawn.
        k.Tint = SlabColor;
        k.Box(V(0, -0.06f, 0), V(House.HalfWidth * 2 + 0.6f, 0.12f, House.HalfDepth * 2 + 0.6f));
        k.Tint = FacadeBase;
        k.Box(V(0, -0.09f, 0), V(House.HalfWidth * 2 + 0.9f, 0.08f, House.HalfDepth * 2 + 0.9f));
        return k.ToMesh("House/Corridor");
    }

    // ---- garden and playpen ----

    private static Mesh DrawGarden()
    {
        var k = NewKit();
        // Lawn in broad mown stripes.
        const float minX = -42f, maxX = 42f, minZ = -34f, maxZ = 26f, band = 4f;
        // None under the house: its slab covers that, and a lawn drawn there would be filled in every frame for nothing.
        // The gap stops a little inside the slab's edge so no crack opens along it.
        float holeX = House.HalfWidth + 0.15f, holeZ = House.HalfDepth + 0.15f;
        int i = 0;
        for (float x = minX; x < maxX; x += band, i++)
        {
            k.Tint = i % 2 == 0 ? Grass : Color.FromHex("#A9DDBB");
            foreach (var (x0, x1, z0, z1) in Around(x, x + band, minZ, maxZ, holeX, holeZ))
                k.Box(V((x0 + x1) * 0.5f, -0.14f, (z0 + z1) * 0.5f), V(x1 - x0, 0.02f, z1 - z0));
        }
        // A path of stepping stones from the front door to the playpen.
        var from = new Vector2(5f, -House.HalfDepth - 0.6f);
        var to = House.PenCenter + new Vector2(0, House.PenHalf + 0.8f);
        for (int s = 0; s <= 5; s++)
        {
            var p = Vector2.Lerp(from, to, s / 5f);
            k.Tint = s % 2 == 0 ? Color.FromHex("#F1E4D3") : Color.FromHex("#E7D6C2");
            k.Cylinder(V(p.X, -0.13f, p.Y), V(p.X, -0.09f, p.Y), 0.42f, 12);
        }
        // Flower bushes along the front and a hedge round the garden.
        var rng = new System.Random(11);
        Color[] flowers = { Coral, Butter, Lilac, White, Peach };
        for (float x = -19f; x <= 19f; x += 2.2f)
        {
            if (MathF.Abs(x - 5f) < 1.6f) continue;
            k.Tint = Leaf;
            k.Ellipsoid(V(x, 0.2f, -House.HalfDepth - 0.75f), V(1.2f, 0.6f, 0.8f), default, 10);
            for (int f = 0; f < 3; f++)
            {
                k.Tint = flowers[rng.Next(flowers.Length)];
                k.Sphere(V(x - 0.35f + f * 0.35f, 0.48f, -House.HalfDepth - 0.6f - (float)rng.NextDouble() * 0.3f), 0.09f, 6);
            }
        }
        for (float x = minX + 2f; x <= maxX - 2f; x += 3.2f)
        {
            k.Tint = Hedge;
            k.RoundedBox(V(x, 0.55f, minZ + 2.5f), V(3.3f, 1.1f, 1.2f), 0.45f, default, 2);
            k.RoundedBox(V(x, 0.55f, maxZ - 2.5f), V(3.3f, 1.1f, 1.2f), 0.45f, default, 2);
        }
        for (float z = minZ + 4f; z <= maxZ - 4f; z += 3.2f)
        {
            k.Tint = Hedge;
            k.RoundedBox(V(minX + 2.5f, 0.55f, z), V(1.2f, 1.1f, 3.3f), 0.45f, default, 2);
            k.RoundedBox(V(maxX - 2.5f, 0.55f, z), V(1.2f, 1.1f, 3.3f), 0.45f, default, 2);
        }
        foreach (var (x, z, r) in new[] { (-28f, -16f, 1.8f), (-31f, 6f, 2.2f), (27f, -20f, 2.0f), (30f, 4f, 1.7f), (-14f, 18f, 2.0f), (12f, 19f, 2.3f), (-20f, -24f, 1.9f), (20f, -27f, 2.1f) })
        {
            k.Tint = Wood * 0.9f;
            k.Cylinder(V(x, -0.1f, z), V(x, r * 1.1f, z), 0.25f, 8);
            k.Tint = r > 2f ? Leaf : Color.FromHex("#80C9A0");
            k.Sphere(V(x, r * 1.6f, z), r, 12);
            k.Sphere(V(x + r * 0.5f, r * 1.3f, z + 0.3f), r * 0.6f, 10);
        }
        // A sandpit with a bucket beside the path.
        k.Tint = Color.FromHex("#FFB4A2");
        k.Torus(V(-9f, -0.02f, -17f), 1.5f, 0.22f, default, V(1, 0.6f, 1), 20);
        k.Tint = Color.FromHex("#F6E3B4");
        k.Cylinder(V(-9f, -0.12f, -17f), V(-9f, 0.03f, -17f), 1.5f, 20);
        k.Tint = Sky;
        k.Cylinder(V(-8.6f, 0.03f, -16.6f), V(-8.6f, 0.3f, -16.6f), 0.18f, 10);
        return k.ToMesh("House/Garden");
    }

    // The parts of the rectangle x0..x1 by z0..z1 outside the centred rectangle of half sizes hx, hz.
    private static IEnumerable<(float X0, float X1, float Z0, float Z1)> Around(float x0, float x1, float z0, float z1, float hx, float hz)
    {
        if (x1 <= -hx || x0 >= hx || z1 <= -hz || z0 >= hz)
        {
            yield return (x0, x1, z0, z1);
            yield break;
        }
        if (x0 < -hx) yield return (x0, -hx, z0, z1);
        if (x1 > hx) yield return (hx, x1, z0, z1);
        float mx0 = MathF.Max(x0, -hx), mx1 = MathF.Min(x1, hx);
        if (z0 < -hz) yield return (mx0, mx1, z0, -hz);
        if (z1 > hz) yield return (mx0, mx1, hz, z1);
    }

    private static Mesh DrawPen(List<HouseSolid> solids)
    {
        var k = NewKit();
        var c = House.PenCenter;
        float h = House.PenHalf;
        k.Tint = Butter;
        k.RoundedBox(V(c.X, -0.05f, c.Y), V(h * 2 + 0.4f, 0.1f, h * 2 + 0.4f), 0.3f);
        k.Tint = Color.FromHex("#FFF0B3");
        k.Box(V(c.X, 0.004f, c.Y), V(h * 2 - 0.3f, 0.008f, h * 2 - 0.3f));
        const float fenceH = 1.0f, step = 0.55f;
        for (int side = 0; side < 4; side++)
        {
            for (float t = -h; t <= h + 0.001f; t += step)
            {
                var p = side switch { 0 => new Vector2(t, -h), 1 => new Vector2(t, h), 2 => new Vector2(-h, t), _ => new Vector2(h, t) };
                k.Tint = White;
                k.Cylinder(V(c.X + p.X, 0, c.Y + p.Y), V(c.X + p.X, fenceH, c.Y + p.Y), 0.06f, 8);
                k.Tint = Coral;
                k.Sphere(V(c.X + p.X, fenceH + 0.04f, c.Y + p.Y), 0.09f, 8);
            }
            var (a, b) = side switch
            {
                0 => (new Vector2(-h, -h), new Vector2(h, -h)),
                1 => (new Vector2(-h, h), new Vector2(h, h)),
                2 => (new Vector2(-h, -h), new Vector2(-h, h)),
                _ => (new Vector2(h, -h), new Vector2(h, h)),
            };
            foreach (float y in new[] { 0.35f, 0.8f })
            {
                k.Tint = Sky;
                k.Capsule(V(c.X + a.X, y, c.Y + a.Y), V(c.X + b.X, y, c.Y + b.Y), 0.05f, 8);
            }
            var mid = (a + b) * 0.5f;
            bool alongX = side < 2;
            solids.Add(new HouseSolid("PenFence", V(c.X + mid.X, fenceH * 0.5f, c.Y + mid.Y), alongX ? V(h * 2 + 0.2f, fenceH, 0.2f) : V(0.2f, fenceH, h * 2 + 0.2f), 0f, true));
        }
        k.Tint = Coral;
        k.Sphere(V(c.X + 1.3f, 0.25f, c.Y - 1.2f), 0.25f, 12);
        k.Tint = Sky;
        k.RoundedBox(V(c.X - 1.4f, 0.2f, c.Y + 1.3f), V(0.4f, 0.4f, 0.4f), 0.2f);
        return k.ToMesh("House/Playpen");
    }

    /// <summary>The drawn house: meshes in world space, and its solid blocks.</summary>
    public sealed record Drawing(IReadOnlyList<Mesh> Meshes, IReadOnlyList<HouseSolid> Solids);

    public static Drawing Draw()
    {
        var solids = new List<HouseSolid>();
        var meshes = new List<Mesh>();
        foreach (var room in House.Rooms) meshes.Add(DrawRoom(room, solids));
        var walls = NewKit();
        DrawWalls(walls, solids);
        meshes.Add(walls.ToMesh("House/Walls"));
        meshes.Add(DrawCorridor());
        meshes.Add(DrawGarden());
        meshes.Add(DrawPen(solids));
        foreach (var mesh in meshes) DropUndersides(mesh);
        return new Drawing(meshes, solids);
    }

    /// <summary>No camera of a hunt comes lower than this: the celebration view is the lowest, 4.2 above the floor.</summary>
    public const float LowestView = 4f;

    /// <summary>
    /// Leaves out the faces turned straight down below <see cref="LowestView"/> (the undersides of tiles, table tops,
    /// wall caps and the lawn): every view looks at them from above, from behind, so they never show.
    /// </summary>
    internal static void DropUndersides(Mesh mesh)
    {
        var n = mesh.Normals;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        if (n.Length < p.Length) return;
        var kept = new List<int>(idx.Length);
        var ranges = new List<SubMesh>(mesh.SubMeshCount);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var sub = mesh.GetSubMesh(s);
            int start = kept.Count;
            for (int i = sub.IndexStart; i + 2 < sub.IndexStart + sub.IndexCount; i += 3)
            {
                int a = idx[i], b = idx[i + 1], c = idx[i + 2];
                bool down = n[a].Y < -0.999f && n[b].Y < -0.999f && n[c].Y < -0.999f
                    && MathF.Max(p[a].Y, MathF.Max(p[b].Y, p[c].Y)) < LowestView;
                if (down) continue;
                kept.Add(a);
                kept.Add(b);
                kept.Add(c);
            }
            ranges.Add(new SubMesh(start, kept.Count - start));
        }
        if (kept.Count < idx.Length) mesh.SetTriangles(kept.ToArray(), ranges);
    }

    /// <summary>The walkable area: the house floor and, on its own, the playpen; every solid block, and the room objects of a match, stand in the way.</summary>
    public static NavWorld BuildNavigation(IReadOnlyList<HouseSolid> solids, float agentRadius, IReadOnlyList<NavBlock>? furniture = null)
    {
        var b = new NavMeshBuilder(new NavBuildSettings { AgentRadius = agentRadius, AgentHeight = 1.2f, MaxClimb = 0.3f });
        b.AddFloorRect(-House.HalfWidth, -House.HalfDepth, House.HalfWidth, House.HalfDepth, 0f);
        var pen = House.PenCenter;
        b.AddFloorRect(pen.X - House.PenHalf, pen.Y - House.PenHalf, pen.X + House.PenHalf, pen.Y + House.PenHalf, 0f);
        foreach (var s in solids) b.AddBox(s.Center, s.Size * 0.5f, s.Yaw);
        if (furniture != null)
            foreach (var f in furniture) b.AddBox(f.Center, f.HalfExtents, f.Yaw);
        return b.Build();
    }
}
