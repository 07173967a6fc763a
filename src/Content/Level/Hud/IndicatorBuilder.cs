using System.Numerics;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Level.Hud;

/// <summary>
/// The off-screen markers: a manager with a pool of rounded-square bubbles and a pool of round ones, each with
/// an arrow that turns towards its target and a skull glyph.
/// </summary>
internal static class IndicatorBuilder
{
    public const int BubblesPerPool = 4;

    /// <summary>The top of the HUD the bubbles keep clear: the pause button, the wave or endless counter and the
    /// currency counters down to the experience one (its bottom at 385), with a margin.</summary>
    public const float TopBand = 400f;

    public static PositionIndicatiorManager Build(Canvas hud)
    {
        var holder = UiFactory.Stretched("Indicators", hud);
        var manager = holder.Owner.AddComponent<PositionIndicatiorManager>();
        manager.indicatorSquarePool.Construct(Bubbles(holder, "Square", round: false), holder.Transform, true, 0, true);
        manager.indicatorCirclePool.Construct(Bubbles(holder, "Circle", round: true), holder.Transform, true, 0, true);
        return manager;
    }

    private static List<SceneObject> Bubbles(RectTransform holder, string kind, bool round)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < BubblesPerPool; i++) list.Add(Bubble(holder, $"{kind} Bubble {i}", round).Owner);
        return list;
    }

    private static PositionIndicatorBubble Bubble(RectTransform holder, string name, bool round)
    {
        var body = UiFactory.Image(name, holder, ScreenPalette.Panel.WithAlpha(0.9f), round ? 0f : 26f)
            .At(0f, 0f, new Vector2(120f, 120f));
        if (round) body.Sprite = Sprite.Circle;
        body.BorderWidth = 6f;
        body.BorderColor = ScreenPalette.Blood;
        body.RaycastTarget = false;

        // The arrow turns about the bubble's centre; its tip sits on the bubble's lower edge, so it stays on screen
        // when the bubble is pushed against the border it points past.
        var arrow = UiFactory.Rect("Arrow", body).Fill();
        var tip = UiFactory.Image("Tip", arrow, ScreenPalette.Blood).At(0.5f, 1f, new Vector2(54f, 40f), new Vector2(0f, -4f));
        tip.Sprite = Sprite.Triangle;
        tip.RectTransform.LocalAngle = 180f;
        tip.RaycastTarget = false;

        var icon = UiFactory.Image("Icon", body, new Color(0f, 0f, 0f, 0f)).Fill(16f);
        icon.RaycastTarget = false;
        HudParts.Caption("Glyph", body, ScreenPalette.Skull, 78f, ScreenPalette.Bone).Fill();

        HudParts.Pop(body.Owner, startVisible: false, 0.2f, 0.15f);
        var bubble = body.Owner.AddComponent<PositionIndicatorBubble>();
        bubble.topBand = TopBand;
        bubble.arrowRT = arrow;
        bubble.iconImg = icon;
        return bubble;
    }
}
