using System.Collections;
using API.UI;
using Engine;
using Game.Platform;

namespace API.Device;

/// <summary>
/// The in-app review: asks the platform for review information when made, and shows the review flow with it on
/// request. A flow that fails is logged and leaves the game as it was; the next request tries again.
/// </summary>
public class RateAppExt : Component
{
    private static readonly RunState<RateAppExt?> instance = new();

    internal bool isShowingIAR;
    internal bool isReviewAvailable;
    internal ReviewInfo? reviewInfo;
    internal IInAppReview? reviewManager;
    private SequenceHandle? showing;

    /// <summary>The review component, made on a new object "(Singleton) RateAppExt" kept across loads when there is none.</summary>
    public static RateAppExt Instance
    {
        get
        {
            if (instance.Value is { IsDestroyed: false } live) return live;
            var obj = new SceneObject(string.Format("(Singleton) {0}", nameof(RateAppExt)));
            var made = obj.AddComponent<RateAppExt>();
            obj.MarkKeepAcrossLoads();
            return instance.Value = made;
        }
    }

    /// <summary>True while a review flow is on screen.</summary>
    public bool IsShowingIAR => isShowingIAR;

    /// <summary>True while review information is held.</summary>
    public bool IsReviewAvailable => isReviewAvailable;

    protected override void OnCreate()
    {
        if (instance.Value is null or { IsDestroyed: true }) instance.Value = this;
        reviewManager = GamePlatform.Of(Runtime).Review;
    }

    protected override void OnStart() => RequestReviewFlow();

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }

    /// <summary>Asks the platform for review information.</summary>
    public void RequestReviewFlow()
    {
        reviewManager!.RequestReviewFlow((info, error) =>
        {
            if (error == ReviewErrorCode.NoError && info != null)
            {
                reviewInfo = info;
                isReviewAvailable = true;
                Log.Debug("Request successfull");
            }
            else
            {
                isReviewAvailable = false;
                Log.Warning(string.Format("Request review fail{0}", error));
            }
        });
    }

    /// <summary>Shows the review flow once review information is there; does nothing while one is showing or waiting to.</summary>
    public void ShowInAppReview()
    {
        if (isShowingIAR || showing is { IsRunning: true }) return;
        if (!isReviewAvailable) RequestReviewFlow();
        showing = StartSequence(ShowReview());
    }

    private IEnumerator ShowReview()
    {
        yield return Wait.Until(() => isReviewAvailable);
        isShowingIAR = true;
        ReviewErrorCode? result = null;
        reviewManager!.LaunchReviewFlow(reviewInfo!, error => result = error);
        yield return Wait.Until(() => result != null);
        reviewInfo = null;
        isReviewAvailable = false;
        RequestReviewFlow();
        isShowingIAR = false;
        if (result == ReviewErrorCode.NoError)
        {
            Log.Debug("Show review success full");
            Runtime.Prefs.SetInt(StaticClass.RATE, 1);
        }
        else Log.Warning(string.Format("Fail to show review: {0}", result));
    }

    // K opens the review, as a test aid; not while a text field is being typed in.
    protected override void OnUpdate()
    {
        if (isShowingIAR) return;
        var input = Runtime.GetService<InputState>();
        if (input == null || !input.GetKeyDown(Key.K)) return;
        if (Runtime.GetService<UiSystem>()?.Events.Selected != null) return;
        ShowInAppReview();
    }
}
