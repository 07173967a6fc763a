/*
 * Redraws the label and bar through UpdateUI, which the base class calls at a level start and
 * UpdatingUI calls once a payment step's animation has ended.
 */
using System.Collections;
using System.Globalization;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Loot;

/// <summary>A consumable area's fill bar (paid ÷ target) and the remaining amount of its current level's first requirement.</summary>
public sealed class ConsumbaleAreaFillAnimator : ConsumableAreaBaseAnimator
{
    [Authored] public Label? remainingRequirementTxt;
    [Authored] public Image? fillBar;

    /// <summary>
    /// Starts at a value no normal amount equals, so the first update writes the label; later ones
    /// skip unchanged text.
    /// </summary>
    private int shownRemaining = int.MinValue;

    protected override void UpdateUI()
    {
        if (currLvlRequirement is null) return;
        int remaining = (int)currLvlRequirement.GetRemainingAmount();
        if (remainingRequirementTxt is not null && remaining != shownRemaining)
        {
            shownRemaining = remaining;
            remainingRequirementTxt.Text = remaining.ToString(CultureInfo.InvariantCulture);
        }
        float target = currLvlRequirement.GetTargetAmount();
        // 30 paid of 120 fills 0.25; a target of zero gives an empty bar instead of a division by
        // zero.
        if (fillBar is not null) fillBar.FillAmount = target > 0f ? currLvlRequirement.GetCurrentAmount() / target : 0f;
    }

    protected override IEnumerator UpdatingUI()
    {
        UpdateUI();
        var b = base.UpdatingUI();
        while (b.MoveNext()) yield return b.Current;
    }
}
