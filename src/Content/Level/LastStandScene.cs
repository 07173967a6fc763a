using Skullstorm.Engine.Core;
using Skullstorm.Engine.Scenes;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Level;

/// <summary>
/// "Last Stand", the endless area and the last level of the chain: the hero holds out against bursts that never
/// end, for as long as it can. With <paramref name="autoplay"/> a scripted player fights and the difficulty steps
/// are printed (with <paramref name="verbose"/> every loot pickup too).
/// </summary>
public sealed class LastStandScene(bool autoplay = false, AutoplayPolicy policy = AutoplayPolicy.Kite, bool verbose = false) : SceneDefinition
{
    public const string SceneName = Scenes.SceneCatalog.LastStand;

    public override string Name => SceneName;

    public override void Build(World world)
    {
        var arena = Arena.BuildOutskirts(world);
        var level = new LevelSceneBuilder(world, arena)
        {
            Pools = LastStandPlan.Pools,
            InitialPoolSizes = LastStandPlan.InitialPoolSizes,
            Endless = LastStandPlan.Settings(),
            HeavyMusicFromWave = 1,
            Background = Arena.OutskirtsBackground,
        };
        level.Build();
        if (!autoplay) return;
        level.AddAutoplay(policy, verbose);
        new SceneObject("Endless Autoplay").AddComponent<EndlessAutoplayReporter>();
    }
}
