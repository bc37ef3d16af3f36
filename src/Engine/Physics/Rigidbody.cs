using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>Axes a rigid body may not move along or turn about.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next physics step.</summary>
    Force,
    /// <summary>Metres per second squared, applied over the next step regardless of mass.</summary>
    Acceleration,
    /// <summary>Newton-seconds, at once.</summary>
    Impulse,
    /// <summary>Metres per second, at once regardless of mass.</summary>
    VelocityChange,
}

/// <summary>
/// Makes the non-trigger colliders on the same object one simulated body: it falls, collides and rolls, and writes its
/// pose back to the transform after every physics step. <see cref="IsKinematic"/> turns the simulation off: the body
/// then stays where the game puts it and acts as a moving obstacle. Bodies that come to rest fall asleep and cost nothing.
/// Colliders on child objects are not part of the body.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private RigidbodyConstraints constraints;
    private float friction = 0.5f;
    private float bounciness;
    private float sleepDelay = 0.5f;
    private float linearDamping;
    private float angularDamping = 0.05f;

    internal PhysicsWorld? world;
    internal JBody? jbody;
    internal readonly List<Collider> colliders = new(1);
    internal int seenVersion;
    /// <summary>Kinematic and moved since its solver copy was last placed (it is placed when the solver next steps).</summary>
    internal bool poseDirty;
    internal bool wasActive;
    /// <summary>Steps the body is kept awake after something moved into it, so the overlap gets resolved.</summary>
    internal int keepAwakeSteps;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive");
            mass = value;
            world?.ApplyBodySettings(this);
        }
    }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity { get => useGravity; set { useGravity = value; world?.ApplyBodySettings(this); } }

    /// <summary>Simulation off: the body neither falls nor reacts to contacts; the game moves it through its transform.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            world?.OnBodyKindChanged(this);
        }
    }

    public RigidbodyConstraints Constraints { get => constraints; set { constraints = value; world?.ApplyBodySettings(this); } }

    /// <summary>Sliding friction coefficient.</summary>
    public float Friction { get => friction; set { friction = MathF.Max(0, value); world?.ApplyBodySettings(this); } }

    /// <summary>0 (no bounce) to 1.</summary>
    public float Bounciness { get => bounciness; set { bounciness = Math.Clamp(value, 0, 1); world?.ApplyBodySettings(this); } }

    /// <summary>Share of linear velocity lost per second (0 = none; air resistance).</summary>
    public float LinearDamping { get => linearDamping; set { linearDamping = MathF.Max(0, value); world?.ApplyBodySettings(this); } }

    /// <summary>Share of angular velocity lost per second, so rolling things come to a stop.</summary>
    public float AngularDamping { get => angularDamping; set { angularDamping = MathF.Max(0, value); world?.ApplyBodySettings(this); } }

    /// <summary>Seconds a body must stay nearly still before it falls asleep.</summary>
    public float SleepDelay { get => sleepDelay; set { sleepDelay = MathF.Max(0, value); world?.ApplyBodySettings(this); } }

    /// <summary>Linear velocity in metres per second (world space).</summary>
    public Vector3 Velocity
    {
        get => jbody is not null && !isKinematic ? (Vector3)jbody.Velocity : velocity;
        set
        {
            velocity = value;
            if (jbody is not null && !isKinematic) world?.SetBodyVelocity(this, value, angular: false);
        }
    }

    /// <summary>Angular velocity in radians per second (world space).</summary>
    public Vector3 AngularVelocity
    {
        get => jbody is not null && !isKinematic ? (Vector3)jbody.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (jbody is not null && !isKinematic) world?.SetBodyVelocity(this, value, angular: true);
        }
    }

    /// <summary>True while the body is not being simulated (asleep, kinematic or not in a world).</summary>
    public bool IsSleeping => jbody is null || isKinematic || !jbody.IsActive;

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep() => world?.SetBodyAwake(this, false);

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => world?.SetBodyAwake(this, true);

    /// <summary>Pushes the body (ignored while kinematic).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: world?.AddBodyForce(this, force); break;
            case ForceMode.Acceleration: world?.AddBodyForce(this, force * mass); break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void StoreVelocities(Vector3 v, Vector3 w)
    {
        velocity = v;
        angularVelocity = w;
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).AddBody(this);

    protected internal override void OnDisable() => world?.RemoveBody(this);
}
