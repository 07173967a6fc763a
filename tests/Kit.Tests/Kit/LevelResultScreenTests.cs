/*
 * Tests the win screen against the real level progression: it appears when a level is completed,
 * its next button hides it and loads a level, and a disabled screen ignores both completions and
 * buttons. BuildWinScreen wires the screen by hand and starts it hidden; each test starts its run
 * first, directly in the first level's scene.
 */
using Mirel.Core;
using Mirel.Progress;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Skullstorm.Kit.Tests.Kit;

public class LevelResultScreenTests
{
    private sealed record Screen(LevelWinScreen Win, UIElementsGroup Group, ZButton Next, ZButton Replay);

    private static Screen BuildWinScreen()
    {
        var canvas = UiFactory.Canvas("end screen");
        var root = UiFactory.Stretched("win", canvas).Owner;
        // Kept inactive until the group and both buttons are assigned, so the screen does not wake
        // up with empty references.
        root.SetActive(false);
        var group = root.AddComponent<UIElementsGroup>();
        var next = UiFactory.Rect("next", root.Transform).Owner.AddComponent<ZButton>();
        var replay = UiFactory.Rect("replay", root.Transform).Owner.AddComponent<ZButton>();
        var win = root.AddComponent<LevelWinScreen>();
        win.myUIEG = group;
        win.nextBTN = next;
        win.replayBTN = replay;
        root.SetActive(true);
        // Hides the group after activation, so that a later visible state can only come from a
        // completion.
        group.ChangeVisibilityImmediate(false);
        return new Screen(win, group, next, replay);
    }

    [Fact]
    public void TheWinScreenShowsOnCompletionAndItsNextButtonOpensTheLatestLevel()
    {
        // Index 2 is the scene of level 1, so a level is open from the start and can be completed.
        var run = new KitRun(startIndex: 2);
        run.AddModule(new ProgressManagerSettings { Level1IndexInBuild = 2, AutoLoadAtSplash = false });
        run.Start();
        var s = BuildWinScreen();
        Assert.False(s.Group.Visible);

        ProgressManager.CompleteCurrentLevel();
        Assert.True(s.Group.Visible);
        Assert.True(s.Next.Interactable && s.Replay.Interactable);

        s.Next.Press();
        // Checked before any step: the press itself hides the group and blocks both buttons, so a
        // second press cannot start another load.
        Assert.False(s.Group.Visible);
        Assert.False(s.Next.Interactable || s.Replay.Interactable);
        run.Step(2);
        Assert.Equal("Level 2", run.Active.Name);
        Assert.Equal(2, ProgressManager.OpenedLevelNumber);
    }

    [Fact]
    public void ADisabledWinScreenNoLongerFollowsCompletionsOrItsButtons()
    {
        var run = new KitRun(startIndex: 2);
        run.AddModule(new ProgressManagerSettings { Level1IndexInBuild = 2, AutoLoadAtSplash = false });
        run.Start();
        var s = BuildWinScreen();
        // Disabled after it was active, so this covers leaving the events and not merely never
        // joining them.
        s.Win.Enabled = false;
        ProgressManager.CompleteCurrentLevel();
        Assert.False(s.Group.Visible);
        s.Replay.Press();
        run.Step(2);
        Assert.Equal(-1, ProgressManager.OpenedLevelNumber);   // a replay would have opened level 1 again
    }
}
