/*
 * Each enable puts the rectangle back at startPos and runs an endless linear yoyo to endPos,
 * moveTime seconds each way.
 */
using System.Numerics;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>Slides its own rectangle back and forth between two anchored positions.</summary>
public class MoveEffectControllerMivel : BaseUIComp
{
    public Vector2 startPos;
    public Vector2 endPos;
    public float moveTime = 1f;
    public bool timeScaleIndependent;
    public Tween effect;

    protected override void OnEnable()
    {
        effect.Kill(false);
        var rect = RectTransform.Of(SceneObject);
        rect.AnchoredPosition = startPos;
        effect = Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endPos, moveTime)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .SetUnscaled(timeScaleIndependent)
            .SetTarget(rect);
    }

    /// <summary>
    /// The loop has no end of its own, so it must be killed here; the rectangle stays where it
    /// stopped.
    /// </summary>
    protected override void OnDisable() => effect.Kill(false);
}
