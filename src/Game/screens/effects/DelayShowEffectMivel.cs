/*
 * Each enable shrinks the target to zero and starts a delayed, overshooting tween back to scale 1;
 * disabling kills it.
 */
using System.Numerics;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>Pops its target in from nothing a moment after it is shown.</summary>
public class DelayShowEffectMivel : BaseUIComp
{
    public RectTransform? target;
    public float delayTime;
    public float runTime = 0.3f;
    public bool timeScaleIndependent;
    public Tween scaleUpTween;

    protected override void OnEnable()
    {
        scaleUpTween.Kill(false);
        var t = target!.Transform;
        // Zeroed at once, not by the tween, so the target stays invisible through delayTime.
        t.LocalScale = Vector3.Zero;
        scaleUpTween = t.TweenScale(1f, runTime).SetDelay(delayTime).SetEase(Ease.OutBack).SetUnscaled(timeScaleIndependent);
    }

    protected override void OnDisable() => scaleUpTween.Kill(false);
}
