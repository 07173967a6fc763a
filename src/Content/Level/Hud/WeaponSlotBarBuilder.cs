using System.Numerics;
using Mirel.Motion;
using Mirel.UIElements;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Weapons;

namespace Skullstorm.Content.Level.Hud;

/// <summary>How a gadget shows in the slot bar: its weapon, a short caption, its colour and its icon's shape.</summary>
public sealed record GadgetSlotLook(WeaponBase Weapon, string Caption, Color Color, Sprite Icon, float IconAngle = 0f);

/// <summary>
/// The row of gadget slots at the bottom of the HUD, centred: one slot per weapon base, hidden until its weapon
/// unlocks and then added as the row's last. A slot is a plate in the gadget's colour with a white icon, a dark
/// cooldown pie over it with the seconds left, and the gadget's name under it. The bar never takes the pointer, so
/// the floating joystick works over it too.
/// </summary>
internal static class WeaponSlotBarBuilder
{
    public const float SlotSize = 150f;
    public const float Spacing = 18f;
    public const int Slots = 5;

    /// <summary>Distance from the bottom edge of the canvas to the bar's centre.</summary>
    public const float BottomOffset = 120f;

    public static RectTransform Build(Canvas hud, IReadOnlyList<GadgetSlotLook> gadgets)
    {
        var width = Slots * SlotSize + (Slots - 1) * Spacing;
        var bar = UiFactory.Rect("Weapon Slots", hud).At(0.5f, 1f, new Vector2(width, SlotSize), new Vector2(0f, -BottomOffset));
        var row = bar.Owner.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Spacing;
        row.ChildAlignment = UiAlignment.Center;
        row.ControlChildWidth = row.ControlChildHeight = false;
        row.ExpandChildWidth = row.ExpandChildHeight = false;
        foreach (var gadget in gadgets) Slot(bar, gadget);
        return bar;
    }

    private static WeaponBaseSlot Slot(RectTransform bar, GadgetSlotLook look)
    {
        var rect = UiFactory.Rect(look.Caption + " Slot", bar);
        rect.SizeDelta = new Vector2(SlotSize, SlotSize);
        var layout = rect.Owner.AddComponent<LayoutElement>();
        // Out of the row until its weapon unlocks.
        layout.IgnoreLayout = true;

        var plate = HudParts.Plate("Plate", rect, 30f, look.Color).Fill();
        plate.BorderWidth = 5f;
        var badge = UiFactory.Image("Badge", rect, look.Color.Shade(0.55f)).At(0.5f, 0.42f, new Vector2(104f, 104f));
        badge.Sprite = Sprite.Circle;
        badge.RaycastTarget = false;
        var icon = Icon("Icon", rect, look);
        var loader = UiFactory.Image("Loader", rect, Color.Black.WithAlpha(0.6f)).At(0.5f, 0.42f, new Vector2(104f, 104f));
        loader.Sprite = Sprite.Circle;
        loader.FillMethod = FillMethod.Radial360;
        loader.FillOrigin = 2;
        loader.RaycastTarget = false;
        var counter = HudParts.Caption("Counter", rect, "", 60f, ScreenPalette.Bone).At(0.5f, 0.42f, new Vector2(120f, 80f));
        HudParts.Caption("Caption", rect, look.Caption, 26f, look.Color).At(0.5f, 0.86f, new Vector2(150f, 34f));
        var pulse = Icon("Pulse", rect, look);

        var element = rect.Owner.AddComponent<UIElement>();
        element.StartVisible = false;
        element.Look.Scale = true;
        element.Look.HiddenScale = new Vector2(0.2f);
        element.ShowAnimation = new UIElementAnimation(0f, 0.35f, new EasingType(MotionType.EaseOutBack));
        element.HideAnimation = new UIElementAnimation(0f, 0.2f, new EasingType(MotionType.EaseIn));

        var slot = rect.Owner.AddComponent<WeaponBaseSlot>();
        slot.uieg = element;
        slot.icon = icon;
        slot.loader = loader;
        slot.counterTxt = counter;
        slot.pulseIcon = pulse;
        slot.weaponBase = look.Weapon;
        slot.thisRect = rect;
        slot.layoutElement = layout;
        return slot;
    }

    private static Image Icon(string name, RectTransform parent, GadgetSlotLook look)
    {
        var icon = UiFactory.Image(name, parent, Color.White).At(0.5f, 0.42f, new Vector2(66f, 66f));
        icon.Sprite = look.Icon;
        icon.RaycastTarget = false;
        icon.RectTransform.LocalAngle = look.IconAngle;
        return icon;
    }
}
