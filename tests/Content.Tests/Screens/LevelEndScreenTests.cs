/*
 * Follows the level end screen from a death or a completed level to its last button, in frames
 * counted by LevelRun. Losses go through the revive offer and its sponsor video, whose outcome a
 * test can force in the settings asset; wins go through the next hero's progress and the award
 * card. The screen shows its parts one after another, so each test waits for one part before it
 * reads or presses the next. The hero, the pause and the opened level number are read from
 * statics, which belong to the run in progress.
 */
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Content.Level;
using Skullstorm.Content.Screens.Ads;
using Skullstorm.Content.Tests.Scenarios;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Ads;
using Skullstorm.Game.Level;
using Skullstorm.Game.Player;
using Skullstorm.Game.Screens;

namespace Skullstorm.Content.Tests.Screens;

public class LevelEndScreenTests
{
    /// <summary>
    /// A stand-alone award whose only state is its flag, so a test can read from Enabled which
    /// awards the screen has granted.
    /// </summary>
    private sealed class TestAward(string name) : IEndScreenAward
    {
        public bool Enabled;
        public string Name { get; } = name;
        public bool IsEnabled() => Enabled;
        public void SetEnabled(bool state) => Enabled = state;
        public Sprite? GetIcon() => Sprite.Star;
        public string GetTitle() => Name + " title";
        public string GetDescription() => Name + " description";
    }

    /// <summary>
    /// Looks the screen up anew on each call. A replay brings another instance, so one kept from
    /// before must not be used for the new level.
    /// </summary>
    private static LevelEndScreen Screen(LevelRun run) => run.World.FindFirst<LevelEndScreen>()!;

    private static SponsorVideoSettings Video(LevelRun run) => run.World.Assets.Load<SponsorVideoSettings>(SponsorVideoBuilder.SettingsPath);

    private static ScriptableFloat Variable(LevelRun run, string path) => run.World.Assets.Load<ScriptableFloat>(path);

    /// <summary>
    /// The damage is far above the hero's health, so a single hit is enough.
    /// </summary>
    private static void Kill(LevelRun run) => LevelManager.PlayerHealthy!.TakeDamage(100_000, false);

    /// <summary>
    /// Stricter than Visible: the button must exist, be active with all its parents, and accept a
    /// press. A missing button counts as unusable.
    /// </summary>
    private static bool Usable(Mirel.UI.ZButton? button) =>
        button is not null && button.Owner.ActiveInHierarchy && button.IsInteractable();

    [Fact]
    public void A_loss_offers_the_revive_first_then_replay_and_home_and_the_replay_face_says_a_revive_is_offered()
    {
        var run = new LevelRun(autoplay: false);
        run.Step(30);
        Kill(run);
        var screen = Screen(run);
        // The time is measured from the death, so nothing may step between the kill and this line.
        int died = run.Frames;
        run.StepUntil(() => screen.reviveUIE!.Visible, 600, "the revive button");
        // 1 s before the screen, 1 s of banner, 0.5 s while the banner makes room, 0.5 s of the next hero's panel
        // (nothing to count: no red skulls).
        Assert.InRange((run.Frames - died) * LevelRun.Frame, 2.95f, 3.15f);
        Assert.Equal(LevelEndScreen.LoseBanner, screen.bannerTXT!.Text);
        Assert.False(screen.replayUIE!.Visible);
        Assert.Same(screen.replaySpriteWithRevive, screen.replayForeground!.Sprite);
        int revive = run.Frames;
        run.StepUntil(() => screen.replayUIE.Visible, 600, "the replay button");
        // Replay comes about 3.5 s after the revive button, which leaves the revive alone on offer
        // for that time.
        Assert.InRange((run.Frames - revive) * LevelRun.Frame, 3.45f, 3.55f);
        Assert.False(screen.homeButtonUIE!.Visible);
        // Home follows replay by at most 7 frames, a little over 0.1 s.
        run.Step(7);
        Assert.True(screen.homeButtonUIE.Visible);
        Assert.False(screen.nextUIE!.Visible);
    }

    [Theory]
    [InlineData(SponsorOutcome.DisplayFailed)]
    [InlineData(SponsorOutcome.ClosedEarly)]
    [InlineData(SponsorOutcome.NoneAvailable)]
    public void A_video_that_does_not_pay_leaves_the_screen_up_with_revive_and_replay_usable(SponsorOutcome outcome)
    {
        var run = new LevelRun(autoplay: false);
        // Set before the death, so the outcome is in place when the revive button asks for a
        // video.
        Video(run).forcedOutcome = outcome;
        run.Step(30);
        Kill(run);
        var screen = Screen(run);
        run.StepUntil(() => screen.replayUIE!.Visible, 900, "the replay button");

        screen.reviveBTN!.Press();
        // Only ClosedEarly is really checked here: its revive button must refuse a second press
        // straight away. With the other two outcomes the line passes whatever the button's state.
        Assert.False(screen.reviveBTN.IsInteractable() && outcome == SponsorOutcome.ClosedEarly);
        run.StepUntil(() => Usable(screen.reviveBTN) && Usable(screen.replayBTN), 600, "the buttons usable again");
        Assert.True(screen.IsShowing);
        Assert.True(LevelManager.PlayerHealthy!.IsDead());
        Assert.False(VarnAdsManager.Instance!.IsAttemptingToDisplayRV);
        run.Step(30);
        // Half a second later no pause may be left over from the failed video.
        Assert.False(GamePauseHeld());

        // A second try goes through the same way, and replay still works afterwards.
        screen.reviveBTN.Press();
        run.StepUntil(() => Usable(screen.replayBTN), 600, "the buttons usable after a second try");
        screen.replayBTN!.Press();
        // Waits for a different screen instance, the sign that the scene was loaded again. While
        // none exists the pattern simply does not match, and the wait goes on.
        run.StepUntil(() => run.World.FindFirst<LevelEndScreen>() is { } again && again != screen, 600, "the level replayed");
        Assert.Equal(1, ProgressManager.OpenedLevelNumber);
        Assert.False(LevelManager.PlayerHealthy!.IsDead());
    }

    private static bool GamePauseHeld() => Mirel.Core.GamePause.IsPaused;

    [Fact]
    public void A_watched_video_revives_the_hero_immune_for_a_while_and_the_level_goes_on_with_one_revive_per_level()
    {
        var run = new LevelRun(autoplay: false);
        run.Step(30);
        Kill(run);
        var screen = Screen(run);
        run.StepUntil(() => Usable(screen.reviveBTN) && screen.reviveUIE!.Visible, 600, "the revive button");
        screen.reviveBTN!.Press();
        // Inactive objects are included because the video may not be showing yet.
        var video = run.World.FindFirst<SponsorVideo>(includeInactive: true)!;
        run.StepUntil(() => video.IsShowing, 60, "the video");
        Assert.True(GamePauseHeld());
        var hero = LevelManager.PlayerHealthy!;
        // The reward arrives while the video is still up: the hero revives first, the end screen
        // is gone by then, and the video closes afterwards.
        run.StepUntil(() => !hero.IsDead(), 60 * 10, "the revive");
        Assert.False(screen.IsShowing);
        run.StepUntil(() => !video.IsShowing, 120, "the video closing after its reward");
        Assert.Equal(1, ProgressManager.OpenedLevelNumber);
        Assert.True(hero.IsImmuneToDamage());
        int health = hero.CurHealth;
        // A hit of 50 during the immunity must leave the health as it was.
        hero.TakeDamage(50, false);
        Assert.Equal(health, hero.CurHealth);
        run.Step(30);
        Assert.False(GamePauseHeld());
        // Some 5 s on top of the 30 frames above, by which time the immunity must have run out.
        run.Step((int)(5f / LevelRun.Frame));
        Assert.False(hero.IsImmuneToDamage());

        // The second death of the level offers no revive: replay and home come up together.
        Kill(run);
        run.StepUntil(() => screen.replayUIE!.Visible, 600, "the replay button");
        Assert.False(screen.reviveBTN.Owner.ActiveSelf);
        Assert.False(screen.reviveAndNextPartition!.ActiveSelf);
        Assert.Same(screen.replaySpriteWithoutRevive, screen.replayForeground!.Sprite);
        // Two frames are enough here, against the 7 allowed after a first death.
        run.Step(2);
        Assert.True(screen.homeButtonUIE!.Visible);
    }

    /// <summary>
    /// The columns are the progress stored before, the red skulls held, the progress stored
    /// afterwards, the counting time and whether the hero becomes available. Progress stops at the
    /// price of 150, so 400 held stores 150. The gain from 140 to 150 would take 10/150 · 4 ≈ 0.27
    /// s and is raised to 1 s.
    /// </summary>
    [Theory]
    [InlineData(30, 90, 90, 1.6f, false)]    // a part of the price: counted over (60/150)·4 s
    [InlineData(0, 400, 150, 4f, true)]      // the whole price: the hero shows as available
    [InlineData(140, 150, 150, 1f, true)]    // a small gain still takes a second
    public void A_win_counts_the_progress_towards_the_next_hero_and_remembers_it(int stored, int held, int storedAfter, float seconds, bool available)
    {
        var store = new MemoryKeyValueStore();
        // Written before the run starts, as if an earlier showing had remembered it.
        store.SetInt(LevelEndScreen.RedSkullsKey, stored);
        var run = new LevelRun(store, autoplay: false);
        Variable(run, LevelPaths.RedSkulls).Set(held);
        run.Step(10);
        LevelManager.Instance!.CompleteLevel();
        var screen = Screen(run);
        run.StepUntil(() => screen.nextCharacterPartitionUIE!.Visible, 600, "the next hero panel");
        Assert.Equal(LevelEndScreen.WinBanner, screen.bannerTXT!.Text);
        int shown = run.Frames;
        run.StepUntil(() => screen.nextUIE!.Visible, 900, "the next button");
        float took = (run.Frames - shown) * LevelRun.Frame;
        // 0.5 s after the panel the count starts; after it the buttons (1.5 s more when the hero became available).
        float expected = 0.5f + seconds + (available ? 1.5f : 0f);
        // The first case expects 0.5 + 1.6 = 2.1 s, the second 0.5 + 4 + 1.5 = 6 s.
        Assert.InRange(took, expected - 0.1f, expected + 0.15f);
        // The default of -1 makes a key that was never written fail the comparison.
        Assert.Equal(storedAfter, store.GetInt(LevelEndScreen.RedSkullsKey, -1));
        Assert.Equal(available, screen.nextCharacterUnlockedUIE!.Visible);
        Assert.StartsWith(storedAfter + LevelEndScreen.ProgressSeparator + "150", screen.nextCharacterPriceProgress!.Text);
        Assert.True(screen.homeButtonUIE!.Visible && screen.replayUIE!.Visible);
    }

    [Fact]
    public void Experience_unlocks_at_most_one_award_per_showing_and_its_card_waits_for_ok()
    {
        var run = new LevelRun(autoplay: false);
        var screen = Screen(run);
        var a = new TestAward("A");
        var b = new TestAward("B");
        var c = new TestAward("C");
        screen.awardExps = [new AwardExp { Award = b, EXP = 20 }, new AwardExp { Award = a, EXP = 10 }, new AwardExp { Award = c, EXP = 500 }];
        // The list is given as 20, 10, 500 and sorted to 10, 20, 500. With 50 experience both A
        // and B are within reach, yet only A, the cheapest, may be granted in this showing.
        screen.awardExps.Sort(AwardExp.Compare);
        Variable(run, LevelPaths.Experience).Set(50);

        LevelManager.Instance!.CompleteLevel();
        run.StepUntil(() => screen.newUpgradeScreen!.Visible, 900, "the upgrade card");
        Assert.True(a.Enabled);
        Assert.False(b.Enabled);
        Assert.Equal("A title", screen.newUpgradeScreenUpgradeName!.Text);
        // Five seconds without a press must not bring the buttons up.
        run.Step(300);
        Assert.False(screen.ButtonsShown);               // the card waits for its OK
        // Laid out on the whole screen, not in a nested canvas's default square: most of the screen's height.
        var card = screen.newUpgradeScreenOkBTN!.GetComponent<RectTransform>()!.ParentRect!.ScreenRect;
        Assert.True(card.Height > 0.4f * run.World.Screen.Height, $"the upgrade card is {card.Width:0} x {card.Height:0} pixels");
        screen.newUpgradeScreenOkBTN!.Press();
        run.StepUntil(() => screen.ButtonsShown, 300, "the buttons after the card");
        Assert.False(screen.newUpgradeScreen!.Visible);

        // Called directly, each call stands for one more showing: the first yields B, and the next
        // finds nothing, as C needs 500 and only 50 is there.
        screen.UpdateNewlyUnlockedAwards(1);
        Assert.Equal([b], screen.NewlyUnlockedAwards);
        screen.UpdateNewlyUnlockedAwards(1);
        Assert.Empty(screen.NewlyUnlockedAwards);      // C needs more experience
        Assert.False(c.Enabled);
    }
}
