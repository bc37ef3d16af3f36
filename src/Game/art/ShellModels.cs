using Engine;

namespace Game.Art;

/// <summary>The looks of the pooled shells a box or room object's mesh and materials are put on, and of the fading box copy.</summary>
internal static class ShellModels
{
    public const string BoxShell = "Model/BoxShell";
    public const string RoomObjectShell = "Model/RoomObjectShell";
    public const string BoxShadow = "Model/BoxShadow";

    /// <summary>Seconds a box's fading copy stays.</summary>
    public const float ShadowSeconds = 0.6f;

    /// <summary>A shell's mesh and renderer on <paramref name="root"/>, showing the table's first row until an owner dresses it.</summary>
    public static (MeshFilter Filter, MeshRenderer Renderer) Shell(ArtAssets a, SceneObject root, string defaultMesh, params string[] defaultMaterials)
    {
        var filter = root.AddComponent<MeshFilter>();
        var render = root.AddComponent<MeshRenderer>();
        render.CastShadow = true;
        filter.Mesh = a.Meshes[defaultMesh];
        render.SharedMaterials = defaultMaterials.Select(m => (Material?)a.Materials[m]).ToArray();
        return (filter, render);
    }

    /// <summary>The see-through box copy's mesh and renderer on <paramref name="root"/>.</summary>
    public static (MeshFilter Filter, MeshRenderer Renderer) Shadow(ArtAssets a, SceneObject root)
    {
        var filter = root.AddComponent<MeshFilter>();
        var render = root.AddComponent<MeshRenderer>();
        render.SharedMaterials = new Material?[] { a.Materials[ArtMaterials.Ghost], a.Materials[ArtMaterials.Ghost] };
        filter.Mesh = a.Meshes["Mesh/Box/Cardboard"];
        return (filter, render);
    }
}
