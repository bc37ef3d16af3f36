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
        foreach (var look in a.Monsters)
        {
            var l = look;
            rt.Templates.Register(l.Name, _ => MonsterModels.Build(a, l));
        }
        foreach (var entry in ArtRegistry.All.Values)
            if (entry is ModelArt { Role: ModelRole.PickupItem or ModelRole.Bullet } item)
            {
                string n = item.Name;
                rt.Templates.Register(n, _ => ItemModels.Build(a, n));
            }
        rt.Templates.Register(ItemModels.HuntCrate, _ => ItemModels.Build(a, ItemModels.HuntCrate));
        rt.Templates.Register(EffectTemplates.MonsterSpawn, _ => EffectTemplates.BuildMonsterSpawn(a));
        rt.Templates.Register(EffectTemplates.PickUp, _ => EffectTemplates.BuildPickUp(a));
        rt.Templates.Register(EffectTemplates.TransformPuff, _ => EffectTemplates.BuildTransformPuff(a));
        rt.Templates.Register(EffectTemplates.Stun, _ => EffectTemplates.BuildStun(a));
        rt.Templates.Register(EffectTemplates.Blow, _ => EffectTemplates.BuildBlow(a));
        rt.Templates.Register(EffectTemplates.Found, _ => EffectTemplates.BuildFound(a));
        rt.Templates.Register(EffectTemplates.Sparkle, _ => EffectTemplates.BuildSparkle(a));
        foreach (var shape in BabyShape.All)
        {
            var s = shape;
            rt.Templates.Register(s.Name, _ => BabyModels.Build(a, s));
        }
    }
}
