using System.Numerics;
using Mirel.Motion;
using Mirel.Progress;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Level.Hud;

/// <summary>
/// The kit's small end screens for a level: "Area Cleared" with Next and Replay when the level is completed,
/// "You Died" with Replay when it is failed. Each is its own canvas over everything, hidden until its event.
/// </summary>
internal static class EndScreenBuilder
{
    public const int SortOrder = 30;
    public const string WinBanner = "Area Cleared";
    public const string LoseBanner = "You Died";

    public static LevelWinScreen BuildWin(World world)
    {
        var (canvas, group) = Screen(world, "Win Screen", WinBanner, ScreenPalette.Brass, ScreenPalette.DarkBrass, "stinger_win");
        var next = Button(canvas, group, "Next", ScreenPalette.Blood, new Vector2(0f, 0.62f), 0.45f);
        var replay = Button(canvas, group, "Replay", ScreenPalette.Steel, new Vector2(0f, 0.72f), 0.55f);
        var screen = canvas.Owner.AddComponent<LevelWinScreen>();
        screen.myUIEG = group;
        screen.nextBTN = next;
        screen.replayBTN = replay;
        return screen;
    }

    public static LevelLoseScreen BuildLose(World world)
    {
        var (canvas, group) = Screen(world, "Lose Screen", LoseBanner, ScreenPalette.Blood, ScreenPalette.DeepBlood, "stinger_lose");
        var replay = Button(canvas, group, "Replay", ScreenPalette.Blood, new Vector2(0f, 0.64f), 0.45f);
        var screen = canvas.Owner.AddComponent<LevelLoseScreen>();
        screen.myUIEG = group;
        screen.replayBTN = replay;
        return screen;
    }

    private static (Canvas, UIElementsGroup) Screen(World world, string name, string banner, Color accent, Color shade, string stinger)
    {
        var canvas = UiFactory.Canvas(name, SortOrder, world);
        var root = UiFactory.Stretched("Screen", canvas);
        root.Owner.AddComponent<CanvasGroup>();
        var group = root.Owner.AddComponent<UIElementsGroup>();
        group.StartVisible = false;

        var dim = UiFactory.Image("Dim", root, ScreenPalette.Night.WithAlpha(0.72f)).Fill();
        group.Elements.Add(HudParts.Fade(dim.Owner, startVisible: true, 0.4f, 0.25f));

        var plate = UiFactory.Image("Banner", root, ScreenPalette.Panel, 44f).At(0.5f, 0.36f, new Vector2(900f, 300f));
        plate.BorderWidth = 8f;
        plate.BorderColor = accent;
        plate.RaycastTarget = false;
        var skull = HudParts.Caption("Skull", plate, ScreenPalette.Skull, 120f, accent).At(0.5f, 0.3f, new Vector2(300f, 150f));
        skull.OutlineColor = shade;
        HudParts.Caption("Title", plate, banner, 104f, ScreenPalette.Bone).At(0.5f, 0.72f, new Vector2(860f, 130f));
        var bannerElement = HudParts.Pop(plate.Owner, startVisible: true, 0.45f, 0.2f);
        bannerElement.ShowAfter = 0.15f;
        bannerElement.ShowSFX = WaveHudBuilder.Sfx(stinger, 1f);
        group.Elements.Add(bannerElement);

        // The parent object stays on: its group hides and shows the members.
        root.Owner.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        return (canvas, group);
    }

    private static ZButton Button(Canvas canvas, UIElementsGroup group, string caption, Color color, Vector2 anchor, float delay)
    {
        var root = canvas.Transform.GetChild(0).Owner.GetComponent<RectTransform>()!;
        var plate = UiFactory.Image(caption, root, color, 40f).At(0.5f, anchor.Y, new Vector2(560f, 140f));
        var label = HudParts.Caption("Caption", plate, caption, 64f, ScreenPalette.Bone).Fill();
        var button = plate.Owner.AddComponent<ZButton>();
        button.TargetGraphic = plate;
        button.Content = label.RectTransform;
        button.OnClickSFX = WaveHudBuilder.Sfx("ui_click", 0.6f);
        var element = HudParts.Pop(plate.Owner, startVisible: true, 0.3f, 0.15f);
        element.ShowAfter = delay;
        element.ShowAnimation.Easing = new EasingType(MotionType.EaseOutBack);
        group.Elements.Add(element);
        return button;
    }
}
