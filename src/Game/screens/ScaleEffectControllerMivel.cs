/*
 * Swings the target's scale from startScale to endScale for as long as it is enabled, and leaves
 * it at one when disabled.
 */
using System.Numerics;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>Breathes its target between two scales, back and forth.</summary>
public class ScaleEffectControllerMivel : BaseUIComp
{
    public RectTransform? target;
    public float startScale = 1f;
    public float endScale = 1.1f;
    public float runTime = 1f;
    public Tween scaleTween;

    protected override void OnEnable()
    {
        scaleTween.Kill(false);
        var t = target!.Transform;
        t.LocalScale = new Vector3(startScale);
        // Yoyo plays alternate passes backwards: by default 1 to 1.1 and back takes 2 s.
        scaleTween = t.TweenScale(endScale, runTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
    }

    protected override void OnDisable()
    {
        scaleTween.Kill(false);
        target!.Transform.LocalScale = Vector3.One;
    }
}
