using Skullstorm.Bench;
using Skullstorm.Engine.Logging;

// Headless benchmarks: `dotnet run --project bench/Skullstorm.Bench -c Release -- [all|gallery|crowd|navigation|level|scale]`.
EngineLog.WriteToConsole = false;
var which = args.Length > 0 ? args[0] : "all";
if (which is "all" or "gallery") SceneAllocationBenchmark.Run(new Skullstorm.Content.Scenes.GallerySceneDefinition());
if (which is "all" or "navigation") NavigationBenchmark.Run(agents: 500, frames: 600);
if (which is "all" or "crowd")
{
    CrowdBenchmark.Run(agents: 300);
    CrowdBenchmark.Run(agents: 500);
    CrowdBenchmark.Run(agents: 1000);
}
if (which is "all" or "level")
{
    // `level [walkers] [extra bullets]` measures one size alone.
    int walkers = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 500;
    int bullets = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 0;
    Console.WriteLine(LevelBenchmark.Run(walkers, bullets));
}
if (which is "scale") ScaleBenchmark.Run();
