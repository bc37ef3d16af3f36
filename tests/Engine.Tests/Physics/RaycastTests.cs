/*
 * Tests the ray, line and overlap queries of the physics world, called both on w.World and through
 * the static Physics class. Each test places colliders through PhysicsTestWorld, usually steps
 * nothing, and compares the answer with a distance worked out by hand from centre and half size.
 * xUnit builds a new instance of the class for each test case, so the colliders in w start fresh
 * every time. Tests that change a collider between two queries also pin down when the change must
 * become visible.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsTests;

public class RaycastTests
{
    private readonly PhysicsTestWorld w = new();
    /// <summary>
    /// A layer index, as the layer argument of the builders wants it. The queries take a bit mask
    /// instead, which the tests get from LayerMask.GetMask.
    /// </summary>
    private int collector => LayerMask.NameToLayer("Collector");
    private int map => LayerMask.NameToLayer("MapCollider");

    [Fact]
    public void First_hit_is_the_nearest_with_point_normal_and_distance()
    {
        // The far box is added first, so returning the first collider created would give the wrong
        // name.
        w.Box(new Vector3(0, 0, 10), new Vector3(2, 2, 2), name: "far");
        w.Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2), name: "near");

        // The direction has length 3, yet the distance must be 4, the near face at 5 - 1:
        // direction only aims the ray, and both the length limit and the result are in world
        // units.
        Assert.True(w.World.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out var hit, 20f));
        Assert.Equal("near", hit.SceneObject.Name);
        Assert.Equal(4f, hit.Distance, 4);
        AssertNear(new Vector3(0, 0, 4), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);
        // The same face lies at 4, so a ray 3.9 long ends just before it and must miss.
        Assert.False(w.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 3.9f));
    }

    [Fact]
    public void Layer_mask_skips_other_layers()
    {
        w.Box(new Vector3(0, 0, 3), Vector3.One, layer: 0, name: "default");
        w.Box(new Vector3(0, 0, 6), Vector3.One, layer: collector, name: "collector");
        // The default-layer box stands nearer, with its face at 2.5, so a query that picked the
        // nearest hit before applying the mask would miss the collector box behind it.
        var mask = LayerMask.GetMask("Collector");

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f, mask));
        Assert.Equal("collector", hit.SceneObject.Name);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, LayerMask.GetMask("MapCollider")));
    }

    [Fact]
    public void All_hits_are_sorted_by_distance_and_respect_mask_and_length()
    {
        // Created out of order on purpose of the sort check: the surfaces lie at 9 - 0.5 = 8.5, 3
        // - 0.5 = 2.5 and 6 - 0.5 = 5.5. The box at 30 starts at 29.5, past the length of 20, and
        // the wall is on another layer.
        w.Sphere(new Vector3(0, 0, 9), 0.5f, layer: collector, name: "c9");
        w.Box(new Vector3(0, 0, 3), Vector3.One, layer: collector, name: "c3");
        w.Capsule(new Vector3(0, 0, 6), 0.5f, 2f, layer: collector, name: "c6");
        w.Box(new Vector3(0, 0, 4.5f), Vector3.One, layer: map, name: "wall");
        w.Box(new Vector3(0, 0, 30), Vector3.One, layer: collector, name: "beyond");

        var list = new List<RaycastHit>();
        int n = w.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, list, 20f, LayerMask.GetMask("Collector"));
        Assert.Equal(3, n);
        Assert.Equal(["c3", "c6", "c9"], list.Select(h => h.SceneObject.Name));
        Assert.Equal([2.5f, 5.5f, 8.5f], list.Select(h => MathF.Round(h.Distance, 4)));

        // Without a mask the wall joins in. Its face at 4.5 - 0.5 = 4 puts it between c3 at 2.5
        // and c6 at 5.5.
        var all = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f);
        Assert.Equal(["c3", "wall", "c6", "c9"], all.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void Wall_on_map_layer_blocks_the_ray_and_line_of_sight()
    {
        var mapMask = LayerMask.GetMask("MapCollider");
        w.Box(new Vector3(0, 1, 5), new Vector3(4, 3, 0.3f), layer: map, name: "wall");
        var eye = new Vector3(0, 1, 0);
        var hidden = new Vector3(0, 1, 10);
        // The wall reaches only to x = 2. A straight line from the eye to this point is already at
        // x = 2.91 when it meets the wall's near plane at z = 4.85, so it passes beside it.
        var open = new Vector3(6, 1, 10);

        // The direction is the whole offset to the target, 10 long, and not normalized; the length
        // of 100 still counts in world units.
        Assert.True(Physics.Raycast(eye, hidden - eye, out var hit, 100f, mapMask));
        Assert.Equal("wall", hit.SceneObject.Name);
        Assert.False(Sees(eye, hidden, mapMask));
        Assert.True(Sees(eye, open, mapMask));
        Assert.True(Sees(eye, new Vector3(0, 1, 4), mapMask)); // target in front of the wall
        // A linecast ends at its second point, so it needs no distance comparison as Sees does.
        Assert.True(Physics.Linecast(eye, hidden, mapMask));
        Assert.False(Physics.Linecast(eye, open, mapMask));
    }

    // A target is seen when nothing is hit, or the hit is not nearer than the target.
    private static bool Sees(Vector3 from, Vector3 target, int mask)
        => !Physics.Raycast(from, target - from, out var hit, 100f, mask) || Vector3.Distance(from, target) <= hit.Distance;

    [Fact]
    public void Triggers_are_hit_unless_ignored()
    {
        // The trigger stands in front, with its face at 2.5 against 5.5 for the solid box, so the
        // name of the hit tells whether triggers were counted.
        w.Box(new Vector3(0, 0, 3), Vector3.One, trigger: true, name: "zone");
        w.Box(new Vector3(0, 0, 6), Vector3.One, name: "solid");
        Assert.True(w.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("zone", hit.SceneObject.Name);
        Assert.True(w.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 50, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("solid", hit.SceneObject.Name);
        // This world-wide switch decides for queries that pass no trigger argument.
        w.World.QueriesHitTriggers = false;
        Assert.True(w.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("solid", hit.SceneObject.Name);
        // An explicit Collide must win over the switch that is still off. The mask -1 has all bits
        // set, so it admits every layer.
        Assert.True(w.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 50, -1, QueryTriggerInteraction.Collide));
        Assert.Equal("zone", hit.SceneObject.Name);
    }

    /// <summary>
    /// The box turned by 45° points an edge at the ray, half a diagonal or sqrt(0.5) = 0.7071 from
    /// its centre; at x = 0.69 the surface is 0.7071 - 0.69 = 0.0171 before the centre, and at 0.72
    /// the ray passes. The capsule is 3 high with radius 0.5, so its cap centres lie at y = 1 and
    /// -1 and its tips at 1.5 and -1.5: height 1.2 meets the round cap, 1.6 goes over it, and a ray
    /// down from 5 travels 3.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> ShapeRays => new()
    {
        // shape at (0,0,5); ray from origin+offset along the direction; expected distance (-1: miss)
        { "box", Vector3.Zero, Vector3.UnitZ, 4.5f },
        { "rotated box", Vector3.Zero, Vector3.UnitZ, 5f - MathF.Sqrt(0.5f) },
        { "rotated box", new Vector3(0.69f, 0, 0), Vector3.UnitZ, 5f - 0.0171f },
        { "rotated box", new Vector3(0.72f, 0, 0), Vector3.UnitZ, -1 },
        { "sphere", new Vector3(0.3f, 0, 0), Vector3.UnitZ, 5f - MathF.Sqrt(0.25f - 0.09f) },
        { "sphere", new Vector3(0.51f, 0, 0), Vector3.UnitZ, -1 },
        { "capsule", new Vector3(0, 0.8f, 0), Vector3.UnitZ, 4.5f },
        { "capsule", new Vector3(0, 1.2f, 0), Vector3.UnitZ, 5f - MathF.Sqrt(0.25f - 0.04f) },
        { "capsule", new Vector3(0, 1.6f, 0), Vector3.UnitZ, -1 },
        { "capsule", new Vector3(0, 5f, 5f), -Vector3.UnitY, 3.5f },
        { "mesh", new Vector3(0, 3f, 5f), -Vector3.UnitY, 3f },
        { "mesh", new Vector3(0, -3f, 5f), Vector3.UnitY, 3f },
        { "mesh", new Vector3(4f, 3f, 5f), -Vector3.UnitY, -1 },
    };

    [Theory]
    [MemberData(nameof(ShapeRays))]
    public void Ray_meets_each_shape_where_geometry_says(string shape, Vector3 from, Vector3 dir, float expected)
    {
        var at = new Vector3(0, 0, 5);
        switch (shape)
        {
            case "box": w.Box(at, Vector3.One); break;
            case "rotated box": w.Box(at, Vector3.One, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4)); break;
            case "sphere": w.Sphere(at, 0.5f); break;
            case "capsule": w.Capsule(at, 0.5f, 3f); break;
            default:
                // The quad is built at height 0 and then moved, so the rows for it also need the
                // mesh to follow its transform. They come from above and from below, which makes
                // both faces hittable.
                var m = w.Quad(0, 1f);
                m.Transform.Position = at;
                break;
        }
        bool hit = w.World.Raycast(from, dir, out var h, 50f);
        // A negative expectation stands for a miss, and then h holds no hit worth checking.
        if (expected < 0) { Assert.False(hit); return; }
        Assert.True(hit);
        Assert.Equal(expected, h.Distance, 3);
        // This holds for both mesh rows too, so the normal has to turn towards the side the ray
        // came from.
        Assert.True(Vector3.Dot(h.Normal, dir) < 0, "normal faces the ray");
    }

    [Fact]
    public void Ray_from_inside_a_shape_does_not_hit_it()
    {
        // This box reaches from -1 to 1 on each axis and encloses the ray's start. It must neither
        // be reported at distance 0 nor through its far side at 1.
        w.Box(Vector3.Zero, new Vector3(2, 2, 2), name: "around");
        w.Box(new Vector3(0, 0, 5), Vector3.One, name: "ahead");
        Assert.True(w.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("ahead", hit.SceneObject.Name);
    }

    [Fact]
    public void Moved_disabled_and_changed_colliders_are_seen_as_they_are_now()
    {
        // No step runs between the changes below, so each query has to take in the collider's
        // state by itself.
        var box = w.Box(new Vector3(0, 0, 5), Vector3.One, name: "box");
        Assert.True(w.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        // The box now covers x from 2.5 to 3.5, clear of the ray at x = 0.
        box.Transform.Position = new Vector3(3, 0, 5);
        Assert.False(w.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        // Still centred at x = 3 but 7 wide, it covers -0.5 to 6.5 and meets the ray again.
        box.Size = new Vector3(7, 1, 1);
        Assert.True(w.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        box.SceneObject.Layer = 9;
        // The mask holds every layer except 9, the one the box has just been given.
        Assert.False(w.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, ~(1 << 9)));
        box.Enabled = false;
        Assert.False(w.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        // Enabled again first, so that only the inactive object can explain the next miss.
        box.Enabled = true;
        box.SceneObject.SetActive(false);
        Assert.False(w.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
    }

    [Fact]
    public void A_collider_at_rest_moved_by_the_game_is_seen_from_the_next_frame_or_after_a_sync()
    {
        var box = w.Box(new Vector3(0, 0, 5), Vector3.One, name: "box");
        w.Host.Step(120); // long enough to count as resting
        box.Transform.Position = new Vector3(0, 0, 8);
        // For a collider at rest the sync brings the new position into the world without a step;
        // the face is then at 8 - 0.5 = 7.5.
        w.World.SyncTransforms();
        Assert.True(w.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(7.5f, hit.Distance, 3);

        // Lets the collider come to rest a second time, so the next move tests the other route, a
        // frame step instead of a sync.
        w.Host.Step(120);
        box.Transform.Position = new Vector3(0, 0, 10);
        w.Host.Step();
        Assert.True(w.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f));
        Assert.Equal(9.5f, hit.Distance, 3);
        // From now on it counts as moving, so same-frame changes are seen at once.
        box.Transform.Position = new Vector3(0, 0, 12);
        Assert.True(w.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f));
        Assert.Equal(11.5f, hit.Distance, 3);
    }

    [Fact]
    public void Child_follows_its_moving_parent()
    {
        var parent = new SceneObject("parent", runtime: w.Runtime);
        // Only the parent is moved below. The child's local position stays the same, so the
        // collider must be placed by the world transform, which becomes (0, 4, 5).
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 5);
        child.AddComponent<SphereCollider>();
        Assert.True(w.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        parent.Transform.Position = new Vector3(0, 4, 0);
        Assert.False(w.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        Assert.True(w.World.Raycast(new Vector3(0, 4, 0), Vector3.UnitZ, 20f));
    }

    [Fact]
    public void Character_capsule_is_hit_only_while_enabled()
    {
        var cc = w.Character(new Vector3(0, 0, 5), name: "walker");
        Assert.True(w.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 20f));
        // The character component is itself the collider reported by the hit.
        Assert.Same(cc, hit.Collider);
        cc.Enabled = false;
        Assert.False(w.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 20f));
    }

    [Fact]
    public void Zero_direction_and_negative_length_hit_nothing()
    {
        // An ordinary ray along z from -5 would meet this box at 4.5, so the misses come from the
        // zero direction or the negative length alone.
        w.Box(Vector3.Zero, Vector3.One);
        Assert.False(w.World.Raycast(new Vector3(0, 0, -5), Vector3.Zero, 20f));
        Assert.False(w.World.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, -1f));
        Assert.Equal(0, w.World.RaycastAll(new Vector3(0, 0, -5), Vector3.Zero, new List<RaycastHit>()));
    }

    [Fact]
    public void Overlap_sphere_finds_touching_colliders_by_mask()
    {
        // The box covers x from 0.7 to 1.7 and so reaches into the unit sphere although its centre
        // lies outside. The far sphere starts at y = 2.5, and the third one touches but has the
        // wrong layer.
        w.Box(new Vector3(1.2f, 0, 0), Vector3.One, layer: collector, name: "near");
        w.Sphere(new Vector3(0, 3, 0), 0.5f, layer: collector, name: "far");
        w.Sphere(new Vector3(-1, 0, 0), 0.5f, layer: 0, name: "other layer");
        var found = new List<Collider>();
        Assert.Equal(1, w.World.OverlapSphere(Vector3.Zero, 1f, found, LayerMask.GetMask("Collector")));
        Assert.Equal("near", found[0].SceneObject.Name);
        // With no mask the sphere on layer 0 counts as well, which makes two.
        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 1f).Length);
        // The far sphere is centred at y = 3 and the radii add up to 0.9: from 2.2 the gap between
        // centres is 0.8 and they touch, from 2 it is 1 and they do not.
        Assert.True(Physics.CheckSphere(new Vector3(0, 2.2f, 0), 0.4f));
        Assert.False(Physics.CheckSphere(new Vector3(0, 2f, 0), 0.4f));
        // The size is given as half extents: the box reaches up to 2.2 + 0.4 = 2.6, past the
        // sphere's lowest point at 2.5.
        Assert.True(w.World.CheckBox(new Vector3(0, 2.2f, 0), new Vector3(0.4f), Quaternion.Identity));
    }

    /// <summary>
    /// Measures the distance between the two points, so the tolerance bounds the error of all axes
    /// together.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
