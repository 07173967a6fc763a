using System.Globalization;
using Skullstorm.Bench;
using Skullstorm.Engine.Logging;

// Headless benchmarks: `dotnet run --project bench/Skullstorm.Bench -c Release -- [all|gallery|crowd|navigation|level|gadgets|scale|alloc|endless]`.
// Exits with 1 when an allocation budget is missed; timing budgets are only printed (see Budgets).
EngineLog.WriteToConsole = false;
var which = args.Length > 0 ? args[0] : "all";
int Arg(int i, int fallback) => args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : fallback;

if (which is "all" or "gallery" or "alloc")
    Budgets.Allocation("gallery", SceneAllocationBenchmark.Run(new Skullstorm.Content.Scenes.GallerySceneDefinition()));
if (which is "all" or "navigation") Budgets.Allocation("navigation", NavigationBenchmark.Run(agents: 500, frames: 600).BytesPerFrame);
if (which is "all" or "crowd")
    foreach (int agents in new[] { 300, 500, 1000, 3000 })
        Budgets.Allocation($"crowd, {agents} walkers", CrowdBenchmark.Run(agents).BytesPerFrame);
if (which is "alloc")
{
    // The short run CI makes, fewer frames. The level's first play is a shorter one than the timing modes' (see
    // LevelBenchmark.WarmUpCode): what is made on first use and shared by the process (each animation clip's samples,
    // compiled code) is made there, as a player's first level would, and is not counted.
    foreach (int agents in new[] { 300, 1000, 3000 })
        Budgets.Allocation($"crowd, {agents} walkers", CrowdBenchmark.Run(agents, warmUp: 600, frames: 300, timeFlowField: false).BytesPerFrame);
    LevelBenchmark.WarmUpCode(frames: 1200);
    var level = LevelBenchmark.Run(500, warmUp: 900, frames: 600);
    Console.WriteLine(level);
    Budgets.Allocation("level, 500 walkers", level.Stats.BytesPerFrame);
}
if (which is "all" or "level")
{
    // `level [walkers] [extra bullets]` measures one size alone.
    LevelBenchmark.WarmUpCode();
    var r = LevelBenchmark.Run(Arg(1, 500), Arg(2, 0));
    Console.WriteLine(r);
    if (r.Enemies == 500 && r.Bullets == 0)
    {
        Budgets.Time("500 walkers median", r.Stats.MedianMs, Budgets.Level500MedianMs);
        Budgets.Time("500 walkers p99", r.Stats.P99Ms, Budgets.Level500P99Ms);
        Budgets.Allocation("level, 500 walkers", r.Stats.BytesPerFrame);
    }
}
if (which is "all" or "gadgets")
{
    // `gadgets [walkers]`: the level with all five weapon bases on and five drones out.
    LevelBenchmark.WarmUpCode();
    var r = LevelBenchmark.Run(Arg(1, 500), warmUp: Arg(2, 900), gadgets: true);
    Console.WriteLine(r);
}
if (which is "scale") ScaleBenchmark.Run();
if (which is "endless") EndlessBenchmark.RunAndPrint(args.Skip(1).ToArray());
return Budgets.AllocationMet ? 0 : 1;
