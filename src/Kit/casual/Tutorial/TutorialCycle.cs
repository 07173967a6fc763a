using System.Collections;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Storage;

namespace ZEzazazEvudOde;

/// <summary>
/// A tutorial: <see cref="steps"/> run in order, once per player (or at every start with
/// <see cref="canRestartAfterCompletion"/>). The step reached is written to the key-value store as it changes
/// (cycle id + "_step", with "_saved_step_state" 0 when stored at activation and 1 at execution), so a restart or a
/// crash resumes on it; completion writes cycle id + "_completed".
/// </summary>
public class TutorialCycle : Component
{
    public const string CompletedSuffix = "_completed";
    public const string StepSuffix = "_step";
    public const string SavedStepStateSuffix = "_saved_step_state";

    [Authored] public string cycleID = "tutorialCycle";

    /// <summary>Another cycle that must also be completed for this one to count as done.</summary>
    [Authored] public string tiedCycleID = "";
    [Authored] public bool canRestartAfterCompletion;
    [Authored] public bool activateByDefault;

    /// <summary>Executes the cycle once it is activated; without an event it executes at once.</summary>
    [Authored] public ListenToEvent executionEvent = new();
    [Authored] public TutorialStep[] steps = [];

    [Authored] public GameEvent OnActivated = new();
    [Authored] public GameEvent OnExecuted = new();
    [Authored] public GameEvent OnCompleted = new();
    [Authored] public GameEvent OnNoNeedToActivate = new();
    [Authored] public IntEvent OnStepActivated = new();
    [Authored] public IntEvent OnStepExecuted = new();
    [Authored] public IntEvent OnStepCompleted = new();

    /// <summary>The current step; −1 while the cycle has not started.</summary>
    public int curStepIndex = -1;

    private Action? onCurStepExecuted, onCurStepCompleted, restoreVisuals, execute;
    private TutorialStep? subscribedStep, restoringStep;

    public string GetCycleID() => cycleID;

    private string CompletedKey => cycleID + CompletedSuffix;
    private string StepKey => cycleID + StepSuffix;
    private string SavedStateKey => cycleID + SavedStepStateSuffix;

    /// <summary>True when this cycle, and its tied cycle if it has one, are stored as completed.</summary>
    public bool IsDone() => KeyValueStore.HasKey(CompletedKey) &&
                            (string.IsNullOrEmpty(tiedCycleID) || KeyValueStore.HasKey(tiedCycleID + CompletedSuffix));

    protected override void OnStart()
    {
        steps ??= [];
        foreach (var step in steps) step.Initialize(this);
        if (IsDone())
        {
            if (activateByDefault) OnNoNeedToActivate.Invoke();
            return;
        }
        if (!KeyValueStore.HasKey(StepKey))
        {
            if (activateByDefault) Activate();
            return;
        }
        if (steps.Length == 0)
        {
            CompleteCycle();
            return;
        }
        // A stored step past the end (the cycle lost steps since it was stored) resumes on the last one.
        curStepIndex = Math.Clamp(KeyValueStore.GetInt(StepKey, 0), 0, steps.Length - 1);
        StartRoutine(ResumeCurrentStepAfterOneFrame(KeyValueStore.GetInt(SavedStateKey, 0)));
        OnExecuted.Invoke();
    }

    public void Activate()
    {
        if (curStepIndex >= 0) return;
        executionEvent ??= new ListenToEvent();
        bool found = executionEvent.Initialize(execute ??= Execute);
        OnActivated.Invoke();
        if (found) executionEvent.StartListening();
        else Execute();
    }

    public void Execute()
    {
        if (steps.Length > 0)
        {
            curStepIndex = 0;
            StartRoutine(ActivateCurrentStepAfterOneFrame());
        }
        else CompleteCycle();
        executionEvent.StopListening();
        OnExecuted.Invoke();
    }

    public void CompleteCycle()
    {
        Unsubscribe();
        if (canRestartAfterCompletion)
        {
            KeyValueStore.DeleteKey(CompletedKey);
            KeyValueStore.DeleteKey(StepKey);
            KeyValueStore.DeleteKey(SavedStateKey);
        }
        else KeyValueStore.SetInt(CompletedKey, 1);
        OnCompleted.Invoke();
    }

    public void OnCurStepExecuted()
    {
        if (steps[curStepIndex].ShouldSaveAtExecution()) Store(curStepIndex, 1);
        OnStepExecuted.Invoke(curStepIndex);
    }

    public void OnCurStepCompleted()
    {
        Unsubscribe();
        OnStepCompleted.Invoke(curStepIndex);
        if (curStepIndex >= steps.Length - 1)
        {
            CompleteCycle();
            return;
        }
        curStepIndex += 1;
        StartRoutine(ActivateCurrentStepAfterOneFrame());
    }

    public IEnumerator ActivateCurrentStepAfterOneFrame()
    {
        yield return null;
        if (curStepIndex < 0 || curStepIndex >= steps.Length) yield break;
        var step = steps[curStepIndex];
        if (step.ShouldSaveAtActivation()) Store(curStepIndex, 0);
        Subscribe(step);
        step.Activate();
        OnStepActivated.Invoke(curStepIndex);
    }

    public IEnumerator ResumeCurrentStepAfterOneFrame(int savedStepState)
    {
        yield return null;
        int i = curStepIndex;
        var step = steps[i];
        Subscribe(step);
        if (i >= 1)
        {
            restoringStep = step;
            step.OnExecuted.AddListener(restoreVisuals ??= RestoreEarlierVisuals);
        }

        if (step.GetOnResumeAction() == TutorialStep.ResumingAction.Skip)
        {
            Unsubscribe();
            curStepIndex = i + 1;
            // The step after a skipped one runs, the last one too.
            if (curStepIndex < steps.Length) StartRoutine(ActivateCurrentStepAfterOneFrame());
            else
            {
                curStepIndex = steps.Length - 1;
                CompleteCycle();
                yield break;
            }
        }
        else step.Resume(savedStepState);

        if (curStepIndex == i) yield break;
        FastForward();
    }

    /// <summary>Passes over the steps after a resumed one that need not run again, stopping at the first that
    /// stays; the step activation under way then takes that one up.</summary>
    private void FastForward()
    {
        while (curStepIndex <= steps.Length - 1)
        {
            int k = curStepIndex;
            EngineLog.Info("<b>The current step is: " + k + "</b>");
            var step = steps[k];
            switch (step.GetSavingState())
            {
                case TutorialStep.SavingState.None:
                    step.Complete();
                    curStepIndex = k + 1;
                    break;
                case TutorialStep.SavingState.OnActivation or TutorialStep.SavingState.OnActivationAndExecution:
                    step.OnResumed.Invoke();
                    switch (step.GetOnResumeAction())
                    {
                        case TutorialStep.ResumingAction.Skip:
                            curStepIndex = k + 1;
                            break;
                        case TutorialStep.ResumingAction.ExecuteAndComplete:
                            step.Complete();
                            curStepIndex = k + 1;
                            break;
                        case TutorialStep.ResumingAction.Execute:
                            step.Execute();
                            OnCurStepExecuted();
                            curStepIndex = k + 1;
                            break;
                    }
                    break;
                case TutorialStep.SavingState.OnExecution when step.AutomaticallyExecute:
                    step.OnResumed.Invoke();
                    switch (step.GetOnResumeAction())
                    {
                        case TutorialStep.ResumingAction.Execute:
                            step.Execute();
                            OnCurStepExecuted();
                            break;
                        case TutorialStep.ResumingAction.Skip:
                            curStepIndex = k + 1;
                            EngineLog.Info("Should skip");
                            break;
                        case TutorialStep.ResumingAction.ExecuteAndComplete:
                            step.Complete();
                            curStepIndex = k + 1;
                            break;
                    }
                    break;
            }
            if (curStepIndex == k) return;
        }
        curStepIndex = steps.Length - 1;
    }

    /// <summary>When a step resumed after a restart executes, the dim and the hand come back as the steps
    /// before it left them: the nearest earlier step that sets each decides. What the resumed step shows itself
    /// is left as it is.</summary>
    private void RestoreEarlierVisuals()
    {
        var resumed = restoringStep;
        if (resumed is null) return;
        resumed.OnExecuted.RemoveListener(restoreVisuals!);
        restoringStep = null;
        int i = Array.IndexOf(steps, resumed);
        bool highlightDecided = resumed.UsesHighlighter(), handDecided = resumed.UsesPointer();
        for (int k = i - 1; k >= 0 && !(highlightDecided && handDecided); k--)
        {
            var s = steps[k];
            if (!highlightDecided && (s.UsesHighlighter() || s.HidesHighlighter()))
            {
                highlightDecided = true;
                if (s.UsesHighlighter() && !s.HidesHighlighter()) s.Highlight();
            }
            if (!handDecided && (s.UsesPointer() || s.HidesPointer()))
            {
                handDecided = true;
                if (s.UsesPointer() && !s.HidesPointer()) s.Point();
            }
        }
    }

    private void Store(int index, int state)
    {
        KeyValueStore.SetInt(StepKey, index);
        KeyValueStore.SetInt(SavedStateKey, state);
    }

    private void Subscribe(TutorialStep step)
    {
        Unsubscribe();
        subscribedStep = step;
        step.OnExecuted.AddListener(onCurStepExecuted ??= OnCurStepExecuted);
        step.OnCompleted.AddListener(onCurStepCompleted ??= OnCurStepCompleted);
    }

    private void Unsubscribe()
    {
        if (subscribedStep is null) return;
        subscribedStep.OnExecuted.RemoveListener(onCurStepExecuted!);
        subscribedStep.OnCompleted.RemoveListener(onCurStepCompleted!);
        subscribedStep = null;
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        executionEvent?.StopListening();
        foreach (var step in steps ?? [])
        {
            step.ExecutionEvent?.StopListening();
            step.CompletionEvent?.StopListening();
        }
    }
}
