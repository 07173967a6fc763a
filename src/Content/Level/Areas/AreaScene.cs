using Skullstorm.Engine.Core;
using Skullstorm.Engine.Scenes;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Level.Areas;

/// <summary>
/// The level scene of one area: its arena, pools and waves (or endless bursts) from its <see cref="AreaPlan"/>, its
/// name, number, scaling and music from its <see cref="AreaInfo"/>. With <paramref name="autoplay"/> a scripted
/// player walks the hero and picks awards, and a reporter prints the level's progress (with
/// <paramref name="verbose"/> every loot pickup too).
/// </summary>
public sealed class AreaScene(AreaInfo area, bool autoplay = false, AutoplayPolicy policy = AutoplayPolicy.Kite, bool verbose = false) : SceneDefinition
{
    public AreaInfo Area => area;

    public override string Name => area.scene;

    /// <summary>With autoplay: the game quits after this many level ends of the run (0: never).</summary>
    public int QuitAfterLevels { get; init; }

    /// <summary>With autoplay: the scripted player walks the hero and takes awards, and leaves the end screen to the player.</summary>
    public bool ScreensByHand { get; init; }

    /// <summary>With autoplay: the scripted player closes every award offer without taking one.</summary>
    public bool DeclineAwards { get; init; }

    public override void Build(World world)
    {
        var plan = AreaPlans.For(area.scene) ?? throw new InvalidOperationException($"{area.AssetPath}: no level plays the scene {area.scene}");
        var arena = Arena.Build(world, plan.Arena);
        var level = new LevelSceneBuilder(world, arena)
        {
            Area = area,
            Pools = plan.Pools,
            InitialPoolSizes = plan.InitialPoolSizes,
            Waves = plan.Waves,
            Endless = plan.Endless,
            ExperiencePerEnemy = plan.ExperiencePerEnemy,
            HeavyMusicFromWave = plan.HeavyMusicFromWave,
            Background = plan.Arena.Palette.Ground,
            ConsumableAreas = plan.ConsumableAreas,
        };
        level.Build();
        if (!autoplay) return;
        level.AddAutoplay(policy, verbose, QuitAfterLevels, endScreen: !ScreensByHand, declineAwards: DeclineAwards);
        if (plan.Endless is not null) new SceneObject("Endless Autoplay").AddComponent<EndlessAutoplayReporter>();
    }
}
