namespace Engine;

public enum LayerBlendMode
{
    /// <summary>The layer's pose replaces the layers below it, by the layer's weight, on the bones it animates.</summary>
    Override,
    /// <summary>The layer's offsets are added on top of the layers below it, scaled by the layer's weight.</summary>
    Additive,
}

/// <summary>
/// One state machine of a controller. Layers are evaluated in order; each blends its pose over the result of the
/// layers before it, by its weight, on the bones it animates (limited to its mask, when it has one).
/// </summary>
public sealed class AnimatorLayer
{
    internal AnimatorLayer(int index, string name)
    {
        Index = index;
        Name = name;
    }

    public int Index { get; }
    public string Name { get; }

    /// <summary>Weight the layer starts with (animators may change it with SetLayerWeight).</summary>
    public float DefaultWeight { get; internal set; } = 1f;

    public LayerBlendMode BlendMode { get; internal set; } = LayerBlendMode.Override;

    /// <summary>Bone paths the layer may affect; null: every bone its clips animate.</summary>
    public IReadOnlySet<string>? Mask { get; internal set; }

    public IReadOnlyList<AnimatorStateDef> States { get; internal set; } = Array.Empty<AnimatorStateDef>();

    /// <summary>The state the layer starts in.</summary>
    public AnimatorStateDef DefaultState { get; internal set; } = null!;

    /// <summary>Transitions checked from whatever state the layer is in, before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; internal set; } = Array.Empty<AnimatorTransition>();

    public AnimatorStateDef? FindState(string name)
    {
        foreach (var s in States) if (s.Name == name) return s;
        return null;
    }

    // Per controller bone index: whether the mask lets this layer touch it (null = all).
    internal bool[]? BoneMask;
    internal AnimatorStateDef[] StateArray = Array.Empty<AnimatorStateDef>();
    internal AnimatorTransition[] AnyStateArray = Array.Empty<AnimatorTransition>();

    public override string ToString() => $"Layer '{Name}'";
}
