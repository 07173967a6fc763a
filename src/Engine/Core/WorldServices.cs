namespace Skullstorm.Engine.Core;

/// <summary>
/// The run state of one world, one object per type: the engine's services (physics, navigation, audio, the
/// store) and the state behind every static entry point of the kit and the game (pools, players, progress,
/// the living enemies...). Static facades read and write <c>World.Current.Services</c>, so a new world starts
/// with none of the previous run's state and tests need no reset. A lookup is one array read (each type gets
/// a slot number once per process). Main thread of the world only.
/// </summary>
public sealed class WorldServices
{
    private object?[] slots = new object?[ServiceSlots.Count + 8];
    // In the order they were first stored, for disposing at the end of the run.
    private readonly List<object> stored = new();

    /// <summary>The object stored for <typeparamref name="T"/>, or none.</summary>
    public T? Get<T>() where T : class
    {
        int i = ServiceSlot<T>.Index;
        return i < slots.Length ? (T?)slots[i] : null;
    }

    /// <summary>The object stored for <typeparamref name="T"/>, made and stored on first use.</summary>
    public T GetOrCreate<T>() where T : class, new() => Get<T>() ?? Store(new T());

    /// <summary>The object stored for <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T GetOrCreate<T>(Func<T> create) where T : class => Get<T>() ?? Store(create());

    /// <summary>Stores <paramref name="value"/> for <typeparamref name="T"/>, replacing what was there (the
    /// replaced object is not disposed: whoever made it closes it).</summary>
    public void Set<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        var previous = Get<T>();
        if (previous is not null) stored.Remove(previous);
        Store(value);
    }

    /// <summary>Forgets the object stored for <typeparamref name="T"/>; false when there was none.</summary>
    public bool Remove<T>() where T : class
    {
        var previous = Get<T>();
        if (previous is null) return false;
        stored.Remove(previous);
        slots[ServiceSlot<T>.Index] = null;
        return true;
    }

    /// <summary>Every stored object, in the order it was first stored.</summary>
    public IReadOnlyList<object> All => stored;

    private T Store<T>(T value) where T : class
    {
        int i = ServiceSlot<T>.Index;
        if (i >= slots.Length) Array.Resize(ref slots, Math.Max(i + 1, slots.Length * 2));
        slots[i] = value;
        stored.Add(value);
        return value;
    }
}

// Slot numbers per type, handed out once per process: the numbering is the same for every world and never
// changes, so it is safe to share between worlds (and between test threads).
internal static class ServiceSlots
{
    private static int count;

    public static int Count => Volatile.Read(ref count);

    public static int Next() => Interlocked.Increment(ref count) - 1;
}

internal static class ServiceSlot<T>
{
    public static readonly int Index = ServiceSlots.Next();
}
