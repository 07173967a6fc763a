/*
 * Holds the on/off switch for the global managers object, plus the order, name and description of
 * its settings module; a new module starts switched off.
 */
namespace Mirel.Core;

public sealed class GlobalManagersSettings : SettingsModule
{
    /// <summary>When false the "GlobalManagers" template is never copied.</summary>
    public bool Enabled;

    public override int Order => 1;
    public override string GetName() => "Global Managers";

    public override string GetDescription() =>
        "The global managers object holds, as children, every extra manager the kit doesn't handle. It's created " +
        "automatically whenever the game runs and survives scene switches, so its managers are present in all scenes.";
}
