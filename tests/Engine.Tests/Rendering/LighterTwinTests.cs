/*
 * Checks which mesh of a chain of lighter twins ends up in the render list for a given size on
 * screen. The constructor builds one ball whose mesh chain is full, middle below 200 pixels and
 * light below 50, and xunit makes a new instance per test, so no choice leaks between tests.
 * Within a test the choice does carry over: DrawnAt calls depend on the ones before them, because
 * stepping back up needs more pixels than stepping down.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>A renderer draws its mesh's lighter twins while the mesh is small on screen.</summary>
public class LighterTwinTests
{
    private readonly HeadlessHost host = new();
    private readonly RenderWorld world;
    private readonly Camera camera;
    private readonly RenderList list = new();
    private readonly Mesh full = Meshes.Sphere(0.5f, 24, 16);
    private readonly Mesh middle = Meshes.Sphere(0.5f, 12, 8);
    private readonly Mesh light = Meshes.Sphere(0.5f, 6, 4);
    private readonly MeshRenderer ball;

    public LighterTwinTests()
    {
        host.Runtime.RethrowCallbackExceptions = true;
        world = RenderWorld.Of(host.Runtime);
        // Must agree with the 720 written into DistanceFor, or the pixel sizes in the tests shift.
        world.ScreenHeight = 720;
        camera = new SceneObject("cam").AddComponent<Camera>();
        camera.FieldOfView = 60;
        full.SetLighter(middle, 200);
        middle.SetLighter(light, 50);
        var o = new SceneObject("ball");
        ball = o.AddComponent<MeshRenderer>();
        ball.Mesh = full;
        ball.SharedMaterial = new Material("m");
    }

    // Distance at which the ball's bounds (√3 across) cover this many of the view's 720 pixels.
    private float DistanceFor(float pixels) => MathF.Sqrt(3f) * 720f / (2f * MathF.Tan(30f * MathX.Deg2Rad)) / pixels;

    /// <summary>
    /// Collects into the same list on repeated calls, so Assert.Single also requires Collect to
    /// drop the previous contents.
    /// </summary>
    private Mesh DrawnAt(float pixels)
    {
        // With a 60 degree view the distance works out to 1080 / pixels: 150 pixels is 7.2 units
        // away, 20 pixels is 54.
        ball.Transform.Position = new Vector3(0, 0, DistanceFor(pixels));
        world.Collect(camera, list);
        return Assert.Single(list.Opaque).Mesh!;
    }

    [Fact]
    public void Each_twin_is_drawn_below_its_switch_size_and_the_renderer_keeps_its_mesh()
    {
        Assert.Same(full, DrawnAt(400));
        Assert.Same(middle, DrawnAt(150));
        Assert.Same(light, DrawnAt(20));
        Assert.Same(full, ball.Mesh);
        // Straight from far to near goes all the way back up.
        Assert.Same(full, DrawnAt(1000));
    }

    [Fact]
    public void Stepping_back_up_needs_the_size_to_clear_the_switch()
    {
        Assert.Same(middle, DrawnAt(190));
        Assert.Same(middle, DrawnAt(210)); // inside the band above 200: stays
        // 240 pixels must be enough to go back to the full mesh, while 210 above was not.
        Assert.Same(full, DrawnAt(200 * 1.2f));
        Assert.Same(full, DrawnAt(210)); // going down, 210 is above the switch
        Assert.Same(middle, DrawnAt(195));
    }

    [Fact]
    public void The_size_follows_scale_and_not_the_way_the_object_turns()
    {
        ball.Transform.LocalScale = new Vector3(2f);
        Assert.Same(full, DrawnAt(150)); // twice as large as the distance says: 300 pixels
        ball.Transform.LocalScale = Vector3.One;
        ball.Transform.Rotation = MathX.FromEuler(35, 50, 10);
        // A world-aligned box around the turned bounds would be larger and could lift 190 past
        // 200, giving the full mesh. The 260 that follows is chosen to clear the 240 needed on the
        // way up.
        Assert.Same(middle, DrawnAt(190));
        Assert.Same(full, DrawnAt(260));
    }

    [Fact]
    public void An_orthographic_camera_measures_by_its_view_height()
    {
        camera.Orthographic = true;
        camera.OrthographicSize = MathF.Sqrt(3f) * 720f / 150f / 2f; // the ball's bounds span 150 pixels
        // In perspective this distance would give 1080 / 50 = 21.6 pixels and the light mesh, so
        // getting the middle one shows that depth is ignored.
        ball.Transform.Position = new Vector3(0, 0, 50);
        world.Collect(camera, list);
        Assert.Same(middle, Assert.Single(list.Opaque).Mesh);
    }

    [Fact]
    public void A_twin_must_match_the_material_slots_and_switch_above_zero()
    {
        var two = new MeshBuilder();
        two.AddSphere(0.5f, 8, 4, Matrix4x4.Identity, Color.White);
        // Puts the second sphere in another slot, giving two slots against the single one of the
        // full mesh.
        two.SubMesh = 1;
        two.AddSphere(0.3f, 8, 4, Matrix4x4.Identity, Color.White);
        var twoSlots = two.ToMesh("two");
        Assert.Throws<ArgumentException>(() => full.SetLighter(twoSlots, 100));
        Assert.Throws<ArgumentException>(() => full.SetLighter(full, 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => full.SetLighter(middle, 0));
        // Zero is accepted together with null, which removes the twin; 5 pixels then still draws
        // the full mesh.
        full.SetLighter(null, 0);
        Assert.Null(full.Lighter);
        Assert.Same(full, DrawnAt(5));
    }
}
