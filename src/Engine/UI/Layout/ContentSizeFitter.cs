using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>
/// Sizes its own rectangle to what its content wants: a label to its text, a layout group to its children.
/// The size changes around the pivot; anchors and position still place the rectangle.
/// </summary>
public sealed class ContentSizeFitter : UiComponent
{
    [Authored] private FitMode horizontalFit = FitMode.Unconstrained;
    [Authored] private FitMode verticalFit = FitMode.Unconstrained;

    public FitMode HorizontalFit { get => horizontalFit; set { if (horizontalFit != value) { horizontalFit = value; MarkLayoutDirty(); } } }
    public FitMode VerticalFit { get => verticalFit; set { if (verticalFit != value) { verticalFit = value; MarkLayoutDirty(); } } }

    internal bool Fits(int axis, out bool usePreferred)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        usePreferred = mode == FitMode.PreferredSize;
        return mode != FitMode.Unconstrained;
    }
}
