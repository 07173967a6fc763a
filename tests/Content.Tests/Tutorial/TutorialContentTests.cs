/*
 * Plays the shipped scenes and checks the tutorial cycles in them: which step is current, what the
 * guide box says, what is lifted above the dim and where the hand points. A test finds a
 * TutorialCycle by its id, advances the LevelRun, and compares the shared Guide and Highlighter
 * with the step's text and target. A curStepIndex of -1 means that the cycle is not running.
 * Progress and completion live in the key-value store, so a second LevelRun on the same store
 * stands for a restart of the game.
 */
using Skullstorm.Game.Screens;
using Mirel.UI;
using Skullstorm.Content.Tests.Scenarios;
using Skullstorm.Content.Tutorial;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.UI;
using ZEzazazEvudOde;

namespace Skullstorm.Content.Tests.Tutorial;

/// <summary>The authored tutorials in the shipped scenes.</summary>
public class TutorialContentTests
{
    /// <summary>
    /// Single throws when no cycle or more than one has the id, so a duplicate in a scene fails the
    /// test at once.
    /// </summary>
    private static TutorialCycle Cycle(LevelRun run, string id) =>
        run.World.FindAll<TutorialCycle>().Single(c => c.cycleID == id);

    /// <summary>
    /// Read afresh at each use, because a test that starts a second LevelRun must see the current
    /// instance and not one kept from the first.
    /// </summary>
    private static Highlighter Highlighter => Highlighter.Instance ?? throw new InvalidOperationException("no highlighter");
    private static GuideBox Guide => GuideBox.Instance ?? throw new InvalidOperationException("no guide box");

    [Fact]
    public void Area_one_teaches_moving_shooting_and_collecting_then_the_upgrades_and_is_done_for_good()
    {
        var run = new LevelRun();
        var basics = Cycle(run, LevelTutorials.BasicsId);
        run.Step(3);
        Assert.Equal(0, basics.curStepIndex);
        Assert.Equal(LevelTutorials.MoveText, Guide.CurrentGuide);
        Assert.True(Highlighter.HandShown);
        // The dim never takes the pointer in a level: the hero is steered by pressing anywhere.
        Assert.False(Highlighter.bgUIE!.GetComponent<Image>()!.RaycastTarget);

        // Limits are written as frames per second times seconds, here 15 seconds. No input is
        // given; the run plays the hero itself unless autoplay is switched off.
        run.StepUntil(() => Guide.CurrentGuide == LevelTutorials.CollectText, 60 * 15, "the collecting step");
        run.Step(2);
        var skulls = run.World.FindByName("Skulls Counter")!;
        Assert.True(Highlighter.bgUIE.Visible);
        // The counter is lifted by giving it a canvas of its own, sorted one above the tutorial
        // layer, so it draws over the dim.
        Assert.Equal(TutorialOverlayBuilder.LevelLayerOrder + 1, skulls.GetComponent<Canvas>()!.SortOrder);
        Assert.Same(skulls.GetComponent<RectTransform>(), Highlighter.HandTarget);

        run.StepUntil(() => Guide.CurrentGuide == LevelTutorials.DroneBayText, 60 * 30, "the drone bay step");
        // The added canvas must go when the step ends, or the counter would stay above later
        // overlays.
        Assert.Null(skulls.GetComponent<Canvas>());
        Assert.True(Highlighter.HandShown);
        Assert.Null(Highlighter.HandTarget);   // it points at the pad on the ground, not at the HUD
        run.StepUntil(() => Guide.CurrentGuide == LevelTutorials.UpgradeText, 60 * 120, "the upgrade step");
        // The completed key is what ends the tutorial for good; the restart below relies on it
        // being in the store.
        run.StepUntil(() => KeyValueStore.HasKey(LevelTutorials.BasicsId + TutorialCycle.CompletedSuffix), 60 * 90, "the cycle done");
        Assert.True(run.Waves.GetCurrentWaveNumber() >= 2);
        run.Step(30);
        Assert.False(Guide.IsShown);
        Assert.False(Highlighter.HandShown);
        run.Close();

        var again = new LevelRun(run.Store);
        again.Step(5);
        // With the completed key stored the cycle does not start, so the index stays at -1 and the
        // guide remains hidden.
        Assert.Equal(-1, Cycle(again, LevelTutorials.BasicsId).curStepIndex);
        Assert.False(Guide.IsShown);
    }

    /// <summary>
    /// Unlike the restart above, the first run is never closed, so progress must already be stored
    /// when a step begins.
    /// </summary>
    [Fact]
    public void A_game_killed_on_the_collecting_step_shows_it_again_at_the_next_start()
    {
        var first = new LevelRun();
        first.StepUntil(() => Guide.CurrentGuide == LevelTutorials.CollectText, 60 * 15, "the collecting step");
        first.Step(2);
        // Killed: nothing is closed, the store holds what the frames committed.

        var second = new LevelRun(first.Store, autoplay: false);
        second.Step(3);
        // Steps count from 0: moving, shooting, collecting. Autoplay is off so that the hero
        // cannot finish the step before it is checked.
        Assert.Equal(2, Cycle(second, LevelTutorials.BasicsId).curStepIndex);
        Assert.Equal(LevelTutorials.CollectText, Guide.CurrentGuide);
        Assert.True(Highlighter.bgUIE!.Visible);
        Assert.NotNull(second.World.FindByName("Skulls Counter")!.GetComponent<Canvas>());
    }

    [Fact]
    public void The_first_gadget_unlocked_lifts_the_slot_bar_for_four_seconds_over_the_running_basics()
    {
        var run = new LevelRun();
        run.Step(30);
        var gadgets = Cycle(run, LevelTutorials.GadgetsId);
        Assert.Equal(-1, gadgets.curStepIndex);

        // Raising the stored level from outside stands in for the unlock; the gadgets cycle has to
        // notice it within the next three frames.
        run.World.Assets.Load<Mirel.Core.ScriptableFloat>(Skullstorm.Content.Level.Gadgets.GadgetPaths.ShockLevel).Set(1f);
        run.Step(3);
        var bar = run.World.FindByName("Weapon Slots")!;
        Assert.Equal(LevelTutorials.GadgetText, Guide.CurrentGuide);
        Assert.NotNull(bar.GetComponent<Canvas>());
        Assert.True(Highlighter.bgUIE!.Visible);

        // Four seconds at 60 frames each, plus five spare frames for the cycle to finish and clean
        // up.
        run.Step(60 * 4 + 5);
        Assert.Equal(1, KeyValueStore.GetInt(LevelTutorials.GadgetsId + TutorialCycle.CompletedSuffix));
        Assert.Null(bar.GetComponent<Canvas>());
        // The gadgets cycle ran on top of the basics and must not mark them as completed.
        Assert.False(KeyValueStore.HasKey(LevelTutorials.BasicsId + TutorialCycle.CompletedSuffix));
    }

    [Fact]
    public void Home_points_at_the_arrows_the_heroes_tab_and_play_over_a_dim_that_takes_the_pointer()
    {
        // Scene index 1 starts the run on the home screen instead of in a level.
        var run = new LevelRun(autoplay: false, sceneIndex: 1);
        run.Step(120);
        var home = Cycle(run, HomeTutorial.CycleId);
        var screen = run.World.FindFirst<HomeScreen>()!;
        var ui = UiSystem.For(run.World);
        Assert.Equal(0, home.curStepIndex);
        Assert.Equal(HomeTutorial.ArrowsText, Guide.CurrentGuide);
        Assert.Same(screen.nextBTN!.RectTransform, Highlighter.HandTarget);
        // The ray may hit a child graphic of the arrow button, so the button is looked up through
        // the parents. Together with the next check it shows that the arrow stays clickable while
        // a point near the corner hits the dim.
        Assert.Same(screen.nextBTN, ui.Raycast(screen.nextBTN.RectTransform.ScreenRect.Center)?.GetComponentInParent<ZButton>());
        Assert.Same(Highlighter.bgUIE!.Owner, ui.Raycast(new System.Numerics.Vector2(10f, 10f))?.Owner);

        screen.nextBTN.Press();
        run.Step(120);
        Assert.Equal(1, home.curStepIndex);
        Assert.Equal(HomeTutorial.HeroesText, Guide.CurrentGuide);
        // The heroes tab is taken by position, so reordering the tabs breaks this step.
        var heroes = run.World.FindFirst<TabGroup>()!.tabs[1].tabButton!;
        heroes.Press();
        run.Step(120);
        Assert.Equal(2, home.curStepIndex);
        Assert.Equal(HomeTutorial.PlayText, Guide.CurrentGuide);

        var play = screen.levelsData[0].playBTNUIE!.GetComponent<ZButton>()!;
        play.Press();
        // Pressing play completes the last step, and two frames are enough for the completion to
        // be stored.
        run.Step(2);
        Assert.Equal(1, KeyValueStore.GetInt(HomeTutorial.CycleId + TutorialCycle.CompletedSuffix));
    }
}
