namespace Mirel.Progress;

/// <summary>How a review flow operation ended; logged by name.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    /// <summary>No review flow can be shown here.</summary>
    Unavailable = 1,
    /// <summary>The review information was already used for a launch.</summary>
    InvalidReviewInfo = 2,
    /// <summary>A review flow is already on screen.</summary>
    FlowAlreadyShown = 3,
}

/// <summary>What launching the review flow needs; good for one launch.</summary>
public sealed class ReviewInfo
{
    public ReviewInfo(DateTime requestedAt) => RequestedAt = requestedAt;

    public DateTime RequestedAt { get; }

    public bool IsUsed { get; private set; }

    public void MarkUsed() => IsUsed = true;
}

/// <summary>An operation of the review flow that ends later with an error code.</summary>
public class ReviewOperation
{
    public bool IsDone { get; private set; }

    public ReviewErrorCode Error { get; private set; }

    public void Complete(ReviewErrorCode error)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
    }

    public static ReviewOperation Done(ReviewErrorCode error)
    {
        var op = new ReviewOperation();
        op.Complete(error);
        return op;
    }
}

/// <summary>A review flow operation that also ends with a result (none unless it succeeded).</summary>
public sealed class ReviewOperation<T> : ReviewOperation where T : class
{
    public T? Result { get; private set; }

    public void Complete(ReviewErrorCode error, T? result)
    {
        if (IsDone) return;
        Result = error == ReviewErrorCode.NoError ? result : null;
        Complete(error);
    }
}

/// <summary>The store's in-app review flow: fetch the information it needs, then launch it with that information.</summary>
public interface IReviewFlowService
{
    ReviewOperation<ReviewInfo> RequestReviewInfo();

    ReviewOperation LaunchReviewFlow(ReviewInfo info);
}
