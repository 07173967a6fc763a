using Skullstorm.Engine.Core;

namespace ZEzazazEvudOde;

/// <summary>A consumable's animations: the increase (the decrease is declared and never played).</summary>
public sealed class ConsumableAnimator
{
    public readonly ConsumableIncreaseAnimation increaseAnimation = new();
    public readonly ConsumableIncreaseAnimation decreaseAnimation = new();

    public void Initialize(Component runner)
    {
        increaseAnimation.Initialize(runner);
        decreaseAnimation.Initialize(runner);
    }

    /// <summary>Plays an increase; with <paramref name="reuseUnits"/> a running one hands its icons over and stops.</summary>
    public void PlayIncrease(ConsumableIncreaseAnimationData data, ConsumablesManager.Consumable consumable, float unitDifference, bool reuseUnits)
    {
        List<Skullstorm.Engine.UI.RectTransform>? taken = null;
        if (reuseUnits && increaseAnimation.IsUnitAnimationPlaying())
        {
            taken = increaseAnimation.GetAndClearHeldVisualUnits();
            increaseAnimation.StopMainCoroutine();
            increaseAnimation.StopUnitAnimations();
        }
        increaseAnimation.Play(data, consumable, unitDifference, taken);
    }
}
