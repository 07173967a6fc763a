using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace ZEzazazEvudOde;

/// <summary>
/// The box that shows a tutorial step's text, at one of its authored <see cref="positions"/>. With a
/// <see cref="typewriter"/> the text is typed in letter by letter. The first one created (of the scenes loaded) is
/// <see cref="Instance"/>.
/// </summary>
public class GuideBox : Component
{
    [Authored] public UIElement? boxUIE;
    [Authored] public Label? guideTXT;
    [Authored] public RectTransform[] positions = [];
    [Authored] public Typewriter? typewriter;

    public static GuideBox? Instance
    {
        get
        {
            var services = TutorialServices.Current;
            return services?.GuideBox.Alive() == true ? services.GuideBox : null;
        }
    }

    /// <summary>The text last asked for (the label may still be typing it).</summary>
    public string CurrentGuide { get; private set; } = "";

    public bool IsShown => boxUIE.Alive() && boxUIE.Visible;

    protected override void OnCreated()
    {
        var services = TutorialServices.Ensure();
        if (!services.GuideBox.Alive()) services.GuideBox = this;
    }

    public void ShowGuide(string guide, int positionIndex)
    {
        CurrentGuide = guide ?? "";
        var box = boxUIE?.RectTransform;
        // A position past the authored ones keeps the box where it is.
        if (box is not null && positions is not null && positionIndex >= 0 && positionIndex < positions.Length && positions[positionIndex].Alive())
            MoveTo(box, positions[positionIndex]);
        if (typewriter.Alive())
        {
            typewriter.textToType = CurrentGuide;
            typewriter.StartTyping();
        }
        else if (guideTXT.Alive()) guideTXT.Text = CurrentGuide;
        boxUIE?.ChangeVisibility(true);
    }

    public void HideGuide() => boxUIE?.ChangeVisibility(false);

    /// <summary>Puts the box's pivot on the position's. A position beside the box, anchored at a point, lends it its
    /// anchor, so the box stays there when the window changes size; any other goes by the screen point.</summary>
    private static void MoveTo(RectTransform box, RectTransform position)
    {
        if (position.ParentRect == box.ParentRect && position.AnchorMin == position.AnchorMax)
        {
            box.SetAnchors(position.AnchorMin, position.AnchorMax);
            box.AnchoredPosition = position.AnchoredPosition;
        }
        else box.ScreenPosition = position.ScreenPosition;
    }
}
