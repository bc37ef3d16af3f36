using System.Numerics;

namespace Engine;

/// <summary>Whether a query sees triggers.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>As <see cref="PhysicsWorld.QueriesHitTriggers"/> says (true unless changed).</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>One ray hit.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance, int triangleIndex)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        TriangleIndex = triangleIndex;
    }

    public Collider Collider { get; }
    /// <summary>World-space point on the surface.</summary>
    public Vector3 Point { get; }
    /// <summary>Surface normal at the point, facing the ray.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance from the ray origin.</summary>
    public float Distance { get; }
    /// <summary>Triangle of a mesh collider, else -1.</summary>
    public int TriangleIndex { get; }

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.SceneObject.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public override string ToString() => $"hit {Collider?.SceneObject?.Name} at {Point} d={Distance:0.###}";
}
