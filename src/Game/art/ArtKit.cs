using Engine;

namespace Game.Art;

/// <summary>
/// The game's art, made in code: registers every material, mesh and picture the content tables name in the runtime's
/// asset store, and every model template (pooled models, item and bullet looks, effects) in its template registry.
/// </summary>
public static class ArtKit
{
    /// <summary>Makes and registers the whole kit in <paramref name="rt"/>; call once per runtime at start-up.</summary>
    public static void Install(Runtime rt)
    {
        var a = new ArtAssets();
        rt.SetService(a);
        foreach (var (name, m) in a.Materials.All) rt.Assets.Register(name, m);
        foreach (var (name, m) in a.Meshes) rt.Assets.Register(name, m);
        rt.Templates.Register(ShellModels.BoxShell, _ => ShellModels.Shell(a, ShellModels.BoxShell, "Mesh/Box/Cardboard", "Mat/Color/Wood", "Mat/Color/Butter"));
        rt.Templates.Register(ShellModels.RoomObjectShell, _ => ShellModels.Shell(a, ShellModels.RoomObjectShell, "Mesh/Object/Armchair", "Mat/Color/Lilac", "Mat/Color/Wood"));
        rt.Templates.Register(ShellModels.BoxShadow, _ => ShellModels.Shadow(a));
        foreach (var shape in BabyShape.All)
        {
            var s = shape;
            rt.Templates.Register(s.Name, _ => BabyModels.Build(a, s));
        }
    }
}
