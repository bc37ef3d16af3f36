using System.Numerics;

namespace Engine;

/// <summary>Where one state of a layer is in its playback.</summary>
internal struct Playback
{
    public AnimatorStateDef State;
    public int ClipIndex;
    /// <summary>Normalised time including completed passes (2.25 = a quarter into the third pass).</summary>
    public double Time;
    /// <summary>Not advanced yet: an event exactly at the start time still fires.</summary>
    public bool Fresh;

    public readonly AnimationClip? Clip => State.ClipArray.Length == 0 ? null : State.ClipArray[ClipIndex];
}

/// <summary>A weighted sum of bone offsets; normalised after sampling, with <see cref="Weight"/> the share of the layer that animated the bone.</summary>
internal struct PoseSum
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;
    public float Weight;
}

/// <summary>An animator's live state of one layer: the current state, the one fading out (live or a frozen snapshot), the weight and the last sampled pose.</summary>
internal sealed class AnimatorLayerRuntime
{
    public readonly AnimatorLayer Def;
    public float Weight;
    public Playback Current;
    public Playback Previous;
    public bool HasPrevious;
    public bool PreviousIsSnapshot;
    public float FadeDuration;
    public float FadeElapsed;
    public readonly PoseSum[] Pose;
    public readonly PoseSum[] Snapshot;
    public bool PoseValid;

    public AnimatorLayerRuntime(AnimatorLayer def, int boneCount)
    {
        Def = def;
        Pose = new PoseSum[boneCount];
        Snapshot = new PoseSum[boneCount];
    }

    /// <summary>Share of the current state in the layer: 1 outside a fade.</summary>
    public float FadeIn => !HasPrevious ? 1f : FadeDuration <= 0f ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f);
}
