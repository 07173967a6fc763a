using System.Numerics;
using Mirel.Motion;
using Mirel.Progress;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Screens;

/// <summary>
/// The scene-change cover: a full-screen panel with the logo that fades in over 0.35 s and out over 0.35 s.
/// Its canvas sorts above every scene canvas, and while hidden it lets the pointer through.
/// </summary>
public static class FadeTransitionBuilder
{
    public const float FadeSeconds = 0.35f;
    public const int SortOrder = 1000;

    public static SceneObject Build(World world)
    {
        var canvas = UiFactory.Canvas("FadeTransition", SortOrder, world);

        var panel = UiFactory.Image("Panel", canvas, ScreenPalette.Panel).Fill();
        var panelUIE = panel.Owner.AddComponent<UIElement>();
        panelUIE.StartVisible = false;
        panelUIE.ShowAnimation = new UIElementAnimation(0f, FadeSeconds, new EasingType(MotionType.EaseInOut));
        panelUIE.HideAnimation = new UIElementAnimation(0f, FadeSeconds, new EasingType(MotionType.EaseInOut));

        var logo = UiFactory.Rect("Logo", canvas).At(0.5f, 0.5f, new Vector2(900f, 420f));
        var skull = UiFactory.Label("Skull", logo, ScreenPalette.Skull, 210f, ScreenPalette.Blood).At(0.5f, 0.32f, new Vector2(400f, 260f));
        skull.Bold = true;
        var title = UiFactory.Label("Title", logo, "SKULLSTORM", 96f, ScreenPalette.Bone).At(0.5f, 0.82f, new Vector2(900f, 120f));
        title.Bold = true;
        title.Wrap = false;
        var logoUIE = logo.Owner.AddComponent<UIElement>();
        logoUIE.StartVisible = false;
        logoUIE.Look.Scale = true;
        logoUIE.Look.HiddenScale = new Vector2(0.9f);
        // Shown last and hidden first, both within the panel's fade, so the whole cover takes 0.35 s each way.
        logoUIE.ShowAnimation = new UIElementAnimation(0.1f, FadeSeconds - 0.1f, new EasingType(MotionType.EaseOut));
        logoUIE.HideAnimation = new UIElementAnimation(0f, 0.2f, new EasingType(MotionType.EaseIn));

        var group = canvas.Owner.AddComponent<UIElementsGroup>();
        group.StartVisible = false;
        group.Elements.Add(panelUIE);
        group.Elements.Add(logoUIE);

        canvas.Owner.AddComponent<SceneTransitionUIEG>().myUIEG = group;
        return canvas.Owner;
    }
}
