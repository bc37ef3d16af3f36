using Engine;

namespace Game.Platform;

/// <summary>
/// The desktop's in-app review: a request always hands out review information, and launching the flow with it shows
/// the in-game review dialog; the flow ends when the dialog closes. Information serves one flow only.
/// </summary>
public sealed class DesktopReview : IInAppReview
{
    /// <summary>Preference key of the stars the player last gave.</summary>
    public const string StarsKey = "DesktopReviewStars";

    private readonly Runtime runtime;
    private readonly PlatformScheduler scheduler;
    private ReviewDialog? dialog;

    public DesktopReview(Runtime runtime)
    {
        this.runtime = runtime;
        scheduler = PlatformScheduler.Of(runtime);
    }

    /// <summary>The dialog (made on the first launch).</summary>
    public ReviewDialog? Dialog => dialog;

    public void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> onDone)
    {
        var info = new ReviewInfo();
        scheduler.Post(() => onDone(info, ReviewErrorCode.NoError));
    }

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> onDone)
    {
        if (info.Used)
        {
            scheduler.Post(() => onDone(ReviewErrorCode.InvalidRequest));
            return;
        }
        if (dialog is { IsOpen: true })
        {
            scheduler.Post(() => onDone(ReviewErrorCode.AlreadyShowing));
            return;
        }
        info.Used = true;
        dialog ??= ReviewDialog.Build(OverlayCanvas.Of(runtime).Layer(OverlayLayer.Dialog));
        OverlayFreeze.Of(runtime).Hold();
        dialog.Open(runtime.Prefs.GetInt(StarsKey, 0), stars =>
        {
            if (stars > 0) runtime.Prefs.SetInt(StarsKey, stars);
            OverlayFreeze.Of(runtime).Release();
            scheduler.Post(() => onDone(ReviewErrorCode.NoError));
        });
    }
}
