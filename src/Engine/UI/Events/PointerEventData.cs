using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.UI;

/// <summary>
/// The pointer as UI handlers see it. One instance per event system, reused for every event (read what you
/// need inside the handler; do not keep it). Positions are screen pixels from the top-left, y down.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse-wheel movement for scroll handlers (positive y scrolls content up, towards its start).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The graphic under the pointer now, if any.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The graphic under the pointer when the press started.</summary>
    public Graphic? PressHit { get; internal set; }

    /// <summary>The object that took the press (down handler, or click handler), if any.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object that drags with this press, if any.</summary>
    public SceneObject? DragTarget { get; internal set; }

    /// <summary>True once the pointer moved past the drag threshold with a drag target.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>A release now is a click on the press target (false once a drag started).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Real time of the last click, for double-click checks.</summary>
    public double ClickTime { get; internal set; }

    public int ClickCount { get; internal set; }

    /// <summary>Set by a handler to tell later handlers of the same event that it has been dealt with.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
