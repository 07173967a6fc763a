using System.Diagnostics;
using System.Numerics;

namespace Skullstorm.Engine.Navigation;

/// <summary>Measurements for the benchmarks: the cost of work the frame step otherwise spreads out.</summary>
public static class NavDiagnostics
{
    /// <summary>Wall-clock milliseconds of one complete flow-field build towards <paramref name="target"/>
    /// (the builder's working memory is allocated before timing starts).</summary>
    public static double TimeFlowFieldBuild(NavSurface surface, Vector3 target, int areaMask = NavAreas.All)
    {
        ArgumentNullException.ThrowIfNull(surface);
        var builder = new FlowFieldBuilder(surface);
        var field = new FlowField(surface);
        int cell = surface.FindNearest(target.X, target.Z, float.PositiveInfinity, areaMask, out float x, out float z, out _);
        field.Retarget(FlowField.MakeKey(cell, areaMask), cell, areaMask, x, z);
        long start = Stopwatch.GetTimestamp();
        builder.Request(field);
        builder.Advance(new PlanningBudget(float.MaxValue, byWallClock: false), int.MaxValue);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
