using System.Numerics;

namespace Engine;

/// <summary>
/// Mixes every active source once per frame (render stage, after everything moved): advances its clock by the frame's
/// real time, works out its gain (volume, distance to the listener, mixer group) and pan, and drives the device.
/// Install one per runtime with <see cref="Install"/>; sources install a silent one if none is there.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    // A device may report a voice finished slightly before the model's clock gets there.
    private const double EndSlack = 0.1;

    // Room for a busy game's sources from the start, so switching them on in play does not grow the list.
    private readonly List<AudioSource> sources = new(64);
    private readonly List<AudioListener> listeners = new();
    private IAudioDevice device;
    private int generation = 1;
    private bool disposed;

    private AudioSystem(IAudioDevice device) => this.device = device;

    /// <summary>
    /// Installs the audio system in <paramref name="runtime"/> (as a service and a render-stage system) playing through
    /// <paramref name="device"/> (silent when null). If one is installed already it switches to the new device.
    /// The device is disposed with the system, or when the runtime quits.
    /// </summary>
    public static AudioSystem Install(Runtime runtime, IAudioDevice? device = null)
    {
        device ??= new SilentAudioDevice();
        var existing = runtime.GetService<AudioSystem>();
        if (existing != null)
        {
            existing.UseDevice(device);
            return existing;
        }
        var system = new AudioSystem(device);
        runtime.SetService(system);
        runtime.AddSystem(FrameStage.Render, system);
        runtime.Quitting += system.Dispose;
        return system;
    }

    /// <summary>The runtime's audio system; installs a silent one when there is none.</summary>
    public static AudioSystem Of(Runtime runtime)
    {
        var system = runtime.GetService<AudioSystem>();
        if (system != null) return system;
        Log.Debug("Audio: no audio system installed; sources run silent");
        return Install(runtime);
    }

    public IAudioDevice Device => device;

    /// <summary>The listener positional sound is heard from: the first enabled one. Without one, the world origin facing +z.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>Sources that are active and enabled.</summary>
    public int ActiveSourceCount => sources.Count;

    /// <summary>Switches to another device; playing sources continue on it from where they are. The old device is disposed.</summary>
    public void UseDevice(IAudioDevice newDevice)
    {
        ArgumentNullException.ThrowIfNull(newDevice);
        if (ReferenceEquals(newDevice, device)) return;
        var old = device;
        device = newDevice;
        generation++;
        foreach (var s in sources)
        {
            s.voice = 0;
            if (s.mainOnDevice) { s.mainOnDevice = false; s.startPending = true; }
            if (s.oneShots == null) continue;
            for (int i = 0; i < s.oneShots.Count; i++)
            {
                var shot = s.oneShots[i];
                shot.Voice = 0;
                shot.OnDevice = false;
                s.oneShots[i] = shot;
            }
        }
        old.Dispose();
    }

    public void Run(Runtime runtime, float dt)
    {
        float real = runtime.Time.UnscaledDeltaTime;
        Vector3 listenerPos = Vector3.Zero;
        Quaternion listenerRot = Quaternion.Identity;
        var listener = Listener;
        if (listener != null)
        {
            listenerPos = listener.Transform.Position;
            listenerRot = listener.Transform.Rotation;
        }
        for (int i = 0; i < sources.Count; i++) Mix(sources[i], real, listenerPos, listenerRot);
        device.Update(real);
    }

    private void Mix(AudioSource s, float real, Vector3 listenerPos, Quaternion listenerRot)
    {
        bool hasShots = s.oneShots != null && s.oneShots.Count > 0;
        if (s.paused || (!s.mainActive && !hasShots)) return;

        AudioSpatial.Compute(s.Transform.Position, listenerPos, listenerRot, s.SpatialBlend, s.MinDistance, s.MaxDistance,
            s.RolloffMode, s.Spread, s.StereoPan, out float spatialGain, out float pan);
        float gain = s.Mute ? 0f : s.Volume * spatialGain * (s.OutputGroup?.EffectiveGain ?? 1f);
        s.Gain = gain;
        s.Pan = pan;
        float pitch = s.Pitch;

        if (s.mainActive) MixMain(s, real, new VoiceSettings(gain, pan, MathF.Max(pitch, 0.01f), s.Loop));
        if (hasShots) MixOneShots(s, real, gain, pan, pitch);
    }

    private void MixMain(AudioSource s, float real, in VoiceSettings settings)
    {
        var clip = s.Clip!;
        if (s.startPending)
        {
            int v = EnsureVoice(s, clip);
            device.Start(v, (float)s.time, settings);
            s.startPending = false;
            s.mainOnDevice = true;
            return;
        }
        s.time += real * s.Pitch;
        double length = clip.Length;
        if (s.Loop)
        {
            if (length > 0 && s.time >= length) s.time %= length;
        }
        else if (s.time >= length || (s.time >= length - EndSlack && device.IsFinished(s.voice)))
        {
            s.StopMain();
            return;
        }
        device.Apply(s.voice, settings);
    }

    private void MixOneShots(AudioSource s, float real, float gain, float pan, float pitch)
    {
        var shots = s.oneShots!;
        for (int i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            var settings = new VoiceSettings(gain * shot.Scale, pan, MathF.Max(pitch, 0.01f), false);
            if (!shot.OnDevice)
            {
                shot.Voice = device.CreateVoice(shot.Clip);
                device.Start(shot.Voice, (float)shot.Time, settings);
                shot.OnDevice = true;
                shots[i] = shot;
                continue;
            }
            shot.Time += real * pitch;
            double length = shot.Clip.Length;
            if (shot.Time >= length || (shot.Time >= length - EndSlack && device.IsFinished(shot.Voice)))
            {
                device.DestroyVoice(shot.Voice);
                shots.RemoveAt(i--);
                continue;
            }
            device.Apply(shot.Voice, settings);
            shots[i] = shot;
        }
    }

    private int EnsureVoice(AudioSource s, AudioClip clip)
    {
        if (s.voice != 0 && s.voiceGeneration == generation)
        {
            if (ReferenceEquals(s.voiceClip, clip)) return s.voice;
            device.DestroyVoice(s.voice);
        }
        s.voice = device.CreateVoice(clip);
        s.voiceClip = clip;
        s.voiceGeneration = generation;
        return s.voice;
    }

    // ---- calls from sources and listeners ----

    internal void AddSource(AudioSource s)
    {
        if (s.systemSlot >= 0) return;
        s.systemSlot = sources.Count;
        sources.Add(s);
    }

    internal void RemoveSource(AudioSource s)
    {
        int slot = s.systemSlot;
        if (slot < 0 || slot >= sources.Count || sources[slot] != s) return;
        int last = sources.Count - 1;
        sources[slot] = sources[last];
        sources[slot].systemSlot = slot;
        sources.RemoveAt(last);
        s.systemSlot = -1;
    }

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    private bool OwnsVoice(AudioSource s) => s.voice != 0 && s.voiceGeneration == generation;

    internal void StopVoice(AudioSource s)
    {
        if (OwnsVoice(s)) device.Stop(s.voice);
    }

    internal void PauseVoices(AudioSource s)
    {
        if (s.mainOnDevice && OwnsVoice(s)) device.Pause(s.voice);
        if (s.oneShots == null) return;
        foreach (var shot in s.oneShots) if (shot.OnDevice) device.Pause(shot.Voice);
    }

    internal void ResumeVoices(AudioSource s)
    {
        if (s.mainOnDevice && OwnsVoice(s)) device.Resume(s.voice);
        if (s.oneShots == null) return;
        foreach (var shot in s.oneShots) if (shot.OnDevice) device.Resume(shot.Voice);
    }

    internal void StopOneShots(AudioSource s)
    {
        if (s.oneShots == null) return;
        foreach (var shot in s.oneShots) if (shot.OnDevice) device.DestroyVoice(shot.Voice);
        s.oneShots.Clear();
    }

    internal void ReleaseVoices(AudioSource s)
    {
        StopOneShots(s);
        if (OwnsVoice(s)) device.DestroyVoice(s.voice);
        s.voice = 0;
        s.voiceClip = null;
    }

    /// <summary>Closes the device; sources keep running silent.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        UseDevice(new SilentAudioDevice());
    }
}
