namespace Engine;

/// <summary>Thrown when a named asset, template or scene does not exist.</summary>
public sealed class AssetNotFoundException : Exception
{
    public AssetNotFoundException(string message) : base(message) { }
}

/// <summary>An asynchronous load. Its file is read off the main thread; <see cref="IsDone"/> turns true on the main thread at the start of a frame.</summary>
public sealed class AssetRequest
{
    internal Task<byte[]>? Task;
    internal AssetRequest(string name) => Name = name;

    public string Name { get; }
    public bool IsDone { get; internal set; }
    /// <summary>Null on success; otherwise a message naming the asset and the problem.</summary>
    public string? Error { get; internal set; }
    public byte[]? Bytes { get; internal set; }
    /// <summary>The object for registered (in-memory) assets.</summary>
    public object? Asset { get; internal set; }
    public string? Text => Bytes == null ? null : System.Text.Encoding.UTF8.GetString(Bytes);
    /// <summary>Called on the main thread when the load finishes.</summary>
    public event Action<AssetRequest>? Completed;

    internal void Finish()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// Content by name: objects registered in memory (procedural meshes, materials, sprites, clips) and files found under content roots.
/// A file name is tried as given, then with ".json", ".txt" and ".bytes".
/// </summary>
public sealed class AssetStore
{
    private static readonly string[] Extensions = { "", ".json", ".txt", ".bytes" };
    private readonly Dictionary<string, object> registered = new(StringComparer.Ordinal);
    private readonly List<string> roots = new();
    private readonly List<AssetRequest> inFlight = new();

    /// <summary>Adds a folder searched for file assets (later roots win).</summary>
    public void AddRoot(string directory)
    {
        var full = Path.GetFullPath(directory);
        if (!roots.Contains(full)) roots.Insert(0, full);
    }

    public IReadOnlyList<string> Roots => roots;

    /// <summary>Registers an in-memory asset under a name, replacing any earlier one.</summary>
    public void Register(string name, object asset) => registered[name] = asset;

    public bool IsRegistered(string name) => registered.ContainsKey(name);

    /// <summary>All registered names with a prefix (e.g. "Sprites/").</summary>
    public IEnumerable<string> RegisteredNames(string prefix = "")
    {
        foreach (var k in registered.Keys) if (k.StartsWith(prefix, StringComparison.Ordinal)) yield return k;
    }

    /// <summary>A registered asset of type T; throws naming it when missing or of another type.</summary>
    public T Load<T>(string name) where T : class
    {
        if (registered.TryGetValue(name, out var o))
        {
            if (o is T t) return t;
            throw new AssetNotFoundException($"Asset '{name}' is a {o.GetType().Name}, not a {typeof(T).Name}");
        }
        throw new AssetNotFoundException($"Asset '{name}' ({typeof(T).Name}) is not registered");
    }

    public T? TryLoad<T>(string name) where T : class => registered.TryGetValue(name, out var o) ? o as T : null;

    /// <summary>The path of a file asset, or null.</summary>
    public string? FindFile(string name)
    {
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)) return null;
        foreach (var root in roots)
            foreach (var ext in Extensions)
            {
                var p = Path.Combine(root, name + ext);
                if (File.Exists(p)) return p;
            }
        return null;
    }

    public bool Exists(string name) => registered.ContainsKey(name) || FindFile(name) != null;

    /// <summary>Reads a text asset now; throws naming it when missing.</summary>
    public string LoadText(string name)
    {
        if (registered.TryGetValue(name, out var o) && o is string s) return s;
        var path = FindFile(name) ?? throw new AssetNotFoundException($"Asset '{name}' not found in content folders");
        return File.ReadAllText(path);
    }

    /// <summary>Starts loading a file asset (or a registered one) without blocking the frame.</summary>
    public AssetRequest LoadAsync(string name)
    {
        var req = new AssetRequest(name);
        if (registered.TryGetValue(name, out var o))
        {
            req.Asset = o;
            if (o is string text) req.Bytes = System.Text.Encoding.UTF8.GetBytes(text);
        }
        else
        {
            var path = FindFile(name);
            if (path == null) req.Error = $"Asset '{name}' not found in content folders";
            else req.Task = File.ReadAllBytesAsync(path);
        }
        inFlight.Add(req);
        return req;
    }

    /// <summary>
    /// When set, a frame waits for reads still in flight, so every load finishes on the frame after it was asked for.
    /// The headless host sets it: its frames take no real time, and runs must be repeatable.
    /// </summary>
    public bool FinishLoadsNextFrame { get; set; }

    /// <summary>Completes loads whose I/O finished; called by the runtime at the start of each frame.</summary>
    internal void CompleteFinished()
    {
        if (inFlight.Count == 0) return;
        for (int i = 0; i < inFlight.Count; i++)
        {
            var r = inFlight[i];
            if (r.Task != null)
            {
                if (FinishLoadsNextFrame && !r.Task.IsCompleted) ((IAsyncResult)r.Task).AsyncWaitHandle.WaitOne();
                if (!r.Task.IsCompleted) continue;
                if (r.Task.IsCompletedSuccessfully) r.Bytes = r.Task.Result;
                else r.Error = $"Asset '{r.Name}' could not be read: {r.Task.Exception?.GetBaseException().Message}";
            }
            if (r.Error != null) Log.Error(r.Error);
            inFlight.RemoveAt(i--);
            r.Finish();
        }
    }

    /// <summary>Loads still in flight.</summary>
    public int PendingCount => inFlight.Count;
}
