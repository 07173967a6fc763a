using System.Numerics;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Screens;

/// <summary>Small placing helpers for screen builders (canvas units, y down).</summary>
public static class UiPlacement
{
    /// <summary>Centres a rectangle on a point of its parent given as fractions (0,0 top-left), moved by <paramref name="offset"/>.</summary>
    public static T At<T>(this T component, float anchorX, float anchorY, Vector2 size, Vector2 offset = default) where T : UiComponent
    {
        var rt = component.RectTransform;
        rt.SetAnchors(new Vector2(anchorX, anchorY), new Vector2(anchorX, anchorY));
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return component;
    }

    public static T Fill<T>(this T component, float inset = 0f) where T : UiComponent
    {
        component.RectTransform.Stretch(inset, inset, inset, inset);
        return component;
    }
}
