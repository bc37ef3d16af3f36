using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The pointing hand of on-screen tutorials: slides back and forth between two anchored positions on real time (it
/// keeps moving while the game is paused) and switches itself off 5 to 7 seconds of game time after each activation.
/// </summary>
public class TutorialHandControllerTovo : Component
{
    public const float MinShowTime = 5f;
    public const float MaxShowTime = 7f;

    /// <summary>The widget that moves.</summary>
    public RectTransform target = null!;

    public Vector2 startPos;
    public Vector2 endPos;

    /// <summary>Seconds for one leg.</summary>
    public float time = 0.6f;

    public Tween moveTween;

    protected override void OnEnable()
    {
        var t = target;
        t.AnchoredPosition = startPos;
        moveTween = Runtime.Tweens.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, endPos, time)
            .SetTarget(t.SceneObject)
            .SetEase(Ease.Linear)
            .SetUnscaled()
            .SetLoops(-1, LoopType.Yoyo);
        CallLater(nameof(TurnOff), GameRandom.Range(MinShowTime, MaxShowTime));
    }

    public void TurnOff() => SceneObject.SetActive(false);

    protected override void OnDisable()
    {
        moveTween.Kill();
        moveTween = Tween.None;
        CancelCalls();
    }
}
