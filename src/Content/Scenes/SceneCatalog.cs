using Skullstorm.Engine.Scenes;

namespace Skullstorm.Content.Scenes;

/// <summary>Scene names and the build order: 0 splash, 1 home, then the areas.</summary>
public static class SceneCatalog
{
    public const string Splash = "Splash";
    public const string Home = "Home";
    public const string Area1 = "Area1_Outskirts";

    public static SceneDefinition[] BuildList() =>
    [
        new Screens.SplashSceneDefinition(),
        new PlaceholderScene(Home, playButton: true, music: Audio.MusicIds.Home),
        new PlaceholderScene(Area1),
    ];

    /// <summary>Tool scenes reached by name only (not walked by the game).</summary>
    public static IEnumerable<SceneDefinition> Extras() => [new Crowd.CrowdScene(), new GallerySceneDefinition()];
}
