namespace Skullstorm.Engine.UI;

/// <summary>
/// A component that knows how big its object would like to be (a label from its text). Layout groups and
/// content size fitters ask it; <see cref="LayoutElement"/> overrides what it says.
/// </summary>
public interface ILayoutSource
{
    /// <summary>Sizes along one axis (0 = width, 1 = height). Heights are asked after widths are final, so
    /// wrapped text can answer for its actual width.</summary>
    void GetLayoutSizes(int axis, out float min, out float preferred, out float flexible);
}

/// <summary>A component that places its object's children (layout groups). Called once per axis, after the
/// object's own rectangle on that axis is known.</summary>
public interface ILayoutController
{
    /// <summary>Sizes this object wants along the axis, from its children's (already computed) sizes.</summary>
    void GetLayoutSizes(RectTransform self, int axis, out float min, out float preferred, out float flexible);

    /// <summary>Places the children along the axis inside the object's rectangle.</summary>
    void PlaceChildren(RectTransform self, int axis);
}
