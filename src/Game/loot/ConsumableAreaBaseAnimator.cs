/*
 * Relays the events of the ConsumableArea on its object to overridable handlers that drive the
 * frame, the indicator and the payment display. The area is looked up on creation and listened to
 * between OnEnabled and OnDisabled. A level start picks the requirement to show and calls UpdateUI
 * at once, while a payment step runs Animating and then UpdatingUI as one routine.
 */
using System.Collections;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Loot;

/// <summary>
/// Shows a consumable area's state: its frame takes the enter colour while the player is inside and the exit colour
/// otherwise, and an indicator pops up while the player could pay the whole current level at once. Derived
/// animators add what each step of payment shows.
/// </summary>
public class ConsumableAreaBaseAnimator : Component
{
    public const float FrameColorDuration = 0.15f;

    [Authored] public Color enterColor = Color.White;
    [Authored] public Color exitColor = Color.White;
    [Authored] public Image? frameImg;
    [Authored] public ScaleMotionControl? fulfillmentIndicator;

    protected ConsumableArea? consumableArea;
    protected ConsumableArea.Requirement? currLvlRequirement;
    private Routine? switchingFrameColorEnum, animatingIEnum;
    private Action? onEntered, onExited, onLevelStarted, onStepCompleted, onLevelCompleted, onFulfilled, onUnFulfilled;
    /// <summary>
    /// The area subscribed to, null otherwise. It is set only after the delegates exist, which lets
    /// OnDisabled use them without null checks.
    /// </summary>
    private ConsumableArea? listened;

    public ConsumableArea.Requirement? CurrentRequirement => currLvlRequirement;

    protected override void OnCreated() => consumableArea = GetComponent<ConsumableArea>();

    protected override void OnEnabled()
    {
        if (consumableArea is null) return;
        // Each delegate is made once and kept, so OnDisabled removes the same instance that was
        // added and enabling again makes no new ones.
        onEntered ??= OnEntered;
        onExited ??= OnExited;
        onLevelStarted ??= OnLevelStarted;
        onStepCompleted ??= OnStepCompleted;
        onLevelCompleted ??= OnLevelCompleted;
        onFulfilled ??= OnRequirementsFulfilled;
        onUnFulfilled ??= OnRequirementsUnFulfilled;
        listened = consumableArea;
        listened.OnEntered.AddListener(onEntered);
        listened.OnExited.AddListener(onExited);
        listened.OnConsumableAreaLevelStarted.AddListener(onLevelStarted);
        listened.OnStepCompleted.AddListener(onStepCompleted);
        listened.OnConsumableAreaCompleted.AddListener(onLevelCompleted);
        listened.OnRequirementsFulfilled.AddListener(onFulfilled);
        listened.OnRequirementsUnFulfilled.AddListener(onUnFulfilled);
    }

    protected override void OnDisabled()
    {
        if (listened is null) return;
        listened.OnEntered.RemoveListener(onEntered!);
        listened.OnExited.RemoveListener(onExited!);
        listened.OnConsumableAreaLevelStarted.RemoveListener(onLevelStarted!);
        listened.OnStepCompleted.RemoveListener(onStepCompleted!);
        listened.OnConsumableAreaCompleted.RemoveListener(onLevelCompleted!);
        listened.OnRequirementsFulfilled.RemoveListener(onFulfilled!);
        listened.OnRequirementsUnFulfilled.RemoveListener(onUnFulfilled!);
        listened = null;
    }

    protected virtual IEnumerator Animating() { yield break; }

    protected virtual IEnumerator UpdatingUI() { yield break; }

    protected virtual void UpdateUI() { }

    /// <summary>
    /// The area raises this after loading or resetting the paid amounts, so UpdateUI reads the new
    /// level's figures. Only the first requirement is tracked; a level with none leaves null.
    /// </summary>
    protected virtual void OnLevelStarted()
    {
        var requirements = consumableArea?.GetCurrentLevelRequirements()?.GetRequirements();
        currLvlRequirement = requirements is { Length: > 0 } ? requirements[0] : null;
        UpdateUI();
    }

    protected virtual void OnStepCompleted() => StartAnimation();

    protected virtual void OnLevelCompleted() { }

    protected virtual void OnEntered() => SwitchFrameColor(enterColor);

    protected virtual void OnExited() => SwitchFrameColor(exitColor);

    /// <summary>
    /// The area raises this and its opposite only when the answer flips, so Show and Hide are not
    /// repeated on every currency change.
    /// </summary>
    protected virtual void OnRequirementsFulfilled() => fulfillmentIndicator?.Show(false);

    protected virtual void OnRequirementsUnFulfilled() => fulfillmentIndicator?.Hide(false);

    private void StartAnimation()
    {
        // A step arriving while a chain runs starts no second one; its payment still shows if
        // UpdatingUI has yet to read the amounts.
        if (animatingIEnum is not null || !Owner.ActiveInHierarchy) return;
        animatingIEnum = StartRoutine(AnimatingChain());
        // A chain that ran to its end inside the call has already finished.
        if (animatingIEnum is { IsDone: true }) animatingIEnum = null;
    }

    private IEnumerator AnimatingChain()
    {
        var a = Animating();
        while (a.MoveNext()) yield return a.Current;
        var u = UpdatingUI();
        while (u.MoveNext()) yield return u.Current;
        // Cleared last, so that the next step can start a chain.
        animatingIEnum = null;
    }

    private void SwitchFrameColor(Color target)
    {
        if (frameImg is null) return;
        // A fade still running is stopped first, or two routines would write the frame's colour in
        // turn.
        StopRoutine(switchingFrameColorEnum);
        switchingFrameColorEnum = Owner.ActiveInHierarchy ? StartRoutine(SwitchingFrameColor(target)) : null;
    }

    private IEnumerator SwitchingFrameColor(Color target)
    {
        // Starting from the present colour keeps an interrupted fade from jumping.
        var from = frameImg!.Color;
        float start = Time.Now;
        while (Time.Now - start < FrameColorDuration)
        {
            // At 0.06 s the fraction is 0.06 / 0.15 = 0.4 of the way.
            frameImg.Color = Color.Lerp(from, target, (Time.Now - start) / FrameColorDuration);
            yield return null;
        }
        // The loop ends before drawing the full fraction, so the exact target is set here.
        frameImg.Color = target;
        switchingFrameColorEnum = null;
    }
}
