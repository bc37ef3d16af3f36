namespace Engine.Navigation;

/// <summary>
/// The runtime's navigation: one crowd on the current map's walkable area, stepped after the per-frame updates
/// (so destinations set in OnUpdate are planned the same frame), then written back to the agents' objects.
/// </summary>
public sealed class NavigationService : IFrameSystem, IDebugLineSource
{
    private readonly List<NavDebugLine> debugScratch = new();
    private readonly List<NavMeshAgentComponent> agents = new();
    private readonly List<NavObstacleComponent> obstacles = new();

    private NavigationService() { }

    /// <summary>The crowd every agent component joins.</summary>
    public NavCrowd Crowd { get; } = new();

    /// <summary>The walkable area of the loaded map (null: agents stand still).</summary>
    public NavWorld? World
    {
        get => Crowd.World;
        set => Crowd.World = value;
    }

    /// <summary>Adds the service to <paramref name="runtime"/> (once) and returns it.</summary>
    public static NavigationService Install(Runtime runtime)
    {
        var existing = runtime.GetService<NavigationService>();
        if (existing != null) return existing;
        var service = new NavigationService();
        runtime.SetService(service);
        runtime.AddSystem(FrameStage.AfterUpdate, service);
        RenderWorld.Of(runtime).AddDebugLineSource(service);
        return service;
    }

    public void Run(Runtime runtime, float dt)
    {
        // Objects switched off while their agent component was already off (a hider put back in the pool) leave the crowd here.
        for (int i = agents.Count - 1; i >= 0; i--)
        {
            var c = agents[i];
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) c.LeaveCrowd();
        }
        for (int i = obstacles.Count - 1; i >= 0; i--)
        {
            var o = obstacles[i];
            if (o.IsDestroyed || !o.SceneObject.ActiveInHierarchy) o.LeaveCrowd();
            else o.Sync();
        }
        Crowd.Step(dt);
        for (int i = 0; i < agents.Count; i++) agents[i].SyncTransform();
    }

    internal void Track(NavMeshAgentComponent c)
    {
        if (!agents.Contains(c)) agents.Add(c);
    }

    internal void Untrack(NavMeshAgentComponent c) => agents.Remove(c);

    internal void Track(NavObstacleComponent c)
    {
        if (!obstacles.Contains(c)) obstacles.Add(c);
    }

    internal void Untrack(NavObstacleComponent c) => obstacles.Remove(c);

    /// <summary>The walkable area, links and agents for the debug view.</summary>
    public void CollectDebugLines(List<DebugLine> lines)
    {
        debugScratch.Clear();
        if (World != null) NavDebugDraw.AddWorld(World, debugScratch);
        NavDebugDraw.AddCrowd(Crowd, debugScratch);
        foreach (var l in debugScratch) lines.Add(new DebugLine(l.From, l.To, l.Color));
    }
}
