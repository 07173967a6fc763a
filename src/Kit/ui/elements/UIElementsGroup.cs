using Skullstorm.Engine.Core;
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

    // The wait for the members to finish, checked from the update on real time; not a routine, so that showing and
    // hiding allocate nothing.
    private bool waiting, waitingShows;
    private int waitingFrame;
    private double waitingEnd;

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
        if (!(total > 0f))
        {
            RaiseFinished(visible);
            return;
        }
        waiting = true;
        waitingFrame = World.Clock.FrameCount;
        waitingEnd = World.Clock.RealTime + total;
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

    // After the updates, in which the members step their own motions: members that finish in the same frame as the
    // group's wait report before the group does.
    protected override void OnLateUpdate()
    {
        if (!waiting || World.Clock.FrameCount == waitingFrame || World.Clock.RealTime < waitingEnd - 1e-9) return;
        waiting = false;
        RaiseFinished(waitingShows);
    }

    private void StopWaiting() => waiting = false;

    protected override void OnDisabled()
    {
        if (!waiting || Owner.ActiveInHierarchy) return;
        waiting = false;
        if (Owner.Scene is { IsLoaded: false }) return;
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
