using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Art;
using static Game.Art.ArtPalette;

namespace Game.Maps;

/// <summary>
/// What a map is made of that depends only on its layout: the drawn meshes (ground, border, fences, patches, gates
/// and every prop kind it uses), the solid boxes, and the walkable area with the gates shut and open. Made on a worker
/// thread when the game starts (<see cref="Prepare"/>), so loading a map only places objects.
/// </summary>
public sealed class MapParts
{
    /// <summary>A solid box of the map in world space, turned about the vertical axis.</summary>
    public readonly record struct Box(string Name, Vector3 Center, Vector3 Size, float Yaw);

    /// <summary>The solid of a tower and of a rack, in the point's own frame.</summary>
    public static readonly (Vector3 Center, Vector3 Size) TowerSolid = (new Vector3(0, 1.5f, 0), new Vector3(2.7f, 3f, 2.7f));
    public static readonly (Vector3 Center, Vector3 Size) RackSolid = (new Vector3(0, 1.6f, 0), new Vector3(5.6f, 3.2f, 1.0f));

    private static readonly Dictionary<MapLayout, Task<MapParts>> prepared = new();
    private static readonly object gate = new();

    public Mesh Ground { get; }
    public Mesh Border { get; }
    public IReadOnlyList<Mesh> Fences { get; }
    public IReadOnlyList<Mesh> Patches { get; }
    public IReadOnlyList<Mesh> Gates { get; }
    public NavWorld NavClosed { get; }
    public NavWorld NavOpen { get; }

    private MapParts(MapLayout layout)
    {
        foreach (var kind in layout.Props.Select(p => p.Kind).Append("DropTower").Append("DropRack").Distinct())
        {
            MapProps.MeshOf(kind);
            MapProps.GlowOf(kind);
        }
        Ground = GroundMesh(layout);
        Border = BorderMesh(layout);
        Fences = layout.Fences.Select(f => FenceMesh(f, layout.Theme.Fence)).ToArray();
        Patches = layout.Patches.Select(PatchMesh).ToArray();
        Gates = layout.Gates.Select(g => GateMesh(g, layout.Theme)).ToArray();
        var closed = new List<Box>();
        var open = new List<Box>();
        foreach (var g in layout.Gates)
        {
            var (shut, swung) = GatePanels(g);
            closed.Add(shut);
            if (swung is { } s) open.Add(s);
        }
        NavClosed = BuildNav(layout, closed);
        NavOpen = BuildNav(layout, open);
    }

    /// <summary>Starts making the parts of <paramref name="layout"/> on a worker (once per layout and process).</summary>
    public static Task<MapParts> Prepare(MapLayout layout)
    {
        lock (gate)
        {
            if (!prepared.TryGetValue(layout, out var task)) prepared[layout] = task = Task.Run(() => new MapParts(layout));
            return task;
        }
    }

    /// <summary>The parts of <paramref name="layout"/>, made now if no worker has started on them.</summary>
    public static MapParts For(MapLayout layout) => Prepare(layout).GetAwaiter().GetResult();

    // ---- solids ----

    /// <summary>Every solid box of the scenery: the border (tall, so nothing jumps out), the fences and the props.</summary>
    public static IEnumerable<Box> SceneryBoxes(MapLayout layout)
    {
        float w = layout.Width, d = layout.Depth, th = layout.BorderThickness;
        float x = w * 0.5f + th * 0.5f, z = d * 0.5f + th * 0.5f;
        yield return new Box("Border", new Vector3(0, 3f, z), new Vector3(w + 2 * th, 6f, th), 0f);
        yield return new Box("Border", new Vector3(0, 3f, -z), new Vector3(w + 2 * th, 6f, th), 0f);
        yield return new Box("Border", new Vector3(x, 3f, 0), new Vector3(th, 6f, d), 0f);
        yield return new Box("Border", new Vector3(-x, 3f, 0), new Vector3(th, 6f, d), 0f);
        foreach (var f in layout.Fences)
        {
            var (mid, len, yaw) = Line(f);
            // A little above the posts: too high to jump over, low enough to look across.
            yield return new Box("Fence", mid + new Vector3(0, MapBuilder.FenceHeight * 0.5f, 0), new Vector3(0.3f, MapBuilder.FenceHeight, len + 0.2f), yaw);
        }
        foreach (var p in layout.Props)
            foreach (var (center, size, _) in PropBoxes(p))
                yield return new Box(p.Kind, center, size, p.Yaw);
    }

    /// <summary>A prop's solid boxes in world space; the first of a kind with a walkable top says so.</summary>
    public static IEnumerable<(Vector3 Center, Vector3 Size, bool Top)> PropBoxes(Placement p)
    {
        var def = MapProps.Get(p.Kind);
        var rot = MathX.FromEuler(0, p.Yaw, 0);
        for (int i = 0; i < def.Solids.Length; i++)
        {
            var s = def.Solids[i];
            yield return (p.Position + Vector3.Transform(s.Center * p.Scale, rot), s.Size * p.Scale, i == 0 && def.WalkableTop);
        }
    }

    private static Box PointBox(Placement p, (Vector3 Center, Vector3 Size) solid)
        => new("DropOff", p.Position + Vector3.Transform(solid.Center, MathX.FromEuler(0, p.Yaw, 0)), solid.Size, p.Yaw);

    // Where a gate's panel stands shut, and where it stands once open (a Move gate is then gone into the floor).
    private static (Box Shut, Box? Open) GatePanels(GatePlacement g)
    {
        var hinge = new Vector3(g.X, MapBuilder.FenceHeight * 0.5f, g.Z);
        var size = new Vector3(g.Width, MapBuilder.FenceHeight, 0.4f);
        Vector3 Right(float yaw) => Vector3.Transform(Vector3.UnitX, MathX.FromEuler(0, yaw, 0));
        if (g.OpenType == GateOpenTypeTovo.Move) return (new Box("Gate", hinge, size, g.Yaw), null);
        float openYaw = g.Yaw + g.SwingDegrees;
        return (new Box("Gate", hinge + Right(g.Yaw) * g.Width * 0.5f, size, g.Yaw), new Box("Gate", hinge + Right(openYaw) * g.Width * 0.5f, size, openYaw));
    }

    private static NavWorld BuildNav(MapLayout layout, List<Box> gates)
    {
        var b = new NavMeshBuilder(new NavBuildSettings { CellSize = 0.25f, AgentRadius = MapBuilder.AgentRadius, AgentHeight = MapBuilder.AgentHeight, MaxClimb = 0.4f });
        b.AddFloorRect(-layout.Width * 0.5f, -layout.Depth * 0.5f, layout.Width * 0.5f, layout.Depth * 0.5f, 0f);
        foreach (var box in SceneryBoxes(layout)) b.AddBox(box.Center, box.Size * 0.5f, box.Yaw);
        foreach (var p in layout.Props)
            foreach (var (center, size, top) in PropBoxes(p))
                if (top) AddTop(b, center, size, p.Yaw);
        // Both sets of drop-off points stand in the way, whichever a mode uses.
        foreach (var t in layout.Towers) Add(b, PointBox(t, TowerSolid));
        foreach (var r in layout.Racks) Add(b, PointBox(r, RackSolid));
        foreach (var g in gates) Add(b, g);
        foreach (var (from, to) in layout.JumpLinks) b.AddOffMeshLink(from, to);
        return b.Build();
    }

    private static void Add(NavMeshBuilder b, Box box) => b.AddBox(box.Center, box.Size * 0.5f, box.Yaw);

    // The top face of a box as a floor (a bed to jump onto).
    private static void AddTop(NavMeshBuilder nav, Vector3 center, Vector3 size, float yaw)
    {
        float top = center.Y + size.Y * 0.5f;
        var rot = MathX.FromEuler(0, yaw, 0);
        Vector3 C(float x, float z) => new Vector3(center.X, top, center.Z) + Vector3.Transform(new Vector3(x * size.X * 0.5f, 0, z * size.Z * 0.5f), rot);
        nav.AddFloorTriangle(C(-1, -1), C(1, -1), C(1, 1));
        nav.AddFloorTriangle(C(-1, -1), C(1, 1), C(-1, 1));
    }

    private static (Vector3 Mid, float Length, float Yaw) Line(FenceLine f)
    {
        var a = new Vector3(f.X0, 0, f.Z0);
        var b = new Vector3(f.X1, 0, f.Z1);
        var dir = b - a;
        return ((a + b) * 0.5f, dir.Length(), MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg);
    }

    // ---- meshes ----

    private static Mesh GroundMesh(MapLayout layout)
    {
        var k = MapProps.NewKit();
        var t = layout.Theme;
        float w = layout.Width, d = layout.Depth;
        // Outside first, a hair lower, so the floor reads on top of it.
        k.Tint = t.Outside;
        k.Box(new Vector3(0, -0.06f, 0), new Vector3(w + 60, 0.1f, d + 60));
        if (t.PlankWidth > 0)
        {
            int n = (int)MathF.Ceiling(w / t.PlankWidth);
            float pw = w / n;
            for (int i = 0; i < n; i++)
            {
                k.Tint = i % 2 == 0 ? t.FloorA : t.FloorB;
                k.Box(new Vector3(-w * 0.5f + pw * (i + 0.5f), -0.05f, 0), new Vector3(pw - 0.04f, 0.1f, d));
            }
        }
        else
        {
            k.Tint = t.FloorA;
            k.Box(new Vector3(0, -0.05f, 0), new Vector3(w, 0.1f, d));
        }
        if (t.FarWall.A > 0)
        {
            // The room's own walls, far beyond the play area.
            float fx = w * 0.5f + 16f, fz = d * 0.5f + 16f;
            foreach (var (c, s) in new[]
            {
                (new Vector3(0, 6, fz), new Vector3(fx * 2, 12, 1)), (new Vector3(0, 6, -fz), new Vector3(fx * 2, 12, 1)),
                (new Vector3(fx, 6, 0), new Vector3(1, 12, fz * 2)), (new Vector3(-fx, 6, 0), new Vector3(1, 12, fz * 2)),
            })
            {
                k.Tint = t.FarWall;
                k.Box(c, s);
                k.Tint = t.FarWallTrim;
                var inward = -Vector3.Normalize(new Vector3(c.X, 0, c.Z));
                k.Box(new Vector3(c.X, 0.4f, c.Z) + inward * 0.6f, new Vector3(MathF.Max(s.X, 0.4f), 0.8f, MathF.Max(s.Z, 0.4f)));
            }
        }
        return k.ToMesh("Mesh/Map/" + layout.Name + "/Ground");
    }

    // Soft cushions all round the floor, cycling through the theme's colours.
    private static Mesh BorderMesh(MapLayout layout)
    {
        var k = MapProps.NewKit();
        float w = layout.Width, d = layout.Depth, h = layout.BorderHeight, th = layout.BorderThickness;
        var colors = layout.Theme.Border;
        int c = 0;
        void Run(Vector3 from, Vector3 to)
        {
            var span = to - from;
            float len = span.Length();
            int n = Math.Max(1, (int)MathF.Round(len / 4f));
            var dir = span / len;
            float seg = len / n;
            float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
            for (int i = 0; i < n; i++)
            {
                var mid = from + dir * (seg * (i + 0.5f));
                k.Tint = colors[c++ % colors.Length];
                k.RoundedBox(new Vector3(mid.X, h * 0.5f, mid.Z), new Vector3(th, h, seg - 0.06f), 0.35f, new Vector3(0, yaw, 0), 1);
            }
        }
        float x = w * 0.5f + th * 0.5f, z = d * 0.5f + th * 0.5f;
        Run(new Vector3(-x - th * 0.5f, 0, z), new Vector3(x + th * 0.5f, 0, z));
        Run(new Vector3(x, 0, z - th * 0.5f), new Vector3(x, 0, -z + th * 0.5f));
        Run(new Vector3(x + th * 0.5f, 0, -z), new Vector3(-x - th * 0.5f, 0, -z));
        Run(new Vector3(-x, 0, -z + th * 0.5f), new Vector3(-x, 0, z - th * 0.5f));
        return k.ToMesh("Mesh/Map/" + layout.Name + "/Border");
    }

    private static Mesh PatchMesh(FloorPatch p)
    {
        // Drawn as a unit disc and stretched, so its sides are chosen for the full size, not the unit.
        var k = MapProps.NewKit();
        k.UnitSize = 0f;
        k.Tint = p.Color;
        if (p.Round) k.Cylinder(new Vector3(p.X, 0, p.Z), new Vector3(p.X, 0.02f, p.Z), 0.5f, 28);
        else k.RoundedBox(new Vector3(p.X, 0.01f, p.Z), new Vector3(p.Width, 0.02f, p.Depth), 0.4f, new Vector3(0, p.Yaw, 0), 1);
        var mesh = k.ToMesh("Mesh/Map/Patch");
        if (!p.Round) return mesh;
        // A round patch: the unit disc stretched to its size.
        var b = new MeshBuilder();
        b.Add(mesh, Matrix4x4.CreateTranslation(-p.X, 0, -p.Z) * Matrix4x4.CreateScale(p.Width, 1, p.Depth) * Matrix4x4.CreateRotationY(p.Yaw * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(p.X, 0, p.Z));
        return b.ToMesh("Mesh/Map/Patch");
    }

    // Posts with a ball on top, and two rails.
    private static Mesh FenceMesh(FenceLine f, Color color)
    {
        var a = new Vector3(f.X0, 0, f.Z0);
        var b = new Vector3(f.X1, 0, f.Z1);
        var (mid, len, yaw) = Line(f);
        var k = MapProps.NewKit();
        k.Tint = color;
        int posts = Math.Max(2, (int)MathF.Round(len / 1.1f) + 1);
        for (int i = 0; i < posts; i++)
        {
            var p = a + (b - a) * (i / (float)(posts - 1));
            k.Cylinder(p, p + new Vector3(0, 1.2f, 0), 0.11f, 6);
            k.Sphere(p + new Vector3(0, 1.22f, 0), 0.13f, 6);
        }
        k.Tint = Color.Lerp(color, Peach, 0.35f);
        k.RoundedBox(mid + new Vector3(0, 0.85f, 0), new Vector3(0.12f, 0.16f, len), 0.3f, new Vector3(0, yaw, 0), 1);
        k.RoundedBox(mid + new Vector3(0, 0.4f, 0), new Vector3(0.12f, 0.16f, len), 0.3f, new Vector3(0, yaw, 0), 1);
        return k.ToMesh("Mesh/Map/Fence");
    }

    private static Mesh GateMesh(GatePlacement g, MapTheme theme)
    {
        var k = MapProps.NewKit();
        k.Tint = theme.Gate;
        k.RoundedBox(new Vector3(0, 0.75f, 0), new Vector3(g.Width - 0.1f, 1.3f, 0.24f), 0.3f);
        k.Tint = White;
        for (int i = -1; i <= 1; i++) k.RoundedBox(new Vector3(i * g.Width * 0.28f, 0.75f, 0.13f), new Vector3(0.18f, 1.0f, 0.04f), 0.4f, default, 1);
        k.Tint = Butter;
        k.Sphere(new Vector3(-(g.Width * 0.5f - 0.15f), 1.45f, 0), 0.16f, 8);
        k.Sphere(new Vector3(g.Width * 0.5f - 0.15f, 1.45f, 0), 0.16f, 8);
        return k.ToMesh("Mesh/Map/Gate");
    }
}
