using System.Globalization;
using System.Numerics;
using Skullstorm.Content;
using Skullstorm.Content.Scenes.Crowd;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Navigation;

namespace Skullstorm.Bench;

/// <summary>
/// The crowd test scene headless: walkers with kinematic bodies, navigation agents and animators chasing a
/// moving target, with every engine system of the game installed. Reports the cost of a whole frame
/// (median and 99th percentile), the bytes allocated per frame after warm-up, and one flow-field build.
/// </summary>
public static class CrowdBenchmark
{
    private const float Frame = 1f / 60f;

    public static FrameStats Run(int agents, int warmUp = 900, int frames = 600, bool timeFlowField = true)
    {
        var world = new World();
        GameContent.InstallEngineSystems(world);
        world.Scenes.SetBuildList([new CrowdScene(agents)]);
        world.Scenes.LoadScene(0);
        for (int i = 0; i < warmUp; i++) world.Step(Frame);

        var stats = FrameStats.Measure(frames, () => world.Step(Frame));
        string fieldText = "";
        if (timeFlowField)
        {
            var surface = world.GetService<NavigationSystem>()!.Surface!;
            var field = new double[9];
            for (int i = 0; i < field.Length; i++)
                field[i] = NavDiagnostics.TimeFlowFieldBuild(surface, new Vector3(i - 4, 0, 2 * i - 8), NavAreas.All);
            Array.Sort(field);
            fieldText = string.Create(CultureInfo.InvariantCulture, $"; flow-field build {field[field.Length / 2]:F3} ms (median of {field.Length})");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"crowd: {agents} agents (physics, navigation, animation), {frames} frames after {warmUp} warm-up: {stats}{fieldText}"));
        world.Shutdown();
        return stats;
    }
}
