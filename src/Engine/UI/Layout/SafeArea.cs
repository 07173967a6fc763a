using System.Numerics;

namespace Skullstorm.Engine.UI;

/// <summary>
/// Fits its rectangle to the screen's safe area (<see cref="Input.ScreenInfo.SafeArea"/>, notches on phones):
/// anchors become the safe area's share of the screen, offsets zero. Put it on a full-screen child of a
/// screen-space canvas and build the screen's content inside it. Follows window resizes.
/// </summary>
public sealed class SafeArea : UiComponent
{
    private (float X, float Y, float Width, float Height) applied = (-1f, -1f, -1f, -1f);
    private int appliedWidth = -1, appliedHeight = -1;

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        Apply();
    }

    protected internal override void OnLateUpdate() => Apply();

    /// <summary>Applies the current safe area now (done every frame when it changed).</summary>
    public void Apply()
    {
        var screen = Owner.World.Screen;
        var area = screen.SafeArea;
        if (area == applied && screen.Width == appliedWidth && screen.Height == appliedHeight) return;
        applied = area;
        appliedWidth = screen.Width;
        appliedHeight = screen.Height;
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        var rt = RectTransform;
        rt.SetAnchors(new Vector2(area.X / w, area.Y / h), new Vector2((area.X + area.Width) / w, (area.Y + area.Height) / h));
        rt.SetOffsets(Vector2.Zero, Vector2.Zero);
    }
}
