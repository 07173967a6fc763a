/*
 * Keeps its own copy of a body's health and turns it into fill amounts for two images. Initialize
 * must set the maximum first, because Fraction yields 0 without one. Healthy calls Damage
 * directly, while heals and revives arrive through events subscribed only while the component is
 * enabled. Hits run the catching routine and heals the healing routine; each start replaces the
 * running routine of its own kind, and both write the catcher's fill. Show and Hide act only when
 * the shown flag changes, and timed hiding goes through ScheduleHide.
 */
using System.Collections;
using Mirel.Motion;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Mirel.Characters;

/// <summary>
/// A small bar that follows one <see cref="Healthy"/>: the main bar jumps to the new health on a hit while a
/// trailing catcher bar eases after it; heals ease both bars up. The bar shows on changes and hides itself after
/// a delay; hiding is one cancellable delayed call, so a later schedule replaces an earlier one.
/// </summary>
public class Healthbar : Component
{
    private const float DeathHideDelay = 0.2f;

    [Authored] public Healthy? healthy;
    [Authored] public ZUIElementBase? uieg;
    [Authored] public Image? bar;
    [Authored] public Image? barCatcher;
    [Authored] public float catchingDuration = 0.25f;
    [Authored] public EasingType catcherEasing = new();
    [Authored] public float autoHideDelay = 2f;
    [Authored] public bool alwaysShow;
    [Authored] public bool showOnRevive;

    private bool shown;
    private int maxHealth;
    private int curHealth;
    private float curPercent;
    /// <summary>
    /// Where the catcher stands now. The next catch starts from it, so a second hit during the
    /// easing continues without a jump.
    /// </summary>
    private float curCatcherPercent;
    private Routine? catching;
    private Routine? healing;
    /// <summary>
    /// The body whose death event is being listened to, remembered so that Initialize can move the
    /// listener to another source without adding it twice.
    /// </summary>
    private Healthy? deathSource;
    private Action<int>? onHeal;
    private Action? onRevive;

    public float CurPercent => curPercent;
    public float CurCatcherPercent => curCatcherPercent;
    public int CurHealth => curHealth;

    protected override void OnCreated()
    {
        // The shown flag stays false here, so the first Show still goes through to the element.
        if (alwaysShow && uieg.Alive()) uieg.ChangeVisibilityImmediate(true);
    }

    protected override void OnEnabled()
    {
        if (!healthy.Alive()) return;
        // Made once: a pooled body's bar is enabled and disabled with it.
        onHeal ??= OnHeal;
        onRevive ??= OnRevive;
        healthy.OnHeal.AddListener(onHeal);
        if (showOnRevive) healthy.OnRevive.AddListener(onRevive);
    }

    protected override void OnDisabled()
    {
        // Null handlers mean OnEnabled never got as far as subscribing, so there is nothing to
        // remove.
        if (!healthy.Alive() || onHeal is null || onRevive is null) return;
        healthy.OnHeal.RemoveListener(onHeal);
        if (showOnRevive) healthy.OnRevive.RemoveListener(onRevive);
    }

    public void Initialize(Healthy source, int maxHP, int curHP)
    {
        // Followed for the bar's whole life; a pooled body initialises once, so this is added once.
        if (!ReferenceEquals(deathSource, source))
        {
            deathSource?.OnDeath.RemoveListener(OnDeath);
            source.OnDeath.AddListener(OnDeath);
            deathSource = source;
        }
        maxHealth = maxHP;
        curHealth = curHP;
        // The cast avoids integer division: 30 of 40 gives 0.75, not 0. A maximum of 0 gives an
        // empty bar.
        curPercent = curCatcherPercent = maxHP > 0 ? curHP / (float)maxHP : 0f;
        SetFill(bar, curPercent);
    }

    public void Damage(int damage)
    {
        if (damage <= 0) return;
        curHealth = Math.Max(0, curHealth - damage);
        // Set before the routine starts, because CatchingBar reads curPercent as its target.
        curPercent = Fraction(curHealth);
        SetFill(bar, curPercent);
        StopRoutine(catching);
        catching = StartRoutine(CatchingBar());
        if (!shown) Show();
        // A delay of 0 or less schedules no hide after a hit.
        if (!alwaysShow && autoHideDelay > 0f) ScheduleHide(autoHideDelay);
    }

    public void Heal(int health, bool showBar)
    {
        // Healthy reports a heal of 0 when already full; it ends here without showing the bar.
        if (health <= 0) return;
        int previous = curHealth;
        // Healthy.Reset passes the whole maximum as the heal, so the sum is capped: 60 + 100 of
        // 100 stays 100.
        curHealth = Math.Min(maxHealth, previous + health);
        if (showBar && !shown) Show();
        StopRoutine(healing);
        healing = null;
        // Only an active object animates; otherwise the main bar takes its final fill at once.
        if (Owner.ActiveInHierarchy) healing = StartRoutine(VisualHealing(previous));
        else SetFill(bar, Fraction(curHealth));
        // A heal that stops short of the maximum schedules nothing, so a hide already pending
        // keeps its time.
        if (curHealth >= maxHealth) ScheduleHide(autoHideDelay);
    }

    public void Show()
    {
        if (shown) return;
        if (uieg.Alive()) uieg.ChangeVisibility(true);
        shown = true;
    }

    public void Hide()
    {
        if (!shown) return;
        if (uieg.Alive()) uieg.ChangeVisibility(false);
        shown = false;
    }

    public bool IsShown() => shown;

    public void OnHeal(int amount) => Heal(amount, true);

    public void OnRevive()
    {
        Show();
        if (!alwaysShow) ScheduleHide(autoHideDelay);
    }

    /// <summary>
    /// Healthy passes the killing hit to Damage before it raises the death event, so this short
    /// delay replaces the longer one just scheduled.
    /// </summary>
    public void OnDeath() => ScheduleHide(DeathHideDelay);

    private IEnumerator CatchingBar()
    {
        float start = curCatcherPercent;
        float target = curPercent;
        float startTime = Time.Now;
        // A catchingDuration of 0 skips the loop, so the division inside never meets a zero.
        while (Time.Now < startTime + catchingDuration)
        {
            float eased = catcherEasing.Evaluate((Time.Now - startTime) / catchingDuration);
            // From 1 to 0.6 with eased at 0.5, the catcher stands at 0.8.
            curCatcherPercent = start + (target - start) * eased;
            SetFill(barCatcher, curCatcherPercent);
            yield return null;
        }
        curCatcherPercent = target;
        // A hair shorter than the main bar, so the catcher never shows past it.
        SetFill(barCatcher, target - 0.01f);
        catching = null;
    }

    private IEnumerator VisualHealing(int previous)
    {
        int target = curHealth;
        float startTime = Time.Now;
        while (Time.Now < startTime + catchingDuration)
        {
            float eased = catcherEasing.Evaluate((Time.Now - startTime) / catchingDuration);
            // Interpolated in health points, then converted: from 40 to 80 of 100, halfway is 60,
            // a fill of 0.6 for both images.
            float value = previous + (target - previous) * eased;
            float fill = Fraction(value);
            SetFill(bar, fill);
            SetFill(barCatcher, fill);
            yield return null;
        }
        float final = Fraction(target);
        SetFill(bar, final);
        SetFill(barCatcher, final);
        // Lets the next hit's catch start from the healed level.
        curCatcherPercent = final;
        healing = null;
    }

    private void ScheduleHide(float delay)
    {
        // Cancelling first leaves one hide pending: hits at 0 and 1.5 seconds with a delay of 2
        // hide the bar at 3.5, not at 2.
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), delay);
    }

    private float Fraction(float health) => maxHealth > 0 ? health / maxHealth : 0f;

    private static void SetFill(Image? image, float fill)
    {
        if (image.Alive()) image.FillAmount = fill;
    }
}
