/*
 * Times the first build of the sound clips, then repeated builds, then the mixing of 64 looping
 * sources, and prints each figure. The cold part has to come first in Run, since later calls find
 * code already compiled and clips already made. The warm figures call the builders directly
 * instead of going through SoundBank.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Game.Art;

namespace Bench;

/// <summary>
/// Start-up cost of the synthesised clips (run in a fresh process: the first numbers are the cold start) and the
/// per-frame cost and allocations of mixing many sources.
/// </summary>
public static class AudioBench
{
    public static int Run(string[] args)
    {
        var watch = Stopwatch.StartNew();
        var effects = SoundBank.Effects;
        double effectsMs = watch.Elapsed.TotalMilliseconds;
        // Music is waited for on the same running watch, so the second figure includes the time
        // for the effects.
        foreach (var m in SoundBank.Music) m.WaitUntilReady();
        double allMs = watch.Elapsed.TotalMilliseconds;
        Console.WriteLine($"cold: {effects.Count} effects {effectsMs:0.0} ms; effects and {SoundBank.Music.Count} music loops ready {allMs:0.0} ms");

        Time("warm: all effects", 5, () => EffectSounds.BuildAll());
        Time("warm: home music", 3, () => MusicLoops.Home());
        Time("warm: match music", 3, () => MusicLoops.Match());
        MixFrames(64);
        return 0;
    }

    private static void Time(string what, int runs, Action action)
    {
        // One untimed call comes first, so 5 runs mean 6 calls and the mean leaves out first-call
        // costs.
        action();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) action();
        Console.WriteLine($"{what}: {watch.Elapsed.TotalMilliseconds / runs:0.0} ms");
    }

    private static void MixFrames(int sourceCount)
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var system = AudioSystem.Install(rt, new SilentAudioDevice());
        var listener = new SceneObject("Listener", null, rt).AddComponent<AudioListener>();
        var mixer = AudioMixer.CreateDefault();
        var clip = SoundBank.Effects[19];
        for (int i = 0; i < sourceCount; i++)
        {
            var o = new SceneObject("Source", null, rt);
            // A grid eight wide with 3 units between sources: number 10 stands at (6, 0, 3).
            o.Transform.Position = new Vector3(i % 8 * 3f, 0f, i / 8 * 3f);
            var s = o.AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            // Odd sources get 1 and even ones 0, so both kinds of blend are in the mix.
            s.SpatialBlend = i % 2;
            s.RolloffMode = AudioRolloff.Linear;
            s.MaxDistance = 30f;
            s.OutputGroup = mixer.FindMatchingGroups("SFX")[0];
            s.Play();
            if (i % 4 == 0) s.PlayOneShot(SoundBank.Effects[0]);
        }
        host.Step(10);
        const int frames = 20000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            listener.Transform.Position = new Vector3(MathF.Sin(f * 0.01f) * 10f, 0f, 0f);
            // The audio system is run directly rather than through the host, so the rest of the
            // frame stays out of the time. Moving the listener between x = -10 and 10 changes the
            // distances from frame to frame.
            system.Run(rt, 1f / 60f);
        }
        double us = watch.Elapsed.TotalMilliseconds * 1000 / frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"mix {sourceCount} looping sources: {us:0.00} us a frame, {bytes} bytes allocated over {frames} frames");
    }
}
