using System.Collections;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.UI;

namespace ZEzazazEvudOde;

/// <summary>
/// One step of a <see cref="TutorialCycle"/>: activated, executed (at once or on <see cref="ExecutionEvent"/>) and
/// completed (on <see cref="CompletionEvent"/> or <see cref="autoCompleteAfter"/> seconds after its execution).
/// While executed it can dim the screen and lift <see cref="gosToHighlight"/> above the dim, point the hand at
/// <see cref="pointAt"/> and show <see cref="guide"/> in the guide box.
/// </summary>
[Serializable]
public sealed class TutorialStep
{
    /// <summary>When the step is stored as the one reached.</summary>
    public enum SavingState { None = 0, OnActivation = 1, OnExecution = 2, OnActivationAndExecution = 3 }

    /// <summary>What to do with the step when its cycle resumes on it.</summary>
    public enum ResumingAction { None = 0, Execute = 1, ExecuteAndComplete = 2, Skip = 3 }

    public string guide = "";
    public SavingState savingState;
    public bool AutomaticallyExecute = true;
    public ListenToEvent ExecutionEvent = new();
    public ResumingAction onResuming;
    public bool useHighlighter;
    public SceneObject[] gosToHighlight = [];

    /// <summary>The UI rectangle the hand points at; none for no hand (unless <see cref="pointAtWorld"/> is set).</summary>
    public RectTransform? pointAt;

    /// <summary>A scene object in the world the hand points at (its position seen through the camera), for
    /// targets that are not UI (a pad on the ground). Used when <see cref="pointAt"/> is none.</summary>
    public SceneObject? pointAtWorld;

    public int guidePositionIndex;
    public bool dehighlight;
    public bool hidePointer;
    public bool hideGuideBox;

    /// <summary>Seconds after its execution at which the step completes by itself; 0 never.</summary>
    public float autoCompleteAfter;

    public ListenToEvent CompletionEvent = new();
    public GameEvent OnActivate = new();
    public GameEvent OnExecuted = new();
    public GameEvent OnCompleted = new();
    public GameEvent OnResumed = new();

    [RuntimeOnly] private Component? myRunner;
    [RuntimeOnly] private Routine? autoCompleteEnum;
    [RuntimeOnly] private Action? execute, complete;

    public void Initialize(Component runner)
    {
        myRunner = runner;
        execute ??= Execute;
        complete ??= Complete;
        ExecutionEvent ??= new ListenToEvent();
        CompletionEvent ??= new ListenToEvent();
    }

    public void Activate()
    {
        if (AutomaticallyExecute)
        {
            Execute();
            return;
        }
        // Without an event to wait for, the step waits for a call to Execute.
        if (ExecutionEvent.Initialize(execute)) ExecutionEvent.StartListening();
        OnActivate.Invoke();
    }

    public void Execute()
    {
        if (CompletionEvent.Initialize(complete)) CompletionEvent.StartListening();
        // Executed again (a resume), it keeps one timer, not two.
        StopAutoCompletion();
        if (autoCompleteAfter > 0f && myRunner.Alive()) autoCompleteEnum = myRunner.StartRoutine(CompleteAfter(autoCompleteAfter));
        if (useHighlighter) Highlight();
        if (UsesPointer()) Point();
        if (UsesGuide()) ShowGuide();
        ExecutionEvent.StopListening();
        OnExecuted.Invoke();
    }

    public void Complete()
    {
        if (dehighlight) Highlighter.Instance?.Dehighlight();
        if (hidePointer) Highlighter.Instance?.HideHand();
        if (hideGuideBox) GuideBox.Instance?.HideGuide();
        CompletionEvent.StopListening();
        StopAutoCompletion();
        OnCompleted.Invoke();
    }

    /// <summary>Takes the step up again after a restart; <paramref name="state"/> is the stored saving state
    /// (0 stored at activation, 1 at execution).</summary>
    public void Resume(int state)
    {
        OnResumed.Invoke();
        if (onResuming == ResumingAction.ExecuteAndComplete)
        {
            Execute();
            Complete();
        }
        else if (state == 1 || onResuming == ResumingAction.Execute) Execute();
        else if (state == 0) Activate();
    }

    public void Highlight() => Highlighter.Instance?.HighlightUIObjects(gosToHighlight);

    public void Point()
    {
        var highlighter = Highlighter.Instance;
        if (highlighter is null) return;
        if (pointAt.Alive()) highlighter.ShowHand(pointAt);
        else if (pointAtWorld.Alive()) highlighter.ShowHand(pointAtWorld);
    }

    public void ShowGuide() => GuideBox.Instance?.ShowGuide(guide, guidePositionIndex);

    public bool ShouldSaveAtActivation() => savingState is SavingState.OnActivation or SavingState.OnActivationAndExecution;

    public bool ShouldSaveAtExecution() => savingState is SavingState.OnExecution or SavingState.OnActivationAndExecution;

    public bool UsesHighlighter() => useHighlighter;

    public bool UsesPointer() => pointAt is not null || pointAtWorld is not null;

    public bool UsesGuide() => !string.IsNullOrEmpty(guide);

    public bool HidesHighlighter() => dehighlight;

    public bool HidesPointer() => hidePointer;

    public bool HidesGuide() => hideGuideBox;

    public string GetGuide() => guide;

    public ResumingAction GetOnResumeAction() => onResuming;

    public SavingState GetSavingState() => savingState;

    private void StopAutoCompletion()
    {
        if (autoCompleteEnum is not null && myRunner.Alive()) myRunner.StopRoutine(autoCompleteEnum);
        autoCompleteEnum = null;
    }

    private IEnumerator CompleteAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        autoCompleteEnum = null;
        Complete();
    }
}
