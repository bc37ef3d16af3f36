namespace Engine;

/// <summary>
/// Keeps a database-backed preference store saving while the game runs: every frame it lets the store retry changes
/// a failed save left in memory (the store spaces the tries out), at once when the application is paused (the
/// window lost its focus), and flushes the store when the runtime quits.
/// </summary>
public sealed class PreferenceStoreUpkeep : IFrameSystem
{
    private readonly SqlitePreferenceStore store;
    private bool wasPaused;

    private PreferenceStoreUpkeep(SqlitePreferenceStore store) => this.store = store;

    /// <summary>Adds the upkeep of <paramref name="store"/> to <paramref name="runtime"/>.</summary>
    public static PreferenceStoreUpkeep Install(Runtime runtime, SqlitePreferenceStore store)
    {
        var upkeep = new PreferenceStoreUpkeep(store);
        runtime.AddSystem(FrameStage.Input, upkeep);
        runtime.Quitting += upkeep.OnQuitting;
        return upkeep;
    }

    public void Run(Runtime runtime, float dt)
    {
        if (!store.IsPersistent) return;
        bool paused = runtime.IsAppPaused;
        bool justPaused = paused && !wasPaused;
        wasPaused = paused;
        if (store.UnsavedCount == 0) return;
        store.WriteUnsaved(onlyWhenDue: !justPaused);
    }

    private void OnQuitting()
    {
        if (store.IsPersistent) store.WriteUnsaved();
    }
}
