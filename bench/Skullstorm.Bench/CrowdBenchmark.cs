using System.Diagnostics;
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

    public static void Run(int agents, int warmUp = 900, int frames = 600)
    {
        var world = new World();
        GameContent.InstallEngineSystems(world);
        world.Scenes.SetBuildList([new CrowdScene(agents)]);
        world.Scenes.LoadScene(0);
        for (int i = 0; i < warmUp; i++) world.Step(Frame);

        var times = new double[frames];
        long allocated = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            world.Step(Frame);
            sw.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        var surface = world.GetService<NavigationSystem>()!.Surface!;
        var field = new double[9];
        for (int i = 0; i < field.Length; i++)
            field[i] = NavDiagnostics.TimeFlowFieldBuild(surface, new Vector3(i - 4, 0, 2 * i - 8), NavAreas.All);
        Array.Sort(field);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"crowd: {agents} agents (physics, navigation, animation), {frames} frames after {warmUp} warm-up: " +
            $"median {times[frames / 2]:F3} ms, p99 {times[(int)(frames * 0.99)]:F3} ms, " +
            $"{(double)allocated / frames:F1} B/frame allocated; flow-field build {field[field.Length / 2]:F3} ms (median of {field.Length})"));
        world.Shutdown();
    }
}
