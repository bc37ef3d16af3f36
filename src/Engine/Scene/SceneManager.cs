namespace Engine;

/// <summary>Progress of an asynchronous scene load or unload; the game polls <see cref="IsDone"/> once per frame.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(int buildIndex) => BuildIndex = buildIndex;
    public int BuildIndex { get; }
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
    public Scene? Scene { get; internal set; }
    public string? Error { get; internal set; }
    /// <summary>Called on the main thread when the operation finishes.</summary>
    public event Action<SceneOperation>? Completed;
    internal void Finish()
    {
        IsDone = true;
        Progress = 1f;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// Scenes registered by build index and built by code. Loads are additive and finish on a later frame
/// (the builder runs during the frame's scene stage), so callers see the same asynchronous shape as a file load.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> registry = new();
    private readonly List<Scene> loaded = new();
    private readonly List<(SceneOperation Op, bool Load)> pending = new();
    internal SceneManager()
    {
        DefaultScene = new Scene("Default", -1);
        PersistentScene = new Scene("Persistent", -1, persistent: true);
        ActiveScene = DefaultScene;
    }

    /// <summary>Where new root objects go.</summary>
    public Scene ActiveScene { get; private set; }
    public Scene DefaultScene { get; }
    public Scene PersistentScene { get; }
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Registers the builder of a scene. The builder makes the scene's root objects.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build) => registry[buildIndex] = (name, build);

    public bool IsRegistered(int buildIndex) => registry.ContainsKey(buildIndex);

    public Scene? GetLoaded(int buildIndex)
    {
        foreach (var s in loaded) if (s.BuildIndex == buildIndex) return s;
        return null;
    }

    public bool IsLoaded(int buildIndex) => GetLoaded(buildIndex) != null;

    /// <summary>Loads a registered scene now (synchronously), additively.</summary>
    public Scene Load(int buildIndex)
    {
        if (!registry.TryGetValue(buildIndex, out var entry))
            throw new KeyNotFoundException($"Scene with build index {buildIndex} is not registered");
        var scene = new Scene(entry.Name, buildIndex);
        loaded.Add(scene);
        var previous = ActiveScene;
        ActiveScene = scene;
        try { entry.Build(scene); }
        finally { ActiveScene = previous == DefaultScene || previous.IsLoaded ? previous : DefaultScene; }
        return scene;
    }

    /// <summary>Loads a registered scene additively; it is built during a later frame. An unknown index fails the operation with an error naming it.</summary>
    public SceneOperation LoadAsync(int buildIndex)
    {
        var op = new SceneOperation(buildIndex);
        if (!registry.ContainsKey(buildIndex))
        {
            op.Error = $"Scene with build index {buildIndex} is not registered";
            Log.Error(op.Error);
            op.Finish();
            return op;
        }
        pending.Add((op, true));
        return op;
    }

    /// <summary>Unloads a loaded scene: its root objects are destroyed on a later frame.</summary>
    public SceneOperation UnloadAsync(int buildIndex)
    {
        var op = new SceneOperation(buildIndex);
        if (GetLoaded(buildIndex) == null)
        {
            op.Error = $"Scene with build index {buildIndex} is not loaded";
            Log.Error(op.Error);
            op.Finish();
            return op;
        }
        pending.Add((op, false));
        return op;
    }

    /// <summary>Destroys every root object of a scene now.</summary>
    public void Unload(Scene scene)
    {
        for (int i = scene.RootObjects.Count - 1; i >= 0; i--) scene.RootObjects[i].Destroy();
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = DefaultScene;
    }

    /// <summary>Makes <paramref name="scene"/> the one new root objects go to.</summary>
    public void SetActiveScene(Scene scene) => ActiveScene = scene;

    internal void ProcessPending()
    {
        if (pending.Count == 0) return;
        // Operations requested during this processing wait for the next frame.
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var (op, isLoad) in batch)
        {
            try
            {
                if (isLoad) op.Scene = Load(op.BuildIndex);
                else
                {
                    var s = GetLoaded(op.BuildIndex);
                    if (s != null) { op.Scene = s; Unload(s); }
                }
            }
            catch (Exception e)
            {
                op.Error = $"Scene {op.BuildIndex} failed: {e.Message}";
                Log.Error(op.Error + "\n" + e);
            }
            op.Finish();
        }
    }
}
