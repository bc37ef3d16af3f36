using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A world marker that bobs between two local positions (the arrow over a revealed hider) and can switch itself off
/// after <see cref="showTime"/> seconds of game time.
/// </summary>
public class WorldMoveEffectControllerTovo : Component
{
    public Vector3 startPos;
    public Vector3 endPos = new(0f, 0.5f, 0f);

    /// <summary>Seconds for one leg of the bob.</summary>
    public float moveTime = 0.5f;

    /// <summary>Seconds the marker stays up; 0 keeps it up until its owner turns it off.</summary>
    public float showTime;

    /// <summary>Bob on real time (keeps moving while the game is paused).</summary>
    public bool timeScaleIndependent;

    public Tween moveTween;

    protected override void OnEnable()
    {
        Transform.LocalPosition = startPos;
        moveTween = Transform.TweenLocalPosition(endPos, moveTime)
            .SetEase(Ease.Linear)
            .SetUnscaled(timeScaleIndependent)
            .SetLoops(-1, LoopType.Yoyo);
        if (showTime != 0f) CallLater(nameof(TurnOff), showTime);
    }

    /// <summary>Starts the visibility timer again.</summary>
    public void ResetTurnOffTime()
    {
        CancelCalls();
        CallLater(nameof(TurnOff), showTime);
    }

    public void TurnOff() => SceneObject.SetActive(false);

    protected override void OnDisable()
    {
        moveTween.Kill();
        moveTween = Tween.None;
    }
}
