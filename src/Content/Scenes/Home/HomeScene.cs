using Mirel.Audio;
using Skullstorm.Content.Audio;
using Skullstorm.Content.Level;
using Skullstorm.Content.Level.Areas;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Scenes;
using Skullstorm.Game.Level;
using Skullstorm.Game.Player;
using Skullstorm.Game.Screens;

namespace Skullstorm.Content.Scenes.Home;

/// <summary>
/// The home scene: the areas on their turntable with the area picker, and the hero shop with the selected hero on
/// its plinth; the home music plays. With <paramref name="autoplay"/> a scripted player buys what it can afford
/// and plays the furthest open area.
/// </summary>
public sealed class HomeScene(bool autoplay = false) : SceneDefinition
{
    /// <summary>Six areas make a full turn.</summary>
    public const int DegreesBetweenAreas = -60;

    /// <summary>The home tutorial's step that points at the play button.</summary>
    public const int HomePlayStep = 2;

    public override string Name => SceneCatalog.Home;

    /// <summary>With autoplay: the run prints what is bought here, and the buying and playing are left to the player.</summary>
    public bool ScreensByHand { get; init; }

    public override void Build(World world)
    {
        var areas = AreaList.Load(world);
        var scenery = HomeScenery.Build(world, areas.areas, DegreesBetweenAreas);
        var characters = HeroTemplates.LoadCharacters(world);

        var controllerObject = new SceneObject("Home Character Controller");
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<HomeCharacterController>();
        controller.charactersContainer = characters;
        controller.spawnPoint = scenery.HeroSpawn;
        controllerObject.SetActive(true);

        var ui = HomeUiBuilder.Build(world, scenery, areas, characters, controller);
        var firstPlay = ui.Home.levelsData.Length > 0 ? ui.Home.levelsData[0].playBTNUIE?.GetComponent<Mirel.UI.ZButton>() : null;
        var tutorial = Tutorial.HomeTutorial.Build(world, ui.Home.nextBTN, ui.Tabs.tabs.Length > 1 ? ui.Tabs.tabs[1].tabButton : null, firstPlay);
        // The play step points at the areas tab's button: that tab comes back after the heroes step opened the other.
        var tabs = ui.Tabs;
        tutorial.OnStepExecuted.AddListener(step => { if (step == HomePlayStep) tabs.OpenTab(0); });

        var music = new SceneObject("Home Music").AddComponent<TrackPlayer>();
        music.track = MusicIds.Home;
        music.fadeInDuration = 0.5f;

        if (!autoplay) return;
        var o = new SceneObject("Autoplay");
        o.AddComponent<AutoplayReporter>();
        if (!ScreensByHand) o.AddComponent<AutoplayHome>().tabs = ui.Tabs;
    }
}
