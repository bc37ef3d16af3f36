using System.Collections;
using System.Numerics;
using Engine;
using Game.Art;

namespace API.Sound;

/// <summary>
/// Plays the game's music and sound effects: one looping music source and a growing pool of effect sources, clips
/// addressed by id, music and effects routed to the mixer's "Music" and "SFX" groups, each switched on or off through
/// the group's volume parameter and remembered in the preference store.
/// </summary>
public class SoundManager : Component
{
    public const string MusicOnKey = "IsMusicOn";
    public const string SFXOnKey = "IsSFXOn";
    public const string MusicVolParam = "MusicVol";
    public const string SFXVolParam = "SFXVol";
    public const float OffVol = -80f;

    /// <summary>The live instance.</summary>
    public static SoundManager? Ins { get => ins.Value; internal set => ins.Value = value; }
    private static readonly RunState<SoundManager?> ins = new();

    internal AudioMixer mainMix = AudioMixer.CreateDefault();
    internal List<AudioClip> sfxClips = new();
    internal List<AudioClip> musicClips = new();
    internal float onSFXVol;
    internal float onMusicVol = -10f;
    internal AudioSource? musicSource;
    internal readonly List<AudioSource> sourcePool = new();
    internal readonly List<AudioSource> pauseSource = new();
    private bool isMusicOn;
    private bool isSFXOn;

    public bool IsMusicOn => isMusicOn;
    public bool IsSFXOn => isSFXOn;

    /// <summary>The music source (made at start unless authored).</summary>
    public AudioSource? MusicSource => musicSource;

    /// <summary>Effect sources made so far.</summary>
    public IReadOnlyList<AudioSource> SourcePool => sourcePool;

    /// <summary>
    /// Makes the game's sound manager on a new object "SoundManager" (under <paramref name="parent"/> if given) with the
    /// synthesised clips, the standard mixer and the authored effects volume.
    /// </summary>
    public static SoundManager CreateDefault(SceneObject? parent = null)
    {
        var manager = new SceneObject("SoundManager", parent).AddComponent<SoundManager>();
        var effects = SoundBank.Effects;
        if (effects.Count != SoundId.Count) throw new InvalidOperationException($"Expected {SoundId.Count} effect clips, made {effects.Count}");
        manager.mainMix = AudioMixer.CreateDefault("MainMix");
        manager.sfxClips = new List<AudioClip>(effects);
        manager.musicClips = new List<AudioClip>(SoundBank.Music);
        manager.onSFXVol = OnSFXVolumeDb;
        return manager;
    }

    /// <summary>Decibels the effects group plays at while effects are on.</summary>
    public const float OnSFXVolumeDb = -2f;

    protected override void OnCreate()
    {
        var root = SceneObject;
        while (root.Parent != null) root = root.Parent;
        if (Ins == null)
        {
            Ins = this;
            root.MarkKeepAcrossLoads();
        }
        else if (Ins != this)
        {
            root.Destroy();
        }
    }

    protected override void OnStart()
    {
        EnsureMusicSource(playFirstClip: true);
        isSFXOn = Runtime.Prefs.GetInt(SFXOnKey, 1) == 1;
        isMusicOn = Runtime.Prefs.GetInt(MusicOnKey, 1) == 1;
        ApplySFXVolume();
        ApplyMusicVolume();
    }

    protected override void OnDestroy()
    {
        if (Ins == this) Ins = null;
    }

    // Music may be changed before the first frame's start callbacks reach this manager.
    private AudioSource EnsureMusicSource(bool playFirstClip)
    {
        if (musicSource != null) return musicSource;
        musicSource = AddComponent<AudioSource>();
        musicSource.PlayOnAwake = false;
        musicSource.OutputGroup = mainMix.FindMatchingGroups("Music")[0];
        musicSource.Loop = true;
        if (playFirstClip && musicClips.Count > 0)
        {
            musicSource.Clip = musicClips[0];
            musicSource.Play();
        }
        return musicSource;
    }

    /// <summary>Flips the effects switch, stores it and applies it; returns the new state.</summary>
    public bool TurnOnOffSFX()
    {
        TurnOnOffSFX(!isSFXOn);
        return isSFXOn;
    }

    /// <summary>Flips the music switch, stores it and applies it; returns the new state.</summary>
    public bool TurnOnOffMusic()
    {
        TurnOnOffMusic(!isMusicOn);
        return isMusicOn;
    }

    public void TurnOnOffSFX(bool IsOn)
    {
        isSFXOn = IsOn;
        Runtime.Prefs.SetInt(SFXOnKey, IsOn ? 1 : 0);
        ApplySFXVolume();
    }

    public void TurnOnOffMusic(bool IsOn)
    {
        isMusicOn = IsOn;
        Runtime.Prefs.SetInt(MusicOnKey, IsOn ? 1 : 0);
        ApplyMusicVolume();
    }

    private void ApplySFXVolume() => mainMix.SetFloat(SFXVolParam, isSFXOn ? onSFXVol : OffVol);

    private void ApplyMusicVolume() => mainMix.SetFloat(MusicVolParam, isMusicOn ? onMusicVol : OffVol);

    /// <summary>
    /// The first pooled source not playing (a paused one counts as free), or a new one made under the manager.
    /// Sources destroyed with an object they were left on drop out of the pool.
    /// </summary>
    public AudioSource GetAudioSource()
    {
        for (int i = 0; i < sourcePool.Count; i++)
        {
            var s = sourcePool[i];
            if (s.IsDestroyed)
            {
                sourcePool.RemoveAt(i--);
                continue;
            }
            if (!s.IsPlaying) return s;
        }
        return MakeSource();
    }

    /// <summary>Effect sources the game makes at start-up: more than its busiest moments play at once.</summary>
    public const int WarmSourceCount = 32;

    /// <summary>Makes effect sources up front until the pool holds <paramref name="count"/>, so sounds in play never make one.</summary>
    public void WarmSources(int count)
    {
        if (IsDestroyed) return;
        if (sourcePool.Capacity < count) sourcePool.Capacity = count;
        SceneObject.ReserveChildren(SceneObject.ChildCount + count - sourcePool.Count);
        while (sourcePool.Count < count) MakeSource();
    }

    /// <summary>
    /// Makes room under <paramref name="parent"/> for every pooled source at once, beside its own children and
    /// <paramref name="extra"/> more, so sounds playing on it never grow its list of children. For characters, as a
    /// match sets them up.
    /// </summary>
    public void ReserveRoomOn(SceneObject parent, int extra = 0)
    {
        int own = parent.ChildCount;
        for (int i = 0; i < sourcePool.Count; i++)
            if (!sourcePool[i].IsDestroyed && sourcePool[i].SceneObject.Parent == parent) own--;
        parent.ReserveChildren(own + extra + Math.Max(WarmSourceCount, sourcePool.Count));
    }

    private AudioSource MakeSource()
    {
        var obj = new SceneObject("AudioSource", SceneObject);
        obj.Transform.LocalPosition = Vector3.Zero;
        var source = obj.AddComponent<AudioSource>();
        source.OutputGroup = mainMix.FindMatchingGroups("SFX")[0];
        source.PlayOnAwake = false;
        sourcePool.Add(source);
        return source;
    }

    /// <summary>Plays the button sound once on a free source, leaving its place and positional settings as they were.</summary>
    public void PlayButtonSFX()
    {
        var source = GetAudioSource();
        // A source left on an object that has since been switched off cannot sound there.
        if (!source.IsActiveAndEnabled) Attach(source, SceneObject);
        source.Clip = sfxClips[SoundId.Button];
        source.Loop = false;
        source.Play();
    }

    /// <summary>
    /// Plays effect <paramref name="sfxId"/> on a free source attached to <paramref name="parent"/> (the manager when
    /// null), positional or flat; a looping one plays until the caller stops the returned source.
    /// </summary>
    public AudioSource PlaySFX(int sfxId, bool is3DSFX = false, SceneObject? parent = null, bool IsLoop = false)
    {
        var source = GetAudioSource();
        if (is3DSFX)
        {
            source.MaxDistance = 30f;
            source.SpatialBlend = 1f;
            source.RolloffMode = AudioRolloff.Linear;
            source.Spread = 360f;
        }
        else
        {
            source.MaxDistance = 500f;
            source.SpatialBlend = 0f;
            source.Spread = 0f;
        }
        Attach(source, parent ?? SceneObject);
        source.Clip = sfxClips[sfxId];
        source.Loop = IsLoop;
        source.Play();
        return source;
    }

    /// <summary>Waits <paramref name="delayTime"/> seconds of game time, then plays the effect as <see cref="PlaySFX"/>.</summary>
    public void DelayPlaySFX(int sfxId, bool is3DSFX, float delayTime, SceneObject? parent = null, bool IsLoop = false)
        => StartSequence(DelayPlay(sfxId, is3DSFX, delayTime, parent, IsLoop));

    private IEnumerator DelayPlay(int sfxId, bool is3DSFX, float delayTime, SceneObject? parent, bool IsLoop)
    {
        yield return Wait.Seconds(delayTime);
        PlaySFX(sfxId, is3DSFX, parent, IsLoop);
    }

    /// <summary>Switches the music to <paramref name="musicId"/>, looping, from its beginning.</summary>
    public void ChangeBGM(int musicId)
    {
        var source = EnsureMusicSource(playFirstClip: false);
        source.Clip = musicClips[musicId];
        source.Loop = true;
        source.Play();
    }

    /// <summary>Pauses an effect source and remembers it so <see cref="UnPauseAudioSource"/> can resume it.</summary>
    public void PauseAudioSource(AudioSource source)
    {
        pauseSource.Add(source);
        source.Pause();
    }

    /// <summary>Resumes a source paused through <see cref="PauseAudioSource"/>; any other source is left alone.</summary>
    public void UnPauseAudioSource(AudioSource source)
    {
        if (!pauseSource.Remove(source)) return;
        source.UnPause();
    }

    /// <summary>Brings every pooled source back under the manager's object.</summary>
    public void ReparentAllAudioSource()
    {
        foreach (var source in sourcePool)
            if (!source.IsDestroyed) source.SceneObject.SetParent(SceneObject, false);
    }

    private void Attach(AudioSource source, SceneObject parent)
    {
        if (source.SceneObject.Parent != parent) parent.MakeRoomForChild(Math.Max(WarmSourceCount, sourcePool.Count));
        source.SceneObject.SetParent(parent, false);
        source.Transform.LocalPosition = Vector3.Zero;
    }
}
