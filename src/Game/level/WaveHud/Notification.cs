using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Skullstorm.Game.Level;

/// <summary>An authored wave notice: what it shows, where, and for how long.</summary>
[Serializable]
public class Notification
{
    /// <summary>The scene object with the notice's content.</summary>
    public SceneObject? Content;

    /// <summary>Index into the notification panel's placements.</summary>
    public int PlacementIndex;

    /// <summary>Seconds after showing before it hides; 0 or less stays.</summary>
    public float HidingTime;

    /// <summary>Show only if the wave delay has at least this many seconds left; 0 or less always.</summary>
    public float MinShowingTime;

    /// <summary>Run when the notice is shown (authored calls, or a listener the panel sets).</summary>
    public GameEvent OnDisplay = new();

    /// <summary>A copy of the fields as they are now (the display callback is shared).</summary>
    public Notification Copy() => (Notification)MemberwiseClone();
}
