using System.Diagnostics;
using System.Globalization;

namespace Skullstorm.Engine.Desktop.Rendering;

/// <summary>
/// Where the window's frames go, for <c>--show-fps</c>: each frame is cut at marks the renderer sets (frame start,
/// draw list built, shadow map drawn, 3D pass drawn, frame end reached, frame presented) and the phases between
/// them are summed over spans of <see cref="SpanFrames"/> frames; whole frame times go into a histogram of 0.1 ms
/// bins for the median and the 95th percentile. At the end of each span <see cref="SpanEnded"/> is raised with a
/// line that sums it up, so a run's log shows how the cost moved as the game went on (loading, a quiet start, the
/// full crowd). Only that line allocates, once per span. Times are those of the calling thread: under a software renderer the drawing work of a pass is partly
/// done by its worker threads when the next pass or the present waits for it.
/// </summary>
internal sealed class FrameTimings
{
    public enum Mark { Built, Shadow, Scene, FrameEnd, Presented }

    private const int MarkCount = 5;
    private const int Bins = 2000;            // 0.1 ms each: up to 200 ms, longer frames in the last bin
    private const double BinMs = 0.1;

    private readonly long[] marks = new long[MarkCount];
    private readonly double[] phaseMs = new double[MarkCount + 1];   // update, then the phase ending at each mark
    private readonly int[] histogram = new int[Bins];
    private long frameStart, previousPresented;
    private int framesSeen, measured;
    private long batches, instances, casterBatches, triangles, shadowTriangles;
    private int settledRedraws, settledRedrawsAtSpanStart;
    private TimeSpan spanCpuStart = Environment.CpuUsage.TotalTime;

    public const int SpanFrames = 600;

    /// <summary>Raised with <see cref="Summary"/> each time a span of frames is complete.</summary>
    public event Action<string>? SpanEnded;

    public int MeasuredFrames => measured;

    /// <summary>The renderer opens a frame: closes the last one and starts the next.</summary>
    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (frameStart != 0 && marks[(int)Mark.Presented] != 0) Close(now);
        frameStart = now;
        Array.Clear(marks);
    }

    public void Set(Mark mark) => marks[(int)mark] = Stopwatch.GetTimestamp();

    public void Count(int batchCount, int instanceCount, int casterBatchCount, int triangleCount, int shadowTriangleCount)
    {
        batches += batchCount;
        instances += instanceCount;
        casterBatches += casterBatchCount;
        triangles += triangleCount;
        shadowTriangles += shadowTriangleCount;
    }

    /// <summary>The shadow map's count of settled-caster redraws so far (see <see cref="ShadowMap"/>).</summary>
    public void SettledRedraws(int total) => settledRedraws = total;

    private void Close(long nextStart)
    {
        framesSeen++;
        long presented = marks[(int)Mark.Presented];
        measured++;
        // Update: from the last frame's present to this frame's drawing (input, game systems).
        if (previousPresented != 0) phaseMs[0] += Ms(previousPresented, frameStart);
        long from = frameStart;
        for (int i = 0; i < MarkCount; i++)
        {
            long at = marks[i];
            if (at == 0) continue;    // a phase that did not run this frame (no camera, no shadows)
            phaseMs[i + 1] += Ms(from, at);
            from = at;
        }
        previousPresented = presented;
        double whole = Ms(frameStart, nextStart);
        histogram[Math.Clamp((int)(whole / BinMs), 0, Bins - 1)]++;
        if (measured < SpanFrames) return;
        SpanEnded?.Invoke(Summary());
        Reset();
    }

    private void Reset()
    {
        measured = 0;
        Array.Clear(phaseMs);
        Array.Clear(histogram);
        batches = instances = casterBatches = triangles = shadowTriangles = 0;
        settledRedrawsAtSpanStart = settledRedraws;
        spanCpuStart = Environment.CpuUsage.TotalTime;
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    private double Percentile(double q)
    {
        int target = (int)Math.Ceiling(measured * q), seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += histogram[i];
            if (seen >= target) return (i + 0.5) * BinMs;
        }
        return Bins * BinMs;
    }

    /// <summary>One line for the frames of the current span: which frames, mean fps, median and p95 frame, the mean
    /// of each phase, batches, instances and triangles drawn.</summary>
    public string Summary()
    {
        if (measured == 0) return "frame timing: no frames measured";
        double total = 0;
        for (int i = 0; i < phaseMs.Length; i++) total += phaseMs[i];
        double mean = total / measured;
        double Avg(int i) => phaseMs[i] / measured;
        // The whole process's processor time (the software renderer's threads included): what the frames cost
        // whatever else the machine is doing, where fps also tells how busy the machine was.
        double cpu = (Environment.CpuUsage.TotalTime - spanCpuStart).TotalMilliseconds / measured;
        return string.Create(CultureInfo.InvariantCulture,
            $"frame timing, frames {framesSeen - measured + 1}-{framesSeen}: {1000.0 / mean:F1} fps on average, {cpu:F1} ms of processor time a frame, median {Percentile(0.5):F1} ms, p95 {Percentile(0.95):F1} ms; " +
            $"per frame: update {Avg(0):F2} ms, draw list {Avg(1):F2}, shadow {Avg(2):F2}, 3D {Avg(3):F2}, overlay {Avg(4):F2}, present {Avg(5):F2}; " +
            $"{(double)batches / measured:F0} batches, {(double)casterBatches / measured:F0} shadow batches, {(double)instances / measured:F0} instances, {(double)triangles / measured:F0} triangles, {(double)shadowTriangles / measured:F0} in the shadow map, settled casters drawn {settledRedraws - settledRedrawsAtSpanStart} times");
    }
}
