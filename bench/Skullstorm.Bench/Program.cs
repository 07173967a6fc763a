using Skullstorm.Bench;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Navigation;

// Headless benchmarks: `dotnet run --project bench/Skullstorm.Bench -c Release -- [all|gallery|crowd|navigation|level]`.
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
if (which is "all" or "level") LevelBenchmark.Run(enemies: 500);
