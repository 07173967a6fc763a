using System.Numerics;
using Skullstorm.Content.Art.Heroes;
using Skullstorm.Content.Level.Hud;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Screens;

/// <summary>A hero's portrait drawn from its look: a disc in its armour colour ringed by its accent, a visor band
/// and the hero's initial. Sizes in canvas units.</summary>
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
        var initial = HudParts.Caption("Initial", disc, name.Length > 0 ? name[..1] : "?", size * 0.42f, ScreenPalette.Bone)
            .At(0.5f, 0.66f, new Vector2(size * 0.7f, size * 0.5f));
        initial.OutlineColor = look?.Suit ?? ScreenPalette.Night;
        return ring;
    }
}
