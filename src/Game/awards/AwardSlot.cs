/*
 * Fills the widgets of one slot from the Award and the shared AwardBadges, then wires the button
 * to the caller's action. Populate does the work and relies on Show to switch each badge image.
 * AwardsSelector takes slots from a pool and clears the button's listeners before releasing one,
 * as Populate only adds a listener.
 */
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Awards;

/// <summary>One offered award: its title, description, icon and badge, and the button that takes it.</summary>
public class AwardSlot : Component
{
    [Authored] public Label? titleTxt;
    [Authored] public Label? descriptionTxt;
    [Authored] public Image? iconImg;
    [Authored] public Image? badge_s;
    [Authored] public Image? badge_l;
    [Authored] public UIElement? myUIE;
    [Authored] public ZButton? selectionBtn;
    [Authored] private GameEvent onSelected = new();

    private Award? award;

    public GameEvent OnSelected => onSelected;

    /// <summary>The award shown last.</summary>
    public Award? Award => award;

    /// <summary>Shows <paramref name="shown"/>; a click then runs <paramref name="onClick"/> and raises <see cref="OnSelected"/>.</summary>
    public void Populate(Award shown, Action? onClick = null)
    {
        award = shown;
        var badges = AwardBadges.Instance;
        var badge = shown.GetBadge();
        if (titleTxt is not null) titleTxt.Text = shown.GetTitle();
        if (descriptionTxt is not null) descriptionTxt.Text = shown.GetDescription();
        if (iconImg is not null)
        {
            iconImg.Sprite = shown.GetIcon();
            // Takes only the tint's red, green and blue; the image keeps its own alpha. Without
            // shared badges the colour stays as it was.
            if (badges is not null) iconImg.Color = badges.GetBadgeTint(badge).WithAlpha(iconImg.Color.A);
        }
        // Each case also switches off the badge image it does not use, because a reused slot may
        // still show the previous award's.
        switch (badge)
        {
            case Badges.None:
                Show(badge_s, false);
                Show(badge_l, false);
                break;
            case Badges.New:
                Show(badge_l, true, badges?.GetBadgeIcon(Badges.New));
                Show(badge_s, false);
                break;
            default:
                Show(badge_s, true, badges?.GetBadgeIcon(badge));
                if (badge_s is not null && badges is not null) badge_s.Color = badges.GetBadgeTint(badge).WithAlpha(badge_s.Color.A);
                Show(badge_l, false);
                break;
        }
        // The caller's action runs before OnSelected, so with AwardsSelector both HideMenu and
        // Reward have been called by the time listeners hear of the click.
        selectionBtn?.onClick.AddListener(() =>
        {
            onClick?.Invoke();
            onSelected.Invoke();
        });
    }

    private static void Show(Image? image, bool on, Sprite? sprite = null)
    {
        if (image is null) return;
        // Set only when switching on; a badge without an icon then clears the old sprite.
        if (on) image.Sprite = sprite;
        image.Owner.SetActive(on);
    }

    public ZButton? GetButton() => selectionBtn;

    public UIElement? GetUIElement() => myUIE;
}
