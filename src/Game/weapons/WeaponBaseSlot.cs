/*
 * Mirrors one WeaponBase on the HUD by listening to its events between OnEnabled and OnDisabled.
 * Unlocking shows the slot, a started timer runs ShowingCountdown, and a hold or a lock stops it.
 * The slot keeps no clock of its own: it reads the weapon's remaining time each frame and stores
 * only timerMax, to scale the loader. The handlers depend on the order in which the weapon raises
 * its events, such as activation before the timer's restart.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Weapons;

/// <summary>
/// One weapon's place in the HUD's slot bar: its icon, a loader whose fill is the share of the countdown left and the
/// seconds left, and a short pulse when the weapon acts. The slot joins the bar (as its last slot) when its weapon
/// unlocks; it stays out of the bar's layout while hidden.
/// </summary>
public sealed class WeaponBaseSlot : Component
{
    public const float PulseDuration = 0.3f;
    public const float PulseScale = 1.2f;
    public static readonly Color FadedIcon = new(0.45f, 0.45f, 0.45f, 1f);

    [Authored] public ZUIElementBase? uieg;
    [Authored] public Image? icon;
    [Authored] public Image? loader;
    [Authored] public Label? counterTxt;
    [Authored] public Image? pulseIcon;
    [Authored] public WeaponBase? weaponBase;
    [Authored] public RectTransform? thisRect;
    [Authored] public LayoutElement? layoutElement;

    private float timerMax;
    private Routine? countdownRoutine, pulseRoutine;
    /// <summary>
    /// Last whole second written to the label. The starting value matches no real count, so the
    /// first reading is written.
    /// </summary>
    private int shownSeconds = int.MinValue;
    private Action? onUnlocked, onTimerStarted, onHold, onActivated, onLocked;
    /// <summary>
    /// The weapon actually subscribed to, kept so that OnDisabled unsubscribes from it even if
    /// weaponBase has been reassigned.
    /// </summary>
    private WeaponBase? wired;

    public float TimerMax => timerMax;

    /// <summary>The seconds shown, as the counter reads ("3" for 2.6 s left).</summary>
    public static string FormatSeconds(float seconds) => string.Format(CultureInfo.InvariantCulture, "{0:0}", seconds);

    protected override void OnCreated()
    {
        // The sprite is copied once, so the icon must have its sprite by now.
        if (pulseIcon is not null && icon is not null) pulseIcon.Sprite = icon.Sprite;
        if (pulseIcon is not null) pulseIcon.Owner.SetActive(false);
    }

    protected override void OnEnabled()
    {
        if (weaponBase is null) return;
        onUnlocked ??= OnUnlocked;
        onTimerStarted ??= StartTimer;
        onHold ??= OnHold;
        onActivated ??= OnActivated;
        onLocked ??= OnLocked;
        wired = weaponBase;
        wired.OnUnlocked.AddListener(onUnlocked);
        wired.OnTimerStarted.AddListener(onTimerStarted);
        wired.OnHold.AddListener(onHold);
        wired.OnActivated.AddListener(onActivated);
        wired.OnLocked.AddListener(onLocked);
    }

    protected override void OnDisabled()
    {
        if (wired is null) return;
        wired.OnUnlocked.RemoveListener(onUnlocked!);
        wired.OnTimerStarted.RemoveListener(onTimerStarted!);
        wired.OnHold.RemoveListener(onHold!);
        wired.OnActivated.RemoveListener(onActivated!);
        wired.OnLocked.RemoveListener(onLocked!);
        wired = null;
    }

    public void OnUnlocked()
    {
        Transform.SetAsLastSibling();
        SetIconFade(true);
        ShowSlot();
    }

    public void ShowSlot()
    {
        if (layoutElement is not null) layoutElement.IgnoreLayout = false;
        uieg?.ChangeVisibility(true);
    }

    public void HideSlot()
    {
        if (layoutElement is not null) layoutElement.IgnoreLayout = true;
        uieg?.ChangeVisibility(false);
    }

    public void SetTimerVisibility(bool visible)
    {
        if (counterTxt is not null) counterTxt.Owner.SetActive(visible);
        if (loader is not null) loader.Owner.SetActive(visible);
    }

    /// <summary>True: the icon in full colour; false: greyed.</summary>
    public void SetIconFade(bool on)
    {
        if (icon is not null) icon.Color = on ? Color.White : FadedIcon;
    }

    public void StartTimer()
    {
        if (weaponBase is null) return;
        // Read again at each start, because the timer variable can change between countdowns.
        timerMax = weaponBase.GetTimerValue();
        StopRoutine(countdownRoutine);
        SetTimerVisibility(true);
        countdownRoutine = Owner.ActiveInHierarchy ? StartRoutine(ShowingCountdown()) : null;
    }

    public void OnHold()
    {
        SetTimerVisibility(false);
        // On hold the weapon's remaining time stands still above 0, so the routine would never end
        // by itself.
        StopRoutine(countdownRoutine);
        countdownRoutine = null;
    }

    public void OnActivated()
    {
        StopRoutine(pulseRoutine);
        pulseRoutine = Owner.ActiveInHierarchy ? StartRoutine(Pulsing(PulseDuration)) : null;
        // Activate raises this event before it restarts its timer, so the counter hidden here
        // comes back through StartTimer. A weapon that then holds itself hides it again through
        // OnHold.
        if (weaponBase is not null && !weaponBase.IsOnHold())
        {
            SetIconFade(true);
            SetTimerVisibility(false);
        }
    }

    /// <summary>A locked weapon (the hero is down, the level is over) shows greyed, without a countdown.</summary>
    private void OnLocked()
    {
        // Lock puts the remaining time back at full, so a countdown left running would stay on
        // show, frozen at full.
        OnHold();
        SetIconFade(false);
    }

    private IEnumerator ShowingCountdown()
    {
        // Any value above 0 will do: it only lets the loop reach its first reading.
        float remaining = 1f;
        while (remaining > 0f && weaponBase is not null)
        {
            remaining = weaponBase.GetRemainingTime();
            ShowRemaining(remaining);
            yield return null;
        }
        SetTimerVisibility(false);
        countdownRoutine = null;
    }

    private void ShowRemaining(float remaining)
    {
        // Halves round up, so 2.5 shows 3 and 2.4 shows 2, in step with FormatSeconds. Comparing
        // whole seconds means the text is rebuilt only when it would change.
        int rounded = (int)MathF.Round(MathF.Max(0f, remaining), MidpointRounding.AwayFromZero);
        if (counterTxt is not null && rounded != shownSeconds)
        {
            shownSeconds = rounded;
            counterTxt.Text = FormatSeconds(remaining);
        }
        // With 2.6 s left of 4 the fill is 0.65. A timerMax of 0 or less gives an empty loader
        // instead of a division by zero.
        if (loader is not null) loader.FillAmount = timerMax > 0f ? remaining / timerMax : 0f;
    }

    private IEnumerator Pulsing(float duration)
    {
        if (pulseIcon is null) yield break;
        var rect = pulseIcon.RectTransform;
        pulseIcon.Owner.SetActive(true);
        float start = Time.Now;
        float half = duration * 0.5f;
        while (Time.Now - start < duration)
        {
            float t = Time.Now - start;
            // Rises linearly to PulseScale in the first half and falls back in the second: over
            // 0.3 s, the scale is 1.1 at 0.075 s, 1.2 at 0.15 s and 1.1 again at 0.225 s.
            float s = t < half ? 1f + (PulseScale - 1f) * (t / half) : PulseScale - (PulseScale - 1f) * ((t - half) / half);
            rect.LocalScale = new Vector2(s);
            yield return null;
        }
        // The last frame drawn is still slightly enlarged, so the scale is set back to exactly 1
        // before the icon is hidden.
        rect.LocalScale = Vector2.One;
        pulseIcon.Owner.SetActive(false);
        pulseRoutine = null;
    }
}
