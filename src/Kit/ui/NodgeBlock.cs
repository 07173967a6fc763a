using System.Numerics;
using Mirel.Motion;
using Skullstorm.Engine.UI;

namespace Mirel.UI;

/// <summary>
/// How far a button's content is nudged in each visual state (canvas units, y down: a positive y sinks it),
/// and how fast it gets there.
/// </summary>
[Serializable]
public sealed class NodgeBlock
{
    public Vector2 normalNodge;
    public Vector2 highlightedNodge;
    public Vector2 pressedNodge = new(0f, 8f);
    public Vector2 selectedNodge;
    public Vector2 disabledNodge;
    public float defaultNodgeDuration = 0.1f;
    public EasingType defaultNodgeEasing = new(MotionType.EaseOut);
    public bool customPressedNodgeProperties;
    public float pressedNodgeDuration = 0.05f;
    public EasingType pressedNodgeEasing = new(MotionType.EaseOut);

    /// <summary>The offset of a state (zero for any other value).</summary>
    public Vector2 OffsetFor(SelectionState state) => state switch
    {
        SelectionState.Normal => normalNodge,
        SelectionState.Highlighted => highlightedNodge,
        SelectionState.Pressed => pressedNodge,
        SelectionState.Selected => selectedNodge,
        SelectionState.Disabled => disabledNodge,
        _ => Vector2.Zero,
    };
}
