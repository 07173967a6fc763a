using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Mirel.UIElements;

/// <summary>
/// Something the screens show and hide with an animation: one element, or a group of them. Screens keep
/// elements and groups together in plain lists of this type. All animations run on real time, so menus
/// animate while the game is paused. Started events are raised when a change is asked for, finished events
/// when the last part has arrived; immediate changes raise neither.
/// </summary>
public abstract class ZUIElementBase : Component
{
    [Authored] protected bool startVisible = true;
    [Authored] protected GameEvent onShowStarted = new();
    [Authored] protected GameEvent onShowFinished = new();
    [Authored] protected GameEvent onHideStarted = new();
    [Authored] protected GameEvent onHideFinished = new();

    protected bool visible = true;
    protected bool initialized;

    /// <summary>The state last asked for (true while showing or shown).</summary>
    public bool Visible => visible;

    /// <summary>The state the element takes when it is initialised.</summary>
    public bool StartVisible { get => startVisible; set => startVisible = value; }

    public GameEvent OnShowStarted => onShowStarted;
    public GameEvent OnShowFinished => onShowFinished;
    public GameEvent OnHideStarted => onHideStarted;
    public GameEvent OnHideFinished => onHideFinished;

    /// <summary>Takes the authored look as the shown state and applies the start state. Runs by itself
    /// when the element is created; call it for a copy made at run time before its first change.</summary>
    public abstract void Initialize();

    /// <summary>Starts the show or hide animation and returns at once.</summary>
    public void ChangeVisibility(bool visible) => ChangeVisibility(visible, false);

    /// <summary>As <see cref="ChangeVisibility(bool)"/>; <paramref name="trivial"/> true changes silently (no sounds).</summary>
    public abstract void ChangeVisibility(bool visible, bool trivial);

    /// <summary>Jumps to the final shown or hidden state without animation.</summary>
    public abstract void ChangeVisibilityImmediate(bool visible);

    public void SwitchVisibility() => ChangeVisibility(!visible);

    /// <summary>Seconds from a hide request until the last part has finished hiding (delay plus duration).</summary>
    public abstract float GetAllHidingTime();

    /// <summary>Seconds from a show request until the last part has finished showing (delay plus duration).</summary>
    public abstract float GetAllShowingTime();

    protected override void OnCreated()
    {
        if (!initialized) Initialize();
    }

    protected void RaiseStarted(bool show) => (show ? onShowStarted : onHideStarted).Invoke();

    protected void RaiseFinished(bool show) => (show ? onShowFinished : onHideFinished).Invoke();
}
