/*
 * Shared helpers for the audio tests: a device that records calls instead of making sound, and
 * factories for hosts, clips, sources and listeners. A test installs the device in a host's
 * runtime, plays a source, steps the host, then reads the recorded voices. The device keeps no
 * clock of its own, so a voice is reported finished only when a test adds its number to Finished.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Audio;

/// <summary>A device that remembers what the audio system told each voice.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed class Voice
    {
        public required AudioClip Clip;
        public VoiceSettings Settings;
        public bool Playing, Paused, Destroyed;
        public int Starts;
        public float LastOffset;
    }

    /// <summary>
    /// Destroyed voices stay here with a flag set, so a test can still inspect them; Live leaves
    /// them out.
    /// </summary>
    public readonly Dictionary<int, Voice> Voices = new();
    private int next = 1;

    public string Name => "recording";
    public bool IsSilent => false;
    public bool Disposed { get; private set; }
    /// <summary>Voices the test pretends the hardware finished.</summary>
    public readonly HashSet<int> Finished = new();

    /// <summary>
    /// Numbers start at 1 and are not reused, so an entry in Finished cannot hit a later voice.
    /// </summary>
    public int CreateVoice(AudioClip clip) { Voices[next] = new Voice { Clip = clip }; return next++; }
    public void DestroyVoice(int voice) { if (Voices.TryGetValue(voice, out var v)) { v.Destroyed = true; v.Playing = false; } }
    /// <summary>
    /// Clears an earlier pause. An unknown number throws here, as in the other playback calls,
    /// whereas DestroyVoice ignores it.
    /// </summary>
    public void Start(int voice, float offsetSeconds, in VoiceSettings settings)
    {
        var v = Voices[voice];
        v.Settings = settings; v.Playing = true; v.Paused = false; v.Starts++; v.LastOffset = offsetSeconds;
    }
    public void Apply(int voice, in VoiceSettings settings) => Voices[voice].Settings = settings;
    public void Stop(int voice) => Voices[voice].Playing = false;
    /// <summary>
    /// Playing stays true during a pause, so a test has to read both flags.
    /// </summary>
    public void Pause(int voice) => Voices[voice].Paused = true;
    public void Resume(int voice) => Voices[voice].Paused = false;
    public bool IsFinished(int voice) => Finished.Contains(voice);
    public void Update(float realDelta) { }
    public void Dispose() => Disposed = true;

    public IEnumerable<Voice> Live => Voices.Values.Where(v => !v.Destroyed);
}

internal static class AudioTestKit
{
    public static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        // Lets an exception from a component callback reach the test and fail it.
        host.Runtime.RethrowCallbackExceptions = true;
        return host;
    }

    /// <summary>A clip of <paramref name="seconds"/> of a quiet tone at 1 kHz sample rate (small and exact).</summary>
    public static AudioClip Clip(float seconds, string name = "test") => new(name, 1000, Synth.Tone(Waveform.Sine, 50, seconds, 1000, 0.5f));

    public static AudioSource Source(Runtime rt, AudioClip? clip, Vector3 position = default, string name = "Source")
    {
        var o = new SceneObject(name, null, rt);
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        // Switched off before the clip is assigned, so playback begins only when a test asks for
        // it.
        s.PlayOnAwake = false;
        s.Clip = clip;
        return s;
    }

    public static AudioListener Listener(Runtime rt, Vector3 position = default, float yawDegrees = 0f)
    {
        var o = new SceneObject("Listener", null, rt);
        o.Transform.Position = position;
        // Yaw 0 looks along +z, with +x on the right.
        o.Transform.Rotation = MathX.FromEuler(0f, yawDegrees, 0f);
        return o.AddComponent<AudioListener>();
    }
}
