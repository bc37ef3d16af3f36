/*
 * Times steps, character moves, tree upkeep and ray casts in a physics world and prints one line
 * per figure. Run exercises a throwaway Scene first, then takes a second one through a fixed
 * sequence: falling boxes, kicked boxes, walking alone, bare steps, and last the ray batches. Each
 * stage starts from the state the previous one left, so reordering them changes what is measured.
 * Split times moves and steps apart within a frame, while Measure times one repeated action as a
 * whole. Scene owns the runtime, world, random generator and walking state that they all share.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// Physics costs on a survival-sized scene: a 60 m floor, 100 static boxes, 8 room triggers, 40 walking character
/// capsules and 30 dynamic boxes. Stopwatch timings after warm-up; allocations counted on this thread.
/// Run: dotnet run -c Release --project bench -- physics
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Step length in seconds, used for both world steps and character moves, so 50 frames make one
    /// simulated second.
    /// </summary>
    private const float Dt = 1f / 50f;

    public static void Run(string[] args)
    {
        // Run everything once on a throwaway scene, then give the JIT time to finish its optimised code,
        // so the figures below are steady-state rather than first-tier code.
        var warm = new Scene(seed: 2);
        var warmRays = warm.MakeRays(2000, 20f);
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 2)
        {
            // Kicks at i = 0 and i = 40 keep the boxes moving, so the warm-up also runs the code
            // for awake bodies and not just the resting case.
            for (int i = 0; i < 50; i++) { if (i % 40 == 0) warm.KickBodies(); warm.WalkCharacters(); warm.World.Step(Dt); }
            warm.CastAll(warmRays, Engine.Physics.AllLayers);
            warm.CastAllHits(warmRays, LayerMask.GetMask("Collector"));
            warm.World.SyncTransforms();
            warm.World.Broadphase.Resting.Rebuild();
        }
        Thread.Sleep(500);

        var scene = new Scene(seed: 1);
        var w = scene.World;
        Console.WriteLine($"scene: {w.ColliderCount} colliders, {w.BodyCount} bodies, tree heights {w.Broadphase.Resting.Height}/{w.Broadphase.Moving.Height}");

        // 100 frames of 0.02 s give the 2 s named in the output. A kickEvery of 0 means no kicks.
        var falling = Split(scene, 100, kickEvery: 0);
        Console.WriteLine($"first 2 s, 30 boxes falling and settling: step {falling.Step,7:0.0} µs, 40 moves {falling.Moves,7:0.0} µs  ({w.AwakeBodyCount} awake after)");
        var kicked = Split(scene, 400, kickEvery: 40);
        Console.WriteLine($"30 boxes kept bouncing:                   step {kicked.Step,7:0.0} µs, 40 moves {kicked.Moves,7:0.0} µs  ({kicked.Bytes} B/step)");
        // Three untimed seconds (150 x 0.02) let the kicked boxes come to rest, so the walking
        // figures that follow are not mixed with solver work left over from the bouncing.
        for (int i = 0; i < 150; i++) { scene.WalkCharacters(); w.Step(Dt); }
        var walking = Split(scene, 1000, kickEvery: 0);
        Console.WriteLine($"boxes asleep, characters walking:         step {walking.Step,7:0.0} µs, 40 moves {walking.Moves,7:0.0} µs  ({walking.Moves / 40:0.00} µs a move; {walking.Bytes} B/step; solver stepped {walking.SolverSteps} of 1000 steps)");
        // Characters move only through WalkCharacters, so stepping without it leaves nothing
        // walking.
        var idle = Measure(() => w.Step(Dt), 100, 5000);
        Console.WriteLine($"nothing awake or moving:                  step {idle.Micro,7:0.0} µs  ({idle.Bytes} B; solver stepped: {w.SimulatedLastStep})");
        var sync = Measure(w.SyncTransforms, 100, 10000);
        Console.WriteLine($"full transform check of all colliders:    {sync.Micro,7:0.00} µs");
        var rebuild = Measure(w.Broadphase.Resting.Rebuild, 10, 100);
        Console.WriteLine($"rebuild of the resting tree ({w.Broadphase.Resting.LeafCount} leaves; after loads and bigger changes): {rebuild.Micro:0.0} µs ({rebuild.Bytes} B), height {w.Broadphase.Resting.Height}");

        // The array holds an origin and a direction for each ray, so 10,000 rays take 20,000
        // entries and the ray count below is Length / 2.
        var rays = scene.MakeRays(10_000, 20f);
        var mapMask = LayerMask.GetMask("MapCollider");
        var collectorMask = LayerMask.GetMask("Collector");
        Console.WriteLine($"{rays.Length / 2} rays of 20 m from random points 0.5-2.5 m up, each batch after a frame of walking and a step ({scene.HitCount(rays, mapMask)} meet a MapCollider box):");
        foreach (bool autoSync in new[] { true, false })
        {
            w.AutoSyncTransforms = autoSync;
            Console.WriteLine($" recently moved colliders checked before every query: {autoSync}");
            // Each ray batch below also contains one frame of walking and a step. Their mean cost,
            // taken from the walking stage, is handed to Report to be subtracted, leaving the
            // casts alone.
            double frame = walking.Moves + walking.Step;
            // Walking before each batch gives the world freshly moved colliders, without which the
            // two autoSync settings would have little to tell apart.
            Report("  MapCollider mask, first hit", Measure(() => { scene.WalkCharacters(); w.Step(Dt); scene.CastAll(rays, mapMask); }, 3, 20), rays.Length / 2, frame);
            Report("  Collector mask, first hit", Measure(() => { scene.WalkCharacters(); w.Step(Dt); scene.CastAll(rays, collectorMask); }, 3, 20), rays.Length / 2, frame);
            Report("  all layers, first hit", Measure(() => { scene.WalkCharacters(); w.Step(Dt); scene.CastAll(rays, Engine.Physics.AllLayers); }, 3, 20), rays.Length / 2, frame);
            Report("  Collector mask, all hits", Measure(() => { scene.WalkCharacters(); w.Step(Dt); scene.CastAllHits(rays, collectorMask); }, 3, 20), rays.Length / 2, frame);
        }
        w.AutoSyncTransforms = true;
    }

    /// <summary>Runs frames of walking plus a step, timing the two apart. Returns mean µs per frame.</summary>
    private static (double Step, double Moves, long Bytes, long SolverSteps) Split(Scene scene, int frames, int kickEvery)
    {
        // Ticks are summed over the whole run and converted once at the end, so single short
        // frames lose nothing to rounding.
        long stepTicks = 0, moveTicks = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long solverBefore = scene.World.SolverSteps;
        long solverAfter;
        for (int i = 0; i < frames; i++)
        {
            // The test for kickEvery > 0 must come first, since a modulo by zero would throw.
            // Kicks happen before t0, so they stay out of both timings, but what they allocate is
            // still in the byte count.
            if (kickEvery > 0 && i % kickEvery == 0) scene.KickBodies();
            long t0 = Stopwatch.GetTimestamp();
            scene.WalkCharacters();
            long t1 = Stopwatch.GetTimestamp();
            scene.World.Step(Dt);
            long t2 = Stopwatch.GetTimestamp();
            moveTicks += t1 - t0;
            stepTicks += t2 - t1;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        solverAfter = scene.World.SolverSteps;
        // Factor from total ticks to mean microseconds per frame. With a frequency of 10,000,000
        // and 100 frames it is 0.001, so 50,000 ticks become 50 µs.
        double us = 1e6 / Stopwatch.Frequency / frames;
        // The byte figure is an integer division: 399 bytes over 400 frames is reported as 0.
        return (stepTicks * us, moveTicks * us, bytes / frames, solverAfter - solverBefore);
    }

    /// <summary>
    /// Removes the walking cost from a batch and spreads the rest over its rays. A batch of 3,000
    /// µs with a walkCost of 500 µs and 10,000 rays gives 0.25 µs, printed as 250 ns.
    /// </summary>
    private static void Report(string what, (double Micro, long Bytes) r, int count, double walkCost)
        => Console.WriteLine($"{what,-34} {(r.Micro - walkCost) / count * 1000,6:0} ns/ray  ({r.Bytes} B per {count})");

    /// <summary>Mean microseconds and bytes allocated per call.</summary>
    private static (double Micro, long Bytes) Measure(Action a, int warmup, int runs)
    {
        // Warm-up calls run before either counter is read, so first-call work and buffer growth
        // stay out of the mean.
        for (int i = 0; i < warmup; i++) a();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) a();
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (sw.Elapsed.TotalMicroseconds / runs, bytes / runs);
    }

    /// <summary>
    /// A reproducible world: every random value comes from one seeded generator, so the sequence of
    /// calls to R decides the layout. Adding or reordering a draw changes everything placed after
    /// it, including later headings, kicks and rays.
    /// </summary>
    private sealed class Scene
    {
        public readonly Runtime Runtime;
        public readonly PhysicsWorld World;
        /// <summary>
        /// Runs parallel to headings: entry i of both lists belongs to the same walker, so they
        /// must grow together.
        /// </summary>
        private readonly List<CharacterController> characters = new();
        private readonly List<Vector3> headings = new();
        private readonly System.Random rng;
        /// <summary>
        /// Passed to every RaycastAll call, so the benchmark itself creates no list per ray.
        /// </summary>
        private readonly List<RaycastHit> hits = new();
        private int frame;

        public Scene(int seed)
        {
            rng = new System.Random(seed);
            Layers.ResetToDefaults();
            Runtime = new Runtime(new ManualClock());
            World = PhysicsWorld.Install(Runtime);
            int map = LayerMask.NameToLayer("MapCollider");
            int collector = LayerMask.NameToLayer("Collector");

            // Centred at y = -0.5 with height 1, so the walking surface lies at y = 0 and the
            // edges at 30 m from the centre.
            Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), map, "floor");
            for (int i = 0; i < 100; i++)
            {
                var size = new Vector3(R(1, 3), R(1, 3), R(1, 3));
                // Half the height as y stands the block on the floor.
                var b = Box(new Vector3(R(-28, 28), size.Y / 2, R(-28, 28)), size, map, "block");
                b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, R(0, 3.14f));
            }
            for (int i = 0; i < 8; i++)
            {
                // Two rows of four: x runs -22.5, -7.5, 7.5, 22.5, and z is -10 for the first four
                // and 10 for the rest. With a size of 14 x 18, neighbours are 1 m apart in x and 2
                // m apart in z.
                var room = Box(new Vector3(-22.5f + (i % 4) * 15, 2, i < 4 ? -10 : 10), new Vector3(14, 4, 18), 14, "room");
                room.IsTrigger = true;
            }
            for (int i = 0; i < 40; i++)
            {
                var o = new SceneObject("collector", runtime: Runtime) { Layer = collector };
                o.Transform.Position = new Vector3(R(-27, 27), 0.05f, R(-27, 27));
                var cc = o.AddComponent<CharacterController>();
                cc.Radius = 0.5f;
                cc.Height = 2f;
                // A centre 1 m up on a 2 m capsule puts its bottom at the object's position, which
                // starts 0.05 m above the floor.
                cc.Center = new Vector3(0, 1, 0);
                characters.Add(cc);
                headings.Add(Heading());
            }
            for (int i = 0; i < 30; i++)
            {
                var b = Box(new Vector3(R(-25, 25), R(2, 5), R(-25, 25)), new Vector3(0.6f), 7, "item");
                b.SceneObject.AddComponent<Rigidbody>();
            }
            // Blocks are rotated after their collider is added, so transforms are synced once
            // before the first step or query.
            World.SyncTransforms();
        }

        /// <summary>
        /// Scales a draw from 0 up to 1 into the range from a to b: 0.5 with -28 and 28 gives 0.
        /// </summary>
        private float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        /// <summary>
        /// Sine and cosine of one random angle give a level vector of length 1, so callers can
        /// multiply it by a speed or a distance.
        /// </summary>
        private Vector3 Heading() { float a = R(0, MathF.Tau); return new Vector3(MathF.Sin(a), 0, MathF.Cos(a)); }

        private BoxCollider Box(Vector3 at, Vector3 size, int layer, string name)
        {
            var o = new SceneObject(name, runtime: Runtime) { Layer = layer };
            o.Transform.Position = at;
            var c = o.AddComponent<BoxCollider>();
            c.Size = size;
            return c;
        }

        /// <summary>One frame of walking: 6 m/s along each heading, pressed to the ground, turning now and then.</summary>
        public void WalkCharacters()
        {
            frame++;
            for (int i = 0; i < characters.Count; i++)
            {
                var cc = characters[i];
                var p = cc.Transform.Position;
                // Adding the index staggers the turns: walker 0 turns on frame 90, walker 1 on
                // frame 89. Beyond 28 m on either axis the heading points back to the centre
                // instead, and that vector cannot be zero, so normalising it is well defined.
                if ((frame + i) % 90 == 0 || MathF.Abs(p.X) > 28 || MathF.Abs(p.Z) > 28)
                    headings[i] = MathF.Abs(p.X) > 28 || MathF.Abs(p.Z) > 28 ? Vector3.Normalize(-new Vector3(p.X, 0, p.Z)) : Heading();
                // One frame asks for 0.12 m forward and 0.1 m down.
                cc.Move((headings[i] * 6f + new Vector3(0, -5, 0)) * Dt);
            }
        }

        public void KickBodies()
        {
            // Looks through the root objects and skips those without a Rigidbody. The velocity is
            // replaced, not added to, so repeated kicks do not build up speed.
            foreach (var o in Runtime.Scenes.ActiveScene.RootObjects)
                if (o.GetComponent<Rigidbody>() is { } rb) rb.Velocity = new Vector3(R(-1, 1), 4, R(-1, 1));
        }

        /// <summary>
        /// Stores ray i as an origin at 2i and a direction at 2i + 1. The casting methods pass
        /// their own distance of 20, so another length here changes just the stored vector.
        /// </summary>
        public Vector3[] MakeRays(int n, float length)
        {
            var r = new Vector3[n * 2];
            for (int i = 0; i < n; i++)
            {
                r[i * 2] = new Vector3(R(-28, 28), R(0.5f, 2.5f), R(-28, 28));
                r[i * 2 + 1] = Heading() * length;
            }
            return r;
        }

        public void CastAll(Vector3[] rays, int mask)
        {
            for (int i = 0; i < rays.Length; i += 2)
                World.Raycast(rays[i], rays[i + 1], out _, 20f, mask);
        }

        public void CastAllHits(Vector3[] rays, int mask)
        {
            for (int i = 0; i < rays.Length; i += 2)
                World.RaycastAll(rays[i], rays[i + 1], hits, 20f, mask);
        }

        /// <summary>
        /// Untimed count of rays that meet something, used to describe the scene in the output.
        /// </summary>
        public int HitCount(Vector3[] rays, int mask)
        {
            int n = 0;
            for (int i = 0; i < rays.Length; i += 2)
                if (World.Raycast(rays[i], rays[i + 1], out _, 20f, mask)) n++;
            return n;
        }
    }
}
