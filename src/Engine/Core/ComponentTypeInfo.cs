/*
 * Finds by reflection which per-frame callbacks a component type overrides and its execution
 * priority, 0 without the attribute. Of is the entry point and caches the result by type, so later
 * requests skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Skullstorm.Engine.Core;

/// <summary>What the scheduler needs to know about a component type, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasFixedStep { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasFocus { get; private init; }
    public int Priority { get; private init; }

    public static ComponentTypeInfo Of(Type t) => Cache.GetOrAdd(t, Build);

    private static ComponentTypeInfo Build(Type t) => new()
    {
        HasUpdate = Overrides(t, "OnUpdate"),
        HasFixedStep = Overrides(t, "OnFixedStep"),
        HasLateUpdate = Overrides(t, "OnLateUpdate"),
        HasFocus = Overrides(t, "OnFocusChanged"),
        Priority = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0,
    };

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The lookup yields the most derived version, so Component is the declaring type only when
        // nothing overrides the callback; an override inherited from a class in between counts
        // too.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
