/*
 * Runs short wave lists in a WaveArena and checks the HUD parts that follow them: the notices, the
 * progress bar and the countdown timer. Each test creates the arena, then builds the UI on an
 * inactive object, activates it once its fields are set, and only then takes the first step, so
 * the UI is already listening when the first wave's delay begins. Waiting times run slightly past
 * the moment under test, for instance 2.1 seconds for a delay of 2, so that frame rounding cannot
 * decide the result.
 */
using Mirel.UI;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Level;
using static Skullstorm.Game.Tests.Waves.WaveArena;

namespace Skullstorm.Game.Tests.Waves;

public class WaveHudTests
{
    private sealed class Notices
    {
        public WavesNotificationUI Ui = null!;
        public Mirel.UIElements.UIElementsGroup Panel = null!;
        public Label WaveNum = null!, WaveTimer = null!;
        public ZButton Skip = null!;
        public Skullstorm.Engine.Audio.SilentAudioBackend Audio = null!;
    }

    /// <summary>
    /// Call this before the arena's first step, or the first wave could begin before the notices
    /// listen.
    /// </summary>
    private static Notices MakeNotices(WaveArena a)
    {
        // The horn lasts ten seconds, longer than the tests that count it run, so VoiceCount
        // equals the number of horns started so far.
        var n = new Notices { Audio = a.StartSound((HudKit.HornClip, 10f)) };
        var canvas = HudKit.Canvas();
        var holder = new SceneObject("Notices");
        holder.SetActive(false);
        n.Panel = HudKit.Panel(canvas, "Panel");
        n.WaveNum = HudKit.Label(n.Panel, "Wave");
        n.WaveTimer = HudKit.Label(n.Panel, "Timer");
        n.Skip = UiFactory.Rect("Skip", n.Panel).Owner.AddComponent<ZButton>();
        n.Ui = holder.AddComponent<WavesNotificationUI>();
        n.Ui.uieg = n.Panel;
        // PlacementIndex points into this array: approaching uses 0 (Top) and completed uses 1
        // (Middle).
        n.Ui.placements = [UiFactory.Rect("Top", canvas), UiFactory.Rect("Middle", canvas)];
        n.Ui.approaching = new Notification { Content = HudKit.Content(n.Panel, "Approaching"), PlacementIndex = 0 };
        // Only the completed notice gets a hiding time; the approaching one lasts as long as the
        // wave's delay.
        n.Ui.completed = new Notification { Content = HudKit.Content(n.Panel, "Completed"), PlacementIndex = 1, HidingTime = 1f };
        n.Ui.waveNumTxt = n.WaveNum;
        n.Ui.waveTimerTxt = n.WaveTimer;
        n.Ui.skipBtn = n.Skip;
        n.Ui.waveStartSFX = HudKit.Horn;
        n.Ui.waveCompleteSFX = HudKit.Horn;
        holder.SetActive(true);
        return n;
    }

    [Fact]
    public void The_approaching_notice_counts_the_delay_down_and_skip_hides_it_on_the_next_physics_step()
    {
        var a = new WaveArena(p => [Wave(5f, Burst(p[0], 0f, (0, 1))), Wave(0f, Burst(p[1], 0f, (0, 1)))]);
        var n = MakeNotices(a);
        a.Step();

        Assert.True(n.Ui.approaching.Content!.ActiveSelf);
        Assert.True(n.Panel.Visible);
        Assert.Equal("Wave 1", n.WaveNum.Text);
        Assert.Equal("5", n.WaveTimer.Text);
        Assert.Equal(1, n.Audio.VoiceCount);
        a.StepSeconds(1f);
        Assert.Equal("4", n.WaveTimer.Text);

        n.Skip.Press();
        // Hiding waits for a physics step, so the test takes two steps before it looks.
        a.Step(2);
        Assert.False(n.Panel.Visible);
        Assert.False(n.Ui.IsTimerActive);
        // The burst has no delay of its own, so skipping the wave's delay brings its single enemy
        // out right away.
        Assert.Single(a.Alive);
        Assert.Equal(2, n.Audio.VoiceCount);            // the horn again for the skip
    }

    [Fact]
    public void A_wave_without_delay_shows_no_approaching_notice_but_sounds_and_only_non_final_waves_announce_completion()
    {
        var a = new WaveArena(p => [Wave(0f, Burst(p[0], 0f, (0, 1))), Wave(0f, Burst(p[1], 0f, (0, 1)))]);
        var n = MakeNotices(a);
        a.Step();
        Assert.False(n.Ui.approaching.Content!.ActiveSelf);
        Assert.False(n.Panel.Visible);
        Assert.Equal(1, n.Audio.VoiceCount);

        // This is the only enemy of wave 1, so the wave completes inside the call and the notice
        // is up without a step.
        Kill(a.Alive[0]);
        Assert.True(n.Ui.completed.Content!.ActiveSelf);
        Assert.True(n.Panel.Visible);
        a.StepSeconds(1.2f);
        Assert.False(n.Panel.Visible);
        Assert.False(n.Ui.InDisplay);

        // Switched off by hand so that the last check can tell whether the next kill shows it
        // again.
        n.Ui.completed.Content.SetActive(false);
        // Wave 2 has spawned by now, so this is its enemy, and killing it completes the final
        // wave.
        Kill(a.Alive[0]);
        Assert.False(n.Ui.completed.Content.ActiveSelf);
    }

    [Fact]
    public void Notices_queue_one_after_another_but_one_needing_more_delay_than_is_left_is_dropped()
    {
        var a = new WaveArena(p => [Wave(2f, Burst(p[0], 0f, (0, 1)))]);
        var n = MakeNotices(a);
        a.Step();                                        // approaching shows, hiding after 2 s
        var extra = new Notification { Content = HudKit.Content(n.Panel, "Extra"), HidingTime = 0.5f };
        n.Ui.ShowNotification(extra);
        // The notice on display is not counted, only the one waiting behind it.
        Assert.Equal(1, n.Ui.QueuedCount);
        Assert.False(extra.Content!.ActiveSelf);

        a.StepSeconds(2.1f);
        Assert.True(extra.Content.ActiveSelf);
        Assert.False(n.Ui.approaching.Content!.ActiveSelf);
        // Outlasts the extra notice's hiding time of 0.5 seconds.
        a.StepSeconds(0.6f);
        Assert.False(n.Ui.InDisplay);

        // About 2.7 seconds have passed and the delay of 2 is over, so a minimum of 3 cannot be
        // met: the notice is neither shown nor queued.
        var picky = new Notification { Content = HudKit.Content(n.Panel, "Picky"), MinShowingTime = 3f };
        n.Ui.ShowNotification(picky);
        Assert.False(picky.Content!.ActiveSelf);
        Assert.False(n.Ui.InDisplay);
        Assert.Equal(0, n.Ui.QueuedCount);
    }

    [Fact]
    public void The_progress_bar_drains_over_the_delay_and_fills_with_kills()
    {
        // Two enemies in the first wave make each kill worth half of the bar.
        var a = new WaveArena(p => [Wave(2f, Burst(p[0], 0f, (0, 2))), Wave(0f, Burst(p[1], 0f, (0, 1)))]);
        var canvas = HudKit.Canvas();
        var o = new SceneObject("Progress");
        o.SetActive(false);
        var ui = o.AddComponent<WavesProgressUI>();
        ui.progressTxt = HudKit.Label(canvas, "Count");
        ui.waveNumTxt = HudKit.Label(canvas, "Title");
        ui.progressSlider = UiFactory.Slider("Bar", canvas, Skullstorm.Engine.Rendering.Color.Black, Skullstorm.Engine.Rendering.Color.White);
        o.SetActive(true);
        a.Step();

        Assert.Equal("1<size=70%>/2</size>", ui.progressTxt.Text);
        Assert.Equal("Incoming...", ui.waveNumTxt.Text);
        a.StepSeconds(1f);
        // One of the two delay seconds is gone, so the bar is near 0.5; the range leaves room for
        // single frames.
        Assert.InRange(ui.progressSlider.Value, 0.4f, 0.6f);
        a.StepSeconds(1.1f);
        Assert.Equal("Wave 1", ui.waveNumTxt.Text);
        Assert.Equal(0f, ui.progressSlider.Value, 3);

        Kill(a.Alive[0]);
        Assert.Equal(0f, ui.progressSlider.Value, 3);      // animated, not snapped
        // The bar moves to its new value of 1 kill out of 2 within 0.15 seconds.
        a.StepSeconds(0.15f);
        Assert.Equal(0.5f, ui.progressSlider.Value, 3);
    }

    [Fact]
    public void The_timer_starts_on_each_wave_delay_ignores_skips_and_completes_once()
    {
        // The .4 is not rounded up to 1:16 here, although the running countdown does show started
        // seconds rounded up.
        Assert.Equal("1:15", TimerUI.FormatTime(75.4f));
        Assert.Equal("0:05", TimerUI.FormatTime(5f));
        var a = new WaveArena(p => [Wave(3f, Burst(p[0], 0f, (0, 1)))]);
        var canvas = HudKit.Canvas();
        var o = new SceneObject("Timer");
        o.SetActive(false);
        var timer = o.AddComponent<TimerUI>();
        timer.countDown = true;
        timer.uieg = HudKit.Panel(canvas, "Timer panel");
        timer.counterTxt = HudKit.Label(canvas, "Counter");
        timer.slider = UiFactory.Image("Fill", canvas, Skullstorm.Engine.Rendering.Color.White);
        int completed = 0;
        timer.OnTimerComplete.AddListener(() => completed++);
        o.SetActive(true);

        a.Step();
        Assert.True(timer.IsActive);
        Assert.Equal("0:03", timer.counterTxt.Text);
        a.StepSeconds(1.5f);
        // Half of the 3-second delay has passed, so about half of the image is filled.
        Assert.InRange(timer.slider.FillAmount, 0.45f, 0.55f);
        a.Handler.SkipCurrentWaveDelay();
        a.Step();
        Assert.True(timer.IsActive);                     // a skipped delay (0) leaves it running
        // Together with the 1.5 seconds before the skip this makes 3.1, just past the original
        // delay of 3.
        a.StepSeconds(1.6f);
        Assert.False(timer.IsActive);
        Assert.Equal(1, completed);
        Assert.False(((Mirel.UIElements.UIElementsGroup)timer.uieg).Visible);

        int called = 0;
        timer.countDown = false;
        // The same timer is reused, now counting up. Its end calls the given callback as well as
        // OnTimerComplete, which brings the completed count to 2.
        timer.Initialize(0.5f, true, () => called++);
        a.StepSeconds(0.6f);
        // A second wait beyond the 0.5 seconds shows that the callback is not repeated.
        a.StepSeconds(0.6f);
        Assert.Equal(1, called);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void The_notice_and_the_timer_show_the_same_seconds_at_every_moment_of_a_delay()
    {
        // The half second separates the roundings at the first reading: 3.5 rounded up reads 4,
        // cut off it would read 3.
        var a = new WaveArena(p => [Wave(3.5f, Burst(p[0], 0f, (0, 1)))]);
        var n = MakeNotices(a);
        var o = new SceneObject("Timer");
        o.SetActive(false);
        var timer = o.AddComponent<TimerUI>();
        timer.countDown = true;
        timer.counterTxt = HudKit.Label(HudKit.Canvas(), "Counter");
        o.SetActive(true);

        a.Step();
        var seen = new List<string>();
        // Stops as soon as either countdown ends, so the labels are only compared while both are
        // running.
        while (n.Ui.IsTimerActive && timer.IsActive)
        {
            // The notice shows bare seconds and the timer m:ss, so "4" is padded to "0:04"; this
            // holds for delays under a minute.
            Assert.Equal("0:" + n.WaveTimer.Text.PadLeft(2, '0'), timer.counterTxt.Text);
            // Keeps one entry per change of the text, not one per frame.
            if (seen.Count == 0 || seen[^1] != n.WaveTimer.Text) seen.Add(n.WaveTimer.Text);
            a.Step();
        }
        // Rounded up: a countdown reads 0 only in its last millisecond.
        Assert.Equal(["4", "3", "2", "1"], seen.Take(4));
        // A fifth entry may be absent, because a frame can step over the short time in which 0 is
        // shown.
        Assert.True(seen.Count == 4 || seen[4] == "0", string.Join(",", seen));
    }
}
