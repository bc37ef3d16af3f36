using System.Numerics;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>Swings its own object about z between two angles, the shortest way, back and forth.</summary>
public class RotateEffectControllerMivel : BaseUIComp
{
    public float startAngle;
    public float endAngle;
    public float moveTime = 1f;
    public Tween effect;

    protected override void OnEnable()
    {
        effect.Kill(false);
        Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 0, startAngle));
        effect = Transform.TweenLocalRotate(new Vector3(0, 0, endAngle), moveTime, RotateMode.Shortest)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .SetUnscaled();
    }

    protected override void OnDisable() => effect.Kill(false);
}
