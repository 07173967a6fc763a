using Skullstorm.Content.Art.Arena;
using Skullstorm.Content.Scenes;

namespace Skullstorm.Content.Level.Areas;

/// <summary>
/// How a level scene plays its area: the arena, the enemy kinds of its pools (in pool order) with the copies
/// each pool starts with, and either its authored waves (with the experience per kill and the first wave of the
/// heavy music) or the endless plan.
/// </summary>
public sealed record AreaPlan
{
    public required ArenaStyle Arena { get; init; }
    public required EnemyStats[] Pools { get; init; }
    public required int[] InitialPoolSizes { get; init; }
    public WavePlan[] Waves { get; init; } = [];
    public EndlessPlanSettings? Endless { get; init; }
    public int ExperiencePerEnemy { get; init; } = 2;
    public int HeavyMusicFromWave { get; init; } = 4;

    /// <summary>Where the level's consumable areas stand; none unless given.</summary>
    public Gadgets.LevelAreas ConsumableAreas { get; init; } = new();
}

/// <summary>The plans of the game's level scenes, by scene name.</summary>
public static class AreaPlans
{
    public static IReadOnlyList<string> SceneNames { get; } =
        [SceneCatalog.Area1, SceneCatalog.Area2, SceneCatalog.Area3, SceneCatalog.Area4, SceneCatalog.Area5, SceneCatalog.LastStand];

    /// <summary>The plan of a level scene, or none when the game has no such level.</summary>
    public static AreaPlan? For(string scene) => scene switch
    {
        SceneCatalog.Area1 => new AreaPlan
        {
            Arena = ArenaStyles.Outskirts,
            Pools = Area1Waves.Pools,
            InitialPoolSizes = Area1Waves.InitialPoolSizes,
            Waves = Area1Waves.Waves,
            ExperiencePerEnemy = Area1Waves.ExperiencePerEnemy,
            HeavyMusicFromWave = Area1Waves.HeavyMusicFromWave,
            // The Drone Bay a few steps north-east of the start, its hangar behind it.
            ConsumableAreas = new(DroneBay: new(3.5f, 0f, 4.5f), Hangar: new(3.5f, 0f, 7.3f), HangarYaw: 180f),
        },
        SceneCatalog.Area2 => new AreaPlan
        {
            Arena = ArenaStyles.Canyon,
            Pools = Area2Waves.Pools,
            InitialPoolSizes = Area2Waves.InitialPoolSizes,
            Waves = Area2Waves.Waves,
            ExperiencePerEnemy = Area2Waves.ExperiencePerEnemy,
            HeavyMusicFromWave = Area2Waves.HeavyMusicFromWave,
            ConsumableAreas = new(DroneBay: new(-3f, 0f, 3.5f), Hangar: new(-3f, 0f, 6.3f), HangarYaw: 180f, Shrine: new(4f, 0f, -3f)),
        },
        SceneCatalog.Area3 => new AreaPlan
        {
            Arena = ArenaStyles.BoneFlats,
            Pools = Area3Waves.Pools,
            InitialPoolSizes = Area3Waves.InitialPoolSizes,
            Waves = Area3Waves.Waves,
            ExperiencePerEnemy = Area3Waves.ExperiencePerEnemy,
            HeavyMusicFromWave = Area3Waves.HeavyMusicFromWave,
            ConsumableAreas = new(DroneBay: new(3.5f, 0f, 3.5f), Hangar: new(3.5f, 0f, 6.3f), HangarYaw: 180f, Shrine: new(-3.5f, 0f, -3.5f)),
        },
        SceneCatalog.Area4 => new AreaPlan
        {
            Arena = ArenaStyles.Ruins,
            Pools = Area4Waves.Pools,
            InitialPoolSizes = Area4Waves.InitialPoolSizes,
            Waves = Area4Waves.Waves,
            ExperiencePerEnemy = Area4Waves.ExperiencePerEnemy,
            HeavyMusicFromWave = Area4Waves.HeavyMusicFromWave,
            ConsumableAreas = new(DroneBay: new(3f, 0f, 2.5f), Hangar: new(3f, 0f, 5.3f), HangarYaw: 180f, Shrine: new(-3f, 0f, -5f)),
        },
        SceneCatalog.Area5 => new AreaPlan
        {
            Arena = ArenaStyles.Crater,
            Pools = Area5Waves.Pools,
            InitialPoolSizes = Area5Waves.InitialPoolSizes,
            Waves = Area5Waves.Waves,
            ExperiencePerEnemy = Area5Waves.ExperiencePerEnemy,
            HeavyMusicFromWave = Area5Waves.HeavyMusicFromWave,
            ConsumableAreas = new(DroneBay: new(-3f, 0f, 3.5f), Hangar: new(-3f, 0f, 6.3f), HangarYaw: 180f, Shrine: new(3.5f, 0f, -3f)),
        },
        SceneCatalog.LastStand => new AreaPlan
        {
            Arena = ArenaStyles.LastStand,
            Pools = LastStandPlan.Pools,
            InitialPoolSizes = LastStandPlan.InitialPoolSizes,
            Endless = LastStandPlan.Settings(),
            // The endless area has no drone bay (no waves to hold the batteries between), only the shrine.
            ConsumableAreas = new(Shrine: new(3.5f, 0f, 3.5f)),
        },
        _ => null,
    };


}
