using System.Numerics;
using API.Sound;
using API.UI;
using Engine;
using Game.Art;
using Game.Screens;

namespace Game;

/// <summary>
/// Registers the game's scenes and templates in a runtime and starts the start-up scene (build index 0), which holds
/// every manager: the content tables, the progress store, the screen manager with its canvas, the sound manager and
/// the object pool, plus the opener of the first screens.
/// </summary>
public static class GameBoot
{
    /// <summary>Build index of the start-up scene that holds every manager.</summary>
    public const int StartupSceneIndex = 0;

    /// <summary>The UI is laid out for this screen size and scaled to the real one.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>Registers everything the game needs; call once per runtime before <see cref="Start"/>.</summary>
    public static void Install(Runtime rt)
    {
        // The sound clips take a moment to make; start them now so they are ready when the sound manager wants them.
        SoundBank.Preload();
        ScreenTemplates.Register(rt.Templates);
        ArtKit.Install(rt);
        RegisterPoolTemplates(rt.Templates);
        rt.Scenes.Register(StartupSceneIndex, "Main", BuildStartupScene);
    }

    /// <summary>Loads the start-up scene now.</summary>
    public static Scene Start(Runtime rt) => rt.Scenes.Load(StartupSceneIndex);

    /// <summary>True once the content tables and the saved progress are both loaded.</summary>
    public static bool IsContentAndProgressLoaded
        => StaticDataManagerTovo.Ins is { IsDataLoaded: true } && DynamicDataManagerTovo.Ins is { IsDataLoaded: true };

    /// <summary>Why start-up cannot finish (a content table failed), or null.</summary>
    public static string? LoadError => StaticDataManagerTovo.Ins?.LoadError;

    private static void BuildStartupScene(Scene scene)
    {
        Manager<StaticDataManagerTovo>("StaticDataManager", _ => { });
        Manager<DynamicDataManagerTovo>("DynamicDataManager", progress => progress.IsCheat = false);
        BuildCanvas();
        SoundManager.CreateDefault();
        GameServices.Build(Runtime.Current!);
        Manager<PoolManagerTovo>("PoolManager", pool => pool.poolObjectTemplates.AddRange(PoolTemplates()));
        Manager<StartScreensControllerMivel>("StartScreens", _ => { });
    }

    /// <summary>A root object holding one manager, authored before it wakes up.</summary>
    private static T Manager<T>(string name, Action<T> author) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var manager = obj.AddComponent<T>();
        author(manager);
        obj.SetActive(true);
        return manager;
    }

    private static CanvasManager BuildCanvas()
    {
        var obj = new SceneObject("Canvas");
        obj.SetActive(false);
        obj.AddComponent<Canvas>();
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        var manager = obj.AddComponent<CanvasManager>();
        manager.dontDestroyOnLoad = true;
        obj.SetActive(true);
        return manager;
    }

    // ---- the pool's template list ----

    /// <summary>Template name prefix of the pool entries the game fixes itself.</summary>
    public const string PoolTemplatePrefix = "Pool/";

    /// <summary>One more than the highest pool id in use.</summary>
    public const int PoolIdCount = 28;

    private readonly record struct PoolEntry(string Template, int InitNum, float RecycleTime = 0f, string? Look = null);

    // Ids the game fixes, with the copies a match needs up front; the model ids take their template from the art registry.
    private static readonly Dictionary<int, PoolEntry> fixedEntries = new()
    {
        [0] = new("Pool/Collector", 10),
        [1] = new("Pool/Monster", 4),
        [5] = new("Pool/HiderBot", 10),
        [6] = new("Pool/SeekerBot", 1),
        [7] = new("Pool/RoomObject", 30),
        [8] = new("Pool/HuntItem", 3),
    };

    private static int ModelInitNum(ModelRole role) => role switch
    {
        ModelRole.Baby => 8,
        ModelRole.Monster => 2,
        ModelRole.BoxShell => 12,
        ModelRole.PickupItem => 30,
        _ => 10,
    };

    /// <summary>The authored template list: position i is pool id i, for every id from 0 to <see cref="PoolIdCount"/> − 1.</summary>
    public static List<PoolObjectSetting> PoolTemplates()
    {
        var list = new List<PoolObjectSetting>(PoolIdCount);
        for (int id = 0; id < PoolIdCount; id++)
        {
            var entry = PoolEntryFor(id);
            list.Add(new PoolObjectSetting(entry.Template, entry.InitNum));
        }
        return list;
    }

    private static PoolEntry PoolEntryFor(int id)
    {
        // Models, the box shadow and the two pooled effects come from the art kit.
        if (ArtKit.PoolTemplates.TryGetValue(id, out var kit)) return new PoolEntry(kit.Template, kit.InitNum);
        if (fixedEntries.TryGetValue(id, out var entry)) return entry;
        if (ArtRegistry.ModelForPoolId(id) is { } model)
        {
            // Room object shells are needed for every object in every hunt room.
            // Items and bullets are gameplay objects wearing the kit's look.
            int n = id == ContentPoolIds.RoomObjectModel ? 40 : ModelInitNum(model.Role);
            return new PoolEntry(PoolTemplatePrefix + model.Name, n, Look: model.Name);
        }
        // No part of the game takes these ids; they keep the later ids in place.
        return new PoolEntry($"{PoolTemplatePrefix}Unused{id}", 0);
    }

    private static void RegisterPoolTemplates(TemplateRegistry templates)
    {
        for (int id = 0; id < PoolIdCount; id++)
        {
            var entry = PoolEntryFor(id);
            if (templates.Has(entry.Template)) continue; // built by the art kit
            templates.Register(entry.Template, parent => BuildPoolTemplate(parent, entry));
        }
    }

    // Gameplay templates (characters, bots, items) are bare pooled objects of the right name until their issues build them.
    private static SceneObject BuildPoolTemplate(SceneObject? parent, PoolEntry entry)
    {
        var name = entry.Template.StartsWith(PoolTemplatePrefix, StringComparison.Ordinal)
            ? entry.Template[PoolTemplatePrefix.Length..]
            : entry.Template;
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        if (entry.RecycleTime > 0f) obj.AddComponent<AutoRecycleObjectTovo>().recycleTime = entry.RecycleTime;
        else obj.AddComponent<PoolableObjectControllerTovo>();
        if (entry.Look != null && obj.Runtime.Templates.Has(entry.Look)) obj.Runtime.Templates.Instantiate(entry.Look, obj);
        obj.SetActive(true);
        return obj;
    }
}
