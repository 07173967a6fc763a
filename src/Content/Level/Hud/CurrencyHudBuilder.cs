/*
 * Builds three counter plates on the HUD canvas, each bound to a ScriptableFloat asset loaded from
 * the world. Build passes Counter the asset, a position and an icon factory; Counter lays out the
 * plate, runs the factory on the icon holder it has just made, and returns the component. The
 * record then hands the three back by currency.
 */
using System.Numerics;
using Mirel.Core;
using Mirel.UI;
using Skullstorm.Content.Art.Loot;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Level.Hud;

/// <summary>
/// The HUD's currency counters under the wave counter: skulls on the left, red skulls and experience on the right.
/// Each is a plate with the kind's icon and a number that counts up when loot arrives.
/// </summary>
internal static class CurrencyHudBuilder
{
    public sealed record Counters(ScriptableFloatUICounter Skulls, ScriptableFloatUICounter RedSkulls, ScriptableFloatUICounter Experience);

    public static Counters Build(Canvas hud, World world)
    {
        var skulls = Counter(hud, "Skulls Counter", world.Assets.Load<ScriptableFloat>(LevelPaths.Skulls),
            new Vector2(0.16f, 0f), 250f, Glyph(ScreenPalette.Skull, LootModels.BoneWhite));
        var red = Counter(hud, "Red Skulls Counter", world.Assets.Load<ScriptableFloat>(LevelPaths.RedSkulls),
            new Vector2(0.84f, 0f), 250f, Glyph(ScreenPalette.Skull, LootModels.Crimson));
        // Shares the red skulls' anchor, 95 further down: plates are 80 high, so a gap of 15
        // remains.
        var xp = Counter(hud, "Experience Counter", world.Assets.Load<ScriptableFloat>(LevelPaths.Experience),
            new Vector2(0.84f, 0f), 345f, Shape(Sprite.Diamond, LootModels.Shard));
        return new Counters(skulls, red, xp);
    }

    private static ScriptableFloatUICounter Counter(Canvas hud, string name, ScriptableFloat variable, Vector2 anchor, float y,
        Func<RectTransform, Graphic> icon)
    {
        var plate = HudParts.Plate(name, hud, 40f).At(anchor.X, anchor.Y, new Vector2(270f, 80f), new Vector2(0f, y));
        var holder = UiFactory.Rect("Icon", plate).At(0.2f, 0.5f, new Vector2(64f, 64f));
        icon(holder);
        var amount = HudParts.Caption("Amount", plate, "0", 52f, ScreenPalette.Bone).At(0.62f, 0.5f, new Vector2(170f, 70f));
        var counter = plate.Owner.AddComponent<ScriptableFloatUICounter>();
        counter.scriptableFloat = variable;
        counter.amountTXT = amount;
        // The holder is passed, not the glyph or shape inside it, so the counter treats both kinds
        // of icon alike.
        counter.iconRT = holder;
        counter.displayAsCompact = true;
        return counter;
    }

    /// <summary>
    /// Returns a function because the holder does not exist until Counter has built its plate;
    /// Counter ignores the Graphic it yields.
    /// </summary>
    private static Func<RectTransform, Graphic> Glyph(string glyph, Color color) => holder =>
    {
        var label = HudParts.Caption("Glyph", holder, glyph, 62f, color).Fill();
        return label;
    };

    private static Func<RectTransform, Graphic> Shape(Sprite sprite, Color color) => holder =>
    {
        var image = UiFactory.Image("Shape", holder, color);
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image.Fill(8f);
    };
}
