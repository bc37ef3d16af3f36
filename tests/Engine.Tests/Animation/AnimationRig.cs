/*
 * Gives animation tests a small skeleton, simple clips and comparisons with a tolerance.
 * AnimationRig installs the animation system in a new host, builds the bones, then puts the
 * animator and an EventLog on the root. A test advances time with Step or StepSeconds and reads
 * the pose through Bone. The clips from Clips hold constant offsets, so expected positions can be
 * worked out by hand and checked with Near.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

/// <summary>A small character skeleton with an animator on its root, in a fresh headless runtime.</summary>
internal sealed class AnimationRig
{
    /// <summary>
    /// A parent must stand before its children, because the constructor looks each parent up among
    /// the bones already made.
    /// </summary>
    public static readonly string[] BonePaths = { "Body", "Body/Head", "Body/ArmL", "Body/ArmR", "Body/ArmR/HandR", "Body/LegL", "Body/LegR" };

    public readonly HeadlessHost Host;
    public readonly SceneObject Root;
    public readonly Animator Animator;
    public readonly EventLog Events;

    public AnimationRig(AnimatorController? controller, float frameDelta = 1f / 60f)
    {
        Host = new HeadlessHost(frameDelta: frameDelta);
        Host.Runtime.RethrowCallbackExceptions = true;
        AnimationSystem.Install(Host.Runtime);
        Root = new SceneObject("Model");
        foreach (var path in BonePaths)
        {
            // "Body/ArmR/HandR" has its last slash at 9, so HandR goes under Body/ArmR; "Body" has
            // none, giving -1, and goes under the root with its whole name.
            int slash = path.LastIndexOf('/');
            var parent = slash < 0 ? Root : Root.Find(path[..slash])!;
            new SceneObject(path[(slash + 1)..], parent);
        }
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = controller;
        Events = Root.AddComponent<EventLog>();
    }

    /// <summary>
    /// The path must name an existing bone; an unknown one ends in a null reference exception.
    /// </summary>
    public Transform Bone(string path) => Root.Find(path)!.Transform;

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(double seconds) => Host.StepSeconds(seconds);
}

/// <summary>Records the animation events of its object.</summary>
internal sealed class EventLog : Component, IAnimationEventListener
{
    public readonly List<string> Names = new();
    public Action<string>? OnEvent;

    public void OnAnimationEvent(string eventName)
    {
        // Recorded before the callback runs, so a handler in OnEvent already finds the current
        // event in Names and Count.
        Names.Add(eventName);
        OnEvent?.Invoke(eventName);
    }

    public int Count(string name) => Names.Count(n => n == name);
}

internal static class Clips
{
    /// <summary>A clip that holds one bone at a constant position offset.</summary>
    public static AnimationClip Hold(string name, string bone, Vector3 offset, float length = 1f, bool loop = true)
        => new AnimationClip(name, length, loop).Track(bone, b => b.Position(0f, offset));

    /// <summary>A clip that holds several bones at constant position offsets.</summary>
    public static AnimationClip Hold(string name, float length, bool loop, params (string Bone, Vector3 Offset)[] bones)
    {
        var clip = new AnimationClip(name, length, loop);
        // Each pass of the loop has its own offset variable, so a lambda keeps the offset of its
        // own bone.
        foreach (var (bone, offset) in bones) clip.Track(bone, b => b.Position(0f, offset));
        return clip;
    }

    public static Vector3 Y(float y) => new(0, y, 0);
}

internal static class Near
{
    /// <summary>
    /// Measures straight-line distance, not each axis: being off by 0.0008 on two axes gives about
    /// 0.0011 and fails at the default 0.001. NaN fails too, since comparing with it is false.
    /// </summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance here is an angle in degrees, not a difference between components.
    /// </summary>
    public static void Equal(Quaternion expected, Quaternion actual, float degrees = 0.05f)
        => Assert.True(MathX.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual} ({MathX.Angle(expected, actual)}° apart)");
}
