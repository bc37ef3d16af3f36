using Engine;
using Game.Art;

namespace Game;

/// <summary>
/// The pooled model templates: the art kit's looks (babies, monsters, box and room-object shells, the box shadow, the
/// two pooled effects) with the game's components on their roots. The components go on first, as the kit's parts are
/// then built under them, so every copy wakes in the same order.
/// </summary>
public static class ModelTemplates
{
    /// <summary>Installs the art kit if needed, registers every model template, then has the kit paint its shop icons from them.</summary>
    public static void Install(Runtime rt)
    {
        if (!ArtKit.IsInstalled(rt)) ArtKit.Install(rt);
        var a = rt.RequireService<ArtAssets>();
        foreach (var shape in BabyShape.All)
        {
            var s = shape;
            rt.Templates.Register(s.Name, _ => Baby(a, s));
        }
        foreach (var look in a.Monsters)
        {
            var l = look;
            rt.Templates.Register(l.Name, _ => Monster(a, l));
        }
        rt.Templates.Register(ShellModels.BoxShell, _ => Shell(a, ShellModels.BoxShell, "Mesh/Box/Cardboard", "Mat/Color/Wood", "Mat/Color/Butter"));
        rt.Templates.Register(ShellModels.RoomObjectShell, _ => Shell(a, ShellModels.RoomObjectShell, "Mesh/Object/Armchair", "Mat/Color/Lilac", "Mat/Color/Wood"));
        rt.Templates.Register(ShellModels.BoxShadow, _ => Shadow(a));
        rt.Templates.Register(EffectTemplates.MonsterSpawn, _ => Root(EffectTemplates.MonsterSpawn,
            new AutoRecycleObjectTovo { recycleTime = EffectTemplates.MonsterSpawnSeconds }, (_, root) => EffectTemplates.BuildMonsterSpawn(a, root)));
        rt.Templates.Register(EffectTemplates.PickUp, _ => Root(EffectTemplates.PickUp,
            new AutoRecycleObjectTovo { recycleTime = EffectTemplates.PickUpSeconds }, (_, root) => EffectTemplates.BuildPickUp(a, root)));
        ArtKit.PaintIcons(rt);
    }

    private static SceneObject Baby(ArtAssets a, BabyShape shape) => Root(shape.Name, new PlayerModelControllerTovo(), (model, root) =>
    {
        var look = BabyModels.Build(a, shape, root);
        model.animator = look.Animator;
        model.render.AddRange(look.Body);
        model.hair.AddRange(look.Hair);
        model.skinObject.AddRange(look.Accessories);
        foreach (var objects in look.Weapons) model.weaponEquipObjects.Add(new WeaponEquipObject { objects = objects });
        model.hammerRender = look.Hammer;
        model.ExtraPos.AddRange(look.Points);
    });

    private static SceneObject Monster(ArtAssets a, MonsterModels.Look look) => Root(look.Name, new BotModelControllerTovo { haveTwoAttack = look.TwoAttacks }, (model, root) =>
    {
        var parts = MonsterModels.Build(a, look, root);
        model.animator = parts.Animator;
        model.render.AddRange(parts.Render);
        model.extraEffect.Add(parts.AttackTrail);
    });

    private static SceneObject Shell(ArtAssets a, string name, string defaultMesh, params string[] defaultMaterials)
        => Root(name, new BoxModelControllerTovo(), (box, root) => (box.meshFilter, box.render) = ShellModels.Shell(a, root, defaultMesh, defaultMaterials));

    private static SceneObject Shadow(ArtAssets a)
        => Root(ShellModels.BoxShadow, new ShadowObjectControllerTovo { recycleTime = ShellModels.ShadowSeconds },
            (shadow, root) => (shadow.mesh, shadow.render) = ShellModels.Shadow(a, root));

    // A root named after the template (without its "Model/" or "Effect/" folder), kept switched off while the look is built on it.
    private static SceneObject Root<T>(string template, T controller, Action<T, SceneObject> build) where T : Component
    {
        var root = new SceneObject(template[(template.IndexOf('/') + 1)..]);
        root.SetActive(false);
        root.AddComponent(controller);
        build(controller, root);
        root.SetActive(true);
        return root;
    }
}
