using System.Collections;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Routines;

/// <summary>
/// A running routine: an iterator stepped by the world. Yield null or <see cref="Wait.NextFrame"/> for the
/// next frame, a <see cref="Wait"/> for the others, a nested iterator to run it to its end first, or another
/// <see cref="Routine"/> to wait for it.
/// </summary>
public sealed class Routine
{
    // The running iterator, and the ones it was nested in (made only when a routine nests).
    internal IEnumerator? top;
    internal Stack<IEnumerator>? outer;
    internal WaitKind waitKind;
    internal double deadline;
    internal int readyFrame;
    internal Func<bool>? predicate;
    internal Routine? awaited;

    internal Routine(Component host) { Host = host; }

    public Component Host { get; }

    /// <summary>True when the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    public bool WasStopped { get; internal set; }
}
