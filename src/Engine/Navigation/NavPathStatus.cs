namespace Skullstorm.Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>The route ends at the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached (or is off the walkable cells); the route ends as close as possible.</summary>
    Partial,
    /// <summary>No route: no destination, or the agent stands where nothing connects.</summary>
    Invalid,
}
