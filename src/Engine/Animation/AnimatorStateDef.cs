namespace Engine;

/// <summary>
/// A state of a layer: what it plays (nothing, one clip, or one of several clips chosen by an int parameter),
/// its speed and its transitions out. A state without clips counts time as if it played a one-second clip, so
/// an exit time on it waits that many seconds.
/// </summary>
public sealed class AnimatorStateDef
{
    internal AnimatorStateDef(int index, string name)
    {
        Index = index;
        Name = name;
    }

    /// <summary>Position in its layer's <see cref="AnimatorLayer.States"/>.</summary>
    public int Index { get; }
    public string Name { get; }

    /// <summary>The clips the state can play; empty for a state that plays nothing (leaves lower layers showing).</summary>
    public IReadOnlyList<AnimationClip> Clips { get; internal set; } = Array.Empty<AnimationClip>();

    /// <summary>The int parameter whose value picks the clip (value 0 = first clip; out-of-range values are clamped), or null for a single clip.</summary>
    public AnimatorParameter? ClipSelector { get; internal set; }

    /// <summary>When true the clip is chosen once on entering the state; otherwise a change of the selector switches clips while the state plays, keeping its normalised time.</summary>
    public bool SelectOnEnter { get; internal set; }

    /// <summary>Seconds over which a clip switch by the selector is blended.</summary>
    public float SwitchFade { get; internal set; }

    /// <summary>Playback speed factor of the state (on top of the animator's speed).</summary>
    public float Speed { get; internal set; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions { get; internal set; } = Array.Empty<AnimatorTransition>();

    /// <summary>The clip played at int selector value <paramref name="value"/> (clamped), or null for an empty state.</summary>
    public AnimationClip? ClipFor(int value)
    {
        int n = Clips.Count;
        if (n == 0) return null;
        return Clips[Math.Clamp(value, 0, n - 1)];
    }

    // Per clip, the controller bone index of each of its tracks.
    internal int[][] TrackBones = Array.Empty<int[]>();
    internal AnimatorTransition[] TransitionArray = Array.Empty<AnimatorTransition>();
    internal AnimationClip[] ClipArray = Array.Empty<AnimationClip>();

    public override string ToString() => $"State '{Name}'";
}
