using System.Numerics;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Mirel.UI;

/// <summary>
/// A selectable whose content rectangle is nudged by a small offset per visual state (pressed content
/// sinks), on top of the usual state tint. Nudges run on real time, so buttons answer while the game is
/// paused, and a new state replaces a running nudge.
/// </summary>
public class ZSelectable : Selectable
{
    [Authored] protected bool m_NodgeContent = true;
    [Authored] protected RectTransform? m_Content;
    [Authored] protected NodgeBlock m_NodgeBlock = new();

    private ZTweenVector3? nodgeTween;

    public bool NodgeContent { get => m_NodgeContent; set => m_NodgeContent = value; }
    public RectTransform? Content { get => m_Content; set => m_Content = value; }
    public NodgeBlock NodgeBlock { get => m_NodgeBlock; set => m_NodgeBlock = value ?? new NodgeBlock(); }

    /// <summary>The reusable nudge tween (none before the first nudge).</summary>
    public ZTweenVector3? NodgeTween => nodgeTween;

    protected override void ApplyState(SelectionState state, bool instant)
    {
        base.ApplyState(state, instant);
        if (!m_NodgeContent || !m_Content.Alive()) return;

        var block = m_NodgeBlock;
        var offset = block.OffsetFor(state);
        bool custom = state == SelectionState.Pressed && block.customPressedNodgeProperties;
        float duration = instant ? 0f : custom ? block.pressedNodgeDuration : block.defaultNodgeDuration;
        var easing = custom ? block.pressedNodgeEasing : block.defaultNodgeEasing;

        // Easing and clock go on before the start: set afterwards, the first frame would still read game time.
        nodgeTween ??= new ZTweenVector3();
        nodgeTween.SetEasingType(easing).SetUnscaledTimeUsage(true);
        ZTweener.MoveLocal(nodgeTween, m_Content, new Vector3(offset.X, offset.Y, 0f), duration, this);
    }
}
