using Mirel.Audio;
using Mirel.Core;
using Skullstorm.Content.Art.Effects;
using Skullstorm.Content.Audio;
using Skullstorm.Content.Kit;
using Skullstorm.Content.Level.Gadgets;
using Skullstorm.Content.Level.Hud;
using Skullstorm.Content.Tutorial;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using Skullstorm.Engine.Events;
using Skullstorm.Game.Awards;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Level;

/// <summary>
/// Puts together a wave level on a built arena: the pool registry (blood, impacts, dust, damage numbers, loot and its
/// sparkles), the HUD (joystick, wave counter, timer, notices, currency counters, off-screen markers) and the hit
/// frame, the player dressed as the selected character with the loot collector, the camera rig, the wave spawner with
/// its enemy pools and waves, the awards and their menu, the level manager, the wave music, the local data resetter
/// and the level end screen.
/// </summary>
public sealed class LevelSceneBuilder(World world, ArenaInfo arena)
{
    public const int EffectPoolSize = 12;

    public required EnemyStats[] Pools { get; init; }
    public required int[] InitialPoolSizes { get; init; }
    /// <summary>The authored waves; none in an endless level.</summary>
    public WavePlan[] Waves { get; init; } = [];

    /// <summary>Set for an endless level: bursts that grow with the difficulty instead of waves.</summary>
    public EndlessPlanSettings? Endless { get; init; }
    public int ExperiencePerEnemy { get; init; } = 2;
    public int HeavyMusicFromWave { get; init; } = 4;
    public Color Background { get; init; } = Color.Black;

    /// <summary>The area the level plays: its name and number on the HUD and the start banner, its enemies' scaling
    /// and its music. None (tests, tools) plays area 1's numbers without a name.</summary>
    public Areas.AreaInfo? Area { get; init; }

    /// <summary>Where the level's consumable areas stand (the Drone Bay and its hangar, the Upgrade Shrine); none by default.</summary>
    public LevelAreas ConsumableAreas { get; init; } = new();

    public BuiltAreas? BuiltAreas { get; private set; }

    /// <summary>The tutorials the level holds; unset, those of its area (<see cref="LevelTutorials.ForArea"/>).</summary>
    public LevelTutorial? Tutorials { get; init; }

    /// <summary>Awards offered each time the wave HUD shows its "completed" notice.</summary>
    public const int AwardsOffered = 3;

    public WavesHandler? WavesHandler { get; private set; }
    public EndlessHandler? EndlessHandler { get; private set; }
    public AwardsManager? Awards { get; private set; }
    public PlayerBuilder.Parts? Player { get; private set; }

    public void Build()
    {
        var physics = PhysicsWorld.Install(world);
        EnemyTemplates.ConfigureCollisions(physics);
        physics.PrepareQueryArea(arena.Ground);
        // Made first, so that a reset waiting from the last visit is applied before the wave spawner reads its
        // saved wave when it is created.
        var resetter = new SceneObject("Local Data Resetter").AddComponent<LocalDataResetter>();
        resetter.bridge = world.Assets.Load<ResettableBridge>(KitContent.LevelBridgePath);
        PoolsBuilder.Build(world,
        [
            (LevelPaths.BloodHit, Effect(EffectIds.BloodHit), EffectPoolSize),
            (LevelPaths.BloodPool, Effect(EffectIds.BloodPool), EffectPoolSize),
            (LevelPaths.BulletImpact, Effect(EffectIds.BulletImpact), EffectPoolSize / 2),
            (LevelPaths.DeathPuff, Effect(EffectIds.DeathPuff), EffectPoolSize / 2),
            (LootEffectIds.CollectSkull, Pooled(() => LootEffects.Collect(LootEffectIds.CollectSkull)), EffectPoolSize / 2),
            (LootEffectIds.CollectRed, Pooled(() => LootEffects.Collect(LootEffectIds.CollectRed)), 4),
            (LootEffectIds.CollectXp, Pooled(() => LootEffects.Collect(LootEffectIds.CollectXp)), 4),
            .. GadgetsBuilder.EffectPools(world),
        ],
        [.. LootTemplates.Kinds.Select(k => (k.PoolId, world.BuildDetached(k.Build), k.Count))],
        DroneBuilder.BulletPool);

        var hud = UiFactory.Canvas("HUD", 10, world);
        hud.Owner.Tag = LevelManager.GameplayCanvasTag;
        var joystick = JoystickBuilder.Build(hud);
        WavesNotificationUI? notices = null;
        if (Endless is null) notices = WaveHudBuilder.Build(hud, Area?.Label);
        else EndlessHudBuilder.Build(hud);
        if (Pools.Any(p => p.Boss)) Bosses.BossHudBuilder.Build(hud);
        if (Area is not null) AreaBannerBuilder.Build(hud, Area);
        PauseButtonBuilder.Build(hud);
        var counters = CurrencyHudBuilder.Build(hud, world);
        IndicatorBuilder.Build(hud);
        var (bloodCanvas, bloodFrame) = BloodFrameBuilder.Build(world);

        var characters = HeroTemplates.LoadCharacters(world);
        Player = PlayerBuilder.Build(world, arena.PlayerStart, characters, bloodCanvas.Transform, bloodFrame);
        var slotBar = WeaponSlotBarBuilder.Build(hud, GadgetsBuilder.Build(world, Player.Root));
        CameraRigBuilder.Build(Player.Root.Transform, Background);

        if (Endless is null) WavesHandler = BuildWaves();
        else EndlessHandler = BuildEndless(Endless);
        Awards = BuildAwards(notices);
        var manager = new SceneObject("Level Manager").AddComponent<LevelManager>();
        manager.joystick = joystick;
        new SceneObject("Analytics Level").AddComponent<Game.Analytics.AnalyticsLevel>();
        BuildMusic();

        BuiltAreas = DroneBayBuilder.Build(world, ConsumableAreas, WavesHandler, Awards);
        resetter.resettableScripts = WavesHandler is null ? [Player.Health, .. BuiltAreas.Resettables] : [WavesHandler, Player.Health, .. BuiltAreas.Resettables];

        new SceneObject("Level Result").AddComponent<LevelResultAnnouncer>();
        // After the pool registry and the wave spawner: it sizes the loot pools for the waves.
        new SceneObject("Loot Preparer").AddComponent<Game.Loot.LevelLootPreparer>().waves = WavesHandler;
        // The hero the area advertises; an area without waves advertises none (its intro needs the wave number).
        var next = Area is { nextCharacter: >= 0 } area && WavesHandler is not null ? characters.GetCharacter(area.nextCharacter) : null;
        EndScreenBuilder.Build(world, characters, next);
        LevelTutorials.Build(world, Endless is null ? Tutorials ?? LevelTutorials.ForArea(Area?.number ?? 1) : LevelTutorial.None, new(this, hud, counters.Skulls.GetComponent<RectTransform>()!, slotBar, BuiltAreas.DroneBay?.Owner));
    }

    /// <summary>A pooled effect's template: the art's effect that puts itself back when its particles are done.</summary>
    private SceneObject Effect(string id) => Pooled(() => EffectsBuilder.Build(id));

    private SceneObject Pooled(Func<SceneObject> build) => world.BuildDetached(() =>
    {
        var effect = build();
        effect.AddComponent<PooledEffect>();
        return effect;
    });

    /// <summary>Adds the scripted player (with its award picker and, with <paramref name="endScreen"/>, its hands on the end
    /// screen) and the progress reporter. With <paramref name="declineAwards"/> the picker closes every offer unanswered.</summary>
    public void AddAutoplay(AutoplayPolicy policy, bool verbose = false, int quitAfterLevels = 0, bool endScreen = true, bool declineAwards = false)
    {
        var o = new SceneObject("Autoplay");
        var scripted = o.AddComponent<ScriptedPlayer>();
        scripted.policy = policy;
        scripted.arenaCentre = arena.Centre;
        scripted.arenaRadius = arena.PlayRadius;
        o.AddComponent<AutoplayAwardPicker>().decline = declineAwards;
        var reporter = o.AddComponent<AutoplayReporter>();
        reporter.verbose = verbose;
        reporter.quitAfterLevels = quitAfterLevels;
        o.AddComponent<GadgetsReporter>();
        if (endScreen) o.AddComponent<AutoplayEndScreen>();
    }

    private WavesHandler BuildWaves()
    {
        var root = new SceneObject("Waves");
        root.SetActive(false);
        var handler = root.AddComponent<WavesHandler>();
        handler.allowSaveAndLoad = true;
        handler.deadReleaseDelay = 3f;
        handler.currentWaveSF = world.Assets.Load<ScriptableFloat>(LevelPaths.CurrentWave);
        handler.expSF = world.Assets.Load<ScriptableFloat>(LevelPaths.Experience);
        handler.expPerEnemy = ExperiencePerEnemy;
        handler.pools = BuildPools(root);
        handler.waves = Waves.Select(w => w.ToWave(arena.SpawnPoint)).ToArray();
        root.SetActive(true);
        return handler;
    }

    private EndlessHandler BuildEndless(EndlessPlanSettings plan)
    {
        var root = new SceneObject("Endless");
        root.SetActive(false);
        var handler = root.AddComponent<EndlessHandler>();
        handler.deadReleaseDelay = 3f;
        handler.difficultyIncreaseRate = plan.DifficultyIncreaseRate;
        handler.rootEnemyDecRate = plan.RootEnemyDecRate;
        handler.rootEnemyLimit = plan.RootEnemyLimit;
        handler.spawnCount = plan.SpawnCount;
        handler.spawnTime = plan.SpawnTime;
        handler.spawnRadius = plan.SpawnRadius;
        handler.pools = BuildPools(root);
        handler.spawnPoints = arena.SpawnPoints.Values.ToArray();
        root.SetActive(true);
        return handler;
    }

    /// <summary>One pool per enemy kind of <see cref="Pools"/>, under <paramref name="root"/>, each starting with
    /// its initial number of copies of the kind's template.</summary>
    private EnemyPool[] BuildPools(SceneObject root)
    {
        var pools = new EnemyPool[Pools.Length];
        for (int i = 0; i < Pools.Length; i++)
        {
            var holder = new SceneObject(Pools[i].Name + " Pool");
            holder.Transform.SetParent(root.Transform, keepWorld: false);
            var template = world.Templates.Load(Pools[i].TemplatePath)
                ?? throw new InvalidOperationException("No enemy template at " + Pools[i].TemplatePath);
            var stats = Pools[i].Scaled(Area?.healthScale ?? 1f, Area?.damageScale ?? 1f);
            var units = new List<Enemy>();
            // At least one copy: a pool grows by copying its first unit, so that one carries the area's scaling.
            for (int n = 0; n < Math.Max(1, InitialPoolSizes[i]); n++)
            {
                var copy = world.Instantiate(template, holder.Transform);
                copy.Name = Pools[i].Name + " " + n;
                EnemyTemplates.ApplyScaling(copy, stats);
                units.Add(copy.GetComponent<Enemy>()!);
            }
            var pool = new EnemyPool();
            pool.Construct(units, holder.Transform, true, 0, true);
            pools[i] = pool;
        }
        return pools;
    }

    /// <summary>The level's awards (every category), their badges and offer menu, and the golden ring played on the
    /// hero when one is taken. The wave HUD's "completed" notice asks for an offer each time it shows (an endless
    /// level has no such notice).</summary>
    private AwardsManager BuildAwards(WavesNotificationUI? notices)
    {
        var root = new SceneObject("Awards");
        var manager = root.AddComponent<AwardsManager>();
        manager.categories = [.. world.Assets.LoadAll<AwardsCategory>(KitContent.AwardCategoriesFolder)];
        manager.rewardSFX = WaveHudBuilder.Sfx("sfx_upgrade", 1f);
        manager.upgradeVFX = LootEffects.UpgradeRing(root.Transform);
        root.AddComponent<AwardBadges>().badgeValues = AwardMenuBuilder.BadgeValues;
        AwardMenuBuilder.Build(world, root);
        notices?.completed.OnDisplay.AddAuthored(new AuthoredCall(manager, nameof(AwardsManager.DisplayRandomAwards), AwardsOffered));
        return manager;
    }

    /// <summary>The endless area plays its own loop; wave areas play their combat set through the wave music.</summary>
    private void BuildMusic()
    {
        var set = Area?.music ?? Areas.AreaMusic.CombatA;
        if (set == Areas.AreaMusic.Endless)
        {
            var track = new SceneObject("Endless Music").AddComponent<Mirel.Audio.TrackPlayer>();
            track.track = MusicIds.Endless;
            return;
        }
        var music = new SceneObject("Wave Music").AddComponent<WaveMusicManager>();
        music.waveNumberToPlayHeavyAt = HeavyMusicFromWave;
        bool second = set == Areas.AreaMusic.CombatB;
        music.introLightClip = second ? MusicIds.CombatBIntro : MusicIds.CombatAIntro;
        music.lightLoopClip = second ? MusicIds.CombatBLight : MusicIds.CombatALight;
        music.heavyLoopClip = second ? MusicIds.CombatBHeavy : MusicIds.CombatAHeavy;
    }
}
