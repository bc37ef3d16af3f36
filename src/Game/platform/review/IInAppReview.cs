namespace Game.Platform;

/// <summary>How a review request or flow ended.</summary>
public enum ReviewErrorCode
{
    NoError,
    InvalidRequest,
    AlreadyShowing,
    InternalError,
}

/// <summary>What a review request hands back: the permission to launch one review flow.</summary>
public sealed class ReviewInfo
{
    internal bool Used;
}

/// <summary>The in-app review service: ask for review information, then launch the review flow with it once.</summary>
public interface IInAppReview
{
    void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> onDone);
    void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> onDone);
}
