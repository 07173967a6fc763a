using System.Numerics;
using Skullstorm.Content.Art.Heroes;
using Skullstorm.Content.Level.Hud;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Screens;

/// <summary>A hero's portrait drawn from its look: a disc in its armour colour ringed by its accent, a visor band
/// and the hero's initial, pale on dark armour and dark on light armour (Vex's gold, Kestrel's white). Sizes in
/// canvas units.</summary>
internal static class HeroPortrait
{
    public static Image Build(Component parent, HeroLook? look, float size, string name)
    {
        var armour = look?.Armour ?? ScreenPalette.Steel;
        var accent = look?.Accent ?? ScreenPalette.Bone;
        var ring = UiFactory.Image("Portrait", parent, accent);
        ring.Sprite = Sprite.Circle;
        ring.RaycastTarget = false;
        ring.At(0.5f, 0.5f, new Vector2(size, size));
        var disc = UiFactory.Image("Disc", ring, armour).Fill(size * 0.05f);
        disc.Sprite = Sprite.Circle;
        disc.RaycastTarget = false;
        var visor = UiFactory.Image("Visor", disc, accent.WithAlpha(0.85f), size * 0.06f).At(0.5f, 0.34f, new Vector2(size * 0.56f, size * 0.12f));
        visor.RaycastTarget = false;
        var dark = look?.Suit ?? ScreenPalette.Night;
        bool lightArmour = RelativeLuminance(armour) > LightArmour;
        var initial = HudParts.Caption("Initial", disc, name.Length > 0 ? name[..1] : "?", size * 0.42f, lightArmour ? dark : ScreenPalette.Bone)
            .At(0.5f, 0.66f, new Vector2(size * 0.7f, size * 0.5f));
        initial.OutlineColor = lightArmour ? ScreenPalette.Bone : dark;
        return ring;
    }

    /// <summary>Above this relative luminance a pale letter no longer stands out from the disc.</summary>
    public const float LightArmour = 0.3f;

    /// <summary>The perceived brightness of a colour, 0 (black) to 1 (white), from its linear components.</summary>
    public static float RelativeLuminance(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }
}
