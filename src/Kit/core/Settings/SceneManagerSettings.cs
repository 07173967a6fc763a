using Skullstorm.Engine.Assets;

namespace Mirel.Core;

public sealed class SceneManagerSettings : SettingsModule
{
    /// <summary>Template path of the transition registered at start-up (a template carrying a scene transition);
    /// empty for none.</summary>
    [TemplatePath] public string DefaultTransition = "";

    public override int Order => 3;
    public override string GetName() => "Scene Manager";
    public override string GetDescription() => "Control transitions between scene switches.";
}
