namespace Engine;

/// <summary>
/// Runs every active <see cref="Animator"/> once per frame in <see cref="FrameStage.Animation"/> (after the late
/// updates, before rendering): transitions, time, crossfades, pose, then events. Animators register themselves
/// while enabled; an animator enabled in a runtime without the system installs it.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Animator?> animators = new();
    private int holes;

    private AnimationSystem() { }

    /// <summary>Adds the system to <paramref name="runtime"/> (once; later calls return the installed one).</summary>
    public static AnimationSystem Install(Runtime runtime)
    {
        var existing = runtime.GetService<AnimationSystem>();
        if (existing != null) return existing;
        var system = new AnimationSystem();
        runtime.SetService(system);
        runtime.AddSystem(FrameStage.Animation, system);
        return system;
    }

    /// <summary>Animators currently registered (active and enabled).</summary>
    public int Count => animators.Count - holes;

    internal void Register(Animator animator)
    {
        if (animator.SystemSlot >= 0) return;
        animator.SystemSlot = animators.Count;
        animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int slot = animator.SystemSlot;
        if (slot < 0) return;
        // Leave a hole: this may run from inside an event callback while the list is being walked.
        animators[slot] = null;
        animator.SystemSlot = -1;
        holes++;
    }

    public void Run(Runtime runtime, float dt)
    {
        float unscaled = runtime.Time.UnscaledDeltaTime;
        int frame = runtime.Time.FrameCount;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a == null || a.LastFrame == frame) continue;
            a.LastFrame = frame;
            runtime.Invoke(a, a.UnscaledTime ? unscaled : dt, static (c, d) => ((Animator)c).Evaluate(d));
        }
        if (holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a == null) continue;
            animators[w] = a;
            a.SystemSlot = w;
            w++;
        }
        animators.RemoveRange(w, animators.Count - w);
        holes = 0;
    }
}
