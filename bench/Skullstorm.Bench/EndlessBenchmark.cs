using System.Diagnostics;
using System.Globalization;
using Skullstorm.Content;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Game.Level;

namespace Skullstorm.Bench;

/// <summary>
/// The endless area ("Last Stand", the last of the area list) played headless by the scripted hero, made unable to
/// die, up to a high difficulty on a compressed clock: the difficulty steps every <c>secondsPerStep</c> of game time
/// instead of every 30 s, so difficulty 1000 comes after minutes rather than hours of play. The spawn equations
/// reach their limits within the first 20 steps, so the rest is the heaviest steady state the area has, held for a
/// long time. Between difficulty checkpoints it reports the frame cost (median, p99 and the longest frame), the
/// living enemies, and the managed heap after a full collection, which must stay flat.
/// </summary>
public static class EndlessBenchmark
{
    private const float Frame = 1f / 60f;
    private const string CooldownMultiplierPath = "Variables/Per Level/Gun Cooldown Multiplier";
    private const string DamageBonusPath = "Variables/Per Level/Character 4 Damage Bonus";
    private const string SelectedCharacterPath = "Variables/Meta/Selected Character";
    private const int Kestrel = 4;
    private const float ArenaReach = 80f;

    public readonly record struct Segment(int FromDifficulty, int ToDifficulty, FrameStats Stats, double LongestMs,
        int AverageAlive, int MostAlive, int LootOut, float SpawnCount, float SpawnTime, long HeapBytes);

    /// <param name="reachArena">The hero's loot reach covers the arena (else the loot it leaves piles up).</param>
    public static IReadOnlyList<Segment> Run(int difficulty = 1000, float secondsPerStep = 0.5f, bool reachArena = true)
    {
        var content = new GameContent();
        var world = new World(content.AssetRoot);
        foreach (var asm in content.Assemblies) world.Assets.RegisterTypes(asm);
        AudioSystem.Install(world, new SilentAudioBackend());
        content.Configure(world, HostOptions.Parse(["--autoplay"], out _)!);
        // The endless area is the last of the area list, and its scene the last level scene.
        var areas = Skullstorm.Content.Level.Areas.AreaList.Load(world);
        if (areas.areas.Count == 0 || !areas.areas[^1].endless) throw new InvalidOperationException("the last area is not an endless one");
        int lastStandIndex = areas.BuildIndexOf(areas.areas[^1]);
        world.StartSceneBuildIndex = lastStandIndex;
        StartupHooks.Run(StartupPhase.AfterCodeLoad, content.Assemblies);
        StartupHooks.Run(StartupPhase.BeforeFirstScene, content.Assemblies);
        StartupHooks.RunAfterFirstScene(world, content.Assemblies);
        var output = Console.Out;
        Console.SetOut(TextWriter.Null);   // the autoplay report is not wanted here
        world.Assets.Load<Mirel.Core.ScriptableFloat>(SelectedCharacterPath).Set(Kestrel);
        world.Scenes.LoadScene(lastStandIndex);
        world.NotifyFocus(true);
        world.Step(Frame);
        var handler = world.FindFirst<EndlessHandler>() ?? throw new InvalidOperationException("the endless area has no endless handler");
        handler.difficultyIncreaseRate = secondsPerStep;
        LevelManager.PlayerHealthy!.SetImmuneToDamage(true);
        // At their limits the bursts bring about 7 enemies a second, and a hero picks a new target four times a
        // second: with one target per shot a hero that cannot die would stand in an ever-growing crowd. Kestrel's
        // scatter gun (five targets a shot), firing ten times as fast and killing with every bullet, keeps the
        // crowd at a steady size, so whatever still grows is held by the run itself.
        world.Assets.Load<Mirel.Core.ScriptableFloat>(CooldownMultiplierPath).Set(0.1f);
        world.Assets.Load<Mirel.Core.ScriptableFloat>(DamageBonusPath).Set(100_000f);
        // Loot in the endless area lies where it fell until the hero comes by, and the scripted hero keeps its
        // distance from the crowd rather than going for it: without a longer reach some ten drops a second would
        // pile up for the whole run. A reach over the whole arena takes every drop, as a player who collects does.
        if (reachArena && world.FindAll<Skullstorm.Game.Loot.LootCollector>().FirstOrDefault(c => c.isPlayer)?.collectorCollider is Skullstorm.Engine.Physics.SphereCollider reach)
            reach.Radius = ArenaReach;

        var segments = new List<Segment>();
        int from = 0;
        foreach (int to in Checkpoints(difficulty))
        {
            // The measured frames end a little before the checkpoint (a step takes a whole number of frames, so
            // a little longer than its seconds); the rest are stepped unmeasured.
            int frames = Math.Max(1, (int)((to - from) * secondsPerStep / Frame));
            long alive = 0, last = Stopwatch.GetTimestamp();
            int most = 0;
            double longest = 0;
            var stats = FrameStats.Measure(frames, () => world.Step(Frame), () =>
            {
                long now = Stopwatch.GetTimestamp();
                longest = Math.Max(longest, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
                int n = WavesHandler.SpawnedUnits.Count;
                alive += n;
                most = Math.Max(most, n);
            });
            int guard = frames;
            while (handler.Difficulty < to && guard-- > 0) world.Step(Frame);
            if (handler.Difficulty < to) throw new InvalidOperationException($"the difficulty stalled at {handler.Difficulty}");
            int loot = LootOut();
            // Whatever the frames allocated and let go is collected first: what is left is what the run holds.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            segments.Add(new Segment(from, handler.Difficulty, stats, longest, (int)(alive / frames), most, loot,
                handler.spawnCount.Value, handler.spawnTime.Value, heap));
            from = handler.Difficulty;
        }
        Console.SetOut(output);
        world.Shutdown();
        return segments;
    }

    /// <summary>Loot objects out in the arena: dropped, lying or flying in.</summary>
    private static int LootOut()
    {
        var pools = Mirel.Core.GlobalPools.Instance;
        if (pools is null) return 0;
        int n = 0;
        foreach (var kind in Skullstorm.Game.Loot.DroppedLootHandler.AllLootData)
            n += pools.GetLootPool(kind.PoolID)?.GetAllTakenUnits().Count ?? 0;
        return n;
    }

    /// <summary>1, 10, 25, 50, 100, then every 100 up to the last (and the last itself).</summary>
    private static IEnumerable<int> Checkpoints(int last)
    {
        foreach (int d in new[] { 1, 10, 25, 50 })
            if (d < last) yield return d;
        for (int d = 100; d < last; d += 100) yield return d;
        yield return last;
    }

    /// <summary><c>endless [difficulty] [seconds per step] [--leave-loot]</c>: 1000 and 0.5 unless given; with
    /// <c>--leave-loot</c> the hero keeps its own loot reach.</summary>
    public static void RunAndPrint(string[] args)
    {
        var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int difficulty = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 1000;
        float secondsPerStep = numbers.Length > 1 ? float.Parse(numbers[1], CultureInfo.InvariantCulture) : 0.5f;
        bool reachArena = !args.Contains("--leave-loot");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "endless (Last Stand): Kestrel, unable to die, with a fast and deadly scatter gun and {0}; one difficulty step per {1} s of game time",
            reachArena ? "a loot reach over the whole arena" : "its own loot reach", secondsPerStep));
        Print(Run(difficulty, secondsPerStep, reachArena));
    }

    public static void Print(IReadOnlyList<Segment> segments)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine("difficulty   frame median    p99     longest  | CPU median   p99  | alive avg  max | loot out | burst  every  | heap after GC");
        foreach (var s in segments)
        {
            Console.WriteLine(string.Format(c,
                "{0,4} - {1,4}  {2,9:F3} ms {3,7:F3} ms {4,7:F1} ms | {5,7:F3} {6,7:F3} | {7,9} {8,4} | {9,8} | {10,5:0.#} {11,5:0.##} s | {12,8:F1} MB",
                s.FromDifficulty, s.ToDifficulty, s.Stats.MedianMs, s.Stats.P99Ms, s.LongestMs, s.Stats.CpuMedianMs, s.Stats.CpuP99Ms,
                s.AverageAlive, s.MostAlive, s.LootOut, s.SpawnCount, s.SpawnTime, s.HeapBytes / 1048576.0));
        }
        // Flat memory: the steady state's heap (from difficulty 100 on) against its first figure.
        var steady = segments.Where(s => s.FromDifficulty >= 100).Select(s => s.HeapBytes).ToArray();
        if (steady.Length > 1)
            Console.WriteLine(string.Format(c, "heap from difficulty 100 on: {0:F1} to {1:F1} MB (first {2:F1} MB, last {3:F1} MB)",
                steady.Min() / 1048576.0, steady.Max() / 1048576.0, steady[0] / 1048576.0, steady[^1] / 1048576.0));
    }
}
