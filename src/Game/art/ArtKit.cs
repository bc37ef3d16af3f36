using Engine;

namespace Game.Art;

/// <summary>
/// The game's art, made in code: registers every material, mesh and picture the content tables name in the runtime's
/// asset store, and the look templates that carry no game component (item and bullet looks, carried effects). The
/// builders of the pooled models' looks are used by the world's model templates, which put the game's components on them.
/// </summary>
public static class ArtKit
{
    /// <summary>Templates of effects gameplay templates carry (played by their owners): puff, stun, blow, found, sparkle.</summary>
    public static IReadOnlyList<string> CarriedEffects => EffectTemplates.CarriedEffects;

    /// <summary>Waits until the shop icons are painted into their atlas (they are painted in the background after <see cref="PaintIcons"/>).</summary>
    public static void WaitForIcons(Runtime rt) => rt.RequireService<IconAtlas>().Wait();

    /// <summary>The falling pick-up crate of the hunt (a look for the pool id 8 template).</summary>
    public const string HuntItemLook = ItemModels.HuntCrate;

    /// <summary>True once <see cref="Install"/> has run in <paramref name="rt"/>.</summary>
    public static bool IsInstalled(Runtime rt) => rt.GetService<ArtAssets>() != null;

    private static Task<ArtAssets>? preloaded;
    private static readonly object preloadGate = new();

    /// <summary>
    /// Starts making the kit's assets on a worker, so the next <see cref="Install"/> (of any runtime) takes them ready
    /// instead of waiting for them on the main thread. Call as early as start-up allows.
    /// </summary>
    public static void Preload()
    {
        lock (preloadGate) preloaded ??= Task.Run(() => new ArtAssets());
    }

    /// <summary>Makes and registers the kit's assets and look templates in <paramref name="rt"/>; call once per runtime at start-up.</summary>
    public static void Install(Runtime rt)
    {
        Task<ArtAssets>? ready;
        lock (preloadGate)
        {
            ready = preloaded;
            preloaded = null;
        }
        // Each runtime gets its own assets: a preloaded set serves one.
        var a = ready != null ? ready.GetAwaiter().GetResult() : new ArtAssets();
        rt.SetService(a);
        foreach (var (name, m) in a.Materials.All) rt.Assets.Register(name, m);
        foreach (var (name, m) in a.Meshes) rt.Assets.Register(name, m);
        foreach (var entry in ArtRegistry.All.Values)
            if (entry is ModelArt { Role: ModelRole.PickupItem or ModelRole.Bullet } item)
            {
                string n = item.Name;
                rt.Templates.Register(n, _ => ItemModels.Build(a, n));
            }
        rt.Templates.Register(ItemModels.HuntCrate, _ => ItemModels.Build(a, ItemModels.HuntCrate));
        rt.Templates.Register(EffectTemplates.TransformPuff, _ => EffectTemplates.BuildTransformPuff(a));
        rt.Templates.Register(EffectTemplates.Stun, _ => EffectTemplates.BuildStun(a));
        rt.Templates.Register(EffectTemplates.Blow, _ => EffectTemplates.BuildBlow(a));
        rt.Templates.Register(EffectTemplates.Found, _ => EffectTemplates.BuildFound(a));
        rt.Templates.Register(EffectTemplates.Sparkle, _ => EffectTemplates.BuildSparkle(a));
        foreach (var t in new[] { a.StarTexture, a.PuffTexture, a.ConfettiTexture }) rt.Assets.Register(t.Name, t);
    }

    /// <summary>
    /// Paints the pictures, in the background: the shop icons are drawn from the model templates, so register those
    /// first. Until the painting is done the icons show the empty atlas.
    /// </summary>
    public static void PaintIcons(Runtime rt)
    {
        var a = rt.RequireService<ArtAssets>();
        string folder = StaticDataManagerTovo.DefaultDataFolder;
        var icons = ShopIcons.Paint(rt, a, ShopIcons.ReadTables(folder), folder);
        foreach (var (name, sprite) in icons.Sprites) rt.Assets.Register(name, sprite);
        rt.Assets.Register(ShopIcons.AtlasName, icons.Texture);
        rt.SetService(icons);
        if (!icons.IsPainted) rt.AddSystem(FrameStage.AfterUpdate, icons);
    }
}
