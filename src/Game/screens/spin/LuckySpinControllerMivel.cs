using System.Collections;
using System.Numerics;
using API.Sound;
using Engine;

namespace Game.Screens;

/// <summary>
/// The turning wheel. A spin always ends with the won slot under the pointer, whatever angle the wheel started at:
/// with eight slots of 45 degrees, slot i sits under the pointer when the wheel is turned i x 45 degrees.
/// </summary>
public class LuckySpinControllerMivel : Component
{
    /// <summary>Length of a spin in the wheel's own time units.</summary>
    public const float SpinTime = 17.5f;

    /// <summary>Five whole turns before the wheel settles on its slot.</summary>
    public const float BaseTurn = 1800f;

    public const float SlotAngle = 45f;

    public const int SpinSfx = SoundId.SpinStart;

    /// <summary>The wheel's rectangle, turned about z.</summary>
    public RectTransform? roulette;

    /// <summary>Spin time units covered per frame, per fixed step.</summary>
    public float speed = 2.8f;

    /// <summary>Share of the turn made by a point of the spin (0 to 1 both ways).</summary>
    public EaseCurve animationCurves = t => Easing.Evaluate(Ease.OutQuart, t);

    public Action? onComplete;

    /// <summary>Turns the wheel so that slot <paramref name="order"/> of <paramref name="totalItemNum"/> ends under the pointer.</summary>
    public void Spin(int order, int totalItemNum, Action onComplete)
    {
        this.onComplete = onComplete;
        float maxAngle = order == 0 ? BaseTurn : (totalItemNum - order) * SlotAngle + BaseTurn;
        StartSequence(SpinTheWheel(SpinTime, maxAngle));
        SoundManager.Ins?.PlaySFX(SpinSfx);
    }

    /// <summary>
    /// Turns from where the wheel is to -<paramref name="maxAngle"/> along the curve. Each frame moves the spin on by
    /// <see cref="speed"/> fixed steps whatever the time scale, so a paused game does not hold the wheel.
    /// </summary>
    public IEnumerator SpinTheWheel(float time, float maxAngle)
    {
        float t = 0f;
        float z0 = roulette!.Transform.LocalEulerAngles.Z;
        float end = -z0 - maxAngle;
        while (t < time)
        {
            SetAngle(end * animationCurves(t / time) + z0);
            t += speed * Runtime.Time.FixedDeltaTime;
            yield return null;
        }
        SetAngle(-maxAngle);
        onComplete?.Invoke();
    }

    private void SetAngle(float z) => roulette!.Transform.LocalEulerAngles = new Vector3(0, 0, z);
}
