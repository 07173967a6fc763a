/*
 * Raises events to two kinds of listener in turn: delegates held in a ListenerList, then the
 * AuthoredCall entries kept by the base class. Each Invoke brackets its delegate loop with
 * BeginRaise and EndRaise, then hands over to InvokeAuthored. An exception from a delegate leaves
 * Invoke at once, so later delegates and the authored calls are skipped for that raise.
 */
namespace Skullstorm.Engine.Events;

/// <summary>Common part of the events: authored calls, run after the code listeners.</summary>
public abstract class GameEventBase
{
    /// <summary>
    /// Stays null until the first AddAuthored, so an event without authored calls allocates no
    /// list.
    /// </summary>
    private List<AuthoredCall>? authored;

    public IReadOnlyList<AuthoredCall> AuthoredCalls => (IReadOnlyList<AuthoredCall>?)authored ?? Array.Empty<AuthoredCall>();

    public void AddAuthored(AuthoredCall call) => (authored ??= new List<AuthoredCall>()).Add(call);
    public void ClearAuthored() => authored?.Clear();

    protected void InvokeAuthored()
    {
        if (authored is null) return;
        // Count is read again on each pass, so a call added during the loop still runs in this
        // raise, and ClearAuthored ends it.
        for (int i = 0; i < authored.Count; i++) authored[i].Invoke();
    }

    protected void InvokeAuthored<T>(T value)
    {
        if (authored is null) return;
        for (int i = 0; i < authored.Count; i++) authored[i].Invoke(value);
    }

    /// <summary>A fresh event with the authored calls remapped and no run-time listeners (used by copies).</summary>
    internal GameEventBase CopyFor(Func<object?, object?> map)
    {
        // GetType gives the run-time type, so a GameEvent<int> copies to a GameEvent<int>; a
        // derived event needs a public parameterless constructor.
        var copy = (GameEventBase)Activator.CreateInstance(GetType())!;
        if (authored is not null)
            foreach (var a in authored) copy.AddAuthored(a.CopyWith(map));
        return copy;
    }
}

/// <summary>An event without arguments: code listeners in subscription order, then authored calls.</summary>
public class GameEvent : GameEventBase
{
    private readonly ListenerList<Action> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes the run-time listeners only; authored calls stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        int n = listeners.BeginRaise();
        try
        {
            // A removal during the raise only nulls its slot, so indexes hold: with three
            // listeners, if the first removes the second, index 1 is skipped and index 2 still
            // runs.
            for (int i = 0; i < n; i++) listeners.At(i)?.Invoke();
        }
        finally { listeners.EndRaise(); }
        InvokeAuthored();
    }
}

public class GameEvent<T> : GameEventBase
{
    private readonly ListenerList<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        int n = listeners.BeginRaise();
        try
        {
            for (int i = 0; i < n; i++) listeners.At(i)?.Invoke(value);
        }
        finally { listeners.EndRaise(); }
        InvokeAuthored(value);
    }
}

public class GameEvent<T1, T2> : GameEventBase
{
    private readonly ListenerList<Action<T1, T2>> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T1, T2> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T1, T2> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T1 a, T2 b)
    {
        int n = listeners.BeginRaise();
        try
        {
            for (int i = 0; i < n; i++) listeners.At(i)?.Invoke(a, b);
        }
        finally { listeners.EndRaise(); }
        // Authored calls get neither value here, so each needs a parameterless operation or its
        // own constant argument.
        InvokeAuthored();
    }
}
