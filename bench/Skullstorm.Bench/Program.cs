using Skullstorm.Bench;
using Skullstorm.Engine.Navigation;

// Headless benchmarks. `dotnet run --project bench/Skullstorm.Bench -c Release -- [name]`; see README.md here.
var which = args.Length > 0 ? args[0] : "all";
if (which is "all" or "navigation")
{
    NavigationBenchmark.Run(agents: 500, frames: 600);
}
