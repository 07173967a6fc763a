/*
 * Covers how a tutorial cycle moves through its steps, saves its progress and resumes in a new
 * session. Each test builds an arena, adds a cycle, attaches a recorder to its events before the
 * first frame, and then alternates signals with stepped frames. The recorded order of events is
 * the main evidence, backed by stored keys and by the state of guide, dim and hand. A restart is
 * played by creating a second arena on the first one's store, with new steps bound to the new
 * arena's objects.
 */
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.UI;
using ZEzazazEvudOde;
using SavingState = ZEzazazEvudOde.TutorialStep.SavingState;

namespace Skullstorm.Kit.Tests.Tutorial;

public class TutorialCycleTests
{
    /// <summary>Records the cycle's step events ("activated 0", "executed 0", "completed 0", … and "done"); a step that executes
    /// by itself reports its execution first, as it executes inside its activation.</summary>
    private static List<string> Record(TutorialCycle cycle)
    {
        // Must be called before the first Step. The cycle starts with the next frame, so listeners
        // added right after its creation still hear the first activation.
        var log = new List<string>();
        cycle.OnStepActivated.AddListener(i => log.Add("activated " + i));
        cycle.OnStepExecuted.AddListener(i => log.Add("executed " + i));
        cycle.OnStepCompleted.AddListener(i => log.Add("completed " + i));
        cycle.OnCompleted.AddListener(() => log.Add("done"));
        cycle.OnNoNeedToActivate.AddListener(() => log.Add("no need"));
        return log;
    }

    /// <summary>
    /// Makes three steps that wait on the same event, so one Go has to complete only the step that
    /// is current. Call it again for each arena, because the conditions hold that arena's signals
    /// object.
    /// </summary>
    private static TutorialStep[] ThreeStepsOnGo(TutorialArena arena, SavingState saving = SavingState.OnExecution) =>
    [
        new() { guide = "one", savingState = saving, CompletionEvent = arena.OnGo(), hideGuideBox = true },
        new() { guide = "two", savingState = saving, CompletionEvent = arena.OnGo(), hideGuideBox = true },
        new() { guide = "three", savingState = saving, CompletionEvent = arena.OnGo(), hideGuideBox = true },
    ];

    [Fact]
    public void Steps_run_in_order_each_completed_by_its_event_and_the_cycle_is_stored_as_completed()
    {
        var arena = new TutorialArena();
        var cycle = arena.Cycle("tut", ThreeStepsOnGo(arena));
        var log = Record(cycle);
        arena.Step(3);
        Assert.Equal(["executed 0", "activated 0"], log);
        Assert.Equal("one", arena.Guide.CurrentGuide);
        Assert.True(arena.Guide.IsShown);

        for (int i = 0; i < 3; i++)
        {
            // One signal per step, followed by two frames in which the completion is handled and
            // the next step starts.
            arena.Signals.Go();
            arena.Step(2);
        }

        Assert.Equal(["executed 0", "activated 0", "completed 0", "executed 1", "activated 1", "completed 1",
            "executed 2", "activated 2", "completed 2", "done"], log);
        Assert.Equal(1, KeyValueStore.GetInt("tut_completed"));
        Assert.False(arena.Guide.IsShown);

        // Never again at the next start.
        var again = new TutorialArena(arena.Store);
        // The same id leads to the stored "tut_completed", so the cycle reports "no need" and its
        // step index stays at −1.
        var next = again.Cycle("tut", ThreeStepsOnGo(again));
        var nextLog = Record(next);
        again.Step(3);
        Assert.Equal(["no need"], nextLog);
        Assert.Equal(-1, next.curStepIndex);
    }

    [Fact]
    public void A_step_waiting_on_a_wave_number_completes_on_the_right_value_only()
    {
        var arena = new TutorialArena();
        var cycle = arena.Cycle("waves", new TutorialStep { CompletionEvent = arena.OnWaveAtLeast(2) });
        var log = Record(cycle);
        arena.Step(2);

        // Wave 1 fails the "at least 2" condition, so the event is heard but the step stays open.
        arena.Signals.Wave(1);
        arena.Step();
        Assert.DoesNotContain("completed 0", log);
        arena.Signals.Wave(2);
        arena.Step();
        Assert.Contains("completed 0", log);
        Assert.Contains("done", log);
    }

    [Fact]
    public void A_step_that_does_not_execute_by_itself_waits_for_its_event_and_without_one_for_a_call()
    {
        var arena = new TutorialArena();
        // Execution waits for wave 3 and completion follows 1 s later by timer, so the two phases
        // can be told apart in the log.
        var waiting = new TutorialStep { AutomaticallyExecute = false, ExecutionEvent = arena.OnWaveAtLeast(3), autoCompleteAfter = 1f };
        var orphan = new TutorialStep { AutomaticallyExecute = false, autoCompleteAfter = 1f };
        var log = Record(arena.Cycle("manual", waiting, orphan));
        arena.Step(2);
        Assert.Equal(["activated 0"], log);

        arena.Signals.Wave(2);
        arena.Step();
        Assert.Equal(["activated 0"], log);
        arena.Signals.Wave(3);
        // 1.2 s covers the 1 s timer and the change to the second step, which is activated but not
        // executed.
        arena.StepSeconds(1.2f);
        Assert.Equal(["activated 0", "executed 0", "completed 0", "activated 1"], log);

        // No event to wait for: only a call executes it.
        arena.StepSeconds(2f);
        // The second step's 1 s timer counts from execution, not from activation: two seconds pass
        // and the log keeps its four entries.
        Assert.Equal(4, log.Count);
        orphan.Execute();
        arena.StepSeconds(1.2f);
        Assert.Equal("done", log[^1]);
    }

    [Fact]
    public void Auto_completion_comes_three_seconds_after_execution_unless_the_event_came_first()
    {
        var arena = new TutorialArena(frame: 0.05f);
        var timed = new TutorialStep { autoCompleteAfter = 3f, CompletionEvent = arena.OnGo() };
        var log = Record(arena.Cycle("timed", timed, new TutorialStep { autoCompleteAfter = 3f, CompletionEvent = arena.OnGo() }));
        arena.Step(2);
        Assert.Equal(["executed 0", "activated 0"], log);

        // With the two opening frames (0.1 s), at most 2.9 s have passed since execution, just
        // under the limit of 3 s. The next 0.4 s goes beyond it.
        arena.StepSeconds(2.8f);
        Assert.DoesNotContain("completed 0", log);
        arena.StepSeconds(0.4f);
        Assert.Contains("completed 0", log);

        // The second step's event comes first: its timer is stopped, so it completes once.
        arena.Step(2);
        arena.Signals.Go();
        // Longer than the step's own 3 s timer, so a timer left running would show up as a second
        // "completed 1".
        arena.StepSeconds(4f);
        Assert.Equal(1, log.Count(l => l == "completed 1"));
        Assert.Equal(1, log.Count(l => l == "done"));
    }

    [Fact]
    public void Quitting_after_step_two_executed_resumes_with_step_two_executed_again_and_waiting_for_its_completion()
    {
        var first = new TutorialArena();
        var cycle = first.Cycle("resume", ThreeStepsOnGo(first));
        first.Step(2);
        // Completes step 0, after which step 1 executes and is saved at once, since these steps
        // save on execution.
        first.Signals.Go();
        first.Step(3);
        Assert.Equal(1, cycle.curStepIndex);
        Assert.Equal(1, KeyValueStore.GetInt("resume_step"));
        // The stored state stands beside the step index; after a save on execution it reads 1, the
        // value that the tied-cycle test writes by hand.
        Assert.Equal(1, KeyValueStore.GetInt("resume_saved_step_state"));

        // A crash: nothing is closed; the store holds what the frames wrote.
        var second = new TutorialArena(first.Store);
        var resumed = second.Cycle("resume", ThreeStepsOnGo(second));
        var log = Record(resumed);
        second.Step(3);
        Assert.Equal(1, resumed.curStepIndex);
        // Resuming executes the saved step again, which brings its guide back, but does not report
        // a new activation. "completed 0" is absent too, as step 0 is not replayed.
        Assert.Equal(["executed 1"], log);
        Assert.Equal("two", second.Guide.CurrentGuide);

        second.Signals.Go();
        second.Step(2);
        Assert.Equal(["executed 1", "completed 1", "executed 2", "activated 2"], log);
    }

    [Fact]
    public void A_restartable_cycle_erases_its_keys_on_completion_and_runs_at_every_start()
    {
        // Shared by both runs, so a key left over from the first would change how the second one
        // starts.
        var store = new MemoryKeyValueStore();
        for (int run = 0; run < 2; run++)
        {
            var arena = new TutorialArena(store);
            var log = Record(arena.Cycle("again", c => c.canRestartAfterCompletion = true,
                new TutorialStep { savingState = SavingState.OnActivation, CompletionEvent = arena.OnGo() }));
            arena.Step(2);
            Assert.Equal(["executed 0", "activated 0"], log);
            // Saving on activation writes the step key while the step is still open; without this
            // check, the later absence of keys would prove nothing about erasing.
            Assert.True(KeyValueStore.HasKey("again_step"));
            arena.Signals.Go();
            arena.Step();
            Assert.Equal("done", log[^1]);
            Assert.False(KeyValueStore.HasKey("again_step") || KeyValueStore.HasKey("again_completed") ||
                         KeyValueStore.HasKey("again_saved_step_state"));
        }
    }

    [Theory]
    [InlineData(false, "executed 0")]   // no stored step: it activates by default
    [InlineData(true, "executed 1")]     // a stored step: it resumes there
    public void A_cycle_completed_while_its_tied_cycle_is_not_is_taken_up_again(bool storedStep, string first)
    {
        var store = new MemoryKeyValueStore();
        // The static KeyValueStore writes to its current backend, so the store is set before the
        // keys are seeded, and the seeding comes before the cycle's first frame.
        KeyValueStore.Backend = store;
        KeyValueStore.SetInt("main_completed", 1);
        if (storedStep)
        {
            KeyValueStore.SetInt("main_step", 1);
            KeyValueStore.SetInt("main_saved_step_state", 1);
        }
        var arena = new TutorialArena(store);
        var log = Record(arena.Cycle("main", c => c.tiedCycleID = "other", ThreeStepsOnGo(arena)));
        arena.Step(3);
        Assert.Equal(first, log[0]);
        Assert.DoesNotContain("no need", log);
    }

    [Fact]
    public void A_cycle_executed_by_an_event_starts_while_another_runs_and_both_go_on()
    {
        var arena = new TutorialArena();
        var basics = arena.Cycle("basics", ThreeStepsOnGo(arena));
        // The arena sets activateByDefault here too, yet with an execution event the cycle waits
        // for that event: its log is still empty after three frames.
        var gadgets = arena.Cycle("gadgets", c => c.executionEvent = arena.OnWaveAtLeast(2),
            new TutorialStep { guide = "gadget", autoCompleteAfter = 1f, hideGuideBox = true });
        var basicsLog = Record(basics);
        var gadgetsLog = Record(gadgets);
        arena.Step(3);
        Assert.Empty(gadgetsLog);

        arena.Signals.Wave(2);
        arena.Step(2);
        Assert.Equal(["executed 0", "activated 0"], gadgetsLog);
        // Both cycles share one guide box, and the one that started last has replaced the text.
        Assert.Equal("gadget", arena.Guide.CurrentGuide);
        arena.StepSeconds(1.2f);
        Assert.Equal("done", gadgetsLog[^1]);
        // The wave came again: an executed cycle does not start over.
        arena.Signals.Wave(3);
        arena.Step(2);
        Assert.Single(gadgetsLog, "done");

        arena.Signals.Go();
        arena.Step(2);
        // The basics cycle was still on step 0 while the other ran to its end, and Go now moves it
        // on as usual.
        Assert.Equal(["executed 0", "activated 0", "completed 0", "executed 1", "activated 1"], basicsLog);
    }

    [Fact]
    public void The_dim_lifts_objects_above_it_at_the_end_of_the_frame_the_hand_points_and_dehighlighting_puts_them_back()
    {
        var arena = new TutorialArena();
        var button = arena.Button.Owner;
        arena.Cycle("lift", new TutorialStep
        {
            guide = "Tap",
            guidePositionIndex = 2,
            useHighlighter = true,
            gosToHighlight = [button],
            pointAt = arena.Button.RectTransform,
            dehighlight = true,
            hidePointer = true,
            hideGuideBox = true,
            CompletionEvent = new() { Target = button, ComponentName = "Button", EventName = "OnClick", selectedType = Mirel.Core.ListenToEvent.AcceptedTypes.Void },
        });
        arena.Step(3);

        // Lifting gives the button a Canvas of its own with overridden sorting, one above the dim
        // at 50. The canvas is removed when the step ends, hence the null check after the press.
        var lifted = button.GetComponent<Canvas>();
        Assert.NotNull(lifted);
        Assert.True(lifted.OverrideSorting);
        Assert.Equal(51, lifted.SortOrder);
        Assert.Equal(50, arena.Highlighter.bgCanvas!.SortOrder);
        Assert.Equal(52, arena.Highlighter.pointingCanvas!.SortOrder);
        Assert.True(arena.Highlighter.bgUIE!.Visible);
        Assert.Same(arena.Button.RectTransform, arena.Highlighter.HandTarget);
        // The lifted button is hit above the dim.
        var centre = arena.Button.RectTransform.ScreenRect.Center;
        // The ray may hit a child of the button, so the button is looked up through the parents of
        // the hit object.
        Assert.Same(arena.Button, UiSystem.For(arena.World).Raycast(centre)?.GetComponentInParent<Button>());

        arena.Button.Press();
        arena.Step(2);
        Assert.Null(button.GetComponent<Canvas>());
        Assert.False(arena.Highlighter.bgUIE.Visible);
        Assert.False(arena.Highlighter.HandShown);
        Assert.False(arena.Guide.IsShown);
    }

    [Fact]
    public void A_step_resumed_after_a_restart_brings_back_the_dim_and_the_hand_the_steps_before_it_left()
    {
        // Takes the arena as a parameter because the highlighted button, the hand's target and the
        // signals belong to one arena. The first step sets neither dehighlight nor hidePointer, so
        // its dim and hand are meant to last into the second.
        TutorialStep[] Steps(TutorialArena a) =>
        [
            new() { useHighlighter = true, gosToHighlight = [a.Button.Owner], pointAt = a.Button.RectTransform, CompletionEvent = a.OnGo(), savingState = SavingState.OnExecution },
            new() { guide = "still dimmed", CompletionEvent = a.OnGo(), savingState = SavingState.OnExecution },
        ];
        var first = new TutorialArena();
        first.Cycle("visuals", Steps(first));
        first.Step(2);
        first.Signals.Go();
        first.Step(3);

        var second = new TutorialArena(first.Store);
        second.Cycle("visuals", Steps(second));
        // The cycle resumes at the second step, which has no highlight settings of its own. The
        // dim, the lifted button and the hand must therefore be rebuilt from the step before it,
        // on the new arena's objects.
        second.Step(4);
        Assert.True(second.Highlighter.bgUIE!.Visible);
        Assert.NotNull(second.Button.Owner.GetComponent<Canvas>());
        Assert.Same(second.Button.RectTransform, second.Highlighter.HandTarget);
        Assert.Equal("still dimmed", second.Guide.CurrentGuide);
    }
}
