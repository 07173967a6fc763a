using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Screens;

/// <summary>
/// The review flow of this game: the review information is always at hand, and launching the flow shows the
/// review dialog; the launch ends when the player closes it, either way (a store's flow does not say whether
/// the player rated either).
/// </summary>
public sealed class ReviewDialogFlow : IReviewFlowService
{
    private readonly World world;
    private ReviewDialog? dialog;

    public ReviewDialogFlow(World world) => this.world = world;

    /// <summary>The dialog once a launch has built it.</summary>
    public ReviewDialog? Dialog => dialog.Alive() ? dialog : null;

    /// <summary>Registers this flow on the world before the review prompt starts, unless the host brought its own.</summary>
    [StartupHook(StartupPhase.AfterCodeLoad)]
    public static void Install()
    {
        var world = World.Current;
        if (world.GetService<IReviewFlowService>() is null) world.SetService<IReviewFlowService>(new ReviewDialogFlow(world));
    }

    public ReviewOperation<ReviewInfo> RequestReviewInfo()
    {
        var request = new ReviewOperation<ReviewInfo>();
        request.Complete(ReviewErrorCode.NoError, new ReviewInfo(WallClock.LocalNow));
        return request;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        if (info.IsUsed) return ReviewOperation.Done(ReviewErrorCode.InvalidReviewInfo);
        if (!dialog.Alive()) dialog = ReviewDialogBuilder.Build(world);
        if (dialog.IsOpen) return ReviewOperation.Done(ReviewErrorCode.FlowAlreadyShown);
        info.MarkUsed();

        var launch = new ReviewOperation();
        var shown = dialog;
        void Closed(ReviewDialogChoice choice)
        {
            shown.OnClosed.RemoveListener(Closed);
            EngineLog.Info("review dialog closed: " + (choice == ReviewDialogChoice.RateIt ? ReviewDialog.RateItText : ReviewDialog.LaterText));
            launch.Complete(ReviewErrorCode.NoError);
        }
        shown.OnClosed.AddListener(Closed);
        shown.Open();
        return launch;
    }
}
