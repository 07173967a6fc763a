using Skullstorm.Content.Screens.Gallery;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Scenes;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Scenes;

/// <summary>
/// A tool scene (reached with <c>--scene Gallery</c>, not in the build list) where drawing is checked by eye:
/// every widget in each of its states, animated UI element groups looping show and hide, a particle burst,
/// lit shapes with shadows and a world-space label.
/// </summary>
public sealed class GallerySceneDefinition : SceneDefinition
{
    public const string SceneName = "Gallery";

    public override string Name => SceneName;

    public override void Build(World world)
    {
        GalleryStage.Build(world);
        var canvas = UiFactory.Canvas("Gallery Canvas", 0, world);
        GalleryWidgets.Build(canvas);
        GalleryAnimations.Build(canvas);
    }
}
