using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Sound output through the raylib audio device. One-off voices are aliases of one uploaded sound per clip (many may
/// play the same clip at once); looping voices, and voices started part-way into their clip, are music streams over a
/// WAV image of the clip kept in native memory, which loop without a gap and can seek.
/// Main thread only. Only one can be open at a time (the raylib device is global).
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    // Frames per stream half-buffer: about 90 ms at 44.1 kHz, so a slow frame does not starve a looping voice.
    private const int StreamBufferFrames = 4096;

    private static bool open;

    private sealed class ClipData
    {
        public Sound Sound;
        public bool HasSound;
        public byte* Wav;
        public int WavSize;
    }

    private enum Kind { None, Sound, Music }

    private sealed class Voice
    {
        public required AudioClip Clip;
        public required ClipData Data;
        public Kind Kind;
        public Sound Alias;
        public bool HasAlias;
        public Music Music;
        public bool HasMusic;
        public bool Playing;
        public bool Paused;
        public VoiceSettings Applied;
        public bool Loop;
        // Waiting for a clip still being generated in the background; started by Update when it is ready.
        public bool Deferred;
        public float DeferredOffset;
        public VoiceSettings DeferredSettings;
    }

    private readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private int nextId = 1;
    private bool disposed;

    private RaylibAudioDevice() { }

    /// <summary>
    /// Opens the default sound output. When there is none (no sound card, no native library, already open) it logs one
    /// warning, hands out a <see cref="SilentAudioDevice"/> and returns false; the game then runs silent.
    /// </summary>
    public static bool TryCreate(out IAudioDevice device)
    {
        device = AudioDevices.OpenOrSilent(Open, out bool opened);
        return opened;
    }

    private static IAudioDevice? Open()
    {
        if (open) throw new InvalidOperationException("the audio device is already open");
        using (QuietNativeErrors.Begin()) Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        open = true;
        return new RaylibAudioDevice();
    }

    public string Name => "raylib";
    public bool IsSilent => false;

    /// <summary>Voices made and not destroyed.</summary>
    public int VoiceCount => voices.Count;

    public int CreateVoice(AudioClip clip)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!clips.TryGetValue(clip, out var data))
        {
            data = new ClipData();
            clips[clip] = data;
        }
        int id = nextId++;
        voices[id] = new Voice { Clip = clip, Data = data };
        return id;
    }

    public void DestroyVoice(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Halt(v);
        if (v.HasAlias) Raylib.UnloadSoundAlias(v.Alias);
        if (v.HasMusic) Raylib.UnloadMusicStream(v.Music);
    }

    public void Start(int voice, float offsetSeconds, in VoiceSettings settings)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Halt(v);
        if (v.Clip.SampleCount == 0) return;
        if (!v.Clip.IsReady)
        {
            v.Deferred = true;
            v.DeferredOffset = offsetSeconds;
            v.DeferredSettings = settings;
            return;
        }
        v.Loop = settings.Loop;
        bool stream = settings.Loop || offsetSeconds > 0.001f;
        if (stream)
        {
            if (!EnsureMusic(v)) return;
            v.Kind = Kind.Music;
            v.Music.Looping = settings.Loop;
            Raylib.PlayMusicStream(v.Music);
            if (offsetSeconds > 0.001f) Raylib.SeekMusicStream(v.Music, Math.Min(offsetSeconds, v.Clip.Length));
        }
        else
        {
            if (!EnsureAlias(v)) return;
            v.Kind = Kind.Sound;
        }
        v.Applied = default;
        Push(v, settings);
        if (v.Kind == Kind.Sound) Raylib.PlaySound(v.Alias);
        else Raylib.UpdateMusicStream(v.Music); // fill both halves now so the first mix is not silence
        v.Playing = true;
        v.Paused = false;
    }

    public void Apply(int voice, in VoiceSettings settings)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Deferred) v.DeferredSettings = settings;
        else if (v.Kind != Kind.None) Push(v, settings);
    }

    public void Stop(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) Halt(v);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Deferred) { v.Paused = true; return; }
        if (!v.Playing || v.Paused) return;
        if (v.Kind == Kind.Sound) Raylib.PauseSound(v.Alias);
        else if (v.Kind == Kind.Music) Raylib.PauseMusicStream(v.Music);
        v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Deferred) { v.Paused = false; return; }
        if (!v.Playing || !v.Paused) return;
        if (v.Kind == Kind.Sound) Raylib.ResumeSound(v.Alias);
        else if (v.Kind == Kind.Music) Raylib.ResumeMusicStream(v.Music);
        v.Paused = false;
    }

    public bool IsFinished(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return true;
        if (v.Deferred || !v.Playing || v.Paused || v.Loop) return false;
        return v.Kind switch
        {
            Kind.Sound => !Raylib.IsSoundPlaying(v.Alias),
            Kind.Music => !Raylib.IsMusicStreamPlaying(v.Music),
            _ => true,
        };
    }

    public void Update(float realDelta)
    {
        foreach (var (id, v) in voices)
        {
            if (v.Deferred && !v.Paused && v.Clip.IsReady) Start(id, v.DeferredOffset, v.DeferredSettings);
            if (!v.Playing || v.Paused) continue;
            if (v.Kind == Kind.Music) Raylib.UpdateMusicStream(v.Music);
            // A one-off voice asked to loop later restarts at its end (a short gap, but it keeps going).
            else if (v.Kind == Kind.Sound && v.Loop && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var id in voices.Keys.ToArray()) DestroyVoice(id);
        foreach (var data in clips.Values)
        {
            if (data.HasSound) Raylib.UnloadSound(data.Sound);
            if (data.Wav != null) NativeMemory.Free(data.Wav);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
        open = false;
    }

    private void Push(Voice v, in VoiceSettings s)
    {
        v.Loop = s.Loop;
        if (v.Kind == Kind.Music) v.Music.Looping = s.Loop;
        if (v.Applied == s) return;
        float volume = Math.Clamp(s.Gain, 0f, 1f);
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        float pan = 0.5f - 0.5f * Math.Clamp(s.Pan, -1f, 1f);
        float pitch = Math.Clamp(s.Pitch, 0.01f, 4f);
        if (v.Kind == Kind.Sound)
        {
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPan(v.Alias, pan);
            Raylib.SetSoundPitch(v.Alias, pitch);
        }
        else if (v.Kind == Kind.Music)
        {
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.SetMusicPan(v.Music, pan);
            Raylib.SetMusicPitch(v.Music, pitch);
        }
        v.Applied = s;
    }

    private static void Halt(Voice v)
    {
        v.Deferred = false;
        if (v.Playing)
        {
            if (v.Kind == Kind.Sound) Raylib.StopSound(v.Alias);
            else if (v.Kind == Kind.Music) Raylib.StopMusicStream(v.Music);
        }
        v.Playing = false;
        v.Paused = false;
        v.Kind = Kind.None;
    }

    private static bool EnsureAlias(Voice v)
    {
        if (v.HasAlias) return true;
        var data = v.Data;
        if (!data.HasSound)
        {
            var samples = v.Clip.SampleArray;
            fixed (float* p = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)samples.Length,
                    SampleRate = (uint)v.Clip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = p,
                };
                data.Sound = Raylib.LoadSoundFromWave(wave); // converts and copies the samples
            }
            if (!Raylib.IsSoundValid(data.Sound)) return Unplayable(v);
            data.HasSound = true;
        }
        v.Alias = Raylib.LoadSoundAlias(data.Sound);
        v.HasAlias = Raylib.IsSoundValid(v.Alias);
        return v.HasAlias || Unplayable(v);
    }

    private static bool EnsureMusic(Voice v)
    {
        if (v.HasMusic) return true;
        var data = v.Data;
        if (data.Wav == null)
        {
            var bytes = WavImage.Pcm16(v.Clip);
            data.Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(data.Wav, bytes.Length));
            data.WavSize = bytes.Length;
        }
        // The decoder reads the image in place for as long as the stream lives; it is freed only on dispose.
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        v.Music = Raylib.LoadMusicStreamFromMemory(type, data.Wav, data.WavSize);
        v.HasMusic = Raylib.IsMusicValid(v.Music);
        return v.HasMusic || Unplayable(v);
    }

    private static bool Unplayable(Voice v)
    {
        Log.Error($"Audio: could not load clip '{v.Clip.Name}' on the sound device");
        return false;
    }
}
