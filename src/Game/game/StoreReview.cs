namespace TAVREL;

/// <summary>A store's in-app review flow: ask for a review slot, then launch it with the info returned.</summary>
public interface IStoreReview
{
    ReviewRequest RequestReviewFlow();
    ReviewRequest LaunchReviewFlow(object reviewInfo);
}

/// <summary>One step of the review flow; done when the store answered.</summary>
public sealed class ReviewRequest
{
    public bool IsDone { get; private set; }
    public string? Error { get; private set; }
    public object? Result { get; private set; }

    public void Finish(object? result, string? error = null)
    {
        Result = result;
        Error = error;
        IsDone = true;
    }

    public static ReviewRequest Done(object? result) => Finished(result, null);

    public static ReviewRequest Failed(string error) => Finished(null, error);

    static ReviewRequest Finished(object? result, string? error)
    {
        var r = new ReviewRequest();
        r.Finish(result, error);
        return r;
    }
}

/// <summary>The desktop has no store: every request succeeds at once and nothing is shown.</summary>
public sealed class NoStoreReview : IStoreReview
{
    static readonly object Info = new();

    public ReviewRequest RequestReviewFlow() => ReviewRequest.Done(Info);

    public ReviewRequest LaunchReviewFlow(object reviewInfo) => ReviewRequest.Done(null);
}
