using Engine;

namespace Game;

/// <summary>How a service manager takes its place: the first keeps its root object across scene loads, a later one destroys its own.</summary>
public static class ServiceRoot
{
    /// <summary>
    /// True when <paramref name="manager"/> is the live instance to be (no live <paramref name="current"/>, or itself):
    /// its root is then kept across loads. Otherwise its root object is destroyed and false is returned.
    /// </summary>
    public static bool Claim<T>(T manager, T? current) where T : Component
    {
        var root = manager.SceneObject;
        while (root.Parent != null) root = root.Parent;
        if (current != null && !current.IsDestroyed && current != manager)
        {
            root.Destroy();
            return false;
        }
        root.MarkKeepAcrossLoads();
        return true;
    }
}
