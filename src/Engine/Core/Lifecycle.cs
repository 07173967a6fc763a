/*
 * Drives each component through add, create, enable, start, frame passes, disable and destroy,
 * with flags on the component recording how far it has come. New components enter through
 * OnComponentAdded and either wait in the innermost open batch or go straight to Create and
 * TryEnable. TryEnable puts them into the schedules the frame passes run and into the start queue
 * that RunStarts drains; Disable takes them out of the schedules again. Destroys are queued and
 * carried out by ProcessDestroys, or at once by DestroyNow. The callbacks made here are caught and
 * logged one by one, so a throwing component does not stop the others.
 */
using Skullstorm.Engine.Logging;

namespace Skullstorm.Engine.Core;

/// <summary>
/// Runs component callbacks in a fixed order. Everything a scene load or a copy makes is created first
/// (all of it), then enabled (all of it); starts run before the first update of the frame after.
/// </summary>
public sealed class Lifecycle
{
    private static readonly Action<Component> CallUpdate = c => c.OnUpdate();
    private static readonly Action<Component> CallFixed = c => c.OnFixedStep();
    private static readonly Action<Component> CallLate = c => c.OnLateUpdate();

    private readonly World world;
    private readonly ComponentSchedule updates = new(ScheduleKind.Update);
    private readonly ComponentSchedule fixedSteps = new(ScheduleKind.FixedStep);
    private readonly ComponentSchedule lateUpdates = new(ScheduleKind.LateUpdate);
    private readonly ComponentSchedule focus = new(ScheduleKind.Focus);
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startPass = new();
    /// <summary>
    /// A stack, so a batch may be opened inside another; a new component joins the innermost one
    /// only.
    /// </summary>
    private readonly Stack<List<Component>> batches = new();
    private readonly List<EngineObject> destroyQueue = new();
    private long sequence;
    private bool focusValue;

    internal Lifecycle(World world) { this.world = world; }

    /// <summary>True while a scene build or a copy is collecting new components.</summary>
    public bool InBatch => batches.Count > 0;

    // --- batches -------------------------------------------------------------------------------------

    internal void BeginBatch() => batches.Push(new List<Component>());

    /// <summary>Closes the innermost batch: created for all its components, then enabled for all.</summary>
    internal void EndBatch()
    {
        // Popped before any callback runs, so a component added from OnCreated or OnEnabled goes
        // to the enclosing batch, or is handled at once if there is none.
        var list = batches.Pop();
        list.Sort(PriorityOrder);
        // Cleared for the whole list first: a callback below may activate another object of this
        // batch, and RefreshActivation and TryEnable pass over components still marked pending.
        // The created test in the next loop then prevents a second creation.
        foreach (var c in list) c.pendingInBatch = false;
        foreach (var c in list)
            if (!c.created && !c.IsDestroyed && c.Owner.ActiveInHierarchy) Create(c);
        foreach (var c in list) TryEnable(c);
    }

    private static readonly Comparison<Component> PriorityOrder = ByPriorityThenSequence;

    /// <summary>
    /// Lower priority runs first and ties go to the component added earlier: priority -5 with
    /// sequence 9 precedes priority 0 with sequence 3, which precedes priority 0 with sequence 7.
    /// List.Sort is not stable, so the sequence is what keeps equal priorities in a fixed order.
    /// </summary>
    private static int ByPriorityThenSequence(Component a, Component b)
    {
        int pa = ComponentTypeInfo.Of(a.GetType()).Priority, pb = ComponentTypeInfo.Of(b.GetType()).Priority;
        return pa != pb ? pa.CompareTo(pb) : a.creationSequence.CompareTo(b.creationSequence);
    }

    // --- creation, activation -------------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        c.creationSequence = ++sequence;
        if (c.Owner.IsTemplate) return;
        if (batches.Count > 0)
        {
            c.pendingInBatch = true;
            batches.Peek().Add(c);
            return;
        }
        // Left uncreated under an inactive owner; RefreshActivation creates it when the owner
        // first becomes active.
        if (!c.Owner.ActiveInHierarchy) return;
        Create(c);
        TryEnable(c);
    }

    /// <summary>
    /// Brings the subtree's cached active flags up to date and runs the callbacks that follow from
    /// the change. Objects whose state did not change are left alone.
    /// </summary>
    internal void RefreshActivation(SceneObject root)
    {
        // Callbacks may change activation again, so every call works on a list of its own from a small pool.
        var changed = RentObjects();
        // All flags are written before the first callback, so callbacks see the final state of the
        // whole subtree.
        CollectChanged(root, changed);
        if (changed.Count == 0) { ReturnObjects(changed); return; }

        // Deactivations first (children state already updated), then creation, then enabling.
        for (int n = 0; n < changed.Count; n++)
        {
            var so = changed[n];
            if (so.CachedActiveInHierarchy) continue;
            var cs = so.Components;
            for (int i = 0; i < cs.Count; i++)
            {
                Disable(cs[i]);
                // Routines are stopped even for components that were not enabled, where Disable
                // does nothing.
                world.Routines.StopAll(cs[i]);
            }
        }
        var toCreate = RentComponents();
        for (int n = 0; n < changed.Count; n++)
        {
            var so = changed[n];
            if (!so.CachedActiveInHierarchy) continue;
            var cs = so.Components;
            for (int i = 0; i < cs.Count; i++)
                if (!cs[i].created && !cs[i].pendingInBatch) toCreate.Add(cs[i]);
        }
        if (toCreate.Count > 1) toCreate.Sort(PriorityOrder);
        // Both conditions are read again because an earlier OnCreated may have created this
        // component through a nested call or switched its owner off.
        for (int n = 0; n < toCreate.Count; n++)
            if (!toCreate[n].created && toCreate[n].Owner.ActiveInHierarchy) Create(toCreate[n]);
        for (int n = 0; n < changed.Count; n++)
        {
            var so = changed[n];
            if (!so.ActiveInHierarchy) continue;
            var cs = so.Components;
            for (int i = 0; i < cs.Count; i++) TryEnable(cs[i]);
        }
        ReturnObjects(changed);
        ReturnComponents(toCreate);
    }

    /// <summary>
    /// Lists go back only after the last callback of a call, so a nested RefreshActivation rents
    /// different ones and the pools grow with the nesting depth.
    /// </summary>
    private readonly Stack<List<SceneObject>> objectLists = new();
    private readonly Stack<List<Component>> componentLists = new();
    private List<SceneObject> RentObjects() => objectLists.Count > 0 ? objectLists.Pop() : new List<SceneObject>();
    private void ReturnObjects(List<SceneObject> l) { l.Clear(); objectLists.Push(l); }
    private List<Component> RentComponents() => componentLists.Count > 0 ? componentLists.Pop() : new List<Component>();
    private void ReturnComponents(List<Component> l) { l.Clear(); componentLists.Push(l); }

    private static void CollectChanged(SceneObject so, List<SceneObject> into)
    {
        bool now = so.ComputeActiveInHierarchy();
        bool changed = now != so.CachedActiveInHierarchy;
        // Stored before descending, since each child works out its state from its parent's cached
        // flag. When a root is switched off, a child with its own flag on changes too and is
        // listed; a child already off by itself stays false and is not.
        so.CachedActiveInHierarchy = now;
        if (changed) into.Add(so);
        var ts = so.Transform.Children;
        for (int i = 0; i < ts.Count; i++) CollectChanged(ts[i].Owner, into);
    }

    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed || c.Owner.IsTemplate || c.pendingInBatch) return;
        // An uncreated component is not created here. It waits for its owner to become active, and
        // TryEnable reads Enabled then.
        if (c.Enabled) { if (c.created) TryEnable(c); }
        else Disable(c);
    }

    private void Create(Component c)
    {
        // Set before the callback, so re-entrant activation cannot create it twice; a component
        // whose OnCreated throws still counts as created and can be enabled.
        c.created = true;
        try { c.OnCreated(); }
        catch (Exception e) { EngineLog.Exception(e, c); }
    }

    private void TryEnable(Component c)
    {
        if (c.enabledActive || !c.created || c.IsDestroyed || c.pendingInBatch) return;
        if (!c.Enabled || !c.Owner.ActiveInHierarchy) return;
        c.enabledActive = true;
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) updates.Add(c, info.Priority);
        if (info.HasFixedStep) fixedSteps.Add(c, info.Priority);
        if (info.HasLateUpdate) lateUpdates.Add(c, info.Priority);
        if (info.HasFocus) focus.Add(c, info.Priority);
        // A start happens once per component. The queued flag prevents a second entry when it is
        // disabled and enabled again before the starts run.
        if (!c.started && !c.startQueued) { c.startQueued = true; startQueue.Add(c); }
        try { c.OnEnabled(); }
        catch (Exception e) { EngineLog.Exception(e, c); }
    }

    private void Disable(Component c)
    {
        // OnDisabled is paired with an earlier enable; a component that was never enabled gets
        // none. A pending start entry stays queued and is dropped by RunStarts if the component is
        // still inactive.
        if (!c.enabledActive) return;
        c.enabledActive = false;
        updates.Remove(c);
        fixedSteps.Remove(c);
        lateUpdates.Remove(c);
        focus.Remove(c);
        try { c.OnDisabled(); }
        catch (Exception e) { EngineLog.Exception(e, c); }
    }

    // --- frame passes -----------------------------------------------------------------------------------

    internal void RunStarts()
    {
        if (startQueue.Count == 0) return;
        startPass.Clear();
        // Works on a snapshot, so components enabled by an OnStart wait in startQueue for the next
        // call instead of changing the list being walked.
        startPass.AddRange(startQueue);
        startQueue.Clear();
        startPass.Sort(PriorityOrder);
        foreach (var c in startPass)
        {
            c.startQueued = false;
            if (c.started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;   // re-queued when enabled again
            c.started = true;
            try { c.OnStart(); }
            catch (Exception e) { EngineLog.Exception(e, c); }
        }
        startPass.Clear();
    }

    internal void RunFixedSteps() => fixedSteps.Run(CallFixed);
    internal void RunUpdates() => updates.Run(CallUpdate);
    internal void RunLateUpdates() => lateUpdates.Run(CallLate);

    internal void RaiseFocus(bool hasFocus)
    {
        // Stored first because CallFocus reads it; passing the value through a field lets one
        // delegate serve every focus change.
        focusValue = hasFocus;
        focus.Run(callFocus ??= CallFocus, startedOnly: false);
    }

    private Action<Component>? callFocus;
    private void CallFocus(Component c) => c.OnFocusChanged(focusValue);

    // --- destroy ---------------------------------------------------------------------------------------

    internal void RequestDestroy(EngineObject obj)
    {
        if (obj is SceneObject so)
        {
            // Keeps a scene object to one queue entry. A component may be queued twice;
            // DestroyComponentNow ignores the second.
            if (so.DestroyRequested) return;
            so.DestroyRequested = true;
        }
        destroyQueue.Add(obj);
    }

    internal void ProcessDestroys()
    {
        // Destroy callbacks may request more destroys; those run in the same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject so: DestroyNow(so); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        destroyQueue.Clear();
    }

    /// <summary>Carries out a destroy at once (scene unloads, end of frame).</summary>
    internal void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var all = new List<SceneObject>();
        CollectSubtree(root, all);
        // The whole subtree is disabled before any OnDestroyed runs, parents ahead of children.
        foreach (var so in all)
            foreach (var c in so.Components)
            {
                Disable(c);
                world.Routines.StopAll(c);
            }
        foreach (var so in all)
            foreach (var c in so.Components)
            {
                if (c.created)
                {
                    try { c.OnDestroyed(); }
                    catch (Exception e) { EngineLog.Exception(e, c); }
                }
                // Marked after its callback, so a component still counts as alive during its own
                // OnDestroyed.
                c.IsDestroyed = true;
            }
        // Only the top object is unlinked; descendants keep their links within the dead subtree.
        // The parent must be read before it is cleared below.
        var parent = root.Transform.Parent;
        if (parent is not null) parent.DetachChildForDestroy(root.Transform);
        else root.Scene?.RemoveRoot(root);
        root.Transform.ClearParentForDestroy();
        foreach (var so in all)
        {
            so.IsDestroyed = true;
            so.Transform.OwnerDestroyed = true;
            so.CachedActiveInHierarchy = false;
        }
    }

    /// <summary>
    /// Unlike DestroyNow, this also removes the component from its owner's list, as the owner lives
    /// on. That comes last, so GetComponent can still find it during OnDestroyed.
    /// </summary>
    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        world.Routines.StopAll(c);
        if (c.created)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { EngineLog.Exception(e, c); }
        }
        c.IsDestroyed = true;
        c.Owner.RemoveComponentForDestroy(c);
    }

    private static void CollectSubtree(SceneObject so, List<SceneObject> into)
    {
        into.Add(so);
        var ts = so.Transform.Children;
        for (int i = 0; i < ts.Count; i++) CollectSubtree(ts[i].Owner, into);
    }
}
