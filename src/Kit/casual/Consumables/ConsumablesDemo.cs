/*
 * Adds coinsToAdd to the consumable "coins" through the shared ConsumablesManager, or adds nothing
 * when there is none.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace ZEzazazEvudOde;

/// <summary>A demonstration: adds coins with their icons flying from a chosen point.</summary>
public class ConsumablesDemo : Component
{
    [Authored] public float coinsToAdd = 100f;
    [Authored] public RectTransform? coinStartPoint;
    [Authored] public ConsumableIncreaseAnimationData coinIncreaseAnim = new();

    public void AddCoins()
    {
        // Overwrites the position in the authored data on each call, so the icons start where the
        // point is now.
        if (coinStartPoint is not null) coinIncreaseAnim.ShowingUnitsCustomPosition = coinStartPoint.ScreenPosition;
        ConsumablesManager.Instance?.AddUnits("coins", coinsToAdd, coinIncreaseAnim);
    }

    public Vector2? StartPoint => coinStartPoint?.ScreenPosition;
}
