using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.UI;

/// <summary>
/// Overrides the sizes an object reports to layout groups and size fitters. A negative value leaves the
/// object's own answer (from its label or layout group) in place. <see cref="IgnoreLayout"/> takes the object
/// out of its parent's layout group: it is then placed by its own anchors.
/// </summary>
public sealed class LayoutElement : UiComponent
{
    [Authored] private float minWidth = -1f, minHeight = -1f;
    [Authored] private float preferredWidth = -1f, preferredHeight = -1f;
    [Authored] private float flexibleWidth = -1f, flexibleHeight = -1f;
    [Authored] private bool ignoreLayout;

    public float MinWidth { get => minWidth; set => Change(ref minWidth, value); }
    public float MinHeight { get => minHeight; set => Change(ref minHeight, value); }
    public float PreferredWidth { get => preferredWidth; set => Change(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => Change(ref preferredHeight, value); }
    public float FlexibleWidth { get => flexibleWidth; set => Change(ref flexibleWidth, value); }
    public float FlexibleHeight { get => flexibleHeight; set => Change(ref flexibleHeight, value); }

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set { if (ignoreLayout != value) { ignoreLayout = value; MarkLayoutDirty(); } }
    }

    private void Change(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        MarkLayoutDirty();
    }

    internal void Override(int axis, ref float min, ref float preferred, ref float flexible)
    {
        float mn = axis == 0 ? minWidth : minHeight;
        float pr = axis == 0 ? preferredWidth : preferredHeight;
        float fl = axis == 0 ? flexibleWidth : flexibleHeight;
        if (mn >= 0f) min = mn;
        if (pr >= 0f) preferred = pr;
        if (fl >= 0f) flexible = fl;
    }
}
