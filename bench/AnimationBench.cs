/*
 * Builds a crowd of animated characters on a headless host, lets it settle, then times a run of
 * frames and prints the stage times, whole-frame mean, bytes allocated and gen0 collections. Run
 * puts the two marks of a StageTimer around the animation system, gives the characters one shared
 * controller from BuildController, and adds to each a Driver that fires its triggers. Trigger,
 * parameter and bone names are plain strings repeated across these parts, so a rename has to be
 * made in each.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// Cost of the animation stage: N characters of 16 bones, two layers (base locomotion with crossfades, an
/// upper-body attack layer at full weight), triggers every few frames, events on every clip.
/// Reports the animation stage's time per frame and the bytes allocated per frame in steady state.
/// Options: --animators N (default 100), --frames N (timed frames, default 3000).
/// </summary>
public static class AnimationBench
{
    /// <summary>
    /// Parents come before their children, because Run finds each bone's parent by path among the
    /// bones already made.
    /// </summary>
    private static readonly string[] Bones =
    {
        "Hips", "Hips/Spine", "Hips/Spine/Chest", "Hips/Spine/Chest/Neck", "Hips/Spine/Chest/Neck/Head",
        "Hips/Spine/Chest/ArmL", "Hips/Spine/Chest/ArmL/ForearmL", "Hips/Spine/Chest/ArmL/ForearmL/HandL",
        "Hips/Spine/Chest/ArmR", "Hips/Spine/Chest/ArmR/ForearmR", "Hips/Spine/Chest/ArmR/ForearmR/HandR",
        "Hips/LegL", "Hips/LegL/ShinL", "Hips/LegR", "Hips/LegR/ShinR", "Hips/Tail",
    };

    public static int Run(string[] args)
    {
        int count = 100, frames = 3000;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A value is taken only when it is an integer above zero, and i++ then steps over
                // it. Otherwise the option falls to the default case, so "--animators 0" prints
                // the usage line and returns 1.
                case "--animators" when i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0:
                    count = n; i++; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int f) && f > 0:
                    frames = f; i++; break;
                default:
                    Console.Error.WriteLine($"animation: unknown option '{args[i]}'; options: --animators N, --frames N");
                    return 1;
            }
        }

        Log.ConsoleEnabled = false;
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var timer = new StageTimer();
        // A sample covers whatever runs between the two marks, so the animation system must be
        // installed after Begin and before End.
        rt.AddSystem(FrameStage.Animation, timer.Begin);
        AnimationSystem.Install(rt);
        rt.AddSystem(FrameStage.Animation, timer.End);

        var controller = BuildController();
        for (int i = 0; i < count; i++)
        {
            var root = new SceneObject("Character" + i);
            foreach (var path in Bones)
            {
                // For "Hips/Spine/Chest" the last slash is at 10, giving parent "Hips/Spine" and
                // name "Chest". "Hips" gives -1, so it hangs from the root and slash + 1 keeps the
                // whole name.
                int slash = path.LastIndexOf('/');
                var parent = slash < 0 ? root : root.Find(path[..slash])!;
                var bone = new SceneObject(path[(slash + 1)..], parent);
                bone.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
            }
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            // Layer 1 is "Upper", the second one added in BuildController.
            animator.SetLayerWeight(1, 1f);
            root.AddComponent(new Driver { Phase = i });
        }

        host.Step(600); // warm up: every path taken, buffers grown
        // Only the samples are dropped here; Driver's counters run on, so the totals printed at
        // the end include the 600 warm-up frames.
        timer.Clear();
        var wall = new Stopwatch();
        // The stopwatch is made before this reading so that its own allocation stays out of the
        // figure, which counts this thread alone.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        wall.Start();
        host.Step(frames);
        wall.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;

        var samples = timer.Samples.ToArray();
        // Sorting lets the percentiles be read by index: with 3000 samples the median is at 1500
        // and p99 at 2970.
        Array.Sort(samples);
        double mean = samples.Average();
        Console.WriteLine($"animation benchmark: {count} animators x {Bones.Length} bones x 2 layers, {frames} frames at 60 fps");
        Console.WriteLine($"  animation stage per frame: mean {mean:F1} us, median {samples[samples.Length / 2]:F1} us, p99 {samples[(int)(samples.Length * 0.99)]:F1} us, max {samples[^1]:F1} us");
        Console.WriteLine($"  whole frame (Tick) mean {wall.Elapsed.TotalMicroseconds / frames:F1} us");
        Console.WriteLine($"  allocated in steady state: {bytes} bytes over {frames} frames ({(double)bytes / frames:F1} B/frame), gen0 collections {gcs}");
        Console.WriteLine($"  events raised: {Driver.Events}, transitions requested: {Driver.Requests}");
        return 0;
    }

    private static AnimatorController BuildController()
    {
        AnimationClip Locomotion(string name, float length, float swing, float bob)
        {
            var clip = new AnimationClip(name, length, loop: true)
                .Track("Hips", b => b.Position(0f, 0, 0, 0).Position(0.25f, 0, bob, 0).Position(0.5f, 0, 0, 0).Position(0.75f, 0, bob, 0))
                .Track("Hips/Spine", b => b.Procedural(t => BonePose.Rotate(0, 5f * MathF.Sin(t * MathF.Tau), 0)))
                .Track("Hips/Spine/Chest/Neck/Head", b => b.Rotation(0f, 0, 0, 0).Rotation(0.5f, 4, 0, 0))
                .Event(0.5f, "Step").Event(0f, "Step");
            // Opposite signs move each leg with the arm of the other side: with swing 40, LegL and
            // ArmR go from 40 to -40 while LegR and ArmL go from -40 to 40.
            foreach (var (bone, sign) in new[] { ("Hips/LegL", 1f), ("Hips/LegR", -1f), ("Hips/Spine/Chest/ArmL", -1f), ("Hips/Spine/Chest/ArmR", 1f) })
                clip.Track(bone, b => b.Rotation(0f, swing * sign, 0, 0).Rotation(0.5f, -swing * sign, 0, 0));
            foreach (var bone in new[] { "Hips/LegL/ShinL", "Hips/LegR/ShinR", "Hips/Spine/Chest/ArmL/ForearmL", "Hips/Spine/Chest/ArmR/ForearmR" })
                clip.Track(bone, b => b.Rotation(0f, 0, 0, 0).Rotation(0.25f, 30, 0, 0).Rotation(0.5f, 0, 0, 0).Rotation(0.75f, 15, 0, 0));
            clip.Track("Hips/Tail", b => b.Rotation(0f, 0, -20, 0).Rotation(0.5f, 0, 20, 0).Scale(0f, 1f).Scale(0.5f, 1.1f));
            return clip;
        }

        var attack = new AnimationClip("Attack", 0.6f)
            .Track("Hips/Spine/Chest/ArmR", b => b.Rotation(0f, 0, 0, 0).Rotation(0.4f, -120, 0, 0).Rotation(1f, 0, 0, 0))
            .Track("Hips/Spine/Chest/ArmR/ForearmR", b => b.Rotation(0f, 0, 0, 0).Rotation(0.4f, -30, 0, 0).Rotation(1f, 0, 0, 0))
            .Track("Hips/Spine/Chest/ArmR/ForearmR/HandR", b => b.Rotation(0f, 0, 0, 0).Rotation(0.4f, 0, 0, 40))
            .Track("Hips/Spine/Chest/ArmL", b => b.Rotation(0f, 0, 0, 0).Rotation(0.5f, -40, 0, 0).Rotation(1f, 0, 0, 0))
            .Event(0.4f, "Attack").Event(0.9f, "EndAttack");

        // The base layer switches between Idle and Run by trigger, and EquipType picks one of
        // three Run clips, so Driver keeps it within 0 to 2. The upper layer rests in the clipless
        // "None" and returns there when the attack ends; its own 0.05 fade replaces the 0.15
        // default.
        return AnimatorController.Create("BenchCharacter")
            .Triggers("Idle", "Run", "Attack")
            .Int("EquipType")
            .DefaultFade(0.15f)
            .Layer("Base", l => l
                .State("Idle", s => s.Clip(Locomotion("Idle", 2f, 3f, 0.01f)))
                .State("Run", s => s.Clips("EquipType", Locomotion("Run0", 0.6f, 40f, 0.05f), Locomotion("Run1", 0.55f, 30f, 0.04f), Locomotion("Run2", 0.65f, 45f, 0.06f)))
                .FromAnyState("Idle", t => t.When("Idle"))
                .FromAnyState("Run", t => t.When("Run")))
            .Layer("Upper", l => l
                .Mask("Hips/Spine/Chest/ArmL", "Hips/Spine/Chest/ArmR")
                .State("None")
                .State("Attack", s => s.Clip(attack).To("None", t => t.AtExitTime(1f)))
                .FromAnyState("Attack", t => t.When("Attack").Restart().Fade(0.05f)))
            .Build();
    }

    /// <summary>Changes state every few frames, like a crowd of bots would.</summary>
    private sealed class Driver : Component, IAnimationEventListener
    {
        public static long Events, Requests;
        public int Phase;
        private Animator animator = null!;
        private int frame;

        protected internal override void OnStart() => animator = GetComponent<Animator>()!;

        protected internal override void OnUpdate()
        {
            frame++;
            // Each character runs 7 frames ahead of the one before, which spreads the triggers
            // over the frames.
            int t = frame + Phase * 7;
            if (t % 45 == 0)
            {
                // Requests alternate: t = 45 asks for Idle, t = 90 for Run. Runs fall on multiples
                // of 90, so t / 90 steps EquipType through 1, 2, 0 at 90, 180 and 270. It is set
                // before the trigger so that the new value is there when Run is requested.
                bool run = (t / 45) % 2 == 0;
                if (run) animator.SetInteger("EquipType", (t / 90) % 3);
                animator.SetTrigger(run ? "Run" : "Idle");
                Requests++;
            }
            if (t % 70 == 0)
            {
                animator.SetTrigger("Attack");
                Requests++;
            }
        }

        public void OnAnimationEvent(string eventName) => Events++;
    }

    /// <summary>Times the animation stage: one system before the animation system, one after.</summary>
    private sealed class StageTimer
    {
        private long start;
        /// <summary>
        /// Room for 8192 samples up front keeps list growth out of the allocation figure for runs
        /// up to that length.
        /// </summary>
        public readonly List<double> Samples = new(8192);
        public readonly IFrameSystem Begin, End;

        public StageTimer()
        {
            Begin = new Mark(this, begin: true);
            End = new Mark(this, begin: false);
        }

        public void Clear() => Samples.Clear();

        /// <summary>
        /// Both marks share the owner's start field: the first stores a timestamp, the second turns
        /// it into one sample in microseconds.
        /// </summary>
        private sealed class Mark(StageTimer owner, bool begin) : IFrameSystem
        {
            public void Run(Runtime runtime, float dt)
            {
                if (begin) owner.start = Stopwatch.GetTimestamp();
                else owner.Samples.Add(Stopwatch.GetElapsedTime(owner.start).TotalMicroseconds);
            }
        }
    }
}
