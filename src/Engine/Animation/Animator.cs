using System.Numerics;

namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Each frame (in
/// <see cref="FrameStage.Animation"/>) it, in this order:
/// <list type="number">
/// <item>checks every layer's transitions (any-state ones first, then the current state's, first passing wins);</item>
/// <item>clears the triggers those transitions consumed (after all layers, so one trigger can move several layers at once);</item>
/// <item>advances the states by game delta × <see cref="Speed"/> × state speed, noting the events crossed;</item>
/// <item>samples the clips, crossfades, blends the layers by weight and writes the bones (bind pose ∘ clip offset);</item>
/// <item>raises the noted events, in time order, to the <see cref="IAnimationEventListener"/> components of its object.</item>
/// </list>
/// Every playing state raises its events whatever its layer's weight, also while it fades out, so an end event
/// placed after a transition's exit time still arrives if it falls within the fade.
/// A frame with zero delta (time scale 0, <see cref="Speed"/> 0) holds everything: no transitions, no time, no events;
/// parameters set meanwhile act once time runs again.
/// A trigger stays set until a transition consumes it or <see cref="ResetTrigger"/> clears it, so a trigger no
/// transition can take yet waits (a stale trigger can fire much later: reset it when the request is obsolete).
/// An any-state transition whose target is already the current state consumes its triggers without restarting
/// the state, unless it was authored with Restart().
/// Bones are found by slash path from this object when it first evaluates; their local pose at that moment is the
/// bind pose. A bone path that does not exist is reported once and skipped. The animator owns the bones its clips
/// animate: bones no playing clip covers return to their bind pose.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;
    private int[] ints = Array.Empty<int>();      // ints, bools and triggers (0/1)
    private float[] floats = Array.Empty<float>();
    private AnimatorLayerRuntime[] layers = Array.Empty<AnimatorLayerRuntime>();
    private Transform?[] bones = Array.Empty<Transform?>();
    private BonePose[] bind = Array.Empty<BonePose>();
    private BonePose[] result = Array.Empty<BonePose>();
    private bool bound;
    private bool needsSample = true;
    private int[] consumed = new int[4];
    private int consumedCount;
    private PendingEvent[] events = new PendingEvent[8];
    private int eventCount;
    private readonly List<IAnimationEventListener> listeners = new(2);
    private int enableGeneration;
    private bool wasDisabled;
    private bool reportedNoController;
    private bool reportedBadLayer;
    private float speed = 1f;

    internal int SystemSlot = -1;
    internal int LastFrame = -1;

    private struct PendingEvent
    {
        public string Name;
        public float Order; // fraction of the frame at which it was crossed
    }

    /// <summary>The controller played. Changing it returns the old bones to their bind pose and starts the new one from its defaults.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(value, controller)) return;
            if (bound) RestoreBindPose();
            bound = false;
            controller = value;
            Setup();
        }
    }

    /// <summary>Playback speed multiplier of the whole animator (states and fades); 0 pauses. Negative values count as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value > 0f ? value : 0f;
    }

    /// <summary>Run on real time instead of game time (keeps moving at time scale 0).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Keep parameters, states and weights when the object is deactivated and activated again. Default false: re-activation starts over from the controller's defaults.</summary>
    public bool KeepStateOnDisable { get; set; }

    public int LayerCount => layers.Length;

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        if (wasDisabled && !KeepStateOnDisable) ResetState();
        AnimationSystem.Install(Runtime).Register(this);
    }

    protected internal override void OnDisable()
    {
        Runtime.GetService<AnimationSystem>()?.Unregister(this);
        wasDisabled = true;
        enableGeneration++;
    }

    private void Setup()
    {
        var c = controller;
        eventCount = 0;
        if (c == null)
        {
            ints = Array.Empty<int>();
            floats = Array.Empty<float>();
            layers = Array.Empty<AnimatorLayerRuntime>();
            bones = Array.Empty<Transform?>();
            bind = result = Array.Empty<BonePose>();
            return;
        }
        int n = c.BonePathArray.Length;
        ints = new int[c.ParameterArray.Length];
        floats = new float[c.ParameterArray.Length];
        layers = new AnimatorLayerRuntime[c.LayerArray.Length];
        for (int i = 0; i < layers.Length; i++) layers[i] = new AnimatorLayerRuntime(c.LayerArray[i], n);
        bones = new Transform?[n];
        bind = new BonePose[n];
        result = new BonePose[n];
        ResetState();
    }

    /// <summary>Parameters to their defaults, every layer in its default state at time 0 with its default weight.</summary>
    private void ResetState()
    {
        var c = controller;
        if (c == null) return;
        foreach (var p in c.ParameterArray)
        {
            ints[p.Index] = p.Kind == AnimatorParameterKind.Trigger ? 0 : p.DefaultInt;
            floats[p.Index] = p.DefaultFloat;
        }
        foreach (var layer in layers)
        {
            layer.Weight = layer.Def.DefaultWeight;
            layer.Current = Enter(layer.Def.DefaultState, 0f);
            layer.HasPrevious = false;
            layer.PoseValid = false;
        }
        eventCount = 0;
        needsSample = true;
    }

    // ---- parameters ----

    /// <summary>Sets a trigger; it stays set until a transition consumes it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (Lookup(name, AnimatorParameterKind.Trigger) is AnimatorParameter p) ints[p.Index] = 1;
    }

    public void ResetTrigger(string name)
    {
        if (Lookup(name, AnimatorParameterKind.Trigger) is AnimatorParameter p) ints[p.Index] = 0;
    }

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name)
        => Lookup(name, AnimatorParameterKind.Trigger) is AnimatorParameter p && ints[p.Index] != 0;

    public void SetInteger(string name, int value)
    {
        if (Lookup(name, AnimatorParameterKind.Int) is AnimatorParameter p) ints[p.Index] = value;
    }

    public int GetInteger(string name)
        => Lookup(name, AnimatorParameterKind.Int) is AnimatorParameter p ? ints[p.Index] : 0;

    public void SetFloat(string name, float value)
    {
        if (Lookup(name, AnimatorParameterKind.Float) is AnimatorParameter p) floats[p.Index] = value;
    }

    public float GetFloat(string name)
        => Lookup(name, AnimatorParameterKind.Float) is AnimatorParameter p ? floats[p.Index] : 0f;

    public void SetBool(string name, bool value)
    {
        if (Lookup(name, AnimatorParameterKind.Bool) is AnimatorParameter p) ints[p.Index] = value ? 1 : 0;
    }

    public bool GetBool(string name)
        => Lookup(name, AnimatorParameterKind.Bool) is AnimatorParameter p && ints[p.Index] != 0;

    private AnimatorParameter? Lookup(string name, AnimatorParameterKind kind)
    {
        var c = controller;
        if (c == null)
        {
            if (!reportedNoController)
            {
                reportedNoController = true;
                Log.Warning($"Animator on '{SceneObject.Name}' has no controller; parameter '{name}' ignored");
            }
            return null;
        }
        var p = c.FindParameter(name);
        if (p == null)
        {
            if (c.FirstReport(name ?? "")) Log.Warning($"Animator on '{SceneObject.Name}': controller '{c.Name}' has no parameter '{name}'; ignored");
            return null;
        }
        if (p.Kind != kind)
        {
            if (c.FirstReport(name + "/" + kind))
                Log.Warning($"Animator on '{SceneObject.Name}': parameter '{name}' of controller '{c.Name}' is a {p.Kind}, not a {kind}; ignored");
            return null;
        }
        return p;
    }

    // ---- layers and states ----

    public void SetLayerWeight(int layer, float weight)
    {
        if (!ValidLayer(layer)) return;
        float w = Math.Clamp(weight, 0f, 1f);
        if (float.IsNaN(weight)) w = 0f;
        if (layers[layer].Weight == w) return;
        layers[layer].Weight = w;
        needsSample = true;
    }

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? layers[layer].Weight : 0f;

    /// <summary>Index of the layer called <paramref name="name"/>, or -1.</summary>
    public int GetLayerIndex(string name) => controller?.GetLayerIndex(name) ?? -1;

    /// <summary>Name of the current state of <paramref name="layer"/> (the one fading in during a crossfade); empty without a controller.</summary>
    public string CurrentStateName(int layer = 0) => ValidLayer(layer) ? layers[layer].Current.State.Name : "";

    public bool IsInState(int layer, string stateName) => ValidLayer(layer) && layers[layer].Current.State.Name == stateName;

    /// <summary>Normalised time of the current state of <paramref name="layer"/>, counting completed passes (2.25 = a quarter into the third pass).</summary>
    public float GetNormalizedTime(int layer = 0) => ValidLayer(layer) ? (float)layers[layer].Current.Time : 0f;

    /// <summary>Whether <paramref name="layer"/> is crossfading.</summary>
    public bool IsInTransition(int layer = 0) => ValidLayer(layer) && layers[layer].HasPrevious;

    /// <summary>The clip the current state of <paramref name="layer"/> plays, or null.</summary>
    public AnimationClip? CurrentClip(int layer = 0) => ValidLayer(layer) ? layers[layer].Current.Clip : null;

    /// <summary>Jumps <paramref name="layer"/> to <paramref name="stateName"/> at once (no fade), at <paramref name="normalizedTime"/>. Triggers are left as they are.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (FindState(stateName, layer) is not AnimatorStateDef state) return;
        var l = layers[layer];
        l.Current = Enter(state, Math.Max(0f, normalizedTime));
        l.HasPrevious = false;
        needsSample = true;
    }

    /// <summary>Crossfades <paramref name="layer"/> into <paramref name="stateName"/> over <paramref name="seconds"/> of animator time.</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0, float normalizedTime = 0f)
    {
        if (FindState(stateName, layer) is not AnimatorStateDef state) return;
        BeginFade(layers[layer], Math.Max(0f, seconds));
        layers[layer].Current = Enter(state, Math.Max(0f, normalizedTime));
        needsSample = true;
    }

    private AnimatorStateDef? FindState(string stateName, int layer)
    {
        if (!ValidLayer(layer)) return null;
        var state = layers[layer].Def.FindState(stateName);
        if (state == null)
        {
            var c = controller!;
            if (c.FirstReport("state:" + layer + "/" + stateName))
                Log.Warning($"Animator on '{SceneObject.Name}': layer '{layers[layer].Def.Name}' of controller '{c.Name}' has no state '{stateName}'; ignored");
        }
        return state;
    }

    private bool ValidLayer(int layer)
    {
        if ((uint)layer < (uint)layers.Length) return true;
        if (!reportedBadLayer)
        {
            reportedBadLayer = true;
            Log.Warning($"Animator on '{SceneObject.Name}': no layer {layer} (controller '{controller?.Name ?? "none"}' has {layers.Length}); ignored");
        }
        return false;
    }

    /// <summary>Finds the bones again and takes their current local pose as the bind pose (after the model's bones were rebuilt). The old bones first return to their bind pose.</summary>
    public void Rebind()
    {
        if (bound) RestoreBindPose();
        bound = false;
        needsSample = true;
    }

    // ---- evaluation ----

    /// <summary>Advances by <paramref name="deltaSeconds"/> (before <see cref="Speed"/>) and applies the pose now. The animation system calls it every frame; call it yourself only to pose an object outside the frame loop.</summary>
    public void Evaluate(float deltaSeconds)
    {
        if (controller == null || layers.Length == 0) return;
        if (!bound) Bind();
        float dt = deltaSeconds * speed;
        if (dt > 0f && !float.IsInfinity(dt))
        {
            consumedCount = 0;
            for (int i = 0; i < layers.Length; i++)
            {
                FollowClipSelector(layers[i]);
                EvaluateTransitions(layers[i]);
            }
            for (int i = 0; i < consumedCount; i++) ints[consumed[i]] = 0;
            eventCount = 0;
            for (int i = 0; i < layers.Length; i++) Advance(layers[i], dt);
            needsSample = true;
        }
        if (needsSample)
        {
            needsSample = false;
            Sample();
            Apply();
        }
        if (eventCount > 0) RaiseEvents();
    }

    private void Bind()
    {
        var paths = controller!.BonePathArray;
        for (int b = 0; b < paths.Length; b++)
        {
            string path = paths[b];
            var obj = path.Length == 0 ? SceneObject : SceneObject.Find(path);
            if (obj == null)
            {
                bones[b] = null;
                Log.Warning($"Animator on '{SceneObject.Name}': bone '{path}' not found (controller '{controller.Name}'); its tracks are skipped");
                continue;
            }
            var t = obj.Transform;
            bones[b] = t;
            bind[b] = new BonePose(t.LocalPosition, t.LocalRotation, t.LocalScale);
        }
        bound = true;
    }

    private void RestoreBindPose()
    {
        for (int b = 0; b < bones.Length; b++)
        {
            var t = bones[b];
            if (t == null) continue;
            t.SetLocalPositionAndRotation(bind[b].Position, bind[b].Rotation);
            t.LocalScale = bind[b].Scale;
        }
    }

    private Playback Enter(AnimatorStateDef state, float startTime)
    {
        int clip = 0;
        if (state.ClipSelector != null) clip = Math.Clamp(ints[state.ClipSelector.Index], 0, Math.Max(0, state.ClipArray.Length - 1));
        return new Playback { State = state, ClipIndex = clip, Time = startTime, Fresh = true };
    }

    private void FollowClipSelector(AnimatorLayerRuntime layer)
    {
        var state = layer.Current.State;
        if (state.ClipSelector == null || state.SelectOnEnter) return;
        int clip = Math.Clamp(ints[state.ClipSelector.Index], 0, state.ClipArray.Length - 1);
        if (clip == layer.Current.ClipIndex) return;
        if (state.SwitchFade > 0f) BeginFade(layer, state.SwitchFade, snapshotOnly: true);
        layer.Current.ClipIndex = clip;
    }

    private void EvaluateTransitions(AnimatorLayerRuntime layer)
    {
        var any = layer.Def.AnyStateArray;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (!Passes(t, ref layer.Current)) continue;
            if (ReferenceEquals(t.Target, layer.Current.State) && !t.CanRestart)
            {
                Consume(t); // already there: the request is met
                continue;
            }
            Take(layer, t);
            return;
        }
        var own = layer.Current.State.TransitionArray;
        for (int i = 0; i < own.Length; i++)
        {
            if (!Passes(own[i], ref layer.Current)) continue;
            Take(layer, own[i]);
            return;
        }
    }

    private bool Passes(AnimatorTransition t, ref Playback from)
    {
        if (t.ExitTime is float exit)
        {
            var clip = from.Clip;
            if (clip != null && clip.Loop && exit < 1f)
            {
                double frac = from.Time - Math.Floor(from.Time);
                if (frac < exit) return false;
            }
            else if (from.Time < exit) return false;
        }
        var conditions = t.ConditionArray;
        for (int i = 0; i < conditions.Length; i++)
        {
            ref readonly var c = ref conditions[i];
            int idx = c.Parameter.Index;
            bool ok = c.Op switch
            {
                AnimatorConditionOp.If => ints[idx] != 0,
                AnimatorConditionOp.IfNot => ints[idx] == 0,
                AnimatorConditionOp.Equals => ints[idx] == c.IntThreshold,
                AnimatorConditionOp.NotEquals => ints[idx] != c.IntThreshold,
                AnimatorConditionOp.Greater => c.Parameter.Kind == AnimatorParameterKind.Float ? floats[idx] > c.FloatThreshold : ints[idx] > c.FloatThreshold,
                _ => c.Parameter.Kind == AnimatorParameterKind.Float ? floats[idx] < c.FloatThreshold : ints[idx] < c.FloatThreshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Consume(AnimatorTransition t)
    {
        var conditions = t.ConditionArray;
        for (int i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Parameter.Kind != AnimatorParameterKind.Trigger) continue;
            if (consumedCount == consumed.Length) Array.Resize(ref consumed, consumed.Length * 2);
            consumed[consumedCount++] = conditions[i].Parameter.Index;
        }
    }

    private void Take(AnimatorLayerRuntime layer, AnimatorTransition t)
    {
        Consume(t);
        BeginFade(layer, t.FadeDuration);
        layer.Current = Enter(t.Target, t.StartTime);
    }

    /// <summary>Starts fading out what the layer shows now. The current state keeps playing as it fades; an interrupted fade (or a clip switch) fades from a frozen copy of the last pose.</summary>
    private void BeginFade(AnimatorLayerRuntime layer, float seconds, bool snapshotOnly = false)
    {
        if (seconds <= 0f)
        {
            layer.HasPrevious = false;
            return;
        }
        if (layer.HasPrevious || snapshotOnly)
        {
            if (layer.PoseValid) Array.Copy(layer.Pose, layer.Snapshot, layer.Pose.Length);
            else Array.Clear(layer.Snapshot);
            layer.PreviousIsSnapshot = true;
        }
        else
        {
            layer.Previous = layer.Current;
            layer.PreviousIsSnapshot = false;
        }
        layer.HasPrevious = true;
        layer.FadeDuration = seconds;
        layer.FadeElapsed = 0f;
    }

    private void Advance(AnimatorLayerRuntime layer, float dt)
    {
        if (layer.HasPrevious)
        {
            if (!layer.PreviousIsSnapshot) AdvancePlayback(ref layer.Previous, dt);
            layer.FadeElapsed += dt;
            if (layer.FadeElapsed >= layer.FadeDuration) layer.HasPrevious = false;
        }
        AdvancePlayback(ref layer.Current, dt);
    }

    private void AdvancePlayback(ref Playback p, float dt)
    {
        var clip = p.Clip;
        double d = (double)dt * p.State.Speed / (clip?.Length ?? 1f);
        if (d <= 0) return;
        double t0 = p.Time, t1 = t0 + d;
        if (clip != null && clip.SortedEvents.Length > 0) NoteEvents(clip, t0, t1, p.Fresh);
        p.Time = t1;
        p.Fresh = false;
    }

    private void NoteEvents(AnimationClip clip, double t0, double t1, bool includeStart)
    {
        var evs = clip.SortedEvents;
        double span = t1 - t0;
        if (!clip.Loop)
        {
            for (int i = 0; i < evs.Length; i++)
            {
                double et = evs[i].Time;
                if ((et > t0 || (includeStart && et >= t0)) && et <= t1) Note(evs[i].Name, (float)((et - t0) / span));
            }
            return;
        }
        long first = (long)Math.Floor(t0), last = (long)Math.Floor(t1);
        if (last - first > 256) first = last - 256; // absurd deltas: keep the most recent passes
        for (long k = first; k <= last; k++)
        {
            for (int i = 0; i < evs.Length; i++)
            {
                double et = k + (double)evs[i].Time;
                if ((et > t0 || (includeStart && et >= t0)) && et <= t1) Note(evs[i].Name, (float)((et - t0) / span));
            }
        }
    }

    private void Note(string name, float order)
    {
        if (eventCount == events.Length) Array.Resize(ref events, events.Length * 2);
        events[eventCount++] = new PendingEvent { Name = name, Order = order };
    }

    private void Sample()
    {
        int n = result.Length;
        for (int b = 0; b < n; b++) result[b] = BonePose.Identity;
        for (int li = 0; li < layers.Length; li++)
        {
            var layer = layers[li];
            if (layer.Weight <= 0f)
            {
                layer.PoseValid = false;
                continue;
            }
            var pose = layer.Pose;
            Array.Clear(pose);
            float f = layer.FadeIn;
            if (layer.HasPrevious && f < 1f)
            {
                if (layer.PreviousIsSnapshot) AddSnapshot(layer, 1f - f);
                else AddPlayback(layer, ref layer.Previous, 1f - f);
            }
            AddPlayback(layer, ref layer.Current, f);
            layer.PoseValid = true;

            bool additive = layer.Def.BlendMode == LayerBlendMode.Additive;
            for (int b = 0; b < n; b++)
            {
                ref var s = ref pose[b];
                if (s.Weight <= 0f) continue;
                float inv = 1f / s.Weight;
                s.Position *= inv;
                s.Scale *= inv;
                s.Rotation = Quaternion.Normalize(s.Rotation);
                if (s.Weight > 1f) s.Weight = 1f;

                float a = layer.Weight * s.Weight;
                var r = result[b];
                if (additive)
                {
                    var rot = a >= 1f ? s.Rotation : Quaternion.Lerp(Quaternion.Identity, s.Rotation, a);
                    result[b] = new BonePose(r.Position + s.Position * a, r.Rotation * rot, r.Scale * Vector3.Lerp(Vector3.One, s.Scale, a));
                }
                else if (a >= 1f)
                {
                    result[b] = new BonePose(s.Position, s.Rotation, s.Scale);
                }
                else
                {
                    result[b] = new BonePose(Vector3.Lerp(r.Position, s.Position, a), Quaternion.Lerp(r.Rotation, s.Rotation, a), Vector3.Lerp(r.Scale, s.Scale, a));
                }
            }
        }
    }

    private void AddPlayback(AnimatorLayerRuntime layer, ref Playback p, float w)
    {
        if (w <= 0f) return;
        var clip = p.Clip;
        if (clip == null) return;
        float phase = clip.Phase(p.Time);
        var tracks = clip.TrackArray;
        var map = p.State.TrackBones[p.ClipIndex];
        var mask = layer.Def.BoneMask;
        var pose = layer.Pose;
        for (int i = 0; i < tracks.Length; i++)
        {
            int b = map[i];
            if (bones[b] == null || (mask != null && !mask[b])) continue;
            var sample = tracks[i].Sample(phase);
            Accumulate(ref pose[b], sample.Position, sample.Rotation, sample.Scale, w);
        }
    }

    private void AddSnapshot(AnimatorLayerRuntime layer, float w)
    {
        var snap = layer.Snapshot;
        var pose = layer.Pose;
        for (int b = 0; b < snap.Length; b++)
        {
            ref readonly var s = ref snap[b];
            if (s.Weight <= 0f) continue;
            Accumulate(ref pose[b], s.Position, s.Rotation, s.Scale, w * s.Weight);
        }
    }

    private static void Accumulate(ref PoseSum sum, Vector3 position, Quaternion rotation, Vector3 scale, float w)
    {
        if (sum.Weight > 0f && Quaternion.Dot(sum.Rotation, rotation) < 0f) rotation = Quaternion.Negate(rotation);
        sum.Position += position * w;
        sum.Rotation += rotation * w;
        sum.Scale += scale * w;
        sum.Weight += w;
    }

    private void Apply()
    {
        for (int b = 0; b < bones.Length; b++)
        {
            var t = bones[b];
            if (t == null) continue;
            var target = result[b].AppliedTo(bind[b]);
            if (t.LocalPosition != target.Position || t.LocalRotation != target.Rotation)
                t.SetLocalPositionAndRotation(target.Position, target.Rotation);
            if (t.LocalScale != target.Scale) t.LocalScale = target.Scale;
        }
    }

    private void RaiseEvents()
    {
        int count = eventCount;
        eventCount = 0;
        // Insertion sort: stable, and a frame rarely holds more than a couple of events.
        for (int i = 1; i < count; i++)
        {
            var e = events[i];
            int j = i - 1;
            while (j >= 0 && events[j].Order > e.Order)
            {
                events[j + 1] = events[j];
                j--;
            }
            events[j + 1] = e;
        }
        listeners.Clear();
        SceneObject.GetComponents(listeners);
        if (listeners.Count == 0) return;
        int generation = enableGeneration;
        for (int i = 0; i < count; i++)
        {
            string name = events[i].Name;
            for (int k = 0; k < listeners.Count; k++)
            {
                // A listener may have switched us (or the object) off: the rest of this frame's events are dropped.
                if (!IsActiveAndEnabled || generation != enableGeneration) goto done;
                if (listeners[k] is not Component c || !c.IsActiveAndEnabled) continue;
                Runtime.Invoke(c, name, static (x, e) => ((IAnimationEventListener)x).OnAnimationEvent(e));
            }
        }
    done:
        listeners.Clear();
    }
}
