using System.Numerics;
using Engine;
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

    /// <summary>Builds the scene's objects (call inside a scene builder); the meshes and the walkable area are made beforehand (<see cref="MapParts.Prepare"/>).</summary>
    public static MapControllerTovo Build(Runtime rt, MapLayout layout)
    {
        var parts = MapParts.For(layout);
        var root = new SceneObject("Map " + layout.Name, null, rt);
        root.SetActive(false);
        var map = root.AddComponent<MapControllerTovo>();
        var env = root.AddComponent<MapEnvironmentTovo>();
        env.light = layout.Light;
        env.fog = layout.Fog;
        map.navGatesClosed = parts.NavClosed;
        map.navGatesOpen = parts.NavOpen;

        var material = rt.Assets.Load<Material>(ArtMaterials.VertexColor);
        var scenery = new SceneObject("Scenery", root);
        Static(scenery, "Ground", parts.Ground, material);
        Static(scenery, "Border", parts.Border, material);
        foreach (var mesh in parts.Patches) Static(scenery, "Patch", mesh, material);
        foreach (var mesh in parts.Fences) Static(scenery, "Fence", mesh, material);
        foreach (var p in layout.Props) BuildProp(scenery, p, material);

        // Everything that blocks walking (and bullets), as plain boxes a designer sees with the debug lines.
        var solids = new SceneObject("Solids", root);
        Solid(solids, "Floor", new Vector3(0, -0.5f, 0), new Vector3(layout.Width + 80, 1f, layout.Depth + 80), 0f);
        foreach (var s in MapParts.SceneryBoxes(layout)) Solid(solids, s.Name, s.Center, s.Size, s.Yaw);

        var gates = new SceneObject("Gates", root);
        for (int i = 0; i < layout.Gates.Count; i++) map.gateDatas.Add(BuildGate(gates, layout.Gates[i], parts.Gates[i], material));

        var drops = new SceneObject("DropOffs", root);
        foreach (var t in layout.Towers) map.towerDropOffPos.Add(BuildTower(drops, t, material));
        foreach (var r in layout.Racks) map.rackDropOffPos.Add(BuildRack(drops, r, material));
        map.DropOffPos = map.towerDropOffPos;

        var marks = new SceneObject("Spawns", root);
        map.PlayerPos = Marker(marks, "PlayerPos", layout.PlayerPos, SpawnColor, 0.6f);
        Markers(marks, "SpawnCollectorPos", layout.CollectorSpawns, SpawnColor, 0.4f, map.SpawnCollectorPos);
        Markers(marks, "SpawnItemPos", layout.ItemSpawns, ItemColor, 0.3f, map.SpawnItemPos);
        Markers(marks, "TutorialSpawnItemPos", layout.TutorialItems, TutorialColor, 0.35f, map.TutorialSpawnItemPos);
        Markers(marks, "SpawnMonsterPos", layout.MonsterSpawns, MonsterColor, 0.8f, map.SpawnMonsterPos);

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

    /// <summary>A solid box on the map layer in world space, turned by <paramref name="yaw"/>.</summary>
    private static BoxCollider Solid(SceneObject parent, string name, Vector3 center, Vector3 size, float yaw)
    {
        var o = new SceneObject(name, parent) { Layer = SurvivalLayers.MapCollider };
        o.Transform.Position = center;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    private static void BuildProp(SceneObject parent, Placement p, Material material)
    {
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

    // ---- gates ----

    private static GateDataTovo BuildGate(SceneObject parent, GatePlacement g, Mesh mesh, Material material)
    {
        var gate = new SceneObject(g.OpenType == GateOpenTypeTovo.Move ? "SlidingGate" : "SwingGate", parent);
        gate.Transform.LocalPosition = new Vector3(g.X, 0, g.Z);
        gate.Transform.LocalEulerAngles = new Vector3(0, g.Yaw, 0);
        // A Move gate is centred on its place; a Rotate gate hangs from its hinge and runs along +x.
        float offset = g.OpenType == GateOpenTypeTovo.Move ? 0f : g.Width * 0.5f;
        var panel = new SceneObject("Panel", gate);
        panel.Transform.LocalPosition = new Vector3(offset, 0, 0);
        var r = panel.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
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

    // Goes with its point: an unused rack leaves no wall behind.
    private static void SolidLocal(SceneObject root, (Vector3 Center, Vector3 Size) box)
    {
        var o = new SceneObject("Solid", root) { Layer = SurvivalLayers.MapCollider };
        o.Transform.LocalPosition = box.Center;
        o.AddComponent<BoxCollider>().Size = box.Size;
    }

    /// <summary>A round stacking tower: items fill a three-by-three grid, layer on layer; a flag pole carries the item it wants.</summary>
    private static DropOffPosControllerTovo BuildTower(SceneObject parent, Placement p, Material material)
    {
        var point = DropOffRoot(parent, "Tower", p, out var root);
        var look = root.AddComponent<MeshRenderer>();
        look.Mesh = MapProps.MeshOf("DropTower");
        look.SharedMaterial = material;
        // Merged with the scenery: switching the unused set off at a match's set-up merges again once, under the loading screen.
        look.IsStatic = true;
        int n = 0;
        for (int layer = 0; n < TowerSlots; layer++)
            for (int row = 0; row < 3 && n < TowerSlots; row++)
                for (int col = 0; col < 3 && n < TowerSlots; col++, n++)
                    point.collectedItemPos.Add(Slot(root, "Slot" + n, new Vector3((col - 1) * 0.56f, 0.66f + layer * 0.54f, (row - 1) * 0.56f)));
        point.extraItemPos.Add(Slot(root, "Sign", new Vector3(0, 4.35f, -1.15f)));
        point.extraItemPos.Add(Slot(root, "Corner0", new Vector3(-1.35f, 0.7f, 1.1f)));
        point.extraItemPos.Add(Slot(root, "Corner1", new Vector3(1.35f, 0.7f, 1.1f)));
        Trigger(root, new Vector3(0, 1f, 0), new Vector3(3.6f, 2f, 3.6f));
        SolidLocal(root, MapParts.TowerSolid);
        return point;
    }

    /// <summary>A wooden rack: four shelves of ten slots, a few items on top.</summary>
    private static DropOffPosControllerTovo BuildRack(SceneObject parent, Placement p, Material material)
    {
        var point = DropOffRoot(parent, "Rack", p, out var root);
        var look = root.AddComponent<MeshRenderer>();
        look.Mesh = MapProps.MeshOf("DropRack");
        look.SharedMaterial = material;
        look.IsStatic = true;
        for (int shelf = 0, n = 0; shelf < 4; shelf++)
            for (int i = 0; i < 10; i++, n++)
                point.collectedItemPos.Add(Slot(root, "Slot" + n, new Vector3(-2.25f + i * 0.5f, 0.42f + shelf * 0.72f, 0.05f)));
        for (int i = 0; i < 3; i++) point.extraItemPos.Add(Slot(root, "Top" + i, new Vector3(-1.4f + i * 1.4f, 3.3f, 0.05f)));
        Trigger(root, new Vector3(0, 1f, 0.8f), new Vector3(6f, 2f, 2.6f));
        SolidLocal(root, MapParts.RackSolid);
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
