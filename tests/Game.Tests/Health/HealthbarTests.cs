/*
 * Checks how a health bar reacts to hits, heals and death over time. A health component reports
 * hits to the bar through its healthbar field, while heals reach the bar once it follows that
 * health and is enabled. The main image moves at once, the catcher trails behind it, and a timer
 * hides the bar. Tests step to both sides of each delay to pin it down.
 */
using Mirel.Characters;

namespace Skullstorm.Game.Tests.Health;

public class HealthbarTests
{
    [Fact]
    public void A_hit_drops_the_main_bar_at_once_while_the_catcher_follows_and_the_bar_hides_later()
    {
        var f = new HealthFixture();
        var bar = BarFixture.Make(f);
        var h = f.Make<Healthy>(configure: h => h.healthbar = bar.Bar);
        Assert.Equal(1f, bar.Main.FillAmount);

        h.TakeDamage(40, true);
        Assert.Equal(0.6f, bar.Main.FillAmount, 4);
        Assert.True(bar.Bar.IsShown());
        // Five frames are about 0.08 s, so the catcher is still on its way from 1 to the new
        // value.
        f.Step(5);
        Assert.InRange(bar.Catcher.FillAmount, 0.61f, 0.99f);

        f.StepSeconds(0.25f);
        // The catcher image comes to rest 0.01 short of the main bar, 0.6 − 0.01 = 0.59, while
        // CurCatcherPercent holds the unshifted 0.6.
        Assert.Equal(0.59f, bar.Catcher.FillAmount, 4);
        Assert.Equal(0.6f, bar.Bar.CurCatcherPercent, 4);

        f.StepSeconds(1.45f);             // about 1.8 s after the hit
        Assert.True(bar.Bar.IsShown());
        // Takes the time since the hit to about 2.1 s, so the hide must fall between there and the
        // 1.8 s checked above.
        f.StepSeconds(0.3f);
        Assert.False(bar.Bar.IsShown());
    }

    [Fact]
    public void Heals_fill_both_bars_and_a_full_heal_schedules_the_hide_even_when_always_shown()
    {
        var f = new HealthFixture();
        var bar = BarFixture.Make(f, alwaysShow: true);
        var h = f.Make<Healthy>(configure: h => h.healthbar = bar.Bar);
        bar.Bar.healthy = h;
        bar.Bar.Owner.SetActive(false);
        bar.Bar.Owner.SetActive(true);   // re-enabled: now follows the health's heals

        h.TakeDamage(50, false);
        f.StepSeconds(3f);                // always shown: no hide after a hit
        Assert.True(bar.Bar.IsShown());

        h.Heal(50);
        f.StepSeconds(0.3f);
        Assert.Equal(1f, bar.Main.FillAmount, 4);
        Assert.Equal(1f, bar.Catcher.FillAmount, 4);
        // A full heal hides even a bar marked always shown, which the 3 s wait after the hit did
        // not.
        f.StepSeconds(2f);
        Assert.False(bar.Bar.IsShown());

        // A heal on a full body adds 0, which the bar ignores.
        h.Heal(10);
        Assert.False(bar.Bar.IsShown());
    }

    [Fact]
    public void Death_hides_the_bar_after_a_fifth_of_a_second()
    {
        var f = new HealthFixture();
        var bar = BarFixture.Make(f);
        var h = f.Make<Healthy>(configure: h => h.healthbar = bar.Bar);

        h.TakeDamage(100, true);
        Assert.True(bar.Bar.IsShown());
        // Six frames are 0.1 s and eight more make about 0.23 s, on either side of the 0.2 s
        // delay.
        f.Step(6);
        Assert.True(bar.Bar.IsShown());
        f.Step(8);
        Assert.False(bar.Bar.IsShown());
    }
}
