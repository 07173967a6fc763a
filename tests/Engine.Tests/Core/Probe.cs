/*
 * Records component callbacks as "name:event" strings so that tests can assert which ones ran and
 * in what order. A test builds objects through the factory, drives the engine, then compares the
 * journal of its own thread. The journal outlives a test, so one that compares the whole list
 * clears it first.
 */
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Tests.Core;

/// <summary>Writes every callback it receives into its thread's journal.</summary>
public class Probe : Component
{
    // Per thread: test classes run in parallel, each on its own thread, and each reads its own journal.
    [ThreadStatic] private static List<string>? journal;

    /// <summary>
    /// Created on first use in each thread, because an initializer on a thread-static field runs
    /// for one thread only.
    /// </summary>
    public static List<string> Journal => journal ??= new();

    [Authored] public string label = "";
    public Action<Probe>? onCreated;
    private string L => label.Length > 0 ? label : Owner.Name;

    protected internal override void OnCreated() { Journal.Add($"{L}:created"); onCreated?.Invoke(this); }
    protected internal override void OnEnabled() => Journal.Add($"{L}:enabled");
    protected internal override void OnDisabled() => Journal.Add($"{L}:disabled");
    protected internal override void OnStart() => Journal.Add($"{L}:start");
    protected internal override void OnUpdate() => Journal.Add($"{L}:update");
    protected internal override void OnDestroyed() => Journal.Add($"{L}:destroyed");
}

[ExecutionOrder(-100)]
public sealed class EarlyProbe : Probe;

public static class Make
{
    public static T Add<T>(string objectName, string label, SceneObject? parent = null, bool active = true) where T : Probe, new()
    {
        var so = new SceneObject(objectName);
        if (parent is not null) so.Transform.SetParent(parent.Transform, keepWorld: false);
        // The active state is set before the component is added, so the probe joins an object
        // already in that state.
        so.SetActive(active);
        var p = so.AddComponent<T>();
        // The label arrives after AddComponent returns; a callback that runs inside that call is
        // journalled under the object name instead.
        p.label = label;
        return p;
    }
}
