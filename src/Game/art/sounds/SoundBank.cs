using Engine;

namespace Game.Art;

/// <summary>
/// The game's clips, synthesised once per process and shared (clips never change). Effects are made on first use;
/// the two music loops are made on a worker thread from then on and are waited for only if played before they are ready.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<AudioClip[]> effects = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);
    private static AudioClip[] music = Array.Empty<AudioClip>();

    /// <summary>Effect clips by effect id.</summary>
    public static IReadOnlyList<AudioClip> Effects => effects.Value;

    /// <summary>Music clips: home, match.</summary>
    public static IReadOnlyList<AudioClip> Music
    {
        get { _ = effects.Value; return music; }
    }

    /// <summary>
    /// Starts making the clips on a worker thread (call early, e.g. before the window opens); whoever needs them first
    /// then waits only for what is left.
    /// </summary>
    public static void Preload()
    {
        if (!effects.IsValueCreated) ThreadPool.QueueUserWorkItem(static _ => _ = effects.Value);
    }

    /// <summary>Milliseconds the effects took to make (the music is made in the background).</summary>
    public static double EffectsBuildMilliseconds { get; private set; }

    private static AudioClip[] Build()
    {
        // Start the music first so it is made while the effects are.
        music = new[]
        {
            AudioClip.Generate("HomeMusic", ToyVoices.Rate, MusicLoops.HomeSampleCount, MusicLoops.Home),
            AudioClip.Generate("MatchMusic", ToyVoices.Rate, MusicLoops.MatchSampleCount, MusicLoops.Match),
        };
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var clips = EffectSounds.BuildAll();
        EffectsBuildMilliseconds = watch.Elapsed.TotalMilliseconds;
        return clips;
    }
}
