using System.Diagnostics;

namespace Skullstorm.Engine.Navigation;

/// <summary>A wall-clock allowance for one frame's planning work (flow-field builds and path searches).</summary>
internal readonly struct PlanningBudget
{
    private readonly long deadline;

    public PlanningBudget(float milliseconds)
    {
        deadline = Stopwatch.GetTimestamp() + (long)(Math.Max(0f, milliseconds) * Stopwatch.Frequency / 1000.0);
    }

    public bool IsSpent => Stopwatch.GetTimestamp() >= deadline;
}
