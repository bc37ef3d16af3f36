/*
 * Checks how a camera maps between world points and screen pixels, and which camera counts as the
 * main one. Most tests get a camera from MakeCamera, project points with WorldToScreenPoint and
 * compare pixels on a 1280 by 720 screen whose origin is bottom-left. The Z of a projected point
 * is its depth along the view, negative behind the camera. The inverse calls are checked by going
 * there and back, so they need no pixel constants of their own.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool ortho = false)
    {
        // Comes before the scene object, whose constructor is handed no host.
        var host = new HeadlessHost();
        host.Runtime.RethrowCallbackExceptions = true;
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        cam.Orthographic = ortho;
        return cam;
    }

    [Fact]
    public void Looking_along_z_puts_plus_x_on_the_right_and_plus_y_at_the_top()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 5));
        var left = cam.WorldToScreenPoint(new Vector3(-1, 0, 5));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 5));
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.True(right.X > 640, $"+x at {right.X}");
        Assert.True(left.X < 640, $"-x at {left.X}");
        Assert.True(up.Y > 360, $"+y at {up.Y} (origin bottom-left)");
        Assert.Equal(640, centre.X, 3);
        Assert.Equal(360, centre.Y, 3);
        Assert.Equal(5, centre.Z, 4);
    }

    [Fact]
    public void A_camera_turned_to_plus_x_sees_minus_z_on_its_right()
    {
        // A yaw of 90 turns forward from +z to +x and so carries the camera's right from +x to -z.
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0));
        Assert.True(cam.WorldToScreenPoint(new Vector3(5, 0, -1)).X > 640);
        Assert.True(cam.WorldToScreenPoint(new Vector3(5, 0, 1)).X < 640);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-5, 0, 0)).Z < 0); // behind
    }

    [Fact]
    public void Field_of_view_sets_where_the_top_edge_is()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = 90;
        // tan(45°) = 1: a point as high as it is far sits on the top edge.
        Assert.Equal(720, cam.WorldToScreenPoint(new Vector3(0, 4, 4)).Y, 2);
    }

    public static TheoryData<float, float, float, bool> ScreenPoints => new()
    {
        { 0, 0, 1, false }, { 640, 360, 10, false }, { 1280, 720, 3.5f, false }, { 100, 650, 50, false },
        { 0, 0, 1, true }, { 900, 200, 7, true },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Screen_to_world_and_back_round_trips(float x, float y, float depth, bool ortho)
    {
        // An off-origin position with both pitch and yaw makes a mistake in either translation or
        // rotation order show up.
        var cam = MakeCamera(new Vector3(3, 8, -12), new Vector3(35, 20, 0), ortho);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);
    }

    [Theory]
    [InlineData(2f, 0f, 9f)]
    [InlineData(-4f, 1f, 3f)]
    [InlineData(0.5f, -2f, 20f)]
    public void The_ray_through_a_points_screen_position_passes_through_it(float x, float y, float z)
    {
        var cam = MakeCamera(new Vector3(0, 6, -8), new Vector3(30, -10, 0));
        var p = new Vector3(x, y, z);
        var s = cam.WorldToScreenPoint(p);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // The projection equals the distance to the foot point only for a unit Direction, so the
        // GetPoint check below also fails if the ray is not normalised.
        var along = Vector3.Dot(p - ray.Origin, ray.Direction);
        Assert.True(along > 0);
        Assert.True(Vector3.Distance(ray.GetPoint(along), p) < 1e-3f);
    }

    [Fact]
    public void A_render_texture_camera_measures_in_texture_pixels()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Width, aspect (256 / 128 = 2) and the centre pixel (256 / 2 = 128) must now come from
        // the texture instead of the screen.
        cam.TargetTexture = new Texture("icon", 256, 128, renderTarget: true);
        Assert.Equal(256, cam.PixelWidth);
        Assert.Equal(2f, cam.Aspect, 4);
        Assert.Equal(128, cam.WorldToScreenPoint(new Vector3(0, 0, 5)).X, 3);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_lowest_screen_camera()
    {
        var host = new HeadlessHost();
        var a = new SceneObject("a").AddComponent<Camera>();
        a.Depth = 5;
        var icon = new SceneObject("icon").AddComponent<Camera>();
        // Lowest depth of the three, yet it must lose because it draws to a texture; b at 1 then
        // beats a at 5.
        icon.Depth = -10;
        icon.TargetTexture = new Texture("t", 4, 4, true);
        var b = new SceneObject("b").AddComponent<Camera>();
        b.Depth = 1;
        Assert.Same(b, Camera.Main);
        a.SceneObject.Tag = "MainCamera";
        Assert.Same(a, Camera.Main);
        // An inactive camera drops out even while tagged, so the choice falls back to depth.
        a.SceneObject.SetActive(false);
        Assert.Same(b, Camera.Main);
        _ = host;
    }
}
