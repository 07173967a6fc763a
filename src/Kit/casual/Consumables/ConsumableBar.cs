using System.Globalization;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace ZEzazazEvudOde;

/// <summary>A consumable's counter on screen: its icon and the amount shown.</summary>
public class ConsumableBar : Component
{
    [Authored] public Label? amountTXT;
    [Authored] public RectTransform? iconRT;

    private float curAmount;

    /// <summary>The amount shown, in the plain decimal form of a number.</summary>
    public float Amount
    {
        get => curAmount;
        set
        {
            curAmount = value;
            if (amountTXT is not null) amountTXT.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public RectTransform? IconRectTransform() => iconRT;

    public Label? AmountTXT() => amountTXT;
}
