using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.UI;

/// <summary>
/// Base of the UI components: they live on objects that have a <see cref="UI.RectTransform"/> (added on first
/// use when missing) and tell their canvas when something that affects layout changed.
/// </summary>
public abstract class UiComponent : Component
{
    private RectTransform? rectTransform;

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is null || rectTransform.IsDestroyed)
                rectTransform = this as RectTransform ?? Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();
            return rectTransform;
        }
    }

    /// <summary>The nearest canvas above (or on) this object, if any.</summary>
    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>Asks the canvas to lay its tree out again before it is next read or drawn.</summary>
    protected void MarkLayoutDirty()
    {
        if (!IsDestroyed) RectTransform.MarkLayoutDirty();
    }

    protected internal override void OnCreated()
    {
        _ = RectTransform;
    }

    protected internal override void OnEnabled() => MarkLayoutDirty();

    protected internal override void OnDisabled() => MarkLayoutDirty();
}
