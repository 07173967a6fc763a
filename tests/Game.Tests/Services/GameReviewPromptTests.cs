/*
 * Plays levels in headless runs and checks when the game asks for a review: at which level, how
 * often, and what happens after a refusal or a failed launch. Started adds the prompt's settings
 * and then starts the run, because start-up reads them. Play and Complete drive the levels, and
 * the checks read the dialog, the log, the stored shown key or the counters of a scripted flow.
 * The last test leaves the prompt aside and calls the dialog flow directly.
 */
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Screens;

namespace Skullstorm.Game.Tests.Services;

public class GameReviewPromptTests
{
    /// <summary>A review flow that answers at once, counting calls, with scripted launch results.</summary>
    private sealed class ScriptedReviewFlow : IReviewFlowService
    {
        /// <summary>
        /// Raised on entry to each call, so a launch that ends in an error counts too.
        /// </summary>
        public int Requests, Launches;
        /// <summary>
        /// Taken in the order queued; once empty, launches succeed. A single queued error therefore
        /// fails the first launch and lets the second through.
        /// </summary>
        public readonly Queue<ReviewErrorCode> LaunchResults = new();

        public ReviewOperation<ReviewInfo> RequestReviewInfo()
        {
            Requests++;
            var op = new ReviewOperation<ReviewInfo>();
            // Completed before it is returned, so callers get a finished operation and no frame
            // has to pass.
            op.Complete(ReviewErrorCode.NoError, new ReviewInfo(DateTime.Now));
            return op;
        }

        public ReviewOperation LaunchReviewFlow(ReviewInfo info)
        {
            Launches++;
            return ReviewOperation.Done(LaunchResults.Count > 0 ? LaunchResults.Dequeue() : ReviewErrorCode.NoError);
        }
    }

    private static ServicesRun Started(int level = 2, bool enabled = true, IKeyValueStore? store = null, IReviewFlowService? flow = null)
    {
        // Without a flow the run falls back on the game's dialog flow, which the dialog tests
        // need; a scripted flow opens no dialog.
        var run = new ServicesRun(store, flow);
        run.Add(new GameReviewPromptSettings { Enabled = enabled, Level = level, GetReviewInfoOnLevelStart = true });
        return run.Start();
    }

    [Fact]
    public void Completing_the_review_level_opens_the_dialog_once_and_closing_it_marks_the_prompt_shown()
    {
        using var log = new LogCapture();
        var run = Started(level: 2);
        run.Play(1);
        run.Complete();
        Assert.Null(run.Dialog);                                   // before the review level

        run.Play(2);
        Assert.True(log.Contains("This is the level where game review prompt should be displayed."));
        Assert.True(GameReviewPrompt.HasReviewInfo);
        run.Complete();

        var dialog = run.Dialog;
        Assert.NotNull(dialog);
        Assert.True(dialog.IsOpen);
        // The dialog belongs to the keep-alive scene and not to the level that was just completed.
        Assert.Same(run.World.Scenes.KeepAliveScene, dialog.Owner.Scene);
        Assert.True(log.Contains("Attempting to launch review flow."));
        Assert.Equal(0, KeyValueStore.GetInt(GameReviewPrompt.ShownKey));   // not before the player answers

        // Choosing "later" is an answer as well: the launch ends with NoError and the shown key
        // becomes 1, just as after rating.
        dialog.laterButton!.Press();
        run.Kit.Step();
        Assert.False(dialog.IsOpen);
        Assert.Equal(1, KeyValueStore.GetInt(GameReviewPrompt.ShownKey));
        Assert.True(log.Contains("End launching review flow.NoError"));

        // A second pass over the review level finds the key set, so neither the dialog opens nor
        // new information is fetched.
        run.Play(2);
        run.Complete();
        Assert.False(dialog.IsOpen);
        Assert.False(GameReviewPrompt.HasReviewInfo);
    }

    [Fact]
    public void A_later_level_completed_after_the_review_level_was_played_opens_the_dialog()
    {
        var run = Started(level: 2);
        run.Play(2);
        // Failing level 2 launches nothing, so the information fetched at its start is still held
        // when level 3 is completed.
        ProgressManager.FailCurrentLevel();
        run.Play(3);
        run.Complete();

        Assert.True(run.Dialog?.IsOpen);
        run.Dialog!.rateButton!.Press();
        run.Kit.Step();
        Assert.True(GameReviewPrompt.promptShown);
    }

    [Theory]
    [InlineData(true)]     // shown in an earlier run
    [InlineData(false)]    // disabled
    public void A_prompt_shown_before_or_disabled_listens_to_nothing_and_fetches_nothing(bool shownBefore)
    {
        var store = new MemoryKeyValueStore();
        if (shownBefore) store.SetInt(GameReviewPrompt.ShownKey, 1);
        var flow = new ScriptedReviewFlow();
        // One flag makes two separate cases: true means enabled with the key at 1, false means
        // disabled with an empty store. Each case thus has a single reason to stay silent.
        var run = Started(enabled: shownBefore, store: store, flow: flow);

        run.Play(2);
        // Passing true gets information even away from the review level in the failed-launch test;
        // here even that must not reach the flow.
        GameReviewPrompt.GetReviewInfo(true);
        run.Complete();

        Assert.Equal((0, 0), (flow.Requests, flow.Launches));
    }

    [Fact]
    public void A_failed_launch_stays_armed_but_needs_new_review_information()
    {
        using var log = new LogCapture();
        var flow = new ScriptedReviewFlow();
        flow.LaunchResults.Enqueue(ReviewErrorCode.Unavailable);
        var run = Started(level: 2, flow: flow);

        run.Play(2);
        run.Complete();
        Assert.True(log.Contains("Error launching review flow Unavailable"));
        Assert.Equal(0, KeyValueStore.GetInt(GameReviewPrompt.ShownKey));

        run.Play(3);
        run.Complete();
        Assert.Equal(1, flow.Launches);                            // the information went with the failed launch

        run.Play(3);
        GameReviewPrompt.GetReviewInfo(false);                     // refused: not the review level
        Assert.False(GameReviewPrompt.HasReviewInfo);
        GameReviewPrompt.GetReviewInfo(true);
        run.Complete();
        // Requests: one at the start of level 2, one by the forced call. Launches: the failure
        // after level 2 and the success after level 3.
        Assert.Equal((2, 2), (flow.Requests, flow.Launches));
        Assert.Equal(1, KeyValueStore.GetInt(GameReviewPrompt.ShownKey));
    }

    [Fact]
    public void The_dialog_flow_refuses_used_information_and_a_second_launch_while_open()
    {
        var run = new ServicesRun().Start();
        // The cast holds because no flow was handed to the run, so Start installed the dialog
        // flow.
        var flow = (ReviewDialogFlow)run.World.GetService<IReviewFlowService>()!;
        // Both are fetched before any launch, so the second is still unused when it is refused and
        // only the open dialog can be the reason.
        var first = flow.RequestReviewInfo().Result!;
        var second = flow.RequestReviewInfo().Result!;

        var launch = flow.LaunchReviewFlow(first);
        // The dialog is already open here as well, so this error also shows that used information
        // is reported ahead of an open flow.
        Assert.Equal(ReviewErrorCode.InvalidReviewInfo, flow.LaunchReviewFlow(first).Error);
        Assert.Equal(ReviewErrorCode.FlowAlreadyShown, flow.LaunchReviewFlow(second).Error);
        Assert.False(launch.IsDone);

        // The press completes the launch within the call; no step is needed before IsDone is read.
        flow.Dialog!.rateButton!.Press();
        Assert.True(launch.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, launch.Error);
    }
}
