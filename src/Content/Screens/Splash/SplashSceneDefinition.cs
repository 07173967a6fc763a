using Skullstorm.Engine.Core;
using Skullstorm.Engine.Scenes;

namespace Skullstorm.Content.Screens;

/// <summary>The first scene of the build: the loading screen that opens the home scene or the open level.</summary>
public sealed class SplashSceneDefinition : SceneDefinition
{
    public const string SceneName = "Splash";

    public override string Name => SceneName;

    public override void Build(World world) => SplashUiBuilder.Build(world);
}
