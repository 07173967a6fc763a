using System.Numerics;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Level;

/// <summary>
/// One indicator: while activated it sits over its target's screen point, clamped to stay fully on screen and below
/// the HUD's top band, and shows only while the target is off screen, its arrow pointing at the target. Screen
/// coordinates are pixels from the top-left, y down.
/// </summary>
public class PositionIndicatorBubble : Component
{
    /// <summary>How far above the target the bubble sits, as a fraction of the screen height.</summary>
    public const float RaiseFraction = 0.03f;

    /// <summary>Height of the HUD's top band (counters, pause button) in canvas units: the bubble stays below it, so a
    /// target off the top corner does not cover the pause button or a counter.</summary>
    [Authored] public float topBand;

    [Authored] public RectTransform? arrowRT;
    [Authored] public Image? iconImg;

    private RectTransform? rect;
    private Camera? mainCamera;
    private ZUIElementBase? uieg;
    private Vector3 targetPos;
    private Transform? targetTransform;
    private bool activated;
    private float minX, maxX, minY, maxY;

    public bool IsActivated => activated;

    /// <summary>Whether the bubble is (being) shown.</summary>
    public bool IsShown => uieg is not null ? uieg.Visible : Owner.ActiveSelf;

    protected override void OnCreated()
    {
        rect = GetComponent<RectTransform>();
        uieg = GetComponent<ZUIElementBase>();
        mainCamera = Camera.Main;
    }

    public void SetBubbleData(Sprite? icon, Vector3 position)
    {
        targetTransform = null;
        SetIcon(icon);
        targetPos = position;
    }

    public void SetBubbleData(Sprite? icon, Transform follow)
    {
        SetIcon(icon);
        targetTransform = follow;
    }

    public void Activate() => activated = true;

    public void Deactivate(Action? onHidden)
    {
        activated = false;
        HideIndicator(onHidden);
    }

    protected override void OnUpdate()
    {
        if (!activated || rect is null) return;
        if (!mainCamera.Alive()) mainCamera = Camera.Main;
        if (mainCamera is null) return;

        Vector3 p = targetTransform is not null && targetTransform.Owner.Alive() ? targetTransform.Position : targetPos;
        float screenW = World.Screen.Width, screenH = World.Screen.Height;
        Vector3 s = ScreenPointInFront(mainCamera.WorldToScreenPoint(p), screenW, screenH);

        float k = rect.ScreenScale;
        float w = rect.Width, h = rect.Height;
        Vector2 pivot = rect.Pivot;
        minX = k * pivot.X * w;
        maxX = screenW - k * (1f - pivot.X) * w;
        minY = k * (topBand + pivot.Y * h);
        maxY = screenH - k * (1f - pivot.Y) * h;

        float x = s.X;
        float y = s.Y - k * RaiseFraction * screenH;
        var placed = new Vector2(Clamp(x, minX, maxX), Clamp(y, minY, maxY));
        rect.ScreenPosition = placed;

        if (x <= 0f || y <= 0f || x >= screenW || y >= screenH) ShowIndicator();
        else HideIndicator(null);

        if (arrowRT.Alive())
        {
            Vector2 d = arrowRT.ScreenPosition - new Vector2(s.X, s.Y);
            if (d.LengthSquared() > 1e-6f)
                arrowRT.LocalAngle = MathF.Atan2(-d.X, -d.Y) * (180f / MathF.PI);
        }
    }

    /// <summary>
    /// A point behind the camera comes back mirrored through the screen centre; it is turned back and pushed
    /// just past the screen edge in its true direction, so the bubble shows at that edge.
    /// </summary>
    public static Vector3 ScreenPointInFront(Vector3 s, float screenW, float screenH)
    {
        if (s.Z >= 0f) return s;
        var centre = new Vector2(screenW * 0.5f, screenH * 0.5f);
        Vector2 d = centre - new Vector2(s.X, s.Y);
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, screenH);
        float reach = MathF.Max(MathF.Abs(d.X) / centre.X, MathF.Abs(d.Y) / centre.Y);
        if (reach < 1.01f) d *= 1.01f / reach;
        return new Vector3(centre + d, -s.Z);
    }

    public void ShowIndicator()
    {
        if (uieg is null) return;
        if (!uieg.Visible) uieg.ChangeVisibility(true);
    }

    public void HideIndicator(Action? onHidden)
    {
        if (uieg is null || !uieg.Visible)
        {
            onHidden?.Invoke();
            return;
        }
        // Listened before the change: a hide on an inactive object finishes at once.
        if (onHidden is not null) uieg.OnHideFinished.AddOneShotListener(onHidden);
        uieg.ChangeVisibility(false);
    }

    private void SetIcon(Sprite? icon)
    {
        if (iconImg.Alive()) iconImg.Sprite = icon;
    }

    private static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
}
