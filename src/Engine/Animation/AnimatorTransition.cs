namespace Engine;

/// <summary>
/// A way out of a state (or out of any state of a layer): the target, the conditions that must all hold, an optional
/// exit time, and a crossfade. A transition that passes consumes every trigger among its conditions.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorStateDef target, AnimatorCondition[] conditions, float? exitTime, float fadeDuration, float startTime, bool canRestart)
    {
        Target = target;
        Conditions = conditions;
        ExitTime = exitTime;
        FadeDuration = fadeDuration;
        StartTime = startTime;
        CanRestart = canRestart;
    }

    public AnimatorStateDef Target { get; }

    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>
    /// Normalised time of the source state from which the transition may pass (1 = the end of the first pass). On a
    /// looping state an exit time below 1 is reached again in every pass. Null: the transition may pass at any time.
    /// </summary>
    public float? ExitTime { get; }

    /// <summary>Seconds (animator time) over which the target fades in and the source fades out; 0 cuts.</summary>
    public float FadeDuration { get; }

    /// <summary>Normalised time the target state starts at.</summary>
    public float StartTime { get; }

    /// <summary>
    /// For any-state transitions: whether the transition replays its target when the layer is already in it.
    /// Without it, the conditions holding while in the target only consume the triggers (the request is already met).
    /// </summary>
    public bool CanRestart { get; }

    internal AnimatorCondition[] ConditionArray => (AnimatorCondition[])Conditions;

    public override string ToString()
    {
        var parts = new List<string>();
        foreach (var c in Conditions) parts.Add(c.ToString());
        if (ExitTime is float e) parts.Add($"exit {e}");
        return $"-> {Target.Name} [{string.Join(", ", parts)}] fade {FadeDuration}s";
    }
}
