namespace Mirel.Core;

public sealed class PerformanceSettings : SettingsModule
{
    public bool Enabled = true;
    public int TargetFrameRate = 60;

    /// <summary>Also apply the frame rate inside the authoring editor.</summary>
    public bool ApplyToEditor;

    public override int Order => 7;
    public override string GetName() => "Performance";
    public override string GetDescription() => "Control the performance of the game.";
}
