/*
 * Builds the joystick's ring, base disc and knob under the HUD canvas and wires ring and knob into
 * a Joystick component, which it returns.
 */
using Mirel.Characters;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Level.Hud;

/// <summary>The floating joystick: a translucent ring that appears under the pointer with a knob that follows it.</summary>
internal static class JoystickBuilder
{
    public static Joystick Build(Canvas hud)
    {
        var ring = UiFactory.Image("Joystick", hud, ScreenPalette.Bone.WithAlpha(0.35f));
        ring.Sprite = Sprite.Ring;
        ring.RaycastTarget = false;
        var disc = UiFactory.Image("Base", ring, ScreenPalette.Night.WithAlpha(0.25f)).Fill(6f);
        disc.Sprite = Sprite.Circle;
        disc.RaycastTarget = false;
        // A child of the ring, so it moves with it, and made after the disc so that it draws on
        // top.
        var knob = UiFactory.Image("Stick", ring, ScreenPalette.Bone.WithAlpha(0.8f));
        knob.Sprite = Sprite.Circle;
        knob.RaycastTarget = false;

        // Sits on the canvas's object, not on the ring it is given.
        var joystick = hud.Owner.AddComponent<Joystick>();
        joystick.myCanvas = hud;
        joystick.joystickRT = ring.RectTransform;
        joystick.stickRT = knob.RectTransform;
        return joystick;
    }
}
