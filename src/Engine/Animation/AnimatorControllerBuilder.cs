namespace Engine;

/// <summary>
/// Authors an <see cref="AnimatorController"/>: declare parameters, then layers with their states and transitions.
/// Names are resolved and checked by <see cref="Build"/>, which throws on any authoring mistake (unknown state or
/// parameter, a condition that does not fit the parameter's kind, duplicate names).
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private readonly string name;
    private readonly List<(string Name, AnimatorParameterKind Kind, int Int, float Float)> parameters = new();
    private readonly List<AnimatorLayerBuilder> layers = new();
    private float defaultFade;
    private bool built;

    public AnimatorControllerBuilder(string name = "Controller") => this.name = name;

    public AnimatorControllerBuilder Trigger(string name) => Add(name, AnimatorParameterKind.Trigger, 0, 0f);

    /// <summary>Declares several triggers at once.</summary>
    public AnimatorControllerBuilder Triggers(params string[] names)
    {
        foreach (var n in names) Trigger(n);
        return this;
    }

    public AnimatorControllerBuilder Int(string name, int defaultValue = 0) => Add(name, AnimatorParameterKind.Int, defaultValue, 0f);

    public AnimatorControllerBuilder Float(string name, float defaultValue = 0f) => Add(name, AnimatorParameterKind.Float, 0, defaultValue);

    public AnimatorControllerBuilder Bool(string name, bool defaultValue = false) => Add(name, AnimatorParameterKind.Bool, defaultValue ? 1 : 0, 0f);

    /// <summary>Crossfade seconds for transitions that do not set their own (declared after this call or before: applied at build). Default 0.</summary>
    public AnimatorControllerBuilder DefaultFade(float seconds)
    {
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Fade must be 0 or more seconds");
        defaultFade = seconds;
        return this;
    }

    /// <summary>Adds a layer; the first layer is the base. Layers blend in the order they are added.</summary>
    public AnimatorControllerBuilder Layer(string name, Action<AnimatorLayerBuilder> build)
    {
        var layer = new AnimatorLayerBuilder(name);
        build(layer);
        layers.Add(layer);
        return this;
    }

    private AnimatorControllerBuilder Add(string paramName, AnimatorParameterKind kind, int i, float f)
    {
        if (string.IsNullOrEmpty(paramName)) throw new ArgumentException("A parameter needs a name");
        foreach (var p in parameters)
            if (p.Name == paramName) throw new InvalidOperationException($"Controller '{name}': parameter '{paramName}' declared twice");
        parameters.Add((paramName, kind, i, f));
        return this;
    }

    /// <summary>Resolves and checks everything and returns the immutable controller. Freezes the clips it uses.</summary>
    public AnimatorController Build()
    {
        if (built) throw new InvalidOperationException($"Controller '{name}' was already built");
        if (layers.Count == 0) throw new InvalidOperationException($"Controller '{name}' has no layers");

        var paramArray = new AnimatorParameter[parameters.Count];
        var paramByName = new Dictionary<string, AnimatorParameter>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Count; i++)
        {
            var (n, k, iv, fv) = parameters[i];
            paramArray[i] = new AnimatorParameter(i, n, k, iv, fv);
            paramByName[n] = paramArray[i];
        }

        var bonePaths = new List<string>();
        var boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var layerArray = new AnimatorLayer[layers.Count];
        for (int li = 0; li < layers.Count; li++)
        {
            var lb = layers[li];
            foreach (var other in layers.Take(li))
                if (other.Name == lb.Name) throw Error($"two layers called '{lb.Name}'");
            layerArray[li] = lb.BuildShell(li, this);
        }

        // States first, so transitions can point at states declared after them.
        for (int li = 0; li < layers.Count; li++)
        {
            var layer = layerArray[li];
            var lb = layers[li];
            foreach (var (sb, state) in lb.StateBuilders.Zip(layer.StateArray))
            {
                if (sb.SelectorName != null)
                {
                    var sel = paramByName.GetValueOrDefault(sb.SelectorName)
                        ?? throw Error($"state '{layer.Name}/{state.Name}' picks its clip by unknown parameter '{sb.SelectorName}'");
                    if (sel.Kind != AnimatorParameterKind.Int)
                        throw Error($"state '{layer.Name}/{state.Name}' picks its clip by '{sel.Name}', which is a {sel.Kind}, not an Int");
                    state.ClipSelector = sel;
                }
                state.ClipArray = sb.ClipList.ToArray();
                state.Clips = state.ClipArray;
                state.Speed = sb.StateSpeed;
                state.SelectOnEnter = sb.PickOnEnter;
                state.SwitchFade = sb.ClipSwitchFade ?? defaultFade;
                state.TrackBones = new int[state.ClipArray.Length][];
                for (int c = 0; c < state.ClipArray.Length; c++)
                {
                    var clip = state.ClipArray[c];
                    clip.Freeze();
                    var map = new int[clip.Tracks.Count];
                    for (int t = 0; t < map.Length; t++)
                    {
                        string path = clip.Tracks[t].Path;
                        if (!boneIndex.TryGetValue(path, out int b))
                        {
                            b = bonePaths.Count;
                            bonePaths.Add(path);
                            boneIndex.Add(path, b);
                        }
                        map[t] = b;
                    }
                    state.TrackBones[c] = map;
                }
            }
        }

        for (int li = 0; li < layers.Count; li++)
        {
            var layer = layerArray[li];
            var lb = layers[li];
            foreach (var (sb, state) in lb.StateBuilders.Zip(layer.StateArray))
            {
                state.TransitionArray = sb.TransitionBuilders.Select(t => t.Build(layer, state.Name, paramByName, defaultFade, this)).ToArray();
                state.Transitions = state.TransitionArray;
            }
            layer.AnyStateArray = lb.AnyBuilders.Select(t => t.Build(layer, "any state", paramByName, defaultFade, this)).ToArray();
            layer.AnyStateTransitions = layer.AnyStateArray;
        }

        foreach (var layer in layerArray)
        {
            if (layer.Mask == null) continue;
            layer.BoneMask = new bool[bonePaths.Count];
            for (int b = 0; b < bonePaths.Count; b++) layer.BoneMask[b] = MaskCovers(layer.Mask, bonePaths[b]);
        }

        built = true;
        return new AnimatorController(name, paramArray, layerArray, bonePaths.ToArray());
    }

    // A mask entry covers the bone itself and every bone below it.
    private static bool MaskCovers(IReadOnlySet<string> mask, string path)
    {
        if (mask.Contains(path)) return true;
        for (int i = path.Length - 1; i > 0; i--)
            if (path[i] == '/' && mask.Contains(path[..i])) return true;
        return mask.Contains("") && path.Length > 0;
    }

    internal InvalidOperationException Error(string what) => new($"Controller '{name}': {what}");
}

/// <summary>Authors one layer: its weight, blend mode, mask, states and any-state transitions.</summary>
public sealed class AnimatorLayerBuilder
{
    private float weight = 1f;
    private LayerBlendMode mode = LayerBlendMode.Override;
    private HashSet<string>? mask;
    private string? defaultState;

    internal AnimatorLayerBuilder(string name) => Name = name;

    internal string Name { get; }
    internal readonly List<AnimatorStateBuilder> StateBuilders = new();
    internal readonly List<AnimatorTransitionBuilder> AnyBuilders = new();

    /// <summary>The weight the layer starts with (default 1).</summary>
    public AnimatorLayerBuilder Weight(float value)
    {
        if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Layer weight is 0 to 1");
        weight = value;
        return this;
    }

    /// <summary>Adds the layer's offsets on top of the layers below instead of replacing them.</summary>
    public AnimatorLayerBuilder Additive()
    {
        mode = LayerBlendMode.Additive;
        return this;
    }

    /// <summary>Limits the layer to these bones and everything below them ("Body/ArmR" also covers "Body/ArmR/Hand").</summary>
    public AnimatorLayerBuilder Mask(params string[] bonePaths)
    {
        mask ??= new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in bonePaths) mask.Add(p);
        return this;
    }

    /// <summary>Adds a state. Without <paramref name="build"/> it plays nothing (lower layers show through).</summary>
    public AnimatorLayerBuilder State(string name, Action<AnimatorStateBuilder>? build = null)
    {
        var state = new AnimatorStateBuilder(name);
        build?.Invoke(state);
        StateBuilders.Add(state);
        return this;
    }

    /// <summary>The state the layer starts in; default the first state added.</summary>
    public AnimatorLayerBuilder DefaultState(string name)
    {
        defaultState = name;
        return this;
    }

    /// <summary>A transition to <paramref name="target"/> checked whatever state the layer is in (before the state's own transitions).</summary>
    public AnimatorLayerBuilder FromAnyState(string target, Action<AnimatorTransitionBuilder>? build = null)
    {
        var t = new AnimatorTransitionBuilder(target);
        build?.Invoke(t);
        AnyBuilders.Add(t);
        return this;
    }

    internal AnimatorLayer BuildShell(int index, AnimatorControllerBuilder owner)
    {
        if (StateBuilders.Count == 0) throw owner.Error($"layer '{Name}' has no states");
        // Copied: the built layer must not change if this builder is touched again.
        var layer = new AnimatorLayer(index, Name) { DefaultWeight = weight, BlendMode = mode, Mask = mask == null ? null : new HashSet<string>(mask, StringComparer.Ordinal) };
        var states = new AnimatorStateDef[StateBuilders.Count];
        for (int i = 0; i < states.Length; i++)
        {
            string n = StateBuilders[i].Name;
            for (int j = 0; j < i; j++)
                if (states[j].Name == n) throw owner.Error($"layer '{Name}' has two states called '{n}'");
            states[i] = new AnimatorStateDef(i, n);
        }
        layer.StateArray = states;
        layer.States = states;
        layer.DefaultState = defaultState == null ? states[0]
            : layer.FindState(defaultState) ?? throw owner.Error($"layer '{Name}' has no default state '{defaultState}'");
        return layer;
    }
}

/// <summary>Authors one state: its clip (or clips by an int parameter), speed and transitions out.</summary>
public sealed class AnimatorStateBuilder
{
    internal AnimatorStateBuilder(string name) => Name = name;

    internal string Name { get; }
    internal readonly List<AnimationClip> ClipList = new();
    internal readonly List<AnimatorTransitionBuilder> TransitionBuilders = new();
    internal string? SelectorName;
    internal float StateSpeed = 1f;
    internal bool PickOnEnter;
    internal float? ClipSwitchFade;

    /// <summary>Plays one clip.</summary>
    public AnimatorStateBuilder Clip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ClipList.Clear();
        ClipList.Add(clip);
        SelectorName = null;
        return this;
    }

    /// <summary>Plays the clip at the value of int parameter <paramref name="parameter"/> (0 = first; out-of-range values are clamped).</summary>
    public AnimatorStateBuilder Clips(string parameter, params AnimationClip[] clips)
    {
        if (clips.Length == 0) throw new ArgumentException("Give at least one clip", nameof(clips));
        foreach (var c in clips) ArgumentNullException.ThrowIfNull(c);
        ClipList.Clear();
        ClipList.AddRange(clips);
        SelectorName = parameter;
        return this;
    }

    /// <summary>Picks the clip once when the state is entered, instead of following the parameter while playing.</summary>
    public AnimatorStateBuilder SelectOnEnter()
    {
        PickOnEnter = true;
        return this;
    }

    /// <summary>Seconds over which a change of the clip selector blends to the new clip (default: the controller's default fade).</summary>
    public AnimatorStateBuilder SwitchFade(float seconds)
    {
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Fade must be 0 or more seconds");
        ClipSwitchFade = seconds;
        return this;
    }

    /// <summary>Playback speed factor of this state (default 1).</summary>
    public AnimatorStateBuilder Speed(float factor)
    {
        if (!(factor >= 0f) || float.IsInfinity(factor)) throw new ArgumentOutOfRangeException(nameof(factor), factor, "State speed must be 0 or more");
        StateSpeed = factor;
        return this;
    }

    /// <summary>A transition from this state to <paramref name="target"/> (which may be this state: it restarts). Transitions are checked in the order added.</summary>
    public AnimatorStateBuilder To(string target, Action<AnimatorTransitionBuilder>? build = null)
    {
        var t = new AnimatorTransitionBuilder(target);
        build?.Invoke(t);
        TransitionBuilders.Add(t);
        return this;
    }
}

/// <summary>Authors one transition: its conditions (all must hold), exit time and crossfade.</summary>
public sealed class AnimatorTransitionBuilder
{
    private readonly string target;
    private readonly List<(string Param, AnimatorConditionOp Op, int I, float F)> conditions = new();
    private float? exitTime;
    private float? fade;
    private float startTime;
    private bool restart;

    internal AnimatorTransitionBuilder(string target) => this.target = target;

    /// <summary>Trigger <paramref name="parameter"/> is set (and is consumed when the transition passes), or bool <paramref name="parameter"/> is true.</summary>
    public AnimatorTransitionBuilder When(string parameter) => Add(parameter, AnimatorConditionOp.If, 0, 0f);

    /// <summary>Bool <paramref name="parameter"/> is false.</summary>
    public AnimatorTransitionBuilder WhenNot(string parameter) => Add(parameter, AnimatorConditionOp.IfNot, 0, 0f);

    public AnimatorTransitionBuilder WhenEquals(string parameter, int value) => Add(parameter, AnimatorConditionOp.Equals, value, value);

    public AnimatorTransitionBuilder WhenNotEquals(string parameter, int value) => Add(parameter, AnimatorConditionOp.NotEquals, value, value);

    /// <summary>Int or float <paramref name="parameter"/> is strictly greater than <paramref name="value"/>.</summary>
    public AnimatorTransitionBuilder WhenGreater(string parameter, float value) => Add(parameter, AnimatorConditionOp.Greater, 0, value);

    /// <summary>Int or float <paramref name="parameter"/> is strictly less than <paramref name="value"/>.</summary>
    public AnimatorTransitionBuilder WhenLess(string parameter, float value) => Add(parameter, AnimatorConditionOp.Less, 0, value);

    /// <summary>Passes only once the source state's normalised time reaches <paramref name="normalizedTime"/> (default 1: when a one-shot clip ends).</summary>
    public AnimatorTransitionBuilder AtExitTime(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Exit time must be 0 or more");
        exitTime = normalizedTime;
        return this;
    }

    /// <summary>Crossfade seconds (animator time); 0 cuts.</summary>
    public AnimatorTransitionBuilder Fade(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Fade must be 0 or more seconds");
        fade = seconds;
        return this;
    }

    /// <summary>Normalised time the target starts at (default 0).</summary>
    public AnimatorTransitionBuilder StartAt(float normalizedTime)
    {
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Start time must be 0 or more");
        startTime = normalizedTime;
        return this;
    }

    /// <summary>Any-state transitions only: replay the target even when the layer is already in it.</summary>
    public AnimatorTransitionBuilder Restart()
    {
        restart = true;
        return this;
    }

    private AnimatorTransitionBuilder Add(string parameter, AnimatorConditionOp op, int i, float f)
    {
        conditions.Add((parameter, op, i, f));
        return this;
    }

    internal AnimatorTransition Build(AnimatorLayer layer, string from, Dictionary<string, AnimatorParameter> parameters, float defaultFade, AnimatorControllerBuilder owner)
    {
        string where = $"transition {layer.Name}/{from} -> {target}";
        var targetState = layer.FindState(target) ?? throw owner.Error($"{where}: layer '{layer.Name}' has no state '{target}'");
        var built = new AnimatorCondition[conditions.Count];
        for (int k = 0; k < built.Length; k++)
        {
            var (pn, op, iv, fv) = conditions[k];
            var p = parameters.GetValueOrDefault(pn) ?? throw owner.Error($"{where}: unknown parameter '{pn}'");
            bool fits = p.Kind switch
            {
                AnimatorParameterKind.Trigger => op == AnimatorConditionOp.If,
                AnimatorParameterKind.Bool => op is AnimatorConditionOp.If or AnimatorConditionOp.IfNot,
                AnimatorParameterKind.Int => op is AnimatorConditionOp.Equals or AnimatorConditionOp.NotEquals or AnimatorConditionOp.Greater or AnimatorConditionOp.Less,
                _ => op is AnimatorConditionOp.Greater or AnimatorConditionOp.Less,
            };
            if (!fits) throw owner.Error($"{where}: condition {op} does not apply to {p.Kind} '{p.Name}'");
            built[k] = new AnimatorCondition(p, op, iv, fv);
        }
        return new AnimatorTransition(targetState, built, exitTime, fade ?? defaultFade, startTime, restart);
    }
}
