namespace Skullstorm.Engine.Routines;

/// <summary>Something a routine yields to be resumed later. Instances may be cached and yielded again:
/// the deadline is taken at the moment of yielding.</summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new WaitForFrame();
    public static readonly Wait EndOfFrame = new WaitForEndOfFrame();
    public static readonly Wait PhysicsStep = new WaitForPhysicsStep();

    internal abstract WaitKind Kind { get; }
}

internal enum WaitKind { Frame, GameSeconds, RealSeconds, EndOfFrame, PhysicsStep, Until, While, Routine }

public sealed class WaitForFrame : Wait
{
    internal override WaitKind Kind => WaitKind.Frame;
}

public sealed class WaitForEndOfFrame : Wait
{
    internal override WaitKind Kind => WaitKind.EndOfFrame;
}

public sealed class WaitForPhysicsStep : Wait
{
    internal override WaitKind Kind => WaitKind.PhysicsStep;
}

/// <summary>Waits game seconds (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    public float Seconds { get; set; } = seconds;
    internal override WaitKind Kind => WaitKind.GameSeconds;
}

/// <summary>Waits real seconds (goes on while the game is paused).</summary>
public sealed class WaitForRealSeconds(float seconds) : Wait
{
    public float Seconds { get; set; } = seconds;
    internal override WaitKind Kind => WaitKind.RealSeconds;
}

/// <summary>Polled once per frame until the predicate holds.</summary>
public sealed class WaitUntil(Func<bool> predicate) : Wait
{
    public Func<bool> Predicate { get; } = predicate;
    internal override WaitKind Kind => WaitKind.Until;
}

/// <summary>Polled once per frame while the predicate holds.</summary>
public sealed class WaitWhile(Func<bool> predicate) : Wait
{
    public Func<bool> Predicate { get; } = predicate;
    internal override WaitKind Kind => WaitKind.While;
}
