/*
 * Tests the behaviour that weapons share through their base class: unlocking by level, the
 * countdown, holding and releasing, and locking on death or level completion, along with the
 * weapons manager and the HUD slot. RecordingWeapon overrides the base's hooks to count and log
 * what happens, and runs a callback supplied by the test when its countdown ends or it acts.
 * Make() builds an arena with one such weapon and steps a frame, and the tests then change the
 * level, the time scale or the hero's health and compare the log, the act count and the remaining
 * time.
 */
using Mirel.Core;
using Mirel.Progress;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Weapons;

namespace Skullstorm.Game.Tests.Weapons;

/// <summary>A weapon that records what the base makes it do, and acts as the test asks when its countdown ends.</summary>
internal sealed class RecordingWeapon : WeaponBase
{
    /// <summary>
    /// Entries are kept in the order they are raised, and several tests compare the whole list, so
    /// an added or reordered event makes them fail.
    /// </summary>
    public readonly List<string> Log = new();
    public int Acted;
    public int Initialized;
    /// <summary>
    /// Left null, the end of a countdown does nothing and the weapon does not act; Make() fills in
    /// a call to Activate when the test gives none.
    /// </summary>
    public Action<RecordingWeapon>? onFinish;
    public Action<RecordingWeapon>? onActivate;

    protected override void OnInitialize() => Initialized++;
    /// <summary>
    /// The lower-case entry marks the overridden hook and "OnUnlocked" marks the public event, so
    /// the log shows which of the two runs first.
    /// </summary>
    protected override void OnUnlock() => Log.Add("unlock");

    /// <summary>
    /// The act is counted before the callback runs, so it is included even when the callback puts
    /// the weapon on hold.
    /// </summary>
    protected override void OnActivate()
    {
        Acted++;
        onActivate?.Invoke(this);
    }

    protected override void OnTimerFinish() => onFinish?.Invoke(this);

    /// <summary>
    /// Call this once for each weapon, since a second call would add the listeners again and double
    /// every entry. Make() calls it before the weapon object is activated, so the first unlock is
    /// logged too.
    /// </summary>
    public void Record()
    {
        OnUnlocked.AddListener(() => Log.Add("OnUnlocked"));
        OnLocked.AddListener(() => Log.Add("OnLocked"));
        OnHold.AddListener(() => Log.Add("OnHold"));
        OnReleased.AddListener(() => Log.Add("OnReleased"));
        OnActivated.AddListener(() => Log.Add("OnActivated"));
        OnTimerStarted.AddListener(() => Log.Add("OnTimerStarted"));
        OnTimerFinished.AddListener(() => Log.Add("OnTimerFinished"));
        OnTimerCancelled.AddListener(() => Log.Add("OnTimerCancelled"));
    }
}

public class WeaponBaseTests
{
    /// <summary>
    /// The arena is built without navigation, as nothing here walks. The level and timer variables
    /// are returned so that a test can change them while the weapon runs.
    /// </summary>
    private static (WeaponArena Arena, RecordingWeapon Weapon, ScriptableFloat Level, ScriptableFloat Timer) Make(
        float level, float timer, Action<RecordingWeapon>? onFinish = null, Action<RecordingWeapon>? onActivate = null)
    {
        var arena = new WeaponArena(navigation: false);
        var levelSF = WeaponArena.Variable(level);
        var timerSF = WeaponArena.Variable(timer);
        var weapon = arena.AddWeapon<RecordingWeapon>(levelSF, timerSF, w =>
        {
            w.onFinish = onFinish ?? (x => x.Activate());
            w.onActivate = onActivate;
            w.Record();
        });
        // With a level of 1 the weapon is already unlocked and counting after this frame, which is
        // why tests that compare the log clear it first.
        arena.Step();
        return (arena, weapon, levelSF, timerSF);
    }

    [Fact]
    public void ALockedWeaponUnlocksOnceWhenItsLevelRisesAndCountsDownFromTheFullTimer()
    {
        var (arena, weapon, level, _) = Make(0f, 5f);
        arena.StepSeconds(3f);
        Assert.False(weapon.IsUnlocked());
        Assert.Equal(0, weapon.Acted);

        level.Set(1f);
        Assert.True(weapon.IsUnlocked());
        // The countdown is started first, then the hook runs, and the event comes last. All three
        // happen inside Set, as no frame has been stepped.
        Assert.Equal(["OnTimerStarted", "unlock", "OnUnlocked"], weapon.Log);
        level.Set(2f);
        Assert.Equal(1, weapon.Log.Count(l => l == "OnUnlocked"));
        // The remaining time is still close to 5 s, so the 3 s spent locked were not counted.
        Assert.InRange(weapon.GetRemainingTime(), 4.9f, 5f);

        arena.StepSeconds(4.9f);
        Assert.Equal(0, weapon.Acted);
        arena.StepSeconds(0.2f);
        Assert.Equal(1, weapon.Acted);

        // A level falling back to 0 does not lock.
        level.Set(0f);
        Assert.True(weapon.IsUnlocked());
    }

    [Fact]
    public void TheCountdownRunsOnScaledTimeAndStandsStillWhileTheGameIsPaused()
    {
        var (arena, weapon, _, _) = Make(1f, 5f);
        arena.StepSeconds(1f);
        // Frames go on being stepped at a time scale of 0, but the countdown does not move: 1 s
        // before the pause and 3.9 s after it make 4.9 s, just short of the 5 s needed.
        Time.TimeScale = 0f;
        arena.StepSeconds(3f);
        Assert.InRange(weapon.GetRemainingTime(), 3.9f, 4.1f);
        Time.TimeScale = 1f;
        arena.StepSeconds(3.9f);
        Assert.Equal(0, weapon.Acted);
        arena.StepSeconds(0.2f);
        Assert.Equal(1, weapon.Acted);
    }

    [Fact]
    public void DeathLocksAndResetsTheCountdownAndTheReviveStartsItFromFull()
    {
        var (arena, weapon, _, _) = Make(1f, 5f);
        arena.StepSeconds(3f);
        weapon.Log.Clear();
        // The damage of 1000 far exceeds the hero's 100 health. The remaining time jumps back to
        // the full 5 s instead of stopping at about 2 s, and it stays there through the next 10 s.
        arena.PlayerHealthy.TakeDamage(1000, false);
        Assert.Equal(["OnTimerCancelled", "OnLocked"], weapon.Log);
        Assert.False(weapon.IsUnlocked());
        Assert.Equal(5f, weapon.GetRemainingTime());
        arena.StepSeconds(10f);
        Assert.Equal(0, weapon.Acted);
        Assert.Equal(5f, weapon.GetRemainingTime());

        arena.PlayerHealthy.Revive();
        Assert.True(weapon.IsUnlocked());
        arena.StepSeconds(4.9f);
        Assert.Equal(0, weapon.Acted);
        arena.StepSeconds(0.2f);
        Assert.Equal(1, weapon.Acted);
    }

    [Fact]
    public void AWeaponThatHoldsItselfWhenItActsRaisesTheEventsInOrderAndCountsNothingUntilReleased()
    {
        // Hold is called from inside the act. The expected log shows that OnActivated and the new
        // countdown come before that callback, that holding then cancels this countdown, and that
        // OnTimerFinished is raised only after the whole act is done.
        var (arena, weapon, _, _) = Make(1f, 2f, onActivate: w => w.Hold());
        weapon.Log.Clear();
        arena.StepSeconds(2.1f);
        Assert.Equal(["OnActivated", "OnTimerStarted", "OnTimerCancelled", "OnHold", "OnTimerFinished"], weapon.Log);
        Assert.True(weapon.IsOnHold());
        Assert.False(weapon.IsTimerActivated());
        arena.StepSeconds(10f);
        Assert.Equal(1, weapon.Acted);

        // Releasing starts a full countdown of 2 s, so the second act falls within the next 2.1 s.
        weapon.Release();
        Assert.False(weapon.IsOnHold());
        arena.StepSeconds(2.1f);
        Assert.Equal(2, weapon.Acted);
    }

    [Fact]
    public void ActivatingThenRestartingLeavesExactlyOneCountdownThatADeathStops()
    {
        // Activate already starts a countdown by itself, so RestartTimer has to replace that one
        // and not add another beside it.
        var (arena, weapon, _, _) = Make(1f, 1f, onFinish: w => { w.Activate(); w.RestartTimer(); });
        arena.StepSeconds(5.5f);
        // One countdown of 1 s: one act a second (and a frame), not two.
        Assert.Equal(5, weapon.Acted);
        // The death must stop the only countdown; one left running would raise the count during
        // the next 5 s.
        arena.PlayerHealthy.TakeDamage(1000, false);
        arena.StepSeconds(5f);
        Assert.Equal(5, weapon.Acted);
    }

    [Fact]
    public void LevelCompletionLocksAndATimerAtZeroStillLeavesTheGameRunning()
    {
        var (arena, weapon, _, timer) = Make(1f, 0f);
        arena.StepSeconds(1f);
        // The shortest countdown keeps a restarting weapon from spinning in one frame.
        Assert.InRange(weapon.Acted, 5, 10);
        ProgressManager.OnLevelCompleted.Invoke();
        int acted = weapon.Acted;
        arena.StepSeconds(2f);
        Assert.Equal(acted, weapon.Acted);
        Assert.False(weapon.IsUnlocked());
        // With the timer variable at 0, the reset gives the minimum countdown and not zero.
        Assert.Equal(WeaponBase.MinimumCountdown, weapon.GetRemainingTime());
        timer.Set(3f);
    }

    [Fact]
    public void TheManagerInitialisesItsWeaponsAgainAndListsTheUnlockedOnes()
    {
        var arena = new WeaponArena(navigation: false);
        var on = arena.AddWeapon<RecordingWeapon>(WeaponArena.Variable(1f), WeaponArena.Variable(5f));
        var off = arena.AddWeapon<RecordingWeapon>(WeaponArena.Variable(0f), WeaponArena.Variable(5f));
        var manager = arena.PlayerObject.AddComponent<WeaponsBaseManager>();
        manager.weapons = [on, off];
        arena.Step(2);
        Assert.Equal([on], manager.AvailableWeapons);
        // The weapon was initialised once on its own and once more by the manager, so initialising
        // must be repeatable.
        Assert.Equal(2, on.Initialized);
        // The second weapon has a level of 0, so it is the manager's AddWeapon that unlocks it,
        // not its level.
        manager.AddWeapon(off);
        Assert.True(off.IsUnlocked());
        Assert.Equal([on, off], manager.AvailableWeapons);
    }

    /// <summary>
    /// The seconds are rounded to the nearest whole number and not up, so the slot can show "0"
    /// while 0.4 s remain. The tie at 9.5 gives 10 whether ties go to the even number or away from
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(2.6f, "3")]
    [InlineData(2.4f, "2")]
    [InlineData(0.4f, "0")]
    [InlineData(9.5f, "10")]
    public void TheSlotShowsTheSecondsLeftRounded(float seconds, string shown) =>
        Assert.Equal(shown, WeaponBaseSlot.FormatSeconds(seconds));

    [Fact]
    public void TheSlotJoinsTheBarAsItsLastSlotWhenItsWeaponUnlocksAndShowsTheCountdown()
    {
        var arena = new WeaponArena(navigation: false);
        var level = WeaponArena.Variable(0f);
        var weapon = arena.AddWeapon<RecordingWeapon>(level, WeaponArena.Variable(4f), w => w.onFinish = x => x.Activate());
        var canvas = UiFactory.Canvas("HUD", 0, arena.World);
        var bar = UiFactory.Rect("Bar", canvas);
        bar.Owner.AddComponent<HorizontalLayoutGroup>();
        var other = UiFactory.Rect("Other", bar);
        var slot = Slot(bar, weapon);
        // This moves the other element behind the slot, leaving the slot at index 0. Finding it at
        // index 1 after the unlock shows that it moved itself to the end.
        other.Transform.SetAsLastSibling();
        arena.Step();
        Assert.False(slot.uieg!.Visible);
        Assert.True(slot.layoutElement!.IgnoreLayout);

        level.Set(1f);
        arena.Step();
        Assert.True(slot.uieg.Visible);
        Assert.False(slot.layoutElement.IgnoreLayout);
        Assert.Equal(1, slot.Transform.GetSiblingIndex());
        Assert.True(slot.counterTxt!.Owner.ActiveSelf);
        Assert.Equal("4", slot.counterTxt.Text);

        // About 2.6 s of the 4 s remain, which rounds to "3" and fills the loader to roughly 2.6 /
        // 4 = 0.65.
        arena.StepSeconds(1.4f);
        Assert.Equal("3", slot.counterTxt.Text);
        Assert.InRange(slot.loader!.FillAmount, 0.62f, 0.66f);
        // This goes just past 4 s, so the weapon has acted once and about 3.9 s of the new
        // countdown remain, shown as "4".
        arena.StepSeconds(2.7f);
        // Acted: pulsed, and the new countdown shows again.
        Assert.Equal(1, weapon.Acted);
        Assert.True(slot.counterTxt.Owner.ActiveSelf);
        Assert.Equal("4", slot.counterTxt.Text);

        arena.PlayerHealthy.TakeDamage(1000, false);
        arena.Step();
        Assert.False(slot.counterTxt.Owner.ActiveSelf);
        Assert.Equal(WeaponBaseSlot.FadedIcon, slot.icon!.Color);
    }

    /// <summary>
    /// The slot's object stays inactive until every reference is set, so its components do not wake
    /// half wired. It begins invisible and ignored by the layout, which is the state expected while
    /// the weapon is locked.
    /// </summary>
    private static WeaponBaseSlot Slot(RectTransform bar, WeaponBase weapon)
    {
        var rect = UiFactory.Rect("Slot", bar);
        rect.Owner.SetActive(false);
        var layout = rect.Owner.AddComponent<LayoutElement>();
        layout.IgnoreLayout = true;
        var element = rect.Owner.AddComponent<UIElement>();
        element.StartVisible = false;
        var slot = rect.Owner.AddComponent<WeaponBaseSlot>();
        slot.uieg = element;
        slot.icon = UiFactory.Image("Icon", rect, Skullstorm.Engine.Rendering.Color.White);
        slot.loader = UiFactory.Image("Loader", rect, Skullstorm.Engine.Rendering.Color.White);
        slot.counterTxt = UiFactory.Label("Counter", rect, "");
        slot.pulseIcon = UiFactory.Image("Pulse", rect, Skullstorm.Engine.Rendering.Color.White);
        slot.weaponBase = weapon;
        slot.thisRect = rect;
        slot.layoutElement = layout;
        rect.Owner.SetActive(true);
        return slot;
    }
}
