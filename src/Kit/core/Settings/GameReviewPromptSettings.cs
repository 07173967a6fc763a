namespace Mirel.Core;

public sealed class GameReviewPromptSettings : SettingsModule
{
    public bool Enabled;

    /// <summary>The level number after whose completion (or any later one) the review flow is launched.</summary>
    public int Level;

    /// <summary>Fetch the review information when that level starts.</summary>
    public bool GetReviewInfoOnLevelStart = true;

    public override int Order => 6;
    public override string GetName() => "Game Review Prompt";
    public override string GetDescription() => "Displays a review prompt for users to rate your game.";
}
