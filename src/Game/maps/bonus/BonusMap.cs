using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Art;

namespace Game.Maps.Bonus;

/// <summary>
/// The bonus map, scene <see cref="GameplayConstantTovo.BonusMapSceneId"/>: the toy house of the hunt mode. Its root
/// carries the <see cref="MapControllerHuntTovo"/>; under it stand the house's static geometry, its solid blocks, one
/// object per room with the room's volume and places, the sun and the overview camera.
/// </summary>
public static class BonusMap
{
    public const string SceneName = "BonusMap";
    /// <summary>Height of a room's volume above its floor.</summary>
    public const float RoomVolumeHeight = 2.6f;
    /// <summary>Priority of the overview camera: above every follow camera.</summary>
    public const int OverviewPriority = 60;

    // The drawing and the walkable area depend only on the plan: made once per process, shared by every load.
    private static readonly Lazy<(HouseGeometry.Drawing Drawing, NavWorld Nav)> built = new(() =>
    {
        var drawing = HouseGeometry.Draw();
        return (drawing, HouseGeometry.BuildNavigation(drawing.Solids, HuntTemplates.AgentRadius));
    });

    /// <summary>The house's solid blocks (walls, door posts, furniture, the playpen fence).</summary>
    internal static IReadOnlyList<HouseSolid> Solids => built.Value.Drawing.Solids;

    /// <summary>The walkable area of the house.</summary>
    public static NavWorld Navigation => built.Value.Nav;

    /// <summary>Registers the scene with the runtime.</summary>
    public static void Register(Runtime rt) => rt.Scenes.Register(GameplayConstantTovo.BonusMapSceneId, SceneName, Build);

    /// <summary>Starts drawing the house in the background so the first hunt match does not wait for it.</summary>
    public static void Prepare() => Task.Run(() => _ = built.Value);

    private static void Build(Scene scene)
    {
        var (drawing, nav) = built.Value;
        var root = new SceneObject(SceneName);
        root.SetActive(false);
        var map = root.AddComponent<MapControllerHuntTovo>();
        map.navWorld = nav;
        map.buildNavigation = objects => HouseGeometry.BuildNavigation(drawing.Solids, HuntTemplates.AgentRadius, objects);

        var rt = root.Runtime;
        var material = rt.Assets.Load<Material>(ArtMaterials.VertexColor);
        var house = new SceneObject("House", root);
        foreach (var mesh in drawing.Meshes)
        {
            var part = new SceneObject(mesh.Name, house);
            part.AddComponent<MeshFilter>().Mesh = mesh;
            var r = part.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            r.IsStatic = true;
        }
        var solids = new SceneObject("Solids", root);
        var floor = new SceneObject("Floor", solids);
        var floorBox = floor.AddComponent<BoxCollider>();
        floorBox.Size = new Vector3(120f, 1f, 100f);
        floorBox.Center = new Vector3(0f, -0.5f, -4f);
        foreach (var s in drawing.Solids)
        {
            var block = new SceneObject(s.Name, solids) { Layer = HuntLayers.MapCollider };
            block.Transform.SetPositionAndRotation(s.Center, MathX.FromEuler(0f, s.Yaw, 0f));
            block.AddComponent<BoxCollider>().Size = s.Size;
        }

        for (int i = 0; i < House.Rooms.Count; i++) map.rooms.Add(BuildRoom(root, House.Rooms[i], i));
        map.startRoom = map.rooms[House.StartRoom];
        map.playerStartRoom = map.rooms[House.PlayerStartRoom];
        map.SpawnHiderPos.AddRange(House.SpawnHiderPos);
        map.SpawnSeekerPos.AddRange(House.SpawnSeekerPos);
        map.StartSeekerPos.AddRange(House.StartSeekerPos);
        map.ItemSpawnPos.AddRange(House.ItemSpawnPos);

        var sun = new SceneObject("Sun", root);
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(0.55f, -0.75f, 0.35f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 0.65f;

        var overview = new SceneObject("MapViewCam", root);
        overview.Transform.Position = new Vector3(0f, 30f, -30f);
        overview.Transform.LookAt(new Vector3(0f, 0f, -2f));
        var cam = overview.AddComponent<VirtualCameraTovo>();
        cam.Priority = OverviewPriority;
        cam.FieldOfView = 50f;
        overview.SetActive(false);
        map.mapViewCam = overview;

        root.SetActive(true);
    }

    private static RoomControllerTovo BuildRoom(SceneObject parent, RoomPlan plan, int id)
    {
        var obj = new SceneObject(plan.Name, parent) { Layer = HuntLayers.Room };
        obj.Transform.SetPositionAndRotation(new Vector3(plan.Center.X, 0f, plan.Center.Y), MathX.FromEuler(0f, plan.Yaw, 0f));
        var volume = obj.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(House.InnerHalfX * 2f, RoomVolumeHeight, House.InnerHalfZ * 2f);
        volume.Center = new Vector3(0f, RoomVolumeHeight * 0.5f, 0f);
        var room = obj.AddComponent<RoomControllerTovo>();
        room.roomId = id;
        room.roomType = plan.Kind;
        room.roomCollider = volume;
        for (int i = 0; i < plan.Places.Count; i++)
        {
            var place = plan.Places[i];
            var marker = new SceneObject("Place" + i, obj);
            marker.Transform.SetPositionAndRotation(plan.ToWorld(place.At), MathX.FromEuler(0f, plan.ToWorldYaw(place.Yaw), 0f));
            room.inRoomItemPos.Add(marker.Transform);
        }
        return room;
    }
}
