using Skullstorm.Engine.Core;

namespace Mirel.Progress;

/// <summary>Hosts the review prompt's routines on an object that survives scene loads.</summary>
public sealed class GameReviewPromptBridge : Component
{
}
