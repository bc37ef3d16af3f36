namespace Engine;

/// <summary>
/// Draws a mesh with one material per sub-mesh. Shared materials are drawn as they are (and may be shared by many
/// renderers); <see cref="Material"/> and <see cref="Materials"/> make private copies the first time they are read.
/// Static renderers (set <see cref="IsStatic"/> before or while the object is active and then leave them in place) are merged into
/// one buffer per material; moving them afterwards is honoured at the cost of a rebuild.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? mesh;
    private Material?[] sharedMaterials = Array.Empty<Material?>();
    private bool isStatic;
    private bool instanced;
    internal int worldSlot = -1;
    internal int staticSlot = -1;
    // How far down its mesh's chain of lighter twins this renderer drew last time, so a size near a switch does not
    // flicker between two of them.
    internal int lodLevel;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (mesh == value) return;
            mesh = value;
            MarkStaticDirty();
        }
    }

    /// <summary>The first shared material.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1];
            sharedMaterials[0] = value;
            instanced = false;
            MarkStaticDirty();
        }
    }

    /// <summary>The material slots, one per sub-mesh (the array is copied in and out).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])sharedMaterials.Clone();
        set
        {
            sharedMaterials = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            instanced = false;
            MarkStaticDirty();
        }
    }

    /// <summary>
    /// Copies <paramref name="materials"/> into the renderer's own slots, keeping its array when the count is unchanged:
    /// a renderer that changes looks often (a disguise) allocates nothing, and the caller may reuse its array.
    /// </summary>
    public void SetSharedMaterials(ReadOnlySpan<Material?> materials)
    {
        if (sharedMaterials.Length != materials.Length) sharedMaterials = materials.Length == 0 ? Array.Empty<Material?>() : new Material?[materials.Length];
        materials.CopyTo(sharedMaterials);
        instanced = false;
        MarkStaticDirty();
    }

    public int MaterialCount => sharedMaterials.Length;

    /// <summary>Material slot <paramref name="index"/> without copying the array.</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)sharedMaterials.Length ? sharedMaterials[index] : null;

    /// <summary>This renderer's own copy of the first material (made on first use, so changes touch no other renderer).</summary>
    public Material? Material
    {
        get { MakeInstances(); return SharedMaterial; }
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of every material slot.</summary>
    public Material?[] Materials
    {
        get { MakeInstances(); return SharedMaterials; }
        set => SharedMaterials = value;
    }

    /// <summary>Whether a soft round shadow is drawn on the ground under it.</summary>
    public bool CastShadow { get; set; }

    /// <summary>Merged with other static renderers of the same material; do not move it afterwards.</summary>
    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            isStatic = value;
            if (worldSlot >= 0) { var w = RenderWorld.Of(Runtime); w.Remove(this); w.Add(this); }
        }
    }

    /// <summary>World bounds of the mesh (empty when there is none).</summary>
    public Bounds WorldBounds => mesh == null ? new Bounds(Transform.Position, default) : mesh.Bounds.Transform(Transform.LocalToWorld);

    private void MakeInstances()
    {
        if (instanced) return;
        for (int i = 0; i < sharedMaterials.Length; i++)
            if (sharedMaterials[i] is { } m) sharedMaterials[i] = new Material(m) { Name = m.Name + " (Instance)" };
        instanced = true;
        MarkStaticDirty();
    }

    private void MarkStaticDirty()
    {
        if (isStatic && worldSlot >= 0) RenderWorld.Of(Runtime).MarkStaticDirty();
    }

    protected internal override void OnCreate()
    {
        if (mesh == null && SceneObject.GetComponent<MeshFilter>() is { } f) mesh = f.HeldMesh;
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}

/// <summary>Holds the mesh of an object; forwards it to the object's <see cref="MeshRenderer"/>.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? mesh;
    internal Mesh? HeldMesh => mesh;

    public Mesh? Mesh
    {
        get => SceneObject.GetComponent<MeshRenderer>()?.Mesh ?? mesh;
        set
        {
            mesh = value;
            if (SceneObject.GetComponent<MeshRenderer>() is { } r) r.Mesh = value;
        }
    }

    /// <summary>The mesh as it is now (this name reads better at call sites that share it).</summary>
    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }
}
