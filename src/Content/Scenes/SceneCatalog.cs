using Skullstorm.Engine.Scenes;

namespace Skullstorm.Content.Scenes;

/// <summary>Scene names and the build order: 0 splash, 1 home, then the areas.</summary>
public static class SceneCatalog
{
    public const string Splash = "Splash";
    public const string Home = "Home";
    public const string Area1 = "Area1_Outskirts";
    public const string LastStand = "LastStand_Endless";

    /// <param name="autoplay">Level scenes get a scripted player and print their progress.</param>
    /// <param name="verbose">The progress report also lists every loot pickup.</param>
    public static SceneDefinition[] BuildList(bool autoplay = false, bool verbose = false) =>
    [
        new Screens.SplashSceneDefinition(),
        new PlaceholderScene(Home, playButton: true, music: Audio.MusicIds.Home),
        new Level.Area1Scene(autoplay, verbose: verbose),
        // The endless area never completes, so it must stay last in the chain.
        new Level.LastStandScene(autoplay, verbose: verbose),
    ];

    /// <summary>Tool scenes reached by name only (not walked by the game).</summary>
    public static IEnumerable<SceneDefinition> Extras() => [new Crowd.CrowdScene(), new GallerySceneDefinition(), new Art.Preview.ArtPreviewScene()];
}
