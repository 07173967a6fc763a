using System.Collections;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.UI;

namespace Mirel.UIElements;

/// <summary>
/// Elements (or nested groups) shown and hidden together, each with its own delay and duration. The
/// group's finished events come once its longest member is done. A canvas group on the group's own object,
/// if there is one, stops taking the pointer the moment a hide starts and takes it again when a show starts.
/// </summary>
public sealed class UIElementsGroup : ZUIElementBase
{
    [Authored] private List<ZUIElementBase> elements = new();

    private Routine? waiting;
    private bool waitingShows;
    private WaitForRealSeconds? finishWait;

    public List<ZUIElementBase> Elements { get => elements; set => elements = value ?? new List<ZUIElementBase>(); }

    public override void Initialize()
    {
        if (initialized) return;
        initialized = true;
        visible = startVisible;
        SetInput(visible);
        // Members keep their own start state unless the whole group starts hidden.
        if (!visible)
            foreach (var e in elements)
                if (e.Alive()) e.ChangeVisibilityImmediate(false);
    }

    public override void ChangeVisibility(bool visible, bool trivial)
    {
        if (!initialized) Initialize();
        StopWaiting();
        this.visible = visible;
        SetInput(visible);
        RaiseStarted(visible);
        foreach (var e in elements)
            if (e.Alive()) e.ChangeVisibility(visible, trivial);

        float total = visible ? GetAllShowingTime() : GetAllHidingTime();
        if (!Owner.ActiveInHierarchy)
        {
            RaiseFinished(visible);
            return;
        }
        waitingShows = visible;
        waiting = StartRoutine(WaitForMembers(visible, total));
    }

    public override void ChangeVisibilityImmediate(bool visible)
    {
        if (!initialized) Initialize();
        StopWaiting();
        this.visible = visible;
        SetInput(visible);
        foreach (var e in elements)
            if (e.Alive()) e.ChangeVisibilityImmediate(visible);
    }

    public override float GetAllHidingTime()
    {
        float longest = 0f;
        foreach (var e in elements)
            if (e.Alive()) longest = MathF.Max(longest, e.GetAllHidingTime());
        return longest;
    }

    public override float GetAllShowingTime()
    {
        float longest = 0f;
        foreach (var e in elements)
            if (e.Alive()) longest = MathF.Max(longest, e.GetAllShowingTime());
        return longest;
    }

    private IEnumerator WaitForMembers(bool show, float seconds)
    {
        if (seconds > 0f)
        {
            finishWait ??= new WaitForRealSeconds(0f);
            finishWait.Seconds = seconds;
            yield return finishWait;
        }
        waiting = null;
        RaiseFinished(show);
    }

    private void StopWaiting()
    {
        if (waiting is not { IsDone: false }) { waiting = null; return; }
        StopRoutine(waiting);
        waiting = null;
    }

    protected override void OnDisabled()
    {
        if (waiting is not { IsDone: false } || Owner.ActiveInHierarchy || Owner.Scene is { IsLoaded: false }) return;
        waiting = null;
        RaiseFinished(waitingShows);
    }

    private void SetInput(bool on)
    {
        var group = Owner.GetComponent<CanvasGroup>();
        if (group is null) return;
        group.BlocksRaycasts = on;
        group.Interactable = on;
    }
}
