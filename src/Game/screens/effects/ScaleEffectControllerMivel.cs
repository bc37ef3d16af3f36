using Engine;

namespace Game.Screens;

/// <summary>Breathes its target between two scales, back and forth.</summary>
public class ScaleEffectControllerMivel : TargetScaleEffectMivel
{
    public float endScale = 1.1f;

    protected override Tween Loop(Transform t)
        => t.TweenScale(endScale, runTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
}
