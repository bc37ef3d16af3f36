namespace Engine;

/// <summary>
/// Plays clips from its object's position. A source plays one main clip (<see cref="Clip"/>, <see cref="Play"/>)
/// and any number of overlapping one-shots (<see cref="PlayOneShot"/>). The audio system advances it every frame by
/// real time, so <see cref="IsPlaying"/> and <see cref="Time"/> are right even with no sound device.
/// <para>
/// <see cref="PlayOnAwake"/> is on by default: the clip starts every time the source becomes active and enabled.
/// Sources made in code that are moved between objects should turn it off, or re-activation replays their last clip.
/// Deactivating a source stops it.
/// </para>
/// </summary>
public sealed class AudioSource : Component
{
    internal struct OneShot
    {
        public AudioClip Clip;
        public float Scale;
        public double Time;
        public int Voice;
        public bool OnDevice;
    }

    private AudioClip? clip;
    private float volume = 1f, pitch = 1f, spatialBlend, spread, stereoPan, minDistance = 1f, maxDistance = 500f;

    internal AudioSystem? system;
    internal int systemSlot = -1;
    internal bool mainActive;    // the main clip is playing or paused
    internal bool paused;
    internal bool startPending;  // the device voice must be (re)started at the next mix
    internal bool mainOnDevice;
    internal double time;
    internal int voice;
    internal AudioClip? voiceClip;
    internal int voiceGeneration;
    internal List<OneShot>? oneShots;

    /// <summary>The main clip. Changing it stops the main clip and rewinds.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (mainActive) StopMain();
            if (oneShots == null || oneShots.Count == 0) paused = false;
            clip = value;
            time = 0;
        }
    }

    /// <summary>Start the clip whenever the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Wrap the main clip to its start at its end, until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>0..1.</summary>
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback rate, 0..3 (1 as recorded); also how fast <see cref="Time"/> runs.</summary>
    public float Pitch { get => pitch; set => pitch = Math.Clamp(value, 0f, 3f); }

    /// <summary>0 flat (2D) to 1 fully positional (3D).</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = Math.Clamp(value, 0f, 1f); }

    /// <summary>Degrees 0..360 the positional sound is spread over; 0 pans fully, 360 does not pan.</summary>
    public float Spread { get => spread; set => spread = Math.Clamp(value, 0f, 360f); }

    /// <summary>Pan of the flat part, -1 left to +1 right.</summary>
    public float StereoPan { get => stereoPan; set => stereoPan = Math.Clamp(value, -1f, 1f); }

    /// <summary>Positional sound is at full volume within this distance.</summary>
    public float MinDistance { get => minDistance; set => minDistance = MathF.Max(0f, value); }

    /// <summary>Linear roll-off reaches silence here; logarithmic roll-off stops falling here.</summary>
    public float MaxDistance { get => maxDistance; set => maxDistance = MathF.Max(0.01f, value); }

    public AudioRolloff RolloffMode { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>The mixer group the source plays through; none plays straight to the output.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Position of the main clip in seconds. Setting it while playing seeks.</summary>
    public float Time
    {
        get => (float)time;
        set
        {
            float length = clip?.Length ?? 0f;
            time = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, length);
            if (mainActive && mainOnDevice) startPending = true;
        }
    }

    /// <summary>True while the main clip or a one-shot is sounding; false when stopped or paused.</summary>
    public bool IsPlaying => !paused && (mainActive || (oneShots != null && oneShots.Count > 0));

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> (or <see cref="Play"/>, <see cref="Stop"/>).</summary>
    public bool IsPaused => paused;

    /// <summary>Final linear gain of the main clip at the last mix (volume, distance, mixer).</summary>
    public float Gain { get; internal set; }

    /// <summary>Final pan at the last mix, -1 left to +1 right.</summary>
    public float Pan { get; internal set; }

    /// <summary>Plays the main clip from the start (or from <see cref="Time"/> if it was set while stopped).
    /// Does nothing on an inactive source or without a clip.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Debug($"Audio: source on '{SceneObject.Name}' is inactive and cannot play");
            return;
        }
        if (clip == null) return;
        if (mainActive || time >= clip.Length) time = 0;
        mainActive = true;
        startPending = true;
        if (paused)
        {
            paused = false;
            system?.ResumeVoices(this);
        }
    }

    /// <summary>Plays <paramref name="shot"/> once over whatever else plays, at <paramref name="volumeScale"/> of the volume.
    /// Queued until unpaused on a paused source.</summary>
    public void PlayOneShot(AudioClip shot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(shot);
        if (!IsActiveAndEnabled)
        {
            Log.Debug($"Audio: source on '{SceneObject.Name}' is inactive and cannot play");
            return;
        }
        oneShots ??= new List<OneShot>(2);
        oneShots.Add(new OneShot { Clip = shot, Scale = MathF.Max(0f, volumeScale) });
    }

    /// <summary>Stops the main clip and every one-shot, and rewinds.</summary>
    public void Stop()
    {
        StopMain();
        system?.StopOneShots(this);
        paused = false;
    }

    /// <summary>Holds a playing source where it is; it then reports not playing.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        paused = true;
        system?.PauseVoices(this);
    }

    /// <summary>Continues a paused source; does nothing otherwise.</summary>
    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        system?.ResumeVoices(this);
    }

    /// <summary>Same as <see cref="UnPause"/>.</summary>
    public void Resume() => UnPause();

    internal void StopMain()
    {
        if (mainOnDevice) system?.StopVoice(this);
        mainActive = false;
        startPending = false;
        mainOnDevice = false;
        time = 0;
    }

    protected internal override void OnEnable()
    {
        system = AudioSystem.Of(Runtime);
        system.AddSource(this);
        if (PlayOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        system?.RemoveSource(this);
    }

    protected internal override void OnDestroy() => system?.ReleaseVoices(this);
}
