/*
 * Measures the crowd sizes one after another, printing each table row as its run finishes, then
 * passes chosen figures to the budget checks. Run warms up the code before the first measurement
 * and keeps the results in a list. The checks find their rows again by walker and bullet counts,
 * so the sizes and those lookups must change together.
 */
using System.Globalization;

namespace Skullstorm.Bench;

/// <summary>
/// The level benchmark over crowd sizes, one row per size, with a last row that adds a storm of bullets, and the
/// ratio that shows whether the cost grows linearly with the crowd (3,000 walkers against 500).
/// </summary>
public static class ScaleBenchmark
{
    /// <summary>
    /// Run looks up 500, 1,000 and 3,000 walkers without bullets, and 3,000 with them; 250 and
    /// 2,000 only fill in the table.
    /// </summary>
    public static readonly (int Walkers, int Bullets)[] Rows =
        [(250, 0), (500, 0), (1000, 0), (2000, 0), (3000, 0), (3000, 10000)];

    public static List<LevelBenchmark.Result> Run(int frames = 600)
    {
        LevelBenchmark.WarmUpCode();
        var results = new List<LevelBenchmark.Result>();
        Console.WriteLine("| walkers | bullets | alive | median ms | p99 ms | CPU median ms | CPU p99 ms | bytes/frame |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var (walkers, bullets) in Rows)
        {
            var r = LevelBenchmark.Run(walkers, bullets, frames: frames);
            results.Add(r);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Enemies:N0} | {r.Bullets:N0} | {r.AverageAlive:N0} | {r.Stats.MedianMs:F2} | {r.Stats.P99Ms:F2} | {r.Stats.CpuMedianMs:F2} | {r.Stats.CpuP99Ms:F2} | {r.Stats.BytesPerFrame:N0} |"));
        }
        // Find returns the type's default when no row matches, so a size removed from Rows leaves
        // no measurement to check.
        var small = results.Find(r => r.Enemies == 500 && r.Bullets == 0);
        var large = results.Find(r => r.Enemies == 3000 && r.Bullets == 0);
        var mid = results.Find(r => r.Enemies == 1000 && r.Bullets == 0);
        var storm = results.Find(r => r.Enemies == 3000 && r.Bullets > 0);
        // Linear growth gives a ratio near 3,000 / 500 = 6; quadratic growth would give about 36.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio 3,000 / 500 walkers: median {large.Stats.MedianMs / small.Stats.MedianMs:F1}, p99 {large.Stats.P99Ms / small.Stats.P99Ms:F1}"));
        Budgets.Time("500 walkers median", small.Stats.MedianMs, Budgets.Level500MedianMs);
        Budgets.Time("500 walkers p99", small.Stats.P99Ms, Budgets.Level500P99Ms);
        Budgets.Time("1,000 walkers p99", mid.Stats.P99Ms, Budgets.Level1000P99Ms);
        Budgets.Time("3,000 walkers + 10,000 bullets p99", storm.Stats.P99Ms, Budgets.Storm3000P99Ms);
        Budgets.Ratio("3,000 / 500 walkers median", large.Stats.MedianMs / small.Stats.MedianMs, Budgets.ScaleRatio);
        Budgets.Allocation("level, 500 walkers", small.Stats.BytesPerFrame);
        return results;
    }
}
