using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Timing;

/// <summary>Clocks of the current world, as game code reads them.</summary>
public static class Time
{
    private static GameClock C => World.Current.Clock;

    /// <summary>Scaled delta of this frame, or the fixed delta inside a physics step.</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;

    /// <summary>Game seconds since start (fixed time inside a physics step).</summary>
    public static float Now => (float)(C.InFixedStep ? C.FixedTime : C.GameTime);
    public static double NowPrecise => C.InFixedStep ? C.FixedTime : C.GameTime;
    public static float RealNow => (float)C.RealTime;
    public static int FrameCount => C.FrameCount;
    public static bool InFixedStep => C.InFixedStep;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
}
