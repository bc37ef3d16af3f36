using Engine;

namespace Game;

/// <summary>Registers the game's scenes and templates in a runtime and starts the start-up scene.</summary>
public static class GameBoot
{
    /// <summary>Build index of the start-up scene that holds every manager.</summary>
    public const int StartupSceneIndex = 0;

    /// <summary>Registers everything the game needs; call once per runtime before <see cref="Start"/>.</summary>
    public static void Install(Runtime rt)
    {
        rt.Scenes.Register(StartupSceneIndex, "Main", BuildStartupScene);
    }

    /// <summary>Loads the start-up scene now.</summary>
    public static Scene Start(Runtime rt) => rt.Scenes.Load(StartupSceneIndex);

    private static void BuildStartupScene(Scene scene)
    {
        var root = new SceneObject("Main");
        root.MarkKeepAcrossLoads();
    }
}
