using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Engine.Tests.Audio;

[Collection("Audio")]
public class RaylibAudioDeviceTests
{
    private static readonly object EnergyGate = new();
    private static double left, right;
    private static readonly AudioCallback<float> Meter = buffer =>
    {
        double l = 0, r = 0;
        for (int i = 0; i + 1 < buffer.Length; i += 2) { l += buffer[i] * buffer[i]; r += buffer[i + 1] * buffer[i + 1]; }
        lock (EnergyGate) { left += l; right += r; }
    };

    private static List<string> AudioWarnings(Action run)
    {
        var lines = new List<string>();
        void OnLine(LogLevel level, string message)
        {
            if (level == LogLevel.Warning && message.StartsWith("Audio:", StringComparison.Ordinal)) lock (lines) lines.Add(message);
        }
        Log.LineWritten += OnLine;
        try { run(); }
        finally { Log.LineWritten -= OnLine; }
        return lines;
    }

    // Runs on any machine: with no sound card the device falls back to silence with one warning; with one (or a null
    // output) the same session is played for real and a source on the listener's right is heard on the right.
    [Fact]
    public void Opens_or_falls_back_and_plays_a_whole_session_without_crashing()
    {
        IAudioDevice device = null!;
        bool opened = false;
        var warnings = AudioWarnings(() => opened = RaylibAudioDevice.TryCreate(out device));
        if (opened)
        {
            Assert.IsType<RaylibAudioDevice>(device);
            Assert.Empty(warnings);
            // raylib's device is global: a second one is refused politely.
            var second = AudioWarnings(() => Assert.False(RaylibAudioDevice.TryCreate(out var other)));
            Assert.Single(second);
        }
        else
        {
            Assert.IsType<SilentAudioDevice>(device);
            Assert.Single(warnings);
        }

        var host = AudioTestKit.NewHost();
        var rt = host.Runtime;
        AudioSystem.Install(rt, device);
        AudioTestKit.Listener(rt);
        var tone = new AudioClip("tone", 44100, Synth.Tone(Waveform.Sine, 440f, 0.5f, 44100, 0.5f));
        var loop = new AudioClip("loop", 44100, Synth.Tone(Waveform.Triangle, 220f, 0.25f, 44100, 0.5f));

        var right3D = AudioTestKit.Source(rt, loop, new Vector3(3f, 0f, 0f));
        right3D.SpatialBlend = 1f;
        right3D.RolloffMode = AudioRolloff.Linear;
        right3D.MaxDistance = 30f;
        right3D.Loop = true;
        right3D.Play();
        var flat = AudioTestKit.Source(rt, tone);
        flat.Play();
        flat.PlayOneShot(tone, 0.5f);

        if (opened) Raylib.AttachAudioMixedProcessor(Meter);
        try
        {
            lock (EnergyGate) { left = right = 0; }
            flat.Volume = 0f; // measure the positional loop alone
            for (int i = 0; i < 15; i++) { host.Step(); Thread.Sleep(10); }
            if (opened)
            {
                double l, r;
                lock (EnergyGate) { l = left; r = right; }
                Assert.True(r > 0, "nothing was mixed");
                Assert.True(r > 4 * l, $"right-hand source heard left {l:0.###} / right {r:0.###}");
            }

            right3D.Pause();
            Assert.False(right3D.IsPlaying);
            host.Step(3);
            right3D.UnPause();
            right3D.Time = 0.1f; // seek on a looping voice
            host.Step(3);
            Assert.True(right3D.IsPlaying);

            flat.Loop = true; // a one-off voice asked to loop later keeps going
            host.StepSeconds(1.2);
            Assert.True(flat.IsPlaying);
            flat.Loop = false;
            host.StepSeconds(0.6);
            Assert.False(flat.IsPlaying);

            // Music still being made in the background starts when it is ready, without holding up the frame.
            using var gate = new ManualResetEventSlim();
            var later = AudioClip.Generate("later", 44100, 22050, () => { gate.Wait(); return Synth.Tone(Waveform.Sine, 330f, 0.5f, 44100, 0.3f); });
            var music = AudioTestKit.Source(rt, later);
            music.Loop = true;
            music.Play();
            host.Step(3);
            Assert.False(later.IsReady);
            gate.Set();
            later.WaitUntilReady();
            host.Step(3);
            Assert.True(music.IsPlaying);
            music.Stop();

            right3D.SceneObject.Destroy();
            flat.Stop();
            host.Step();
        }
        finally
        {
            if (opened) Raylib.DetachAudioMixedProcessor(Meter);
            rt.Quit(); // closes the device
        }
        Assert.True(AudioSystem.Of(rt).Device.IsSilent);
    }
}
