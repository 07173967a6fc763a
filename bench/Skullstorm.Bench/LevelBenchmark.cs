using System.Diagnostics;
using System.Globalization;
using Skullstorm.Content;
using Skullstorm.Content.Level;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Scenes;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Level;

namespace Skullstorm.Bench;

/// <summary>
/// The first area's level under load: one wave of 500 walkers from the four spawn points against a hero who
/// cannot die, shooting homing bullets into the crowd (hits, blood, damage numbers, deaths, pool returns).
/// Reports the whole frame's cost and the bytes allocated per frame once the swarm is out.
/// </summary>
public static class LevelBenchmark
{
    private const float Frame = 1f / 60f;

    private sealed class SwarmScene(int enemies) : SceneDefinition
    {
        public override string Name => "Swarm";

        public override void Build(World world)
        {
            int perSide = enemies / 4;
            var arena = Arena.BuildOutskirts(world);
            var level = new LevelSceneBuilder(world, arena)
            {
                Pools = Area1Waves.Pools,
                InitialPoolSizes = [enemies, 1, 1],
                Waves =
                [
                    new WavePlan(0.5f,
                        new BurstPlan(0f, SpawnSide.North, (0, perSide)) { Radius = 6f },
                        new BurstPlan(0f, SpawnSide.East, (0, perSide)) { Radius = 6f },
                        new BurstPlan(0f, SpawnSide.South, (0, perSide)) { Radius = 6f },
                        new BurstPlan(0f, SpawnSide.West, (0, enemies - 3 * perSide)) { Radius = 6f }),
                ],
            };
            level.Build();
            level.Player!.Health.SetImmuneToDamage(true);
            level.AddAutoplay(AutoplayPolicy.StandStill);
        }
    }

    public static void Run(int enemies = 500, int warmUp = 300, int frames = 600)
    {
        KeyValueStore.Backend = new MemoryKeyValueStore();
        var content = new GameContent();
        var world = new World(content.AssetRoot);
        foreach (var asm in content.Assemblies) world.Assets.RegisterTypes(asm);
        content.Configure(world, Skullstorm.Engine.Hosting.HostOptions.Parse([], out _)!);
        world.Scenes.SetBuildList([new SwarmScene(enemies)]);
        world.Scenes.LoadScene(0);
        var output = Console.Out;
        Console.SetOut(TextWriter.Null);   // the autoplay report is not wanted here
        for (int i = 0; i < warmUp; i++) world.Step(Frame);

        var times = new double[frames];
        var sw = new Stopwatch();
        int alive = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            world.Step(Frame);
            times[i] = sw.Elapsed.TotalMilliseconds;
            alive += WavesHandler.SpawnedUnits.Count;
        }
        double perFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Console.SetOut(output);
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level: {enemies} enemies spawned (on average {alive / frames} alive), hero shooting, {frames} frames after {warmUp} warm-up: " +
            $"median {times[frames / 2]:F3} ms, p99 {times[(int)(frames * 0.99)]:F3} ms, {perFrame:F1} B/frame allocated"));
        world.Shutdown();
    }
}
