using Skullstorm.Engine.Core;
using Skullstorm.Engine.Scenes;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Level;

/// <summary>
/// Area 1, "Dusty Outskirts": the tutorial arena with its five waves of walkers, runners and one brute. With
/// <paramref name="autoplay"/> a scripted player walks the hero and picks awards, and a reporter prints the level's
/// progress (with <paramref name="verbose"/> every loot pickup too).
/// </summary>
public sealed class Area1Scene(bool autoplay = false, AutoplayPolicy policy = AutoplayPolicy.Kite, bool verbose = false) : SceneDefinition
{
    public const string SceneName = Scenes.SceneCatalog.Area1;

    public override string Name => SceneName;

    public override void Build(World world)
    {
        var arena = Arena.BuildOutskirts(world);
        var level = new LevelSceneBuilder(world, arena)
        {
            Pools = Area1Waves.Pools,
            InitialPoolSizes = Area1Waves.InitialPoolSizes,
            Waves = Area1Waves.Waves,
            ExperiencePerEnemy = Area1Waves.ExperiencePerEnemy,
            HeavyMusicFromWave = Area1Waves.HeavyMusicFromWave,
            Background = Arena.OutskirtsBackground,
        };
        level.Build();
        if (autoplay) level.AddAutoplay(policy, verbose);
    }
}
