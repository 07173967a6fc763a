namespace Skullstorm.Engine.Timing;

/// <summary>
/// The clocks of one world. Game time follows the time scale; real time does not. A frame's delta is clamped
/// so that a hitch (a scene load, a breakpoint) does not teleport anything. Physics steps run at a fixed
/// delta and stop entirely while the time scale is 0.
/// </summary>
public sealed class GameClock
{
    private double accumulator;

    public float TimeScale { get; set; } = 1f;

    /// <summary>The frames follow the real time of a window (not a fixed step): work that spends a wall-clock
    /// allowance per frame measures it on the clock. Off in headless and fixed-step runs and in tests, where the
    /// same input must give the same run however loaded the machine is.</summary>
    public bool StepsOnRealTime { get; set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Largest game delta one frame may advance.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public double FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public int PhysicsStepCount { get; private set; }

    /// <summary>True while physics-step callbacks run: "delta" is then the fixed delta, "now" the fixed time.</summary>
    public bool InFixedStep { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f)) realDelta = 0f;   // also catches NaN
        float clamped = MathF.Min(realDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = clamped;
        RealTime += clamped;
        float scale = MathF.Max(0f, TimeScale);
        DeltaTime = clamped * scale;
        GameTime += DeltaTime;
        if (scale > 0f) accumulator += DeltaTime;
    }

    /// <summary>Enters the next physics step if one is due.</summary>
    internal bool TryBeginFixedStep()
    {
        if (TimeScale <= 0f) { accumulator = 0; return false; }
        if (accumulator + 1e-6 < FixedDeltaTime) return false;
        accumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        PhysicsStepCount++;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
