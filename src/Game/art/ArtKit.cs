using Engine;

namespace Game.Art;

/// <summary>
/// The game's art, made in code: registers every material, mesh and picture the content tables name in the runtime's
/// asset store, and every model template (pooled models, item and bullet looks, effects) in its template registry.
/// </summary>
public static class ArtKit
{
    /// <summary>
    /// The pool ids whose templates the kit makes, with the template name and a sensible number of copies made up
    /// front. The other ids (0, 1, 5 to 8, the items 15 to 17 and 21, the bullets 18 to 20) belong to gameplay
    /// templates, which put the kit's item and bullet looks ("Model/Item/…", "Model/Bullet/…") under their own root.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, (string Template, int InitNum)> PoolTemplates = new Dictionary<int, (string, int)>
    {
        [ContentPoolIds.BabyRound] = ("Model/Baby/Round", 6),
        [ContentPoolIds.BabyChubby] = ("Model/Baby/Chubby", 6),
        [ContentPoolIds.BabyTall] = ("Model/Baby/Tall", 6),
        [ContentPoolIds.BoxModel] = (ShellModels.BoxShell, 10),
        [ContentPoolIds.RoomObjectModel] = (ShellModels.RoomObjectShell, 72),
        [ContentPoolIds.MonsterPlum] = ("Model/Monster/Plum", 2),
        [ContentPoolIds.MonsterMoss] = ("Model/Monster/Moss", 2),
        [ContentPoolIds.MonsterSlate] = ("Model/Monster/Slate", 2),
        [ContentPoolIds.MonsterSpiky] = ("Model/Monster/Spiky", 2),
        [25] = (EffectTemplates.MonsterSpawn, 3),
        [26] = (EffectTemplates.PickUp, 6),
        [27] = (ShellModels.BoxShadow, 4),
    };

    /// <summary>Templates of effects gameplay templates carry (played by their owners): puff, stun, blow, found, sparkle.</summary>
    public static IReadOnlyList<string> CarriedEffects => EffectTemplates.CarriedEffects;

    /// <summary>Waits until the shop icons are painted into their atlas (they are painted in the background after <see cref="Install"/>).</summary>
    public static void WaitForIcons(Runtime rt) => rt.RequireService<IconAtlas>().Wait();

    /// <summary>The falling pick-up crate of the hunt (a look for the pool id 8 template).</summary>
    public const string HuntItemLook = ItemModels.HuntCrate;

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
        foreach (var t in new[] { a.StarTexture, a.PuffTexture, a.ConfettiTexture }) rt.Assets.Register(t.Name, t);

        foreach (var shape in BabyShape.All)
        {
            var s = shape;
            rt.Templates.Register(s.Name, _ => BabyModels.Build(a, s));
        }
        // Pictures last: the shop icons are painted from the models registered above, in the background.
        string folder = StaticDataManagerTovo.DefaultDataFolder;
        var icons = ShopIcons.Paint(rt, a, ShopIcons.ReadTables(folder), folder);
        foreach (var (name, sprite) in icons.Sprites) rt.Assets.Register(name, sprite);
        rt.Assets.Register(ShopIcons.AtlasName, icons.Texture);
        rt.SetService(icons);
        if (!icons.IsPainted) rt.AddSystem(FrameStage.AfterUpdate, icons);
    }
}
