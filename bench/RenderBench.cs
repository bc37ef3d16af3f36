/*
 * Builds a fixed yard of renderers and one particle system in a headless host, then prints the
 * mean time and allocation of three operations on them. Run sets up the scene, steps the host and
 * passes each operation to Measure as a lambda. The render list is shared by the repeated
 * collections, and its last contents supply the closing summary.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// Headless cost of the rendering model for a yard of 500 renderers (450 static): collecting a camera's render list,
/// rebuilding the static batches, and stepping a fountain of particles. The GL side is measured in the window with
/// <c>--demo --bench-frames 600</c>.
/// </summary>
public static class RenderBench
{
    public static void Run()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 11, -21);
        cam.Transform.LookAt(new Vector3(0, 0.5f, 3));
        var toy = new Material("toy");
        var glass = new Material("glass");
        glass.MakeTransparent();
        var kinds = new[] { Meshes.RoundedBox(new Vector3(0.9f), 0.09f, 1), Meshes.Sphere(0.5f, 12, 8), Meshes.Cylinder(0.45f, 0.9f, 12), Meshes.Capsule(0.3f, 1.1f, 10, 6) };
        // Every tenth renderer is movable and casts a shadow, leaving 450 static. Every fiftieth
        // is glass, and as those are also multiples of ten, the ten glass ones are never static.
        // The grid has 25 columns and 20 rows.
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("r" + i);
            o.Transform.Position = new Vector3(i % 25 * 1.6f - 20, 0.5f, i / 25 * 1.6f - 8);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = kinds[i % kinds.Length];
            r.SharedMaterial = i % 50 == 0 ? glass : toy;
            r.IsStatic = i % 10 != 0;
            r.CastShadow = i % 10 == 0;
        }
        var fx = new SceneObject("fx").AddComponent<ParticleSystem>();
        // 55 particles a second living 1.8 s on average keep about 99 alive, the 100 named in the
        // label below.
        fx.EmissionRate = 55;
        fx.StartLifetime = new FloatRange(1.6f, 2f);
        fx.Seed = 1;
        host.Step(10);

        var world = RenderWorld.Of(rt);
        var list = new RenderList();
        Measure("collect render list (500 renderers)", 2000, () => world.Collect(cam, list));
        // Marking alone is not enough: the property is read, and its value discarded, so that the
        // batches are built inside the timed action.
        Measure("rebuild static batches (450 renderers)", 50, () => { world.MarkStaticDirty(); _ = world.StaticBatches; });
        Measure("simulate 100 particles one frame", 5000, () => fx.Simulate(1f / 60f));
        Console.WriteLine($"render list: {list.Opaque.Count} opaque draws, {list.Transparent.Count} transparent, {list.Shadows.Count} shadows, {world.StaticBatches.Batches.Count} static batches");
    }

    private static void Measure(string name, int iterations, Action action)
    {
        // Up to 20 untimed calls come first, fewer when the measured count is smaller.
        for (int i = 0; i < Math.Min(iterations, 20); i++) action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < iterations; i++) action();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{name}: {sw.Elapsed.TotalMilliseconds * 1000 / iterations:F1} µs each, {bytes / iterations} bytes allocated each");
    }
}
