using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// Counts down to an interstitial: a bar that fills and "Ads in N seconds", then the advertisement and the widget
/// goes away. The length is the first value of the remote configuration.
/// </summary>
public class GameplayAdsShowControllerMivel : BaseUIComp
{
    /// <summary>Seconds counted when there is no remote value.</summary>
    public const int DefaultSeconds = 3;

    public Image fillImage = null!;
    public Text AdsCountDownText = null!;
    public Tween countDownTween;

    protected override void OnEnable()
    {
        fillImage.FillAmount = 1f;
        int n = ServiceCalls.RemoteInt(Runtime, 0, DefaultSeconds);
        AdsCountDownText.Value = "Ads in " + n + " seconds";
        float total = n;
        countDownTween = Runtime.Tweens.Value(total, 0f, total, counter =>
            {
                fillImage.FillAmount = total > 0 ? (total - counter) / total : 1f;
                AdsCountDownText.Value = "Ads in " + (int)MathF.Round(counter, MidpointRounding.ToEven) + " seconds";
            })
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                ServiceCalls.ShowFull(Runtime, "gameplay");
                SceneObject.SetActive(false);
            });
    }

    protected override void OnDisable()
    {
        if (countDownTween.IsActive) countDownTween.Kill();
        countDownTween = Tween.None;
    }
}
