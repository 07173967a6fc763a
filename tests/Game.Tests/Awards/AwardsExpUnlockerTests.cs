/*
 * Checks that experience thresholds enable awards when the waves are cleared, and that the win
 * screen waits until they have been shown. The test builds the unlocker and its panel by hand,
 * calls OnWavesClear, then closes the panel once per award, stepping time in between. The win
 * screen is seen through a counter on GameManager.OnLevelWinDisplay.
 */
using Mirel.Core;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Awards;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Tests.Awards;

public class AwardsExpUnlockerTests
{
    [Fact]
    public void ReachedThresholdsEnableTheirAwardsWhichAreShownOneAtATimeBeforeTheWinScreen()
    {
        var arena = new AwardsArena();
        // Lies between the thresholds of 100 and 250, so two of the three awards are reached.
        var exp = arena.Variable("Exp", 120f);
        var low = arena.Award("Low", enabled: false);
        var mid = arena.Award("Mid", enabled: false);
        var high = arena.Award("High", enabled: false);

        var o = new SceneObject("Unlocker");
        // Inactive until its fields are set, so the unlocker doesn't start half configured.
        o.SetActive(false);
        var canvas = UiFactory.Canvas("Unlock Canvas", 25, arena.World);
        var panel = UiFactory.Stretched("Panel", canvas);
        var group = panel.Owner.AddComponent<UIElementsGroup>();
        group.StartVisible = false;
        var face = UiFactory.Image("Face", panel, Color.White);
        var element = face.Owner.AddComponent<UIElement>();
        element.ShowingDuration = 0.2f;
        element.HidingDuration = 0.2f;
        group.Elements.Add(element);
        var shown = UiFactory.Image("Shown", panel, Color.White);
        var slot = UiFactory.Rect("Slot", panel).Owner.AddComponent<AwardSlot>();
        slot.titleTxt = UiFactory.Label("Title", slot.Owner.GetComponent<RectTransform>()!, "");
        var unlocker = o.AddComponent<AwardsExpUnlocker>();
        unlocker.expSF = exp;
        // Out of order on purpose: thresholds are walked ascending.
        unlocker.awardExps = [new() { Award = high, EXP = 250 }, new() { Award = mid, EXP = 100 }, new() { Award = low, EXP = 0 }];
        unlocker.menuUIEG = group;
        unlocker.canvasRaycaster = canvas;
        unlocker.awardDisplaySlot = slot;
        unlocker.awardDisplayImage = shown;
        o.SetActive(true);
        int wins = 0;
        // Added before the waves are cleared, so that a win screen shown too early would be
        // counted.
        GameManager.OnLevelWinDisplay.AddListener(() => wins++);
        arena.Step();

        unlocker.OnWavesClear();
        // In order of threshold, 0 before 100, whatever the order of awardExps.
        Assert.Equal([low, mid], unlocker.UnlockedAwards);
        Assert.True(low.IsEnabled() && mid.IsEnabled() && !high.IsEnabled());
        Assert.True(GamePause.IsPaused);
        Assert.Equal("Low", slot.titleTxt.Text);

        unlocker.HideMenu();
        // Half a second covers 0.2 to hide the panel and 0.2 to show it again with the next award.
        // The pause holds across the change.
        arena.StepSeconds(0.5f);
        Assert.Equal("Mid", slot.titleTxt.Text);
        Assert.True(GamePause.IsPaused);
        Assert.Equal(0, wins);

        unlocker.HideMenu();
        arena.StepSeconds(0.5f);
        // After the last award the win display is raised once, the pause ends and the list is
        // emptied.
        Assert.Equal(1, wins);
        Assert.False(GamePause.IsPaused);
        Assert.Empty(unlocker.UnlockedAwards);

        // Nothing new the next time: the screen comes at once.
        unlocker.OnWavesClear();
        // Checked without stepping a frame: both reached awards are already enabled, so there is
        // nothing to show and nothing to wait for.
        Assert.Equal(2, wins);
    }
}
