using System.Numerics;
using Mirel.Characters;
using Mirel.Motion;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Level.Hud;

/// <summary>
/// A small bar floating over a character: a dark frame, a pale catcher that trails the health down, and the
/// health itself. It lives on a world-space canvas parented to the character, so it follows it and always faces
/// the camera.
/// </summary>
public static class HealthBarBuilder
{
    public static readonly Vector2 Size = new(150f, 24f);
    public const float MetresPerUnit = 0.01f;

    public static Healthbar Build(Healthy healthy, float height, Color fill, bool alwaysShow)
    {
        var canvas = UiFactory.WorldCanvas("Health Bar", Size, MetresPerUnit, healthy.Transform);
        canvas.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var frame = UiFactory.Image("Frame", canvas, ScreenPalette.Night.WithAlpha(0.85f), 10f).Fill();
        frame.RaycastTarget = false;
        var catcher = Bar("Catcher", frame, ScreenPalette.Bone.WithAlpha(0.9f));
        var bar = Bar("Health", frame, fill);

        var element = HudParts.Fade(canvas.Owner, startVisible: alwaysShow, 0.15f, 0.4f);
        var healthbar = canvas.Owner.AddComponent<Healthbar>();
        healthbar.healthy = healthy;
        healthbar.uieg = element;
        healthbar.bar = bar;
        healthbar.barCatcher = catcher;
        healthbar.catcherEasing = new EasingType(MotionType.EaseOut);
        healthbar.catchingDuration = 0.35f;
        healthbar.alwaysShow = alwaysShow;
        healthbar.showOnRevive = true;
        healthy.healthbar = healthbar;
        return healthbar;
    }

    private static Image Bar(string name, Image frame, Color color)
    {
        var bar = UiFactory.Image(name, frame, color, 6f).Fill(4f);
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        return bar;
    }
}
