using System.Numerics;

namespace Engine;

/// <summary>
/// A shape on a scene object, on the object's layer. Solid colliders block ray casts, characters and bodies;
/// triggers only report contacts (<see cref="ITriggerListener"/>) and never push anything.
/// A collider without a <see cref="Rigidbody"/> on its object is static: it follows its transform when the game moves it.
/// Disabling the component or deactivating its object takes it out of the world; see <see cref="PhysicsWorld"/> for what
/// that means for trigger contacts.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    internal PhysicsWorld? world;
    internal int id;
    internal int slot = -1;
    internal int proxy = -1;
    internal WorldShape shape;
    internal int seenVersion;
    internal int seenLayer = -1;
    internal bool dimensionsDirty = true;
    internal bool queued;
    /// <summary>Slot in the world's list of recently moved colliders, or -1.</summary>
    internal int moverSlot = -1;
    internal int idleSyncs;
    internal bool inMovingTree;

    internal ProxyFlags ProxyFlagsNow
        => (IsTrigger ? ProxyFlags.Trigger : ProxyFlags.Solid) | (body != null ? ProxyFlags.Body : ProxyFlags.None);
    /// <summary>First of this collider's trigger partners in the world's store of partner links, or -1.</summary>
    internal int firstTouch = -1;
    internal Rigidbody? body;
    internal JitterLink jitter;
    /// <summary>The solver shape this collider last had on a rigid body, kept to be put back when nothing about it changed.</summary>
    internal SpareShape spare;

    /// <summary>Reports contacts instead of blocking.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            if (value && this is CharacterController) throw new InvalidOperationException("A character controller cannot be a trigger");
            isTrigger = value;
            world?.OnColliderKindChanged(this);
        }
    }

    /// <summary>The active rigid body on the same object, if any.</summary>
    public Rigidbody? AttachedRigidbody => body;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld => world != null;

    /// <summary>World-space bounds of the shape as of the last synchronisation.</summary>
    public Vector3 BoundsMin => shape.Bounds.Min;
    public Vector3 BoundsMax => shape.Bounds.Max;

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (world == null) return false;
        world.SyncIfStale();
        float len = direction.Length();
        if (len < 1e-12f) return false;
        var d = direction / len;
        if (!PhysicsWorld.RayShape(this, origin, d, maxDistance, out float t, out var n, out int tri)) return false;
        hit = new RaycastHit(this, origin + d * t, n, t, tri);
        return true;
    }

    protected internal sealed override void OnEnable() => PhysicsWorld.Of(Runtime).AddCollider(this);

    protected internal sealed override void OnDisable() => world?.RemoveCollider(this);

    /// <summary>Computes the shape in world space from the transform.</summary>
    internal abstract void BuildShape(ref WorldShape s, Transform t);

    /// <summary>Called by dimension setters.</summary>
    protected void DimensionsChanged()
    {
        dimensionsDirty = true;
        world?.OnColliderDimensionsChanged(this);
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>An oriented box: <see cref="Center"/> and <see cref="Size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; DimensionsChanged(); } }

    /// <summary>Full edge lengths, before the object's scale.</summary>
    public Vector3 Size { get => size; set { size = Vector3.Abs(value); DimensionsChanged(); } }

    internal override void BuildShape(ref WorldShape s, Transform t)
    {
        var scale = Vector3.Abs(t.LossyScale);
        s.SetBox(t.TransformPoint(center), t.Rotation, size * scale * 0.5f);
    }
}

/// <summary>A sphere: <see cref="Center"/> in local space, <see cref="Radius"/> scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; DimensionsChanged(); } }
    public float Radius { get => radius; set { radius = MathF.Abs(value); DimensionsChanged(); } }

    internal override void BuildShape(ref WorldShape s, Transform t)
        => s.SetSphere(t.TransformPoint(center), radius * MaxAbs(t.LossyScale));
}

/// <summary>Which local axis a capsule runs along.</summary>
public enum CapsuleAxis { X, Y, Z }

/// <summary>A capsule: <see cref="Height"/> is the full length including both caps, along <see cref="Axis"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis axis = CapsuleAxis.Y;

    public Vector3 Center { get => center; set { center = value; DimensionsChanged(); } }
    public float Radius { get => radius; set { radius = MathF.Abs(value); DimensionsChanged(); } }
    public float Height { get => height; set { height = MathF.Abs(value); DimensionsChanged(); } }
    public CapsuleAxis Axis { get => axis; set { axis = value; DimensionsChanged(); } }

    internal override void BuildShape(ref WorldShape s, Transform t)
    {
        var scale = Vector3.Abs(t.LossyScale);
        Vector3 local;
        float along, across;
        switch (axis)
        {
            case CapsuleAxis.X: local = Vector3.UnitX; along = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case CapsuleAxis.Z: local = Vector3.UnitZ; along = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
            default: local = Vector3.UnitY; along = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
        float r = radius * across;
        float half = MathF.Max(height * along * 0.5f - r, 0f);
        var c = t.TransformPoint(center);
        var dir = Vector3.Transform(local, t.Rotation);
        s.SetCapsule(c - dir * half, c + dir * half, r);
    }
}

/// <summary>
/// A static triangle mesh (vertices in local space, three indices per triangle). Hit from both sides by rays.
/// Meant for level geometry: moving it rebuilds its hierarchy, and two meshes never touch each other.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];
    private ColliderMeshTree? built;
    private Matrix4x4 builtFor;

    public ReadOnlySpan<Vector3> Vertices => vertices;
    public ReadOnlySpan<int> Indices => indices;
    public int TriangleCount => indices.Length / 3;

    /// <summary>Replaces the mesh (copied).</summary>
    public void SetMesh(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> triangleIndices)
    {
        if (triangleIndices.Length % 3 != 0) throw new ArgumentException("Triangle indices must come in threes", nameof(triangleIndices));
        foreach (var i in triangleIndices)
            if ((uint)i >= (uint)meshVertices.Length) throw new ArgumentOutOfRangeException(nameof(triangleIndices), i, "Index outside the vertex list");
        vertices = meshVertices.ToArray();
        indices = triangleIndices.ToArray();
        built = null;
        DimensionsChanged();
    }

    internal override void BuildShape(ref WorldShape s, Transform t)
    {
        var m = t.LocalToWorld;
        if (built == null || m != builtFor)
        {
            var world = new Vector3[vertices.Length];
            for (int i = 0; i < vertices.Length; i++) world[i] = Vector3.Transform(vertices[i], m);
            built = new ColliderMeshTree(world, indices);
            builtFor = m;
        }
        s.SetMesh(built);
    }
}
