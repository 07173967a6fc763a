namespace Skullstorm.Engine.Core;

/// <summary>
/// Marks a component field as authored: it is copied when the object is copied (templates, pool growth),
/// with references inside the copied tree remapped to the copy. Unmarked fields are run-time state and
/// start at their initial values in the copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;

/// <summary>
/// Marks a field of an authored record (a plain class held by a component) that must not be copied.
/// Every other field of such a record is copied.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute;

/// <summary>
/// Execution priority of a component type. Lower runs first, for creation, enabling, starts and updates.
/// Types without it run at 0 in creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
