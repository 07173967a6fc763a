using System.Diagnostics;
using System.Globalization;

namespace Skullstorm.Bench;

/// <summary>What a run of frames cost: the median and 99th-percentile frame time and the bytes this thread
/// allocated per frame. Every benchmark measures through <see cref="Measure"/> so the figures mean the same.</summary>
public readonly record struct FrameStats(double MedianMs, double P99Ms, double BytesPerFrame)
{
    /// <summary>Runs <paramref name="frames"/> frames; <paramref name="between"/> runs after each frame, outside the
    /// timing but inside the allocation count (benchmark drivers must not allocate either).</summary>
    public static FrameStats Measure(int frames, Action step, Action? between = null)
    {
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            between?.Invoke();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return new FrameStats(times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))], (double)allocated / frames);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"median {MedianMs:F3} ms, p99 {P99Ms:F3} ms, {BytesPerFrame:F1} B/frame allocated");
}
