/*
 * Builds small physics scenes on a headless runtime for the physics tests. The constructor
 * installs the world first; the helpers then create scene objects in that runtime, add a collider
 * or controller and return it, with the object reachable through its SceneObject. Tests either
 * call the world and controllers directly or advance simulated time with StepPhysics. TriggerLog
 * is added to an object to record its trigger callbacks.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsTests;

/// <summary>A headless runtime with a physics world and helpers to build small scenes.</summary>
internal sealed class PhysicsTestWorld
{
    public PhysicsTestWorld()
    {
        // Layer names are static and outlive a world, so they are reset before a new one is set
        // up.
        Layers.ResetToDefaults();
        Host = new HeadlessHost();
        Host.Runtime.RethrowCallbackExceptions = true;
        World = PhysicsWorld.Install(Host.Runtime);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public PhysicsWorld World { get; }

    /// <summary>
    /// The layer is set before the collider is added, so the collider starts out on the right one.
    /// Size is the full extent: a height of 1 centred at y = -0.5 puts the top at 0.
    /// </summary>
    public BoxCollider Box(Vector3 position, Vector3 size, int layer = 0, bool trigger = false, string name = "box", Quaternion? rotation = null)
    {
        var o = new SceneObject(name, runtime: Runtime) { Layer = layer };
        o.Transform.Position = position;
        // Without a rotation the object keeps the one it was created with.
        if (rotation is { } r) o.Transform.Rotation = r;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public SphereCollider Sphere(Vector3 position, float radius, int layer = 0, bool trigger = false, string name = "sphere")
    {
        var o = new SceneObject(name, runtime: Runtime) { Layer = layer };
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public CapsuleCollider Capsule(Vector3 position, float radius, float height, int layer = 0, bool trigger = false, string name = "capsule")
    {
        var o = new SceneObject(name, runtime: Runtime) { Layer = layer };
        o.Transform.Position = position;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A flat square of two triangles at height y, facing up.</summary>
    public MeshCollider Quad(float y, float half, int layer = 0, string name = "mesh")
    {
        var o = new SceneObject(name, runtime: Runtime) { Layer = layer };
        var c = o.AddComponent<MeshCollider>();
        // The index order makes the normals point up: for 0, 2, 1 the cross product of the edges 0
        // to 2 and 0 to 1 has a positive y. The corners carry the height y, and the object stays
        // at its default position.
        c.SetMesh([new(-half, y, -half), new(half, y, -half), new(half, y, half), new(-half, y, half)], [0, 2, 1, 0, 3, 2]);
        return c;
    }

    /// <summary>A 40 m floor whose top is at y = 0.</summary>
    public BoxCollider Floor(int layer = 0) => Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer, name: "floor");

    public CharacterController Character(Vector3 feet, float radius = 0.5f, float height = 2f, string name = "character")
    {
        var o = new SceneObject(name, runtime: Runtime);
        o.Transform.Position = feet;
        var cc = o.AddComponent<CharacterController>();
        cc.Radius = radius;
        cc.Height = height;
        // Raising the centre by half the height puts the bottom of the shape at the transform, so
        // feet is where the character stands: a height of 2 spans y from 0 to 2.
        cc.Center = new Vector3(0, height / 2, 0);
        return cc;
    }

    /// <summary>Runs frames until one physics step has happened.</summary>
    public void StepPhysics(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            // A frame need not contain a physics step, so progress is read from the fixed clock,
            // with at most 10 frames spent per requested step.
            double before = Runtime.Time.FixedTime;
            Host.RunUntil(() => Runtime.Time.FixedTime > before, 10);
        }
    }
}

/// <summary>Records trigger callbacks in order.</summary>
internal sealed class TriggerLog : Component, ITriggerListener
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Lets a test act from inside the enter callback, for example to destroy or disable an object
    /// at that moment.
    /// </summary>
    public Action<Collider>? OnEnter;

    public void OnTriggerEnter(Collider other)
    {
        Events.Add("enter " + other.SceneObject.Name);
        // Runs after the event is recorded, so the log already holds this entry when the test's
        // handler is called.
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider other) => Events.Add("exit " + other.SceneObject.Name);
}
