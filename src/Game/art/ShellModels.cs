using Engine;

namespace Game.Art;

/// <summary>The pooled shells a box or room object's mesh and materials are put on, and the fading box copy.</summary>
internal static class ShellModels
{
    public const string BoxShell = "Model/BoxShell";
    public const string RoomObjectShell = "Model/RoomObjectShell";
    public const string BoxShadow = "Model/BoxShadow";

    /// <summary>Seconds a box's fading copy stays.</summary>
    public const float ShadowSeconds = 0.6f;

    public static SceneObject Shell(ArtAssets a, string name, string defaultMesh, params string[] defaultMaterials)
    {
        var root = new SceneObject(name.Replace("Model/", ""));
        root.SetActive(false);
        var box = root.AddComponent<BoxModelControllerTovo>();
        box.meshFilter = root.AddComponent<MeshFilter>();
        box.render = root.AddComponent<MeshRenderer>();
        box.render.CastShadow = true;
        // Shown as the first row until an owner dresses it.
        box.meshFilter.Mesh = a.Meshes[defaultMesh];
        box.render.SharedMaterials = defaultMaterials.Select(m => (Material?)a.Materials[m]).ToArray();
        root.SetActive(true);
        return root;
    }

    public static SceneObject Shadow(ArtAssets a)
    {
        var root = new SceneObject("BoxShadow");
        root.SetActive(false);
        var shadow = root.AddComponent(new ShadowObjectControllerTovo { recycleTime = ShadowSeconds });
        shadow.mesh = root.AddComponent<MeshFilter>();
        shadow.render = root.AddComponent<MeshRenderer>();
        shadow.render.SharedMaterials = new Material?[] { a.Materials[ArtMaterials.Ghost], a.Materials[ArtMaterials.Ghost] };
        shadow.mesh.Mesh = a.Meshes["Mesh/Box/Cardboard"];
        root.SetActive(true);
        return root;
    }
}
