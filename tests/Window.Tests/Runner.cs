/*
 * Runs as the child process of the window tests: the first argument picks a scene, the others fill
 * the options, and the result of the host's Run becomes the exit code. Main creates the runtime
 * and installs input on it, builds the scene into it, and then hands it to the desktop host. The
 * tests sample screenshots at fixed pixels, so positions and colours in the scenes here must
 * change together with the checks in WindowTests.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Desktop.Demo;

namespace Window.Tests;

/// <summary>Opens one small scene in a window: <c>Window.Tests SCENE [--screenshot PATH] [--after-frames N] [--bench-frames N]</c>.</summary>
public static class Runner
{
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: Window.Tests demo|mirror|transparent|sphere|sphere-textured [--screenshot PATH] [--after-frames N] [--bench-frames N]");
            return 2;
        }
        var options = new DesktopOptions();
        // Starts at 1 because args[0] is the scene. A switch with a value takes it through ++i, so
        // the loop goes on behind the value; a word that matches no case is passed over.
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--screenshot": options.ScreenshotPath = args[++i]; break;
                case "--after-frames": options.AfterFrames = int.Parse(args[++i]); break;
                case "--bench-frames": options.BenchFrames = int.Parse(args[++i]); break;
                case "--stats": options.ShowFrameStats = true; break;
                case "--windowed":
                    // The value has the form WIDTHxHEIGHT: 1280x720 gives 1280 and 720.
                    var wh = args[++i].Split('x');
                    options.Width = int.Parse(wh[0]); options.Height = int.Parse(wh[1]);
                    break;
            }
        }
        var rt = new Runtime();
        InputSystem.Install(rt);
        switch (args[0])
        {
            case "demo": DemoScene.Build(rt); break;
            case "mirror": MirrorScene(rt); break;
            case "transparent": TransparentScene(rt); break;
            case "sphere": SphereScene(rt, textured: false); break;
            case "sphere-textured": SphereScene(rt, textured: true); break;
            // An unknown scene ends with 2, like a missing one, before any host is created.
            default: Console.Error.WriteLine($"unknown scene '{args[0]}'"); return 2;
        }
        using var host = new DesktopHost(rt, options);
        return host.Run();
    }

    /// <summary>
    /// Clears to plain white, a background the tests can tell from the coloured shapes. The camera
    /// is left where it is created, and the scenes place their objects relative to that.
    /// </summary>
    private static Camera FlatCamera(Runtime rt)
    {
        var cam = new SceneObject("Camera", null, rt) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.ClearFlags = CameraClear.SolidColor;
        cam.BackgroundColor = Color.White;
        return cam;
    }

    /// <summary>
    /// Returns the renderer so that a caller can set more on it, as MirrorScene does with IsStatic.
    /// </summary>
    private static MeshRenderer Cube(Runtime rt, Vector3 at, Material m)
    {
        var o = new SceneObject("Cube", null, rt);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(1.5f);
        r.SharedMaterial = m;
        return r;
    }

    /// <summary>A camera at the origin looking along +z; a red cube at +x and a blue one at −x.</summary>
    private static void MirrorScene(Runtime rt)
    {
        FlatCamera(rt);
        var world = RenderWorld.Of(rt);
        // Rim light is turned off so that it cannot shift the cubes' colours, which the test
        // judges by channel.
        world.Settings.RimStrength = 0;
        var red = new Material("red", new Color(1, 0, 0));
        var blue = new Material("blue", new Color(0, 0, 1));
        // Emission in the cube's own colour keeps it strong on sides that get little light; the
        // test wants over 180 in that channel and under 90 in the others.
        red.SetColor(Material.EmissionColor, new Color(1, 0, 0));
        blue.SetColor(Material.EmissionColor, new Color(0, 0, 1));
        Cube(rt, new Vector3(2.5f, 0, 8), red);
        // Just the blue cube is static, so one screenshot covers a static and a moving renderer,
        // and both must land on their proper side.
        Cube(rt, new Vector3(-2.5f, 0, 8), blue).IsStatic = true;
    }

    /// <summary>A white camera view with a half-transparent green quad over a red cube on the left half.</summary>
    private static void TransparentScene(Runtime rt)
    {
        FlatCamera(rt);
        var red = new Material("red", new Color(1, 0, 0));
        red.SetColor(Material.EmissionColor, new Color(1, 0, 0));
        Cube(rt, new Vector3(-2.5f, 0, 8), red);
        var glass = new Material("glass", new Color(0, 1, 0, 0.5f));
        glass.MakeTransparent(premultiplied: true);
        // With premultiplied blending the colour must already carry its alpha, so full green at
        // alpha 0.5 is given as 0.5.
        glass.SetColor(Material.EmissionColor, new Color(0, 0.5f, 0));
        var q = new SceneObject("Glass", null, rt);
        // At z = 5 the glass is nearer than the cube at z = 8, and it is wide enough to cover both
        // the cube and the bare white that the test samples.
        q.Transform.Position = new Vector3(0, 0, 5);
        var r = q.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Quad(20f);
        r.SharedMaterial = glass;
    }

    /// <summary>
    /// A lit orange sphere in front of the camera. Textured, it wears a white picture, which takes the renderer's
    /// textured shader; without, the plain one. Both must draw the same pixels.
    /// </summary>
    private static void SphereScene(Runtime rt, bool textured)
    {
        FlatCamera(rt);
        var m = new Material("orange", new Color(0.9f, 0.5f, 0.2f));
        m.SetColor(Material.EmissionColor, new Color(0.05f, 0.05f, 0.1f));
        // White leaves the base colour unchanged when multiplied with it, so a difference between
        // the two pictures comes from the shader path and not from the material.
        if (textured)
        {
            var white = new Texture("white", 4, 4);
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++) white.SetPixel(x, y, Color.White);
            white.Apply();
            m.SetTexture(Material.BaseMap, white);
        }
        var o = new SceneObject("Sphere", null, rt);
        o.Transform.Position = new Vector3(0, 0, 6);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Sphere(2f, 32, 16);
        r.SharedMaterial = m;
    }
}
