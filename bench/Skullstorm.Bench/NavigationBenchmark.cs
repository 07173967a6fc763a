using System.Diagnostics;
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Navigation;

namespace Skullstorm.Bench;

/// <summary>
/// A crowd of agents chasing one moving target over a 60 × 60 m arena with pillars and walls, the way
/// enemies chase the player: every agent's destination is set every frame, the target crosses cells all the
/// time (so the shared flow field is rebuilt often). Reports the frame cost of the world step (navigation is
/// the only system in it), the allocation per frame, and the cost of one full flow-field build.
/// </summary>
public static class NavigationBenchmark
{
    public readonly record struct Result(int Agents, int Frames, double MedianMs, double P99Ms, double BytesPerFrame,
        double FieldBuildMedianMs, int FieldBuilds)
    {
        public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"navigation: {Agents} agents, {Frames} frames: median {MedianMs:F3} ms, p99 {P99Ms:F3} ms, " +
            $"{BytesPerFrame:F1} B/frame allocated; flow-field build {FieldBuildMedianMs:F3} ms (median), {FieldBuilds} builds started");
    }

    private const float Frame = 1f / 60f;
    private const int WarmUpFrames = 180;

    public static Result Run(int agents = 500, int frames = 600)
    {
        var world = new World();
        var navigation = NavigationSystem.Install(world);
        var surface = BuildArena();
        navigation.SetSurface(surface);

        var random = new Random(12345);
        var crowd = new NavAgent[agents];
        for (int i = 0; i < agents; i++)
        {
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            float distance = 18f + (float)random.NextDouble() * 9f;
            var o = new SceneObject(world, "agent");
            o.Transform.Position = new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
            var a = o.AddComponent<NavAgent>();
            a.Speed = 3f + (float)random.NextDouble() * 2f;
            a.Radius = 0.4f;
            a.StoppingDistance = 1f;
            crowd[i] = a;
        }

        var times = new double[frames];
        float t = 0f;
        for (int f = 0; f < WarmUpFrames; f++) StepFrame(world, crowd, ref t);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            StepFrame(world, crowd, ref t);
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Array.Sort(times);
        var builds = new double[21];
        for (int i = 0; i < builds.Length; i++) builds[i] = NavDiagnostics.TimeFlowFieldBuild(surface, new Vector3(i - 10f, 0f, 3f));
        Array.Sort(builds);

        var result = new Result(agents, frames, times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))],
            (double)allocated / frames, builds[builds.Length / 2], CountBuilds(navigation));
        Console.WriteLine(result);
        return result;
    }

    private static void StepFrame(World world, NavAgent[] crowd, ref float t)
    {
        // The target circles the arena centre at about 3 m/s, like a kiting player.
        t += Frame;
        var target = new Vector3(MathF.Cos(t * 0.4f) * 7.5f, 0f, MathF.Sin(t * 0.4f) * 7.5f);
        for (int i = 0; i < crowd.Length; i++) crowd[i].Destination = target;
        world.Step(Frame);
    }

    private static NavSurface BuildArena()
    {
        var b = new NavSurfaceBuilder(new Vector3(-30f, 0f, -30f), new Vector3(30f, 0f, 30f), 0.5f) { AgentRadius = 0.5f };
        b.MarkArea(new Vector3(-28f, 0f, -28f), new Vector3(28f, 0f, 28f), 3);
        for (int x = -2; x <= 2; x++)
            for (int z = -2; z <= 2; z++)
                if ((x + z) % 2 == 0 && (x != 0 || z != 0)) b.AddObstacleCircle(new Vector3(x * 10f, 0f, z * 10f), 1.2f);
        b.AddObstacleBox(new Vector3(0f, 0f, 15f), new Vector3(14f, 2f, 1f), Quaternion.Identity);
        b.AddObstacleBox(new Vector3(0f, 0f, -15f), new Vector3(14f, 2f, 1f), Quaternion.Identity);
        b.AddObstacleBox(new Vector3(15f, 0f, 0f), new Vector3(1f, 2f, 10f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        return b.Build();
    }

    private static int CountBuilds(NavigationSystem navigation) => navigation.FieldBuildsStarted;
}
