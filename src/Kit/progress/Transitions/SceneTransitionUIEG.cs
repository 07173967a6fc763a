using System.Collections;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;

namespace Mirel.Progress;

/// <summary>
/// A transition whose overlay is a group of animated UI elements. It waits the group's showing (or hiding)
/// time on real time, as the elements animate, so a scene change asked for while the game is paused (time
/// scale 0) still goes through; then it calls the callback and only after it raises its finished event (the base does
/// the opposite). A new <see cref="In"/> or <see cref="Out"/> stops the earlier wait, whose callback then
/// never runs, so only the latest scene request goes through.
/// </summary>
public sealed class SceneTransitionUIEG : SceneTransition
{
    [Authored] public UIElementsGroup? myUIEG;

    private Routine? visibilityEnum;
    private float hideDuration;
    private float showDuration;
    private bool measured;
    private readonly WaitForRealSeconds wait = new(0f);

    public float ShowDuration { get { Measure(); return showDuration; } }
    public float HideDuration { get { Measure(); return hideDuration; } }

    protected override void OnStart() => Measure(force: true);

    // Measured before the first frame; a request that comes even earlier (a scene change asked for at
    // start-up) measures first instead of waiting nothing.
    private void Measure(bool force = false)
    {
        if (measured && !force) return;
        measured = true;
        hideDuration = myUIEG.Alive() ? myUIEG.GetAllHidingTime() : 0f;
        showDuration = myUIEG.Alive() ? myUIEG.GetAllShowingTime() : 0f;
    }

    public override void In(Action? onFinished)
    {
        Measure();
        OnInStarted.Invoke();
        if (myUIEG.Alive()) myUIEG.ChangeVisibility(true);
        StopRoutine(visibilityEnum);
        visibilityEnum = StartRoutine(WaitThen(showDuration, onFinished, OnInFinished));
    }

    public override void Out(Action? onFinished)
    {
        Measure();
        OnOutStarted.Invoke();
        if (myUIEG.Alive()) myUIEG.ChangeVisibility(false);
        StopRoutine(visibilityEnum);
        visibilityEnum = StartRoutine(WaitThen(hideDuration, onFinished, OnOutFinished));
    }

    private IEnumerator WaitThen(float seconds, Action? onFinished, Skullstorm.Engine.Events.GameEvent finished)
    {
        if (seconds > 0.001f)
        {
            wait.Seconds = seconds;
            yield return wait;
        }
        onFinished?.Invoke();
        finished.Invoke();
    }
}
