namespace Skullstorm.Engine.Core;

/// <summary>
/// Base of everything the engine hands out by reference: scene objects, components, data assets.
/// Destroyed objects stay reachable through old references, so code asks <see cref="IsAlive"/> instead of
/// comparing with null.
/// </summary>
public abstract class EngineObject
{
    // Process-wide on purpose: ids stay unique across worlds (a new world never reuses an old object's id),
    // and the counter carries no run state.
    private static int nextInstanceId = 1;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    /// <summary>Unique for the whole run; stable while the object lives.</summary>
    public int InstanceId { get; }

    public virtual string Name { get; set; } = "";

    /// <summary>True once a destroy has been carried out (at the end of the frame it was requested in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Treats a missing and a destroyed object alike.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>Null-safe alive test: <c>x.Alive()</c> is false for null and for destroyed objects.</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;
}
