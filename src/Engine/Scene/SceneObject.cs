namespace Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a layer, a transform, ordered children and components.
/// The last child in sibling order is drawn in front (UI) and iterated last.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new(2);
    private readonly List<SceneObject> children = new(0);
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;
    private static int lastInstanceId;

    /// <summary>Creates an object under <paramref name="parent"/>, or as a root of the runtime's active scene.</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null, Runtime? runtime = null)
    {
        Runtime = runtime ?? parent?.Runtime ?? Runtime.Current
            ?? throw new InvalidOperationException("No runtime is current: create a Runtime before making scene objects.");
        Name = name;
        InstanceId = Interlocked.Increment(ref lastInstanceId);
        Transform = new Transform(this);
        if (parent != null)
        {
            Parent = parent;
            parent.children.Add(this);
            Scene = parent.Scene;
            layer = parent.layer;
            activeInHierarchy = parent.activeInHierarchy;
        }
        else
        {
            Scene = Runtime.Scenes.ActiveScene;
            Scene.AddRoot(this);
            activeInHierarchy = true;
        }
        Runtime.ObjectCount++;
    }

    public string Name { get; set; }

    /// <summary>A number no other object made in this process has.</summary>
    public int InstanceId { get; }
    public Runtime Runtime { get; }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public Scene Scene { get; private set; }

    /// <summary>Free text tag the game may use to classify objects.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Collision and culling layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layer must be 0..31");
            layer = value;
            Runtime.SceneChanges++;
        }
    }

    /// <summary>Sets the layer of this object and all its descendants.</summary>
    public void SetLayerRecursively(int value)
    {
        Layer = value;
        foreach (var c in children) c.SetLayerRecursively(value);
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active too.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>Kept when scenes are loaded or unloaded (a root object moved to the persistent scene).</summary>
    public bool KeepAcrossLoads => Scene.IsPersistent;

    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;

    /// <summary>Makes room for <paramref name="count"/> children, so adding up to that many later does not grow the list.</summary>
    public void ReserveChildren(int count)
    {
        if (children.Capacity < count) children.Capacity = count;
    }

    /// <summary>
    /// Before a child is added: when the list is full, makes room for <paramref name="room"/> more at once. For parents
    /// that take children and give them back all through play (pooled sounds and looks), so the list grows once rather
    /// than at each new record.
    /// </summary>
    public void MakeRoomForChild(int room)
    {
        if (children.Count == children.Capacity) children.Capacity = children.Count + Math.Max(1, room);
    }
    public SceneObject GetChild(int index) => children[index];
    public IReadOnlyList<Component> Components => components;

    /// <summary>Position among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex => Parent != null ? Parent.children.IndexOf(this) : Scene.IndexOfRoot(this);

    /// <summary>Raised after the children list changed order or membership (UI uses it to re-sort drawing).</summary>
    internal int HierarchyVersion;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        bool parentActive = Parent == null || Parent.activeInHierarchy;
        UpdateHierarchyActive(parentActive && activeSelf);
    }

    private void UpdateHierarchyActive(bool value)
    {
        if (activeInHierarchy == value || IsDestroyed) return;
        activeInHierarchy = value;
        Runtime.HierarchyVersion++;
        // Snapshot counts: callbacks may add or remove components and children.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (value && !c.created) CreateComponent(c);
            RefreshComponent(c);
            if (activeInHierarchy != value) return; // a callback flipped us again; that call finished the job
        }
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.UpdateHierarchyActive(value && child.activeSelf);
            if (activeInHierarchy != value) return;
        }
    }

    private void CreateComponent(Component c)
    {
        c.created = true;
        Runtime.Invoke(c, static x => x.OnCreate());
    }

    internal void RefreshComponent(Component c)
    {
        bool live = !c.destroyed && !IsDestroyed && activeInHierarchy && c.Enabled;
        if (live == c.liveActive) return;
        if (live)
        {
            if (!c.created) { CreateComponent(c); if (c.liveActive || c.destroyed || !activeInHierarchy || !c.Enabled) return; }
            c.liveActive = true;
            Runtime.Register(c);
            Runtime.Invoke(c, static x => x.OnEnable());
        }
        else
        {
            c.liveActive = false;
            Runtime.Unregister(c);
            c.sequences?.StopAll();
            Runtime.Invoke(c, static x => x.OnDisable());
        }
    }

    // ---- components ----

    /// <summary>Adds a new component. On an active object it is created and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches an already constructed component (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T c) where T : Component
    {
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'");
        if (c.SceneObject != null) throw new InvalidOperationException("Component already attached");
        c.SceneObject = this;
        c.hooks = ComponentHookCache.Get(c.GetType());
        components.Add(c);
        if (activeInHierarchy)
        {
            CreateComponent(c);
            RefreshComponent(c);
        }
    }

    /// <summary>Removes and destroys a component.</summary>
    public void RemoveComponent(Component c)
    {
        if (c.SceneObject != this || c.destroyed) return;
        c.destroyed = true;
        RefreshComponent(c);
        Runtime.DelayedCalls.CancelAll(c);
        if (c.created) Runtime.Invoke(c, static x => x.OnDestroy());
        components.Remove(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    /// <summary>Depth-first search of this object and its descendants (active ones only unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        if (!includeInactive && !activeInHierarchy) return results;
        GetComponents(results);
        for (int i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(includeInactive, results);
        return results;
    }

    /// <summary>This object, then its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- hierarchy ----

    /// <summary>Re-parents this object. With <paramref name="keepWorldPose"/> the world position, rotation and scale stay; otherwise the local ones do.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPose = true)
    {
        if (IsDestroyed) return;
        if (newParent == Parent) return;
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent!.Name}'");

        Transform.CaptureWorld(out var wp, out var wr, out var ws);
        if (Parent != null) { Parent.children.Remove(this); Parent.HierarchyVersion++; }
        else Scene.RemoveRoot(this);

        Parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            newParent.HierarchyVersion++;
            SetSceneRecursive(newParent.Scene);
        }
        else
        {
            Scene.AddRoot(this);
        }
        Runtime.HierarchyVersion++;
        if (keepWorldPose) Transform.RestoreWorld(wp, wr, ws);
        else Transform.MarkDirty();
        UpdateHierarchyActive((newParent == null || newParent.activeInHierarchy) && activeSelf);
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    internal void MoveToScene(Scene scene)
    {
        if (Parent != null) throw new InvalidOperationException("Only root objects move between scenes");
        Scene.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
    }

    /// <summary>Moves this object last among its siblings (drawn in front).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this object to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { Scene.MoveRoot(this, index); Runtime.HierarchyVersion++; return; }
        var list = Parent.children;
        list.Remove(this);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        Parent.HierarchyVersion++;
        Runtime.HierarchyVersion++;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Panel/Button").</summary>
    public SceneObject? Find(string path)
    {
        // Walked a name at a time over the path itself: an animator binding a new look's bones in play makes nothing.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            SceneObject? next = null;
            foreach (var c in current.children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Finds the first descendant with this name, depth first.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Moves this root object into the persistent scene that survives scene loads and unloads.</summary>
    public void MarkKeepAcrossLoads()
    {
        var root = this;
        while (root.Parent != null) root = root.Parent;
        if (!root.Scene.IsPersistent) root.MoveToScene(Runtime.Scenes.PersistentScene);
    }

    /// <summary>Destroys this object and its descendants now: components are disabled, then destroyed, children first.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        // Disable the subtree first so OnDisable sees a consistent hierarchy, then tear it down.
        if (activeInHierarchy) UpdateHierarchyActive(false);
        DestroyTree();
        if (Parent != null) { Parent.children.Remove(this); Parent.HierarchyVersion++; Parent = null; }
        else Scene.RemoveRoot(this);
        Runtime.HierarchyVersion++;
    }

    private void DestroyTree()
    {
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            child.DestroyTree();
        }
        IsDestroyed = true;
        Runtime.ObjectCount--;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            c.destroyed = true;
            if (c.liveActive) RefreshComponent(c);
            Runtime.DelayedCalls.CancelAll(c);
            if (c.created) Runtime.Invoke(c, static x => x.OnDestroy());
        }
        Runtime.Tweens.KillTargetsOf(this);
    }

    internal void DispatchAppPause(bool paused)
    {
        if (!activeInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.liveActive && (c.hooks & ComponentHooks.AppPause) != 0) Runtime.Invoke(c, paused, static (x, p) => x.OnAppPause(p));
        }
        for (int i = 0; i < children.Count; i++) children[i].DispatchAppPause(paused);
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
