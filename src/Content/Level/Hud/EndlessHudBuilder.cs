/*
 * Assembles the endless counter once on the given canvas, then hands the time and difficulty
 * labels to an EndlessHud component on the plate's own object.
 */
using System.Numerics;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Level.Hud;

/// <summary>The endless level's counter at the top: "Last Stand", the time survived and the difficulty.</summary>
internal static class EndlessHudBuilder
{
    public const string Title = "Last Stand";

    public static void Build(Canvas hud)
    {
        // The offset runs to the plate's centre: a top margin of 25 plus half the height of 170
        // gives 110, so the plate spans 25 to 195.
        var plate = HudParts.Plate("Endless Counter", hud, 34f).At(0.5f, 0f, new Vector2(640f, 170f), new Vector2(0f, 110f));
        HudParts.Caption("Title", plate, Title, 46f, ScreenPalette.Ash).At(0.5f, 0.24f, new Vector2(600f, 60f));
        var time = HudParts.Caption("Survival Time", plate, "0:00", 64f, ScreenPalette.Bone).At(0.3f, 0.66f, new Vector2(260f, 80f));
        var difficulty = HudParts.Caption("Difficulty", plate, "Difficulty 0", 44f, ScreenPalette.Brass).At(0.7f, 0.66f, new Vector2(300f, 70f));
        var ui = plate.Owner.AddComponent<EndlessHud>();
        ui.survivalTxt = time;
        ui.difficultyTxt = difficulty;
    }
}
