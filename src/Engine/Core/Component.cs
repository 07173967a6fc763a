using System.Collections;
using Skullstorm.Engine.Routines;

namespace Skullstorm.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order: <see cref="OnCreated"/> once when
/// the object is first active, <see cref="OnEnabled"/>/<see cref="OnDisabled"/> on every activation change,
/// <see cref="OnStart"/> once before the first update, then <see cref="OnFixedStep"/>, <see cref="OnUpdate"/>
/// and <see cref="OnLateUpdate"/> every physics step and frame while enabled and active, and
/// <see cref="OnDestroyed"/> at the end. Disabling a component keeps its routines running; deactivating its
/// object stops them silently.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;
    private bool enabled = true;

    internal bool created;
    internal bool enabledActive;  // OnEnabled ran and OnDisabled has not run since
    internal bool started;
    internal bool startQueued;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1, focusSlot = -1;
    internal List<Routine>? routines;
    internal long creationSequence;
    internal bool pendingInBatch;

    public SceneObject Owner => owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => Owner.Transform;
    public World World => Owner.World;

    public override string Name
    {
        get => owner?.Name ?? base.Name;
        set { if (owner is not null) owner.Name = value; else base.Name = value; }
    }

    public string Tag => Owner.Tag;

    /// <summary>Disabled components get no enable, start or per-frame calls; their routines go on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.World.Lifecycle.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner is not null && owner.ActiveInHierarchy && !IsDestroyed;

    internal void Bind(SceneObject so)
    {
        owner = so;
    }

    // --- callbacks (override what you need; the engine only schedules overridden per-frame calls) ---------

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Window focus changes; also raised with false before the application quits.</summary>
    protected internal virtual void OnFocusChanged(bool hasFocus) { }

    // --- shortcuts ---------------------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => Owner.AddComponent<T>();

    /// <summary>Destroys only this component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.owner is null) return;
        component.owner.World.Lifecycle.RequestDestroy(component);
    }

    // --- routines ----------------------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine hosted by this component; its first step runs inside this call. Refused (returns null)
    /// when the object is not active.
    /// </summary>
    public Routine? StartRoutine(IEnumerator body) => World.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls a parameterless method of this component by name after <paramref name="delay"/> game
    /// seconds. A later call with the same name adds another; <see cref="CancelInvoke(string)"/> removes them.</summary>
    public void Invoke(string methodName, float delay) => World.Routines.Invoke(this, methodName, delay);

    public void CancelInvoke(string methodName) => World.Routines.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => World.Routines.IsInvoking(this, methodName);
}
