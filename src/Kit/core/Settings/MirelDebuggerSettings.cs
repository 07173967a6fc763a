/*
 * Holds the lowest severity that gets printed, Verbose unless changed, plus the order, name and
 * description of its settings module.
 */
namespace Mirel.Core;

public sealed class MirelDebuggerSettings : SettingsModule
{
    /// <summary>Lines below this severity are not printed.</summary>
    public MirelDebugger.LogLevel LogLevel = MirelDebugger.LogLevel.Verbose;

    public override int Order => 100;
    public override string GetName() => "Debugger";

    public override string GetDescription() =>
        "Control the level of logs inside Mirel Kit (or any logs done through MirelDebugger).";
}
