using System.Globalization;
using Skullstorm.Content;
using Skullstorm.Content.Level;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Scenes;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Level;

namespace Skullstorm.Bench;

/// <summary>
/// The first area's level under load: one wave of walkers from the four spawn points against a hero who cannot
/// die, shooting homing bullets into the crowd (hits, blood, damage numbers, deaths with their loot drops that the
/// hero's collector pulls in, pool returns), optionally with a storm of extra bullets in flight. Reports the whole
/// frame's cost and the bytes allocated per frame once the swarm is out.
/// </summary>
public static class LevelBenchmark
{
    private const float Frame = 1f / 60f;

    public readonly record struct Result(int Enemies, int Bullets, int AverageAlive, FrameStats Stats)
    {
        /// <summary>Every gadget was on: the five weapon bases and a full drone bay.</summary>
        public bool Gadgets { get; init; }

        /// <summary>Share of animators posed per frame (the rest were off screen or far and waited).</summary>
        public double PosedShare { get; init; }

        /// <summary>Loot objects out in the arena on average (dropped by the dead, thrown, lying or flying in).</summary>
        public int AverageLoot { get; init; }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"level{(Gadgets ? " with every gadget" : "")}: {Enemies} enemies spawned (on average {AverageAlive} alive), {Bullets} extra bullets, hero shooting, drops on ({AverageLoot} loot out on average): {Stats}; {PosedShare:P0} of animators posed a frame");
    }

    private sealed class SwarmScene(int enemies, bool gadgets) : SceneDefinition
    {
        /// <summary>The gadgets' level variables, all set to 1 with <c>gadgets</c>.</summary>
        private static readonly string[] GadgetLevels =
        [
            Skullstorm.Content.Level.Gadgets.GadgetPaths.ShockLevel, Skullstorm.Content.Level.Gadgets.GadgetPaths.HealerLevel,
            Skullstorm.Content.Level.Gadgets.GadgetPaths.FlameLevel, Skullstorm.Content.Level.Gadgets.GadgetPaths.LauncherLevel,
            Skullstorm.Content.Level.Gadgets.GadgetPaths.SpiderLevel,
        ];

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
                ConsumableAreas = gadgets ? new(DroneBay: new(3.5f, 0f, 4.5f), Hangar: new(3.5f, 0f, 7.3f), HangarYaw: 180f) : new(),
            };
            if (gadgets)
                foreach (var path in GadgetLevels) world.Assets.Load<Mirel.Core.ScriptableFloat>(path).Set(1f);
            level.Build();
            level.Player!.Health.SetImmuneToDamage(true);
            level.AddAutoplay(AutoplayPolicy.StandStill);
        }
    }

    private static bool codeWarm;

    /// <summary>
    /// Plays the level untimed until the runtime has compiled its hot code for good. The runtime first runs new code
    /// unoptimised and recompiles what is called often on a background thread, but only once no new code has been
    /// compiled for a moment; pinned to one core with a level that keeps reaching new code, that takes thousands of
    /// frames, and a first measurement taken sooner reports several times the steady frame cost. Once a process.
    /// What the process makes on first use and keeps (each animation clip's samples, the first time an enemy plays
    /// it) is made here too; an allocation-only run needs only that, and fewer <paramref name="frames"/>.
    /// </summary>
    public static void WarmUpCode(int frames = 3000)
    {
        if (codeWarm) return;
        codeWarm = true;
        Run(500, warmUp: frames, frames: 60);
    }

    /// <param name="warmUp">Frames before measuring: the swarm is out, the music loop has begun and every pooled
    /// bullet, effect and sound source has been used once.</param>
    public static Result Run(int enemies = 500, int bullets = 0, int warmUp = 900, int frames = 600, bool gadgets = false)
    {
        // The same crowd every run: spawn spots, aims and drops drawn from one seed, so rows compare like with like.
        GameRandom.Reseed(1);
        var content = new GameContent();
        var world = new World(content.AssetRoot);
        foreach (var asm in content.Assemblies) world.Assets.RegisterTypes(asm);
        // Started as the game host starts it (the kit's start-up phases included), with silent audio.
        AudioSystem.Install(world, new SilentAudioBackend());
        world.AddSystem(new StoreFlushSystem());
        content.Configure(world, HostOptions.Parse([], out _)!);
        world.Scenes.SetBuildList([new SwarmScene(enemies, gadgets)]);
        StartupHooks.Run(StartupPhase.AfterCodeLoad, content.Assemblies);
        StartupHooks.Run(StartupPhase.BeforeFirstScene, content.Assemblies);
        StartupHooks.RunAfterFirstScene(world, content.Assemblies);
        world.Scenes.LoadScene(0);
        world.NotifyFocus(true);
        var output = Console.Out;
        Console.SetOut(TextWriter.Null);   // the autoplay report is not wanted here
        BulletStorm? storm = null;
        Action? recycle = null;
        for (int i = 0; i < warmUp; i++)
        {
            world.Step(Frame);
            // The storm starts once the hero holds its gun, early enough for its pool to settle before measuring.
            if (i == 30 && bullets > 0) { storm = BulletStorm.Fire(world, bullets); recycle = storm.Recycle; }
            // A full drone bay, sent out once the level runs.
            if (i == 2 && gadgets && world.FindFirst<Skullstorm.Game.Weapons.DroneSpawner>() is { } bay)
                for (int d = 0; d < Skullstorm.Content.Level.Gadgets.DroneBayBuilder.Drones; d++) bay.Spawn();
            storm?.Recycle();
        }

        var animation = world.GetService<Skullstorm.Engine.Animation.AnimationSystem>();
        long alive = 0, posed = 0, skipped = 0, loot = 0;
        var stats = FrameStats.Measure(frames, () => world.Step(Frame), () =>
        {
            alive += WavesHandler.SpawnedUnits.Count;
            loot += LootOut();
            posed += animation?.PosedLastFrame ?? 0;
            skipped += animation?.SkippedLastFrame ?? 0;
            recycle?.Invoke();
        });
        Console.SetOut(output);
        var result = new Result(enemies, bullets, (int)(alive / frames), stats) { Gadgets = gadgets, PosedShare = posed + skipped > 0 ? (double)posed / (posed + skipped) : 1, AverageLoot = (int)(loot / frames) };
        world.Shutdown();
        return result;
    }

    private static int LootOut()
    {
        var pools = Skullstorm.Engine.Core.World.HasCurrent ? Mirel.Core.GlobalPools.Instance : null;
        if (pools is null) return 0;
        int n = 0;
        foreach (var kind in Skullstorm.Game.Loot.DroppedLootHandler.AllLootData)
            n += pools.GetLootPool(kind.PoolID)?.GetAllTakenUnits().Count ?? 0;
        return n;
    }
}
