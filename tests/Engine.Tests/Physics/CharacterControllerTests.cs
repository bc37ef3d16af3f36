/*
 * Moves character controllers through small physics scenes and checks where they stop, what they
 * touch and whether they stand on ground. A fresh PhysicsTestWorld supplies the scene for each
 * test, since xUnit creates a new instance per test method. Movement goes through Move directly,
 * with no host frames stepped; Walk turns a velocity into repeated small moves. A character's
 * transform is at its feet, so y = 0 means standing on the floor.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsTests;

public class CharacterControllerTests
{
    private readonly PhysicsTestWorld w = new();

    /// <summary>
    /// The downward part of the velocity is the caller's job: the tests pass -5 in y to press the
    /// character onto the ground while it walks.
    /// </summary>
    private static void Walk(CharacterController cc, Vector3 velocity, int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) cc.Move(velocity * dt);
    }

    [Fact]
    public void Falls_onto_the_floor_and_stands_grounded()
    {
        w.Floor();
        var cc = w.Character(new Vector3(0, 1.5f, 0));
        Assert.False(cc.IsGrounded);
        // Thirty frames at 5 m/s ask for 2.5 m of fall from a height of 1.5, so the floor has to
        // stop the rest.
        Walk(cc, new Vector3(0, -5, 0), 30);
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);

        cc.Move(Vector3.Zero); // resting contact still counts
        Assert.True(cc.IsGrounded);
        cc.Move(new Vector3(0, 0.5f, 0)); // leaving the ground
        Assert.False(cc.IsGrounded);
    }

    [Fact]
    public void Slides_along_a_wall_it_walks_into_at_an_angle()
    {
        w.Floor();
        w.Box(new Vector3(0, 1, 2), new Vector3(20, 2, 0.5f), name: "wall"); // face at z = 1.75
        var cc = w.Character(Vector3.Zero);
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        // The diagonal gives 6 / √2 = 4.24 m/s along x, about 6.4 m in 90 frames. Reaching 5.5
        // shows that the wall takes away only the part of the motion directed into it.
        for (int i = 0; i < 90; i++) cc.Move((dir * 6f + new Vector3(0, -5, 0)) / 60f);

        var p = cc.Transform.Position;
        Assert.Equal(1.25f, p.Z, 2); // against the wall, radius 0.5 off its face
        Assert.True(p.X > 5.5f, $"slid along the wall to x={p.X}");
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below | CollisionFlags.Sides, cc.CollisionFlags);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.6f, false)]
    public void Steps_onto_a_ledge_only_up_to_the_step_offset(float ledge, bool climbs)
    {
        w.Floor();
        w.Box(new Vector3(3, ledge / 2, 0), new Vector3(2, ledge, 4), name: "ledge"); // x from 2 to 4
        var cc = w.Character(Vector3.Zero);
        cc.StepOffset = 0.3f;
        // A few frames of falling settle the character on the floor before it walks.
        Walk(cc, new Vector3(0, -5, 0), 5);
        // One second at 4 m/s would carry it to x = 4 if nothing were in the way.
        Walk(cc, new Vector3(4, -5, 0), 60);

        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 2.6f, $"walked onto the ledge, x={p.X}");
            Assert.Equal(ledge, p.Y, 2);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            // The ledge's face is at x = 2, so a blocked character stops one radius before it, at
            // 1.5.
            Assert.Equal(1.5f, p.X, 2);
            Assert.Equal(0f, p.Y, 2);
        }
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void Walks_up_gentle_slopes_but_not_steep_ones(float degrees, bool climbs)
    {
        w.Floor();
        // A long plank tilted about z, rising toward +x from its low end near x = 1.
        float rad = degrees * MathX.Deg2Rad;
        var len = 12f;
        // Half the length along the tilt leads from the low end to the middle, and 0.25 is half
        // the plank's thickness. At 20 degrees the centre is about (6.64, 1.80).
        var center = new Vector3(1 + MathF.Cos(rad) * len / 2, MathF.Sin(rad) * len / 2 - 0.25f, 0);
        w.Box(center, new Vector3(len, 0.5f, 4), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rad), name: "slope");
        var cc = w.Character(new Vector3(-1, 0, 0));
        // A low step offset keeps stepping from taking part in the climb, so the slope's angle
        // decides the outcome.
        cc.StepOffset = 0.1f;
        Walk(cc, new Vector3(0, -5, 0), 5);
        // Ninety frames ask for 6 m, to x = 5. On the 20 degree slope that is roughly 4 × 0.364 =
        // 1.46 m of height.
        Walk(cc, new Vector3(4, -5, 0), 90);
        var p = cc.Transform.Position;
        if (climbs) Assert.True(p.Y > 1.0f, $"climbed to y={p.Y}");
        else Assert.True(p.Y < 0.35f, $"stayed low, y={p.Y}");
    }

    [Fact]
    public void Hits_are_reported_to_the_owner_once_per_collider()
    {
        w.Floor();
        var wall = w.Box(new Vector3(1.5f, 1, 0), new Vector3(1, 2, 4), name: "wall");
        var cc = w.Character(Vector3.Zero);
        var log = cc.SceneObject.AddComponent<HitLog>();
        Walk(cc, new Vector3(0, -5, 0), 3);
        // Drops the floor hits from settling, so the counts below belong to a single move.
        log.Hits.Clear();
        // The wall's face is at x = 1 and the radius is 0.5, which leaves 0.5 of room; asking for
        // 0.6 forces contact, and the small drop touches the floor.
        cc.Move(new Vector3(0.6f, -0.05f, 0));
        Assert.Equal(2, log.Hits.Count);
        var h = Assert.Single(log.Hits, x => x.Collider == wall);
        Assert.True(h.Normal.X < -0.9f);
        Assert.Equal(1f, h.Point.X, 2);
        Assert.Contains(log.Hits, x => x.SceneObject.Name == "floor");
    }

    [Fact]
    public void Disabled_controller_does_not_move_and_ignores_its_own_children()
    {
        w.Floor();
        var cc = w.Character(new Vector3(0, 0.01f, 0));
        var carried = new SceneObject("carried", cc.SceneObject);
        // The box spans x from 0.35 to 0.85, so it overlaps the character's own radius of 0.5 and
        // would block the move if children counted.
        carried.Transform.LocalPosition = new Vector3(0.6f, 1, 0);
        carried.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);

        cc.Move(new Vector3(1, 0, 0));
        Assert.Equal(1f, cc.Transform.Position.X, 3); // not blocked by its own child

        cc.Enabled = false;
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(1, 0, 0)));
        Assert.Equal(1f, cc.Transform.Position.X, 3);
        cc.Transform.Position = new Vector3(5, 0.5f, 0); // teleport while off
        cc.Enabled = true;
        // The move starts from the new place, x = 5, so the position set while disabled was taken
        // up and not overwritten.
        cc.Move(new Vector3(0, -1, 0));
        Assert.Equal(5f, cc.Transform.Position.X, 3);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Characters_block_each_other_and_stand_on_meshes()
    {
        w.Quad(0, 20f, name: "ground");
        var a = w.Character(new Vector3(0, 0.5f, 0), name: "a");
        var b = w.Character(new Vector3(3, 0.5f, 0), name: "b");
        Walk(a, new Vector3(0, -5, 0), 20);
        Assert.True(a.IsGrounded);
        Assert.Equal(0f, a.Transform.Position.Y, 2);
        // Six metres are asked for, but b stands at x = 3 and two radii of 0.5 keep a at 2.
        Walk(a, new Vector3(6, -5, 0), 60);
        Assert.Equal(2f, a.Transform.Position.X, 2); // stopped at b, radius plus radius
        Assert.Equal(3f, b.Transform.Position.X, 3);
    }

    [Fact]
    public void Ceiling_stops_a_jump()
    {
        w.Floor();
        w.Box(new Vector3(0, 3, 0), new Vector3(4, 0.5f, 4), name: "ceiling"); // underside at 2.75
        var cc = w.Character(Vector3.Zero);
        var flags = cc.Move(new Vector3(0, 2f, 0));
        Assert.True((flags & CollisionFlags.Above) != 0);
        // The character is 2 m tall under an underside at 2.75, which leaves 0.75 of the 2 m asked
        // for.
        Assert.Equal(0.75f, cc.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Sits on the same scene object as the controller, which is how it comes to receive the hits.
    /// </summary>
    private sealed class HitLog : Component, IControllerColliderHit
    {
        public readonly List<ControllerHit> Hits = new();
        public void OnControllerColliderHit(ControllerHit hit) => Hits.Add(hit);
    }
}
