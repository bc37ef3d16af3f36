using System.Numerics;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// What the looping scale effects share: on enable, set the target to <see cref="startScale"/> and start an endless
/// loop in real time; on disable, kill it and leave the target at scale 1.
/// </summary>
public abstract class TargetScaleEffectMivel : BaseUIComp
{
    public RectTransform? target;
    public float startScale = 1f;
    public float runTime = 1f;
    public Tween scaleTween;

    /// <summary>The endless loop, starting from <see cref="startScale"/>.</summary>
    protected abstract Tween Loop(Transform t);

    protected override void OnEnable()
    {
        scaleTween.Kill(false);
        var t = target!.Transform;
        t.LocalScale = new Vector3(startScale);
        scaleTween = Loop(t).SetUnscaled();
    }

    protected override void OnDisable()
    {
        scaleTween.Kill(false);
        target!.Transform.LocalScale = Vector3.One;
    }
}
