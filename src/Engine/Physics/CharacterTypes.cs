using System.Numerics;

namespace Engine;

/// <summary>Where a character's last move touched something.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>One collider a character's move ran into.</summary>
public readonly struct ControllerHit
{
    internal ControllerHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Controller = controller;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterController Controller { get; }
    public Collider Collider { get; }
    /// <summary>Contact point on the character's surface, in world space.</summary>
    public Vector3 Point { get; }
    /// <summary>Surface normal of the collider, pointing toward the character.</summary>
    public Vector3 Normal { get; }
    /// <summary>Direction of the requested move (unit, or zero).</summary>
    public Vector3 MoveDirection { get; }
    /// <summary>Length of the requested move.</summary>
    public float MoveLength { get; }

    public SceneObject SceneObject => Collider.SceneObject;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>Implemented by components on a character's object that want to hear what its moves ran into.</summary>
public interface IControllerColliderHit
{
    /// <summary>Once per collider touched during a <see cref="CharacterController.Move"/>, after the move.</summary>
    void OnControllerColliderHit(ControllerHit hit);
}
