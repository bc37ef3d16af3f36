namespace Engine;

/// <summary>A bus of the mixer: sources routed to it are scaled by its volume and every parent's.</summary>
public sealed class AudioMixerGroup
{
    private float volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Path = parent == null ? name : parent.Path + "/" + name;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    /// <summary>Names from the root down, slash separated ("Master/SFX").</summary>
    public string Path { get; }

    /// <summary>This group's own volume in decibels, clamped to -80..+20; -80 is silence.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set => volumeDb = Math.Clamp(float.IsNaN(value) ? AudioMixer.SilenceDb : value, AudioMixer.SilenceDb, AudioMixer.MaxDb);
    }

    public bool Mute { get; set; }

    /// <summary>Linear gain of this group times every parent's.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = 1f;
            for (var group = this; group != null; group = group.Parent)
            {
                if (group.Mute) return 0f;
                g *= AudioMixer.DbToLinear(group.volumeDb);
            }
            return g;
        }
    }

    public override string ToString() => Path;
}

/// <summary>
/// A tree of groups under "Master" with named parameters that set a group's volume in decibels.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>At or below this level a group is silent.</summary>
    public const float SilenceDb = -80f;
    public const float MaxDb = 20f;

    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    /// <summary>The standard mixer: "Master" with "Music" and "SFX" under it, exposing "MasterVol", "MusicVol" and "SFXVol".</summary>
    public static AudioMixer CreateDefault(string name = "MainMix")
    {
        var mixer = new AudioMixer(name);
        var music = mixer.AddGroup("Music");
        var sfx = mixer.AddGroup("SFX");
        mixer.ExposeVolume("MasterVol", mixer.Master);
        mixer.ExposeVolume("MusicVol", music);
        mixer.ExposeVolume("SFXVol", sfx);
        return mixer;
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    /// <summary>Every group, Master first, in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IEnumerable<string> ExposedParameters => parameters.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (Master when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('/')) throw new ArgumentException("Group names are non-empty and contain no '/'", nameof(name));
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException("Parent group belongs to another mixer", nameof(parent));
        var g = new AudioMixerGroup(this, name, parent);
        groups.Add(g);
        return g;
    }

    /// <summary>Makes <paramref name="parameter"/> set and read the volume of <paramref name="group"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException("Group belongs to another mixer", nameof(group));
        parameters[parameter] = group;
    }

    /// <summary>Sets an exposed parameter in decibels; false when no such parameter exists.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.TryGetValue(name, out var g))
        {
            Log.Debug($"Audio: mixer '{Name}' has no parameter '{name}'");
            return false;
        }
        g.VolumeDb = value;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false (and 0) when no such parameter exists.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (parameters.TryGetValue(name, out var g)) { value = g.VolumeDb; return true; }
        value = 0f;
        return false;
    }

    /// <summary>
    /// Groups whose path ("Master/SFX") or name starts with <paramref name="subPath"/>, in tree order.
    /// An empty query matches every group.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var found = new List<AudioMixerGroup>();
        foreach (var g in groups)
            if (g.Path.StartsWith(subPath, StringComparison.Ordinal) || g.Name.StartsWith(subPath, StringComparison.Ordinal))
                found.Add(g);
        return found.ToArray();
    }

    /// <summary>Decibels to a linear factor; -80 dB and below is exactly 0.</summary>
    public static float DbToLinear(float dB) => dB <= SilenceDb ? 0f : MathF.Pow(10f, dB / 20f);

    /// <summary>A linear factor to decibels; 0 (or less) gives -80.</summary>
    public static float LinearToDb(float linear) => linear <= 0.0001f ? SilenceDb : MathF.Max(SilenceDb, 20f * MathF.Log10(linear));
}
