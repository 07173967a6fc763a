using System.Numerics;
using Skullstorm.Engine.UI;

namespace Mirel.Motion;

public static class UIRectExtentions
{
    /// <summary>
    /// Changes the anchors without moving the rectangle on screen: width, height and world position are
    /// kept. Meant for anchors collapsed to one point, where the size delta is the size.
    /// </summary>
    public static void SetAnchorsSoft(this RectTransform rt, Vector2 anchorMin, Vector2 anchorMax)
    {
        float width = rt.Width, height = rt.Height;
        var position = rt.WorldPosition;
        rt.SetAnchors(anchorMin, anchorMax);
        rt.SizeDelta = new Vector2(width, height);
        rt.WorldPosition = position;
    }

    /// <summary>World units (pixels on a screen canvas) per unit of the rectangle along its x axis.</summary>
    internal static float WorldScaleX(RectTransform rt)
    {
        var root = rt.RootCanvas;
        if (root is null || root.RenderMode == CanvasRenderMode.ScreenSpace) return rt.ScreenScale;
        var m = rt.LocalToCanvas;
        return MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) * root.Transform.LossyScale.X;
    }
}
