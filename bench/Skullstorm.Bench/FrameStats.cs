using System.Diagnostics;
using System.Globalization;

namespace Skullstorm.Bench;

/// <summary>What a run of frames cost: the median and 99th-percentile frame time (wall clock, and the thread's CPU
/// time, which a busy machine disturbs less) and the bytes this thread allocated per frame. Every benchmark measures
/// through <see cref="Measure"/> so the figures mean the same.</summary>
public readonly record struct FrameStats(double MedianMs, double P99Ms, double CpuMedianMs, double CpuP99Ms, double BytesPerFrame)
{
    /// <summary>Runs <paramref name="frames"/> frames; <paramref name="between"/> runs after each frame, outside the
    /// timing but inside the allocation count (benchmark drivers must not allocate either).</summary>
    public static FrameStats Measure(int frames, Action step, Action? between = null)
    {
        var wall = new double[frames];
        var cpu = new double[frames];
        ThreadClock.NowMs();   // the clock's first use sets it up, which allocates: not inside the count
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            double cpuStart = ThreadClock.NowMs();
            long start = Stopwatch.GetTimestamp();
            step();
            wall[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            cpu[i] = ThreadClock.NowMs() - cpuStart;
            between?.Invoke();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(wall);
        Array.Sort(cpu);
        int p99 = Math.Min(frames - 1, (int)(frames * 0.99));
        return new FrameStats(wall[frames / 2], wall[p99], cpu[frames / 2], cpu[p99], (double)allocated / frames);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"median {MedianMs:F3} ms, p99 {P99Ms:F3} ms (CPU: median {CpuMedianMs:F3} ms, p99 {CpuP99Ms:F3} ms), {BytesPerFrame:F1} B/frame allocated");
}
