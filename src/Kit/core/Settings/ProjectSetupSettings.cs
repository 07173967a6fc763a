namespace Mirel.Core;

/// <summary>Only used by the authoring tool; it carries no run-time fields.</summary>
public sealed class ProjectSetupSettings : SettingsModule
{
    public override int Order => 0;
    public override string GetName() => "Project Seup";
    public override string GetDescription() => "Setting up the essential parameters of the project's settings.";
}
