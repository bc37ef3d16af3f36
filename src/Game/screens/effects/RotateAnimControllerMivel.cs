using System.Numerics;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>Keeps turning its object by <see cref="targetRotate"/> every <see cref="time"/> seconds, from its first showing on.</summary>
public class RotateAnimControllerMivel : BaseUIComp
{
    public Vector3 targetRotate = new(0, 0, 360);
    public float time = 5f;

    protected override void OnCreate()
    {
        Transform.TweenRotate(targetRotate, time, RotateMode.AddWorld)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetUnscaled();
    }
}
