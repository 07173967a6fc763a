using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Screens;

/// <summary>
/// Builds the review dialog: a dim over the whole window that keeps the pointer off the screens below, and a
/// centred panel with the question, five stars and the two buttons. The canvas survives scene loads and sorts
/// above everything else, as a store dialog would cover the game.
/// </summary>
public static class ReviewDialogBuilder
{
    public const string ObjectName = "Review Dialog";
    public const int SortOrder = 2000;

    private static readonly Color Dim = Color.FromHex("#0B0C10").WithAlpha(0.72f);
    private static readonly Color Panel = Color.FromHex("#14161F");
    private static readonly Color Border = Color.FromHex("#3B3F4A");
    private static readonly Color Bone = Color.FromHex("#EDE6D6");
    private static readonly Color Brass = Color.FromHex("#D9A441");
    private static readonly Color Blood = Color.FromHex("#E0262F");
    private static readonly Color Steel = Color.FromHex("#3B3F4A");

    /// <summary>A hidden dialog, kept alive in <paramref name="world"/>.</summary>
    public static ReviewDialog Build(World world)
    {
        var canvas = UiFactory.Canvas(ObjectName, SortOrder, world);
        world.KeepAlive(canvas.Owner);

        UiFactory.Image("Dim", canvas, Dim).RectTransform.Stretch();

        var panel = UiFactory.Image("Panel", canvas, Panel, 36f);
        panel.BorderWidth = 4f;
        panel.BorderColor = Border;
        Centre(panel, 0.5f, 0.5f, new Vector2(880f, 700f));

        var title = UiFactory.Label("Title", panel, ReviewDialog.TitleText, 68f, Bone);
        title.Bold = true;
        Centre(title, 0.5f, 0.18f, new Vector2(800f, 120f));

        var stars = UiFactory.Label("Stars", panel, "\u2605\u2605\u2605\u2605\u2605", 84f, Brass);
        stars.Wrap = false;
        stars.RaycastTarget = false;
        Centre(stars, 0.5f, 0.4f, new Vector2(600f, 120f));

        var rate = UiFactory.Button("Rate It Button", panel, ReviewDialog.RateItText, Blood);
        Centre(rate, 0.5f, 0.63f, new Vector2(560f, 112f));
        var later = UiFactory.Button("Later Button", panel, ReviewDialog.LaterText, Steel, 44f, Bone);
        Centre(later, 0.5f, 0.83f, new Vector2(560f, 88f));

        var dialog = canvas.Owner.AddComponent<ReviewDialog>();
        dialog.rateButton = rate;
        dialog.laterButton = later;
        canvas.Owner.SetActive(false);
        return dialog;
    }

    /// <summary>Centres a rectangle on a point of its parent given as fractions (0,0 top-left).</summary>
    private static void Centre(UiComponent component, float x, float y, Vector2 size)
    {
        var rt = component.RectTransform;
        rt.SetAnchors(new Vector2(x, y), new Vector2(x, y));
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = Vector2.Zero;
    }
}
