using Skullstorm.Content.Level.Areas;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Scenes;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Scenes;

/// <summary>Scene names and the build order: 0 splash, 1 home, then the areas of the area list in its order.</summary>
public static class SceneCatalog
{
    public const string Splash = "Splash";
    public const string Home = "Home";
    public const string Area1 = "Area1_Outskirts";
    public const string Area2 = "Area2_Canyon";
    public const string Area3 = "Area3_BoneFlats";
    public const string Area4 = "Area4_Ruins";
    public const string Area5 = "Area5_Crater";
    public const string LastStand = "Area6_LastStand";

    /// <param name="autoplay">Level scenes get a scripted player and print their progress.</param>
    /// <param name="verbose">The progress report also lists every loot pickup.</param>
    /// <param name="quitAfterLevels">With autoplay: the game quits after this many level ends (0: never).</param>
    /// <param name="screensByHand">With autoplay: the scripted player only plays the levels' hero; home and the end screen
    /// wait for the player's hands.</param>
    /// <param name="policy">With autoplay: how the scripted player steers the hero.</param>
    /// <param name="declineAwards">With autoplay: the scripted player closes every award offer without taking one.</param>
    public static SceneDefinition[] BuildList(World world, bool autoplay = false, bool verbose = false, int quitAfterLevels = 0,
        bool screensByHand = false, bool declineAwards = false, AutoplayPolicy policy = AutoplayPolicy.Kite)
    {
        var list = AreaList.Load(world);
        if (list.Problem() is { } problem) throw new InvalidOperationException(AreaList.Path + ": " + problem);
        return
        [
            new Screens.SplashSceneDefinition(),
            new Home.HomeScene(autoplay) { ScreensByHand = screensByHand },
            .. list.areas.Select(area => new AreaScene(area, autoplay, policy, verbose) { QuitAfterLevels = quitAfterLevels, ScreensByHand = screensByHand, DeclineAwards = declineAwards }),
        ];
    }

    /// <summary>Tool scenes reached by name only (not walked by the game).</summary>
    public static IEnumerable<SceneDefinition> Extras() => [new Crowd.CrowdScene(), new GallerySceneDefinition(), new Art.Preview.ArtPreviewScene(), .. Art.Preview.ArtPreviewScene.OnOtherArenas()];
}
