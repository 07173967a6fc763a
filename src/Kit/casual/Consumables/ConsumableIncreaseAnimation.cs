/*
 * Shows an increase with routines that run side by side and meet through a few fields. Play starts
 * Main, which gathers icons from an earlier run or the pool, then starts one Icon routine per
 * icon, a Pulse if none is running, and a Count. Icon reports a landing through UnitHitBar, which
 * sets unitJustHitBar and lowers iconsInFlight; Pulse reads both to restart its beat and to know
 * when to end. Count takes its target from the store, so the new amount must be stored before Play
 * is called. Main waits out the flights, then gives the icons back to the pool.
 */
using System.Collections;
using System.Numerics;
using Mirel.Core;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace ZEzazazEvudOde;

/// <summary>
/// An increase of a consumable: small icons pop up around a point, fly into the bar's icon one after another and make
/// it pulse, while the bar's number counts up to the stored amount. Runs on scaled game time.
/// </summary>
public sealed class ConsumableIncreaseAnimation : ConsumableAnimation
{
    private const float PulseDuration = 0.25f;

#pragma warning disable IDE0052 // declared with the animation; not read
    private readonly EasingEquationsParameters easingParameters = new(new EasingEquationsParameters.CustomParameters(),
        new EasingEquationsParameters.EaseInOutParameters(2), new EasingEquationsParameters.EaseInOutBackParameters(1.5f),
        new EasingEquationsParameters.EaseInOutElasticParameters(0.5f));
#pragma warning restore IDE0052
    /// <summary>
    /// Set by UnitHitBar and cleared by Pulse, so several landings between two steps of Pulse count
    /// as one.
    /// </summary>
    private bool unitJustHitBar;
    /// <summary>
    /// −1 marks a value not worked out yet.
    /// </summary>
    private float cachedShowingUnitRadius = -1f, cachedShowingUnitRadiusPercentage = -1f, cachedShowingUnitRadiusDimension = -1f;
    private float pulseStart;
    /// <summary>
    /// Set by Main for its own icons; it stays 0 when they do not fly to a bar, and Pulse then ends
    /// on time alone.
    /// </summary>
    private int iconsInFlight;

    /// <summary>Starts the animation of <paramref name="addedUnits"/> on <paramref name="consumable"/>'s bar, with
    /// icons taken over from an earlier animation when given.</summary>
    public void Play(ConsumableIncreaseAnimationData data, ConsumablesManager.Consumable consumable, float addedUnits,
        List<RectTransform>? takenOver = null)
    {
        if (player is null || !player.Owner.ActiveInHierarchy) return;
        // StopBarAnimationAndResetIt finds the bar to put back through this field.
        lastConsumable = consumable;
        playingEnum = player.StartRoutine(Main(data, consumable, addedUnits, takenOver));
    }

    /// <summary>An icon has landed on the bar.</summary>
    public void UnitHitBar()
    {
        unitJustHitBar = true;
        // Held at 0 because a later Main overwrites the count while icons of an earlier run may
        // still land.
        iconsInFlight = Math.Max(0, iconsInFlight - 1);
    }

    /// <summary>The scatter radius in pixels: a share of half the canvas's smaller side (cached until it changes).</summary>
    public float GetShowingUnitsRadius(ConsumableIncreaseAnimationData data, bool forceRefresh)
    {
        // Only a changed share renews the radius by itself; a new canvas size needs forceRefresh.
        // On a 1920 by 1080 canvas at scale 1 the dimension is 540, and a share of 0.2 gives 108
        // pixels.
        if (forceRefresh || cachedShowingUnitRadiusDimension < 0f)
        {
            var screen = player?.World.Screen;
            var size = canvasRT is not null ? canvasRT.Rect.Size * (canvasRT.RootCanvas?.ScaleFactor ?? 1f)
                : new Vector2(screen?.Width ?? 0, screen?.Height ?? 0);
            cachedShowingUnitRadiusDimension = MathF.Min(size.X, size.Y) * 0.5f;
        }
        float share = data.ShowingUnitsRadiusPercentage;
        if (forceRefresh || cachedShowingUnitRadius < 0f || MathF.Abs(share - cachedShowingUnitRadiusPercentage) > 0.001f)
        {
            cachedShowingUnitRadiusPercentage = share;
            cachedShowingUnitRadius = share <= 0.0001f ? 0f : share * cachedShowingUnitRadiusDimension;
        }
        return cachedShowingUnitRadius;
    }

    private IEnumerator Main(ConsumableIncreaseAnimationData data, ConsumablesManager.Consumable consumable, float addedUnits,
        List<RectTransform>? takenOver)
    {
        // Runs can overlap, so each keeps its own number to tell at its end whether a newer one
        // has started.
        int number = ++animationsPlayed;
        isUnitAnimationPlaying = true;
        int count = data.IconCount(addedUnits);
        var pool = consumable.AnimationUnitsPool;
        var icons = new List<RectTransform>(count);
        if (takenOver is { Count: > 0 })
        {
            // Icons taken over fill the first places and any beyond count go back to the pool. The
            // pool then supplies the rest, and the run goes on with fewer icons if it has no more
            // to give.
            for (int i = 0; i < takenOver.Count; i++)
                if (i < count) icons.Add(takenOver[i]);
                else pool.ReleaseUnit(takenOver[i], true);
        }
        while (icons.Count < count && pool.RequestUnit() is { } unit) icons.Add(unit);
        heldVisualUnits.AddRange(icons);
        // The canvas is known only through an icon, so this comes before the radius and centre
        // that are worked out from it.
        if (canvasRT is null && icons.Count > 0) canvasRT = icons[0].RootCanvas?.RectTransform;

        float radius = GetShowingUnitsRadius(data, false);
        Vector2 centre = data.ShowingUnitsCustomPosition
            ?? (canvasRT is not null ? canvasRT.ScreenPosition : new Vector2(player!.World.Screen.Width, player.World.Screen.Height) * 0.5f);
        foreach (var icon in icons)
        {
            // Icons taken over in mid-flight are also shrunk to nothing and scattered anew, so
            // they start like fresh ones.
            icon.Transform.LocalScale = Vector3.Zero;
            icon.ScreenPosition = centre + (radius > 0.0001f ? GameRandom.Shared.InsideUnitCircle * radius : Vector2.Zero);
        }
        if (data.ShowingAnimationStartDelay > 0.0001f) yield return Yielders.GetWaitForSeconds(data.ShowingAnimationStartDelay);

        int n = Math.Max(0, icons.Count - 1);
        float flight = data.MoveToBar ? data.HidingUnitsMovementDuration : 0f;
        float barDelay, spread;
        if (data.UnitsHideStartBehaviour == ConsumableIncreaseAnimationData.HideStartBehaviour.AfterAllShow)
        {
            // Icon i appears after ShowingUnitsInterval * i, and LeaveDelay adds that interval for
            // the icons still to come. The two sum to the same time for each icon, so only
            // HidingUnitsInterval separates their departures.
            barDelay = data.HidingUnitsDelay + data.ShowingSignleUnitDuration + data.ShowingUnitsInterval * n + flight;
            spread = data.HidingUnitsInterval * n;
        }
        else
        {
            // barDelay is when the first icon reaches the bar, spread how much later the last one
            // does. With the default data and 10 icons: 0.75 + 0 + 0.5 = 1.25 and 0.07 * 9 = 0.63,
            // so length is 1.88 seconds.
            barDelay = data.ShowingSignleUnitDuration + data.HidingUnitsDelay + flight;
            spread = data.ShowingUnitsInterval * n;
        }
        float length = icons.Count == 0 ? 0f : barDelay + spread;
        var target = data.MoveToBar ? consumable.Bar?.IconRectTransform() : null;
        var sounds = data.SoundsOn(icons.Count);
        iconsInFlight = target is not null ? icons.Count : 0;
        for (int i = 0; i < icons.Count; i++)
        {
            var role = i == 0 ? Role.First : i == icons.Count - 1 ? Role.Last : Role.Other;
            var r = player!.StartRoutine(Icon(data, icons[i], data.ShowingUnitsInterval * i, data.LeaveDelay(i, icons.Count), role, sounds[i], target));
            if (r is not null) runningUnitCoroutines.Add(r);
        }
        // One pulse at a time: a second would read the tinted label colour as the original. A
        // pulse already running serves the new icons too, through the shared landing fields.
        if (!isBarPulseAnimationPlaying)
        {
            StopBarAnimationAndResetIt();
            var pulse = player!.StartRoutine(Pulse(data, consumable, icons.Count > 0 && target is not null));
            if (pulse is not null) runningBarCoroutines.Add(pulse);
        }
        // Count needs its own handle, which exists only once StartRoutine has returned, so it is
        // passed in a box filled afterwards.
        var self = new RoutineBox();
        // The count starts as the first icon lands and ends 0.25 seconds after the last. If
        // another count is running, the duration is 0 and the bar goes straight to the target.
        var countRoutine = player!.StartRoutine(Count(consumable, barDelay, isBarCountAnimationPlaying ? 0f : spread + 0.25f, self));
        self.Routine = countRoutine;
        runningBarIncrementCoroutines = countRoutine;
        if (countRoutine is not null) runningBarCoroutines.Add(countRoutine);

        if (length > 0.001f) yield return Yielders.GetWaitForSeconds(length);
        // Icons handed over through GetAndClearHeldVisualUnits have left the list, so Remove fails
        // for them and they are not released here.
        foreach (var icon in icons)
            if (heldVisualUnits.Remove(icon)) pool.ReleaseUnit(icon, true);
        if (number == animationsPlayed) isUnitAnimationPlaying = false;
    }

    private enum Role { First, Other, Last }

    private IEnumerator Icon(ConsumableIncreaseAnimationData data, RectTransform icon, float appear, float leave, Role role, bool sound,
        RectTransform? target)
    {
        if (appear > 0.001f) yield return Yielders.GetWaitForSeconds(appear);
        if (sound) PlaySound(data.SingleUnitShowAC);
        if (role == Role.First) PlaySound(data.GroupShowAC);
        yield return Scale(icon, Vector3.Zero, data.ShowingUnitsScale, data.ShowingSignleUnitDuration, data.ShowEasingType);
        icon.Transform.LocalScale = Vector3.One;
        if (leave > 0.001f) yield return Yielders.GetWaitForSeconds(leave);
        if (target is not null)
        {
            if (sound) PlaySound(data.SingleUnitMoveAC);
            if (role == Role.First) PlaySound(data.GroupMoveAC);
            Vector2 from = icon.ScreenPosition;
            float start = Time.Now, duration = data.HidingUnitsMovementDuration;
            while (Time.Now - start < duration)
            {
                float t = (Time.Now - start) / duration;
                float e = MotionEquations.GetEaseFloat(t, data.MoveEasingType);
                // The target is read again each frame, so a moving bar is still met. Lerp does not
                // clamp, so an ease below 0 draws the icon back before it flies.
                icon.ScreenPosition = Vector2.Lerp(from, target.ScreenPosition, e);
                icon.Transform.LocalScale = Vector3.Lerp(data.ShowingUnitsScale, data.ReachBarUnitsScale, t);
                yield return null;
            }
            icon.ScreenPosition = target.ScreenPosition;
            UnitHitBar();
        }
        if (sound) PlaySound(data.SingleUnitHideAC);
        if (role == Role.Last) PlaySound(data.GroupHideAC);
        if (data.HidingSignleUnitDuration > 0.0001f)
            yield return Scale(icon, Vector3.One, Vector3.Zero, data.HidingSignleUnitDuration, data.HideEasingType);
        // An icon that lands early stays invisible until Main releases the whole group.
        icon.Transform.LocalScale = Vector3.Zero;
    }

    private static IEnumerator Scale(RectTransform icon, Vector3 from, Vector3 to, float duration, EasingType easing)
    {
        float start = Time.Now;
        // A duration of 0 skips the loop, and with it the division, and leaves only the final
        // scale.
        while (Time.Now - start < duration)
        {
            float e = MotionEquations.GetEaseFloat((Time.Now - start) / duration, easing);
            icon.Transform.LocalScale = from + (to - from) * e;
            yield return null;
        }
        icon.Transform.LocalScale = to;
    }

    private IEnumerator Pulse(ConsumableIncreaseAnimationData data, ConsumablesManager.Consumable consumable, bool iconsComing)
    {
        isBarPulseAnimationPlaying = true;
        var label = consumable.Bar?.AmountTXT();
        var barIcon = consumable.Bar?.IconRectTransform();
        barTXTOriginalColor = label?.Color ?? Color.White;
        float began = Time.Now;
        unitJustHitBar = false;
        // Without icons on their way no landing would ever end this wait, so the pulse starts at
        // once.
        if (iconsComing)
            while (!unitJustHitBar) yield return null;
        unitJustHitBar = false;
        pulseStart = Time.Now;
        // One beat lasts 0.5 seconds, up for PulseDuration and down for as long; icons still in
        // flight keep the loop alive between beats.
        while (iconsInFlight > 0 || Time.Now - pulseStart < 0.5f)
        {
            if (unitJustHitBar)
            {
                unitJustHitBar = false;
                // A landing in the first 0.125 seconds of a beat is absorbed by it. A later one
                // restarts the beat at p = 0.1, so icons landing 0.07 seconds apart renew it about
                // every second time.
                if (Time.Now - pulseStart > PulseDuration * 0.5f) pulseStart = Time.Now - 0.025f;
            }
            float p = (Time.Now - pulseStart) / PulseDuration;
            if (barIcon is not null)
                barIcon.Transform.LocalScale = Vector3.Lerp(Vector3.One, data.BarUnitIconIncreaseScale, Math.Clamp(p <= 1f ? p : 2f - p, 0f, 1f));
            if (label is not null)
                label.Color = Color.Lerp(barTXTOriginalColor, data.BarInreasingColor,
                    Math.Clamp(p > 1f ? 2f - p : (Time.Now - began) / PulseDuration, 0f, 1f));
            yield return null;
        }
        if (barIcon is not null) barIcon.Transform.LocalScale = Vector3.One;
        if (label is not null) label.Color = barTXTOriginalColor;
        isBarPulseAnimationPlaying = false;
    }

    private sealed class RoutineBox
    {
        public Routine? Routine;
    }

    /// <summary>Counts the bar to the amount stored when the count was made; a count that starts stops the one
    /// before it.</summary>
    private IEnumerator Count(ConsumablesManager.Consumable consumable, float startDelay, float duration, RoutineBox self)
    {
        // Read before the delay, so a later change of the stored amount does not move this target.
        float target = consumable.Units;
        if (startDelay > 0.001f) yield return Yielders.GetWaitForSeconds(startDelay);
        // The older count runs on during this one's delay and is stopped only now, so that two
        // counts never write the bar in turn.
        if (!ReferenceEquals(lastBarIncrementCoroutines, self.Routine)) player?.StopRoutine(lastBarIncrementCoroutines);
        lastBarIncrementCoroutines = self.Routine;
        isBarCountAnimationPlaying = true;
        var bar = consumable.Bar;
        if (bar is not null)
        {
            float from = bar.Amount, start = Time.Now;
            while (duration > 0f && Time.Now - start < duration)
            {
                // Whole numbers only while counting: from 40 to 145, halfway is 92.5 and shows 92.
                // The exact target, fractions included, is set after the loop.
                bar.Amount = MathF.Truncate(from + (target - from) * ((Time.Now - start) / duration));
                yield return null;
            }
            bar.Amount = target;
        }
        isBarCountAnimationPlaying = false;
    }
}
