using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>Pulses its target: a little bigger, a little smaller, back, over and over.</summary>
public class LoopScaleEffectControllerMivel : TargetScaleEffectMivel
{
    public float bigScale = 1.1f;
    public float smallScale = 0.9f;

    /// <summary>The gentle pulse of the game's titles, on <paramref name="owner"/>, scaling <paramref name="target"/>.</summary>
    public static LoopScaleEffectControllerMivel Pulse(SceneObject owner, RectTransform target)
    {
        var pulse = owner.AddComponent<LoopScaleEffectControllerMivel>();
        pulse.target = target;
        pulse.bigScale = 1.04f;
        pulse.smallScale = 0.98f;
        pulse.runTime = 1.6f;
        return pulse;
    }

    protected override Tween Loop(Transform t) => Tween.Sequence()
        .Append(t.TweenScale(bigScale, runTime * 0.5f).SetEase(Ease.Linear))
        .Append(t.TweenScale(smallScale, runTime).SetEase(Ease.Linear))
        .Append(t.TweenScale(startScale, runTime * 0.5f).SetEase(Ease.Linear))
        .SetLoops(-1, LoopType.Restart);
}
