/*
 * Runs an endless scale tween on the target while enabled; enabling starts afresh from startScale,
 * and disabling kills the tween and sets the scale to one, whatever startScale is.
 */
using System.Numerics;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>Pulses its target: a little bigger, a little smaller, back, over and over.</summary>
public class LoopScaleEffectControllerMivel : BaseUIComp
{
    public RectTransform? target;
    public float startScale = 1f;
    public float bigScale = 1.1f;
    public float smallScale = 0.9f;
    public float runTime = 1f;
    public Tween scaleTween;

    protected override void OnEnable()
    {
        scaleTween.Kill(false);
        var t = target!.Transform;
        t.LocalScale = new Vector3(startScale);
        // With the defaults: 0.5 s to 1.1, 1 s to 0.9, 0.5 s back to 1, so the restart shows no
        // jump.
        scaleTween = Tween.Sequence()
            .Append(t.TweenScale(bigScale, runTime * 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenScale(smallScale, runTime).SetEase(Ease.Linear))
            .Append(t.TweenScale(startScale, runTime * 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Restart)
            .SetUnscaled();
    }

    protected override void OnDisable()
    {
        scaleTween.Kill(false);
        target!.Transform.LocalScale = Vector3.One;
    }
}
