/*
 * Measures three loads on the engine core, each on a headless host of its own: many updating
 * components, many endless tweens, and a steady stream of short ones. Each Measure method for a
 * load builds its scene and hands the host to the shared Measure, which warms up, times the frames
 * and counts bytes; Report then checks the result against its limit. Run returns 1 if any limit is
 * missed.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>Frame cost of the engine core: many components updating, many tweens running.</summary>
public static class CoreBench
{
    /// <summary>
    /// Five seconds of frames at 1/60 s. The longest loop in MeasureTweens takes 4 s there and
    /// back, so the warm-up covers a full round of each tween.
    /// </summary>
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 2000;

    /// <summary>Prints each figure against its target; exits 1 when one is missed.</summary>
    public static int Run(string[] args)
    {
        _ = args;
        Console.WriteLine("core: Release build, one thread, frames of 1/60 s");
        bool ok = Report("10,000 components (OnUpdate)", MeasureComponents(10_000), 1.0);
        // The &= operator does not short-circuit, so the later loads are still measured after a
        // miss.
        ok &= Report("1,000 tweens (mixed, endless)", MeasureTweens(1_000), 0.3);
        ok &= Report("20 new tweens a frame (pooled)", MeasureChurn(20), 0.3);
        return ok ? 0 : 1;
    }

    // Starts short scale tweens every frame: finished ones come back from the pool, so this allocates nothing either.
    private sealed class Pulser : Component
    {
        public int PerFrame;
        private int next;

        protected internal override void OnUpdate()
        {
            var kids = SceneObject.Children;
            for (int i = 0; i < PerFrame; i++)
            {
                // The cursor goes round the children across frames. With 20 a frame and 200
                // children, each is reached again after 10 frames, about 0.17 s, by when its 0.1 s
                // tween has run out.
                var t = kids[next++ % kids.Count].Transform;
                // The scale swings between 1 and 2, and 1.5 tells which end the child is at, so
                // each new tween has a real distance to cover.
                t.TweenScale(t.LocalScale.X > 1.5f ? 1f : 2f, 0.1f).SetEase(Ease.OutBack);
            }
        }
    }

    private static (double ms, double bytes, string stages) MeasureChurn(int perFrame)
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var root = new SceneObject("root", null, rt);
        for (int i = 0; i < perFrame * 10; i++) new SceneObject("p", root, rt);
        root.AddComponent<Pulser>().PerFrame = perFrame;
        return Measure(host);
    }

    private sealed class Counter : Component
    {
        public long Sum;
        protected internal override void OnUpdate() => Sum++;
    }

    private static (double ms, double bytes, string stages) MeasureComponents(int count)
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var root = new SceneObject("root", null, rt);
        for (int i = 0; i < count; i++) new SceneObject("c", root, rt).AddComponent<Counter>();
        return Measure(host);
    }

    private static (double ms, double bytes, string stages) MeasureTweens(int count)
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var values = new float[count];
        var colours = new Color[count];
        var anchors = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("t", null, rt);
            var t = o.Transform;
            float d = 0.5f + (i % 7) * 0.25f;
            // The lambdas need a copy for each pass: they would share the loop variable i and read
            // its final value, one past the end of the arrays.
            int k = i;
            switch (i % 8)
            {
                case 0: rt.Tweens.To(() => values[k], v => values[k] = v, 10f, d).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenLocalPosition(new Vector3(1, 2, 3), d).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetUnscaled(); break;
                case 2: t.TweenScale(1.2f, d).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
                case 3: t.TweenLocalRotate(new Vector3(0, 0, 20), d).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo); break;
                case 4: t.TweenRotate(new Vector3(0, 0, 360), d, RotateMode.AddWorld).SetEase(Ease.Linear).SetLoops(-1).SetUnscaled(); break;
                case 5: rt.Tweens.To(() => anchors[k], v => anchors[k] = v, new Vector2(354, 24), d).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo); break;
                case 6: rt.Tweens.To(() => colours[k], v => colours[k] = v, Color.Red, d).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Restart); break;
                default:
                    t.LocalScale = Vector3.One;
                    // Goes 1 to 1.1 to 0.9 to 1 in 2d seconds, so with d = 1 the steps take 0.5, 1
                    // and 0.5. Ending at the starting scale lets the loop repeat without a jump.
                    rt.Tweens.Sequence()
                        .Append(t.TweenScale(1.1f, d * 0.5f).SetEase(Ease.Linear))
                        .Append(t.TweenScale(0.9f, d).SetEase(Ease.Linear))
                        .Append(t.TweenScale(1f, d * 0.5f).SetEase(Ease.Linear))
                        .SetLoops(-1).SetUnscaled();
                    break;
            }
        }
        var result = Measure(host);
        // Each pass starts one endless tween, a sequence counting as one, so any other number
        // means that some ended or never started and the figure is for a different load.
        if (rt.Tweens.ActiveCount != count) throw new InvalidOperationException($"expected {count} running tweens, found {rt.Tweens.ActiveCount}");
        return result;
    }

    // With the frame split on, as every bench runs: its cost is part of the figure.
    private static (double ms, double bytes, string stages) Measure(HeadlessHost host)
    {
        var timings = host.Runtime.Timings;
        timings.Enabled = true;
        host.Step(WarmupFrames);
        timings.Reset();
        // Clears the garbage of set-up and warm-up, with a second pass for objects freed by
        // finalizers, so that less of it is collected inside the timed run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        host.Step(MeasuredFrames);
        sw.Stop();
        // Read before Format is called, so the text it builds is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMilliseconds / MeasuredFrames, (double)allocated / MeasuredFrames, timings.Format());
    }

    private static bool Report(string name, (double ms, double bytes, string stages) r, double targetMs)
    {
        // Both limits must hold, and the byte limit is exact: one allocation in the 2000 frames is
        // a miss, however fast they ran.
        bool ok = r.ms <= targetMs && r.bytes == 0;
        Console.WriteLine($"  {name,-32} {r.ms,8:0.0000} ms/frame  {r.bytes,10:0.###} B/frame over {MeasuredFrames} frames  (target <= {targetMs} ms, 0 B) {(ok ? "ok" : "MISSED")}");
        Console.WriteLine($"    stages: {r.stages}");
        return ok;
    }
}
