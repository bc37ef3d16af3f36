using System.Numerics;
using API.Sound;
using API.UI;
using Engine;
using Game.Art;
using Game.Maps;
using Game.Screens;

namespace Game;

/// <summary>
/// Registers the game's scenes and templates in a runtime and starts the start-up scene (build index 0), which holds
/// every manager: the content tables, the progress store, the screen manager with its canvas, the sound manager, the
/// object pool and the survival match with its player, camera rig and input canvas.
/// </summary>
public static class GameBoot
{
    /// <summary>Build index of the start-up scene that holds every manager.</summary>
    public const int StartupSceneIndex = 0;

    /// <summary>The UI is laid out for this screen size and scaled to the real one.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>Tween objects made at start-up, more than a busy match runs at once.</summary>
    public const int TweensReserved = 128;

    /// <summary>Registers everything the game needs; call once per runtime before <see cref="Start"/>.</summary>
    public static void Install(Runtime rt)
    {
        // The sound clips take a moment to make; start them now so they are ready when the sound manager wants them.
        SoundBank.Preload();
        ScreenGlyphs.Preload();
        // A match's popups, bubbles and emojis tween all at once: their tween objects are made now, not in play.
        rt.Tweens.Reserve(TweensReserved);
        ScreenTemplates.Register(rt.Templates);
        ModelTemplates.Install(rt);
        SurvivalArt.Install(rt);
        SurvivalTemplates.Register(rt.Templates);
        HuntMode.Install(rt);
        PoolTemplates.Register(rt.Templates);
        rt.Scenes.Register(StartupSceneIndex, "Main", BuildStartupScene);
        SurvivalMaps.Register(rt);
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
        SoundManager.CreateDefault().WarmSources(SoundManager.WarmSourceCount);
        GameServices.Build(Runtime.Current!);
        Manager<PoolManagerTovo>("PoolManager", pool => pool.poolObjectTemplates.AddRange(PoolTemplates.Settings()));
        SurvivalMainScene.Build(Runtime.Current!);
        HuntMode.BuildSceneObjects();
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
}
