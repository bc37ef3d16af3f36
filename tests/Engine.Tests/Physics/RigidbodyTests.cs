/*
 * Tests how a Rigidbody moves its object, sleeps, wakes and takes colliders over. Bodies are made
 * from collider objects in a PhysicsTestWorld, then time is advanced either by whole frames with
 * Host.Step or by physics steps with StepPhysics, where 50 steps make one second. Results are read
 * back from the transform, and often from a ray as well, which shows whether the collider in the
 * world went along with the body. Most expected heights are the floor at 0 plus half the
 * collider's size.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsTests;

public class RigidbodyTests
{
    private readonly PhysicsTestWorld w = new();

    /// <summary>
    /// Puts the body on the object that already carries the box collider, so the two move as one.
    /// With the default size of 0.5 a crate at rest on the floor has its centre at 0.25.
    /// </summary>
    private Rigidbody DynamicBox(Vector3 at, float size = 0.5f, string name = "crate")
    {
        var box = w.Box(at, new Vector3(size), name: name);
        return box.SceneObject.AddComponent<Rigidbody>();
    }

    [Fact]
    public void Box_dropped_from_carrying_height_comes_to_rest_within_two_seconds()
    {
        w.Floor();
        var rb = DynamicBox(new Vector3(0, 1.5f, 0));
        rb.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f); // lands on an edge, tumbles
        // Stays -1 until the body first sleeps, and only that first moment is kept. A body that
        // never sleeps within the 180 frames therefore fails the range check.
        double restedAt = -1;
        for (int frame = 0; frame < 180; frame++)
        {
            w.Host.Step();
            if (restedAt < 0 && rb.IsSleeping) restedAt = w.Runtime.Time.Time;
        }
        Assert.InRange(restedAt, 0.3, 2.0);
        Assert.Equal(0.25f, rb.Transform.Position.Y, 1);
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.False(w.World.SimulatedLastStep); // nothing awake: the solver is not stepped
    }

    [Fact]
    public void Falling_body_follows_gravity_and_the_transform_follows_it()
    {
        var rb = DynamicBox(new Vector3(0, 10, 0));
        w.StepPhysics(50); // one second
        float y = rb.Transform.Position.Y;
        // Free fall for one second covers 0.5 * 9.81 = 4.905, so y should be near 5.1. The margin
        // of 0.3 leaves room for motion worked out in steps, which need not match the formula
        // exactly.
        Assert.InRange(y, 10 - 0.5f * 9.81f - 0.3f, 10 - 0.5f * 9.81f + 0.3f);
        Assert.InRange(rb.Velocity.Y, -10.3f, -9.3f);
        // Its collider moved with it.
        Assert.True(w.World.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit));
        // The body falls without turning, so its top face is half the size, 0.25, above its
        // centre.
        Assert.Equal(y + 0.25f, hit.Point.Y, 2);
    }

    [Fact]
    public void Kinematic_switch_freezes_the_body_and_switching_back_lets_it_fall()
    {
        w.Floor();
        var rb = DynamicBox(new Vector3(0, 5, 0));
        // Ten steps leave the body in mid-air with downward speed, so the switch must stop a
        // moving body and not just hold a resting one.
        w.StepPhysics(10);
        rb.IsKinematic = true;
        var frozen = rb.Transform.Position;
        w.StepPhysics(50);
        // Compared exactly: a kinematic body must not drift at all, neither by gravity nor by
        // leftover speed.
        Assert.Equal(frozen, rb.Transform.Position);
        Assert.True(rb.IsSleeping);

        // While kinematic the game may carry it around.
        rb.Transform.Position = new Vector3(2, 3, 0);
        w.StepPhysics(5);
        Assert.Equal(new Vector3(2, 3, 0), rb.Transform.Position);

        rb.IsKinematic = false;
        // Starts the fall from rest, so x should stay at 2 while the body drops from 3 to 0.25.
        // That takes about 0.75 seconds, and 100 steps give it two.
        rb.Velocity = Vector3.Zero;
        w.StepPhysics(100);
        Assert.Equal(2f, rb.Transform.Position.X, 1);
        Assert.Equal(0.25f, rb.Transform.Position.Y, 1);
    }

    [Fact]
    public void Carried_kinematic_item_rides_on_its_parent_and_drops_when_released()
    {
        w.Floor();
        var carrier = new SceneObject("carrier", runtime: w.Runtime);
        carrier.Transform.Position = new Vector3(0, 0, 0);
        var rb = DynamicBox(new Vector3(5, 0.25f, 0), name: "item");
        var col = rb.SceneObject.GetComponent<BoxCollider>()!;
        // Lets the item settle on the floor before it is collected, as it would lie in a game.
        w.StepPhysics(60);

        // Collect: collider off, physics off, parented to the carrier's back.
        col.Enabled = false;
        rb.IsKinematic = true;
        rb.Velocity = Vector3.Zero;
        rb.SceneObject.SetParent(carrier);
        // Set after the parenting, because the value is relative to the carrier. With the carrier
        // at (-3, 0, 2) it gives the expected world position (-3, 1.5, 2).
        rb.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        carrier.Transform.Position = new Vector3(-3, 0, 2);
        w.StepPhysics(10);
        Assert.Equal(new Vector3(-3, 1.5f, 2), rb.Transform.Position);

        // Drop: back to the world root at the same place, collider and physics on.
        rb.SceneObject.SetParent(null);
        // Leaving the parent has to keep the world position, since x is still expected at -3
        // afterwards. From there the item falls from 1.5 to 0.25.
        col.Enabled = true;
        rb.IsKinematic = false;
        w.StepPhysics(100);
        Assert.Equal(-3f, rb.Transform.Position.X, 1);
        Assert.Equal(0.25f, rb.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_kinematic_box_carried_on_a_moving_parent_wakes_and_shoves_a_resting_box_it_walks_into()
    {
        w.Floor();
        // Lies in the carrier's path, with its near face at 3 - 0.25 = 2.75.
        var resting = DynamicBox(new Vector3(3, 0.25f, 0), name: "resting");
        var carrier = new SceneObject("carrier", runtime: w.Runtime);
        var carried = DynamicBox(Vector3.Zero, size: 0.6f, name: "carried");
        carried.IsKinematic = true;
        carried.SceneObject.SetParent(carrier);
        // Half of the size 0.6, so the carried box skims the floor and is sure to meet the lower
        // box on its way.
        carried.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        // The sleeping state is the point of the test: a body that is still awake would not show
        // that the carried box wakes it.
        w.StepPhysics(90);
        Assert.True(resting.IsSleeping);
        var before = resting.Transform.Position;
        // Walked through where the resting box lies, a little every frame, as a collector carries its stack.
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.1 take the carrier from x = 0 to 6. The carried box leads by 0.3,
            // so it reaches the resting box after about 25 frames and goes on through its place.
            carrier.Transform.Position += new Vector3(0.1f, 0, 0);
            w.Host.Step();
        }
        Assert.True(Vector3.Distance(resting.Transform.Position, before) > 0.05f, $"the resting box stayed at {resting.Transform.Position}");
        // Its solver copy sits where the carried box is: a ray down finds it there.
        Assert.True(w.World.Raycast(carried.Transform.Position + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(carried.SceneObject, hit.Collider.SceneObject);
    }

    [Fact]
    public void Velocity_can_be_zeroed_and_set()
    {
        var rb = DynamicBox(new Vector3(0, 50, 0));
        // Without gravity the set velocity is the only cause of motion: 2 units per second for 50
        // steps gives x = 2.
        rb.UseGravity = false;
        rb.Velocity = new Vector3(2, 0, 0);
        w.StepPhysics(50);
        Assert.Equal(2f, rb.Transform.Position.X, 1);
        rb.Velocity = Vector3.Zero;
        var at = rb.Transform.Position;
        // Twenty steps at the old speed would carry the body 0.8 further, far beyond the allowed
        // 0.01.
        w.StepPhysics(20);
        Assert.True(Vector3.Distance(at, rb.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Frozen_rotation_keeps_the_body_upright_on_a_slope()
    {
        // Tilted by 0.4 radians, about 23°. A box free to turn would tip over to lie flat on it.
        w.Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f), name: "slope");
        var rb = DynamicBox(new Vector3(0, 2, 0));
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        w.StepPhysics(60);
        // The body was created without rotation, so whatever angle is found here was added by the
        // simulation.
        Assert.True(MathX.Angle(Quaternion.Identity, rb.Transform.Rotation) < 0.5f);
    }

    [Fact]
    public void Sleeping_body_wakes_when_a_moved_static_collider_pushes_into_it()
    {
        w.Floor();
        var rb = DynamicBox(new Vector3(0, 0.25f, 0));
        w.StepPhysics(100);
        Assert.True(rb.IsSleeping);
        // The door has no body and is moved only through its transform. It appears with its face
        // at 2.5, well away from the crate's side at 0.25.
        var door = w.Box(new Vector3(3, 0.5f, 0), new Vector3(1, 1, 2), name: "door");
        w.StepPhysics(5);
        Assert.True(rb.IsSleeping); // appearing nearby does not wake it
        for (int i = 0; i < 70; i++) // its face sweeps from x = 2.5 to -1
        {
            door.Transform.Position -= new Vector3(0.05f, 0, 0);
            w.StepPhysics();
        }
        // Gives the crate time to finish moving after the last push.
        w.StepPhysics(25);
        // With the door's face at -1 and half the crate being 0.25, the crate's centre has to end
        // near -1.25 or beyond.
        Assert.True(rb.Transform.Position.X < -1.2f, $"pushed to x={rb.Transform.Position.X}");
    }

    [Fact]
    public void Trigger_collider_on_a_body_follows_it_and_never_pushes()
    {
        w.Floor();
        var rb = DynamicBox(new Vector3(0, 3, 0));
        var pickup = rb.SceneObject.AddComponent<SphereCollider>();
        pickup.IsTrigger = true;
        // Were this sphere solid, the body would come to rest at height 1 instead of 0.25.
        pickup.Radius = 1f;
        var zone = w.Box(new Vector3(0, 0.6f, 0), new Vector3(4, 1, 4), trigger: true, name: "zone"); // clear of the floor
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        w.StepPhysics(100);
        Assert.Equal(0.25f, rb.Transform.Position.Y, 1); // rests on its solid box, the trigger sphere does not hold it up
        // The crate has two colliders that can each meet the zone, so repeats of the same entry
        // are folded. An exit or any other name would still fail.
        Assert.Equal(["enter crate"], log.Events.Distinct());
    }

    [Fact]
    public void Removing_the_body_leaves_a_static_collider()
    {
        w.Floor();
        var rb = DynamicBox(new Vector3(0, 3, 0));
        // The body is still falling when it is switched off, so standing still afterwards shows
        // that the simulation let go of it.
        w.StepPhysics(10);
        rb.Enabled = false;
        var at = rb.Transform.Position;
        w.StepPhysics(30);
        Assert.Equal(at, rb.Transform.Position);
        // The collider stays on the object but no longer names a body as its owner.
        Assert.Null(rb.SceneObject.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(w.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(rb.SceneObject, hit.SceneObject);
        rb.SceneObject.Destroy();
        // The floor is still in place here, so a count of 0 also means that BodyCount leaves it
        // out.
        Assert.Equal(0, w.World.BodyCount);
    }

    [Fact]
    public void Colliders_on_children_belong_to_the_body_and_its_object_hears_their_triggers()
    {
        w.Floor();
        var root = new SceneObject("item", runtime: w.Runtime);
        root.Transform.Position = new Vector3(0, 3, 0);
        // Added before the children exist, so colliders that come later must find the body through
        // their parents.
        var rb = root.AddComponent<Rigidbody>();
        var shell = new SceneObject("shell", root);
        shell.Transform.LocalPosition = Vector3.Zero;
        shell.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var pickup = new SceneObject("pickup", root);
        var trigger = pickup.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.6f;
        var log = root.AddComponent<TriggerLog>();
        // Covers heights from 0.3 to 1.3. The body rests at 0.25, where both the child box, with
        // its top at 0.5, and the sphere of radius 0.6 still reach into it.
        var zone = w.Box(new Vector3(0, 0.8f, 0), new Vector3(3, 1, 3), trigger: true, name: "zone");

        w.StepPhysics(100);
        Assert.Same(rb, shell.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Same(rb, trigger.AttachedRigidbody);
        Assert.Equal(0.25f, root.Transform.Position.Y, 1); // stands on the child box
        Assert.Contains("enter zone", log.Events);          // the body's object hears its parts' contacts
        Assert.DoesNotContain(log.Events, e => e.Contains("shell") || e.Contains("pickup")); // parts never pair with each other
        Assert.True(w.World.AreTouching(trigger, zone));
    }

    [Fact]
    public void Re_parenting_a_collider_onto_a_body_makes_it_part_of_the_body()
    {
        var rb = DynamicBox(new Vector3(0, 50, 0));
        rb.UseGravity = false;
        var loose = w.Sphere(new Vector3(5, 0, 0), 0.3f, name: "loose");
        // A step runs after each change of parent, and the owner is read only then.
        w.StepPhysics();
        Assert.Null(loose.AttachedRigidbody);
        loose.SceneObject.SetParent(rb.SceneObject);
        w.StepPhysics();
        Assert.Same(rb, loose.AttachedRigidbody);
        // Detaching must clear the owner again, so the link follows the hierarchy both ways.
        loose.SceneObject.SetParent(null);
        w.StepPhysics();
        Assert.Null(loose.AttachedRigidbody);
    }

    // A body's collider grows, shrinks and grows again while it rests (an item carried small and dropped full size):
    // each time the body settles on the floor at the size its collider has now, whether the collider sits at the
    // body's centre or off it on a child.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_whose_box_changes_size_rests_on_the_floor_at_its_new_size(bool onChild)
    {
        w.Floor();
        var root = new SceneObject("item", runtime: w.Runtime);
        root.Transform.Position = new Vector3(0, 2, 0);
        var rb = root.AddComponent<Rigidbody>();
        // Keeps a collider that sits to one side from tipping the body over, which would make the
        // height differ from half the size.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var holder = root;
        if (onChild)
        {
            holder = new SceneObject("shell", root);
            holder.Transform.LocalPosition = new Vector3(0.4f, 0, 0);
        }
        var box = holder.AddComponent<BoxCollider>();
        // Read in pairs with the offsets below. The sizes both grow and shrink, and 1.2 comes
        // twice with different offsets, so a result kept from the earlier round would show.
        float[] sizes = { 0.5f, 1.2f, 0.3f, 1.2f };
        float[] offsets = { 0.4f, 0.4f, 0.9f, 0.2f };
        for (int i = 0; i < sizes.Length; i++)
        {
            float size = sizes[i], x = onChild ? offsets[i] : 0f;
            // Growing from 0.5 to 1.2 leaves the bottom 0.35 under the floor and the body must be
            // lifted; shrinking from 1.2 to 0.3 leaves it hanging 0.45 above and it must fall.
            box.Size = new Vector3(size);
            if (onChild) holder.Transform.LocalPosition = new Vector3(x, 0, 0);
            // The body may have gone to sleep in the last round, so it is woken to react to its
            // new size.
            rb.WakeUp();
            w.StepPhysics(150);
            Assert.Equal(size / 2, root.Transform.Position.Y, 0.03f);
            // A ray from above meets its top where it now is.
            Assert.True(w.World.Raycast(new Vector3(root.Transform.Position.X + x, 10, 0), -Vector3.UnitY, out var hit));
            // Resting on a floor at 0, the box has its top at its full size, so this checks the
            // collider in the world and not just the body's height.
            Assert.Equal(size, hit.Point.Y, 0.03f);
        }
        if (!onChild) return;
        // Moved off the body's centre over a step: it stands on the step, not on the floor where its old place was.
        w.Box(new Vector3(root.Transform.Position.X + 2f, 0.25f, 0), new Vector3(1.2f, 0.5f, 2f), name: "step");
        // The box is 1.2 by now and the step's top is at 0.5. Moved over the step, it has its
        // bottom at 0, sunk into the step, and must be raised until its centre is at 0.5 + 0.6 =
        // 1.1.
        holder.Transform.LocalPosition = new Vector3(2f, 0, 0);
        rb.WakeUp();
        w.StepPhysics(150);
        Assert.Equal(0.5f + 0.6f, root.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_ball_whose_radius_changes_rests_on_the_floor_at_its_new_radius()
    {
        w.Floor();
        var ball = w.Sphere(new Vector3(0, 2, 0), 0.2f, name: "ball");
        var rb = ball.SceneObject.AddComponent<Rigidbody>();
        // The growth to 0.6 starts with the ball sunk 0.4 into the floor, and the shrink to 0.25
        // starts with it 0.35 above the floor.
        foreach (float r in new[] { 0.2f, 0.6f, 0.25f })
        {
            ball.Radius = r;
            rb.WakeUp();
            w.StepPhysics(150);
            Assert.Equal(r, ball.Transform.Position.Y, 0.03f);
        }
    }
}
