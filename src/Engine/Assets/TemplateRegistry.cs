namespace Engine;

/// <summary>
/// Named builders that make a fresh object tree with its authored values. Instantiating a template is a new build, never a shared copy.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<SceneObject?, SceneObject>> builders = new(StringComparer.Ordinal);
    private readonly Runtime runtime;

    internal TemplateRegistry(Runtime runtime) => this.runtime = runtime;

    /// <summary>Registers a builder; it receives the parent to build under (or null) and returns the new root.</summary>
    public void Register(string name, Func<SceneObject?, SceneObject> build) => builders[name] = build;

    public bool Has(string name) => builders.ContainsKey(name);

    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Builds a new copy of the template; throws naming it when it is not registered.</summary>
    public SceneObject Instantiate(string name, SceneObject? parent = null)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new AssetNotFoundException($"Template '{name}' is not registered");
        runtime.MakeCurrent();
        var obj = build(parent);
        if (parent != null && obj.Parent != parent) obj.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    /// <summary>Builds a copy and returns the component of type T on its root; throws when the root lacks one.</summary>
    public T Instantiate<T>(string name, SceneObject? parent = null) where T : class
    {
        var obj = Instantiate(name, parent);
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{name}' has no {typeof(T).Name} on its root");
    }
}
