/*
 * Ties the game's content to the engine: it names the asset and save folders, lists the assemblies
 * the game is made of, and fills a world through Configure. Configure installs the engine systems
 * first, then registers the content modules, and finally sets the scene build list and the extra
 * scenes.
 */
using System.Reflection;
using Skullstorm.Content.Kit;
using Skullstorm.Content.Scenes;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.CameraRig;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Level;

namespace Skullstorm.Content;

/// <summary>The authored game: its scenes in build order, its tool scenes, templates and assets.</summary>
public sealed class GameContent : IGameContent
{
    /// <summary>
    /// Based on the program's own folder, so assets are found whatever the working directory is.
    /// </summary>
    public string AssetRoot { get; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>~/.local/share/skullstorm and the like; SKULLSTORM_DATA_DIR moves it (both documented in the README).</summary>
    public SaveFolderNames SaveFolder { get; } = new("skullstorm", "SKULLSTORM_DATA_DIR");

    public IReadOnlyList<Assembly> Assemblies { get; } =
    [
        typeof(World).Assembly,
        typeof(Mirel.KitAssembly).Assembly,
        typeof(Skullstorm.Game.GameAssembly).Assembly,
        typeof(GameContent).Assembly,
    ];

    public void Configure(World world, HostOptions options)
    {
        InstallEngineSystems(world);
        Audio.AudioContent.Register(world);
        KitContent.Register(world);
        Screens.ScreenContent.Register(world);
        Level.LevelContent.Register(world);
        // A null writer is passed unless the analytics log was asked for.
        Analytics.AnalyticsContent.Register(world, options.AnalyticsLog ? Console.Out : null);
        // The autoplay switches travel into the scenes through this list, so they have to be
        // settled before Configure runs; the policy is Kite unless AutoplayHuman is set.
        world.Scenes.SetBuildList(SceneCatalog.BuildList(world, options.Autoplay, options.AutoplayVerbose, options.AutoplayLevelLimit,
            screensByHand: options.AutoplayHeroOnly, declineAwards: options.AutoplayNoAwards,
            policy: options.AutoplayHuman ? AutoplayPolicy.Human : AutoplayPolicy.Kite));
        foreach (var extra in SceneCatalog.Extras()) world.Scenes.RegisterExtra(extra);
    }

    /// <summary>The engine modules every scene of the game relies on.</summary>
    public static void InstallEngineSystems(World world)
    {
        // Needs only a world, so the engine systems can also be installed without any of the
        // game's content.
        PhysicsWorld.Install(world);
        NavigationSystem.Install(world);
        AnimationSystem.Install(world);
        CameraRigSystem.Install(world);
        UiSystem.For(world);
    }
}
