using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Art;
using static Game.Art.ArtPalette;

namespace Game.Maps;

/// <summary>
/// Turns a <see cref="MapLayout"/> into a map scene: the floor, border and surroundings, the furniture (merged into
/// static batches), solid boxes on the map layer for walking and bullets, the walkable area, the start pen's gates,
/// the towers and racks with their slots, and a marker object for every spawn place.
/// </summary>
public static class MapBuilder
{
    /// <summary>The walkable area is built for collectors of this radius and height.</summary>
    public const float AgentRadius = 0.45f;
    public const float AgentHeight = 1.6f;

    /// <summary>Item slots on a tower (three by three, four layers) and on a rack (four shelves of ten).</summary>
    public const int TowerSlots = 36;
    public const int RackSlots = 40;

    /// <summary>Height of the solid part of fences and gates: above the player's highest jump.</summary>
    public const float FenceHeight = 1.65f;

    private static readonly Color SpawnColor = Mint, ItemColor = Butter, TutorialColor = Coral, MonsterColor = Plum;

    /// <summary>Builds the scene's objects (call inside a scene builder).</summary>
    public static MapControllerTovo Build(Runtime rt, MapLayout layout)
    {
        var root = new SceneObject("Map " + layout.Name, null, rt);
        root.SetActive(false);
        var map = root.AddComponent<MapControllerTovo>();
        var env = root.AddComponent<MapEnvironmentTovo>();
        env.light = layout.Light;
        env.fog = layout.Fog;

        var material = rt.Assets.Load<Material>(ArtMaterials.VertexColor);
        var nav = new NavShapes();
        nav.AddFloorRect(-layout.Width * 0.5f, -layout.Depth * 0.5f, layout.Width * 0.5f, layout.Depth * 0.5f, 0f);

        var scenery = new SceneObject("Scenery", root);
        Static(scenery, "Ground", BuildGround(layout), material);
        Solid(scenery, "FloorCollider", new Vector3(0, -0.5f, 0), new Vector3(layout.Width + 80, 1f, layout.Depth + 80), 0f);
        BuildBorder(scenery, layout, material, nav);

        foreach (var patch in layout.Patches) Static(scenery, "Patch", PatchMesh(patch), material);
        foreach (var fence in layout.Fences) BuildFence(scenery, fence, layout.Theme.Fence, material, nav);
        for (int i = 0; i < layout.Props.Count; i++) BuildProp(scenery, layout.Props[i], material, nav);

        var gates = new SceneObject("Gates", root);
        foreach (var g in layout.Gates) map.gateDatas.Add(BuildGate(gates, g, layout.Theme, material));
        var closed = new List<(Vector3, Vector3, float)>();
        var open = new List<(Vector3, Vector3, float)>();
        foreach (var g in layout.Gates)
        {
            var (shut, swung) = GatePanels(g);
            closed.Add(shut);
            if (swung is { } s) open.Add(s);
        }

        var drops = new SceneObject("DropOffs", root);
        foreach (var t in layout.Towers) map.towerDropOffPos.Add(BuildTower(drops, t, material, nav));
        foreach (var r in layout.Racks) map.rackDropOffPos.Add(BuildRack(drops, r, material, nav));
        map.DropOffPos = map.towerDropOffPos;

        var marks = new SceneObject("Spawns", root);
        map.PlayerPos = Marker(marks, "PlayerPos", layout.PlayerPos, SpawnColor, 0.6f);
        Markers(marks, "SpawnCollectorPos", layout.CollectorSpawns, SpawnColor, 0.4f, map.SpawnCollectorPos);
        Markers(marks, "SpawnItemPos", layout.ItemSpawns, ItemColor, 0.3f, map.SpawnItemPos);
        Markers(marks, "TutorialSpawnItemPos", layout.TutorialItems, TutorialColor, 0.35f, map.TutorialSpawnItemPos);
        Markers(marks, "SpawnMonsterPos", layout.MonsterSpawns, MonsterColor, 0.8f, map.SpawnMonsterPos);

        foreach (var (from, to) in layout.JumpLinks) nav.AddOffMeshLink(from, to);
        map.navGatesClosed = nav.Build(closed);
        map.navGatesOpen = nav.Build(open);

        root.SetActive(true);
        return map;
    }

    // ---- scenery ----

    private static MeshRenderer Static(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var r = new SceneObject(name, parent).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.IsStatic = true;
        return r;
    }

    /// <summary>A solid box on the map layer (walls, furniture, floors) in world space, turned by <paramref name="yaw"/>.</summary>
    private static BoxCollider Solid(SceneObject parent, string name, Vector3 center, Vector3 size, float yaw)
    {
        var o = new SceneObject(name, parent) { Layer = SurvivalLayers.MapCollider };
        o.Transform.Position = center;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    private static Mesh BuildGround(MapLayout layout)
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
    private static void BuildBorder(SceneObject parent, MapLayout layout, Material material, NavShapes nav)
    {
        var k = MapProps.NewKit();
        float w = layout.Width, d = layout.Depth, h = layout.BorderHeight, th = layout.BorderThickness;
        var colors = layout.Theme.Border;
        int c = 0;
        void Run(Vector3 from, Vector3 to)
        {
            var span = to - from;
            float len = span.Length();
            int n = Math.Max(1, (int)MathF.Round(len / 3f));
            var dir = span / len;
            float seg = len / n;
            float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
            for (int i = 0; i < n; i++)
            {
                var mid = from + dir * (seg * (i + 0.5f));
                k.Tint = colors[c++ % colors.Length];
                k.RoundedBox(new Vector3(mid.X, h * 0.5f, mid.Z), new Vector3(th, h, seg - 0.06f), 0.35f, new Vector3(0, yaw, 0));
            }
        }
        float x = w * 0.5f + th * 0.5f, z = d * 0.5f + th * 0.5f;
        Run(new Vector3(-x - th * 0.5f, 0, z), new Vector3(x + th * 0.5f, 0, z));
        Run(new Vector3(x, 0, z - th * 0.5f), new Vector3(x, 0, -z + th * 0.5f));
        Run(new Vector3(x + th * 0.5f, 0, -z), new Vector3(-x - th * 0.5f, 0, -z));
        Run(new Vector3(-x, 0, -z + th * 0.5f), new Vector3(-x, 0, z - th * 0.5f));
        Static(parent, "Border", k.ToMesh("Mesh/Map/" + layout.Name + "/Border"), material);

        foreach (var (center, size) in new[]
        {
            (new Vector3(0, h * 0.5f, z), new Vector3(w + 2 * th, h, th)), (new Vector3(0, h * 0.5f, -z), new Vector3(w + 2 * th, h, th)),
            (new Vector3(x, h * 0.5f, 0), new Vector3(th, h, d)), (new Vector3(-x, h * 0.5f, 0), new Vector3(th, h, d)),
        })
        {
            // Tall enough that nothing jumps out.
            var tall = new Vector3(size.X, 6f, size.Z);
            Solid(parent, "BorderCollider", center with { Y = 3f }, tall, 0f);
            nav.AddBox(center with { Y = 3f }, tall * 0.5f);
        }
    }

    private static Mesh PatchMesh(FloorPatch p)
    {
        var k = MapProps.NewKit();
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

    // Posts and two rails; solid and in the way of walking.
    private static void BuildFence(SceneObject parent, FenceLine f, Color color, Material material, NavShapes nav)
    {
        var a = new Vector3(f.X0, 0, f.Z0);
        var b = new Vector3(f.X1, 0, f.Z1);
        var span = b - a;
        float len = span.Length();
        var dir = span / len;
        float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
        var k = MapProps.NewKit();
        k.Tint = color;
        int posts = Math.Max(2, (int)MathF.Round(len / 1.1f) + 1);
        for (int i = 0; i < posts; i++)
        {
            var p = a + span * (i / (float)(posts - 1));
            k.RoundedBox(p + new Vector3(0, 0.6f, 0), new Vector3(0.22f, 1.2f, 0.22f), 0.3f, new Vector3(0, yaw, 0), 1);
            k.Sphere(p + new Vector3(0, 1.24f, 0), 0.13f, 8);
        }
        var mid = (a + b) * 0.5f;
        k.Tint = Color.Lerp(color, Peach, 0.35f);
        k.RoundedBox(mid + new Vector3(0, 0.85f, 0), new Vector3(0.12f, 0.16f, len), 0.3f, new Vector3(0, yaw, 0), 1);
        k.RoundedBox(mid + new Vector3(0, 0.4f, 0), new Vector3(0.12f, 0.16f, len), 0.3f, new Vector3(0, yaw, 0), 1);
        Static(parent, "Fence", k.ToMesh("Mesh/Map/Fence"), material);
        // A little above the posts: too high to jump over, low enough to look across.
        var size = new Vector3(0.3f, FenceHeight, len + 0.2f);
        Solid(parent, "FenceCollider", mid + new Vector3(0, FenceHeight * 0.5f, 0), size, yaw);
        nav.AddBox(mid + new Vector3(0, FenceHeight * 0.5f, 0), size * 0.5f, yaw);
    }

    private static void BuildProp(SceneObject parent, Placement p, Material material, NavShapes nav)
    {
        var def = MapProps.Get(p.Kind);
        var o = new SceneObject(p.Kind, parent);
        o.Transform.Position = p.Position;
        o.Transform.EulerAngles = new Vector3(0, p.Yaw, 0);
        o.Transform.LocalScale = new Vector3(p.Scale);
        var mesh = MapProps.MeshOf(p.Kind);
        if (mesh.VertexCount > 0)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.IsStatic = true;
        }
        if (MapProps.GlowOf(p.Kind) is { } glow)
        {
            var g = new SceneObject("Glow", o).AddComponent<MeshRenderer>();
            g.Mesh = glow;
            g.SharedMaterial = GlowMaterial(o.Runtime);
            g.IsStatic = true;
        }
        var rot = MathX.FromEuler(0, p.Yaw, 0);
        for (int i = 0; i < def.Solids.Length; i++)
        {
            var s = def.Solids[i];
            var center = p.Position + Vector3.Transform(s.Center * p.Scale, rot);
            var size = s.Size * p.Scale;
            Solid(o, "Solid", center, size, p.Yaw);
            if (i == 0 && def.WalkableTop) AddTop(nav, center, size, p.Yaw);
            nav.AddBox(center, size * 0.5f, p.Yaw);
        }
    }

    /// <summary>Flames, lanterns and the moon: their own colours, lit from within.</summary>
    public const string GlowMaterialName = "Mat/Map/Glow";

    private static Material GlowMaterial(Runtime rt)
    {
        if (rt.Assets.Exists(GlowMaterialName)) return rt.Assets.Load<Material>(GlowMaterialName);
        var m = new Material(GlowMaterialName, White);
        m.SetColor(Material.EmissionColor, new Color(0.55f, 0.45f, 0.3f));
        m.EnableKeyword(Material.KeywordEmission);
        rt.Assets.Register(GlowMaterialName, m);
        return m;
    }

    // The top face of a box as a floor (a bed to jump onto).
    private static void AddTop(NavShapes nav, Vector3 center, Vector3 size, float yaw)
    {
        float top = center.Y + size.Y * 0.5f;
        var rot = MathX.FromEuler(0, yaw, 0);
        Vector3 C(float x, float z) => new Vector3(center.X, top, center.Z) + Vector3.Transform(new Vector3(x * size.X * 0.5f, 0, z * size.Z * 0.5f), rot);
        nav.AddFloorTriangle(C(-1, -1), C(1, -1), C(1, 1));
        nav.AddFloorTriangle(C(-1, -1), C(1, 1), C(-1, 1));
    }

    // ---- gates ----

    private static GateDataTovo BuildGate(SceneObject parent, GatePlacement g, MapTheme theme, Material material)
    {
        var gate = new SceneObject(g.OpenType == GateOpenTypeTovo.Move ? "SlidingGate" : "SwingGate", parent);
        gate.Transform.LocalPosition = new Vector3(g.X, 0, g.Z);
        gate.Transform.LocalEulerAngles = new Vector3(0, g.Yaw, 0);
        // A Move gate is centred on its place; a Rotate gate hangs from its hinge and runs along +x.
        float offset = g.OpenType == GateOpenTypeTovo.Move ? 0f : g.Width * 0.5f;
        var panel = new SceneObject("Panel", gate);
        panel.Transform.LocalPosition = new Vector3(offset, 0, 0);
        var k = MapProps.NewKit();
        k.Tint = theme.Gate;
        k.RoundedBox(new Vector3(0, 0.75f, 0), new Vector3(g.Width - 0.1f, 1.3f, 0.24f), 0.3f);
        k.Tint = White;
        for (int i = -1; i <= 1; i++) k.RoundedBox(new Vector3(i * g.Width * 0.28f, 0.75f, 0.13f), new Vector3(0.18f, 1.0f, 0.04f), 0.4f, default, 1);
        k.Tint = Butter;
        k.Sphere(new Vector3(-(g.Width * 0.5f - 0.15f), 1.45f, 0), 0.16f, 8);
        k.Sphere(new Vector3(g.Width * 0.5f - 0.15f, 1.45f, 0), 0.16f, 8);
        var r = panel.AddComponent<MeshRenderer>();
        r.Mesh = k.ToMesh("Mesh/Map/Gate");
        r.SharedMaterial = material;
        var solid = new SceneObject("Collider", panel) { Layer = SurvivalLayers.MapCollider };
        solid.Transform.LocalPosition = new Vector3(0, FenceHeight * 0.5f, 0);
        solid.AddComponent<BoxCollider>().Size = new Vector3(g.Width, FenceHeight, 0.4f);

        var data = new GateDataTovo { GateObject = gate, OpenType = g.OpenType, IsTurnOff = g.IsTurnOff };
        data.StartPos = gate.Transform.LocalPosition;
        data.EndPos = data.StartPos + new Vector3(0, -1.6f, 0);
        data.StartRotate = new Vector3(0, g.Yaw, 0);
        data.EndRotate = new Vector3(0, g.Yaw + g.SwingDegrees, 0);
        return data;
    }

    // Where a gate's panel stands shut, and where it stands once open (a Move gate is then gone into the floor).
    private static ((Vector3, Vector3, float) Shut, (Vector3, Vector3, float)? Open) GatePanels(GatePlacement g)
    {
        var hinge = new Vector3(g.X, FenceHeight * 0.5f, g.Z);
        var half = new Vector3(g.Width * 0.5f, FenceHeight * 0.5f, 0.2f);
        Vector3 Right(float yaw) => Vector3.Transform(Vector3.UnitX, MathX.FromEuler(0, yaw, 0));
        if (g.OpenType == GateOpenTypeTovo.Move) return ((hinge, half, g.Yaw), null);
        float openYaw = g.Yaw + g.SwingDegrees;
        return ((hinge + Right(g.Yaw) * g.Width * 0.5f, half, g.Yaw), (hinge + Right(openYaw) * g.Width * 0.5f, half, openYaw));
    }

    /// <summary>The walkable area's shapes, kept so the area can be built with the gates shut and with them open.</summary>
    private sealed class NavShapes
    {
        private readonly List<Action<NavMeshBuilder>> steps = new();

        public void AddFloorRect(float minX, float minZ, float maxX, float maxZ, float height) => steps.Add(b => b.AddFloorRect(minX, minZ, maxX, maxZ, height));

        public void AddFloorTriangle(Vector3 a, Vector3 b, Vector3 c) => steps.Add(n => n.AddFloorTriangle(a, b, c));

        public void AddBox(Vector3 center, Vector3 halfExtents, float yaw = 0f) => steps.Add(b => b.AddBox(center, halfExtents, yaw));

        public void AddOffMeshLink(Vector3 from, Vector3 to) => steps.Add(b => b.AddOffMeshLink(from, to));

        /// <summary>The walkable area with these extra boxes in the way.</summary>
        public NavWorld Build(List<(Vector3 Center, Vector3 Half, float Yaw)> extra)
        {
            var b = new NavMeshBuilder(new NavBuildSettings { CellSize = 0.25f, AgentRadius = AgentRadius, AgentHeight = AgentHeight, MaxClimb = 0.4f });
            foreach (var step in steps) step(b);
            foreach (var (c, h, yaw) in extra) b.AddBox(c, h, yaw);
            return b.Build();
        }
    }

    // ---- drop-off points ----

    private static DropOffPosControllerTovo DropOffRoot(SceneObject parent, string name, Placement p, out SceneObject root)
    {
        root = new SceneObject(name, parent);
        root.Transform.Position = p.Position;
        root.Transform.EulerAngles = new Vector3(0, p.Yaw, 0);
        return root.AddComponent<DropOffPosControllerTovo>();
    }

    private static Transform Slot(SceneObject root, string name, Vector3 local)
    {
        var o = new SceneObject(name, root);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    private static void Trigger(SceneObject root, Vector3 center, Vector3 size)
    {
        var o = new SceneObject("DropZone", root) { Layer = SurvivalLayers.DropOff };
        o.Transform.LocalPosition = center;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
    }

    private static void SolidLocal(SceneObject root, Placement p, Vector3 localCenter, Vector3 size, NavShapes nav)
    {
        var o = new SceneObject("Solid", root) { Layer = SurvivalLayers.MapCollider };
        o.Transform.LocalPosition = localCenter;
        o.AddComponent<BoxCollider>().Size = size;
        var world = p.Position + Vector3.Transform(localCenter, MathX.FromEuler(0, p.Yaw, 0));
        nav.AddBox(world, size * 0.5f, p.Yaw);
    }

    /// <summary>A round stacking tower: items fill a three-by-three grid, layer on layer; a flag pole carries the item it wants.</summary>
    private static DropOffPosControllerTovo BuildTower(SceneObject parent, Placement p, Material material, NavShapes nav)
    {
        var point = DropOffRoot(parent, "Tower", p, out var root);
        var look = root.AddComponent<MeshRenderer>();
        look.Mesh = MapProps.MeshOf("DropTower");
        look.SharedMaterial = material;
        int n = 0;
        for (int layer = 0; n < TowerSlots; layer++)
            for (int row = 0; row < 3 && n < TowerSlots; row++)
                for (int col = 0; col < 3 && n < TowerSlots; col++, n++)
                    point.collectedItemPos.Add(Slot(root, "Slot" + n, new Vector3((col - 1) * 0.56f, 0.66f + layer * 0.54f, (row - 1) * 0.56f)));
        point.extraItemPos.Add(Slot(root, "Sign", new Vector3(0, 4.35f, -1.15f)));
        point.extraItemPos.Add(Slot(root, "Corner0", new Vector3(-1.35f, 0.7f, 1.1f)));
        point.extraItemPos.Add(Slot(root, "Corner1", new Vector3(1.35f, 0.7f, 1.1f)));
        Trigger(root, new Vector3(0, 1f, 0), new Vector3(3.6f, 2f, 3.6f));
        SolidLocal(root, p, new Vector3(0, 1.5f, 0), new Vector3(2.7f, 3f, 2.7f), nav);
        return point;
    }

    /// <summary>A wooden rack: four shelves of ten slots, a few items on top.</summary>
    private static DropOffPosControllerTovo BuildRack(SceneObject parent, Placement p, Material material, NavShapes nav)
    {
        var point = DropOffRoot(parent, "Rack", p, out var root);
        var look = root.AddComponent<MeshRenderer>();
        look.Mesh = MapProps.MeshOf("DropRack");
        look.SharedMaterial = material;
        for (int shelf = 0, n = 0; shelf < 4; shelf++)
            for (int i = 0; i < 10; i++, n++)
                point.collectedItemPos.Add(Slot(root, "Slot" + n, new Vector3(-2.25f + i * 0.5f, 0.42f + shelf * 0.72f, 0.05f)));
        for (int i = 0; i < 3; i++) point.extraItemPos.Add(Slot(root, "Top" + i, new Vector3(-1.4f + i * 1.4f, 3.3f, 0.05f)));
        Trigger(root, new Vector3(0, 1f, 0.8f), new Vector3(6f, 2f, 2.6f));
        SolidLocal(root, p, new Vector3(0, 1.6f, 0), new Vector3(5.6f, 3.2f, 1.0f), nav);
        return point;
    }

    // ---- markers ----

    private static Transform Marker(SceneObject parent, string name, Spot spot, Color color, float size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = spot.Position;
        o.Transform.EulerAngles = new Vector3(0, spot.Yaw, 0);
        var g = o.AddComponent<DrawGizmosTovo>();
        g.gizmosColor = color;
        g.size = size;
        return o.Transform;
    }

    private static void Markers(SceneObject parent, string name, List<Spot> spots, Color color, float size, List<Transform> into)
    {
        var group = new SceneObject(name, parent);
        for (int i = 0; i < spots.Count; i++) into.Add(Marker(group, name + i, spots[i], color, size));
    }
}
