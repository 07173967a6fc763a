using System.Numerics;

namespace Skullstorm.Engine.UI;

/// <summary>
/// Shrinks its rectangle uniformly (never grows it) so that its size fits inside its parent's rectangle less a
/// margin: a panel laid out for a tall portrait screen stays whole in a short landscape window. Scaling works
/// on this object's scale, so put animations that scale on a child.
/// </summary>
public sealed class ScaleToFit : UiComponent
{
    [Core.Authored] private float margin = 40f;
    private float applied = -1f;

    /// <summary>Canvas units kept free on each side.</summary>
    public float Margin { get => margin; set { margin = MathF.Max(0f, value); applied = -1f; } }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        Apply();
    }

    protected internal override void OnLateUpdate() => Apply();

    public void Apply()
    {
        var parent = RectTransform.ParentRect;
        if (parent is null) return;
        var room = new Vector2(parent.Rect.Width, parent.Rect.Height) - new Vector2(2f * margin);
        var size = RectTransform.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f || room.X <= 0f || room.Y <= 0f) return;
        float scale = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        if (MathF.Abs(scale - applied) < 0.0005f) return;
        applied = scale;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
