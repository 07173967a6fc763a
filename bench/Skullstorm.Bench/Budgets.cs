using System.Globalization;

namespace Skullstorm.Bench;

/// <summary>
/// The budgets the benchmarks check themselves against. Allocation budgets are hard (a miss makes the run exit with
/// 1); timing budgets are printed with their verdict only, since machines differ.
/// </summary>
public static class Budgets
{
    public const double Level500MedianMs = 1.5, Level500P99Ms = 4, Level1000P99Ms = 6, Storm3000P99Ms = 12, ScaleRatio = 7;

    private static int allocationMisses;

    /// <summary>True when every allocation budget checked so far was met.</summary>
    public static bool AllocationMet => allocationMisses == 0;

    /// <summary>Steady play allocates nothing: anything under one byte a frame over the whole run is a miss too, but
    /// printed with its exact figure.</summary>
    public static void Allocation(string what, double bytesPerFrame)
    {
        bool met = bytesPerFrame == 0;
        if (!met) allocationMisses++;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  budget {what}: 0 B/frame allocated -> {bytesPerFrame:F2} B/frame: {(met ? "met" : "MISSED")}"));
    }

    public static void Time(string what, double measuredMs, double budgetMs) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  budget {what}: <= {budgetMs:F1} ms -> {measuredMs:F2} ms: {(measuredMs <= budgetMs ? "met" : "missed (timing, not failing)")}"));

    public static void Ratio(string what, double measured, double budget) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  budget {what}: <= {budget:F1} -> {measured:F1}: {(measured <= budget ? "met" : "missed (timing, not failing)")}"));
}
