using Mirel.Core;
using Skullstorm.Engine.Core;

namespace Skullstorm.Content.Tutorial;

/// <summary>The event relays the authored tutorials wait on, by target, component type name and event name.</summary>
internal static class Listen
{
    /// <summary>An event without a value; <paramref name="target"/> a scene object (with the component's type name) or
    /// a data asset (no component name).</summary>
    public static ListenToEvent Void(EngineObject? target, string component, string eventName) => new()
    {
        Target = target,
        ComponentName = component,
        EventName = eventName,
        selectedType = ListenToEvent.AcceptedTypes.Void,
    };

    public static ListenToEvent IntAtLeast(EngineObject? target, string component, string eventName, int value) => new()
    {
        Target = target,
        ComponentName = component,
        EventName = eventName,
        selectedType = ListenToEvent.AcceptedTypes.Int,
        numberRelation = ListenToEvent.NumberRelations.GreaterThanOrEqual,
        numberToCompareAgainst = value,
    };
}
