/*
 * Drives the size of one cell through its layout element. Initialize has to come first: it
 * supplies the layout element and the two sizes that the rest relies on. Highlight and Dim then
 * hand one of those sizes to ChangeSize, which starts a routine or, on an inactive object, sets
 * the size at once. The flag and the events follow the request, not the end of the motion.
 */
using System.Collections;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Mirel.UI;

/// <summary>A cell of a <see cref="HighlighterCellChain"/>: grows to its highlighted size and shrinks back with
/// an elastic motion of 0.75 seconds of real time, through the layout element on its object.</summary>
public class ChainCell : Component
{
    public const float ChangeDuration = 0.75f;

    private static readonly EasingType Elastic = new(MotionType.EaseOutElastic);

    private HighlighterCellChain? chain;
    private LayoutElement? layout;
    private bool isHorizontal;
    private float normalWidth, normalHeight, highlightWidth, highlightHeight;
    private Routine? changingSize;

    public GameEvent OnHighlight { get; } = new();
    public GameEvent OnDim { get; } = new();

    public int MyIndex { get; private set; }
    public bool IsHighlighted { get; private set; }
    public HighlighterCellChain? Chain => chain;

    /// <summary>In a horizontal chain the preferred width, in a vertical one the minimum width.</summary>
    public float Width
    {
        get => layout is null ? 0f : isHorizontal ? layout.PreferredWidth : layout.MinWidth;
        set
        {
            if (layout is null) return;
            if (isHorizontal) layout.PreferredWidth = value;
            else layout.MinWidth = value;
        }
    }

    /// <summary>In a horizontal chain the minimum height, in a vertical one the preferred height.</summary>
    public float Height
    {
        get => layout is null ? 0f : isHorizontal ? layout.MinHeight : layout.PreferredHeight;
        set
        {
            if (layout is null) return;
            if (isHorizontal) layout.MinHeight = value;
            else layout.PreferredHeight = value;
        }
    }

    /// <summary>
    /// The layout element and isHorizontal must be set before Width and Height: both setters do
    /// nothing without the element, and the direction picks which layout field they write.
    /// </summary>
    public void Initialize(HighlighterCellChain chain, bool isHorizontal, int myIndex, float normalWidth, float normalHeight,
        float highlightWidth, float highlightHeight)
    {
        this.chain = chain;
        layout = GetComponent<LayoutElement>() ?? AddComponent<LayoutElement>();
        this.isHorizontal = isHorizontal;
        MyIndex = myIndex;
        this.normalWidth = normalWidth;
        this.normalHeight = normalHeight;
        this.highlightWidth = highlightWidth;
        this.highlightHeight = highlightHeight;
        Width = normalWidth;
        Height = normalHeight;
    }

    public void Highlight()
    {
        ChangeSize(highlightWidth, highlightHeight);
        IsHighlighted = true;
        OnHighlight.Invoke();
    }

    public void Dim()
    {
        ChangeSize(normalWidth, normalHeight);
        IsHighlighted = false;
        OnDim.Invoke();
    }

    /// <summary>
    /// Stops a running motion so that two routines never write the same sizes. The new one starts
    /// from the size reached so far, so a cell dimmed halfway through growing shrinks from there
    /// without a jump.
    /// </summary>
    public void ChangeSize(float width, float height)
    {
        StopRoutine(changingSize);
        changingSize = Owner.ActiveInHierarchy ? StartRoutine(ChangingSize(width, height)) : null;
        if (changingSize is null)
        {
            Width = width;
            Height = height;
        }
    }

    private IEnumerator ChangingSize(float width, float height)
    {
        float fromW = Width, fromH = Height, elapsed = 0f;
        while (elapsed < ChangeDuration)
        {
            // Elastic easing overshoots 1 before it settles, so the size passes its target for a
            // moment: from 100 to 110, a t of 1.2 gives 112.
            float t = Elastic.Evaluate(elapsed / ChangeDuration);
            Width = fromW + (width - fromW) * t;
            Height = fromH + (height - fromH) * t;
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        // The loop ends on the first frame at or past the duration, so the exact target is written
        // here.
        Width = width;
        Height = height;
        changingSize = null;
    }
}
