/*
 * Checks how an aspect ratio becomes a device class and how that class sets the canvas scaler's
 * width or height match. The table test goes through the whole chain, from a host of a given size
 * to the class and then the scaler of a new canvas manager, while the boundary test calls the pure
 * function alone. The remaining tests change where the aspect comes from: a replaced source, a
 * main camera, or a window resized while running.
 */
using System.Numerics;
using API.UI;
using Engine;

namespace Game.Tests.Screens;

public sealed class DeviceTypeTests : ScreensTestBase
{
    /// <summary>Screen sizes, the shape class they fall in, and the match weight the scaler gets (0 width, 1 height).</summary>
    public static TheoryData<int, int, DeviceType, float> Screens => new()
    {
        // portrait
        { 1080, 2340, DeviceType.Long, 0f },
        { 1536, 2048, DeviceType.Tablet, 1f },
        { 1080, 1920, DeviceType.Normal, 0f },
        { 1080, 2160, DeviceType.Long, 0f },
        { 1000, 1000, DeviceType.Tablet, 1f },
        // landscape
        { 1280, 720, DeviceType.Normal, 1f },
        { 1920, 1080, DeviceType.Normal, 1f },
        { 2340, 1080, DeviceType.Long, 1f },
        { 2160, 1080, DeviceType.Long, 1f },
        { 1900, 1000, DeviceType.Normal, 1f },
        { 2048, 1536, DeviceType.Tablet, 0f },
        { 1440, 900, DeviceType.Tablet, 0f },
        { 1270, 960, DeviceType.Normal, 1f },
    };

    /// <summary>
    /// The match weight depends on orientation as well as class. A tablet gets 1 in portrait and 0
    /// in landscape, while a normal screen gets 0 and 1. For example, 1440 by 900 is 1.6, a
    /// landscape tablet, so width decides.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_screen_shape_picks_the_class_and_the_scaling(int width, int height, DeviceType device, float match)
    {
        var (host, _) = NewHost(width, height);
        // GetCurDeviceType takes no host, so the runtime just built is made current before the
        // question is asked.
        host.Runtime.MakeCurrent();
        Assert.Equal(device, StaticClass.GetCurDeviceType());

        var manager = NewCanvasManager(host);
        Assert.Equal(match, manager.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    /// <summary>
    /// In landscape a tablet runs from 4:3 up to just under 1.775, and 2 is already long. Portrait
    /// mirrors this with reciprocals: 1 / 1.775 is about 0.56338, which is why 0.5633803 is normal
    /// and 0.5634 a tablet.
    /// </summary>
    [Theory]
    [InlineData(1.3333334f, DeviceType.Tablet)]
    [InlineData(1.333f, DeviceType.Normal)]
    [InlineData(1.7749f, DeviceType.Tablet)]
    [InlineData(1.775f, DeviceType.Normal)]
    [InlineData(1.9999f, DeviceType.Normal)]
    [InlineData(2f, DeviceType.Long)]
    [InlineData(0.5f, DeviceType.Long)]
    [InlineData(0.5001f, DeviceType.Normal)]
    [InlineData(0.5633803f, DeviceType.Normal)]
    [InlineData(0.5634f, DeviceType.Tablet)]
    [InlineData(1f, DeviceType.Tablet)]
    public void Class_boundaries(float aspect, DeviceType expected)
        => Assert.Equal(expected, StaticClass.GetDeviceType(aspect));

    [Fact]
    public void The_aspect_source_can_be_replaced()
    {
        var (host, _) = NewHost(1280, 720);
        host.Runtime.MakeCurrent();
        // The replaced source wins over the 1280 by 720 window: 1080 / 2340 is about 0.46, a long
        // portrait shape, so the match is 0 where the window's own shape would give 1.
        StaticClass.AspectRatioSource = () => 1080f / 2340f;
        Assert.Equal(DeviceType.Long, StaticClass.GetCurDeviceType());
        var manager = NewCanvasManager(host);
        Assert.Equal(0f, manager.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    [Fact]
    public void The_main_camera_decides_once_there_is_one()
    {
        var (host, _) = NewHost(1280, 720);
        var world = RenderWorld.Of(host.Runtime);
        world.ScreenWidth = 1080;
        world.ScreenHeight = 2340;
        var camera = new SceneObject("Camera", null, host.Runtime).AddComponent<Camera>();
        camera.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Equal(DeviceType.Long, StaticClass.GetCurDeviceType());
        // Halving the viewport height doubles the aspect: 1080 / 2340 is about 0.46 and long, 1080
        // / 1170 is about 0.92 and a tablet.
        camera.Rect = new RectF(0, 0, 1, 0.5f);
        Assert.Equal(DeviceType.Tablet, StaticClass.GetCurDeviceType());
    }

    [Fact]
    public void A_window_that_changes_shape_is_scaled_again()
    {
        var (host, input) = NewHost(1280, 720);
        var manager = NewCanvasManager(host);
        var scaler = manager.GetComponent<CanvasScaler>()!;
        Assert.Equal(1f, scaler.MatchWidthOrHeight);

        // 1024 by 768 is exactly 4:3, the lowest landscape tablet ratio, so the match has to flip
        // from 1 to 0 on the next frame.
        input.ScreenSize = new Vector2(1024, 768);
        host.Step();
        Assert.Equal(0f, scaler.MatchWidthOrHeight);
        // The reference width of 1280 now spans the whole screen.
        Assert.Equal(1280f, manager.GetComponent<Canvas>()!.CanvasSize.X, 2);
    }
}
