/*
 * Assembles a switch out of UI parts and returns the toggle that drives it. The track is the root
 * and carries both the button and the toggle; the fill, the two spot markers and the knob are its
 * children. A tap runs the toggle's Switch, and the toggle holds the fill's fade element and the
 * knob's slider.
 */
using System.Numerics;
using Mirel.Audio;
using Mirel.Motion;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Screens;

/// <summary>The game's on/off switch: a pill track whose fill fades in when on, and a round knob sliding
/// between two spots; tapping the track switches it.</summary>
internal static class SwitchBuilder
{
    public static ToggleWithMotion Build(Component parent, string name, Vector2 anchor, Vector2 trackSize, float knobSize,
        Color off, Color on, SFXClip? click = null)
    {
        float radius = trackSize.Y * 0.5f;
        var track = UiFactory.Image(name, parent, off, radius).At(anchor.X, anchor.Y, trackSize);
        var glow = UiFactory.Image("On Fill", track, on, radius).Fill();
        // The fill and the knob ignore the pointer, so a tap on them lands on the track, where the
        // button is.
        glow.RaycastTarget = false;
        var onUIE = glow.Owner.AddComponent<UIElement>();
        onUIE.ShowAnimation = new UIElementAnimation(0f, 0.2f, new EasingType(MotionType.EaseOut));
        onUIE.HideAnimation = new UIElementAnimation(0f, 0.2f, new EasingType(MotionType.EaseIn));

        // The knob's spots sit a knob's radius plus a small margin in from each end.
        float spot = (radius + (trackSize.Y - knobSize) * 0.5f) / trackSize.X;
        var knobArea = new Vector2(knobSize, knobSize);
        // At takes fractions of the track, hence the division by its width: a 120 by 60 track with
        // a 50 knob gives (30 + 5) / 120, about 0.29, and 0.71 for the mirrored on spot.
        var offPlace = UiFactory.Rect("Off Place", track).At(spot, 0.5f, knobArea);
        var onPlace = UiFactory.Rect("On Place", track).At(1f - spot, 0.5f, knobArea);
        var knob = UiFactory.Image("Knob", track, ScreenPalette.Bone).At(spot, 0.5f, knobArea);
        knob.Sprite = Sprite.Circle;
        knob.RaycastTarget = false;
        var rtr = knob.Owner.AddComponent<RectToRect>();
        // Order matters: index 0 is the off spot, index 1 the on spot.
        rtr.rectsPlaces = [offPlace, onPlace];
        rtr.defaultPlace = -1;
        rtr.duration = 0.22f;
        rtr.useUnscaledTime = true;
        rtr.easingType = new EasingType(MotionType.EaseOutBack);

        var toggle = track.Owner.AddComponent<ToggleWithMotion>();
        toggle.checkMarkRTR = rtr;
        toggle.onUIE = onUIE;
        var button = track.Owner.AddComponent<ZButton>();
        button.TargetGraphic = track;
        button.NodgeContent = false;
        // Without a clip the button keeps its own click sound setting.
        if (click is not null) button.OnClickSFX = click;
        button.onClick.AddAuthored(new AuthoredCall(toggle, nameof(ToggleWithMotion.Switch)));
        return toggle;
    }
}
